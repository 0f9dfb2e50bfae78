/*
 * Runs the CameraFollow, CameraFollowRotate and CameraLookAt rigs in a headless host at a fixed
 * 1/60 s frame and checks the pose they give the camera. A test passes World a callback that
 * builds the scene and hands its objects back through captured locals, which are null until World
 * has loaded the scene. The test then changes the target, steps the host and compares positions or
 * facings, mostly through Near. A change to the target shows on the camera only after a further
 * frame, so RunFrames stands between the two.
 */
namespace Acorn.Game.Tests.Camera;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Platform;
using Acorn.Platform.Hosting;

public sealed class FollowRigTests
{
    /// <summary>
    /// Loading scene 0 runs the build callback, so the captured objects can be used as soon as this
    /// returns. The caller owns the host and disposes it.
    /// </summary>
    private static Host World(Action<Engine> build)
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        host.Scenes.Register(0, build);
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Compares by distance, so rounding spread over the three components counts together. For
    /// facings both vectors must have unit length.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Follow_keeps_its_start_offset_and_never_turns()
    {
        SceneObject target = null!, cam = null!;
        using var host = World(e =>
        {
            target = e.Create("Squirrel");
            target.Transform.Position = new Vector3(1, 0, 1);
            cam = e.Create("Camera");
            cam.Transform.Position = new Vector3(1, 3, -4);
            cam.Transform.Rotation = Rotation.Euler(20, 0, 0);
            cam.Add<CameraFollow>().target = target;
        });
        // The rig takes its offset from the opening poses, (1, 3, -4) - (1, 0, 1) = (0, 3, -5), so
        // one frame runs before the target moves.
        host.RunFrames(1);
        var rot = cam.Transform.Rotation;

        // The late step sees the target's move from the same frame's per-frame step.
        target.Add<MoveOnFrame>().By = new Vector3(1, 0, 0);
        // A rig that turned its offset with the target would now stand at (-3, 3, 1) instead of
        // (2, 3, -4).
        target.Transform.Rotation = Rotation.Euler(0, 90, 0);
        host.RunFrames(1);

        Near(new Vector3(2, 3, -4), cam.Transform.Position);
        Assert.Equal(new Vector3(0, 3, -5), cam.FindComponent<CameraFollow>()!.offset);
        Assert.Equal(rot, cam.Transform.Rotation);
    }

    [Fact]
    public void FollowRotate_in_self_space_stands_behind_and_above_and_keeps_facing_the_target()
    {
        SceneObject target = null!, cam = null!;
        using var host = World(e =>
        {
            target = e.Create("Squirrel");
            cam = e.Create("Camera");
            var rig = cam.Add<CameraFollowRotate>();
            rig.target = target.Transform;
            rig.offsetPosition = new Vector3(0, 2, -5);
        });
        // One frame per yaw has to be enough, so any easing in the rig would fail here. At 90
        // degrees the place behind the target is (-5, 2, 0).
        foreach (float yaw in new[] { 0f, 90f, 215f })
        {
            target.Transform.Rotation = Rotation.Euler(0, yaw, 0);
            host.RunFrames(1);
            Near(target.Transform.LocalToWorldPoint(new Vector3(0, 2, -5)), cam.Transform.Position);
            Near(Vector3.Normalize(target.Transform.Position - cam.Transform.Position), cam.Transform.Forward);
        }
    }

    [Fact]
    public void FollowRotate_in_world_space_without_look_at_copies_the_rotation()
    {
        SceneObject target = null!, cam = null!;
        using var host = World(e =>
        {
            target = e.Create("Squirrel");
            target.Transform.Position = new Vector3(5, 1, 5);
            cam = e.Create("Camera");
            var rig = cam.Add<CameraFollowRotate>();
            rig.target = target.Transform;
            rig.offsetPosition = new Vector3(0, 2, -5);
            rig.offsetPositionSpace = Space.World;
            rig.lookAt = false;
        });
        target.Transform.Rotation = Rotation.Euler(10, 120, 0);
        host.RunFrames(1);
        // The offset is added unturned in world space: (5, 1, 5) + (0, 2, -5) = (5, 3, 0),
        // whatever the target's rotation.
        Near(new Vector3(5, 3, 0), cam.Transform.Position);
        // Measured as an angle because a quaternion and its negation describe the same rotation.
        Assert.True(Rotation.Angle(target.Transform.Rotation, cam.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void FollowRotate_without_a_target_warns_every_frame_and_stays_put()
    {
        SceneObject cam = null!;
        using var host = World(e =>
        {
            cam = e.Create("Camera");
            cam.Transform.Position = new Vector3(1, 2, 3);
            cam.Add<CameraFollowRotate>();
        });
        host.RunFrames(3);
        var entry = Assert.Single(host.Log.Entries, l => l.Text == "Missing target ref !");
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("Camera", entry.Context);
        Assert.Equal(2, entry.Repeats); // three frames: the first line and two folded repeats
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }

    [Fact]
    public void LookAt_faces_the_target_and_holds_still_once_it_is_gone()
    {
        SceneObject target = null!, cam = null!;
        using var host = World(e =>
        {
            target = e.Create("Squirrel");
            target.Transform.Position = new Vector3(10, 0, 0);
            cam = e.Create("Camera");
            cam.Add<CameraLookAt>().target = target.Transform;
        });
        host.RunFrames(1);
        Near(Vector3.UnitX, cam.Transform.Forward);

        host.Engine.Destroy(target);
        // The rig still holds the destroyed object's transform; these frames show that it neither
        // throws nor falls back to another facing.
        host.RunFrames(2);
        Near(Vector3.UnitX, cam.Transform.Forward);
    }

    /// <summary>
    /// Moves its object once, from the per-frame step, so that a rig working in the late step can
    /// be seen to catch up within the same frame.
    /// </summary>
    private sealed class MoveOnFrame : Behaviour
    {
        public Vector3 By;
        protected override void OnFrame()
        {
            Transform.Position += By;
            // Cleared so that further frames do not repeat the move.
            By = Vector3.Zero;
        }
    }
}
