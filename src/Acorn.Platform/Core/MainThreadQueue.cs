using System.Collections.Concurrent;

namespace Acorn.Platform;

/// <summary>
/// Hands work from other threads (the ad SDKs' callbacks) to the main thread. Posted actions run at
/// the start of the next frame, before input, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/> to run on the main thread; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Pending => _queue.Count;

    internal void Drain(GameLog log)
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { log.Exception(null, ex); }
        }
    }
}
