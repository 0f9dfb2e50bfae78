/*
 * Checks how settings and control bindings are saved, read back, repaired and translated. All but
 * the binding test put a settings file into a temporary folder, by running an engine or by hand,
 * then start an engine on it and compare what it holds. xUnit creates a new instance of the class
 * for each case and disposes it afterwards, so cases do not see each other's files. The binding
 * test needs no engine: it drives a ControlMap with arrays of held keys and buttons.
 */
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Settings;

namespace Acorn.Platform.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The binding test does not create the folder, and Directory.Delete throws when there is
        // none.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private Engine NewEngine() => new(new EngineOptions { DataFolder = _dir });

    [Fact]
    public void Settings_and_bindings_come_back_at_the_next_start_in_their_own_file_beside_the_progress()
    {
        // Nothing in this block asks for a save, so the file has to be written by the time the
        // engine has been disposed. The second engine then opens the same folder.
        using (var e = NewEngine())
        {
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
            s.Controls.Bind(ControlAction.Forward, Key.I);
            s.Controls.Bind(ControlAction.Fire, PadButton.LB);
            e.Store.SetInt("coins", 77);
        }
        Assert.True(File.Exists(Path.Combine(_dir, GameSettings.FileName)));

        using var again = NewEngine();
        var t = again.Settings;
        Assert.Equal((0.35f, true, 1.8f, 0.6f, true, 75f, 1.1f, WindowMode.Borderless, false, true),
            (t.EffectsVolume, t.Mute, t.MouseLook, t.StickLook, t.InvertY, t.FieldOfView, t.UiScale, t.WindowMode, t.VSync, t.AntiAliasing));
        Assert.Equal(Key.I, t.Controls.KeyFor(ControlAction.Forward));
        Assert.Equal(PadButton.LB, t.Controls.PadFor(ControlAction.Fire));
        // Key and pad button are bound separately: Fire got a new button above and still has its
        // default key.
        Assert.Equal(Key.K, t.Controls.KeyFor(ControlAction.Fire));
        Assert.Null(t.LoadProblem);
        // The game's own store holds its keys and nothing of the settings.
        Assert.Equal(["coins"], again.Store.Entries.Select(p => p.Key));
    }

    /// <summary>
    /// The cases are broken JSON, sound JSON whose root is not an object, and an empty file; all
    /// three must be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_settings_file_is_kept_aside_the_defaults_are_used_and_the_player_is_told(string damaged)
    {
        // No engine has run here yet, so the test makes the folder itself.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), damaged);
        using var e = NewEngine();
        Assert.Equal((1f, false, 60f), (e.Settings.EffectsVolume, e.Settings.Mute, e.Settings.FieldOfView));
        Assert.Equal(Key.W, e.Settings.Controls.KeyFor(ControlAction.Forward));
        Assert.Contains("settings could not be read", e.Settings.LoadProblem);
        Assert.Contains("defaults are used", e.Settings.LoadProblem);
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
        // 7 is cut to 1 and -3 is raised to the smallest field of view, while the NaN and the
        // unknown window mode 9 have no nearest valid value and give 1 and Windowed.
        Assert.Equal((1f, GameSettings.MinFieldOfView, 1f, WindowMode.Windowed), (s.EffectsVolume, s.FieldOfView, s.UiScale, s.WindowMode));
        // A reserved key or a name that is no key leaves the default.
        Assert.Equal((Key.W, Key.S, PadButton.A), (s.Controls.KeyFor(ControlAction.Forward), s.Controls.KeyFor(ControlAction.Back), s.Controls.PadFor(ControlAction.Jump)));
    }

    [Fact]
    public void Bindings_translate_keys_show_conflicts_refuse_reserved_keys_and_reset()
    {
        var map = new ControlMap();
        // keys and pad hold what is physically pressed. Translate writes into game, where an
        // action shows up as its default key whatever it is bound to.
        var keys = new bool[ControlBindings.KeyCount];
        var pad = new bool[ControlMap.PadButtonCount];
        var game = new bool[ControlBindings.KeyCount];

        Assert.True(map.Bind(ControlAction.Forward, Key.E));
        // E is the default key of Eat, so binding Forward to it puts both actions in conflict,
        // while Bind still accepts it.
        Assert.True(map.KeyConflicts(ControlAction.Forward));
        Assert.True(map.KeyConflicts(ControlAction.Eat));
        Assert.False(map.KeyConflicts(ControlAction.Run));
        keys[(int)Key.E] = true;
        map.Translate(keys, pad, game);
        Assert.True(game[(int)Key.W] && game[(int)Key.E], "one key bound to two actions holds both");
        Assert.Equal(Key.E, map.RawKeyDown);

        keys[(int)Key.E] = false;
        keys[(int)Key.W] = true;
        keys[(int)Key.Enter] = true;
        map.Translate(keys, pad, game);
        // The same array held W after the first call, so this also shows that Translate clears
        // what an earlier call left behind.
        Assert.False(game[(int)Key.W], "W is no longer bound to anything");
        Assert.True(game[(int)Key.Enter], "keys that no action owns pass as they are");
        map.Translate(keys, pad, game, keysAsTheyAre: true);
        Assert.True(game[(int)Key.W], "on a screen of buttons every key passes as itself too (a menu's shortcut)");

        Assert.False(map.Bind(ControlAction.Jump, Key.Escape));
        Assert.False(map.Bind(ControlAction.Jump, PadButton.Start));
        // A refused Bind returns false and leaves the binding as it was.
        Assert.Equal(Key.Space, map.KeyFor(ControlAction.Jump));

        // With the keys released, the fire key can come from the pad button alone.
        Array.Clear(keys);
        pad[(int)PadButton.RT] = true;
        map.Translate(keys, pad, game);
        Assert.True(game[(int)Key.K], "the fire button holds the fire key");
        Assert.Equal(PadButton.RT, map.RawPadDown);

        map.ResetToDefaults();
        Assert.Equal(Key.W, map.KeyFor(ControlAction.Forward));
        // Forward is back on W, so Eat has E to itself again.
        Assert.False(map.KeyConflicts(ControlAction.Eat));
    }
}
