/*
 * Plays through the real menu on a headless host, mostly by key presses, and checks which level
 * the level select chooses, focuses and finally stores. NewHost resets the static menu state,
 * seeds the store and loads the menu; ToLevelSelect then walks there with Enter. From there a test
 * taps keys or clicks a tile, and reads Menu_Code.Number, Menu_Code.lvl_number and the focus. The
 * last test measures the layout on a phone, where an ad rectangle takes a corner.
 */
namespace Acorn.Game.Tests.Menu;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Storage;
using Acorn.Platform.UI;

/// <summary>The real menu's level select and the screen before it, by keyboard alone.</summary>
[Collection("Statics")]
public sealed class LevelSelectTests
{
    private static Host NewHost(Action<KeyValueStore>? seed = null, RunningPlatform platform = RunningPlatform.Desktop)
    {
        // These statics outlive a host, so a number or a pick left by an earlier test would carry
        // over into this one.
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        // Ads are filled and delivered on the engine's clock, so a test waits for a banner by
        // running frames, not real time.
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1, Platform = platform, AdFill = AdFillMode.Fill, AdDelivery = AdDelivery.EngineClock });
        GameSetup.Install(host.Engine);
        // The store is seeded before the menu loads, so the menu already finds the values when it
        // starts.
        seed?.Invoke(host.Store);
        host.Load(GameScenes.Menu);
        return host;
    }

    /// <summary>
    /// Down and up each get a frame, because a key's button clicks as the key comes up.
    /// </summary>
    private static void Tap(Host host, Key key)
    {
        host.Input.Key(key, true);
        host.Step();
        host.Input.Key(key, false);
        host.Step();
    }

    private static string Focused(Host host) => host.Engine.Ui.Focus.Current?.SceneObject.Name ?? "(none)";

    /// <summary>
    /// Levels count from 0 here and from 1 on screen: Tile(6) is the tile of level 7.
    /// </summary>
    private static string Tile(int level) => $"Onclick_lvl_Selection({level})";

    private static string Text(Host host, string name) => host.Engine.FindByName(name)!.FindComponent<UIText>()!.Text;

    /// <summary>From the main screen to the level select by Enter alone: Play, then Choose.</summary>
    private static void ToLevelSelect(Host host)
    {
        // Enough frames for the loading bar to fill and the main screen to open; before that Enter
        // would have no Play button to press.
        host.RunFrames(112);
        Tap(host, Key.Enter);
        Tap(host, Key.Enter);
        Assert.Equal(LevelSelect.ScreenNumber, Menu_Code.Number);
        host.RunFrames(2);
    }

    [Fact]
    public void On_a_first_run_level_1_is_chosen_with_Play_showing_and_the_arrows_start_on_it_not_on_Back()
    {
        using var host = NewHost();
        ToLevelSelect(host);
        Assert.True(host.Engine.FindByName("Lvl_Load")!.IsActiveInHierarchy);
        Assert.Equal(Tile(0), Focused(host));

        Tap(host, Key.Down);
        // The first arrow press only brings the focus out. It does not move it, so tile 0 is still
        // focused.
        Assert.True(host.Engine.Ui.Focus.Engaged);
        Assert.Equal(Tile(0), Focused(host));

        // Enter on the focused tile picks it and starts it.
        Tap(host, Key.Enter);
        // Screen 6 holds the bar that loads the level, hence the frames that run before the scene
        // is checked.
        Assert.Equal(6, Menu_Code.Number);
        host.RunFrames(115);
        Assert.Equal(GameScenes.Level, host.Scenes.ActiveBuildIndex);
        Assert.Equal(0, host.Store.GetInt(Keys.LevelLoad));
    }

    [Fact]
    public void Enter_without_the_focus_shown_starts_the_chosen_level_through_Play()
    {
        using var host = NewHost();
        ToLevelSelect(host);
        // No arrow has been pressed, so Enter goes to the Play button and not to the focused tile.
        Tap(host, Key.Enter);
        Assert.Equal(6, Menu_Code.Number);
    }

    [Fact]
    public void Moving_the_focus_onto_a_tile_chooses_it_and_a_click_on_a_tile_brings_the_focus_along()
    {
        using var host = NewHost(s => s.SetInt(Keys.LevelClear, 9));
        ToLevelSelect(host);
        // The tiles stand in rows of four: Right and Right go from 0 to 1 to 2, and Down adds
        // four, to 6.
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Tap(host, Key.Down);
        Assert.Equal(Tile(6), Focused(host));
        Assert.Equal(6, Menu_Code.lvl_number);
        Assert.Equal("Play level 7", host.Engine.FindByName("Lvl_Load")!.Find("Label")!.FindComponent<UIText>()!.Text);

        // The click takes the focus from tile 6 to tile 2, so the Enter that follows must store 2
        // and not 6.
        host.Click(Tile(2));
        host.RunFrames(2);
        Assert.Equal(Tile(2), Focused(host));
        Tap(host, Key.Enter);
        Assert.Equal(6, Menu_Code.Number);
        Assert.Equal(2, host.Store.GetInt(Keys.LevelLoad));
    }

    /// <summary>
    /// With 4 clears tiles 0 to 4 are open, so after index 3 the next is 4; with 3 clears tile 4 is
    /// closed and 3 stays chosen. In the last row the level played (4) is not the one cleared (3),
    /// so the menu only welcomes back and keeps the pick, 0 after NewHost.
    /// </summary>
    public static TheoryData<int, int, int, string, string, int> AfterAClear => new()
    {
        // levelclear, level cleared last, level played last: screen 3's heading and next line, the tile chosen
        { 4, 3, 3, "Level 4 cleared", "Level 5 is waiting for you.", 4 },
        // The next one is still closed (clears count, whichever level): the last open one.
        { 3, 3, 3, "Level 4 cleared", "Level 4 is waiting for you.", 3 },
        { 9, 9, 9, "Level 10 cleared", "You have cleared every level!", 9 },
        // Back from a level left without clearing it: the last pick stands.
        { 4, 3, 4, "Welcome back", "Level 5 is waiting for you.", 0 },
    };

    [Theory]
    [MemberData(nameof(AfterAClear))]
    public void After_a_clear_the_menu_says_which_and_the_level_select_chooses_and_focuses_the_next(int clears, int cleared, int played, string heading, string next, int chosen)
    {
        using var host = NewHost(s =>
        {
            // Screen_on at 1 makes the menu open on screen 3 without the loading bar, so two
            // frames are enough.
            s.SetInt(Keys.ScreenOn, 1);
            s.SetInt(Keys.LevelClear, clears);
            s.SetInt(Keys.LastCleared, cleared);
            s.SetInt(Keys.LevelLoad, played);
        });
        host.RunFrames(2);
        Assert.Equal(3, Menu_Code.Number);
        Assert.Equal((heading, "Choose your next level", next), (Text(host, "Cleared heading"), Text(host, "Cleared title"), Text(host, "Cleared next")));

        Tap(host, Key.Enter);
        host.RunFrames(2);
        Assert.Equal(LevelSelect.ScreenNumber, Menu_Code.Number);
        Assert.Equal(chosen, Menu_Code.lvl_number);
        Assert.Equal(Tile(chosen), Focused(host));
        Assert.True(host.Engine.FindByName($"Chosen {chosen}")!.IsActiveInHierarchy);
        // A real move up from tile 4 would land on tile 0, so the value stored below also proves
        // that this press only shows the focus.
        Tap(host, Key.Up);
        Tap(host, Key.Enter);
        Assert.Equal(chosen, host.Store.GetInt(Keys.LevelLoad));
    }

    /// <summary>
    /// One 4:3 size and two 16:9 sizes, since the room beside the rectangle depends on the screen's
    /// shape.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void On_a_phone_the_tiles_stand_clear_of_the_corner_rectangle(int width, int height)
    {
        using var host = NewHost(s => s.SetInt(Keys.LevelClear, 9), RunningPlatform.Android);
        host.Input.ScreenSize(new System.Numerics.Vector2(width, height));
        ToLevelSelect(host);
        host.RunSeconds(1f); // the banner loads
        var ui = host.Engine.Ui;
        var ad = ui.CornerAdRect;
        // A positive width shows that there is a rectangle to keep clear of before any distance to
        // it is checked.
        Assert.True(ad.Width > 0f, "the rectangle shows on the level select");
        var panel = ui.RectOf(host.Engine.FindByName("Level panel")!);
        Assert.True(panel.X + panel.Width <= ad.X, $"the panel ends at {panel.X + panel.Width}, the rectangle starts at {ad.X}");
        Assert.True(panel.X >= 0f);
        // Nor does it reach over the back button, under the phone's top banner.
        var back = ui.RectOf(host.Engine.FindByName("Screen 5")!.Find("Onclick_Selecttion(4)")!);
        // Two rectangles are apart if they are apart on one axis: the panel either ends below the
        // back button or starts to the right of it.
        Assert.True(panel.Y + panel.Height <= back.Y || panel.X >= back.X + back.Width, $"the panel's top is at {panel.Y + panel.Height}, the back button's bottom at {back.Y}");
        Assert.True(panel.Y >= ui.LayoutRect.Y);
        for (int i = 0; i < MenuScene.Levels; i++)
        {
            var tile = ui.RectOf(host.Engine.FindByName(Tile(i))!);
            // A tile is clear of the rectangle when it ends to its left or starts above it.
            Assert.True(tile.X + tile.Width <= ad.X || tile.Y >= ad.Y + ad.Height, $"tile {i + 1} is under the rectangle");
        }
    }
}
