namespace Acorn.Platform;

/// <summary>The engine's clock: frame time, fixed physics step and time scale.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the simulation takes in one go, in seconds; a stall beyond it is dropped.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// The seconds of simulation that <paramref name="seconds"/> of real frame time make: at most
    /// <see cref="MaxFrameTime"/>, and 0 for NaN or a negative time. Every frame's time goes through
    /// it, in the engine's frame and in the frame loop (the real clock, the automation script's waits),
    /// so a window and a headless run cap a stall alike.
    /// </summary>
    public static float Capped(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : MathF.Min(seconds, MaxFrameTime);

    private float _scale = 1f;

    /// <summary>Seconds of scaled time this frame; inside a physics step it reads as <see cref="FixedDelta"/>.</summary>
    public float Delta { get; internal set; }

    /// <summary>Seconds of real frame time this frame (capped at <see cref="MaxFrameTime"/>), unaffected by the scale.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>The physics step in seconds of scaled time: 0.02.</summary>
    public float FixedDelta { get; } = 0.02f;

    /// <summary>
    /// Multiplier of game time. 0 stops physics steps, timed invocations and routines, while per-frame
    /// steps still run with a zero frame time. Negative or NaN values are taken as 0.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Seconds of scaled game time since the engine started.</summary>
    public double Now { get; internal set; }

    /// <summary>
    /// The clock that timers (timed invocations, routine waits, delayed destroys) are held against:
    /// <see cref="Now"/> plus a tenth of a millisecond. Delays and frame times are floats that round a
    /// hair either way (0.02 f is 0.0199999996, 1.1 f is 1.1000000238), so a timer due exactly on a
    /// frame would otherwise slip to the next one.
    /// </summary>
    internal double DueNow => Now + 1e-4;

    /// <summary>Seconds of unscaled time since the engine started (sum of capped frame times).</summary>
    public double UnscaledNow { get; internal set; }

    /// <summary>Frames completed since the engine started; the first frame reads 0 during its steps.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics steps are running.</summary>
    public bool InPhysicsStep { get; internal set; }
}
