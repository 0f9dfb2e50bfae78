using System.Globalization;
using System.Numerics;
using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>What one line of an automation script does.</summary>
public enum AutomationVerb
{
    /// <summary><c>wait SECONDS</c>: run frames until that much clock time has passed.</summary>
    Wait,
    /// <summary><c>frames N</c>: run that many frames.</summary>
    Frames,
    /// <summary>
    /// <c>frames N SECONDS</c>: run that many frames, each advancing the clock by SECONDS whatever
    /// the run's own clock (a recording's runs of frames with one step); <c>steps S S ..</c> is one
    /// of these per number, a frame each.
    /// </summary>
    SteppedFrames,
    /// <summary><c>pointer X Y</c>: put the pointer at window pixels X, Y (origin bottom left); from then on the script's mouse buttons are its own (a drag no longer holds button 0).</summary>
    Pointer,
    /// <summary><c>hold mouse N</c>: hold pointer button N (0 left, 1 right, 2 middle) until <c>let mouse N</c>.</summary>
    HoldMouse,
    /// <summary><c>let mouse N</c>: let go of pointer button N.</summary>
    LetMouse,
    /// <summary><c>screen W H</c>: the window size in pixels the game is told (layout and pointer hits follow it).</summary>
    Screen,
    /// <summary>
    /// A replay's header line (<c>seed N</c>, <c>ads MODE</c>, <c>platform NAME</c>, <c>store TYPE "KEY" VALUE</c>,
    /// <c>setting TYPE "KEY" VALUE</c>): read into <see cref="AutomationScript.Header"/> before the run, nothing while it runs.
    /// </summary>
    Header,
    /// <summary>
    /// <c>bench N</c>: run that many frames (at least 1) and, under <c>--bench</c>, make them the ones
    /// measured: a script with bench lines is measured on exactly the frames of those lines.
    /// </summary>
    Bench,
    /// <summary><c>click NAME</c>: press and release the first active button named NAME.</summary>
    Click,
    /// <summary><c>press NAME</c>: press and hold the button named NAME.</summary>
    Press,
    /// <summary><c>release NAME</c>: release the button named NAME.</summary>
    Release,
    /// <summary><c>key KEY SECONDS</c>: hold a key for that long.</summary>
    Key,
    /// <summary><c>axis NAME VALUE SECONDS</c>: hold a touch-controls axis at a value for that long.</summary>
    Axis,
    /// <summary><c>hold KEY</c>: hold a key from this line until a <c>let KEY</c> line.</summary>
    HoldKey,
    /// <summary><c>let KEY</c>: let go of a key held by <c>hold KEY</c>.</summary>
    LetKey,
    /// <summary><c>hold axis NAME VALUE</c>: hold an axis at a value until a <c>let axis NAME</c> line.</summary>
    HoldAxis,
    /// <summary><c>let axis NAME</c>: let go of a held axis (it reads 0, or what held keys make of it).</summary>
    LetAxis,
    /// <summary><c>let all</c>: let go of every held key, axis and button.</summary>
    LetAll,
    /// <summary>
    /// <c>aim NAME</c>: drag "Mouse X" frame by frame, as a player would, until the main camera looks
    /// the way from the game's aim origin (the player's object, which the game hands the runner) to
    /// the active object named NAME (within 2 degrees, or 2 seconds at most); nothing when either is
    /// missing or inactive.
    /// </summary>
    Aim,
    /// <summary><c>screenshot FILE</c>: write a PNG of the next drawn frame.</summary>
    Screenshot,
    /// <summary><c>state FILE</c>: write the JSON state snapshot now.</summary>
    State,
    /// <summary><c>quit</c>: end the run.</summary>
    Quit,
}

