namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>The colliders the level content puts on its objects, in one place.</summary>
internal static class Solids
{
    /// <summary>
    /// The ground's height-field collider on the ground object (whose origin is the world's corner),
    /// sampled from <see cref="LevelTerrain.Height"/> on the same grid as the ground mesh.
    /// </summary>
    public static void Terrain(SceneObject ground)
    {
        const int n = LevelTerrain.Cells + 1;
        const float cell = LevelTerrain.Size / LevelTerrain.Cells;
        var collider = new TerrainCollider { CellSize = cell };
        collider.SetHeights(n, n, (i, j) => LevelTerrain.Height(i * cell - LevelTerrain.Half, j * cell - LevelTerrain.Half));
        ground.Add(collider);
    }

    /// <summary>A box trigger of <paramref name="size"/> centred on the object: a water volume.</summary>
    public static void WaterVolume(SceneObject volume, Vector3 size) =>
        volume.Add(new BoxCollider { Size = size, IsTrigger = true });

    /// <summary>A solid box of <paramref name="size"/> centred at <paramref name="center"/> (local).</summary>
    public static void Box(SceneObject o, Vector3 size, Vector3 center) =>
        o.Add(new BoxCollider { Size = size, Center = center });

    /// <summary>A solid upright capsule.</summary>
    public static void Capsule(SceneObject o, float radius, float height, Vector3 center) =>
        o.Add(new CapsuleCollider { Radius = radius, Height = height, Center = center });

    /// <summary>A solid sphere.</summary>
    public static void Sphere(SceneObject o, float radius, Vector3 center) =>
        o.Add(new SphereCollider { Radius = radius, Center = center });

    /// <summary>
    /// The room a tree's leaves fill, as boxes (centre and size before <paramref name="scale"/>) on a
    /// child of <paramref name="tree"/> that only queries see: the follow camera keeps out of it, while
    /// creatures, projectiles and the squirrel pass through.
    /// </summary>
    public static void Crown(Engine e, SceneObject tree, (Vector3 Center, Vector3 Size)[] boxes, float scale)
    {
        if (boxes.Length == 0) return;
        var crown = e.Create("Crown", tree);
        crown.Layer = Layers.QueryOnly;
        foreach (var (center, size) in boxes) crown.Add(new BoxCollider { Size = size * scale, Center = center * scale });
    }
}
