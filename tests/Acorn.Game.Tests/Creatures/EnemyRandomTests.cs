/*
 * Puts one Enemy_random into a CreatureArena with a player and, where needed, a companion, and
 * checks what it does after single steps or timed runs. PlayerAt, CompanionAt, Tweak and the
 * switches for broken content are set first, then Build makes the scene, and Step or Host runs it.
 * Results are read from the creature's fields, its agent, its clips, the log and the health of
 * both possible victims. The player's distance is judged first: a companion matters only while the
 * player is more than 8 units away.
 */
namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Tests.Combat;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>The clip-animated ground creature: its distances, bites, cooldown, companion fight and death.</summary>
public sealed class EnemyRandomTests : IDisposable
{
    private readonly CreatureArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// A clip can be marked as playing while it has no weight in the blend, so both are required.
    /// </summary>
    private bool Playing(string clip) => _a.Creature.anim[clip].IsPlaying && _a.Creature.anim[clip].Weight > 0f;

    /// <summary>
    /// The rows meet each limit from both sides: beyond 8 it idles, above 6 and up to 8 it chases,
    /// from 4 to 6 it does nothing new, and below 4 it bites. At 8 or nearer the player already
    /// counts as its target, even in the band where nothing happens.
    /// </summary>
    public static TheoryData<float, string> PlayerDistances => new()
    {
        { 8.01f, "idle" },
        { 8f, "chase" },
        { 6.01f, "chase" },
        { 6f, "nothing" },
        { 5f, "nothing" },
        { 4f, "nothing" },
        { 3.99f, "bite" },
        { 1f, "bite" },
    };

    [Theory]
    [MemberData(nameof(PlayerDistances))]
    public void What_the_creature_does_follows_the_distance_to_the_player(float distance, string does)
    {
        _a.PlayerAt = new Vector2(0, distance);
        _a.Build();
        _a.Step();
        var c = _a.Creature;
        Assert.Equal(distance, c.Distance, 4);
        Assert.Equal(does != "idle", c.Player_attack);
        Assert.Equal(does == "idle" ? BodyConstraints.FreezeAll : BodyConstraints.FreezeRotation, c.rig.Constraints);
        Assert.Equal(does == "chase", Playing(CreatureRig.Walk.Name));
        // For rows other than a chase, all three must be false: no path, none being worked out,
        // and a destination that is still the creature's own position.
        Assert.Equal(does == "chase", _a.Agent.HasPath || _a.Agent.PathPending || _a.Agent.Destination != c.Transform.Position);
        Assert.Equal(does == "bite", _a.Agent.IsStopped);
        Assert.Equal(does == "bite", c.canvas.IsSelfActive);
        Assert.Equal(does == "bite", Playing(CreatureRig.Bite.Name));
        Assert.Equal(does == "bite" ? 98f : 100f, _a.PlayerHealth);
        // firerate is true while a bite is ready, so a bite that has just landed leaves it false
        // until the cooldown ends.
        Assert.Equal(does == "bite", !c.firerate);
    }

    [Fact]
    public void A_1_2_second_bite_clip_bites_the_player_at_most_once_every_1_2_seconds()
    {
        _a.PlayerAt = new Vector2(0, 2);
        _a.Build();
        _a.Step();
        Assert.Equal(98f, _a.PlayerHealth);
        _a.Host.RunFrames(58);          // 1.18 s after the bite
        Assert.Equal(98f, _a.PlayerHealth);
        _a.Host.RunFrames(5);
        Assert.Equal(96f, _a.PlayerHealth);
        // Frames cut the wait into 0.02 s steps, so a bite lands every 1.2 s and a frame or two.
        _a.Host.RunSeconds(12f);
        // A bite costs 2 points, so half the loss is the number of bites. At about 1.24 s apart,
        // 12 s hold 9.7 of them, hence 9 or 10.
        int bites = (int)MathF.Round((96f - _a.PlayerHealth) / 2f);
        Assert.InRange(bites, 9, 10);
        var rays = new List<DebugRay>();
        _a.Host.Log.GetDebugRays(rays, _a.Host.Frames - 1);
        Assert.Contains(rays, r => r.Color == Color.Red);
    }

