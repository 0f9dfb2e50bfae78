/*
 * Pins down when the ground companion bites, runs, follows, stays, lets go and dies, mostly with
 * values on and just beside each limit. Hunters are placed first, then StartAnt starts the
 * companion, and Hold may give it a target before the host is stepped. Cases about fighting pass
 * withPlayer: false, so that following the player cannot set the destination or the run flag they
 * read. Death writes the static Play_Screen.Number, hence the "Statics" collection, whose tests do
 * not run in parallel.
 */
namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Level;
using Acorn.Platform;

/// <summary>The ground companion's rules, one companion and its targets on an empty plain.</summary>
[Collection("Statics")]
public sealed class PartnerTests : IDisposable
{
    private readonly CompanionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SceneObject Hold(string name = "Hunter")
    {
        // Skips the search and leaves the companion as a scan would: with a target and the flag
        // that it is held. The next step then decides by distance alone whether to bite, run or
        // let go.
        var target = _rig.Find(name);
        _rig.Ant.enemy = target;
        _rig.Ant.attack_enemy = true;
        return target;
    }

    /// <summary>
    /// Looks the hunter up anew at each call and needs an Enemy script on it, so it is of no use
    /// for the stone.
    /// </summary>
    private float HealthOf(string name = "Hunter") => _rig.Find(name).FindComponent<Enemy>()!.health;

