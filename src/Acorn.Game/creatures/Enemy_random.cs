using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.creatures;

/// <summary>
/// The clip-animated ground creatures the level objectives count: scorpions, spiders, ants and mice.
/// The player's melee lowers their health through <see cref="power"/>; the objectives read the same
/// health-bar fill to count a kill.
/// </summary>
public partial class Enemy_random : Behaviour
{
    /// <summary>The creature's health bar; fill is <see cref="health"/> over full health. Read by the level objectives.</summary>
    public UIImage healthbar = null!;

    /// <summary>Current health; its content value is the starting and full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> when the script is created.</summary>
    private float maxhealth;

    /// <summary>The creature's health-bar display, shown only while it bites.</summary>
    public SceneObject canvas = null!;

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar; nothing else about the creature changes.</summary>
    public void power(float damage)
    {
        health -= damage;
        healthbar.FillAmount = health / maxhealth;
    }

    /// <summary>Starts at full health with a full bar.</summary>
    protected override void OnCreate()
    {
        maxhealth = health;
        healthbar.FillAmount = 1f;
        canvas.Activate(false);
    }

    /// <summary>
    /// The death test, in double precision: a fill of exactly 0.1 stored as a float is a hair above
    /// 0.1, so the creature lives on while the level objective already counts it as killed.
    /// </summary>
    protected override void OnFrame()
    {
        if ((double)healthbar.FillAmount <= 0.1)
        {
            SceneObject.FindComponent<DamageManager>()!.Dead(0);
            return;
        }
    }
}
