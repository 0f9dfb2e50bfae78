/*
 * Adapts the dragon's health, bar and damage method to ICombatant.
 */
namespace Acorn.Game.Creatures;

using Acorn.Game.Combat;

public partial class floating_enemy : ICombatant
{
    CombatantClass ICombatant.Class => CombatantClass.floating_enemy;
    string ICombatant.CombatTag => CombatTags.Enemy1;
    float ICombatant.Health => health;
    /// <summary>
    /// Can still read 0.2 after OnFrame has zeroed health.
    /// </summary>
    float ICombatant.Fill => healthbar.FillAmount;
    void ICombatant.Damage(float damage) => power(damage);
}
