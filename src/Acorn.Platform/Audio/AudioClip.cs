namespace Acorn.Platform.Audio;

/// <summary>A sound made in code: mono 16-bit-range samples (-1..1) at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip from <paramref name="samples"/> (kept, not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name, for logs and the backend's cache.</summary>
    public string Name { get; }
    /// <summary>Mono samples in -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
