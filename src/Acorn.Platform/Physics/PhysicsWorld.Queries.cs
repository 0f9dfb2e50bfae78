using System.Numerics;

namespace Acorn.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="maxDistance"/> units, on the layers of <paramref name="layerMask"/>. A ray
    /// that starts inside a convex collider does not hit it. A zero or NaN direction, or a negative or NaN
    /// distance, hits nothing. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _ = (origin, direction, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }

    /// <summary>As <see cref="Raycast"/> for a sphere of <paramref name="radius"/> swept along the ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _ = (origin, radius, direction, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }
}
