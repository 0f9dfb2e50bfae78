/*
 * Forwards ICombatant to the bird's own health, bar and power.
 */
namespace Acorn.Game.Companions;

using Acorn.Game.Combat;

public partial class floating_clan : ICombatant
{
    CombatantClass ICombatant.Class => CombatantClass.floating_clan;
    string ICombatant.CombatTag => Acorn.Platform.SceneObject.Untagged;
    float ICombatant.Health => health;
    float ICombatant.Fill => healthbar.FillAmount;
    /// <summary>
    /// OnFrame later zeroes health at fill 0.2 and ends the bird at 0.15.
    /// </summary>
    void ICombatant.Damage(float damage) => power(damage);
}
