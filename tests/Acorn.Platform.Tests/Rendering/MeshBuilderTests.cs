/*
 * Checks the geometry that MeshBuilder and Mesh produce: winding, normals, bounds, colours,
 * sub-mesh ranges and the refusal of bad input. The two theories take names from Primitives and
 * turn them into meshes through Make, so a new shape needs an entry in the list and a case in the
 * switch. Winding is judged by one rule throughout: a triangle a, b, c faces along Cross(c - a, b
 * - a), the reverse of the common Cross(b - a, c - a).
 */
using System.Numerics;
using Acorn.Platform.Rendering;

namespace Acorn.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule", "cylinder", "cone", "plane", "terrain", "tapered" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(1, 2, 3),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "cone" => MeshBuilder.Cone(0.5f, 2f),
        "plane" => MeshBuilder.Plane(4, 2, 3, 2),
        "terrain" => MeshBuilder.Terrain(10, 10, 8, 8, (x, z) => MathF.Sin(x) + z * 0.3f, (p, n) => new Color(0, n.Y, 0)),
        "tapered" => MeshBuilder.Cylinder(0.5f, 2f, 12, topRadius: 0.2f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_of_a_primitive_faces_the_way_its_normals_point(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // With a = (0,0,0), b = (1,0,0) and c = (0,0,1) this is Z × X = +Y, so that triangle
            // faces up.
            var front = Vector3.Cross(v[idx[i + 2]] - v[idx[i]], v[idx[i + 1]] - v[idx[i]]);
            var normal = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            // Just the sign matters, so neither vector is normalised. A triangle without area
            // gives a zero cross product and fails too.
            Assert.True(Vector3.Dot(front, normal) > 0, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outward_from_their_centre(string name)
    {
        // Open surfaces have no inside, so these two cases pass without checking anything.
        if (name is "plane" or "terrain") return;
        var mesh = Make(name);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            var front = Vector3.Cross(c - a, b - a);
            // These shapes are centred on the origin, so the mean of a triangle's corners also
            // serves as the direction leading outward.
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0, $"{name}: triangle {i / 3} faces the centre");
        }
    }

    [Fact]
    public void Primitive_sizes_show_in_their_bounds()
    {
        AssertBox(MeshBuilder.Box(1, 2, 3).Bounds, new(-0.5f, -1, -1.5f), new(0.5f, 1, 1.5f));
        // The height of a capsule includes its round ends: 3 gives ±1.5, where adding the radius
        // on top would give ±2.
        AssertBox(MeshBuilder.Capsule(0.5f, 3f).Bounds, new(-0.5f, -1.5f, -0.5f), new(0.5f, 1.5f, 0.5f));
        AssertBox(MeshBuilder.Cone(1f, 2f).Bounds, new(-1, -1, -1), new(1, 1, 1));
        // A terrain starts with its corner at the origin instead of being centred, and a constant
        // height leaves its bounds flat at y = 2.
        AssertBox(MeshBuilder.Terrain(10, 20, 4, 4, (_, _) => 2f).Bounds, new(0, 2, 0), new(10, 2, 20));
    }

    [Fact]
    public void Terrain_follows_the_height_function_and_colours_vertices()
    {
        var mesh = MeshBuilder.Terrain(4, 4, 4, 4, (x, z) => x, (p, _) => new Color(p.Y / 4f, 0, 0));
        // 4 × 4 cells have 5 × 5 = 25 corners.
        Assert.Equal(25, mesh.VertexCount);
        Assert.True(mesh.HasColors);
        // The surface y = x has a normal of about (-0.71, 0.71, 0), so -0.5 leaves some tolerance;
        // vertices on the border have to meet it as well.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(mesh.Vertices[i].X, mesh.Vertices[i].Y, 4);
            Assert.Equal(mesh.Vertices[i].Y / 4f, mesh.Colors[i].R, 4);
            // A slope rising along +X tilts the normal toward −X.
            Assert.True(mesh.Normals[i].X < -0.5f);
        }
    }

    [Fact]
    public void Merging_moves_tints_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshBuilder.Box(1, 1, 1);
        // A scale of -1 on X turns each triangle's winding round, so Merge has to reverse the
        // index order for that part. The scale stands left of the translation because
        // System.Numerics applies the left matrix first; swapped, the box would land at +10.
        var merged = MeshBuilder.Merge("two",
            (box, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red),
            (box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0), null));
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.True(merged.HasColors);
        // Parts are laid down in the order given, so the second box starts at box.VertexCount; its
        // null tint becomes white because the merged mesh has colours.
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.White, merged.Colors[box.VertexCount]);
        AssertBox(merged.Bounds, new(-10.5f, -0.5f, -0.5f), new(10.5f, 0.5f, 0.5f));
        var v = merged.Vertices;
        var idx = merged.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            // The boxes span 9.5 to 10.5 and -10.5 to -9.5 on X, so the sign of one corner tells
            // which box a triangle belongs to.
            var centre = a.X > 0 ? new Vector3(10, 0, 0) : new Vector3(-10, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), (a + b + c) / 3f - centre) > 0);
            Assert.True(Vector3.Dot(merged.Normals[idx[i]], (a + b + c) / 3f - centre) > 0);
        }
    }

    [Fact]
    public void Sub_meshes_split_the_indices_and_bad_input_is_refused()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Box(1, 1, 1), Vector3.Zero);
        b.BeginSubMesh();
        b.Add(MeshBuilder.Sphere(0.3f, 8, 4), new Vector3(0, 1, 0));
        // Nothing is added after this call, and the empty range must not count: the mesh has two
        // sub-meshes, not three.
        b.BeginSubMesh();
        var mesh = b.Build("model");
        Assert.Equal(2, mesh.SubMeshCount);
        // A box has 6 faces of 2 triangles with 3 indices each, so the first range starts at 0 and
        // holds 36.
        Assert.Equal((0, 36), mesh.GetSubMesh(0));
        Assert.Equal(mesh.Indices.Length - 36, mesh.GetSubMesh(1).Count);
        Assert.False(mesh.HasColors);
        Assert.NotEqual(mesh.Id, MeshBuilder.Box(1, 1, 1).Id);

        // The first mesh uses index 1 although vertex 0 is the sole one; the second has one vertex
        // but no normal for it.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [], [Vector2.Zero], []));
    }

    private static void AssertBox(BoundingBox box, Vector3 min, Vector3 max)
    {
        Assert.True(Vector3.Distance(box.Min, min) < 1e-3f, $"min {box.Min} != {min}");
        Assert.True(Vector3.Distance(box.Max, max) < 1e-3f, $"max {box.Max} != {max}");
    }
}
