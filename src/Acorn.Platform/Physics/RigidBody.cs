using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// A simulated body: the fixed physics step moves its object by its velocity (and gravity, −9.81 along
/// world Y, when <see cref="UseGravity"/>), applies a pending <see cref="MovePosition"/>, and pushes it
/// out of solid colliders along the contact normal, removing the part of the velocity that points
/// into them. Colliders on its object and below (up to the next body down) move with it. Frozen axes
/// (<see cref="Constraints"/>) never change through the body; writing the transform directly still moves it.
/// </summary>
public sealed class RigidBody : Component
{
    internal PhysicsWorld? World;
    internal int Id;
    internal int ListIndex = -1;
    internal List<Collider> Colliders = new(2);
    internal bool HasPendingMove;
    internal Vector3 PendingMove;
    private float _mass = 1f;
    private float _friction;

    /// <summary>Velocity in world units per second; components along frozen position axes read 0 after a step.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Turning speed in radians per second about world axes; frozen rotation axes are ignored.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Whether gravity (−9.81 units/s² along world Y) accelerates the body each physics step. On by default.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// A kinematic body is moved only by scripts (position, <see cref="MovePosition"/>): no gravity,
    /// velocity or push-out. It still pushes other bodies and takes part in trigger reports.
    /// </summary>
    public bool IsKinematic { get; set; }

    /// <summary>Mass in arbitrary units (positive; 1 by default): two bodies pushed apart share the move by inverse mass.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
    }

    /// <summary>Linear damping per second (0 by default): velocity shrinks by the factor 1 − drag × step each physics step.</summary>
    public float Drag { get; set; }

    /// <summary>
    /// Friction against the surfaces it can stand on, those no steeper than atan(Friction) (1: 45
    /// degrees); 0 by default: frictionless. Each such contact takes up to Friction × the speed into
    /// the surface off the speed along it and pushes the body straight up rather than along its
    /// normal, so a body resting on such a slope stays where it is. Steeper surfaces (walls) are
    /// slid along without friction. Applied in each physics step's contact pass. Negative values count as 0.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The frozen axes. Any int cast to the enum is accepted; unknown bits are ignored.</summary>
    public BodyConstraints Constraints { get; set; }

    /// <summary>The constraints as the game's plain number (2, 4, 8, 14, 112, 126, ~4 ...).</summary>
    public int ConstraintBits
    {
        get => (int)Constraints;
        set => Constraints = (BodyConstraints)value;
    }

    /// <summary>
    /// Set by the navigation service while an active agent moves this body's object: the physics step
    /// then leaves the body's position and rotation alone (no gravity, velocity, pending move or
    /// push-out, whatever the constraints), while its colliders still follow the object, push other
    /// bodies and report triggers. Scripts do not set it.
    /// </summary>
    public bool DrivenExternally { get; set; }

    /// <summary>World position of the body's object; setting it moves the object at once (a teleport, constraints not applied).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body's object; setting it turns the object at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Asks for the body to be moved to <paramref name="position"/> in the next physics step (the last
    /// request of a step wins). Frozen position axes keep their value. NaN or infinite positions are ignored.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        PendingMove = position;
        HasPendingMove = true;
    }

    /// <summary>True when the body may be simulated: neither kinematic nor driven by a navigation agent.</summary>
    internal bool IsSimulated => !IsKinematic && !DrivenExternally;

    internal float InverseMass => IsSimulated ? 1f / _mass : 0f;

    /// <summary>Zeroes the parts of <paramref name="v"/> along frozen position axes.</summary>
    internal Vector3 MaskPosition(Vector3 v)
    {
        var c = Constraints;
        if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 MaskRotation(Vector3 w)
    {
        var c = Constraints;
        if ((c & BodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & BodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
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
        ListIndex = -1;
        Colliders = new List<Collider>(2);
        HasPendingMove = false;
        PendingMove = default;
    }
}
