namespace Acorn.Game.Menu;

using Acorn.Game.Ads;
using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Builds the menu scene (build index 0): the forest clearing with the squirrel carousel, the menu
/// camera, the music, the banner object and the seven screens of <see cref="Menu_Code"/>.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Squirrels in the carousel (and in the shop).</summary>
    public const int Squirrels = FurSkins.Count;

    /// <summary>Level tiles on the level select, one per level index.</summary>
    public const int Levels = 10;

    /// <summary>Music volume the slider starts at before the player has ever moved it.</summary>
    public const float DefaultMusic = 0.7f;

    /// <summary>Scene builder registered at build index 0.</summary>
    public static void Build(Engine engine)
    {
        var e = engine;
        var root = e.Create("Menu");
        var menu = root.Add(new Menu_Code());

        MenuBackdrop.Build(e, e.Create("Backdrop"), Squirrels);

        var carousel = e.Create("Carousel");
        var models = new SceneObject[Squirrels];
        var cubes = new SceneObject[Squirrels];
        for (int i = 0; i < Squirrels; i++)
        {
            // Each squirrel stands on a turntable that turns it under a sideways drag.
            var turntable = e.Create($"Turntable {i}", carousel);
            turntable.Transform.LocalPosition = MenuBackdrop.StandOf(i);
            turntable.Add(new character_select());
            models[i] = SquirrelModel.Build(e, $"Squirrel {i}", FurSkins.Get(e, i), turntable);
            // Three-quarters towards the camera, the way a shop shows its wares.
            models[i].Transform.LocalRotation = Rotation.Euler(0f, 208f, 0f);
            models[i].Add(new CarouselIdle { Phase = i * 1.7f });
            cubes[i] = e.Create($"Stand {i}", carousel);
            cubes[i].Transform.LocalPosition = MenuBackdrop.CameraStandOf(i);
        }

        var camera = e.Create("Menu camera");
        camera.Transform.Position = MenuBackdrop.CameraStandOf(0);
        camera.Add(new Camera { FieldOfView = 50f, Near = 0.1f, Far = 200f });

        // The music starts at the volume the menu's first frame gives it, not at full volume until then.
        float music = e.Store.HasKey(Keys.Music) ? e.Store.GetFloat(Keys.Music) : DefaultMusic;
        var audio = root.Add(new AudioSource { Clip = MenuMusic.Clip, Loop = true, Channel = AudioChannel.Music, PlayOnStart = true, Volume = music });

        var ads = e.Create("Adsmanager");
        ads.Add(new BannerV2());
        var adParts = AdsContent.Build(e);
        SaveNotice.Build(e);

        var ui = new MenuUi(e);
        var canvas = e.Create("Canvas");
        canvas.Add(new Canvas());
        var w = new Wiring(menu, ui, adParts);
        var screens = new SceneObject[7];
        for (int i = 0; i < screens.Length; i++) screens[i] = ui.Node(canvas, $"Screen {i}", MenuUi.Full());

        LoadingScreen(w, screens[0]);
        MainScreen(w, screens[1]);
        SettingsScreen(w, screens[2], e.Store);
        ClearedScreen(w, screens[3], e.Store);
        CarouselScreen(w, screens[4]);
        LevelScreen(w, screens[5]);
        LevelLoadingScreen(w, screens[6]);

        MenuAnt.Build(e, screens[1]);

        menu.Screen = screens;
        menu.Squirrel_Selection = models;
        menu.cubes = cubes;
        menu.Camera = camera;
        menu.audioo = audio;
        menu.button_click = Sounds.Click;
        menu.Adsmanager = ads;
        menu.banner_Bool = true;

        root.Add(new LevelSelect { Menu = menu, Tiles = w.LevelButtons });
        root.Add(new MenuDecor
        {
            Menu = menu,
            LevelButtons = w.LevelButtons,
            Padlocks = w.Padlocks,
            LevelLabels = w.LevelLabels,
            SquirrelName = w.SquirrelName,
            SquirrelNote = w.SquirrelNote,
            Pips = w.Pips,
            NextLabel = w.NextLabel,
            LoadingLevel = w.LoadingLevel,
            LevelRims = w.LevelRims,
            MainCoins = w.MainCoins,
            CoinsGained = w.CoinsGained,
        });
    }

    /// <summary>What the screen builders hand each other while the scene is made.</summary>
    private sealed class Wiring(Menu_Code menu, MenuUi ui, AdsContent.Parts ads)
    {
        public Menu_Code Menu { get; } = menu;
        public MenuUi Ui { get; } = ui;
        public AdsContent.Parts Ads { get; } = ads;
        public UIButton[] LevelButtons = new UIButton[Levels];
        public SceneObject[] Padlocks = new SceneObject[Levels];
        public UIText[] LevelLabels = new UIText[Levels];
        public UIText SquirrelName = null!;
        public UIText SquirrelNote = null!;
        public UIImage[] Pips = new UIImage[Squirrels];
        public UIText NextLabel = null!;
        public UIText LoadingLevel = null!;
        public SceneObject[] LevelRims = new SceneObject[Levels];
        public UIText MainCoins = null!;
        public UIText CoinsGained = null!;
    }
}
