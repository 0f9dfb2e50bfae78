/*
 * Exposes the companion's own health, bar and Power through explicit ICombatant members.
 */
namespace Acorn.Game.Companions;

using Acorn.Game.Combat;

public partial class Partner : ICombatant
{
    CombatantClass ICombatant.Class => CombatantClass.Partner;
    string ICombatant.CombatTag => CombatTags.Partner;
    float ICombatant.Health => Health;
    float ICombatant.Fill => Phealthbar.FillAmount;
    /// <summary>
    /// Death is decided later, when OnFrame reads the bar.
    /// </summary>
    void ICombatant.Damage(float damage) => Power(damage);
}
