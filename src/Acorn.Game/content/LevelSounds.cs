using Acorn.Platform.Audio;

namespace Acorn.Game.content;

/// <summary>The level's sounds, made in code: a calm music loop and the button click.</summary>
public static class LevelSounds
{
    private const int Rate = 22050;

    /// <summary>A short wooden click.</summary>
    public static AudioClip Click()
    {
        var s = new float[Rate * 40 / 1000];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(t * 2f * MathF.PI * 1400f) * MathF.Exp(-t * 160f) * 0.6f;
        }
        return new AudioClip("level click", s, Rate);
    }

    /// <summary>
    /// Sixteen seconds of a soft pentatonic tune over a slow bass, made to loop without a seam (every
    /// note fades out before the loop ends).
    /// </summary>
    public static AudioClip Music()
    {
        float[] scale = [261.63f, 293.66f, 329.63f, 392f, 440f, 523.25f];
        int[] melody = [0, 2, 4, 3, 2, 1, 2, 4, 5, 4, 3, 2, 3, 1, 0, -1, 2, 3, 4, 5, 4, 2, 3, 4, 2, 1, 0, 1, 2, 1, 0, -1];
        int[] bass = [0, 3, 4, 2, 0, 3, 1, -1];
        const float beat = 0.5f;
        var s = new float[(int)(Rate * beat * melody.Length)];
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] < 0) continue;
            Note(s, n * beat, 0.45f, scale[melody[n]], 0.16f);
        }
        for (int n = 0; n < bass.Length; n++)
        {
            if (bass[n] < 0) continue;
            Note(s, n * beat * 4, beat * 3.6f, scale[bass[n]] / 2f, 0.12f);
        }
        return new AudioClip("level music", s, Rate);
    }

    private static void Note(float[] s, float start, float length, float freq, float gain)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && from + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 3f / length);
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.3f * MathF.Sin(4f * MathF.PI * freq * t);
            s[from + i] += v * env * gain;
        }
    }
}
