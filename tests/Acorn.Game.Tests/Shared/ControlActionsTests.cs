/*
 * Runs the game headless on a data folder of its own and compares the bindings in memory with
 * those in the settings file. One test writes a file by hand from the Saved table, starts a host
 * on it, rebinds one action, then reads back the file and a second host. The other starts without
 * a settings file and compares the bindings with the defaults that ControlActions gives.
 */
namespace Acorn.Game.Tests.Shared;

using System.Text.Json;
using Acorn.Game.Hosting;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Settings;

/// <summary>Players' saved settings files name every binding key.Action and pad.Action: those names must keep reading back.</summary>
public sealed class ControlActionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and no settings
    /// file leaks from one test to the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-actions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never caused a write may leave no folder, and Directory.Delete would throw
        // on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // Every action away from its defaults, as a settings file of a player who rebound them all has it.
    private static readonly (string Name, ControlAction Action, Key Key, PadButton Pad)[] Saved =
    [
        ("Forward", ControlAction.Forward, Key.I, PadButton.Y),
        ("Back", ControlAction.Back, Key.J, PadButton.X),
        ("Left", ControlAction.Left, Key.U, PadButton.LB),
        ("Right", ControlAction.Right, Key.O, PadButton.RB),
        ("Jump", ControlAction.Jump, Key.H, PadButton.RT),
        ("Run", ControlAction.Run, Key.RightShift, PadButton.LT),
        ("Fire", ControlAction.Fire, Key.Digit7, PadButton.A),
        ("Electric", ControlAction.Electric, Key.Digit8, PadButton.Back),
        ("Eat", ControlAction.Eat, Key.R, PadButton.LeftStick),
        ("SwimUp", ControlAction.SwimUp, Key.Tab, PadButton.RightStick),
        ("Dive", ControlAction.Dive, Key.C, PadButton.None),
        ("FreeCamera", ControlAction.FreeCamera, Key.V, PadButton.Y),
        ("CompanionFollow", ControlAction.CompanionFollow, Key.N, PadButton.X),
        ("CallBird", ControlAction.CallBird, Key.M, PadButton.A),
        ("KeepReplay", ControlAction.KeepReplay, Key.F8, PadButton.LeftStick),
    ];

    private Host Start()
    {
        var host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 0.02f, Seed = 1 });
        GameSetup.Install(host.Engine);
        return host;
    }

    [Fact]
    public void A_settings_file_with_every_binding_reads_back_into_the_same_bindings_and_saves_under_the_same_names()
    {
        Directory.CreateDirectory(_dir);
        var strings = Saved.SelectMany(s => new[] { ($"key.{s.Name}", s.Key.ToString()), ($"pad.{s.Name}", s.Pad.ToString()) })
            .ToDictionary(p => p.Item1, p => p.Item2);
        string file = Path.Combine(_dir, GameSettings.FileName);
        File.WriteAllText(file, JsonSerializer.Serialize(new { version = 1, ints = new { }, floats = new { }, strings }));

        using (var host = Start())
        {
            var map = host.Engine.Settings.Controls;
            // An action added to the game without a row in Saved fails here, before the comparison
            // row by row.
            Assert.Equal(Saved.Length, map.Actions.Count);
            // Indexing by the enum's number also holds map.Actions to the order of the enum
            // values.
            foreach (var s in Saved)
                Assert.Equal((s.Name, s.Key, s.Pad), (map.Actions[(int)s.Action].Name, map.KeyFor(s.Action), map.PadFor(s.Action)));

            // A rebinding writes every binding again, under the names it was read from.
            map.Bind(ControlAction.Dive, Key.Digit9);
        }
        // Only this entry may differ from the file written above; a dropped, renamed or extra one
        // breaks the comparison. Both sides are sorted, so the order of the properties does not
        // count.
        strings["key.Dive"] = "Digit9";
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var written = doc.RootElement.GetProperty("strings").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}").Order();
        Assert.Equal(strings.Select(p => $"{p.Key}={p.Value}").Order(), written);

        using var again = Start();
        Assert.Equal(Key.Digit9, again.Engine.Settings.Controls.KeyFor(ControlAction.Dive));
    }

    [Fact]
    public void A_fresh_start_has_the_default_of_every_action_and_each_action_is_named_as_its_enum_value()
    {
        using (var host = Start())
        {
            var map = host.Engine.Settings.Controls;
            foreach (var action in Enum.GetValues<ControlAction>())
            {
                var a = ControlActions.Of(action);
                Assert.Equal(action.ToString(), a.Name);
                Assert.Equal((a.DefaultKey, a.DefaultPad), (map.KeyFor(action), map.PadFor(action)));
            }
            Assert.Equal(Enum.GetValues<ControlAction>().Length, ControlActions.All.Length);
        }
        Assert.False(File.Exists(Path.Combine(_dir, GameSettings.FileName)), "handing the actions over writes nothing");
    }
}
