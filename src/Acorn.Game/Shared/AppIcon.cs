namespace Acorn.Game.Shared;

using System.Numerics;

/// <summary>
/// The game's icon, drawn in code like the rest of its art: an acorn with a scaled cap on a rounded
/// leaf-green tile. The window shows it at start and the release bundles carry the same pixels.
/// </summary>
public static class AppIcon
{
    /// <summary>Samples per pixel along each axis: smooth edges at every size without a blur pass.</summary>
    private const int Supersample = 4;

    private static readonly Vector3 TileLight = new(0.36f, 0.62f, 0.30f), TileDark = new(0.15f, 0.36f, 0.19f);
    private static readonly Vector3 Nut = new(0.84f, 0.56f, 0.24f), NutShade = new(0.55f, 0.32f, 0.12f);
    private static readonly Vector3 Cap = new(0.47f, 0.30f, 0.15f), CapLine = new(0.30f, 0.18f, 0.09f);
    private static readonly Vector3 Shine = new(1f, 0.93f, 0.75f);

    /// <summary>The icon as <paramref name="size"/>×<paramref name="size"/> RGBA bytes, rows top first.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        const float step = 1f / Supersample;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = Sample(new Vector2((x + (sx + 0.5f) * step) / size, (y + (sy + 0.5f) * step) / size));
                        // Premultiplied, so the tile's soft edge does not darken toward black.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Supersample * Supersample;
                int i = (y * size + x) * 4;
                float a = sum.W;
                rgba[i] = Byte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = Byte(a);
            }
        }
        return rgba;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The colour at <paramref name="p"/> in the unit square (y down), alpha in W.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (RoundedSquare(p, 0.06f, 0.2f) > 0) return Vector4.Zero;
        // The tile: lit from the top left.
        var colour = Vector3.Lerp(TileLight, TileDark, Math.Clamp((p.X + p.Y) * 0.6f, 0f, 1f));

        // The stem leans right out of the cap.
        if (Segment(p, new Vector2(0.50f, 0.30f), new Vector2(0.57f, 0.13f)) < 0.038f) colour = CapLine;

        // The nut: an egg narrowing to a point at the bottom.
        var n = (p - new Vector2(0.5f, 0.56f)) / new Vector2(0.25f, 0.31f);
        float taper = n.Y > 0 ? 1f + n.Y * 0.45f : 1f;
        if (new Vector2(n.X * taper, n.Y).LengthSquared() < 1f && p.Y > 0.42f)
        {
            float light = Math.Clamp(0.5f - n.X * 0.55f - n.Y * 0.25f, 0f, 1f);
            colour = Vector3.Lerp(NutShade, Nut, light);
            // A glint on the lit side.
            if ((n - new Vector2(-0.42f, 0.05f)).LengthSquared() < 0.035f) colour = Vector3.Lerp(colour, Shine, 0.7f);
        }

        // The cap: a wide dome over the nut's top, scaled in a diagonal lattice.
        var c = (p - new Vector2(0.5f, 0.44f)) / new Vector2(0.32f, 0.21f);
        if (c.LengthSquared() < 1f && c.Y < 0.38f)
        {
            float u = (p.X + p.Y) * 26f, v = (p.X - p.Y) * 26f;
            float lattice = MathF.Min(MathF.Abs(u - MathF.Round(u)), MathF.Abs(v - MathF.Round(v)));
            colour = lattice < 0.12f ? CapLine : Vector3.Lerp(Cap, Cap * 1.25f, Math.Clamp(-c.X * 0.5f - c.Y * 0.5f, 0f, 1f));
            // The rim is one band, darker, where the cap sits on the nut.
            if (c.Y > 0.2f) colour = CapLine;
        }
        return new Vector4(colour, 1f);
    }

    private static float RoundedSquare(Vector2 p, float margin, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - margin - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
