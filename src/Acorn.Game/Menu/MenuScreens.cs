namespace Acorn.Game.Menu;

using Acorn.Game.Ads;
using Acorn.Game.Shared;
using static Acorn.Game.Shared.MenuUi;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.Storage;
using Acorn.Platform.UI;

// The seven screens. Button objects are named after the operation they call, with its argument;
// several operations on one button are joined with "+".
public static partial class MenuScene
{
    private static readonly Color Faint = new(1f, 0.96f, 0.86f, 0.7f);

    // Room at either side of a top row for the back button on the left and the balance on the right, in canvas units.
    private const float CornerRoom = 30 + 230 + 16;

    // Height of the top row a back button takes (its top margin and height), in canvas units.
    private const float BackRowRoom = 30 + 58;

    private static void Backdrop(MenuUi ui, SceneObject screen)
    {
        var bg = ui.Image(screen, "Background", Full(), Color.White, blocks: true);
        bg.Texture = ui.DuskGradient;
    }

    private static void Acorn(MenuUi ui, SceneObject parent, UIRect rect)
    {
        var root = ui.Node(parent, "Acorn", rect);
        float w = rect.SizeDelta.X, h = rect.SizeDelta.Y;
        ui.Image(root, "Nut", At(0.5f, 0f, 0, 0, w * 0.78f, h * 0.78f), new Color(0.80f, 0.50f, 0.20f), w * 0.39f);
        ui.Image(root, "Shine", At(0.5f, 0f, -w * 0.14f, h * 0.32f, w * 0.14f, h * 0.22f), new Color(0.95f, 0.72f, 0.40f), w * 0.07f);
        ui.Image(root, "Cap", At(0.5f, 1f, 0, -h * 0.12f, w, h * 0.38f), new Color(0.42f, 0.27f, 0.13f), h * 0.18f);
        ui.Image(root, "Stem", At(0.5f, 1f, 0, 0, w * 0.12f, h * 0.16f), new Color(0.36f, 0.22f, 0.10f), w * 0.05f);
    }

    private static void LoadingScreen(Wiring w, SceneObject screen)
    {
        var ui = w.Ui;
        Backdrop(ui, screen);
        Acorn(ui, screen, At(0.5f, 0.5f, 0, 235, 84, 104));
        ui.Text(screen, "Title", "ACORN", At(0.5f, 0.5f, 0, 110, 900, 150), 150, Gold);
        ui.Text(screen, "Tagline", "A squirrel's forest adventure", At(0.5f, 0.5f, 0, 10, 900, 50), 34, Cream);
        ui.Text(screen, "Loading", "Waking up the forest...", At(0.5f, 0f, 0, 245, 640, 36), 26, Faint);
        w.Menu.loading_bar = ui.Bar(screen, "Loading bar", At(0.5f, 0f, 0, 190, 640, 34));
        ui.Text(screen, "Tip", "Tip: every cleared level opens the next one.", At(0.5f, 0f, 0, 90, 900, 30), 22, Faint);
    }

    private static void MainScreen(Wiring w, SceneObject screen)
    {
        var ui = w.Ui;
        var m = w.Menu;
        var panel = ui.Panel(screen, "Main panel", At(0f, 0.5f, 46, 0, 396, 620));
        FitToScreen(panel);
        Acorn(ui, panel, At(0.5f, 1f, 0, -30, 46, 58));
        ui.Text(panel, "Title", "ACORN", At(0.5f, 1f, 0, -92, 370, 100), 96, Gold);
        ui.Text(panel, "Tagline", "A squirrel's forest adventure", At(0.5f, 1f, 0, -190, 370, 30), 24, Faint);

        ui.Button(panel, "Onclick_Selecttion(4)", "Play", At(0.5f, 1f, 0, -250, 330, 70), ButtonStyle.Primary, () => m.Onclick_Selecttion(4), Key.Enter, 36);
        ui.Button(panel, "Onclick_Selecttion(2)", "Settings", At(0.5f, 1f, 0, -338, 330, 62), ButtonStyle.Secondary, () => m.Onclick_Selecttion(2));
        // The button pays its own 70 coins; the rewarded video it shows pays its reward when watched to the end.
        var ads = w.Ads;
        var video = ui.Button(panel, "watchvideo+showrewardedvideo", "Watch a video  +70", At(0.5f, 1f, 0, -418, 330, 62), ButtonStyle.Secondary,
            () => { m.watchvideo(); ads.Controller.showrewardedvideo(); ads.Notice.AfterShow(); }, fontSize: 28);
        // The label moves over to leave the coin room at the right end.
        var videoLabel = video.SceneObject.Find("Label")!.FindComponent<UIRect>()!;
        videoLabel.SizeDelta = new System.Numerics.Vector2(-40, 0);
        videoLabel.AnchoredPosition = new System.Numerics.Vector2(-14, 0);
        ui.Coin(video.SceneObject, "Coin", At(1f, 0.5f, -16, 0, 26, 26));
        ui.Button(panel, "QuitTheGame", "Quit", At(0.5f, 1f, 0, -498, 330, 62), ButtonStyle.Danger, m.QuitTheGame);
        var keys = ui.Text(panel, "Keys", "Enter: play     Esc: back", At(0.5f, 0f, 0, 22, 370, 26), 20, Faint);
        keys.SceneObject.Add(new DeviceHint { text = keys, keyboard = keys.Text, gamepad = "A: play     B: back" });

        // The balance, top right; coins that come in count up into it, with how many came over it.
        var purse = ui.Panel(screen, "Purse", At(1f, 1f, -30, -30, 230, 62), 31f);
        ui.Coin(purse, "Coin", At(0f, 0.5f, 14, 0, 36, 36));
        w.MainCoins = ui.Text(purse, "Coins", "", At(1f, 0.5f, -20, 0, 160, 50), 36, Gold, TextAlign.Right);
        w.CoinsGained = ui.Text(screen, "Coins gained", "", At(1f, 1f, -40, -100, 200, 44), 34, CoinGold, TextAlign.Right);
    }

