using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// A* over one walkable grid with the octile-distance heuristic, resumable under a budget of cell
/// expansions, plus line-of-sight smoothing and nearest-walkable queries. One instance serves one
/// search at a time; its work arrays are sized to the grid once, so a search allocates nothing.
/// </summary>
internal sealed class PathSearch
{
    private const float Sqrt2 = 1.41421356f;
    private readonly WalkableGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;      // search id that last touched the cell
    private readonly int[] _closed;    // search id that closed the cell
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly float[] _heapF;
    private readonly float[] _heapH;
    private readonly int[] _cells;     // reconstructed cell path, start first
    private readonly int[] _corners;   // turning cells of the cell path
    private int _heapCount;
    private int _searchId;
    private int _start, _goal, _goalX, _goalZ;

    public PathSearch(WalkableGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
        _heapF = new float[n];
        _heapH = new float[n];
        _cells = new int[n];
        _corners = new int[n];
    }

    public WalkableGrid Grid => _grid;

    /// <summary>Cell expansions done by the current search so far.</summary>
    public int Expanded { get; private set; }

    public bool Running { get; private set; }

    /// <summary>Starts a search between two walkable cells of the same region.</summary>
    public void Begin(int start, int goal)
    {
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchId = 1;
        }
        _start = start;
        _goal = goal;
        _goalX = goal % _grid.Width;
        _goalZ = goal / _grid.Width;
        _heapCount = 0;
        Expanded = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _searchId;
        Push(start, Heuristic(start), Heuristic(start));
        Running = true;
    }

    /// <summary>
    /// Expands up to <paramref name="budget"/> cells (the budget is reduced by what was used).
    /// True when the search has ended: <see cref="Found"/> tells whether the goal was reached.
    /// </summary>
    public bool Step(ref int budget)
    {
        var walk = _grid.Walkable;
        int w = _grid.Width, d = _grid.Depth;
        var dx = WalkableGrid.NeighbourDx;
        var dz = WalkableGrid.NeighbourDz;
        while (budget > 0)
        {
            if (_heapCount == 0) { Running = false; Found = false; return true; }
            int c = Pop();
            if (c == _goal) { Running = false; Found = true; return true; }
            _closed[c] = _searchId;
            budget--;
            Expanded++;
            int cx = c % w, cz = c / w;
            float gc = _g[c];
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + dx[k], nz = cz + dz[k];
                if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                int n = nz * w + nx;
                if (!walk[n] || _closed[n] == _searchId) continue;
                bool diag = k >= 4;
                // No corner cutting: a diagonal step needs both cells beside it.
                if (diag && !(walk[cz * w + nx] && walk[nz * w + cx])) continue;
                if (!_grid.CanStep(c, n, diag)) continue;
                float gn = gc + (diag ? Sqrt2 : 1f);
                if (_seen[n] == _searchId)
                {
                    if (gn >= _g[n]) continue;
                    _g[n] = gn;
                    _parent[n] = c;
                    float h = _heapH[_heapPos[n]];
                    DecreaseKey(n, gn + h);
                }
                else
                {
                    _seen[n] = _searchId;
                    _g[n] = gn;
                    _parent[n] = c;
                    float h = Heuristic(n);
                    Push(n, gn + h, h);
                }
            }
        }
        return false;
    }

    public bool Found { get; private set; }

    public void Cancel() => Running = false;

    /// <summary>Octile distance to the goal in cell units: exact on an empty grid, so never an overestimate.</summary>
    private float Heuristic(int cell)
    {
        int x = cell % _grid.Width, z = cell / _grid.Width;
        int ax = Math.Abs(x - _goalX), az = Math.Abs(z - _goalZ);
        return Math.Max(ax, az) + (Sqrt2 - 1f) * Math.Min(ax, az);
    }

    /// <summary>
    /// Writes the found path into <paramref name="result"/> as corners from <paramref name="from"/>
    /// to <paramref name="to"/>: the cell path's turning points, then every corner that a straight
    /// walk from the previous kept corner can skip is dropped.
    /// </summary>
    public void WritePath(Vector3 from, Vector3 to, NavPath result, PathStatus status)
    {
        int count = 0;
        for (int c = _goal; c != -1; c = _parent[c]) _cells[count++] = c;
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

    // ---- binary heap keyed by f, ties broken toward the smaller h (deeper nodes first) ----

    private bool Less(int i, int j)
    {
        float fi = _heapF[i], fj = _heapF[j];
        if (fi < fj - 1e-4f) return true;
        if (fj < fi - 1e-4f) return false;
        return _heapH[i] < _heapH[j];
    }

    private void Push(int cell, float f, float h)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapF[i] = f;
        _heapH[i] = h;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private void DecreaseKey(int cell, float f)
    {
        int i = _heapPos[cell];
        _heapF[i] = f;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            Move(_heapCount, 0);
            SiftDown(0);
        }
        return top;
    }

    private void Move(int from, int to)
    {
        _heap[to] = _heap[from];
        _heapF[to] = _heapF[from];
        _heapH[to] = _heapH[from];
        _heapPos[_heap[to]] = to;
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        (_heapH[a], _heapH[b]) = (_heapH[b], _heapH[a]);
        _heapPos[_heap[a]] = a;
        _heapPos[_heap[b]] = b;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(i, p)) break;
            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && Less(r, l) ? r : l;
            if (!Less(m, i)) break;
            Swap(i, m);
            i = m;
        }
    }
}
