using Acorn.Game.creatures.combat;
using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.player;

/// <summary>
/// The flying companion. Nothing in the game damages it, but it keeps the same health contract as
/// every combatant: <see cref="power"/> lowers its bar, and a nearly empty bar ends it.
/// </summary>
public partial class floating_clan : Behaviour
{
    /// <summary>The companion's health bar; fill is <see cref="health"/> over full health.</summary>
    public UIImage healthbar = null!;

    /// <summary>The health-bar display.</summary>
    public SceneObject canvas = null!;

    /// <summary>Current health; content sets it to the full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> at start.</summary>
    private float maxhealth;

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar.</summary>
    public void power(float damage)
    {
        HealthBar.Damage(healthbar, ref health, maxhealth, damage);
    }

    /// <summary>Full health is what content gave it.</summary>
    protected override void OnStart() => maxhealth = health;

    /// <summary>The dying rule; the companion's flight and fighting grow around it.</summary>
    protected override void OnFrame()
    {
        if (HealthBar.AtMost(healthbar, 0.2f))
        {
            health = 0f;
            if (HealthBar.AtMostWidened(healthbar, 0.15)) HealthBar.Die(SceneObject);
        }
    }
}
