namespace Acorn.Game.Player;

using Acorn.Game.Combat;

public partial class Player : ICombatant
{
    CombatantClass ICombatant.Class => CombatantClass.Player;
    string ICombatant.CombatTag => CombatTags.Player;
    // The mirror of the stored "health" its step keeps: capped at full, 0 once fallen.
    float ICombatant.Health => health;
    float ICombatant.Fill => phealthbar is null ? 0f : phealthbar.FillAmount;
    void ICombatant.Damage(float damage) => power(damage);
}
