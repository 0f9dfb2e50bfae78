namespace Acorn.Game.Tests.Level;

using System.Numerics;
using Acorn.Game.Ads;
using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Tests.Creatures;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// A small level scene for the flow scripts: a player, a home, ten start points, the fifteen counted
/// creatures with health bars, five screens, ten level groups and the banner object. Scene 0 is an
/// empty stand-in menu. Every reload of scene 1 rebuilds it and refreshes the references here.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public static readonly string[] CreatureNames =
        ["Scorpion1", "Scorpion4", "Scorpion5", "Spider", "Spider1", "Spider2", "ant", "ant1", "ant2", "ant11", "ant22", "ant4", "mouse", "mouse1", "mouse2"];

    /// <summary>Where start point i stands: far apart so a misplaced player is obvious.</summary>
    public static Vector3 StartPosition(int i) => new(10f * (i + 1), 0f, -5f * i);

    public static readonly Vector3 HomePosition = new(0f, 0f, 100f);

    public Host Host { get; }
    public Engine Engine => Host.Engine;
    public SceneObject PlayerObject = null!;
    public SceneObject HomeObject = null!;
    public SceneObject[] Starts = null!;
    public SceneObject[] Groups = null!;
    public SceneObject[] Screens = null!;
    public Dictionary<string, SceneObject> Creatures = null!;
    public Play_Screen Screen = null!;
    public Levels_script Levels = null!;
    public UIText Objective = null!;
    public UIText Thoughts = null!;
    public AudioSource Audio = null!;
    public SceneObject Adsmanager = null!;
    public LevelUi Ui = null!;

    /// <summary>Optional changes to the scene while it is being built (remove a group, a health bar...).</summary>
    public Action<LevelFixture>? Tweak;

    /// <summary>Starting value of <c>banner_Bool</c> in the built scene.</summary>
    public bool BannerBool;

    /// <summary>Number of level groups built (ten in the real scene).</summary>
    public int GroupCount = 10;

    public RecordingAudio Sounds { get; } = new();

    /// <summary>The texture the player's materials have before any dressing.</summary>
    public static readonly Texture ContentFur = Texture.Solid("content fur", Color.White);

    /// <summary>The five squirrels' furs.</summary>
    public static readonly Texture[] Furs = Enumerable.Range(0, 5).Select(i => Texture.Solid($"fur {i}", new Color(i / 5f, 0.5f, 0.2f))).ToArray();

    public LevelFixture(int? levelload = null)
    {
        ResetStatics();
        Host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 50f, Seed = 7, AudioBackend = Sounds });
        Host.Scenes.Register(0, e => e.Create("Menu"));
        Host.Scenes.Register(1, Build);
        if (levelload is int l) Host.Store.SetInt("levelload", l);
    }

    /// <summary>
    /// The real level scene (without its walkable grid, which these tests do not need) past the
    /// start screen: two frames, Play, two more frames. The caller disposes the host.
    /// </summary>
    public static (Host Host, LevelScene.Parts Parts) RealLevelInPlay(int seed)
    {
        Play_Screen.Number = 0;
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = seed });
        LevelScene.Parts parts = null!;
        host.Scenes.Register(1, e => parts = LevelScene.BuildParts(e, navigation: false));
        host.Load(1);
        host.RunFrames(2);
        host.Click("Onclick_Playscreen(0)");
        host.RunFrames(2);
        return (host, parts);
    }

    public static void ResetStatics()
    {
        Play_Screen.Number = 0;
        Play_Screen.scene = 0;
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
    }

    /// <summary>Loads the level scene and runs its first frame (start steps and the first per-frame step).</summary>
    public LevelFixture Start()
    {
        Host.Load(1);
        Host.Step();
        return this;
    }

    public int LevelLoad => Host.Store.GetInt("levelload");

    public UIImage HealthBar(string creature) => Creatures[creature].FindComponent<Enemy_random>()!.healthbar;

    private void Build(Engine e)
    {
        var clip = new AudioClip("click", new float[2205]);
        PlayerObject = e.Create("Player");
        PlayerObject.Tag = "Player";
        PlayerObject.Transform.Position = new Vector3(-50, 0, -50);
        PlayerObject.Add(new SkinnedMeshRenderer { Materials = [new Material("eyes", Color.Black, ContentFur), new Material("fur", Color.White, ContentFur)] });
        HomeObject = e.Create("Home");
        HomeObject.Transform.Position = HomePosition;

        Starts = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            Starts[i] = e.Create($"Lvl_{i + 1}_pos");
            Starts[i].Transform.Position = StartPosition(i);
        }

        var levelsRoot = e.Create("Levels");
        Groups = new SceneObject[GroupCount];
        for (int i = 0; i < GroupCount; i++) Groups[i] = e.Create($"Level {i}", levelsRoot);

        Creatures = new Dictionary<string, SceneObject>();
        foreach (var name in CreatureNames)
        {
            var c = e.Create(name);
            c.Tag = "enemy";
            c.Transform.Position = new Vector3(200, 0, 200);
            var canvas = e.Create("canvas", c);
            canvas.Add(new Canvas());
            var bar = e.Create("healthbar", canvas).Add(new UIImage { FillMethod = FillMethod.Horizontal });
            var script = CreatureRig.Script(bar, canvas, 50f);
            CreatureRig.Equip(e, c, script);
            c.Add(script);
            var body = e.CreateTemplate(name + " body");
            c.Add(new DamageManager { deadbody = [body] });
            Creatures[name] = c;
        }

        Adsmanager = e.Create("Adsmanager");
        Adsmanager.Add(new BannerV2());

        var screenObject = e.Create("Play_Screen");
        Audio = screenObject.Add(new AudioSource { Loop = true, Channel = AudioChannel.Music });
        Screen = screenObject.Add(new Play_Screen
        {
            levels = Groups,
            Player = PlayerObject,
            audio_source = Audio,
            button_click = clip,
            Adsmanager = Adsmanager,
            banner_Bool = BannerBool,
            Selected_Unicorn = Furs,
        });
        Ui = LevelUi.Build(e, Screen, e.Store.GetInt("levelload"));
        Screens = Ui.Screens;
        Screen.PlayScreen = Ui.Screens;
        Screen.objective = Objective = Ui.Objective;
        Screen.in_level_objText = Thoughts = Ui.Thoughts;
        Objective.Text = "as content has it";

        var levelsObject = e.Create("Levels_script");
        Levels = levelsObject.Add(new Levels_script
        {
            Lvl_1_pos = Starts[0], Lvl_2_pos = Starts[1], Lvl_3_pos = Starts[2], Lvl_4_pos = Starts[3], Lvl_5_pos = Starts[4],
            Lvl_6_pos = Starts[5], Lvl_7_pos = Starts[6], Lvl_8_pos = Starts[7], Lvl_9_pos = Starts[8], Lvl_10_pos = Starts[9],
            Player = PlayerObject,
            play_Screen = Screen,
            home = HomeObject,
            Scorpion1 = Creatures["Scorpion1"], Scorpion4 = Creatures["Scorpion4"], Scorpion5 = Creatures["Scorpion5"],
            Spider = Creatures["Spider"], Spider1 = Creatures["Spider1"], Spider2 = Creatures["Spider2"],
            ant = Creatures["ant"], ant1 = Creatures["ant1"], ant2 = Creatures["ant2"],
            ant11 = Creatures["ant11"], ant22 = Creatures["ant22"], ant4 = Creatures["ant4"],
            mouse = Creatures["mouse"], mouse1 = Creatures["mouse1"], mouse2 = Creatures["mouse2"],
        });

        Tweak?.Invoke(this);
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
