/*
 * Drives a floating_enemy in 0.02 s frames and reads back its fields, position, playing clips,
 * fire effects and the player's health. DragonTests gets its dragon from HunterRig, whose Dragon
 * call takes the player's position, the waypoints and a callback that edits the dragon before its
 * first step; the dragon starts at the origin. A blow changes health and bar at once, but death
 * comes only with the next step, so the tests act, step and then assert. BuiltDragonTests goes
 * without the rig and registers a small scene around the dragon that HunterBuilder makes, to
 * follow its body from the kill to its removal.
 */
namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Tests.Combat;
using Acorn.Platform;
using Acorn.Platform.Animation;

/// <summary>The dragon: its distances, its stopping, its breath and fire, its waypoints and speed, its death and bad content.</summary>
public sealed class DragonTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no dragon, log or player
    /// health carries over from one case to the next.
    /// </summary>
    private readonly HunterRig _rig = new();

    /// <summary>Far from the origin, so cruising never reaches it within a test.</summary>
    private static readonly Vector3[] FarWaypoints = [new(0, 0, 200), new(200, 0, 0)];

    public void Dispose() => _rig.Dispose();

    private bool Playing(floating_enemy d, AnimationClipData clip) => d.SceneObject.FindComponent<ClipAnimation>()![clip.Name].IsPlaying;

    /// <summary>
    /// The rows sit on both sides of each limit and show which band owns it: above 30 it cruises,
    /// from 20 to 30 it hovers, between 10 and 20 it chases, above 3 and up to 10 it attacks, and
    /// at 3 it waits.
    /// </summary>
    public static TheoryData<float, string> PlayerDistances => new()
    {
        { 30.01f, "cruises" },
        { 30f, "hovers" },
        { 20f, "hovers" },
        { 19.99f, "chases" },
        { 10.01f, "chases" },
        { 10f, "attacks" },
        { 3.01f, "attacks" },
        { 3f, "waits" },
    };

    [Theory]
    [MemberData(nameof(PlayerDistances))]
    public void With_the_player_at_a_distance_it_cruises_hovers_chases_attacks_or_waits(float distance, string expected)
    {
        // The first waypoint lies off to the right, so cruising moves it somewhere other than chasing.
        var dragon = _rig.Dragon(new Vector3(0, 0, distance), [new(100, 0, 0)], (_, _, d) => d.way = 0);
        _rig.Host.Step();

        // The distance is measured before the dragon moves: it still equals the starting distance
        // exactly, although a chasing dragon has already covered 0.06 units by now.
        Assert.Equal(distance, dragon.distance);
        var moved = dragon.Transform.Position;
        // The order of the arms matters. Attacking and chasing also move the dragon, so their log
        // texts are looked for before movement is taken to mean cruising. Hovering and waiting
        // both stand still, and only Dist_Control tells them apart.
        string did = expected switch
        {
            _ when _rig.Host.Log.GetDebugTextsContain("attack") => "attacks",
            _ when _rig.Host.Log.GetDebugTextsContain("chase") => "chases",
            _ when moved != Vector3.Zero => "cruises",
            _ => dragon.Dist_Control ? "hovers" : "waits",
        };
        Assert.Equal(expected, did);
        switch (expected)
        {
            case "cruises":
                Assert.Equal(5f * 0.02f, moved.Length(), 4);
                Assert.False(dragon.canvas.IsSelfActive);
                break;
            case "chases":
                Assert.Equal(3f * 0.02f, moved.Z, 4);
                Assert.True(Playing(dragon, HunterRig.DragonFly));
                Assert.True(dragon.canvas.IsSelfActive);
                break;
            case "attacks":
                // Even from 3.01 units the first attacking step still moves 0.06 units; holding
                // its place sets in only on a later step, as the next test shows.
                Assert.Equal(3f * 0.02f, moved.Z, 4);
                Assert.True(Playing(dragon, HunterRig.DragonBreath));
                Assert.Equal(90f, _rig.PlayerHealth);
                break;
            // Hovering and waiting share these checks: no movement at all, and a player left at
            // full health.
            default:
                Assert.Equal(Vector3.Zero, moved);
                Assert.Equal(100f, _rig.PlayerHealth);
                break;
        }
    }

    [Fact]
    public void Attacking_from_8_units_it_closes_in_at_3_a_second_until_nearer_than_its_stopping_value_then_holds_and_keeps_breathing()
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 8f), FarWaypoints);
        _rig.Host.RunSeconds(0.5f);
        // Half a second at 3 units a second covers 1.5, so 8 becomes about 6.5; the range leaves
        // room for a frame or so either way.
        Assert.InRange(dragon.distance, 6.45f, 6.6f);

        _rig.Host.RunSeconds(1f);
        // Steps of 0.06 units first bring 8 below 6 at the 34th, at 5.96, so it has to come to
        // rest just under 6.
        Assert.InRange(dragon.distance, 5.9f, 6f);
        Assert.False(dragon.Dist_Control);
        float held = dragon.distance;
        _rig.Host.RunSeconds(1f);
        // Exact equality is meant: a dragon still creeping forward by any amount would fail here.
        Assert.Equal(held, dragon.distance);
        Assert.True(Playing(dragon, HunterRig.DragonBreath));
        Assert.True(_rig.FireEffects() > 0);
    }

    [Fact]
    public void Its_breath_hurts_once_per_breath_clip_while_fire_follows_every_step_it_touches_and_burns_out_in_1_1_seconds()
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 5f), FarWaypoints);
        _rig.Host.Step();
        Assert.Equal(90f, _rig.PlayerHealth);
        // The first fire comes 0.2 s after the first breath.
        Assert.Equal(0, _rig.FireEffects());
        // 0.22 s is 11 frames, just past the 0.2 s delay, so the first fire is out.
        _rig.Host.RunSeconds(0.22f);
        Assert.True(_rig.FireEffects() > 0);

        // The breath clip is 1.2 s long: the second breath that hurts comes 1.2 s after the first.
        _rig.Host.RunSeconds(0.9f);
        // About 1.12 s have passed since the first breath, just short of the 1.2 s clip; the next
        // 0.1 s takes it past that mark and the second 10 points go.
        Assert.Equal(90f, _rig.PlayerHealth);
        _rig.Host.RunSeconds(0.1f);
        Assert.Equal(80f, _rig.PlayerHealth);
        _rig.Host.RunSeconds(0.5f);
        // One effect each frame, each 1.1 s long: about 55 burn at once.
        Assert.InRange(_rig.FireEffects(), 50, 60);

        // The squirrel leaves the breath: the last fire is gone within 1.3 s.
        _rig.Squirrel.Transform.Position = new Vector3(0, 0, 25f);
        // At 25 units the dragon hovers, so it neither follows nor breathes. A fire already under
        // way may still appear up to 0.2 s later and then burns for 1.1 s, which makes up the 1.3
        // s waited next.
        _rig.Host.Step();
        _rig.Host.RunSeconds(1.3f);
        Assert.Equal(0, _rig.FireEffects());
        Assert.Equal(80f, _rig.PlayerHealth);
    }

    [Fact]
    public void A_fire_effect_drifts_along_the_fire_point_at_1_unit_a_second()
    {
        _rig.Dragon(new Vector3(0, 0, 5f), FarWaypoints);
        _rig.Host.RunSeconds(0.22f);
        var fires = new List<SceneObject>();
        _rig.Engine.FindAllByTag("fire", fires);
        var first = fires[0].FindComponent<Acorn.Platform.Physics.RigidBody>()!;
        Assert.Equal(1f, first.Velocity.Length(), 4);
        // With a length of 1, a Z part above 0.99 leaves almost nothing for the other axes, so the
        // fire flies toward the squirrel.
        Assert.True(first.Velocity.Z > 0.99f);
    }

    [Fact]
    public void Reaching_a_waypoint_picks_the_next_on_that_very_step_and_holds_the_pick_for_5_seconds()
    {
        // The first waypoint is only 1.5 units away, near enough to count as reached on the first
        // step, while the others are 200 units off.
        var dragon = _rig.Dragon(new Vector3(0, 0, 100f), [new(0, 0, 1.5f), new(0, 0, 200f), new(200, 0, 0)], (_, _, d) => d.way = 0);
        _rig.Host.Step();
        Assert.True(dragon.can_way_p);
        // Any of the three indexes is accepted, including the one just reached.
        Assert.InRange(dragon.way, 0, 2);
        _rig.Host.RunSeconds(4.9f);
        Assert.True(dragon.can_way_p);
        _rig.Host.RunSeconds(0.2f);
        // One frame, 4.9 s and 0.2 s make about 5.1 s, so the flag that holds the pick has run
        // out.
        Assert.False(dragon.can_way_p);
    }

    public static TheoryData<string> BadWaypoints => new() { "no waypoints", "a waypoint index past the end" };

    [Theory]
    [MemberData(nameof(BadWaypoints))]
    public void Bad_waypoints_stop_the_step_where_cruising_needs_them_so_the_speed_does_not_recover_either(string bad)
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 100f), bad == "no waypoints" ? [] : FarWaypoints, (_, _, d) =>
        {
            // FarWaypoints has two entries, so index 2 is the first one past the end.
            d.way = bad == "no waypoints" ? 0 : 2;
            d.speed = 0.3f;
            // The recovery is armed in advance, so a step that got past cruising would raise the
            // speed above 0.3. The unchanged 0.3 below shows that the step stops before it reaches
            // the recovery.
            d.speed_cntrl = true;
        });
        _rig.Host.RunFrames(5);
        Assert.Equal(0.3f, dragon.speed);
        Assert.Equal(Vector3.Zero, dragon.Transform.Position);
        Assert.True(_rig.Host.Log.Has(LogLevel.Error));
    }

    [Fact]
    public void With_one_waypoint_it_picks_that_one_again_and_again()
    {
        // The lone waypoint is 1 unit away and counts as reached at once, so a choice among one
        // entry has to give index 0 without an error.
        var dragon = _rig.Dragon(new Vector3(0, 0, 100f), [new(0, 0, 1f)], (_, _, d) => d.way = 0);
        _rig.Host.RunFrames(20);
        Assert.Equal(0, dragon.way);
        Assert.True(dragon.can_way_p);
        Assert.False(_rig.Host.Log.Has(LogLevel.Error));
    }

    /// <summary>
    /// One recovery step adds the gap to 5 times rate times 0.02: from 0.4 at rate 1 that is 4.6 ×
    /// 0.02 = 0.092, giving 0.492. At rate 60 the factor would be 1.2, and the expected 5 shows
    /// that it does not overshoot.
    /// </summary>
    public static TheoryData<float, float, bool, float> SpeedRecovery => new()
    {
        // starting speed, rate factor, armed after the first step, speed after the second
        { 0.41f, 1f, false, 0.41f },
        { 0.4f, 1f, true, 0.4f + (5f - 0.4f) * 0.02f },
        // A rate that reaches the cruising speed in one step: it lands on it exactly and disarms.
        { 0.4f, 60f, false, 5f },
    };

    [Theory]
    [MemberData(nameof(SpeedRecovery))]
    public void A_speed_of_0_4_or_less_arms_the_recovery_which_draws_it_back_to_the_cruising_speed(float start, float rate, bool armed, float after)
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 100f), FarWaypoints, (_, _, d) =>
        {
            d.speed = start;
            d.stoping_speed = rate;
        });
        _rig.Host.Step();
        // The first step only arms the recovery; the speed changes on the second. The row's bool
        // is compared after that second step, by which time the fast rate has disarmed it again.
        Assert.Equal(start <= 0.4f, dragon.speed_cntrl);
        _rig.Host.Step();
        Assert.Equal(after, dragon.speed, 5);
        Assert.Equal(armed, dragon.speed_cntrl);
    }

    /// <summary>
    /// The dragon starts at 100 health. Eight hits of 10 leave a bar of 0.2, so the next step sets
    /// its health to 0 but lets it live; after that even a hit of 0.01 takes health below zero and
    /// kills it. The health column is compared only in rows where it survives.
    /// </summary>
    public static TheoryData<float[], bool, float, bool> Hits => new()
    {
        // hits, alive after the next step, health after it, bar zeroed it
        { [10f], true, 90f, false },
        // A float 0.15 is 0.15000000596: widened, it is not at most 0.15; at a fifth or less its health is zeroed.
        { [85f], true, 0f, true },
        { [10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f], true, 0f, true },
        { [10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 0.01f], false, -0.01f, true },
        { [85.01f], false, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Direct_hits_lower_its_bar_zero_its_health_at_a_fifth_and_kill_it_below_0_15(float[] hits, bool alive, float health, bool zeroed)
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 100f), FarWaypoints);
        _rig.Host.Step();
        var at = dragon.Transform.Position;
        var facing = dragon.Transform.Rotation;
        foreach (float h in hits)
        {
            // A step between hits lets the dragon cruise on, so its pose is read again right
            // before each blow.
            at = dragon.Transform.Position;
            facing = dragon.Transform.Rotation;
            dragon.power(h);
            // A hit changes nothing but the health and the bar.
            Assert.Equal(at, dragon.Transform.Position);
            Assert.Equal(facing, dragon.Transform.Rotation);
            // This compares values, not positions. Eight equal hits all land before a single step,
            // while the row ending in 0.01 steps after each 10, so the health is zeroed before the
            // last hit arrives.
            if (zeroed && h != hits[^1]) _rig.Host.Step();
        }
        if (hits.Length == 1 && hits[0] == 10f) Assert.Equal(0.9f, dragon.healthbar.FillAmount, 6);
        // This step is where a low bar takes effect, by zeroing the health or by killing the
        // dragon.
        _rig.Host.Step();
        Assert.Equal(alive, dragon.SceneObject.IsSelfActive);
        if (alive) Assert.Equal(health, dragon.health, 4);
        Assert.Equal(!alive, _rig.Engine.FindByName("Creature body") is not null);
    }

    [Fact]
    public void A_companion_in_reach_draws_its_attack_which_never_hurts_and_only_distance_makes_it_let_go()
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 100f), FarWaypoints);
        _rig.Host.Step();
        var (companion, partner) = _rig.Companion(new Vector3(0, 0, 3f));
        // The companion is handed over directly, so the test does not depend on the dragon
        // sighting it. The player stays about 100 units off and plays no part.
        dragon.Enemy = companion;
        dragon.Enemy_insight = true;

        _rig.Host.RunSeconds(2f);
        Assert.True(Playing(dragon, HunterRig.DragonBreath));
        Assert.True(dragon.canvas.IsSelfActive);
        // Two seconds outlast one 1.2 s breath clip, so a breath that hurt companions would have
        // shown by now.
        Assert.Equal(40f, partner!.Health);
        Assert.Equal(0, _rig.FireEffects());

        // A fallen companion is kept while it lies within reach.
        companion.Activate(false);
        _rig.Host.RunSeconds(0.5f);
        Assert.True(dragon.Enemy_insight);
        companion.Transform.Position = new Vector3(0, 0, 13f);
        _rig.Host.Step();
        Assert.False(dragon.Enemy_insight);
        Assert.Null(dragon.Enemy);
    }

    public static TheoryData<string> BadContent => new() { "no clip-animation component", "no fire template", "no squirrel tagged Player" };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Missing_content_stops_the_step_where_it_is_needed_and_the_frame_loop_goes_on(string missing)
    {
        var dragon = _rig.Dragon(new Vector3(0, 0, 5f), FarWaypoints, (_, _, d) =>
        {
            // The breath lands before the fire template is needed, so this case alone costs the
            // player 10 points; one second is too short for a second breath.
            if (missing == "no fire template") d.firePrefab = null!;
            if (missing == "no squirrel tagged Player") _rig.Squirrel.Tag = "Untagged";
        }, clips: missing != "no clip-animation component");

        _rig.Host.RunSeconds(1f);

        Assert.True(_rig.Host.Log.Has(LogLevel.Error));
        // One second at 0.02 s a frame is 50 frames, so errors in the dragon's step have not held
        // up the loop.
        Assert.True(_rig.Engine.Time.FrameCount >= 50);
        Assert.Equal(0, _rig.FireEffects());
        // Without a fire template the breath still lands; the fire that should follow it fails alone.
        Assert.Equal(missing == "no fire template" ? 90f : 100f, _rig.PlayerHealth);
    }
}

