using System.Numerics;
using Acorn.Game.creatures;
using Acorn.Platform;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>
/// Where each level starts and fights in the shared world, and the counted creatures of each level,
/// each inside its level's group so only the chosen level's creatures are out.
/// </summary>
public static class CreaturePlacement
{
    /// <summary>One counted creature: its object name (as the level objectives know it), kind and place (x, z).</summary>
    public readonly record struct Creature(string Name, CreatureKind Kind, Vector2 At);

    /// <summary>One level's area: where the squirrel starts and which creatures it must kill.</summary>
    public readonly record struct Area(Vector2 Start, Creature[] Creatures);

    /// <summary>The ten levels by index; index 0 is the walk home and has no creatures.</summary>
    public static readonly Area[] Areas =
    [
        new(new(-70, -80), []),
        new(new(104, -52), [new("Scorpion1", CreatureKind.Scorpion, new(100, -72))]),
        new(new(106, -30), [new("Scorpion4", CreatureKind.Scorpion, new(124, -20)), new("Scorpion5", CreatureKind.Scorpion, new(122, -42))]),
        new(new(-84, 56), [new("Spider", CreatureKind.Spider, new(-102, 66))]),
        new(new(-59, 90), [new("Spider1", CreatureKind.Spider, new(-68, 110)), new("Spider2", CreatureKind.Spider, new(-50, 112))]),
        new(new(-12, -92), [new("ant", CreatureKind.Ant, new(0, -112))]),
        new(new(-96, -22), [new("ant1", CreatureKind.Ant, new(-114, -12)), new("ant2", CreatureKind.Ant, new(-116, -32))]),
        new(new(26, 90), [new("ant11", CreatureKind.Ant, new(18, 110)), new("ant22", CreatureKind.Ant, new(34, 114)), new("ant4", CreatureKind.Ant, new(46, 104))]),
        new(new(98, 68), [new("mouse", CreatureKind.Mouse, new(114, 84))]),
        new(new(110, 42), [new("mouse1", CreatureKind.Mouse, new(126, 26)), new("mouse2", CreatureKind.Mouse, new(116, 8))]),
    ];

    /// <summary>Full health of each kind.</summary>
    private static float HealthOf(CreatureKind kind) => kind switch
    {
        CreatureKind.Scorpion => 60f,
        CreatureKind.Spider => 50f,
        CreatureKind.Ant => 40f,
        _ => 45f,
    };

    /// <summary>Walking speed of each kind, in units per second.</summary>
    private static float SpeedOf(CreatureKind kind) => kind switch
    {
        CreatureKind.Spider => 4f,
        CreatureKind.Mouse => 4.5f,
        _ => 3.2f,
    };

    /// <summary>Places that scattered props keep clear of: (x, z, radius).</summary>
    public static IReadOnlyList<Vector3> KeepClear()
    {
        var list = new List<Vector3>();
        foreach (var a in Areas)
        {
            list.Add(new Vector3(a.Start.X, a.Start.Y, 7f));
            foreach (var c in a.Creatures) list.Add(new Vector3(c.At.X, c.At.Y, 9f));
        }
        return list;
    }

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
            var goal = area.Creatures.Length > 0 ? area.Creatures[0].At : LevelTerrain.HomeSite;
            var look = goal - area.Start;
            start.Transform.Rotation = Rotation.LookRotation(new Vector3(look.X, 0, look.Y));
            starts[i] = start;

            var group = e.Create($"Level {i + 1}", levelsRoot);
            groups[i] = group;
            LevelMarker(e, group, area.Start, goal);
            for (int k = 0; k < area.Creatures.Length; k++)
            {
                var c = area.Creatures[k];
                creatures[c.Name] = BuildCreature(e, group, c, area.Start, k);
            }
        }
        return new Result(starts, groups, creatures);
    }

    /// <summary>A counted creature: tagged "enemy", with its model, its health bar and a dead-body template of the same parts.</summary>
    public static SceneObject BuildCreature(Engine e, SceneObject parent, Creature c, Vector2 facing, int slot)
    {
        var o = e.Create(c.Name, parent);
        o.Tag = "enemy";
        o.Transform.Position = LevelTerrain.Ground(c.At);
        var look = facing - c.At;
        o.Transform.Rotation = Rotation.LookRotation(new Vector3(look.X, 0, look.Y));
        CreatureModels.Build(e, o, c.Kind);
        Solids.Box(o, new Vector3(1.4f, 1.2f, 2.2f), new Vector3(0, 0.6f, 0));
        // It stands upright on its own weight; its agent walks it once it hunts.
        o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        o.Add(new NavigationAgent { Speed = SpeedOf(c.Kind), AngularSpeed = 240f, StoppingDistance = 1.5f });

        var (canvas, bar) = HealthBar(e, o, c.Name, slot);
        o.Add(new Enemy_random { health = HealthOf(c.Kind), healthbar = bar, canvas = canvas });
        o.Add(new DamageManager { deadbody = [CreatureModels.DeadBody(e, c.Kind, c.Name + " dead body")] });
        return o;
    }

    /// <summary>
    /// The creature's health bar: shown at the top of the screen while it bites, one row per creature of
    /// the level so two fighting at once do not cover each other.
    /// </summary>
    private static (SceneObject Canvas, UIImage Bar) HealthBar(Engine e, SceneObject creature, string name, int slot)
    {
        var canvas = e.Create("canvas", creature);
        canvas.Add(new Canvas());
        var frame = e.Create("Frame", canvas);
        frame.Add(new UIRect().At(new Vector2(0.5f, 1f), new Vector2(0, -96 - slot * 44), new Vector2(320, 26)));
        frame.Add(new UIImage { Color = new Color(0f, 0f, 0f, 0.6f), CornerRadius = 6 });
        var bar = e.Create("healthbar", frame);
        bar.Add(new UIRect().Stretch(3));
        var image = bar.Add(new UIImage { Color = new Color(0.85f, 0.2f, 0.15f), FillMethod = FillMethod.Horizontal, CornerRadius = 4 });
        var label = e.Create("Name", frame);
        label.Add(new UIRect().Stretch());
        label.Add(new UIText { Text = DisplayName(name), FontSize = 18 });
        return (canvas, image);
    }

    private static string DisplayName(string name)
    {
        var letters = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        return char.ToUpperInvariant(letters[0]) + letters[1..];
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
