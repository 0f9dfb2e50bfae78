namespace Acorn.Platform.Ads;

/// <summary>
/// The mobile advertising SDK: banner views, interstitials, rewarded ads and rewarded
/// interstitials addressed by ad unit identifiers, loaded with ad requests and answered by the
/// simulated network. Reached as <c>engine.Ads.Mobile</c>. Every call belongs to the main thread;
/// the events of its ads are raised on the network's delivery thread.
/// </summary>
public sealed class MobileAdSdk
{
    /// <summary>
    /// The SDK's published test banner identifier: always filled with a test ad, never paid. Games
    /// use it while they are developed. Plainly fake: the publisher number is all zeros.
    /// </summary>
    public const string TestBannerId = "ca-app-pub-0000000000000000/0000000001";

    /// <summary>The SDK's published test interstitial identifier (see <see cref="TestBannerId"/>).</summary>
    public const string TestInterstitialId = "ca-app-pub-0000000000000000/0000000002";

    /// <summary>The SDK's published test rewarded-ad identifier.</summary>
    public const string TestRewardedId = "ca-app-pub-0000000000000000/0000000003";

    /// <summary>The SDK's published test rewarded-interstitial identifier.</summary>
    public const string TestRewardedInterstitialId = "ca-app-pub-0000000000000000/0000000004";

    /// <summary>What a rewarded ad of the test network says it pays.</summary>
    public static readonly Reward TestReward = new(10, "coins");

    private readonly AdServices _services;

    internal MobileAdSdk(AdServices services) => _services = services;

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Starts the SDK; <paramref name="onComplete"/> is called on the delivery thread once it is
    /// ready (at once: the simulated network needs no warming up). Loads may start before that.
    /// A second call only answers again. Call on the main thread.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _services.Engine.MainThread.Check("ad call");
        IsInitialized = true;
        var status = new InitializationStatus(true);
        _services.Network.Deliver(() => onComplete(status));
    }

    /// <summary>
    /// True when <paramref name="adUnitId"/> has the SDK's form: "ca-app-pub-", sixteen digits, "/",
    /// ten digits. Loads for anything else fail with a message saying so.
    /// </summary>
    public static bool IsAdUnitId(string? adUnitId)
    {
        const string prefix = "ca-app-pub-";
        if (adUnitId is null || adUnitId.Length != prefix.Length + 16 + 1 + 10 || !adUnitId.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = adUnitId.AsSpan(prefix.Length);
        for (int i = 0; i < rest.Length; i++)
        {
            bool ok = i == 16 ? rest[i] == '/' : char.IsAsciiDigit(rest[i]);
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Why a load for <paramref name="adUnitId"/> is rejected before it reaches the network, or null when it is not.</summary>
    internal static string? Rejection(string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId)) return SimulatedAdNetwork.EmptyUnitMessage;
        if (!IsAdUnitId(adUnitId))
        {
            // The identifier comes from the scene; only a short, printable part of it goes into the message.
            string shown = new(adUnitId.Take(48).Select(c => char.IsControl(c) ? '?' : c).ToArray());
            return $"Invalid request: '{shown}' is not an ad unit identifier (ca-app-pub-, 16 digits, /, 10 digits).";
        }
        return null;
    }

    /// <summary>
    /// Makes a banner view for <paramref name="adUnitId"/> ("" is allowed; its loads fail) of the given
    /// size at the given position. It shows nothing until loaded. Call on the main thread.
    /// </summary>
    public BannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        _services.Engine.MainThread.Check("banner call");
        var view = new BannerView(_services, adUnitId, size, position);
        _services.AddView(view);
        return view;
    }

    /// <summary>Makes an interstitial for <paramref name="adUnitId"/>; it has nothing to show until loaded. Call on the main thread.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        _services.Engine.MainThread.Check("ad call");
        return new InterstitialAd(_services, adUnitId);
    }

    /// <summary>Makes a rewarded ad for <paramref name="adUnitId"/>; it has nothing to show until loaded. Call on the main thread.</summary>
    public RewardedAd CreateRewardedAd(string adUnitId)
    {
        _services.Engine.MainThread.Check("ad call");
        return new RewardedAd(_services, adUnitId);
    }

    /// <summary>
    /// Loads a rewarded interstitial for <paramref name="adUnitId"/>. <paramref name="onLoaded"/> is
    /// called on the delivery thread with the ad and no error, or with no ad and the error text.
    /// Call on the main thread.
    /// </summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        _services.Engine.MainThread.Check("ad call");
        // Made now, so the answer can hand the same object to the main thread and to the callback.
        var ad = new RewardedInterstitialAd(_services, adUnitId ?? "");
        _services.Network.Request(Rejection(ad.AdUnitId),
            error => { if (error is null) ad.MarkLoaded(); },
            error => onLoaded(error is null ? ad : null, error));
    }

    /// <summary>Adds every banner view made so far and not destroyed to <paramref name="buffer"/> (not cleared first).</summary>
    public void GetBanners(List<BannerView> buffer)
    {
        foreach (var v in _services.Views)
            if (v is BannerView b) buffer.Add(b);
    }
}
