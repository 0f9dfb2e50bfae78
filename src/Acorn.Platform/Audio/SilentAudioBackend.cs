namespace Acorn.Platform.Audio;

/// <summary>The backend of headless runs and machines without a sound device: plays nothing, counts everything.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>How many sounds were started (loops and one-offs).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Name of the last clip started.</summary>
    public string? LastClip { get; private set; }

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { PlayCount++; LastClip = clip.Name; }

    /// <inheritdoc />
    public void PlayOnce(AudioSource source, AudioClip clip, float volume) { PlayCount++; LastClip = clip.Name; }

    /// <inheritdoc />
    public void Stop(AudioSource source) { }

    /// <inheritdoc />
    public void SetVolume(AudioSource source, float volume) { }

    /// <inheritdoc />
    public void Update(float deltaSeconds) { }

    /// <inheritdoc />
    public void Dispose() { }
}
