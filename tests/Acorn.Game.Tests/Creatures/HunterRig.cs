namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Companions;
using Acorn.Game.Creatures;
using PlayerScript = Acorn.Game.Player.Player;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Hosting;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// A bare arena for a hunter or the dragon: no ground, a squirrel (tagged "Player", a capsule, its
/// <see cref="PlayerScript"/> at full health) and the creature at the origin looking along +Z, with
/// just the parts its script needs. Frame time 0.02 s, seed 3. Tweaks run before the scene's
/// creation steps, so a test can take a part away.
/// </summary>
internal sealed class HunterRig : IDisposable
{
    public static readonly AnimationClipData DragonIdle = new("test dragon idle", 2f);
    public static readonly AnimationClipData DragonFly = new("test dragon fly", 1f);
    public static readonly AnimationClipData DragonBreath = new("test dragon breath", 1.2f);

    public Host Host { get; } = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
    public Engine Engine => Host.Engine;
    public SceneObject Squirrel = null!;
    public SceneObject Creature = null!;
    public SceneObject Template = null!;
    public UIImage Bar = null!;
    public SceneObject Canvas = null!;

    /// <summary>The squirrel's stored health.</summary>
    public float PlayerHealth => Engine.Store.GetFloat("health");

    public void Dispose() => Host.Dispose();

    private void Load(Vector3 playerAt, Action<Engine, SceneObject> make)
    {
        Host.Scenes.Register(1, e =>
        {
            Squirrel = e.Create("Squirrel");
            Squirrel.Tag = "Player";
            Squirrel.Transform.Position = playerAt;
            Squirrel.Add(new CapsuleCollider { Radius = 0.3f, Height = 0.9f, Center = new Vector3(0, 0.45f, 0) });
            Squirrel.Add(new PlayerScript());
            Creature = e.Create("Creature");
            Canvas = e.Create("canvas", Creature);
            Bar = e.Create("bar", Canvas).Add(new UIImage());
            Template = e.CreateTemplate("Creature body");
            Creature.Add(new DamageManager { deadbody = [Template] });
            make(e, Creature);
        });
        Host.Load(1);
    }

    /// <summary>
    /// A hunter of 50 health (sight 10, bite on companions 7) with its animator, body, agent, two
    /// carriers (forward and right) and a bite point; <paramref name="animator"/> and
    /// <paramref name="agent"/> false leave those parts out.
    /// </summary>
    public Enemy Hunter(Vector3 playerAt, Action<Engine, SceneObject, Enemy>? tweak = null, bool animator = true, bool agent = true)
    {
        Enemy enemy = null!;
        Load(playerAt, (e, o) =>
        {
            o.Tag = "enemy";
            if (animator) o.Add(new Animator { Setup = new AnimatorSetup().AddBool("run").AddBool("attack") });
            o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation, UseGravity = false });
            if (agent) o.Add(new NavigationAgent { Speed = 3f, StoppingDistance = 1f });
            var front = e.Create("ray front", o);
            front.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var side = e.Create("ray right", o);
            side.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            side.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
            var point = e.Create("point", o);
            point.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
            enemy = new Enemy
            {
                health = 50, healthbar = Bar, canvas = Canvas, attack_Enemy_dist = 10f, attack_power = 7f,
                Ray_rotater = [front, side], point = point.Transform,
            };
            tweak?.Invoke(e, o, enemy);
            o.Add(enemy);
        });
        return enemy;
    }

    /// <summary>
    /// The dragon of 100 health (breath 10, stopping at 6, turning 2) with its three clips, a
    /// weightless body, one carrier, the breath's origin at its middle, a fire point and a fire
    /// template (a weightless body), and <paramref name="waypoints"/> (x, y, z) to cruise between.
    /// </summary>
    public floating_enemy Dragon(Vector3 playerAt, Vector3[] waypoints, Action<Engine, SceneObject, floating_enemy>? tweak = null, bool clips = true)
    {
        floating_enemy dragon = null!;
        Load(playerAt, (e, o) =>
        {
            o.Tag = "enemy1";
            if (clips)
            {
                var player = o.Add(new ClipAnimation());
                player.AddClip(DragonIdle);
                player.AddClip(DragonFly);
                player.AddClip(DragonBreath);
            }
            o.Add(new RigidBody { UseGravity = false });
            var ray = e.Create("ray", o);
            var point = e.Create("point", o);
            // At the height of the squirrel's middle, so a breath along +Z meets its capsule.
            point.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            var firePoint = e.Create("fire_point", o);
            firePoint.Transform.LocalPosition = new Vector3(0, 0, 1f);
            var fire = e.CreateTemplate("fire");
            fire.Tag = "fire";
            var fireBody = fire.Add(new RigidBody { UseGravity = false });
            var points = new SceneObject[waypoints.Length];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = e.Create($"waypoint {i}");
                points[i].Transform.Position = waypoints[i];
            }
            dragon = new floating_enemy
            {
                health = 100, healthbar = Bar, canvas = Canvas, attack_power = 10f, attack_Enemy_dist = 12f,
                Stopping_Value = 6f, rotation = 2f, speed = 5f, orignalspeed = 5f, stoping_speed = 1f,
                Way_Points = points, Ray_rotater = [ray], point = point.Transform, fire_point = firePoint.Transform,
                firePrefab = fireBody, idleamin = DragonIdle, runanimation = DragonFly, attackanimation = DragonBreath,
            };
            tweak?.Invoke(e, o, dragon);
            o.Add(dragon);
        });
        return dragon;
    }

    /// <summary>Gives a dragon made elsewhere the three clips and the weightless body its steps start with.</summary>
    public static void EquipDragon(SceneObject o, floating_enemy dragon)
    {
        var clips = o.Add(new ClipAnimation());
        clips.AddClip(DragonIdle);
        clips.AddClip(DragonFly);
        clips.AddClip(DragonBreath);
        dragon.idleamin = DragonIdle;
        dragon.runanimation = DragonFly;
        dragon.attackanimation = DragonBreath;
        o.Add(new RigidBody { UseGravity = false });
    }

    /// <summary>A companion stand-in tagged "partner": a box and, unless <paramref name="withScript"/> is false, a <see cref="Partner"/> of 40 health.</summary>
    public (SceneObject Object, Partner? Script) Companion(Vector3 at, bool withScript = true)
    {
        var o = Engine.Create("Companion");
        o.Tag = "partner";
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = new Vector3(1f, 1f, 1f), Center = new Vector3(0, 0.5f, 0) });
        Partner? p = null;
        if (withScript)
        {
            var bar = Engine.Create("companion bar", o).Add(new UIImage());
            p = o.Add(new Partner { Health = 40, Phealthbar = bar, Canvas = Engine.Create("companion canvas", o) });
        }
        return (o, p);
    }

    /// <summary>Live copies of the fire template.</summary>
    public int FireEffects()
    {
        var found = new List<SceneObject>();
        Engine.FindAllByTag("fire", found);
        return found.Count;
    }
}
