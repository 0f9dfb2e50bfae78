using Acorn.Game.Hosting;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Storage;

namespace Acorn.Desktop;

/// <summary>
/// One run of the game: the host, the first scene, the automation script, and either the headless
/// loop or the window loop; at the end the screenshot, the state snapshot and the bench figures.
/// </summary>
internal static partial class GameSession
{
    /// <summary>
    /// Runs the game until it ends or <paramref name="stop"/> is cancelled (then between frames, saving
    /// as a quit does); returns the process exit code (0, 1 for a failure, 2 for a bad option, script
    /// line, data folder (in use or not lockable) or output path).
    /// </summary>
    public static int Run(LaunchOptions options, AutomationScript? script, CancellationToken stop = default)
    {
        options = ForReplay(options, script, out string? temporary);
        // The menu's music takes longer to make than the host and the window: it starts first.
        if (!options.TestScene) GameSetup.PrepareMenu();
        try
        {
            // Everything the run will need from the file system is checked before the first frame.
            CheckOutputPath("--screenshot", options.Screenshot);
            CheckOutputPath("--state", options.State);
            CheckOutputPath("--record", options.Record);
            return options.Headless ? RunHeadless(options, script, stop) : RunWindow(options, script, stop);
        }
        catch (AutomationException ex)
        {
            Console.Error.WriteLine($"acorn: {ex.Message}");
            return 2;
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"acorn: {ex.Message}");
            return 2;
        }
        catch (SceneBuildException ex)
        {
            Console.Error.WriteLine($"acorn: {ex.Message} (--strict)");
            Console.Error.WriteLine(ex.InnerException);
            return 1;
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine($"acorn: the game is already running with the data folder {Echo.QuotePath(ex.Folder)}; close that copy first, or give this one another --data-dir");
            return 2;
        }
        catch (DataFolderLockException ex)
        {
            Console.Error.WriteLine($"acorn: the data folder {Echo.QuotePath(ex.Folder)} cannot be locked ({ex.Cause}), so two copies of the game could write it at once; fix that, or give another --data-dir");
            return 2;
        }
        finally
        {
            RemoveTemporary(temporary);
        }
    }

    /// <summary>The data folder: --data-dir, else the system's own place for it (<see cref="DataFolders"/>; created); a folder that cannot be used is a <see cref="CommandLineException"/>.</summary>
    internal static string ResolveDataDir(string? given)
    {
        string from = given is null ? "the data folder" : "option '--data-dir': the data folder";
        string dir = given ?? DefaultDataDir();
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{from} {Echo.QuotePath(dir)} is not a usable path ({Echo.Reason(ex)})");
        }
        if (File.Exists(full)) throw new CommandLineException($"{from} {Echo.QuotePath(full)} is a file, not a folder");
        for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) throw new CommandLineException($"{from} {Echo.QuotePath(full)} cannot be made, because {Echo.QuotePath(up)} is a file");
            if (Directory.Exists(up)) break;
        }
        try { Directory.CreateDirectory(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{from} {Echo.QuotePath(full)} cannot be made: {Echo.Reason(ex)}");
        }
        return full;
    }

    /// <summary>
    /// Fails as a bad option when <paramref name="path"/> could not be written at the end of the run:
    /// a folder, a file that cannot be opened for writing, or a place where no file can be made.
    /// The check leaves behind only the folders the writers would make anyway.
    /// </summary>
    internal static void CheckOutputPath(string option, string? path)
    {
        if (path is null) return;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"option '{option}': {Echo.QuotePath(path)} is not a usable path ({Echo.Reason(ex)})");
        }
        if (Directory.Exists(full)) throw new CommandLineException($"option '{option}': cannot write {Echo.QuotePath(path)}: it is a folder");
        try
        {
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return;
            }
            // The writers make missing folders, so the check makes them too; then a trial file that goes again.
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".acorn-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"option '{option}': cannot write {Echo.QuotePath(path)}: {Echo.Reason(ex)}");
        }
    }

    internal static string DefaultDataDir() => DataFolders.DefaultHere();

    private static Host CreateHost(LaunchOptions o, IAudioBackend? audio, out int seed, ReplayHeader? replay)
    {
        seed = o.Seed ?? (Environment.TickCount & int.MaxValue);
        // The command line gave the rest; these three are known only now that the run starts.
        var host = Host.CreateHeadless(o.Host with { DataFolder = ResolveDataDir(o.DataDir), Seed = seed, AudioBackend = audio });
        // The version heads every log, before what the store said while the engine was made.
        Console.Out.WriteLine(Program.VersionLine);
        host.Log.Sink = Print;
        GameSetup.Install(host.Engine);
        replay?.ApplyTo(host.Engine);
        host.Scenes.Register(TestScene.BuildIndex, TestScene.Build);
        return host;
    }

    private static void Print(LogEntry e)
    {
        if (e.Level == LogLevel.Debug) return;
        var writer = e.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(e.ToString());
        // The first time an exception is seen its whole trace follows; its repeats are counted on one line.
        if (e.Repeats == 0 && e.Detail is { } detail) writer.WriteLine("  " + detail.ReplaceLineEndings("\n  "));
    }

    private static int RunHeadless(LaunchOptions o, AutomationScript? script, CancellationToken stop)
    {
        using var host = CreateHost(o, null, out int seed, script?.Header);
        var engine = host.Engine;
        using var recorder = StartRecording(o, host, window: false);
        host.Log.Info($"acorn headless: seed {seed}, data in {engine.Store.Folder}");
        host.Load(o.TestScene ? TestScene.BuildIndex : GameScenes.Menu);
        var outputs = new HeadlessAutomationOutputs(engine);
        var runner = script is null ? null : new AutomationRunner(script, engine, outputs, AimOrigin.Player(engine));
        if (runner is null && o.Frames is null) host.Log.Info("no --frames and no --script: running until the game quits (Ctrl+C stops it)");

        var driver = new FrameDriver(host, new FrameDriverOptions
        {
            FrameTime = o.FrameTime,
            MaxFrames = o.Frames,
            // The real clock, paced to about 60 frames a second, so a headless run keeps real time;
            // a replay's own steps run as fast as they can.
            PaceRealClock = script is not { HasOwnSteps: true },
            Measure = o.Bench,
            Stop = stop,
        }, surface: null, runner);
        Record(driver, recorder, runner);
        driver.Run();

        if (o.Screenshot is { } shot) outputs.Screenshot(shot);
        if (driver.Stats is { } stats) Console.Out.WriteLine(stats.Report("headless simulation"));
        return EndRun(o, engine, recorder);
    }

    internal static void WriteState(Engine engine, string path)
    {
        try
        {
            StateSnapshot.Write(engine, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"option '--state': cannot write {Echo.QuotePath(path)}: {Echo.Reason(ex)}");
        }
    }
}
