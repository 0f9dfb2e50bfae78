/*
 * Drives the installed menu scene in a headless host through its buttons and checks the store,
 * screens, texts and sounds that result. xUnit creates a new instance per test, so each test has
 * its own data folder, audio backend and host, while the static counters are shared and are
 * cleared at both ends. The constructor stops short of loading a scene: each test loads the menu
 * itself and may write progress to the store first. After a load the tests run frames before
 * checking, since the menu does part of its work per frame.
 */
namespace Acorn.Game.Tests.Menu;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>The real menu scene, driven with the automation script's verbs: click by object name, run frames.</summary>
[Collection("Statics")]
public sealed class MenuSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("acorn-menu-").FullName;
    /// <summary>
    /// Handed to the host as its backend, so PlayCount covers the sounds this host plays.
    /// </summary>
    private readonly SilentAudioBackend _audio = new();
    private readonly Host _host;

    public MenuSceneTests()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        _host = Host.CreateHeadless(new HostOptions
        {
            DataFolder = _dir,
            FrameTime = 1f / 60f,
            Seed = 1,
            AdDelivery = AdDelivery.EngineClock,
            AudioBackend = _audio,
        });
        GameSetup.Install(_host.Engine);
    }

    public void Dispose()
    {
        // The host is closed before its folder is deleted. One test has already disposed it by
        // then, so disposing twice must stay harmless. A file that is still in use raises
        // IOException, which is swallowed so that cleanup cannot fail a passing test.
        _host.Dispose();
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Searched anew on each use, so after a reload it returns the new scene's component, where a
    /// local copy would still be the old one.
    /// </summary>
    private Menu_Code Menu => _host.Engine.FindFirst<Menu_Code>()!;

    private void Click(string name)
    {
        // The extra frame lets per-frame code react to the press. Tests that must look before that
        // frame call _host.Click directly.
        _host.Click(name);
        _host.RunFrames(1);
    }

    [Fact]
    public void From_an_empty_folder_a_squirrel_is_bought_chosen_and_level_0_loaded()
    {
        _host.Load(GameScenes.Menu);
        // 110 frames at 1/60 s are about 1.8 s, enough for the opening to hand over to screen 1.
        _host.RunFrames(110);
        Assert.Equal(1, Menu_Code.Number);

        Click("Onclick_Selecttion(4)");
        Click("Increment");
        Click("BuySquirrel");
        // The whole string, plus sign included, is one object's name, not two clicks.
        Click("Squirrel_Selection_next+Onclick_Selecttion(5)");
        Assert.Equal(5, Menu_Code.Number);
        Click("Onclick_lvl_Selection(0)");
        Click("Lvl_Load");
        // With the frame inside Click this makes 112 frames, about 1.9 s, by which time the level
        // scene must have replaced the menu.
        _host.RunFrames(111);

        Assert.Equal(GameScenes.Level, _host.Scenes.ActiveBuildIndex);
        Assert.Equal(4500, _host.Store.GetInt(Keys.Coins));
        Assert.Equal(1, _host.Store.GetInt("unlock1"));
        Assert.Equal(1, _host.Store.GetInt(Keys.SelectedSquirrel));
        Assert.Equal(0, _host.Store.GetInt(Keys.LevelLoad));
        Assert.DoesNotContain(_host.Log.Entries, l => l.Level >= LogLevel.Warning);

        // The progress is on disk, not only in memory.
        _host.Dispose();
        // Opened on the same folder only after the first host has closed. No game setup or scene
        // is needed, as just the store is read.
        using var again = Host.CreateHeadless(new HostOptions { DataFolder = _dir });
        Assert.Equal(1, again.Store.GetInt("unlock1"));
        Assert.Equal(1, again.Store.GetInt(Keys.SelectedSquirrel));
    }

    [Fact]
    public void Every_screen_shows_alone_and_nothing_goes_wrong_on_the_way()
    {
        _host.Load(GameScenes.Menu);
        var menu = Menu;
        _host.RunFrames(110);
        // Ends on 1 again, so returning to a screen already visited is covered too. The inner loop
        // checks all screens each time, which catches an old one left on as well as a new one left
        // off.
        foreach (int screen in new[] { 1, 2, 3, 4, 5, 1 })
        {
            menu.Onclick_Selecttion(screen);
            _host.RunFrames(5);
            for (int i = 0; i < menu.Screen.Length; i++) Assert.Equal(i == screen, menu.Screen[i].IsSelfActive);
        }
        Click("Onclick_Selecttion(4)");
        Click("Onclick_Selecttion(1)");
        Click("Onclick_Selecttion(4)");
        Click("Squirrel_Selection_next+Onclick_Selecttion(5)");
        Click("Onclick_lvl_Selection(0)");
        Click("Lvl_Load");
        // Only one frame has passed since the press, so screen 6 is seen while the menu is still
        // loaded.
        Assert.True(menu.Screen[6].IsSelfActive);
        Assert.DoesNotContain(_host.Log.Entries, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1, "Onclick_Selecttion(4)", true)]
    [InlineData(1, "Onclick_Selecttion(2)", true)]
    [InlineData(1, "watchvideo+showrewardedvideo", false)]
    [InlineData(2, "Onclick_Selecttion(1)", true)]
    [InlineData(3, "Onclick_Selecttion(5)", true)]
    [InlineData(4, "Increment", true)]
    [InlineData(4, "Squirrel_selection(2)", false)]
    [InlineData(4, "Squirrel_Selection_next+Onclick_Selecttion(5)", true)]
    [InlineData(5, "Onclick_lvl_Selection(0)", true)]
    [InlineData(5, "Onclick_Selecttion(4)", true)]
    public void Buttons_click_when_their_operation_does(int screen, string button, bool clicks)
    {
        _host.Load(GameScenes.Menu);
        _host.RunFrames(1);
        Menu.Onclick_Selecttion(screen);
        _host.RunFrames(1);
        // Taken after the screen switch and its frame, so a sound from getting there is not
        // counted. The second reading follows the click with no frame between, so the sound has to
        // start within the click itself.
        int before = _audio.PlayCount;
        _host.Click(button);
        Assert.Equal(clicks ? 1 : 0, _audio.PlayCount - before);
    }

    [Fact]
    public void Closed_level_buttons_wear_a_padlock_and_take_no_press_until_a_clear_opens_them()
    {
        // Written before the load so the scene starts with it. A value of 1 opens levels 0 and 1
        // and leaves level 2 closed, the boundary checked below.
        _host.Store.SetInt(Keys.LevelClear, 1);
        _host.Load(GameScenes.Menu);
        _host.RunFrames(1);
        Menu.Onclick_Selecttion(5);
        _host.RunFrames(1);

        Assert.Equal(9, Menu.LockButton.Length);
        Assert.False(_host.Engine.FindByName("Onclick_lvl_Selection(1)")!.Find("Padlock")!.IsSelfActive);
        Assert.True(_host.Engine.FindByName("Onclick_lvl_Selection(2)")!.Find("Padlock")!.IsSelfActive);
        Assert.False(_host.Engine.FindByName("Onclick_lvl_Selection(0)")!.Find("Padlock")!.IsSelfActive);
        // The host refuses to click a button that takes no press, and the exception is the proof
        // that the padlock is more than a picture.
        Assert.Throws<InvalidOperationException>(() => _host.Click("Onclick_lvl_Selection(2)"));

        Click("Onclick_lvl_Selection(1)");
        Assert.Equal(1, Menu_Code.lvl_number);
        // lvl_number counts from 0 and the label from 1, so level 1 reads "Play level 2".
        Assert.Equal("Play level 2", _host.Engine.FindByName("Lvl_Load")!.Find("Label")!.FindComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_carousel_holds_five_squirrels_in_five_furs_at_their_stand_points()
    {
        _host.Load(GameScenes.Menu);
        var menu = Menu;
        Assert.Equal(5, menu.Squirrel_Selection.Length);
        Assert.Equal(5, menu.cubes.Length);
        // A set keeps one entry per distinct texture, so two squirrels sharing a fur would leave
        // fewer than five.
        var furs = new HashSet<Texture>();
        for (int i = 0; i < 5; i++)
        {
            var model = menu.Squirrel_Selection[i];
            var skin = model.FindComponent<SkinnedMeshRenderer>()!;
            Assert.Same(FurSkins.Get(_host.Engine, i), skin.Materials[SquirrelModel.FurMaterial].MainTexture);
            furs.Add(skin.Materials[SquirrelModel.FurMaterial].MainTexture!);
            Assert.NotNull(model.Find("Body/Head/Ear.L"));
            Assert.NotNull(model.Find("Body/Tail.1/Tail.2/Tail.3/Tail.4/Tail.5"));
        }
        Assert.Equal(5, furs.Count);

        menu.Squirrel_selection(3);
        // 40 frames are about 0.67 s, the time allowed for the camera to reach cube 3. The
        // comparison has a tolerance because the position is floating point.
        _host.RunFrames(40);
        Assert.True(System.Numerics.Vector3.Distance(menu.cubes[3].Transform.Position, menu.Camera.Transform.Position) < 0.01f);
        Assert.True(menu.Squirrel_Selection[3].IsSelfActive);
        Assert.NotNull(_host.Engine.Rendering.MainLight);
        Assert.Same(menu.Camera.FindComponent<Camera>(), _host.Engine.Rendering.MainCamera);
    }

    [Fact]
    public void The_music_loops_at_the_slider_volume_and_the_saved_volume_survives_a_restart()
    {
        _host.Load(GameScenes.Menu);
        _host.RunFrames(1);
        var menu = Menu;
        Assert.True(menu.audioo.IsPlaying);
        Assert.Same(MenuMusic.Clip, menu.audioo.Clip);
        Assert.Equal(MenuScene.DefaultMusic, menu.audioo.Volume);

        // Only the slider is changed; the frame that follows carries its value to the audio
        // source.
        menu.music.Value = 0.3f;
        _host.RunFrames(1);
        Assert.Equal(0.3f, menu.audioo.Volume);

        // The reload builds a new menu, so the last check reads Menu and not the local, which
        // belongs to the first scene.
        _host.Load(GameScenes.Menu);
        _host.RunFrames(1);
        Assert.Equal(0.3f, _host.Store.GetFloat(Keys.Music));
        Assert.Equal(0.3f, Menu.audioo.Volume);
    }

    [Fact]
    public void A_purchase_without_the_coins_shows_the_notice_in_the_real_scene()
    {
        _host.Load(GameScenes.Menu);
        _host.RunFrames(1);
        Menu.Onclick_Selecttion(4);
        Menu.Squirrel_selection(4);
        // Squirrel 4 is already selected and costs 2000, so 10 coins cannot pay for it. The frame
        // after this refreshes the shown balance before the purchase is tried.
        _host.Store.SetInt(Keys.Coins, 10);
        _host.RunFrames(1);
        Click("BuySquirrel");
        Assert.True(Menu.NOcoins.IsSelfActive);
        Assert.Equal("10", Menu.Player_coins.Text);
        Assert.Equal("2000", Menu.Buy_coins.Text);
        // The notice is gone a little over a second after the press.
        _host.RunSeconds(1.05f);
        Assert.False(Menu.NOcoins.IsSelfActive);
    }
    private UIText TextNamed(string name) => _host.Engine.FindByName(name)!.FindComponent<UIText>()!;

    [Fact]
    public void The_main_screen_shows_the_balance_and_counts_coins_up_as_they_come_in()
    {
        _host.Load(GameScenes.Menu);
        _host.RunFrames(110);
        Assert.Equal(1, Menu_Code.Number);
        var coins = TextNamed("Coins");
        Assert.Equal(_host.Store.GetInt(Keys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.Text);
        int before = _host.Store.GetInt(Keys.Coins);

        _host.Store.SetInt(Keys.Coins, before + 70);
        // 12 frames are 0.2 s, short enough to catch the count under way. The range leaves out
        // both ends, so a text that has not moved and one that jumped straight to the total both
        // fail.
        _host.RunFrames(12);
        int midway = int.Parse(coins.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, before + 1, before + 69);   // on its way up
        var gained = _host.Engine.FindByName("Coins gained")!;
        Assert.True(gained.IsActiveInHierarchy);
        Assert.Equal("+70", gained.FindComponent<UIText>()!.Text);

        _host.RunSeconds(3f);
        Assert.Equal((before + 70).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.Text);
        Assert.False(gained.IsActiveInHierarchy);
    }

    [Fact]
    public void The_level_panel_is_centred_and_only_the_chosen_level_s_tile_has_a_rim()
    {
        // Progress of 4 makes level 3 pressable, which the second choice below needs.
        _host.Store.SetInt(Keys.LevelClear, 4);
        _host.Load(GameScenes.Menu);
        _host.RunFrames(110);
        Click("Onclick_Selecttion(4)");
        Click("Squirrel_Selection_next+Onclick_Selecttion(5)");
        var panel = _host.Engine.FindByName("Level panel")!.FindComponent<UIRect>()!;
        // Centred on the screen (it sits in the room under the back button, which a large UI size shrinks it to).
        Assert.Equal(_host.Engine.Ui.CanvasSize / 2, _host.Engine.Ui.RectOf(panel.SceneObject).Center);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), panel.AnchorMin);
        // The second pass also proves that tile 0 loses its rim once tile 3 is chosen.
        foreach (int chosen in new[] { 0, 3 })
        {
            Click($"Onclick_lvl_Selection({chosen})");
            for (int i = 0; i < 10; i++)
                Assert.Equal(i == chosen, _host.Engine.FindByName($"Chosen {i}")!.IsActiveInHierarchy);
        }
    }
}
