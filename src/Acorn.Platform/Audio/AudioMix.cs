namespace Acorn.Platform.Audio;

/// <summary>
/// The player's mix between the sources and the device: looping clips are the music (their own
/// volume is the menu's music slider), everything else is an effect scaled by the effects volume;
/// mute silences both. A change of the mix reaches what is playing at once.
/// </summary>
internal sealed class AudioMix(IAudioBackend device) : IAudioBackend
{
    private readonly Dictionary<AudioSource, (float Volume, bool Loop)> _playing = new(ReferenceEqualityComparer.Instance);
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
        foreach (var (source, (volume, loop)) in _playing) device.SetVolume(source, Gain(volume, loop));
    }

    private float Gain(float volume, bool loop) => _mute ? 0f : loop ? volume : volume * _effects;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _playing[source] = (volume, loop);
        device.Play(source, clip, Gain(volume, loop), loop);
    }

    public void PlayOnce(AudioSource source, AudioClip clip, float volume) => device.PlayOnce(source, clip, Gain(volume, loop: false));

    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        device.Stop(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        bool loop = _playing.TryGetValue(source, out var p) && p.Loop;
        if (_playing.ContainsKey(source)) _playing[source] = (volume, loop);
        device.SetVolume(source, Gain(volume, loop));
    }

    public void Update(float deltaSeconds) => device.Update(deltaSeconds);

    public void Dispose() => device.Dispose();
}
