using System.Threading.Channels;

namespace Acorn.Platform.Ads;

/// <summary>How the simulated ad network hands its answers back.</summary>
public enum AdDelivery
{
    /// <summary>
    /// As a real network does: after the latency in real seconds, on a worker thread. The SDK's own
    /// state is handed to the main thread first; the events are raised on the worker thread, one
    /// at a time and in the order the SDK made them.
    /// </summary>
    WorkerThread,

    /// <summary>
    /// For reproducible runs and tests: the latency elapses with engine frames (unscaled frame time)
    /// and the answer is raised on the main thread at the start of the frame it falls due, before
    /// work posted to the main thread runs.
    /// </summary>
    EngineClock,
}

/// <summary>What a placement of the placement SDK serves.</summary>
public enum PlacementKind
{
    /// <summary>A skippable video.</summary>
    Video,
    /// <summary>A video that pays when watched to the end; not skippable.</summary>
    RewardedVideo,
    /// <summary>A banner (the placement SDK's banners are never shown by this game).</summary>
    Banner,
}

/// <summary>
/// The ad network behind both simulated SDKs. It answers every ad request after a latency that
/// depends on <see cref="AdServices.Fill"/>: filled after <see cref="FillLatency"/>, failed after
/// <see cref="NoFillLatency"/>, or filled after <see cref="SlowLatency"/>. A request the SDK
/// rejects (an empty or malformed ad unit identifier) always fails, as a real network does.
/// It also says how long its full-screen test ads run and which placements the test game has.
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
    private Channel<Action>? _worker;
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

    /// <summary>Seconds before a request fails in <see cref="AdFillMode.NoFill"/> (and for a rejected request). Default 0.3.</summary>
    public float NoFillLatency { get; set; } = 0.3f;

    /// <summary>Seconds before a request is filled in <see cref="AdFillMode.Slow"/>. Default 4.</summary>
    public float SlowLatency { get; set; } = 4f;

    /// <summary>The mobile SDK's interstitial: a still picture, closable after 5 s.</summary>
    public AdLength InterstitialLength { get; set; } = new(0f, 5f);

    /// <summary>The mobile SDK's rewarded video: 15 s; it may be skipped, without its reward, after 5 s.</summary>
    public AdLength RewardedLength { get; set; } = new(15f, 5f);

    /// <summary>The mobile SDK's rewarded interstitial: 10 s; skippable after 5 s.</summary>
    public AdLength RewardedInterstitialLength { get; set; } = new(10f, 5f);

    /// <summary>The placement SDK's video: 8 s; skippable after 5 s.</summary>
    public AdLength PlacementVideoLength { get; set; } = new(8f, 5f);

    /// <summary>The placement SDK's rewarded video: 15 s, not skippable.</summary>
    public AdLength PlacementRewardedLength { get; set; } = new(15f, 15f);

    /// <summary>
    /// The placements the test game of the placement SDK has, by identifier. Any game identifier
    /// of the right form is served these; the game may change the table before it initialises the SDK.
    /// </summary>
    public Dictionary<string, PlacementKind> Placements { get; } = new(StringComparer.Ordinal)
    {
        ["Interstitial_Android"] = PlacementKind.Video,
        ["Rewarded_Android"] = PlacementKind.RewardedVideo,
        ["Banner_Android"] = PlacementKind.Banner,
    };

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
    /// delivery thread. A request with a <paramref name="rejected"/> reason fails with it whatever
    /// the fill mode. Call on the main thread.
    /// </summary>
    internal void Request(string? rejected, Action<string?> onMainThread, Action<string?> raiseEvents)
    {
        Interlocked.Increment(ref _requests);
        string? error;
        float latency;
        if (rejected is not null) { error = rejected; latency = NoFillLatency; }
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

    /// <summary>Delivers what an ad does on screen (a click, the end of a video, a close) the way answers are delivered, at once.</summary>
    internal void Deliver(Action onMainThread, Action raiseEvents) => Schedule(0f, onMainThread, raiseEvents);

    /// <summary>Delivers SDK events with no state of their own to hand over.</summary>
    internal void Deliver(Action raiseEvents) => Schedule(0f, static () => { }, raiseEvents);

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
        var engine = _services.Engine;
        Action answer = () =>
        {
            engine.MainThread.Post(main);
            RaiseSafely(events);
        };
        var worker = Worker();
        if (wait <= 0d)
        {
            // PERF and order: what happens on screen goes straight to the delivery thread, behind what came before it.
            worker.Writer.TryWrite(answer);
            return;
        }
        var token = _cancel.Token;
        _ = Task.Delay(TimeSpan.FromSeconds(wait), token).ContinueWith(
            t => { if (!t.IsCanceled) worker.Writer.TryWrite(answer); },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // One delivery thread at a time, as an SDK's callback thread: events come in the order they were made.
    private Channel<Action> Worker()
    {
        lock (_lock)
        {
            if (_worker is not null) return _worker;
            var channel = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
            var token = _cancel.Token;
            _ = Task.Run(async () =>
            {
                try
                {
                    await foreach (var answer in channel.Reader.ReadAllAsync(token).ConfigureAwait(false))
                        if (!token.IsCancellationRequested) answer();
                }
                catch (OperationCanceledException) { }
            }, CancellationToken.None);
            return _worker = channel;
        }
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

    /// <summary>Advances the engine clock by the frame's <paramref name="frameTime"/> in seconds (already capped by the engine) and delivers what fell due, in order. Runs first in each frame.</summary>
    internal void Advance(float frameTime)
    {
        _clock += frameTime;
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
        lock (_lock)
        {
            _cancel.Cancel();
            _cancel.Dispose();
            _cancel = new CancellationTokenSource();
            _worker?.Writer.TryComplete();
            _worker = null;
            _clockQueue.Clear();
        }
    }
}
