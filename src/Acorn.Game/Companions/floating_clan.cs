namespace Acorn.Game.Companions;

using System.Collections;
using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The flying companion. It waits until its follow button is pressed, then flies after the squirrel,
/// and attacks whatever creature its spinning sensing rays meet. It flies by placing its
/// rigid body a little ahead along its own facing each frame and steering that facing toward its goal.
/// Nothing in the game damages it, but it keeps the same health contract as every combatant.
/// </summary>
public partial class floating_clan : Behaviour
{
    /// <summary>Units per second of the drift issued every frame while <see cref="Dist_Control"/> holds.</summary>
    private const float Drift = 2f;
    /// <summary>Units per second of the flight after the player.</summary>
    private const float FollowFlight = 0.7f;
    /// <summary>Steering fraction per second while following and closing in.</summary>
    private const float Steering = 40f;
    /// <summary>Degrees each ray carrier turns per rendered frame.</summary>
    private const float RaySpin = 20f;
    /// <summary>A target farther than this is closed in on.</summary>
    private const float CloseInDistance = 5f;
    /// <summary>A target nearer than this is bitten.</summary>
    private const float BiteReach = 4.5f;
    /// <summary>The player farther than this is followed; nearer than <see cref="IdleDistance"/> the companion idles.</summary>
    private const float FollowDistance = 5f, IdleDistance = 4.9f;
    /// <summary>At or below this bar fill (single precision) the health is zeroed.</summary>
    private const float DyingFill = 0.2f;
    /// <summary>At or below this bar fill (double precision) the companion dies.</summary>
    private const double DeathFill = 0.15;
    /// <summary>Target bar fill (single precision) at or below which the target is dropped.</summary>
    private const float TargetDropFill = 0.15f;
    /// <summary>Seconds between bites.</summary>
    private const float BiteCooldown = 1.5f;
    /// <summary>At or below this speed the recovery toward <see cref="orignalspeed"/> starts.</summary>
    private const float RecoveryStart = 0.6f;

    /// <summary>Wandering goals, used only by <see cref="Idle"/>.</summary>
    public SceneObject[] Way_Points = [];

    /// <summary>Forward speed while closing in on a target, in units per second.</summary>
    public float speed;

    /// <summary>The companion's own rigid body, taken at start.</summary>
    public RigidBody rig = null!;

    /// <summary>The player's object, found by its tag at start.</summary>
    public SceneObject Player = null!;

    /// <summary>Index of the current wandering goal.</summary>
    public int way;

    /// <summary>A wandering-goal change is pending in <see cref="Way_can"/>.</summary>
    public bool can_way_p;

    /// <summary>Distance to the current wandering goal.</summary>
    public float Dis;

    /// <summary>Turn rate of the bite and of <see cref="Idle"/>: the slerp fraction per second.</summary>
    public float rotation;

    /// <summary>The speed the recovery returns to.</summary>
    public float orignalspeed;

    /// <summary>Rate of the speed recovery and of the slow-down in <see cref="Idle"/>.</summary>
    public float stoping_speed;

    /// <summary>Speed recovery in progress.</summary>
    public bool speed_cntrl;

    /// <summary>The companion's health bar; fill is <see cref="health"/> over full health.</summary>
    public UIImage healthbar = null!;

    /// <summary>The health-bar display: shown while a target is held, hidden otherwise.</summary>
    public SceneObject canvas = null!;

    /// <summary>The sensing-ray carriers.</summary>
    public SceneObject[] Ray_rotater = [];

    /// <summary>The companion's animator (bool parameters "Fly", "Attack"); replaced at start by the one on its own object.</summary>
    public Animator Mermid_Anim = null!;

    /// <summary>Set at start; nothing reads it.</summary>
    public bool firerate;

    /// <summary>Nothing reads or writes it.</summary>
    public bool Enemy_insight;

    /// <summary>Current health; content sets it to the full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> at start.</summary>
    private float maxhealth;

