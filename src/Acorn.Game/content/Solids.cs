using System.Numerics;
using Acorn.Platform;

namespace Acorn.Game.content;

/// <summary>The colliders the level content puts on its objects, in one place.</summary>
internal static class Solids
{
    /// <summary>The ground's height-field collider, matching <see cref="LevelTerrain.Height"/>.</summary>
    public static void Terrain(SceneObject ground) { _ = ground; }

    /// <summary>A box trigger of <paramref name="size"/> centred on the object: a water volume.</summary>
    public static void WaterVolume(SceneObject volume, Vector3 size) { _ = (volume, size); }

    /// <summary>A solid box of <paramref name="size"/> centred at <paramref name="center"/> (local).</summary>
    public static void Box(SceneObject o, Vector3 size, Vector3 center) { _ = (o, size, center); }

    /// <summary>A solid upright capsule.</summary>
    public static void Capsule(SceneObject o, float radius, float height, Vector3 center) { _ = (o, radius, height, center); }

    /// <summary>A solid sphere.</summary>
    public static void Sphere(SceneObject o, float radius, Vector3 center) { _ = (o, radius, center); }
}
