namespace Acorn.Game.Player;

using System.Collections;
using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The squirrel's health, kept in the store under "health" and shown on its bar; its death through
/// the dead-body swap; its plain, fire and electric attacks; its eating flag; and the three strength
/// purchases of a level.
/// </summary>
public partial class Player : Behaviour
{
    /// <summary>The player's health bar: stored health over full health, every frame.</summary>
    public UIImage phealthbar = null!;
    /// <summary>Scene value: the full health (100). From the first frame on, the stored health capped at 100, 0 once dead.</summary>
    public float health = 100f;
    /// <summary>Longest reach of each melee ray, in units.</summary>
    public float range;
    private float maxhealth = 100f;
    /// <summary>The result of the latest melee ray.</summary>
    public RayHit Hitt;
    /// <summary>Origins of the melee rays, one ray each.</summary>
    public Transform[] raycast = [];
    /// <summary>Where new fire projectiles appear.</summary>
    public Transform Attack_point = null!;
    /// <summary>Where new electric projectiles appear; its forward axis aims both kinds.</summary>
    public Transform Electric_Attack_point = null!;
    /// <summary>The fire projectile template (with a rigid body).</summary>
    public SceneObject RocketPrefab = null!;
    /// <summary>The electric projectile template (with a rigid body).</summary>
    public SceneObject Electric_Effect = null!;
    /// <summary>The squirrel model's animator: "attack", "Fire Attack", "Electric Attack", "eat".</summary>
    public Animator Turtle_anim = null!;
    /// <summary>The squirrel is eating.</summary>
    public bool eat;
    /// <summary>A melee pass is due at the next per-frame step.</summary>
    public bool attack;
    /// <summary>Scene value; nothing reads it.</summary>
    public bool Pickup;
    /// <summary>Mirrored into "Fire Attack"; only the scene sets it.</summary>
    public bool Fire_Attack;
    /// <summary>The electric attack is held.</summary>
    public bool Electric_Attack;
    /// <summary>Cleared by a damaging melee hit, set again 3 s later.</summary>
    public bool firerate;
    /// <summary>The fire-attack button.</summary>
    public UIButton Fire_Btn = null!;
    /// <summary>The electric-attack button.</summary>
    public UIButton Electric_Btn = null!;
    /// <summary>Scene value; nothing reads it.</summary>
    public bool drink;
    /// <summary>Scene value; nothing reads it.</summary>
    public float attack_strnght;
    /// <summary>Set by <see cref="with_player"/>; nothing reads it.</summary>
    public static bool is_player;
#pragma warning disable CS0169 // kept with the script's other fields; nothing uses them
    private RayHit player_hitt;
    private RayHit touch_hitt;
#pragma warning restore CS0169
    /// <summary>Scene value; nothing reads it.</summary>
    public int player_clan_control;
    /// <summary>Scene value; nothing reads it.</summary>
    public float dist;
    /// <summary>The stored "Fire_count" as of the latest frame: the fire purchase's price multiplier.</summary>
    public int xx;
    /// <summary>The stored "Electric_count" as of the latest frame.</summary>
    public int yy;
    /// <summary>The stored "Stregth_count" as of the latest frame.</summary>
    public int zz;
    /// <summary>Plays the attack sounds.</summary>
    public AudioSource sound_audisource = null!;
    /// <summary>Sound of the fire and of the electric attack.</summary>
    public AudioClip Fire_Electric_Sound = null!;
    /// <summary>Sound of the plain attack.</summary>
    public AudioClip Simple_Attack = null!;

    private const float FullHealth = 100f;
    private const float MeleeDamage = 5f;
    private const int PriceStep = 200;
    private const float UpgradeStep = 0.12f;
    private const float LaunchDelay = 0.5f;
    private const float LaunchSpeed = 12f;
    private const float ProjectileLifetime = 1.9f;

    /// <summary>Lowers the stored health by <paramref name="damage"/>; the next per-frame step shows and judges it.</summary>
    public void power(float damage)
    {
        Store.SetFloat("health", Store.GetFloat("health") - damage);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Store.SetFloat("health", FullHealth);
        maxhealth = health;
        foreach (var key in CountKeys)
            if (Store.GetInt(key) == 0) Store.SetInt(key, 1);
    }

    private static readonly string[] CountKeys = ["Fire_count", "Electric_count", "Stregth_count"];

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (phealthbar == null) return;
        phealthbar.FillAmount = Store.GetFloat("health") / maxhealth;

        health = Store.GetFloat("health");
        if (health >= FullHealth)
        {
            health = FullHealth;
        }
        else if (health <= 0f)
        {
            health = 0f;
            var swap = FindComponent<DamageManager>();
            if (swap == null) return;
            swap.Dead(0);
        }

        xx = Store.GetInt("Fire_count");
        yy = Store.GetInt("Electric_count");
        zz = Store.GetInt("Stregth_count");

        if (Electric_Btn == null) return;
        Electric_Btn.Pressable = true;
        if (Fire_Btn == null) return;
        Fire_Btn.Pressable = true;

        if (Turtle_anim == null) return;
        Turtle_anim.SetBool("attack", attack);
        Turtle_anim.SetBool("Fire Attack", Fire_Attack);
        Turtle_anim.SetBool("Electric Attack", Electric_Attack);
        Turtle_anim.SetBool("eat", eat);

