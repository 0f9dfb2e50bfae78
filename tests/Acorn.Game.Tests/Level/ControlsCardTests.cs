/*
 * Drives the controls card through simulated input on a real level scene, with settings kept in a
 * data folder that belongs to the one test. StartGame builds a host on that folder and loads scene
 * 1, and calling it again after disposing the host stands for a later run of the game. Tap then
 * sends keys frame by frame, and the tests read the card, the static screen number and the
 * engine's clock. On a fresh folder the card lies over the start screen, so a test that wants to
 * play must close it before its next input can reach Play.
 */
namespace Acorn.Game.Tests.Level;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

/// <summary>The card of the play controls: once over the first level start, again from the pause card, closed by the first input alone.</summary>
[Collection("Statics")]
public sealed class ControlsCardTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance means no settings.json exists at the start, which is what
    /// makes the card open. The folder outlives a host, so a second StartGame in the same test
    /// finds what the first run saved.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-controls-card-" + Guid.NewGuid().ToString("N"));
    private Host _host = null!;
    private LevelScene.Parts _scene = null!;

    public ControlsCardTests() => StartGame();

    public void Dispose()
    {
        // The host goes before its data folder, because disposing it can still leave settings
        // there. The check matters as Directory.Delete throws on a folder that does not exist.
        _host.Dispose();
        LevelFixture.ResetStatics();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A new run of the game on the test's data folder, as the desktop starts it (the play actions handed over), at level index 0's start.</summary>
    private void StartGame()
    {
        LevelFixture.ResetStatics();
        _host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 0.02f, Seed = 1 });
        _host.Engine.Settings.DefineControls(ControlActions.All);
        _host.Scenes.Register(0, e => e.Create("Menu"));
        _host.Scenes.Register(1, e => _scene = LevelScene.BuildParts(e, navigation: false));
        _host.Load(1);
        _host.RunFrames(2);
    }

    /// <summary>
    /// Read through _scene each time, since every load of scene 1 replaces _scene. A card kept in a
    /// variable across a reload would belong to the old scene.
    /// </summary>
    private ControlsCard Card => _scene.Ui.ControlsCard;

    /// <summary>
    /// The key stays down for three frames on purpose. If the press that closes the card also
    /// reached the screen beneath, one of the later frames would show it.
    /// </summary>
    private void Tap(Key key)
    {
        _host.Input.Key(key, true);
        _host.RunFrames(3);
        _host.Input.Key(key, false);
        _host.RunFrames(2);
    }

    [Fact]
    public void The_card_comes_over_the_first_level_start_of_a_fresh_store_and_never_again_even_in_a_later_run()
    {
        Assert.True(Card.IsOpen);
        Assert.Equal(LevelUi.LevelStart, Play_Screen.Number);
        // The setting is still false while the card is open: closing the card marks it as shown,
        // not opening it.
        Assert.False(_host.Engine.Settings.ControlsShown);

        Tap(Key.Space);
        Assert.False(Card.IsOpen);
        Assert.True(_host.Engine.Settings.ControlsShown);

        // Only the scene is rebuilt here. The engine and its settings stay, so this covers the
        // same run, while the part below covers the saved file.
        _host.Load(1);
        _host.RunFrames(3);
        Assert.Equal(LevelUi.LevelStart, Play_Screen.Number);
        Assert.False(Card.IsOpen, "the card came again in the same run");

        // The first host must be disposed here: StartGame overwrites _host, and the class's own
        // Dispose reaches only the newest one. The file is read after this, once the run has
        // ended.
        _host.Dispose();
        Assert.Contains("controlsShown", File.ReadAllText(Path.Combine(_dir, "settings.json")));
        StartGame();
        Assert.False(Card.IsOpen, "the card came again in the next run");
    }

    public static TheoryData<string> ClosingInputs => ["Enter", "Escape", "click on Play", "gamepad A"];

    [Theory]
    [MemberData(nameof(ClosingInputs))]
    public void The_input_that_closes_the_card_does_nothing_else(string input)
    {
        Assert.True(Card.IsOpen);
        switch (input)
        {
            case "Enter": Tap(Key.Enter); break;
            case "Escape": Tap(Key.Escape); break;
            case "click on Play":
                // Play belongs to the start screen under the card. Clicking exactly at its centre
                // would start the level if the card let the pointer through.
                var play = _host.Engine.Ui.FindButton("Onclick_Playscreen(0)")!;
                _host.Input.Pointer(_host.Engine.Ui.RectOf(play.SceneObject).Center);
                _host.Input.PointerButton(0, true);
                _host.RunFrames(3);
                _host.Input.PointerButton(0, false);
                _host.RunFrames(2);
                break;
            case "gamepad A":
                // As the desktop feeds a held A on a screen of buttons: the raw press, and Enter for the focus.
                var map = _host.Engine.Settings.Controls;
                var pad = new bool[ControlMap.PadButtonCount];
                var none = new bool[ControlBindings.KeyCount];
                pad[(int)PadButton.A] = true;
                // A goes down in this call and is still down in the next, with one frame between,
                // so a new press and a held button are both covered. Enter is held alongside, and
                // both are released before the last two frames.
                map.Translate(none, pad, new bool[ControlBindings.KeyCount], keysAsTheyAre: true);
                _host.Input.Key(Key.Enter, true);
                _host.Step();
                map.Translate(none, pad, new bool[ControlBindings.KeyCount], keysAsTheyAre: true);
                _host.RunFrames(3);
                _host.Input.Key(Key.Enter, false);
                map.Translate(none, new bool[ControlMap.PadButtonCount], new bool[ControlBindings.KeyCount], keysAsTheyAre: true);
                _host.RunFrames(2);
                break;
        }
        // An input that leaked through would show up here as PlayView, a running clock, or a build
        // index other than 1, the menu being scene 0.
        Assert.False(Card.IsOpen);
        Assert.Equal(LevelUi.LevelStart, Play_Screen.Number);
        Assert.Equal(0f, _host.Engine.Time.Scale);
        Assert.Equal(1, _host.Engine.Scenes.ActiveBuildIndex);

        // The start screen's own keys work again from the next press on.
        Tap(Key.Enter);
        Assert.Equal(LevelUi.PlayView, Play_Screen.Number);
    }

    [Fact]
    public void The_pause_card_s_Controls_button_shows_the_card_again_and_closing_it_leaves_the_game_paused()
    {
        // Two taps are needed: Space only closes the first-start card, then Enter presses Play.
        Tap(Key.Space);
        Tap(Key.Enter);
        Assert.Equal(LevelUi.PlayView, Play_Screen.Number);
        Tap(Key.Escape);
        Assert.Equal(LevelUi.Pause, Play_Screen.Number);

        Tap(Key.C);
        Assert.True(Card.IsOpen);
        // Escape closes the card alone. The pause screen stays and the time scale remains 0, so
        // one press goes back one step.
        Tap(Key.Escape);
        Assert.False(Card.IsOpen);
        Assert.Equal(LevelUi.Pause, Play_Screen.Number);
        Assert.Equal(0f, _host.Engine.Time.Scale);

        _host.Click("Controls");
        _host.Step();
        Assert.True(Card.IsOpen);
        // Resuming by a script's click leaves the card nothing to sit on: it goes with the pause card.
        _host.Click("Onclick_Playscreen(0)");
        _host.RunFrames(2);
        Assert.False(Card.IsOpen);
    }

    [Fact]
    public void The_glyphs_are_the_keys_as_bound_or_the_gamepad_s_buttons_after_the_gamepad_was_used()
    {
        var map = _host.Engine.Settings.Controls;
        Assert.Equal(("W A S D", "Space", "Q Z", "G B", "Esc"), (Card.CapsOf("Walk"), Card.CapsOf("Attack"), Card.CapsOf("Swim up / dive"), Card.CapsOf("Companions"), Card.CapsOf("Pause")));

        Tap(Key.Space);
        map.Bind(ControlAction.Forward, Key.I);
        map.Bind(ControlAction.Jump, Key.J);
        map.Bind(ControlAction.Eat, PadButton.Y);
        Tap(Key.Enter);
        Tap(Key.Escape);
        _host.Click("Controls");
        _host.Step();
        // Forward moves from W to I, so Walk reads I A S D. The Attack row follows the Jump
        // action, hence J. The pad binding for Eat changes nothing shown until the gamepad is in
        // use.
        Assert.Equal(("I A S D", "J", "Drag the mouse"), (Card.CapsOf("Walk"), Card.CapsOf("Attack"), Card.CapsOf("Look")));

        // The card is already open, so its glyphs must change on the next frame without being
        // reopened.
        _host.Input.LastDevice(gamepad: true);
        _host.Step();
        Assert.Equal(("Left stick", "Right stick", "A", "RB", "Y", "L3 R3", "Start"),
            (Card.CapsOf("Walk"), Card.CapsOf("Look"), Card.CapsOf("Attack"), Card.CapsOf("Run"), Card.CapsOf("Eat"), Card.CapsOf("Companions"), Card.CapsOf("Pause")));
    }

    [Fact]
    public void A_hold_set_to_toggle_is_told_as_a_press_to_start_and_stop()
    {
        Assert.Equal(("hold, while stamina lasts", "hold, beside food"), (Card.NoteOf("Run"), Card.NoteOf("Eat")));
        Tap(Key.Space);
        // Only Run is switched to toggle, so the note for Eat must keep its hold wording.
        _host.Engine.Settings.SetToggle(Acorn.Game.Shared.HoldControls.Run, true);
        Tap(Key.Enter);
        Tap(Key.Escape);
        _host.Click("Controls");
        _host.Step();
        Assert.Equal(("press to start and stop, while stamina lasts", "hold, beside food"), (Card.NoteOf("Run"), Card.NoteOf("Eat")));
    }
}
