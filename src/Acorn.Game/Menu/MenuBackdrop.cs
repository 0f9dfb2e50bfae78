namespace Acorn.Game.Menu;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// The lit forest clearing behind the menu: sky, sun and fog, rolling grass, a wood of broadleaf and
/// pine trees, and a row of tree stumps on which the carousel's squirrels stand. Scenery is static
/// and merged into a few meshes.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Distance in units between two squirrels of the carousel, along +X.</summary>
    public const float Spacing = 6f;

    /// <summary>Height of a stump's top, where a squirrel stands.</summary>
    public const float StumpTop = 0.42f;

    /// <summary>Where squirrel <paramref name="index"/> stands.</summary>
    public static Vector3 StandOf(int index) => new(index * Spacing, StumpTop, 0f);

    /// <summary>Where the camera stands to look at squirrel <paramref name="index"/> (a stand point of the carousel).</summary>
    public static Vector3 CameraStandOf(int index) => new(index * Spacing, 1.0f, -2.4f);

    private static readonly Color Bark = new(0.36f, 0.24f, 0.15f);
    private static readonly Color StumpRing = new(0.78f, 0.62f, 0.42f);

    public static void Build(Engine e, SceneObject parent, int stands)
    {
        var r = e.Rendering;
        r.SkyTint = new Color(0.58f, 0.78f, 0.93f);
        r.Ambient = new Color(0.42f, 0.45f, 0.48f);
        r.FogColor = new Color(0.70f, 0.82f, 0.88f);
        r.FogStart = 18f;
        r.FogEnd = 70f;

        var sun = e.Create("Sun", parent);
        sun.Transform.LocalRotation = Rotation.Euler(48f, -35f, 0f);
        sun.Add(new DirectionalLight { Color = new Color(1f, 0.95f, 0.84f), Intensity = 1.05f });

        var scenery = new Material("menu scenery", Color.White);
        // Nearest first, so the depth test spares the pixels of what stands behind.
        Clearing(stands).Place(e, parent, "Clearing", scenery);
        Woods(stands).Place(e, parent, "Woods", scenery);
        var ground = e.Create("Ground", parent);
        ground.Add(new MeshRenderer { Mesh = Ground(stands), Material = scenery, IsStatic = true });
    }

    /// <summary>
    /// Scenery cut into columns along X, each its own renderer. The camera only ever looks at one
    /// stump, and a column beside its view is skipped whole.
    /// </summary>
    /// <remarks>
    /// PERF: not static: merged static scenery is cut into cells far wider than this clearing, so
    /// the whole of it would be drawn from every stump, and software OpenGL pays per triangle even
    /// for those it then finds off screen.
    /// </remarks>
    private sealed class Columns(float width)
    {
        private readonly SortedDictionary<(int Band, int Column), MeshBuilder> _builders = new();

        /// <summary>The builder of the column at <paramref name="x"/>, in band <paramref name="band"/> (near rows apart from far ones).</summary>
        public MeshBuilder At(float x, int band = 0)
        {
            var key = (band, (int)MathF.Floor(x / width));
            if (!_builders.TryGetValue(key, out var b)) _builders[key] = b = new MeshBuilder();
            return b;
        }

        public void Place(Engine e, SceneObject parent, string name, Material material)
        {
            foreach (var ((band, column), b) in _builders)
            {
                var o = e.Create($"{name} {band}.{column}", parent);
                o.Add(new MeshRenderer { Mesh = b.Build($"menu {name} {band}.{column}"), Material = material });
            }
        }
    }

    /// <summary>Height of the clearing's ground at (x, z).</summary>
    public static float Height(float x, float z)
    {
        float rolling = 0.12f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.27f) + 0.06f * MathF.Sin(x * 0.9f + z * 0.7f);
        // The clearing where the stumps and the camera stand is nearly flat.
        rolling *= Math.Clamp((MathF.Abs(z) - 1f) / 5f, 0.1f, 1f);
        float rise = z > 6f ? (z - 6f) * (z - 6f) * 0.012f : 0f;
        return rolling + rise;
    }

    /// <summary>
    /// The grass: a grid whose lines are dense around the stumps, where the ground fills the lower
    /// half of the picture, and sparse in the distance, where it is a hillside behind the trees. One
    /// grid (every row has the same columns), so the sparse part meets the dense one without cracks.
    /// </summary>
    private static Mesh Ground(int stands)
    {
        // PERF: about a quarter of the triangles of an even grid as fine as the clearing needs.
        var xs = GridLines(-32f, -8f, (stands - 1) * Spacing + 8f, 72f, 1.25f, 4f);
        var zs = GridLines(-3.5f, -3.5f, 9f, 52f, 1.25f, 4f);
        var b = new MeshBuilder();
        foreach (float z in zs)
        {
            foreach (float x in xs)
            {
                const float d = 0.5f;
                var n = Vector3.Normalize(new Vector3(Height(x - d, z) - Height(x + d, z), 2f * d, Height(x, z - d) - Height(x, z + d)));
                var p = new Vector3(x, Height(x, z), z);
                float h = Noise(p.X * 0.35f, p.Z * 0.35f);
                var c = Color.Lerp(GrassLush, GrassDry, h * 0.7f).Scaled(0.85f + 0.15f * n.Y);
                b.AddVertex(p, n, new Vector2(x, z) * 0.2f, c);
            }
        }
        int row = xs.Count;
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            for (int i = 0; i + 1 < row; i++)
            {
                int a = j * row + i, c = a + row;
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }
        return b.Build("menu ground");
    }

    private static readonly Color GrassDry = new(0.55f, 0.62f, 0.25f);
    private static readonly Color GrassLush = new(0.26f, 0.52f, 0.18f);

    /// <summary>
    /// Grid lines from <paramref name="from"/> to <paramref name="to"/>: <paramref name="fine"/> apart
    /// between <paramref name="fineFrom"/> and <paramref name="fineTo"/>, widening to
    /// <paramref name="coarse"/> apart outside.
    /// </summary>
    private static List<float> GridLines(float from, float fineFrom, float fineTo, float to, float fine, float coarse)
    {
        var lines = new List<float>();
        // Below the fine span: outward from its start, then reversed.
        for (float x = fineFrom, step = fine; x > from; )
        {
            step = MathF.Min(coarse, step * 1.25f);
            x = MathF.Max(from, x - step);
            lines.Add(x);
        }
        lines.Reverse();
        int fineSteps = Math.Max(1, (int)MathF.Round((fineTo - fineFrom) / fine));
        for (int i = 0; i <= fineSteps; i++) lines.Add(fineFrom + (fineTo - fineFrom) * i / fineSteps);
        for (float x = fineTo, step = fine; x < to; )
        {
            step = MathF.Min(coarse, step * 1.25f);
            x = MathF.Min(to, x + step);
            lines.Add(x);
        }
        return lines;
    }

    /// <summary>Depth (z) from which the woods are built of coarser shapes.</summary>
    private const float FarRowsFrom = 12f;

    /// <summary>
    /// Depth (z) of the last row of trees. PERF: rows behind it never show between the nearer
    /// trunks and crowns (the hill and the fog close the view there), yet software OpenGL would
    /// still rasterise every one of their pixels only to throw them away at the depth test.
    /// </summary>
    private const float WoodsEnd = 21f;

    private static Columns Woods(int stands)
    {
        var rng = new Random(3);
        var columns = new Columns(6f);
        var nearBall = MeshBuilder.Sphere(1f, 10, 7);
        var nearTrunk = MeshBuilder.Cylinder(1f, 1f, 8, 0.7f);
        var nearCone = MeshBuilder.Cone(1f, 1f, 9);
        // PERF: the rows behind the first ones stand in the fog; half the facets there go unseen and
        // software OpenGL pays per triangle.
        var farBall = MeshBuilder.Sphere(1f, 7, 5);
        var farTrunk = MeshBuilder.Cylinder(1f, 1f, 6, 0.7f);
        var farCone = MeshBuilder.Cone(1f, 1f, 7);
        float xMin = -14f, xMax = (stands - 1) * Spacing + 14f;
        for (float z = 5f; z < WoodsEnd; z += 3.2f)
        {
            for (float x = xMin; x < xMax; x += 2.6f + (float)rng.NextDouble() * 2.4f)
            {
                float px = x + (float)rng.NextDouble() * 1.5f, pz = z + (float)rng.NextDouble() * 2.5f;
                bool far = pz > FarRowsFrom;
                var b = columns.At(px, far ? 1 : 0);
                var ball = far ? farBall : nearBall;
                var trunk = far ? farTrunk : nearTrunk;
                var cone = far ? farCone : nearCone;
                float ground = Height(px, pz);
                float size = 0.8f + (float)rng.NextDouble() * 0.7f + (pz - 5f) * 0.02f;
                float tone = 0.75f + (float)rng.NextDouble() * 0.35f;
                if (rng.NextDouble() < 0.35)
                {
                    // Pine: a short trunk and stacked cones.
                    b.Add(trunk, new Vector3(px, ground + 0.6f * size, pz), Quaternion.Identity, new Vector3(0.18f, 1.2f, 0.18f) * size, Bark);
                    var pine = new Color(0.13f, 0.33f, 0.20f).Scaled(tone);
                    for (int k = 0; k < 3; k++)
                        b.Add(cone, new Vector3(px, ground + (1.6f + k * 1.0f) * size, pz), Quaternion.Identity,
                            new Vector3(1.3f - k * 0.32f, 1.6f, 1.3f - k * 0.32f) * size, pine.Scaled(1f + k * 0.08f));
                }
                else
                {
                    float h = 2.4f + (float)rng.NextDouble() * 1.2f;
                    b.Add(trunk, new Vector3(px, ground + h * 0.5f * size, pz), Quaternion.Identity, new Vector3(0.24f, h, 0.24f) * size, Bark);
                    var leaf = new Color(0.24f, 0.50f, 0.16f).Scaled(tone);
                    b.Add(ball, new Vector3(px, ground + (h + 0.6f) * size, pz), Quaternion.Identity, new Vector3(1.45f, 1.2f, 1.45f) * size, leaf);
                    b.Add(ball, new Vector3(px + 0.7f * size, ground + (h + 0.2f) * size, pz - 0.3f), Quaternion.Identity, new Vector3(0.95f, 0.85f, 0.95f) * size, leaf.Scaled(1.1f));
                    b.Add(ball, new Vector3(px - 0.6f * size, ground + (h + 0.35f) * size, pz + 0.2f), Quaternion.Identity, new Vector3(1.0f, 0.9f, 1.0f) * size, leaf.Scaled(0.9f));
                }
            }
        }
        return columns;
    }

    private static Columns Clearing(int stands)
    {
        var rng = new Random(9);
        var columns = new Columns(3f);
        var stump = MeshBuilder.Cylinder(1f, 1f, 14, 0.92f);
        var disc = MeshBuilder.Cylinder(1f, 1f, 14);
        var ball = MeshBuilder.Sphere(1f, 10, 7);
        // PERF: pebbles, caps, acorns and petals are a few pixels across; facets there go unseen.
        var small = MeshBuilder.Sphere(1f, 8, 5);
        var petal = MeshBuilder.Sphere(1f, 5, 3);
        var cone = MeshBuilder.Cone(1f, 1f, 5);
        var stem = MeshBuilder.Cylinder(1f, 1f, 5);
        for (int i = 0; i < stands; i++)
        {
            var at = StandOf(i);
            var b = columns.At(at.X);
            // The stump, its pale cut face and two roots.
            b.Add(stump, new Vector3(at.X, StumpTop * 0.5f - 0.05f, at.Z), Quaternion.Identity, new Vector3(0.55f, StumpTop + 0.1f, 0.55f), Bark);
            b.Add(disc, new Vector3(at.X, StumpTop - 0.005f, at.Z), Quaternion.Identity, new Vector3(0.5f, 0.02f, 0.5f), StumpRing);
            b.Add(disc, new Vector3(at.X, StumpTop + 0.008f, at.Z), Quaternion.Identity, new Vector3(0.3f, 0.01f, 0.3f), StumpRing.Scaled(0.85f));
            b.Add(disc, new Vector3(at.X, StumpTop + 0.012f, at.Z), Quaternion.Identity, new Vector3(0.12f, 0.01f, 0.12f), StumpRing.Scaled(0.72f));
            for (int k = 0; k < 3; k++)
            {
                float ang = k * 2.1f + i;
                var dir = new Vector3(MathF.Sin(ang), 0, MathF.Cos(ang));
                b.Add(ball, at with { Y = 0.05f } + dir * 0.55f, Rotation.LookRotation(dir), new Vector3(0.13f, 0.1f, 0.32f), Bark.Scaled(0.9f));
            }

            // Around each stump: mushrooms, pebbles, an acorn or two, tufts of grass and flowers.
            for (int k = 0; k < 3; k++)
            {
                var p = at with { Y = 0 } + new Vector3(-1.0f + (float)rng.NextDouble() * 2.2f, 0f, 0.4f + (float)rng.NextDouble() * 1.4f);
                float s = 0.6f + (float)rng.NextDouble() * 0.6f;
                b = columns.At(p.X);
                b.Add(stem, p + new Vector3(0, 0.08f * s, 0), Quaternion.Identity, new Vector3(0.035f, 0.16f, 0.035f) * s, new Color(0.95f, 0.92f, 0.84f));
                b.Add(small, p + new Vector3(0, 0.17f * s, 0), Quaternion.Identity, new Vector3(0.11f, 0.06f, 0.11f) * s, new Color(0.86f, 0.18f, 0.12f));
            }
            for (int k = 0; k < 5; k++)
            {
                var p = at with { Y = 0.02f } + new Vector3(-2.4f + (float)rng.NextDouble() * 4.8f, 0f, -1.2f + (float)rng.NextDouble() * 2.6f);
                float s = 0.08f + (float)rng.NextDouble() * 0.12f;
                b = columns.At(p.X);
                b.Add(small, p, Quaternion.Identity, new Vector3(s * 1.4f, s * 0.7f, s), new Color(0.55f, 0.55f, 0.52f).Scaled(0.8f + (float)rng.NextDouble() * 0.3f));
            }
            var acorn = at with { Y = 0 } + new Vector3(0.75f, 0.06f, -0.35f);
            b = columns.At(acorn.X);
            b.Add(small, acorn, Quaternion.Identity, new Vector3(0.055f, 0.07f, 0.055f), new Color(0.70f, 0.45f, 0.18f));
            b.Add(small, acorn + new Vector3(0, 0.05f, 0), Quaternion.Identity, new Vector3(0.062f, 0.03f, 0.062f), new Color(0.40f, 0.28f, 0.15f));
            for (int k = 0; k < 14; k++)
            {
                var p = at with { Y = 0 } + new Vector3(-2.8f + (float)rng.NextDouble() * 5.6f, 0f, -1.8f + (float)rng.NextDouble() * 3.8f);
                if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 0.75f) continue;
                float s = 0.12f + (float)rng.NextDouble() * 0.12f;
                b = columns.At(p.X);
                var green = new Color(0.25f, 0.55f, 0.18f).Scaled(0.8f + (float)rng.NextDouble() * 0.4f);
                for (int t = 0; t < 3; t++)
                    b.Add(cone, p + new Vector3((t - 1) * 0.04f, s * 0.5f, 0), Rotation.Euler(0, 0, (t - 1) * 14f), new Vector3(0.03f, s, 0.03f), green);
                if (k % 4 == 0)
                {
                    var tone = k % 8 == 0 ? new Color(0.98f, 0.95f, 0.55f) : new Color(0.93f, 0.60f, 0.85f);
                    b.Add(petal, p + new Vector3(0.05f, s + 0.02f, 0), Quaternion.Identity, new Vector3(0.035f, 0.02f, 0.035f), tone);
                }
            }
        }
        // A fallen log at the edge of the clearing.
        var log = MeshBuilder.Cylinder(1f, 1f, 12);
        columns.At(-4.5f).Add(log, new Vector3(-4.5f, 0.25f, 2.8f), Rotation.Euler(0, 70f, 90f), new Vector3(0.28f, 3.2f, 0.28f), Bark);
        columns.At((stands - 1) * Spacing + 4.5f).Add(log, new Vector3((stands - 1) * Spacing + 4.5f, 0.25f, 2.4f), Rotation.Euler(0, -60f, 90f), new Vector3(0.3f, 3.4f, 0.3f), Bark.Scaled(0.9f));
        return columns;
    }

    private static float Noise(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0), b = Hash(x0 + 1, y0), c = Hash(x0, y0 + 1), d = Hash(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }
}
