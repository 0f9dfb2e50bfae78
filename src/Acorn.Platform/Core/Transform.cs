using System.Numerics;

namespace Acorn.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy of
/// ordered children. World values are derived on demand from the parent chain.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Stamp of the last change to this transform's local pose or parent, drawn from the engine's
    // counter; the physics world compares it with its own stamp to skip colliders that did not move.
    internal long Version;

    // Registered colliders on this object and everything below it. Only a transform with some tells
    // the physics world it moved, so animated bones and scenery without colliders cost it nothing.
    internal int CollidersBelow;

    // Set while the physics world holds this transform in its list of moves still to sync.
    internal bool QueuedForPhysics;

    internal Transform() { }

    private void Touch()
    {
        Version = ++SceneObject.Engine.TransformStamp;
        if (CollidersBelow > 0 && !QueuedForPhysics) SceneObject.Engine.Physics.NoteMoved(this);
    }

    /// <summary>Adds <paramref name="delta"/> to the collider count of this transform and every ancestor.</summary>
    internal void CountColliders(int delta)
    {
        for (Transform? x = this; x is not null; x = x._parent) x.CollidersBelow += delta;
    }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/> (0-based, in the order they were added).</summary>
    public Transform ChildAt(int index) => _children[index];

    /// <summary>
    /// The direct children in order; a live view, do not modify while iterating. A struct whose
    /// foreach allocates nothing, so engine and scripts can walk hierarchies every frame.
    /// </summary>
    public ChildList Children => new(_children);

    /// <summary>The children of a transform, read-only; foreach over it uses the list's struct enumerator.</summary>
    public readonly struct ChildList : IReadOnlyList<Transform>
    {
        private readonly List<Transform> _list;

        internal ChildList(List<Transform> list) => _list = list;

        /// <summary>Number of direct children.</summary>
        public int Count => _list.Count;

        /// <summary>The child at <paramref name="index"/> (0-based).</summary>
        public Transform this[int index] => _list[index];

        /// <summary>The enumerator foreach uses: a struct, no allocation.</summary>
        public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

        IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent, in units.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>Local rotation as Euler angles in degrees (each read back in 0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Platform.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Platform.Rotation.Euler(value);
    }

    /// <summary>World position, in units.</summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent is null) { _localPosition = value; Touch(); return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
            Touch();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (each read back in 0..360).</summary>
    public Vector3 EulerAngles
    {
        get => Platform.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Rotation.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact when no parent is rotated and non-uniformly scaled).</summary>
    public Vector3 WorldScale => _parent is null ? _localScale : _parent.WorldScale * _localScale;

    /// <summary>The object's +Z axis in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Platform.Rotation.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from this object's local space to its parent's space (row-vector convention).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Matrix from this object's local space to world space (row-vector convention).</summary>
    public Matrix4x4 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    /// <summary>A point in this object's local space converted to world space.</summary>
    public Vector3 LocalToWorldPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point converted to this object's local space.</summary>
    public Vector3 WorldToLocalPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A local direction rotated into world space (scale ignored).</summary>
    public Vector3 LocalToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction rotated into local space (scale ignored).</summary>
    public Vector3 WorldToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> units along the world axes or along the object's own axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? LocalToWorldDirection(delta) : delta;

    /// <summary>Rotates by Euler angles (degrees); in self space the rotation is applied about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Platform.Rotation.Euler(eulerDegrees), space);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, given in self or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => Rotate(Platform.Rotation.AngleAxis(degrees, axis), space);

    /// <summary>Rotates by <paramref name="delta"/>: self space multiplies on the right, world space on the left.</summary>
    public void Rotate(Quaternion delta, Space space = Space.Self)
    {
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Turns the object about a world axis through a world point, moving its position along.</summary>
    public void RotateAbout(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Platform.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>, with world up (or <paramref name="up"/>).</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Platform.Rotation.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Turns the object so its forward axis points at another transform's position.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Finds a descendant by a child name or a relative path of names joined by '/', e.g. "Body/Head".
    /// Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> name = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (name.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null makes it a root). With
    /// <paramref name="keepWorld"/> the world pose is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = WorldScale;
        _parent?._children.Remove(this);
        _parent?.CountColliders(-CollidersBelow);
        _parent = parent;
        parent?._children.Add(this);
        parent?.CountColliders(CollidersBelow);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            Vector3 ps = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        SceneObject.OnParentChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Index of this transform among its parent's children (0 for a root).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent?.CountColliders(-CollidersBelow);
        _parent = null;
        Touch();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }

    internal void AttachClonedChild(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        CountColliders(child.CollidersBelow);
        child.Touch();
    }
}