/// <summary>One parsed script line. Unused fields are empty or 0.</summary>
/// <param name="Verb">What the line does.</param>
/// <param name="Line">1-based line number in the script, for errors.</param>
/// <param name="Name">Button, axis or file name.</param>
/// <param name="Key">The key of a <c>key</c> line.</param>
/// <param name="Value">Axis value, or the frame count of a <c>frames</c> or <c>bench</c> line.</param>
/// <param name="Seconds">Clock seconds of <c>wait</c>, <c>key</c> and <c>axis</c> lines, and the step of each frame of a stepped <c>frames</c> line.</param>
/// <param name="Point">Window pixels of a <c>pointer</c> or <c>screen</c> line.</param>
public readonly record struct AutomationCommand(AutomationVerb Verb, int Line, string Name = "", Key Key = Key.None, float Value = 0f, float Seconds = 0f, Vector2 Point = default);

/// <summary>A script line that cannot be parsed or run: says which source and line, and why.</summary>
public sealed class AutomationException : Exception
{
    /// <summary>Makes the error for line <paramref name="line"/> of <paramref name="source"/>.</summary>
    public AutomationException(string source, int line, string reason)
        : base($"{Echo.Clean(source)}:{line}: {reason}")
    {
        Source = source;
        LineNumber = line;
        Reason = reason;
    }

    /// <summary>The script's file name (or a label for scripts given as text).</summary>
    public new string Source { get; }
    /// <summary>1-based line number.</summary>
    public int LineNumber { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }
}

/// <summary>
/// An automation script: one command a line, <c>#</c> starts a comment, blank lines are skipped.
/// Parsing checks every line up front, so a typo on line 40 fails before line 1 runs.
/// </summary>
public sealed class AutomationScript
{
    private AutomationScript(string source, AutomationCommand[] commands, ReplayHeader? header)
    {
        Source = source;
        Commands = commands;
        Header = header;
        HasOwnSteps = Array.Exists(commands, c => c.Verb == AutomationVerb.SteppedFrames);
        HasBenchLines = Array.Exists(commands, c => c.Verb == AutomationVerb.Bench);
    }

    /// <summary>Longest frame step a <c>frames N SECONDS</c> or <c>steps</c> line may give, in seconds.</summary>
    public const float MaxStep = 1f;

    /// <summary>The replay header the script starts with (seed, ads, platform, store and settings entries); null when it has none.</summary>
    public ReplayHeader? Header { get; }

    /// <summary>True when the script gives its own frame steps (a recording): it paces itself and needs no clock of the run.</summary>
    public bool HasOwnSteps { get; }

    /// <summary>Longest wait, key or axis hold a line may ask for, in seconds (a day).</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>Largest drag value ("Mouse X", "Mouse Y") a line may hold, per frame (a recorded flick of the mouse goes far); the movement axes stay within −1..1.</summary>
    public const float MaxDragValue = 10_000f;

    /// <summary>The file name or label the script came from, for errors.</summary>
    public string Source { get; }

    /// <summary>The commands in order.</summary>
    public IReadOnlyList<AutomationCommand> Commands { get; }

    /// <summary>Most bytes a script file may hold (64 MiB): far beyond any script written by hand or by a tool, short of what would exhaust memory.</summary>
    public const long MaxScriptBytes = 64L * 1024 * 1024;

    /// <summary>Most characters one script line may hold (1 MiB); a file with no line ends (a device, a binary) stops here.</summary>
    public const int MaxLineLength = 1024 * 1024;

    /// <summary>True when some line is a <c>bench N</c>: the frame figures then cover only those lines' frames.</summary>
    public bool HasBenchLines { get; }

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/> as a stream, line by line. An unreadable
    /// file, one longer than <see cref="MaxScriptBytes"/> or a line longer than <see cref="MaxLineLength"/>
    /// is an <see cref="AutomationException"/> (on line 0 for the whole file).
    /// </summary>
    public static AutomationScript Load(string path)
    {
        var read = new ReadLines();
        ScriptFileReader.ReadLines(path, (line, n) => AddLine(read, line, n, path));
        return new AutomationScript(path, read.Commands.ToArray(), read.Header);
    }