    /// <summary>Nothing reads or writes it (the bite uses <see cref="Attack_power"/>).</summary>
    public float attack_power;

    /// <summary>Forward drift enabled; rewritten while a target is held.</summary>
    public bool Dist_Control = true;

    /// <summary>Below this distance to the held target the forward motion stops.</summary>
    public float Stopping_Value;

    /// <summary>Set at start; nothing reads it.</summary>
    public bool Alive_bool;

    /// <summary>Length of the sensing rays and the leash, in units: a target this far or farther is dropped.</summary>
    public float distance_for_enemy;

    /// <summary>Damage of one bite.</summary>
    public float Attack_power;

    /// <summary>Distance to the held target, refreshed while one is held.</summary>
    public float enmy_dist;

    /// <summary>Distance to the player, refreshed every frame.</summary>
    public float Distance;

    /// <summary>A target is held.</summary>
    public bool attack_enemy;

    /// <summary>The companion goes with the player; set by <see cref="With_player"/> and never cleared.</summary>
    public bool IsWith_Player;

    /// <summary>Bite ready: cleared by a bite, set again 1.5 seconds later by <see cref="Waitforfire"/>.</summary>
    public bool Fire_Rate;

    /// <summary>The last sensing ray's hit.</summary>
    private RayHit Ray_Hit;

    /// <summary>Nothing reads or writes it.</summary>
    public Transform[] point = [];

    /// <summary>Nothing reads or writes it.</summary>
#pragma warning disable CS0169 // kept with the others by its name; nothing uses it
    private RayHit hit;
#pragma warning restore CS0169

    /// <summary>The held target; null when there is none.</summary>
    public SceneObject? enemy;

    /// <summary>The follow button, hidden once the companion has joined.</summary>
    public SceneObject Follow_Btn = null!;

    private ReadyLatch? _latch;

    // Made on first use: a field initialiser cannot hand the latch its owner.
    private ReadyLatch Latch => _latch ??= new ReadyLatch(this, static b => ((floating_clan)b).Fire_Rate = true);

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar.</summary>
    public void power(float damage) => HealthBar.Damage(healthbar, ref health, maxhealth, damage);

    /// <summary>Joins the player for good and hides the follow button. Bound to that button.</summary>
    public void With_player()
    {
        IsWith_Player = true;
        Follow_Btn.Activate(false);
    }

    /// <summary>Knows its animator, its full health, the player and its rigid body; the bite starts ready.</summary>
    protected override void OnStart()
    {
        Alive_bool = true;
        Mermid_Anim = SceneObject.FindComponent<Animator>()!;
        firerate = true;
        Fire_Rate = true;
        maxhealth = health;
        Player = FindByTag(CombatTags.Player)!;
        rig = SceneObject.FindComponent<RigidBody>()!;
    }

    /// <summary>Drift, spin and scan, then dying first, a held target next, the player last, and the speed recovery.</summary>
    protected override void OnFrame()
    {
        if (Dist_Control) MoveForward(Drift);
        Distance = Vector3.Distance(Transform.Position, Player.Transform.Position);
        SightSweep.Turn(Ray_rotater, RaySpin);

        if (!attack_enemy)
        {
            canvas.Activate(false);
            // A hunter or the dragon, whichever a ray meets first; later rays of the scan do not replace it.
            SightSweep.Scan(Physics, Log, Ray_rotater, distance_for_enemy, Color.Yellow, CombatTags.Enemy, CombatTags.Enemy1, ref enemy, ref attack_enemy, ref Ray_Hit);
        }

        if (HealthBar.AtMost(healthbar, DyingFill))
        {
            health = 0f;
            if (HealthBar.AtMostWidened(healthbar, DeathFill)) HealthBar.Die(SceneObject);
        }
        else if (attack_enemy)
        {
            Engage();
        }
        else if (IsWith_Player)
        {
            if (Distance > FollowDistance) Follow_Player();
            else if (Distance < IdleDistance) Idle_Mermid();
        }
        else
        {
            Idle_Mermid();
        }

        if (speed_cntrl) speed = float.Lerp(speed, orignalspeed, Math.Clamp(stoping_speed * Time.Delta, 0f, 1f));
        if (speed <= RecoveryStart) speed_cntrl = true;
        else if (speed == orignalspeed) speed_cntrl = false;
    }

