namespace Acorn.Game.Player;

using Acorn.Game.Shared;
using Acorn.Platform.Audio;

/// <summary>The squirrel's attack sounds and its yelp when bitten, made in code once.</summary>
public static class SquirrelSounds
{
    // Shared by every engine in the process: built once, on whichever thread asks first.
    private static readonly Lazy<AudioClip> s_swipe = new(() => Make("squirrel swipe", 0.16f, MixLevels.Bite, static (t, noise) =>
        noise * MathF.Exp(-t * 16f) * 0.5f + MathF.Sin(t * 2f * MathF.PI * (900f - 2600f * t)) * MathF.Exp(-t * 25f) * 0.25f));
    private static readonly Lazy<AudioClip> s_whoosh = new(() => Make("squirrel whoosh", 0.5f, MixLevels.Big, static (t, noise) =>
        (noise * 0.45f + MathF.Sin(t * 2f * MathF.PI * (180f + 900f * t)) * 0.3f) * MathF.Sin(MathF.PI * t / 0.5f)));

    private static readonly Lazy<AudioClip> s_yelp = new(() => Make("squirrel yelp", 0.22f, MixLevels.Blow, static (t, noise) =>
        (MathF.Sin(t * 2f * MathF.PI * (1500f + 1800f * t - 5200f * t * t)) * 0.45f + noise * 0.12f) * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.22f)) * MathF.Exp(-t * 6f)));

    /// <summary>The plain attack: a quick scratchy swipe.</summary>
    public static AudioClip Swipe => s_swipe.Value;

    /// <summary>The fire and electric attacks: a rising crackling whoosh.</summary>
    public static AudioClip Whoosh => s_whoosh.Value;

    /// <summary>The squirrel bitten: a short high squeak that falls away.</summary>
    public static AudioClip Yelp => s_yelp.Value;

    private static AudioClip Make(string name, float seconds, float overMusic, Func<float, float, float> wave) =>
        SynthClips.Make(name, seconds, 0x9E3779B9u, wave, overMusic: overMusic);
}
