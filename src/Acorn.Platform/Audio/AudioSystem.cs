namespace Acorn.Platform.Audio;

/// <summary>Holds the audio backend the engine's sources play through.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly AudioMix _mix;

    internal AudioSystem(IAudioBackend backend, GameLog log)
    {
        _mix = new AudioMix(backend);
        _ = log;
    }

    /// <summary>Where the sources' sound goes: the player's mix (effects volume, mute) in front of the device.</summary>
    public IAudioBackend Backend => _mix;

    /// <summary>The device itself, behind the mix.</summary>
    public IAudioBackend Device => _mix.Device;

    /// <summary>Sets the effects volume (0..1, for everything but looping music) and mute; reaches what plays at once. Called when the settings change.</summary>
    public void SetMix(float effectsVolume, bool mute) => _mix.Set(Math.Clamp(float.IsNaN(effectsVolume) ? 1f : effectsVolume, 0f, 1f), mute);

    internal void Update(float dt) => Backend.Update(dt);

    /// <inheritdoc />
    public void Dispose() => Backend.Dispose();
}
