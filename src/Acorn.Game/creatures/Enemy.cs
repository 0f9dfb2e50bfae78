using System.Numerics;
using Acorn.Game.creatures.combat;
using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.creatures;

/// <summary>
/// The animator-driven ground creatures the companions hunt. Whoever hits one through
/// <see cref="power"/>, it turns toward the player before the damage lands.
/// </summary>
public partial class Enemy : Behaviour
{
    /// <summary>Health bar; fill is <see cref="health"/> over full health. Read by the companions.</summary>
    public UIImage healthbar = null!;

    /// <summary>Current health; its content value is the full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> at creation.</summary>
    private float maxhealth;

    /// <summary>The player's object, found by its tag at creation.</summary>
    public SceneObject Player = null!;

    /// <summary>Health-bar display, shown while biting.</summary>
    public SceneObject canvas = null!;

    /// <summary>
    /// Turns toward the player's heading and then toward the player, writes "attack" to the debug log,
    /// then takes <paramref name="damage"/> off the health and shows it on the bar.
    /// </summary>
    public void power(float damage)
    {
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Player.Transform.Rotation, Time.Delta * 3f);
        TurnToward(Player.Transform.Position, 1f);
        Log.Debug("attack");
        HealthBar.Damage(healthbar, ref health, maxhealth, damage);
    }

    /// <summary>Starts at full health with a full bar, knowing the player.</summary>
    protected override void OnCreate()
    {
        maxhealth = health;
        healthbar.FillAmount = 1f;
        Player = FindByTag("Player")!;
        canvas.Activate(false);
    }

    /// <summary>The death test; the dead creature's own object goes three seconds after its body appears.</summary>
    protected override void OnFrame()
    {
        if (HealthBar.AtMostWidened(healthbar, 0.1))
        {
            HealthBar.Die(SceneObject);
            canvas.Activate(false);
            Destroy(SceneObject, 3f);
            healthbar.FillAmount = 0f;
            return;
        }
    }

    /// <summary>Slerps toward looking at <paramref name="point"/> (full 3D, world up) at the fraction frame time × <paramref name="k"/>.</summary>
    private void TurnToward(Vector3 point, float k) => Facing.TurnToward(Transform, point, k, Time.Delta);
}
