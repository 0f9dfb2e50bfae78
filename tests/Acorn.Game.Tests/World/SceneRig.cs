namespace Acorn.Game.Tests.World;

using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>A headless host whose scene 1 is whatever the test builds, loaded and stepped once.</summary>
internal sealed class SceneRig : IDisposable
{
    private Action<Engine> _build = _ => { };

    public SceneRig(float frameTime = 0.02f, int seed = 3)
    {
        Host = Host.CreateHeadless(new HostOptions { FrameTime = frameTime, Seed = seed });
        Host.Scenes.Register(1, e => _build(e));
    }

    public Host Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>Builds the scene with <paramref name="build"/>, loads it and runs its first frame.</summary>
    public void Load(Action<Engine> build, bool step = true)
    {
        _build = build;
        Host.Load(1);
        if (step) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
