namespace Acorn.Platform.Audio;

/// <summary>
/// The player's mix between the sources and the device: sources on the music channel play at their
/// own volume (the menu's music slider), everything else is an effect scaled by the effects volume;
/// mute silences both. A change of the mix reaches what is playing at once.
/// </summary>
internal sealed class AudioMix(IAudioBackend device) : IAudioBackend
{
    private readonly Dictionary<AudioSource, float> _playing = new(ReferenceEqualityComparer.Instance);
    private float _effects = 1f;
    private bool _mute;

    public IAudioBackend Device => device;

    public bool IsAudible => device.IsAudible;

    /// <summary>Sets the mix; called when the settings change (not per frame).</summary>
    public void Set(float effectsVolume, bool mute)
    {
        if (effectsVolume == _effects && mute == _mute) return;
        _effects = effectsVolume;
        _mute = mute;
        foreach (var (source, volume) in _playing) device.SetVolume(source, Gain(source, volume));
    }

    private float Gain(AudioSource source, float volume) =>
        _mute ? 0f : source.Channel == AudioChannel.Music ? volume : volume * _effects;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _playing[source] = volume;
        device.Play(source, clip, Gain(source, volume), loop);
    }

    public void PlayOnce(AudioSource source, AudioClip clip, float volume) => device.PlayOnce(source, clip, Gain(source, volume));

    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        device.Stop(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_playing.ContainsKey(source)) _playing[source] = volume;
        device.SetVolume(source, Gain(source, volume));
    }

    public void Update(float deltaSeconds) => device.Update(deltaSeconds);

    public void Dispose() => device.Dispose();
}
