using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// A* over one walkable grid with an admissible, consistent heuristic (the octile distance, raised
/// by landmark bounds on large grids), resumable under a budget of cell expansions, plus
/// line-of-sight smoothing and nearest-walkable queries. One instance serves one search at a time;
/// its work arrays are sized to the grid once, so steady use allocates nothing.
/// </summary>
internal sealed class PathSearch
{
    // Costs in fifths of a cell (a diagonal counts 7, about 1.4): whole numbers make ties exact and
    // keep every f value of the open list within 2 × 7 of the smallest, so the open list is a ring
    // of buckets with constant-time push and pop. The octile heuristic in the same units is exact
    // on open ground, so never an overestimate.
    internal const int StraightCost = 5;
    internal const int DiagonalCost = 7;
    private const int RingSize = 16;  // > 2 × DiagonalCost, a power of two

    private struct Node
    {
        public int Mark;      // 2 × search id while open, 2 × search id + 1 once closed
        public int Parent;
        public int G;
        public int H;
    }

    private readonly WalkableGrid _grid;
    private readonly Node[] _nodes;
    // PERF: buckets by f value, each a stack (the newest, usually deepest, entry first, which breaks
    // ties toward the goal). A cheaper path pushes a cell again; stale entries are skipped when popped.
    private readonly int[] _bucketHead = new int[RingSize];
    private int[] _entryCell;
    private int[] _entryNext;
    private int _entryCount;
    private int _openCount;
    private int _fMin;
    private readonly int[] _cells;     // reconstructed cell path, start first
    private readonly int[] _corners;   // turning cells of the cell path
    private int _searchId;
    private int _goal, _goalX, _goalZ;
    private readonly int[] _goalLandmark = new int[ActiveLandmarks];
    private readonly int[] _activeLandmark = new int[ActiveLandmarks];
    private ushort[]? _landmarks;
    private int _landmarkStride;
    private int _activeCount;
    private const int ActiveLandmarks = 4;
    private bool _flood;

    public PathSearch(WalkableGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _nodes = new Node[n];
        _entryCell = new int[Math.Max(64, n)];
        _entryNext = new int[_entryCell.Length];
        _cells = new int[n];
        _corners = new int[n];
    }

    public WalkableGrid Grid => _grid;

    /// <summary>Cell expansions done by the current search so far.</summary>
    public int Expanded { get; private set; }

    public bool Running { get; private set; }

    public bool Found { get; private set; }

    /// <summary>Cost of the found path in the search's units (fifths of a cell).</summary>
    public int GoalCost => _nodes[_goal].G;

