namespace Acorn.Platform.Audio;

/// <summary>Where sound goes: the desktop's audio device, or nothing. Called on the main thread only.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound is actually heard.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> for a source; a looping clip replaces what the source was looping.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays.</summary>
    void PlayOnce(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops what the source plays.</summary>
    void Stop(AudioSource source);

    /// <summary>Changes the volume (0..1) of what the source plays.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Called once per frame with the unscaled frame time (streams refill here).</summary>
    void Update(float deltaSeconds);
}