    // Closing in, biting, or waiting between the two, as far as the target is.
    private void Engage()
    {
        rig.Constraints = BodyConstraints.None;
        canvas.Activate(true);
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
        Dist_Control = !(enmy_dist < Stopping_Value);
        if (enmy_dist > CloseInDistance)
        {
            Mermid_Anim.SetBool("Fly", true);
            Mermid_Anim.SetBool("Attack", false);
            if (Dist_Control)
            {
                MoveForward(speed);
                SteerToward(enemy.Transform.Position, Steering);
            }
        }
        else if (enmy_dist < BiteReach)
        {
            Attack_();
            Log.Debug("Attack");
        }
    }

    /// <summary>Flies slowly after the player.</summary>
    public void Follow_Player()
    {
        rig.Constraints = BodyConstraints.None;
        MoveForward(FollowFlight);
        SteerToward(Player.Transform.Position, Steering);
        Mermid_Anim.SetBool("Fly", true);
        Mermid_Anim.SetBool("Attack", false);
    }

    /// <summary>Holds still where it is.</summary>
    public void Idle_Mermid()
    {
        rig.Constraints = BodyConstraints.FreezeAll;
        Mermid_Anim.SetBool("Attack", false);
        Mermid_Anim.SetBool("Fly", false);
    }

    /// <summary>Holds still facing the target and bites it when ready; a nearly dead target is let go.</summary>
    public void Attack_()
    {
        var target = enemy!;
        rig.Constraints = BodyConstraints.FreezeAll;
        SteerToward(target.Transform.Position, rotation);
        Mermid_Anim.SetBool("Attack", true);
        Mermid_Anim.SetBool("Fly", false);

        // Whatever creature the target is takes the bite: a counted creature, a hunter or the dragon.
        var foe = target.FindFoe();
        if (Fire_Rate)
        {
            foe?.Damage(Attack_power);
            Latch.Start(Waitforfire());
            Fire_Rate = false;
        }
        if (foe is not null && HealthBar.AtMost(foe, TargetDropFill)) Drop();
    }

    /// <summary>Makes the bite ready again 1.5 seconds after it was spent.</summary>
    public IEnumerator Waitforfire() => Latch.Waitforfire(BiteCooldown);

    /// <summary>A wandering step between <see cref="Way_Points"/>; nothing in the game calls it.</summary>
    public void Idle()
    {
        var goal = Way_Points[way].Transform.Position;
        SteerToward(goal, rotation);
        MoveForward(speed);
        Dis = Vector3.Distance(Transform.Position, goal);
        if (Dis < 10f) speed = float.Lerp(speed, 0.5f, Math.Clamp(stoping_speed * Time.Delta, 0f, 1f));
        if (Dis < 2f)
        {
            way = Random.Range(0, Way_Points.Length);
            StartRoutine(Way_can());
        }
    }

    /// <summary>Picks a new wandering goal at most once per five seconds.</summary>
    public IEnumerator Way_can()
    {
        if (!can_way_p)
        {
            can_way_p = true;
            way = Random.Range(0, Way_Points.Length);
        }
        yield return Wait.Seconds(5f);
        can_way_p = false;
    }

    // The rigid body is asked to be a little ahead along the companion's own facing.
    private void MoveForward(float v) => rig.MovePosition(rig.Position + Transform.Forward * v * Time.Delta);

    private void SteerToward(Vector3 point, float rate) => Facing.TurnToward(Transform, point, rate, Time.Delta);

    private void Drop()
    {
        enemy = null;
        attack_enemy = false;
    }
}
