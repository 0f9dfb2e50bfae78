namespace Acorn.Platform.Audio;

/// <summary>Holds the audio backend the engine's sources play through.</summary>
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(IAudioBackend backend, GameLog log)
    {
        Backend = backend;
        _ = log;
    }

    /// <summary>Where sound goes.</summary>
    public IAudioBackend Backend { get; }

    internal void Update(float dt) => Backend.Update(dt);

    /// <inheritdoc />
    public void Dispose() => Backend.Dispose();
}
