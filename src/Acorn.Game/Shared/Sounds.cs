namespace Acorn.Game.Shared;

using Acorn.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised once per process: a woody button click, the thump of a blow
/// landing and the knock of one glancing off.
/// Clips are shared; never change their samples.
/// </summary>
public static class Sounds
{
    /// <summary>Sample rate of every clip.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> HitClip = new(() => SynthClips.Make("creature hit", 0.18f, 0x9E3779B9u, static (t, noise) =>
        MathF.Sin(t * 2f * MathF.PI * (170f - 300f * t)) * MathF.Exp(-t * 22f) * 0.7f + noise * MathF.Exp(-t * 70f) * 0.35f, overMusic: MixLevels.Blow));
    // No crack and a quick fade: a knock on a hide too tough to bite, felt more than heard.
    private static readonly Lazy<AudioClip> GlanceClip = new(() => SynthClips.Make("glance", 0.16f, 0x85EBCA6Bu, static (t, noise) =>
        (MathF.Sin(t * 2f * MathF.PI * 95f) * MathF.Exp(-t * 38f) * 0.45f
         + MathF.Sin(t * 2f * MathF.PI * 310f) * MathF.Exp(-t * 55f) * 0.22f
         + noise * MathF.Exp(-t * 30f) * 0.3f) * MathF.Min(1f, t * 400f), rough: true, overMusic: MixLevels.Blow));

    /// <summary>A short wooden "tok" for buttons (0.07 s).</summary>
    public static AudioClip Click => ClickClip.Value;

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
        SynthClips.ScaleToRms(s, MixLevels.OverMusic(MixLevels.Small));
        return new AudioClip("click", s, SampleRate);
    }
}
