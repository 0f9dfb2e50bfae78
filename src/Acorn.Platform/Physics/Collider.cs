using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>The kinds of collider shape, for pair dispatch.</summary>
internal enum ShapeKind { Sphere, Capsule, Box, Terrain, Mesh }

/// <summary>
/// Base of every collider: a shape in its object's local space, solid or a trigger, on its object's
/// layer. Its world pose follows the object's transform (scale applied). It is part of the physics
/// world while it is live; it belongs to the rigid body nearest up its hierarchy, if any.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld? World;
    internal int Id;
    internal int Proxy = -1;
    internal int ListIndex = -1;
    internal long SyncedStamp = -1;
    internal bool ShapeDirty = true;
    internal bool HasMoved;
    internal RigidBody? Body;
    internal Aabb WorldBounds;

    /// <summary>A trigger reports overlaps and never pushes anything. Read live by every query and step.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world bounds as of the last physics sync (every step, and before each query when anything moved).</summary>
    public Aabb Bounds => WorldBounds;

    /// <summary>The rigid body this collider moves with (the nearest one up its hierarchy), or null for static geometry.</summary>
    public RigidBody? AttachedBody => Body;

    /// <summary>True while the collider is registered with its engine's physics world.</summary>
    public bool IsRegistered => World is not null;

    internal abstract ShapeKind Kind { get; }

    /// <summary>True for shapes a ray can start inside (sphere, capsule, box).</summary>
    internal bool IsConvex => Kind <= ShapeKind.Box;

    /// <summary>Recomputes the world-space shape from the transform; returns the world bounds.</summary>
    internal abstract Aabb UpdateWorldShape(Transform t);

    /// <summary>Nearest entry of a ray (unit <paramref name="dir"/>) at 0..<paramref name="maxT"/>; a convex shape the ray starts inside is missed.</summary>
    internal abstract bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal);

    /// <summary>Nearest contact of a swept sphere; a shape the sphere starts overlapping is missed. <paramref name="point"/> is on the shape.</summary>
    internal abstract bool SphereTest(Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point);

    /// <summary>Brings the world shape up to date: through the world when registered, else from the transform directly (content reads shapes while it builds a scene).</summary>
    internal void EnsureFresh()
    {
        if (World is not null) { World.EnsureSynced(); return; }
        if (!ShapeDirty && !PhysicsWorld.ChainChangedSince(Transform, SyncedStamp)) return;
        WorldBounds = UpdateWorldShape(Transform);
        SyncedStamp = Engine.TransformStamp;
        ShapeDirty = false;
    }

    /// <summary>Marks the world shape stale after a change of a size, center or other shape value.</summary>
    protected void ShapeChanged()
    {
        if (!ShapeDirty) World?.NoteStale(this);
        ShapeDirty = true;
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Physics.Add(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => World?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        World = null;
        Id = 0;
        Proxy = -1;
        ListIndex = -1;
        SyncedStamp = -1;
        ShapeDirty = true;
        HasMoved = false;
        Body = null;
        WorldBounds = default;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
