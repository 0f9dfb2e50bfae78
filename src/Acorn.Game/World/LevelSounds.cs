namespace Acorn.Game.World;

using Acorn.Platform.Audio;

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
    /// Sixteen seconds of a soft pentatonic tune over a slow bass, made to loop without a seam: the
    /// bass holds through the melody's rests and each bass note rings on into the next, the last one
    /// round into the loop's start, so the bed never drops out.
    /// </summary>
    public static AudioClip Music()
    {
        float[] scale = [261.63f, 293.66f, 329.63f, 392f, 440f, 523.25f];
        int[] melody = [0, 2, 4, 3, 2, 1, 2, 4, 5, 4, 3, 2, 3, 1, 0, -1, 2, 3, 4, 5, 4, 2, 3, 4, 2, 1, 0, 1, 2, 1, 0, -1];
        int[] bass = [0, 3, 4, 2, 0, 3, 1, 4];
        const float beat = 0.5f;
        var s = new float[(int)(Rate * beat * melody.Length)];
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] < 0) continue;
            Note(s, n * beat, 0.45f, scale[melody[n]], 0.16f, 3f);
        }
        for (int n = 0; n < bass.Length; n++)
        {
            Note(s, n * beat * 4, beat * 4.4f, scale[bass[n]] / 2f, 0.12f, 1.2f);
        }
        return new AudioClip("level music", s, Rate);
    }

    // A note whose ring wraps round to the start, so the loop has no seam; the last 50 ms fade so
    // a note still sounding when it is cut ends without a click.
    private static void Note(float[] s, float start, float length, float freq, float gain, float decay)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate), release = Rate / 20;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * decay / length) * MathF.Min(1f, (count - i) / (float)release);
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.3f * MathF.Sin(4f * MathF.PI * freq * t);
            s[(from + i) % s.Length] += v * env * gain;
        }
    }
}
