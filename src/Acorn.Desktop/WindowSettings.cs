using Acorn.Game.Hosting;
using Acorn.Platform;
using Acorn.Platform.Settings;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// Keeps the window as the player's settings say: the window mode (F11 flips between windowed and
/// borderless and is remembered), vsync, and the play view's field of view. Multisampling is
/// chosen when the window is made (<see cref="GameSession"/>), so a change waits for the next start.
/// </summary>
internal sealed class WindowSettings(bool measuring)
{
    private WindowMode _applied = WindowMode.Windowed;
    private WindowMode? _seen;
    private bool? _vsync;

    /// <summary>Brings the window to the settings; called after each step (cheap when nothing changed).</summary>
    public void Apply(Engine engine)
    {
        var s = engine.Settings;
        if (engine.Input.GetDeviceKeyDown(Acorn.Platform.Input.Key.F11))
            s.WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        // The setting is applied when it changes (and at the start, unless --fullscreen chose for this run).
        if (s.WindowMode != _seen)
        {
            if (_seen is not null || _applied == WindowMode.Windowed) SetMode(s.WindowMode);
            _seen = s.WindowMode;
        }
        // The benchmark measures what a frame costs, so it never waits for the display.
        bool vsync = s.VSync && !measuring;
        if (_vsync != vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        if (engine.Scenes.ActiveBuildIndex == GameScenes.Level && engine.Rendering.MainCamera is { } camera)
            camera.FieldOfView = s.FieldOfView;
    }

    /// <summary>Shows the window borderless for this run only (--fullscreen), leaving the setting as it is.</summary>
    public void StartBorderless() => SetMode(WindowMode.Borderless);


    private void SetMode(WindowMode mode)
    {
        if (mode == _applied) return;
        // Back to a plain window first: raylib's two toggles do not nest.
        if (_applied == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (_applied == WindowMode.FullScreen) Raylib.ToggleFullscreen();
        if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == WindowMode.FullScreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        _applied = mode;
    }
}
