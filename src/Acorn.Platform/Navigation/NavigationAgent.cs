using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// Moves its object over the walkable grid toward a destination: it accelerates up to
/// <see cref="Speed"/>, turns toward its motion at <see cref="AngularSpeed"/>, brakes to stop
/// <see cref="StoppingDistance"/> short of the end and keeps the object at the grid's standing
/// height. Scripts may set <see cref="Destination"/> every frame: a new search is asked for only
/// when the destination moves to another cell (or the path becomes blocked); while a search waits
/// in the queue the agent heads straight for its goal. Moves in the navigation step of the frame,
/// after timed routines and before animators.
/// </summary>
public sealed class NavigationAgent : Component
{
    private const float ArriveTolerance = 0.05f;
    private NavPath _path = new();
    private int _corner;
    private bool _hasPath;
    private bool _pending;
    private bool _hasDestination;
    private Vector3 _requested;
    private Vector3 _goal;
    private long _destKey = long.MinValue;
    private Vector3 _velocity;
    // The pace an agent sliding along a kept-out edge keeps; below zero, its velocity is its pace.
    private float _slidePace = -1f;
    private PathStatus _status;
    private Physics.RigidBody? _body;

    /// <summary>Top speed, in units per second. [Limit: &gt;= 0]</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains or sheds speed, in units per second squared. [Limit: &gt; 0]</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the agent turns toward its motion, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this many units short of the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its object toward its motion (scripts that turn it themselves may switch this off).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent brakes and stands; its path and destination are kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// A wedge ahead of some moving object that the agent keeps out of in every navigation step (it
    /// walks out when caught inside and slides along the edge rather than step in), or null for none.
    /// Set by content at any time; the path and destination are not changed by it.
    /// </summary>
    public KeepOutArc? KeepOut { get; set; }

    /// <summary>
    /// Where the agent is going: the walkable point it resolved from the last destination set
    /// (the nearest walkable point for a destination off the grid or inside an obstacle). Setting
    /// it requests a path; a NaN or infinite value is ignored.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _goal : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path it is following (false once it has arrived, after <see cref="ClearPath"/>, or for no path).</summary>
    public bool HasPath => _hasPath;

    /// <summary>True while the agent's path request waits for the search budget.</summary>
    public bool PathPending => _pending;

    /// <summary>How the latest path request ended (<see cref="PathStatus.Invalid"/> when the destination has no path).</summary>
    public PathStatus PathStatus => _status;

