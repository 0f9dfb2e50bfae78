using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// A heightfield: a grid of <see cref="Columns"/> × <see cref="Rows"/> height samples
/// <see cref="CellSize"/> apart along local X and Z, starting at <see cref="Origin"/>. Each cell is two
/// triangles split along its (x, z)–(x+1, z+1) diagonal. It is solid from above only: a ray from below
/// passes through. The object's position and scale apply; its rotation does not (terrains stay level).
/// </summary>
/// <remarks>
/// Content builds one with <see cref="SetHeights(int, int, float[])"/> or <see cref="SetHeights(int, int, Func{int, int, float})"/>;
/// scripts and navigation read the surface with <see cref="TrySample"/>, <see cref="SampleHeight"/> and <see cref="SampleNormal"/>.
/// </remarks>
public sealed class TerrainCollider : Collider
{
    private Vector3 _origin;
    private float _cellSize = 1f;
    private int _columns, _rows;
    private float[] _heights = [];
    private float _minHeight, _maxHeight;
    // How far below its lowest sample the terrain counts as solid ground for contacts.
    private const float SolidDepth = 10f;
    internal Vector3 WorldOrigin;
    internal float CellX = 1f, CellZ = 1f, HeightScale = 1f;

    /// <summary>Local position of sample (0, 0), relative to the object; the grid grows toward +X and +Z.</summary>
    public Vector3 Origin { get => _origin; set { _origin = value; ShapeChanged(); } }

