using System.Numerics;
using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// What an automation script's <c>screenshot</c> and <c>state</c> lines write; the window writes a
/// real picture, a headless run logs that a screenshot is skipped.
/// </summary>
public interface IAutomationOutputs
{
    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/> (or says in the log why it cannot).</summary>
    void Screenshot(string path);

    /// <summary>Writes the JSON state snapshot to <paramref name="path"/> now; throws an I/O error when it cannot.</summary>
    void WriteState(string path);
}

/// <summary>
/// Runs an automation script against an engine, one frame at a time: the <see cref="FrameDriver"/>
/// calls <see cref="BeforeFrame"/> before every frame, then feeds the script's held keys and axes
/// with <see cref="ApplyTo"/> (headless) or has the window merge them with the real devices.
/// </summary>
public sealed class AutomationRunner
{
    // A wait of exactly N frame times must not run an extra frame to rounding.
    private const float Epsilon = 1e-4f;

    private readonly AutomationScript _script;
    private readonly Engine _engine;
    private readonly IAutomationOutputs _outputs;
    private readonly Func<SceneObject?>? _aimOrigin;
    private readonly bool[] _heldKeys = new bool[ControlBindings.KeyCount];
    private readonly bool[] _gameKeys = new bool[ControlBindings.KeyCount];
    private readonly float[] _axisValues = new float[ControlBindings.AxisNames.Length];
    private readonly bool[] _axisHeld = new bool[ControlBindings.AxisNames.Length];
    private readonly List<string> _pressed = new();
    private int _next;
    private int _framesLeft;
    private bool _benchRunning;
    // Counted in double precision: a single-precision countdown of a long wait stops moving.
    private double _secondsLeft;
    private Key _holdKey;
    private int _holdAxis = -1;
    private bool _drawRequested;
    private string? _aimAt;
    private int _aimFrames;
    private float? _frameStep;
    private Vector2? _pointer;
    private Vector2? _screen;
    private readonly bool[] _mouse = new bool[3];
    private bool _ownsMouse;

    /// <summary>Makes a runner for <paramref name="script"/> on <paramref name="engine"/>; nothing runs until the first <see cref="BeforeFrame"/>.</summary>
    /// <param name="script">The script to run.</param>
    /// <param name="engine">The engine it drives.</param>
    /// <param name="outputs">Where its <c>screenshot</c> and <c>state</c> lines write.</param>
    /// <param name="aimOrigin">
    /// The game's object an <c>aim</c> line turns the view from (the player), asked for on every
    /// frame of the aim; null, or an answer of null, makes every <c>aim</c> line do nothing.
    /// </param>
    public AutomationRunner(AutomationScript script, Engine engine, IAutomationOutputs outputs, Func<SceneObject?>? aimOrigin = null)
    {
        _script = script;
        _engine = engine;
        _outputs = outputs;
        _aimOrigin = aimOrigin;
    }

    /// <summary>True when the script has a <c>bench N</c> line, so the frame figures cover only such lines' frames.</summary>
    public bool HasBenchLines => _script.HasBenchLines;

    /// <summary>True once every command ran (or <c>quit</c> did); later frames are the driver's business.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True when the script ended with <c>quit</c>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// True after <see cref="BeforeFrame"/> when the frame about to run is one of a <c>bench N</c>
    /// line's N frames; the driver's frame figures then count it.
    /// </summary>
    public bool InBenchWindow => _benchRunning;

    /// <summary>The line of the command running or waiting now (0 before the first), for logs.</summary>
    public int CurrentLine { get; private set; }

    /// <summary>
    /// The clock step the script gives the coming frame (a stepped <c>frames</c> or <c>steps</c>
    /// line), in seconds, read after <see cref="BeforeFrame"/>; null lets the run's clock decide.
    /// </summary>
    public float? FrameStep => _frameStep;

    /// <summary>Raised after a <c>click</c>, <c>press</c> or <c>release</c> line acted on its button (a recording writes it down).</summary>
    public event Action<AutomationVerb, string>? ButtonRun;

    /// <summary>True once a <c>pointer</c> or <c>mouse</c> line ran: the pointer and its buttons are then the script's alone.</summary>
    public bool OwnsPointer => _ownsMouse;

    /// <summary>Where the script's last <c>pointer</c> line put the pointer, in window pixels (origin bottom left); null before one.</summary>
    public Vector2? PointerPosition => _pointer;

    /// <summary>True while the script holds pointer button <paramref name="button"/> (0..2) with <c>hold mouse</c>.</summary>
    public bool IsMouseHeld(int button) => (uint)button < 3 && _mouse[button];

    /// <summary>The window size the script's last <c>screen</c> line gave, in pixels; null before one.</summary>
    public Vector2? ScreenSize => _screen;

    /// <summary>Keys the script holds, indexed by <see cref="Key"/>.</summary>
    public ReadOnlySpan<bool> HeldKeys => _heldKeys;

