using System.Diagnostics;
using System.Globalization;

namespace Acorn.Platform.Hosting;

/// <summary>
/// Frame-time statistics (<c>--bench</c>), kept by the <see cref="FrameDriver"/>: the time of each whole frame (input, simulation,
/// drawing, presenting) and the managed bytes the main thread allocated in it. The figures start
/// again after a scene load (building a scene is not a frame's steady cost), and the first frames
/// after that (uploads, first-use work) are left out as warm-up. When the script says which frames to
/// measure (its <c>bench N</c> lines), exactly those frames are counted and nothing is left out.
/// </summary>
public sealed class FrameStats
{
    private readonly bool _windowed;
    private double[] _ms = new double[1 << 16];
    private long[] _bytes = new long[1 << 16];
    private int _count;
    private long _startTicks;
    private long _startBytes;

    /// <summary>
    /// Makes empty figures; <paramref name="windowed"/> (the script has <c>bench N</c> lines) counts
    /// only the frames ended with <c>inWindow</c> set, every one of them.
    /// </summary>
    public FrameStats(bool windowed = false) => _windowed = windowed;

    /// <summary>Called by the frame driver at the start of a frame, before input is read.</summary>
    public void BeginFrame()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Ends a frame; <paramref name="sceneLoaded"/> says a scene was built in it, which restarts the
    /// figures; <paramref name="scripted"/> says the automation script ran a command in it (its own
    /// work, and the one-off work of what it did, such as a new screen's first layout), which leaves
    /// the frame out. With bench lines only <paramref name="inWindow"/> decides: the frame is one of
    /// theirs and counts, or it is not and is left out.
    /// </summary>
    public void EndFrame(bool sceneLoaded = false, bool scripted = false, bool inWindow = false)
    {
        if (_windowed)
        {
            if (inWindow) Record();
            return;
        }
        if (sceneLoaded)
        {
            _count = 0;
            Restarts++;
            ScriptedFrames = 0;
            return;
        }
        if (scripted)
        {
            ScriptedFrames++;
            return;
        }
        Record();
    }

    private void Record()
    {
        long ticks = Stopwatch.GetTimestamp() - _startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (_count == _ms.Length)
        {
            Array.Resize(ref _ms, _count * 2);
            Array.Resize(ref _bytes, _count * 2);
        }
        _ms[_count] = ticks * 1000.0 / Stopwatch.Frequency;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>Frames left out since the last restart because the automation script acted in them.</summary>
    public int ScriptedFrames { get; private set; }

    /// <summary>How many scene loads restarted the figures.</summary>
    public int Restarts { get; private set; }

    /// <summary>Frames left out at the start: a fifth of the run, at most 120; none when the script's bench lines chose the frames.</summary>
    public int WarmupFrames => _windowed ? 0 : Math.Min(120, _count / 5);

    /// <summary>The report; its last line is the one scripts read.</summary>
    public string Report(string what)
    {
        int skip = WarmupFrames;
        int n = _count - skip;
        var inv = CultureInfo.InvariantCulture;
        if (n <= 0) return "frames: 0, mean 0.00 ms, p50 0.00 ms, p99 0.00 ms, max 0.00 ms, 0 bytes allocated per frame";
        var sorted = new double[n];
        Array.Copy(_ms, skip, sorted, 0, n);
        Array.Sort(sorted);
        double mean = sorted.Average();
        double p50 = Percentile(sorted, 0.50), p99 = Percentile(sorted, 0.99), max = sorted[^1];
        long bytes = 0;
        for (int i = skip; i < _count; i++) bytes += _bytes[i];
        double perFrame = (double)bytes / n;
        string chosen = _windowed
            ? string.Create(inv, $"bench: {what}; the {n} frames of the script's bench lines\n")
            : string.Create(inv, $"bench: {what}; {skip} warm-up frames left out{(Restarts > 0 ? $" after the last of {Restarts} scene loads" : "")}{(ScriptedFrames > 0 ? $", {ScriptedFrames} frames the script acted in left out" : "")}\n");
        return chosen +
               string.Create(inv, $"frames: {n}, mean {mean:F2} ms, p50 {p50:F2} ms, p99 {p99:F2} ms, max {max:F2} ms, {perFrame:F0} bytes allocated per frame");
    }

    private static double Percentile(double[] sorted, double q)
    {
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
