namespace Acorn.Platform.Audio;

/// <summary>
/// A sound made in code: mono samples at a sample rate, held as the 16-bit values a sound device
/// plays (half the memory of floats: a minute of music is 2.6 MB, not 5.3). Immutable once made, so
/// content may build a clip once and share it between engines, and a backend may cache it.
/// </summary>
public sealed class AudioClip
{
    private const float FullScale = short.MaxValue;
    private readonly short[] _pcm;

    /// <summary>Makes a clip from <paramref name="samples"/> in −1..1 (beyond is clipped, a sample that is not a number is silence); they are converted and not kept.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        Name = name;
        _pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) _pcm[i] = ToPcm(samples[i]);
        SampleRate = sampleRate;
    }

    /// <summary>Name, for logs and the backend's cache.</summary>
    public string Name { get; }
    /// <summary>The samples as signed 16-bit values (full scale ±32 767), read when a backend loads the clip.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;
    /// <summary>Number of samples.</summary>
    public int SampleCount => _pcm.Length;
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => _pcm.Length / (float)SampleRate;

    /// <summary>A new array of the samples in −1..1, for measuring a clip; not for a frame's work.</summary>
    public float[] CopySamples()
    {
        var s = new float[_pcm.Length];
        for (int i = 0; i < s.Length; i++) s[i] = _pcm[i] / FullScale;
        return s;
    }

    private static short ToPcm(float sample) => (short)((float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f) * FullScale);
}
