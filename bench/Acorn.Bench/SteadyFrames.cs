using System.Diagnostics;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>Times a run of engine frames at a fixed 1/60 s step, after the caller's warm-up.</summary>
internal static class SteadyFrames
{
    // The runtime optimises a method only after it has seen no new method compiled for about 100 ms;
    // a headless run packs minutes of play into a second, so without pauses much of the game would
    // still be measured in its first, unoptimised form.
    private const int QuietMilliseconds = 250;
    private const int Rounds = 3;

    /// <summary>
    /// Runs <paramref name="frames"/> frames on <paramref name="host"/> in a few rounds with a pause
    /// after each, so what is measured next is the code a long game would run.
    /// </summary>
    public static void WarmUp(Host host, int frames)
    {
        for (int round = 0; round < Rounds; round++)
        {
            host.RunFrames(frames / Rounds);
            Thread.Sleep(QuietMilliseconds);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames on <paramref name="host"/>; returns microseconds and managed bytes allocated per frame.</summary>
    public static (double MicrosecondsPerFrame, double BytesPerFrame) Measure(Host host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Engine.Frame(1f / 60f);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / frames, allocated / (double)frames);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames on <paramref name="host"/>, timing each; returns the median
    /// frame in microseconds and the managed bytes allocated per frame.
    /// </summary>
    public static (double MedianMicroseconds, double BytesPerFrame) MeasureMedian(Host host, int frames)
    {
        var ticks = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Engine.Frame(1f / 60f);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ticks);
        return (ticks[frames / 2] * 1_000_000.0 / Stopwatch.Frequency, allocated / (double)frames);
    }
}
