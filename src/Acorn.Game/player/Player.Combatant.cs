/*
 * Lets combat code read and hurt the player through ICombatant.
 */
using Acorn.Game.creatures.combat;

namespace Acorn.Game.player;

public partial class Player : ICombatant
{
    string ICombatant.CombatTag => "Player";
    float ICombatant.Health => Store.GetFloat("health");
    /// <summary>
    /// Trails the stored health until the next OnFrame redraws the bar.
    /// </summary>
    float ICombatant.Fill => phealthbar is null ? 0f : phealthbar.FillAmount;
    void ICombatant.Damage(float damage) => power(damage);
}