    /// <summary>The agent's current velocity, in units per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Distance left along the path to its end, in units; while a search is pending the straight
    /// distance to the goal; 0 without a path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            var pos = Transform.Position;
            if (_hasPath)
            {
                float sum = Vector3.Distance(pos, _path[_corner]);
                for (int i = _corner + 1; i < _path.Count; i++) sum += Vector3.Distance(_path[i - 1], _path[i]);
                return sum;
            }
            return _pending ? Vector3.Distance(pos, _goal) : 0f;
        }
    }

    /// <summary>The corners of the current path (empty without one); a view valid until the path changes.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _hasPath ? _path.Corners : default;

    /// <summary>
    /// Asks for a path to <paramref name="destination"/>. Within the cell of the previous
    /// destination only the end point moves; in another cell a search is queued (or a straight walk
    /// is taken at once when nothing stands in the way). False for a NaN destination (ignored) and
    /// for a destination with no walkable point near it (the agent then has no path and stands).
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!NavigationWorld.IsFinite(destination)) return false;
        _requested = destination;
        var nav = Engine?.Navigation;
        var grid = nav?.Grid;
        long key = grid is null ? long.MinValue + 1 : CellKey(grid, destination);
        if (grid is not null && key == _destKey && _hasDestination)
        {
            // A waiting request reads the latest destination when its search starts.
            if (_pending) return true;
            if (_status == PathStatus.Invalid) return false;
            MoveEndWithinCell(grid, destination);
            return true;
        }
        _destKey = key;
        _hasDestination = true;
        if (nav is null || !IsActiveAndEnabled)
        {
            // Not live yet: the request is made when the agent enters the world.
            _goal = destination;
            _pending = true;
            return true;
        }
        return nav.RequestFor(this, destination);
    }

    /// <summary>Clears the path and the pending request; the agent brakes and stands until it gets a new destination.</summary>
    public void ClearPath()
    {
        _hasPath = false;
        _pending = false;
        _hasDestination = false;
        _destKey = long.MinValue;
        _path.Clear();
        _status = PathStatus.None;
        if (InWorld) Engine.Navigation.Dequeue(this);
    }

    /// <summary>Places the object at <paramref name="position"/> at once (onto the grid's height there) and clears the path.</summary>
    public void Warp(Vector3 position)
    {
        if (!NavigationWorld.IsFinite(position)) return;
        ClearPath();
        _velocity = Vector3.Zero;
        var grid = Engine?.Navigation.Grid;
        if (grid is not null && grid.IsWalkable(position)) position.Y = grid.SampleHeight(position.X, position.Z);
        Transform.Position = position;
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld()
    {
        Engine.Navigation.Register(this);
        // The agent keeps the object on the walkable surface; gravity and contacts must not fight it.
        _body = SceneObject.FindComponent<Physics.RigidBody>();
        if (_body is not null) _body.DrivenExternally = true;
        if (_pending && _hasDestination)
        {
            _pending = false;
            _destKey = long.MinValue;
            SetDestination(_requested);
        }
    }

    /// <inheritdoc />
    protected internal override void OnLeaveWorld()
    {
        Engine.Navigation.Dequeue(this);
        Engine.Navigation.Unregister(this);
        if (_body is not null && _body.IsAlive) _body.DrivenExternally = false;
        _body = null;
        if (_pending) _destKey = long.MinValue;
        _velocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        _body = null;
        _path = new NavPath();
        _hasPath = false;
        _pending = false;
        Queued = false;
        StaleSearch = false;
        _velocity = Vector3.Zero;
        _destKey = long.MinValue;
        if (_hasDestination) _pending = true;
    }

    // ---- used by the navigation world ----

    internal bool Queued;
    internal bool StaleSearch;
    internal NavPath PathBuffer => _path;
    internal Vector3 RequestedDestination => _requested;

    internal void SetResolvedGoal(Vector3 goal) => _goal = goal;

    internal void WaitForSearch() => _pending = true;

    internal void PathReady(Vector3 goal)
    {
        _goal = goal;
        _hasPath = _path.Count >= 2;
        _status = _path.Status;
        _pending = false;
        // Corner 0 is where the agent stood when the search began; it has moved on since.
        _corner = Math.Min(1, _path.Count - 1);
    }

    internal void NoPath()
    {
        _hasPath = false;
        _pending = false;
        _path.Clear();
        _status = PathStatus.Invalid;
        _path.Status = PathStatus.Invalid;
    }

    /// <summary>Asks again for the current destination (grid rebuilt, path blocked).</summary>
    internal void Replan()
    {
        if (!_hasDestination || !InWorld) return;
        _destKey = long.MinValue;
        if (!_hasPath) _pending = true;
        var nav = Engine.Navigation;
        if (nav.Grid is null) { nav.RequestFor(this, _requested); return; }
        _pending = true;
        nav.Enqueue(this);
    }

    internal bool PathCrossesBlockedCell(WalkableGrid grid)
    {
        if (!_hasPath) return false;
        Vector3 a = Transform.Position;
        for (int i = _corner; i < _path.Count; i++)
        {
            if (!PathSearch.LineOfSight(grid, a, _path[i], int.MaxValue, out _)) return true;
            a = _path[i];
        }
        return false;
    }

    private static long CellKey(WalkableGrid grid, Vector3 p)
    {
        long x = (long)MathF.Floor((p.X - grid.MinX) / grid.CellSize);
        long z = (long)MathF.Floor((p.Z - grid.MinZ) / grid.CellSize);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    private void MoveEndWithinCell(WalkableGrid grid, Vector3 destination)
    {
        // Same cell as before: no search, only the end point follows.
        if (!grid.IsWalkable(destination)) return;
        var end = new Vector3(destination.X, grid.SampleHeight(destination.X, destination.Z), destination.Z);
        _goal = end;
        if (_hasPath) { _path.SetLast(end); return; }
        var pos = Transform.Position;
        if (HorizontalDistance(pos, end) <= StoppingDistance + ArriveTolerance) return;
        NavigationWorld.WriteStraight(_path, pos, end, PathStatus.Complete);
        PathReady(end);
    }

    /// <summary>One navigation step of <paramref name="dt"/> seconds: follow the path (or head for the goal), brake, move, turn.</summary>
    internal void Tick(float dt, WalkableGrid? grid)
    {
        if (!InWorld) return;
        var t = Transform;
        var pos = t.Position;
        Vector3 desired = Vector3.Zero;
        if (!IsStopped && (_hasPath || _pending && _hasDestination))
        {
            Vector3 target;
            float remaining;
            if (_hasPath)
            {
                // Corners reached (or nearly) give way to the next one, so the agent does not orbit them.
                while (_corner < _path.Count - 1 && HorizontalDistance(pos, _path[_corner]) <= MathF.Max(0.1f, Speed * dt)) _corner++;
                target = _path[_corner];
                remaining = RemainingDistance;
            }
            else
            {
                target = _goal;
                remaining = HorizontalDistance(pos, _goal);
            }
            if (_hasPath && remaining <= StoppingDistance + ArriveTolerance && _corner == _path.Count - 1)
            {
                Arrive();
            }
            else
            {
                Vector3 dir = target - pos;
                dir.Y = 0f;
                dir = VectorMath.NormalizedOrZero(dir);
                float allowed = MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * MathF.Max(0f, remaining - StoppingDistance));
                desired = dir * MathF.Min(MathF.Max(Speed, 0f), allowed);
            }
        }
        // Speed follows the acceleration limit; direction follows the path at once, so corners are
        // taken on the path instead of in wide swings.
        float speed = _slidePace >= 0f ? _slidePace : _velocity.Length();
        _slidePace = -1f;
        float want = desired.Length();
        speed = want > speed ? MathF.Min(want, speed + MathF.Max(Acceleration, 1e-3f) * dt) : MathF.Max(want, speed - MathF.Max(Acceleration, 1e-3f) * dt);
        _velocity = want > 1e-6f ? desired / want * speed : VectorMath.NormalizedOrZero(_velocity) * speed;
        if (dt <= 0f) return;
        Vector3 step = _velocity * dt;
        if (_hasPath && _corner == _path.Count - 1)
        {
            // Never step past the end of the path.
            float toEnd = MathF.Max(0f, HorizontalDistance(pos, _path[_corner]) - StoppingDistance);
            float len = step.Length();
            if (len > toEnd && len > 0f) step *= toEnd / len;
        }
        if (!IsStopped && KeepOut is { IsLive: true } arc)
        {
            step = arc.Steer(pos, step, dt, out bool slid);
            // A slide goes only as far as the edge allows, but the walk keeps its pace for the next step.
            if (slid) _slidePace = speed;
        }
        if (step.LengthSquared() > 0f)
        {
            var next = Constrain(grid, pos, step);
            _velocity = (next - pos) / dt;
            _velocity.Y = 0f;
            if (grid is not null && grid.TryGetCell(next.X, next.Z, out _, out _)) next.Y = grid.SampleHeight(next.X, next.Z);
            t.Position = next;
            if (UpdateRotation && _velocity.LengthSquared() > 1e-4f) TurnToward(t, _velocity, dt);
            if (_hasPath && _corner == _path.Count - 1 && RemainingDistance <= StoppingDistance + ArriveTolerance) Arrive();
        }
    }

    private void Arrive()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>The step kept on walkable cells: whole, else along one axis (sliding along a wall), else none.</summary>
    private static Vector3 Constrain(WalkableGrid? grid, Vector3 pos, Vector3 step)
    {
        var to = pos + step;
        // Off the grid or standing somewhere unwalkable, the agent may move freely to get back.
        if (grid is null || !grid.IsWalkable(pos)) return to;
        if (PathSearch.LineOfSight(grid, pos, to, 16, out _)) return to;
        var alongX = pos + new Vector3(step.X, 0f, 0f);
        if (step.X != 0f && PathSearch.LineOfSight(grid, pos, alongX, 16, out _)) return alongX;
        var alongZ = pos + new Vector3(0f, 0f, step.Z);
        if (step.Z != 0f && PathSearch.LineOfSight(grid, pos, alongZ, 16, out _)) return alongZ;
        return pos;
    }

    private void TurnToward(Transform t, Vector3 direction, float dt)
    {
        var want = Rotation.LookRotation(new Vector3(direction.X, 0f, direction.Z));
        var have = t.Rotation;
        float angle = Rotation.Angle(have, want);
        if (angle < 1e-3f) return;
        float maxTurn = MathF.Max(0f, AngularSpeed) * dt;
        t.Rotation = Rotation.Slerp(have, want, maxTurn >= angle ? 1f : maxTurn / angle);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
