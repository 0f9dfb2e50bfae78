namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Data;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;

/// <summary>
/// Where each level starts and fights in the shared world, and the counted creatures of each level,
/// each inside its level's group so only the chosen level's creatures are out.
/// </summary>
public static class CreaturePlacement
{
    /// <summary>How far a creature's collider reaches below its feet, in units (the agent keeps it on the ground, so it never rests on it).</summary>
    private const float BelowFeet = 0.7f;

    /// <summary>
    /// Radius of the squirrel's body (its capsule's), in units: a creature walking up to the squirrel
    /// stops short of its surface, not of its middle.
    /// </summary>
    public const float SquirrelRadius = 0.3f;

    /// <summary>Room a creature leaves between its front and the squirrel's surface when it walks up to bite, in units.</summary>
    public const float BiteGap = 0.3f;

    /// <summary>The ten levels by index (the layout's own data); index 0 is the walk home and has no creatures.</summary>
    public static LevelArea[] Areas => LevelLayout.Areas;

    /// <summary>What the placement made: start points, level groups and the counted creatures by name.</summary>
    public sealed record Result(SceneObject[] StartPoints, SceneObject[] Groups, Dictionary<string, SceneObject> Creatures);

    /// <summary>Builds the start points (facing the level's goal), the ten level groups and their creatures.</summary>
    public static Result Build(Engine e)
    {
        var starts = new SceneObject[Areas.Length];
        var groups = new SceneObject[Areas.Length];
        var creatures = new Dictionary<string, SceneObject>();
        var startRoot = e.Create("Start points");
        var levelsRoot = e.Create("Levels");
        for (int i = 0; i < Areas.Length; i++)
        {
            var area = Areas[i];
            var start = e.Create($"Lvl_{i + 1}_pos", startRoot);
            start.Transform.Position = LevelTerrain.Ground(area.Start, 0.05f);
            var goal = area.Creatures.Length > 0 ? area.Creatures[0].At : WorldLayout.HomeSite;
            var look = goal - area.Start;
            start.Transform.Rotation = Rotation.LookRotation(new Vector3(look.X, 0, look.Y));
            starts[i] = start;

            var group = e.Create($"Level {i + 1}", levelsRoot);
            groups[i] = group;
            LevelMarker(e, group, area.Start, goal);
            for (int k = 0; k < area.Creatures.Length; k++)
            {
                var c = area.Creatures[k];
                creatures[c.Name] = BuildCreature(e, group, c, area.Start);
            }
        }
        return new Result(starts, groups, creatures);
    }

    /// <summary>
    /// A counted creature of its kind's values: the model with its idle, walk and bite clips, the
    /// collider tagged "enemy", a rigid body and a navigation agent, sight-ray carriers evenly round
    /// it, a bite point at its jaws, the health bar over its back and a dead body of the same parts.
    /// </summary>
    public static SceneObject BuildCreature(Engine e, SceneObject parent, CreaturePlace c, Vector2 facing)
    {
        var info = CreatureKinds.Of(c.Kind);
        var o = e.Create(c.Name, parent);
        o.Tag = CombatTags.Enemy;
        o.Transform.Position = LevelTerrain.Ground(c.At);
        var look = facing - c.At;
        o.Transform.Rotation = Rotation.LookRotation(new Vector3(look.X, 0, look.Y));
        CreatureModels.Build(e, o, c.Kind);
        // The box reaches below the feet too: on a hillside a squirrel's bite from below still lands.
        Solids.Box(o, info.BodySize + new Vector3(0, BelowFeet, 0), new Vector3(0, (info.BodySize.Y - BelowFeet) / 2f, info.BodyCenterZ));
        o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        // Its destination is the middle of whom it walks to: it stops with its jaws at the body's surface.
        o.Add(new NavigationAgent
        {
            Speed = info.Speed, Acceleration = info.Acceleration, AngularSpeed = info.AngularSpeed,
            StoppingDistance = info.BodyFront + BiteGap + SquirrelRadius,
        });

        var clips = CreatureClips.For(e, c.Kind);
        var anim = o.Add(new ClipAnimation { PlayOnEnter = clips.Idle.Name });
        anim.AddClip(clips.Idle);
        anim.AddClip(clips.Walk);
        anim.AddClip(clips.Bite);

        // Carriers at mid-body height, evenly spread round; they sweep 20 degrees a frame.
        var rays = RayCarriers.Build(e, o, info.SightRays, new Vector3(0, info.BodySize.Y * 0.5f, 0));
        var point = e.Create("point", o);
        point.Transform.LocalPosition = info.BitePoint;
        point.Transform.LocalRotation = Rotation.Euler(info.BiteDip, 0, 0);

        var (canvas, bar) = HealthBar.Build(e, o, c.Name, info.BodySize.Y + 0.5f);
        o.Add(new Enemy_random
        {
            healthbar = bar,
            health = info.Health,
            Ray_rotater = rays,
            attack_Enemy_dist = info.AttackEnemyDist,
            attack_power = info.AttackPower,
            canvas = canvas,
            point = point.Transform,
            anim = anim,
            move = clips.Walk,
            attack = clips.Bite,
            idle = clips.Idle,
        });
        o.Add(new DamageManager { deadbody = [CreatureModels.DeadBody(e, c.Kind, c.Name + " dead body")] });
        return o;
    }

    /// <summary>A little flag by the start point, pointing the way to the level's goal.</summary>
    private static void LevelMarker(Engine e, SceneObject group, Vector2 start, Vector2 goal)
    {
        var dir = Vector2.Normalize(goal - start);
        var at = start + dir * 3f + new Vector2(-dir.Y, dir.X) * 2f;
        var flag = e.Create("Flag", group);
        flag.Transform.Position = LevelTerrain.Ground(at);
        flag.Transform.Rotation = Rotation.LookRotation(new Vector3(dir.X, 0, dir.Y));
        var pole = new Acorn.Platform.Rendering.MeshBuilder();
        pole.Add(Acorn.Platform.Rendering.MeshBuilder.Cylinder(0.06f, 2.4f, 6), new Vector3(0, 1.2f, 0), new Color(0.5f, 0.35f, 0.2f));
        pole.Add(Acorn.Platform.Rendering.MeshBuilder.Box(0.05f, 0.5f, 0.8f), new Vector3(0, 2.1f, 0.4f), new Color(0.95f, 0.75f, 0.2f));
        flag.Add(new Acorn.Platform.Rendering.MeshRenderer { Mesh = pole.Build("flag"), Material = new Acorn.Platform.Rendering.Material("flag", Color.White) });
    }
}
