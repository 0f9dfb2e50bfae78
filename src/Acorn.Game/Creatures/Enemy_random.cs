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
/// The clip-animated ground creatures the level objectives count: scorpions, spiders, ants and mice.
/// A creature idles while the squirrel is farther than 8 units, chases it from 8 down to 6, and bites
/// it nearer than 4; while the squirrel is away its sight rays sweep round, and a companion they meet
/// is approached and bitten until it leaves reach, is nearly dead or is gone. The player's melee
/// lowers its health through <see cref="power"/>; the objectives read the same health-bar fill.
/// </summary>
public partial class Enemy_random : Behaviour
{
    /// <summary>The creature's health bar; fill is <see cref="health"/> over full health. Read by the level objectives.</summary>
    public UIImage healthbar = null!;

    /// <summary>Current health; its content value is the starting and full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> when the script is created.</summary>
    private float maxhealth;

    /// <summary>Set by content; nothing reads it.</summary>
    public SceneObject? spoint;

    /// <summary>The companion currently targeted; empty when there is none. Set and cleared with <see cref="Enemy_insight"/>.</summary>
    public SceneObject? Enemy_;

    /// <summary>Sight-ray carriers: each one's position is a ray origin, its forward axis the ray; turned 20 degrees a frame.</summary>
    public SceneObject[] Ray_rotater = [];

    /// <summary>The creature's own rigid body, looked up at creation.</summary>
    public RigidBody rig = null!;

    /// <summary>Distance to the player, refreshed at the start of every step.</summary>
    public float Distance;

    /// <summary>Length of the sight rays, and the reach within which a companion target is kept.</summary>
    public float attack_Enemy_dist;

    /// <summary>Distance to the companion target, refreshed each step while one is held.</summary>
    public float Dist_1;

    /// <summary>Damage of one bite on a companion.</summary>
    public float attack_power;

    /// <summary>The player's object, found by the tag "Player" at creation.</summary>
    public SceneObject Player = null!;

    /// <summary>The creature's health-bar display; active only while it bites.</summary>
    public SceneObject canvas = null!;

    /// <summary>Result of the last bite ray.</summary>
    private RayHit hit;

    /// <summary>Origin and direction (its forward axis) of the bite ray used against the player.</summary>
    public Transform point = null!;

    /// <summary>The bite is ready; false while a cooldown runs.</summary>
    public bool firerate;

    /// <summary>A companion target is held (<see cref="Enemy_"/> is set).</summary>
    public bool Enemy_insight;

    /// <summary>The creature is engaged with the player (the player came within 8 units).</summary>
    public bool Player_attack;

    /// <summary>The clip player whose idle, walk and bite states are set up at creation.</summary>
    public ClipAnimation anim = null!;

    /// <summary>Walking clip.</summary>
    public AnimationClipData move = null!;

    /// <summary>Biting clip; its length is the bite cooldown.</summary>
    public AnimationClipData attack = null!;

    /// <summary>Idle clip.</summary>
    public AnimationClipData idle = null!;

    /// <summary>Set by content, never by the script: while true a held companion is kept but neither approached nor bitten.</summary>
    public bool can_attack;

    private ReadyLatch? _latch;

    private ReadyLatch Latch => _latch ??= new ReadyLatch(this, static b => ((Enemy_random)b).firerate = true);

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar; nothing else about the creature changes.</summary>
    public void power(float damage) => HealthBar.Damage(healthbar, ref health, maxhealth, damage);

    /// <summary>
    /// The bite cooldown: waits the length of the bite clip's state in the creature's own clip player,
    /// then makes the bite ready again. Any number may run at once; each only sets the flag.
    /// </summary>
    public IEnumerator Waitforfire() => Latch.Waitforfire(SceneObject.FindComponent<ClipAnimation>()![attack.Name].Length);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Player_attack = false;
        maxhealth = health;

        var idleState = anim[idle.Name];
        idleState.Layer = 14;
        idleState.Wrap = ClipWrap.Loop;
        var moveState = anim[move.Name];
        moveState.Layer = 15;
        moveState.Wrap = ClipWrap.Loop;
        var attackState = anim[attack.Name];
        attackState.Layer = 16;
        attackState.Wrap = ClipWrap.Loop;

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

