namespace Acorn.Game.Shared;

using Acorn.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised once per process: a woody button click, the menu's music loop, the
/// thump of a blow landing and the knock of one glancing off.
/// Clips are shared; never change their samples.
/// </summary>
public static class Sounds
{
    /// <summary>Sample rate of every clip.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> MusicClip = new(MakeMenuMusic);
    private static readonly Lazy<AudioClip> HitClip = new(() => SynthClips.Make("creature hit", 0.18f, 0x9E3779B9u, static (t, noise) =>
        MathF.Sin(t * 2f * MathF.PI * (170f - 300f * t)) * MathF.Exp(-t * 22f) * 0.7f + noise * MathF.Exp(-t * 70f) * 0.35f));
    // No crack and a quick fade: a knock on a hide too tough to bite, felt more than heard.
    private static readonly Lazy<AudioClip> GlanceClip = new(() => SynthClips.Make("glance", 0.16f, 0x85EBCA6Bu, static (t, noise) =>
        (MathF.Sin(t * 2f * MathF.PI * 95f) * MathF.Exp(-t * 38f) * 0.45f
         + MathF.Sin(t * 2f * MathF.PI * 310f) * MathF.Exp(-t * 55f) * 0.22f
         + noise * MathF.Exp(-t * 30f) * 0.3f) * MathF.Min(1f, t * 400f), rough: true));

    /// <summary>A short wooden "tok" for buttons (0.07 s).</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A calm 16-second forest tune that loops seamlessly.</summary>
    public static AudioClip MenuMusic => MusicClip.Value;

    /// <summary>A blow landing on a counted creature or the ground companion: a short dull thump with a crack on top.</summary>
    public static AudioClip Hit => HitClip.Value;

    /// <summary>A bite glancing off a creature it cannot hurt: a dull, muffled knock (0.16 s), unlike <see cref="Hit"/>.</summary>
    public static AudioClip Glance => GlanceClip.Value;

    private static AudioClip MakeClick()
    {
        int n = (int)(0.07f * SampleRate);
        var s = new float[n];
        var rng = new Random(5);
        float phase = 0f, noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 700f + 600f * MathF.Exp(-t * 60f);
            phase += 2f * MathF.PI * freq / SampleRate;
            // A low-passed noise burst gives the knock its wood.
            noise += ((float)rng.NextDouble() * 2f - 1f - noise) * 0.35f;
            float env = MathF.Exp(-t * 70f) * MathF.Min(1f, t * 2000f);
            s[i] = (MathF.Sin(phase) * 0.7f + noise * 0.5f * MathF.Exp(-t * 140f)) * env * 0.8f;
        }
        return new AudioClip("click", s, SampleRate);
    }

    // Eight bars at 120 beats a minute: C, Am, F, G, C, Am, Dm, G.
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [57, 60, 64], [50, 53, 57], [55, 59, 62],
    ];

    // One note per eighth of the bar for the melody (MIDI note, 0 = rest), two bars repeating with a turn at the end.
    private static readonly int[] Melody =
    [
        76, 0, 79, 76, 74, 0, 72, 0,   72, 0, 76, 74, 72, 0, 69, 0,
        69, 0, 72, 69, 67, 0, 65, 0,   67, 0, 71, 74, 79, 0, 0, 0,
        76, 0, 79, 76, 74, 0, 72, 0,   72, 0, 76, 74, 72, 0, 69, 0,
        69, 0, 74, 72, 69, 0, 65, 0,   67, 0, 71, 74, 72, 0, 0, 0,
    ];

    private static AudioClip MakeMenuMusic()
    {
        const float beat = 0.5f;
        int length = (int)(Chords.Length * 4 * beat * SampleRate);
        var s = new float[length];
        var rng = new Random(11);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            float barStart = bar * 4 * beat;
            // Bass on beats one and three, an octave and two below.
            Pluck(s, barStart, chord[0] - 24, 0.30f, 1.6f, 3.5f);
            Pluck(s, barStart + 2 * beat, chord[0] - 24, 0.24f, 1.6f, 3.5f);
            // Arpeggio in eighths.
            for (int e = 0; e < 8; e++)
            {
                int note = chord[e % 3] + (e >= 4 ? 12 : 0);
                Pluck(s, barStart + e * beat * 0.5f, note, 0.09f, 0.9f, 7f);
            }
            for (int e = 0; e < 8; e++)
            {
                int note = Melody[(bar * 8 + e) % Melody.Length];
                if (note != 0) Pluck(s, barStart + e * beat * 0.5f, note, 0.13f, 0.8f, 4.5f);
            }
            // A soft shaker on the off-beats.
            for (int b = 0; b < 4; b++) Shake(s, barStart + (b + 0.5f) * beat, 0.035f, rng);
        }

        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f) for (int i = 0; i < s.Length; i++) s[i] *= 0.8f / peak;
        return new AudioClip("menu music", s, SampleRate);
    }

    // A plucked note; its ring wraps round to the start so the loop has no seam.
    private static void Pluck(float[] s, float start, int midi, float gain, float seconds, float decay)
    {
        float freq = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        int first = (int)(start * SampleRate);
        int count = (int)(seconds * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float w = 2f * MathF.PI * freq * t;
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t * 300f);
            float v = (MathF.Sin(w) + 0.35f * MathF.Sin(2 * w) * MathF.Exp(-t * 3f) + 0.12f * MathF.Sin(3 * w) * MathF.Exp(-t * 6f)) * env * gain;
            s[(first + i) % s.Length] += v;
        }
    }

    private static void Shake(float[] s, float start, float gain, Random rng)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(0.06f * SampleRate);
        float prev = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)rng.NextDouble() * 2f - 1f;
            // A first difference leaves the hiss on top and the thump out.
            float hp = white - prev;
            prev = white;
            s[(first + i) % s.Length] += hp * MathF.Exp(-t * 60f) * gain;
        }
    }
}
