/*
 * Checks the script language that plays the game without a person, from text to effect.
 * AutomationScript.Parse turns lines into commands, or throws an AutomationException naming the
 * line, and AutomationRunner carries them out against a headless Host. Most play tests build their
 * host with World(), whose Recorder notes the input seen in each frame, so the tests can compare
 * frame by frame. With the clock fixed at 0.02 seconds, script times convert to exact frame
 * counts.
 */
using System.Numerics;
using System.Text.Json;
using Acorn.Game.Hosting;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

namespace Acorn.Desktop.Tests;

public class AutomationTests
{
    [Fact]
    public void A_script_parses_every_command_and_skips_comments()
    {
        var script = AutomationScript.Parse("""
            # warm up
            wait 2.5
            frames 10          # then ten frames
            click Onclick_Selecttion (4)
            press Run
            release Run
            key W 1.5
            key space 0.2
            key 3 0
            axis Horizontal -1 2.0
            axis mouse x 0.5 1
            screenshot out/shot.png
            state out/state.json
            quit
            """, "t.txt");
        var c = script.Commands;
        Assert.Equal(13, c.Count);
        // Compares the whole command, so the fields not named here must keep their defaults.
        Assert.Equal(new AutomationCommand(AutomationVerb.Wait, 2, Seconds: 2.5f), c[0]);
        Assert.Equal(new AutomationCommand(AutomationVerb.Frames, 3, Value: 10), c[1]);
        // The name is the rest of the line, spaces and brackets included, not just its first word.
        Assert.Equal("Onclick_Selecttion (4)", c[2].Name);
        Assert.Equal((AutomationVerb.Key, Key.W, 1.5f), (c[5].Verb, c[5].Key, c[5].Seconds));
        // Key names ignore case, and a bare digit means the digit key. The line "key 3 0" also
        // shows that a hold of zero seconds parses.
        Assert.Equal(Key.Space, c[6].Key);
        Assert.Equal(Key.Digit3, c[7].Key);
        Assert.Equal(("Horizontal", -1f, 2f), (c[8].Name, c[8].Value, c[8].Seconds));
        // The last two words are the value and the seconds, and what stands before them is the
        // axis name, put into its proper case.
        Assert.Equal("Mouse X", c[9].Name);
        Assert.Equal((AutomationVerb.Screenshot, "out/shot.png"), (c[10].Verb, c[10].Name));
        Assert.Equal(AutomationVerb.Quit, c[12].Verb);
        Assert.Equal(14, c[12].Line);
    }

