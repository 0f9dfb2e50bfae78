namespace Acorn.Game.Tests.Hosting;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

/// <summary>
/// A newcomer's first minutes on a fresh data folder, with one device each: from the first screen
/// to the first level's start by the keyboard alone (Enter, the arrows and Esc), and by the mouse alone.
/// </summary>
[Collection("Statics")]
public sealed class FirstRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("acorn-first-run-").FullName;
    private readonly Host _host;

    public FirstRunTests()
    {
        Menu_Code.Number = Menu_Code.lvl_number = Play_Screen.Number = 0;
        _host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 1f / 60f, Seed = 1, AdDelivery = AdDelivery.EngineClock });
        GameSetup.Install(_host.Engine);
        _host.Load(GameScenes.Menu);
        _host.RunFrames(115);
    }

    public void Dispose()
    {
        _host.Dispose();
        Menu_Code.Number = Menu_Code.lvl_number = Play_Screen.Number = 0;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void Tap(Key key)
    {
        _host.Input.Key(key, true);
        _host.RunFrames(2);
        _host.Input.Key(key, false);
        _host.RunFrames(2);
    }

    private void ClickAt(string button)
    {
        var b = _host.Engine.Ui.FindButton(button) ?? throw new InvalidOperationException($"no button {button} on screen {Menu_Code.Number}");
        _host.Input.Pointer(_host.Engine.Ui.RectOf(b.SceneObject).Center);
        _host.RunFrames(1);
        _host.Input.PointerButton(0, true);
        _host.RunFrames(2);
        _host.Input.PointerButton(0, false);
        _host.RunFrames(2);
    }

    /// <summary>Runs until the level scene is up (the level bar takes about two seconds), at most ten seconds.</summary>
    private void UntilTheLevel() => _host.RunUntil(() => _host.Engine.Scenes.ActiveBuildIndex == GameScenes.Level && _host.Engine.Time.FrameCount > 0 && Play_Screen.Number == LevelUi.LevelStart, 600);

    private void AssertAtTheFirstLevelStart(string how)
    {
        Assert.True(_host.Engine.Scenes.ActiveBuildIndex == GameScenes.Level, $"{how}: still in the menu, on screen {Menu_Code.Number}");
        Assert.Equal((LevelUi.LevelStart, 0), (Play_Screen.Number, _host.Store.GetInt("levelload")));
        Assert.Equal(0f, _host.Engine.Time.Scale);
    }

    [Fact]
    public void By_the_keyboard_alone_Enter_leads_from_the_first_screen_to_the_first_level_s_start_and_Esc_leads_back()
    {
        // The arrows move the focus (the first only shows it) and Enter presses what it is on.
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Up);
        Tap(Key.Enter);
        int squirrels = Menu_Code.Number;
        // Esc goes back a screen.
        Tap(Key.Escape);
        Assert.NotEqual(squirrels, Menu_Code.Number);
        Tap(Key.Enter);
        Assert.Equal(squirrels, Menu_Code.Number);
        // The squirrel on show is kept; on the level select the first tile is the chosen and focused one, and Enter starts it.
        Tap(Key.Enter);
        Tap(Key.Enter);
        UntilTheLevel();
        AssertAtTheFirstLevelStart("by the keyboard");
    }

    [Fact]
    public void By_the_mouse_alone_clicks_lead_from_the_first_screen_to_the_first_level_s_start()
    {
        ClickAt("Onclick_Selecttion(4)");
        ClickAt("Squirrel_Selection_next+Onclick_Selecttion(5)");
        ClickAt("Onclick_lvl_Selection(0)");
        ClickAt("Lvl_Load");
        UntilTheLevel();
        AssertAtTheFirstLevelStart("by the mouse");
    }
}
