using Acorn.Game.content;
using Acorn.Game.hosting;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>
/// One run of the game: the host, the first scene, the automation script, and either the headless
/// loop or the window loop; at the end the screenshot, the state snapshot and the bench figures.
/// </summary>
internal static partial class GameSession
{
    /// <summary>Runs the game; returns the process exit code (0, 1 for a failure, 2 for a bad script line).</summary>
    public static int Run(LaunchOptions options, AutomationScript? script)
    {
        try
        {
            return options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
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
    }

    /// <summary>The data folder: --data-dir, else $XDG_DATA_HOME/acorn, else ~/.local/share/acorn (created).</summary>
    internal static string ResolveDataDir(string? given)
    {
        string dir = given ?? DefaultDataDir();
        Directory.CreateDirectory(dir);
        return Path.GetFullPath(dir);
    }

    internal static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "acorn");
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create), ".local", "share");
        return Path.Combine(local, "acorn");
    }

    private static Host CreateHost(LaunchOptions o, IAudioBackend? audio, out int seed)
    {
        seed = o.Seed ?? (Environment.TickCount & int.MaxValue);
        var host = Host.CreateHeadless(new HostOptions
        {
            DataFolder = ResolveDataDir(o.DataDir),
            FrameTime = o.FrameTime ?? 1f / 60f,
            Seed = seed,
            AdFill = o.Ads,
            AudioBackend = audio,
        });
        host.Log.Sink = Print;
        GameScenes.Register(host.Scenes);
        host.Scenes.Register(TestScene.BuildIndex, TestScene.Build);
        return host;
    }

    private static void Print(LogEntry e)
    {
        if (e.Level == LogLevel.Debug) return;
        var writer = e.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(e.ToString());
    }

    private static int RunHeadless(LaunchOptions o, AutomationScript? script)
    {
        using var host = CreateHost(o, null, out int seed);
        var engine = host.Engine;
        host.Log.Info($"acorn headless: seed {seed}, data in {engine.Store.Folder}");
        host.Load(o.TestScene ? TestScene.BuildIndex : GameScenes.Menu);
        var outputs = new HeadlessAutomationOutputs(engine);
        var runner = script is null ? null : new AutomationRunner(script, engine, outputs);
        if (runner is null && o.Frames is null) host.Log.Info("no --frames and no --script: running until the game quits (Ctrl+C stops it)");

        var driver = new FrameDriver(host, new FrameDriverOptions
        {
            FrameTime = o.FrameTime,
            MaxFrames = o.Frames,
            // The real clock, paced to about 60 frames a second, so a headless run keeps real time.
            PaceRealClock = true,
            Measure = o.Bench,
        }, surface: null, runner);
        driver.Run();

        if (o.Screenshot is { } shot) outputs.Screenshot(shot);
        if (o.State is { } state) WriteState(engine, state);
        if (driver.Stats is { } stats) Console.Out.WriteLine(stats.Report("headless simulation"));
        return 0;
    }

    internal static void WriteState(Engine engine, string path)
    {
        try
        {
            StateSnapshot.Write(engine, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"option '--state': cannot write '{path}': {ex.Message}");
        }
    }
}
