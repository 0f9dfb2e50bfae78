using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/> of them; the static members make
/// the primitives content needs (box, sphere, cylinder, cone, capsule, plane, terrain). Merge
/// several meshes into one with <see cref="Add(Mesh, Matrix4x4, Color?)"/>: one mesh is one draw call.
/// Build time only: nothing here is meant to run per frame.
/// </summary>
/// <remarks>
/// Primitives are centred on the origin with their long axis along +Y and carry no vertex colours;
/// <see cref="Add(Mesh, Matrix4x4, Color?)"/> can tint them as they are merged. Winding is the
/// one <see cref="Mesh"/> describes.
/// </remarks>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _subMeshStarts = new() { 0 };
    private bool _anyColor;

    /// <summary>Number of vertices added so far; the index the next <see cref="AddVertex"/> returns.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Number of triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex and returns its index. <paramref name="normal"/> is normalised here.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(VectorMath.NormalizedOrZero(normal));
        _uvs.Add(uv);
        _colors.Add(color ?? Color.White);
        if (color is { } c && c != Color.White) _anyColor = true;
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of three vertex indices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a quad of four vertex indices, counter-clockwise seen from its front, as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds a triangle ordered so that its front faces the way its vertex normals point; primitives
    /// use it so they never depend on hand-checked winding. Degenerate triangles are dropped.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        Vector3 pa = _vertices[a], pb = _vertices[b], pc = _vertices[c];
        Vector3 front = Vector3.Cross(pc - pa, pb - pa);
        if (front.LengthSquared() < 1e-14f) return;
        Vector3 n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(front, n) >= 0) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>
    /// Starts a new sub-mesh: triangles added from now on are drawn with the renderer's next
    /// material. Does nothing when the current sub-mesh is still empty.
    /// </summary>
    public void BeginSubMesh()
    {
        if (_subMeshStarts[^1] != _indices.Count) _subMeshStarts.Add(_indices.Count);
    }

    /// <summary>
    /// Adds every triangle of <paramref name="mesh"/> into the current sub-mesh, moved by
    /// <paramref name="transform"/> (row-vector convention, e.g. <see cref="Transform.LocalToWorld"/>
    /// or <c>Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p)</c>).
    /// Vertex colours are multiplied by <paramref name="tint"/> when given. A mirroring transform
    /// keeps the triangles facing outward.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int offset = _vertices.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            Color c = mesh.HasColors ? colors[i] : Color.White;
            if (tint is { } t) c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            AddVertex(Vector3.Transform(verts[i], transform), Vector3.TransformNormal(normals[i], normalMatrix), uvs[i], c);
        }
        bool mirrored = transform.GetDeterminant() < 0;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (mirrored) AddTriangle(offset + idx[i], offset + idx[i + 2], offset + idx[i + 1]);
            else AddTriangle(offset + idx[i], offset + idx[i + 1], offset + idx[i + 2]);
        }
    }

    /// <summary>Adds <paramref name="mesh"/> at a position, rotation and scale.</summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(mesh, Compose(position, rotation, scale), tint);

    /// <summary>Adds <paramref name="mesh"/> at a position, unrotated and unscaled.</summary>
    public void Add(Mesh mesh, Vector3 position, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateTranslation(position), tint);

    /// <summary>
    /// Makes the mesh of everything added. Vertex colours are kept only when some vertex is not
    /// white. The builder can be reused afterwards; it is cleared.
    /// </summary>
    public Mesh Build(string name)
    {
        var starts = _subMeshStarts.ToArray();
        // An empty last sub-mesh (BeginSubMesh at the very end) would be a wasted draw call.
        if (starts.Length > 1 && starts[^1] == _indices.Count) Array.Resize(ref starts, starts.Length - 1);
        var mesh = new Mesh(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(),
            _anyColor ? _colors.ToArray() : null, starts);
        Clear();
        return mesh;
    }

    /// <summary>Forgets everything added.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _subMeshStarts.Clear();
        _subMeshStarts.Add(0);
        _anyColor = false;
    }

    /// <summary>Merges meshes, each with its own transform and optional tint, into one single-sub-mesh mesh.</summary>
    public static Mesh Merge(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform, Color? Tint)> parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts) b.Add(p.Mesh, p.Transform, p.Tint);
        return b.Build(name);
    }

    /// <summary>Scale, then rotation, then translation, as a row-vector matrix.</summary>
    public static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
