namespace Acorn.Game.Shared;

using Acorn.Platform.Audio;

/// <summary>The short sounds the game makes in code: a wave shaped over seeded noise, sampled once into a clip.</summary>
internal static class SynthClips
{
    /// <summary>Samples a second of the made sounds.</summary>
    public const int Rate = 22050;

    /// <summary>
    /// Samples <c>wave(t, noise)</c> (t in seconds, noise from −1 to 1) over <paramref name="seconds"/>,
    /// clamped to −1..1. The noise is a small xorshift from <paramref name="seed"/>, so every run sounds
    /// the same; <paramref name="rough"/> low-passes it a little for a duller, rougher hiss. Runs once a
    /// clip, when the clip is first asked for.
    /// </summary>
    /// <para>With <paramref name="overMusic"/> (dB, see <see cref="MixLevels"/>) the clip is scaled so its
    /// RMS over its length stands that far over the music.</para>
    public static AudioClip Make(string name, float seconds, uint seed, Func<float, float, float> wave, bool rough = false, float? overMusic = null)
    {
        var s = Sample(seconds, seed, wave, rough);
        if (overMusic is float db) ScaleToRms(s, MixLevels.OverMusic(db));
        return new AudioClip(name, s, Rate);
    }

    // Kept in full precision until the clip is made: a loop is cross-faded and scaled first.
    private static float[] Sample(float seconds, uint seed, Func<float, float, float> wave, bool rough)
    {
        var s = new float[(int)(Rate * seconds)];
        uint state = seed;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float noise = (state & 0xFFFF) / 32768f - 1f;
            if (rough)
            {
                low += (noise - low) * 0.3f;
                noise = low * 1.6f;
            }
            s[i] = Math.Clamp(wave(i / (float)Rate, noise), -1f, 1f);
        }
        return s;
    }

    /// <summary>
    /// A loop of <paramref name="seconds"/>: <c>wave(t, noise)</c> sampled a little past its end, and
    /// that overrun faded in over the start as the start fades up, so the end runs on into the start
    /// with no step and no dip. Scaled to stand <paramref name="overMusic"/> dB over the music
    /// (<see cref="MixLevels"/>). Runs once a clip.
    /// </summary>
    public static AudioClip MakeLoop(string name, float seconds, uint seed, Func<float, float, float> wave, float overMusic)
    {
        const float fadeSeconds = 0.5f;
        int length = (int)(Rate * seconds), fade = (int)(Rate * fadeSeconds);
        var raw = Sample(seconds + fadeSeconds, seed, wave, rough: false);
        var s = raw[..length].ToArray();
        for (int i = 0; i < fade; i++)
        {
            // Equal power: two unrelated noises summed keep their loudness through the join.
            float a = MathF.Sin(0.5f * MathF.PI * i / fade);
            s[i] = s[i] * a + raw[length + i] * MathF.Sqrt(1f - a * a);
        }
        ScaleToRms(s, MixLevels.OverMusic(overMusic));
        return new AudioClip(name, s, Rate);
    }

    /// <summary>RMS amplitude of <paramref name="samples"/>.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float v in samples) sum += v * v;
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales <paramref name="samples"/> to an RMS of <paramref name="rms"/>, never past full scale at the peak.</summary>
    public static void ScaleToRms(float[] samples, float rms)
    {
        float now = Rms(samples), peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        if (now <= 0f) return;
        float gain = MathF.Min(rms / now, 0.98f / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
