using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// The walkable grid, path search and agents of one engine. Content bakes the grid while it builds
/// a scene (<see cref="Bake"/>: the physics bake runs once the scene's colliders are live) or
/// builds it from its own walkable source (<see cref="Build"/>). Agents queue their path
/// requests here; each frame <see cref="SearchBudget"/> cell expansions are shared among them.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly Engine _engine;
    private readonly List<NavigationAgent> _agents = new();
    private WalkableGrid? _grid;
    private PathSearch? _search;
    private PathSearch? _directSearch;
    private NavBakeSettings? _pendingBake;
    private int _gridVersionSeen;

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine => _engine;

    /// <summary>The current walkable grid, or null before a bake (agents then walk straight, keeping their height).</summary>
    public WalkableGrid? Grid => _grid;

    /// <summary>
    /// Cell expansions that path search may spend per frame, shared by every queued agent request.
    /// A search that needs more continues next frame while its agent heads straight for its goal.
    /// The default keeps a frame's navigation well under 1 ms. [Limit: &gt;= 1]
    /// </summary>
    public int SearchBudget { get; set; } = 2000;

    /// <summary>
    /// Cells per frame that destination changes may spend on an immediate straight-line check (a
    /// clear straight walk needs no search). Once spent, further requests of the frame are queued.
    /// </summary>
    public int SightBudget { get; set; } = 4096;

    /// <summary>
    /// How far from a destination off the grid, inside an obstacle or out of reach a walkable
    /// replacement is looked for, in units. Beyond it the destination has no path.
    /// </summary>
    public float DestinationSnapRadius { get; set; } = 8f;

    /// <summary>Path requests waiting or being searched.</summary>
    public int PendingRequests => _queue.Count - _queueHead + (_active is null ? 0 : 1);

    /// <summary>Cell expansions spent by the last frame's update.</summary>
    public int ExpansionsLastFrame { get; private set; }

    /// <summary>Cell expansions of the last <see cref="FindPath"/> (0 when a straight walk needed no search).</summary>
    public int LastSearchExpansions { get; private set; }

    /// <summary>Live agents in registration order.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>
    /// Builds the grid now from <paramref name="source"/> over the area of <paramref name="settings"/>,
    /// replacing any earlier grid; agents with paths replan. Throws for settings out of their limits.
    /// </summary>
    public WalkableGrid Build(NavBakeSettings settings, IWalkableSource source)
    {
        var grid = WalkableGrid.Build(settings, source);
        Use(grid);
        return grid;
    }

    /// <summary>
    /// Bakes the grid from the physics world (downward rays per cell, see
    /// <see cref="PhysicsWalkableSource"/>). Called from a scene builder, the bake waits until the
    /// scene's colliders are live and runs right after its creation steps, before any start step;
    /// called later, it runs at once. Throws for settings out of their limits.
    /// </summary>
    public void Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (_engine.IsBuildingScene)
        {
            _pendingBake = settings;
            return;
        }
        Build(settings, new PhysicsWalkableSource(_engine.Physics, settings));
    }

    /// <summary>
    /// The path from <paramref name="from"/> to <paramref name="to"/>, searched now in full (no
    /// budget), written into the caller's <paramref name="result"/>. Ends that are off the grid or
    /// inside an obstacle are moved to the nearest walkable point within
    /// <see cref="DestinationSnapRadius"/>; an unreachable goal gives a partial path to the nearest
    /// reachable point. False (status <see cref="PathStatus.Invalid"/>) when there is no path.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_grid is null)
        {
            if (!IsFinite(from) || !IsFinite(to)) { result.Status = PathStatus.Invalid; return false; }
            result.Add(from);
            result.Add(to);
            result.Status = PathStatus.Complete;
            return true;
        }
        LastSearchExpansions = 0;
        var ends = Resolve(from, to);
        if (ends.Status == PathStatus.Invalid) { result.Status = PathStatus.Invalid; return false; }
        if (ends.StartCell == ends.GoalCell || PathSearch.LineOfSight(_grid, ends.Start, ends.Goal, int.MaxValue, out _))
        {
            WriteStraight(result, ends.Start, ends.Goal, ends.Status);
            return true;
        }
        var search = _directSearch ??= new PathSearch(_grid);
        search.Begin(ends.StartCell, ends.GoalCell);
        int budget = int.MaxValue;
        search.Step(ref budget);
        LastSearchExpansions = search.Expanded;
        if (!search.Found) { result.Status = PathStatus.Invalid; return false; }
        search.WritePath(ends.Start, ends.Goal, result, ends.Status);
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// units (horizontal distance to the cell, then the standing height there). False when there is
    /// none, no grid, or the input is not finite.
    /// </summary>
    public bool FindNearestWalkable(Vector3 point, float maxDistance, out Vector3 position)
    {
        position = point;
        if (_grid is null || !IsFinite(point) || !(maxDistance >= 0f)) return false;
        int cell = PathSearch.NearestWalkable(_grid, point.X, point.Z, maxDistance, 0, out _);
        if (cell < 0) return false;
        position = PointInCell(cell, point);
        return true;
    }

    /// <summary>Moves agents by <paramref name="dt"/> seconds of scaled time; runs after timed routines.</summary>
    internal void Update(float dt)
    {
        if (_grid is not null && _grid.Version != _gridVersionSeen)
        {
            _gridVersionSeen = _grid.Version;
            foreach (var a in _agents) if (a.PathCrossesBlockedCell(_grid)) a.Replan();
        }
        _sightLeft = SightBudget;
        RunSearches();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Tick(dt, _grid);
    }

    /// <summary>Forgets the grid and agents when a scene ends.</summary>
    internal void Reset()
    {
        _agents.Clear();
        _queue.Clear();
        _queueHead = 0;
        _active = null;
        _grid = null;
        _search = null;
        _directSearch = null;
        _pendingBake = null;
    }

    /// <summary>Called once a new scene has been built and its creation steps have run: runs a bake asked for by the builder.</summary>
    internal void SceneBuilt()
    {
        if (_pendingBake is not { } settings) return;
        _pendingBake = null;
        try { Bake(settings); }
        catch (Exception ex) { _engine.Log.Exception(null, ex); }
    }

    internal void Register(NavigationAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavigationAgent agent)
    {
        _agents.Remove(agent);
        if (ReferenceEquals(_active, agent)) { _active = null; _search?.Cancel(); }
    }

    private void Use(WalkableGrid grid)
    {
        // Connected areas, step masks and landmark distances now, at load, not in the first frame that searches.
        grid.Landmarks(out _);
        _grid = grid;
        _search = new PathSearch(grid);
        _directSearch = null;
        _active = null;
        _gridVersionSeen = grid.Version;
        foreach (var a in _agents) a.Replan();
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static void WriteStraight(NavPath path, Vector3 a, Vector3 b, PathStatus status)
    {
        path.Clear();
        path.Add(a);
        path.Add(b);
        path.Status = status;
    }

    /// <summary>The point of walkable cell <paramref name="cell"/> nearest to <paramref name="p"/>, at standing height.</summary>
    internal Vector3 PointInCell(int cell, Vector3 p)
    {
        var g = _grid!;
        int cx = cell % g.Width, cz = cell / g.Width;
        float cs = g.CellSize, m = cs * 0.05f;
        float x = Math.Clamp(p.X, g.MinX + cx * cs + m, g.MinX + (cx + 1) * cs - m);
        float z = Math.Clamp(p.Z, g.MinZ + cz * cs + m, g.MinZ + (cz + 1) * cs - m);
        return new Vector3(x, g.SampleHeight(x, z), z);
    }

    internal readonly record struct Ends(PathStatus Status, int StartCell, Vector3 Start, int GoalCell, Vector3 Goal);

    private static readonly Ends NoPath = new(PathStatus.Invalid, -1, default, -1, default);

    /// <summary>
    /// Brings both ends of a request onto the grid: the start to its own walkable cell or the
    /// nearest one, the goal to its own cell when reachable from the start, else to the nearest
    /// reachable cell within the snap radius (a partial path when the goal itself was walkable).
    /// </summary>
    internal Ends Resolve(Vector3 from, Vector3 to)
    {
        var g = _grid!;
        if (!IsFinite(from) || !IsFinite(to)) return NoPath;
        int start;
        if (g.TryGetCell(from.X, from.Z, out int sx, out int sz) && g.Walkable[sz * g.Width + sx]) start = sz * g.Width + sx;
        else start = PathSearch.NearestWalkable(g, from.X, from.Z, DestinationSnapRadius, 0, out _);
        if (start < 0) return NoPath;
        int region = g.RegionOf(start);
        var startPoint = PointInCell(start, from);
        bool goalWalkable = g.TryGetCell(to.X, to.Z, out int gx, out int gz) && g.Walkable[gz * g.Width + gx];
        int goal = goalWalkable ? gz * g.Width + gx : -1;
        var status = PathStatus.Complete;
        if (goal < 0 || g.RegionOf(goal) != region)
        {
            if (goal >= 0) status = PathStatus.Partial;
            goal = PathSearch.NearestWalkable(g, to.X, to.Z, DestinationSnapRadius, region, out _);
            if (goal < 0) return NoPath;
        }
        return new Ends(status, start, startPoint, goal, PointInCell(goal, to));
    }
}
