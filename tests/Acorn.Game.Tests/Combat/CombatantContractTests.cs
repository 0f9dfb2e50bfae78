/*
 * Checks how combatants take damage, die and are looked up, working mostly through ICombatant.
 * Spawn builds a scene with a player, one combatant, its bar and a dead-body template, loads it
 * and steps once; SpawnByName picks the script for the tests that run over several classes. A test
 * then deals damage and steps the host, because death is handled in a later frame and not inside
 * the hit. The lookup tests build their own objects and ask FindCombatant for a class. Static game
 * state is reset before and after each test, since Play_Screen.Number outlives a host.
 */
namespace Acorn.Game.Tests.Combat;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Companions;
using Acorn.Game.Creatures;
using Acorn.Game.Level;
using Acorn.Game.Player;
using Acorn.Game.Tests.Creatures;
using Acorn.Game.Tests.Level;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>The six combatants' health, damage and death as the others rely on them.</summary>
[Collection("Statics")]
public sealed class CombatantContractTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 5 });
    private Action<Engine> _build = _ => { };

    public CombatantContractTests()
    {
        LevelFixture.ResetStatics();
        _host.Scenes.Register(1, e => _build(e));
    }

    /// <summary>
    /// The host goes first, so that anything its disposal writes to the statics is wiped by the
    /// reset after it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    /// <summary>
    /// The script is made inside the build action, so it is null until Load has run. Creature and
    /// dragon rigs are fitted before the script joins the object. The player stands at x = 10, to
    /// the right of the combatant at the origin, which the turning test depends on.
    /// </summary>
    private T Spawn<T>(Func<UIImage, SceneObject, T> make, string tag = "enemy") where T : Behaviour
    {
        T script = null!;
        _build = e =>
        {
            var player = e.Create("Squirrel");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(10, 0, 0);
            var o = e.Create("Combatant");
            o.Tag = tag;
            var canvas = e.Create("canvas", o);
            var bar = e.Create("bar", canvas).Add(new UIImage());
            o.Add(new DamageManager { deadbody = [e.CreateTemplate("Combatant body")] });
            script = make(bar, canvas);
            if (script is Enemy_random creature) CreatureRig.Equip(e, o, creature);
            if (script is floating_enemy dragon) HunterRig.EquipDragon(o, dragon);
            // The flying companion's every step starts by drifting its rigid body forward.
            if (script is floating_clan) o.Add(new Acorn.Platform.Physics.RigidBody { UseGravity = false });
            o.Add(script);
        };
        _host.Load(1);
        _host.Step();
        return script;
    }

    /// <summary>
    /// The template bears this name too. The tests rely on the lookup giving null until a copy of
    /// it stands in the scene.
    /// </summary>
    private SceneObject? DeadBody() => _host.Engine.FindByName("Combatant body");

    /// <summary>
    /// These pairs pin each class's threshold from both sides. At a fill of exactly 0.1 an Enemy
    /// lives, and at 0.0999 it dies; the flying ones go at 0.15 and the Partner at 0.05.
    /// </summary>
    public static TheoryData<string, float, float> Deaths => new()
    {
        // class, the fill that is still alive, the fill that dies
        { nameof(Enemy_random), 0.1f, 0.0999f },
        { nameof(Enemy), 0.1f, 0.0999f },
        { nameof(floating_enemy), 0.15f, 0.1499f },
        { nameof(floating_clan), 0.15f, 0.1499f },
        { nameof(Partner), 0.05f, 0.0499f },
    };

    /// <summary>
    /// Any name not listed falls through to a Partner, so a new class needs its own arm or its
    /// tests would quietly run on the wrong script. Player is absent because its bar follows a hit
    /// one frame late and has a test of its own.
    /// </summary>
    private ICombatant SpawnByName(string name) => name switch
    {
        nameof(Enemy_random) => Spawn((bar, canvas) => CreatureRig.Script(bar, canvas, 50)),
        nameof(Enemy) => Spawn((bar, canvas) => new Enemy { health = 50, healthbar = bar, canvas = canvas }),
        nameof(floating_enemy) => Spawn((bar, canvas) => new floating_enemy { health = 50, healthbar = bar, canvas = canvas }, "enemy1"),
        nameof(floating_clan) => Spawn((bar, canvas) => new floating_clan { health = 50, healthbar = bar, canvas = canvas }, "Untagged"),
        _ => Spawn((bar, canvas) => new Partner { Health = 50, Phealthbar = bar, Canvas = canvas }, "partner"),
    };

    /// <summary>
    /// No step is taken between hit and check, so the bar must change inside Damage. 45 / 50 gives
    /// 0.9; the next 100 takes health to -55, which is kept, while the fill stops at 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(Enemy_random))]
    [InlineData(nameof(Enemy))]
    [InlineData(nameof(floating_enemy))]
    [InlineData(nameof(floating_clan))]
    [InlineData(nameof(Partner))]
    public void A_hit_lowers_the_bar_at_once_by_the_damage_over_full_health(string name)
    {
        var c = SpawnByName(name);

        c.Damage(5);
        Assert.Equal(0.9f, c.Fill, 5);
        Assert.Equal(45f, c.Health);
        c.Damage(100);
        Assert.Equal(0f, c.Fill);
        Assert.Equal(-55f, c.Health);
        Assert.Equal(c.SceneObject.Tag, c.CombatTag);
    }

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Each_combatant_dies_just_below_its_own_threshold(string name, float alive, float dies)
    {
        var c = SpawnByName(name);

        // With full health 50 and alive = 0.1 this deals 45, leaving a fill of 0.1. The second hit
        // deals 50 × 0.0001 = 0.005, just enough to cross the threshold.
        c.Damage(50 * (1 - alive));
        _host.Step();
        Assert.True(c.SceneObject.IsSelfActive);
        Assert.Null(DeadBody());

        c.Damage(50 * (alive - dies));
        _host.Step();
        Assert.False(c.SceneObject.IsSelfActive);
        Assert.NotNull(DeadBody());
        Assert.Equal(1, _host.Engine.Device.VibrationCount);
    }

    /// <summary>
    /// Holds factories, not instances, because each test puts fresh scripts on its objects.
    /// </summary>
    private static readonly Dictionary<CombatantClass, Func<Behaviour>> Scripts = new()
    {
        [CombatantClass.Player] = () => new Player(),
        [CombatantClass.Partner] = () => new Partner(),
        [CombatantClass.floating_clan] = () => new floating_clan(),
        [CombatantClass.Enemy_random] = () => new Enemy_random(),
        [CombatantClass.Enemy] = () => new Enemy(),
        [CombatantClass.floating_enemy] = () => new floating_enemy(),
    };

    [Fact]
    public void A_lookup_by_class_finds_the_script_of_that_name_and_no_other()
    {
        // Ties the table to the enum, so a class added to one and not the other fails here before
        // any lookup is tried.
        Assert.Equal(Enum.GetValues<CombatantClass>().Order(), Scripts.Keys.Order());
        foreach (var (wanted, make) in Scripts)
        {
            // An object carrying only this class answers for it and for none of the five others.
            var lone = _host.Engine.CreateTemplate("Lone " + wanted);
            var script = lone.Add(make());
            foreach (var asked in Scripts.Keys)
                Assert.Equal(asked == wanted ? script : null, lone.FindCombatant(asked) as Behaviour);
        }

        // Among all six, each class still finds its own script, whatever stands before it.
        var crowd = _host.Engine.CreateTemplate("Crowd");
        // Adding the scripts in reverse of the table shows that the answer depends on the class
        // asked for and not on which component comes first.
        foreach (var make in Scripts.Values.Reverse()) crowd.Add(make());
        foreach (var asked in Scripts.Keys)
        {
            var found = crowd.FindCombatant(asked);
            Assert.NotNull(found);
            Assert.Equal(asked, found.Class);
            Assert.Equal(asked.ToString(), found.GetType().Name);
        }
    }

    /// <summary>
    /// Health 1 and 2 serve only to tell the twins apart; the one added first must win. After the
    /// destroy and a step, the reference still held by the test must yield null instead of a dead
    /// script.
    /// </summary>
    [Fact]
    public void A_lookup_by_class_takes_the_first_of_two_and_nothing_once_the_object_is_gone()
    {
        _build = e =>
        {
            // Switched off, so they take no steps; a switched-off script is still found, as before.
            var o = e.Create("Twins");
            o.Add(new Partner { Health = 1, Enabled = false });
            o.Add(new Partner { Health = 2, Enabled = false });
        };
        _host.Load(1);
        var twins = _host.Engine.FindByName("Twins")!;
        Assert.Equal(1f, ((Partner)(Behaviour)twins.FindCombatant(CombatantClass.Partner)!).Health);

        _host.Engine.Destroy(twins);
        _host.Step();
        Assert.Null(twins.FindCombatant(CombatantClass.Partner));
    }

    /// <summary>
    /// The bar is set by hand, so health is still 50 until the step drops it to 0. A fill of 0.2 is
    /// above the death threshold of 0.15, so the dragon lives on. The next hit, however small, puts
    /// health below zero and empties the bar, and the following step kills it.
    /// </summary>
    [Fact]
    public void The_flying_ones_lose_all_health_once_their_bar_is_down_to_a_fifth()
    {
        var dragon = (floating_enemy)(Behaviour)SpawnByName(nameof(floating_enemy));
        dragon.healthbar.FillAmount = 0.2f;
        _host.Step();
        Assert.Equal(0f, dragon.health);
        Assert.True(dragon.SceneObject.IsSelfActive);
        dragon.power(0.01f);
        _host.Step();
        Assert.False(dragon.SceneObject.IsSelfActive);
    }

    [Fact]
    public void An_animator_driven_creature_turns_toward_the_player_when_hit_and_is_removed_after_its_death()
    {
        var enemy = (Enemy)(Behaviour)SpawnByName(nameof(Enemy));
        // Leaves 4 of 50, a fill of 0.08 and so below 0.1. The turn and the debug text are checked
        // before any step, so both must come from the hit itself; death waits for the next frame.
        enemy.power(46);

        // The player stands to the right: a hit turns the creature a little that way.
        Assert.True(enemy.Transform.Forward.X > 0.001f);
        Assert.True(_host.Log.GetDebugTextsContain("attack"));
        _host.Step();
        Assert.False(enemy.SceneObject.IsSelfActive);
        Assert.Equal(0f, enemy.healthbar.FillAmount);
        // The body lasts three seconds. Here the creature itself is destroyed as well, whereas
        // DamageManager.Dead alone leaves the living object inactive but alive.
        _host.RunSeconds(3.1f);
        Assert.False(enemy.SceneObject.IsAlive);
        Assert.Null(DeadBody());
    }

    /// <summary>
    /// The same partner, its bar already empty, survives three frames while the stored index is 6
    /// and goes on the first step after it becomes 5. The index must therefore be read again as the
    /// game runs, not once at spawn.
    /// </summary>
    [Fact]
    public void The_ground_companion_s_death_opens_the_clear_screen_except_on_level_index_6()
    {
        _host.Store.SetInt("levelload", 6);
        var partner = (Partner)(Behaviour)SpawnByName(nameof(Partner));
        partner.Power(50);
        _host.RunFrames(3);
        Assert.True(partner.SceneObject.IsSelfActive);
        Assert.Equal(0, Play_Screen.Number);

        _host.Store.SetInt("levelload", 5);
        _host.Step();
        Assert.False(partner.SceneObject.IsSelfActive);
        Assert.Equal(2, Play_Screen.Number);
    }

    /// <summary>
    /// A hit writes the stored health at once, while the bar and the health field catch up at the
    /// next step.
    /// </summary>
    [Fact]
    public void The_player_s_hit_shows_only_at_its_next_frame_and_its_death_comes_once()
    {
        var player = Spawn((bar, _) => new Player { phealthbar = bar, health = 100 }, "Player");
        _host.Step();
        Assert.Equal(100f, _host.Store.GetFloat("health"));
        Assert.Equal(1f, player.phealthbar.FillAmount);

        player.power(10);
        Assert.Equal(90f, _host.Store.GetFloat("health"));
        Assert.Equal(1f, player.phealthbar.FillAmount);
        _host.Step();
        Assert.Equal(0.9f, player.phealthbar.FillAmount, 5);
        Assert.Equal(90f, player.health);

        // Healing takes the stored value to 140, but the field is held to 100. The surplus still
        // counts: 35 hits of 4 make exactly 140, which brings the store to 0.
        player.power(-50);
        _host.Step();
        Assert.Equal(100f, player.health);
        Assert.Equal(140f, _host.Store.GetFloat("health"));

        for (int i = 0; i < 35; i++) player.power(4);
        Assert.Equal(0f, _host.Store.GetFloat("health"));
        // Five frames pass with health at zero, so a single vibration shows that death is not
        // repeated.
        _host.RunFrames(5);
        Assert.False(player.SceneObject.IsSelfActive);
        Assert.Equal(0f, player.health);
        Assert.Equal(1, _host.Engine.Device.VibrationCount);
    }
}

internal static class LogExtensions
{
    /// <summary>
    /// Contains compares whole entries, so the text must equal a logged one exactly; a longer line
    /// that merely includes it does not count.
    /// </summary>
    public static bool GetDebugTextsContain(this GameLog log, string text)
    {
        var texts = new List<string>();
        log.GetDebugTexts(texts, 100);
        return texts.Contains(text);
    }
}
