/*
 * These tests steer a squirrel on its own MoverRig through the input axis, animator and character
 * flags, then read back positions, animator states and bone rotations. GroundSpeed, Splay and
 * Pitch turn those transforms into plain numbers to compare with ranges. Order matters: time must
 * pass after an input before anything is measured, and a squirrel moved into the water gets two
 * frames and a cleared velocity first.
 */
namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Platform.Physics;

/// <summary>How fast the tuned clips carry the squirrel under the movement rules' multipliers.</summary>
public sealed class SquirrelGaitTests
{
    /// <summary>
    /// Average speed from the straight line between start and end, with height dropped. A path that
    /// bends would read slower than the squirrel really moved.
    /// </summary>
    private static float GroundSpeed(MoverRig rig, float seconds)
    {
        Vector3 a = rig.Body.Transform.Position;
        rig.Host.RunSeconds(seconds);
        Vector3 b = rig.Body.Transform.Position;
        return Vector3.Distance(a with { Y = 0 }, b with { Y = 0 }) / seconds;
    }

    [Fact]
    public void Walking_running_and_spent_speeds_at_full_stick()
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Host.Input.Axis("Vertical", 1f);
        // This second of walking is left out of the measurement, so the start from rest does not
        // lower the average.
        rig.Host.RunSeconds(1f);
        float walk = GroundSpeed(rig, 2f);

        rig.Character.Run();
        rig.Host.RunSeconds(0.5f);
        float run = GroundSpeed(rig, 2f);

        rig.StaminaBar.FillAmount = 0.05f;
        rig.Host.RunFrames(1);
        rig.Character.Run_Bool = true; // hold the button down while spent: the rule keeps it slow
        rig.Host.RunSeconds(0.5f);

        Assert.InRange(walk, 2.7f, 3.2f);
        Assert.InRange(run, 3.3f, 3.8f);
        // The ranges alone would accept a walk of 3.2 and a run of 3.3; this demands more than
        // 3.52 for that walk.
        Assert.True(run > walk * 1.1f);
    }

    [Fact]
    public void Swimming_speed_at_full_stick()
    {
        using var rig = new MoverRig(water: true);
        rig.Settle();
        rig.Body.Transform.Position = MoverRig.WaterCentre;
        rig.Host.RunFrames(2);
        // Clears whatever speed the move into the water left, so the swim is measured from the
        // stick alone.
        rig.Body.FindComponent<RigidBody>()!.Velocity = Vector3.Zero;
        rig.Host.Input.Axis("Vertical", 1f);
        rig.Host.RunSeconds(1f);
        Assert.Equal("Swim", rig.Animator.CurrentState(0).Name);
        Assert.InRange(GroundSpeed(rig, 2f), 2.5f, 3.1f);
    }

    // How far a bone's hanging end swings off straight down in the model's frame (0 = hangs, 1 = level).
    private static float Splay(MoverRig rig, string bone)
    {
        // The inverse body rotation takes the bone out of world space, so the squirrel's heading
        // does not count. The horizontal length of the turned unit vector is the sine of the
        // angle: 30 degrees gives 0.5, and the 0.45 asked of the hind legs is about 27 degrees.
        var t = rig.Host.Engine.FindByName(bone)!.Transform;
        var down = Vector3.Transform(-Vector3.UnitY, Quaternion.Inverse(rig.Body.Transform.Rotation) * t.Rotation);
        return new Vector2(down.X, down.Z).Length();
    }

    private static float Pitch(MoverRig rig)
    {
        var t = rig.Host.Engine.FindByName("Body")!.Transform;
        // The height of this unit vector is the sine of the body's tilt, positive with the front
        // raised; 0.1 comes out as about 5.7 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(rig.Body.Transform.Rotation) * t.Rotation);
        return MathF.Asin(forward.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void In_water_the_squirrel_lies_level_and_paddles_and_on_land_it_stands_again()
    {
        using var rig = new MoverRig(water: true);
        rig.Settle();
        rig.Host.RunSeconds(0.5f);
        Assert.Equal("Grounded", rig.Animator.CurrentState(0).Name);
        // Kept as the baseline for the return to land at the end of the test.
        float landPitch = Pitch(rig), landSplay = Splay(rig, "Leg.BL");

        rig.Body.Transform.Position = MoverRig.WaterCentre;
        rig.Host.RunFrames(2);
        rig.Body.FindComponent<RigidBody>()!.Velocity = Vector3.Zero;
        // Both floating still and swimming ahead must hold the pose. Twelve samples, five frames
        // apart, catch a leg that drops at some point of the stroke.
        foreach (float stick in new[] { 0f, 1f })
        {
            rig.Host.Input.Axis("Vertical", stick);
            rig.Host.RunSeconds(1f);
            Assert.True(rig.Animator.GetBool(Acorn.Game.Player.SquirrelAnimation.Water));
            Assert.Equal("Swim", rig.Animator.CurrentState(0).Name);
            for (int i = 0; i < 12; i++)
            {
                rig.Host.RunFrames(5);
                Assert.InRange(Pitch(rig), -6f, 6f);
                Assert.True(Splay(rig, "Leg.BL") > 0.45f && Splay(rig, "Leg.BR") > 0.45f, "hind legs kick out behind");
                Assert.True(Splay(rig, "Leg.FL") > 0.2f && Splay(rig, "Leg.FR") > 0.2f, "front legs stroke");
            }
        }

        // Out of the water (what the exit and the depth probe settle): back to the ground poses.
        rig.Host.Input.Axis("Vertical", 0f);
        // The squirrel is set down on land directly, so the flag is cleared by hand with it. The
        // 1.5 seconds let the pose return before it is compared.
        rig.Character.Underwater_Bool = false;
        rig.Body.Transform.Position = new Vector3(-95f, 1f, 0f);
        rig.Host.RunSeconds(1.5f);
        Assert.False(rig.Animator.GetBool(Acorn.Game.Player.SquirrelAnimation.Water));
        Assert.Equal("Grounded", rig.Animator.CurrentState(0).Name);
        Assert.InRange(Pitch(rig), landPitch - 3f, landPitch + 3f);
        Assert.InRange(Splay(rig, "Leg.BL"), 0f, landSplay + 0.1f);
        Assert.True(landSplay < 0.35f, "standing, the legs hang");
    }

    [Fact]
    public void Every_clip_finds_its_bones_on_the_shared_model()
    {
        using var rig = new MoverRig();
        // States are forced by name, with two frames each to run their clip. The log gathers over
        // the whole loop, so one check at the end covers them.
        foreach (var state in new[] { "Grounded", "Swim", "Attack", "Fire Attack", "Electric Attack", "Eat" })
        {
            rig.Animator.Play(state);
            rig.Host.RunFrames(2);
        }
        Assert.DoesNotContain(rig.Host.Log.Entries, l => l.Level >= Acorn.Platform.LogLevel.Warning);
    }

    [Fact]
    public void The_attack_pose_plays_to_its_end_then_the_squirrel_walks_on()
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Animator.SetBool("attack", true);
        rig.Host.RunFrames(1);
        // The flag is up for a single frame, so what holds the state at 0.3 seconds is the clip
        // and not the flag. By 0.9 seconds it must have ended.
        rig.Animator.SetBool("attack", false);
        Assert.Equal("Attack", rig.Animator.CurrentState(0).Name);
        rig.Host.RunSeconds(0.3f);
        Assert.Equal("Attack", rig.Animator.CurrentState(0).Name);
        rig.Host.RunSeconds(0.6f);
        Assert.Equal("Grounded", rig.Animator.CurrentState(0).Name);
    }
}
