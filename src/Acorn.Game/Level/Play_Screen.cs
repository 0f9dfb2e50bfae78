namespace Acorn.Game.Level;

using Acorn.Game.Ads;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Runs the screens of the level scene, chosen by the process-wide <see cref="Number"/>: it sets the
/// time scale from the screen every frame, shows the current level's objects and objective, dresses
/// the player in the chosen squirrel's fur, plays the music at the stored volume, hides the secondary
/// banner during play, and offers the buttons that leave a level.
/// </summary>
public sealed class Play_Screen : Behaviour
{
    /// <summary>Objective text of each level index, spaces and all, as the level-start and play screens show it.</summary>
    public static readonly string[] ObjectiveTexts =
    [
        "Find Your Home",
        "Kill One Scorpion ",
        "Kill Two Scorpion",
        " Kill 1 Spider ",
        "Kill 2 Spider  ",
        "Kill 1 Ant   ",
        " Kill 2 Ant   ",
        "Kill 3 Ant   ",
        "Kill 1 Mouse  ",
        "Kill 2 Mouse ",
    ];

    /// <summary>The in-level screens; entry i is shown exactly when <see cref="Number"/> is i.</summary>
    public SceneObject[] PlayScreen = [];

    /// <summary>One group of objects per level index; entry i is active exactly when "levelload" is i.</summary>
    public SceneObject[] levels = [];

    /// <summary>The player model; it carries a skinned mesh renderer with at least two materials.</summary>
    public SceneObject Player = null!;

    /// <summary>Chosen squirrel index, read from "selectedsquirrel".</summary>
    public int Unicorn_Selection;

    /// <summary>One fur texture per squirrel index.</summary>
    public Texture[] Selected_Unicorn = [];

    /// <summary>Current in-level screen, process-wide: it survives scene loads.</summary>
    public static int Number;

    /// <summary>Kept for content; nothing reads or writes it.</summary>
    public static int scene;

    /// <summary>Kept for content; nothing reads or writes it.</summary>
    public int value;

    /// <summary>Written by <see cref="Onclick_lvl_Selection"/>; nothing reads it.</summary>
    public int lvl_number;

    /// <summary>Plays the music (volume follows "music") and the click sound.</summary>
    public AudioSource audio_source = null!;

    /// <summary>Click sound.</summary>
    public AudioClip button_click = null!;

    /// <summary>Shows the squirrel's passing thoughts.</summary>
    public UIText in_level_objText = null!;

    /// <summary>Shows the level's objective.</summary>
    public UIText objective = null!;

    /// <summary>The object that carries the secondary banner script.</summary>
    public SceneObject Adsmanager = null!;

    /// <summary>True while this script keeps the banner hidden; content sets the starting value.</summary>
    public bool banner_Bool;

    /// <summary>Coins Continue pays for a clear.</summary>
    public const int ClearPay = 200;

    /// <summary>True once <see cref="Clear"/> has opened the level-clear screen: the objective was met, not the ground companion's fall.</summary>
    public bool ClearedByObjective { get; private set; }

    /// <summary>Unpaused; dresses the player in the chosen squirrel's fur (second material only).</summary>
    protected override void OnCreate()
    {
        Time.Scale = 1f;
        Unicorn_Selection = Store.GetInt("selectedsquirrel");
        if (Unicorn_Selection >= 0 && Unicorn_Selection < Selected_Unicorn.Length)
            Player.FindComponent<SkinnedMeshRenderer>()!.Materials[1].MainTexture = Selected_Unicorn[Unicorn_Selection];
    }

    /// <summary>Unpaused; shows the objective of a level index 0..9 (any other leaves the text as content has it).</summary>
    protected override void OnStart()
    {
        Time.Scale = 1f;
        int level = Store.GetInt("levelload");
        if (level >= 0 && level < ObjectiveTexts.Length) objective.Text = ObjectiveTexts[level];
    }

