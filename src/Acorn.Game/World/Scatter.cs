namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// Trees, bushes, rocks and flowers over the hills, placed by a fixed seed so the world is the same
/// every time: never on a path, in the lake, round the home tree or where a level starts or fights.
/// </summary>
internal static class Scatter
{
    private const int Seed = 20261223;
    private const int MaxTrees = 520, MaxBushes = 260, MaxRocks = 150, MaxFlowers = 420;

    /// <summary>0.15 in open meadow up to 1 in the woods: trees gather in patches.</summary>
    private static float ForestDensity(float x, float z)
    {
        float n = MathF.Sin(x * 0.03f + 0.5f) * MathF.Cos(z * 0.027f + 1.1f) + 0.6f * MathF.Sin((x + z) * 0.045f);
        return 0.15f + 0.85f * LevelTerrain.SmoothStep(-0.2f, 0.9f, n);
    }
    /// <summary>The trees' bark, shared with the wooden things that stand among them.</summary>
    internal static readonly Color Bark = new(0.4f, 0.28f, 0.17f);

    /// <summary>Distances in units from which trees are drawn by their coarse and their coarsest stand-ins.</summary>
    private const float FarDistance = 45f, DistantDistance = 110f;

    /// <summary>Distance in units from which bushes and rocks are drawn by a single lump.</summary>
    private const float LumpDistance = 40f;

    public static void Build(Engine e, SceneObject world, IReadOnlyList<Vector3> keepClear)
    {
        var rng = new Random(Seed);
        var props = e.Create("Props", world);
        var material = new Material("props", Color.White);

        var oaks = new[] { Oak(new Color(0.24f, 0.47f, 0.18f), 1), Oak(new Color(0.32f, 0.55f, 0.2f), 2), Oak(new Color(0.42f, 0.55f, 0.2f), 3) };
        var pines = new[] { Pine(new Color(0.16f, 0.36f, 0.2f)), Pine(new Color(0.2f, 0.42f, 0.24f)) };
        var bushes = new[] { Bush(new Color(0.22f, 0.45f, 0.17f), 4), Bush(new Color(0.3f, 0.5f, 0.16f), 5) };
        var rocks = new[] { Rock(new Color(0.5f, 0.5f, 0.48f), 6), Rock(new Color(0.58f, 0.55f, 0.5f), 7) };
        var flowers = new[] { Flower(new Color(0.95f, 0.85f, 0.2f)), Flower(new Color(0.9f, 0.35f, 0.45f)), Flower(new Color(0.95f, 0.95f, 0.95f)) };

        var placed = new PlacedGrid();
        int trees = 0, bushCount = 0, rockCount = 0, flowerCount = 0;
        for (int attempt = 0; attempt < 20000 && (trees < MaxTrees || bushCount < MaxBushes || rockCount < MaxRocks || flowerCount < MaxFlowers); attempt++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * (LevelTerrain.Half - 6f);
            float z = (float)(rng.NextDouble() * 2 - 1) * (LevelTerrain.Half - 6f);
            int kind = rng.Next(4);
            float room = kind switch { 0 => 4.5f, 1 => 2.5f, 2 => 2.5f, _ => 0.8f };
            if (!Free(x, z, room, keepClear, placed)) continue;
            var ground = LevelTerrain.Ground(x, z);
            float yaw = (float)rng.NextDouble() * 360f;
            switch (kind)
            {
                case 0 when trees < MaxTrees && rng.NextDouble() < ForestDensity(x, z):
                {
                    // Pines on the high ground, broad trees in the valleys.
                    bool pine = ground.Y > 13f || rng.Next(3) == 0;
                    float s = 0.8f + (float)rng.NextDouble() * 0.6f;
                    var forms = pine ? pines[rng.Next(2)] : oaks[rng.Next(3)];
                    var t = Place(e, props, pine ? "Pine" : "Tree", ground, yaw, s, forms, material);
                    Solids.Capsule(t, 0.5f * s, 6f * s, new Vector3(0, 3f * s, 0));
                    Solids.Crown(e, t, forms.Crown, s);
                    trees++;
                    break;
                }
                case 1 when bushCount < MaxBushes:
                {
                    float s = 0.7f + (float)rng.NextDouble() * 0.7f;
                    var b = Place(e, props, "Bush", ground, yaw, s, bushes[rng.Next(2)], material);
                    Solids.Sphere(b, 1.1f * s, new Vector3(0, 0.6f * s, 0));
                    bushCount++;
                    break;
                }
                case 2 when rockCount < MaxRocks:
                {
                    float s = 0.6f + (float)rng.NextDouble() * 1.4f;
                    var r = Place(e, props, "Rock", ground, yaw, s, rocks[rng.Next(2)], material);
                    Solids.Box(r, new Vector3(1.9f, 1.3f, 1.5f) * s, new Vector3(0, 0.45f * s, 0));
                    rockCount++;
                    break;
                }
                case 3 when flowerCount < MaxFlowers:
                    Place(e, props, "Flowers", ground, yaw, 1f, flowers[rng.Next(3)], material);
                    flowerCount++;
                    break;
                default:
                    continue;
            }
            placed.Add(new Vector3(x, z, room));
        }
    }