    public static TheoryData<string, int, string> BadScripts => new()
    {
        { "jump 3", 1, "unknown command 'jump'" },
        { "wait\n", 1, "'wait' takes 1 argument" },
        { "frames 1\nwait soon", 2, "'soon' is not a number of seconds" },
        { "wait -1", 1, "'-1'" },
        { "frames 2.5", 1, "'2.5' is not a frame count" },
        // .NET's own number parsing would take a trailing NUL as the end of the number.
        { "wait 1\0\nquit", 1, "'1\\x00' is not a number of seconds" },
        { "frames 5\0", 1, "'5\\x00' is not a frame count" },
        { "axis Horizontal 1\0 1", 1, "'1\\x00' is not a value of Horizontal" },
        { "bench 0", 1, "'0' is not a number of frames to measure" },
        { "frames 1\nbench -5", 2, "'-5' is not a number of frames to measure" },
        { "bench", 1, "'bench' takes 1 argument: bench N" },
        { "bench 600 frames", 1, "'bench' takes 1 argument: bench N" },
        { "# fine\n\nkey Wx 1", 3, "unknown key 'Wx'" },
        { "key 42 1", 1, "unknown key '42'" },
        { "key W", 1, "'key' takes 2 arguments" },
        { "axis Sideways 1 1", 1, "unknown axis 'Sideways'" },
        { "axis Vertical up 1", 1, "'up' is not a value of Vertical" },
        { "click", 1, "'click' needs a button name" },
        { "state", 1, "'state' needs a file name" },
        { "quit now", 1, "'quit' takes nothing" },
        { "hold", 1, "'hold' needs a key" },
        { "aim", 1, "'aim' needs an object name" },
        { "hold W 2", 1, "'hold' takes 1 argument" },
        { "hold axis Vertical", 1, "'hold axis' needs a name and a value" },
        { "hold axis Sideways 1", 1, "unknown axis 'Sideways'" },
        { "let axis", 1, "'let axis' needs a name" },
        { "let button", 1, "'let button' needs a button name" },
        { "let all now", 1, "'let' takes 1 argument: let all" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_line_is_an_error_naming_file_line_and_text(string text, int line, string expected)
    {
        var ex = Assert.Throws<AutomationException>(() => AutomationScript.Parse(text, "play.txt"));
        Assert.Equal(line, ex.LineNumber);
        Assert.Contains(expected, ex.Message);
        Assert.StartsWith($"play.txt:{line}: ", ex.Message);
    }

    [Fact]
    public void An_unreadable_script_file_is_an_error_naming_it()
    {
        // A file that cannot be read raises the same exception type as a bad line, so a caller has
        // one type to catch.
        var ex = Assert.Throws<AutomationException>(() => AutomationScript.Load("/nonexistent/dir/script.txt"));
        Assert.Contains("/nonexistent/dir/script.txt", ex.Message);
        Assert.Contains("cannot read", ex.Message);
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One entry is added per frame, so the index in the list is the frame's place in the run
        /// and Skip and Take select the frames of one script line.
        /// </summary>
        public readonly List<(long Frame, float H, float V, bool Jump)> Seen = new();
        public int Clicks;
        public int RunClicks;
        protected override void OnFrame() => Seen.Add((Time.FrameCount, Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), Input.GetButtonDown("Jump")));
        public void Click() => Clicks++;
    }

    /// <summary>
    /// Builds a loaded scene with two buttons: "Go" counts into Clicks, and "Run", which has the
    /// shortcut R, into RunClicks. The caller owns the host and disposes it.
    /// </summary>
    private static (Host Host, Recorder Recorder) World()
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
        Recorder rec = null!;
        host.Scenes.Register(0, e =>
        {
            // The recorder has to exist before the buttons, because OnClick(rec.Click) binds to
            // the object at once.
            rec = e.Create("Recorder").Add<Recorder>();
            var canvas = e.Create("Canvas");
            canvas.Add<Canvas>();
            var b = e.Create("Go", canvas);
            b.Add(new UIRect());
            b.Add(new UIButton()).OnClick(rec.Click);
            var run = e.Create("Run", canvas);
            run.Add(new UIRect());
            run.Add(new UIButton { Shortcut = Key.R }).OnClick(() => rec.RunClicks++);
        });
        // Loading runs the builder above, which is what sets rec, so it must come before the
        // return.
        host.Load(0);
        return (host, rec);
    }

    [Fact]
    public void Waits_count_clock_time_and_held_keys_drive_the_movement_axes()
    {
        var (host, rec) = World();
        using var _ = host;
        var script = AutomationScript.Parse("wait 0.1\nkey W 0.06\nframes 2\naxis Horizontal -0.5 0.04\nkey Space 0.02\nclick Go\nquit");
        long frames = AutomationRunner.RunHeadless(host, script, new HeadlessAutomationOutputs(host.Engine));

        // Waiting 0.1 seconds takes 5 frames, W for 0.06 takes 3, then 2 plain frames, 0.04 of the
        // axis takes 2 and Space takes 1. Click and quit add none, which makes 13.
        Assert.Equal(5 + 3 + 2 + 2 + 1, frames);
        Assert.All(rec.Seen.Take(5), s => Assert.Equal(0f, s.V));
        Assert.All(rec.Seen.Skip(5).Take(3), s => Assert.Equal(1f, s.V));
        Assert.All(rec.Seen.Skip(8), s => Assert.Equal(0f, s.V));
        // Frames 10 and 11 are the axis line, after 5 + 3 + 2 earlier ones.
        Assert.All(rec.Seen.Skip(10).Take(2), s => Assert.Equal(-0.5f, s.H));
        Assert.False(rec.Seen[12].Jump);   // Space attacks; no key presses "Jump"
        Assert.Equal(1, rec.Clicks);
    }