    /// <summary>Level groups, music volume, screens, time scale and banner, in that order.</summary>
    protected override void OnFrame()
    {
        int level = Store.GetInt("levelload");
        for (int i = 0; i < levels.Length; i++) levels[i].Activate(i == level);

        audio_source.Volume = Store.GetFloat("music");

        for (int i = 0; i < PlayScreen.Length; i++) PlayScreen[i].Activate(i == Number);

        // Re-applied every frame, so the pause that Clear sets for screen 2 lasts a single frame.
        Time.Scale = PausedScreen(Number) ? 0f : 1f;

        if (Number != 0 && banner_Bool)
        {
            banner_Bool = false;
            Adsmanager.Activate(true);
            var banner = Adsmanager.FindComponent<BannerV2>()!;
            banner.Enabled = true;
            banner.RequestBanner2();
        }
        else if (Number == 0 && !banner_Bool)
        {
            banner_Bool = true;
            var banner = Adsmanager.FindComponent<BannerV2>()!;
            banner.bannerView2?.Hide();
            Adsmanager.Activate(false);
            banner.Enabled = false;
        }
    }

    /// <summary>Screens 1 (paused) and 4 (level start) stop the game.</summary>
    private static bool PausedScreen(int number) => number == 1 || number == 4;

    /// <summary>Click; switches to screen <paramref name="numValue"/> and sets its time scale at once.</summary>
    public void Onclick_Playscreen(int numValue)
    {
        audio_source.PlayOnce(button_click);
        Number = numValue;
        Time.Scale = PausedScreen(numValue) ? 0f : 1f;
    }

    /// <summary>Back to the paused level-start screen.</summary>
    public void levelload()
    {
        Time.Scale = 1f;
        Onclick_Playscreen(4);
    }

    /// <summary>Plays the level index in "levelload" again (the scene reloads at the end of the frame).</summary>
    public void Reload_scen()
    {
        Scenes.Load(1);
        Time.Scale = 1f;
    }

    /// <summary>Back to the menu without counting a clear.</summary>
    public void Home()
    {
        Time.Scale = 1f;
        Scenes.Load(0);
    }

    /// <summary>The next level index (not bounded: 9 becomes 10, a level with nothing in it).</summary>
    public void plus() => Store.SetInt("levelload", Store.GetInt("levelload") + 1);

    /// <summary>The previous level index (not bounded: 0 becomes -1).</summary>
    public void minus() => Store.SetInt("levelload", Store.GetInt("levelload") - 1);

    /// <summary>
    /// Continue after a clear: counts it, marks that a level was cleared, heads for the menu and pays
    /// 200 coins, which the menu's balance then shows.
    /// </summary>
    public void Level_Clear_next()
    {
        audio_source.PlayOnce(button_click);
        Time.Scale = 1f;
        Store.SetInt("levelclear", Store.GetInt("levelclear") + 1);
        Store.SetInt("Screen_on", 1);
        Scenes.Load(0);
        Store.SetInt("coins", CoinBalance.Paid(Store.GetInt("coins"), ClearPay));
    }

    /// <summary>Pays 60 coins; it shows no advertisement itself.</summary>
    public void watchvideo() => Store.SetInt("coins", CoinBalance.Paid(Store.GetInt("coins"), 60));

    /// <summary>Remembers a picked level number (nothing reads it); click.</summary>
    public void Onclick_lvl_Selection(int Lvl_Value)
    {
        lvl_number = Lvl_Value;
        audio_source.PlayOnce(button_click);
    }

    /// <summary>Opens the level-clear screen after <paramref name="time"/> seconds of game time (standing still while paused).</summary>
    public void Clear_screen(float time) => Invoke(nameof(Clear), time);

    /// <summary>Opens the level-clear screen.</summary>
    public void Clear()
    {
        Log.Info("cleaar");
        ClearedByObjective = true;
        Number = 2;
        Time.Scale = 0f;
    }

    /// <summary>
    /// Shows a passing thought for <paramref name="time"/> seconds. Each call schedules its own
    /// clearing, so an earlier call's timer also clears a later thought early.
    /// </summary>
    public void Player_Thoghts(string Thoghts, float time)
    {
        in_level_objText.Text = Thoghts;
        Invoke(nameof(Text_null), time);
    }

    /// <summary>Empties the thought text.</summary>
    public void Text_null() => in_level_objText.Text = "";
}
