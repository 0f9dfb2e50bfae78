namespace Acorn.Game.Companions;

using System.Collections;
using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Level;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The ground companion. It walks beside the squirrel while told to, watches round itself with a
/// fan of spinning sensing rays, runs at the first creature a ray meets and bites it every three
/// seconds until the creature is nearly dead, gone or out of reach. Hunters bite back through
/// <see cref="Power"/>; a nearly empty bar ends it and opens the level-clear screen, except on the
/// level with index 6, where it cannot die.
/// </summary>
public partial class Partner : Behaviour
{
    /// <summary>Degrees each ray carrier turns per rendered frame (not scaled by time).</summary>
    private const float RaySpin = 30f;
    /// <summary>A held target this near or nearer is bitten; farther, it is run to.</summary>
    private const float BiteReach = 3.4f;
    /// <summary>The player this far or farther is followed.</summary>
    private const float FollowDistance = 5f;
    /// <summary>Beyond this the companion runs at <see cref="RunSpeed"/>, within it walks at <see cref="WalkSpeed"/>.</summary>
    private const float PaceSwitch = 6f;
    private const float RunSpeed = 5f, WalkSpeed = 2f;
    /// <summary>Bar fill (double precision) at or below which the companion dies.</summary>
    private const double DeathFill = 0.05;
    /// <summary>Target bar fill (double precision) at or below which the target is dropped.</summary>
    private const double TargetDropFill = 0.1;
    /// <summary>Seconds between bites.</summary>
    private const float BiteCooldown = 3f;
    /// <summary>The level on which the companion cannot die.</summary>
    private const int DeathlessLevel = 6;

    /// <summary>The player's object, found by its tag at start.</summary>
    private SceneObject Player = null!;

    /// <summary>The held target; null when there is none.</summary>
    public SceneObject? enemy;

    /// <summary>Distance to the player, refreshed while following without a target.</summary>
    public float Distance;

    /// <summary>Distance to the held target, refreshed while one is held.</summary>
    public float enmy_dist;

    /// <summary>The companion's animator (bool parameters "run", "attack", "down"); replaced at start by the one on its own object.</summary>
    public Animator Anim = null!;

    /// <summary>Bite ready: cleared by a bite, set again three seconds later by <see cref="Waitforfire"/>.</summary>
    public bool Fire_Rate = true;

    /// <summary>The companion goes with the player; set by <see cref="with_player"/>, content's value until then.</summary>
    public bool IsWith_Player;

    /// <summary>A target is held.</summary>
    public bool attack_enemy;

    /// <summary>The navigation agent on the companion's own object, taken at start.</summary>
    private NavigationAgent Agent = null!;

    /// <summary>The last sensing ray's hit.</summary>
    private RayHit Ray_Hit;

    /// <summary>The companion's health-bar display: shown while following or biting, hidden while running to a target.</summary>
    public SceneObject Canvas = null!;

    /// <summary>Damage of one bite.</summary>
    public float Attack_power;

    /// <summary>Length of the sensing rays and the leash, in units: a target this far or farther is dropped.</summary>
    public float distance_for_enemy;

    /// <summary>The companion's health bar; fill is <see cref="Health"/> over <see cref="Maxhealth"/>.</summary>
    public UIImage Phealthbar = null!;

    /// <summary>Current health; content sets it to the full health.</summary>
    public float Health;

    /// <summary>Full health, copied from <see cref="Health"/> at start.</summary>
    public float Maxhealth;

    /// <summary>Nothing reads or writes it.</summary>
    public float localSpeed;

    /// <summary>The sensing-ray carriers: each ray starts at a carrier and runs along its forward axis.</summary>
    public SceneObject[] Ray_rotater = [];

    private ReadyLatch? _latch;

    // Made on first use: a field initialiser cannot hand the latch its owner.
    private ReadyLatch Latch => _latch ??= new ReadyLatch(this, static b => ((Partner)b).Fire_Rate = true);

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar (not clamped; the bar keeps its fill within 0..1).</summary>
    public void Power(float damage) => HealthBar.Damage(Phealthbar, ref Health, Maxhealth, damage);

