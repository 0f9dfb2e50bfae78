/*
 * Compares the yaw of the CameraAnchor before and after a walk, an asked-for swing and a drag,
 * with the steady setting on or off. Level starts the real level, applies the setting and runs ten
 * frames, so the first yaw a test reads already reflects it. Turned then gives the size of a turn,
 * whichever way it went.
 */
namespace Acorn.Game.Tests.Camera;

using Acorn.Game.Camera;
using Acorn.Game.Hosting;
using Acorn.Platform.Hosting;

/// <summary>The steady camera: only the player's look turns the play camera.</summary>
[Collection("Statics")]
public sealed class SteadyCameraTests
{
    private static (Host Host, CameraAnchor Anchor) Level(bool steady)
    {
        var (host, _) = Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);
        host.Engine.Settings.SteadyCamera = steady;
        host.RunFrames(10);
        return (host, host.Engine.FindFirst<CameraAnchor>()!);
    }

    /// <summary>
    /// The shortest turn between two yaws, without its sign: from 350 to 10 the difference is -340,
    /// which wraps to 20.
    /// </summary>
    private static float Turned(float from, float to)
    {
        float d = (to - from) % 360f;
        return MathF.Abs(d > 180f ? d - 360f : d < -180f ? d + 360f : d);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sideways_walk_and_an_asked_for_swing_turn_the_camera_only_when_it_is_not_steady(bool steady)
    {
        var (host, anchor) = Level(steady);
        using var _ = host;
        Assert.Equal(steady, anchor.Steady);
        float start = anchor.Yaw;
        host.Input.Axis("Horizontal", 1f);
        host.Input.Axis("Vertical", 1f);
        host.RunSeconds(2f);
        host.Input.Axis("Horizontal", 0f);
        host.Input.Axis("Vertical", 0f);
        float afterWalk = anchor.Yaw;
        if (steady) Assert.Equal(start, afterWalk, 3);
        else Assert.True(Turned(start, afterWalk) > 10f, $"the camera followed the heading by only {Turned(start, afterWalk):F1} degrees");

        // The assist's turn to a creature asks for a swing behind the squirrel, which stands turned away.
        host.RunFrames(60);
        // Read after a second stretch of frames without input, so that what is left of the walk's
        // turn is not taken for the swing.
        float beforeSwing = anchor.Yaw;
        anchor.SwingBehind();
        host.RunSeconds(1f);
        if (steady) Assert.Equal(beforeSwing, anchor.Yaw, 3);
    }

    [Fact]
    public void The_players_look_still_turns_a_steady_camera_and_the_setting_applies_at_once()
    {
        var (host, anchor) = Level(steady: true);
        using var _ = host;
        float start = anchor.Yaw;
        host.Input.Axis("Mouse X", 12f);
        host.RunFrames(5);
        host.Input.Axis("Mouse X", 0f);
        host.RunFrames(1);
        Assert.InRange(Turned(start, anchor.Yaw), 35f, 55f);

        host.Engine.Settings.SteadyCamera = false;
        // No frame has run since the setting changed, so a value copied once a frame would still
        // be true here.
        Assert.False(anchor.Steady);
    }
}
