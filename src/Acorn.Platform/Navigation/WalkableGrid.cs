using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// A square grid of cells over an area of the world, each walkable or not, with the height an
/// agent stands at. Two neighbouring walkable cells are connected when their heights differ by no
/// more than a step plus what the slope limit allows; a diagonal move also needs both cells beside
/// it. Built once per scene (see <see cref="NavigationWorld.Build"/>), then read by path search
/// and agents; <see cref="SetBlocked"/> changes single cells at run time.
/// </summary>
public sealed class WalkableGrid
{
    internal readonly float[] Heights;
    internal readonly bool[] Walkable;
    internal readonly int[] Region;
    private readonly byte[] _steps;
    private readonly float _maxRiseStraight;
    private readonly float _maxRiseDiagonal;
    private bool _regionsDirty = true;
    private bool _landmarksDirty = true;
    private ushort[]? _landmarks;
    private int _landmarkCount;

    /// <summary>Most landmarks a grid keeps for its search heuristic.</summary>
    internal const int MaxLandmarks = 16;

    private WalkableGrid(float minX, float minZ, float cellSize, int width, int depth, float maxSlope, float stepHeight)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Heights = new float[width * depth];
        Walkable = new bool[width * depth];
        Region = new int[width * depth];
        _steps = new byte[width * depth];
        NeighbourOffset = new int[8];
        for (int k = 0; k < 8; k++) NeighbourOffset[k] = NeighbourDz[k] * width + NeighbourDx[k];
        float tan = MathF.Tan(Math.Clamp(maxSlope, 0f, 89.9f) * MathF.PI / 180f);
        _maxRiseStraight = stepHeight + tan * cellSize;
        _maxRiseDiagonal = stepHeight + tan * cellSize * MathF.Sqrt(2f);
    }

    /// <summary>West edge of the grid (world X, units).</summary>
    public float MinX { get; }
    /// <summary>South edge of the grid (world Z, units).</summary>
    public float MinZ { get; }
    /// <summary>Edge length of a cell, in units.</summary>
    public float CellSize { get; }
    /// <summary>Number of cells along X.</summary>
    public int Width { get; }
    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }
    /// <summary>Number of cells.</summary>
    public int CellCount => Width * Depth;
    /// <summary>Counts changes made by <see cref="SetBlocked"/>; agents replan when a change blocks their path.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Builds a grid over the area of <paramref name="settings"/>, asking <paramref name="source"/>
    /// once per cell centre. A cell is walkable where there is ground, no obstacle, a slope within
    /// the limit and water no deeper than the limit.
    /// </summary>
    public static WalkableGrid Build(NavBakeSettings settings, IWalkableSource source)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(source);
        settings.Validate();
        int w = Math.Max(1, (int)MathF.Ceiling(settings.SizeX / settings.CellSize - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling(settings.SizeZ / settings.CellSize - 1e-4f));
        var grid = new WalkableGrid(settings.MinX, settings.MinZ, settings.CellSize, w, d, settings.MaxSlope, settings.StepHeight);
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = grid.CellCenterXZ(x, z);
                var s = source.Sample(c.X, c.Y);
                int i = z * w + x;
                grid.Heights[i] = float.IsFinite(s.Height) ? s.Height : 0f;
                grid.Walkable[i] = s.HasGround && !s.Blocked && float.IsFinite(s.Height)
                    && !(s.SlopeDegrees > settings.MaxSlope) && !(s.WaterDepth > settings.MaxWaterDepth);
            }
        }
        return grid;
    }

    /// <summary>The cell holding world (<paramref name="x"/>, <paramref name="z"/>); false outside the grid or for NaN.</summary>
    public bool TryGetCell(float x, float z, out int cellX, out int cellZ)
    {
        float fx = (x - MinX) / CellSize, fz = (z - MinZ) / CellSize;
        cellX = cellZ = -1;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return false;
        cellX = (int)fx;
        cellZ = (int)fz;
        return true;
    }

    /// <summary>True when the cell is inside the grid and walkable.</summary>
    public bool IsWalkable(int cellX, int cellZ) =>
        (uint)cellX < (uint)Width && (uint)cellZ < (uint)Depth && Walkable[cellZ * Width + cellX];

    /// <summary>True when the world point lies in a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => TryGetCell(point.X, point.Z, out int x, out int z) && Walkable[z * Width + x];

    /// <summary>Standing height of a cell (world Y, units); the cell must be inside the grid.</summary>
    public float HeightOf(int cellX, int cellZ) => Heights[cellZ * Width + cellX];

    /// <summary>Centre of a cell at its standing height.</summary>
    public Vector3 CellCenter(int cellX, int cellZ)
    {
        var c = CellCenterXZ(cellX, cellZ);
        return new Vector3(c.X, HeightOf(cellX, cellZ), c.Y);
    }

    /// <summary>
    /// Marks a cell blocked (or open again) at run time, for a door or a fallen tree. Agents whose
    /// remaining path crosses a newly blocked cell replan on their next update.
    /// </summary>
    public void SetBlocked(int cellX, int cellZ, bool blocked)
    {
        if ((uint)cellX >= (uint)Width || (uint)cellZ >= (uint)Depth) throw new ArgumentOutOfRangeException(nameof(cellX), $"Cell ({cellX}, {cellZ}) is outside the {Width}×{Depth} grid.");
        int i = cellZ * Width + cellX;
        if (Walkable[i] == !blocked) return;
        Walkable[i] = !blocked;
        Version++;
        _regionsDirty = true;
        // Blocking only lengthens paths, so the landmark bounds stay admissible; opening a cell may shorten them.
        if (!blocked) _landmarksDirty = true;
    }

    /// <summary>
    /// Standing height at a world point: interpolated between the centres of the walkable cells
    /// around it, so an agent glides over slopes instead of stepping cell by cell. Outside the grid,
    /// the nearest edge cell's height.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - MinX) / CellSize - 0.5f, 0f, Width - 1);
        float fz = Math.Clamp((z - MinZ) / CellSize - 0.5f, 0f, Depth - 1);
        if (float.IsNaN(fx) || float.IsNaN(fz)) return 0f;
        int x0 = (int)fx, z0 = (int)fz;
        int x1 = Math.Min(x0 + 1, Width - 1), z1 = Math.Min(z0 + 1, Depth - 1);
        float tx = fx - x0, tz = fz - z0;
        // The cell the point is in anchors the answer: unwalkable neighbours (a cliff, an obstacle
        // top) would drag the height off the surface the agent stands on.
        int ox = Math.Clamp((int)((x - MinX) / CellSize), 0, Width - 1);
        int oz = Math.Clamp((int)((z - MinZ) / CellSize), 0, Depth - 1);
        float own = Heights[oz * Width + ox];
        float h00 = Corner(x0, z0, own), h10 = Corner(x1, z0, own), h01 = Corner(x0, z1, own), h11 = Corner(x1, z1, own);
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    private float Corner(int x, int z, float own)
    {
        int i = z * Width + x;
        return Walkable[i] && MathF.Abs(Heights[i] - own) <= _maxRiseDiagonal ? Heights[i] : own;
    }

    internal System.Numerics.Vector2 CellCenterXZ(int cellX, int cellZ) =>
        new(MinX + (cellX + 0.5f) * CellSize, MinZ + (cellZ + 0.5f) * CellSize);

    /// <summary>True when an agent steps between two adjacent walkable cells (indices); straight or diagonal.</summary>
    internal bool CanStep(int from, int to, bool diagonal) =>
        Walkable[to] && MathF.Abs(Heights[to] - Heights[from]) <= (diagonal ? _maxRiseDiagonal : _maxRiseStraight);

    /// <summary>Connected-area label of a cell (0 for unwalkable); cells with equal labels reach each other.</summary>
    internal int RegionOf(int index)
    {
        if (_regionsDirty) ComputeRegions();
        return Region[index];
    }

    /// <summary>Index offsets of the eight neighbours, in the order of <see cref="NeighbourDx"/> (straight ones first).</summary>
    internal readonly int[] NeighbourOffset;

    /// <summary>
    /// Per cell, bit k set when an agent may step to neighbour k: inside the grid, walkable, not
    /// cutting a corner, not too steep.
    /// </summary>
    // PERF: the search reads one byte per cell instead of testing bounds, corners and heights per neighbour.
    internal byte[] Steps
    {
        get
        {
            if (_regionsDirty) ComputeRegions();
            return _steps;
        }
    }

    /// <summary>
    /// Distances from a few landmarks round the edge of the largest walkable area to every cell
    /// (cell × count + landmark), or null for small grids; computed on first use.
    /// </summary>
    // PERF: landmark bounds steer the search round walls and rock fields that the straight-line
    // bound cannot see, cutting the cells a long search expands several times over.
    internal ushort[]? Landmarks(out int count)
    {
        if (_regionsDirty) ComputeRegions();
        if (_landmarksDirty) ComputeLandmarks();
        count = _landmarkCount;
        return _landmarks;
    }

    private void ComputeLandmarks()
    {
        _landmarksDirty = false;
        _landmarks = null;
        _landmarkCount = 0;
        if (CellCount < 4096) return;
        // The largest area holds most searches; its cells nearest the grid's corners and edge middles are the landmarks.
        var size = new Dictionary<int, int>();
        int largest = 0, largestSize = 0;
        for (int i = 0; i < CellCount; i++)
        {
            int r = Region[i];
            if (r == 0) continue;
            size.TryGetValue(r, out int n);
            size[r] = ++n;
            if (n > largestSize) { largestSize = n; largest = r; }
        }
        if (largest == 0) return;
        var picks = new List<int>();
        ReadOnlySpan<(float fx, float fz)> spots = [(0, 0), (1, 1), (1, 0), (0, 1), (0.5f, 0), (0.5f, 1), (0, 0.5f), (1, 0.5f),
            (0.25f, 0), (0.75f, 1), (0, 0.75f), (1, 0.25f), (0.75f, 0), (0.25f, 1), (0, 0.25f), (1, 0.75f)];
        foreach (var (fx, fz) in spots)
        {
            int cell = PathSearch.NearestWalkable(this, MinX + fx * Width * CellSize, MinZ + fz * Depth * CellSize, (Width + Depth) * CellSize, largest, out _);
            if (cell >= 0 && !picks.Contains(cell)) picks.Add(cell);
        }
        if (picks.Count == 0) return;
        var dist = new ushort[CellCount * picks.Count];
        var search = new PathSearch(this);
        for (int l = 0; l < picks.Count; l++) search.Flood(picks[l], dist, picks.Count, l);
        _landmarks = dist;
        _landmarkCount = picks.Count;
    }

    private void ComputeSteps()
    {
        for (int cz = 0; cz < Depth; cz++)
        {
            for (int cx = 0; cx < Width; cx++)
            {
                int c = cz * Width + cx;
                int mask = 0;
                if (Walkable[c])
                {
                    for (int k = 0; k < 8; k++)
                    {
                        int nx = cx + NeighbourDx[k], nz = cz + NeighbourDz[k];
                        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                        int n = nz * Width + nx;
                        bool diag = k >= 4;
                        if (diag && !(Walkable[cz * Width + nx] && Walkable[nz * Width + cx])) continue;
                        if (CanStep(c, n, diag)) mask |= 1 << k;
                    }
                }
                _steps[c] = (byte)mask;
            }
        }
    }

    // PERF: labelling connected areas once lets a search toward an unreachable goal stop at once
    // instead of flooding the whole area it starts in.
    private void ComputeRegions()
    {
        _regionsDirty = false;
        ComputeSteps();
        Array.Clear(Region);
        var stack = new int[CellCount];
        int label = 0;
        for (int seed = 0; seed < CellCount; seed++)
        {
            if (!Walkable[seed] || Region[seed] != 0) continue;
            label++;
            int top = 0;
            stack[top++] = seed;
            Region[seed] = label;
            while (top > 0)
            {
                int c = stack[--top];
                int m = _steps[c];
                while (m != 0)
                {
                    int k = System.Numerics.BitOperations.TrailingZeroCount(m);
                    m &= m - 1;
                    int n = c + NeighbourOffset[k];
                    if (Region[n] != 0) continue;
                    Region[n] = label;
                    stack[top++] = n;
                }
            }
        }
    }

    internal static readonly int[] NeighbourDx = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] NeighbourDz = [0, 0, 1, -1, 1, -1, 1, -1];
}