    /// <summary>Whether the companion goes with the player. Bound to the play view's follow and stay buttons.</summary>
    public void with_player(bool anim) => IsWith_Player = anim;

    /// <summary>Knows its full health, its agent, the player and its animator.</summary>
    protected override void OnStart()
    {
        Maxhealth = Health;
        Agent = SceneObject.FindComponent<NavigationAgent>()!;
        Player = FindByTag(CombatTags.Player)!;
        Anim = SceneObject.FindComponent<Animator>()!;
    }

    /// <summary>Spin and scan, then death first, a held target next, the player last.</summary>
    protected override void OnFrame()
    {
        SightSweep.Turn(Ray_rotater, RaySpin);
        // The first hunter a ray meets is the target; later rays of the same scan do not replace it.
        if (!attack_enemy) SightSweep.Scan(Physics, Log, Ray_rotater, distance_for_enemy, Color.Yellow, CombatTags.Enemy, null, ref enemy, ref attack_enemy, ref Ray_Hit);

        if (HealthBar.AtMostWidened(Phealthbar, DeathFill))
        {
            if (Store.GetInt("levelload") == DeathlessLevel) return;
            Play_Screen.Number = 2;
            HealthBar.Die(SceneObject);
            return;
        }

        if (attack_enemy)
        {
            // A target that is gone (destroyed, or dead and swapped for its body) is let go.
            if (enemy.IsGone())
            {
                Drop();
                return;
            }
            enmy_dist = Vector3.Distance(Transform.Position, enemy.Transform.Position);
            if (!(enmy_dist < distance_for_enemy))
            {
                Drop();
                return;
            }
            if (enmy_dist > BiteReach)
            {
                Canvas.Activate(false);
                Anim.SetBool("run", true);
                Anim.SetBool("down", false);
                Agent.SetDestination(enemy.Transform.Position);
                return;
            }
            Canvas.Activate(true);
            Attack_();
            return;
        }

        if (IsWith_Player)
        {
            Canvas.Activate(true);
            Distance = Vector3.Distance(Transform.Position, Player.Transform.Position);
            Agent.Speed = Distance > PaceSwitch ? RunSpeed : WalkSpeed;
            if (Distance >= FollowDistance) Follow_Player();
            else Idle_Ant();
        }
        else
        {
            Idle_Ant();
        }
    }

    /// <summary>Runs to the player.</summary>
    public void Follow_Player()
    {
        Anim.SetBool("run", true);
        Anim.SetBool("attack", false);
        Agent.SetDestination(Player.Transform.Position);
    }

    /// <summary>Stands (the agent keeps whatever destination it had).</summary>
    public void Idle_Ant()
    {
        Anim.SetBool("attack", false);
        Anim.SetBool("run", false);
    }

    /// <summary>Faces the target and bites it when ready; a nearly dead creature is let go.</summary>
    public void Attack_()
    {
        var target = enemy!;
        Facing.TurnToward(Transform, target.Transform.Position, 2f, Time.Delta);
        Anim.SetBool("attack", true);
        Anim.SetBool("run", false);

        // Whatever creature the target is takes the bite, the counted ones as well as the hunters: a
        // bite shown with nothing dealt would be a fight the companion only pretends to. A target that
        // carries no creature's script is bitten in pose only.
        var foe = target.HasTag(CombatTags.Enemy) ? target.FindFoe() : null;
        if (foe is null) return;
        if (Fire_Rate)
        {
            foe.Damage(Attack_power);
            Latch.Start(Waitforfire());
            Fire_Rate = false;
        }
        if (HealthBar.AtMostWidened(foe, TargetDropFill)) Drop();
    }

    /// <summary>Makes the bite ready again three seconds after it was spent.</summary>
    public IEnumerator Waitforfire() => Latch.Waitforfire(BiteCooldown);

    private void Drop()
    {
        attack_enemy = false;
        enemy = null;
    }
}