    [Fact]
    public void The_player_bitten_to_zero_falls_once_and_the_creature_goes_back_to_idling()
    {
        _a.PlayerAt = new Vector2(0, 2);
        _a.Build();
        _a.Step();
        // The first bite has already started the cooldown, so the next step leaves the player
        // standing at 2; the second bite, 1.2 s after the first, takes exactly those 2 points.
        _a.Host.Store.SetFloat("health", 2f);
        _a.Step();
        Assert.True(_a.Player.SceneObject.IsSelfActive, $"health {_a.PlayerHealth}");
        _a.Host.RunSeconds(1.3f);
        Assert.True(_a.PlayerHealth <= 0f);
        Assert.False(_a.Player.SceneObject.IsSelfActive);
        Assert.Equal(1, _a.Host.Engine.Device.VibrationCount);
        _a.Host.RunFrames(10);
        Assert.True(_a.Creature.SceneObject.IsSelfActive);
    }

    /// <summary>
    /// Death needs a fill strictly below 0.1, so a bar at exactly 0.1 keeps the creature alive.
    /// </summary>
    public static TheoryData<float, bool> DeathFills => new()
    {
        { 0.1f, false },
        { 0.0999999f, true },
        { 0f, true },
    };

    [Theory]
    [MemberData(nameof(DeathFills))]
    public void The_creature_dies_only_below_a_single_precision_tenth(float fill, bool dies)
    {
        _a.Build();
        _a.Step();
        // The bar is set directly and health is left alone, which shows that death is decided by
        // the bar.
        _a.Creature.healthbar.FillAmount = fill;
        _a.Step();
        Assert.Equal(!dies, _a.Creature.SceneObject.IsSelfActive);
        Assert.Equal(dies, _a.Host.Engine.FindByName("Creature body") is not null);
    }

    [Fact]
    public void Ten_blows_of_5_on_health_50_empty_the_bar_and_the_creature_dies_on_its_next_step()
    {
        _a.Build();
        _a.Step();
        _a.Creature.power(5);
        Assert.Equal(0.9f, _a.Creature.healthbar.FillAmount, 6);
        for (int i = 0; i < 9; i++) _a.Creature.power(5);
        // Ten blows of 5 use up all 50 health, yet the creature is still active, because power
        // only lowers health and bar and the next step acts on them.
        Assert.Equal(0f, _a.Creature.healthbar.FillAmount, 6);
        Assert.True(_a.Creature.SceneObject.IsSelfActive);
        _a.Step();
        Assert.False(_a.Creature.SceneObject.IsSelfActive);
    }

    [Fact]
    public void Once_its_bar_is_down_to_a_fifth_while_it_bites_one_more_power_1_finishes_it()
    {
        _a.PlayerAt = new Vector2(0, 2);
        _a.Build();
        _a.Step();
        // 50 less 40 leaves 10, a bar of 0.2. The next step sets health to 0 but leaves the bar at
        // 0.2, so the creature lives on.
        _a.Creature.power(40);
        _a.Step();
        Assert.Equal(0f, _a.Creature.health);
        Assert.Equal(0.2f, _a.Creature.healthbar.FillAmount, 6);
        Assert.False(_a.Creature.Player_attack);
        Assert.True(_a.Host.Log.GetDebugTextsContain("End"));
        Assert.True(_a.Creature.SceneObject.IsSelfActive);
        // From 0 health, one point is enough to take the bar below a tenth. Had the health stayed
        // at 10, this blow would have left 9 of 50, a bar of 0.18, and the creature would have
        // survived.
        _a.Creature.power(1);
        _a.Step();
        Assert.False(_a.Creature.SceneObject.IsSelfActive);
    }

    /// <summary>
    /// Above 3.6 the companion is approached, below 3.5 it is bitten, and the narrow band between
    /// leaves it held as a target with nothing done to it.
    /// </summary>
    public static TheoryData<float, string> CompanionDistances => new()
    {
        { 9.99f, "approach" },
        { 3.61f, "approach" },
        { 3.6f, "hold" },     // 3.5999999 in single precision: neither approached nor bitten
        { 3.5f, "hold" },
        { 3.49f, "bite" },
    };