    [Fact]
    public void Held_keys_axes_and_buttons_last_across_lines_together_until_let_go()
    {
        var (host, rec) = World();
        using var _ = host;
        var script = AutomationScript.Parse("""
            hold W
            frames 2
            hold axis Horizontal 0.4
            frames 2
            hold button Run
            let W
            frames 2
            key W 0.04
            let axis horizontal
            frames 1
            hold axis Vertical -1
            frames 1
            let all
            frames 1
            """);
        long frames = AutomationRunner.RunHeadless(host, script, new HeadlessAutomationOutputs(host.Engine));

        // Only "frames" lines and the timed "key W 0.04", which is 2 frames, use up time. The hold
        // and let lines act between frames.
        Assert.Equal(2 + 2 + 2 + 2 + 1 + 1 + 1, frames);
        Assert.All(rec.Seen.Take(2), s => Assert.Equal((0f, 1f), (s.H, s.V)));
        Assert.All(rec.Seen.Skip(2).Take(2), s => Assert.Equal((0.4f, 1f), (s.H, s.V)));
        Assert.All(rec.Seen.Skip(4).Take(2), s => Assert.Equal((0.4f, 0f), (s.H, s.V)));
        // The timed key runs on top of the axis still held at 0.4, and W is let go again by itself
        // when its time is up.
        Assert.All(rec.Seen.Skip(6).Take(2), s => Assert.Equal((0.4f, 1f), (s.H, s.V)));
        // "let axis horizontal" released the axis held as "Horizontal", so the case of the name
        // does not matter here either.
        Assert.Equal((0f, 0f), (rec.Seen[8].H, rec.Seen[8].V));
        Assert.Equal(-1f, rec.Seen[9].V);
        Assert.Equal(0f, rec.Seen[10].V);
        // The held button was released by "let all" without a click.
        Assert.Equal(0, rec.RunClicks);
    }

    [Fact]
    public void A_day_long_wait_ends_on_time_where_a_single_precision_countdown_would_drift()
    {
        var (host, _) = World();
        using var __ = host;
        // The wait is 864,000 frames of 0.1 seconds. Near 86,400 a float moves in steps of
        // 0.0078125, so taking away 0.1 would really take away 0.1015625 and end the wait early.
        var runner = new AutomationRunner(AutomationScript.Parse("wait 86400\nquit"), host.Engine, new HeadlessAutomationOutputs(host.Engine));
        long frames = 0;
        // The limit turns a wait that never ends into a failed range check instead of a hung test.
        // The engine is not stepped, as the runner counts the time it is handed.
        for (; frames < 2_000_000; frames++)
        {
            runner.BeforeFrame(0.1f);
            if (runner.IsFinished) break;
        }
        Assert.InRange(frames, 863_999, 864_001);
    }

    /// <summary>
    /// Turns only in answer to the "Mouse X" axis, 0.75 degrees per unit, so a reading of 4 turns
    /// it by 3. Aiming must therefore work through input, as a player's mouse does.
    /// </summary>
    private sealed class LookRig : Behaviour
    {
        public float Yaw;
        protected override void OnLateFrame()
        {
            Yaw += Input.GetAxis("Mouse X") * 0.75f;
            Transform.Rotation = Rotation.Euler(0, Yaw, 0);
        }
    }

    [Fact]
    public void Aim_drags_the_view_until_the_camera_looks_from_the_player_to_the_object_and_skips_what_is_gone()
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
        using var _ = host;
        LookRig look = null!;
        host.Scenes.Register(0, e =>
        {
            var player = e.Create("Squirrel");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(2, 0, 2);
            e.Create("Stone").Transform.Position = new Vector3(-8, 0, 2);
            // One target is inactive and another, "Nowhere", does not exist. Both aims are passed
            // over, where a click on a missing button would stop the script.
            e.Create("Gone").Activate(false);
            var camera = e.Create("Camera");
            camera.Add(new Acorn.Platform.Rendering.Camera());
            look = camera.Add(new LookRig());
        });
        host.Load(0);
        // The angle is taken from the player at (2, 0, 2), not from the camera. Seen from (0, 0,
        // 0), the stone would lie near 284 degrees, outside the range accepted below.
        long frames = AutomationRunner.RunHeadless(host, AutomationScript.Parse("aim Stone\naim Gone\naim Nowhere\nframes 1"), new HeadlessAutomationOutputs(host.Engine),
            aimOrigin: AimOrigin.Player(host.Engine));

