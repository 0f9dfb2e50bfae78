using System.Diagnostics;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>Times a run of engine frames at a fixed 1/60 s step, after the caller's warm-up.</summary>
internal static class SteadyFrames
{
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
