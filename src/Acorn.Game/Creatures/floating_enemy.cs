namespace Acorn.Game.Creatures;

using System.Collections;
using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The dragon. Far from the squirrel it cruises between its waypoints, slowing as it nears each and
/// picking the next at random; within 20 units it flies at the squirrel, and within 10 it faces it,
/// closes in to its stopping distance and breathes fire along a ray: a breath that reaches the
/// squirrel takes <see cref="attack_power"/> once per attack clip and sends out fire effects.
/// Companions its sight rays catch draw its attacks, which never hurt them. The flying companion
/// lowers its health through <see cref="power"/>; at a fifth of its bar its health is zeroed, and
/// at 0.15 it hands itself to its dead-body swap.
/// </summary>
public partial class floating_enemy : Behaviour
{
    /// <summary>The cruising waypoints.</summary>
    public SceneObject[] Way_Points = [];

    /// <summary>Current cruising speed along its forward, in units per second; its content value is the starting speed.</summary>
    public float speed;

    /// <summary>The dragon's own rigid body, looked up at creation; every move goes through it.</summary>
    public RigidBody rig = null!;

    /// <summary>The player's object, found by its tag at creation.</summary>
    public SceneObject Player = null!;

    /// <summary>Index in <see cref="Way_Points"/> of the waypoint flown to; its content value is the first one.</summary>
    public int way;

    /// <summary>True while a pick made by <see cref="way_can"/> is on hold (5 seconds).</summary>
    public bool can_way_p;

    /// <summary>Distance to the current waypoint, refreshed while cruising.</summary>
    public float Dis;

    /// <summary>Turning factor k while cruising and while chasing the player.</summary>
    public float rotation;

    /// <summary>The cruising speed that <see cref="speed"/> recovers to.</summary>
    public float orignalspeed;

    /// <summary>Rate factor of both speed changes: slowing near a waypoint and recovering.</summary>
    public float stoping_speed;

    /// <summary>The speed recovery is active.</summary>
    public bool speed_cntrl;

    /// <summary>Health bar; fill is <see cref="health"/> over full health. Read by the flying companion.</summary>
    public UIImage healthbar = null!;

    /// <summary>The dragon's health-bar display.</summary>
    public SceneObject canvas = null!;

    /// <summary>Distance to the player, refreshed every step.</summary>
    public float distance;

    /// <summary>Distance to the companion target.</summary>
    public float Dist_1;

    /// <summary>Origin and direction (its forward) of the breath ray.</summary>
    public Transform point = null!;

    /// <summary>The sight-ray carriers, turned every frame.</summary>
    public SceneObject[] Ray_rotater = [];

    /// <summary>Result of the last ray cast.</summary>
    private RayHit hit;

    /// <summary>Idle clip; set up at creation, played by no step.</summary>
    public AnimationClipData idleamin = null!;

    /// <summary>Flying clip, played while chasing the player or approaching a companion.</summary>
    public AnimationClipData runanimation = null!;

    /// <summary>Attack clip; its length is the attack cooldown.</summary>
    public AnimationClipData attackanimation = null!;

    /// <summary>The attack is ready.</summary>
    public bool firerate;

    /// <summary>A companion target is held.</summary>
    public bool Enemy_insight;

    /// <summary>Current health; its content value is the full health.</summary>
    public float health;

    /// <summary>Full health, copied from <see cref="health"/> at creation.</summary>
    private float maxhealth;

    /// <summary>The companion target, or empty.</summary>
    public SceneObject? Enemy;

    /// <summary>Sight-ray length and the range within which a companion target is kept, in units.</summary>
    public float attack_Enemy_dist;

    /// <summary>Health taken from the player by each breath that hits it.</summary>
    public float attack_power;

    /// <summary>Set by content; nothing reads it.</summary>
    public float Fire_Float;

    /// <summary>Set by content; nothing reads it.</summary>
    public float Electric_Float;

    /// <summary>While true, an attack still advances toward the player.</summary>
    public bool Dist_Control = true;

