namespace Acorn.Platform;

/// <summary>What a timed routine may yield: null waits one frame, a <see cref="WaitSeconds"/> waits game time.</summary>
public static class Wait
{
    /// <summary>A wait of <paramref name="seconds"/> of scaled game time (negative counts as 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

/// <summary>A yielded wait in seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    /// <summary>Makes a wait of <paramref name="seconds"/> (negative counts as 0).</summary>
    public WaitSeconds(float seconds) => Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : (float.IsPositiveInfinity(seconds) ? float.PositiveInfinity : 0f);

    /// <summary>The length of the wait in seconds.</summary>
    public float Duration { get; }
}

/// <summary>Handle of a started timed routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, System.Collections.IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    internal Behaviour Owner { get; set; }
    internal System.Collections.IEnumerator Body { get; set; }
    internal string? Name { get; set; }
    // A recycled handle: nobody outside the engine holds it, so it goes back to the pool when it ends.
    internal bool Pooled;
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
