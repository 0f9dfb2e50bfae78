namespace Acorn.Game.Combat;

using System.Diagnostics.CodeAnalysis;
using Acorn.Platform;

/// <summary>How one combatant finds another on an object it touched, without naming the other's script.</summary>
internal static class Combatants
{
    /// <summary>
    /// The first live component of <paramref name="o"/> that is a combatant of exactly
    /// <paramref name="class"/>, or null: what looking the script class itself up would find. Makes no
    /// garbage, so a fight may ask every frame.
    /// </summary>
    public static ICombatant? FindCombatant(this SceneObject o, CombatantClass @class)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ICombatant c && c.Class == @class && components[i].IsAlive) return c;
        return null;
    }

    /// <summary>
    /// The first live creature's combatant on <paramref name="o"/> (a counted creature, a hunter or the
    /// dragon; never the squirrel or a companion), or null: what a companion's bite lands on. Makes no garbage.
    /// </summary>
    public static ICombatant? FindFoe(this SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ICombatant c && !IsSquirrelSide(c.Class) && components[i].IsAlive) return c;
        return null;
    }

    /// <summary>
    /// A held target that is no longer there to fight: destroyed, or switched off (a combatant that
    /// has died is switched off by its dead-body swap, and its body stands in its place).
    /// </summary>
    public static bool IsGone([NotNullWhen(false)] this SceneObject? target) => target == null || !target.IsActiveInHierarchy;

    private static bool IsSquirrelSide(CombatantClass c) => c is CombatantClass.Player or CombatantClass.Partner or CombatantClass.floating_clan;
}