        // The stone lies due west of the squirrel: -90 degrees, reached within the tolerance.
        Assert.InRange(Rotation.Wrap360(look.Yaw), 268f, 272f);
        // The count includes the final "frames 1". The upper bound keeps the aim from creeping and
        // the skipped targets from using up time.
        Assert.InRange(frames, 5, 60);
    }

    [Fact]
    public void A_pressed_button_with_a_shortcut_stays_held_until_released_and_its_key_clicks_it()
    {
        var (host, rec) = World();
        using var _ = host;
        var outputs = new HeadlessAutomationOutputs(host.Engine);
        // The three scripts run one after another on the same host, so the hold has to outlast the
        // runner that began it for the later release to find it.
        var run = host.Engine.FindByName("Run")!.FindComponent<UIButton>()!;
        AutomationRunner.RunHeadless(host, AutomationScript.Parse("press Run\nframes 5"), outputs);
        Assert.True(run.IsHeld);
        Assert.Equal(0, rec.RunClicks);
        AutomationRunner.RunHeadless(host, AutomationScript.Parse("release Run\nframes 2"), outputs);
        Assert.False(run.IsHeld);
        Assert.Equal(0, rec.RunClicks);
        AutomationRunner.RunHeadless(host, AutomationScript.Parse("key R 0.1\nframes 2"), outputs);
        // The key is down for 5 frames but gives a single click.
        Assert.Equal(1, rec.RunClicks);
        Assert.False(run.IsHeld);
    }

    private sealed class ShotRecorder(Recorder rec) : IAutomationOutputs
    {
        /// <summary>
        /// Stores the number of clicks at the moment of each shot, which shows whether a later line
        /// had already acted.
        /// </summary>
        public readonly List<(string Path, int ClicksThen)> Shots = new();
        public void Screenshot(string path) => Shots.Add((path, rec.Clicks));
        public void WriteState(string path) { }
    }

    [Fact]
    public void A_screenshot_shows_the_game_before_the_lines_after_it_act_and_takes_no_frame()
    {
        var (host, rec) = World();
        using var _ = host;
        var outputs = new ShotRecorder(rec);
        // Driven by hand, because RunHeadless would hide the moment between the draw request and
        // the lines that follow.
        var runner = new AutomationRunner(AutomationScript.Parse("frames 1\nscreenshot a.png\nclick Go\nframes 1"), host.Engine, outputs);

        runner.BeforeFrame(0.02f);
        host.Step();
        // The runner stops at the screenshot line here and leaves the click for the next call.
        runner.BeforeFrame(0.02f);
        Assert.True(runner.TakeDrawRequest());      // the driver draws now, then asks again
        Assert.Equal(0, rec.Clicks);
        // Asking takes the request away, so one screenshot line leads to one draw.
        Assert.False(runner.TakeDrawRequest());
        runner.BeforeFrame(0.02f);
        Assert.Equal(1, rec.Clicks);
        Assert.Equal([("a.png", 0)], outputs.Shots);

        var (host2, _) = World();
        using var __ = host2;
        long frames = AutomationRunner.RunHeadless(host2, AutomationScript.Parse("frames 2\nscreenshot a.png\nframes 3"), outputs);
        // 2 + 3 frames; a screenshot that used a frame would make it 6.
        Assert.Equal(5, frames);
    }

    [Fact]
    public void Clicking_a_missing_button_stops_the_script_at_its_line()
    {
        var (host, _) = World();
        using var __ = host;
        var script = AutomationScript.Parse("frames 1\n\nclick Nope", "s.txt");
        var ex = Assert.Throws<AutomationException>(() => AutomationRunner.RunHeadless(host, script, new HeadlessAutomationOutputs(host.Engine)));
        Assert.Equal("s.txt:3: no active, pressable button named 'Nope'", ex.Message);
    }

    [Fact]
    public void State_lines_write_the_snapshot_and_headless_screenshots_are_logged_as_skipped()
    {
        var (host, _) = World();
        using var __ = host;
        string dir = Path.Combine(Path.GetTempPath(), "acorn-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the temporary folder nor "deep" is created here, so writing the state has to
            // create the folders on its path.
            string state = Path.Combine(dir, "deep", "state.json");
            var script = AutomationScript.Parse($"frames 3\nscreenshot {dir}/shot.png\nstate {state}");
            AutomationRunner.RunHeadless(host, script, new HeadlessAutomationOutputs(host.Engine));
            Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
            Assert.True(host.Log.Contains("skipped"));
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            Assert.Equal(0, doc.RootElement.GetProperty("scene").GetInt32());
        }
        finally
        {
            // The folder may be missing if the run failed before writing, and deleting it then
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