        if (attack)
        {
            // One pass per press: the flag is spent here.
            attack = false;
            MeleePass();
        }
    }

    private void MeleePass()
    {
        Vector3 forward = Transform.Forward;
        foreach (var origin in raycast)
        {
            if (origin == null) return;
            Vector3 from = origin.Position;
            if (!Physics.RayCast(from, forward, out Hitt, range, SceneLayers.MeleeTargets)) continue;
            Log.DrawRay(from, forward * Hitt.Distance, Color.Yellow);
            // A creature the bite cannot hurt shows it shrugged the bite off.
            FindComponent<Glance>()?.Struck(Hitt.SceneObject, Hitt.Point, Hitt.Normal);
            if (!Hitt.SceneObject.HasTag(CombatTags.Enemy)) continue;
            // Only the counted creatures take the melee; a fox carries the same tag and is not hurt by it.
            var creature = Hitt.SceneObject.FindCombatant(CombatantClass.Enemy_random);
            if (creature == null) continue;
            creature.Damage(MeleeDamage);
            Latch.Start(Waitforfire());
            firerate = false;
        }
    }

    /// <summary>Waits 3 seconds of game time, then sets <see cref="firerate"/> again.</summary>
    public IEnumerator Waitforfire() => Latch.Waitforfire(3f);

    // PERF: a recycled cooldown, so a fight's melee hits make no garbage.
    private ReadyLatch? _latch;
    private ReadyLatch Latch => _latch ??= new ReadyLatch(this, static b => ((Player)b).firerate = true);

    /// <summary>Plain-attack button pressed: show the attack and run one melee pass at the next frame.</summary>
    public void Attack_on()
    {
        if (Turtle_anim == null) return;
        Turtle_anim.SetBool("attack", true);
        attack = true;
        if (sound_audisource == null) return;
        sound_audisource.PlayOnce(Simple_Attack);
    }

    /// <summary>Plain-attack button released.</summary>
    public void Attack_off()
    {
        if (Turtle_anim == null) return;
        Turtle_anim.SetBool("attack", false);
        attack = false;
    }

    /// <summary>Fire button pressed: with a charge left, attack in melee too and launch a fire shot half a second later.</summary>
    public void Fire_Attack_on()
    {
        if (Store.GetInt("Fire_Attack") < 1) return;
        attack = true;
        if (sound_audisource == null) return;
        sound_audisource.PlayOnce(Fire_Electric_Sound);
        Invoke(nameof(Fire), LaunchDelay);
    }

    /// <summary>Fire button released.</summary>
    public void Fire_Attack_off() => attack = false;

    /// <summary>Launches one fire projectile and spends a fire charge.</summary>
    public void Fire()
    {
        if (RocketPrefab == null || Attack_point == null || Electric_Attack_point == null) return;
        var shot = Instantiate(RocketPrefab, Attack_point.Position, Attack_point.Rotation);
        Launch(shot);
        Store.SetInt("Fire_Attack", Store.GetInt("Fire_Attack") - 1);
    }

    /// <summary>Electric button pressed: with a charge left, hold the electric pose and launch half a second later.</summary>
    public void Electric_Attack_on()
    {
        if (Store.GetInt("Electric_Attack") < 1) return;
        Electric_Attack = true;
        if (sound_audisource == null) return;
        sound_audisource.PlayOnce(Fire_Electric_Sound);
        Invoke(nameof(Electric_Fire), LaunchDelay);
    }

    /// <summary>Electric button released; the animator follows at the next frame.</summary>
    public void Electric_Attack_off() => Electric_Attack = false;

    /// <summary>Launches one electric projectile and spends an electric charge.</summary>
    public void Electric_Fire()
    {
        if (Turtle_anim == null) return;
        Turtle_anim.SetBool("Electric Attack", true);
        if (Electric_Effect == null || Electric_Attack_point == null) return;
        var shot = Instantiate(Electric_Effect, Electric_Attack_point.Position, Electric_Attack_point.Rotation);
        Launch(shot);
        Store.SetInt("Electric_Attack", Store.GetInt("Electric_Attack") - 1);
    }

    // Both kinds fly along the electric launch point's forward axis.
    private void Launch(SceneObject shot)
    {
        var body = shot.FindComponent<RigidBody>();
        if (body != null) body.Velocity = Electric_Attack_point.LocalToWorldDirection(Vector3.UnitZ * LaunchSpeed);
        Destroy(shot, ProjectileLifetime);
    }

    /// <summary>Eat button pressed.</summary>
    public void Eat_on() => eat = true;

    /// <summary>Eat button released.</summary>
    public void Eat_off()
    {
        eat = false;
        if (Turtle_anim == null) return;
        Turtle_anim.SetBool("eat", false);
    }

    /// <inheritdoc />
    protected override void OnTriggerExited(Collider other) => eat = false;

    /// <summary>Buys a strength upgrade for the current price.</summary>
    public void Strength_Purchase() => Purchase(zz, "Stregth_count", "Strength");

    /// <summary>Buys a fire upgrade for the current price.</summary>
    public void Fire_Strength_Purchase() => Purchase(xx, "Fire_count", "Fire_Strength");

    /// <summary>Buys an electric upgrade for the current price.</summary>
    public void Electric_Strength_Purchase() => Purchase(yy, "Electric_count", "Electric_Strength");

    // The multiplier is the field the last frame refreshed, so two buys in one frame pay the same.
    // The price is worked out in 64 bits: from a hand-edited count the 32-bit product wraps negative,
    // and a negative price would pay the buyer. A price beyond the balance, or below nothing, buys nothing.
    private void Purchase(int multiplier, string countKey, string upgradeKey)
    {
        long price = (long)multiplier * PriceStep;
        if (price < 0 || Store.GetInt("coins") < price) return;
        Store.SetInt(countKey, Store.GetInt(countKey) + 1);
        Store.SetInt("coins", (int)(Store.GetInt("coins") - price));
        Store.SetFloat(upgradeKey, Store.GetFloat(upgradeKey) + UpgradeStep);
    }

    /// <summary>Sets the process-wide <see cref="is_player"/>.</summary>
    public void with_player() => is_player = true;
}
