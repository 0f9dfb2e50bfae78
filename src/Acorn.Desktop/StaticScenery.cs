using System.Numerics;
using Acorn.Platform;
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

    internal sealed class Batch
    {
        public required GpuMesh Gpu;
        public required Acorn.Platform.Rendering.Material Material;
        public BoundingBox Bounds;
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

        var groups = new Dictionary<(Acorn.Platform.Rendering.Material, int, int), MeshBuilder>();
        var order = new List<(Acorn.Platform.Rendering.Material, int, int)>();
        int sources = 0;
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Mesh is not { } mesh || r.Materials.Length == 0) continue;
            sources++;
            var m = r.Transform.LocalToWorld;
            var center = mesh.Bounds.Transformed(m).Center;
            int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s)!;
                var key = (mat, cx, cz);
                if (!groups.TryGetValue(key, out var builder))
                {
                    groups[key] = builder = new MeshBuilder();
                    order.Add(key);
                }
                AddSubMesh(builder, mesh, s, m);
            }
        }
        foreach (var key in order)
        {
            var merged = groups[key].Build($"static {key.Item1.Name} {key.Item2},{key.Item3}");
            if (merged.TriangleCount == 0) continue;
            _batches.Add(new Batch { Gpu = gpu.Upload(merged), Material = key.Item1, Bounds = merged.Bounds });
        }
        // PERF: small batches first and the big ground last, so the depth test spares the ground's hidden pixels.
        _batches.Sort(static (a, b) => Volume(a.Bounds).CompareTo(Volume(b.Bounds)));
        SourceRenderers = sources;
    }

    private static float Volume(BoundingBox b)
    {
        var s = b.Size;
        return s.X * s.Z + s.Y;
    }

    private static void AddSubMesh(MeshBuilder builder, Acorn.Platform.Rendering.Mesh mesh, int subMesh, Matrix4x4 m)
    {
        if (mesh.SubMeshCount == 1)
        {
            builder.Add(mesh, m);
            return;
        }
        // Only this sub-mesh's triangles: copy the vertices it uses.
        var (start, count) = mesh.GetSubMesh(subMesh);
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        var map = new Dictionary<int, int>();
        var idx = mesh.Indices;
        Span<int> tri = stackalloc int[3];
        for (int i = start; i < start + count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = idx[i + k];
                if (!map.TryGetValue(v, out int nv))
                {
                    nv = builder.AddVertex(Vector3.Transform(mesh.Vertices[v], m), Vector3.TransformNormal(mesh.Normals[v], nm), mesh.Uvs[v],
                        mesh.HasColors ? mesh.Colors[v] : Acorn.Platform.Color.White);
                    map[v] = nv;
                }
                tri[k] = nv;
            }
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