    /// <summary>Parses script text; <paramref name="source"/> names it in errors. Throws <see cref="AutomationException"/> at the first bad line.</summary>
    public static AutomationScript Parse(string text, string source = "script")
    {
        var read = new ReadLines();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) AddLine(read, lines[i], i + 1, source);
        return new AutomationScript(source, read.Commands.ToArray(), read.Header);
    }

    private static void ParseSteps(string line, int n, string source, List<AutomationCommand> commands)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new AutomationException(source, n, "'steps' needs one frame step or more: steps SECONDS SECONDS ..");
        for (int k = 1; k < parts.Length; k++)
            commands.Add(new(AutomationVerb.SteppedFrames, n, Value: 1, Seconds: Step(parts[k], n, source)));
    }

    private static float Step(string s, int n, string source)
    {
        if (!InvariantNumber.TryParseFloat(s, out float v) || !float.IsFinite(v) || v < 0 || v > MaxStep)
            throw new AutomationException(source, n, $"{Echo.Quote(s)} is not a frame step (seconds from 0 to {MaxStep}, such as 0.0167)");
        return v;
    }

    /// <summary>What a script's lines gave so far: its commands, and its replay header if it has one.</summary>
    private sealed class ReadLines
    {
        public readonly List<AutomationCommand> Commands = new();
        public ReplayHeader? Header;
    }

    private static void AddLine(ReadLines read, string line, int n, string source)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        line = line.Trim();
        if (line.Length == 0) return;
        var commands = read.Commands;
        if (ReplayHeader.IsHeaderLine(line))
        {
            // The header sets up the run before its first frame, so nothing may come before it.
            if (commands.Exists(c => c.Verb != AutomationVerb.Header))
                throw new AutomationException(source, n, $"{Echo.Quote(line.Split(' ')[0])} belongs to the header at the top of the script, before any other line");
            read.Header ??= new ReplayHeader();
            read.Header.Read(line, n, source);
            commands.Add(new AutomationCommand(AutomationVerb.Header, n));
            return;
        }
        if (line.StartsWith("steps", StringComparison.OrdinalIgnoreCase) && (line.Length == 5 || char.IsWhiteSpace(line[5])))
        {
            ParseSteps(line, n, source, commands);
            return;
        }
        commands.Add(ParseLine(line, n, source));
    }

    private static AutomationCommand ParseLine(string line, int n, string source)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = parts[0].ToLowerInvariant();
        AutomationException Bad(string reason) => new(source, n, reason);
        string Rest() => line[parts[0].Length..].Trim();

        switch (verb)
        {
            case "wait":
                Expect(parts, 2, "wait SECONDS");
                return new(AutomationVerb.Wait, n, Seconds: Seconds(parts[1]));
            case "frames":
                if (parts.Length is not (2 or 3)) throw Bad($"'frames' takes a count and maybe a step: frames N, or frames N SECONDS");
                if (!InvariantNumber.TryParseWhole(parts[1], out long whole) || whole is < 0 or > int.MaxValue)
                    throw Bad($"{Echo.Quote(parts[1])} is not a frame count (a whole number, 0 or more)");
                return parts.Length == 2
                    ? new(AutomationVerb.Frames, n, Value: (int)whole)
                    : new(AutomationVerb.SteppedFrames, n, Value: (int)whole, Seconds: Step(parts[2], n, source));
            case "pointer" or "screen":
            {
                bool screen = verb == "screen";
                Expect(parts, 3, screen ? "screen WIDTH HEIGHT" : "pointer X Y");
                float limit = screen ? 16384f : 1e6f;
                if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x) || MathF.Abs(x) > limit ||
                    !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y) || MathF.Abs(y) > limit ||
                    screen && (x < 1 || y < 1))
                    throw Bad(screen ? $"{Echo.Quote(parts[1] + " " + parts[2])} is not a window size (two numbers of pixels, 1 to 16384)" : $"{Echo.Quote(parts[1] + " " + parts[2])} is not a pointer position (two numbers of window pixels)");
                return new(screen ? AutomationVerb.Screen : AutomationVerb.Pointer, n, Point: new Vector2(x, y));
            }
            case "bench":
                Expect(parts, 2, "bench N");
                if (!InvariantNumber.TryParseWhole(parts[1], out long measured) || measured is < 1 or > int.MaxValue)
                    throw Bad($"{Echo.Quote(parts[1])} is not a number of frames to measure (a whole number, 1 or more)");
                return new(AutomationVerb.Bench, n, Value: (int)measured);
            case "click" or "press" or "release":
                if (parts.Length < 2) throw Bad($"'{verb}' needs a button name: {verb} NAME");
                var v = verb == "click" ? AutomationVerb.Click : verb == "press" ? AutomationVerb.Press : AutomationVerb.Release;
                // Button names may hold spaces ("Onclick_Selecttion (4)"): the name is the rest of the line.
                return new(v, n, Name: Rest());
            case "key":
                Expect(parts, 3, "key KEY SECONDS");
                if (!TryParseKey(parts[1], out var key)) throw Bad($"unknown key {Echo.Quote(parts[1])} (letters, digits, Space, Enter, Escape, Tab, Backspace, Shift, Ctrl, Alt, Up, Down, Left, Right, F1..F12, Keypad0..Keypad9)");
                return new(AutomationVerb.Key, n, Key: key, Seconds: Seconds(parts[2]));
            case "axis":
            {
                if (parts.Length < 4) throw Bad("'axis' needs a name, a value and seconds: axis NAME VALUE SECONDS");
                // The axis name may hold a space ("Mouse X"): it is everything between the verb and the two numbers.
                string name = string.Join(' ', parts[1..^2]);
                string known = Array.Find(ControlBindings.AxisNames, a => string.Equals(a, name, StringComparison.OrdinalIgnoreCase)) ?? "";
                if (known.Length == 0) throw Bad($"unknown axis {Echo.Quote(name)} (known: {string.Join(", ", ControlBindings.AxisNames)})");
                float limit = known is ControlBindings.MouseX or ControlBindings.MouseY ? MaxDragValue : 1f;
                if (!InvariantNumber.TryParseFloat(parts[^2], out float value) || MathF.Abs(value) > limit)
                    throw Bad($"{Echo.Quote(parts[^2])} is not a value of {known} (a number from -{limit} to {limit}, such as 1 or -0.5)");
                return new(AutomationVerb.Axis, n, Name: known, Value: value, Seconds: Seconds(parts[^1]));
            }
            case "hold" or "let":
            {
                bool hold = verb == "hold";
                if (parts.Length < 2) throw Bad(hold ? "'hold' needs a key, 'axis NAME VALUE' or 'button NAME'" : "'let' needs a key, 'axis NAME', 'button NAME' or 'all'");
                string what = parts[1].ToLowerInvariant();
                if (what == "mouse")
                {
                    Expect(parts, 3, $"{verb} mouse N");
                    if (parts[2] is not ("0" or "1" or "2")) throw Bad($"{Echo.Quote(parts[2])} is not a mouse button (0 left, 1 right, 2 middle)");
                    return new(hold ? AutomationVerb.HoldMouse : AutomationVerb.LetMouse, n, Value: parts[2][0] - '0');
                }
                if (what == "button")
                {
                    if (parts.Length < 3) throw Bad($"'{verb} button' needs a button name: {verb} button NAME");
                    // Held buttons are pressed and released buttons, across lines.
                    return new(hold ? AutomationVerb.Press : AutomationVerb.Release, n, Name: line[(line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length)..].Trim());
                }
                if (what == "axis")
                {
                    int needed = hold ? 4 : 3;
                    if (parts.Length < needed) throw Bad(hold ? "'hold axis' needs a name and a value: hold axis NAME VALUE" : "'let axis' needs a name: let axis NAME");
                    string name = string.Join(' ', hold ? parts[2..^1] : parts[2..]);
                    string known = Array.Find(ControlBindings.AxisNames, a => string.Equals(a, name, StringComparison.OrdinalIgnoreCase)) ?? "";
                    if (known.Length == 0) throw Bad($"unknown axis {Echo.Quote(name)} (known: {string.Join(", ", ControlBindings.AxisNames)})");
                    if (!hold) return new(AutomationVerb.LetAxis, n, Name: known);
                    float heldLimit = known is ControlBindings.MouseX or ControlBindings.MouseY ? MaxDragValue : 1f;
                    if (!InvariantNumber.TryParseFloat(parts[^1], out float held) || MathF.Abs(held) > heldLimit)
                        throw Bad($"{Echo.Quote(parts[^1])} is not a value of {known} (a number from -{heldLimit} to {heldLimit}, such as 1 or -0.5)");
                    return new(AutomationVerb.HoldAxis, n, Name: known, Value: held);
                }
                if (!hold && what == "all")
                {
                    Expect(parts, 2, "let all");
                    return new(AutomationVerb.LetAll, n);
                }
                Expect(parts, 2, hold ? "hold KEY" : "let KEY");
                if (!TryParseKey(parts[1], out var heldKey)) throw Bad($"unknown key {Echo.Quote(parts[1])} (letters, digits, Space, Enter, Escape, Tab, Backspace, Shift, Ctrl, Alt, Up, Down, Left, Right, F1..F12, Keypad0..Keypad9)");
                return new(hold ? AutomationVerb.HoldKey : AutomationVerb.LetKey, n, Key: heldKey);
            }
            case "aim":
                if (parts.Length < 2) throw Bad("'aim' needs an object name: aim NAME");
                return new(AutomationVerb.Aim, n, Name: Rest());
            case "screenshot" or "state":
                if (parts.Length < 2) throw Bad($"'{verb}' needs a file name: {verb} FILE");
                return new(verb == "state" ? AutomationVerb.State : AutomationVerb.Screenshot, n, Name: Rest());
            case "quit":
                Expect(parts, 1, "quit");
                return new(AutomationVerb.Quit, n);
            default:
                throw Bad($"unknown command {Echo.Quote(parts[0])} (wait, frames, bench, steps, click, press, release, key, axis, hold, let, aim, pointer, screen, screenshot, state, quit; a replay's header: seed, ads, platform, store, setting)");
        }

        void Expect(string[] p, int count, string usage)
        {
            if (p.Length != count) throw Bad($"{Echo.Quote(p[0])} takes {(count == 1 ? "nothing" : count - 1 + (count == 2 ? " argument" : " arguments"))}: {usage}");
        }

        float Seconds(string s)
        {
            if (!InvariantNumber.TryParseFloat(s, out float v) || v < 0 || v > MaxSeconds)
                throw Bad($"{Echo.Quote(s)} is not a number of seconds (0 to {MaxSeconds}, such as 2.5)");
            return v;
        }
    }

    /// <summary>
    /// Reads a key name as scripts write it: a letter, a digit, a <see cref="Key"/> name, or a
    /// common alias (Shift, Ctrl, Alt, Esc, Return); case does not matter.
    /// </summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        string alias = name.ToLowerInvariant() switch
        {
            "shift" => nameof(Key.LeftShift),
            "ctrl" or "control" => nameof(Key.LeftControl),
            "alt" => nameof(Key.LeftAlt),
            "esc" => nameof(Key.Escape),
            "return" => nameof(Key.Enter),
            _ => name,
        };
        // Enum parsing also takes numbers ("42"); a key name always starts with a letter.
        if (alias.Length == 0 || !char.IsAsciiLetter(alias[0])) return false;
        return Enum.TryParse(alias, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }
}
