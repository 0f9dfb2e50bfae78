using System.Collections.Concurrent;

namespace Acorn.Platform;

/// <summary>
/// Hands work from other threads (the ad SDKs' callbacks) to the main thread, and knows which
/// thread that is: the one that runs the engine's frames. Posted actions run at the start of the
/// next frame, before input, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private volatile int _mainThread = Environment.CurrentManagedThreadId;
    private int _offThreadCalls;
    private string? _firstOffThreadCall;

    /// <summary>Queues <paramref name="action"/> to run on the main thread; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Pending => _queue.Count;

    /// <summary>True on the thread that runs the engine's frames (before the first frame: the thread that made the engine).</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>
    /// How many calls that belong to the main thread (the store, ad views) were made from another
    /// thread since the engine started. Any thread may read it; a sound game keeps it at 0.
    /// </summary>
    public int OffThreadCalls => Volatile.Read(ref _offThreadCalls);

    /// <summary>What the first call counted in <see cref="OffThreadCalls"/> was, or null.</summary>
    public string? FirstOffThreadCall => Volatile.Read(ref _firstOffThreadCall);

    /// <summary>Called at the start of each frame: the thread that runs frames is the main thread.</summary>
    internal void Bind() => _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Counts a call of <paramref name="what"/> made off the main thread. Only counted, never thrown:
    /// the thread that raised it is the SDK's, and an exception there would be lost.
    /// </summary>
    internal void Check(string what)
    {
        // PERF: one thread-id compare on the main thread; the rest runs only when something is wrong.
        if (Environment.CurrentManagedThreadId == _mainThread) return;
        Interlocked.Increment(ref _offThreadCalls);
        Interlocked.CompareExchange(ref _firstOffThreadCall, what, null);
    }

    internal void Drain(GameLog log)
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { log.Exception(null, ex); }
        }
    }
}
