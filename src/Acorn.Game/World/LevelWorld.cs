namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// Builds the level's outdoor world: sky, sun, the ground, the lake with its water volumes, the
/// squirrel's home tree, and the trees, bushes and rocks scattered over the hills.
/// </summary>
public static class LevelWorld
{
    /// <summary>The tag of water volumes (the swimming rules look for it).</summary>
    public const string WaterTag = "water";

    /// <summary>How far the level's camera sees, in units: the fog is full there.</summary>
    public const float ViewDistance = 230f;

    /// <summary>Cells per side of the drawn ground mesh.</summary>
    private const int GroundMeshCells = 100;

    /// <summary>Cells per side of the coarse ground drawn in far scenery cells.</summary>
    private const int FarGroundMeshCells = 40;

    /// <summary>Distance in units from a scenery cell's centre at which its ground turns coarse.</summary>
    private const float FarGroundDistance = 100f;

    /// <summary>Top of the lake's water volume: a little above the surface, so a squirrel afloat stays inside it.</summary>
    public const float WaterTop = WorldLayout.WaterLevel + 0.3f;

    /// <summary>Bottom of the lake's water volume, under the deepest floor.</summary>
    public const float WaterBottom = WorldLayout.LakeFloor - 1f;

    /// <summary>Half the side of the lake's water volume, about the lake's centre.</summary>
    public const float WaterHalfWidth = WorldLayout.LakeShoreRadius + 1f;

    /// <summary>
    /// Depth under the surface of the sandy shelf that rings the lake. The squirrel wades out on it
    /// and swims off its edge: where the shelf ends the floor drops away at once, the swimming rules
    /// switch gravity off, and the squirrel floats at the shelf's depth, its back and head out of the water.
    /// </summary>
    public const float ShelfDepth = 0.45f;

    /// <summary>The shelf's edge lies where the basin floor has fallen this far under the surface.</summary>
    public const float ShelfEdgeFloor = 1.8f;

    /// <summary>What the builder made that other builders need.</summary>
    public sealed record Result(SceneObject Ground, SceneObject Home, SceneObject HomeTree, SceneObject Lake);

