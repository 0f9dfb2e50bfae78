/*
 * Feeds pointer positions, buttons and axes to the MoveCamera and RotateCamera rigs and checks how
 * far they turn, zoom or pan in a known number of 1/60 s frames. MoveCamera works from the
 * displacement between the pointer and the point where a button went down, so a test sets the
 * pointer, presses and runs a frame before it moves the pointer. RotateCamera works from the
 * pointer axes and the frame time. The expected values of MoveCamera rest on a 1280 by 720 screen.
 */
namespace Acorn.Game.Tests.Camera;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Platform;
using Acorn.Platform.Hosting;

public sealed class PointerRigTests
{
    private static Host World(Action<Engine> build)
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        host.Scenes.Register(0, build);
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Sets the starting angles before the test adds its rig, so the rig finds them in place on its
    /// first frame.
    /// </summary>
    private static SceneObject MainCamera(Engine e, Vector3 euler)
    {
        var cam = e.Create("Main Camera");
        cam.Add<Acorn.Platform.Rendering.Camera>();
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Compares plain numbers without wrapping, so an expected angle must be given as EulerAngles
    /// reports it: 356, not -4.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveCamera_turns_by_the_displacement_from_the_press_point_every_frame()
    {
        SceneObject cam = null!;
        MoveCamera rig = null!;
        using var host = World(e =>
        {
            cam = MainCamera(e, Vector3.Zero);
            rig = cam.Add<MoveCamera>();
        });
        var start = new Vector2(640, 360);
        host.Input.Pointer(start);
        host.Input.PointerButton(0, true);
        host.RunFrames(3);
        Assert.True(rig.isRotating);
        // The button is down but the pointer has not left the press point, so three frames add no
        // turn.
        Near(0f, Rotation.Angle(Quaternion.Identity, cam.Transform.Rotation));

        // A quarter of the screen to the right, held still: one degree of yaw per frame.
        host.Input.Pointer(start + new Vector2(1280 / 4f, 0));
        for (int frame = 1; frame <= 5; frame++)
        {
            host.RunFrames(1);
            // The yaw grows by one degree a frame although the pointer rests. A rig that measured
            // from the previous frame would stop at 1.
            Near(frame, cam.Transform.EulerAngles.Y);
            Near(0f, cam.Transform.EulerAngles.X);
        }

        host.Input.PointerButton(0, false);
        host.RunFrames(2);
        Assert.False(rig.isRotating);
        // The yaw stays where the release left it, with no glide and no return.
        Near(5f, cam.Transform.EulerAngles.Y);
    }

    [Fact]
    public void MoveCamera_zooms_along_its_forward_and_pans_in_its_own_plane()
    {
        SceneObject cam = null!;
        using var host = World(e =>
        {
            cam = MainCamera(e, new Vector3(0, 90, 0));
            cam.Add<MoveCamera>();
        });
        var start = new Vector2(640, 360);
        host.Input.Pointer(start);
        host.Input.PointerButton(2, true);
        // The rig has to see the press with the pointer at the start point, or it would measure
        // the drag from somewhere else.
        host.RunFrames(1);
        host.Input.Pointer(start + new Vector2(0, 72)); // a tenth of the height up
        host.RunFrames(1);
        // A tenth of the height moves the camera 0.4 in one frame along its forward, which is +X
        // at a yaw of 90.
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0, 0), cam.Transform.Position) < 1e-4f, cam.Transform.Position.ToString());

        host.Input.Pointer(start - new Vector2(0, 72));
        host.RunFrames(2);
        // Two frames at a tenth below the press point: 0.4 - 2 × 0.4 = -0.4.
        Assert.True(Vector3.Distance(new Vector3(-0.4f, 0, 0), cam.Transform.Position) < 1e-4f, cam.Transform.Position.ToString());
        host.Input.PointerButton(2, false);

        // Panning right with the camera looking along +X moves it along its own right, world -Z.
        host.Input.Pointer(start);
        host.Input.PointerButton(1, true);
        host.RunFrames(1);
        host.Input.Pointer(start + new Vector2(128, 0));
        host.RunFrames(1);
        // A tenth of the width pans 0.4 in one frame; X keeps the -0.4 that the zoom left.
        Assert.True(Vector3.Distance(new Vector3(-0.4f, 0, -0.4f), cam.Transform.Position) < 1e-4f, cam.Transform.Position.ToString());
    }

    [Fact]
    public void MoveCamera_press_and_release_within_one_frame_moves_nothing()
    {
        SceneObject cam = null!;
        MoveCamera rig = null!;
        using var host = World(e =>
        {
            cam = MainCamera(e, Vector3.Zero);
            rig = cam.Add<MoveCamera>();
        });
        host.Input.Pointer(new Vector2(100, 100));
        host.RunFrames(1);
        host.Input.PointerButton(0, true);
        // Press and release reach the rig in the same frame. If it took up the press alone, it
        // would go on rotating with no button held, and the pointer's jump would turn it.
        host.Input.PointerButton(0, false);
        host.Input.Pointer(new Vector2(900, 600));
        host.RunFrames(1);
        Assert.False(rig.isRotating);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation);
    }

    [Fact]
    public void RotateCamera_keeps_pitch_and_yaw_and_drops_roll_on_the_main_camera()
    {
        SceneObject cam = null!;
        using var host = World(e =>
        {
            cam = MainCamera(e, new Vector3(20, 40, 15));
            cam.Add<RotateCamera>();
        });
        // No input is given, so the rig has to drop the 15 degrees of roll without being moved.
        host.RunFrames(1);
        Vector3 e = cam.Transform.EulerAngles;
        Near(20f, e.X);
        Near(40f, e.Y);
        Near(0f, e.Z);
    }

    [Fact]
    public void RotateCamera_turns_by_the_pointer_axes_at_80_degrees_per_unit_second()
    {
        SceneObject cam = null!;
        using var host = World(e =>
        {
            cam = MainCamera(e, Vector3.Zero);
            cam.Add<RotateCamera>();
        });
        host.Input.Axis("Mouse X", 0.5f);
        host.RunFrames(6); // 0.1 s: 0.5 × 80 × 0.1 = 4 degrees right
        Near(4f, cam.Transform.EulerAngles.Y, 1e-2f);
        // Put back to zero, since a held axis would go on adding yaw during the pitch frames.
        host.Input.Axis("Mouse X", 0f);
        host.Input.Axis("Mouse Y", 0.5f);
        host.RunFrames(6); // pointer up looks up: negative pitch
        // The same 4 degrees, now upwards: -4 reads as 356.
        Near(356f, cam.Transform.EulerAngles.X, 1e-2f);
        Near(0f, cam.Transform.EulerAngles.Z, 1e-2f);
    }
}
