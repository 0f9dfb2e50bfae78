namespace Acorn.Platform.Ads;

/// <summary>How the simulated ad network hands its answers back.</summary>
public enum AdDelivery
{
    /// <summary>
    /// As a real network does: after the latency in real seconds, on a thread-pool thread. The SDK's own
    /// view state is handed to the main thread first; the events are raised on the worker thread.
    /// </summary>
    WorkerThread,

    /// <summary>
    /// For reproducible runs and tests: the latency elapses with engine frames (unscaled frame time)
    /// and the answer is raised on the main thread at the start of the frame it falls due, before
    /// work posted to the main thread runs.
    /// </summary>
    EngineClock,
}

/// <summary>
/// The ad network behind both simulated SDKs. It answers every ad request after a latency that
/// depends on <see cref="AdServices.Fill"/>: filled after <see cref="FillLatency"/>, failed after
/// <see cref="NoFillLatency"/>, or filled after <see cref="SlowLatency"/>. An empty ad unit identifier
/// always fails, as a real network rejects it.
/// </summary>
public sealed class SimulatedAdNetwork
{
    /// <summary>Error text of a request that the network could not fill.</summary>
    public const string NoFillMessage = "No fill: the ad network has no ad for this request.";

    /// <summary>Error text of a request with an empty ad unit identifier.</summary>
    public const string EmptyUnitMessage = "Invalid request: the ad unit identifier is empty.";

    private readonly AdServices _services;
    private readonly Lock _lock = new();
    private readonly List<(double DueAt, long Order, Action Main, Action Events)> _clockQueue = new();
    private readonly List<(double DueAt, long Order, Action Main, Action Events)> _dueBuffer = new();
    private CancellationTokenSource _cancel = new();
    private double _clock;
    private long _order;
    private int _requests;

    internal SimulatedAdNetwork(AdServices services, AdDelivery delivery)
    {
        _services = services;
        Delivery = delivery;
    }

    /// <summary>How answers come back; may be changed at any time, affecting later requests only.</summary>
    public AdDelivery Delivery { get; set; }

    /// <summary>Seconds before a request is filled in <see cref="AdFillMode.Fill"/>. Default 0.4.</summary>
    public float FillLatency { get; set; } = 0.4f;

    /// <summary>Seconds before a request fails in <see cref="AdFillMode.NoFill"/> (and for an empty identifier). Default 0.3.</summary>
    public float NoFillLatency { get; set; } = 0.3f;

    /// <summary>Seconds before a request is filled in <see cref="AdFillMode.Slow"/>. Default 4.</summary>
    public float SlowLatency { get; set; } = 4f;

    /// <summary>Ad requests received since the engine started (any thread may read it).</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>Answers waiting on the engine clock (always 0 for worker-thread delivery).</summary>
    public int PendingOnClock
    {
        get { lock (_lock) return _clockQueue.Count; }
    }

    /// <summary>
    /// Takes one ad request and answers it later: <paramref name="onMainThread"/> gets the error text
    /// (null when filled) on the main thread, then <paramref name="raiseEvents"/> gets it on the
    /// delivery thread. Call on the main thread.
    /// </summary>
    internal void Request(string adUnitId, Action<string?> onMainThread, Action<string?> raiseEvents)
    {
        Interlocked.Increment(ref _requests);
        string? error;
        float latency;
        if (string.IsNullOrEmpty(adUnitId)) { error = EmptyUnitMessage; latency = NoFillLatency; }
        else
        {
            (error, latency) = _services.Fill switch
            {
                AdFillMode.NoFill => (NoFillMessage, NoFillLatency),
                AdFillMode.Slow => ((string?)null, SlowLatency),
                _ => ((string?)null, FillLatency),
            };
        }
        Schedule(latency, () => onMainThread(error), () => raiseEvents(error));
    }

    /// <summary>Delivers a user action on an ad (a click) the same way answers are delivered, at once.</summary>
    internal void Deliver(Action onMainThread, Action raiseEvents) => Schedule(0f, onMainThread, raiseEvents);

    private void Schedule(float latency, Action main, Action events)
    {
        double wait = float.IsFinite(latency) && latency > 0f ? latency : 0d;
        if (float.IsPositiveInfinity(latency)) wait = double.PositiveInfinity;
        if (Delivery == AdDelivery.EngineClock)
        {
            lock (_lock) _clockQueue.Add((_clock + wait, _order++, main, events));
            return;
        }
        if (double.IsPositiveInfinity(wait)) return; // a network that never answers
        var token = _cancel.Token;
        var engine = _services.Engine;
        _ = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(wait), token).ConfigureAwait(false);
            if (token.IsCancellationRequested) return;
            engine.MainThread.Post(main);
            RaiseSafely(events);
        }, token);
    }

    private void RaiseSafely(Action events)
    {
        try { events(); }
        catch (Exception ex)
        {
            // The log belongs to the main thread; a handler that throws on the worker is reported there.
            var engine = _services.Engine;
            engine.MainThread.Post(() => engine.Log.Exception(null, ex));
        }
    }

    /// <summary>Advances the engine clock by <paramref name="realDelta"/> seconds and delivers what fell due, in order. Runs first in each frame.</summary>
    internal void Advance(float realDelta)
    {
        if (float.IsFinite(realDelta) && realDelta > 0f) _clock += MathF.Min(realDelta, GameTime.MaxFrameTime);
        lock (_lock)
        {
            if (_clockQueue.Count == 0) return;
            _dueBuffer.Clear();
            for (int i = 0; i < _clockQueue.Count; i++)
            {
                if (_clockQueue[i].DueAt > _clock) continue;
                _dueBuffer.Add(_clockQueue[i]);
                _clockQueue.RemoveAt(i--);
            }
        }
        if (_dueBuffer.Count > 1) _dueBuffer.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, main, events) in _dueBuffer)
        {
            try { main(); }
            catch (Exception ex) { _services.Engine.Log.Exception(null, ex); }
            try { events(); }
            catch (Exception ex) { _services.Engine.Log.Exception(null, ex); }
        }
        _dueBuffer.Clear();
    }

    /// <summary>Drops every answer not yet delivered (the engine is ending).</summary>
    internal void CancelAll()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        _cancel = new CancellationTokenSource();
        lock (_lock) _clockQueue.Clear();
    }
}
