using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// The physics world of one engine: the live colliders in a bounding-volume tree, the rigid bodies,
/// ray, sphere and overlap queries, the fixed-step simulation and trigger reports.
/// </summary>
/// <remarks>
/// World shapes follow the transforms: they are brought up to date at the start of each step and,
/// when any transform changed since, before a query. A transform with colliders on or below it reports
/// its own moves, so a sync touches only the colliders that moved. Everything runs on the main thread.
/// A navigation bake reads the ground through <see cref="TrySampleTerrain"/> (or a ray cast straight
/// down), finds solid static obstacles with <see cref="GetColliders"/> (not a trigger, no
/// <see cref="Collider.AttachedBody"/>) or <see cref="OverlapBox"/> and <see cref="CheckSphere"/>, and
/// finds water as trigger colliders tagged "water". While an agent moves an object it sets
/// <see cref="RigidBody.DrivenExternally"/> on the object's body so the step leaves its position alone.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Gravity, in units per second squared, along world Y.</summary>
    public const float Gravity = -9.81f;

    // Leaves of colliders that have moved are fattened by this much so small moves leave the tree alone.
    private const float MovingMargin = 0.25f;
    private const int ResolveIterations = 3;

    // Resting bodies are left this far inside what they stand on, so the contact lasts from step to step
    // (its normal velocity keeps being removed) and a short probe from the feet still finds the ground.
    internal const float ContactSlop = 0.005f;

    private readonly Engine _engine;
    private readonly AabbTree _tree = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<Collider> _candidates = new();
    // PERF: what changed since the last sync, gathered as it changes, so a query after a move walks
    // only the moved hierarchies and not every collider in the level.
    private readonly List<Transform> _moved = new();
    // Colliders whose shape values changed, or whose body may have come or gone.
    private readonly List<Collider> _stale = new();
    private int _nextId = 1;
    private bool _syncing;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine => _engine;

    /// <summary>Number of live colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of live rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Adds every live collider to <paramref name="buffer"/> (not cleared first), in registration order.</summary>
    public void GetColliders(List<Collider> buffer) => buffer.AddRange(_colliders);

    /// <summary>Adds every live terrain to <paramref name="buffer"/> (not cleared first).</summary>
    public void GetTerrains(List<TerrainCollider> buffer) => buffer.AddRange(_terrains);

    /// <summary>
    /// The highest terrain surface at world (<paramref name="x"/>, <paramref name="z"/>) among the live
    /// terrains, with its upward normal; false when no terrain covers the point.
    /// </summary>
    public bool TrySampleTerrain(float x, float z, out float height, out Vector3 normal)
    {
        EnsureSynced();
        height = float.NegativeInfinity;
        normal = Vector3.UnitY;
        bool found = false;
        foreach (var t in _terrains)
        {
            if (t.SampleRaw(x, z, out float h, out Vector3 n) && h > height)
            {
                height = h;
                normal = n;
                found = true;
            }
        }
        if (!found) height = 0f;
        return found;
    }

    internal void Add(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.Id = _nextId++;
        c.ListIndex = _colliders.Count;
        c.ShapeDirty = true;
        c.HasMoved = false;
        _colliders.Add(c);
        c.Transform.CountColliders(1);
        c.WorldBounds = c.UpdateWorldShape(c.Transform);
        c.SyncedStamp = _engine.TransformStamp;
        c.ShapeDirty = false;
        // Terrains span the whole level; kept out of the tree they would otherwise swell every box above them.
        if (c is TerrainCollider t) _terrains.Add(t);
        else c.Proxy = _tree.Insert(c.WorldBounds, c);
        Attach(c, FindBody(c));
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        if (c.Proxy >= 0) _tree.Remove(c.Proxy);
        c.Proxy = -1;
        int i = c.ListIndex;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.ListIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.ListIndex = -1;
        c.Transform.CountColliders(-1);
        if (c is TerrainCollider t) _terrains.Remove(t);
        // The body link stays on the collider so a late exit report can still name the body's object.
        c.Body?.Colliders.Remove(c);
        c.World = null;
    }

    internal void Add(RigidBody b)
    {
        if (b.World is not null) return;
        b.World = this;
        b.Id = _nextId++;
        b.ListIndex = _bodies.Count;
        b.Colliders.Clear();
        _bodies.Add(b);
        // The colliders below now belong to this body: the next sync finds it for them.
        if (b.Transform.CollidersBelow > 0) NoteMoved(b.Transform);
    }

    internal void Remove(RigidBody b)
    {
        if (b.World != this) return;
        int i = b.ListIndex;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.ListIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.ListIndex = -1;
        b.World = null;
        // Its colliders may belong to a body further up; the next sync looks.
        foreach (var c in b.Colliders)
        {
            c.Body = null;
            _stale.Add(c);
        }
        b.Colliders.Clear();
    }

    internal AabbTree Tree => _tree;

    /// <summary>Called by a registered collider the first time its shape values change after a sync.</summary>
    internal void NoteStale(Collider c) => _stale.Add(c);

    /// <summary>Called by a transform with colliders on or below it the first time it changes after a sync.</summary>
    internal void NoteMoved(Transform t)
    {
        t.QueuedForPhysics = true;
        _moved.Add(t);
    }

    internal static bool ChainChangedSince(Transform t, long stamp)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
            if (x.Version > stamp) return true;
        return false;
    }

    private static RigidBody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.World is not null) return rb;
        }
        return null;
    }

    private static void Attach(Collider c, RigidBody? body)
    {
        if (ReferenceEquals(c.Body, body) && (body is null || body.Colliders.Contains(c))) return;
        c.Body?.Colliders.Remove(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    /// <summary>Brings the moved and changed world shapes up to date when anything changed since the last look.</summary>
    internal void EnsureSynced()
    {
        if (_syncing || (_moved.Count == 0 && _stale.Count == 0)) return;
        Sync();
    }

    private void Sync()
    {
        _syncing = true;
        long stamp = _engine.TransformStamp;
        // The flags stay up through the pass, so a moved transform under another moved one is left to
        // its ancestor's walk and nothing is synced twice.
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            if (t.CollidersBelow > 0 && !AncestorQueued(t)) SyncBelow(t, stamp);
        }
        for (int i = 0; i < _moved.Count; i++) _moved[i].QueuedForPhysics = false;
        _moved.Clear();
        for (int i = 0; i < _stale.Count; i++)
        {
            var c = _stale[i];
            if (c.World != this) continue;
            Attach(c, FindBody(c));
            if (c.ShapeDirty) SyncCollider(c, stamp);
        }
        _stale.Clear();
        _syncing = false;
    }

    private static bool AncestorQueued(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.QueuedForPhysics) return true;
        return false;
    }

    // Every registered collider on t and below it: a moved transform may also have been re-parented under another body.
    private void SyncBelow(Transform t, long stamp)
    {
        var list = t.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.World != this) continue;
            Attach(c, FindBody(c));
            // A body pushed out during a step was synced on the spot; only a later move needs it again.
            if (c.ShapeDirty || ChainChangedSince(c.Transform, c.SyncedStamp)) SyncCollider(c, stamp);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.ChildAt(i);
            if (child.CollidersBelow > 0) SyncBelow(child, stamp);
        }
    }

    private void SyncCollider(Collider c, long stamp)
    {
        c.WorldBounds = c.UpdateWorldShape(c.Transform);
        c.SyncedStamp = stamp;
        c.ShapeDirty = false;
        c.HasMoved = true;
        if (c.Proxy >= 0) _tree.Move(c.Proxy, c.WorldBounds, MovingMargin);
    }

    private void SyncBody(RigidBody b)
    {
        long stamp = _engine.TransformStamp;
        foreach (var c in b.Colliders) SyncCollider(c, stamp);
    }

    /// <summary>
    /// Advances the world by one fixed step of <paramref name="dt"/> seconds (0.02), after the behaviours'
    /// physics steps: pending moves, gravity and velocity, push-out from solid colliders, then trigger reports.
    /// </summary>
    internal void Step(float dt)
    {
        EnsureSynced();
        for (int i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt);
        EnsureSynced();
        for (int k = 0; k < ResolveIterations; k++)
            if (!ResolveContacts()) break;
        EnsureSynced();
        UpdateTriggers();
        DeliverTriggers();
    }

    private static void Integrate(RigidBody b, float dt)
    {
        if (b.DrivenExternally)
        {
            b.HasPendingMove = false;
            return;
        }
        var t = b.Transform;
        if (b.HasPendingMove)
        {
            b.HasPendingMove = false;
            Vector3 from = t.Position;
            Vector3 delta = b.MaskPosition(b.PendingMove - from);
            if (delta != Vector3.Zero) t.Position = from + delta;
        }
        if (b.IsKinematic) return;
        Vector3 v = b.Velocity;
        if (b.UseGravity) v.Y += Gravity * dt;
        if (b.Drag > 0f) v *= MathF.Max(0f, 1f - b.Drag * dt);
        v = b.MaskPosition(v);
        b.Velocity = v;
        if (v != Vector3.Zero) t.Position += v * dt;
        Vector3 w = b.MaskRotation(b.AngularVelocity);
        float angle = w.Length() * dt;
        if (angle > 1e-9f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
    }

    // One pass over simulated bodies: each is pushed out of the solid colliders it overlaps. False when nothing overlapped.
    private bool ResolveContacts()
    {
        bool any = false;
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            if (!body.IsSimulated) continue;
            for (int ci = 0; ci < body.Colliders.Count; ci++)
            {
                var a = body.Colliders[ci];
                if (a.IsTrigger || IsQueryOnly(a)) continue;
                Gather(a.WorldBounds, _candidates);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var b = _candidates[k];
                    if (b.IsTrigger || IsQueryOnly(b) || ReferenceEquals(b.Body, body) || !a.WorldBounds.Overlaps(b.WorldBounds)) continue;
                    var other = b.Body;
                    // A pair of simulated bodies is settled once, from the body that comes first.
                    if (other is not null && other.IsSimulated && other.ListIndex < bi) continue;
                    if (!Contacts.Penetration(a, b, out Vector3 n, out float depth)) continue;
                    float wa = body.InverseMass, wb = other?.InverseMass ?? 0f;
                    float share = wa / (wa + wb);
                    float excess = MathF.Max(0f, depth - ContactSlop);
                    if (excess > 1e-5f) any = true;
                    Push(body, n, excess * share);
                    if (other is not null && wb > 0f) Push(other, -n, excess * (1f - share));
                }
            }
        }
        return any;
    }

    /// <summary>True for a collider that only queries see (<see cref="Layers.QueryOnly"/>).</summary>
    internal static bool IsQueryOnly(Collider c) => c.SceneObject.Layer == Layers.QueryOnly;

    private void Push(RigidBody body, Vector3 n, float depth)
    {
        Vector3 v = body.Velocity;
        float into = Vector3.Dot(v, n);
        float friction = body.Friction;
        // A surface the body can stand on (slope within its friction).
        bool holds = friction > 0f && n.Y > 0f && 1f - n.Y * n.Y <= friction * friction * n.Y * n.Y;
        // Walls and banks too steep to stand on are slid along freely: with friction there, a body
        // walked into a wall less than atan(1 / Friction) off head-on would stop dead against it.
        if (!holds) friction = 0f;
        if (into < 0f)
        {
            float riseBefore = MathF.Max(v.Y, 0f);
            v -= n * into;
            // Walked into an edge or a rounded shape below its middle, the tilted normal would hand a
            // body upward speed it keeps: a surface too steep to stand on is slid along, never climbed
            // by velocity (the push-out below still lifts it over what is low enough to step onto).
            if (!holds && v.Y > riseBefore) v.Y = riseBefore;
            if (friction > 0f)
            {
                // Coulomb friction: the surface takes up to friction × the speed into it off the speed along it.
                float along = v.Length(), loss = -into * friction;
                v = along <= loss ? Vector3.Zero : v * (1f - loss / along);
            }
            body.Velocity = body.MaskPosition(v);
        }
        // A surface the body can stand on holds it where it is: pushed out straight up, not along the
        // tilted normal, which would walk it downhill a little every step.
        Vector3 move = body.MaskPosition(holds ? Vector3.UnitY * (depth / n.Y) : n * depth);
        if (move == Vector3.Zero) return;
        body.Transform.Position += move;
        SyncBody(body);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders whose bounds overlap <paramref name="box"/>.</summary>
    private void Gather(in Aabb box, List<Collider> results)
    {
        results.Clear();
        _tree.Overlap(box, results);
        foreach (var t in _terrains)
            if (t.WorldBounds.Overlaps(box)) results.Add(t);
    }

    /// <summary>Forgets everything when a scene ends: colliders, bodies, trigger pairs and the tree.</summary>
    internal void Reset()
    {
        foreach (var c in _colliders)
        {
            c.Transform.CountColliders(-1);
            c.World = null; c.Proxy = -1; c.ListIndex = -1; c.Body = null;
        }
        foreach (var t in _moved) t.QueuedForPhysics = false;
        _moved.Clear();
        _stale.Clear();
        foreach (var b in _bodies) { b.World = null; b.ListIndex = -1; b.Colliders.Clear(); }
        _colliders.Clear();
        _bodies.Clear();
        _terrains.Clear();
        _candidates.Clear();
        _tree.Clear();
        ClearTriggers();
    }
}