/// <summary>The built dragon, as the level scene makes it.</summary>
public sealed class BuiltDragonTests : IDisposable
{
    private readonly Acorn.Platform.Hosting.Host _host = Acorn.Platform.Hosting.Host.CreateHeadless(new Acorn.Platform.Hosting.HostOptions { FrameTime = 0.02f, Seed = 2 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Killed_in_the_air_it_leaves_a_body_that_drops_onto_the_ground_and_is_gone_3_seconds_later()
    {
        // The scene callback fills this in when the level loads, so it may be used only after
        // Load.
        floating_enemy dragon = null!;
        _host.Scenes.Register(1, e =>
        {
            var floor = e.Create("floor");
            // A box 1 unit high centred at -0.5 puts the top of the floor at height 0, the level
            // the body is measured against below.
            floor.Add(new Acorn.Platform.Physics.BoxCollider { Size = new Vector3(200, 1, 200), Center = new Vector3(0, -0.5f, 0) });
            var squirrel = e.Create("Squirrel");
            squirrel.Tag = "Player";
            // At 60 units the squirrel is beyond the 30 at which cruising ends, so the dragon
            // stays up near its waypoints at height 14.
            squirrel.Transform.Position = new Vector3(0, 0, 60);
            var point = e.Create("waypoint");
            point.Transform.Position = new Vector3(0, 14, 0);
            var other = e.Create("waypoint 2");
            other.Transform.Position = new Vector3(0, 14, -80);
            var o = Acorn.Game.Creatures.HunterBuilder.BuildDragon(e, e.Create("hunters"), [point, other]);
            dragon = o.FindComponent<floating_enemy>()!;
        });
        _host.Load(1);
        _host.Step();
        Assert.Equal("enemy1", dragon.SceneObject.Tag);
        Assert.True(dragon.Transform.Position.Y > 10f);

        dragon.power(1000f);
        _host.Step();
        Assert.False(dragon.SceneObject.IsSelfActive);
        var body = _host.Engine.FindByName("Dragon dead body")!;
        _host.RunSeconds(2.5f);
        Assert.InRange(body.Transform.Position.Y, 0f, 3f);
        // 2.5 s and 0.6 s make 3.1 s, just past the 3 s the body lasts.
        _host.RunSeconds(0.6f);
        Assert.False(body.IsAlive);
    }
}
