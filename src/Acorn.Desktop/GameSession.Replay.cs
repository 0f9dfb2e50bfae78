using Acorn.Game.Hosting;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

internal static partial class GameSession
{
    /// <summary>
    /// The options a run really has: a replay's header gives the seed, the ads and the platform, and
    /// a replay without --data-dir runs on a fresh temporary folder (<paramref name="temporary"/>),
    /// so nobody's progress is touched. A recorded play (every window play, and --record) and a
    /// replay have the ad network answer on the engine clock, the only way it answers the same twice.
    /// </summary>
    private static LaunchOptions ForReplay(LaunchOptions o, AutomationScript? script, out string? temporary)
    {
        temporary = null;
        if (script?.Header is { } h)
        {
            var host = o.Host;
            if (h.AdFill is { } ads) host = host with { AdFill = ads };
            if (h.Platform is { } platform) host = host with { Platform = platform };
            o = o with { Host = host, Seed = h.Seed ?? o.Seed };
            if (o.DataDir is null)
            {
                temporary = Path.Combine(Path.GetTempPath(), $"acorn-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
                o = o with { DataDir = temporary };
            }
        }
        if (!o.Headless || o.Record is not null || script?.Header is not null)
            o = o with { Host = o.Host with { AdDelivery = AdDelivery.EngineClock } };
        return o;
    }

    /// <summary>
    /// Starts recording the play about to begin on <paramref name="host"/> (before its first scene):
    /// always in a window, where the "Keep replay" action keeps it, and to --record's file when given.
    /// </summary>
    private static PlayRecorder? StartRecording(LaunchOptions o, Host host, bool window)
    {
        if (!window && o.Record is null) return null;
        Stream? file = null;
        if (o.Record is { } path)
        {
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException($"option '--record': cannot write {Echo.QuotePath(path)}: {ex.Message}");
            }
        }
        var recorder = new PlayRecorder(ReplayHeader.Of(host.Engine), file);
        host.Engine.Replays = new ReplayShelf(host.Engine, recorder, host.Engine.Store.Folder ?? ResolveDataDir(o.DataDir));
        return recorder;
    }

    /// <summary>Writes down what a script clicks and rides along with the frames, as the last hook.</summary>
    private static void Record(FrameDriver driver, PlayRecorder? recorder, AutomationRunner? runner)
    {
        if (recorder is null) return;
        if (runner is not null) recorder.Follow(runner);
        driver.AddHook(recorder);
    }

    /// <summary>The end of a run: the recording is finished and the state written and checked; returns the exit code.</summary>
    private static int EndRun(LaunchOptions o, Engine engine, PlayRecorder? recorder)
    {
        if (recorder is not null)
        {
            recorder.Finish();
            recorder.Dispose();
            if (o.Record is { } path) engine.Log.Info($"play recorded to {path}: {recorder.Frames} frames, {recorder.Bytes} bytes");
        }
        if (o.State is { } state) WriteState(engine, state);
        return o.CheckState is { } expected ? StateCheck.Run(StateSnapshot.ToJson(engine), expected) : 0;
    }

    private static void RemoveTemporary(string? folder)
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The "Keep replay" key: the key the game listens to for the action, whatever the player bound to it.</summary>
    private sealed class KeepReplayKey : IFrameHook
    {
        private static readonly Acorn.Platform.Input.Key Key = ControlActions.Of(ControlAction.KeepReplay).GameKey;

        public void AfterStep(Engine engine)
        {
            if (engine.Input.GetKeyDown(Key)) engine.Replays?.Keep();
        }
    }
}
