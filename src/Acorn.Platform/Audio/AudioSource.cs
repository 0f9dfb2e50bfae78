namespace Acorn.Platform.Audio;

/// <summary>A sound emitter on a scene object: a clip, a volume, a minimum distance, play and play once.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the clip (music, an ambient bed).</summary>
    public bool Loop { get; set; }

    /// <summary>Which of the player's volumes scales this source; read each time it starts or changes volume.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Starts the clip when the source first goes live.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Distance in units within which the sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Volume 0..1; NaN is taken as 0. A change reaches what is playing at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (InWorld) Engine.Audio.Backend.SetVolume(this, v);
        }
    }

    /// <summary>Seconds of game time since <see cref="Play"/> while the clip has not ended; negative when stopped.</summary>
    internal double PlayEndsAt = double.NegativeInfinity;

    /// <summary>True while the clip started by <see cref="Play"/> is sounding (always for a loop).</summary>
    public bool IsPlaying => InWorld && (Loop ? PlayEndsAt > double.NegativeInfinity : Engine.Time.UnscaledNow < PlayEndsAt);

    /// <summary>Starts <see cref="Clip"/> from its beginning; nothing happens without a clip or while not live.</summary>
    public void Play()
    {
        if (Clip is null || !InWorld) return;
        PlayEndsAt = Loop ? double.PositiveInfinity : Engine.Time.UnscaledNow + Clip.Length;
        Engine.Audio.Backend.Play(this, Clip, _volume, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of what the source plays; a null clip does nothing.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !InWorld) return;
        Engine.Audio.Backend.PlayOnce(this, clip, _volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Stops what <see cref="Play"/> started.</summary>
    public void Stop()
    {
        PlayEndsAt = double.NegativeInfinity;
        if (InWorld) Engine.Audio.Backend.Stop(this);
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld()
    {
        if (PlayOnStart && PlayEndsAt == double.NegativeInfinity) Play();
    }

    /// <inheritdoc />
    protected internal override void OnLeaveWorld()
    {
        PlayEndsAt = double.NegativeInfinity;
        Engine.Audio.Backend.Stop(this);
    }

    /// <inheritdoc />
    protected internal override void OnCloned() => PlayEndsAt = double.NegativeInfinity;
}
