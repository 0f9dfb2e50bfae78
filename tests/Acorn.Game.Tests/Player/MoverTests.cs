/*
 * Drives the squirrel's movement controller through real frames of a headless host and reads back
 * what the controller, its rigid body, its animator and its buttons hold. Each test builds its own
 * MoverRig, usually settles the squirrel on the ground first, then sets input axes, calls the
 * controller or moves the body by hand. Input and placement must be set before the frames that are
 * meant to see them. RunFrames advances physics and per-frame work together in steps of 0.02 s,
 * while Step(0f) runs the per-frame work with no time passing, which lets a test tell the two
 * apart.
 */
namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;

public sealed class MoverTests
{
    private static void Near(float expected, float actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_normalises_long_vectors_and_works_in_the_body_s_own_frame()
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Body.Transform.Rotation = Rotation.Euler(0, 90, 0); // facing world +X

        // At yaw 90 world +X is the body's forward, and the length of 4 is cut to 1, so the
        // forward amount is 1 and not 4.
        rig.Character.Move(new Vector3(4, 0, 0), false, false);
        Near(1f, rig.Character.m_ForwardAmount);
        Near(0f, rig.Character.m_TurnAmount);

        // Sets the heading again so that this case starts from exactly 90 degrees, whatever the
        // Move before it did to the body.
        rig.Body.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // The turn amount is an angle, so the short length of 0.5 does not shrink it: straight to
        // the right gives π/2 and no forward part.
        rig.Character.Move(new Vector3(0, 0, -0.5f), false, false); // world -Z is the body's right
        Near(0f, rig.Character.m_ForwardAmount);
        Near(MathF.PI / 2, rig.Character.m_TurnAmount);

        // A zero vector has no direction to normalise; the amount must come out as exactly 0 and
        // not as NaN.
        rig.Character.Move(Vector3.Zero, false, false);
        Assert.Equal(0f, rig.Character.m_ForwardAmount);
        Assert.Equal(1f, rig.OwnAnimatorSpeed);
    }