    /// <summary>
    /// Builds the world. <paramref name="keepClear"/> lists places (x, z, radius) where no prop may
    /// stand: start points and creature areas.
    /// </summary>
    public static Result Build(Engine e, IReadOnlyList<Vector3> keepClear)
    {
        var r = e.Rendering;
        r.SkyTint = new Color(0.56f, 0.76f, 0.95f);
        r.Ambient = new Color(0.42f, 0.45f, 0.5f);
        r.FogColor = new Color(0.72f, 0.82f, 0.92f);
        // PERF: the fog closes in where the camera's far plane ends, so nothing pops at the edge and
        // a software renderer is not asked to draw the far hills the haze would hide anyway.
        r.FogStart = 70f;
        r.FogEnd = ViewDistance;

        var sun = e.Create("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        sun.Add(new DirectionalLight { Color = new Color(1f, 0.95f, 0.84f), Intensity = 1.05f });

        var world = e.Create("World");
        var ground = BuildGround(e, world);
        var lake = BuildLake(e, world);
        var (homeTree, home) = HomeTree.Build(e, world, WorldLayout.HomeSite);
        Scatter.Build(e, world, keepClear);
        Clouds(e, world);
        return new Result(ground, home, homeTree, lake);
    }

    /// <summary>A few soft clouds drifting nowhere, high over the hills.</summary>
    private static void Clouds(Engine e, SceneObject world)
    {
        var rng = new Random(31);
        var b = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 2 - 1) * 150f, 55f + (float)rng.NextDouble() * 20f, (float)(rng.NextDouble() * 2 - 1) * 150f);
            for (int k = 0; k < 5; k++)
            {
                float s = 6f + (float)rng.NextDouble() * 6f;
                var offset = new Vector3((k - 2) * 6f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 2f, (float)rng.NextDouble() * 6f - 3f);
                b.Add(MeshBuilder.Sphere(1f, 10, 6), at + offset, Quaternion.Identity, new Vector3(s, s * 0.45f, s * 0.8f));
            }
        }
        var clouds = e.Create("Clouds", world);
        clouds.Add(new MeshRenderer
        {
            Mesh = b.Build("clouds"),
            Material = new Material("cloud", new Color(0.97f, 0.98f, 1f)) { Emission = new Color(0.35f, 0.36f, 0.38f) },
            IsStatic = true,
        });
    }

    private static SceneObject BuildGround(Engine e, SceneObject parent)
    {
        var ground = e.Create("Ground", parent);
        // PERF: the drawn ground is coarser than the collider's grid; the hills are smooth enough that
        // the two never part by more than a few centimetres, and software OpenGL pays per triangle.
        var mesh = MeshBuilder.Terrain(LevelTerrain.Size, LevelTerrain.Size, GroundMeshCells, GroundMeshCells,
            (x, z) => LevelTerrain.Height(x - LevelTerrain.Half, z - LevelTerrain.Half),
            (p, n) => LevelTerrain.ColorAt(p - new Vector3(LevelTerrain.Half, 0, LevelTerrain.Half), n), uvRepeat: 40f);
        ground.Transform.Position = new Vector3(-LevelTerrain.Half, 0, -LevelTerrain.Half);
        // PERF: far scenery cells draw a coarser ground. Its grid (8 units) meets the near grid (3.2 units)
        // every 16 units and both split exactly on the 48-unit scenery cells, so no holes open between them.
        var far = MeshBuilder.Terrain(LevelTerrain.Size, LevelTerrain.Size, FarGroundMeshCells, FarGroundMeshCells,
            (x, z) => LevelTerrain.Height(x - LevelTerrain.Half, z - LevelTerrain.Half),
            (p, n) => LevelTerrain.ColorAt(p - new Vector3(LevelTerrain.Half, 0, LevelTerrain.Half), n), uvRepeat: 40f);
        ground.Add(new MeshRenderer { Mesh = mesh, StandIns = [new(far, FarGroundDistance)], Material = new Material("ground", Color.White), IsStatic = true });
        Solids.Terrain(ground);
        return ground;
    }

    /// <summary>
    /// The shelf: a flat ring at <see cref="ShelfDepth"/> round the lake, from where the basin floor
    /// lies <see cref="ShelfEdgeFloor"/> deep out to under the shore, with a wall straight down at its
    /// inner edge. Where the shore stands higher the ground covers it.
    /// </summary>
    private static void BuildShelf(Engine e, SceneObject lake)
    {
        const int segments = 96;
        var c = WorldLayout.LakeCenter;
        float y = WorldLayout.WaterLevel - ShelfDepth, wallFoot = WorldLayout.LakeFloor - 1f;
        var inner = new Vector3[segments];
        var outer = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Out from the deep middle: the edge where the floor rises to its depth, the rim past the
            // place where the ground comes up through the shelf.
            float edge = WorldLayout.LakeDeepRadius, rim = WorldLayout.LakeShoreRadius;
            for (float r = WorldLayout.LakeDeepRadius; r <= WorldLayout.LakeShoreRadius; r += 0.25f)
            {
                var p = c + dir * r;
                if (LevelTerrain.Height(p.X, p.Y) < WorldLayout.WaterLevel - ShelfEdgeFloor) edge = r;
                if (LevelTerrain.Height(p.X, p.Y) > y) { rim = r + 1.5f; break; }
            }
            inner[i] = new Vector3(dir.X * edge, y, dir.Y * edge);
            outer[i] = new Vector3(dir.X * rim, y, dir.Y * rim);
        }

        var mesh = new MeshBuilder();
        var sand = new Color(0.78f, 0.7f, 0.5f);
        var wall = new Color(0.5f, 0.45f, 0.34f);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            int a0 = mesh.AddVertex(inner[i], Vector3.UnitY, Vector2.Zero, sand), a1 = mesh.AddVertex(inner[j], Vector3.UnitY, Vector2.Zero, sand);
            int b0 = mesh.AddVertex(outer[i], Vector3.UnitY, Vector2.Zero, sand), b1 = mesh.AddVertex(outer[j], Vector3.UnitY, Vector2.Zero, sand);
            mesh.AddTriangleFacingNormals(a0, b0, b1);
            mesh.AddTriangleFacingNormals(a0, b1, a1);
            var inward = -Vector3.Normalize(new Vector3(inner[i].X + inner[j].X, 0f, inner[i].Z + inner[j].Z));
            int w0 = mesh.AddVertex(inner[i], inward, Vector2.Zero, wall), w1 = mesh.AddVertex(inner[j], inward, Vector2.Zero, wall);
            int f0 = mesh.AddVertex(inner[i] with { Y = wallFoot }, inward, Vector2.Zero, wall), f1 = mesh.AddVertex(inner[j] with { Y = wallFoot }, inward, Vector2.Zero, wall);
            mesh.AddTriangleFacingNormals(w0, w1, f1);
            mesh.AddTriangleFacingNormals(w0, f1, f0);
        }
        var built = mesh.Build("lake shelf");
        var shelf = e.Create("Lake shelf", lake);
        shelf.Transform.LocalPosition = new Vector3(0f, -WorldLayout.WaterLevel, 0f);
        shelf.Add(new MeshRenderer { Mesh = built, Material = new Material("lake shelf", Color.White), IsStatic = true });
        var collider = shelf.Add(new Acorn.Platform.Physics.MeshCollider());
        collider.SetMesh(built.Vertices.ToArray(), built.Indices.ToArray());
    }

    private static SceneObject BuildLake(Engine e, SceneObject parent)
    {
        var lake = e.Create("Lake", parent);
        var c = WorldLayout.LakeCenter;
        lake.Transform.Position = new Vector3(c.X, WorldLayout.WaterLevel, c.Y);

        // The surface reaches under the shore everywhere, so its rim never shows.
        var surface = e.Create("Water surface", lake);
        surface.Layer = Acorn.Platform.Physics.Layers.Water;
        surface.Add(new MeshRenderer
        {
            Mesh = MeshBuilder.Cylinder(WorldLayout.LakeShoreRadius + 1f, 0.02f, 64),
            Material = new Material("water", new Color(0.18f, 0.45f, 0.62f, 0.78f)) { Emission = new Color(0.02f, 0.05f, 0.08f) },
            IsStatic = true,
        });

        BuildShelf(e, lake);

        // One water volume for the one body of water: a box from under the lake floor to a little
        // above the surface, over the whole basin. Only the lake's ground lies low enough to be in it.
        var volume = e.Create("Water volume", lake);
        volume.Tag = WaterTag;
        volume.Layer = Acorn.Platform.Physics.Layers.IgnoreRayCasts;
        volume.Transform.LocalPosition = new Vector3(0f, (WaterTop + WaterBottom) / 2f, 0f);
        Solids.WaterVolume(volume, new Vector3(2f * WaterHalfWidth, WaterTop - WaterBottom, 2f * WaterHalfWidth));
        return lake;
    }
}