    [Theory]
    [MemberData(nameof(CompanionDistances))]
    public void A_companion_seen_while_the_player_is_away_is_approached_or_bitten_by_its_distance(float distance, string does)
    {
        _a.CompanionAt = new Vector2(0, distance);
        _a.Build();
        _a.Step();
        var c = _a.Creature;
        Assert.True(c.Enemy_insight);
        Assert.Same(_a.Companion, c.Enemy_);
        Assert.Equal(distance, c.Dist_1, 4);
        Assert.Equal(does == "approach", _a.Agent.Destination == _a.Companion!.Transform.Position);
        Assert.Equal(does == "approach", _a.Host.Log.GetDebugTextsContain("Dist_1 > 3"));
        Assert.Equal(does == "bite", _a.Host.Log.GetDebugTextsContain("Attack <3.5"));
        // The companion loses the script's attack_power of 7, while a bite on the player costs 2.
        Assert.Equal(does == "bite" ? 43f : 50f, _a.Partner!.Health);
        Assert.Equal(does == "bite", c.canvas.IsSelfActive);
        Assert.Equal(100f, _a.PlayerHealth);
    }

    [Fact]
    public void A_companion_leaving_reach_or_at_a_fill_of_exactly_0_06_is_given_up()
    {
        // 3.55 lies in the band where a companion is neither approached nor bitten, so its bar and
        // position change only when the test changes them.
        _a.CompanionAt = new Vector2(0, 3.55f);
        _a.Build();
        _a.Step();
        Assert.True(_a.Creature.Enemy_insight);

        _a.Partner!.Phealthbar.FillAmount = 0.06f;
        _a.Step();
        Assert.False(_a.Creature.Enemy_insight);
        Assert.Null(_a.Creature.Enemy_);

        _a.Partner.Phealthbar.FillAmount = 1f;
        // The sight rays turn, so the companion may not be seen again on the very next step; the
        // wait allows for that.
        Assert.True(_a.Host.RunUntil(() => _a.Creature.Enemy_insight, 20));
        // A companion at 9.99 is still approached, and at exactly 10, the rig's attack_Enemy_dist,
        // it is given up.
        _a.Companion!.Transform.Position = new Vector3(0, 0, 10f);
        _a.Step();
        Assert.False(_a.Creature.Enemy_insight);
    }

    [Fact]
    public void A_destroyed_companion_is_given_up()
    {
        _a.CompanionAt = new Vector2(0, 3.55f);
        _a.Build();
        _a.Step();
        _a.Host.Engine.Destroy(_a.Companion!);
        _a.Step();
        // Two steps are run before checking, and both the flag and the reference must then be
        // cleared, so nothing keeps pointing at a destroyed object.
        _a.Step();
        Assert.False(_a.Creature.Enemy_insight);
        Assert.Null(_a.Creature.Enemy_);
    }

    [Fact]
    public void While_the_player_is_within_8_units_no_companion_is_picked_up_even_in_front_of_a_ray()
    {
        _a.PlayerAt = new Vector2(0, -7.5f);
        // The companion starts out of reach so that the first step can settle on the player; only
        // then is it put 3 units in front of the creature.
        _a.CompanionAt = new Vector2(0, 30f);
        _a.Build();
        _a.Step();
        Assert.True(_a.Creature.Player_attack);
        _a.Companion!.Transform.Position = new Vector3(0, 0, 3f);
        for (int i = 0; i < 30; i++)
        {
            _a.Step();
            Assert.False(_a.Creature.Enemy_insight);
        }
        Assert.Equal(50f, _a.Partner!.Health);
    }

