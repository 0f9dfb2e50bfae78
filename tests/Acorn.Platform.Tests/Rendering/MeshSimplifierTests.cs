using System.Numerics;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

namespace Acorn.Platform.Tests.Rendering;

public class MeshSimplifierTests
{
    private static readonly float[] Bounds = [0.005f, 0.02f, 0.08f];

    public static TheoryData<string> Shapes => new() { "sphere", "capsule", "cone", "tinted pair", "terrain" };

    private static Mesh Make(string name) => name switch
    {
        "sphere" => MeshBuilder.Sphere(1f, 24, 16),
        "capsule" => MeshBuilder.Capsule(0.3f, 1.5f, 16, 8),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 20),
        // Two shapes in two sub-meshes, coloured per vertex, as a creature's part is built.
        "tinted pair" => TintedPair(),
        // An open surface: its rim must stay put.
        "terrain" => MeshBuilder.Terrain(4, 4, 16, 16, static (x, z) => 0.05f * MathF.Sin(x * 2f) * MathF.Cos(z)),
        _ => throw new ArgumentException(name),
    };

    private static Mesh TintedPair()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, 16, 12), Vector3.Zero, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.6f), new Color(0.9f, 0.4f, 0.1f));
        b.BeginSubMesh();
        b.Add(MeshBuilder.Sphere(0.05f, 8, 6), new Vector3(0.1f, 0.2f, 0.5f), new Color(0.1f, 0.1f, 0.1f));
        return b.Build("pair");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_coarse_form_has_fewer_triangles_stays_within_its_bound_and_keeps_the_original_vertices(string name)
    {
        var mesh = Make(name);
        var forms = MeshSimplifier.Coarsen(mesh, Bounds);
        Assert.NotEmpty(forms);
        int last = mesh.TriangleCount;
        foreach (var form in forms)
        {
            var coarse = form.Mesh;
            Assert.True(coarse.TriangleCount <= last * 0.8f, $"{coarse.TriangleCount} triangles after {last}");
            last = coarse.TriangleCount;
            Assert.Equal(mesh.SubMeshCount, coarse.SubMeshCount);
            Assert.InRange(form.Error, 0f, Bounds[^1]);
            // Every coarse vertex is an original one, with its normal, colour and texture coordinate.
            for (int v = 0; v < coarse.VertexCount; v++)
                Assert.Contains(Enumerable.Range(0, mesh.VertexCount), o => mesh.Vertices[o] == coarse.Vertices[v] && mesh.Normals[o] == coarse.Normals[v]
                    && mesh.Uvs[o] == coarse.Uvs[v] && (!mesh.HasColors || mesh.Colors[o] == coarse.Colors[v]));
            // The surface keeps its place: no original vertex is far from the coarse one (a loose
            // factor, as the bound is measured at the kept vertices, not inside the triangles).
            float worst = 0f;
            foreach (var p in mesh.Vertices) worst = MathF.Max(worst, DistanceToSurface(p, coarse));
            Assert.True(worst <= form.Error * 3f + 1e-4f, $"{name}: an original vertex lies {worst:0.0000} from a form of error {form.Error:0.0000}");
            // Nothing turned inside out or caved in: the enclosed volume keeps its sign and most of its size.
            if (name != "terrain") Assert.InRange(Volume(coarse), Volume(mesh) * 0.5f, Volume(mesh) * 1.05f);
        }
        Assert.True(forms[^1].Mesh.TriangleCount < mesh.TriangleCount / 2, $"{name}: the coarsest form still has {forms[^1].Mesh.TriangleCount} of {mesh.TriangleCount}");
    }

    [Fact]
    public void A_mesh_that_cannot_get_coarser_within_the_bounds_gets_no_forms()
    {
        // A box's corners all carry its shape; a small part has nothing to save.
        Assert.Empty(MeshSimplifier.Coarsen(MeshBuilder.Box(1, 1, 1), Bounds));
        Assert.Empty(MeshSimplifier.Coarsen(MeshBuilder.Plane(1, 1), Bounds));
        Assert.Empty(MeshSimplifier.Coarsen(MeshBuilder.Sphere(1f, 24, 16), []));
    }

    [Fact]
    public void A_small_shape_beside_a_big_one_is_never_bridged_to_it()
    {
        var pair = TintedPair();
        var forms = MeshSimplifier.Coarsen(pair, Bounds);
        foreach (var form in forms)
        {
            var (start, count) = form.Mesh.GetSubMesh(1);
            // The eye's triangles only use eye vertices: each has the eye's colour.
            for (int i = start; i < start + count; i++)
                Assert.Equal(new Color(0.1f, 0.1f, 0.1f), form.Mesh.Colors[form.Mesh.Indices[i]]);
        }
    }

    private static float Volume(Mesh m)
    {
        float v = 0f;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(m.Vertices[idx[i]], Vector3.Cross(m.Vertices[idx[i + 2]], m.Vertices[idx[i + 1]])) / 6f;
        return v;
    }

    private static float DistanceToSurface(Vector3 p, Mesh m)
    {
        float best = float.PositiveInfinity;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            best = MathF.Min(best, Vector3.Distance(p, Geometry.ClosestOnTriangle(p, m.Vertices[idx[i]], m.Vertices[idx[i + 1]], m.Vertices[idx[i + 2]])));
        return best;
    }
}
