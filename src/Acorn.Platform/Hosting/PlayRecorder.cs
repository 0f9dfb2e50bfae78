using System.Text;
using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// Writes the play down as it happens, as an automation script that replays it exactly: the header
/// (<see cref="ReplayHeader"/>), then, frame by frame, only what changed in the input the engine was
/// fed (keys as held on the devices, before the bindings; axes that the keys do not explain; the
/// pointer, its buttons and the window size), the buttons a script clicked, and each frame's clock
/// step, runs of equal steps on one <c>frames N SECONDS</c> line and the rest on <c>steps</c> lines.
/// It keeps the whole play in memory (for <see cref="KeepTo"/>) and, given a file, writes each line
/// there too, flushed to the system at the end of every frame that wrote one, so a killed game
/// leaves a file that replays up to the last frame written. Ride it along with a
/// <see cref="FrameDriver"/> as its last hook. Allocates nothing per frame in steady state.
/// </summary>
public sealed class PlayRecorder : IFrameHook, IDisposable
{
    /// <summary>Bytes of memory taken at a time for the play kept in memory (one chunk holds about an hour of play on the real clock).</summary>
    public const int MemoryChunkBytes = 1 << 20;

    /// <summary>Most bytes of play kept in memory; a longer play keeps its first part (which replays as far as it goes).</summary>
    public const long MemoryCapBytes = 64L << 20;

    /// <summary>Frames one <c>frames</c> line holds at most, so a long still stretch still reaches the file every second or so.</summary>
    public const int MaxRunFrames = 60;

    /// <summary>Frame steps one <c>steps</c> line holds at most.</summary>
    public const int MaxStepsPerLine = 30;

    // Shorter runs of one step cost less as numbers on a steps line than as a frames line of their own.
    private const int MinRunForFramesLine = 4;

    private static readonly string[] KeyNames = BuildKeyNames();

    private readonly Stream? _file;
    private readonly List<byte[]> _chunks = new();
    private int _chunkUsed;
    private long _memoryBytes;
    private readonly byte[] _line = new byte[4096];
    private int _lineLength;
    private bool _fileDirty;
    private readonly bool[] _keys = new bool[ControlBindings.KeyCount];
    private readonly bool[] _axisHeld = new bool[ControlBindings.AxisNames.Length];
    private readonly float[] _axisValue = new float[ControlBindings.AxisNames.Length];
    private readonly bool[] _mouse = new bool[3];
    private System.Numerics.Vector2 _pointer = new(float.NaN);
    private System.Numerics.Vector2 _screen = new(float.NaN);
    private float _runStep;
    private int _runCount;
    private readonly float[] _steps = new float[MaxStepsPerLine];
    private int _stepCount;
    private bool _finished;
    private bool _disposed;

    /// <summary>Starts a recording of the play about to begin from <paramref name="header"/>; <paramref name="file"/> (owned from now on) also gets every line, or null for memory alone.</summary>
    public PlayRecorder(ReplayHeader header, Stream? file = null)
    {
        _file = file;
        _chunks.Add(new byte[MemoryChunkBytes]);
        Raw("# An Acorn replay. Play it with: acorn --script THIS-FILE (add --headless to run it without a window)\n");
        Raw(header.ToText());
        FlushFile();
    }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes of play kept in memory so far.</summary>
    public long Bytes => _memoryBytes;

    /// <summary>True once the play outgrew <see cref="MemoryCapBytes"/>: what is kept in memory stops there.</summary>
    public bool MemoryFull { get; private set; }

    /// <summary>Writes down the <c>click</c>, <c>press</c> and <c>release</c> lines <paramref name="runner"/> runs from now on.</summary>
    public void Follow(AutomationRunner runner) => runner.ButtonRun += NoteButton;

    /// <summary>Called by the frame driver after the frame's input is fed, before the step of <paramref name="frameTime"/> seconds: writes what changed and counts the frame.</summary>
    public void BeforeStep(Engine engine, float frameTime)
    {
        if (_finished) return;
        WriteKeys(engine);
        WriteAxes(engine.Input);
        WritePointer(engine.Input);
        AddFrame(frameTime);
        FlushFile();
    }

    /// <summary>Ends the recording: the frames still counted are written, then <c>quit</c>; later frames are not recorded.</summary>
    public void Finish()
    {
        if (_finished) return;
        CloseFrames();
        Raw("quit\n");
        _finished = true;
        FlushFile();
    }

