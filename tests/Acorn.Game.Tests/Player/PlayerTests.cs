/*
 * Tests the squirrel's combat script: damage and death, starting values, upgrade prices, fire and
 * electric shots, melee and eating. Each test makes a PlayerRig, which has already run one frame,
 * then changes the store or calls the script's button methods, runs frames and reads the outcome.
 * Health, coins, charges and upgrade counts live in the store, and the script's own health value
 * and the bar follow at the next per-frame step. A check on what is shown therefore needs a frame
 * after the change.
 */
namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Platform;
using Acorn.Platform.Physics;

public sealed class PlayerTests
{
    [Fact]
    public void Twenty_five_hits_of_4_reach_exactly_0_and_swap_the_squirrel_once()
    {
        using var rig = new PlayerRig();
        Assert.Equal(1f, rig.HealthBar.FillAmount);
        // 25 × 4 is 100, and single precision holds these whole numbers exactly, so the result can
        // be compared with 0 without a tolerance.
        for (int i = 0; i < 25; i++) rig.Player.power(4f);
        Assert.Equal(0f, rig.Host.Store.GetFloat("health"));
        Assert.Equal(1f, rig.HealthBar.FillAmount); // nothing shows before the next per-frame step

        rig.Host.RunFrames(1);
        Assert.Equal(0f, rig.Player.health);
        Assert.False(rig.PlayerObject.IsSelfActive);
        Assert.Equal(1, rig.Host.Engine.Device.VibrationCount);
        Assert.Single(rig.DeadBodies());

        // Health stays at 0 for five more frames, yet the swap must not repeat: still one
        // vibration and one dead body.
        rig.Host.RunFrames(5);
        Assert.Equal(1, rig.Host.Engine.Device.VibrationCount);
        Assert.Single(rig.DeadBodies());
    }

    [Fact]
    public void Negative_damage_raises_the_store_but_the_bar_stays_full_and_health_shows_100()
    {
        using var rig = new PlayerRig();
        // The store takes the plain subtraction, 100 - (-50) = 150; only the bar and the script's
        // health value are held at their upper limits.
        rig.Player.power(-50f);
        rig.Host.RunFrames(1);
        Assert.Equal(150f, rig.Host.Store.GetFloat("health"));
        Assert.Equal(1f, rig.HealthBar.FillAmount);
        Assert.Equal(100f, rig.Player.health);
    }

    [Fact]
    public void Start_sets_full_health_and_the_counts_to_1_only_where_they_read_0()
    {
        using var rig = new PlayerRig(store =>
        {
            // This 12 is overwritten with 100 at start, while the count of 4 below survives
            // because it does not read 0. The other two counts are missing, read as 0 and become
            // 1.
            store.SetFloat("health", 12f);
            store.SetInt("Fire_count", 4);
        });
        Assert.Equal(100f, rig.Host.Store.GetFloat("health"));
        Assert.Equal(4, rig.Host.Store.GetInt("Fire_count"));
        Assert.Equal(1, rig.Host.Store.GetInt("Electric_count"));
        Assert.Equal(1, rig.Host.Store.GetInt("Stregth_count"));
        Assert.Equal((4, 1, 1), (rig.Player.xx, rig.Player.yy, rig.Player.zz));
    }

