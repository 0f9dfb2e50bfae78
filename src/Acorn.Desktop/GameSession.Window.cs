using System.Diagnostics;
using System.Numerics;
using Acorn.Game.content;
using Acorn.Game.hosting;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;
using Raylib_cs;

namespace Acorn.Desktop;

internal static partial class GameSession
{
    private static int RunWindow(LaunchOptions o, AutomationScript? script)
    {
        if (DisplayCheck.WhyNoWindow(Environment.GetEnvironmentVariable) is { } why)
        {
            Console.Error.WriteLine($"acorn: no window could be opened: {why}.");
            Console.Error.WriteLine("acorn: run it on a desktop, under a virtual display (xvfb-run), or with --headless for automation runs.");
            return 1;
        }
        // Automated runs (a script, a frame count, a benchmark) must not stall when the window is not focused.
        bool automated = script is not null || o.Frames is not null || o.Bench;
        var flags = ConfigFlags.ResizableWindow | (o.Msaa ? ConfigFlags.Msaa4xHint : 0);
        // The benchmark measures what a frame costs, so it must not wait for the display.
        if (!o.Bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "Acorn");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("acorn: cannot open a window (is there a display? --headless runs without one)");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(480, 270);
            if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
            return WindowLoop(o, script, automated);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int WindowLoop(LaunchOptions o, AutomationScript? script, bool automated)
    {
        var audio = RaylibAudio.TryOpen();
        using var host = CreateHost(o, audio, out int seed);
        var engine = host.Engine;
        if (audio is null) host.Log.Info("no sound device could be opened: the game runs silent");
        using var gpu = new GpuResources();
        using var shader = new LitShader();
        if (!shader.IsValid) host.Log.Error("the lit shader did not compile; the world cannot be drawn");
        using var scene = new SceneRenderer(gpu, shader);
        using var fonts = new Fonts();
        var ui = new UiRenderer(fonts, gpu);
        var ads = new AdViews(fonts);
        var dev = new DevOverlay(fonts);
        var input = new DesktopInput();
        var outputs = new WindowOutputs(engine);
        host.Log.Info($"acorn: seed {seed}, data in {engine.Store.Folder}, font {fonts.Description}");

        LoadFirstScene(host, o.TestScene);
        var runner = script is null ? null : new AutomationRunner(script, engine, outputs);
        var bench = o.Bench ? new BenchStats() : null;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool wasPaused = false;
        float frameMs = 0;
        long frames = 0;

        while (!Raylib.WindowShouldClose())
        {
            if (o.Frames is { } max && frames >= max) break;
            bench?.BeginFrame();
            double start = clock.Elapsed.TotalSeconds;

            bool paused = !automated && !o.RunUnfocused && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
            if (paused)
            {
                // As a phone app in the background: the game's clock stands still, nothing steps.
                if (!wasPaused) engine.Input.Feed.ReleaseAll();
                wasPaused = true;
                if (Raylib.IsWindowMinimized()) { Raylib.PollInputEvents(); Thread.Sleep(50); }
                else DrawFrame(engine, scene, ui, input, ads, dev, outputs, fonts, frameMs, 0f, paused: true);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }
            wasPaused = false;

            double now = clock.Elapsed.TotalSeconds;
            float dt = o.FrameTime ?? (float)Math.Min(now - last, GameTime.MaxFrameTime);
            last = now;

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            bool fullScreenAd = AdViews.FullScreenShowing(engine);
            ads.HandleInput(engine, w, h);
            input.Poll(engine, runner, fullScreenAd);
            int scriptLine = runner?.CurrentLine ?? 0;
            if (runner is not null)
            {
                runner.BeforeFrame(dt);
                while (!runner.QuitRequested && runner.TakeDrawRequest())
                {
                    DrawFrame(engine, scene, ui, input, ads, dev, outputs, fonts, frameMs, 0f, paused: false);
                    runner.BeforeFrame(dt);
                }
                if (runner.QuitRequested) break;
            }
            int loads = engine.Scenes.LoadCount;
            host.Step(dt);
            frames++;
            // Read through the engine's input, so automation scripts can press them too.
            if (engine.Input.GetKeyDown(Acorn.Platform.Input.Key.F11)) Raylib.ToggleBorderlessWindowed();
            if (engine.Input.GetKeyDown(Acorn.Platform.Input.Key.F3)) dev.Visible = !dev.Visible;
            if (engine.QuitRequested) break;
            DrawFrame(engine, scene, ui, input, ads, dev, outputs, fonts, frameMs, dt, paused: false);
            frameMs = (float)((clock.Elapsed.TotalSeconds - start) * 1000.0);
            // A frame in which the script acted (a click, a screenshot with its extra draw) is not a steady one.
            bench?.EndFrame(sceneLoaded: engine.Scenes.LoadCount != loads, scripted: runner is not null && runner.CurrentLine != scriptLine);
        }

        // A script's screenshot waits for the next drawn frame; one asked for just before quit still gets it.
        if (outputs.HasPending && o.Screenshot is null)
            DrawFrame(engine, scene, ui, input, ads, dev, outputs, fonts, frameMs, 0f, paused: false);
        if (o.Screenshot is { } shot)
        {
            // The last frame again, captured before it is shown.
            outputs.Screenshot(shot);
            DrawFrame(engine, scene, ui, input, ads, dev, outputs, fonts, frameMs, 0f, paused: false);
        }
        if (o.State is { } state) WriteState(engine, state);
        if (bench is not null)
        {
            Console.Out.WriteLine(bench.Report($"last frame {scene.DrawCalls} draw calls, {scene.Triangles} triangles; {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()} window, scene {engine.Scenes.ActiveBuildIndex}, vsync off{(o.Msaa ? ", 4× multisampling" : "")}"));
        }
        return 0;
    }

    /// <summary>Loads scene 0; a scene 0 that has nothing to draw yet (still a placeholder) gives way to the test scene.</summary>
    private static void LoadFirstScene(Host host, bool testScene)
    {
        if (testScene) { host.Load(TestScene.BuildIndex); return; }
        host.Load(GameScenes.Menu);
        var e = host.Engine;
        if (e.Ui.Canvases.Count == 0 && e.Rendering.MainCamera is null)
        {
            host.Log.Info("scene 0 has nothing to draw yet: showing the built-in test scene");
            host.Load(TestScene.BuildIndex);
        }
    }

    private static void DrawFrame(Engine engine, SceneRenderer scene, UiRenderer ui, DesktopInput input, AdViews ads, DevOverlay dev,
        WindowOutputs outputs, Fonts fonts, float frameMs, float dt, bool paused)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        scene.Draw(engine, w, h, dev.Visible);
        ui.Draw(engine, w, h);
        input.Joystick.Draw(Canvas.ScaleFor(new Vector2(w, h)), h);
        ads.Draw(engine, w, h, dt);
        dev.Draw(engine, scene, frameMs, w);
        if (paused) DrawPausedVeil(fonts, w, h);
        outputs.CaptureIfRequested();
        Raylib.EndDrawing();
        fonts.EndFrame();
    }

