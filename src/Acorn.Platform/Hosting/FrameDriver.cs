using System.Diagnostics;

namespace Acorn.Platform.Hosting;

/// <summary>Why a <see cref="FrameDriver"/> run ended.</summary>
public enum FrameRunEnd
{
    /// <summary>The game asked to quit (the menu's quit button).</summary>
    GameQuit,
    /// <summary>The automation script ran <c>quit</c>.</summary>
    ScriptQuit,
    /// <summary>The automation script ran out of lines (only with <see cref="FrameDriverOptions.StopWhenScriptEnds"/>).</summary>
    ScriptEnded,
    /// <summary><see cref="FrameDriverOptions.MaxFrames"/> frames ran.</summary>
    FrameLimit,
    /// <summary>The surface closed (the window's close button).</summary>
    SurfaceClosed,
    /// <summary><see cref="FrameDriverOptions.Stop"/> was cancelled (a stop signal).</summary>
    Stopped,
}

/// <summary>
/// The one frame loop of the game, headless or in a window: each frame it reads the clock, lets the
/// automation script act (drawing without a step for its screenshots), has the surface poll the
/// devices (or feeds the script's keys and axes itself when there is no surface), steps the engine,
/// notices scene loads, draws and keeps the benchmark figures. The front-end supplies only the
/// <see cref="IFrameSurface"/>; tests and benchmarks drive it without one.
/// </summary>
public sealed class FrameDriver
{
    private readonly Host _host;
    private readonly FrameDriverOptions _options;
    private readonly IFrameSurface? _surface;
    private readonly List<IFrameHook> _hooks = new();
    private readonly Stopwatch _clock = new();
    private double _last;
    private double _clockCarry;
    private double _paceMark = double.NaN;
    private float _lastFrameMs;
    private bool _suspended;

    /// <summary>Makes a driver for <paramref name="host"/>; <paramref name="surface"/> null runs headless; <paramref name="script"/> null runs no script.</summary>
    public FrameDriver(Host host, FrameDriverOptions options, IFrameSurface? surface = null, AutomationRunner? script = null)
    {
        _host = host;
        _options = options;
        _surface = surface;
        Script = script;
        if (surface is not null) _hooks.Add(surface);
        if (options.Measure) Stats = new FrameStats(windowed: script?.HasBenchLines ?? false);
    }

    /// <summary>The running automation script, or null.</summary>
    public AutomationRunner? Script { get; }

    /// <summary>Frame-time statistics when <see cref="FrameDriverOptions.Measure"/> is set, else null.</summary>
    public FrameStats? Stats { get; }

    /// <summary>Frames stepped so far by this driver (suspended frames and redraws do not count).</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Adds a hook that rides along with every frame, after the ones added before it (the surface
    /// is always first). Add hooks before <see cref="Run"/>.
    /// </summary>
    public void AddHook(IFrameHook hook) => _hooks.Add(hook);