    /// <summary>
    /// Writes the play so far (header included) to a new file at <paramref name="path"/>, a valid
    /// replay of every frame run; the frames still counted are written out first.
    /// </summary>
    public void KeepTo(string path)
    {
        CloseFrames();
        FlushFile();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        for (int i = 0; i < _chunks.Count; i++)
            stream.Write(_chunks[i], 0, i == _chunks.Count - 1 ? _chunkUsed : _chunks[i].Length);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Flushes and closes the file, if any (without <see cref="Finish"/> the replay simply ends at its last frame).</summary>
    public void Dispose()
    {
        if (_file is null || _disposed) return;
        _disposed = true;
        try { _file.Flush(); }
        catch (IOException) { }
        _file.Dispose();
    }

    private void NoteButton(AutomationVerb verb, string name)
    {
        if (_finished) return;
        // The button acted before the frame about to step: the frames before it come first.
        CloseFrames();
        Put(verb switch { AutomationVerb.Press => "press ", AutomationVerb.Release => "release ", _ => "click " });
        Put(name);
        EndLine();
    }

    private void WriteKeys(Engine engine)
    {
        var raw = engine.Settings.Controls.RawKeys;
        for (int k = 1; k < _keys.Length; k++)
        {
            bool held = k < raw.Length && raw[k];
            if (held == _keys[k] || KeyNames[k].Length == 0) continue;
            _keys[k] = held;
            Change();
            Put(held ? "hold " : "let ");
            Put(KeyNames[k]);
            EndLine();
        }
    }

    private void WriteAxes(InputState input)
    {
        var names = ControlBindings.AxisNames;
        var keys = input.KeysFed;
        for (int i = 0; i < names.Length; i++)
        {
            float fed = input.AxisFed(names[i]);
            // A replay reads an axis nobody holds from its keys; only what they do not explain is held.
            bool explained = Same(fed, ControlBindings.KeyAxis(names[i], keys));
            if (explained)
            {
                if (!_axisHeld[i]) continue;
                _axisHeld[i] = false;
                Change();
                Put("let axis ");
                Put(names[i]);
                EndLine();
                continue;
            }
            if (_axisHeld[i] && Same(_axisValue[i], fed)) continue;
            _axisHeld[i] = true;
            _axisValue[i] = fed;
            Change();
            Put("hold axis ");
            Put(names[i]);
            Put(" ");
            Put(fed);
            EndLine();
        }
    }

    private void WritePointer(InputState input)
    {
        WritePair("screen ", input.ScreenSize, ref _screen);
        WritePair("pointer ", input.PointerFed, ref _pointer);
        for (int b = 0; b < _mouse.Length; b++)
        {
            bool held = input.PointerButtonFed(b);
            if (held == _mouse[b]) continue;
            _mouse[b] = held;
            Change();
            Put(held ? "hold mouse " : "let mouse ");
            Put(b);
            EndLine();
        }
    }

    // Bitwise, so -0 and 0 (which a replay would feed differently) count as a change.
    // A two-number line ("screen W H", "pointer X Y"), written only when either number changed.
    private void WritePair(string command, System.Numerics.Vector2 now, ref System.Numerics.Vector2 last)
    {
        if (Same(now.X, last.X) && Same(now.Y, last.Y)) return;
        last = now;
        Change();
        Put(command);
        Put(now.X);
        Put(" ");
        Put(now.Y);
        EndLine();
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>A change of input comes before the frame it is fed to: the frames counted before it are written first.</summary>
    private void Change() => CloseFrames();

    private void AddFrame(float step)
    {
        Frames++;
        if (_runCount > 0 && Same(step, _runStep))
        {
            if (++_runCount == MaxRunFrames) CloseRun();
            return;
        }
        CloseRun();
        _runStep = step;
        _runCount = 1;
    }

    private void CloseRun()
    {
        if (_runCount == 0) return;
        if (_runCount >= MinRunForFramesLine)
        {
            WriteSteps();
            Put("frames ");
            Put(_runCount);
            Put(" ");
            Put(_runStep);
            EndLine();
        }
        else
        {
            for (int i = 0; i < _runCount; i++)
            {
                _steps[_stepCount++] = _runStep;
                if (_stepCount == _steps.Length) WriteSteps();
            }
        }
        _runCount = 0;
    }

    private void WriteSteps()
    {
        if (_stepCount == 0) return;
        Put("steps");
        for (int i = 0; i < _stepCount; i++)
        {
            Put(" ");
            Put(_steps[i]);
        }
        _stepCount = 0;
        EndLine();
    }

    private void CloseFrames()
    {
        CloseRun();
        WriteSteps();
    }

    private void Put(string ascii)
    {
        // PERF: names are ASCII; encoding into the line buffer allocates nothing.
        _lineLength += Encoding.ASCII.GetBytes(ascii, _line.AsSpan(_lineLength));
    }

    private void Put(float v)
    {
        // The shortest text that reads back as the same float: the replay feeds exactly what was fed.
        v.TryFormat(_line.AsSpan(_lineLength), out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        _lineLength += n;
    }

    private void Put(int v)
    {
        v.TryFormat(_line.AsSpan(_lineLength), out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        _lineLength += n;
    }

    private void EndLine()
    {
        _line[_lineLength++] = (byte)'\n';
        Append(_line.AsSpan(0, _lineLength));
        _lineLength = 0;
    }

    private void Raw(string text) => Append(Encoding.UTF8.GetBytes(text));

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (_file is not null)
        {
            try
            {
                _file.Write(bytes);
                _fileDirty = true;
            }
            catch (IOException) { }
        }
        if (MemoryFull) return;
        if (_memoryBytes + bytes.Length > MemoryCapBytes) { MemoryFull = true; return; }
        while (bytes.Length > 0)
        {
            var chunk = _chunks[^1];
            if (_chunkUsed == chunk.Length)
            {
                _chunks.Add(chunk = new byte[MemoryChunkBytes]);
                _chunkUsed = 0;
            }
            int n = Math.Min(bytes.Length, chunk.Length - _chunkUsed);
            bytes[..n].CopyTo(chunk.AsSpan(_chunkUsed));
            _chunkUsed += n;
            _memoryBytes += n;
            bytes = bytes[n..];
        }
    }

    private void FlushFile()
    {
        if (!_fileDirty || _file is null) return;
        _fileDirty = false;
        try { _file.Flush(); }
        catch (IOException) { }
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[ControlBindings.KeyCount];
        for (int k = 0; k < names.Length; k++)
            names[k] = k > 0 && Enum.IsDefined((Key)k) ? ((Key)k).ToString() : "";
        return names;
    }
}