    /// <summary>Distance to the player below which the dragon stops advancing while it attacks.</summary>
    public float Stopping_Value;

    /// <summary>Where fire effects are launched from, and which way.</summary>
    public Transform fire_point = null!;

    /// <summary>The fire-effect template: a rigid body whose own components make the fire.</summary>
    public RigidBody firePrefab = null!;

    private ReadyLatch? _latch;

    private ReadyLatch Latch => _latch ??= new ReadyLatch(this, static b => ((floating_enemy)b).firerate = true);

    /// <summary>Takes <paramref name="damage"/> off the health and shows it on the bar; nothing else.</summary>
    public void power(float damage) => HealthBar.Damage(healthbar, ref health, maxhealth, damage);

    /// <summary>The attack cooldown: the attack clip's length in the dragon's clip player, then the attack is ready again.</summary>
    public IEnumerator Waitforfire() => Latch.Waitforfire(SceneObject.FindComponent<ClipAnimation>()![attackanimation.Name].Length);

    /// <summary>
    /// Holds a waypoint pick for 5 seconds: when no pick is on hold it makes one at once (a random
    /// waypoint) and holds it; either way the routine it returns ends the hold 5 seconds later.
    /// </summary>
    public IEnumerator way_can()
    {
        if (!can_way_p)
        {
            can_way_p = true;
            way = Random.Range(0, Way_Points.Length);
        }
        return WayHold.Waitforfire(5f);
    }

    // PERF: the holds are recycled routines, so the dragon's cruising makes no garbage.
    private ReadyLatch? _wayHold;

    private ReadyLatch WayHold => _wayHold ??= new ReadyLatch(this, static b => ((floating_enemy)b).can_way_p = false);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        firerate = true;
        maxhealth = health;
        var clips = SceneObject.FindComponent<ClipAnimation>()!;
        var idleState = clips[idleamin.Name];
        idleState.Layer = 14;
        idleState.Wrap = ClipWrap.Loop;
        var runState = clips[runanimation.Name];
        runState.Layer = 15;
        runState.Wrap = ClipWrap.Loop;
        var attackState = clips[attackanimation.Name];
        attackState.Layer = 16;
        attackState.Wrap = ClipWrap.Loop;
        Player = FindByTag(CombatTags.Player)!;
        rig = SceneObject.FindComponent<RigidBody>()!;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        SightSweep.Turn(Ray_rotater, 20f);

        // It scans also while it fights the squirrel.
        if (!Enemy_insight)
            SightSweep.Scan(Physics, Log, Ray_rotater, attack_Enemy_dist, Color.Black, CombatTags.Partner, null, ref Enemy, ref Enemy_insight, ref hit);

        if (HealthBar.AtMost(healthbar, 0.2f)) health = 0f;

        distance = Vector3.Distance(Transform.Position, Player.Transform.Position);

        // Widened: a float fill of exactly 0.15 is 0.15000000596 and lives on.
        if (HealthBar.AtMostWidened(healthbar, 0.15))
            HealthBar.Die(SceneObject);
        else if (Enemy_insight)
            CompanionFight();
        else
            PlayerFight();

