namespace Acorn.Game.Combat;

/// <summary>The combatants' script classes, each named as its script, so one can ask for another without naming its type.</summary>
public enum CombatantClass
{
    /// <summary>The squirrel's script.</summary>
    Player,
    /// <summary>The ground companion.</summary>
    Partner,
    /// <summary>The flying companion.</summary>
    floating_clan,
    /// <summary>The counted, clip-animated creatures.</summary>
    Enemy_random,
    /// <summary>The animator-driven hunters the companions hunt.</summary>
    Enemy,
    /// <summary>The dragon.</summary>
    floating_enemy,
}
