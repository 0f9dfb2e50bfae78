namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Companions;
using Acorn.Game.Creatures;
using Acorn.Game.Tests.Level;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Hosting;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// A flat, empty world for the companions' rules: the player at the origin, one companion facing +Z
/// with a single forward sensing ray at half a unit up, and whatever targets a test adds. Hunters
/// are real <see cref="Enemy"/> scripts whose own steps are switched off after their first frame,
/// so the only thing that moves their bars is the companion.
/// </summary>
internal sealed class CompanionRig : IDisposable
{
    public const float Sight = 20f;

    private readonly List<Action<Engine>> _adds = new();

    public Host Host { get; } = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
    public Engine Engine => Host.Engine;
    public SceneObject Player = null!;
    public Partner Ant = null!;
    public floating_clan Bird = null!;
    public NavigationAgent Agent = null!;
    public Animator Animator = null!;
    public RigidBody Body = null!;

    // Only the ground companion writes a process-wide static (the level's screen, when it falls), so
    // only a rig that starts it resets them; a bird-only rig stays out of them and can run alongside.
    private bool _antStarted;

    public void Dispose()
    {
        Host.Dispose();
        if (_antStarted) LevelFixture.ResetStatics();
    }

    /// <summary>Adds something to the scene when it is built (before <see cref="StartAnt"/> or <see cref="StartBird"/>).</summary>
    public void Add(Action<Engine> add) => _adds.Add(add);

    /// <summary>The ground companion at <paramref name="at"/>, its scene loaded and its first frame run.</summary>
    public CompanionRig StartAnt(Vector3 at, bool withPlayer = true, Action<Partner>? tweak = null)
    {
        _antStarted = true;
        LevelFixture.ResetStatics();
        Host.Scenes.Register(1, e =>
        {
            Player = MakePlayer(e);
            var o = e.Create("Partner");
            o.Tag = "partner";
            o.Transform.Position = at;
            Solids(o, new Vector3(0.6f, 0.6f, 1.2f));
            // It keeps facing +Z, so its single ray points where the frame count says: 30 degrees a frame.
            Agent = o.Add(new NavigationAgent { Speed = 3f, StoppingDistance = 1f, UpdateRotation = false });
            Animator = o.Add(new Animator { Setup = CompanionAnimation.Ground, ApplyRootMotion = false });
            var (canvas, bar) = Bar(e, o);
            Ant = new Partner
            {
                IsWith_Player = withPlayer,
                Canvas = canvas,
                Attack_power = 10f,
                distance_for_enemy = Sight,
                Phealthbar = bar,
                Health = 100f,
                Ray_rotater = [Carrier(e, o)],
            };
            tweak?.Invoke(Ant);
            o.Add(Ant);
            o.Add(new DamageManager { deadbody = [e.CreateTemplate("Partner dead body")] });
            foreach (var add in _adds) add(e);
        });
        Host.Load(1);
        Host.Step();
        return this;
    }

    /// <summary>The flying companion at <paramref name="at"/>, its scene loaded and its first frame run.</summary>
    public CompanionRig StartBird(Vector3 at, Action<floating_clan>? tweak = null, BodyConstraints constraints = BodyConstraints.FreezeAll)
    {
        Host.Scenes.Register(1, e =>
        {
            Player = MakePlayer(e);
            var o = e.Create("floating_clan");
            o.Transform.Position = at;
            o.Layer = Layers.IgnoreRayCasts;
            Body = o.Add(new RigidBody { UseGravity = false, Constraints = constraints });
            Animator = o.Add(new Animator { Setup = CompanionAnimation.Flying, ApplyRootMotion = false });
            var (canvas, bar) = Bar(e, o);
            var button = e.Create("With_player");
            Bird = new floating_clan
            {
                speed = 6f,
                orignalspeed = 6f,
                stoping_speed = 1f,
                rotation = 4f,
                healthbar = bar,
                canvas = canvas,
                Ray_rotater = [Carrier(e, o)],
                health = 60f,
                Stopping_Value = 3f,
                distance_for_enemy = Sight,
                Attack_power = 10f,
                Follow_Btn = button,
            };
            tweak?.Invoke(Bird);
            o.Add(Bird);
            o.Add(new DamageManager { deadbody = [e.CreateTemplate("floating_clan dead body")] });
            foreach (var add in _adds) add(e);
        });
        Host.Load(1);
        Host.Step();
        return this;
    }

