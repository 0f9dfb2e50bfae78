namespace Acorn.Game.Tests.Camera;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Game.Tests.World;
using Acorn.Game.World;
using Acorn.Platform.Physics;

[Collection("Statics")]
public sealed class HomeTreeCameraTests
{
    // Straight at the trunk from three sides, and round it on a curve that rubs along the roots.
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(270f, 0f)]
    [InlineData(90f, 0.35f)]
    [InlineData(315f, -0.35f)]
    public void Walking_at_and_round_the_home_tree_the_camera_never_ends_in_a_solid_nor_on_the_squirrel(float bearing, float side)
    {
        float nearest = float.PositiveInfinity;
        int inSolid = 0, frames = 0;
        HomeTreeWalk.Run(bearing, 10f, 16f, parts =>
        {
            var cam = parts.Camera.Transform.Position;
            var anchor = parts.Camera.SceneObject.FindComponent<CameraClearance>()!.anchor!.Position;
            nearest = MathF.Min(nearest, Vector3.Distance(cam, anchor));
            // Within the near clipping plane of a surface is inside it, on screen.
            if (parts.Camera.Engine.Physics.CheckSphere(cam, parts.Camera.Near * 0.5f, SceneLayers.CameraObstacles, QueryTriggers.Ignore)) inSolid++;
            frames++;
        }, side);
        Assert.Equal(0, inSolid);
        Assert.True(nearest >= CameraClearance.MinDistance - 0.05f, $"the camera came within {nearest:F2} of the squirrel's shoulders (of {frames} frames)");
    }
}
