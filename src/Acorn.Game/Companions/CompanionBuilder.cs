namespace Acorn.Game.Companions;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Shared;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Builds the squirrel's two companions beside the level's start point: the ground companion (a
/// green ant tagged "partner" with its agent, animator, sensing rays, health bar and dead body) and the
/// flying companion (a bluebird with its rigid body, animator, sensing rays, wandering goals, health
/// bar and dead body). Their tuned values are <see cref="CompanionData"/>'s.
/// </summary>
public static class CompanionBuilder
{
    /// <summary>What was built, for the controls, the scene builder and tests.</summary>
    public sealed record Result(Partner Partner, floating_clan Bird, SceneObject PartnerDeadBody, SceneObject BirdDeadBody);

    /// <summary>Screen place of the companions' health bars, below the squirrel's (top left).</summary>
    private static readonly Vector2 PartnerBarAt = new(24, -96), BirdBarAt = new(24, -124);

    /// <summary>Builds both companions at <paramref name="start"/> (the level's start point: its position and facing).</summary>
    public static Result Build(Engine e, Transform start)
    {
        var (partner, partnerBody) = Ground(e, start, CompanionData.Ant);
        var (bird, birdBody) = Flying(e, start, CompanionData.Bird);
        return new Result(partner, bird, partnerBody, birdBody);
    }

    /// <summary>Where a point given in the start point's axes lies on the ground, raised by its own y.</summary>
    private static Vector3 BesideStart(Transform start, Vector3 offset)
    {
        var flat = Vector3.Transform(new Vector3(offset.X, 0f, offset.Z), start.Rotation);
        var p = start.Position + flat;
        return LevelTerrain.Ground(p.X, p.Z, offset.Y);
    }

    private static (Partner, SceneObject) Ground(Engine e, Transform start, GroundCompanionInfo info)
    {
        var o = e.Create("Partner");
        o.Tag = CombatTags.Partner;
        o.Layer = SceneLayers.Creatures;
        o.Transform.Position = BesideStart(start, info.StartOffset);
        o.Transform.Rotation = start.Rotation;
        o.Transform.LocalScale = new Vector3(info.Scale);
        CreatureModels.Build(e, o, CreatureKind.HelperAnt);
        // The enemies' sight rays find it by this collider's tag; it sits on the object that carries the
        // script, and stands taller than the ant itself so rays at a creature's mid-body height meet it
        // on a slope as on the flat.
        Solids.Box(o, new Vector3(1.6f, 3.6f, 2.6f), new Vector3(0, 1.8f, -0.1f));
        o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        var agent = o.Add(new NavigationAgent
        {
            Speed = info.StartSpeed,
            Acceleration = info.Acceleration,
            AngularSpeed = info.AngularSpeed,
            StoppingDistance = info.StoppingDistance,
        });
        var animator = o.Add(new Animator { Setup = CompanionAnimation.Ground, ApplyRootMotion = false });
        var rays = RayCarriers(e, o, 0.9f, info.RayCarriers);
        var (canvas, bar) = HealthBar(e, o, "Canvas", "Phealthbar", "Ant", PartnerBarAt, new Color(0.45f, 0.85f, 0.35f), BarKind.Ant);

        var partner = o.Add(new Partner
        {
            IsWith_Player = true,
            Canvas = canvas,
            Attack_power = info.AttackPower,
            distance_for_enemy = info.SightRange,
            Phealthbar = bar,
            Health = info.Health,
            Ray_rotater = rays,
        });
        o.Add(new CompanionPoseDriver { animator = animator, agent = agent, partner = partner });
        o.Add(new SquirrelFrontKeepOut { agent = agent, keepOut = info.KeepOut });
        // A bite on it shows and sounds, as it does on the creatures.
        o.Add(new HitFlash
        {
            bar = bar,
            model = o.FindComponent<SkinnedMeshRenderer>(),
            audio = o.Add(new AudioSource { MinDistance = 5f }),
            clip = Sounds.Hit,
            caption = "Ant hit",
        });

        var body = CreatureModels.DeadBody(e, CreatureKind.HelperAnt, "Partner dead body");
        body.Transform.LocalScale = new Vector3(info.Scale);
        o.Add(new DamageManager { deadbody = [body] });
        return (partner, body);
    }

    private static (floating_clan, SceneObject) Flying(Engine e, Transform start, FlyingCompanionInfo info)
    {
        var o = e.Create("floating_clan");
        // No one's rays should stop at a bird that flits through them.
        o.Layer = Layers.IgnoreRayCasts;
        o.Transform.Position = BesideStart(start, info.StartOffset);
        o.Transform.Rotation = start.Rotation;
        o.Transform.LocalScale = new Vector3(info.Scale);
        CreatureModels.Build(e, o, CreatureKind.Bird);
        Solids.Sphere(o, 0.32f, new Vector3(0, 0.5f, 0));
        // It flies by asking its body to be a little ahead each frame; gravity would only drag it down.
        var body = o.Add(new RigidBody { UseGravity = false, Constraints = BodyConstraints.FreezeAll });
        o.Add(new Animator { Setup = CompanionAnimation.Flying, ApplyRootMotion = false });
        var rays = RayCarriers(e, o, 0.3f, info.RayCarriers);
        var (canvas, bar) = HealthBar(e, o, "canvas", "healthbar", "Bird", BirdBarAt, new Color(0.4f, 0.65f, 1f), BarKind.Bird);
        canvas.Activate(false);

        var ways = e.Create("Bird way points");
        var points = new SceneObject[info.WayPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = e.Create($"Way point {i}", ways);
            points[i].Transform.Position = BesideStart(start, info.WayPoints[i]);
        }

        var bird = o.Add(new floating_clan
        {
            Way_Points = points,
            speed = info.Speed,
            rig = body,
            rotation = info.TurnRate,
            orignalspeed = info.Speed,
            stoping_speed = info.RecoveryRate,
            healthbar = bar,
            canvas = canvas,
            Ray_rotater = rays,
            health = info.Health,
            Stopping_Value = info.StoppingValue,
            distance_for_enemy = info.SightRange,
            Attack_power = info.AttackPower,
        });

        var dead = CreatureModels.DeadBody(e, CreatureKind.Bird, "floating_clan dead body");
        dead.Transform.LocalScale = new Vector3(info.Scale);
        // A dead bird does not hang in the air: once it has rolled over it drops to the ground.
        dead.Layer = Layers.IgnoreRayCasts;
        Solids.Sphere(dead, 0.32f, new Vector3(0, 0.5f, 0));
        dead.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        o.Add(new DamageManager { deadbody = [dead] });
        return (bird, dead);
    }

    /// <summary>Sensing-ray carriers <paramref name="ahead"/> of the companion's origin (model units), as <paramref name="carriers"/> describe them.</summary>
    private static SceneObject[] RayCarriers(Engine e, SceneObject owner, float ahead, RayCarrier[] carriers)
    {
        var made = new SceneObject[carriers.Length];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = e.Create($"Ray_rotater {i}", owner);
            made[i].Transform.LocalPosition = new Vector3(0, carriers[i].Height, ahead);
            made[i].Transform.LocalRotation = Rotation.Euler(carriers[i].Tilt, carriers[i].Heading, 0f);
        }
        return made;
    }

    /// <summary>
    /// A companion's health bar on its own canvas (a child of the companion, so it goes with it), laid
    /// out under the squirrel's bars at the top left.
    /// </summary>
    private static (SceneObject Canvas, UIImage Bar) HealthBar(Engine e, SceneObject owner, string canvasName, string barName, string label, Vector2 at, Color color, BarKind kind)
    {
        var canvas = e.Create(canvasName, owner);
        canvas.Add(new Canvas());
        var frame = e.Create("Frame", canvas);
        frame.Add(new UIRect().At(new Vector2(0f, 1f), at, new Vector2(240, 22)));
        frame.Add(new UIImage { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 6 });
        var fill = e.Create(barName, frame);
        fill.Add(new UIRect().Stretch(3));
        var bar = fill.Add(new UIImage { Color = color, FillMethod = FillMethod.Horizontal, CornerRadius = 4 });
        var text = e.Create("Label", frame);
        text.Add(new UIRect().Stretch());
        // Styled as the squirrel's own bar labels: white, outlined, a size that reads at 800x600.
        text.Add(new UIText { Text = label, FontSize = 17, Color = Color.White, Outline = true });
        BarMarks.Mark(e, kind, frame, bar, 22);
        return (canvas, bar);
    }
}
