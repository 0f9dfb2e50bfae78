namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Game.Ads;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

/// <summary>
/// The level scene's screens, numbered as <see cref="Play_Screen.Number"/> picks them: 0 play view,
/// 1 pause, 2 level clear, 3 upgrades, 4 level start. Each button's object is named after the
/// operation it calls with its argument (<c>Onclick_Playscreen(0)</c>), several joined with '+'
/// (<c>plus+Reload_scen</c>), so the automation script and tests press them by name.
/// </summary>
public sealed class LevelUi
{
    /// <summary>Screen numbers, for content that adds to a screen.</summary>
    public const int PlayView = 0, Pause = 1, LevelClear = 2, Upgrades = 3, LevelStart = 4;

    private static readonly Color Panel = new(0.07f, 0.1f, 0.08f, 0.82f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.45f);
    internal static readonly Color Primary = new(0.95f, 0.62f, 0.16f);
    private static readonly Color Secondary = new(0.3f, 0.5f, 0.32f);
    internal static readonly Color Quiet = new(0.35f, 0.35f, 0.38f);
    internal static readonly Color Gold = new(1f, 0.85f, 0.35f);

    private LevelUi(SceneObject root, SceneObject[] screens, UIText objective, UIText thoughts, SceneObject upgradeList, ControlsCard controls, ObjectiveLabel objectiveLabel, UIText clearTitle, UIText clearLine)
    {
        ControlsCard = controls;
        ObjectiveLabel = objectiveLabel;
        ClearTitle = clearTitle;
        ClearLine = clearLine;
        Root = root;
        Screens = screens;
        Objective = objective;
        Thoughts = thoughts;
        UpgradeList = upgradeList;
    }

    /// <summary>The canvas object holding every screen.</summary>
    public SceneObject Root { get; }

    /// <summary>The five screens, index = screen number; the screen script shows exactly one.</summary>
    public SceneObject[] Screens { get; }

    /// <summary>The objective text the screen script writes, as the level table gives it (shown through <see cref="ObjectiveLabel"/>).</summary>
    public UIText Objective { get; }

    /// <summary>The squirrel's passing thoughts, over every screen.</summary>
    public UIText Thoughts { get; }

    /// <summary>Shows the objective on the start card and the play view; the level scene hands it the level's script for the count.</summary>
    public ObjectiveLabel ObjectiveLabel { get; }

    /// <summary>Keeps the play view's objective clear of the corners; the squirrel's content hands it its bars (<see cref="ObjectiveRow.left"/>).</summary>
    public ObjectiveRow ObjectiveRow { get; private init; } = null!;

    /// <summary>The card of the play controls, over the first level start and behind the pause card's Controls button.</summary>
    public ControlsCard ControlsCard { get; }

    /// <summary>The level-clear card's title and the line under it (<see cref="ClearCardTitle"/> words them).</summary>
    public UIText ClearTitle { get; }

    /// <inheritdoc cref="ClearTitle"/>
    public UIText ClearLine { get; }

    /// <summary>The column of the upgrades screen where purchase buttons go, below the watch-video button.</summary>
    public SceneObject UpgradeList { get; }

