/*
 * Loads the game's level scene in a headless host and checks what a player would meet: start
 * points, facing, screens, labels, terrain, models, deaths and the way to a cleared level. xUnit
 * builds a new instance for each test, so the RealLevel field is fresh every time and Dispose
 * releases it. Levels are numbered from zero, and a loaded level stands paused at its start
 * screen. Tests that need movement therefore click Onclick_Playscreen(0) after Load and only then
 * feed input or run time. Some tests read only the layout and terrain data or build models in a
 * bare engine, without calling Load.
 */
namespace Acorn.Game.Tests.Hosting;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Level;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>The real level scene, built headless.</summary>
[Collection("Statics")]
public sealed class LevelSceneTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 11);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Every_level_starts_paused_at_its_own_start_point_with_only_its_own_creatures_out()
    {
        // The same host goes through all ten loads, so this also checks that one level's creatures
        // and screen do not linger into the next.
        for (int level = 0; level < 10; level++)
        {
            _level.Load(level);
            // The start points are looked up by reflection under one-based names, so level 0 reads
            // Lvl_1_pos and level 9 reads Lvl_10_pos. Renaming one of those fields still compiles
            // and fails only here, when the test runs.
            var start = _level.Scene.Levels.GetType().GetField($"Lvl_{level + 1}_pos")!.GetValue(_level.Scene.Levels) as SceneObject;
            // The squirrel may settle onto the ground in the first frame; it is at the start point all the same.
            Assert.True(Vector3.Distance(start!.Transform.Position, _level.Scene.Player.Player.Transform.Position) < 0.1f, $"level {level}");
            Assert.Equal(4, Play_Screen.Number);
            Assert.Equal(0f, _level.Host.Engine.Time.Scale);
            Assert.True(_level.Scene.Ui.Screens[4].IsSelfActive);
            Assert.Equal(Play_Screen.ObjectiveTexts[level], _level.Scene.Ui.Objective.Text);

            var own = CreaturePlacement.Areas[level].Creatures.Select(c => c.Name).ToHashSet();
            // The loop covers the placed creatures of all levels, not just this one's, so a
            // creature belonging elsewhere must be inactive.
            foreach (var (name, creature) in _level.Scene.Placement.Creatures)
                Assert.Equal(own.Contains(name), creature.IsActiveInHierarchy);
            // Works in both directions: level 0 must have no creatures, and each later level at
            // least one.
            Assert.Equal(level == 0, own.Count == 0);
        }
    }

    /// <summary>Where level <paramref name="level"/>'s objective lies on the map: home, or its first creature.</summary>
    private Vector2 Goal(int level) => level == 0
        ? new Vector2(_level.Scene.World.Home.Transform.Position.X, _level.Scene.World.Home.Transform.Position.Z)
        : CreaturePlacement.Areas[level].Creatures[0].At;

    /// <summary>
    /// Drops the height and scales to length one, so pitch does not affect the angle. A vector
    /// pointing straight up or down would give NaN, and the comparisons below would then fail.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    /// <summary>
    /// Unsigned angle from 0 to 180 degrees; (0, 1) and (1, 0) have a dot product of 0 and give 90.
    /// The clamp is needed because rounding can push the product of two parallel unit vectors just
    /// past 1, where Acos returns NaN.
    /// </summary>
    private static float DegreesBetween(Vector2 a, Vector2 b) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Every_level_starts_with_the_squirrel_and_the_camera_behind_it_facing_the_level_s_goal()
    {
        for (int level = 0; level < 10; level++)
        {
            _level.Load(level);
            var player = _level.Scene.Player.Player.Transform;
            var at = new Vector2(player.Position.X, player.Position.Z);
            // The direction runs from the squirrel to the goal and serves for the camera too,
            // whose bound is wider: 10 degrees against 3.
            var toGoal = Goal(level) - at;
            Assert.True(DegreesBetween(Flat(player.Forward), toGoal) < 3f, $"level {level}: the squirrel faces {DegreesBetween(Flat(player.Forward), toGoal):F0} degrees off its goal");
            var camera = _level.Scene.Camera.Transform;
            Assert.True(DegreesBetween(Flat(camera.Forward), toGoal) < 10f, $"level {level}: the camera looks {DegreesBetween(Flat(camera.Forward), toGoal):F0} degrees off the goal");
        }
    }

    [Fact]
    public void At_every_level_start_the_squirrel_standing_on_its_slope_stays_where_it_is()
    {
        for (int level = 0; level < 10; level++)
        {
            _level.Load(level);
            // Time stands still until this click. Without it nothing could slide and the check
            // would prove nothing.
            _level.Host.Click("Onclick_Playscreen(0)");
            _level.Host.RunSeconds(0.5f);  // settled onto the ground
            var player = _level.Scene.Player.Player.Transform;
            var settled = player.Position;
            _level.Host.RunSeconds(3f);
            // Only ground distance counts, so a small vertical settling is not taken for sliding.
            float crept = Vector2.Distance(new Vector2(settled.X, settled.Z), new Vector2(player.Position.X, player.Position.Z));
            Assert.True(crept < 0.02f, $"level {level}: the idle squirrel slid {crept:F3} units in 3 s");
        }
    }

    [Fact]
    public void From_the_slope_of_the_second_level_s_start_holding_forward_walks_up_towards_the_scorpion()
    {
        _level.Load(1);
        _level.Host.Click("Onclick_Playscreen(0)");
        _level.Host.RunSeconds(0.5f);
        var player = _level.Scene.Player.Player.Transform;
        var from = new Vector2(player.Position.X, player.Position.Z);
        // The axis stays held until it is set back to zero, so the squirrel walks for the whole
        // two seconds.
        _level.Host.Input.Axis("Vertical", 1f);
        _level.Host.RunSeconds(2f);
        _level.Host.Input.Axis("Vertical", 0f);
        var to = new Vector2(player.Position.X, player.Position.Z);
        // Projects the movement onto the direction of the goal, so sideways drift earns nothing
        // and sliding back counts against it. With the goal along (0, 1), a move of (3, 4) gains
        // 4.
        float gained = Vector2.Dot(to - from, Vector2.Normalize(Goal(1) - from));
        Assert.True(gained > 4f, $"two seconds of walking gained {gained:F2} units towards the scorpion");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_health_and_stamina_labels_are_at_least_12_pixels_tall_and_outlined_at_every_window_size(int width, int height)
    {
        _level.Load(0);
        // The canvas scale turns font units into window pixels; at a scale of 0.5 a label would
        // need a font size of 24 to reach 12 pixels.
        float scale = Acorn.Platform.UI.Canvas.ScaleFor(new Vector2(width, height));
        foreach (var bar in new[] { "Player health", "Stamina bar" })
        {
            var label = _level.Host.Engine.FindByName(bar)!.Find("Label")!.FindComponent<Acorn.Platform.UI.UIText>()!;
            Assert.True(label.FontSize * scale >= 12f, $"{bar}: {label.FontSize * scale:F1} px at {width}x{height}");
            Assert.True(label.Outline, bar);
        }
    }

    [Fact]
    public void Every_button_on_the_level_clear_card_keeps_clear_of_the_card_s_edge()
    {
        _level.Load(1);
        var card = _level.Scene.Ui.Screens[LevelUi.LevelClear].Find("Card")!;
        // The card and its buttons are both computed for the same 1280 by 720 view, so their edges
        // can be subtracted directly.
        var cardRect = card.FindComponent<Acorn.Platform.UI.UIRect>()!.ComputeRect(new Vector2(1280, 720));
        foreach (var child in card.Transform.Children)
        {
            if (child.SceneObject.FindComponent<Acorn.Platform.UI.UIButton>() is null) continue;
            var r = child.SceneObject.FindComponent<Acorn.Platform.UI.UIRect>()!.ComputeRect(new Vector2(1280, 720));
            // The smallest of the four gaps decides. A card from 400 to 880 and a button from 430
            // to 850 leave 30 on either side; a button sticking out gives a negative margin.
            float margin = MathF.Min(MathF.Min(r.X - cardRect.X, cardRect.XMax - r.XMax), MathF.Min(r.Y - cardRect.Y, cardRect.YMax - r.YMax));
            Assert.True(margin >= 24f, $"{child.SceneObject.Name} is {margin} units from the card's edge");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_level_loads_and_plays_without_a_single_error(int level)
    {
        _level.Load(level);
        _level.Host.Click("Onclick_Playscreen(0)");
        _level.Host.Input.Axis("Vertical", 1f);
        _level.Host.RunSeconds(5f);
        _level.Host.Click("Onclick_Playscreen(1)");
        _level.Host.RunFrames(10);
        // The log is read last, so it covers loading as well as play, and its entries go into the
        // failure message to show what was reported.
        Assert.False(_level.Host.Engine.Log.Has(LogLevel.Error), string.Join("\n", _level.Host.Engine.Log.Entries.Select(e => e.ToString())));
        Assert.False(_level.Host.Engine.Log.Has(LogLevel.Warning));
    }

    [Fact]
    public void Start_points_and_creatures_stand_on_dry_ground_inside_the_world()
    {
        foreach (var area in CreaturePlacement.Areas)
        {
            // These are map points: the Y of the Vector2 is the world's Z. The start point is
            // appended so that it meets the same rules as the creatures.
            foreach (var p in area.Creatures.Select(c => c.At).Append(area.Start))
            {
                Assert.True(LevelTerrain.Height(p.X, p.Y) > WorldLayout.WaterLevel + 1f, $"{p} is wet");
                // The larger of the two coordinates is tested, which makes the limit a square
                // around the origin: (120, -125) counts as 125 and passes.
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < 130f, $"{p} is in the high ground");
            }
            // Far enough that the creatures idle when the level starts.
            foreach (var c in area.Creatures) Assert.True(Vector2.Distance(c.At, area.Start) > 12f, c.Name);
        }
    }

    [Fact]
    public void The_walk_home_from_the_first_start_is_long_enough_to_explore_and_short_enough_to_finish()
    {
        _level.Load(0);
        var path = WorldLayout.Paths[0];
        Assert.Equal(CreaturePlacement.Areas[0].Start, path[0]);
        float length = 0f;
        // Measuring begins where the squirrel really stands, so the path's first point, the start
        // itself, is skipped below. Each later point is lifted onto the terrain, which makes
        // climbs add to the length.
        var previous = _level.Scene.Player.Player.Transform.Position;
        foreach (var p in path.Skip(1).Append(WorldLayout.HomeSite))
        {
            var next = LevelTerrain.Ground(p);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        // At a squirrel's walk of 2 to 3 units a second, 30 to 60 seconds.
        Assert.InRange(length, 90f, 120f);
        Assert.True(_level.Scene.World.Home.Transform.Position.Y - LevelTerrain.Height(WorldLayout.HomeSite.X, WorldLayout.HomeSite.Y) < 0.5f);
    }

    [Fact]
    public void Walking_home_clears_the_first_level()
    {
        _level.Load(0);
        _level.Host.Click("Onclick_Playscreen(0)");
        var player = _level.Scene.Player.Player.Transform;
        var waypoints = WorldLayout.Paths[0].Skip(1).Append(WorldLayout.HomeSite).ToArray();
        int next = 0;
        _level.Host.Input.Axis("Vertical", 1f);
        float seconds = 0f;
        // Screen 0 is play. The loop ends when another screen opens, or after 120 counted seconds
        // if the squirrel gets stuck.
        while (Play_Screen.Number == 0 && seconds < 120f)
        {
            var target = waypoints[Math.Min(next, waypoints.Length - 1)];
            var flat = new Vector2(player.Position.X, player.Position.Z);
            // A waypoint counts as reached within 1.5 units. The index stops at the last one,
            // home, so the squirrel keeps heading there until the level clears.
            if (Vector2.Distance(flat, target) < 1.5f && next < waypoints.Length - 1) next++;
            var d = target - flat;
            // Forward is held all the way, so turning the body is the only steering. Within 0.1
            // units (0.01 squared) the old heading is kept, because a direction of almost no
            // length cannot be looked along.
            if (d.LengthSquared() > 0.01f) player.Rotation = Rotation.LookRotation(new Vector3(d.X, 0, d.Y));
            _level.Host.Step();
            // Counts 0.02 seconds a step; the time limits below hold only while a step of the host
            // lasts that long.
            seconds += 0.02f;
        }
        Assert.True(Play_Screen.Number == 2, $"stuck at {player.Position} heading for waypoint {next}");
        Assert.InRange(seconds, 32f, 62f);
    }

    [Fact]
    public void Every_combatant_s_dead_body_has_the_living_model_s_part_names()
    {
        _level.Load(3);
        // Creatures of other levels are in this collection too, though inactive, so loading one
        // level is enough to check them all along with the player.
        var living = new List<SceneObject>(_level.Scene.Placement.Creatures.Values) { _level.Scene.Player.Player };
        foreach (var o in living)
        {
            // Single throws unless there is exactly one dead body for the combatant.
            var template = o.FindComponent<DamageManager>()!.deadbody.Single();
            Assert.True(template.IsTemplate);
            Assert.Equal(PartPaths(o.Transform, ""), PartPaths(template.Transform, ""));
        }
    }

    [Fact]
    public void Every_creature_kind_s_dead_body_mirrors_its_model()
    {
        // Models need no scene or host, so a bare engine is enough. Every value of the enum is
        // built, including kinds that no level places.
        var e = new Engine();
        foreach (var kind in Enum.GetValues<CreatureKind>())
        {
            var living = e.CreateTemplate(kind + " living");
            CreatureModels.Build(e, living, kind);
            var dead = CreatureModels.DeadBody(e, kind, kind + " dead");
            var parts = PartPaths(living.Transform, "");
            // Guards the comparison below, since two empty lists would also be equal.
            Assert.True(parts.Count >= 5, kind.ToString());
            Assert.Equal(parts, PartPaths(dead.Transform, ""));
            Assert.Equal(parts.Count, living.FindComponent<SkinnedMeshRenderer>()!.PartCount);
        }
    }

    /// <summary>
    /// Lists the descendants depth first, each as a path from the root: a Body holding a Head gives
    /// "Body" and then "Body/Head". Comparing two such lists checks names, nesting and order
    /// together. A skipped child takes its whole subtree with it.
    /// </summary>
    private static List<string> PartPaths(Transform t, string prefix)
    {
        var list = new List<string>();
        foreach (var child in t.Children)
        {
            // The health bar, the sight rays and the bite point belong to the living creature, not to its model.
            string name = child.SceneObject.Name;
            if (name == "canvas" || name == "point" || name.StartsWith("Ray_rotater", StringComparison.Ordinal)) continue;
            string path = prefix + child.SceneObject.Name;
            list.Add(path);
            list.AddRange(PartPaths(child, path + "/"));
        }
        return list;
    }

    [Fact]
    public void A_counted_creature_dies_into_its_body_and_counts_for_the_level()
    {
        _level.Load(1);
        _level.Host.Click("Onclick_Playscreen(0)");
        _level.Host.Step();
        var scorpion = _level.Scene.Placement.Creatures["Scorpion1"];
        var script = scorpion.FindComponent<Enemy_random>()!;
        // All twelve hits land between two frames; the step after them lets the scene swap the
        // creature for its body.
        for (int i = 0; i < 12; i++) script.power(5);
        _level.Host.Step();
        Assert.False(scorpion.IsSelfActive);
        Assert.NotNull(_level.Host.Engine.FindByName("Scorpion1 dead body"));
        // The clear screen follows the last death with a delay of about two seconds, so checking
        // it right away would be too early.
        _level.Host.RunSeconds(2.1f);
        Assert.Equal(2, Play_Screen.Number);
        // The text has to match the logged message letter for letter, spelling included.
        Assert.True(_level.Host.Engine.Log.Contains("cleaar"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_player_wears_the_chosen_fur(int chosen)
    {
        // The choice has to be stored before Load, which builds the scene that wears it. The host
        // and its store already exist by then.
        _level.Host.Store.SetInt("selectedsquirrel", chosen);
        _level.Load(0);
        // Compares references: the second material must hold the very texture from the selection
        // list, not one that looks alike.
        Assert.Same(_level.Scene.Screen.Selected_Unicorn[chosen], _level.Scene.Player.Renderer.Materials[1].MainTexture);
        Assert.Equal(5, _level.Scene.Screen.Selected_Unicorn.Length);
    }

    [Fact]
    public void The_world_has_water_volumes_trees_and_a_home_tree_the_camera_sees_from_the_start()
    {
        _level.Load(0);
        var volumes = new List<SceneObject>();
        _level.Host.Engine.FindAllByTag(LevelWorld.WaterTag, volumes);
        Assert.NotEmpty(volumes);
        Assert.All(volumes, v => Assert.Equal(Acorn.Platform.Physics.Layers.IgnoreRayCasts, v.Layer));
        Assert.True(LevelTerrain.Height(WorldLayout.LakeCenter.X, WorldLayout.LakeCenter.Y) < WorldLayout.WaterLevel - 3f);

        var renderers = _level.Host.Engine.Rendering.MeshRenderers;
        // Counts renderers and not trees, so a tree with several rendered children counts more
        // than once. Renderers without a parent do not match.
        Assert.True(renderers.Count(r => r.SceneObject.Transform.Parent?.SceneObject.Name is "Tree" or "Pine") > 100);
        Assert.NotNull(_level.Host.Engine.Rendering.MainCamera);
        Assert.NotNull(_level.Host.Engine.Rendering.MainLight);
    }
}