    /// <summary>
    /// A hunter at <paramref name="at"/>: a solid box tagged <paramref name="tag"/> carrying an
    /// <see cref="Enemy"/> (and, for the dragon, a <see cref="floating_enemy"/>) of health 100, or
    /// with <paramref name="script"/> false nothing but the box. Its own steps stop after its first frame; find it by <paramref name="name"/>.
    /// </summary>
    public void Hunter(Vector3 at, string tag = "enemy", bool script = true, bool dragon = false, string name = "Hunter")
    {
        Add(e =>
        {
            var hunter = e.Create(name);
            hunter.Tag = tag;
            hunter.Transform.Position = at;
            Solids(hunter, new Vector3(1f, 1f, 1f));
            var (canvas, bar) = Bar(e, hunter);
            if (script)
            {
                // First, so it switches the hunter's own steps off before they run (a full hunter
                // without its parts, or without a squirrel, would stop its step with an error).
                hunter.Add(new Freeze());
                if (dragon) hunter.Add(new floating_enemy { health = 100f, healthbar = bar, canvas = canvas });
                else hunter.Add(new Enemy { health = 100f, healthbar = bar, canvas = canvas });
            }
            hunter.Add(new DamageManager { deadbody = [e.CreateTemplate(name + " dead body")] });
        });
    }

    /// <summary>
    /// A counted creature at <paramref name="at"/>: a solid box tagged "enemy" carrying an
    /// <see cref="Enemy_random"/> of health 100 with its parts, its own steps stopped after its first frame.
    /// </summary>
    public void Creature(Vector3 at, string name = "Creature")
    {
        Add(e =>
        {
            var creature = e.Create(name);
            creature.Tag = "enemy";
            creature.Transform.Position = at;
            Solids(creature, new Vector3(1f, 1f, 1f));
            var (canvas, bar) = Bar(e, creature);
            creature.Add(new Freeze());
            var script = Tests.Creatures.CreatureRig.Script(bar, canvas, 100f);
            Tests.Creatures.CreatureRig.Equip(e, creature, script, agent: false);
            creature.Add(script);
            creature.Add(new DamageManager { deadbody = [e.CreateTemplate(name + " dead body")] });
        });
    }

    /// <summary>The live object named <paramref name="name"/>.</summary>
    public SceneObject Find(string name) => Engine.FindByName(name)!;

    /// <summary>The bar of the hunter, dragon or counted creature on <paramref name="o"/>.</summary>
    public static UIImage BarOf(SceneObject o) =>
        o.FindComponent<Enemy>()?.healthbar ?? o.FindComponent<floating_enemy>()?.healthbar ?? o.FindComponent<Enemy_random>()!.healthbar;

    private static SceneObject MakePlayer(Engine e)
    {
        var player = e.Create("Squirrel");
        player.Tag = "Player";
        return player;
    }

    private static void Solids(SceneObject o, Vector3 size) =>
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0, 0.5f, 0) });

    private static SceneObject Carrier(Engine e, SceneObject owner)
    {
        var c = e.Create("Ray_rotater", owner);
        c.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        return c;
    }

    private static (SceneObject, UIImage) Bar(Engine e, SceneObject owner)
    {
        var canvas = e.Create("canvas", owner);
        canvas.Add(new Canvas());
        var bar = e.Create("bar", canvas).Add(new UIImage { FillMethod = FillMethod.Horizontal });
        return (canvas, bar);
    }

    /// <summary>Switches off the other scripts on its object after their first frame, so a target stands still.</summary>
    private sealed class Freeze : Behaviour
    {
        protected override void OnFrame()
        {
            foreach (var c in SceneObject.Components)
                if (c is Behaviour b && b != this && (b is Enemy || b is floating_enemy || b is Enemy_random)) b.Enabled = false;
            Enabled = false;
        }
    }
}