    private static bool Free(float x, float z, float room, IReadOnlyList<Vector3> keepClear, PlacedGrid placed)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > LevelTerrain.Half - 8f) return false;
        if (LevelTerrain.Height(x, z) < WorldLayout.WaterLevel + 0.6f) return false;
        if (LevelTerrain.DistanceToPath(x, z) < 3.5f + room * 0.5f) return false;
        var p = new Vector2(x, z);
        if (Vector2.Distance(p, WorldLayout.HomeSite) < 16f) return false;
        foreach (var k in keepClear)
            if (Vector2.Distance(p, new Vector2(k.X, k.Y)) < k.Z) return false;
        return placed.IsFree(p, room);
    }

    /// <summary>
    /// Props placed so far, bucketed in cells wider than any two props' spacing, so a new prop is
    /// checked against its neighbours only (the scatter tries thousands of spots).
    /// </summary>
    private sealed class PlacedGrid
    {
        private const float Cell = 8f;
        private readonly Dictionary<(int, int), List<Vector3>> _cells = new();

        public void Add(Vector3 prop) => Bucket(Key(prop.X), Key(prop.Y)).Add(prop);

        public bool IsFree(Vector2 p, float room)
        {
            int cx = Key(p.X), cz = Key(p.Y);
            for (int i = cx - 1; i <= cx + 1; i++)
                for (int j = cz - 1; j <= cz + 1; j++)
                    if (_cells.TryGetValue((i, j), out var list))
                        foreach (var q in list)
                            if (Vector2.Distance(p, new Vector2(q.X, q.Y)) < (room + q.Z) * 0.6f) return false;
            return true;
        }

        private static int Key(float v) => (int)MathF.Floor(v / Cell);

        private List<Vector3> Bucket(int i, int j)
        {
            if (!_cells.TryGetValue((i, j), out var list)) _cells[(i, j)] = list = new List<Vector3>();
            return list;
        }
    }

    /// <summary>
    /// A prop's detailed mesh, the coarser forms that stand in for it from afar, and the boxes (centre
    /// and size, unscaled) its leaves fill, which the follow camera keeps out of.
    /// </summary>
    private readonly record struct Forms(Mesh Near, StandIn[] StandIns, (Vector3 Center, Vector3 Size)[] Crown)
    {
        public Forms(Mesh near, StandIn[] standIns) : this(near, standIns, []) { }
    }

    private static SceneObject Place(Engine e, SceneObject parent, string name, Vector3 ground, float yaw, float scale, Forms forms, Material material)
    {
        var o = e.Create(name, parent);
        o.Transform.Position = ground;
        o.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        var model = e.Create("Model", o);
        model.Transform.LocalScale = new Vector3(scale);
        // PERF: from afar a prop is drawn by coarse stand-ins of the same shape and colours.
        model.Add(new MeshRenderer { Mesh = forms.Near, StandIns = forms.StandIns, Material = material, IsStatic = true });
        return o;
    }

    private static Forms Oak(Color leaves, int seed)
    {
        var b = new MeshBuilder();
        var far = new MeshBuilder();
        var distant = new MeshBuilder();
        // PERF: every triangle costs on a software renderer: few, coarse leaf balls read as a crown.
        b.Add(MeshBuilder.Cylinder(0.45f, 6f, 6, 0.3f), new Vector3(0, 3f, 0), Bark);
        // From afar the trunk tapers to a point hidden in the crown: no caps, whose triangles face the sky.
        far.Add(MeshBuilder.Cylinder(0.45f, 7f, 3, 0f), new Vector3(0, 3.5f, 0), Bark);
        distant.Add(MeshBuilder.Cone(0.5f, 7f, 3), new Vector3(0, 3.5f, 0), Bark);
        var rng = new Random(seed);
        var balls = new (Vector3 At, float Size, Color Color)[4];
        for (int i = 0; i < balls.Length; i++)
        {
            float a = i * 1.6f;
            float s = 2.4f + (float)rng.NextDouble() * 1.3f;
            var c = Color.Lerp(leaves, leaves.Scaled(1.2f), (float)rng.NextDouble());
            balls[i] = (new Vector3(MathF.Cos(a) * 1.3f, 6.2f + (float)rng.NextDouble() * 1.8f, MathF.Sin(a) * 1.3f), s, c);
            b.Add(MeshBuilder.Sphere(1f, 6, 5), balls[i].At, Quaternion.Identity, new Vector3(s, s * 0.85f, s), c);
            far.Add(MeshBuilder.Sphere(1f, 5, 3), balls[i].At, Quaternion.Identity, new Vector3(s, s * 0.85f, s), c);
        }
        // The coarsest crown: one lump that spans all the balls.
        var centre = Vector3.Zero;
        float size = 0f;
        foreach (var ball in balls) centre += ball.At / balls.Length;
        foreach (var ball in balls) size = MathF.Max(size, Vector3.Distance(ball.At, centre) + ball.Size * 0.8f);
        distant.Add(MeshBuilder.Sphere(1f, 5, 3), centre, Quaternion.Identity, new Vector3(size, size * 0.8f, size), Color.Lerp(balls[0].Color, balls[1].Color, 0.5f));
        // Each leaf ball's crown: the box well inside it (a camera in its rim only sees past the ball).
        var crown = new (Vector3 Center, Vector3 Size)[balls.Length];
        for (int i = 0; i < balls.Length; i++) crown[i] = (balls[i].At, new Vector3(1.5f, 1.2f, 1.5f) * balls[i].Size);
        return new Forms(b.Build("oak"), [new(far.Build("far oak"), FarDistance), new(distant.Build("distant oak"), DistantDistance)], crown);
    }

    private static Forms Pine(Color needles)
    {
        var b = new MeshBuilder();
        var far = new MeshBuilder();
        var distant = new MeshBuilder();
        b.Add(MeshBuilder.Cylinder(0.35f, 3f, 5), new Vector3(0, 1.5f, 0), Bark);
        far.Add(MeshBuilder.Cylinder(0.35f, 4f, 3, 0f), new Vector3(0, 2f, 0), Bark);
        distant.Add(MeshBuilder.Cone(0.4f, 3f, 3), new Vector3(0, 1.5f, 0), Bark);
        for (int i = 0; i < 4; i++)
        {
            var c = Color.Lerp(needles, needles.Scaled(1.25f), i / 4f);
            b.Add(MeshBuilder.Cone(2.8f - i * 0.6f, 3.2f, 7), new Vector3(0, 3f + i * 1.7f, 0), c);
            // Two wider tiers stand for the four from afar.
            if (i % 2 == 0) far.Add(MeshBuilder.Cone(2.8f - i * 0.6f, 4.9f, 5), new Vector3(0, 3.85f + i * 1.7f, 0), c);
        }
        // The coarsest: one cone from the lowest tier's rim to the top.
        distant.Add(MeshBuilder.Cone(2.7f, 8.3f, 4), new Vector3(0, 1.4f + 8.3f * 0.5f, 0), Color.Lerp(needles, needles.Scaled(1.25f), 0.4f));
        // The lowest tier's skirt (a camera at its rim sees the flat underside edge on, a dark band
        // across the picture) and the narrower tiers above it.
        (Vector3, Vector3)[] crown = [(new Vector3(0, 2.95f, 0), new Vector3(5f, 3.3f, 5f)), (new Vector3(0, 7.15f, 0), new Vector3(3f, 5.1f, 3f))];
        return new Forms(b.Build("pine"), [new(far.Build("far pine"), FarDistance), new(distant.Build("distant pine"), DistantDistance)], crown);
    }

    private static Forms Bush(Color leaves, int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            float s = 0.85f + (float)rng.NextDouble() * 0.5f;
            b.Add(MeshBuilder.Sphere(1f, 6, 4), new Vector3(MathF.Cos(a) * 0.55f, 0.55f + (float)rng.NextDouble() * 0.3f, MathF.Sin(a) * 0.55f), Quaternion.Identity, new Vector3(s, s * 0.8f, s), Color.Lerp(leaves, leaves.Scaled(1.2f), (float)rng.NextDouble()));
        }
        var lump = MeshBuilder.Merge("distant bush", (MeshBuilder.Sphere(1f, 6, 3), Matrix4x4.CreateScale(1.6f, 1f, 1.6f) * Matrix4x4.CreateTranslation(0, 0.65f, 0), leaves.Scaled(1.1f)));
        return new Forms(b.Build("bush"), [new(lump, LumpDistance)]);
    }

    private static Forms Rock(Color stone, int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        b.Add(MeshBuilder.Sphere(1f, 6, 4), new Vector3(0, 0.35f, 0), Rotation.Euler(0, 20, 8), new Vector3(1.1f, 0.75f, 0.9f), stone);
        b.Add(MeshBuilder.Sphere(0.6f, 5, 3), new Vector3(0.6f, 0.2f, 0.3f), Rotation.Euler(10, 50, 0), new Vector3(1f, 0.7f, 0.9f), stone.Scaled(0.9f + (float)rng.NextDouble() * 0.2f));
        var lump = MeshBuilder.Merge("distant rock", (MeshBuilder.Sphere(1f, 5, 3), Matrix4x4.CreateScale(1.3f, 0.8f, 1.1f) * Matrix4x4.CreateTranslation(0.15f, 0.3f, 0.05f), stone));
        return new Forms(b.Build("rock"), [new(lump, LumpDistance)]);
    }

    private static Forms Flower(Color petals)
    {
        var b = new MeshBuilder();
        var stem = new Color(0.25f, 0.5f, 0.18f);
        // PERF: hundreds of these stand in the grass; a three-sided stem and a flat five-sided head are enough at their size.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(MathF.Cos(i * 2.1f) * 0.3f, 0, MathF.Sin(i * 2.1f) * 0.3f);
            b.Add(MeshBuilder.Cylinder(0.035f, 0.5f, 3, 0.02f), at + new Vector3(0, 0.25f, 0), stem);
            b.Add(MeshBuilder.Sphere(0.13f, 5, 2), at + new Vector3(0, 0.52f, 0), Quaternion.Identity, new Vector3(1.3f, 0.55f, 1.3f), petals);
        }
        return new Forms(b.Build("flowers"), []);
    }
}
