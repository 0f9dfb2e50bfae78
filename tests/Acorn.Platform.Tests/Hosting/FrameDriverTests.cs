/*
 * Checks the frame loop that ties a host, a surface, a script and hooks together: what it calls in
 * each frame, in which order, and why it stops. RecordingSurface stands at the receiving end and
 * writes every call into one list, which the tests compare whole. Other tests run without a
 * surface and watch through a hook or the host's FrameDone event. TwoScenes gives each test a
 * loaded host with a second scene to switch to, and LoadOnFrame makes that switch at a chosen
 * frame.
 */
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

namespace Acorn.Platform.Tests.Hosting;

public class FrameDriverTests
{
    /// <summary>A surface that writes down every call, in order, and can be told to stand still or close.</summary>
    private sealed class RecordingSurface : IFrameSurface, IAutomationOutputs
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Receives the zero-based number of the BeginFrame call. Suspended frames count too, so a
        /// test can lay out the surface's whole life by call number.
        /// </summary>
        public Func<long, SurfaceStatus> Status = _ => SurfaceStatus.Running;
        private long _begun;

        public SurfaceStatus BeginFrame(Engine engine)
        {
            var s = Status(_begun++);
            Calls.Add("begin" + (s == SurfaceStatus.Running ? "" : ":" + s));
            return s;
        }

        public void Poll(Engine engine, AutomationRunner? script)
        {
            // The script's held keys reach the poll of the same frame.
            Calls.Add(script is not null && script.HeldKeys[(int)Key.W] ? "poll:W" : "poll");
        }

