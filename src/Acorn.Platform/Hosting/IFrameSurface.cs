namespace Acorn.Platform.Hosting;

/// <summary>What the front-end says at the start of a frame.</summary>
public enum SurfaceStatus
{
    /// <summary>Run the frame: poll, step, draw.</summary>
    Running,
    /// <summary>The game stands still (a minimised or unfocused window): no step, one suspended draw, the clock held.</summary>
    Suspended,
    /// <summary>The front-end is closing (the window's close button): the run ends before this frame.</summary>
    Closing,
}

/// <summary>What a draw is for.</summary>
/// <param name="FrameTime">Seconds the frame just stepped advanced the clock by; 0 for a redraw without a step.</param>
/// <param name="LastFrameMilliseconds">Wall-clock milliseconds the previous whole frame took (input, step, draw), for development views.</param>
/// <param name="Suspended">True while the game stands still (<see cref="SurfaceStatus.Suspended"/>).</param>
public readonly record struct FrameDraw(float FrameTime, float LastFrameMilliseconds, bool Suspended);

/// <summary>
/// Something that rides along with every frame of a <see cref="FrameDriver"/> (ad views, settings,
/// development views). Every member has an empty default, so a hook names only what it needs.
/// All run on the driver's thread.
/// </summary>
public interface IFrameHook
{
    /// <summary>Called after the input of the frame is fed and before the engine steps by <paramref name="frameTime"/> seconds.</summary>
    void BeforeStep(Engine engine, float frameTime) { }

    /// <summary>Called after the engine stepped, before the frame is drawn; the frame's input (keys pressed this frame) still reads.</summary>
    void AfterStep(Engine engine) { }

    /// <summary>Called after a step in which a scene load took effect, with the new scene's build index.</summary>
    void SceneLoaded(Engine engine, int buildIndex) { }
}

/// <summary>
/// The front-end a <see cref="FrameDriver"/> runs: the window supplies device polling and drawing;
/// a headless run has none (the automation script is then the only input, fed by the driver).
/// </summary>
public interface IFrameSurface : IFrameHook
{
    /// <summary>Called first in every frame: handles window events and says whether the frame runs, stands still or the run ends.</summary>
    SurfaceStatus BeginFrame(Engine engine);

    /// <summary>
    /// Called after the automation script has acted for this frame and before the engine steps:
    /// reads the devices and feeds the engine's input, merged with what <paramref name="script"/>
    /// holds (null when no script runs).
    /// </summary>
    void Poll(Engine engine, AutomationRunner? script);

    /// <summary>Draws the engine as it stands and presents it; also called without a step for a script's screenshot and while suspended.</summary>
    void Draw(Engine engine, in FrameDraw frame);
}