    [Fact]
    public void Bites_on_companion_and_player_share_one_cooldown()
    {
        _a.CompanionAt = new Vector2(0, 3f);
        _a.Build();
        _a.Step();
        Assert.Equal(43f, _a.Partner!.Health);
        // The companion backs off out of reach; the player steps up at once.
        _a.Companion!.Transform.Position = new Vector3(0, 0, 30f);
        // This step lets the creature drop the companion, now far out of reach, before the player
        // comes near.
        _a.Step();
        _a.MovePlayer(new Vector2(0, 2));
        _a.Host.RunFrames(20);
        // Only about 0.4 s have passed since the companion was bitten, so the player at 2 units is
        // spared. The next 1.2 s end the cooldown and leave time for just one bite.
        Assert.Equal(100f, _a.PlayerHealth);
        _a.Host.RunSeconds(1.2f);
        Assert.Equal(98f, _a.PlayerHealth);
    }

    [Fact]
    public void With_can_attack_a_held_companion_is_kept_but_neither_approached_nor_bitten()
    {
        _a.CompanionAt = new Vector2(0, 2f);
        _a.Tweak = (_, _, script) => script.can_attack = true;
        _a.Build();
        _a.Host.RunFrames(20);
        Assert.True(_a.Creature.Enemy_insight);
        Assert.Equal(50f, _a.Partner!.Health);
        // At 30 units a companion would normally be given up; with can_attack set, that rule is
        // suspended along with approaching and biting.
        _a.Companion!.Transform.Position = new Vector3(0, 0, 30f);
        _a.Step();
        Assert.True(_a.Creature.Enemy_insight);
    }

    public static TheoryData<string> BadContent => new()
    {
        "no player tagged Player",
        "an empty Ray_rotater element",
        "no navigation agent",
        "no clip-animation component",
        "a clip missing from the component",
        "a target with neither Partner nor Player",
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_stops_the_creature_s_step_but_never_the_frame_loop(string bad)
    {
        // 7 units is in the chase band, so the creature has a target and work to do when the
        // broken part is met.
        _a.PlayerAt = new Vector2(0, 7);
        switch (bad)
        {
            case "no player tagged Player":
                _a.Tweak = (e, _, _) => e.FindByName("Squirrel")!.Tag = "Untagged";
                break;
            case "an empty Ray_rotater element":
                _a.Tweak = (_, _, s) => s.Ray_rotater = [s.Ray_rotater[0], null!];
                break;
            case "no navigation agent":
                _a.NoAgent = true;
                break;
            case "no clip-animation component":
                _a.Tweak = (_, _, s) => s.anim = null!;
                break;
            case "a clip missing from the component":
                _a.Tweak = (_, _, s) => s.attack = new Acorn.Platform.Animation.AnimationClipData("not in the component", 1f);
                break;
            default:
                // The player is moved away so that the companion is the target, and at 2 units it
                // is near enough to bite.
                _a.PlayerAt = new Vector2(0, 30);
                _a.CompanionAt = new Vector2(0, 2f);
                _a.CompanionWithoutScript = true;
                break;
        }
        _a.Build();
        _a.Host.RunFrames(10);
        // The counter has to advance in all ten frames, whatever goes wrong in the creature's
        // step.
        Assert.Equal(10, _a.Counter.Frames);
        Assert.True(_a.Creature.SceneObject.IsSelfActive);
        Assert.Equal(100f, _a.PlayerHealth);

        if (bad == "a target with neither Partner nor Player")
        {
            // It keeps playing its bite toward the target, its bite stays ready and it keeps the target.
            Assert.True(_a.Creature.Enemy_insight);
            // The bite finds no health to lower, so the cooldown does not start and this case
            // leaves through its own return, before the check for a logged error.
            Assert.True(_a.Creature.firerate);
            Assert.True(Playing(CreatureRig.Bite.Name));
            _a.Companion!.Transform.Position = new Vector3(0, 0, 30f);
            _a.Step();
            Assert.False(_a.Creature.Enemy_insight);
            return;
        }

        // The step starts over each frame: a moved player is measured again wherever it stops.
        Assert.True(_a.Host.Log.Has(LogLevel.Error));
        // In these two cases the distance is measured before the step breaks off, so moving the
        // player to 12 must show up in Distance on the next step.
        if (bad is "an empty Ray_rotater element" or "no navigation agent")
        {
            _a.MovePlayer(new Vector2(0, 12));
            _a.Step();
            Assert.Equal(12f, _a.Creature.Distance, 3);
        }
    }
}
