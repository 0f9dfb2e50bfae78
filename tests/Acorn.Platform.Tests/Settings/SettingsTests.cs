/*
 * Checks that player settings and key bindings survive a restart and that bad settings files do no
 * harm. A test usually writes a settings file by hand or changes values on one engine, disposes
 * that engine, then opens another on the same folder and reads what came back. NewEngine is the
 * usual way in: it opens the folder and hands over the action table, which is when saved bindings
 * take effect. The translation rules are tested on a ControlMap alone, with plain bool arrays
 * standing for the keyboard and the pad.
 */
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Settings;

namespace Acorn.Platform.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case a folder of its
    /// own. The folder is not made here: a test that writes a file before any engine has opened
    /// must create it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each case, once the test's own using blocks have closed their engines. The check
    /// matters because the ControlMap test never makes the folder, and deleting a missing folder
    /// throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // A game's table as the engine is handed it (the settings file names its entries after Name), and its indices.
    private const int Forward = 0, Back = 1, Jump = 2, Run = 3, Fire = 4, Eat = 5;

    /// <summary>
    /// The order must match the constants above, as Bind and KeyFor take an index: Fire = 4 is the
    /// fifth row. In each row both keys are the same, so a test can look for an action in the
    /// translated array under its default key. The first string becomes part of the saved entry's
    /// name, as in "key.Forward".
    /// </summary>
    private static readonly BindableAction[] Actions =
    [
        new("Forward", "Walk forward", Key.W, Key.W, PadButton.None),
        new("Back", "Walk back", Key.S, Key.S, PadButton.None),
        new("Jump", "Attack", Key.Space, Key.Space, PadButton.A),
        new("Run", "Run", Key.LeftShift, Key.LeftShift, PadButton.RB),
        new("Fire", "Fire attack", Key.K, Key.K, PadButton.RT),
        new("Eat", "Eat", Key.E, Key.E, PadButton.X),
    ];

    /// <summary>
    /// The caller disposes the engine, and must do so before opening a second one on the folder,
    /// because several tests never call Flush and rely on the values being on disk by then.
    /// </summary>
    private Engine NewEngine()
    {
        var e = new Engine(new EngineOptions { DataFolder = _dir });
        e.Settings.DefineControls(Actions);
        return e;
    }

    [Fact]
    public void A_settings_file_far_too_big_is_set_aside_as_settings_not_as_progress()
    {
        Directory.CreateDirectory(_dir);
        // SetLength gives the file its size without building any content: 17 << 20 is 17,825,792
        // bytes. The using block closes the handle before the engine opens the file.
        using (var f = File.Create(Path.Combine(_dir, GameSettings.FileName))) f.SetLength(17L << 20);
        using var e = NewEngine();
        // Assert.Single with a filter fails on two matches as well as on none, so the size must be
        // reported exactly once.
        string said = Assert.Single(e.Log.Entries, x => x.Text.Contains("bytes long")).Text;
        Assert.Contains("far more than the settings file ever needs", said);
        Assert.DoesNotContain("progress", said);
    }

    [Fact]
    public void Settings_and_bindings_come_back_at_the_next_start_in_their_own_file_beside_the_progress()
    {
        using (var e = NewEngine())
        {
            // The values must differ from the defaults, or a lost one would go unnoticed: volume,
            // mute and field of view start at 1, false and 60, and are set to 0.35, true and 75.
            var s = e.Settings;
            s.EffectsVolume = 0.35f;
            s.Mute = true;
            s.MouseLook = 1.8f;
            s.StickLook = 0.6f;
            s.InvertY = true;
            s.FieldOfView = 75f;
            s.UiScale = 1.1f;
            s.WindowMode = WindowMode.Borderless;
            s.VSync = false;
            s.AntiAliasing = true;
            s.Controls.Bind(Forward, Key.I);
            s.Controls.Bind(Fire, PadButton.LB);
            e.Store.SetInt("coins", 77);
        }
        Assert.True(File.Exists(Path.Combine(_dir, GameSettings.FileName)));

        using var again = NewEngine();
        var t = again.Settings;
        // The tuples are compared with no tolerance, so a float such as 0.35f must come back from
        // the text bit for bit.
        Assert.Equal((0.35f, true, 1.8f, 0.6f, true, 75f, 1.1f, WindowMode.Borderless, false, true),
            (t.EffectsVolume, t.Mute, t.MouseLook, t.StickLook, t.InvertY, t.FieldOfView, t.UiScale, t.WindowMode, t.VSync, t.AntiAliasing));
        Assert.Equal(Key.I, t.Controls.KeyFor(Forward));
        Assert.Equal(PadButton.LB, t.Controls.PadFor(Fire));
        // Only Fire's pad button was changed, so its key must still be the default: the two
        // bindings are saved and restored independently.
        Assert.Equal(Key.K, t.Controls.KeyFor(Fire));
        Assert.Null(t.LoadProblem);
        // The game's own store holds its keys and nothing of the settings.
        Assert.Equal(["coins"], again.Store.Entries.Select(p => p.Key));
    }

    [Fact]
    public void Until_the_game_defines_its_actions_keys_pass_as_they_are_and_defining_them_reads_what_was_saved_without_writing()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, GameSettings.FileName);
        // "key.Gone" belongs to no action in the table. It must neither upset the load nor be
        // dropped from the file, which is compared whole at the end.
        const string saved = """{"version":1,"ints":{},"floats":{},"strings":{"key.Forward":"I","pad.Fire":"LB","key.Gone":"P"}}""";
        File.WriteAllText(file, saved);
        // Built without NewEngine, which would define the actions at once and leave no time to see
        // the map without them.
        using var e = new Engine(new EngineOptions { DataFolder = _dir });
        var map = e.Settings.Controls;
        var keys = new bool[ControlBindings.KeyCount];
        var game = new bool[ControlBindings.KeyCount];
        keys[(int)Key.I] = keys[(int)Key.W] = true;
        map.Translate(keys, ReadOnlySpan<bool>.Empty, game);
        Assert.Empty(map.Actions);
        Assert.True(game[(int)Key.I] && game[(int)Key.W]);

        // Subscribed before DefineControls, so that a change event raised while the saved bindings
        // are applied would be counted.
        int changes = 0;
        e.Settings.Changed += () => changes++;
        e.Settings.DefineControls(Actions);
        Assert.Equal((Key.I, PadButton.LB, Key.K), (map.KeyFor(Forward), map.PadFor(Fire), map.KeyFor(Fire)));
        // Only W is held now. The same output array still has W set from the first call, so this
        // also shows that Translate clears old results.
        keys[(int)Key.I] = false;
        map.Translate(keys, ReadOnlySpan<bool>.Empty, game);
        Assert.False(game[(int)Key.W], "W is the game's forward key, now reached through I alone");
        keys[(int)Key.I] = true;
        keys[(int)Key.W] = false;
        map.Translate(keys, ReadOnlySpan<bool>.Empty, game);
        Assert.True(game[(int)Key.W], "I walks forward");
        // Flush would write out any pending change, so an unchanged file after it shows that
        // reading the bindings left nothing to save.
        e.Settings.Flush();
        Assert.Equal(0, changes);
        Assert.Equal(saved, File.ReadAllText(file));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON whose root is an array instead
    /// of an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_settings_file_is_kept_aside_the_defaults_are_used_and_the_player_is_told(string damaged)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), damaged);
        using var e = NewEngine();
        Assert.Equal((1f, false, 60f), (e.Settings.EffectsVolume, e.Settings.Mute, e.Settings.FieldOfView));
        Assert.Equal(Key.W, e.Settings.Controls.KeyFor(Forward));
        Assert.Contains("settings could not be read", e.Settings.LoadProblem);
        Assert.Contains("defaults are used", e.Settings.LoadProblem);
        // Exactly one copy under the new name: the player's damaged file is moved out of the way,
        // not lost.
        Assert.Single(Directory.GetFiles(_dir, GameSettings.FileName + ".unreadable-*"));
        Assert.Contains(e.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("settings could not be read"));
    }

    [Fact]
    public void Hand_edited_values_out_of_range_are_brought_back_into_it()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """
            {"version":1,"ints":{},"floats":{"effectsVolume":7,"fieldOfView":-3,"uiScale":"NaN","windowMode":9},
             "strings":{"key.Forward":"Escape","key.Back":"Banana","pad.Jump":"Start"}}
            """);
        using var e = NewEngine();
        var s = e.Settings;
        // A number outside its range goes to the nearest end: volume 7 becomes 1 and field of view
        // -3 becomes the minimum. Where there is no nearest value the default is used: "NaN" gives
        // a scale of 1, and window mode 9 gives Windowed.
        Assert.Equal((1f, GameSettings.MinFieldOfView, 1f, WindowMode.Windowed), (s.EffectsVolume, s.FieldOfView, s.UiScale, s.WindowMode));
        // A reserved key or a name that is no key leaves the default.
        Assert.Equal((Key.W, Key.S, PadButton.A), (s.Controls.KeyFor(Forward), s.Controls.KeyFor(Back), s.Controls.PadFor(Jump)));
    }

    [Fact]
    public void The_stick_choice_and_the_controls_card_memory_start_at_auto_and_not_shown_and_come_back()
    {
        using (var e = NewEngine())
        {
            Assert.Equal((OnScreenStick.Auto, false), (e.Settings.OnScreenStick, e.Settings.ControlsShown));
            e.Settings.OnScreenStick = OnScreenStick.Never;
            e.Settings.ControlsShown = true;
            e.Settings.ResetToDefaults();
            // A reset brings back the choices, not the card the player has already read.
            Assert.Equal((OnScreenStick.Auto, true), (e.Settings.OnScreenStick, e.Settings.ControlsShown));
            // Set again after the reset, so the next start has a choice other than Auto to bring
            // back.
            e.Settings.OnScreenStick = OnScreenStick.Always;
        }
        using var again = NewEngine();
        Assert.Equal((OnScreenStick.Always, true), (again.Settings.OnScreenStick, again.Settings.ControlsShown));
    }

    /// <summary>
    /// The pairs cover numbers above, below and between the valid ones. NaN carries its own quotes
    /// because JSON has no such number and the values are pasted in bare.
    /// </summary>
    [Theory]
    [InlineData("5", "0.5")]
    [InlineData("-1", "7")]
    [InlineData("1.5", "-1")]
    [InlineData("\"NaN\"", "\"NaN\"")]
    public void A_stick_choice_or_card_memory_that_names_nothing_falls_back_to_auto_and_not_shown(string stick, string shown)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName),
            "{\"version\":1,\"ints\":{},\"floats\":{\"onScreenStick\":" + stick + ",\"controlsShown\":" + shown + "},\"strings\":{}}");
        using var e = NewEngine();
        Assert.Equal((OnScreenStick.Auto, false), (e.Settings.OnScreenStick, e.Settings.ControlsShown));
        // One bad value is not a load problem: the file itself was readable, so nothing is
        // reported to the player.
        Assert.Null(e.Settings.LoadProblem);
    }

    [Fact]
    public void Bindings_translate_keys_show_conflicts_refuse_reserved_keys_and_reset()
    {
        var map = new ControlMap(Actions);
        var keys = new bool[ControlBindings.KeyCount];
        var pad = new bool[ControlMap.PadButtonCount];
        var game = new bool[ControlBindings.KeyCount];

        // Eat already holds E. Bind accepts the clash and returns true; both actions then report a
        // conflict, while Run does not.
        Assert.True(map.Bind(Forward, Key.E));
        Assert.True(map.KeyConflicts(Forward));
        Assert.True(map.KeyConflicts(Eat));
        Assert.False(map.KeyConflicts(Run));
        keys[(int)Key.E] = true;
        map.Translate(keys, pad, game);
        Assert.True(game[(int)Key.W] && game[(int)Key.E], "one key bound to two actions holds both");
        // RawKeyDown gives the key physically pressed, E, and not the W that it is translated to.
        Assert.Equal(Key.E, map.RawKeyDown);

        keys[(int)Key.E] = false;
        keys[(int)Key.W] = true;
        keys[(int)Key.Enter] = true;
        map.Translate(keys, pad, game);
        Assert.False(game[(int)Key.W], "W is no longer bound to anything");
        Assert.True(game[(int)Key.Enter], "keys that no action owns pass as they are");
        map.Translate(keys, pad, game, keysAsTheyAre: true);
        Assert.True(game[(int)Key.W], "on a screen of buttons every key passes as itself too (a menu's shortcut)");

        // A refused Bind returns false and must leave the old binding alone, hence the check that
        // Jump is still on Space.
        Assert.False(map.Bind(Jump, Key.Escape));
        Assert.False(map.Bind(Jump, PadButton.Start));
        Assert.Equal(Key.Space, map.KeyFor(Jump));

        // With all keys released, K can only appear in the output through the pad button.
        Array.Clear(keys);
        pad[(int)PadButton.RT] = true;
        map.Translate(keys, pad, game);
        Assert.True(game[(int)Key.K], "the fire button holds the fire key");
        Assert.Equal(PadButton.RT, map.RawPadDown);

        map.ResetToDefaults();
        Assert.Equal(Key.W, map.KeyFor(Forward));
        Assert.False(map.KeyConflicts(Eat));
    }

    /// <summary>
    /// Only exactly 1 means on. 1e40 is there because it is beyond the range of a float, which ends
    /// near 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("0.5", false)]
    [InlineData("7", false)]
    [InlineData("-1", false)]
    [InlineData("1e40", false)]
    public void Captions_and_fewer_flashes_come_back_as_saved_and_any_value_but_1_reads_as_off(string stored, bool expected)
    {
        Directory.CreateDirectory(_dir);
        // With three dollar signs a value needs three braces, so the single and double braces of
        // the JSON stand as text.
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName),
            $$$"""{"version":1,"ints":{},"floats":{"captions":{{{stored}}},"reduceFlashes":{{{stored}}}},"strings":{}}""");
        using (var e = NewEngine())
        {
            Assert.Equal((expected, expected), (e.Settings.Captions, e.Settings.ReduceFlashes));
            // A damaged value is put right in the file as well.
            e.Settings.Flush();
            // Only Captions is flipped, so the next start must show one changed value beside one
            // left as it was read: for a stored 7, true and false.
            e.Settings.Captions = !expected;
        }
        using var again = NewEngine();
        Assert.Equal((!expected, expected), (again.Settings.Captions, again.Settings.ReduceFlashes));
        again.Settings.ResetToDefaults();
        Assert.Equal((false, false), (again.Settings.Captions, again.Settings.ReduceFlashes));
    }

    [Fact]
    public void The_steady_camera_and_each_hold_set_to_toggle_come_back_and_damaged_values_read_as_the_defaults()
    {
        using (var e = NewEngine())
        {
            Assert.False(e.Settings.SteadyCamera);
            Assert.False(e.Settings.IsToggle("Run"));
            e.Settings.SteadyCamera = true;
            e.Settings.SetToggle("Run", true);
            // "Dive" is not in the action table, so toggles go by name alone. Turning it on and
            // off again must read as off after a restart.
            e.Settings.SetToggle("Dive", true);
            e.Settings.SetToggle("Dive", false);
            e.Settings.UiScale = 1.5f;
        }
        using (var e = NewEngine())
        {
            var s = e.Settings;
            Assert.Equal((true, true, false, false, 1.5f), (s.SteadyCamera, s.IsToggle("Run"), s.IsToggle("Dive"), s.IsToggle("Eat"), s.UiScale));
            s.ResetToDefaults();
            Assert.Equal((false, false, 1f), (s.SteadyCamera, s.IsToggle("Run"), s.UiScale));
        }

        // Written after the engine above is disposed, so that its closing save cannot replace this
        // text. The toggle for Dive is put among the strings, where a toggle's number does not
        // belong.
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """
            {"version":1,"ints":{},"floats":{"steadyCamera":7,"toggle.Run":0.5,"toggle.Eat":"NaN","uiScale":4},"strings":{"toggle.Dive":"yes"}}
            """);
        using (var e = NewEngine())
        {
            var s = e.Settings;
            Assert.Equal((false, false, false, false), (s.SteadyCamera, s.IsToggle("Run"), s.IsToggle("Eat"), s.IsToggle("Dive")));
            // A scale of 4 is held at the maximum and does not fall back to 1, unlike the on/off
            // values above, which have no nearest end.
            Assert.Equal(GameSettings.MaxUiScale, s.UiScale);
        }
    }
}
