namespace Acorn.Game.Combat;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// A combatant's health shown as a bar's fill (health over full health), and the tests other scripts
/// put to that fill. Health is never clamped; the bar keeps its fill within 0..1, so a negative
/// health shows as an empty bar. The thresholds come in two precisions on purpose: a float fill of
/// exactly 0.1 is 0.100000001, which a float test counts as at most 0.1 and a widened test does not.
/// </summary>
internal static class HealthBar
{
    /// <summary>Takes <paramref name="damage"/> off <paramref name="health"/> and shows health over <paramref name="full"/> on <paramref name="bar"/>.</summary>
    public static void Damage(UIImage bar, ref float health, float full, float damage)
    {
        health -= damage;
        bar.FillAmount = health / full;
    }

    /// <summary>The fill as stored is at most <paramref name="threshold"/> (single precision).</summary>
    public static bool AtMost(UIImage bar, float threshold) => bar.FillAmount <= threshold;

    /// <summary>The fill, widened to double, is at most <paramref name="threshold"/> (double precision).</summary>
    public static bool AtMostWidened(UIImage bar, double threshold) => (double)bar.FillAmount <= threshold;

    /// <summary>Another combatant's fill is at most <paramref name="threshold"/> (single precision), as a test of its own bar would say.</summary>
    public static bool AtMost(ICombatant other, float threshold) => other.Fill <= threshold;

    /// <summary>Another combatant's fill, widened to double, is at most <paramref name="threshold"/> (double precision).</summary>
    public static bool AtMostWidened(ICombatant other, double threshold) => (double)other.Fill <= threshold;

    /// <summary>
    /// Hands <paramref name="self"/> to its dead-body swap: afterwards the object is inactive and a body
    /// stands in its place. No swap on the object throws, which ends the caller's step.
    /// </summary>
    public static void Die(SceneObject self) => self.FindComponent<DamageManager>()!.Dead(0);
}
