namespace Acorn.Game.Creatures;

using Acorn.Game.Combat;

public partial class floating_enemy : ICombatant
{
    string ICombatant.CombatTag => "enemy1";
    float ICombatant.Health => health;
    float ICombatant.Fill => healthbar.FillAmount;
    void ICombatant.Damage(float damage) => power(damage);
}
