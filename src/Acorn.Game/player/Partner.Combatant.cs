/*
 * Exposes the companion's health, bar and damage intake through ICombatant.
 */
using Acorn.Game.creatures.combat;

namespace Acorn.Game.player;

public partial class Partner : ICombatant
{
    string ICombatant.CombatTag => "partner";
    float ICombatant.Health => Health;
    /// <summary>
    /// Stays within 0..1 even when Health drops below zero.
    /// </summary>
    float ICombatant.Fill => Phealthbar.FillAmount;
    void ICombatant.Damage(float damage) => Power(damage);
}
