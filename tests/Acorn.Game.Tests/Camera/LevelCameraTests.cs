/*
 * Plays the real level headless and checks the play camera from the player's side: following over
 * hills, switching to the free camera, turning by a drag, ignoring a drag on pause and keeping its
 * distance indoors. Level hands a test the running host and the scene's parts. The test drives the
 * host through Input, where an axis keeps its value until it is set again, and reads the camera's
 * and squirrel's transforms. Yaw and DeltaDegrees make headings comparable across the 180 degree
 * seam.
 */
namespace Acorn.Game.Tests.Camera;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Game.Hosting;
using Acorn.Game.World;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

[Collection("Statics")]
public sealed class LevelCameraTests
{
    /// <summary>
    /// The caller must dispose the host. A using declaration cannot deconstruct a tuple, so the
    /// tests hand the host to a second using local.
    /// </summary>
    private static (Host Host, LevelScene.Parts Parts) Level() => Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);

    [Fact]
    public void The_follow_camera_stays_behind_the_squirrel_and_never_inside_the_hills()
    {
        var (host, parts) = Level();
        using var _ = host;
        var cam = parts.Camera.Transform;
        var squirrel = parts.Player.Player.Transform;
        float lowest = float.PositiveInfinity;
        // Fails at once when the camera strays, but only records the smallest height over the
        // terrain, which is judged after the whole walk. A negative value would mean a camera
        // under the ground.
        void Check()
        {
            Vector3 p = cam.Position;
            lowest = MathF.Min(lowest, p.Y - LevelTerrain.Height(p.X, p.Z));
            Assert.True(Vector3.Distance(p, squirrel.Position) < 6f, $"camera {p} strayed from the squirrel at {squirrel.Position}");
        }
        // Up the hills, round in circles and back: a walk that swings the camera over slopes.
        host.Input.Axis("Vertical", 1f);
        for (int i = 0; i < 600; i++) { host.Step(); Check(); }
        // Vertical is still held at 1, so this bends the walk round instead of replacing it.
        host.Input.Axis("Horizontal", 1f);
        for (int i = 0; i < 400; i++) { host.Step(); Check(); }
        host.Input.Axis("Horizontal", -1f);
        for (int i = 0; i < 400; i++) { host.Step(); Check(); }
        Assert.True(lowest > 0.3f, $"the camera came within {lowest} of the ground");

        host.Input.Axis("Horizontal", 0f);
        // Walking straight on gives the camera time to swing back behind before its place is
        // judged.
        host.RunFrames(100);
        Vector3 behind = squirrel.Position - cam.Position;
        // The height is dropped because the camera stands above the squirrel, which would lower
        // the dot product. 0.7 allows about 45 degrees to either side.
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
        // Taken after the switch, so it is the place where the follow rig left the camera.
        var parked = cam.Transform.Position;
        host.Input.Axis("Vertical", 1f);
        host.RunSeconds(1f);
        Assert.Equal(parked, cam.Transform.Position); // the squirrel walks off; the free camera stays

        host.HoldKey(Key.F, 0.05f);
        Assert.True(follow.Enabled);
        Assert.False(free.Enabled);
        // No frames run between the key and this check, so the follow rig must have caught up
        // within the 0.05 s hold, after the squirrel walked for a second without it.
        Assert.True(Vector3.Distance(cam.Transform.Position, parts.Player.Player.Transform.Position) < 6f);
    }
    /// <summary>
    /// Heading in degrees from -180 to 180: 0 along +Z and 90 along +X. The height of the vector
    /// plays no part.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>
    /// The signed shortest turn from a to b. From 170 to -170 the difference is -340, which becomes
    /// +20.
    /// </summary>
    private static float DeltaDegrees(float a, float b)
    {
        float d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Fact]
    public void Dragging_turns_the_follow_camera_around_the_standing_squirrel_and_forward_then_walks_where_it_looks()
    {
        var (host, parts) = Level();
        using var _ = host;
        var cam = parts.Camera.Transform;
        var squirrel = parts.Player.Player.Transform;
        host.RunFrames(30);
        float heading = Yaw(squirrel.Forward);

        // A drag to the right (or the right stick held over) for a tenth of a second.
        host.Input.Axis("Mouse X", 12f);
        host.RunFrames(5);
        host.Input.Axis("Mouse X", 0f);
        // The squirrel stands still for two seconds, so a camera that drifted back behind it would
        // fall out of the range below.
        host.RunSeconds(2f);
        float looked = DeltaDegrees(heading, Yaw(cam.Forward with { Y = 0 }));
        Assert.InRange(looked, 35f, 55f);
        Assert.True(MathF.Abs(DeltaDegrees(heading, Yaw(squirrel.Forward))) < 1f, "the squirrel turned while only the camera was moved");
        Assert.True(Vector3.Distance(cam.Position, squirrel.Position) > 2.5f, "the camera came in close as it turned");

        host.Input.Axis("Vertical", 1f);
        host.RunSeconds(2f);
        float walked = DeltaDegrees(heading, Yaw(squirrel.Forward));
        // The camera's heading was read before the walk, so this ties the squirrel to where the
        // camera looked when it set off.
        Assert.True(MathF.Abs(walked - looked) < 8f, $"the squirrel walks {walked:F0} degrees off its start, the camera looked {looked:F0}");
    }

    [Fact]
    public void A_drag_on_a_paused_screen_does_not_turn_the_camera()
    {
        var (host, parts) = Level();
        using var _ = host;
        var cam = parts.Camera.Transform;
        host.RunFrames(10);
        host.Click("Onclick_Playscreen(1)");
        // Lets the pause take hold before the yaw is read, so that only the drag can change it
        // afterwards.
        host.RunFrames(2);
        float before = Yaw(cam.Forward);
        host.Input.Axis("Mouse X", 12f);
        host.RunFrames(10);
        Assert.Equal(before, Yaw(cam.Forward), 2);
    }

    [Fact]
    public void Inside_the_home_tree_the_camera_keeps_its_distance_by_rising_over_the_squirrel()
    {
        var (host, parts) = Level();
        using var _ = host;
        var cam = parts.Camera.Transform;
        var squirrel = parts.Player.Player.Transform;
        var body = parts.Player.Player.FindComponent<Acorn.Platform.Physics.RigidBody>()!;
        // The level starts with the camera south-south-west of the squirrel, looking out through the
        // doorway; stood by the room's west wall, its place behind the squirrel lies in that wall.
        var home = parts.World.Home.Transform.Position;
        body.Position = home + new Vector3(-2.6f, 0.05f, -1.2f);
        // Gives the camera time to settle after the jump; the way there is not judged.
        host.RunSeconds(1.5f);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(cam.Position, squirrel.Position));
            // Measured across the ground from the trunk's axis, so the camera is free to rise but
            // must stay half a unit inside the trunk's radius.
            Assert.True(Vector2.Distance(new Vector2(cam.Position.X, cam.Position.Z), new Vector2(home.X, home.Z)) < HomeTree.TrunkRadius - 0.5f,
                $"the camera at {cam.Position} is in the room's wall");
        }
        Assert.True(nearest > 2f, $"the camera came within {nearest:F2} of the squirrel");
    }
}
