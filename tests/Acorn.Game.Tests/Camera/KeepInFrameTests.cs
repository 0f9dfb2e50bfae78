/*
 * Checks in the real level that KeepInFrame holds both a high subject and the squirrel in the
 * picture, and lets the camera go when the subject is far off or the steady camera is set. A bare
 * object plays the dragon's head and is placed relative to the squirrel before the steps. Picture
 * projects world points to screen coordinates for the assertions, while Weight and Tilt show how
 * far the framing has taken hold, 0 being none.
 */
namespace Acorn.Game.Tests.Camera;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Platform;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that share static
/// state from running side by side.
/// </summary>
[Collection("Statics")]
public sealed class KeepInFrameTests
{
    // Where a point is in the picture: x and y from -1 (left, bottom) to 1; false when behind the camera.
    private static bool Picture(Acorn.Platform.Rendering.Camera camera, Vector3 point, out Vector2 at)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // Half the picture's height at distance 1, taking the field of view as the full vertical
        // angle in degrees. At 60 degrees t is 0.577, so a point 10 ahead and 2.89 up lands at y =
        // 0.5.
        float t = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        // The width assumes a 16:9 picture. The division comes before the depth check, so the
        // result means nothing when the method returns false; callers assert the return value
        // first.
        at = new Vector2(local.X / (local.Z * t * 16f / 9f), local.Y / (local.Z * t));
        return local.Z > 0.1f;
    }

    [Theory]
    // Hovering high ahead, and breathing from almost straight over the squirrel.
    [InlineData(0f, 9f, 11f)]
    [InlineData(1.5f, 7f, 4f)]
    public void With_the_dragon_near_the_squirrel_and_its_head_are_both_in_the_picture_below_the_label(float right, float up, float ahead)
    {
        var (host, parts) = Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);
        using var _ = host;
        var frame = parts.Camera.SceneObject.FindComponent<KeepInFrame>()!;
        var squirrel = parts.Player.Player.Transform;
        var head = host.Engine.Create("head stand-in").Transform;
        frame.subject = frame.head = head;
        host.RunFrames(10);
        var before = parts.Camera.Transform.Position;
        // The baseline for both later checks: more than 1 unit farther while framing, and within
        // 0.2 of it once released.
        float rest = Vector3.Distance(before, squirrel.Position);

        for (int i = 0; i < 90; i++)
        {
            // Placed afresh before each step from the squirrel's own axes, so the angle to the
            // head stays the same if the squirrel shifts or turns.
            head.Position = squirrel.Position + squirrel.Right * right + Vector3.UnitY * up + squirrel.Forward * ahead;
            host.Step();
        }
        Assert.True(frame.Weight > 0.99f);
        Assert.True(Picture(parts.Camera, head.Position, out var h), "the head is behind the camera");
        Assert.True(Picture(parts.Camera, squirrel.Position + Vector3.UnitY * 0.3f, out var s), "the squirrel is behind the camera");
        // The objective label takes the top 12 % of the picture: y above 0.76.
        Assert.InRange(h.Y, -1f, 0.76f);
        Assert.InRange(h.X, -1f, 1f);
        Assert.InRange(s.Y, -1f, 1f);
        Assert.InRange(s.X, -1f, 1f);
        Assert.True(Vector3.Distance(parts.Camera.Transform.Position, squirrel.Position) > rest + 1f, "the camera did not pull back");

        // Gone far off: the camera eases back to where the rig alone puts it.
        head.Position = squirrel.Position + new Vector3(0f, 10f, 60f);
        host.RunFrames(60);
        // Exactly zero is asked for, so the easing has to arrive at its end and not just come near
        // it.
        Assert.Equal(0f, frame.Weight);
        Assert.Equal(0f, frame.Tilt);
        Assert.True(MathF.Abs(Vector3.Distance(parts.Camera.Transform.Position, squirrel.Position) - rest) < 0.2f, "the camera did not come back to its rest");
    }

    [Fact]
    public void The_steady_camera_leaves_the_framing_to_the_player()
    {
        var (host, parts) = Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);
        using var _ = host;
        host.Engine.Settings.SteadyCamera = true;
        var frame = parts.Camera.SceneObject.FindComponent<KeepInFrame>()!;
        var squirrel = parts.Player.Player.Transform;
        var head = host.Engine.Create("head stand-in").Transform;
        frame.subject = frame.head = head;
        for (int i = 0; i < 90; i++)
        {
            // The same place as the first case above, where the weight passes 0.99 after as many
            // steps, so the zeros below come from the setting.
            head.Position = squirrel.Position + Vector3.UnitY * 9f + squirrel.Forward * 11f;
            host.Step();
        }
        Assert.Equal((0f, 0f), (frame.Weight, frame.Tilt));
    }
}
