namespace Acorn.Platform.Ads;

/// <summary>
/// The placement advertising SDK: initialised once with a game identifier, it keeps an ad ready
/// for each video placement of that game (the network's <see cref="SimulatedAdNetwork.Placements"/>)
/// and shows them by placement identifier; listeners hear of readiness, errors, starts and
/// finishes. Reached as <c>engine.Ads.Placement</c>. Calls belong to the main thread.
/// </summary>
public sealed class PlacementAdSdk
{
    /// <summary>The test game identifier of the SDK's form (seven digits), plainly fake.</summary>
    public const string TestGameId = "0000000";

    private readonly AdServices _services;
    private readonly Lock _lock = new();
    private readonly List<IPlacementAdListener> _listeners = new();
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);

    internal PlacementAdSdk(AdServices services) => _services = services;

    /// <summary>True once initialised with a valid game identifier.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The game identifier it was initialised with ("" before).</summary>
    public string GameId { get; private set; } = "";

    /// <summary>The test-mode flag it was initialised with.</summary>
    public bool TestMode { get; private set; }

    /// <summary>True after <see cref="HideBanner"/>: the SDK's banner stays off the screen.</summary>
    public bool IsBannerHidden { get; private set; }

    /// <summary>Listeners registered now (any thread may read it).</summary>
    public int ListenerCount
    {
        get { lock (_lock) return _listeners.Count; }
    }

    /// <summary>
    /// Starts the SDK for <paramref name="gameId"/> (seven digits) and begins loading every video
    /// placement of that game. A game identifier of another form is an error told to the listeners,
    /// and the SDK stays uninitialised. Once initialised, later calls change nothing (as the SDK
    /// keeps one game per run). Call on the main thread.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        _services.Engine.MainThread.Check("ad call");
        if (IsInitialized) return;
        gameId ??= "";
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
        {
            string message = gameId.Length == 0
                ? "Initialization failed: the game identifier is empty."
                : "Initialization failed: the game identifier must be seven digits.";
            _services.Network.Deliver(() => Tell(l => l.OnPlacementError(message)));
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var (id, kind) in _services.Network.Placements)
            if (kind != PlacementKind.Banner) Load(id);
    }

    /// <summary>Adds a listener (once); it hears every event raised from now on. Any thread.</summary>
    public void AddListener(IPlacementAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_lock) if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    /// <summary>Removes a listener; it hears nothing decided after this. Any thread.</summary>
    public void RemoveListener(IPlacementAdListener listener)
    {
        lock (_lock) _listeners.Remove(listener);
    }

    /// <summary>True when <paramref name="placementId"/> has an ad ready to show now (main-thread state).</summary>
    public bool IsReady(string placementId)
    {
        _services.Engine.MainThread.Check("ad call");
        return IsInitialized && placementId is not null && _ready.TryGetValue(placementId, out bool ready) && ready;
    }

    /// <summary>
    /// Shows the ad of <paramref name="placementId"/> at once: Start follows, and Finish when the
    /// player closes it (Finished when it played to its end, else Skipped); the placement then loads
    /// its next ad. A placement that is not ready gets an error and Finish with Failed. The finish
    /// goes to the listeners registered when the ad left the screen. Call on the main thread.
    /// </summary>
    public void Show(string placementId)
    {
        _services.Engine.MainThread.Check("ad call");
        placementId ??= "";
        string? problem = !IsReady(placementId) ? $"Placement '{Shown(placementId)}' is not ready." : null;
        if (problem is null)
        {
            var kind = _services.Network.Placements[placementId];
            bool rewarded = kind == PlacementKind.RewardedVideo;
            var view = new FullScreenAdView(_services, rewarded ? AdFormat.RewardedVideo : AdFormat.Video,
                rewarded ? "Test ad - rewarded video" : "Test ad - video", "placement ads SDK",
                rewarded ? _services.Network.PlacementRewardedLength : _services.Network.PlacementVideoLength,
                played: static () => { },
                closed: played =>
                {
                    var result = played ? ShowResult.Finished : ShowResult.Skipped;
                    var heard = Listeners();
                    _services.Network.Deliver(() => Tell(heard, l => l.OnPlacementFinish(placementId, result)));
                    Load(placementId);
                });
            if (view.Begin())
            {
                _ready[placementId] = false;
                var heard = Listeners();
                _services.Network.Deliver(() => Tell(heard, l => l.OnPlacementStart(placementId)));
                return;
            }
            problem = "Another full-screen ad is on screen.";
        }
        var failed = Listeners();
        _services.Network.Deliver(() => Tell(failed, l =>
        {
            l.OnPlacementError(problem);
            l.OnPlacementFinish(placementId, ShowResult.Failed);
        }));
    }

    /// <summary>Takes the SDK's banner off the screen without destroying it. Call on the main thread.</summary>
    public void HideBanner()
    {
        _services.Engine.MainThread.Check("ad call");
        IsBannerHidden = true;
    }

    private void Load(string placementId)
    {
        _ready[placementId] = false;
        _services.Network.Request(null,
            error => { if (error is null) _ready[placementId] = true; },
            error =>
            {
                if (error is null) Tell(l => l.OnPlacementReady(placementId));
                else Tell(l => l.OnPlacementError($"Placement '{placementId}': {error}"));
            });
    }

    private IPlacementAdListener[] Listeners()
    {
        lock (_lock) return _listeners.ToArray();
    }

    private void Tell(Action<IPlacementAdListener> call) => Tell(Listeners(), call);

    private void Tell(IPlacementAdListener[] listeners, Action<IPlacementAdListener> call)
    {
        // One listener that throws does not keep the others from hearing.
        foreach (var l in listeners)
        {
            try { call(l); }
            catch (Exception ex)
            {
                var engine = _services.Engine;
                engine.MainThread.Post(() => engine.Log.Exception(null, ex));
            }
        }
    }

    private static string Shown(string id) => new(id.Take(48).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
