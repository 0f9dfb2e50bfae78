namespace Acorn.Game.World;

using Acorn.Game.Shared;
using Acorn.Platform.Audio;

/// <summary>Sounds of the world's small things, made in code once and shared by every engine (a clip never changes): picking food, drinking, and taking a charge.</summary>
public static class AmbientSounds
{
    /// <summary>Picking food: two quick nibbling crunches.</summary>
    public static AudioClip Crunch => s_crunch.Value;
    private static readonly Lazy<AudioClip> s_crunch = new(() => Make("crunch", 0.32f, static (t, noise) =>
        noise * (MathF.Exp(-t * 45f) + (t > 0.14f ? MathF.Exp(-(t - 0.14f) * 45f) : 0f)) * 0.45f));

    /// <summary>Drinking: soft lapping.</summary>
    public static AudioClip Lap => s_lap.Value;
    private static readonly Lazy<AudioClip> s_lap = new(() => Make("lap", 0.6f, static (t, noise) =>
        MathF.Sin(t * 2f * MathF.PI * (500f + 300f * MathF.Sin(t * 40f))) * MathF.Pow(MathF.Max(0f, MathF.Sin(t * 31f)), 3f) * 0.3f + noise * 0.03f));

    /// <summary>Taking an ember: a warm rising chime over a crackle.</summary>
    public static AudioClip Ember => s_ember.Value;
    private static readonly Lazy<AudioClip> s_ember = new(() => Make("ember", 0.55f, static (t, noise) =>
        (MathF.Sin(t * 2f * MathF.PI * (520f + 240f * t)) * 0.35f + MathF.Sin(t * 2f * MathF.PI * 780f) * 0.15f) * MathF.Exp(-t * 5f) + noise * MathF.Exp(-t * 12f) * 0.12f));

    /// <summary>Taking a spark: a bright zap and a high chime.</summary>
    public static AudioClip Spark => s_spark.Value;
    private static readonly Lazy<AudioClip> s_spark = new(() => Make("spark", 0.5f, static (t, noise) =>
        (noise * 0.3f * MathF.Exp(-t * 30f)) + MathF.Sin(t * 2f * MathF.PI * (1200f + 600f * t)) * 0.3f * MathF.Exp(-t * 6f)));

    private static AudioClip Make(string name, float seconds, Func<float, float, float> wave) =>
        SynthClips.Make(name, seconds, 0x2545F491u, wave);
}