    /// <summary>True while the script holds a drag axis ("Mouse X", "Mouse Y"): a drag holds pointer button 0 down.</summary>
    public bool IsDragging
    {
        get
        {
            for (int i = 0; i < _axisHeld.Length; i++)
                if (_axisHeld[i] && ControlBindings.IsDragAxis(ControlBindings.AxisNames[i])) return true;
            return false;
        }
    }

    /// <summary>The value the script holds <paramref name="axis"/> at; false when it holds none.</summary>
    public bool TryGetAxis(string axis, out float value)
    {
        for (int i = 0; i < _axisHeld.Length; i++)
        {
            if (_axisHeld[i] && string.Equals(ControlBindings.AxisNames[i], axis, StringComparison.Ordinal))
            {
                value = _axisValues[i];
                return true;
            }
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// Called before each frame with the clock time that frame will advance (capped as the engine
    /// caps it): counts down a running wait, or runs the next commands up to the next one that waits.
    /// Throws <see cref="AutomationException"/> for a command that cannot run (no such button,
    /// a state file that cannot be written).
    /// </summary>
    public void BeforeFrame(float frameTime)
    {
        float dt = GameTime.Capped(frameTime);
        while (!IsFinished)
        {
            if (_framesLeft > 0) { _framesLeft--; return; }
            _benchRunning = false;
            if (_secondsLeft > Epsilon) { _secondsLeft -= dt; return; }
            if (_aimAt is not null && Aiming()) return;
            EndHold();
            if (_next >= _script.Commands.Count) { IsFinished = true; return; }
            Run(_script.Commands[_next++]);
            // A screenshot shows the game as the script has it at this line, before later lines act.
            if (_drawRequested) return;
        }
    }

    /// <summary>
    /// True once after a <c>screenshot</c> line: the driver draws the current state without stepping
    /// (the picture is taken then) and calls <see cref="BeforeFrame"/> again with the same frame time.
    /// </summary>
    public bool TakeDrawRequest()
    {
        bool r = _drawRequested;
        _drawRequested = false;
        return r;
    }

    /// <summary>
    /// Feeds the script's held keys (through the player's bindings, as the keyboard's go), the axes
    /// and "Jump" they make, and its held axes into <paramref name="feed"/>; for headless runs,
    /// where the script is the only input.
    /// </summary>
    public void ApplyTo(InputFeed feed)
    {
        ControlBindings.FeedKeyboard(feed, _engine.Settings.Controls, _heldKeys, _gameKeys, keysAsTheyAre: _engine.Ui.Focus.HasTargets);
        // An axis the script holds outweighs what its keys make of it.
        foreach (string axis in ControlBindings.AxisNames)
            if (TryGetAxis(axis, out float v)) feed.Axis(axis, v);
        if (_screen is { } size) feed.ScreenSize(size);
        if (_pointer is { } at) feed.Pointer(at);
        if (!_ownsMouse)
        {
            feed.PointerButton(0, IsDragging);
            return;
        }
        for (int b = 0; b < _mouse.Length; b++) feed.PointerButton(b, _mouse[b]);
    }

    /// <summary>
    /// Runs <paramref name="script"/> on a headless host until it ends, the game quits or
    /// <paramref name="maxFrames"/> frames have run; returns the number of frames run.
    /// <paramref name="aimOrigin"/> is what <c>aim</c> lines turn the view from (see the constructor).
    /// </summary>
    public static long RunHeadless(Host host, AutomationScript script, IAutomationOutputs outputs, long maxFrames = long.MaxValue, Func<SceneObject?>? aimOrigin = null)
    {
        var driver = new FrameDriver(host, new FrameDriverOptions { FrameTime = host.Options.FrameTime, MaxFrames = maxFrames },
            script: new AutomationRunner(script, host.Engine, outputs, aimOrigin));
        driver.Run();
        return driver.Frames;
    }

    private void Run(AutomationCommand c)
    {
        CurrentLine = c.Line;
        switch (c.Verb)
        {
            case AutomationVerb.Wait:
                _secondsLeft = c.Seconds;
                break;
            case AutomationVerb.Frames:
                _framesLeft = (int)c.Value;
                break;
            case AutomationVerb.SteppedFrames:
                _framesLeft = (int)c.Value;
                _frameStep = c.Seconds;
                break;
            case AutomationVerb.Pointer:
                _pointer = c.Point;
                _ownsMouse = true;
                break;
            case AutomationVerb.HoldMouse or AutomationVerb.LetMouse:
                _mouse[(int)c.Value] = c.Verb == AutomationVerb.HoldMouse;
                _ownsMouse = true;
                break;
            case AutomationVerb.Screen:
                _screen = c.Point;
                break;
            case AutomationVerb.Header:
                // Read before the run began (AutomationScript.Header).
                break;
            case AutomationVerb.Bench:
                _framesLeft = (int)c.Value;
                _benchRunning = true;
                break;
            case AutomationVerb.Click or AutomationVerb.Press when _engine.Ads.IsFullScreenShowing:
                // A player's press cannot reach the buttons under an ad either.
                throw Fail(c, $"a full-screen advertisement covers the buttons; close it first (key Esc 0.1, once its countdown allows)");
            case AutomationVerb.Click:
                if (!_engine.Ui.Click(c.Name)) throw Fail(c, $"no active, pressable button named {Echo.Quote(c.Name)}");
                ButtonRun?.Invoke(c.Verb, c.Name);
                break;
            case AutomationVerb.Press:
                if (!_engine.Ui.Press(c.Name)) throw Fail(c, $"no active, pressable button named {Echo.Quote(c.Name)}");
                _pressed.Add(c.Name);
                ButtonRun?.Invoke(c.Verb, c.Name);
                break;
            case AutomationVerb.Release:
                if (!_engine.Ui.Release(c.Name)) throw Fail(c, $"no active button named {Echo.Quote(c.Name)}");
                _pressed.Remove(c.Name);
                ButtonRun?.Invoke(c.Verb, c.Name);
                break;
            case AutomationVerb.Key:
                _heldKeys[(int)c.Key] = true;
                _holdKey = c.Key;
                _secondsLeft = c.Seconds;
                break;
            case AutomationVerb.Axis:
                int i = Array.IndexOf(ControlBindings.AxisNames, c.Name);
                _axisHeld[i] = true;
                _axisValues[i] = c.Value;
                _holdAxis = i;
                _secondsLeft = c.Seconds;
                break;
            case AutomationVerb.HoldKey:
                _heldKeys[(int)c.Key] = true;
                break;
            case AutomationVerb.LetKey:
                _heldKeys[(int)c.Key] = false;
                break;
            case AutomationVerb.HoldAxis:
            {
                int a = Array.IndexOf(ControlBindings.AxisNames, c.Name);
                _axisHeld[a] = true;
                _axisValues[a] = c.Value;
                break;
            }
            case AutomationVerb.LetAxis:
            {
                int a = Array.IndexOf(ControlBindings.AxisNames, c.Name);
                _axisHeld[a] = false;
                _axisValues[a] = 0f;
                break;
            }
            case AutomationVerb.LetAll:
                Array.Clear(_heldKeys);
                Array.Clear(_axisHeld);
                Array.Clear(_axisValues);
                Array.Clear(_mouse);
                // A held button that has gone (its screen closed) has nothing left to let go of.
                foreach (string name in _pressed)
                    if (_engine.Ui.Release(name)) ButtonRun?.Invoke(AutomationVerb.Release, name);
                _pressed.Clear();
                break;
            case AutomationVerb.Aim:
                _aimAt = c.Name;
                _aimFrames = 0;
                break;
            case AutomationVerb.Screenshot:
                _outputs.Screenshot(c.Name);
                _drawRequested = true;
                break;
            case AutomationVerb.State:
                try { _outputs.WriteState(c.Name); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw Fail(c, $"cannot write the state file {Echo.QuotePath(c.Name)}: {Echo.Reason(ex)}");
                }
                break;
            case AutomationVerb.Quit:
                QuitRequested = true;
                IsFinished = true;
                break;
        }
    }

    // Turning speeds differ from game to game, so the drag is proportional to what is left: it settles
    // for any positive turn rate, and gives up after two seconds of frames rather than circle for ever.
    private const float AimGain = 0.5f, AimTolerance = 2f;
    private const int AimMaxFrames = 120;

    /// <summary>One frame of an <c>aim</c> line: true while it still drags "Mouse X" this frame.</summary>
    private bool Aiming()
    {
        int axis = Array.IndexOf(ControlBindings.AxisNames, ControlBindings.MouseX);
        var origin = _aimOrigin?.Invoke();
        var target = _engine.FindByName(_aimAt!);
        var camera = _engine.Rendering.MainCamera;
        float turn = 0f;
        bool going = origin is not null && target is not null && target.IsActiveInHierarchy && camera is not null && _aimFrames < AimMaxFrames;
        if (going)
        {
            var to = target!.Transform.Position - origin!.Transform.Position;
            var look = camera!.Transform.Forward;
            float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float have = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
            turn = (want - have + 540f) % 360f - 180f;
            going = MathF.Abs(turn) > AimTolerance && float.IsFinite(turn);
        }
        if (!going)
        {
            _aimAt = null;
            _axisHeld[axis] = false;
            _axisValues[axis] = 0f;
            return false;
        }
        _aimFrames++;
        _axisHeld[axis] = true;
        _axisValues[axis] = Math.Clamp(turn * AimGain, -AutomationScript.MaxDragValue, AutomationScript.MaxDragValue);
        return true;
    }

    private void EndHold()
    {
        if (_holdKey != Key.None) { _heldKeys[(int)_holdKey] = false; _holdKey = Key.None; }
        if (_holdAxis >= 0) { _axisHeld[_holdAxis] = false; _axisValues[_holdAxis] = 0f; _holdAxis = -1; }
        _secondsLeft = 0;
        _frameStep = null;
    }

    private AutomationException Fail(AutomationCommand c, string reason) => new(_script.Source, c.Line, reason);
}
