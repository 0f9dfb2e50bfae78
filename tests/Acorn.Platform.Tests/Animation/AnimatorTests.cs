/*
 * Checks the animator's parameters, states, blends, cross-fades, layers and root motion by running
 * a small world at a fixed frame time. Most tests get their creature from one helper, which builds
 * a body with a leg and gives it a locomotion setup; tests that need special clips build their
 * own. A test sets parameters, runs a known number of frames, then compares leg or tail angles,
 * positions or state with values worked out by hand. Parameters only act on the pose when frames
 * run, so the order is set, step, assert.
 */
using System.Numerics;
using Acorn.Platform.Animation;

namespace Acorn.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Fifty frames make one second, which the frame counts below are built on.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// These clips are shared by the tests that use them, so they must not be changed inside a
    /// test.
    /// </summary>
    private static readonly AnimationClipData Idle = new AnimationClipData("idle", 2f)
        .RotationKeys("Leg", (0f, Vector3.Zero));
    /// <summary>
    /// The leg turns evenly from 0 to 90 degrees in one second, so its angle tells the clip's time:
    /// 45 degrees means 0.5 s. Root velocity is 2 units a second along the object's own Z.
    /// </summary>
    private static readonly AnimationClipData Walk = new AnimationClipData("walk", 1f)
        .RotationKeys("Leg", (0f, Vector3.Zero), (1f, new Vector3(90f, 0, 0)))
        .WithRootVelocity(new Vector3(0, 0, 2f));
    /// <summary>
    /// Has no leg keys; its use is a second root velocity to blend with.
    /// </summary>
    private static readonly AnimationClipData Run = new AnimationClipData("run", 0.5f) { RootVelocity = new Vector3(0, 0, 6f) };

    /// <summary>Locomotion as content builds it: a "Grounded" blend on "Forward" and a "Crouching" state behind a bool.</summary>
    private static AnimatorSetup Locomotion()
    {
        // A fresh setup for each call. Forward picks the clip by position: 0 is idle alone, 0.5
        // walk alone, 1 run alone, and values between mix the two neighbours.
        var setup = new AnimatorSetup()
            .AddFloat("Forward").AddFloat("Turn").AddBool("Crouch").AddBool("OnGround", true).AddTrigger("Jump");
        var layer = setup.AddLayer("Base");
        var grounded = layer.AddBlend("Grounded", "Forward", (0f, Idle), (0.5f, Walk), (1f, Run));
        var crouching = layer.AddState("Crouching", Idle);
        grounded.AddTransition(crouching, 0.2f, AnimatorCondition.If("Crouch"));
        crouching.AddTransition(grounded, 0.2f, AnimatorCondition.IfNot("Crouch"));
        // A fade of 0 makes the jump immediate, from whichever state is current.
        layer.AddAnyStateTransition(grounded, 0f, AnimatorCondition.If("Jump"));
        return setup;
    }

    /// <summary>
    /// Having this handler on the object hands root motion over to it; it records the motion and
    /// deliberately does not apply it.
    /// </summary>
    private sealed class RootMotionTaker : Behaviour
    {
        public Animator Animator = null!;
        public List<(Vector3 delta, float dt)> Calls = new();
        public bool Throw;
        protected override void OnRootMotion()
        {
            // Recorded before the throw, so a failing call is still counted.
            Calls.Add((Animator.DeltaPosition, Time.Delta));
            if (Throw) throw new InvalidOperationException("handler failed");
        }
    }

    /// <summary>
    /// Returns the world with its animator and leg; the caller must dispose the world. The optional
    /// callback runs last, when the animator already has its setup, so it can look the animator up.
    /// </summary>
    private static (TestWorld world, Animator animator, Transform leg) Creature(Action<SceneObject>? more = null, float yaw = 0f)
    {
        Animator animator = null!;
        Transform leg = null!;
        var world = TestWorld.Build(e =>
        {
            var root = e.Create("Creature");
            root.Transform.Rotation = Rotation.Euler(0, yaw, 0);
            var body = e.Create("Body", root);
            // Sits two levels below the animator, so the clips' "Leg" has to be found among deeper
            // descendants and not just direct children.
            leg = e.Create("Leg", body).Transform;
            animator = root.Add<Animator>();
            animator.Setup = Locomotion();
            more?.Invoke(root);
        }, frameTime: Frame);
        return (world, animator, leg);
    }

    [Fact]
    public void A_damped_float_eases_toward_its_target_without_overshooting_and_a_zero_delta_leaves_it()
    {
        var (world, animator, _) = Creature();
        // A deconstructed variable can't be declared with using, so this second name is there to
        // dispose the world.
        using var _w = world;
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // Damping happens inside the call, from the time passed in; no world frame runs in
            // this test.
            animator.SetFloat("Forward", 1f, 0.1f, Frame);
            values.Add(animator.GetFloat("Forward"));
        }
        Assert.InRange(values[0], 0.01f, 0.3f);
        // Never falling and never above 1 together rule out both overshoot and oscillation.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1] && values[i] <= 1f);
        Assert.True(values[^1] > 0.99f);
        // The tenth call, 0.2 s in, is two damping times of 0.1 s.
        Assert.InRange(values[9], 0.5f, 0.98f);   // about 0.2 s in: well on the way, not there yet

        // With no time passed the value stays at 0; with no damping time, below, it goes straight
        // to the target.
        animator.SetFloat("Turn", 0.7f, 0.1f, 0f);
        Assert.Equal(0f, animator.GetFloat("Turn"));
        animator.SetFloat("Turn", 0.7f, 0f, Frame);
        Assert.Equal(0.7f, animator.GetFloat("Turn"));
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_by_the_blended_clip_velocity_times_the_playback_speed()
    {
        // Facing +X (yaw 90); "Forward" 0.75 sits halfway between walk (2) and run (6): 4 units a second.
        var (world, animator, _) = Creature(yaw: 90f);
        using var _w = world;
        animator.SetFloat("Forward", 0.75f);
        animator.Speed = 0.5f;
        world.Frames(1);

        // 4 units a second at half speed over 0.02 s is 0.04 units, along X because the creature
        // is turned by 90 degrees.
        var expected = new Vector3(4f * 0.5f * Frame, 0, 0);
        Assert.True(Vector3.Distance(expected, animator.DeltaPosition) < 1e-5f, $"{animator.DeltaPosition}");
        Assert.True(Vector3.Distance(expected, animator.Transform.Position) < 1e-5f);

        world.Frames(49);
        // Fifty frames in all are one second, at 4 × 0.5 = 2 units a second.
        Assert.Equal(2f, animator.Transform.Position.X, 3);

        // Switched off: the delta is still reported, the object stays.
        animator.ApplyRootMotion = false;
        var at = animator.Transform.Position;
        world.Frames(10);
        Assert.Equal(at, animator.Transform.Position);
        Assert.True(animator.DeltaPosition.X > 0f);

        // Switched on again but with a navigation agent standing the object still: the agent rules.
        animator.ApplyRootMotion = true;
        // The agent has been given nowhere to go, so the object must stay put although root motion
        // is switched on.
        animator.SceneObject.Add<Acorn.Platform.Navigation.NavigationAgent>();
        world.Frames(10);
        Assert.Equal(at, animator.Transform.Position);
    }

    /// <summary>
    /// The handler runs once a frame with that frame's motion and time step, and the object does
    /// not move unless the handler moves it.
    /// </summary>
    [Fact]
    public void A_root_motion_handler_is_called_instead_of_moving_the_object_and_its_failure_is_isolated()
    {
        RootMotionTaker taker = null!;
        var (world, animator, _) = Creature(root =>
        {
            taker = root.Add<RootMotionTaker>();
            taker.Animator = root.FindComponent<Animator>()!;
        });
        using var _w = world;
        animator.SetFloat("Forward", 0.5f);
        world.Frames(3);

        Assert.Equal(3, taker.Calls.Count);
        // Walk alone at 2 units a second gives 0.04 units a frame.
        Assert.All(taker.Calls, c => Assert.Equal(2f * Frame, c.delta.Z, 5));
        Assert.All(taker.Calls, c => Assert.Equal(Frame, c.dt, 5));
        Assert.Equal(Vector3.Zero, animator.Transform.Position);

        taker.Throw = true;
        world.Frames(2);
        // Three calls before and two while throwing: an exception does not stop the handler from
        // being called in the next frame.
        Assert.Equal(5, taker.Calls.Count);
        Assert.True(world.Host.Log.Contains("handler failed"));
    }

    /// <summary>
    /// Normalised time is measured in plays of the state and does not wrap: 75 frames are 1.5 s,
    /// and at 1 s a play that gives 1.5.
    /// </summary>
    [Fact]
    public void The_current_state_has_a_name_and_a_normalised_time_that_counts_plays()
    {
        var (world, animator, _) = Creature();
        using var _w = world;
        animator.SetFloat("Forward", 0.5f);  // walk alone: 1 s a play
        world.Frames(75);

        var state = animator.CurrentState(0);
        Assert.True(state.IsName("Grounded"));
        // State names are compared with regard to case.
        Assert.False(state.IsName("grounded"));
        Assert.Equal(1.5f, state.NormalizedTime, 3);
        Assert.Equal(1f, state.Length, 4);
        // A layer that doesn't exist gives a state with an empty name and no exception.
        Assert.Equal("", animator.CurrentState(3).Name);
    }

    [Fact]
    public void A_bool_condition_cross_fades_to_another_state_and_the_pose_mixes_meanwhile()
    {
        var (world, animator, leg) = Creature();
        using var _w = world;
        animator.SetFloat("Forward", 0.5f);
        world.Frames(25);  // walk half way: leg at 45 degrees
        Assert.Equal(45f, Rotation.ToEuler(leg.LocalRotation).X, 1);

        animator.SetBool("Crouch", true);
        world.Frames(1);
        // During a fade the current state is already the one being entered.
        Assert.True(animator.CurrentState(0).IsName("Crouching"));
        Assert.True(animator.IsInTransition(0));
        world.Frames(4);   // 0.1 s of a 0.2 s fade: half walk (leg ~47°), half idle (0°)
        // A leg still at 45 degrees would give 22.5 when half faded, and one walking on to 54
        // would give 27; the range takes either.
        Assert.InRange(Rotation.ToEuler(leg.LocalRotation).X, 20f, 28f);
        // Ten frames since the change are the whole 0.2 s fade, so only the idle pose is left.
        world.Frames(5);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0f, Rotation.ToEuler(leg.LocalRotation).X, 1);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_cleared_by_it()
    {
        var (world, animator, _) = Creature();
        using var _w = world;
        // Starts outside Grounded so that the jump has a state to leave.
        animator.Play("Crouching");
        animator.SetTrigger("Jump");
        world.Frames(1);
        Assert.True(animator.CurrentState(0).IsName("Grounded"));
        // A trigger reads as a bool. Crouch is false here, so Crouching's own way back also leads
        // to Grounded, and it is the cleared trigger that points to the jump.
        Assert.False(animator.GetBool("Jump"));
        // Unlike an unknown parameter, an unknown state name is an exception.
        Assert.Throws<ArgumentException>(() => animator.Play("Flying"));
    }

    /// <summary>
    /// Two kinds of mistake are covered: "Fly" was never declared, and "Crouch" is a bool set as a
    /// float. Neither changes a value, and reads of them give false or 0.
    /// </summary>
    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_per_name()
    {
        var (world, animator, _) = Creature();
        using var _w = world;
        for (int i = 0; i < 100; i++)
        {
            animator.SetBool("Fly", true);
            animator.SetFloat("Crouch", 1f);
        }
        Assert.False(animator.GetBool("Fly"));
        Assert.False(animator.GetBool("Crouch"));
        Assert.Equal(0f, animator.GetFloat("Crouch"));
        var warnings = world.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Two hundred wrong calls and the wrong reads after them leave one entry per name, and
        // zero repeats shows that the later ones weren't even counted on it.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Equal(0, w.Repeats));
        Assert.Contains(warnings, w => w.Text.Contains("'Fly'") && w.Context == "Creature");
        Assert.Contains(warnings, w => w.Text.Contains("'Crouch'") && w.Text.Contains("Bool"));
    }

    [Fact]
    public void A_setup_that_names_an_undeclared_parameter_is_refused_when_first_used()
    {
        var setup = new AnimatorSetup().AddFloat("Forward");
        var layer = setup.AddLayer("Base");
        var a = layer.AddState("A", Idle);
        var b = layer.AddState("B", Walk);
        // The one parameter declared is "Forward", so this condition can't be met by any value.
        a.AddTransition(b, 0.1f, AnimatorCondition.If("attack"));
        var host = Acorn.Platform.Hosting.Host.CreateHeadless();
        using var _h = host;
        var animator = new Animator();
        // Assigning the setup is enough to have it checked; the animator is on no object and no
        // frame has run.
        var ex = Assert.Throws<InvalidOperationException>(() => animator.Setup = setup);
        Assert.Contains("'attack'", ex.Message);
    }

    [Fact]
    public void A_second_layer_lies_over_the_first_by_its_weight()
    {
        var wave = new AnimationClipData("wave", 1f).RotationKeys("Leg", (0f, new Vector3(0, 0, 60f)));
        var setup = new AnimatorSetup();
        setup.AddLayer("Base").AddState("Still", Idle);
        // The weight of 0.5 puts this layer's 60 degrees halfway over the base layer's 0, which
        // gives the 30 expected below.
        setup.AddLayer("Upper", 0.5f).AddState("Wave", wave);
        Transform leg = null!;
        using var world = TestWorld.Build(e =>
        {
            var root = e.Create("Creature");
            leg = e.Create("Leg", root).Transform;
            root.Add<Animator>().Setup = setup;
        }, frameTime: Frame);
        world.Frames(1);
        Assert.Equal(30f, Rotation.ToEuler(leg.LocalRotation).Z, 1);
    }

    /// <summary>
    /// The weight of walk is Forward / 0.5, so about 2e-30 in the first case. Its square, near
    /// 4e-60, is below the smallest float of about 1.4e-45 and becomes zero, so normalising such a
    /// sample plainly would divide zero by zero.
    /// </summary>
    [Theory]
    [InlineData(1e-30f)]   // a damped blend parameter that has crept toward 0 for seconds
    [InlineData(1e-44f)]   // subnormal: the weighted samples underflow to zero
    public void A_blend_clip_at_a_vanishing_weight_leaves_the_parts_only_it_animates_at_rest_not_NaN(float forward)
    {
        // The idle clip of this blend leaves the tail alone; only the walk moves it.
        var idle = new AnimationClipData("idle", 1f);
        var walk = new AnimationClipData("walk", 1f).RotationKeys("Tail", (0f, new Vector3(40f, 0, 0)));
        var setup = new AnimatorSetup().AddFloat("Forward");
        setup.AddLayer("Base").AddBlend("Grounded", "Forward", (0f, idle), (0.5f, walk));
        Transform tail = null!;
        Animator animator = null!;
        using var world = TestWorld.Build(e =>
        {
            var root = e.Create("Squirrel");
            tail = e.Create("Tail", root).Transform;
            // The rest pose is set before the animator is added and differs from both 0 and the
            // clip's 40, so the final angle tells which one won.
            tail.LocalRotation = Rotation.Euler(5f, 0, 0);
            animator = root.Add<Animator>();
            animator.Setup = setup;
        }, frameTime: Frame);
        // Lets walk take the tail to 40 degrees first; the vanishing weight then has to bring it
        // back to 5, not leave it where it was.
        animator.SetFloat("Forward", 0.5f);
        world.Frames(2);
        animator.SetFloat("Forward", forward);
        world.Frames(2);
        var q = tail.LocalRotation;
        // Checked apart from the angle so that a failure prints the quaternion itself.
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W), $"the tail's rotation is {q}");
        Assert.Equal(5f, Rotation.ToEuler(q).X, 1);
    }

    [Fact]
    public void A_part_the_new_state_does_not_animate_returns_to_its_rest_pose()
    {
        var wag = new AnimationClipData("wag", 1f).RotationKeys("Tail", (0f, new Vector3(0, 40f, 0)));
        var still = new AnimationClipData("still", 1f);
        var setup = new AnimatorSetup().AddBool("calm");
        var layer = setup.AddLayer("Base");
        // Wag is added before Still because the receiver is evaluated before the arguments, and
        // the first state added is the one the layer starts in.
        layer.AddState("Wag", wag).AddTransition(layer.AddState("Still", still), 0f, AnimatorCondition.If("calm"));
        Transform tail = null!;
        Animator animator = null!;
        using var world = TestWorld.Build(e =>
        {
            var root = e.Create("Dog");
            tail = e.Create("Tail", root).Transform;
            tail.LocalRotation = Rotation.Euler(0, 5f, 0);
            animator = root.Add<Animator>();
            animator.Setup = setup;
        }, frameTime: Frame);
        world.Frames(2);
        Assert.Equal(40f, Rotation.ToEuler(tail.LocalRotation).Y, 1);
        animator.SetBool("calm", true);
        // With a fade of 0, one frame is enough for the change and the return to rest.
        world.Frames(1);
        Assert.Equal(5f, Rotation.ToEuler(tail.LocalRotation).Y, 1);
    }

    /// <summary>
    /// Parameters, movement and pose belong to each copy: setting Forward on one must move neither
    /// the other copy nor the template.
    /// </summary>
    [Fact]
    public void A_copy_made_from_a_template_animates_on_its_own()
    {
        SceneObject template = null!;
        using var world = TestWorld.Build(e =>
        {
            template = e.CreateTemplate("Creature");
            e.Create("Leg", template);
            template.Add<Animator>().Setup = Locomotion();
        }, frameTime: Frame);
        var a = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = world.Engine.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        a.FindComponent<Animator>()!.SetFloat("Forward", 0.5f);
        world.Frames(50);
        // One second of walking at 2 units a second.
        Assert.Equal(2f, a.Transform.Position.Z, 3);
        Assert.Equal(0f, b.Transform.Position.Z, 3);
        Assert.Equal(0f, b.FindComponent<Animator>()!.GetFloat("Forward"));
        // The template's leg keeps its angle, so the first copy animates its own leg and not the
        // one it was copied from.
        Assert.Equal(0f, Rotation.ToEuler(template.Find("Leg")!.Transform.LocalRotation).X, 3);
    }
}
