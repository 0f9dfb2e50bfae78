using Acorn.Game.Hosting;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.Settings;
using Raylib_cs;

namespace Acorn.Desktop;

internal static partial class GameSession
{
    private static int RunWindow(LaunchOptions o, AutomationScript? script, CancellationToken stop)
    {
        if (DisplayCheck.WhyNoWindow(Environment.GetEnvironmentVariable) is { } why)
        {
            Console.Error.WriteLine($"acorn: no window could be opened: {why}.");
            Console.Error.WriteLine("acorn: run it on a desktop, under a virtual display (xvfb-run), or with --headless for automation runs.");
            return 1;
        }
        // Automated runs (a script, a frame count, a benchmark) must not stall when the window is not focused.
        bool automated = script is not null || o.Frames is not null || o.Bench;
        // What needs no window runs while the window opens: finding the font files and drawing their
        // glyphs, and building the first scene. The host itself (the data folder's lock, the saved progress) comes first, so a
        // folder in use fails before any window shows.
        var fontFaces = Task.Run(Fonts.Rasterize);
        var audio = RaylibAudio.TryOpen();
        using var host = CreateHost(o, audio, out int seed, script?.Header);
        // A window has a desktop around it, whose file manager the settings can open.
        host.Engine.Device.FolderOpener = FolderOpener.Open;
        using var recorder = StartRecording(o, host, window: true);
        var firstScene = Task.Run(() => LoadFirstScene(host, o.TestScene));
        try
        {
            // Multisampling is chosen as the window is made: --msaa, or the player's setting from the last run.
            bool msaa = o.Msaa || GameSettings.PeekAntiAliasing(ResolveDataDir(o.DataDir));
            var flags = ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0);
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
                WindowIcon.Set();
                Raylib.SetWindowMinSize(480, 270);
                var window = new WindowSettings(measuring: o.Bench);
                if (o.Fullscreen) window.StartBorderless();
                return WindowLoop(o, script, automated, window, host, seed, audio is not null, fontFaces, firstScene, stop, recorder);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            // The engine is not ended under a scene that is still being built.
            try { firstScene.Wait(); }
            catch (AggregateException) { }
        }
    }

    private static int WindowLoop(LaunchOptions o, AutomationScript? script, bool automated, WindowSettings window, Host host, int seed, bool audible,
        Task<Fonts.RasterFaces> fontFaces, Task firstScene, CancellationToken stop, PlayRecorder? recorder)
    {
        var engine = host.Engine;
        using var gpu = new GpuResources();
        using var shader = new LitShader();
        using var scene = new SceneRenderer(gpu, shader);
        using var fonts = new Fonts(fontFaces.GetAwaiter().GetResult());
        // A builder's failure under --strict comes out here, as it would have on this thread.
        firstScene.GetAwaiter().GetResult();
        if (!audible) host.Log.Info("no sound device could be opened: the game runs silent");
        if (!shader.IsValid) host.Log.Error("the lit shader did not compile; the world cannot be drawn");
        var surface = new WindowSurface(scene, new UiRenderer(fonts, gpu), new AdViews(fonts), new DevOverlay(fonts), fonts, window,
            pauseWhenAway: !automated && !o.RunUnfocused);
        var outputs = surface.Attach(engine);
        host.Log.Info($"acorn: seed {seed}, data in {engine.Store.Folder}, font {fonts.Description}");

        var runner = script is null ? null : new AutomationRunner(script, engine, outputs, AimOrigin.Player(engine));
        var driver = new FrameDriver(host, new FrameDriverOptions
        {
            FrameTime = o.FrameTime,
            MaxFrames = o.Frames,
            StopWhenScriptEnds = false,
            PaceScriptSteps = script is { HasOwnSteps: true },
            Measure = o.Bench,
            Stop = stop,
        }, surface, runner);
        driver.AddHook(new KeepReplayKey());
        Record(driver, recorder, runner);
        var trim = new HeapTrim();
        scene.CoarseFormsUploaded = trim.BuildingDone;
        driver.AddHook(trim);
        driver.Run();

        // A script's screenshot waits for the next drawn frame; one asked for just before the end still gets it.
        if (o.Screenshot is { } shot) outputs.Screenshot(shot);
        if (outputs.HasPending) driver.Redraw();
        if (driver.Stats is { } stats)
        {
            Console.Out.WriteLine(stats.Report($"last frame {scene.DrawCalls} draw calls, {scene.Triangles} triangles; {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()} window, scene {engine.Scenes.ActiveBuildIndex}, vsync off{(o.Msaa ? ", 4× multisampling" : "")}"));
        }
        return EndRun(o, engine, recorder);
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
}
