using System.Numerics;
using Acorn.Game.Hosting;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The window's part of the frame loop: window events and pausing, the devices, and drawing the
/// world, the UI, the joystick, the ad views and the development view. The frame driver does the rest.
/// </summary>
internal sealed class WindowSurface(SceneRenderer scene, UiRenderer ui, AdViews ads, DevOverlay dev, Fonts fonts, WindowSettings window, bool pauseWhenAway) : IFrameSurface
{
    private readonly DesktopInput _input = new();
    private readonly NoticeView _notices = new(fonts);

    /// <summary>The window's automation outputs: screenshots are taken from the next drawn frame.</summary>
    public WindowOutputs Outputs { get; private set; } = null!;

    /// <summary>Binds the outputs to <paramref name="engine"/>; called once before the run.</summary>
    public WindowOutputs Attach(Engine engine) => Outputs = new WindowOutputs(engine);

    public SurfaceStatus BeginFrame(Engine engine)
    {
        if (Raylib.WindowShouldClose()) return SurfaceStatus.Closing;
        // Automated runs (a script, a frame count, a benchmark) must not stall when the window is not focused.
        bool away = pauseWhenAway && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
        return away ? SurfaceStatus.Suspended : SurfaceStatus.Running;
    }

    public void Poll(Engine engine, AutomationRunner? script)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool fullScreenAd = AdViews.FullScreenShowing(engine);
        // The close button does what the ad's Escape does, so a recording of the click replays without a window.
        _input.Poll(engine, script, fullScreenAd, closeAd: ads.CloseClicked(engine, w, h));
    }

    public void AfterStep(Engine engine)
    {
        // Read through the engine's input, so automation scripts can press them too; the window's
        // keys work while an ad keeps input from the game.
        window.Apply(engine);
        if (engine.Input.GetDeviceKeyDown(Acorn.Platform.Input.Key.F3)) dev.Visible = !dev.Visible;
    }

    public void Draw(Engine engine, in FrameDraw frame)
    {
        if (frame.Suspended && Raylib.IsWindowMinimized())
        {
            // Nothing to show: keep the window's events flowing and let the machine rest.
            Raylib.PollInputEvents();
            Thread.Sleep(50);
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        scene.Draw(engine, w, h, dev.Visible);
        // Under the screens: a card's backdrop dims the joystick like the rest of the play view.
        _input.Joystick.Draw(Canvas.ScaleFor(new Vector2(w, h), engine.Settings.UiScale), h);
        ui.Draw(engine, w, h);
        ads.Draw(engine, w, h, frame.FrameTime);
        dev.Draw(engine, scene, frame.LastFrameMilliseconds, w, h);
        _notices.Draw(engine, w, h);
        if (frame.Suspended) DrawPausedVeil(w, h);
        Outputs.CaptureIfRequested();
        Raylib.EndDrawing();
        fonts.EndFrame();
    }

    private void DrawPausedVeil(int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(8, 10, 16, 140));
        float size = 34f * Canvas.ScaleFor(new Vector2(w, h));
        var layout = fonts.Layout("Paused", fonts.Bold, size, 0);
        Fonts.DrawLine(fonts.Bold, layout, 0, new Vector2(MathF.Round((w - layout.Width) / 2), MathF.Round((h - size) / 2)), size, fonts.Spacing(size), Raylib_cs.Color.White);
    }
}

/// <summary>The window's automation outputs: screenshots of the next drawn frame, the state snapshot at once.</summary>
internal sealed class WindowOutputs(Engine engine) : IAutomationOutputs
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
                engine.Log.Error($"screenshot could not be written to {Echo.QuotePath(path)}: {Echo.Reason(ex)}");
            }
        }
        Raylib.UnloadImage(image);
        _pending.Clear();
    }
}