        // The recovery runs whatever the dragon did, also on the step it died.
        if (speed_cntrl) speed = Lerp(speed, orignalspeed, stoping_speed * Time.Delta);
        if (speed <= 0.4f) speed_cntrl = true;
        else if (speed == orignalspeed) speed_cntrl = false;
    }

    /// <summary>Flies at a held companion and plays its attack on it, which does no harm; only distance drops the companion.</summary>
    private void CompanionFight()
    {
        Dist_1 = Vector3.Distance(Transform.Position, Enemy!.Transform.Position);
        if (!(Dist_1 < attack_Enemy_dist))
        {
            canvas.Activate(false);
            Enemy_insight = false;
            Enemy = null;
        }
        else if (Dist_1 > 4f)
        {
            FlyForward(3f);
            Facing.TurnToward(Transform, Enemy.Transform.Position, 3f, Time.Delta);
            CrossFade(runanimation, 0.5f);
            canvas.Activate(false);
        }
        else if (Dist_1 < 3.5f)
        {
            canvas.Activate(true);
            CrossFade(attackanimation, 0.3f);
            Facing.TurnToward(Transform, Enemy.Transform.Position, 3f, Time.Delta);
            if (firerate)
            {
                Latch.Start(Waitforfire());
                firerate = false;
            }
        }
        // From 3.5 to 4 it holds.
    }

    private void PlayerFight()
    {
        if (distance > 30f)
        {
            idle();
            canvas.Activate(false);
            return;
        }
        // From 20 to 30 it hangs where it is.
        if (distance >= 20f) return;
        if (distance > 10f)
        {
            Chase();
            canvas.Activate(true);
        }
        else if (distance > 3f)
        {
            Attack();
        }
        // Takes effect in the next Attack().
        Dist_Control = !(distance < Stopping_Value);
    }

    /// <summary>Cruises: turns toward the current waypoint, flies on at <see cref="speed"/>, slows inside 10 units of it and picks the next at random inside 2.</summary>
    public void idle()
    {
        var target = Way_Points[way].Transform.Position;
        Facing.TurnToward(Transform, target, rotation, Time.Delta);
        FlyForward(speed);
        Dis = Vector3.Distance(Transform.Position, target);
        if (Dis < 10f) speed = Lerp(speed, 2f, stoping_speed * Time.Delta);
        if (Dis < 2f)
        {
            way = Random.Range(0, Way_Points.Length);
            WayHold.Start(way_can());
        }
    }

    /// <summary>Flies at the player at 3 units a second with the flying clip.</summary>
    public void Chase()
    {
        FlyForward(3f);
        Facing.TurnToward(Transform, Player.Transform.Position, rotation, Time.Delta);
        CrossFade(runanimation, 0.5f);
        Log.Debug("chase");
    }

    /// <summary>
    /// Faces the player, closes in while <see cref="Dist_Control"/> holds, and breathes along the ray
    /// from <see cref="point"/>: every step the ray touches the squirrel a fire effect follows 0.2 s
    /// later, and a ready attack takes <see cref="attack_power"/> from it.
    /// </summary>
    public void Attack()
    {
        if (Dist_Control) FlyForward(3f);
        Facing.TurnToward(Transform, Player.Transform.Position, 3f, Time.Delta);
        CrossFade(attackanimation, 0.5f);
        Log.Debug("attack");
        if (!Physics.RayCast(point.Position, point.Forward, out hit, 30f)) return;
        Log.DrawRay(point.Position, point.Forward * hit.Distance, Color.Green);
        if (hit.SceneObject.Tag != CombatTags.Player) return;
        Invoke("floating_dragon_fire_effect", 0.2f);
        if (firerate)
        {
            hit.SceneObject.FindCombatant(CombatantClass.Player)?.DamageFrom(attack_power, Transform);
            Latch.Start(Waitforfire());
            firerate = false;
        }
    }

    /// <summary>Launches one fire effect from <see cref="fire_point"/>, drifting along its forward at 1 unit a second; it is gone 1.1 s later.</summary>
    public void floating_dragon_fire_effect()
    {
        var fire = Instantiate(firePrefab.SceneObject, fire_point.Position, fire_point.Rotation);
        fire.FindComponent<RigidBody>()!.Velocity = fire_point.Forward * 1f;
        Destroy(fire, 1.1f);
    }

    /// <summary>Moves the body on along its forward at <paramref name="v"/> units a second.</summary>
    private void FlyForward(float v) => rig.Position += Transform.Forward * v * Time.Delta;

    private void CrossFade(AnimationClipData clip, float seconds) =>
        SceneObject.FindComponent<ClipAnimation>()!.CrossFade(clip.Name, seconds);

    /// <summary>Linear interpolation at a fraction clamped to 0..1.</summary>
    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
