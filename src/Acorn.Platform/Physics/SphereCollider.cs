/*
 * Answers ray and sphere casts against a sphere using a cached world-space centre and radius.
 * UpdateWorldShape refills that cache from the transform, and both tests read only the cache, so
 * it must run after a change before they can see it.
 */
using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/> (local units); the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    internal Vector3 WorldCenter;
    internal float WorldRadius;

    /// <summary>Center in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius in local units (0 or more; negatives count as 0).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override Aabb UpdateWorldShape(Transform t)
    {
        Vector3 s = t.WorldScale;
        WorldCenter = t.LocalToWorldPoint(_center);
        // Negative radii are clamped here, not in the setter, so Radius still reads back as set.
        // Radius 0.5 at scale (1, -3, 2) gives 1.5.
        WorldRadius = MathF.Max(0f, _radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        var r = new Vector3(WorldRadius);
        return new Aabb(WorldCenter - r, WorldCenter + r);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        if (!Geometry.RaySphere(origin, dir, WorldCenter, WorldRadius, maxT, out t)) return false;
        // At zero radius the hit point can coincide with the centre, leaving no direction to
        // normalize, hence the -dir argument.
        normal = Geometry.SafeNormalize(origin + dir * t - WorldCenter, -dir);
        return true;
    }

    internal override bool SphereTest(Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = point = default;
        // Sweeping a sphere equals casting its centre against a sphere grown by its radius: 0.5
        // against 1.5 tests 2.
        if (!Geometry.RaySphere(origin, dir, WorldCenter, WorldRadius + radius, maxT, out t)) return false;
        normal = Geometry.SafeNormalize(origin + dir * t - WorldCenter, -dir);
        point = WorldCenter + normal * WorldRadius;
        return true;
    }
}