    /// <summary>
    /// The keys are spelled as the script spells them in the store; changing one here alone would
    /// make the tests read a different entry.
    /// </summary>
    public static TheoryData<string, string, string> Purchases => new()
    {
        { nameof(Acorn.Game.Player.Player.Strength_Purchase), "Stregth_count", "Strength" },
        { nameof(Acorn.Game.Player.Player.Fire_Strength_Purchase), "Fire_count", "Fire_Strength" },
        { nameof(Acorn.Game.Player.Player.Electric_Strength_Purchase), "Electric_count", "Electric_Strength" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_with_exactly_the_price_succeeds_and_leaves_0_coins(string operation, string countKey, string upgradeKey)
    {
        // The count goes in before the start, so the price is already 2 × 200 = 400 when the first
        // purchase is tried.
        using var rig = new PlayerRig(store => store.SetInt(countKey, 2));
        var store = rig.Host.Store;
        store.SetInt("coins", 399);
        rig.Buy(operation);
        // One coin short leaves coins, count and upgrade all as they were.
        Assert.Equal((399, 2, 0f), (store.GetInt("coins"), store.GetInt(countKey), store.GetFloat(upgradeKey)));

        store.SetInt("coins", 400);
        rig.Buy(operation);
        Assert.Equal((0, 3, 0.12f), (store.GetInt("coins"), store.GetInt(countKey), store.GetFloat(upgradeKey)));
    }

    // Hand-edited counts: the 32-bit price of 2147483647 wraps to -200 and of -5 is -1000; neither may pay the buyer.
    public static TheoryData<int, int, int, int> EditedCounts => new()
    {
        { int.MaxValue, 5000, 5000, int.MaxValue },
        { 10_737_419, int.MaxValue, int.MaxValue, 10_737_419 },
        { 10_737_418, int.MaxValue, int.MaxValue - 10_737_418 * 200, 10_737_419 },
        { -5, 100, 100, -5 },
    };

    /// <summary>
    /// The two middle cases sit on either side of the 32-bit limit. 10,737,418 × 200 is
    /// 2,147,483,600, which fits and leaves 47 coins; one count more gives 2,147,483,800, which
    /// wraps to a negative price and must be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditedCounts))]
    public void A_price_beyond_the_balance_or_below_nothing_buys_nothing_and_no_purchase_raises_the_balance(int count, int coins, int coinsAfter, int countAfter)
    {
        using var rig = new PlayerRig(store => store.SetInt("Stregth_count", count));
        var store = rig.Host.Store;
        store.SetInt("coins", coins);
        rig.Buy(nameof(Acorn.Game.Player.Player.Strength_Purchase));
        Assert.Equal((coinsAfter, countAfter), (store.GetInt("coins"), store.GetInt("Stregth_count")));
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Two_purchases_in_one_frame_pay_the_same_price(string operation, string countKey, string upgradeKey)
    {
        using var rig = new PlayerRig();
        var store = rig.Host.Store;
        store.SetInt("coins", 1000);
        rig.Buy(operation);
        // The price follows the count only at the per-frame step, so this purchase also costs 200
        // although the count is already 2: 1000 - 400 = 600, and the count goes from 1 to 3.
        rig.Buy(operation);
        Assert.Equal((600, 3), (store.GetInt("coins"), store.GetInt(countKey)));
        // Written as a sum so that it rounds as the two additions do, since the comparison is
        // exact.
        Assert.Equal(0.12f + 0.12f, store.GetFloat(upgradeKey));

        rig.Host.RunFrames(1); // the price multiplier is refreshed: the next one costs 600
        rig.Buy(operation);
        Assert.Equal(0, store.GetInt("coins"));
    }

    [Fact]
    public void Fresh_store_fire_and_electric_buttons_are_pressable_but_do_nothing()
    {
        using var rig = new PlayerRig();
        // Both start unpressable, so true after the frame shows that the script sets them even
        // with no charges.
        rig.FireButton.Pressable = false;
        rig.ElectricButton.Pressable = false;
        rig.Host.RunFrames(1);
        Assert.True(rig.FireButton.Pressable);
        Assert.True(rig.ElectricButton.Pressable);

        rig.Player.Fire_Attack_on();
        rig.Player.Electric_Attack_on();
        Assert.False(rig.Player.attack);
        Assert.False(rig.Player.Electric_Attack);
        // Twice the launch delay of half a second, so a shot started by either press would have
        // appeared by now.
        rig.Host.RunSeconds(1f);
        Assert.Empty(rig.Shots());
        Assert.Equal(0, rig.Sounds.OneShots);
    }

    [Fact]
    public void A_fire_charge_of_1_pressed_twice_within_half_a_second_launches_two_and_ends_at_minus_1()
    {
        using var rig = new PlayerRig(store => store.SetInt("Fire_Attack", 1));
        rig.Player.Fire_Attack_on();
        rig.Host.RunSeconds(0.2f);
        // The charge is spent only at launch, so it still reads 1 at 0.2 s and this press is
        // accepted too.
        rig.Player.Fire_Attack_on();
        Assert.Equal(1, rig.Host.Store.GetInt("Fire_Attack")); // spent at launch, not at the press

        // The clock is now at 0.52 s: the first shot left at 0.5 s, and the second is due at 0.7
        // s.
        rig.Host.RunSeconds(0.32f);
        Assert.Single(rig.Shots());
        rig.Host.RunSeconds(0.2f);
        var shots = rig.Shots();
        Assert.Equal(2, shots.Count);
        // Each launch takes one charge without stopping at 0: 1 - 2 = -1.
        Assert.Equal(-1, rig.Host.Store.GetInt("Fire_Attack"));
        foreach (var shot in shots)
        {
            var v = shot.FindComponent<RigidBody>()!.Velocity;
            // Fire shots also fly at 12 units a second along the forward of Electric_Attack_point,
            // not along the turned Attack_point.
            Assert.True(Vector3.Distance(rig.ElectricPoint.LocalToWorldDirection(new Vector3(0, 0, 12)), v) < 1e-3f, v.ToString());
        }

        rig.Host.RunSeconds(2f);
        Assert.Empty(rig.Shots());
    }

    [Fact]
    public void The_electric_attack_shows_its_pose_and_launches_from_its_own_point()
    {
        using var rig = new PlayerRig(store => store.SetInt("Electric_Attack", 2));
        rig.Player.Electric_Attack_on();
        Assert.True(rig.Player.Electric_Attack);
        // Letting go straight after the press must not cancel the launch that is under way.
        rig.Player.Electric_Attack_off();
        rig.Host.RunSeconds(0.6f);
        var shot = Assert.Single(rig.Shots());
        Assert.Equal("Electric", shot.Name[..8]);
        Assert.Equal(1, rig.Host.Store.GetInt("Electric_Attack"));
        Assert.False(rig.Player.Electric_Attack);
    }

    [Fact]
    public void The_fire_button_also_attacks_in_melee_on_the_next_frame()
    {
        using var rig = new PlayerRig(store => store.SetInt("Fire_Attack", 1));
        // The box is 1 unit deep, so its front is at z = 1.0, which is 0.6 ahead of the ray's
        // origin and well within the range of 3.
        var enemy = rig.AddCreature("Scorpion", new Vector3(0, 0.5f, 1.5f), withScript: true);
        rig.Player.Fire_Attack_on();
        rig.Host.RunFrames(1);
        // Only the melee hit of 5 can have landed after one frame, as the shot itself leaves half
        // a second later.
        Assert.Equal(95f, enemy.FindComponent<Enemy_random>()!.health);
        Assert.False(rig.Player.attack);
    }

    [Fact]
    public void Holding_the_attack_button_runs_one_melee_pass_and_every_ray_that_hits_deals_5()
    {
        using var rig = new PlayerRig(rays: 3);
        // Rays leave at x = -0.2, 0 and 0.2: the spider stands in front of the two right ones, and a
        // creature tagged "enemy" but without the script stands in front of the left one.
        var near = rig.AddCreature("Spider", new Vector3(0.1f, 0.5f, 1.5f), withScript: true, width: 0.3f);
        var plain = rig.AddCreature("Stranger", new Vector3(-0.2f, 0.5f, 1.2f), withScript: false, tag: "enemy", width: 0.1f);

        rig.Player.Attack_on();
        rig.Host.RunFrames(30); // still held: no more passes
        // The spider's box spans x = -0.05 to 0.25, so the rays at 0 and 0.2 hit it and the one at
        // -0.2 misses: 2 × 5 = 10, taken once and not in each of the 30 frames.
        Assert.Equal(90f, near.FindComponent<Enemy_random>()!.health);
        Assert.True(rig.Player.firerate is false);

        rig.Player.Attack_off();
        // A release and a new press bring a second pass even while firerate is still false: 90 -
        // 10 = 80.
        rig.Player.Attack_on();
        rig.Host.RunFrames(1);
        Assert.Equal(80f, near.FindComponent<Enemy_random>()!.health);
        Assert.NotNull(plain); // tagged "enemy" without the script: nothing to damage, nothing breaks
        Assert.False(rig.Host.Log.Has(LogLevel.Error));

        // With time firerate comes back to true, although the button is still held.
        rig.Host.RunSeconds(3.1f);
        Assert.True(rig.Player.firerate);
    }

    [Fact]
    public void Leaving_any_trigger_clears_eat_and_the_animator_follows_next_frame()
    {
        using var rig = new PlayerRig();
        var pantry = rig.AddTrigger("Acorn pile", rig.PlayerObject.Transform.Position, "pick");
        // The overlap has to be registered first, since a trigger can only be left after it was
        // entered.
        rig.Host.RunFrames(2);
        rig.Player.Eat_on();
        rig.Host.RunFrames(1);
        Assert.True(rig.ModelAnimatorBool("eat"));

        pantry.Transform.Position += new Vector3(0, 0, 20);
        rig.Host.RunFrames(1);
        Assert.False(rig.Player.eat);
        // The flag is cleared when the trigger is left; the animator gets its copy from a later
        // per-frame step, hence one more frame.
        rig.Host.RunFrames(1);
        Assert.False(rig.ModelAnimatorBool("eat"));
    }

    [Fact]
    public void A_health_value_that_is_not_a_number_empties_the_bar_and_the_frames_go_on()
    {
        using var rig = new PlayerRig();
        rig.Host.Store.SetFloat("health", float.NaN);
        rig.Host.RunFrames(10);
        // NaN fails every ordered comparison, so it does not count as having reached 0 and the
        // squirrel is not swapped for its dead body.
        Assert.True(rig.PlayerObject.IsSelfActive);
        Assert.Equal(0f, rig.HealthBar.FillAmount);
        Assert.False(rig.Host.Log.Has(LogLevel.Error));
        // The ten frames run here plus the one from the rig: none was cut short by the bad value.
        Assert.Equal(10 + rig.StartFrames, rig.Host.Frames);
    }
}
