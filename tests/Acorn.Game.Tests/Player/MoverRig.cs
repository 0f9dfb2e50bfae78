namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Player;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// A small world for the movement controller: flat ground west of x = 10, a basin 6 units deep east
/// of it holding a water volume, and the squirrel at the origin with its rigid body, capsule,
/// animator, controller and input script, a stamina bar, a run button and the two swim buttons;
/// a test may add more to the scene. One frame is one physics step (0.02 s).
/// </summary>
internal sealed class MoverRig : IDisposable
{
    /// <summary>A point inside the water volume, 5 units above the basin floor.</summary>
    public static readonly Vector3 WaterCentre = new(30f, -1f, 0f);

    public Host Host { get; }
    public SceneObject Body = null!;
    public ThirdPersonCharacter Character = null!;
    public Animator Animator = null!;
    public UIImage StaminaBar = null!;
    public UIButton RunButton = null!;
    public SceneObject Dive = null!;
    public SceneObject Up = null!;

    public MoverRig(bool settleOnGround = true, bool water = false, string? without = null, bool camera = false, Action<Engine>? extra = null)
    {
        Host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
        Host.Scenes.Register(0, e =>
        {
            Build(e, water, without, camera);
            extra?.Invoke(e);
        });
        Host.Load(0);
        if (!settleOnGround) Body.FindComponent<RigidBody>()!.UseGravity = false;
    }

    private void Build(Engine e, bool water, string? without, bool camera)
    {
        var ground = e.Create("Ground");
        ground.Transform.Position = new Vector3(-95f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(210f, 1f, 400f) });
        var basin = e.Create("Basin floor");
        basin.Transform.Position = new Vector3(110f, -6.5f, 0f);
        basin.Add(new BoxCollider { Size = new Vector3(200f, 1f, 400f) });
        if (water)
        {
            var volume = e.Create("Water volume");
            volume.Tag = "water";
            volume.Layer = Layers.IgnoreRayCasts;
            volume.Transform.Position = new Vector3(30f, -2.5f, 0f);
            volume.Add(new BoxCollider { Size = new Vector3(30f, 6f, 30f), IsTrigger = true });
        }
        if (camera)
        {
            var cam = e.Create("Main Camera");
            cam.Add(new Acorn.Platform.Rendering.Camera());
            cam.Transform.Position = new Vector3(0, 2, -5);
        }

        var hud = e.Create("HUD");
        hud.Add(new Canvas());
        StaminaBar = e.Create("Stamina_Bar", hud).Add(new UIImage { FillMethod = FillMethod.Horizontal });
        RunButton = e.Create("Run_btn", hud).Add(new UIButton());
        Up = e.Create("Up", hud);
        Up.Add(new UIButton());
        Dive = e.Create("down", hud);
        Dive.Add(new UIButton());

        Body = e.Create("Squirrel");
        Body.Tag = "Player";
        SquirrelModel.Build(e, "Squirrel model", FurSkins.Get(e, 0), Body);
        var rb = Body.Add(new RigidBody());
        Body.Add(new CapsuleCollider { Height = 0.9f, Radius = 0.3f, Center = new Vector3(0, 0.45f, 0) });
        Animator = Body.Add(new Animator { Setup = SquirrelAnimation.Setup });
        Character = Body.Add(new ThirdPersonCharacter
        {
            Anim = without == "Anim" ? null : Animator,
            Player_Rigidbody = rb,
            Stamina_Bar = without == "Stamina_Bar" ? null : StaminaBar,
            Run_btn = without == "Run_btn" ? null : RunButton,
            down = Dive,
            Up = Up,
            Up_Movement_Speed = 2f,
        });
        Body.Add(new SquirrelInput());
        Body.Add(new SquirrelPoseDriver { animator = Animator, character = Character });
    }

    /// <summary>Lets the squirrel land and stand still for a moment.</summary>
    public void Settle() => Host.RunFrames(25);

    public float OwnAnimatorSpeed => Animator.Speed;
    public float ModelSpeed => Animator.Speed;
    public bool OwnRootMotion => Animator.ApplyRootMotion;
    public bool OwnBool(string name) => Animator.GetBool(name);
    public float OwnFloat(string name) => Animator.GetFloat(name);

    /// <summary>
    /// Two heights for the squirrel over the flat ground: one where the depth probe (from 0.1 above the
    /// feet, straight down) reports exactly <paramref name="distance"/> in single precision, and one a
    /// hair farther.
    /// </summary>
    public (float Near, float Far) HeightsForProbeDistance(float distance)
    {
        var physics = Host.Engine.Physics;
        float y = distance - 0.1f;
        float? exact = null, beyond = null;
        // Probed beside the squirrel, which stands at the origin.
        for (int i = -40; i <= 40 && (exact is null || beyond is null); i++)
        {
            float candidate = y + i * 3e-8f;
            if (!physics.RayCast(new Vector3(-5f, candidate, 0) + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, 8f)) continue;
            if (hit.Distance == distance) exact ??= candidate;
            else if (hit.Distance > distance) beyond ??= candidate;
        }
        Assert.True(exact is not null && beyond is not null, "no height gives the probe distance exactly");
        return (exact!.Value, beyond!.Value);
    }

    public void Dispose() => Host.Dispose();
}