    /// <summary>
    /// Runs frames until the game quits, the script quits (or ends, headless), the frame limit is
    /// reached, the surface closes or <see cref="FrameDriverOptions.Stop"/> is cancelled. A script line that cannot run throws <see cref="AutomationException"/>.
    /// </summary>
    public FrameRunEnd Run()
    {
        _clock.Start();
        _last = _clock.Elapsed.TotalSeconds;
        var engine = _host.Engine;
        while (true)
        {
            if (_options.Stop.IsCancellationRequested) return FrameRunEnd.Stopped;
            if (engine.QuitRequested) return FrameRunEnd.GameQuit;
            if (_options.MaxFrames is { } max && Frames >= max) return FrameRunEnd.FrameLimit;

            long frameStart = Stopwatch.GetTimestamp();
            Stats?.BeginFrame();
            var status = _surface?.BeginFrame(engine) ?? SurfaceStatus.Running;
            if (status == SurfaceStatus.Closing) return FrameRunEnd.SurfaceClosed;
            if (status == SurfaceStatus.Suspended)
            {
                // As a phone app in the background: nothing steps and held input lets go.
                if (!_suspended) engine.Input.Feed.ReleaseAll();
                _suspended = true;
                _surface!.Draw(engine, new FrameDraw(0f, _lastFrameMs, Suspended: true));
                _last = _clock.Elapsed.TotalSeconds;
                continue;
            }
            _suspended = false;

            float dt = NextFrameTime();
            int scriptLine = Script?.CurrentLine ?? 0;
            if (Script is not null)
            {
                Script.BeforeFrame(dt);
                // A screenshot line shows the game as it stands there: drawn without a step.
                while (Script.TakeDrawRequest())
                {
                    Redraw();
                    Script.BeforeFrame(dt);
                }
                if (Script.QuitRequested) return FrameRunEnd.ScriptQuit;
                if (Script.IsFinished && _options.StopWhenScriptEnds) return FrameRunEnd.ScriptEnded;
                if (Script.FrameStep is { } step)
                {
                    dt = step;
                    if (_options.PaceScriptSteps) PaceTo(step);
                }
            }

            if (_surface is not null) _surface.Poll(engine, Script);
            else Script?.ApplyTo(_host.Input);
            for (int i = 0; i < _hooks.Count; i++) _hooks[i].BeforeStep(engine, dt);

            int loads = engine.Scenes.LoadCount;
            _host.Step(dt);
            Frames++;
            bool loaded = engine.Scenes.LoadCount != loads;
            for (int i = 0; i < _hooks.Count; i++) _hooks[i].AfterStep(engine);
            if (loaded)
                for (int i = 0; i < _hooks.Count; i++) _hooks[i].SceneLoaded(engine, engine.Scenes.ActiveBuildIndex);
            if (engine.QuitRequested) return FrameRunEnd.GameQuit;

            _surface?.Draw(engine, new FrameDraw(dt, _lastFrameMs, Suspended: false));
            _lastFrameMs = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            // A frame in which the script acted (a click, a screenshot with its extra draw) is not a steady one.
            Stats?.EndFrame(sceneLoaded: loaded, scripted: Script is not null && Script.CurrentLine != scriptLine, inWindow: Script?.InBenchWindow ?? false);
        }
    }

    /// <summary>Draws the engine as it stands without stepping (for a screenshot asked for after the run); nothing without a surface.</summary>
    public void Redraw() => _surface?.Draw(_host.Engine, new FrameDraw(0f, _lastFrameMs, Suspended: false));

    /// <summary>Real-clock frame times come in whole steps of this many seconds (the rest carried to the next frame), so a recording of them stays short.</summary>
    public const double RealClockGrain = 1e-4;

    // A replay in a window keeps the recorded pace: each frame starts its recorded step after the last.
    private void PaceTo(float step)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (double.IsNaN(_paceMark)) _paceMark = now;
        double due = _paceMark + step;
        if (due - now > 0.001) Thread.Sleep(TimeSpan.FromSeconds(due - now));
        // Behind by more than a few frames (a slow draw): catch up from now rather than race.
        _paceMark = Math.Max(due, _clock.Elapsed.TotalSeconds - 0.1);
    }

    private float NextFrameTime()
    {
        if (_options.FrameTime is { } fixedDt) return fixedDt;
        double now = _clock.Elapsed.TotalSeconds;
        if (_options.PaceRealClock)
        {
            double wait = 1.0 / 60 - (now - _last);
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = _clock.Elapsed.TotalSeconds;
        }
        double exact = now - _last + _clockCarry;
        _last = now;
        float dt = (float)(Math.Round(exact / RealClockGrain) * RealClockGrain);
        float capped = GameTime.Capped(dt);
        // A stall beyond the cap is lost time, not time owed to later frames.
        _clockCarry = capped == dt ? exact - dt : 0;
        return capped;
    }
}
