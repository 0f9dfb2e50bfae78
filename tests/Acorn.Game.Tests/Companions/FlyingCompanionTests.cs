/*
 * Checks the bird's distances, timings and thresholds with frames of 0.02 seconds in a scene made
 * by CompanionRig. The usual order is to place the targets, start the bird, hand it a target
 * through Hold, then step the host and read the outcome. What the bird is doing is read from three
 * signs together: the body's constraints, the animator's flags and the target's health. xUnit
 * makes a new instance for each case, so no case inherits another's rig.
 */
namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>The flying companion's rules, one bird and its targets in an empty sky.</summary>
public sealed class FlyingCompanionTests : IDisposable
{
    private readonly CompanionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SceneObject Hold(string name = "Hunter")
    {
        // Puts the bird straight into its fighting state without waiting for a scan. Both fields
        // are needed, the target and the flag that says it is held, and the target must already
        // have been placed.
        var target = _rig.Find(name);
        _rig.Bird.enemy = target;
        _rig.Bird.attack_enemy = true;
        return target;
    }

    /// <summary>
    /// Hunters keep their health in Enemy and the dragon in floating_enemy, so the first is tried
    /// and then the second. A target with neither throws here, which is why the script-less stone
    /// is never asked.
    /// </summary>
    private static float HealthOf(SceneObject o) => o.FindComponent<Enemy>()?.health ?? o.FindComponent<floating_enemy>()!.health;

    [Fact]
    public void Until_it_is_called_it_holds_still_though_its_drift_is_asked_for_every_frame()
    {
        _rig.StartBird(new Vector3(0, 2, 20));
        var start = _rig.Bird.Transform.Position;
        _rig.Host.RunSeconds(1f);

        Assert.True(_rig.Bird.Dist_Control);
        // The drift request stays on, as Dist_Control shows, but a fully frozen body cannot act on
        // it; that is why the position can be compared exactly.
        Assert.Equal(BodyConstraints.FreezeAll, _rig.Body.Constraints);
        Assert.Equal(start, _rig.Bird.Transform.Position);
        Assert.False(_rig.Animator.GetBool("Fly"));
    }

    [Fact]
    public void Between_4_9_and_5_from_the_player_it_neither_follows_nor_idles_and_drifts_on_as_it_was()
    {
        // Free to move and facing +Z with the player off to its right at 4.95.
        _rig.StartBird(new Vector3(-4.95f, 0, 0), bird => bird.IsWith_Player = true, BodyConstraints.None);
        _rig.Host.RunFrames(10);

        // These two lines rule out both neighbours: idling would have frozen the body, and
        // following would have set "Fly".
        Assert.Equal(BodyConstraints.None, _rig.Body.Constraints);
        Assert.False(_rig.Animator.GetBool("Fly"));
        // Ten frames of the 2 units a second drift, the first applied at the next physics step.
        Assert.InRange(_rig.Bird.Transform.Position.Z, 0.3f, 0.45f);
        Assert.Equal(-4.95f, _rig.Bird.Transform.Position.X, 3);
    }

    [Fact]
    public void Called_it_joins_for_good_hides_its_button_and_flies_after_the_player_at_0_7_units_a_second()
    {
        _rig.StartBird(new Vector3(0, 0, -20));
        _rig.Bird.With_player();
        Assert.True(_rig.Bird.IsWith_Player);
        Assert.False(_rig.Bird.Follow_Btn.IsSelfActive);

        var before = _rig.Bird.Transform.Position;
        _rig.Host.RunSeconds(1f);
        Assert.Equal(BodyConstraints.None, _rig.Body.Constraints);
        Assert.True(_rig.Animator.GetBool("Fly"));
        // The follow move replaces the drift asked for earlier in the same frame: one request a step wins.
        float moved = Vector3.Distance(before, _rig.Bird.Transform.Position);
        // At 0.7 units a second the move is about 0.7. Had the drift of 2 units a second been
        // added or had won, the distance would lie far outside this range.
        Assert.InRange(moved, 0.6f, 0.75f);
        Assert.True(_rig.Bird.Transform.Position.Z > before.Z);

        // Two units is well inside the 4.9 limit, so a single frame is enough to turn following
        // into idling.
        _rig.Player.Transform.Position = _rig.Bird.Transform.Position + new Vector3(0, 0, 2);
        _rig.Host.Step();
        Assert.Equal(BodyConstraints.FreezeAll, _rig.Body.Constraints);
        Assert.False(_rig.Animator.GetBool("Fly"));
    }

