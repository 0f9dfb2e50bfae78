namespace Acorn.Game.Creatures;

using System.Collections;
using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The animator-driven ground creatures the companions hunt. A near twin of the counted creatures:
/// it idles beyond 8 units of the squirrel, chases it in to 3.5 and bites it (4 health, once per 3
/// seconds) nearer than 3.2; its sight rays keep sweeping even while it fights the squirrel, and a
/// companion they catch pulls it away. Its animator's "run" and "attack" bools show what it does.
/// Whoever hits it through <see cref="power"/>, it turns toward the player before the damage lands;
/// three seconds after it dies its object is removed.
/// </summary>
public partial class Enemy : Behaviour
{
    /// <summary>Health bar; fill is <see cref="health"/> over full health. Read by the companions.</summary>
    public UIImage healthbar = null!;

    /// <summary>Current health; its content value is the full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> at creation.</summary>
    private float maxhealth;

    /// <summary>Set by content; nothing reads it.</summary>
    public SceneObject? spoint;

    /// <summary>The companion currently targeted, or empty.</summary>
    public SceneObject? Enemy_;

    /// <summary>The sight-ray carriers: each one's position is a ray origin and its forward the ray's direction. Turned every frame.</summary>
    public SceneObject[] Ray_rotater = [];

    /// <summary>The creature's own rigid body, looked up at creation.</summary>
    public RigidBody rig = null!;

    /// <summary>Distance to the player, refreshed at the start of every step.</summary>
    public float Distance;

    /// <summary>Length of the sight rays and the range within which a companion target is kept, in units.</summary>
    public float attack_Enemy_dist;

    /// <summary>Distance to the companion target, refreshed each step while one is held.</summary>
    public float Dist_1;

    /// <summary>Damage of one bite on a companion.</summary>
    public float attack_power;

    /// <summary>The player's object, found by its tag at creation.</summary>
    public SceneObject Player = null!;

    /// <summary>Health-bar display, shown while biting.</summary>
    public SceneObject canvas = null!;

    /// <summary>Result of the last bite-ray cast.</summary>
    private RayHit hit;

    /// <summary>Origin and direction (its forward) of the bite ray.</summary>
    public Transform point = null!;

    /// <summary>The bite is ready; false while a cooldown runs.</summary>
    public bool firerate;

    /// <summary>A companion target is held (<see cref="Enemy_"/> is set).</summary>
    public bool Enemy_insight;

    /// <summary>The creature's animator, looked up at creation on its own object.</summary>
    public Animator anim = null!;

    private ReadyLatch? _latch;

    private ReadyLatch Latch => _latch ??= new ReadyLatch(this, static b => ((Enemy)b).firerate = true);

