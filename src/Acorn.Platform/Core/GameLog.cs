using System.Numerics;

namespace Acorn.Platform;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Development-only text, shown in development views.</summary>
    Debug,
    /// <summary>A plain line.</summary>
    Info,
    /// <summary>Something a developer should look at, with a context object.</summary>
    Warning,
    /// <summary>A failure: an exception in a behaviour, a store that cannot be written.</summary>
    Error,
}

/// <summary>One line of the log. <see cref="Repeats"/> counts identical lines folded into it.</summary>
public sealed class LogEntry
{
    internal LogEntry(LogLevel level, string text, string? context, long frame, string? detail = null)
    {
        Level = level;
        Text = text;
        Context = context;
        Frame = frame;
        Detail = detail;
    }

    /// <summary>The line's level.</summary>
    public LogLevel Level { get; }
    /// <summary>The text, without the context.</summary>
    public string Text { get; }
    /// <summary>Name of the object the line is about, when there is one.</summary>
    public string? Context { get; }
    /// <summary>Frame on which the line was first written.</summary>
    public long Frame { get; }
    /// <summary>For an exception: its whole description as first thrown (type, message, stack trace with files and lines, inner exceptions); else null.</summary>
    public string? Detail { get; }
    /// <summary>How many more times the identical line was written after the first.</summary>
    public int Repeats { get; internal set; }

    /// <inheritdoc />
    public override string ToString()
    {
        string head = Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", LogLevel.Debug => "debug: ", _ => "" };
        string ctx = Context is null ? "" : $" [{Context}]";
        string rep = Repeats > 0 ? $" (repeated {Repeats} more times)" : "";
        return head + Text + ctx + rep;
    }
}

/// <summary>A coloured line segment for development views.</summary>
public readonly record struct DebugRay(Vector3 Origin, Vector3 Direction, Color Color, long Frame);

/// <summary>
/// The engine log: plain lines, warnings with a context object, errors folded by repeat count, and
/// the debug texts and rays that only development views show (kept in small rings, no allocation).
/// </summary>
public sealed class GameLog
{
    private const int RingSize = 256;
    private readonly List<LogEntry> _entries = new();
    private readonly Dictionary<(LogLevel, string, string?), LogEntry> _byText = new();
    private readonly DebugRay[] _rays = new DebugRay[RingSize];
    private readonly string[] _debugTexts = new string[RingSize];
    private readonly long[] _debugTextFrames = new long[RingSize];
    private int _rayCount, _rayNext, _textCount, _textNext;
    private readonly Func<long> _frame;

    internal GameLog(Func<long> frame) => _frame = frame;

    /// <summary>
    /// Receives each new line as it is written (the desktop prints them); folded repeats are reported
    /// at 10, 100, 1000, ... A sink connected late first receives every line written before it
    /// (what the store said while the engine was being made).
    /// </summary>
    public Action<LogEntry>? Sink
    {
        get => _sink;
        set
        {
            _sink = value;
            if (value is not null) foreach (var e in _entries) value(e);
        }
    }

    private Action<LogEntry>? _sink;

    /// <summary>Every line written so far, in order; identical lines appear once with a repeat count.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Writes a plain line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text, null);

    /// <summary>Writes a warning about <paramref name="context"/>.</summary>
    public void Warning(string text, SceneObject? context = null) => Write(LogLevel.Warning, text, context?.Name);

    /// <summary>Writes an error, optionally about an object.</summary>
    public void Error(string text, SceneObject? context = null) => Write(LogLevel.Error, text, context?.Name);

    /// <summary>Writes an exception from a call into a behaviour of <paramref name="context"/>.</summary>
    public void Exception(SceneObject? context, Exception ex)
    {
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
        string where = inner.TargetSite is { } site ? $" in {site.DeclaringType?.Name}.{site.Name}" : "";
        // Repeats fold on the one-line text; the first occurrence keeps the whole trace.
        Write(LogLevel.Error, $"{inner.GetType().Name}{where}: {inner.Message}", context?.Name, inner.ToString());
    }

    /// <summary>Keeps a short development text (not a log line); the newest 256 are kept.</summary>
    public void Debug(string text)
    {
        _debugTexts[_textNext] = text;
        _debugTextFrames[_textNext] = _frame();
        _textNext = (_textNext + 1) % RingSize;
        if (_textCount < RingSize) _textCount++;
    }

    /// <summary>Records a debug ray from <paramref name="origin"/> along <paramref name="direction"/> (its length is the ray's) for this frame.</summary>
    public void DrawRay(Vector3 origin, Vector3 direction, Color color)
    {
        _rays[_rayNext] = new DebugRay(origin, direction, color, _frame());
        _rayNext = (_rayNext + 1) % RingSize;
        if (_rayCount < RingSize) _rayCount++;
    }

    /// <summary>Copies the debug rays recorded on the newest frames into <paramref name="buffer"/> (not cleared first).</summary>
    public void GetDebugRays(List<DebugRay> buffer, long sinceFrame)
    {
        for (int i = 0; i < _rayCount; i++)
        {
            var r = _rays[(_rayNext - 1 - i + RingSize) % RingSize];
            if (r.Frame >= sinceFrame) buffer.Add(r);
        }
    }

    /// <summary>The newest debug texts, newest first, into <paramref name="buffer"/> (not cleared first).</summary>
    public void GetDebugTexts(List<string> buffer, int max)
    {
        for (int i = 0; i < _textCount && i < max; i++) buffer.Add(_debugTexts[(_textNext - 1 - i + RingSize) % RingSize]);
    }

    /// <summary>
    /// The debug texts written on frame <paramref name="sinceFrame"/> or later, newest first, into
    /// <paramref name="buffer"/> (not cleared first), at most the newest 256. Allocates nothing.
    /// </summary>
    public void GetDebugTextsSince(List<string> buffer, long sinceFrame)
    {
        for (int i = 0; i < _textCount; i++)
        {
            int k = (_textNext - 1 - i + RingSize) % RingSize;
            if (_debugTextFrames[k] < sinceFrame) break;
            buffer.Add(_debugTexts[k]);
        }
    }

    /// <summary>True when any line at <paramref name="level"/> or above was written.</summary>
    public bool Has(LogLevel level)
    {
        foreach (var e in _entries) if (e.Level >= level) return true;
        return false;
    }

    /// <summary>True when some line's text contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var e in _entries) if (e.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogLevel level, string text, string? context, string? detail = null)
    {
        // Only failures fold: plain lines are the game's own messages and each one counts.
        if (level >= LogLevel.Warning && _byText.TryGetValue((level, text, context), out var seen))
        {
            seen.Repeats++;
            int n = seen.Repeats;
            if (n == 10 || n == 100 || n == 1000 || n == 10000) _sink?.Invoke(seen);
            return;
        }
        var entry = new LogEntry(level, text, context, _frame(), detail);
        _entries.Add(entry);
        if (level >= LogLevel.Warning) _byText[(level, text, context)] = entry;
        _sink?.Invoke(entry);
    }
}