    /// <summary>
    /// Builds the canvas and wires every button to <paramref name="screen"/>. <paramref name="level"/>
    /// is the stored level index, used only to title the level-start screen.
    /// </summary>
    public static LevelUi Build(Engine engine, Play_Screen screen, int level, AdsContent.Parts? ads = null)
    {
        // A scene built without the ad controller (tests) gets buttons that only do the screen's part.
        Action rewarded = ads is null ? static () => { } : () => { ads.Controller.showrewardedvideo(); ads.Notice.AfterShow(); };
        Action interstitial = ads is null ? static () => { } : ads.Controller.Show_Interstitial_Ad;
        Action bonus = ads is null ? static () => { } : () => { ads.Controller.ShowRewardedInterstitialAd(); ads.Notice.AfterShow(); };
        var root = engine.Create("Level UI");
        root.Add(new Canvas { SortOrder = 1 });

        var screens = new SceneObject[5];
        for (int i = 0; i < screens.Length; i++)
        {
            screens[i] = engine.Create($"Screen {i}", root);
            screens[i].Add(new UIRect().Stretch());
        }

        // Screen 4, level start: the objective the screen script writes lives here.
        var start = screens[LevelStart];
        Backdrop(engine, start, Dim);
        var startCard = Card(engine, start, new Vector2(560, 380));
        Label(engine, startCard, "Title", level is >= 0 and < Levels_script.LevelCount ? $"Level {level + 1}" : "Level", 54, Gold, new Vector2(0, 120));
        // The screen script writes the objective here as the level table gives it; the label below shows it.
        var objective = Label(engine, startCard, "Objective", "", 38, Color.White, new Vector2(0, 40));
        objective.SceneObject.Activate(false);
        var startObjective = Label(engine, startCard, "Objective on the card", "", 38, Color.White, new Vector2(0, 40));
        Button(engine, startCard, "Onclick_Playscreen(0)", "Play", Primary, new Vector2(0, -60), new Vector2(260, 74), Key.Enter, () => screen.Onclick_Playscreen(0));
        Button(engine, startCard, "Home", "Home", Quiet, new Vector2(0, -145), new Vector2(200, 56), Key.None, screen.Home);

        // Screen 0, play view: the objective stays in sight, with pause and upgrades in the corner.
        var play = screens[PlayView];
        // The play view's keys walk and act: its buttons are reached by their keys, not by the menus' focus.
        play.Add(new NoFocus());
        // On a soft dark pill that grows with the words, so it reads over bright sky and the path's gates.
        var pill = engine.Create("Objective backing", play);
        var pillRect = pill.Add(new UIRect().At(new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(320, 50), pivot: new Vector2(0.5f, 1f)));
        pill.Add(new UIImage { Color = new Color(0.05f, 0.07f, 0.06f, 0.55f), CornerRadius = 25 });
        pill.Activate(false);
        var hudObjective = Label(engine, play, "Objective shown", "", 30, Color.White, new Vector2(0, -40), anchor: new Vector2(0.5f, 1f));
        hudObjective.Outline = true;
        var objectiveLabel = root.Add(new ObjectiveLabel { Source = objective, Targets = [startObjective, hudObjective], Backing = pillRect });
        Button(engine, play, "Onclick_Playscreen(1)", "II", Quiet, new Vector2(-24, -24), new Vector2(64, 64), Key.Escape, () => screen.Onclick_Playscreen(1), anchor: Vector2.One);
        var upgradesButton = Button(engine, play, "Onclick_Playscreen(3)", "Upgrades", Secondary, new Vector2(-104, -24), new Vector2(180, 64), Key.U, () => screen.Onclick_Playscreen(3), anchor: Vector2.One);
        var objectiveRow = root.Add(new ObjectiveRow
        {
            backing = pillRect, label = hudObjective.SceneObject.FindComponent<UIRect>()!, right = upgradesButton.SceneObject.FindComponent<UIRect>()!,
        });

        // Screen 1, pause.
        var pause = screens[Pause];
        Backdrop(engine, pause, Dim);
        var pauseCard = Card(engine, pause, new Vector2(440, 640));
        Label(engine, pauseCard, "Title", "Paused", 54, Gold, new Vector2(0, 255));
        Button(engine, pauseCard, "Onclick_Playscreen(0)", "Resume", Primary, new Vector2(0, 160), new Vector2(260, 70), Key.Escape, () => screen.Onclick_Playscreen(0));
        Button(engine, pauseCard, "Reload_scen", "Replay", Secondary, new Vector2(0, 82), new Vector2(260, 64), Key.R, screen.Reload_scen);
        // The settings and the controls card open over the pause screen, which stays screen 1: the clock stays stopped.
        var settings = SettingsPanel.Build(engine);
        Button(engine, pauseCard, "Settings", "Settings", Secondary, new Vector2(0, 4), new Vector2(260, 64), Key.O, settings.Open);
        var controls = ControlsCard.Build(engine, start);
        Button(engine, pauseCard, "Controls", "Controls", Secondary, new Vector2(0, -74), new Vector2(260, 64), Key.C, () => controls.Open(pause));
        Button(engine, pauseCard, "Home", "Home", Quiet, new Vector2(0, -152), new Vector2(260, 64), Key.None, screen.Home);
        // Its key (F9 unless rebound) works on every screen, so the button carries none of its own.
        Button(engine, pauseCard, "KeepReplay", "Keep replay", Quiet, new Vector2(0, -230), new Vector2(260, 64), Key.None, () => KeepReplay(engine));

        // Screen 2, level clear.
        var (clearTitle, clearLine) = BuildClearCard(engine, screens[LevelClear], new ClearCard(screen, engine.Store, interstitial), level, bonus);

        // Screen 3, upgrades: purchase buttons are added to the list by the player's content.
        var upgrades = screens[Upgrades];
        Backdrop(engine, upgrades, Dim);
        var upgradesCard = Card(engine, upgrades, new Vector2(560, 560));
        Label(engine, upgradesCard, "Title", "Upgrades", 54, Gold, new Vector2(0, 225));
        Button(engine, upgradesCard, "watchvideo+showrewardedvideo", "Watch video  +60", Primary, new Vector2(0, 140), new Vector2(340, 68), Key.V,
            () => { screen.watchvideo(); rewarded(); });
        var list = engine.Create("Upgrade list", upgradesCard);
        list.Add(new UIRect().At(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(500, 240)));
        Button(engine, upgradesCard, "Onclick_Playscreen(0)", "Back", Quiet, new Vector2(0, -220), new Vector2(220, 60), Key.Escape, () => screen.Onclick_Playscreen(0));

        var thoughts = Label(engine, root, "Thoughts", "", 32, new Color(1f, 0.97f, 0.85f), new Vector2(0, 150), anchor: new Vector2(0.5f, 0f));
        return new LevelUi(root, screens, objective, thoughts, list, controls, objectiveLabel, clearTitle, clearLine) { ObjectiveRow = objectiveRow };
    }

