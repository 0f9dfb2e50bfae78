namespace Acorn.Game.Combat;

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
}
