/*
 * Turns the command line into a process exit code: parsing and script loading come first, so bad
 * input ends the run with 2 before any game session starts, and the session then runs with the
 * stop-signal listener's token.
 */
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>The <c>acorn</c> executable: reads the command line and hands over to a game session.</summary>
internal static class Program
{
    /// <summary>What --version prints and what every run's log starts with.</summary>
    internal static string VersionLine => $"acorn {Acorn.Platform.GameVersion.Text}";

    private static int Main(string[] args)
    {
        if (OperatingSystem.IsLinux()) NativeHeap.LimitArenas();
        LaunchOptions options;
        AutomationScript? script = null;
        try
        {
            options = CommandLine.Parse(args);
            // Tested before the version flag, so with both set only the usage text is printed;
            // neither path loads a script.
            if (options.Help)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (options.Version)
            {
                Console.Out.WriteLine(VersionLine);
                return 0;
            }
            if (options.Script is { } path) script = AutomationScript.Load(path);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"acorn: {ex.Message}");
            return 2;
        }
        catch (AutomationException ex)
        {
            Console.Error.WriteLine($"acorn: {ex.Message}");
            return 2;
        }
        var signals = StopSignals.Listen();
        int code = GameSession.Run(options, script, signals.Token);
        // A stop signal's exit code replaces the session's, even a session result of 0; the
        // session's code is returned only while ExitCode is null.
        if (signals.ExitCode is not { } stopped) return code;
        Console.Error.WriteLine($"acorn: stopped by {signals.Received}");
        return stopped;
    }
}
