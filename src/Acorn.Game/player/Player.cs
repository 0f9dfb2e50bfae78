using Acorn.Game.creatures;
using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.player;

/// <summary>
/// The player squirrel's script. Its health lives in the store under "health" so every read and
/// change goes through the store: enemies lower it with <see cref="power"/>, and each frame the script
/// reads it back to draw the bar and to judge death.
/// </summary>
public partial class Player : Behaviour
{
    private const float FullHealth = 100f;

    /// <summary>The player's health bar; its fill follows the stored health over <see cref="maxhealth"/>.</summary>
    public UIImage phealthbar = null!;

    /// <summary>Content sets it to the full health (100); from the first frame on it mirrors the stored health, capped at 100, and is 0 once dead.</summary>
    public float health = FullHealth;

    /// <summary>Divisor of the health bar; replaced at start by the content value of <see cref="health"/>.</summary>
    private float maxhealth = FullHealth;

    /// <summary>Lowers the stored health by <paramref name="damage"/>. Nothing else happens until the next per-frame step shows and judges it.</summary>
    public void power(float damage) => Store.SetFloat("health", Store.GetFloat("health") - damage);

    /// <summary>Every level starts at full health.</summary>
    protected override void OnStart()
    {
        Store.SetFloat("health", FullHealth);
        maxhealth = health;
    }

    /// <summary>Shows the stored health and hands the squirrel to its dead-body swap once it is used up.</summary>
    protected override void OnFrame()
    {
        phealthbar.FillAmount = Store.GetFloat("health") / maxhealth;
        health = Store.GetFloat("health");
        if (health >= FullHealth) health = FullHealth;
        else if (health <= 0f)
        {
            health = 0f;
            SceneObject.GetComponent<DamageManager>()!.Dead(0);
        }
    }
}
