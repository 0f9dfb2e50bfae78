/*
 * Builds a small menu scene by hand in a headless host and exposes its objects as fields for a
 * test to read and change. The constructor clears the static counters, creates the host, registers
 * Build as scene 0 and a placeholder as scene 1, runs the setup's Seed on the store and then loads
 * scene 0. Build creates the objects first and adds Menu_Code last, because its initializer takes
 * references to them. The counters are static and so shared by every rig in the process, which is
 * why Dispose clears them again.
 */
namespace Acorn.Game.Tests.Menu;

using System.Numerics;
using Acorn.Game.Ads;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Storage;
using Acorn.Platform.UI;

/// <summary>What a small menu scene for one test looks like.</summary>
internal sealed record MenuRigSetup
{
    /// <summary>
    /// Runs after the scenes are registered but before scene 0 is loaded, so what it writes is
    /// already in the store when the menu is built. Null leaves the store as the host created it.
    /// </summary>
    public Action<KeyValueStore>? Seed { get; init; }
    /// <summary>
    /// When false, Adsmanager and Banner stay null and Menu_Code receives a null Adsmanager; the
    /// `!` in Build only silences the compiler.
    /// </summary>
    public bool WithAdsmanager { get; init; } = true;
    public bool BannerBool { get; init; } = true;
    public AdFillMode Fill { get; init; } = AdFillMode.Fill;
    public RunningPlatform Platform { get; init; } = RunningPlatform.Android;
    public float PlayBarStart { get; init; }
    /// <summary>
    /// Independent of the squirrels, which are fixed at five, so a test can give the two arrays
    /// different lengths.
    /// </summary>
    public int Cubes { get; init; } = 5;
    public float MenuYaw { get; init; } = 30f;
    public float MusicStart { get; init; } = 0.6f;
}

/// <summary>
/// A menu scene wired with plain objects in place of the real content, so each test sees exactly the
/// references it needs; the level scene is an empty placeholder.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    /// <summary>1/64 s: one second of game time is exactly 64 frames.</summary>
    public const float FrameTime = 1f / 64f;

    public readonly Host Host;
    public readonly SilentAudioBackend Audio = new();
    /// <summary>
    /// Null until Build runs. Each run of Build overwrites this and the scene arrays, so a
    /// reference copied before a reload of scene 0 still points at the old objects.
    /// </summary>
    public Menu_Code Menu = null!;
    public SceneObject? Adsmanager;
    public BannerV2? Banner;
    public SceneObject[] Screens = [];
    public SceneObject[] Squirrels = [];
    public SceneObject[] Cubes = [];
    public SceneObject Camera = null!;
    public UIButton[] LockButtons = [];
    private readonly MenuRigSetup _setup;

    public MenuRig(MenuRigSetup? setup = null)
    {
        _setup = setup ?? new MenuRigSetup();
        // Statics outlive a host, so they are cleared before anything of the new scene can read
        // what an earlier test left.
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        Host = Host.CreateHeadless(new HostOptions
        {
            FrameTime = FrameTime,
            Seed = 7,
            AdFill = _setup.Fill,
            AdDelivery = AdDelivery.EngineClock,
            Platform = _setup.Platform,
            AudioBackend = Audio,
        });
        Host.Scenes.Register(0, Build);
        Host.Scenes.Register(1, e => e.Create("Level placeholder"));
        _setup.Seed?.Invoke(Host.Store);
        Host.Load(0);
    }

    public KeyValueStore Store => Host.Store;

    public int BannerCount
    {
        get
        {
            // GetBanners fills the list it is handed, so a fresh one is used per read and the
            // count is that of the moment of the call.
            var list = new List<BannerView>();
            Host.Engine.Ads.Mobile.GetBanners(list);
            return list.Count;
        }
    }

    private void Build(Engine e)
    {
        var root = e.Create("Menu");
        root.Transform.LocalEulerAngles = new Vector3(0, _setup.MenuYaw, 0);
        var canvas = e.Create("Canvas", root);
        canvas.Add(new Canvas());

        // The array index is the screen number: seven screens give 0 to 6, and ActiveScreen
        // returns the same index.
        Screens = Enumerable.Range(0, 7).Select(i => e.Create($"Screen {i}", canvas)).ToArray();
        SceneObject Ui(string name) => e.Create(name, canvas);

        Squirrels = Enumerable.Range(0, 5).Select(i => e.Create($"Squirrel {i}", root)).ToArray();
        Cubes = Enumerable.Range(0, _setup.Cubes).Select(i =>
        {
            var c = e.Create($"Cube {i}", root);
            // Cubes stand 10 apart along x, so cube 3 is at (30, 1, 0) and a camera position tells
            // which cube it went to.
            c.Transform.Position = new Vector3(10 * i, 1, 0);
            return c;
        }).ToArray();
        Camera = e.Create("Camera");
        Camera.Transform.Position = new Vector3(0, 5, -20);

        // Names start at 1, so LockButtons[0] is the button of level 1. All start unpressable, so
        // one that can be pressed was opened after Build created it.
        LockButtons = Enumerable.Range(1, 9).Select(i => Ui($"Onclick_lvl_Selection({i})").Add(new UIButton { Pressable = false })).ToArray();

        var audio = root.Add(new AudioSource());
        if (_setup.WithAdsmanager)
        {
            Adsmanager = e.Create("Adsmanager");
            Banner = Adsmanager.Add(new BannerV2());
        }

        Menu = root.Add(new Menu_Code
        {
            Screen = Screens,
            loading_bar = Ui("loading bar").Add(new UIImage { FillAmount = 0f }),
            Play_Loadingbar = Ui("level bar").Add(new UIImage { FillAmount = _setup.PlayBarStart }),
            music = Ui("music").Add(new UISlider { Value = _setup.MusicStart }),
            sound = Ui("sound").Add(new UISlider { Value = 1f }),
            Squirrel_Selection = Squirrels,
            right = Ui("Increment"),
            left = Ui("Decrement"),
            cubes = Cubes,
            Camera = Camera,
            Player_coins = Ui("coins").Add(new UIText()),
            Buy_coins = Ui("price").Add(new UIText()),
            NOcoins = Ui("no coins"),
            buy = Ui("BuySquirrel"),
            start = Ui("start"),
            pricebox = Ui("price box"),
            LockButton = LockButtons,
            next = Ui("Lvl_Load"),
            audioo = audio,
            button_click = new AudioClip("click", new float[64]),
            Adsmanager = Adsmanager!,
            banner_Bool = _setup.BannerBool,
        });
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>
    /// Gives the lowest active index, or -1 when no screen is active; it does not reveal whether a
    /// second one is active too.
    /// </summary>
    public int ActiveScreen => Array.FindIndex(Screens, s => s.IsSelfActive);

    /// <summary>
    /// The filter runs when the result is enumerated, so read it after the frames under test.
    /// </summary>
    public IEnumerable<LogEntry> Errors => Host.Log.Entries.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        // The host goes first, so a counter written while it closes is still cleared below.
        Host.Dispose();
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
    }
}