    public static TheoryData<float, bool, bool> Reach => new()
    {
        // distance to a held hunter, closes in, bites
        { 5.5f, true, false },
        { 4.7f, false, false },
        { 4.4f, false, true },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_held_hunter_beyond_5_is_closed_in_on_one_nearer_than_4_5_bitten_and_one_between_left(float distance, bool closes, bool bites)
    {
        _rig.Hunter(new Vector3(0, 0, distance));
        _rig.StartBird(Vector3.Zero);
        var hunter = Hold();
        _rig.Host.Step();

        // One bite takes 10 of 100. The row at 4.7 is the gap between the two limits: no bite, no
        // "Fly", yet the target stays held and the body stays free.
        Assert.Equal(bites ? 90f : 100f, HealthOf(hunter));
        Assert.Equal(closes, _rig.Animator.GetBool("Fly"));
        Assert.Equal(bites, _rig.Animator.GetBool("Attack"));
        Assert.Equal(bites ? BodyConstraints.FreezeAll : BodyConstraints.None, _rig.Body.Constraints);
        Assert.True(_rig.Bird.canvas.IsSelfActive);
        Assert.True(_rig.Bird.attack_enemy);
    }

    [Fact]
    public void A_hunter_as_far_as_the_sensing_range_is_let_go()
    {
        // Placed at exactly the sensing range, which shows that the limit itself already counts as
        // out of reach.
        _rig.Hunter(new Vector3(0, 0, CompanionRig.Sight));
        _rig.StartBird(Vector3.Zero);
        Hold();
        _rig.Host.Step();
        Assert.False(_rig.Bird.attack_enemy);
        Assert.Null(_rig.Bird.enemy);
    }

    [Fact]
    public void Nearer_than_its_stopping_value_it_stops_drifting_and_stays_so_after_letting_go()
    {
        _rig.Hunter(new Vector3(0, 0, 2));
        _rig.StartBird(Vector3.Zero);
        var hunter = Hold();
        _rig.Host.Step();
        Assert.False(_rig.Bird.Dist_Control);

        _rig.Engine.Destroy(hunter);
        // The destroyed target is dropped within these frames, yet Dist_Control stays false:
        // losing the target does not turn the drift back on.
        _rig.Host.RunFrames(3);
        Assert.False(_rig.Bird.attack_enemy);
        Assert.False(_rig.Bird.Dist_Control);
    }

    [Fact]
    public void A_bite_that_leaves_a_hunter_at_0_15_lets_it_go_in_the_same_frame_and_the_next_scan_takes_the_dragon()
    {
        _rig.Hunter(new Vector3(0, 0, 3));
        // The dragon waits on the far side of the bird from the hunter, so it can only be taken by
        // a scan that turns round.
        _rig.Hunter(new Vector3(0, 0, -6), tag: "enemy1", dragon: true, name: "Dragon");
        _rig.StartBird(Vector3.Zero);
        var hunter = Hold();
        hunter.FindComponent<Enemy>()!.health = 25f;

        _rig.Host.Step();
        // 15 of 100 is a float fill of 0.150000006: at most 0.15 as stored, so it is let go at once.
        Assert.Equal(0.15f, CompanionRig.BarOf(hunter).FillAmount);
        Assert.False(_rig.Bird.attack_enemy);

        // Eighteen frames are what a sweep of 20 degrees a frame needs for a full circle.
        _rig.Host.RunFrames(18);
        Assert.Same(_rig.Find("Dragon"), _rig.Bird.enemy);
    }

    [Fact]
    public void The_first_bite_lands_at_once_and_the_next_one_and_a_half_seconds_later_on_the_dragon_too()
    {
        _rig.Hunter(new Vector3(0, 0, 3), tag: "enemy1", dragon: true, name: "Dragon");
        _rig.StartBird(Vector3.Zero);
        var dragon = Hold("Dragon");

        _rig.Host.Step();
        Assert.Equal(90f, HealthOf(dragon));
        // With the first step this makes 1.48 seconds, just short of the 1.5 second wait; the 0.1
        // after it passes the limit, and only one more bite fits in.
        _rig.Host.RunSeconds(1.46f);
        Assert.Equal(90f, HealthOf(dragon));
        _rig.Host.RunSeconds(0.1f);
        Assert.Equal(80f, HealthOf(dragon));
    }

    [Fact]
    public void A_target_with_neither_script_is_bitten_in_pose_only_and_kept_until_it_is_out_of_reach()
    {
        _rig.Hunter(new Vector3(0, 0, 3), script: false, name: "Stone");
        _rig.StartBird(Vector3.Zero);
        var stone = Hold("Stone");

        // Long enough for two more bites, so the missing script is met repeatedly without the bird
        // losing its target or its pose.
        _rig.Host.RunSeconds(3f);
        Assert.True(_rig.Animator.GetBool("Attack"));
        Assert.Same(stone, _rig.Bird.enemy);

        stone.Transform.Position = new Vector3(0, 0, 25);
        _rig.Host.Step();
        Assert.Null(_rig.Bird.enemy);
    }

    [Fact]
    public void A_bar_down_to_0_18_zeroes_its_health_and_it_dies_only_below_0_15()
    {
        _rig.StartBird(Vector3.Zero);
        // The bar is written directly because here health follows the bar: at 0.18 health is
        // already 0 while the bird lives on, so zero health alone does not mean death.
        _rig.Bird.healthbar.FillAmount = 0.18f;
        _rig.Host.Step();
        Assert.Equal(0f, _rig.Bird.health);
        Assert.True(_rig.Bird.SceneObject.IsSelfActive);

        _rig.Bird.healthbar.FillAmount = 0.15f;
        _rig.Host.Step();
        Assert.True(_rig.Bird.SceneObject.IsSelfActive);

        _rig.Bird.power(0.1f);
        _rig.Host.Step();
        Assert.False(_rig.Bird.SceneObject.IsSelfActive);
        Assert.NotNull(_rig.Engine.FindByName("floating_clan dead body"));
    }

    [Fact]
    public void A_speed_at_0_6_or_less_starts_the_recovery_toward_the_original_speed_from_the_next_frame()
    {
        _rig.StartBird(Vector3.Zero, bird => { bird.speed = 0.5f; bird.orignalspeed = 3f; bird.stoping_speed = 1f; });
        // The start has already noticed the low speed and set the flag, but has not yet raised the
        // speed.
        Assert.True(_rig.Bird.speed_cntrl);
        Assert.Equal(0.5f, _rig.Bird.speed);

        _rig.Host.Step();
        // One frame adds the gap to the original speed times the frame time: (3 - 0.5) * 0.02 =
        // 0.05, so 0.55.
        Assert.Equal(0.5f + 2.5f * 0.02f, _rig.Bird.speed, 5);
        _rig.Host.RunSeconds(3f);
        Assert.InRange(_rig.Bird.speed, 2.5f, 3f);
    }
}
