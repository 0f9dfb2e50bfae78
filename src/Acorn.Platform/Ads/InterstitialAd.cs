namespace Acorn.Platform.Ads;

/// <summary>
/// An interstitial of the mobile SDK: a full-screen ad between screens, made by
/// <see cref="MobileAdSdk.CreateInterstitial"/>. One load, one show: after it has been shown it is
/// no longer loaded. The events are raised on the network's delivery thread; a handler that
/// touches game state hands the work to <see cref="Engine.MainThread"/>.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdServices _services;
    private bool _loaded;
    private bool _destroyed;

    internal InterstitialAd(AdServices services, string adUnitId)
    {
        _services = services;
        AdUnitId = adUnitId ?? "";
    }

    /// <summary>The ad unit identifier it was made for.</summary>
    public string AdUnitId { get; }

    /// <summary>True when an ad has loaded and can be shown now (main-thread state).</summary>
    public bool IsLoaded => _loaded && !_destroyed;

    /// <summary>Raised when a load was filled.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed, with the reason.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>Raised when the ad has come on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when the player has closed the ad and is back in the game.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when the player clicked the ad and it would take them out of the game.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>Asks the network for an ad; Loaded or FailedToLoad follows after its latency. Call on the main thread.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _services.Engine.MainThread.Check("ad call");
        if (_destroyed) return;
        _services.Network.Request(MobileAdSdk.Rejection(AdUnitId),
            error => { if (error is null && !_destroyed) _loaded = true; },
            error =>
            {
                if (_destroyed) return;
                if (error is null) Loaded?.Invoke(this, EventArgs.Empty);
                else FailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
            });
    }

    /// <summary>
    /// Puts the loaded ad on screen at once and raises Opening; Closed follows when the player
    /// closes it. Does nothing when nothing is loaded or another full-screen ad is showing. Call on the main thread.
    /// </summary>
    public void Show()
    {
        _services.Engine.MainThread.Check("ad call");
        if (!IsLoaded) return;
        var view = new FullScreenAdView(_services, AdFormat.Interstitial, "Test ad - interstitial", "mobile ads SDK",
            _services.Network.InterstitialLength,
            played: static () => { },
            closed: _ => _services.Network.Deliver(() => Closed?.Invoke(this, EventArgs.Empty)),
            clicked: () => _services.Network.Deliver(() => LeavingApplication?.Invoke(this, EventArgs.Empty)));
        if (!view.Begin()) return;
        _loaded = false;
        _services.Network.Deliver(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Lets the ad go; a load still on its way is dropped. Call on the main thread.</summary>
    public void Destroy()
    {
        _services.Engine.MainThread.Check("ad call");
        _destroyed = true;
        _loaded = false;
    }
}
