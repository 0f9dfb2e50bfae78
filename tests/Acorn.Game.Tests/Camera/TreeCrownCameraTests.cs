namespace Acorn.Game.Tests.Camera;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Physics;

[Collection("Statics")]
public sealed class TreeCrownCameraTests
{
    // The east meadow's fight spot, with a broad pine at the squirrel's back: the camera used to stand
    // in the pine's lowest tier, showing its underside edge on as a dark band across the picture.
    private static readonly Vector3 Spot = new(101.8f, 0f, 35.6f);

    [Fact]
    public void Backed_against_a_pine_and_walked_round_it_the_camera_stays_out_of_its_crown_and_no_farther_than_its_rig()
    {
        var (host, parts) = Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);
        using var _ = host;
        var body = parts.Player.Player.FindComponent<RigidBody>()!;
        body.Position = new Vector3(Spot.X, LevelTerrain.Height(Spot.X, Spot.Z) + 0.05f, Spot.Z);
        parts.Player.Player.Transform.EulerAngles = new Vector3(0f, 233f, 0f);
        host.Engine.FindFirst<CameraAnchor>()!.Recentre();
        var anchor = parts.Camera.SceneObject.FindComponent<CameraClearance>()!.anchor!;
        var physics = host.Engine.Physics;

        // Never farther from the shoulders than the rig hangs it (0, 1.1, -3.4): a camera lifted onto
        // a crown's top, as the ground under it, stood some 6 units off.
        float rig = new Vector3(0f, 1.1f, 3.4f).Length() + 0.2f;
        int inCrown = 0, perched = 0, frames = 0;
        float farthest = 0f;
        void Check()
        {
            var cam = parts.Camera.Transform.Position;
            if (physics.CheckSphere(cam, parts.Camera.Near * 0.5f, 1 << Layers.QueryOnly, QueryTriggers.Ignore)) inCrown++;
            float off = Vector3.Distance(cam, anchor.Position);
            farthest = MathF.Max(farthest, off);
            if (off > rig) perched++;
            frames++;
        }
        for (int i = 0; i < 60; i++) { host.Step(); Check(); }
        // Back past the pine and round it, rubbing its skirt.
        host.Input.Axis("Vertical", -1f);
        for (int i = 0; i < 100; i++) { host.Step(); Check(); }
        host.Input.Axis("Vertical", 1f);
        host.Input.Axis("Horizontal", 1f);
        for (int i = 0; i < 300; i++) { host.Step(); Check(); }

        Assert.True(inCrown == 0, $"the camera stood in a tree's crown on {inCrown} of {frames} frames");
        Assert.True(perched == 0, $"the camera rose onto a crown ({farthest:F1} units off the squirrel's shoulders) on {perched} of {frames} frames");
    }
}
