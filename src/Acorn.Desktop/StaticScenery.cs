using System.Numerics;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop;

/// <summary>
/// Static scenery merged into few draw calls: every static mesh renderer's triangles, moved into
/// world space, grouped by material and by a coarse grid cell (so what is behind the camera can
/// still be skipped). Rebuilt when the render world's static version changes.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    private const float CellSize = 48f;

    /// <summary>
    /// Draw distances by the size of a prop (its largest world extent): a small thing is a speck
    /// long before the fog hides it, and software OpenGL pays for every one of its triangles.
    /// </summary>
    private static readonly (float MaxSize, float Distance)[] Bands = [(1.5f, 35f), (5f, 110f), (18f, 200f), (float.PositiveInfinity, float.PositiveInfinity)];

    /// <summary>The draw distance of a thing whose largest world extent is <paramref name="extent"/> units.</summary>
    internal static float DrawDistanceFor(float extent)
    {
        int band = 0;
        while (extent > Bands[band].MaxSize) band++;
        return Bands[band].Distance;
    }

    internal sealed class Batch
    {
        public required GpuMesh Gpu;
        public required Acorn.Platform.Rendering.Material Material;
        public BoundingBox Bounds;

        /// <summary>Beyond this distance from the camera (to the nearest point of the bounds) the batch is not drawn.</summary>
        public float DrawDistance = float.PositiveInfinity;

        /// <summary>Drawn only while the camera is at least this far from <see cref="CellCenter"/> (0 for the detailed form).</summary>
        public float ShownFrom;

        /// <summary>Drawn only while the camera is nearer than this to <see cref="CellCenter"/> (where a coarser stand-in takes over).</summary>
        public float ShownUntil = float.PositiveInfinity;

        /// <summary>The centre of the batch's grid cell at height 0: every form of a cell switches on the same distance.</summary>
        public Vector3 CellCenter;
    }

    private readonly List<Batch> _batches = new();
    private int _version = -1;
    private RenderWorld? _world;

    public IReadOnlyList<Batch> Batches => _batches;

    public int SourceRenderers { get; private set; }

    /// <summary>Rebuilds the merged meshes when static renderers came or went since the last call.</summary>
    public void Refresh(RenderWorld world, GpuResources gpu)
    {
        if (ReferenceEquals(world, _world) && world.StaticVersion == _version) return;
        _world = world;
        _version = world.StaticVersion;
        Clear();
        var merged = Merge(world.MeshRenderers, out int sources);
        foreach (var m in merged)
            _batches.Add(new Batch
            {
                Gpu = gpu.Upload(m.Mesh), Material = m.Material, Bounds = m.Mesh.Bounds, DrawDistance = m.DrawDistance,
                ShownFrom = m.ShownFrom, ShownUntil = m.ShownUntil, CellCenter = m.CellCenter,
            });
        SourceRenderers = sources;
    }

    /// <summary>One merged mesh and when it is drawn.</summary>
    internal readonly record struct Merged(Acorn.Platform.Rendering.Material Material, Acorn.Platform.Rendering.Mesh Mesh, float DrawDistance,
        float ShownFrom, float ShownUntil, Vector3 CellCenter);

    /// <summary>
    /// The merged meshes of every static renderer, by material, grid cell, size band and level of
    /// detail, small ones first and the wide ground last (so the depth test spares the ground's
    /// hidden pixels). A mesh wider than two cells (terrain) is cut up by cell, so its parts behind
    /// the camera can be skipped. Each of a renderer's stand-ins goes into batches of its own that take
    /// over from the finer ones, cell by cell, at its distance.
    /// </summary>
    internal static List<Merged> Merge(IReadOnlyList<MeshRenderer> renderers, out int sources)
    {
        // Key: material, cell, size band, and the distances between which this form is drawn.
        var groups = new Dictionary<(Acorn.Platform.Rendering.Material, int, int, int, float, float), MeshBuilder>();
        var order = new List<(Acorn.Platform.Rendering.Material, int, int, int, float, float)>();
        int band = 0;
        float from = 0f, until = float.PositiveInfinity;
        MeshBuilder BuilderFor(Acorn.Platform.Rendering.Material mat, int cx, int cz)
        {
            var key = (mat, cx, cz, band, from, until);
            if (!groups.TryGetValue(key, out var builder))
            {
                groups[key] = builder = new MeshBuilder();
                order.Add(key);
            }
            return builder;
        }

        void AddMesh(MeshRenderer r, Acorn.Platform.Rendering.Mesh mesh, Matrix4x4 m, BoundingBox box)
        {
            bool wide = box.Size.X > 2 * CellSize || box.Size.Z > 2 * CellSize;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s)!;
                if (wide) AddByCell(mesh, s, m, (cx, cz) => BuilderFor(mat, cx, cz));
                else if (mesh.SubMeshCount == 1) BuilderFor(mat, Cell(box.Center.X), Cell(box.Center.Z)).Add(mesh, m);
                else AddTriangles(BuilderFor(mat, Cell(box.Center.X), Cell(box.Center.Z)), mesh, s, m);
            }
        }

        sources = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Mesh is not { } mesh || r.Materials.Length == 0) continue;
            sources++;
            var m = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(m);
            float extent = MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z));
            band = 0;
            while (extent > Bands[band].MaxSize) band++;
            var standIns = r.StandIns;
            from = 0f;
            for (int level = 0; level <= standIns.Count; level++)
            {
                until = level < standIns.Count ? MathF.Max(from, standIns[level].FromDistance) : float.PositiveInfinity;
                // Every form goes to the cell of the detailed mesh, so exactly one of them is drawn.
                if (until > from) AddMesh(r, level == 0 ? mesh : standIns[level - 1].Mesh, m, box);
                from = until;
            }
        }
        var result = new List<Merged>();
        foreach (var key in order)
        {
            var merged = groups[key].Build($"static {key.Item1.Name} {key.Item2},{key.Item3}");
            if (merged.TriangleCount == 0) continue;
            var center = new Vector3((key.Item2 + 0.5f) * CellSize, 0f, (key.Item3 + 0.5f) * CellSize);
            result.Add(new Merged(key.Item1, merged, Bands[key.Item4].Distance, key.Item5, key.Item6, center));
        }
        result.Sort(static (a, b) => Volume(a.Mesh.Bounds).CompareTo(Volume(b.Mesh.Bounds)));
        return result;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static float Volume(BoundingBox b)
    {
        var s = b.Size;
        return s.X * s.Z + s.Y;
    }

    private static void AddByCell(Acorn.Platform.Rendering.Mesh mesh, int subMesh, Matrix4x4 m, Func<int, int, MeshBuilder> builderFor)
    {
        // One pass: each triangle goes to the cell of its centre; each cell copies the vertices it uses.
        var cells = new Dictionary<(int, int), (MeshBuilder Builder, Dictionary<int, int> Map)>();
        var (start, count) = mesh.GetSubMesh(subMesh);
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        var idx = mesh.Indices;
        var verts = mesh.Vertices;
        Span<int> tri = stackalloc int[3];
        for (int i = start; i < start + count; i += 3)
        {
            var c = Vector3.Transform((verts[idx[i]] + verts[idx[i + 1]] + verts[idx[i + 2]]) / 3f, m);
            var key = (Cell(c.X), Cell(c.Z));
            if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = (builderFor(key.Item1, key.Item2), new Dictionary<int, int>());
            for (int k = 0; k < 3; k++) tri[k] = CopyVertex(cell.Builder, cell.Map, mesh, idx[i + k], m, nm);
            if (mirrored) cell.Builder.AddTriangle(tri[0], tri[2], tri[1]);
            else cell.Builder.AddTriangle(tri[0], tri[1], tri[2]);
        }
    }

    private static int CopyVertex(MeshBuilder builder, Dictionary<int, int> map, Acorn.Platform.Rendering.Mesh mesh, int vi, Matrix4x4 m, Matrix4x4 nm)
    {
        if (map.TryGetValue(vi, out int nv)) return nv;
        nv = builder.AddVertex(Vector3.Transform(mesh.Vertices[vi], m), UnitNormal(Vector3.TransformNormal(mesh.Normals[vi], nm)), mesh.Uvs[vi],
            mesh.HasColors ? mesh.Colors[vi] : Acorn.Platform.Color.White);
        map[vi] = nv;
        return nv;
    }

    // Unit length here so the static shader need not normalise per vertex.
    private static Vector3 UnitNormal(Vector3 n)
    {
        float len = n.Length();
        return len > 1e-6f ? n / len : Vector3.UnitY;
    }

    /// <summary>Copies the triangles of one sub-mesh into <paramref name="builder"/>.</summary>
    private static void AddTriangles(MeshBuilder builder, Acorn.Platform.Rendering.Mesh mesh, int subMesh, Matrix4x4 m)
    {
        var (start, count) = mesh.GetSubMesh(subMesh);
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        var map = new Dictionary<int, int>();
        var idx = mesh.Indices;
        Span<int> tri = stackalloc int[3];
        for (int i = start; i < start + count; i += 3)
        {
            for (int k = 0; k < 3; k++) tri[k] = CopyVertex(builder, map, mesh, idx[i + k], m, nm);
            if (mirrored) builder.AddTriangle(tri[0], tri[2], tri[1]);
            else builder.AddTriangle(tri[0], tri[1], tri[2]);
        }
    }

    private void Clear()
    {
        foreach (var b in _batches) GpuResources.Free(b.Gpu);
        _batches.Clear();
        SourceRenderers = 0;
    }

    public void Dispose() => Clear();
}
