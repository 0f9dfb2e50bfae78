namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Platform;

/// <summary>
/// The shape of the level world: rolling hills inside a ring of high ground, with the lake basin, the
/// dirt paths and the home clearing laid where <see cref="WorldLayout"/> puts them. Everything is a
/// pure function of (x, z) so the mesh, the collider, the scatter of props and tests all agree on
/// where the ground is.
/// </summary>
public static class LevelTerrain
{
    /// <summary>Side of the square world in units; it spans −Half..Half on X and Z.</summary>
    public const float Size = 320f;

    /// <summary>Half the side.</summary>
    public const float Half = Size / 2f;

    /// <summary>Cells per side of the ground mesh and its height grid (2 units a cell).</summary>
    public const int Cells = 160;

    /// <summary>Named hills (x, z, height, radius) that give the world its landmarks.</summary>
    private static readonly Vector4[] Hills =
    [
        new(-80, -40, 9, 26),   // the knoll the walk home goes round
        new(-110, 90, 14, 34),  // the spiders' wooded hill
        new(-10, 80, 8, 24),
        new(85, -100, 10, 30),  // the scorpions' ridge
        new(140, -70, 12, 30),
        new(60, 125, 12, 30),
        new(-40, -125, 10, 28),
        new(-125, -100, 12, 30),
        new(130, 120, 14, 30),
        new(10, -60, 6, 22),
    ];

    /// <summary>Ground height at (x, z), in units.</summary>
    public static float Height(float x, float z)
    {
        float hills = 5f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f - 0.4f)
                      + 2.5f * MathF.Sin(x * 0.047f + z * 0.031f)
                      + 1.4f * MathF.Cos(z * 0.063f - x * 0.024f)
                      + 0.4f * MathF.Sin(x * 0.19f + 0.7f) * MathF.Cos(z * 0.23f);
        foreach (var hill in Hills)
        {
            float dx = x - hill.X, dz = z - hill.Y;
            hills += hill.Z * MathF.Exp(-(dx * dx + dz * dz) / (hill.W * hill.W));
        }
        float h = 8f + hills;

        // Gentle ground along the paths: halfway toward a smoothed height so a walk has no steep bumps.
        float pathBlend = 1f - SmoothStep(2f, 6f, DistanceToPath(x, z));
        if (pathBlend > 0f) h = Lerp(h, 8f + 0.6f * hills, pathBlend * 0.5f);

        // A flat clearing round the home tree.
        float home = Vector2.Distance(new Vector2(x, z), WorldLayout.HomeSite);
        h = Lerp(h, WorldLayout.HomeGround, 1f - SmoothStep(12f, 24f, home));

        // The lake basin, with a wide shelving shore.
        float lake = Vector2.Distance(new Vector2(x, z), WorldLayout.LakeCenter);
        h = Lerp(h, WorldLayout.LakeFloor, 1f - SmoothStep(WorldLayout.LakeDeepRadius, WorldLayout.LakeShoreRadius, lake));
        // No bank steeper than a squirrel walks down in touch with the ground: off a steeper one the
        // swimming rules find ground far below, switch gravity off and let it glide down to the floor.
        h = MathF.Min(h, MathF.Max(WorldLayout.LakeFloor, WorldLayout.LakeBankSlope * (lake - WorldLayout.LakeShoreline)));

        // High ground all round keeps the world closed; the corners are rounded off.
        float r = MathF.Pow(x * x * x * x + z * z * z * z, 0.25f);
        h += 30f * SmoothStep(125f, Half + 10f, r);
        return h;
    }

    /// <summary>A point on the ground at (x, z), raised by <paramref name="lift"/>.</summary>
    public static Vector3 Ground(float x, float z, float lift = 0f) => new(x, Height(x, z) + lift, z);

    /// <summary>A point on the ground under <paramref name="p"/> (x, z).</summary>
    public static Vector3 Ground(Vector2 p, float lift = 0f) => Ground(p.X, p.Y, lift);

    /// <summary>True when (x, z) is under the lake's water.</summary>
    public static bool IsWater(float x, float z) => Height(x, z) < WorldLayout.WaterLevel;

    // PERF: the ground is sampled hundreds of thousands of times while the scene is built; a distance
    // field one unit apart, made once per process, replaces a walk over every path segment per sample.
    private const int FieldCells = (int)Size;
    private static readonly Lazy<float[]> PathField = new(() =>
    {
        var field = new float[(FieldCells + 1) * (FieldCells + 1)];
        for (int j = 0; j <= FieldCells; j++)
            for (int i = 0; i <= FieldCells; i++)
                field[j * (FieldCells + 1) + i] = ExactDistanceToPath(i - Half, j - Half);
        return field;
    });

    /// <summary>Distance from (x, z) to the nearest path centre line (interpolated between unit samples).</summary>
    public static float DistanceToPath(float x, float z)
    {
        float fx = Math.Clamp(x + Half, 0f, FieldCells - 0.001f), fz = Math.Clamp(z + Half, 0f, FieldCells - 0.001f);
        int i = (int)fx, j = (int)fz;
        float tx = fx - i, tz = fz - j;
        var f = PathField.Value;
        int row = FieldCells + 1, k = j * row + i;
        float a = f[k] + (f[k + 1] - f[k]) * tx;
        float b = f[k + row] + (f[k + row + 1] - f[k + row]) * tx;
        return a + (b - a) * tz;
    }

    private static float ExactDistanceToPath(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        foreach (var path in WorldLayout.Paths)
            for (int i = 1; i < path.Length; i++)
                best = MathF.Min(best, DistanceToSegment(p, path[i - 1], path[i]));
        return best;
    }

    /// <summary>Ground colour: grass that dries on the heights, dirt on paths, sand by the water, rock on slopes.</summary>
    public static Color ColorAt(Vector3 p, Vector3 normal)
    {
        var grass = Color.Lerp(new Color(0.28f, 0.52f, 0.2f), new Color(0.45f, 0.58f, 0.25f), Math.Clamp((p.Y - 4f) / 14f, 0f, 1f));
        float n = 0.5f + 0.25f * MathF.Sin(p.X * 0.13f + p.Z * 0.05f) + 0.25f * MathF.Sin(p.Z * 0.11f - p.X * 0.07f + 1.7f);
        var c = Color.Lerp(grass, new Color(0.36f, 0.5f, 0.2f), n * 0.5f);
        float slope = 1f - normal.Y;
        c = Color.Lerp(c, new Color(0.5f, 0.47f, 0.42f), SmoothStep(0.18f, 0.4f, slope));
        c = Color.Lerp(c, new Color(0.56f, 0.42f, 0.26f), 1f - SmoothStep(1.4f, 2.6f, DistanceToPath(p.X, p.Z)));
        c = Color.Lerp(c, new Color(0.76f, 0.7f, 0.5f), 1f - SmoothStep(0.4f, 1.6f, p.Y - WorldLayout.WaterLevel));
        return c;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>0 at or below <paramref name="edge0"/>, 1 at or above <paramref name="edge1"/>, smooth between.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
