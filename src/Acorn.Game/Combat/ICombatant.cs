namespace Acorn.Game.Combat;

using Acorn.Platform;

/// <summary>
/// What every combatant shares, so tests, the state snapshot and the development view can address
/// any of them without a switch over their classes. Each class implements it explicitly: its own
/// fields and operations keep the names their scripts are known by.
/// </summary>
internal interface ICombatant
{
    /// <summary>The combatant's object.</summary>
    SceneObject SceneObject { get; }

    /// <summary>Its script class, by which another combatant asks for it (<see cref="Combatants.FindCombatant"/>).</summary>
    CombatantClass Class { get; }

    /// <summary>The tag its collider carries in the combat web, one of <see cref="CombatTags"/> (the flying companion has none).</summary>
    string CombatTag { get; }

    /// <summary>Current health (the player's is its step's mirror of the stored "health", capped at full).</summary>
    float Health { get; }

    /// <summary>The health bar's fill, 0..1 (the player's shows the stored health as of its last step).</summary>
    float Fill { get; }

    /// <summary>The class's own damage operation (<c>power</c> or <c>Power</c>).</summary>
    void Damage(float damage);
}