    /// <summary>Room between the clear card's buttons and round its column, in canvas units.</summary>
    private const float ClearButtonGap = 14f, ClearColumnTop = 184f, ClearCardFoot = 44f, ClearButtonWidth = 340f;

    /// <summary>What the last level's clear card says in place of the praise.</summary>
    public const string EveryLevelCleared = "You have cleared every level!";

    /// <summary>Builds the clear card with whichever buttons the level has; returns its title and the line under it.</summary>
    private static (UIText Title, UIText Line) BuildClearCard(Engine engine, SceneObject clear, ClearCard card, int level, Action bonus)
    {
        bool last = level == Levels_script.LevelCount - 1;
        // After the last level there is no next one: the button would lead into a world with no level in it.
        var buttons = new List<(string Name, string Label, Color Color, float Height, Key Key, Action Click)>
        {
            // Continue and Home leave the level through an interstitial.
            ("Show_Interstitial_Ad+Level_Clear_next", $"Continue +{Play_Screen.ClearPay}", Primary, 72, Key.Enter, card.Continue),
        };
        if (!last) buttons.Add(("plus+Reload_scen", "Next level", Secondary, 64, Key.N, card.NextLevel));
        buttons.Add(("Reload_scen", "Replay", Secondary, 60, Key.R, card.Replay));
        buttons.Add(("Show_Interstitial_Ad+Home", "Home", Quiet, 56, Key.None, card.Home));
        // The rewarded interstitial pays nothing in this game, and the button says so.
        buttons.Add(("ShowRewardedInterstitialAd", "Watch an ad (no coins)", Quiet, 48, Key.None, bonus));

        // The card is as tall as its column, so the buttons sit evenly whichever are there.
        float column = 0f;
        foreach (var b in buttons) column += b.Height;
        column += ClearButtonGap * (buttons.Count - 1);
        float height = ClearColumnTop + column + ClearCardFoot, top = height / 2f;

        Backdrop(engine, clear, Dim);
        var clearCard = Card(engine, clear, new Vector2(520, height));
        var title = Label(engine, clearCard, "Title", ClearCardTitle.Cleared, 58, Gold, new Vector2(0, top - 75));
        var line = Label(engine, clearCard, "Praise", last ? EveryLevelCleared : ClearCardTitle.ClearedLine, 30, Color.White, new Vector2(0, top - 135));
        float y = top - ClearColumnTop;
        foreach (var b in buttons)
        {
            Button(engine, clearCard, b.Name, b.Label, b.Color, new Vector2(0, y - b.Height / 2f), new Vector2(ClearButtonWidth, b.Height), b.Key, b.Click);
            y -= b.Height + ClearButtonGap;
        }
        return (title, line);
    }

    internal static void Backdrop(Engine engine, SceneObject parent, Color color)
    {
        var o = engine.Create("Backdrop", parent);
        o.Add(new UIRect().Stretch());
        o.Add(new UIImage { Color = color, BlocksPointer = true });
    }

    internal static SceneObject Card(Engine engine, SceneObject parent, Vector2 size)
    {
        var o = engine.Create("Card", parent);
        o.Add(new UIRect().At(new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        o.Add(new UIImage { Color = Panel, CornerRadius = 18, BlocksPointer = true });
        MenuUi.FitToScreen(o);
        return o;
    }

    internal static UIText Label(Engine engine, SceneObject parent, string name, string text, float size, Color color, Vector2 position, Vector2? anchor = null)
    {
        var o = engine.Create(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        o.Add(new UIRect().At(a, position, new Vector2(900, size * 1.5f), pivot: new Vector2(0.5f, a.Y)));
        return o.Add(new UIText { Text = text, FontSize = size, Color = color });
    }

    /// <summary>Keeps the play so far as a replay (the front-end says where in a notice); a run that records nothing says so.</summary>
    private static void KeepReplay(Engine engine)
    {
        if (engine.Replays is { } replays) replays.Keep();
        else engine.Notices.Post("This run records no replay.");
    }

    /// <summary>A button named after the operation it calls, with its label as a child text.</summary>
    public static UIButton Button(Engine engine, SceneObject parent, string name, string label, Color color, Vector2 position, Vector2 size, Key shortcut, Action onClick, Vector2? anchor = null)
    {
        var o = engine.Create(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        o.Add(new UIRect().At(a, position, size));
        o.Add(new UIImage { Color = color, CornerRadius = 12 });
        var button = o.Add(new UIButton { Shortcut = shortcut }).OnClick(onClick);
        var text = engine.Create("Label", o);
        text.Add(new UIRect().Stretch());
        text.Add(new UIText { Text = label, FontSize = MathF.Min(30, size.Y * 0.45f) });
        return button;
    }
}
