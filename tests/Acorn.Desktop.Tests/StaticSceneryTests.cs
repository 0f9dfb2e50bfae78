using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop.Tests;

public class StaticSceneryTests
{
    [Fact]
    public void Static_scenery_merges_by_material_cuts_wide_ground_by_cell_and_keeps_every_triangle()
    {
        using var host = Host.CreateHeadless();
        var grass = new Material("grass", Color.Green);
        var bark = new Material("bark", Color.Red);
        var leaves = new Material("leaves", Color.Blue);
        // 200 units over 50 steps makes quads 4 units wide, which is where the 4.1 allowance in
        // the size check below comes from.
        var ground = MeshBuilder.Terrain(200, 200, 50, 50, static (x, z) => 0.1f * x);
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Cylinder(0.2f, 2f, 8), Vector3.Zero);
        // Everything added from here goes into submesh 1, so the trunk is submesh 0. The order
        // must match Materials = [bark, leaves].
        b.BeginSubMesh();
        b.Add(MeshBuilder.Cone(1f, 2f, 8), new Vector3(0, 2, 0));
        var tree = b.Build("tree");
        host.Scenes.Register(0, e =>
        {
            var g = e.Create("ground");
            g.Transform.Position = new Vector3(-100, 0, -100);
            g.Add(new MeshRenderer { Mesh = ground, Material = grass, IsStatic = true });
            for (int i = 0; i < 10; i++)
            {
                var t = e.Create("tree " + i);
                t.Transform.Position = new Vector3(i * 3, 0, 5);
                // Mirrored trees must still face outward after merging.
                t.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1 : -1, 1, 1);
                t.Add(new MeshRenderer { Mesh = tree, Materials = [bark, leaves], IsStatic = true });
            }
            // Not marked static, so it must stay out of the merge; its triangles would otherwise
            // spoil the bark and leaves totals.
            e.Create("moving").Add(new MeshRenderer { Mesh = tree, Materials = [bark, leaves] });
        });
        host.Load(0);

        var merged = StaticScenery.Merge(host.Engine.Rendering.MeshRenderers, out int sources);
        // One ground and ten trees; a tree counts once although it has two materials.
        Assert.Equal(11, sources);
        // Count is a number of indices, hence the division by 3 to get triangles.
        int barkCount = tree.GetSubMesh(0).Count;
        Assert.Equal(ground.TriangleCount, merged.Where(m => m.Material == grass).Sum(m => m.Mesh.TriangleCount));
        Assert.Equal(10 * barkCount / 3, merged.Where(m => m.Material == bark).Sum(m => m.Mesh.TriangleCount));
        Assert.Equal(10 * tree.GetSubMesh(1).Count / 3, merged.Where(m => m.Material == leaves).Sum(m => m.Mesh.TriangleCount));
        // 200 units of ground in 48-unit cells: cut into several pieces, each no wider than a cell and its edge triangles.
        var pieces = merged.Where(m => m.Material == grass).ToList();
        // A piece is at most 52.1 units wide, so 200 units need at least 4 along each axis, and 4
        // x 4 = 16.
        Assert.True(pieces.Count >= 16, $"{pieces.Count} ground pieces");
        Assert.All(pieces, p => Assert.True(p.Mesh.Bounds.Size.X <= 48f + 4.1f && p.Mesh.Bounds.Size.Z <= 48f + 4.1f));
        // The wide ground comes last, behind the trees.
        Assert.Equal(grass, merged[^1].Material);
        Assert.NotEqual(grass, merged[0].Material);

        // Small props fade out with distance; the ground is drawn as far as the camera sees.
        Assert.All(pieces, p => Assert.Equal(float.PositiveInfinity, p.DrawDistance));
        Assert.All(merged.Where(m => m.Material != grass), p => Assert.InRange(p.DrawDistance, 20f, 300f));

        foreach (var (material, mesh) in merged.Where(m => m.Material != grass).Select(m => (m.Material, m.Mesh)))
        {
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                // The edges are crossed in the order 0-2, 0-1, matching the winding the meshes use
                // for their front. Mirroring on X reverses winding, so the odd-numbered trees pass
                // only if the merge also swaps their corner order. A triangle without area fails
                // too, since the product must be above zero.
                var front = Vector3.Cross(v[idx[i + 2]] - v[idx[i]], v[idx[i + 1]] - v[idx[i]]);
                Assert.True(Vector3.Dot(front, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0, $"{material.Name} triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void Stand_ins_take_over_one_after_another_in_the_same_cell()
    {
        using var host = Host.CreateHeadless();
        var mat = new Material("tree", Color.Green);
        var near = MeshBuilder.Cone(2f, 8f, 12);
        var far = MeshBuilder.Cone(2f, 8f, 6);
        var distant = MeshBuilder.Cone(2f, 8f, 4);
        host.Scenes.Register(0, e =>
        {
            for (int i = 0; i < 3; i++)
            {
                var t = e.Create("tree " + i);
                // The trees stand at x = 10, 15 and 20, close enough to share one cell, so three
                // batches are expected: one per form, not one per tree.
                t.Transform.Position = new Vector3(10 + i * 5, 0, 10);
                t.Add(new MeshRenderer { Mesh = near, StandIns = [new(far, 70f), new(distant, 140f)], Material = mat, IsStatic = true });
            }
        });
        host.Load(0);

        var merged = StaticScenery.Merge(host.Engine.Rendering.MeshRenderers, out _);
        Assert.Equal(3, merged.Count);
        // Each form is shown from its own distance until the next one's: 0 to 70, 70 to 140, then
        // without end.
        var forms = new[] { (near, 0f, 70f), (far, 70f, 140f), (distant, 140f, float.PositiveInfinity) };
        foreach (var (mesh, from, until) in forms)
        {
            var batch = Assert.Single(merged, m => m.ShownFrom == from);
            Assert.Equal(until, batch.ShownUntil);
            Assert.Equal(3 * mesh.TriangleCount, batch.Mesh.TriangleCount);
            // One switch point per pair, measured to the same cell centre, so exactly one form is drawn from anywhere.
            Assert.Equal(merged[0].CellCenter, batch.CellCenter);
        }
    }
}
