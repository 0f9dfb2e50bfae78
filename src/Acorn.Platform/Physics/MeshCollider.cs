using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// A static triangle mesh in the object's local space, hit from both sides. Meant for level geometry a
/// box cannot stand in for; it never moves with a rigid body's contacts (bodies collide with it, it
/// does not collide with terrain or other meshes).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    internal Vector3[] WorldVertices = [];

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Sets the mesh: local vertices and three indices per triangle. Both arrays are copied; an index
    /// outside the vertices or a count not divisible by three is an error.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"A triangle mesh needs three indices per triangle; {indices.Length} is not a multiple of 3.");
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.");
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        ShapeChanged();
    }

    /// <summary>Triangle <paramref name="index"/> in world space, as of the last physics sync.</summary>
    public void GetWorldTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        EnsureFresh();
        a = WorldVertices[_indices[index * 3]];
        b = WorldVertices[_indices[index * 3 + 1]];
        c = WorldVertices[_indices[index * 3 + 2]];
    }

    internal override ShapeKind Kind => ShapeKind.Mesh;

    internal override Aabb UpdateWorldShape(Transform t)
    {
        if (WorldVertices.Length != _vertices.Length) WorldVertices = new Vector3[_vertices.Length];
        Matrix4x4 m = t.LocalToWorld;
        if (_vertices.Length == 0) return new Aabb(m.Translation, m.Translation);
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < _vertices.Length; i++)
        {
            Vector3 w = Vector3.Transform(_vertices[i], m);
            WorldVertices[i] = w;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Aabb(min, max);
    }

    internal void Tri(int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = WorldVertices[_indices[i * 3]];
        b = WorldVertices[_indices[i * 3 + 1]];
        c = WorldVertices[_indices[i * 3 + 2]];
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        int n = TriangleCount;
        for (int i = 0; i < n; i++)
        {
            Tri(i, out var a, out var b, out var c);
            if (Geometry.RayTriangle(origin, dir, a, b, c, MathF.Min(maxT, t), out float ti, out Vector3 ni) && ti < t)
            {
                t = ti;
                normal = ni;
            }
        }
        return t <= maxT && t != float.PositiveInfinity;
    }

    internal override bool SphereTest(Vector3 origin, float radius, Vector3 dir, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        t = float.PositiveInfinity;
        normal = point = default;
        int n = TriangleCount;
        for (int i = 0; i < n; i++)
        {
            Tri(i, out var a, out var b, out var c);
            if (Geometry.SphereTriangle(origin, radius, dir, a, b, c, MathF.Min(maxT, t), false, out float ti, out Vector3 pi) && ti < t)
            {
                t = ti;
                point = pi;
            }
        }
        if (!(t <= maxT) || t == float.PositiveInfinity) return false;
        normal = Geometry.SafeNormalize(origin + dir * t - point, -dir);
        return true;
    }
}