    /// <summary>Distance between neighbouring samples in local units (positive; 1 by default).</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A terrain cell size must be a positive number.");
            _cellSize = value;
            ShapeChanged();
        }
    }

    /// <summary>Samples along X (0 until heights are set).</summary>
    public int Columns => _columns;

    /// <summary>Samples along Z (0 until heights are set).</summary>
    public int Rows => _rows;

    /// <summary>Local height of sample (<paramref name="column"/>, <paramref name="row"/>), in local units above <see cref="Origin"/>.</summary>
    public float GetHeight(int column, int row) => _heights[row * _columns + column];

    /// <summary>
    /// Sets the grid from row-major samples: <paramref name="heights"/>[row × columns + column], in
    /// local units above <see cref="Origin"/>. Needs at least 2 × 2 samples; the array is copied.
    /// </summary>
    public void SetHeights(int columns, int rows, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (columns < 2 || rows < 2) throw new ArgumentException($"A terrain needs at least 2 × 2 samples, not {columns} × {rows}.");
        if (heights.Length != columns * rows) throw new ArgumentException($"{columns} × {rows} samples need {columns * rows} heights, not {heights.Length}.");
        foreach (float h in heights)
            if (!float.IsFinite(h)) throw new ArgumentException("Terrain heights must be finite numbers.");
        _columns = columns;
        _rows = rows;
        _heights = (float[])heights.Clone();
        _minHeight = heights.Min();
        _maxHeight = heights.Max();
        ShapeChanged();
    }

    /// <summary>Sets the grid from a function of (column, row) giving each sample's local height.</summary>
    public void SetHeights(int columns, int rows, Func<int, int, float> height)
    {
        ArgumentNullException.ThrowIfNull(height);
        if (columns < 2 || rows < 2) throw new ArgumentException($"A terrain needs at least 2 × 2 samples, not {columns} × {rows}.");
        var h = new float[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++) h[r * columns + c] = height(c, r);
        SetHeights(columns, rows, h);
    }

    /// <summary>
    /// The surface height and its upward normal at world (<paramref name="x"/>, <paramref name="z"/>), as of the
    /// last physics sync; false (height 0, normal up) outside the grid or before heights are set.
    /// </summary>
    public bool TrySample(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        if (_columns < 2) return false;
        EnsureFresh();
        return SampleRaw(x, z, out height, out normal);
    }

    /// <summary>As <see cref="TrySample"/> on the world shape as it stands (no sync), for use inside the physics step.</summary>
    internal bool SampleRaw(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        if (_columns < 2) return false;
        float fx = (x - WorldOrigin.X) / CellX, fz = (z - WorldOrigin.Z) / CellZ;
        if (!(fx >= 0f && fz >= 0f && fx <= _columns - 1 && fz <= _rows - 1)) return false;
        int i = Math.Min((int)fx, _columns - 2), j = Math.Min((int)fz, _rows - 2);
        float tx = fx - i, tz = fz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        float dx, dz;
        if (tz >= tx)
        {
            height = h00 + tz * (h01 - h00) + tx * (h11 - h01);
            dx = (h11 - h01) / CellX;
            dz = (h01 - h00) / CellZ;
        }
        else
        {
            height = h00 + tx * (h10 - h00) + tz * (h11 - h10);
            dx = (h10 - h00) / CellX;
            dz = (h11 - h10) / CellZ;
        }
        normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        return true;
    }

    /// <summary>The world surface height at (<paramref name="x"/>, <paramref name="z"/>); NaN outside the grid.</summary>
    public float SampleHeight(float x, float z) => TrySample(x, z, out float h, out _) ? h : float.NaN;

    /// <summary>The surface's upward unit normal at world (<paramref name="x"/>, <paramref name="z"/>); world up outside the grid.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        TrySample(x, z, out _, out Vector3 n);
        return n;
    }

    internal override ShapeKind Kind => ShapeKind.Terrain;

    // World height of a sample.
    internal float H(int i, int j) => WorldOrigin.Y + _heights[j * _columns + i] * HeightScale;

    internal Vector3 V(int i, int j) => new(WorldOrigin.X + i * CellX, H(i, j), WorldOrigin.Z + j * CellZ);

    internal int CellColumns => _columns - 1;
    internal int CellRows => _rows - 1;

    internal override Aabb UpdateWorldShape(Transform t)
    {
        Vector3 s = t.WorldScale;
        Vector3 p = t.Position;
        WorldOrigin = p + _origin * s;
        CellX = _cellSize * MathF.Max(MathF.Abs(s.X), 1e-6f);
        CellZ = _cellSize * MathF.Max(MathF.Abs(s.Z), 1e-6f);
        HeightScale = s.Y;
        if (_columns < 2) return new Aabb(WorldOrigin, WorldOrigin);
        float a = WorldOrigin.Y + _minHeight * HeightScale, b = WorldOrigin.Y + _maxHeight * HeightScale;
        // The ground is solid below its surface: the bounds reach down so a body that sank in is still found and lifted.
        return new Aabb(new Vector3(WorldOrigin.X, MathF.Min(a, b) - SolidDepth, WorldOrigin.Z),
            new Vector3(WorldOrigin.X + CellColumns * CellX, MathF.Max(a, b), WorldOrigin.Z + CellRows * CellZ));
    }

    internal void CellTriangles(int i, int j, out Vector3 v00, out Vector3 v10, out Vector3 v01, out Vector3 v11)
    {
        v00 = V(i, j);
        v10 = V(i + 1, j);
        v01 = V(i, j + 1);
        v11 = V(i + 1, j + 1);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (_columns < 2) return false;
        Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        // A flat terrain has a zero-height box; grow it a hair so the slab test still sees it.
        Aabb box = WorldBounds.Inflate(1e-3f);
        float t0 = box.RayEnter(origin, inv, maxT);
        if (t0 == float.PositiveInfinity) return false;
        float t1 = RayExit(box, origin, inv, maxT);
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        var walk = new CellWalk(this, origin, dir, t0, t1);
        while (walk.Next(out int i, out int j, out _, out float cellExit))
        {
            CellTriangles(i, j, out var v00, out var v10, out var v01, out var v11);
            TestFront(origin, dir, v00, v01, v11, maxT, ref best, ref bestN);
            TestFront(origin, dir, v00, v11, v10, maxT, ref best, ref bestN);
            if (best <= cellExit + 1e-4f) break;
        }
        if (!(best <= maxT) || best == float.PositiveInfinity) return false;
        t = best;
        normal = bestN;
        return true;
    }

    private static void TestFront(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, ref float best, ref Vector3 bestN)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, d) >= 0f) return;
        if (Geometry.RayTriangle(o, d, a, b, c, MathF.Min(maxT, best), out float t, out Vector3 nn) && t < best)
        {
            best = t;
            bestN = nn;
        }
    }

    internal override bool SphereTest(Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        normal = point = default;
        if (_columns < 2) return false;
        Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Aabb box = WorldBounds.Inflate(radius + 1e-3f);
        float t0 = box.RayEnter(origin, inv, maxT);
        if (t0 == float.PositiveInfinity) return false;
        float t1 = RayExit(box, origin, inv, maxT);
        int k = (int)MathF.Ceiling(radius / MathF.Min(CellX, CellZ));
        float margin = (k + 1) * (CellX + CellZ) + radius;
        float best = float.PositiveInfinity;
        Vector3 bestP = default;
        var walk = new CellWalk(this, origin, dir, t0, t1);
        while (walk.Next(out int ci, out int cj, out float cellEnter, out _))
        {
            if (cellEnter > best + margin) break;
            int i0 = Math.Max(0, ci - k), i1 = Math.Min(CellColumns - 1, ci + k);
            int j0 = Math.Max(0, cj - k), j1 = Math.Min(CellRows - 1, cj + k);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    CellTriangles(i, j, out var v00, out var v10, out var v01, out var v11);
                    float lim = MathF.Min(maxT, best);
                    if (Geometry.SphereTriangle(origin, radius, dir, v00, v01, v11, lim, true, out float ta, out Vector3 pa) && ta < best) { best = ta; bestP = pa; }
                    lim = MathF.Min(maxT, best);
                    if (Geometry.SphereTriangle(origin, radius, dir, v00, v11, v10, lim, true, out float tb, out Vector3 pb) && tb < best) { best = tb; bestP = pb; }
                }
        }
        if (!(best <= maxT) || best == float.PositiveInfinity) return false;
        t = best;
        point = bestP;
        normal = Geometry.SafeNormalize(origin + dir * t - bestP, -dir);
        return true;
    }

    private static float RayExit(in Aabb box, Vector3 o, Vector3 inv, float maxT)
    {
        Vector3 t1 = (box.Min - o) * inv, t2 = (box.Max - o) * inv;
        Vector3 hi = Vector3.Max(t1, t2);
        return MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
    }

    /// <summary>Cells under a ray segment in order (a 2D grid walk over X and Z).</summary>
    private struct CellWalk
    {
        private readonly int _cols, _rows, _stepX, _stepZ;
        private readonly float _dtX, _dtZ, _tEnd;
        private int _i, _j;
        private float _nextX, _nextZ, _enter;
        private bool _done;

        public CellWalk(TerrainCollider tc, Vector3 o, Vector3 d, float t0, float t1)
        {
            _cols = tc.CellColumns;
            _rows = tc.CellRows;
            _tEnd = t1;
            Vector3 p = o + d * t0;
            float fx = (p.X - tc.WorldOrigin.X) / tc.CellX, fz = (p.Z - tc.WorldOrigin.Z) / tc.CellZ;
            _i = Math.Clamp((int)MathF.Floor(fx), 0, _cols - 1);
            _j = Math.Clamp((int)MathF.Floor(fz), 0, _rows - 1);
            _stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
            _stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
            _dtX = _stepX != 0 ? tc.CellX / MathF.Abs(d.X) : float.PositiveInfinity;
            _dtZ = _stepZ != 0 ? tc.CellZ / MathF.Abs(d.Z) : float.PositiveInfinity;
            float bx = tc.WorldOrigin.X + (_i + (_stepX > 0 ? 1 : 0)) * tc.CellX;
            float bz = tc.WorldOrigin.Z + (_j + (_stepZ > 0 ? 1 : 0)) * tc.CellZ;
            _nextX = _stepX != 0 ? MathF.Max(t0, t0 + (bx - p.X) / d.X) : float.PositiveInfinity;
            _nextZ = _stepZ != 0 ? MathF.Max(t0, t0 + (bz - p.Z) / d.Z) : float.PositiveInfinity;
            _enter = t0;
            _done = !(t0 <= t1);
        }

        /// <summary>The next cell and the ray distances at which the ray enters and leaves it.</summary>
        public bool Next(out int i, out int j, out float enter, out float exit)
        {
            i = _i;
            j = _j;
            enter = _enter;
            exit = MathF.Min(MathF.Min(_nextX, _nextZ), _tEnd);
            if (_done) return false;
            if (_nextX < _nextZ) { _enter = _nextX; _i += _stepX; _nextX += _dtX; }
            else { _enter = _nextZ; _j += _stepZ; _nextZ += _dtZ; }
            if (_i < 0 || _j < 0 || _i >= _cols || _j >= _rows || !(_enter <= _tEnd)) _done = true;
            return true;
        }
    }
}