    /// <summary>Starts a search between two walkable cells of the same region.</summary>
    public void Begin(int start, int goal)
    {
        if (++_searchId >= int.MaxValue / 2 - 1)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Mark = 0;
            _searchId = 1;
        }
        _goal = goal;
        _goalX = goal % _grid.Width;
        _goalZ = goal / _grid.Width;
        _flood = goal < 0;
        _landmarks = _flood ? null : _grid.Landmarks(out _landmarkStride);
        _activeCount = 0;
        if (_landmarks is not null) PickLandmarks(start, goal);
        Array.Fill(_bucketHead, -1);
        _entryCount = 0;
        _openCount = 0;
        Expanded = 0;
        Found = false;
        ref var s = ref _nodes[start];
        s.G = 0;
        s.Parent = -1;
        s.Mark = 2 * _searchId;
        int h = Heuristic(start, start % _grid.Width, start / _grid.Width);
        s.H = h;
        _fMin = h;
        Push(start, h);
        Running = true;
    }

    public void Cancel() => Running = false;

    /// <summary>
    /// Expands up to <paramref name="budget"/> cells (the budget is reduced by what was used).
    /// True when the search has ended: <see cref="Found"/> tells whether the goal was reached.
    /// </summary>
    public bool Step(ref int budget)
    {
        var steps = _grid.Steps;
        var offsets = _grid.NeighbourOffset;
        var nodes = _nodes;
        int open = 2 * _searchId, closed = open + 1;
        int w = _grid.Width;
        var dxs = WalkableGrid.NeighbourDx;
        var dzs = WalkableGrid.NeighbourDz;
        while (budget > 0)
        {
            if (_openCount == 0) { Running = false; Found = false; return true; }
            int c = Pop(out int f);
            ref var cn = ref nodes[c];
            // A stale duplicate: the cell was closed through a cheaper entry already.
            if (cn.Mark == closed || f != cn.G + cn.H) continue;
            if (c == _goal) { Running = false; Found = true; return true; }
            cn.Mark = closed;
            budget--;
            Expanded++;
            int gc = cn.G;
            int cz = c / w, cx = c - cz * w;
            int m = steps[c];
            while (m != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int n = c + offsets[k];
                ref var node = ref nodes[n];
                if (node.Mark == closed) continue;
                int gn = gc + (k >= 4 ? DiagonalCost : StraightCost);
                if (node.Mark == open)
                {
                    if (gn >= node.G) continue;
                }
                else
                {
                    node.Mark = open;
                    node.H = Heuristic(n, cx + dxs[k], cz + dzs[k]);
                }
                node.G = gn;
                node.Parent = c;
                Push(n, gn + node.H);
            }
        }
        return false;
    }

    /// <summary>
    /// A lower bound of the cost to the goal: the octile distance (exact on open ground), raised
    /// where the landmark distances prove more: by the triangle inequality the true cost is at least
    /// |d(L, goal) − d(L, cell)| for every landmark L. Both bounds are admissible and consistent.
    /// </summary>
    private int Heuristic(int cell, int x, int z)
    {
        if (_flood) return 0;
        int ax = Math.Abs(x - _goalX), az = Math.Abs(z - _goalZ);
        int lo = Math.Min(ax, az), hi = Math.Max(ax, az);
        int h = StraightCost * (hi - lo) + DiagonalCost * lo;
        var lm = _landmarks;
        if (lm is null) return h;
        int at = cell * _landmarkStride;
        for (int i = 0; i < _activeCount; i++)
        {
            int dc = lm[at + _activeLandmark[i]];
            // Unreached marks a landmark in another area: it proves nothing here.
            if (dc == UnreachedShort) continue;
            int d = Math.Abs(_goalLandmark[i] - dc);
            if (d > h) h = d;
        }
        return h;
    }

    /// <summary>Keeps the few landmarks that bound this start and goal best; the rest add little but memory traffic.</summary>
    private void PickLandmarks(int start, int goal)
    {
        var lm = _landmarks!;
        int stride = _landmarkStride;
        Span<int> score = stackalloc int[stride];
        for (int l = 0; l < stride; l++)
        {
            int ds = lm[start * stride + l], dg = lm[goal * stride + l];
            score[l] = ds == UnreachedShort || dg == UnreachedShort ? -1 : Math.Abs(ds - dg);
        }
        for (int i = 0; i < ActiveLandmarks; i++)
        {
            int best = -1;
            for (int l = 0; l < stride; l++) if (score[l] >= 0 && (best < 0 || score[l] > score[best])) best = l;
            if (best < 0) break;
            _activeLandmark[_activeCount] = best;
            _goalLandmark[_activeCount] = lm[goal * stride + best];
            _activeCount++;
            score[best] = -1;
        }
    }

    internal const ushort UnreachedShort = ushort.MaxValue;

    /// <summary>
    /// Cost from <paramref name="start"/> to every cell (Dijkstra), written to
    /// <paramref name="dist"/>[cell × <paramref name="stride"/> + <paramref name="slot"/>];
    /// <see cref="UnreachedShort"/> for cells not reached.
    /// </summary>
    public void Flood(int start, ushort[] dist, int stride, int slot)
    {
        Begin(start, -1);
        int budget = int.MaxValue;
        Step(ref budget);
        int mark = 2 * _searchId + 1;
        // Clamping keeps the bound admissible: |clamp(a) − clamp(b)| never exceeds |a − b|.
        for (int i = 0; i < _nodes.Length; i++)
            dist[i * stride + slot] = _nodes[i].Mark == mark ? (ushort)Math.Min(_nodes[i].G, UnreachedShort - 1) : UnreachedShort;
    }

    // ---- ring of buckets by f ----

    private void Push(int cell, int f)
    {
        if (_entryCount == _entryCell.Length)
        {
            Array.Resize(ref _entryCell, _entryCell.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }
        int e = _entryCount++;
        int b = f & (RingSize - 1);
        _entryCell[e] = cell;
        _entryNext[e] = _bucketHead[b];
        _bucketHead[b] = e;
        _openCount++;
    }

    private int Pop(out int f)
    {
        // A consistent heuristic never lowers f, and a push lies at most 2 × 7 above the smallest f.
        while (_bucketHead[_fMin & (RingSize - 1)] < 0) _fMin++;
        int b = _fMin & (RingSize - 1);
        int e = _bucketHead[b];
        _bucketHead[b] = _entryNext[e];
        _openCount--;
        f = _fMin;
        return _entryCell[e];
    }

    /// <summary>
    /// Writes the found path into <paramref name="result"/> as corners from <paramref name="from"/>
    /// to <paramref name="to"/>: the cell path's turning points, then every corner that a straight
    /// walk from the previous kept corner can skip is dropped.
    /// </summary>
    public void WritePath(Vector3 from, Vector3 to, NavPath result, PathStatus status)
    {
        int count = 0;
        for (int c = _goal; c != -1; c = _nodes[c].Parent) _cells[count++] = c;
        Array.Reverse(_cells, 0, count);
        // PERF: only cells where the direction changes can be corners; testing sight to those alone
        // keeps smoothing near linear in the path length.
        int nCorners = 0;
        int w = _grid.Width;
        for (int i = 1; i < count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) _corners[nCorners++] = b;
        }
        result.Clear();
        result.Add(from);
        Vector3 anchor = from;
        for (int i = 0; i < nCorners; i++)
        {
            int cell = _corners[i];
            var p = _grid.CellCenter(cell % w, cell / w);
            // The next candidate after this corner: the next corner or the end point.
            Vector3 next = i + 1 < nCorners ? _grid.CellCenter(_corners[i + 1] % w, _corners[i + 1] / w) : to;
            if (!LineOfSight(anchor, next))
            {
                result.Add(p);
                anchor = p;
            }
        }
        result.Add(to);
        result.Status = status;
    }

    /// <summary>
    /// True when a straight walk from <paramref name="a"/> to <paramref name="b"/> crosses only
    /// walkable cells connected to one another (traversal of every cell the segment touches).
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b) => LineOfSight(_grid, a, b, int.MaxValue, out _);

    /// <summary>As <see cref="LineOfSight(Vector3, Vector3)"/>, giving up (false) after <paramref name="maxCells"/> cells.</summary>
    public static bool LineOfSight(WalkableGrid grid, Vector3 a, Vector3 b, int maxCells, out int visited)
    {
        visited = 0;
        float cs = grid.CellSize;
        float ax = (a.X - grid.MinX) / cs, az = (a.Z - grid.MinZ) / cs;
        float bx = (b.X - grid.MinX) / cs, bz = (b.Z - grid.MinZ) / cs;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        int w = grid.Width;
        if (!grid.IsWalkable(x, z) || !grid.IsWalkable(ex, ez)) return false;
        float ddx = bx - ax, ddz = bz - az;
        int sx = ddx > 0 ? 1 : -1, sz = ddz > 0 ? 1 : -1;
        float tdx = ddx == 0 ? float.PositiveInfinity : MathF.Abs(1f / ddx);
        float tdz = ddz == 0 ? float.PositiveInfinity : MathF.Abs(1f / ddz);
        float tmx = ddx == 0 ? float.PositiveInfinity : (sx > 0 ? (x + 1 - ax) : (ax - x)) * tdx;
        float tmz = ddz == 0 ? float.PositiveInfinity : (sz > 0 ? (z + 1 - az) : (az - z)) * tdz;
        int cur = z * w + x;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        for (int i = 0; i < steps; i++)
        {
            if (++visited > maxCells) return false;
            if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!grid.IsWalkable(x, z)) return false;
            int next = z * w + x;
            if (!grid.CanStep(cur, next, diagonal: false)) return false;
            cur = next;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to world (<paramref name="x"/>, <paramref name="z"/>) within
    /// <paramref name="radius"/> units, optionally only in <paramref name="region"/>; -1 when none.
    /// Searches outward ring by ring and stops once a ring cannot hold anything nearer.
    /// </summary>
    public static int NearestWalkable(WalkableGrid grid, float x, float z, float radius, int region, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!float.IsFinite(x) || !float.IsFinite(z) || !(radius >= 0f)) return -1;
        float cs = grid.CellSize;
        float fx = (x - grid.MinX) / cs, fz = (z - grid.MinZ) / cs;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        // Start the rings at the grid when the point lies outside it.
        int ccx = Math.Clamp(cx, 0, grid.Width - 1), ccz = Math.Clamp(cz, 0, grid.Depth - 1);
        float maxR = MathF.Min(radius, (grid.Width + grid.Depth) * cs + radius);
        int maxRing = (int)MathF.Ceiling(maxR / cs) + Math.Abs(ccx - cx) + Math.Abs(ccz - cz) + 1;
        maxRing = Math.Min(maxRing, Math.Max(grid.Width, grid.Depth));
        int best = -1;
        float bestD2 = radius * radius;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells from the point's cell.
            float lower = (ring - 1 - Math.Max(Math.Abs(ccx - cx), Math.Abs(ccz - cz))) * cs;
            if (lower > 0 && lower * lower > bestD2) break;
            for (int iz = ccz - ring; iz <= ccz + ring; iz++)
            {
                if ((uint)iz >= (uint)grid.Depth) continue;
                bool edgeRow = iz == ccz - ring || iz == ccz + ring;
                int stepX = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int ix = ccx - ring; ix <= ccx + ring; ix += stepX)
                {
                    if ((uint)ix >= (uint)grid.Width) continue;
                    int i = iz * grid.Width + ix;
                    if (!grid.Walkable[i]) continue;
                    if (region != 0 && grid.RegionOf(i) != region) continue;
                    // Distance to the nearest point of the cell, not its centre.
                    float px = Math.Clamp(x, grid.MinX + ix * cs, grid.MinX + (ix + 1) * cs);
                    float pz = Math.Clamp(z, grid.MinZ + iz * cs, grid.MinZ + (iz + 1) * cs);
                    float d2 = (px - x) * (px - x) + (pz - z) * (pz - z);
                    if (d2 <= bestD2 && (best < 0 || d2 < bestD2))
                    {
                        bestD2 = d2;
                        best = i;
                    }
                }
            }
        }
        if (best >= 0) distance = MathF.Sqrt(bestD2);
        return best;
    }
}
