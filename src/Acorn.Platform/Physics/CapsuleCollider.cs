using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> end to end (caps included) around
/// <see cref="Center"/>. The Y scale scales the height, the larger of the X and Z scales the radius.
/// A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    internal Vector3 WorldA, WorldB;
    internal float WorldRadius;

    /// <summary>Center in the object's local space. Scripts halve and restore it when crouching.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Height end to end in local units, caps included.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override Aabb UpdateWorldShape(Transform t)
    {
        Vector3 s = t.WorldScale;
        WorldRadius = MathF.Max(0f, _radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Max(0f, _height) * MathF.Abs(s.Y) * 0.5f - WorldRadius);
        Vector3 c = t.LocalToWorldPoint(_center);
        Vector3 axis = Vector3.Transform(Vector3.UnitY, t.Rotation) * half;
        WorldA = c - axis;
        WorldB = c + axis;
        var r = new Vector3(WorldRadius);
        return new Aabb(Vector3.Min(WorldA, WorldB) - r, Vector3.Max(WorldA, WorldB) + r);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        if (!Geometry.RayCapsule(origin, dir, WorldA, WorldB, WorldRadius, maxT, out t)) return false;
        Vector3 p = origin + dir * t;
        normal = Geometry.SafeNormalize(p - Geometry.ClosestOnSegment(p, WorldA, WorldB), -dir);
        return true;
    }

    internal override bool SphereTest(Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = point = default;
        if (!Geometry.RayCapsule(origin, dir, WorldA, WorldB, WorldRadius + radius, maxT, out t)) return false;
        Vector3 p = origin + dir * t;
        Vector3 q = Geometry.ClosestOnSegment(p, WorldA, WorldB);
        normal = Geometry.SafeNormalize(p - q, -dir);
        point = q + normal * WorldRadius;
        return true;
    }
}