        public void BeforeStep(Engine engine, float frameTime) => Calls.Add("before");
        public void AfterStep(Engine engine) => Calls.Add("after");
        public void SceneLoaded(Engine engine, int buildIndex) => Calls.Add("loaded:" + buildIndex);
        /// <summary>
        /// A frame time of 0 marks a picture drawn without a game step, which the list shows as
        /// "redraw" to tell it from a normal draw.
        /// </summary>
        public void Draw(Engine engine, in FrameDraw frame) => Calls.Add(frame.Suspended ? "draw:suspended" : frame.FrameTime == 0f ? "redraw" : "draw");
        public void Screenshot(string path) => Calls.Add("shot");
        public void WriteState(string path) { }
    }

    private static Host TwoScenes()
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        host.Scenes.Register(0, e => e.Create("a"));
        host.Scenes.Register(1, e => e.Create("b"));
        // Loaded before any driver exists, so hooks do not hear of scene 0, and "a" is there for
        // tests to add behaviours to.
        host.Load(0);
        return host;
    }

    [Fact]
    public void Each_frame_runs_begin_script_poll_step_hooks_and_draw_in_that_order_and_a_screenshot_draws_without_a_step()
    {
        using var host = TwoScenes();
        var surface = new RecordingSurface();
        // The key lasts exactly one frame of 0.02 s. The second pass takes the screenshot and
        // redraws, then quits without a step, which is why Frames stays at 1 although begin
        // appears twice.
        var runner = new AutomationRunner(AutomationScript.Parse("key W 0.02\nscreenshot x.png\nquit"), host.Engine, surface);
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.02f, StopWhenScriptEnds = false }, surface, runner);

        Assert.Equal(FrameRunEnd.ScriptQuit, driver.Run());
        Assert.Equal(1, driver.Frames);
        Assert.Equal(["begin", "poll:W", "before", "after", "draw", "begin", "shot", "redraw"], surface.Calls);
    }

    [Fact]
    public void A_suspended_surface_holds_the_game_still_and_lets_go_of_held_input()
    {
        using var host = TwoScenes();
        // Calls 0 and 3 run, 1 and 2 are suspended and 4 closes, so two frames are stepped. The
        // suspended ones are drawn but neither polled nor stepped.
        var surface = new RecordingSurface { Status = n => n is 1 or 2 ? SurfaceStatus.Suspended : n == 4 ? SurfaceStatus.Closing : SurfaceStatus.Running };
        // Pressed here and never released by the test, so the key being up at the end is the
        // suspension's doing.
        host.Input.Key(Key.W, true);
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.02f }, surface);

        Assert.Equal(FrameRunEnd.SurfaceClosed, driver.Run());
        Assert.Equal(2, driver.Frames);
        Assert.Equal(2, host.Frames);
        Assert.Equal(["begin", "poll", "before", "after", "draw", "begin:Suspended", "draw:suspended", "begin:Suspended", "draw:suspended",
            "begin", "poll", "before", "after", "draw", "begin:Closing"], surface.Calls);
        Assert.False(host.Engine.Input.GetKey(Key.W));
    }

    [Fact]
    public void A_scene_load_is_reported_to_the_hooks_and_restarts_the_figures()
    {
        using var host = TwoScenes();
        var surface = new RecordingSurface();
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.02f, MaxFrames = 10, Measure = true }, surface);
        host.Engine.FindByName("a")!.Add(new LoadOnFrame(3));

        Assert.Equal(FrameRunEnd.FrameLimit, driver.Run());
        Assert.Equal(["loaded:1"], surface.Calls.Where(c => c.StartsWith("loaded", StringComparison.Ordinal)));
        Assert.Equal(1, driver.Stats!.Restarts);
        // Seven frames after the load, the first of them left out as warm-up.
        Assert.StartsWith("frames: 6,", driver.Stats.Report("t").Split('\n')[^1]);
    }

    /// <summary>Writes down, frame by frame, whether the script had the frame measured.</summary>
    private sealed class WindowLog(AutomationRunner runner) : IFrameHook
    {
        public readonly List<int> Measured = new();
        private int _frame;

        public void AfterStep(Engine engine)
        {
            // Counts from 1, so the logged numbers match the frame numbers of the script.
            _frame++;
            if (runner.InBenchWindow) Measured.Add(_frame);
        }
    }

    [Fact]
    public void Bench_lines_measure_exactly_their_own_frames_with_nothing_left_out_and_no_restart_on_a_load()
    {
        using var host = TwoScenes();
        host.Engine.FindByName("a")!.Add(new LoadOnFrame(8));
        // By frame: 1 to 5 plain, 6 to 9 bench, 10 to 12 the wait (0.06 s at 0.02 s), 13 and 14
        // bench, 15 and 16 plain. Both bench lines go into one report of 4 + 2 = 6 frames, with no
        // warm-up frame taken off.
        var runner = new AutomationRunner(AutomationScript.Parse("frames 5\nbench 4\nwait 0.06\nbench 2\nframes 2\nquit"), host.Engine, new RecordingSurface());
        var log = new WindowLog(runner);
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.02f, Measure = true }, script: runner);
        driver.AddHook(log);

        Assert.Equal(FrameRunEnd.ScriptQuit, driver.Run());
        // Frames 6 to 9 and 13 to 14; the scene load in frame 8 restarts nothing.
        Assert.Equal([6, 7, 8, 9, 13, 14], log.Measured);
        string[] report = driver.Stats!.Report("t").Split('\n');
        Assert.Equal("bench: t; the 6 frames of the script's bench lines", report[0]);
        Assert.StartsWith("frames: 6,", report[^1]);
    }

    [Fact]
    public void Headless_the_script_is_the_input_and_its_end_ends_the_run()
    {
        using var host = TwoScenes();
        var seen = new List<bool>();
        // Read once per finished frame: W is up for one frame, down for two (0.04 s at 0.02 s),
        // then up again.
        host.FrameDone += () => seen.Add(host.Engine.Input.GetKey(Key.W));
        var runner = new AutomationRunner(AutomationScript.Parse("frames 1\nkey W 0.04\nframes 1"), host.Engine, new RecordingSurface());
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.02f }, script: runner);

        Assert.Equal(FrameRunEnd.ScriptEnded, driver.Run());
        Assert.Equal([false, true, true, false], seen);
    }

    [Fact]
    public void A_frame_longer_than_the_cap_counts_as_the_cap_for_the_script_waits_as_for_the_engine()
    {
        using var host = TwoScenes();
        var runner = new AutomationRunner(AutomationScript.Parse("wait 0.3\nquit"), host.Engine, new RecordingSurface());
        // Five times the 0.1 s cap, so script and engine would drift apart if just one of them
        // applied it.
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.5f }, script: runner);

        Assert.Equal(FrameRunEnd.ScriptQuit, driver.Run());
        // Three frames of 0.1 s each: a wait counted in uncapped frames would end after one.
        Assert.Equal(3, driver.Frames);
        Assert.Equal(0.3, host.Engine.Time.UnscaledNow, 5);
    }

    private sealed class LoadOnFrame(int frame) : Behaviour
    {
        private int _n;
        protected override void OnFrame()
        {
            // Equality, not "at least", so the load is asked for once even if the behaviour goes
            // on running.
            if (++_n == frame) Scenes.Load(1);
        }
    }
}
