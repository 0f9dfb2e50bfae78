namespace Acorn.Platform.Audio;

/// <summary>
/// A sound made in code: mono 16-bit-range samples (-1..1) at a sample rate. Immutable once made, so
/// content may build a clip once and share it between engines, and a backend may cache it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Makes a clip from <paramref name="samples"/> (kept, not copied: do not change them afterwards).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name, for logs and the backend's cache.</summary>
    public string Name { get; }
    /// <summary>Mono samples in -1..1, read when a backend loads the clip.</summary>
    public ReadOnlySpan<float> Samples => _samples;
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;
}
