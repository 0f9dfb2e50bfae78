using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// Triangle geometry: vertex positions, normals, texture coordinates, optional vertex colours and
/// triangle indices, split into sub-meshes that each take one material of a renderer. Immutable once
/// made, so a renderer uploads it once and caches it by <see cref="Id"/>. Build one with
/// <see cref="MeshBuilder"/>.
/// </summary>
/// <remarks>
/// Winding: a triangle's front is the side from which its corners run counter-clockwise on screen
/// (for corners a, b, c the front normal is <c>Vector3.Cross(c - a, b - a)</c> in this game's space,
/// +X right, +Y up, +Z forward). Back faces are not drawn.
/// </remarks>
public sealed class Mesh
{
    private static int _nextId;
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Color[]? _colors;
    private readonly int[] _indices;
    private readonly int[] _subMeshStarts;

    /// <summary>
    /// Makes a mesh from its arrays (kept, not copied: do not change them afterwards). Every array
    /// has one entry per vertex; <paramref name="indices"/> holds three vertex indices per triangle.
    /// <paramref name="subMeshStarts"/> lists the first index of each sub-mesh in ascending order
    /// (null: one sub-mesh holding every triangle).
    /// </summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null, int[]? subMeshStarts = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{name}': normals, uvs and colours need one entry per vertex ({vertices.Length}).");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside the {vertices.Length} vertices.");
        subMeshStarts ??= [0];
        if (subMeshStarts.Length == 0 || subMeshStarts[0] != 0) throw new ArgumentException($"Mesh '{name}': the first sub-mesh starts at index 0.");
        for (int s = 1; s < subMeshStarts.Length; s++)
            if (subMeshStarts[s] < subMeshStarts[s - 1] || subMeshStarts[s] > indices.Length || subMeshStarts[s] % 3 != 0)
                throw new ArgumentException($"Mesh '{name}': sub-mesh {s} starts at {subMeshStarts[s]}, which is not a triangle boundary in order.");

        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        _subMeshStarts = subMeshStarts;
        Bounds = ComputeBounds(vertices);
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; }

    /// <summary>A number unique to this mesh within the process; renderers cache uploads by it.</summary>
    public int Id { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Vertex positions in the mesh's own space, in units.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Vertex normals, unit length.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinates; (0, 0) is the texture's bottom-left, values past 1 repeat.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>True when the mesh carries vertex colours (multiplied with the material colour).</summary>
    public bool HasColors => _colors is not null;

    /// <summary>Vertex colours; empty when <see cref="HasColors"/> is false (then white is used).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Number of sub-meshes; sub-mesh i is drawn with a renderer's material i (or its last one).</summary>
    public int SubMeshCount => _subMeshStarts.Length;

    /// <summary>First index and index count of sub-mesh <paramref name="subMesh"/> (0-based).</summary>
    public (int Start, int Count) GetSubMesh(int subMesh)
    {
        int start = _subMeshStarts[subMesh];
        int end = subMesh + 1 < _subMeshStarts.Length ? _subMeshStarts[subMesh + 1] : _indices.Length;
        return (start, end - start);
    }

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public BoundingBox Bounds { get; }

    /// <inheritdoc />
    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private static BoundingBox ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new(Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new(min, max);
    }
}
