namespace Acorn.Game.World;

using Acorn.Game.Shared;
using Acorn.Platform.Audio;

/// <summary>
/// Sounds of the world, made in code once and shared by every engine (a clip never changes): the
/// ambient bed's three loops (wind, birds, water), picking food, drinking, and taking a charge.
/// </summary>
public static class AmbientSounds
{
    // The three loops are of lengths with no common beat, so the bed they make together does not
    // come round for many minutes.
    private const float WindSeconds = 19f, BirdSeconds = 23f, WaterSeconds = 17f;

    /// <summary>Wind in the trees: a low gusting rush with leaves rustling on top, a 19 s loop.</summary>
    public static AudioClip Wind => s_wind.Value;
    private static readonly Lazy<AudioClip> s_wind = new(MakeWind);

    /// <summary>Birds by day: scattered chirps, whistles and trills of three kinds of bird, a 23 s loop.</summary>
    public static AudioClip Birds => s_birds.Value;
    private static readonly Lazy<AudioClip> s_birds = new(MakeBirds);

    /// <summary>Water at the lake's edge: soft lapping with a plip now and then, a 17 s loop.</summary>
    public static AudioClip Water => s_water.Value;
    private static readonly Lazy<AudioClip> s_water = new(MakeWater);

    private static AudioClip MakeWind()
    {
        float low = 0f, deep = 0f;
        return SynthClips.MakeLoop("wind", WindSeconds, 0x68E31DA4u, (t, noise) =>
        {
            low += (noise - low) * 0.02f;
            deep += (low - deep) * 0.03f;
            // Gusts whose periods divide the loop, so they run on across the join.
            float gust = 0.55f + 0.25f * MathF.Sin(2f * MathF.PI * t * 2f / WindSeconds) + 0.2f * MathF.Sin(2f * MathF.PI * t * 5f / WindSeconds + 1.3f);
            float leaves = (noise - low) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * t * 7f / WindSeconds));
            return deep * 7f * gust + leaves * 0.06f * gust * gust;
        }, MixLevels.Bed);
    }

    private static AudioClip MakeBirds()
    {
        // Chirps at seeded times, clear of the join so none is cut by it.
        var rng = new Random(41);
        var calls = new List<(float At, int Kind, float Pitch)>();
        for (float at = 0.8f; at < BirdSeconds - 1.2f; at += 0.6f + (float)rng.NextDouble() * 2.2f)
            calls.Add((at, rng.Next(3), 0.85f + (float)rng.NextDouble() * 0.3f));
        return SynthClips.MakeLoop("birds", BirdSeconds, 0x3C6EF372u, (t, _) =>
        {
            float v = 0f;
            foreach (var (at, kind, pitch) in calls)
            {
                float u = t - at;
                if (u < 0f || u > 0.6f) continue;
                v += Call(kind, u, pitch);
            }
            return v;
        }, MixLevels.Bed - 4f);
    }

    // One bird's call, u seconds in: a falling chirp three times, a two-note whistle, or a trill.
    private static float Call(int kind, float u, float pitch)
    {
        switch (kind)
        {
            case 0:
            {
                float p = u % 0.14f;
                if (u > 0.42f || p > 0.08f) return 0f;
                return MathF.Sin(2f * MathF.PI * pitch * (4200f * p - 9000f * p * p)) * MathF.Sin(MathF.PI * p / 0.08f) * 0.5f;
            }
            case 1:
            {
                if (u > 0.34f) return 0f;
                float hz = (u < 0.16f ? 2800f : 3400f) * pitch;
                float p = u < 0.16f ? u : u - 0.18f;
                if (p < 0f) return 0f;
                return MathF.Sin(2f * MathF.PI * hz * u) * MathF.Sin(MathF.PI * MathF.Min(1f, p / 0.16f)) * 0.4f;
            }
            default:
            {
                float p = u % 0.045f;
                if (u > 0.27f || p > 0.025f) return 0f;
                return MathF.Sin(2f * MathF.PI * 5000f * pitch * u) * MathF.Sin(MathF.PI * p / 0.025f) * 0.35f;
            }
        }
    }

    private static AudioClip MakeWater()
    {
        var rng = new Random(43);
        var plips = new List<(float At, float Hz)>();
        for (float at = 0.7f; at < WaterSeconds - 1f; at += 0.8f + (float)rng.NextDouble() * 2.5f)
            plips.Add((at, 500f + (float)rng.NextDouble() * 500f));
        float low = 0f, lower = 0f;
        return SynthClips.MakeLoop("water", WaterSeconds, 0x7F4A7C15u, (t, noise) =>
        {
            low += (noise - low) * 0.12f;
            lower += (low - lower) * 0.12f;
            // Small waves coming in at periods that divide the loop.
            float lap = MathF.Pow(0.5f + 0.5f * MathF.Sin(2f * MathF.PI * t * 9f / WaterSeconds), 2f) * 0.7f
                        + MathF.Pow(0.5f + 0.5f * MathF.Sin(2f * MathF.PI * t * 13f / WaterSeconds + 2f), 3f) * 0.5f + 0.15f;
            float v = lower * 2.5f * lap;
            foreach (var (at, hz) in plips)
            {
                float u = t - at;
                if (u >= 0f && u < 0.12f) v += MathF.Sin(2f * MathF.PI * (hz + 1800f * u) * u) * MathF.Exp(-u * 40f) * 0.25f;
            }
            return v;
        }, MixLevels.Bed);
    }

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
        SynthClips.Make(name, seconds, 0x2545F491u, wave, overMusic: MixLevels.Small);
}
