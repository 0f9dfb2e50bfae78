using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

namespace Acorn.Game.content;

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
        var (homeTree, home) = HomeTree.Build(e, world, LevelTerrain.HomeSite);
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

    private static SceneObject BuildLake(Engine e, SceneObject parent)
    {
        var lake = e.Create("Lake", parent);
        var c = LevelTerrain.LakeCenter;
        lake.Transform.Position = new Vector3(c.X, LevelTerrain.WaterLevel, c.Y);

        // The surface reaches under the shore everywhere, so its rim never shows.
        var surface = e.Create("Water surface", lake);
        surface.Layer = Acorn.Platform.Physics.Layers.Water;
        surface.Add(new MeshRenderer
        {
            Mesh = MeshBuilder.Cylinder(LevelTerrain.LakeShoreRadius + 1f, 0.02f, 64),
            Material = new Material("water", new Color(0.18f, 0.45f, 0.62f, 0.78f)) { Emission = new Color(0.02f, 0.05f, 0.08f) },
            IsStatic = true,
        });

        // Water volumes: slabs from the lake floor to a little above the surface, together covering
        // every place where the ground lies under water.
        const float top = LevelTerrain.WaterLevel + 0.3f, bottom = LevelTerrain.LakeFloor - 1f;
        const float step = 4f;
        int index = 0;
        for (float dz = -LevelTerrain.LakeShoreRadius; dz < LevelTerrain.LakeShoreRadius; dz += step)
        {
            float minX = float.MaxValue, maxX = float.MinValue;
            for (float dx = -LevelTerrain.LakeShoreRadius; dx <= LevelTerrain.LakeShoreRadius; dx += 0.5f)
            {
                for (float s = 0; s <= step; s += 0.5f)
                {
                    if (!LevelTerrain.IsWater(c.X + dx, c.Y + dz + s)) continue;
                    minX = MathF.Min(minX, dx);
                    maxX = MathF.Max(maxX, dx);
                }
            }
            if (minX > maxX) continue;
            var volume = e.Create($"Water volume {index++}", lake);
            volume.Tag = WaterTag;
            volume.Layer = Acorn.Platform.Physics.Layers.IgnoreRayCasts;
            volume.Transform.LocalPosition = new Vector3((minX + maxX) / 2f, (top + bottom) / 2f, dz + step / 2f);
            Solids.WaterVolume(volume, new Vector3(maxX - minX + 1f, top - bottom, step));
        }
        return lake;
    }
}