        if (!Enemy_insight && !Player_attack)
            SightSweep.Scan(Physics, Log, Ray_rotater, attack_Enemy_dist, Color.Black, CombatTags.Partner, null, ref Enemy_, ref Enemy_insight);

        // Widened on purpose: a float fill of exactly 0.1 lives on here while the objective counts it.
        if (HealthBar.AtMostWidened(healthbar, 0.1))
        {
            HealthBar.Die(SceneObject);
            return;
        }

        if (Enemy_insight)
        {
            CompanionFight();
            return;
        }

        if (Distance > 8f)
        {
            Player_attack = false;
            Idle();
            canvas.Activate(false);
            anim.CrossFade(idle.Name, 0.5f);
            return;
        }
        Player_attack = true;
        if (Distance > 6f)
        {
            Chase();
            return;
        }
        if (Distance < 4f)
        {
            Attacked();
            canvas.Activate(true);
        }
        // From 4 to 6 the agent keeps whatever it was doing.
    }

    private void CompanionFight()
    {
        Dist_1 = Vector3.Distance(Transform.Position, Enemy_!.Transform.Position);
        if (can_attack) return;
        if (!(Dist_1 < attack_Enemy_dist))
        {
            GiveUpTarget();
            return;
        }
        if ((double)Dist_1 > 3.6)
        {
            Log.Debug("Dist_1 > 3");
            anim.CrossFade(move.Name, 0.5f);
            SceneObject.FindComponent<NavigationAgent>()!.SetDestination(Enemy_.Transform.Position);
            canvas.Activate(false);
        }
        else if (Dist_1 < 3.5f)
        {
            Log.Debug("Attack <3.5");
            canvas.Activate(true);
            anim.CrossFade(attack.Name, 0.3f);
            Facing.TurnToward(Transform, Enemy_.Transform.Position, 3f, Time.Delta);
            if (firerate)
            {
                if (Enemy_.FindCombatant(CombatantClass.Partner) is { } partner) partner.Damage(attack_power);
                else if (Enemy_.FindCombatant(CombatantClass.Player) is { } player) player.DamageFrom(attack_power, Transform);
                // Neither: it keeps playing its bite at the target, and never drops it but by distance.
                else return;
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

    /// <summary>Walks after the player: the agent moves again, the walk clip fades in, and the creature swings round fast.</summary>
    public void Chase()
    {
        var agent = SceneObject.FindComponent<NavigationAgent>()!;
        agent.IsStopped = false;
        anim.CrossFade(move.Name, 0.5f);
        Facing.TurnToward(Transform, Player.Transform.Position, 10f, Time.Delta);
        agent.SetDestination(Player.Transform.Position);
    }

    /// <summary>
    /// Stands and bites: the agent stops, the creature turns to the player and plays its bite, and the
    /// bite ray from <see cref="point"/> hurts the squirrel by 2 when the bite is ready. Once its own bar
    /// is down to a fifth while it bites, its health is zeroed, so any further hit finishes it.
    /// </summary>
    public void Attacked()
    {
        var agent = SceneObject.FindComponent<NavigationAgent>()!;
        agent.IsStopped = true;
        agent.ClearPath();
        Facing.TurnToward(Transform, Player.Transform.Position, 3f, Time.Delta);
        anim.CrossFade(attack.Name, 0.5f);

        if (!Physics.RayCast(point.Position, point.Forward, out hit, 35f)) return;
        Log.DrawRay(point.Position, point.Forward * hit.Distance, Color.Red);
        if (hit.SceneObject.Tag != CombatTags.Player) return;
        if (firerate)
        {
            hit.SceneObject.FindCombatant(CombatantClass.Player)?.DamageFrom(2f, Transform);
            Latch.Start(Waitforfire());
            firerate = false;
        }
        if (HealthBar.AtMost(healthbar, 0.2f))
        {
            Player_attack = false;
            health = 0f;
            Log.Debug("End");
        }
    }

    /// <summary>Stands still: the body is frozen in place and the idle clip fades in.</summary>
    public void Idle()
    {
        rig.Constraints = BodyConstraints.FreezeAll;
        anim.CrossFade(idle.Name, 0.1f);
    }
}
