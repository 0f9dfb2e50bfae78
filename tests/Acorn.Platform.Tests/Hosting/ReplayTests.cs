/*
 * Checks that a recorded play, written as a script, runs again to the same result, and that saved
 * replays are kept on a shelf of limited size. A PlayRecorder follows the driver as a hook, and
 * its text is parsed back into a script with a header that is applied to a second world. Tally
 * condenses each frame's input and time step into a sum, so the two runs can be compared by one
 * number. The shelf test works in a temporary folder and deletes it at the end.
 */
using System.Numerics;
using System.Text;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

namespace Acorn.Platform.Tests.Hosting;

public class ReplayTests
{
    /// <summary>Sums what the frame's input and clock step make, so any difference in either shows.</summary>
    private sealed class Tally : Behaviour
    {
        public double Sum;
        public int Presses;

        protected override void OnFrame()
        {
            // Each input has its own weight, so one going missing is not hidden by another. The
            // pointer is added outside the product with Delta and so counts independently of the
            // frame's length.
            Sum += Time.Delta * (1 + Input.GetAxis(ControlBindings.Horizontal) * 3 + Input.GetAxis(ControlBindings.MouseX) * 7 + (Input.GetKey(Key.Q) ? 11 : 0))
                + Input.PointerPosition.X * 1e-3;
            if (Input.GetPointerButtonDown(0)) Presses++;
        }
    }

    private static (Host Host, Tally Tally) World(int seed = 1)
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = seed });
        host.Scenes.Register(0, e => e.Create("tally").Add<Tally>());
        host.Store.SetInt("coins", 7);
        // The quotes and the # are characters that script text could trip over, so this value
        // tests that the header carries them through unchanged.
        host.Store.SetString("name", "a \"#\" here");
        host.Load(0);
        return (host, host.Engine.FindByName("tally")!.FindComponent<Tally>()!);
    }

    private sealed class NoOutputs : IAutomationOutputs
    {
        public void Screenshot(string path) { }
        public void WriteState(string path) { }
    }

    [Fact]
    public void A_play_on_the_real_clock_with_keys_axes_the_pointer_and_clicks_replays_to_the_same_sums()
    {
        const string play = """
            frames 5
            hold D
            frames 7
            hold axis Mouse X 2.5
            frames 3
            let all
            pointer 300 200
            hold mouse 0
            frames 2
            let mouse 0
            key Q 0.1
            axis Horizontal -0.25 0.1
            frames 4
            """;
        var (recorded, tally) = World();
        var stream = new MemoryStream();
        var recorder = new PlayRecorder(ReplayHeader.Of(recorded.Engine), stream);
        var runner = new AutomationRunner(AutomationScript.Parse(play), recorded.Engine, new NoOutputs());
        // No frame time: the real clock, each frame's step its own.
        var driver = new FrameDriver(recorded, new FrameDriverOptions { PaceRealClock = true }, script: runner);
        // Follow and AddHook come before Run so that the recorder sees the first frame, and Finish
        // comes before the stream is read.
        recorder.Follow(runner);
        driver.AddHook(recorder);
        driver.Run();
        recorder.Finish();
        string text = Encoding.UTF8.GetString(stream.ToArray());

        var replay = AutomationScript.Parse(text, "replay");
        Assert.True(replay.HasOwnSteps);
        Assert.Equal(7, replay.Header!.Store.Find(e => e.Key == "coins").Value);
        Assert.Equal("a \"#\" here", replay.Header.Store.Find(e => e.Key == "name").Value);
        var (again, replayed) = World(seed: 99);
        // Applied before the first frame, since the second world was started with another seed.
        replay.Header.ApplyTo(again.Engine);
        // The 0.5 s differs from the recorded steps on purpose: the sums can match only if the
        // replay's own steps are used instead.
        var replayDriver = new FrameDriver(again, new FrameDriverOptions { FrameTime = 0.5f }, script: new AutomationRunner(replay, again.Engine, new NoOutputs()));
        // The play simply runs out of lines, but its recording ends with a quit.
        Assert.Equal(FrameRunEnd.ScriptQuit, replayDriver.Run());

        Assert.Equal(driver.Frames, replayDriver.Frames);
        // Compared without a tolerance: the recorded steps must read back to the very same values
        // and be added in the same order.
        Assert.Equal(tally.Sum, replayed.Sum);
        Assert.Equal((1, tally.Presses), (replayed.Presses, 1));
        // Only changes: D held once and let go once, however many frames it was held.
        Assert.Equal(1, text.Split('\n').Count(l => l == "hold D"));
        Assert.Equal(1, text.Split('\n').Count(l => l == "let D"));
        recorded.Dispose();
        again.Dispose();
    }

    [Fact]
    public void Still_frames_on_one_step_share_lines_and_a_keeping_is_a_replay_named_by_date_within_the_shelf_cap()
    {
        var (host, _) = World();
        var recorder = new PlayRecorder(ReplayHeader.Of(host.Engine));
        new FrameDriver(host, new FrameDriverOptions { FrameTime = 0.02f, MaxFrames = 130 }).AddHookAnd(recorder).Run();

        string dir = Path.Combine(Path.GetTempPath(), "acorn-shelf-" + Guid.NewGuid().ToString("N"));
        try
        {
            var when = new DateTime(2030, 5, 6, 7, 8, 9);
            int keepings = 0;
            // The clock moves on a minute at each reading, which gives the keepings different
            // names and makes the first one the oldest.
            var shelf = new ReplayShelf(host.Engine, recorder, dir, () => when.AddMinutes(keepings++));
            string? first = null;
            // Three more than the shelf holds, so the oldest must go; the recorder can be kept
            // from again and again without being finished.
            for (int i = 0; i < ReplayShelf.MaxCount + 3; i++)
            {
                string? kept = shelf.Keep();
                first ??= kept;
            }
            Assert.Equal("replay-2030-05-06_07-08-09.txt", Path.GetFileName(first));
            Assert.Equal(ReplayShelf.MaxCount, Directory.GetFiles(shelf.Folder).Length);
            Assert.False(File.Exists(first), "the oldest replay was not the one removed");
            Assert.True(host.Engine.Notices.TryTake(out string notice) && notice.Contains(shelf.Folder), notice);

            // No frame runs between keepings, so any file will do. The 130 equal frames are
            // written as 60 + 60 + 10.
            var lines = File.ReadAllLines(Directory.GetFiles(shelf.Folder)[0]).Where(l => l.StartsWith("frames", StringComparison.Ordinal)).ToList();
            Assert.Equal(["frames 60 0.02", "frames 60 0.02", "frames 10 0.02"], lines);
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

internal static class FrameDriverHooks
{
    /// <summary>
    /// Returns the driver so that a test can add a hook and run in one expression.
    /// </summary>
    public static FrameDriver AddHookAnd(this FrameDriver driver, IFrameHook hook)
    {
        driver.AddHook(hook);
        return driver;
    }
}
