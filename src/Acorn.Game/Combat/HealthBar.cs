namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// A combatant's health shown as a bar's fill (health over full health), the tests other scripts put
/// to that fill, and the bar that floats over a creature's back. Health is never clamped; the bar
/// keeps its fill within 0..1, so a negative health shows as an empty bar. The thresholds come in two
/// precisions on purpose: a float fill of exactly 0.1 is 0.100000001, which a float test counts as at
/// most 0.1 and a widened test does not.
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

    /// <summary>
    /// A creature's health bar, drawn over its back <paramref name="height"/> units up and labelled with
    /// its name without the number; its script shows it only while it bites.
    /// </summary>
    public static (SceneObject Canvas, UIImage Bar) Build(Engine e, SceneObject creature, string name, float height)
    {
        var canvas = e.Create("canvas", creature);
        canvas.Add(new Canvas { SortOrder = -1 });
        var frame = e.Create("Frame", canvas);
        var rect = frame.Add(new UIRect().At(Vector2.Zero, new Vector2(-10000f, -10000f), new Vector2(120, 16), new Vector2(0.5f, 0f)));
        frame.Add(new UIImage { Color = new Color(0f, 0f, 0f, 0.6f), CornerRadius = 4 });
        var bar = e.Create("healthbar", frame);
        bar.Add(new UIRect().Stretch(2));
        var image = bar.Add(new UIImage { Color = new Color(0.85f, 0.2f, 0.15f), FillMethod = FillMethod.Horizontal, CornerRadius = 3 });
        var label = e.Create("Name", frame);
        label.Add(new UIRect().At(new Vector2(0.5f, 1f), new Vector2(0, 12), new Vector2(160, 20)));
        label.Add(new UIText { Text = DisplayName(name), FontSize = 15 });
        canvas.Add(new WorldHealthBar { creature = creature.Transform, frame = rect, height = height });
        return (canvas, image);
    }

    /// <summary>A placement's name as the player reads it: "Scorpion1" is "Scorpion".</summary>
    public static string DisplayName(string name)
    {
        var letters = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        return char.ToUpperInvariant(letters[0]) + letters[1..];
    }
}