    private static void DrawPausedVeil(Fonts fonts, int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(8, 10, 16, 140));
        float size = 34f * Canvas.ScaleFor(new Vector2(w, h));
        var layout = fonts.Layout("Paused", fonts.Bold, size, 0);
        Fonts.DrawLine(fonts.Bold, layout, 0, new Vector2(MathF.Round((w - layout.Width) / 2), MathF.Round((h - size) / 2)), size, fonts.Spacing(size), Raylib_cs.Color.White);
    }

    /// <summary>The window's automation outputs: screenshots of the next drawn frame, the state snapshot at once.</summary>
    private sealed class WindowOutputs(Engine engine) : IAutomationOutputs
    {
        private readonly List<string> _pending = new();

        public void Screenshot(string path) => _pending.Add(path);

        /// <summary>True while a screenshot waits for the next drawn frame.</summary>
        public bool HasPending => _pending.Count > 0;

        public void WriteState(string path) => StateSnapshot.Write(engine, path);

        /// <summary>Reads the finished back buffer into PNG files; called after everything is drawn, before it is shown.</summary>
        public void CaptureIfRequested()
        {
            if (_pending.Count == 0) return;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            foreach (var path in _pending)
            {
                try
                {
                    string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, path)) engine.Log.Info($"screenshot written to {path}");
                    else engine.Log.Error($"screenshot could not be written to {path}");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    engine.Log.Error($"screenshot could not be written to {path}: {ex.Message}");
                }
            }
            Raylib.UnloadImage(image);
            _pending.Clear();
        }
    }
}
