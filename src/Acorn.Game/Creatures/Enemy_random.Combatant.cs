namespace Acorn.Game.Creatures;

using Acorn.Game.Combat;

public partial class Enemy_random : ICombatant
{
    string ICombatant.CombatTag => "enemy";
    float ICombatant.Health => health;
    float ICombatant.Fill => healthbar.FillAmount;
    void ICombatant.Damage(float damage) => power(damage);
}
