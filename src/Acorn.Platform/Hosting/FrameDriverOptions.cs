namespace Acorn.Platform.Hosting;

/// <summary>How a <see cref="FrameDriver"/> runs: its clock, its end, and whether it measures.</summary>
public sealed class FrameDriverOptions
{
    /// <summary>Seconds every frame advances the clock by; null reads the real clock (each frame's wall time, capped at <see cref="GameTime.MaxFrameTime"/>).</summary>
    public float? FrameTime { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits, the script quits or the surface closes.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>
    /// On the real clock, sleep so frames come about 60 a second (a headless run has no display
    /// to wait for); a window leaves this off and waits for vsync instead.
    /// </summary>
    public bool PaceRealClock { get; init; }

    /// <summary>When the automation script gives the frames their steps (a replay), wait so each frame comes its step after the last, as it was played (a window); headless leaves this off and runs as fast as it can.</summary>
    public bool PaceScriptSteps { get; init; }

    /// <summary>End the run when the automation script runs out of lines (headless); a window stays open for play.</summary>
    public bool StopWhenScriptEnds { get; init; } = true;

    /// <summary>Keep frame-time statistics (<see cref="FrameDriver.Stats"/>).</summary>
    public bool Measure { get; init; }

    /// <summary>
    /// Asked to stop from outside the loop (a stop signal, on any thread): read before each frame,
    /// so the run ends between frames with <see cref="FrameRunEnd.Stopped"/>, within one frame of the request.
    /// </summary>
    public CancellationToken Stop { get; init; }
}
