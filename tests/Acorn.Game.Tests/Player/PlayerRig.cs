/*
 * Builds the bare scene that the combat script is tested in and gives the tests helpers to fill
 * and query it. The constructor lets the caller edit the store, then loads the scene and runs one
 * frame; the edit has to come first so that the script starts with those values. Build runs during
 * the load and fills the public fields, which are null until then. AddCreature and AddTrigger
 * place objects in the running scene afterwards, and disposing the rig disposes its host.
 */
namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Player;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;
using Acorn.Platform.Storage;
using Acorn.Platform.UI;

/// <summary>
/// The squirrel's combat script in a bare world: the squirrel at the origin facing +Z with its
/// health bar, attack buttons, launch points, projectile templates, animator and dead body, and
/// creatures or trigger volumes placed by the test. Started and one frame run when made.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public Host Host { get; }
    public SceneObject PlayerObject = null!;
    public Acorn.Game.Player.Player Player = null!;
    public UIImage HealthBar = null!;
    public Animator Animator = null!;
    public UIButton FireButton = null!;
    public UIButton ElectricButton = null!;
    public Transform ElectricPoint = null!;
    /// <summary>
    /// The initialiser runs before the constructor body, so the backend exists when the host
    /// options take it; tests read its count after running frames.
    /// </summary>
    public CountingAudio Sounds { get; } = new();
    /// <summary>
    /// The frames the constructor has already run. It must match the RunFrames call there, because
    /// tests add it when they compare the host's frame total.
    /// </summary>
    public int StartFrames => 1;

    public PlayerRig(Action<KeyValueStore>? store = null, int rays = 1)
    {
        Host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 5, AudioBackend = Sounds });
        store?.Invoke(Host.Store);
        Host.Scenes.Register(0, e => Build(e, rays));
        Host.Load(0);
        Host.RunFrames(1);
    }

    private void Build(Engine e, int rays)
    {
        var hud = e.Create("HUD");
        hud.Add(new Canvas());
        HealthBar = e.Create("phealthbar", hud).Add(new UIImage { FillMethod = FillMethod.Horizontal });
        FireButton = e.Create("Fire_Attack_on", hud).Add(new UIButton());
        ElectricButton = e.Create("Electric_Attack_on", hud).Add(new UIButton());

        PlayerObject = e.Create("Squirrel");
        PlayerObject.Tag = "Player";
        SquirrelModel.Build(e, "Squirrel model", FurSkins.Get(e, 0), PlayerObject);
        // Kinematic, so gravity does not pull the squirrel down in a scene that has no ground.
        PlayerObject.Add(new RigidBody { IsKinematic = true });
        PlayerObject.Add(new CapsuleCollider { Height = 0.9f, Radius = 0.3f, Center = new Vector3(0, 0.45f, 0) });
        Animator = PlayerObject.Add(new Animator { Setup = SquirrelAnimation.Setup });

        var origins = new Transform[rays];
        for (int i = 0; i < rays; i++)
        {
            var o = e.Create($"Ray {i}", PlayerObject);
            // Spreads the origins 0.2 apart around the middle: three rays leave at x = -0.2, 0 and
            // 0.2, and a single one at 0. Dividing by 2f keeps even numbers centred too, so two
            // rays leave at -0.1 and 0.1.
            o.Transform.LocalPosition = new Vector3((i - (rays - 1) / 2f) * 0.2f, 0.5f, 0.4f);
            origins[i] = o.Transform;
        }
        var attackPoint = e.Create("Attack_point", PlayerObject);
        attackPoint.Transform.LocalPosition = new Vector3(0, 0.7f, 0.6f);
        attackPoint.Transform.LocalRotation = Rotation.Euler(0, 30, 0); // turned: shots must fly along the other point
        var electricPoint = e.Create("Electric_Attack_point", PlayerObject);
        electricPoint.Transform.LocalPosition = new Vector3(0, 0.8f, 0.5f);
        // Tilted by 10 degrees, so a shot along this point can be told from one along the
        // squirrel's own forward.
        electricPoint.Transform.LocalRotation = Rotation.Euler(-10, 0, 0);
        ElectricPoint = electricPoint.Transform;

        var audio = PlayerObject.Add(new AudioSource());
        Player = PlayerObject.Add(new Acorn.Game.Player.Player
        {
            phealthbar = HealthBar,
            health = 100f,
            range = 3f,
            raycast = origins,
            Attack_point = attackPoint.Transform,
            Electric_Attack_point = electricPoint.Transform,
            RocketPrefab = ProjectileTemplates.Fire(e),
            Electric_Effect = ProjectileTemplates.Electric(e),
            Turtle_anim = Animator,
            Fire_Btn = FireButton,
            Electric_Btn = ElectricButton,
            sound_audisource = audio,
            Fire_Electric_Sound = new AudioClip("whoosh", new float[220]),
            Simple_Attack = new AudioClip("swipe", new float[220]),
        });
        // DeadBodies searches for this exact name, so the two must stay the same.
        var dead = e.CreateTemplate("Dead squirrel");
        SquirrelModel.Build(e, "Squirrel model", FurSkins.Get(e, 0), dead);
        PlayerObject.Add(new DamageManager { deadbody = [dead] });
    }

    /// <summary>
    /// The box is 1 unit high with its centre at the position. Without the script the object has
    /// only a tag and a collider, so rays hit it but there is no health to take; with it come a
    /// bar, a canvas, 100 health and a DamageManager.
    /// </summary>
    public SceneObject AddCreature(string name, Vector3 position, bool withScript, string tag = "enemy", float width = 1f)
    {
        var e = Host.Engine;
        var o = e.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = new Vector3(width, 1f, width) });
        if (withScript)
        {
            var canvas = e.Create($"{name} canvas", o);
            var bar = e.Create($"{name} bar", canvas).Add(new UIImage());
            var script = Creatures.CreatureRig.Script(bar, canvas, 100f);
            // The script is equipped before it is added to the object, so its references are in
            // place by the time it joins the scene.
            Creatures.CreatureRig.Equip(e, o, script);
            o.Add(script);
            o.Add(new DamageManager());
        }
        return o;
    }

    public SceneObject AddTrigger(string name, Vector3 position, string tag)
    {
        var o = Host.Engine.Create(name);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRayCasts;
        o.Transform.Position = position;
        // The box reaches 1 unit each way, so at the squirrel's position it overlaps the capsule,
        // and moving it 20 units away ends the overlap.
        o.Add(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        return o;
    }

    public List<SceneObject> DeadBodies() => Host.Engine.Roots.Where(r => r.IsAlive && r.Name == "Dead squirrel").ToList();

    /// <summary>
    /// Finds shots by the names their templates give them. Dead objects are left out, so an empty
    /// list after a while means the shots have expired; the list is a snapshot and must be asked
    /// for again after more frames.
    /// </summary>
    public List<SceneObject> Shots() => Host.Engine.Roots.Where(r => r.IsAlive && (r.Name == "Fireball" || r.Name == "Electric orb")).ToList();

    public bool ModelAnimatorBool(string name) => Animator.GetBool(name);

    /// <summary>
    /// Turns the method name carried by the test data into a call. An unknown name throws, so a
    /// mistyped case fails instead of quietly buying nothing.
    /// </summary>
    public void Buy(string operation)
    {
        switch (operation)
        {
            case nameof(Acorn.Game.Player.Player.Strength_Purchase): Player.Strength_Purchase(); break;
            case nameof(Acorn.Game.Player.Player.Fire_Strength_Purchase): Player.Fire_Strength_Purchase(); break;
            case nameof(Acorn.Game.Player.Player.Electric_Strength_Purchase): Player.Electric_Strength_Purchase(); break;
            default: throw new ArgumentException(operation);
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>An audio backend that only counts the one-shots it was asked to play.</summary>
internal sealed class CountingAudio : IAudioBackend
{
    public int OneShots;
    public bool IsAudible => false;
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void PlayOnce(AudioSource source, AudioClip clip, float volume) => OneShots++;
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update(float deltaSeconds) { }
    public void Dispose() { }
}
