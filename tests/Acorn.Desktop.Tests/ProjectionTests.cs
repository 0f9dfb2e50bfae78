/*
 * Checks the maths that takes points of the game's world to the picture, and the dead zone of the
 * gamepad sticks. GameToClip joins a view and a projection into one matrix; ViewMath.ToDevice
 * places a point with it, and Frustum.From makes the volume that boxes are tested against. One
 * test compares this path with the engine's own Camera in a headless host, so that drawing and
 * game logic agree on where a point appears.
 */
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop.Tests;

public class ProjectionTests
{
    private static Matrix4x4 GameToClip(Vector3 position, Quaternion rotation, float fov = 60f, float aspect = 16f / 9f) =>
        ViewMath.GameToClip(ViewMath.View(position, rotation), ViewMath.Projection(fov, aspect, 0.3f, 1000f));

    [Fact]
    public void An_object_to_the_right_of_a_camera_looking_along_z_is_drawn_right_of_centre()
    {
        var m = GameToClip(Vector3.Zero, Quaternion.Identity);
        var right = ViewMath.ToDevice(new Vector3(2, 0, 10), m);
        var up = ViewMath.ToDevice(new Vector3(0, 2, 10), m);
        var ahead = ViewMath.ToDevice(new Vector3(0, 0, 10), m);
        var behind = ViewMath.ToDevice(new Vector3(0, 0, -10), m);
        Assert.True(right.X > 0.05f, $"x = {right.X}");
        Assert.True(up.Y > 0.05f, $"y = {up.Y}");
        Assert.Equal(0f, ahead.X, 4);
        // The sign of W tells ahead from behind. After the perspective division a point behind the
        // camera can still have X and Y within the picture.
        Assert.True(ahead.W > 0 && ahead.Z is > -1 and < 1);
        Assert.True(behind.W < 0);
    }

    [Fact]
    public void The_renderer_projects_where_the_engine_camera_says()
    {
        using var host = Host.CreateHeadless();
        Camera cam = null!;
        // The callback runs when the scene is loaded, so cam stays null until Load(0).
        host.Scenes.Register(0, e => cam = e.Create("cam").Add<Camera>());
        host.Load(0);
        var size = new Vector2(1280, 720);
        // The fixed seed makes a failing case come up again on the next run.
        var rng = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            cam.Transform.Position = new Vector3(rng.Next(-20, 20), rng.Next(0, 10), rng.Next(-20, 20));
            cam.Transform.Rotation = Rotation.Euler(rng.Next(-40, 40), rng.Next(0, 360), rng.Next(-20, 20));
            cam.FieldOfView = rng.Next(30, 90);
            var m = GameToClip(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, size.X / size.Y);
            var point = cam.Transform.Position + cam.Transform.Forward * rng.Next(2, 50) + new Vector3(rng.Next(-3, 3), rng.Next(-3, 3), rng.Next(-3, 3));
            var viewport = cam.WorldToViewport(point, size);
            // The sideways offsets can outweigh a forward distance as short as 2, so points too
            // near the camera or behind it are passed over.
            if (viewport.Z < 1f) continue;
            var device = ViewMath.ToDevice(point, m);
            // Device coordinates run from -1 to 1 and viewport ones from 0 to 1: -1 becomes 0, 0
            // becomes 0.5 and 1 stays 1.
            Assert.Equal(viewport.X, device.X * 0.5f + 0.5f, 3);
            Assert.Equal(viewport.Y, device.Y * 0.5f + 0.5f, 3);
        }
    }

    [Fact]
    public void The_frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_aside()
    {
        var f = Frustum.From(GameToClip(Vector3.Zero, Quaternion.Identity));
        Assert.True(f.Intersects(new Vector3(-1, -1, 9), new Vector3(1, 1, 11)));
        Assert.False(f.Intersects(new Vector3(-1, -1, -11), new Vector3(1, 1, -9)));
        Assert.False(f.Intersects(new Vector3(100, -1, 9), new Vector3(102, 1, 11)));
        // This box is straight ahead but past the far plane at 1000.
        Assert.False(f.Intersects(new Vector3(-1, -1, 2000), new Vector3(1, 1, 2002)));
        // A box around the camera is always kept.
        Assert.True(f.Intersects(new Vector3(-5, -5, -5), new Vector3(5, 5, 5)));
    }

    [Fact]
    public void Gamepad_sticks_rest_inside_the_dead_zone_and_reach_full_travel()
    {
        Assert.Equal(Vector2.Zero, DesktopInput.DeadZoned(0.15f, -0.1f));
        Assert.Equal(1f, DesktopInput.DeadZoned(1f, 0f).X, 4);
        // The travel left outside the dead zone is stretched to the full range. The numbers fit a
        // zone of 0.2: (0.6 - 0.2) / 0.8 = 0.5. Length is compared, so the sign of the vertical
        // axis is left open.
        Assert.Equal(0.5f, DesktopInput.DeadZoned(0f, -0.6f).Length(), 4);
        // NaN must count as rest, since it would otherwise spread into whatever is computed from
        // the stick.
        Assert.Equal(Vector2.Zero, DesktopInput.DeadZoned(float.NaN, 0f));
    }
}
