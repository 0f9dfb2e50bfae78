namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;

/// <summary>What a companion's bite does to whatever creature it holds, and what it takes next.</summary>
[Collection("Statics")]
public sealed class CompanionBiteTests : IDisposable
{
    private readonly CompanionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Place(CombatantClass kind, Vector3 at, string name)
    {
        switch (kind)
        {
            case CombatantClass.Enemy_random: _rig.Creature(at, name); break;
            case CombatantClass.floating_enemy: _rig.Hunter(at, tag: "enemy1", dragon: true, name: name); break;
            default: _rig.Hunter(at, name: name); break;
        }
    }

    private void Start(bool ant)
    {
        if (ant) _rig.StartAnt(Vector3.Zero, withPlayer: false);
        else _rig.StartBird(Vector3.Zero);
    }

    private (SceneObject? Enemy, bool Held) TargetOf(bool ant) =>
        ant ? (_rig.Ant.enemy, _rig.Ant.attack_enemy) : (_rig.Bird.enemy, _rig.Bird.attack_enemy);

    private void Hold(bool ant, SceneObject target)
    {
        if (ant) { _rig.Ant.enemy = target; _rig.Ant.attack_enemy = true; }
        else { _rig.Bird.enemy = target; _rig.Bird.attack_enemy = true; }
    }

    public static TheoryData<bool, CombatantClass, float, bool> Bites => new()
    {
        // ant (else bird), the creature's script, its health of 100 before the bite of 10, let go after it.
        // The ant lets go at a tenth of the bar compared widened (a float 0.1 is just above), the bird at
        // 0.15 compared as stored (a float 0.15 is at most 0.15).
        { true, CombatantClass.Enemy_random, 20f, false },
        { true, CombatantClass.Enemy_random, 19f, true },
        { true, CombatantClass.Enemy, 19f, true },
        { false, CombatantClass.Enemy_random, 26f, false },
        { false, CombatantClass.Enemy_random, 25f, true },
        { false, CombatantClass.Enemy, 25f, true },
        { false, CombatantClass.floating_enemy, 26f, false },
        { false, CombatantClass.floating_enemy, 25f, true },
    };

    [Theory]
    [MemberData(nameof(Bites))]
    public void A_bite_takes_the_companion_s_attack_power_off_any_creature_and_lets_it_go_at_its_own_threshold(
        bool ant, CombatantClass kind, float health, bool letGo)
    {
        Place(kind, new Vector3(0, 0, 2), "Target");
        Start(ant);
        var target = _rig.Find("Target");
        var creature = target.FindCombatant(kind)!;
        creature.Damage(100f - health);
        Hold(ant, target);

        _rig.Host.Step();

        Assert.Equal(health - 10f, creature.Health);
        Assert.Equal(!letGo, TargetOf(ant).Held);
        Assert.Equal(letGo ? null : target, TargetOf(ant).Enemy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_its_target_has_died_and_gone_it_takes_the_next_creature_it_sees(bool ant)
    {
        _rig.Creature(new Vector3(0, 0, 2), "First");
        _rig.Creature(new Vector3(0, 0, -6), "Second");
        Start(ant);
        var first = _rig.Find("First");
        Hold(ant, first);
        _rig.Host.Step();
        Assert.True(first.FindComponent<Acorn.Game.Creatures.Enemy_random>()!.health < 100f);

        // Killed by someone else: the swap switches it off and leaves its body where it stood.
        first.FindComponent<DamageManager>()!.Dead(0);
        _rig.Host.Step();
        Assert.Null(TargetOf(ant).Enemy);

        // The single ray turns 30 (ant) or 20 (bird) degrees a frame: within a turn it meets the second.
        _rig.Host.RunFrames(18);
        Assert.Same(_rig.Find("Second"), TargetOf(ant).Enemy);
        Assert.False(_rig.Engine.Log.Has(LogLevel.Error));
    }
}