    private static void SettingsScreen(Wiring w, SceneObject screen, KeyValueStore store)
    {
        var ui = w.Ui;
        var m = w.Menu;
        ui.Image(screen, "Shade", Full(), Shade, blocks: true);
        var panel = ui.Panel(screen, "Settings panel", At(0.5f, 0.5f, 0, 10, 640, 440));
        FitToScreen(panel);
        ui.Text(panel, "Title", "Settings", At(0.5f, 1f, 0, -30, 560, 70), 56, Gold);

        ui.Text(panel, "Music label", "Music", At(0f, 1f, 60, -140, 200, 44), 34, Cream, TextAlign.Left);
        // The saved volume is where the slider starts, so the menu's first frame keeps it.
        float volume = store.HasKey(Keys.Music) ? store.GetFloat(Keys.Music) : DefaultMusic;
        m.music = ui.Node(panel, "music", At(0f, 1f, 240, -146, 330, 32)).Add(new UISlider { Value = volume });

        ui.Text(panel, "Sound label", "Sound", At(0f, 1f, 60, -220, 200, 44), 34, Cream, TextAlign.Left);
        m.sound = ui.Node(panel, "sound", At(0f, 1f, 240, -226, 330, 32)).Add(new UISlider { Value = 1f });

        ui.Text(panel, "Note", "Music and clicks play at the music volume.", At(0.5f, 1f, 0, -282, 560, 30), 22, Faint);
        // Small, in the panel's corner: there for a bug report to quote, not in the player's way, and
        // under the settings card when that opens (which shows it at its own foot).
        ui.Text(panel, "Version", $"Version {GameVersion.Text}", At(1f, 0f, -16, 4, 400, 22), 16, Faint, TextAlign.Right);
        // The player's own settings open over this screen, which stays screen 2.
        var more = SettingsPanel.Build(w.Ui.Engine);
        ui.Button(panel, "Settings", "More settings", At(0.5f, 0f, 145, 36, 260, 64), ButtonStyle.Secondary, more.Open, Key.O);
        ui.Button(panel, "Onclick_Selecttion(1)", "Back", At(0.5f, 0f, -145, 36, 260, 64), ButtonStyle.Secondary, () => m.Onclick_Selecttion(1), Key.Escape);
    }

    // The level-clear card in the level has already cheered; this screen is about what comes next.
    private static void ClearedScreen(Wiring w, SceneObject screen, KeyValueStore store)
    {
        var ui = w.Ui;
        var m = w.Menu;
        ui.Image(screen, "Shade", Full(), Shade, blocks: true);
        var panel = ui.Panel(screen, "Cleared panel", At(0.5f, 0.5f, 0, 20, 660, 440));
        FitToScreen(panel);
        Acorn(ui, panel, At(0.5f, 1f, 0, -28, 46, 58));
        var (heading, next) = ClearedTexts(store);
        ui.Text(panel, "Cleared heading", heading, At(0.5f, 1f, 0, -98, 600, 40), 32, Cream);
        ui.Text(panel, "Cleared title", "Choose your next level", At(0.5f, 1f, 0, -146, 620, 70), 54, Gold);
        ui.Text(panel, "Cleared next", next, At(0.5f, 1f, 0, -236, 600, 36), 28, Cream);
        ui.Text(panel, "Hint", "Each clear opens another level.", At(0.5f, 1f, 0, -278, 600, 30), 22, Faint);
        ui.Button(panel, "Onclick_Selecttion(5)", "Pick a level", At(0.5f, 0f, 155, 40, 290, 68), ButtonStyle.Primary, () => m.Onclick_Selecttion(5), Key.Enter, 28);
        ui.Button(panel, "Onclick_Selecttion(1)", "Main menu", At(0.5f, 0f, -155, 40, 290, 68), ButtonStyle.Secondary, () => m.Onclick_Selecttion(1), Key.Escape, 28);
    }

