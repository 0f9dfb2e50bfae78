using System.Numerics;

namespace Acorn.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Length of the debug ray drawn for a query without a distance limit that hits nothing.
    private const float UnlimitedDebugLength = 1000f;

    private readonly SphereCollider _probeSphere = new();
    private readonly BoxCollider _probeBox = new();

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length; it is normalised) within <paramref name="maxDistance"/> units, on the layers of
    /// <paramref name="layerMask"/>. A ray that starts inside a sphere, capsule or box does not hit it;
    /// terrains are hit from above only. An infinite distance means no limit. A zero, NaN or infinite
    /// direction, a NaN origin, or a negative or NaN distance hits nothing. With <paramref name="drawDebug"/>
    /// the ray is recorded through the log's debug rays (green up to a hit, red when it misses). Allocates nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCastMask, QueryTriggers triggers = QueryTriggers.Collide, bool drawDebug = false)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out Vector3 dir)) return false;
        var v = new RayVisitor(origin, dir, maxDistance, layerMask, triggers);
        _tree.RayQuery(origin, dir, 0f, ref v);
        foreach (var t in _terrains) v.Visit(t);
        return Finish(ref v.Best, origin, dir, maxDistance, drawDebug, out hit);
    }

    /// <summary>
    /// As <see cref="RayCast"/> for a sphere of <paramref name="radius"/> swept along the ray: the nearest
    /// collider the sphere touches, with the contact point on that collider, its normal there, and the distance
    /// the sphere's center travelled. Colliders the sphere overlaps at its start are not hit. A radius of 0
    /// is a ray cast; a negative, NaN or infinite radius hits nothing. Allocates nothing.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCastMask, QueryTriggers triggers = QueryTriggers.Collide, bool drawDebug = false)
    {
        hit = default;
        if (!(radius >= 0f) || float.IsInfinity(radius)) return false;
        if (radius == 0f) return RayCast(origin, direction, out hit, maxDistance, layerMask, triggers, drawDebug);
        if (!Prepare(origin, direction, maxDistance, out Vector3 dir)) return false;
        var v = new SphereVisitor(origin, radius, dir, maxDistance, layerMask, triggers);
        _tree.RayQuery(origin, dir, radius, ref v);
        foreach (var t in _terrains) v.Visit(t);
        return Finish(ref v.Best, origin, dir, maxDistance, drawDebug, out hit);
    }

    /// <summary>
    /// Puts every collider overlapping the sphere at <paramref name="center"/> into <paramref name="results"/>
    /// (cleared first) and returns their number. Touching counts only with some overlap. A negative or NaN radius finds nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(center) || float.IsInfinity(radius)) return 0;
        EnsureSynced();
        _probeSphere.WorldCenter = center;
        _probeSphere.WorldRadius = radius;
        _probeSphere.WorldBounds = new Aabb(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(_probeSphere, results, layerMask, triggers);
    }

    /// <summary>As the list form, into <paramref name="results"/>; returns how many were written (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        int n = OverlapSphere(center, radius, _overlapScratch, layerMask, triggers);
        n = Math.Min(n, results.Length);
        for (int i = 0; i < n; i++) results[i] = _overlapScratch[i];
        _overlapScratch.Clear();
        return n;
    }

    /// <summary>True when any collider overlaps the sphere (the cheap form for "is this spot free?").</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        bool any = OverlapSphere(center, radius, _overlapScratch, layerMask, triggers) > 0;
        _overlapScratch.Clear();
        return any;
    }

    /// <summary>
    /// Puts every collider overlapping the box (center, half extents, rotation) into <paramref name="results"/>
    /// (cleared first) and returns their number. Negative half extents count as their size.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.All,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsFinite(center) || !IsFinite(halfExtents)) return 0;
        EnsureSynced();
        _probeBox.WorldCenter = center;
        _probeBox.WorldRotation = Quaternion.Normalize(rotation);
        _probeBox.WorldHalf = Vector3.Abs(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(_probeBox.WorldRotation);
        Vector3 h = _probeBox.WorldHalf;
        Vector3 ext = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        _probeBox.WorldBounds = new Aabb(center - ext, center + ext);
        return Overlap(_probeBox, results, layerMask, triggers);
    }

    private readonly List<Collider> _overlapScratch = new();

    private int Overlap(Collider probe, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        Gather(probe.WorldBounds, results);
        for (int i = results.Count - 1; i >= 0; i--)
        {
            var c = results[i];
            if (!Passes(c, layerMask, triggers) || !Contacts.Penetration(probe, c, out _, out _)) results.RemoveAt(i);
        }
        return results.Count;
    }

    /// <summary>RayCast by testing every collider (no index), for tests and the benchmark.</summary>
    internal bool RayCastBruteForce(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCastMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out Vector3 dir)) return false;
        var v = new RayVisitor(origin, dir, maxDistance, layerMask, triggers);
        foreach (var c in _colliders) v.Visit(c);
        return Finish(ref v.Best, origin, dir, maxDistance, false, out hit);
    }

    /// <summary>SphereCast by testing every collider (no index), for tests.</summary>
    internal bool SphereCastBruteForce(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCastMask, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!(radius > 0f) || float.IsInfinity(radius)) return false;
        if (!Prepare(origin, direction, maxDistance, out Vector3 dir)) return false;
        var v = new SphereVisitor(origin, radius, dir, maxDistance, layerMask, triggers);
        foreach (var c in _colliders) v.Visit(c);
        return Finish(ref v.Best, origin, dir, maxDistance, false, out hit);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance >= 0f) || !IsFinite(origin) || !IsFinite(direction)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        dir = direction / len;
        EnsureSynced();
        return true;
    }

    private bool Finish(ref Best best, Vector3 origin, Vector3 dir, float maxDistance, bool draw, out RayHit hit)
    {
        bool found = best.Collider is not null;
        hit = found ? new RayHit(best.Point, best.Normal, best.T, best.Collider!) : default;
        if (draw)
        {
            float len = found ? best.T : float.IsFinite(maxDistance) ? maxDistance : UnlimitedDebugLength;
            _engine.Log.DrawRay(origin, dir * len, found ? Color.Green : Color.Red);
        }
        return found;
    }

    private static bool Passes(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0 && !(c.IsTrigger && triggers == QueryTriggers.Ignore);

    private struct Best
    {
        public float T;
        public Vector3 Point, Normal;
        public Collider? Collider;

        // Equal distances go to the collider registered first, so indexed and brute-force answers agree.
        public readonly bool Beats(float t, Collider c) => t < T || (t == T && (Collider is null || c.Id < Collider.Id));
    }

    private struct RayVisitor : IRayVisitor
    {
        private readonly Vector3 _o, _d;
        private readonly int _mask;
        private readonly QueryTriggers _triggers;
        public Best Best;

        public RayVisitor(Vector3 o, Vector3 d, float maxT, int mask, QueryTriggers triggers)
        {
            _o = o;
            _d = d;
            _mask = mask;
            _triggers = triggers;
            Best = new Best { T = maxT };
        }

        public readonly float MaxT => Best.T;

        public void Visit(Collider c)
        {
            if (!Passes(c, _mask, _triggers)) return;
            if (c.RayTest(_o, _d, Best.T, out float t, out Vector3 n) && Best.Beats(t, c))
            {
                Best.T = t;
                Best.Normal = n;
                Best.Point = _o + _d * t;
                Best.Collider = c;
            }
        }
    }

    private struct SphereVisitor : IRayVisitor
    {
        private readonly Vector3 _o, _d;
        private readonly float _r;
        private readonly int _mask;
        private readonly QueryTriggers _triggers;
        public Best Best;

        public SphereVisitor(Vector3 o, float r, Vector3 d, float maxT, int mask, QueryTriggers triggers)
        {
            _o = o;
            _r = r;
            _d = d;
            _mask = mask;
            _triggers = triggers;
            Best = new Best { T = maxT };
        }

        public readonly float MaxT => Best.T;

        public void Visit(Collider c)
        {
            if (!Passes(c, _mask, _triggers)) return;
            if (c.SphereTest(_o, _r, _d, Best.T, out float t, out Vector3 n, out Vector3 p) && Best.Beats(t, c))
            {
                Best.T = t;
                Best.Normal = n;
                Best.Point = p;
                Best.Collider = c;
            }
        }
    }
}
