namespace Acorn.Game.Tests.Level;

using Acorn.Game.Hosting;
using Acorn.Platform.Hosting;

/// <summary>
/// The real level scene on a headless host (frame time 0.02 unless given), with an empty stand-in menu as scene 0.
/// Every load of scene 1 rebuilds the level and refreshes <see cref="Scene"/>.
/// </summary>
internal sealed class RealLevel : IDisposable
{
    public Host Host { get; }
    public LevelScene.Parts Scene { get; private set; } = null!;

    /// <param name="navigation">Whether the walkable grid is built: only the fights that walk the level need it.</param>
    public RealLevel(int seed, bool navigation = false, float frameTime = 0.02f)
    {
        LevelFixture.ResetStatics();
        Host = Host.CreateHeadless(new HostOptions { FrameTime = frameTime, Seed = seed });
        Host.Scenes.Register(0, e => e.Create("Menu"));
        Host.Scenes.Register(1, e => Scene = LevelScene.BuildParts(e, navigation));
    }

    /// <summary>Level <paramref name="level"/> loaded and its first frame run: still on its start screen.</summary>
    public void Load(int level)
    {
        Host.Store.SetInt("levelload", level);
        Host.Load(1);
        Host.Step();
    }

    /// <summary>Level <paramref name="level"/> loaded and played past its start screen: two frames, Play, two more frames.</summary>
    public void Play(int level)
    {
        Host.Store.SetInt("levelload", level);
        Host.Load(1);
        Host.RunFrames(2);
        Host.Click("Onclick_Playscreen(0)");
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        LevelFixture.ResetStatics();
    }
}