    /// <summary>
    /// Turns toward the player's heading and then toward the player, writes "attack" to the debug log,
    /// then takes <paramref name="damage"/> off the health and shows it on the bar.
    /// </summary>
    public void power(float damage)
    {
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Player.Transform.Rotation, Time.Delta * 3f);
        Facing.TurnToward(Transform, Player.Transform.Position, 1f, Time.Delta);
        Log.Debug("attack");
        HealthBar.Damage(healthbar, ref health, maxhealth, damage);
    }

    /// <summary>Removes the creature's own object at once; for content to call (an animation event, say).</summary>
    public void death_destroy() => Destroy(SceneObject);

    /// <summary>The bite cooldown: a fixed 3 seconds, then the bite is ready again. Several may run at once; each only sets the flag.</summary>
    public IEnumerator Waitforfire() => Latch.Waitforfire(3f);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        anim = SceneObject.FindComponent<Animator>()!;
        maxhealth = health;
        rig = SceneObject.FindComponent<RigidBody>()!;
        maxhealth = health;
        healthbar.FillAmount = 1f;
        Player = FindByTag(CombatTags.Player)!;
        firerate = true;
        canvas.Activate(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        Distance = Vector3.Distance(Transform.Position, Player.Transform.Position);

        SightSweep.Turn(Ray_rotater, 20f);

        // It keeps looking while it fights the squirrel: a companion seen at any time pulls it away.
        if (!Enemy_insight)
            SightSweep.Scan(Physics, Log, Ray_rotater, attack_Enemy_dist, Color.Black, CombatTags.Partner, null, ref Enemy_, ref Enemy_insight, ref hit);

        // Widened on purpose: a float fill of exactly 0.1 is a hair above 0.1 and lives on.
        if (HealthBar.AtMostWidened(healthbar, 0.1))
        {
            HealthBar.Die(SceneObject);
            canvas.Activate(false);
            Destroy(SceneObject, 3f);
            healthbar.FillAmount = 0f;
            return;
        }

        if (Enemy_insight)
        {
            CompanionFight();
            return;
        }

        if (Distance > 8f)
        {
            Idle();
            canvas.Activate(false);
            return;
        }
        if (Distance > 3.5f)
        {
            Chase();
            return;
        }
        // Widened: a float 3.2 is 3.2000000477, which is not nearer than 3.2.
        if ((double)Distance < 3.2)
        {
            Attacked();
            canvas.Activate(true);
        }
        // From 3.2 to 3.5 it holds: the agent keeps whatever it was doing.
    }

    /// <summary>
    /// The fight with a held companion: it walks up to it without changing its animation and bites
    /// it nearer than 3.9 units; a bite starts the shared cooldown even on a target it cannot hurt.
    /// </summary>
    private void CompanionFight()
    {
        Dist_1 = Vector3.Distance(Transform.Position, Enemy_!.Transform.Position);
        if (!(Dist_1 < attack_Enemy_dist))
        {
            GiveUpTarget();
            return;
        }
        if (Dist_1 > 4f)
        {
            Log.Debug("Dist_1 > 3");
            SceneObject.FindComponent<NavigationAgent>()!.SetDestination(Enemy_.Transform.Position);
            canvas.Activate(false);
        }
        else if (Dist_1 < 3.9f)
        {
            Log.Debug("Attack <3.5");
            canvas.Activate(true);
            Facing.TurnToward(Transform, Enemy_.Transform.Position, 3f, Time.Delta);
            if (firerate)
            {
                Enemy_.FindCombatant(CombatantClass.Partner)?.Damage(attack_power);
                Latch.Start(Waitforfire());
                firerate = false;
            }
        }

        if (Enemy_ != null && Enemy_.FindCombatant(CombatantClass.Partner) is { } held && HealthBar.AtMostWidened(held, 0.06))
            GiveUpTarget();
        else if (Enemy_ == null)
            GiveUpTarget();
    }

    private void GiveUpTarget()
    {
        canvas.Activate(false);
        Enemy_insight = false;
        Enemy_ = null;
    }

    /// <summary>Runs after the player: "run" on, the agent moving again toward the player, the creature swinging round fast.</summary>
    public void Chase()
    {
        anim.SetBool("run", true);
        anim.SetBool("attack", false);
        var agent = SceneObject.FindComponent<NavigationAgent>()!;
        agent.IsStopped = false;
        Facing.TurnToward(Transform, Player.Transform.Position, 10f, Time.Delta);
        agent.SetDestination(Player.Transform.Position);
    }

    /// <summary>
    /// Stands and bites: "attack" on, the agent stopped, the creature turned to the player, and the
    /// bite ray from <see cref="point"/> hurts the squirrel by 4 when the bite is ready. Once its own
    /// bar is down to a fifth while it bites, its health is zeroed, so any further hit finishes it.
    /// </summary>
    public void Attacked()
    {
        anim.SetBool("attack", true);
        anim.SetBool("run", false);
        var agent = SceneObject.FindComponent<NavigationAgent>()!;
        agent.IsStopped = true;
        agent.ClearPath();
        Facing.TurnToward(Transform, Player.Transform.Position, 3f, Time.Delta);

        if (!Physics.RayCast(point.Position, point.Forward, out hit, 35f)) return;
        Log.DrawRay(point.Position, point.Forward * hit.Distance, Color.Yellow);
        if (hit.SceneObject.Tag != CombatTags.Player) return;
        if (firerate)
        {
            hit.SceneObject.FindCombatant(CombatantClass.Player)?.DamageFrom(4f, Transform);
            Latch.Start(Waitforfire());
            firerate = false;
        }
        if (HealthBar.AtMost(healthbar, 0.2f))
        {
            canvas.Activate(false);
            health = 0f;
            Log.Debug("End");
        }
    }

    /// <summary>Stands still: "run" and "attack" off and the body frozen in place (the agent still moves it later).</summary>
    public void Idle()
    {
        anim.SetBool("attack", false);
        anim.SetBool("run", false);
        rig.Constraints = BodyConstraints.FreezeAll;
    }
}
