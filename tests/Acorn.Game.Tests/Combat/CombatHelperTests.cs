/*
 * Runs the shared combat helpers on a headless host whose frames last 0.1 s. The tests that need a
 * scene pass a build action to Load, which loads scene 1, steps one frame and hands back the
 * engine. SightSweep and Facing are then called directly on transforms, and the health bar tests
 * need no scene at all. Only the latch test lets time run on, so it counts in frames: a cooldown
 * of 1.2 s is twelve of them.
 */
namespace Acorn.Game.Tests.Combat;

using System.Collections;
using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>The shared combat pieces: sight sweep, turning with factor k, ready latch, health bar.</summary>
public sealed class CombatHelperTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.1f, Seed = 1 });
    private Action<Engine> _build = _ => { };

    /// <summary>
    /// The scene is registered once with a lambda that reads _build at load time, so each test can
    /// swap in its own build action afterwards. Registering _build itself would fix the empty
    /// default.
    /// </summary>
    public CombatHelperTests() => _host.Scenes.Register(1, e => _build(e));

    public void Dispose() => _host.Dispose();

    private Engine Load(Action<Engine> build)
    {
        _build = build;
        _host.Load(1);
        _host.Step();
        return _host.Engine;
    }

    private static SceneObject Box(Engine e, string name, string tag, Vector3 at)
    {
        var o = e.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = Vector3.One });
        return o;
    }

    /// <summary>
    /// The owner's side of a latch. The setter is a static lambda, so it captures nothing and must
    /// cast the behaviour it is given back to Holder. Latch stays null until OnCreate runs, so the
    /// holder has to be on an object before use.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public bool firerate = true;
        public ReadyLatch Latch = null!;
        protected override void OnCreate() => Latch = new ReadyLatch(this, static b => ((Holder)b).firerate = true);
        public IEnumerator Waitforfire() => Latch.Waitforfire(1.2f);
    }

    /// <summary>
    /// Two turns of 20 degrees must add up to 40. For the tilted carrier the angle is checked by
    /// dot product: forward against its old self gives cos 40, about 0.766, while up against its
    /// old self stays 1.
    /// </summary>
    [Fact]
    public void The_sweep_turns_each_carrier_a_fixed_angle_about_its_own_up_axis()
    {
        var e = Load(_ => { });
        var level = e.Create("level");
        var tilted = e.Create("tilted");
        tilted.Transform.Rotation = Rotation.Euler(0, 0, 90);
        var up = tilted.Transform.Up;
        var forward = tilted.Transform.Forward;
        SightSweep.Turn([level, tilted], 20f);
        SightSweep.Turn([level, tilted], 20f);
        Assert.Equal(40f, level.Transform.EulerAngles.Y, 3);
        // Tilted, it swings about its own up axis, which stays where it was.
        Assert.Equal(1f, Vector3.Dot(up, tilted.Transform.Up), 4);
        Assert.Equal(MathF.Cos(40f * MathF.PI / 180f), Vector3.Dot(forward, tilted.Transform.Forward), 4);
    }

    /// <summary>
    /// The array order is right, forward, back. The right ray hits the stone, whose tag does not
    /// match, the forward ray hits the friend ahead and takes the target, and the back ray hits a
    /// second partner too late to replace it. Three rays are still drawn, so the scan must not stop
    /// at its first match.
    /// </summary>
    [Fact]
    public void The_scan_keeps_the_first_tagged_hit_of_the_array_and_draws_every_hit()
    {
        SceneObject ahead = null!, behind = null!, stone = null!;
        var e = Load(en =>
        {
            stone = Box(en, "stone", "Untagged", new Vector3(3, 0, 0));
            ahead = Box(en, "friend ahead", "partner", new Vector3(0, 0, 4));
            behind = Box(en, "friend behind", "partner", new Vector3(0, 0, -4));
        });
        var forward = e.Create("forward");
        var right = e.Create("right");
        right.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var back = e.Create("back");
        back.Transform.Rotation = Rotation.Euler(0, 180, 0);
        SceneObject? target = null;
        bool held = false;

        Assert.True(SightSweep.Scan(e.Physics, e.Log, [right, forward, back], 10f, Color.Black, "partner", null, ref target, ref held));
        Assert.Same(ahead, target);
        Assert.True(held);
        var rays = new List<DebugRay>();
        e.Log.GetDebugRays(rays, e.Time.FrameCount);
        Assert.Equal(3, rays.Count);
        Assert.All(rays, r => Assert.Equal(Color.Black, r.Color));

        // A held target is never replaced; too short a ray sees nothing; a second tag also counts.
        Assert.False(SightSweep.Scan(e.Physics, e.Log, [back], 10f, Color.Black, "partner", null, ref target, ref held));
        Assert.Same(ahead, target);
        target = null;
        // The box ahead is centred at z = 4 and one unit wide, so its near face is at 3.5 and a
        // ray of length 3 stops short.
        Assert.False(SightSweep.Scan(e.Physics, e.Log, [forward], 3f, Color.Black, "partner", null, ref target, ref held));
        Assert.True(SightSweep.Scan(e.Physics, e.Log, [right], 10f, Color.Black, "enemy", "Untagged", ref target, ref held));
        Assert.Same(stone, target);
        Assert.NotNull(behind);
    }

    /// <summary>
    /// The share is the smaller of 1 and frame time times k: 0.02 × 3 gives 0.06, or 5.4 of the 90
    /// degrees, while 0.2 × 10 gives 2 and is held to 1, so a long frame cannot overshoot.
    /// </summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        // frame time, k, the share of the 90-degree turn made
        { 0.02f, 3f, 0.06f },
        { 0.02f, 10f, 0.2f },
        { 0.2f, 10f, 1f },
        { 1f, 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Turning_toward_a_point_covers_frame_time_times_k_of_the_way_at_most_all_of_it(float dt, float k, float share)
    {
        var e = Load(_ => { });
        var t = e.Create("turner").Transform;
        Facing.TurnToward(t, new Vector3(5, 0, 0), k, dt);
        Assert.Equal(90f * share, Rotation.Angle(Quaternion.Identity, t.Rotation), 2);
    }

    /// <summary>
    /// The point lies 45 degrees up and the factor is 1 × 1, so the whole turn is made and both
    /// forward parts are 0.7071. A level right axis shows that no roll crept in.
    /// </summary>
    [Fact]
    public void Turning_toward_a_point_above_pitches_up_with_world_up_kept()
    {
        var e = Load(_ => { });
        var t = e.Create("turner").Transform;
        Facing.TurnToward(t, new Vector3(0, 3, 3), 1f, 1f);
        Assert.Equal(0.7071f, t.Forward.Y, 3);
        Assert.Equal(0.7071f, t.Forward.Z, 3);
        Assert.Equal(0f, t.Right.Y, 5);
    }

    /// <summary>
    /// Frame by frame: the first cooldown starts at 0 and the second at 6. At frame 11 (1.1 s) the
    /// flag is still down, and by 13 the first has set it. The second is due at 18, and the run
    /// ends at 19.
    /// </summary>
    [Fact]
    public void Every_cooldown_of_the_latch_sets_the_flag_when_its_own_time_is_up_and_allocates_nothing_once_warm()
    {
        var holder = new Holder();
        Load(en => en.Create("holder").Add(holder));
        holder.firerate = false;
        holder.Latch.Start(holder.Waitforfire());
        _host.RunFrames(6);
        holder.Latch.Start(holder.Waitforfire());
        Assert.Equal(2, holder.Latch.Running);
        _host.RunFrames(5);
        Assert.False(holder.firerate);
        _host.RunFrames(2);
        Assert.True(holder.firerate);
        holder.firerate = false;
        // The first cooldown ended; the second still runs and sets the flag again 1.2 s after its own start.
        Assert.Equal(1, holder.Latch.Running);
        _host.RunFrames(6);
        Assert.True(holder.firerate);
        Assert.Equal(0, holder.Latch.Running);

        // Two cooldowns have already overlapped above, so the latch is warm for two at once. That
        // is why two more starts must leave this thread's allocated byte count unchanged.
        long before = GC.GetAllocatedBytesForCurrentThread();
        holder.Latch.Start(holder.Waitforfire());
        holder.Latch.Start(holder.Waitforfire());
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(before, after);
    }

    /// <summary>
    /// Widening a float keeps its rounding error. 0.1f becomes about 0.1000000015, which is above
    /// the double 0.1, so the widened test fails at equality; 0.06f becomes about 0.0599999987,
    /// which is below 0.06, so it passes. Swapping one comparison for the other therefore moves a
    /// threshold by one case.
    /// </summary>
    public static TheoryData<float, float, bool, double, bool> Thresholds => new()
    {
        // fill, single threshold, at most (single), double threshold, at most (widened)
        { 0.1f, 0.1f, true, 0.1, false },
        { 0.0999f, 0.1f, true, 0.1, true },
        { 0.06f, 0.06f, true, 0.06, true },
        { 0.05f, 0.05f, true, 0.05, false },
        { 0.15f, 0.15f, true, 0.15, false },
        { 0.2f, 0.2f, true, 0.2, false },
        { 0.2001f, 0.2f, false, 0.2, false },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_fill_compares_as_stored_in_single_precision_and_widened_in_double(float fill, float single, bool atMost, double wide, bool atMostWide)
    {
        var bar = new UIImage { FillAmount = fill };
        Assert.Equal(atMost, HealthBar.AtMost(bar, single));
        Assert.Equal(atMostWide, HealthBar.AtMostWidened(bar, wide));
    }

    /// <summary>
    /// Nine hits of 5 leave 5 of 50, a fill of 0.1. A further 20 takes health to -15 with the bar
    /// at 0, and a damage of -100 heals to 85, where 85 / 50 = 1.7 is cut to 1.
    /// </summary>
    [Fact]
    public void Damage_is_not_clamped_but_the_bar_is()
    {
        var bar = new UIImage();
        float health = 50f;
        for (int i = 0; i < 9; i++) HealthBar.Damage(bar, ref health, 50f, 5f);
        Assert.Equal(0.1f, bar.FillAmount, 6);
        HealthBar.Damage(bar, ref health, 50f, 20f);
        Assert.Equal(-15f, health);
        Assert.Equal(0f, bar.FillAmount);
        HealthBar.Damage(bar, ref health, 50f, -100f);
        Assert.Equal(1f, bar.FillAmount);
    }
}