    [Theory]
    [InlineData(false, 0f)]   // no main camera: world axes, forward is +Z
    [InlineData(true, 90f)]   // the camera looks along +X and down: forward is its flattened forward
    public void The_joystick_moves_relative_to_the_main_camera_found_at_start(bool camera, float expectedYaw)
    {
        using var rig = new MoverRig(camera: camera);
        if (camera)
        {
            // The pitch of 35 degrees makes the camera's raw forward point partly into the ground,
            // so the heading comes out right only if the vertical part is dropped.
            var cam = rig.Host.Engine.Rendering.MainCamera!.Transform;
            cam.Rotation = Rotation.Euler(35, 90, 0);
        }
        rig.Settle();
        // Starts at 200 degrees, far from both expected headings, so the body has to turn to pass.
        rig.Body.Transform.Rotation = Rotation.Euler(0, 200, 0);
        rig.Host.Input.Axis("Vertical", 1f);
        rig.Host.RunSeconds(2f);
        float yaw = rig.Body.Transform.EulerAngles.Y;
        // Wraps the difference into -180 to 180 before taking its size, so that 359 against 0
        // counts as 1 degree: (359 + 540) % 360 = 179, and 179 - 180 = -1.
        float off = MathF.Abs(((yaw - expectedYaw) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 2f, $"heading {yaw}, expected {expectedYaw}");
        Vector3 travel = rig.Body.Transform.Position;
        // The squirrel starts at the origin, so its position is also its travel. A dot product
        // above 0.8 allows about 37 degrees, which leaves room for the curve walked while turning.
        Assert.True(Vector3.Dot(Vector3.Normalize(travel with { Y = 0 }), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, expectedYaw, 0))) > 0.8f);
    }

    [Fact]
    public void A_sideways_move_turns_a_standing_body_by_the_radian_amount_taken_as_degrees()
    {
        using var rig = new MoverRig();
        rig.Settle();
        // The yaw is near 0 here and one step adds about 5.65 degrees, so the plain difference
        // below does not run into the wrap at 360.
        float before = rig.Body.Transform.EulerAngles.Y;
        rig.Host.Input.Axis("Horizontal", 1f);
        rig.Host.RunFrames(1); // one physics step of 0.02 s
        // π/2 × 180 (stationary turn speed) × 0.02 s: about 283 degrees a second.
        Near(MathF.PI / 2 * 180f * 0.02f, rig.Body.Transform.EulerAngles.Y - before, 1e-3f);
    }

    [Fact]
    public void Grounded_holds_for_good_after_the_first_contact()
    {
        using var rig = new MoverRig();
        // No frame has run yet, so there has been no contact to set the flag.
        Assert.False(rig.Character.m_IsGrounded);
        rig.Settle();
        Assert.True(rig.Character.m_IsGrounded);

        var body = rig.Body.FindComponent<RigidBody>()!;
        // Ten frames are 0.2 s, in which a fall starting at 1 unit a second covers far less than 5
        // units, so the body is still in the air when the flag is read.
        rig.Body.Transform.Position += new Vector3(0, 5, 0);
        body.Velocity = new Vector3(0, -1, 0);
        rig.Host.RunFrames(10);
        Assert.True(rig.Character.m_IsGrounded);
        Assert.True(rig.OwnBool("OnGround"));
        Assert.Equal(0f, rig.OwnFloat("Jump")); // only written while not grounded
    }

    [Fact]
    public void Jump_in_the_grounded_state_only_turns_root_motion_off_for_that_step()
    {
        using var rig = new MoverRig();
        rig.Settle();
        var rootMotionAfterStep = new List<bool>();
        // Subscribed after settling, so entry 0 belongs to the first physics step of the frame
        // with the press.
        rig.Host.Engine.PhysicsStepped += () => rootMotionAfterStep.Add(rig.OwnRootMotion);
        float y = rig.Body.Transform.Position.Y;
        rig.Host.Input.Button("Jump", true);
        rig.Host.RunFrames(1); // the press is latched by the per-frame step, after this frame's physics
        rig.Host.Input.Button("Jump", false);
        rig.Host.RunFrames(20);
        // Entry 0 ran before the press was latched and still has root motion on; entry 1 is the
        // step that uses up the latch and turns it off; from entry 2 on it is back.
        Assert.Equal([true, false], rootMotionAfterStep[..2]);
        Assert.All(rootMotionAfterStep[2..], Assert.True);
        Near(y, rig.Body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Running_from_full_stamina_stops_after_18_seconds_of_physics_time()
    {
        using var rig = new MoverRig();
        rig.Settle();
        // Filled by hand to give the count below a known start: from 1.0 down to the 0.1 mark.
        rig.StaminaBar.FillAmount = 1f;
        rig.Character.Run();
        Assert.True(rig.Character.Run_Bool);
        rig.Host.Input.Axis("Vertical", 1f);

        int steps = 0;
        // The handler sees the state after each step, so the step that ends the run is not
        // counted.
        rig.Host.Engine.PhysicsStepped += () => { if (rig.Character.Run_Bool) steps++; };
        rig.Host.RunUntil(() => !rig.Character.Run_Bool, 2000);
        // 0.9 / 0.05 is 18 s, and 18 / 0.02 is 900 steps. One step either way is allowed for
        // rounding in the repeated subtraction.
        Assert.InRange(steps, 899, 901); // 0.9 of stamina at 0.05 a second
        Assert.False(rig.RunButton.Pressable);
        // The tolerance of 0.5 lets through 0.2 as well as the 0.6 of walking on land, but not the
        // 2.1 that Run_Off sets.
        Near(0.2f, rig.Character.m_MoveSpeedMultiplier, 0.5f); // the per-frame step may have set walking again
        rig.Character.Run();
        Assert.False(rig.Character.Run_Bool); // not pressable: the press does nothing

        // Standing still the stamina refills but the button stays unpressable.
        rig.Host.Input.Axis("Vertical", 0f);
        // Twenty frames at a hundredth each lift the bar from about 0.1 to about 0.3, so it is the
        // lack of movement, not of stamina, that keeps the button unpressable.
        rig.Host.RunFrames(20);
        Assert.True(rig.StaminaBar.FillAmount > 0.1f);
        Assert.False(rig.RunButton.Pressable);

        // The button is judged again only while the squirrel is moving, so the stick has to be
        // pushed before it can come back; one frame is enough.
        rig.Host.Input.Axis("Vertical", 1f);
        rig.Host.RunFrames(1);
        Assert.True(rig.RunButton.Pressable);
    }

    [Theory]
    [InlineData(0.1f, true)]      // 0.100000001: above 0.1 once widened
    [InlineData(0.0999999f, false)]
    [InlineData(0.5f, true)]
    public void The_run_button_is_pressable_while_stamina_is_above_a_tenth(float fill, bool pressable)
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Host.Input.Axis("Vertical", 1f);
        // Gets the squirrel moving before the bar is set, because a standing squirrel leaves the
        // button as it is.
        rig.Host.RunFrames(2);
        rig.StaminaBar.FillAmount = fill;
        // Starts from the opposite of the expected answer, so the test passes only if the physics
        // step writes the value.
        rig.RunButton.Pressable = !pressable;
        rig.Host.RunFrames(1); // the physics step judges before the per-frame step refills
        Assert.Equal(pressable, rig.RunButton.Pressable);
    }

    [Fact]
    public void Stamina_refills_a_hundredth_every_frame_even_with_no_frame_time()
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.StaminaBar.FillAmount = 0.5f;
        // Ten steps of zero length still add 10 × 0.01, from 0.5 to 0.6: the refill follows the
        // number of frames, not the time.
        for (int i = 0; i < 10; i++) rig.Host.Step(0f);
        Near(0.6f, rig.StaminaBar.FillAmount, 1e-5f);
        // While this flag is set the refill stops, and with no time passing nothing drains either,
        // so the bar must stay at 0.6.
        rig.Character.Run_Bool = true;
        rig.Host.Step(0f);
        Near(0.6f, rig.StaminaBar.FillAmount, 1e-5f);
    }

    [Fact]
    public void Releasing_run_sets_2_1_until_the_next_frame_on_land()
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Character.Run();
        rig.Character.Run_Off();
        Assert.False(rig.Character.Run_Bool);
        Assert.Equal(2.1f, rig.Character.m_MoveSpeedMultiplier);
        Assert.Equal(1f, rig.ModelSpeed);
        // Run_Off has set 2.1 and an animator speed of 1 at once; the next per-frame step
        // overwrites both with the walking values for land, 0.6 and 0.7.
        rig.Host.Step(0f);
        Assert.Equal(0.6f, rig.Character.m_MoveSpeedMultiplier);
        Assert.Equal(0.7f, rig.ModelSpeed);
    }

    [Fact]
    public void A_probe_hit_at_exactly_0_9_in_single_precision_counts_as_near_the_ground()
    {
        // This option switches gravity off at load, so a UseGravity of true further down can only
        // have come from the controller.
        using var rig = new MoverRig(settleOnGround: false);
        // Two neighbouring heights on either side of the limit pin the comparison: 0.9f itself is
        // still near the ground, the next distance found above it is not.
        var (nearY, farY) = rig.HeightsForProbeDistance(0.9f);

        rig.Body.Transform.Position = new Vector3(-5f, nearY, 0);
        rig.Host.Step(0f);
        Assert.True(rig.Character.Player_Rigidbody!.UseGravity);
        Assert.False(rig.Dive.IsSelfActive);

        // The hair of extra distance flips everything together: gravity off, the dive button shown
        // and _Water set, although this rig holds no water volume.
        rig.Body.Transform.Position = new Vector3(-5f, farY, 0);
        rig.Host.Step(0f);
        Assert.False(rig.Character.Player_Rigidbody!.UseGravity);
        Assert.True(rig.Dive.IsSelfActive);
        Assert.True(rig.Character._Water);
    }

    [Fact]
    public void Over_a_ledge_before_any_water_gravity_goes_off_and_the_fall_keeps_its_speed()
    {
        using var rig = new MoverRig();
        rig.Settle();
        var body = rig.Body.FindComponent<RigidBody>()!;
        // Lifting the body over flat ground does the work of a ledge, since what counts is a probe
        // distance above 0.9.
        rig.Body.Transform.Position += new Vector3(0, 4, 0);
        body.Velocity = new Vector3(0, -1, 0);
        rig.Host.RunFrames(1);
        Assert.False(body.UseGravity);
        float vy = body.Velocity.Y;
        // Thirty frames are 0.6 s; at little more than 1 unit a second the body is still well
        // above the limit, so any pull of gravity would show in its speed.
        rig.Host.RunFrames(30);
        Near(vy, body.Velocity.Y, 1e-4f);
        rig.Host.RunUntil(() => body.UseGravity, 500);
        // The probe starts 0.1 above the feet, so a distance of 0.9 means a height of about 0.8,
        // just under the bound.
        Assert.True(rig.Body.Transform.Position.Y < 0.9f);
    }

    [Fact]
    public void Entering_water_moves_the_body_by_its_offset_once_per_entry()
    {
        using var rig = new MoverRig(water: true);
        rig.Settle();
        // The heading is still 0, so local right is world +X and the shift can be read from X
        // alone.
        rig.Character.X = 0.5f; // local right
        Vector3 dry = rig.Body.Transform.Position;
        rig.Body.Transform.Position = MoverRig.WaterCentre;
        rig.Host.RunFrames(1);
        Vector3 wet = rig.Body.Transform.Position;
        Near(0.5f, wet.X - MoverRig.WaterCentre.X, 1e-4f);
        Assert.True(rig.Character.Underwater_Bool);
        Assert.True(rig.Up.IsSelfActive);

        // Staying inside for ten more frames must not add the 0.5 again.
        rig.Host.RunFrames(10);
        Near(wet.X, rig.Body.Transform.Position.X, 1e-3f);

        rig.Body.Transform.Position = dry;
        // The controller has to notice the exit before a second entry can count; the flags below
        // show that it has.
        rig.Host.RunFrames(2);
        Assert.True(rig.Character.chekC);
        Assert.False(rig.Character.Underwater_Bool);
        Assert.False(rig.Up.IsSelfActive);

        rig.Body.Transform.Position = MoverRig.WaterCentre;
        rig.Host.RunFrames(1);
        Near(MoverRig.WaterCentre.X + 0.5f, rig.Body.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Diving_and_rising_use_Up_Movement_Speed()
    {
        using var rig = new MoverRig(water: true);
        rig.Settle();
        rig.Character.Up_Movement_Speed = 2f;
        // Set 25 times higher than the other speed so that the distance tells which one was used:
        // 10 × 0.02 × 2 is 0.4, while 50 would give 10.
        rig.Character.Down_Movement_Speed = 50f;
        rig.Body.Transform.Position = MoverRig.WaterCentre;
        rig.Host.RunFrames(2);
        // The fall the body brought into the water would go on with gravity off: still it first.
        rig.Body.FindComponent<RigidBody>()!.Velocity = Vector3.Zero;
        float y = rig.Body.Transform.Position.Y;

        rig.Character.Bool_2_True();
        rig.Host.RunFrames(10); // ten physics steps of 0.02 s
        rig.Character.Bool_2_false();
        Near(y - 0.4f, rig.Body.Transform.Position.Y, 1e-3f);
        Assert.Equal(BodyConstraints.FreezePositionY, rig.Character.Player_Rigidbody!.Constraints);

        // The rise covers the same 0.4 back to y, although the Y position was frozen when the dive
        // ended.
        rig.Character.Bool_1_True();
        rig.Host.RunFrames(10);
        rig.Character.Bool_1_false();
        Near(y, rig.Body.Transform.Position.Y, 1e-3f);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(5f, 0f)]
    [InlineData(-3f, 7f)]
    public void Bad_axis_values_never_break_the_body(float h, float v)
    {
        using var rig = new MoverRig();
        rig.Settle();
        rig.Host.Input.Axis("Horizontal", h);
        rig.Host.Input.Axis("Vertical", v);
        // Sixty frames give a NaN or an infinity time to spread from the axes into velocity,
        // position and rotation.
        rig.Host.RunFrames(60);
        var p = rig.Body.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), p.ToString());
        Assert.True(float.IsFinite(rig.Body.Transform.Rotation.W));
        // The finite cases push the stick far beyond 1, so they are caught by this speed limit and
        // not by the finite checks.
        Assert.InRange(rig.Body.FindComponent<RigidBody>()!.Velocity.Length(), 0f, 10f);
        Assert.False(rig.Host.Log.Has(LogLevel.Error));
    }

    [Theory]
    [InlineData("Anim")]
    [InlineData("Stamina_Bar")]
    [InlineData("Run_btn")]
    public void A_missing_scene_reference_stops_only_the_step_that_needs_it(string missing)
    {
        // The rig matches this text exactly and leaves out just that one reference; a name it does
        // not know would leave out nothing and the test would prove nothing.
        using var rig = new MoverRig(without: missing);
        rig.Settle();
        rig.Host.Input.Axis("Vertical", 1f);
        Vector3 start = rig.Body.Transform.Position;
        rig.Host.RunSeconds(1f);
        // One more per-frame step without physics, so that both kinds of work have met the missing
        // reference before the log is read.
        rig.Host.Step(0f);
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) > 0.5f, "the squirrel still walks");
        Assert.False(rig.Host.Log.Has(LogLevel.Error));
    }
}
