namespace Acorn.Platform.Ads;

/// <summary>
/// A rewarded ad of the mobile SDK: a full-screen video that earns its reward when watched to the
/// end, made by <see cref="MobileAdSdk.CreateRewardedAd"/>. One load, one show. The events are
/// raised on the network's delivery thread: UserEarnedReward when the video has played to its end
/// (before Closed), Closed when the player closes it, FailedToShow when a show cannot happen.
/// </summary>
public sealed class RewardedAd
{
    private readonly AdServices _services;
    private bool _loaded;
    private bool _shown;

    internal RewardedAd(AdServices services, string adUnitId)
    {
        _services = services;
        AdUnitId = adUnitId ?? "";
    }

    /// <summary>The ad unit identifier it was made for.</summary>
    public string AdUnitId { get; }

    /// <summary>True when an ad has loaded and can be shown now (main-thread state).</summary>
    public bool IsLoaded => _loaded;

    /// <summary>Raised when a load was filled.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed, with the reason.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>Raised when the ad has come on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when the video has played to its end: the player has earned the reward.</summary>
    public event EventHandler<Reward>? UserEarnedReward;

    /// <summary>Raised when the player has closed the ad.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when <see cref="Show"/> could not put the ad on screen, with the reason.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    /// <summary>Asks the network for an ad; Loaded or FailedToLoad follows after its latency. Call on the main thread.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _services.Engine.MainThread.Check("ad call");
        if (_shown) return;
        _services.Network.Request(MobileAdSdk.Rejection(AdUnitId),
            error => { if (error is null && !_shown) _loaded = true; },
            error =>
            {
                if (error is null) Loaded?.Invoke(this, EventArgs.Empty);
                else FailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
            });
    }

    /// <summary>
    /// Puts the loaded video on screen at once and raises Opening. When nothing is loaded, it was
    /// shown already or another full-screen ad is showing, FailedToShow follows instead. Call on the main thread.
    /// </summary>
    public void Show()
    {
        _services.Engine.MainThread.Check("ad call");
        string? problem = _shown ? "The ad has already been shown." : !_loaded ? "The ad has not loaded yet." : null;
        if (problem is null)
        {
            var view = new FullScreenAdView(_services, AdFormat.Rewarded, "Test ad - rewarded video", "mobile ads SDK",
                _services.Network.RewardedLength,
                played: () => _services.Network.Deliver(() => UserEarnedReward?.Invoke(this, MobileAdSdk.TestReward)),
                closed: _ => _services.Network.Deliver(() => Closed?.Invoke(this, EventArgs.Empty)));
            if (view.Begin())
            {
                _shown = true;
                _loaded = false;
                _services.Network.Deliver(() => Opening?.Invoke(this, EventArgs.Empty));
                return;
            }
            problem = "Another full-screen ad is on screen.";
        }
        var args = new AdErrorEventArgs(problem);
        _services.Network.Deliver(() => FailedToShow?.Invoke(this, args));
    }

    /// <summary>
    /// Raises UserEarnedReward as the network's delivery thread would, from the calling thread (any
    /// thread): for tests of how a game takes rewards arriving on several threads at once.
    /// </summary>
    internal void RaiseUserEarnedReward(Reward reward) => UserEarnedReward?.Invoke(this, reward);
}
