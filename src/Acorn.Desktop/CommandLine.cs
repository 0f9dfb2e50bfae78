using System.Globalization;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>A command line that cannot be used: the message names the option and the value.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// Everything the command line can set: what the host and its engine are made with, and what only
/// the desktop reads (the window, the outputs, the run's end); null or false where it was not given.
/// </summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// What the host and its engine are made with, as given: strictness (off without --strict: a
    /// scene that cannot be built whole is logged and the player plays what was built), ads,
    /// platform and a fixed frame time. The run adds what it settles as it starts: the data folder
    /// it resolved, the seed it picked when none was given, and the sound device it opened.
    /// </summary>
    public HostOptions Host { get; init; } = new() { StrictSceneBuild = false };

    /// <summary>The data folder as given; null is the default one, found when the run starts.</summary>
    public string? DataDir { get; init; }

    /// <summary>The seed as given; null has the run pick a new one (and log it).</summary>
    public int? Seed { get; init; }

    /// <summary>The fixed frame time in seconds, the same as the host's; null runs on the real clock.</summary>
    public float? FrameTime { get; private init; }

    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    public string? State { get; init; }
    public string? Record { get; init; }
    public string? CheckState { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Bench { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool TestScene { get; init; }
    public bool RunUnfocused { get; init; }
    public bool Msaa { get; init; }

    /// <summary>
    /// A fixed clock of <paramref name="seconds"/> a frame: the frame loop and the host step by it,
    /// and ads answer on the engine's clock, so a run comes out the same every time.
    /// </summary>
    public LaunchOptions WithFixedFrameTime(float seconds) =>
        this with { FrameTime = seconds, Host = Host with { FrameTime = seconds, AdDelivery = AdDelivery.EngineClock } };
}

/// <summary>Parses the command line of the <c>acorn</c> executable.</summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: acorn [options]

        Play:
          --width W --height H   window size in pixels (default 1280×720)
          --fullscreen           start full screen (F11 toggles while playing)
          --data-dir DIR         where saved progress lives (default: Linux $XDG_DATA_HOME/acorn,
                                 else ~/.local/share/acorn; Windows %APPDATA%\Acorn;
                                 macOS ~/Library/Application Support/Acorn)
          --run-unfocused        keep the game clock running while the window is minimised
                                 or in the background
          --msaa                 smooth edges with 4× multisampling (costly on software OpenGL)

        Automation and testing:
          --headless             no window and no audio: the simulation alone
          --frames N             stop after N frames
          --frame-time S         advance the clock by S seconds every frame (default: real clock)
          --seed N               seed of the random source (default: a new one each run, logged)
          --script FILE          drive the game from an automation script; a recorded
                                 replay plays on a fresh temporary data folder unless
                                 --data-dir is given
          --screenshot FILE      write a PNG of the last frame before exiting (headless runs
                                 draw nothing: they log that the screenshot is skipped)
          --state FILE           write a JSON snapshot of the game state before exiting
          --record FILE          write the play to FILE as it goes, as a script that replays
                                 it exactly (acorn --script FILE); F9 keeps the play so far
                                 in the data folder's replays/ folder in any case
          --check-state EXPECTED compare the state at the end with the snapshot EXPECTED
                                 (written by --state); prints the first field that differs
                                 and exits with 1 when one does
          --ads fill|nofill|slow how the simulated ad network answers (default fill)
          --platform desktop|android
                                 the platform the game believes it runs on (default desktop);
                                 android shows the test banners: the top strip and the
                                 medium rectangle bottom right, which only a phone asks for
          --bench                print frame-time statistics at exit
          --test-scene           show the built-in test scene instead of the menu
          --strict               stop with an error when a scene cannot be built whole
                                 (without it the game logs the error, tells the player and
                                 goes on with what was built)
          --help                 show this text
          --version              print the game's version and exit

        Automation script, one command a line (# starts a comment):
          wait SECONDS | frames N | bench N (with --bench: measure those N frames) | click NAME | press NAME | release NAME | key KEY SECONDS
          axis NAME VALUE SECONDS | hold KEY | hold axis NAME VALUE | hold button NAME
          let KEY | let axis NAME | let button NAME | let all | aim NAME | screenshot FILE | state FILE | quit
        Recordings add: frames N SECONDS | steps SECONDS .. | pointer X Y | hold mouse N | let mouse N
          screen W H, under a header of seed N | ads MODE | platform NAME | store TYPE "KEY" VALUE
          setting TYPE "KEY" VALUE
        """;

    /// <summary>
    /// Takes the options so far and returns the changed copy. The option name is passed only for
    /// error messages. Parse makes sure value is non-null exactly when the entry's TakesValue is
    /// true, which is what the v! in the entries relies on.
    /// </summary>
    private delegate LaunchOptions Apply(LaunchOptions o, string option, string? value);

    private static readonly Dictionary<string, (bool TakesValue, Apply Apply)> Table = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = (true, (o, n, v) => o with { DataDir = NonEmpty(n, v!) }),
        ["--headless"] = (false, (o, _, _) => o with { Headless = true }),
        ["--frames"] = (true, (o, n, v) => o with { Frames = Whole(n, v!, 0, long.MaxValue, "a whole number of frames, 0 or more") }),
        ["--frame-time"] = (true, (o, n, v) => o.WithFixedFrameTime(Seconds(n, v!))),
        ["--seed"] = (true, (o, n, v) => o with { Seed = (int)Whole(n, v!, int.MinValue, int.MaxValue, "a whole number") }),
        ["--script"] = (true, (o, n, v) => o with { Script = NonEmpty(n, v!) }),
        ["--screenshot"] = (true, (o, n, v) => o with { Screenshot = NonEmpty(n, v!) }),
        ["--state"] = (true, (o, n, v) => o with { State = NonEmpty(n, v!) }),
        ["--record"] = (true, (o, n, v) => o with { Record = NonEmpty(n, v!) }),
        ["--check-state"] = (true, (o, n, v) => o with { CheckState = NonEmpty(n, v!) }),
        ["--ads"] = (true, (o, n, v) => o with { Host = o.Host with { AdFill = AdsMode(n, v!) } }),
        ["--platform"] = (true, (o, n, v) => o with { Host = o.Host with { Platform = PlatformName(n, v!) } }),
        ["--width"] = (true, (o, n, v) => o with { Width = (int)Whole(n, v!, 64, 16384, "a width in pixels, 64 to 16384") }),
        ["--height"] = (true, (o, n, v) => o with { Height = (int)Whole(n, v!, 64, 16384, "a height in pixels, 64 to 16384") }),
        ["--fullscreen"] = (false, (o, _, _) => o with { Fullscreen = true }),
        ["--bench"] = (false, (o, _, _) => o with { Bench = true }),
        ["--help"] = (false, (o, _, _) => o with { Help = true }),
        ["--version"] = (false, (o, _, _) => o with { Version = true }),
        ["--test-scene"] = (false, (o, _, _) => o with { TestScene = true }),
        ["--run-unfocused"] = (false, (o, _, _) => o with { RunUnfocused = true }),
        ["--msaa"] = (false, (o, _, _) => o with { Msaa = true }),
        ["--strict"] = (false, (o, _, _) => o with { Host = o.Host with { StrictSceneBuild = true } }),
    };

    /// <summary>Parses <paramref name="args"/>; throws <see cref="CommandLineException"/> naming the first bad option or value.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds the names after splitting and after -h is replaced, so "--seed=1 --seed 2" and "-h
        // --help" are both caught as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            // Splits at the first equals sign only: --frames=10 gives the name --frames and the
            // value 10, and --data-dir=a=b keeps a=b as the value. The eq > 2 test asks for at
            // least one letter after the dashes, so --=x stays whole and is refused as unknown.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                // With nothing after the equals sign the value is empty but not null. The next
                // argument is therefore not taken in its place, and the option's own check refuses
                // the empty text.
                value = arg[(eq + 1)..];
            }
            if (name is "-h") name = "--help";
            if (!Table.TryGetValue(name, out var entry))
            {
                // A leading dash suggests a mistyped option; anything else is a stray word,
                // perhaps a value after a switch that takes none.
                throw new CommandLineException(arg.StartsWith('-')
                    ? $"unknown option {Echo.Quote(name)} (acorn --help lists them)"
                    : $"unexpected argument {Echo.Quote(arg)} (options start with --; acorn --help lists them)");
            }
            // A repeat is an error, so neither the first nor the last value silently wins.
            if (!seen.Add(name)) throw new CommandLineException($"option '{name}' is given twice");
            if (entry.TakesValue && value is null)
            {
                // An argument that starts with two dashes is read as the next option, so "--seed
                // --headless" reports a missing value. A single dash passes, which lets "--seed
                // -5" work. A value that itself begins with two dashes has to be given as
                // --data-dir=--name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"option '{name}' needs a value");
                // Moving i on as well keeps the loop from reading the value as an option of its
                // own.
                value = args[++i];
            }
            else if (!entry.TakesValue && value is not null)
            {
                throw new CommandLineException($"option '{name}' takes no value, got {Echo.Quote(value)}");
            }
            // The value is checked inside Apply, so the error reported is the first one in the
            // order typed. Options are checked one at a time and never against each other.
            options = entry.Apply(options, name, value);
        }
        return options;
    }

    /// <summary>
    /// Text of spaces alone is refused, but an accepted value is returned untrimmed. Whether the
    /// path exists is not checked here.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        value.Trim().Length > 0 ? value : throw new CommandLineException($"option '{name}' needs a non-empty value");

    private static long Whole(string name, string value, long min, long max, string what)
    {
        if (!InvariantNumber.TryParseWhole(value, out long v) || v < min || v > max)
            throw new CommandLineException($"option '{name}' needs {what}, got {Echo.Quote(value)}");
        return v;
    }

    /// <summary>Shortest frame time accepted, in seconds: below it no wait would end in a run's lifetime.</summary>
    public const float MinFrameTime = 1e-4f;

    private static float Seconds(string name, string value)
    {
        if (!InvariantNumber.TryParseFloat(value, out float v) || v < MinFrameTime || v > 1)
            throw new CommandLineException($"option '{name}' needs a frame time in seconds from 0.0001 to 1 (such as 0.016667), got {Echo.Quote(value)}");
        return v;
    }

    private static Acorn.Platform.RunningPlatform PlatformName(string name, string value) => value switch
    {
        "desktop" => Acorn.Platform.RunningPlatform.Desktop,
        "android" => Acorn.Platform.RunningPlatform.Android,
        _ => throw new CommandLineException($"option '{name}' needs desktop or android, got {Echo.Quote(value)}"),
    };

    private static AdFillMode AdsMode(string name, string value) => value switch
    {
        "fill" => AdFillMode.Fill,
        "nofill" => AdFillMode.NoFill,
        "slow" => AdFillMode.Slow,
        _ => throw new CommandLineException($"option '{name}' needs fill, nofill or slow, got {Echo.Quote(value)}"),
    };
}
