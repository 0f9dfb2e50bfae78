/*
 * Drives the Enemy script frame by frame in the rig's bare arena and reads the outcome from its
 * animator flags, body constraints, health bars and the host's log. A test builds a hunter at the
 * origin with the squirrel a chosen distance along Z, steps the host, then asserts. Tests that
 * hand over a companion put the squirrel 20 units behind, beyond the 8 unit notice, and run one
 * step first so the script has started. They then write Enemy_ and Enemy_insight by hand in place
 * of a sighting. The distance rows sit on and just beside the limits, so they pin which
 * comparisons are strict.
 */
namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Tests.Combat;
using Acorn.Platform;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;

/// <summary>The animator-driven hunter: its distances, its bite and cooldown, its companion fight, its death and bad content.</summary>
public sealed class HunterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// host, a clock at the beginning and a squirrel at full health.
    /// </summary>
    private readonly HunterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private bool Run(Enemy e) => e.anim.GetBool("run");
    private bool Attack(Enemy e) => e.anim.GetBool("attack");

    public static TheoryData<float, string> PlayerDistances => new()
    {
        { 8.01f, "idles" },
        { 8f, "chases" },
        { 3.6f, "chases" },
        // 3.5 is not farther than 3.5, and a float 3.2 is 3.2000000477, not nearer than 3.2.
        { 3.5f, "holds" },
        { 3.2f, "holds" },
        { 3.19f, "bites" },
    };

    /// <summary>
    /// One step is enough to tell the four states apart, because the script acts on the distance in
    /// its first step. Only the bite stops the agent, shows the bar and costs health: 100 - 4 = 96.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerDistances))]
    public void With_the_player_at_a_distance_it_idles_chases_holds_or_bites(float distance, string expected)
    {
        var enemy = _rig.Hunter(new Vector3(0, 0, distance));
        _rig.Host.Step();

        Assert.Equal(distance, enemy.Distance);
        var agent = enemy.SceneObject.FindComponent<NavigationAgent>()!;
        // Idling and holding both leave the two animator flags off, so the body decides between
        // them: an idle hunter is frozen entirely, a holding one is not.
        string did = (Run(enemy), Attack(enemy)) switch
        {
            (true, false) => "chases",
            (false, true) => "bites",
            _ => enemy.rig.Constraints == BodyConstraints.FreezeAll ? "idles" : "holds",
        };
        Assert.Equal(expected, did);
        Assert.Equal(expected == "bites", agent.IsStopped);
        Assert.Equal(expected == "bites" ? 96f : 100f, _rig.PlayerHealth);
        Assert.Equal(expected == "bites", enemy.canvas.IsSelfActive);
    }

    /// <summary>
    /// The first bite lands on the first step, at about 0.02 s. The checks then fall at about 2.92,
    /// 3.12 and 6.12 s, just before the second bite, just after it and just after the third, so a
    /// cooldown noticeably shorter or longer than 3 s fails.
    /// </summary>
    [Fact]
    public void It_bites_the_player_for_4_at_most_once_every_3_seconds()
    {
        _rig.Hunter(new Vector3(0, 0, 2f));
        _rig.Host.Step();
        Assert.Equal(96f, _rig.PlayerHealth);

        _rig.Host.RunSeconds(2.9f);
        Assert.Equal(96f, _rig.PlayerHealth);
        _rig.Host.RunSeconds(0.2f);
        Assert.Equal(92f, _rig.PlayerHealth);
        _rig.Host.RunSeconds(3f);
        Assert.Equal(88f, _rig.PlayerHealth);
    }

    [Fact]
    public void A_companion_that_crosses_a_sight_ray_while_it_bites_the_player_is_fought_on_that_very_step_and_the_cooldown_is_shared()
    {
        // The companion's box stands along +X, where the right-hand carrier points, and reaches
        // from the ground to 1 unit, so a ray at height 0.5 can meet it.
        var enemy = _rig.Hunter(new Vector3(0, 0, 2f));
        _rig.Host.Step();
        Assert.Equal(96f, _rig.PlayerHealth);
        var (companion, partner) = _rig.Companion(new Vector3(2.5f, 0, 0));

        // Forty frames are 0.8 s, well inside the 3 s cooldown that the bite on the player began.
        // That is why the companion must still have its full 40 health below.
        Assert.True(_rig.Host.RunUntil(() => enemy.Enemy_insight, maxFrames: 40));
        // The step that picked the companion already ran the companion fight.
        Assert.Same(companion, enemy.Enemy_);
        Assert.Equal(2.5f, enemy.Dist_1, 2);
        Assert.True(enemy.canvas.IsSelfActive);
        // The bite on the player still cools down: the companion waits for it.
        Assert.Equal(40f, partner!.Health);

        // The condition stores the clock each time it is polled, so bittenAt ends as the time of
        // the frame that saw the bite. The player was bitten at about 0.02 s, so a shared cooldown
        // ends just after 3.0 s; one begun at the sighting would end later.
        double bittenAt = -1;
        Assert.True(_rig.Host.RunUntil(() => { bittenAt = _rig.Engine.Time.Now; return partner.Health < 40f; }, maxFrames: 200));
        Assert.Equal(33f, partner.Health);
        Assert.InRange(bittenAt, 3.0, 3.1);
        Assert.Equal(96f, _rig.PlayerHealth);
    }

    public static TheoryData<float, bool, bool, bool> CompanionDistances => new()
    {
        // distance, walks up to it, bites it, bar shown
        { 4.01f, true, false, false },
        { 4f, false, false, false },
        // A float 3.9 is not nearer than 3.9.
        { 3.9f, false, false, false },
        { 3.89f, false, true, true },
    };

    /// <summary>
    /// Between 3.9 and 4 units, both ends included, the hunter neither walks nor bites, which
    /// leaves a small dead band between the two actions.
    /// </summary>
    [Theory]
    [MemberData(nameof(CompanionDistances))]
    public void A_held_companion_is_approached_beyond_4_units_and_bitten_nearer_than_3_9(float distance, bool approaches, bool bites, bool barShown)
    {
        var enemy = _rig.Hunter(new Vector3(0, 0, -20f));
        _rig.Host.Step();
        var (companion, partner) = _rig.Companion(new Vector3(0, 0, distance));
        enemy.Enemy_ = companion;
        enemy.Enemy_insight = true;
        bool runBefore = Run(enemy), attackBefore = Attack(enemy);

        _rig.Host.Step();

        // The log texts only mark which branch ran. The numbers inside them are not the limits;
        // the rows show those to be 4 and 3.9.
        Assert.Equal(approaches, _rig.Host.Log.GetDebugTextsContain("Dist_1 > 3"));
        Assert.Equal(bites, _rig.Host.Log.GetDebugTextsContain("Attack <3.5"));
        Assert.Equal(bites ? 33f : 40f, partner!.Health);
        Assert.Equal(barShown, enemy.canvas.IsSelfActive);
        // firerate is true while a bite is ready and goes false when one is made, so it stays true
        // in the rows without a bite.
        Assert.Equal(!bites, enemy.firerate);
        // The companion fight never changes what the animator shows.
        Assert.Equal(runBefore, Run(enemy));
        Assert.Equal(attackBefore, Attack(enemy));
        Assert.Same(companion, enemy.Enemy_);
    }

    public static TheoryData<string, bool> KeepOrDrop => new()
    {
        { "a companion whose bar is exactly 0.06", true },
        { "a companion whose bar is 0.061", false },
        { "a companion that has been destroyed", true },
        { "a companion exactly at the keeping range", true },
    };

    /// <summary>
    /// A drop must clear both the flag and the reference. The row at the keeping range uses
    /// attack_Enemy_dist itself, 10 in this rig, and expects a drop, so a companion is kept only
    /// when strictly nearer.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeepOrDrop))]
    public void A_companion_target_is_given_up_when_nearly_dead_gone_or_out_of_range(string situation, bool dropped)
    {
        var enemy = _rig.Hunter(new Vector3(0, 0, -20f));
        _rig.Host.Step();
        // Between 3.9 and 4 units it neither walks up nor bites: only the keep-or-drop rules act.
        var (companion, partner) = _rig.Companion(new Vector3(0, 0, 3.95f));
        _rig.Host.Step();
        enemy.Enemy_ = companion;
        enemy.Enemy_insight = true;
        switch (situation)
        {
            case "a companion whose bar is exactly 0.06": partner!.Phealthbar.FillAmount = 0.06f; break;
            case "a companion whose bar is 0.061": partner!.Phealthbar.FillAmount = 0.061f; break;
            case "a companion that has been destroyed": _rig.Engine.Destroy(companion); _rig.Host.Step(); break;
            default: companion.Transform.Position = new Vector3(0, 0, enemy.attack_Enemy_dist); break;
        }
        // The destroyed case has already run a step in which the hunter may have let go. Assigning
        // the companion again would put back a target that no longer exists and hide that drop.
        if (situation != "a companion that has been destroyed")
        {
            enemy.Enemy_ = companion;
            enemy.Enemy_insight = true;
        }

        _rig.Host.Step();

        Assert.Equal(dropped, !enemy.Enemy_insight);
        Assert.Equal(dropped, enemy.Enemy_ is null);
    }

    /// <summary>
    /// The cooldown belongs to the bite, not to the damage: a target with no Partner has nothing to
    /// lose, yet firerate still goes false and the target is kept.
    /// </summary>
    [Fact]
    public void A_bite_on_a_companion_without_a_companion_script_hurts_nothing_but_starts_the_3_second_cooldown()
    {
        var enemy = _rig.Hunter(new Vector3(0, 0, -20f));
        _rig.Host.Step();
        var (stranger, _) = _rig.Companion(new Vector3(0, 0, 2f), withScript: false);
        enemy.Enemy_ = stranger;
        enemy.Enemy_insight = true;

        _rig.Host.Step();
        double bitAt = _rig.Engine.Time.Now;
        Assert.False(enemy.firerate);
        Assert.Same(stranger, enemy.Enemy_);
        // Ready again once, three seconds on; the next step bites the stranger again.
        Assert.True(_rig.Host.RunUntil(() => enemy.firerate, maxFrames: 200));
        // The slack around 3 s is about one 0.02 s frame, since readiness can only be seen at a
        // frame's end.
        Assert.InRange(_rig.Engine.Time.Now - bitAt, 2.99, 3.03);
        _rig.Host.Step();
        Assert.False(enemy.firerate);
    }

    public static TheoryData<float, bool> Fills => new()
    {
        // A float 0.1 is 0.10000000149: widened, it is not at most 0.1.
        { 0.1f, false },
        { 0.0999f, true },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void It_dies_below_a_tenth_of_its_bar_and_its_object_is_gone_three_seconds_later(float fill, bool dies)
    {
        var enemy = _rig.Hunter(new Vector3(0, 0, 20f));
        _rig.Host.Step();
        // The damage is chosen to leave the wanted fill of the 50 health bar. For 0.0999 it is
        // 45.005, leaving 4.995, and 4.995 / 50 = 0.0999. The bar is redrawn by the call itself,
        // before the next step.
        enemy.power(50f * (1f - fill));
        Assert.Equal(fill, enemy.healthbar.FillAmount, 6);
        _rig.Host.Step();

        // Death has two stages: the step that notices the low bar switches the object off, and the
        // object is destroyed about 3 s later. Until then it is inactive but still alive to the
        // engine.
        Assert.Equal(!dies, enemy.SceneObject.IsSelfActive);
        if (!dies) return;
        Assert.Equal(0f, enemy.healthbar.FillAmount);
        Assert.False(enemy.canvas.IsSelfActive);
        _rig.Host.RunSeconds(2.9f);
        Assert.True(enemy.SceneObject.IsAlive);
        _rig.Host.RunSeconds(0.2f);
        Assert.False(enemy.SceneObject.IsAlive);
    }

    [Fact]
    public void Once_its_bar_is_down_to_a_fifth_while_it_bites_the_player_any_further_hit_finishes_it()
    {
        var enemy = _rig.Hunter(new Vector3(0, 0, 2f));
        _rig.Host.Step();
        // Only the bar is lowered here; the stored health is still 50. The next biting step sets
        // health to 0 without switching the object off, so zero health alone does not kill. The
        // hit of 1 then redraws the bar from that health, and the following step sees it empty.
        enemy.healthbar.FillAmount = 0.2f;
        _rig.Host.Step();
        Assert.Equal(0f, enemy.health);
        Assert.True(_rig.Host.Log.GetDebugTextsContain("End"));
        Assert.True(enemy.SceneObject.IsSelfActive);

        enemy.power(1f);
        _rig.Host.Step();
        Assert.False(enemy.SceneObject.IsSelfActive);
    }

    public static TheoryData<string> BadContent => new()
    {
        "no squirrel tagged Player",
        "an empty sight-ray carrier",
        "no bite point",
        "no animator",
        "no navigation agent",
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Missing_content_stops_the_step_where_it_is_needed_and_the_frame_loop_goes_on(string missing)
    {
        // The tweak runs before the script is added, so the part is already missing when the
        // hunter starts. The animator and agent are left out through the rig's flags instead,
        // which is why the switch has no case for them.
        var enemy = _rig.Hunter(new Vector3(0, 0, 2f), (e, o, script) =>
        {
            switch (missing)
            {
                case "no squirrel tagged Player": _rig.Squirrel.Tag = "Untagged"; break;
                case "an empty sight-ray carrier": script.Ray_rotater = [script.Ray_rotater[0], null!]; break;
                case "no bite point": script.point = null!; break;
            }
        }, animator: missing != "no animator", agent: missing != "no navigation agent");
        var counter = _rig.Engine.Create("counter").Add(new FrameCounter());

        _rig.Host.RunFrames(10);

        Assert.True(_rig.Host.Log.Has(Acorn.Platform.LogLevel.Error));
        Assert.True(counter.Frames >= 9);
        // At 2 units a complete hunter bites on its first step, so full health shows that the step
        // broke off before the bite in all five cases.
        Assert.Equal(100f, _rig.PlayerHealth);
        // The distance comes first in every step: it is still refreshed unless the player itself is missing.
        Assert.Equal(missing == "no squirrel tagged Player" ? 0f : 2f, enemy.Distance);
    }

    /// <summary>
    /// Sits on an object of its own, so its count keeps rising only if an error in the hunter's
    /// step does not end the frame for other scripts.
    /// </summary>
    private sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }
}
