/*
 * Adapts the creature to ICombatant, forwarding to its live fields and power.
 */
namespace Acorn.Game.Creatures;

using Acorn.Game.Combat;

public partial class Enemy_random : ICombatant
{
    CombatantClass ICombatant.Class => CombatantClass.Enemy_random;
    string ICombatant.CombatTag => CombatTags.Enemy;
    float ICombatant.Health => health;
    /// <summary>
    /// Can disagree with Health: Attacked zeroes health but leaves the bar.
    /// </summary>
    float ICombatant.Fill => healthbar.FillAmount;
    void ICombatant.Damage(float damage) => power(damage);
}
