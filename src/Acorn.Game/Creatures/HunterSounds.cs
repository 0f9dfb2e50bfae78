namespace Acorn.Game.Creatures;

using Acorn.Game.Shared;
using Acorn.Platform.Audio;

/// <summary>The hunters' and the dragon's sounds, made in code once and shared by every engine (a clip never changes).</summary>
public static class HunterSounds
{
    /// <summary>A fox setting off after the squirrel: a rough rising snarl.</summary>
    public static AudioClip Growl => s_growl.Value;
    private static readonly Lazy<AudioClip> s_growl = new(() => Make("fox growl", 0.55f, MixLevels.Voice, static (t, noise) =>
        (Saw(t, 95f + 40f * t + 6f * MathF.Sin(t * 70f)) * 0.45f + noise * 0.25f) * Envelope(t, 0.55f, 0.05f)));

    /// <summary>A fox giving up the chase: a short breathy huff.</summary>
    public static AudioClip Huff => s_huff.Value;
    private static readonly Lazy<AudioClip> s_huff = new(() => Make("fox huff", 0.3f, MixLevels.Voice, static (t, noise) =>
        noise * 0.5f * Envelope(t, 0.3f, 0.02f) + MathF.Sin(t * 2f * MathF.PI * 240f) * 0.15f * MathF.Exp(-t * 18f)));

    /// <summary>Jaws snapping shut.</summary>
    public static AudioClip Snap => s_snap.Value;
    private static readonly Lazy<AudioClip> s_snap = new(() => Make("fox snap", 0.14f, MixLevels.Blow, static (t, noise) =>
        noise * MathF.Exp(-t * 45f) * 0.7f + MathF.Sin(t * 2f * MathF.PI * 420f) * MathF.Exp(-t * 60f) * 0.4f));

    /// <summary>A hunter or the dragon struck: a dull thump under a yelp.</summary>
    public static AudioClip Hurt => s_hurt.Value;
    private static readonly Lazy<AudioClip> s_hurt = new(() => Make("creature hurt", 0.32f, MixLevels.Blow, static (t, noise) =>
        MathF.Sin(t * 2f * MathF.PI * (110f - 120f * t)) * MathF.Exp(-t * 20f) * 0.6f
        + MathF.Sin(t * 2f * MathF.PI * (900f - 900f * t)) * Envelope(t, 0.32f, 0.01f) * 0.3f + noise * MathF.Exp(-t * 30f) * 0.2f));

    /// <summary>The dragon's warning: a long, wavering, throaty roar.</summary>
    public static AudioClip Roar => s_roar.Value;
    private static readonly Lazy<AudioClip> s_roar = new(() => Make("dragon roar", 1.4f, MixLevels.Big, static (t, noise) =>
        (Saw(t, 70f + 25f * MathF.Sin(t * 3f) + 5f * MathF.Sin(t * 45f)) * 0.45f
         + Saw(t, 141f + 9f * MathF.Sin(t * 31f)) * 0.2f + noise * 0.3f) * Envelope(t, 1.4f, 0.12f)));

    /// <summary>The dragon's fire: a roaring, crackling rush of flame.</summary>
    public static AudioClip Fire => s_fire.Value;
    private static readonly Lazy<AudioClip> s_fire = new(() => Make("dragon fire", 0.7f, MixLevels.Big, static (t, noise) =>
        (noise * 0.6f * (0.7f + 0.3f * MathF.Sin(t * 53f)) + Saw(t, 55f) * 0.15f) * Envelope(t, 0.7f, 0.06f)));

    /// <summary>A sawtooth at <paramref name="hz"/>, from −1 to 1.</summary>
    private static float Saw(float t, float hz)
    {
        float x = t * hz;
        return 2f * (x - MathF.Floor(x)) - 1f;
    }

    /// <summary>Fades in over <paramref name="attack"/> seconds and out toward <paramref name="length"/>.</summary>
    private static float Envelope(float t, float length, float attack) =>
        MathF.Min(1f, t / attack) * MathF.Max(0f, 1f - t / length);

    private static AudioClip Make(string name, float seconds, float overMusic, Func<float, float, float> wave) =>
        SynthClips.Make(name, seconds, 0x2545F491u, wave, rough: true, overMusic: overMusic);
}
