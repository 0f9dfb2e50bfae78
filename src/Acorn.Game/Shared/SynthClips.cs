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
    public static AudioClip Make(string name, float seconds, uint seed, Func<float, float, float> wave, bool rough = false)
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
        return new AudioClip(name, s, Rate);
    }
}
