/*
 * Drives a headless host through the menu and the level and reads back which widgets the focus
 * visits, in what order, and where it stands. Screens are chosen by writing the static
 * Menu_Code.Number and Play_Screen.Number, so NewHost zeroes them first, and frames must run
 * before a new screen can be read. Order runs those frames and then reads the list, while Focused
 * only reads, so it comes after Order or Tap. Keys arrive either as raw key states through Tap or
 * through an automation script in Script.
 */
namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

/// <summary>The keyboard and gamepad focus on each screen of the menu and the level, through the UI model alone.</summary>
[Collection("Statics")]
public sealed class FocusOrderTests
{
    /// <summary>
    /// The screen numbers are static and outlive a host, so a test would otherwise start with the
    /// numbers the previous one left.
    /// </summary>
    private static Host NewHost()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        GameSetup.Install(host.Engine);
        return host;
    }

    private static string[] Order(Host host)
    {
        // The screens switch in the frame's steps, the focus looks before them: two frames.
        host.RunFrames(2);
        return host.Engine.Ui.Focus.Order.Select(i => i.Widget.SceneObject.Name).ToArray();
    }

    private static string Focused(Host host) => host.Engine.Ui.Focus.Current?.SceneObject.Name ?? "(none)";

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps of the same key in a row
    /// count as two presses.
    /// </summary>
    private static void Tap(Host host, Key key)
    {
        host.Input.Key(key, true);
        host.Step();
        host.Input.Key(key, false);
        host.Step();
    }

    /// <summary>
    /// Single throws unless exactly one panel is found, so a missing or second panel fails the test
    /// here.
    /// </summary>
    private static SettingsPanel Panel(Host host)
    {
        var found = new List<SettingsPanel>();
        host.Engine.FindAll(found);
        return found.Single();
    }

    /// <summary>A key pressed as an automation script presses it: through the player's bindings, as the keyboard's keys go.</summary>
    private static void Script(Host host, Key key) =>
        AutomationRunner.RunHeadless(host, AutomationScript.Parse($"key {key} 0.04\nframes 2\n", "keys.txt"), new HeadlessAutomationOutputs(host.Engine));

    [Fact]
    public void Every_screen_but_the_play_view_orders_its_buttons_as_laid_out_and_starts_on_its_main_one()
    {
        using var host = NewHost();
        host.Load(GameScenes.Menu);
        // 112 frames of 0.02 s give the menu 2.24 s of game time before its screens are switched.
        host.RunFrames(112);
        var menu = new (int Screen, string Order, string First)[]
        {
            (1, "Onclick_Selecttion(4) Onclick_Selecttion(2) watchvideo+showrewardedvideo QuitTheGame", "Onclick_Selecttion(4)"),
            (2, "music sound Onclick_Selecttion(1) Settings", "music"),
            (3, "Onclick_Selecttion(1) Onclick_Selecttion(5)", "Onclick_Selecttion(5)"),
        };
        foreach (var (screen, order, first) in menu)
        {
            Menu_Code.Number = screen;
            // The screen number stands on both sides only so that a failed comparison shows which
            // screen it was.
            Assert.Equal((screen, order), (screen, string.Join(' ', Order(host))));
            Assert.Equal((screen, first), (screen, Focused(host)));
        }

        // The level is entered through the menu's own buttons: pick level 0 on screen 5, load it,
        // then let 115 frames (2.3 s) pass.
        Menu_Code.Number = 5;
        host.RunFrames(2);
        host.Click("Onclick_lvl_Selection(0)");
        host.Step();
        host.Click("Lvl_Load");
        host.RunFrames(115);
        // A fresh store's first level start comes under the controls card, which takes the focus alone until a key closes it.
        Assert.Equal("Controls card close", string.Join(' ', Order(host)));
        host.Input.Key(Key.Space, true);
        host.Step();
        host.Input.Key(Key.Space, false);
        host.Step();
        // The play view (0) offers nothing to focus, so its order is empty and Focused falls back
        // to (none).
        var level = new (int Screen, string Order, string First)[]
        {
            (4, "Onclick_Playscreen(0) Home", "Onclick_Playscreen(0)"),
            (0, "", "(none)"),
            (1, "Onclick_Playscreen(0) Reload_scen Settings Controls Home KeepReplay", "Onclick_Playscreen(0)"),
            (2, "Show_Interstitial_Ad+Level_Clear_next plus+Reload_scen Reload_scen Show_Interstitial_Ad+Home ShowRewardedInterstitialAd", "Show_Interstitial_Ad+Level_Clear_next"),
            (3, "watchvideo+showrewardedvideo Strength_Purchase Fire_Strength_Purchase Electric_Strength_Purchase Onclick_Playscreen(0)", "watchvideo+showrewardedvideo"),
        };
        foreach (var (screen, order, first) in level)
        {
            Play_Screen.Number = screen;
            string got = string.Join(' ', Order(host));
            Assert.True(order == got, $"level screen {screen}: the focus order is \"{got}\"");
            Assert.Equal((screen, first), (screen, Focused(host)));
        }

        // The settings panel over the pause screen takes the focus alone, row by row.
        Play_Screen.Number = 1;
        // The loop ended on screen 3; the step lets the pause screen come up before its Settings
        // button is clicked.
        host.Step();
        host.Click("Settings");
        Assert.Equal("Settings general Settings controls Effects volume Field of view Mute UI size Mouse look Window Stick look Vsync Invert look up/down Smooth edges Sound captions Reduce flashes Steady camera Settings back",
            string.Join(' ', Order(host)));
    }

    [Fact]
    public void Arrows_move_the_focus_Enter_presses_it_and_Esc_still_goes_back()
    {
        using var host = NewHost();
        host.Load(GameScenes.Menu);
        host.RunFrames(112);
        var focus = host.Engine.Ui.Focus;
        Assert.False(focus.Engaged);
        // The first arrow only engages the focus and leaves it on the first button; the second one
        // moves it.
        Tap(host, Key.Down);
        Assert.True(focus.Engaged, "the first arrow shows the focus");
        Assert.Equal("Onclick_Selecttion(4)", Focused(host));
        Tap(host, Key.Down);
        Assert.Equal("Onclick_Selecttion(2)", Focused(host));
        Tap(host, Key.Up);
        Tap(host, Key.Down);
        Assert.Equal("Onclick_Selecttion(2)", Focused(host));

        // Enter presses the focused Settings, not Play (whose own key Enter is).
        Tap(host, Key.Enter);
        Assert.Equal(2, Menu_Code.Number);
        Assert.Equal("music", Focused(host));
        Tap(host, Key.Down);
        Assert.Equal("sound", Focused(host));
        // Down goes to the nearest button below, sideways counting double.
        Tap(host, Key.Down);
        Assert.Equal("Settings", Focused(host));
        Tap(host, Key.Left);
        Assert.Equal("Onclick_Selecttion(1)", Focused(host));
        Tap(host, Key.Right);
        Assert.Equal("Settings", Focused(host));
        Tap(host, Key.Enter);
        var panel = Panel(host);
        Assert.True(panel.IsOpen);

        // Esc closes the panel only; the screen under it stays.
        Tap(host, Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.Equal(2, Menu_Code.Number);
        // With the panel closed, the same key now reaches the menu and goes from screen 2 back to
        // 1.
        Tap(host, Key.Escape);
        Assert.Equal(1, Menu_Code.Number);
    }

    [Fact]
    public void A_binding_waits_for_the_next_key_and_Esc_cancels_the_wait_without_closing_the_panel()
    {
        using var host = NewHost();
        host.Load(GameScenes.Menu);
        host.RunFrames(112);
        Menu_Code.Number = 2;
        host.RunFrames(2);
        host.Click("Settings");
        host.Step();
        host.Click("Settings controls");
        host.Step();
        host.Click("Bind key Forward");
        host.Step();
        var panel = Panel(host);
        Assert.Equal((ControlAction.Forward, false), panel.Capturing);
        // Script holds the key for 0.04 s, two frames of 0.02 s, and runs two more, so the panel
        // has had the press by the next line.
        Script(host, Key.Escape);
        Assert.Null(panel.Capturing);
        Assert.True(panel.IsOpen);
        Assert.Equal(Key.W, host.Engine.Settings.Controls.KeyFor(ControlAction.Forward));

        // Esc ended the wait, so it has to be started again before a key can be bound.
        host.Click("Bind key Forward");
        host.Step();
        Script(host, Key.I);
        Assert.Equal(Key.I, host.Engine.Settings.Controls.KeyFor(ControlAction.Forward));
        host.Click("Reset controls");
        // No Step comes between, so the reset has to show in the bindings as soon as the click
        // returns.
        Assert.Equal(Key.W, host.Engine.Settings.Controls.KeyFor(ControlAction.Forward));
    }

    [Fact]
    public void The_main_menu_hint_names_the_gamepad_buttons_after_the_gamepad_was_used()
    {
        using var host = NewHost();
        host.Load(GameScenes.Menu);
        host.RunFrames(112);
        // The text component is looked up once and read three times, so the hint must change in
        // place, within one step of the device changing.
        var hint = host.Engine.FindByName("Keys")!.FindComponent<UIText>()!;
        Assert.Equal("Enter: play     Esc: back", hint.Text);
        host.Input.LastDevice(gamepad: true);
        host.Step();
        Assert.Equal("A: play     B: back", hint.Text);
        host.Input.LastDevice(gamepad: false);
        host.Step();
        Assert.Equal("Enter: play     Esc: back", hint.Text);
    }
}
