/*
 * Keeps a box's world-space pose and answers ray and swept-sphere queries against it.
 * UpdateWorldShape derives the world center, rotation and half extents from the transform; the
 * conversion helpers and both queries read those fields, so it must run before them after a
 * change. The setters mark the shape stale through ShapeChanged. A query turns its input into the
 * box's own frame, lets Geometry solve the axis-aligned case, then turns the results back.
 */
using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (local units, full edge lengths) around <see cref="Center"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Vector3 WorldHalf;

    /// <summary>Center in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Full edge lengths in local units (negatives count as their size).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override Aabb UpdateWorldShape(Transform t)
    {
        WorldCenter = t.LocalToWorldPoint(_center);
        WorldRotation = t.Rotation;
        // Abs keeps the half extents non-negative under a negative size or mirrored scale; the
        // clamps to -WorldHalf..WorldHalf depend on that.
        WorldHalf = Vector3.Abs(_size * t.WorldScale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(WorldRotation);
        // Sums what the three rotated half edges reach along each world axis. Half extents of 1
        // turned 45 degrees about Y reach 0.707 + 0.707 = 1.414 along X.
        Vector3 ext = new(
            MathF.Abs(m.M11) * WorldHalf.X + MathF.Abs(m.M21) * WorldHalf.Y + MathF.Abs(m.M31) * WorldHalf.Z,
            MathF.Abs(m.M12) * WorldHalf.X + MathF.Abs(m.M22) * WorldHalf.Y + MathF.Abs(m.M32) * WorldHalf.Z,
            MathF.Abs(m.M13) * WorldHalf.X + MathF.Abs(m.M23) * WorldHalf.Y + MathF.Abs(m.M33) * WorldHalf.Z);
        return new Aabb(WorldCenter - ext, WorldCenter + ext);
    }

    /// <summary>
    /// The conjugate inverts a unit quaternion. Scale is not undone, since WorldHalf already
    /// contains it, so lengths and ray distances stay in world units.
    /// </summary>
    internal Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - WorldCenter, Quaternion.Conjugate(WorldRotation));

    internal Vector3 ToLocalDir(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(WorldRotation));

    internal Vector3 ToWorld(Vector3 p) => Vector3.Transform(p, WorldRotation) + WorldCenter;

    internal Vector3 ToWorldDir(Vector3 d) => Vector3.Transform(d, WorldRotation);

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        Vector3 o = ToLocal(origin), d = ToLocalDir(dir);
        if (!Geometry.RayLocalBox(o, d, WorldHalf, maxT, out t, out Vector3 n)) return false;
        normal = ToWorldDir(n);
        return true;
    }

    internal override bool SphereTest(Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = point = default;
        Vector3 o = ToLocal(origin), d = ToLocalDir(dir);
        if (!Geometry.SphereLocalBox(o, radius, d, WorldHalf, maxT, out t)) return false;
        Vector3 c = o + d * t;
        Vector3 q = Vector3.Clamp(c, -WorldHalf, WorldHalf);
        // With a zero radius the center can land on the box itself, leaving c - q without a
        // direction; the reversed travel direction then serves.
        Vector3 n = Geometry.SafeNormalize(c - q, -d);
        normal = ToWorldDir(n);
        point = ToWorld(q);
        return true;
    }
}
