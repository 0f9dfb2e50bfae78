namespace Acorn.Game.Player;

using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// The five squirrel furs, one per squirrel index (the shop's order, and what "selectedsquirrel"
/// picks). Made once per engine from code and shared by its squirrels, so never change their pixels.
/// </summary>
/// <remarks>
/// Laid out for <see cref="SquirrelModel"/>'s parts: U runs around a part (U = 0 and 1 under the
/// belly, 0.5 along the back), V along it, so hairs are streaks along V, the belly is pale and
/// stripes follow the spine.
/// </remarks>
public static class FurSkins
{
    /// <summary>Number of skins (squirrels in the shop).</summary>
    public const int Count = 5;

    private const int Size = 128;

    private readonly record struct Skin(string Name, Color Back, Color Side, Color Belly, Color Stripe, bool Striped, Color Fleck, float FleckAmount);

    // Tuned by eye against the menu's forest light; one row per squirrel, in shop order.
    private static readonly Skin[] Skins =
    [
        new("Rusty", new(0.62f, 0.27f, 0.10f), new(0.80f, 0.40f, 0.15f), new(0.96f, 0.88f, 0.74f), default, false, new(0.95f, 0.62f, 0.30f), 0.10f),
        new("Ash", new(0.38f, 0.38f, 0.40f), new(0.56f, 0.56f, 0.58f), new(0.95f, 0.95f, 0.93f), default, false, new(0.85f, 0.85f, 0.88f), 0.18f),
        new("Chipmunk", new(0.48f, 0.30f, 0.15f), new(0.78f, 0.55f, 0.32f), new(0.97f, 0.92f, 0.80f), new(0.12f, 0.07f, 0.04f), true, new(0.98f, 0.90f, 0.72f), 0.05f),
        new("Midnight", new(0.06f, 0.06f, 0.10f), new(0.13f, 0.13f, 0.20f), new(0.30f, 0.30f, 0.42f), default, false, new(0.55f, 0.62f, 0.95f), 0.12f),
        new("Golden", new(0.80f, 0.52f, 0.10f), new(0.96f, 0.76f, 0.30f), new(1.00f, 0.96f, 0.82f), default, false, new(1.00f, 0.92f, 0.55f), 0.20f),
    ];

    // A texture's pixels can be written, so each engine keeps its own furs.
    private sealed class Shelf
    {
        public Texture[]? Furs;
    }

    private static Texture[] Textures(Engine e)
    {
        var shelf = e.Assets.Get<Shelf>();
        if (shelf.Furs is { } furs) return furs;
        furs = new Texture[Skins.Length];
        for (int i = 0; i < furs.Length; i++) furs[i] = Make(Skins[i], i);
        return shelf.Furs = furs;
    }

    /// <summary>The fur of squirrel <paramref name="index"/>, 0..4 (out of range throws), in engine <paramref name="e"/>.</summary>
    public static Texture Get(Engine e, int index) => Textures(e)[index];

    /// <summary>Every fur of engine <paramref name="e"/> in squirrel order (the level's <c>Selected_Unicorn</c> array).</summary>
    public static Texture[] All(Engine e) => (Texture[])Textures(e).Clone();

    /// <summary>The shop's name for squirrel <paramref name="index"/>; "" out of range.</summary>
    public static string NameOf(int index) => index >= 0 && index < Skins.Length ? Skins[index].Name : "";

    private static Texture Make(Skin s, int seed) => Texture.Generate("fur " + s.Name, Size, Size, (x, y) =>
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        // 0 under the belly, 1 along the spine.
        float spine = 1f - MathF.Min(1f, MathF.Abs(u - 0.5f) * 2f);
        float belly = SmoothStep(0.30f, 0.12f, MathF.Min(u, 1f - u));

        Color c = Color.Lerp(s.Side, s.Back, SmoothStep(0.35f, 0.9f, spine));
        c = Color.Lerp(c, s.Belly, belly);

        if (s.Striped)
        {
            float d = MathF.Abs(u - 0.5f);
            // A dark stripe down the spine and a pale one between two dark ones on each flank.
            float dark = Band(d, 0f, 0.018f) + Band(d, 0.075f, 0.02f) + Band(d, 0.165f, 0.02f);
            float pale = Band(d, 0.12f, 0.022f);
            c = Color.Lerp(c, s.Belly, MathF.Min(1f, pale));
            c = Color.Lerp(c, s.Stripe, MathF.Min(1f, dark) * 0.9f);
        }

        // Hairs: streaks along V, a few lighter tips.
        float strand = ValueNoise(u, v * 6f, 64, seed) * 0.6f + ValueNoise(u, v * 14f, 160, seed + 17) * 0.4f;
        float shade = 0.82f + 0.3f * strand;
        c = c.Scaled(shade);
        float fleck = ValueNoise(u, v * 20f, 220, seed + 41);
        if (fleck > 1f - s.FleckAmount) c = Color.Lerp(c, s.Fleck, (fleck - (1f - s.FleckAmount)) / s.FleckAmount * 0.7f);
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
    });

    private static float Band(float d, float centre, float halfWidth) =>
        SmoothStep(halfWidth, halfWidth * 0.4f, MathF.Abs(d - centre));

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Tileable value noise on a lattice that wraps at the texture's edge, so U = 0 meets U = 1 seamlessly.
    private static float ValueNoise(float u, float y, int cellsAround, int seed)
    {
        float x = u * cellsAround;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int xa = ((x0 % cellsAround) + cellsAround) % cellsAround, xb = (xa + 1) % cellsAround;
        float a = Hash(xa, y0, seed), b = Hash(xb, y0, seed), c = Hash(xa, y0 + 1, seed), d = Hash(xb, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
