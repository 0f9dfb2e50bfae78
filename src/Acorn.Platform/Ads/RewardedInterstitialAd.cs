namespace Acorn.Platform.Ads;

/// <summary>
/// A rewarded interstitial of the mobile SDK: a full-screen video between screens whose reward
/// goes to the callback handed to <see cref="Show"/>. Loaded only through
/// <see cref="MobileAdSdk.LoadRewardedInterstitial"/>, which hands it over once filled. One show:
/// a second one fails to present. Events are raised on the network's delivery thread.
/// </summary>
public sealed class RewardedInterstitialAd
{
    private readonly AdServices _services;
    private bool _loaded;
    private bool _shown;

    internal RewardedInterstitialAd(AdServices services, string adUnitId)
    {
        _services = services;
        AdUnitId = adUnitId;
    }

    /// <summary>The ad unit identifier it was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>True while it is loaded and has not been shown (main-thread state).</summary>
    public bool CanShow => _loaded && !_shown;

    /// <summary>Raised when a show could not put the ad on screen, with the reason.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToPresent;

    /// <summary>Raised when the ad has come on screen.</summary>
    public event EventHandler? DidPresent;

    /// <summary>Raised when the player has closed the ad.</summary>
    public event EventHandler? DidDismiss;

    /// <summary>Raised when the ad's impression was paid (0 for test ads), right after it came on screen.</summary>
    public event EventHandler<AdValueEventArgs>? PaidEvent;

    internal void MarkLoaded() => _loaded = true;

    /// <summary>
    /// Puts the ad on screen at once: DidPresent and PaidEvent follow; <paramref name="onEarned"/>
    /// gets the reward on the delivery thread when the video has played to its end; DidDismiss when
    /// the player closes it. A second show, or one while another full-screen ad is on screen, raises
    /// FailedToPresent instead. Call on the main thread.
    /// </summary>
    public void Show(Action<Reward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        _services.Engine.MainThread.Check("ad call");
        string? problem = _shown ? "The ad has already been shown." : !_loaded ? "The ad has not loaded yet." : null;
        if (problem is null)
        {
            var view = new FullScreenAdView(_services, AdFormat.RewardedInterstitial, "Test ad - rewarded interstitial", "mobile ads SDK",
                _services.Network.RewardedInterstitialLength,
                played: () => _services.Network.Deliver(() => onEarned(MobileAdSdk.TestReward)),
                closed: _ => _services.Network.Deliver(() => DidDismiss?.Invoke(this, EventArgs.Empty)));
            if (view.Begin())
            {
                _shown = true;
                var paid = new AdValueEventArgs(0, "USD");
                _services.Network.Deliver(() => DidPresent?.Invoke(this, EventArgs.Empty));
                _services.Network.Deliver(() => PaidEvent?.Invoke(this, paid));
                return;
            }
            problem = "Another full-screen ad is on screen.";
        }
        var args = new AdErrorEventArgs(problem);
        _services.Network.Deliver(() => FailedToPresent?.Invoke(this, args));
    }
}
