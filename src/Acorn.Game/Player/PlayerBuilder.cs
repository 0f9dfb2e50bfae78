namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Shared;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Builds the player squirrel: the object tagged "Player" that is itself the squirrel model (its
/// skinned renderer's second material is the fur), with its rigid body, capsule and animator, the
/// movement controller and its input script, the <see cref="Player"/> script with its health bar on
/// the play view, its melee rays, launch points and projectiles, and a <see cref="DamageManager"/>
/// whose dead body is the same model with the same parts.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>What was built, for the scene builder and for content that adds the player's controls.</summary>
    public sealed record Result(SceneObject Player, Player Script, SkinnedMeshRenderer Renderer, UIImage HealthBar, SceneObject DeadBody,
        ThirdPersonCharacter Character);

    /// <summary>Capsule of the squirrel's body, in units: it stands on its feet at the object's origin.</summary>
    public const float CapsuleRadius = 0.3f, CapsuleHeight = 0.9f;

    /// <summary>Length of the movement controller's ground probe, in units down from 0.1 above the feet.</summary>
    public const float GroundProbe = 0.3f;

    /// <summary>Reach of each melee ray, in units from its origin in the middle of the squirrel's body.</summary>
    public const float MeleeRange = 2.5f;

    /// <summary>
    /// Where the melee rays start, in the squirrel's own space. They run level along its heading, so
    /// they are stacked from the feet to above the ears: up a slope the low ray meets the ground first
    /// and the high one reaches the creature standing higher, down a slope the other way about. They
    /// start inside the squirrel's own capsule (a ray from inside does not hit it), so pressed against
    /// a creature they still start outside the creature's collider.
    /// </summary>
    public static readonly Vector3[] MeleeRayOrigins = [new(-0.1f, 0.06f, 0f), new(0.1f, 0.5f, 0f), new(0f, 0.95f, 0f)];

    /// <summary>
    /// Builds the squirrel at <paramref name="position"/> wearing fur <paramref name="furIndex"/> (the
    /// screen script dresses the living one again from the store; the dead body keeps this fur), with
    /// its health bar on <paramref name="playView"/>.
    /// </summary>
    public static Result Build(Engine e, Vector3 position, SceneObject playView, int furIndex)
    {
        var fur = FurSkins.Get(e, furIndex is >= 0 and < FurSkins.Count ? furIndex : 0);
        var player = SquirrelModel.Build(e, "Player", fur);
        player.Tag = CombatTags.Player;
        player.Transform.Position = position;
        var renderer = player.FindComponent<SkinnedMeshRenderer>()!;
        Solids.Capsule(player, CapsuleRadius, CapsuleHeight, new Vector3(0, CapsuleHeight / 2f, 0));
        // Friction 1 holds the squirrel on any slope up to 45 degrees, the steepest it can walk.
        var body = player.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation, Friction = 1f });
        var animator = player.Add(new Animator { Setup = SquirrelAnimation.Setup });
        var audio = player.Add(new AudioSource { MinDistance = 4f });
        var (rays, attackPoint, electricPoint) = Points(e, player);

        var bar = HealthBar(e, playView);
        var script = player.Add(new Player
        {
            phealthbar = bar,
            health = 100f,
            range = MeleeRange,
            raycast = rays,
            Attack_point = attackPoint,
            Electric_Attack_point = electricPoint,
            RocketPrefab = ProjectileTemplates.Fire(e),
            Electric_Effect = ProjectileTemplates.Electric(e),
            Turtle_anim = animator,
            sound_audisource = audio,
            Fire_Electric_Sound = SquirrelSounds.Whoosh,
            Simple_Attack = SquirrelSounds.Swipe,
        });

        // One animator poses the model and gives the root motion: it is the controller's own and its model's.
        var character = player.Add(new ThirdPersonCharacter
        {
            Anim = animator,
            Player_Rigidbody = body,
            Turtle = player,
            Up_Movement_Speed = 1.5f,
            Down_Movement_Speed = 1.5f,
            Z = 0.2f,
            // The round foot of the capsule stands off a slope under its middle: the controller's
            // ground probe must reach past that gap (0.12 units at 45 degrees) or root motion stops there.
            m_GroundCheckDistance = GroundProbe,
        });
        player.Add(new SquirrelInput());
        // Where its latest bites came from, so the play view can point at a biter out of sight.
        player.Add(new HitRecord());
        Glance.Build(e, player, Sounds.Glance);
        player.Add(new SquirrelPoseDriver { animator = animator, character = character, player = script });
        player.Add(new WaterDrag { character = character, body = body });

        // The dead body is a squirrel of the same parts; its root is the template the swap copies.
        var holder = e.CreateTemplate("Player dead body holder");
        var deadBody = SquirrelModel.Build(e, "Player dead body", fur, holder);
        var deadModel = deadBody.FindComponent<SkinnedMeshRenderer>()!;
        deadModel.SeeThroughInTheWay = false; // a body on the ground always reads whole
        var deadFur = deadModel.Materials[SquirrelModel.FurMaterial];
        deadFur.Color = new Color(0.75f, 0.72f, 0.7f);
        Points(e, deadBody); // every part of the living squirrel has its namesake in the dead one
        deadBody.Add(new DeadBodySettle());
        player.Add(new DamageManager { deadbody = [deadBody] });
        return new Result(player, script, renderer, bar, deadBody, character);
    }

    // The melee rays' origins and the two launch points.
    private static (Transform[] Rays, Transform Attack, Transform Electric) Points(Engine e, SceneObject owner)
    {
        var rays = new Transform[MeleeRayOrigins.Length];
        for (int i = 0; i < rays.Length; i++)
        {
            var ray = e.Create($"Melee ray {i}", owner);
            ray.Transform.LocalPosition = MeleeRayOrigins[i];
            rays[i] = ray.Transform;
        }
        var attack = e.Create("Attack_point", owner);
        attack.Transform.LocalPosition = new Vector3(0, 0.5f, 0.6f);
        var electric = e.Create("Electric_Attack_point", owner);
        electric.Transform.LocalPosition = new Vector3(0, 0.55f, 0.55f);
        return (rays, attack.Transform, electric.Transform);
    }

    /// <summary>The player's health bar, top left of the play view.</summary>
    private static UIImage HealthBar(Engine e, SceneObject playView)
    {
        var frame = e.Create("Player health", playView);
        frame.Add(new UIRect().At(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(300, 30)));
        frame.Add(new UIImage { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 8 });
        var fill = e.Create("phealthbar", frame);
        fill.Add(new UIRect().Stretch(4));
        var image = fill.Add(new UIImage { Color = new Color(0.3f, 0.85f, 0.35f), FillMethod = FillMethod.Horizontal, CornerRadius = 5 });
        var label = e.Create("Label", frame);
        var labelRect = label.Add(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-24, 0) });
        label.Add(new UIText { Text = "Health", FontSize = 21, Alignment = TextAlign.Left, Outline = true });
        BarMarks.Mark(e, BarKind.Health, frame, image, 30, labelRect);
        return image;
    }
}
