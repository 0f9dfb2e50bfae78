using Acorn.Game.creatures.combat;
using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.creatures;

/// <summary>
/// The dragon. The flying companion lowers its health through <see cref="power"/>; once its bar is down
/// to a fifth its health is zeroed, and at 0.15 it hands itself to its dead-body swap.
/// </summary>
public partial class floating_enemy : Behaviour
{
    /// <summary>Health bar; fill is <see cref="health"/> over full health. Read by the flying companion.</summary>
    public UIImage healthbar = null!;

    /// <summary>The dragon's health-bar display.</summary>
    public SceneObject canvas = null!;

    /// <summary>Current health; its content value is the full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> at creation.</summary>
    private float maxhealth;

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar; nothing else.</summary>
    public void power(float damage)
    {
        HealthBar.Damage(healthbar, ref health, maxhealth, damage);
    }

    /// <summary>Full health is what content gave it; the bar and its display stay as content set them.</summary>
    protected override void OnCreate() => maxhealth = health;

    /// <summary>The dying rules; the dragon's cruising and fighting grow around them.</summary>
    protected override void OnFrame()
    {
        if (HealthBar.AtMost(healthbar, 0.2f)) health = 0f;
        if (HealthBar.AtMostWidened(healthbar, 0.15)) HealthBar.Die(SceneObject);
    }
}
