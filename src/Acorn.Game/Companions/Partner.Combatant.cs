namespace Acorn.Game.Companions;

using Acorn.Game.Combat;

public partial class Partner : ICombatant
{
    string ICombatant.CombatTag => "partner";
    float ICombatant.Health => Health;
    float ICombatant.Fill => Phealthbar.FillAmount;
    void ICombatant.Damage(float damage) => Power(damage);
}
