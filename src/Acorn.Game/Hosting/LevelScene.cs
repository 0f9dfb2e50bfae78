namespace Acorn.Game.Hosting;

using System.Numerics;
using Acorn.Game.Ads;
using Acorn.Game.Camera;
using Acorn.Game.Combat;
using Acorn.Game.Companions;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Level;
using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Navigation;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Builds the level scene (build index 1): one outdoor world holding all ten levels, the player
/// squirrel, the in-level screens and the scripts that run them.
/// </summary>
public static class LevelScene
{
    /// <summary>What the builder made, for content that extends the scene and for tests.</summary>
    public sealed record Parts(
        LevelWorld.Result World,
        CreaturePlacement.Result Placement,
        PlayerBuilder.Result Player,
        LevelUi Ui,
        Play_Screen Screen,
        Levels_script Levels,
        SceneObject Adsmanager,
        Camera Camera,
        AmbientLife.Result Ambient,
        CompanionBuilder.Result Companions,
        HunterBuilder.Result Hunters);

    /// <summary>Scene builder registered at build index 1.</summary>
    public static void Build(Engine engine) => BuildParts(engine);

    /// <summary>
    /// Builds the scene and returns its parts. Without <paramref name="navigation"/> the walkable grid
    /// is not baked (the slowest part of the build), for tools and tests that need no path search.
    /// </summary>
    public static Parts BuildParts(Engine e, bool navigation = true)
    {
        int level = e.Store.GetInt("levelload");
        var placement = CreaturePlacement.Build(e);
        foreach (var creature in placement.Creatures.Values) AddHitFlash(creature);
        var world = LevelWorld.Build(e, [.. LevelLayout.KeepClear(), .. AmbientLife.KeepClear(), .. HunterBuilder.KeepClear()]);
        var ambient = AmbientLife.Build(e, placement.Groups);

        var adsmanager = e.Create("Adsmanager");
        adsmanager.Add(new BannerV2());

        var screenObject = e.Create("Play_Screen");
        // The music starts at the stored volume, which the screen script applies from its first frame on.
        var audio = screenObject.Add(new AudioSource { Clip = LevelSounds.Music, Loop = true, Channel = AudioChannel.Music, PlayOnStart = true, Volume = e.Store.GetFloat(Keys.Music) });
        var screen = screenObject.Add(new Play_Screen
        {
            levels = placement.Groups,
            audio_source = audio,
            button_click = LevelSounds.Click,
            Adsmanager = adsmanager,
            // The level-start screen carries the banner, so the first frame asks for one.
            banner_Bool = true,
        });
        var ads = AdsContent.Build(e);
        SaveNotice.Build(e);
        var ui = LevelUi.Build(e, screen, level, ads);
        screen.PlayScreen = ui.Screens;
        screen.objective = ui.Objective;
        screen.in_level_objText = ui.Thoughts;

        // The squirrel waits at the first start; a level index outside the ten leaves it there.
        var player = PlayerBuilder.Build(e, placement.StartPoints[0].Transform.Position, ui.Screens[LevelUi.PlayView], e.Store.GetInt("selectedsquirrel"));
        player.Player.Transform.Rotation = placement.StartPoints[0].Transform.Rotation;
        screen.Player = player.Player;
        AmbientBed.Build(e, player.Player.Transform, ambient.DarkWood);
        screen.Selected_Unicorn = FurSkins.All(e);
        PlayerControls.Build(e, ui, player.Script, player.Character);
        ui.ObjectiveRow.left = ui.Screens[LevelUi.PlayView].Find("Player health")?.FindComponent<UIRect>();
        Bitten(e, player, ui.Screens[LevelUi.PlayView]);
        FallenNotice.Build(e, ui.Screens[LevelUi.PlayView], screen, player.Player);

        // The companions wait beside the squirrel where the level starts.
        var companionStart = placement.StartPoints[level is >= 0 and < Levels_script.LevelCount ? level : 0].Transform;
        var companions = CompanionBuilder.Build(e, companionStart);
        CompanionControls.Build(e, ui, companions.Partner, companions.Bird);
        Canvas?[] bars = [PlayHud.Bar(companions.Partner.Canvas), PlayHud.Bar(companions.Bird.canvas)];
        ui.Root.Add(new PlayHud { playView = ui.Screens[LevelUi.PlayView], player = player.Player, bars = [.. bars.OfType<Canvas>()] });

        var (cameraObject, camera) = FollowCamera(e, player.Player);
        cameraObject.FindComponent<CameraModeSwitch>()!.badge = FreeCameraBadge(e, ui.Screens[LevelUi.PlayView]);
        BiteMarkers.Build(e, ui.Screens[LevelUi.PlayView], player.Player.FindComponent<HitRecord>()!, camera, player.Player.Transform);
        CaptionBoard.Of(e).Watch(cameraObject.Transform, player.Player.Transform);
        CaptionLines.Build(e, ui.Screens[LevelUi.PlayView]);

        var s = placement.StartPoints;
        var c = placement.Creatures;
        var levels = e.Create("Levels_script").Add(new Levels_script
        {
            cameraplayer = cameraObject,
            Lvl_1_pos = s[0], Lvl_2_pos = s[1], Lvl_3_pos = s[2], Lvl_4_pos = s[3], Lvl_5_pos = s[4],
            Lvl_6_pos = s[5], Lvl_7_pos = s[6], Lvl_8_pos = s[7], Lvl_9_pos = s[8], Lvl_10_pos = s[9],
            Player = player.Player,
            play_Screen = screen,
            home = world.Home,
            Scorpion1 = c["Scorpion1"], Scorpion4 = c["Scorpion4"], Scorpion5 = c["Scorpion5"],
            Spider = c["Spider"], Spider1 = c["Spider1"], Spider2 = c["Spider2"],
            ant = c["ant"], ant1 = c["ant1"], ant2 = c["ant2"],
            ant11 = c["ant11"], ant22 = c["ant22"], ant4 = c["ant4"],
            mouse = c["mouse"], mouse1 = c["mouse1"], mouse2 = c["mouse2"],
        });

        ui.ObjectiveLabel.levels = levels;
        ui.Screens[LevelUi.LevelClear].Add(new ClearCardTitle { title = ui.ClearTitle, line = ui.ClearLine, levels = levels });

        e.Create("Start facing").Add(new StartFacing { player = player.Player.Transform, startPoints = s });

        // The hunters come after the player, whom they find by its tag when they are created.
        var hunters = HunterBuilder.Build(e);
        if (cameraObject.FindComponent<KeepInFrame>() is { } frame)
        {
            frame.subject = hunters.Dragon.Transform;
            frame.head = FindDeep(hunters.Dragon.Transform, "Head");
        }

        // One walkable grid over the whole world inside the high ground, a unit a cell, baked once the colliders are live.
        const float reach = LevelTerrain.Half - 25f;
        if (navigation) e.Navigation.Bake(NavBakeSettings.Area(-reach, -reach, reach, reach, cellSize: 1f));

        return new Parts(world, placement, player, ui, screen, levels, adsmanager, camera, ambient, companions, hunters);
    }

