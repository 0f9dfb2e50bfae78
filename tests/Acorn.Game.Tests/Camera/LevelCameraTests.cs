using System.Numerics;
using Acorn.Game.camera;
using Acorn.Game.content;
using Acorn.Game.flow;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

namespace Acorn.Game.Tests.Rigs;

[Collection("Statics")]
public sealed class LevelCameraTests
{
    private static (Host Host, LevelScene.Parts Parts) Level() => Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);

    [Fact]
    public void The_follow_camera_stays_behind_the_squirrel_and_never_inside_the_hills()
    {
        var (host, parts) = Level();
        using var _ = host;
        var cam = parts.Camera.Transform;
        var squirrel = parts.Player.Player.Transform;
        float lowest = float.PositiveInfinity;
        void Check()
        {
            Vector3 p = cam.Position;
            lowest = MathF.Min(lowest, p.Y - LevelTerrain.Height(p.X, p.Z));
            Assert.True(Vector3.Distance(p, squirrel.Position) < 6f, $"camera {p} strayed from the squirrel at {squirrel.Position}");
        }
        // Up the hills, round in circles and back: a walk that swings the camera over slopes.
        host.Input.Axis("Vertical", 1f);
        for (int i = 0; i < 600; i++) { host.Step(); Check(); }
        host.Input.Axis("Horizontal", 1f);
        for (int i = 0; i < 400; i++) { host.Step(); Check(); }
        host.Input.Axis("Horizontal", -1f);
        for (int i = 0; i < 400; i++) { host.Step(); Check(); }
        Assert.True(lowest > 0.3f, $"the camera came within {lowest} of the ground");

        host.Input.Axis("Horizontal", 0f);
        host.RunFrames(100);
        Vector3 behind = squirrel.Position - cam.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(behind with { Y = 0 }), squirrel.Forward) > 0.7f, "the camera is not behind the squirrel");
    }

    [Fact]
    public void F_switches_to_the_free_move_camera_and_back()
    {
        var (host, parts) = Level();
        using var _ = host;
        var cam = parts.Camera.SceneObject;
        var follow = cam.FindComponent<CameraFollowRotate>()!;
        var free = cam.FindComponent<MoveCamera>()!;
        Assert.True(follow.Enabled);
        Assert.False(free.Enabled);

        host.HoldKey(Key.F, 0.05f);
        Assert.False(follow.Enabled);
        Assert.True(free.Enabled);
        var parked = cam.Transform.Position;
        host.Input.Axis("Vertical", 1f);
        host.RunSeconds(1f);
        Assert.Equal(parked, cam.Transform.Position); // the squirrel walks off; the free camera stays

        host.HoldKey(Key.F, 0.05f);
        Assert.True(follow.Enabled);
        Assert.False(free.Enabled);
        Assert.True(Vector3.Distance(cam.Transform.Position, parts.Player.Player.Transform.Position) < 6f);
    }
}