    public static TheoryData<float, bool> Reach => new()
    {
        // distance to a held hunter, bitten (else run to)
        { 3.4f, true },
        { 3.41f, false },
        { 1f, true },
        { 19.99f, false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_held_hunter_at_3_4_or_nearer_is_bitten_and_one_farther_is_run_to_with_the_bar_hidden(float distance, bool bitten)
    {
        _rig.Hunter(new Vector3(0, 0, distance));
        _rig.StartAnt(Vector3.Zero, withPlayer: false);
        var hunter = Hold();

        _rig.Host.Step();

        Assert.Equal(bitten ? 90f : 100f, HealthOf());
        Assert.Equal(bitten, _rig.Animator.GetBool("attack"));
        Assert.Equal(!bitten, _rig.Animator.GetBool("run"));
        Assert.Equal(bitten, _rig.Ant.Canvas.IsSelfActive);
        // Checked only for the running rows, since the destination is the hunter's own position
        // just when the companion has to get there.
        if (!bitten) Assert.Equal(hunter.Transform.Position, _rig.Agent.Destination);
        Assert.True(_rig.Ant.attack_enemy);
    }

    [Fact]
    public void A_hunter_as_far_as_the_sensing_range_is_let_go_and_the_next_scan_takes_another()
    {
        // Exactly at the sensing range counts as out of reach, while 19.99 in the Reach rows is
        // still run to.
        _rig.Hunter(new Vector3(0, 0, CompanionRig.Sight), name: "Far");
        _rig.Hunter(new Vector3(4, 0, 0), name: "Near");
        _rig.StartAnt(Vector3.Zero, withPlayer: false);
        Hold("Far");

        _rig.Host.Step();
        Assert.False(_rig.Ant.attack_enemy);
        Assert.Null(_rig.Ant.enemy);

        // The single ray turns 30 degrees a frame: within a turn it sweeps across the near one.
        _rig.Host.RunFrames(12);
        Assert.Same(_rig.Find("Near"), _rig.Ant.enemy);
    }

    [Fact]
    public void The_first_bite_lands_at_once_and_the_next_three_seconds_later_at_the_earliest()
    {
        _rig.Hunter(new Vector3(0, 0, 2));
        _rig.StartAnt(Vector3.Zero, withPlayer: false);
        Hold();

        _rig.Host.Step();
        Assert.Equal(90f, HealthOf());
        // False means the companion is still waiting after a bite; it is true again when the next
        // may land.
        Assert.False(_rig.Ant.Fire_Rate);
        // The first step and this run make 2.98 seconds, just under the three of the wait. The 0.1
        // that follows takes it to 3.08, enough for one more bite and no third.
        _rig.Host.RunSeconds(2.96f);
        Assert.Equal(90f, HealthOf());
        _rig.Host.RunSeconds(0.1f);
        Assert.Equal(80f, HealthOf());
    }

    [Fact]
    public void A_hunter_whose_bar_is_exactly_a_tenth_is_bitten_again_and_let_go_only_below()
    {
        _rig.Hunter(new Vector3(0, 0, 2));
        _rig.StartAnt(Vector3.Zero, withPlayer: false);
        var hunter = Hold().FindComponent<Enemy>()!;
        // Chosen so that the first bite leaves 10 of 100, a bar right on the limit.
        hunter.health = 20f;

        _rig.Host.Step();
        // 10 of 100 is a float fill of 0.100000001: above 0.1 once widened, so the hunter stays held.
        Assert.Equal(0.1f, hunter.healthbar.FillAmount);
        Assert.True(_rig.Ant.attack_enemy);

        // Past the three second wait, so the second bite takes the last 10; the bar is then 0,
        // below a tenth, and the hunter is let go.
        _rig.Host.RunSeconds(3.1f);
        Assert.Equal(0f, hunter.health);
        Assert.False(_rig.Ant.attack_enemy);
    }

    public static TheoryData<float, float, bool> Pace => new()
    {
        // distance to the player, agent speed, follows
        { 6.01f, 5f, true },
        { 6f, 2f, true },
        { 5f, 2f, true },
        { 4.99f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Pace))]
    public void The_player_is_followed_from_5_units_running_beyond_6_and_idled_beside_nearer(float distance, float speed, bool follows)
    {
        _rig.StartAnt(new Vector3(distance, 0, 0));
        // The start frame has already decided; look at it before the agent has moved.
        Assert.Equal(speed, _rig.Agent.Speed);
        Assert.Equal(follows, _rig.Animator.GetBool("run"));
        // Idling is done by sending the agent to where it already stands, so a destination equal
        // to its own position means it is not following. At exactly 6 it still follows at speed 2,
        // and at 6.01 it changes to 5.
        Assert.Equal(follows ? _rig.Player.Transform.Position : _rig.Ant.Transform.Position, _rig.Agent.Destination);
        Assert.True(_rig.Ant.Canvas.IsSelfActive);
    }

    [Fact]
    public void Told_to_stay_it_keeps_its_last_destination_but_still_fights_what_its_rays_meet()
    {
        _rig.Hunter(new Vector3(0, 0, 30), name: "Unseen");
        // Eight units from the player, so the start sets a destination to be remembered; the
        // hunter at 30 is 22 units away and is not taken yet.
        _rig.StartAnt(new Vector3(0, 0, 8));
        var lastGoal = _rig.Agent.Destination;
        Assert.Equal(_rig.Player.Transform.Position, lastGoal);

        _rig.Ant.with_player(false);
        // Moving the player shows that the order to stay stops new destinations: a companion still
        // following would now head for the new place.
        _rig.Player.Transform.Position = new Vector3(-30, 0, 0);
        _rig.Host.RunFrames(3);
        Assert.Equal(lastGoal, _rig.Agent.Destination);
        Assert.False(_rig.Animator.GetBool("run"));

        // A hunter that comes within its rays is still taken and run to.
        _rig.Find("Unseen").Transform.Position = _rig.Ant.Transform.Position + new Vector3(0, 0, 10);
        _rig.Host.RunFrames(12);
        Assert.Same(_rig.Find("Unseen"), _rig.Ant.enemy);
        // Taking a target and acting on it fall in different frames, so the run flag needs one
        // step more.
        _rig.Host.Step();
        Assert.True(_rig.Animator.GetBool("run"));
    }

    [Fact]
    public void A_target_without_a_hunter_script_is_bitten_in_pose_only_and_kept_until_it_is_out_of_reach()
    {
        _rig.Hunter(new Vector3(0, 0, 2), script: false, name: "Stone");
        _rig.StartAnt(Vector3.Zero, withPlayer: false);
        var stone = Hold("Stone");

        _rig.Host.RunSeconds(4f);
        Assert.True(_rig.Animator.GetBool("attack"));
        // Four seconds on, it is still ready to bite: with no Enemy script to hurt, the pose never
        // starts the three second wait.
        Assert.True(_rig.Ant.Fire_Rate);
        Assert.Same(stone, _rig.Ant.enemy);

        stone.Transform.Position = new Vector3(0, 0, 25);
        _rig.Host.Step();
        Assert.Null(_rig.Ant.enemy);
    }

    [Fact]
    public void A_target_whose_object_is_destroyed_is_let_go()
    {
        _rig.Hunter(new Vector3(0, 0, 6));
        _rig.StartAnt(Vector3.Zero, withPlayer: false);
        var hunter = Hold();
        _rig.Host.Step();

        _rig.Engine.Destroy(hunter);
        _rig.Host.RunFrames(2);
        Assert.False(_rig.Ant.attack_enemy);
        Assert.Null(_rig.Ant.enemy);
        // The empty reference must be noticed by a check and not by an exception, which would show
        // up in the log as an error.
        Assert.False(_rig.Engine.Log.Has(LogLevel.Error));
    }

    [Fact]
    public void A_hit_of_25_on_100_shows_three_quarters_and_a_float_fill_of_exactly_0_05_still_lives()
    {
        _rig.StartAnt(Vector3.Zero);
        _rig.Ant.Power(25f);
        Assert.Equal(0.75f, _rig.Ant.Phealthbar.FillAmount);

        // 75 less 70 leaves 5 of 100. As a float, 0.05 is slightly above the exact value, so a
        // test for less than 0.05 does not yet hold.
        _rig.Ant.Power(70f);
        _rig.Host.Step();
        Assert.Equal(0.05f, _rig.Ant.Phealthbar.FillAmount);
        Assert.True(_rig.Ant.SceneObject.IsSelfActive);

        _rig.Ant.Power(0.01f);
        // Still active straight after the hit: Power lowers health and bar, and the companion's
        // next frame finds the bar too low, removes it and opens screen 2.
        Assert.True(_rig.Ant.SceneObject.IsSelfActive);
        _rig.Host.Step();
        Assert.False(_rig.Ant.SceneObject.IsSelfActive);
        Assert.Equal(2, Play_Screen.Number);
    }

    /// <summary>
    /// The second value follows from the order of work in a frame: the rays come before the death
    /// test, the canvas and animator after it. Moving the death test would change these rows.
    /// </summary>
    public static TheoryData<string, bool> BadContent => new()
    {
        // what is missing, whether its death test is still reached (it comes before what failed)
        { "canvas", true },
        { "animator", true },
        { "ray carrier", false },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Missing_content_stops_the_step_where_it_is_needed_and_the_frames_go_on(string missing, bool stillDies)
    {
        // Eight units away, so that each frame takes the following branch, which needs both canvas
        // and animator.
        _rig.StartAnt(new Vector3(8, 0, 0), tweak: ant =>
        {
            if (missing == "canvas") ant.Canvas = null!;
            if (missing == "ray carrier") ant.Ray_rotater = [null!];
        });
        if (missing == "animator") _rig.Ant.Anim = null!;

        // Five frames in a row meet the missing piece; the error is logged and the host goes on
        // stepping.
        _rig.Host.RunFrames(5);
        Assert.True(_rig.Engine.Log.Has(LogLevel.Error));

        _rig.Ant.Power(100f);
        _rig.Host.RunFrames(2);
        // With the ray carrier missing, the frame breaks off before the death test, so the
        // companion stays active even though the hit took its full health.
        Assert.Equal(stillDies, !_rig.Ant.SceneObject.IsSelfActive);
    }
}