    /// <summary>Which level was just cleared (when the menu came from its clear), and which one is next.</summary>
    internal static (string Heading, string Next) ClearedTexts(KeyValueStore store)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        bool fromClear = LevelSelect.CameFromClear(store);
        int cleared = store.GetInt(Keys.LastCleared);
        string heading = fromClear ? string.Format(c, "Level {0} cleared", cleared + 1) : "Welcome back";
        if (fromClear && cleared >= Levels - 1) return (heading, "You have cleared every level!");
        int next = fromClear ? LevelSelect.NextAfterClear(store) : LevelSelect.LastOpen(store);
        return (heading, string.Format(c, "Level {0} is waiting for you.", next + 1));
    }

    private static void CarouselScreen(Wiring w, SceneObject screen)
    {
        var ui = w.Ui;
        var m = w.Menu;
        ui.Button(screen, "Onclick_Selecttion(1)", "Back", At(0f, 1f, 30, -30, 170, 58), ButtonStyle.Quiet, () => m.Onclick_Selecttion(1), Key.Escape);
        // Between the back button and the balance, its letters smaller where a large UI size leaves less room.
        var title = ui.Text(screen, "Title", "Choose your squirrel", At(0.5f, 1f, 0, -26, 700, 64), 50, Cream);
        title.FitWidth = true;
        var titleRect = title.SceneObject.FindComponent<UIRect>()!;
        titleRect.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        titleRect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        titleRect.SizeDelta = new System.Numerics.Vector2(-2 * CornerRoom, 64);

        var purse = ui.Panel(screen, "Purse", At(1f, 1f, -30, -30, 230, 62), 31f);
        ui.Coin(purse, "Coin", At(0f, 0.5f, 14, 0, 36, 36));
        m.Player_coins = ui.Text(purse, "Player_coins", "", At(1f, 0.5f, -20, 0, 160, 50), 36, Gold, TextAlign.Right);

        w.SquirrelName = ui.Text(screen, "Squirrel name", "", At(0.5f, 1f, 0, -104, 500, 54), 44, Gold);
        w.SquirrelNote = ui.Text(screen, "Squirrel note", "", At(0.5f, 1f, 0, -152, 500, 32), 26, Faint);

        m.left = ui.Button(screen, "Decrement", "<", At(0f, 0.5f, 60, 0, 96, 96), ButtonStyle.Quiet, m.Decrement, Key.Left, 60).SceneObject;
        m.right = ui.Button(screen, "Increment", ">", At(1f, 0.5f, -60, 0, 96, 96), ButtonStyle.Quiet, m.Increment, Key.Right, 60).SceneObject;

        // The page dots sit under the name, clear of the squirrel on the stump.
        var pips = ui.Image(screen, "Pips", At(0.5f, 1f, 0, -194, Squirrels * 44 + 12, 38), new Color(0.05f, 0.08f, 0.05f, 0.55f), 19).SceneObject;
        for (int i = 0; i < Squirrels; i++)
        {
            int index = i;
            var pip = ui.Node(pips, $"Squirrel_selection({i})", At(0f, 0.5f, i * 44 + 16, 0, 26, 26));
            w.Pips[i] = pip.Add(new UIImage { Color = Cream, CornerRadius = 13 });
            pip.Add(new UIButton()).OnClick(() => m.Squirrel_selection(index));
        }

        var price = ui.Panel(screen, "pricebox", At(0.5f, 0f, -125, 40, 230, 68), 34f);
        m.pricebox = price.Transform.Parent!.SceneObject;
        ui.Coin(price, "Coin", At(0f, 0.5f, 18, 0, 38, 38));
        m.Buy_coins = ui.Text(price, "Buy_coins", "", At(1f, 0.5f, -24, 0, 150, 50), 38, Gold, TextAlign.Right);
        m.buy = ui.Button(screen, "BuySquirrel", "Buy", At(0.5f, 0f, 125, 40, 230, 68), ButtonStyle.Primary, m.BuySquirrel, Key.B, 36).SceneObject;
        m.start = ui.Button(screen, "Squirrel_Selection_next+Onclick_Selecttion(5)", "Choose", At(0.5f, 0f, 0, 40, 300, 68), ButtonStyle.Primary,
            () => { m.Squirrel_Selection_next(); m.Onclick_Selecttion(5); }, Key.Enter, 36).SceneObject;

        var notice = ui.Image(screen, "NOcoins", At(0.5f, 0f, 0, 126, 470, 58), new Color(0.70f, 0.16f, 0.12f, 0.95f), 29);
        ui.Text(notice.SceneObject, "Text", "Not enough coins!", Full(), 32, Cream);
        m.NOcoins = notice.SceneObject;
    }

    private static void LevelScreen(Wiring w, SceneObject screen)
    {
        var ui = w.Ui;
        var m = w.Menu;
        var back = ui.Button(screen, "Onclick_Selecttion(4)", "Back", At(0f, 1f, 30, -30, 170, 58), ButtonStyle.Quiet, () => m.Onclick_Selecttion(4), Key.Escape);
        // The panel shrinks to fit under the back button when a large UI size leaves too little room.
        var room = ui.Node(screen, "Level room", Full());
        room.FindComponent<UIRect>()!.SizeDelta = new System.Numerics.Vector2(0, -BackRowRoom);
        room.FindComponent<UIRect>()!.AnchoredPosition = new System.Numerics.Vector2(0, -BackRowRoom / 2);
        var panel = ui.Panel(room, "Level panel", At(0.5f, 0.5f, 0, BackRowRoom / 2, 820, 540));
        FitToScreen(panel);
        // The room already keeps it from the back button: a margin on top would move it off centre at the usual sizes.
        panel.Transform.Parent!.SceneObject.FindComponent<UIRect>()!.FitMargin = 0f;
        // The screen shows the corner banner (a phone's 300 x 250 rectangle): the tiles step aside from it.
        var panelRim = panel.Transform.Parent!.SceneObject;
        panelRim.Add(new ClearOfCornerAd { rect = panelRim.FindComponent<UIRect>()!, sideways = true, under = back.SceneObject.FindComponent<UIRect>() });
        ui.Text(panel, "Title", "Choose a level", At(0.5f, 1f, 0, -30, 700, 64), 54, Gold);

        var locks = new List<UIButton>();
        for (int i = 0; i < 10; i++)
        {
            int level = i;
            float x = (i % 5 - 2) * 144f, y = i < 5 ? 70f : -66f;
            // Made before its tile, so the tile is drawn over it and it shows as a bright rim.
            w.LevelRims[i] = ui.Image(panel, $"Chosen {i}", At(0.5f, 0.5f, x, y, 136, 128), Cream, 24).SceneObject;
            var b = ui.Button(panel, $"Onclick_lvl_Selection({i})", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                At(0.5f, 0.5f, x, y, 120, 112), ButtonStyle.Primary, () => m.Onclick_lvl_Selection(level), fontSize: 52);
            w.LevelButtons[i] = b;
            w.LevelLabels[i] = b.SceneObject.Find("Label")!.FindComponent<UIText>()!;
            w.Padlocks[i] = ui.Padlock(b.SceneObject, "Padlock", At(1f, 0f, -10, 10, 26, 34));
            // Level 1 is always open; the rest open as levels are cleared.
            if (i > 0)
            {
                b.Pressable = false;
                locks.Add(b);
            }
        }
        m.LockButton = locks.ToArray();

        ui.Text(panel, "Hint", "Clear a level to open the next one.", At(0.5f, 0f, 0, 110, 700, 30), 22, Faint);
        var next = ui.Button(panel, "Lvl_Load", "Play", At(0.5f, 0f, 0, 34, 340, 72), ButtonStyle.Primary, m.Lvl_Load, Key.Enter, 36);
        w.NextLabel = next.SceneObject.Find("Label")!.FindComponent<UIText>()!;
        m.next = next.SceneObject;
    }

    private static void LevelLoadingScreen(Wiring w, SceneObject screen)
    {
        var ui = w.Ui;
        Backdrop(ui, screen);
        Acorn(ui, screen, At(0.5f, 0.5f, 0, 200, 70, 88));
        ui.Text(screen, "Title", "Into the forest", At(0.5f, 0.5f, 0, 100, 900, 90), 80, Cream);
        w.LoadingLevel = ui.Text(screen, "Level", "", At(0.5f, 0.5f, 0, 20, 600, 60), 48, Gold);
        w.Menu.Play_Loadingbar = ui.Bar(screen, "Play_Loadingbar", At(0.5f, 0f, 0, 190, 640, 34));
        ui.Text(screen, "Tip", "Tip: run with the stamina bar in mind, and swim when you must.", At(0.5f, 0f, 0, 90, 1000, 30), 22, Faint);
    }
}
