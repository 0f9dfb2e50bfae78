namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Player;
using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>The squirrel as the follow camera sees it, from behind and a little above: what must show past the tail.</summary>
public sealed class SquirrelSilhouetteTests
{
    private static Vector3 At(Engine e, string bone, Vector3 local = default) =>
        Vector3.Transform(local, e.FindByName(bone)!.Transform.LocalToWorld);

    [Fact]
    public void At_rest_the_tail_stands_behind_the_body_below_the_ears_and_between_the_hind_paws()
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        host.Scenes.Register(0, e => SquirrelModel.Build(e, "Squirrel", FurSkins.Get(e, 0)));
        host.Load(0);
        host.Step();

        var earTip = At(host.Engine, SquirrelModel.EarLeft, new Vector3(0, 0.16f, 0));
        var rump = At(host.Engine, SquirrelModel.LegBackLeft).Z;
        foreach (var bone in SquirrelModel.Tail)
        {
            var p = At(host.Engine, bone);
            Assert.True(p.Z < rump, $"{bone} at z {p.Z} is not behind the hips at {rump}");
            // Seen from about 20 degrees above, a point this much lower and further back stays under the ears.
            Assert.True(p.Y < earTip.Y - 0.12f, $"{bone} at height {p.Y} rises to the ears at {earTip.Y}");
        }
        // The hind paws stand out past the root of the tail on either side.
        float tailBase = SquirrelModel.TailRadius(0);
        foreach (var leg in new[] { SquirrelModel.LegBackLeft, SquirrelModel.LegBackRight })
            Assert.True(MathF.Abs(At(host.Engine, leg, new Vector3(0, -0.2f, 0)).X) > tailBase + 0.1f, leg);
    }
}
