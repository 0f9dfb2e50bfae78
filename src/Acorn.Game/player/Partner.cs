using Acorn.Game.creatures.combat;
using Acorn.Game.flow;
using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.player;

/// <summary>
/// The ground companion. Enemies bite it through <see cref="Power"/>; when its bar is nearly empty it
/// dies, which also opens the level-clear screen, except on the level with index 6 where it cannot die.
/// </summary>
public partial class Partner : Behaviour
{
    /// <summary>The level on which the companion cannot die.</summary>
    private const int DeathlessLevel = 6;

    /// <summary>The companion's health-bar display.</summary>
    public SceneObject Canvas = null!;

    /// <summary>The companion's health bar; fill is <see cref="Health"/> over <see cref="Maxhealth"/>.</summary>
    public UIImage Phealthbar = null!;

    /// <summary>Current health; content sets it to the full health.</summary>
    public float Health;

    /// <summary>Full health, copied from <see cref="Health"/> at start.</summary>
    public float Maxhealth;

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar (not clamped; the bar keeps its fill within 0..1).</summary>
    public void Power(float damage)
    {
        HealthBar.Damage(Phealthbar, ref Health, Maxhealth, damage);
    }

    /// <summary>Full health is what content gave it.</summary>
    protected override void OnStart() => Maxhealth = Health;

    /// <summary>The death test; the companion's following and fighting grow around it.</summary>
    protected override void OnFrame()
    {
        if (HealthBar.AtMostWidened(Phealthbar, 0.05))
        {
            if (Store.GetInt("levelload") == DeathlessLevel) return;
            Play_Screen.Number = 2;
            HealthBar.Die(SceneObject);
            return;
        }
    }
}
