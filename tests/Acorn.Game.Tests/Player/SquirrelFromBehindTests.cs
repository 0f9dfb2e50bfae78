namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Player;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// What the follow camera, hung behind and above the squirrel, sees past the tail's actual surface
/// while the squirrel stands and walks: a sight line is hidden when it passes through a tail triangle.
/// </summary>
public sealed class SquirrelFromBehindTests
{
    // Where the level's follow rig hangs at rest, in the squirrel's own space (anchor height plus offset).
    private static readonly Vector3 FollowCamera = new(0f, 1.9f, -3.4f);

    private static readonly (string Name, string Bone, Vector3 Local)[] Sights =
    [
        ("head", SquirrelModel.Head, new(0f, 0.12f, 0f)),
        ("left ear", SquirrelModel.EarLeft, new(0f, 0.12f, 0f)),
        ("right ear", SquirrelModel.EarRight, new(0f, 0.12f, 0f)),
        ("left hind paw", SquirrelModel.LegBackLeft, new(0f, -0.19f, 0.03f)),
        ("left haunch", SquirrelModel.LegBackLeft, new(-0.08f, -0.02f, 0f)),
        ("right hind paw", SquirrelModel.LegBackRight, new(0f, -0.19f, 0.03f)),
    ];

    private static List<string> Hidden(Engine engine, SceneObject squirrel)
    {
        var skin = engine.FindByName("Squirrel model")!.FindComponent<SkinnedMeshRenderer>()!;
        var eye = squirrel.Transform.LocalToWorldPoint(FollowCamera);
        var hidden = new List<string>();
        foreach (var (name, bone, local) in Sights)
        {
            var target = Vector3.Transform(local, engine.FindByName(bone)!.Transform.LocalToWorld);
            for (int p = 0; p < skin.PartCount && !hidden.Contains(name); p++)
            {
                var part = skin.GetBone(p);
                if (!part.SceneObject.Name.StartsWith("Tail.", StringComparison.Ordinal)) continue;
                if (Blocks(skin.GetPartMesh(p), part.LocalToWorld, eye, target)) hidden.Add(name);
            }
        }
        return hidden;
    }

    private static bool Blocks(Mesh mesh, Matrix4x4 toWorld, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = Vector3.Transform(v[idx[i]], toWorld);
            var e1 = Vector3.Transform(v[idx[i + 1]], toWorld) - a;
            var e2 = Vector3.Transform(v[idx[i + 2]], toWorld) - a;
            var h = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = from - a;
            float u = Vector3.Dot(s, h) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f) continue;
            // Short of the target: a surface behind it (or the target's own skin) does not hide it.
            float t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < 0.97f) return true;
        }
        return false;
    }

    [Fact]
    public void Standing_and_through_a_walking_stride_the_head_ears_and_a_hind_leg_show_past_the_tail()
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Host.RunSeconds(1f);
        Assert.Empty(Hidden(rig.Host.Engine, rig.Body));

        rig.Host.Input.Axis("Vertical", 1f);
        rig.Host.RunSeconds(1f);
        for (int frame = 0; frame < 36; frame += 3)
        {
            rig.Host.RunFrames(3);
            var hidden = Hidden(rig.Host.Engine, rig.Body);
            foreach (var must in new[] { "head", "left ear", "right ear", "left hind paw", "left haunch" })
                Assert.DoesNotContain(must, hidden);
        }
    }
}