    /// <summary>
    /// A bite on the squirrel is felt: its fur flashes, it yelps, and the play view's edges blush red
    /// for a moment. Watches the health bar, which shows the stored health from the squirrel's next step.
    /// </summary>
    private static void Bitten(Engine e, PlayerBuilder.Result player, SceneObject playView)
    {
        var blush = e.Create("Bitten", playView);
        blush.Add(new UIRect().Stretch());
        var tint = blush.Add(new UIImage { Color = BiteMarkers.Red with { A = 0f } });
        player.Player.Add(new HitFlash
        {
            bar = player.HealthBar,
            model = player.Renderer,
            audio = player.Player.Add(new AudioSource { MinDistance = 6f }),
            clip = SquirrelSounds.Yelp,
            caption = "Squirrel hit",
            glow = new Color(0.7f, 0.15f, 0.1f),
            duration = 0.3f,
            overlay = tint,
            overlayAlpha = 0.28f,
        });
    }

    /// <summary>A counted creature flashes and thumps when it is hurt.</summary>
    private static void AddHitFlash(SceneObject creature)
    {
        var enemy = creature.FindComponent<Enemy_random>();
        if (enemy == null) return;
        creature.Add(new HitFlash
        {
            bar = enemy.healthbar,
            model = creature.FindComponent<SkinnedMeshRenderer>(),
            audio = creature.Add(new AudioSource { MinDistance = 5f }),
            clip = Sounds.Hit,
            caption = HealthBar.DisplayName(creature.Name) + " hit",
        });
    }

    /// <summary>A small note under the objective that says the free camera is on, and how to leave it.</summary>
    private static SceneObject FreeCameraBadge(Engine e, SceneObject playView)
    {
        var o = e.Create("Free camera note", playView);
        o.Add(new UIRect().At(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(420, 40), pivot: new Vector2(0.5f, 1f)));
        o.Add(new UIImage { Color = new Color(0.05f, 0.07f, 0.06f, 0.6f), CornerRadius = 20 });
        var text = e.Create("Label", o);
        text.Add(new UIRect().Stretch());
        text.Add(new UIText { Text = "Free camera  (F: back to the squirrel)", FontSize = 22, Outline = true });
        o.Activate(false);
        return o;
    }

    /// <summary>
    /// The main camera: it hangs behind and above the squirrel from an anchor that follows the
    /// squirrel's heading with a short lag, keeps out of the ground and the scenery, and switches to
    /// the free-move camera on F and back.
    /// </summary>
    private static (SceneObject Object, Camera Camera) FollowCamera(Engine e, SceneObject player)
    {
        // Made before the camera so its late step places the anchor before the rig reads it.
        var anchor = e.Create("Camera anchor");
        var anchorScript = anchor.Add(new CameraAnchor { target = player.Transform, height = 0.8f });
        anchor.Transform.Position = player.Transform.Position;

        var cameraObject = e.Create("Main Camera");
        // Companions and creatures between it and the squirrel are drawn see-through, not over the fight.
        var camera = cameraObject.Add(new Camera { FieldOfView = 60f, Far = LevelWorld.ViewDistance, Focus = player.Transform, FocusHeight = 0.5f });
        var follow = cameraObject.Add(new CameraFollowRotate { target = anchor.Transform, offsetPosition = new Vector3(0f, 1.1f, -3.4f) });
        anchorScript.rig = follow;
        // A bite that turns the squirrel toward a creature brings the view round behind it.
        if (player.FindComponent<TargetAssist>() is { } assist) assist.faced = anchorScript.SwingBehind;
        var clearance = cameraObject.Add(new CameraClearance { anchor = anchor.Transform, floor = WorldLayout.WaterLevel + 0.35f });
        // The dragon near: pulled back and tilted so it and the squirrel share the picture (its subject is set with the hunters).
        cameraObject.Add(new KeepInFrame { anchor = anchor.Transform, rig = follow, view = camera });
        cameraObject.Add(new UnderwaterView { surface = WorldLayout.WaterLevel });
        var free = cameraObject.Add(new MoveCamera());
        cameraObject.Add(new CameraModeSwitch { follow = follow, clearance = clearance, free = free });
        cameraObject.Transform.Position = player.Transform.LocalToWorldPoint(new Vector3(0f, 1.9f, -3.4f));
        return (cameraObject, camera);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindDeep(root.Children[i], name) is { } found) return found;
        return null;
    }
}
