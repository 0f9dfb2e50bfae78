namespace Acorn.Game.Ads;

using System.Globalization;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Ads;

/// <summary>
/// Drives both advertising SDKs: initialises them, loads one ad of each mobile format, shows and
/// re-requests them for the buttons bound to its operations, keeps the top banner out of the way
/// of full-screen ads and pays coins for watched rewarded videos. The SDKs' events reach the
/// handlers on the main thread (see <see cref="HandOver"/>).
/// </summary>
public sealed class Ads_Controller : Behaviour, IPlacementAdListener
{
    /// <summary>When true, the banner and the interstitial use the SDK's test ad unit identifiers.</summary>
    public bool Test = true;

    private RewardedAd? rewarded_ad;

    /// <summary>The current top banner; assigned only by this script.</summary>
    public BannerView? bannerView;

    /// <summary>Banner ad unit identifier (scene content).</summary>
    public string Andriod_Banner_ID = "";

    /// <summary>Interstitial ad unit identifier (scene content).</summary>
    public string Interstitial_ad_id = "";

    /// <summary>Rewarded-interstitial ad unit identifier (scene content).</summary>
    public string Rew_Interstitial_ad_id = "";

    /// <summary>Rewarded-ad unit identifier (scene content).</summary>
    public string rewarded_ad_id = "";

    private InterstitialAd? interstitial;

    private bool Req_Interstitial_Add = true;

    private RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>Test-mode flag handed to the placement SDK.</summary>
    public bool TestMode;

    /// <summary>Game identifier of the placement SDK (scene content).</summary>
    public string gameID = "";

    /// <summary>Banner placement identifier; no operation uses it.</summary>
    public string bannerID = "Banner_Android";

    /// <summary>Interstitial placement identifier.</summary>
    public string interstitialID = "Interstitial_Android";

    /// <summary>Rewarded-video placement identifier.</summary>
    public string rewardedVideoID = "Rewarded_Android";

    // The one completion callback of the mobile SDK's initialisation: it has nothing to do.
    private static readonly Action<InitializationStatus> InitializationComplete = static _ => { };

    // What tests look at; the game itself reaches these only through the operations.
    internal RewardedAd? RewardedAd => rewarded_ad;
    internal InterstitialAd? Interstitial => interstitial;
    internal RewardedInterstitialAd? RewardedInterstitial => rewardedInterstitialAd;
    internal bool RequestsInterstitial => Req_Interstitial_Add;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Ads.Mobile.Initialize(InitializationComplete);
        requestrewardedvideo();
        RequestBanner();
        Rew_Int_Request();
        if (Req_Interstitial_Add)
        {
            RequestInterstitial();
            Req_Interstitial_Add = false;
        }
        Ads.Placement.Initialize(gameID, TestMode);
        Ads.Placement.AddListener(this);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Req_Interstitial_Add)
        {
            RequestInterstitial();
            Req_Interstitial_Add = false;
        }
    }

    /// <summary>
    /// A script whose scene has ended stops listening to the placement SDK: otherwise every scene
    /// it had visited would pay the same finished video again.
    /// </summary>
    protected override void OnDestroyed() => Ads.Placement.RemoveListener(this);

    /// <summary>Creates and loads a new top banner; an earlier one is left where it is.</summary>
    public void RequestBanner()
    {
        string adUnitId = AdUnitId(MobileAdSdk.TestBannerId, Andriod_Banner_ID);
        bannerView = Ads.Mobile.CreateBanner(adUnitId, BannerSize.SmartFullWidth, BannerPosition.Top);
        bannerView.Load(new AdRequest.Builder().Build());
        bannerView.Loaded += Main(HandleOnAdLoaded);
        bannerView.FailedToLoad += Main<AdErrorEventArgs>(HandleOnAdFailedToLoad);
        bannerView.Opening += Main(HandleOnAdOpened);
        bannerView.Closed += Main(HandleOnAdClosed);
        bannerView.LeavingApplication += Main(HandleOnAdLeavingApplication);
    }

    /// <summary>Same as <see cref="RequestBanner"/>.</summary>
    public void Show_Ban() => RequestBanner();

    /// <summary>Destroys the current top banner view.</summary>
    public void Destroy_Banner() => bannerView?.Destroy();

    /// <summary>Asks the placement SDK to hide its banner; the top banner stays.</summary>
    public void HideBanner() => Ads.Placement.HideBanner();

    /// <summary>Creates and loads a new interstitial.</summary>
    public void RequestInterstitial()
    {
        string adUnitId = AdUnitId(MobileAdSdk.TestInterstitialId, Interstitial_ad_id);
        interstitial = Ads.Mobile.CreateInterstitial(adUnitId);
        interstitial.Loaded += Main(HandleOnAdLoaded);
        interstitial.FailedToLoad += Main<AdErrorEventArgs>(HandleOnAdFailedToLoad);
        interstitial.Opening += Main(HandleOnAdOpened);
        interstitial.Closed += Main(HandleOnAdClosed);
        interstitial.LeavingApplication += Main(HandleOnAdLeavingApplication);
        interstitial.Load(new AdRequest.Builder().Build());
    }

    /// <summary>Shows the mobile interstitial when loaded (and asks for the next), else the placement SDK's interstitial when ready.</summary>
    public void Show_Interstitial_Ad()
    {
        if (interstitial is not null && interstitial.IsLoaded)
        {
            interstitial.Show();
            Req_Interstitial_Add = true;
        }
        else if (Ads.Placement.IsReady(interstitialID))
        {
            Ads.Placement.Show(interstitialID);
        }
    }

    /// <summary>Shows the placement SDK's interstitial when ready.</summary>
    public void ShowInterstitial()
    {
        if (Ads.Placement.IsReady(interstitialID)) Ads.Placement.Show(interstitialID);
    }

    /// <summary>Creates and loads a new rewarded ad.</summary>
    public void requestrewardedvideo()
    {
        rewarded_ad = Ads.Mobile.CreateRewardedAd(rewarded_ad_id);
        rewarded_ad.UserEarnedReward += Main<Reward>(HandleOnUserEarnedReward);
        rewarded_ad.Closed += Main(HandleRewardedAdClosed);
        rewarded_ad.FailedToShow += Main<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        rewarded_ad.Load(new AdRequest.Builder().Build());
    }

    /// <summary>Shows the rewarded ad when loaded (the top banner goes first), else the placement SDK's rewarded video when ready.</summary>
    public void showrewardedvideo()
    {
        if (rewarded_ad is not null && rewarded_ad.IsLoaded)
        {
            bannerView?.Destroy();
            rewarded_ad.Show();
        }
        else if (Ads.Placement.IsReady(rewardedVideoID))
        {
            Ads.Placement.Show(rewardedVideoID);
        }
    }

    /// <summary>Shows the placement SDK's rewarded video without asking whether it is ready.</summary>
    public void ShowRewardedVideo() => Ads.Placement.Show(rewardedVideoID);

    /// <summary>Loads a rewarded interstitial.</summary>
    public void Rew_Int_Request()
    {
        var request = new AdRequest.Builder().Build();
        Ads.Mobile.LoadRewardedInterstitial(Rew_Interstitial_ad_id, request, HandOver.ToMain<RewardedInterstitialAd?, string?>(Engine.MainThread, adLoadCallback));
    }

    /// <summary>Shows the loaded rewarded interstitial (its reward pays nothing), else the placement SDK's interstitial when ready.</summary>
    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not null)
        {
            rewardedInterstitialAd.Show(HandOver.ToMain<Reward>(Engine.MainThread, userEarnedRewardCallback));
        }
        else if (Ads.Placement.IsReady(interstitialID))
        {
            Ads.Placement.Show(interstitialID);
        }
    }

    /// <summary>Pays 100 coins; a balance never written becomes 100.</summary>
    public void GetReward()
    {
        if (Store.HasKey(Keys.Coins)) Store.SetInt(Keys.Coins, CoinBalance.Paid(Store.GetInt(Keys.Coins), 100));
        else Store.SetInt(Keys.Coins, 100);
    }

    // ---- Handlers of the mobile SDK's events (run on the main thread) ----

    /// <summary>A banner or interstitial loaded.</summary>
    public void HandleOnAdLoaded(object? sender, EventArgs args) { }

    /// <summary>A banner or interstitial failed to load; not retried.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) { }

    /// <summary>A banner or interstitial opened: the top banner goes.</summary>
    public void HandleOnAdOpened(object? sender, EventArgs args) => bannerView?.Destroy();

    /// <summary>A banner or interstitial closed: a new top banner is requested.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args) => RequestBanner();

    /// <summary>Attached to nothing.</summary>
    public void HandleOnAdClosed1(object? sender, EventArgs args) { }

    /// <summary>A banner or interstitial took the player out of the game.</summary>
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) { }

    /// <summary>The rewarded ad paid: a new one is requested, the reward logged and 50 coins paid.</summary>
    public void HandleOnUserEarnedReward(object? sender, Reward args)
    {
        requestrewardedvideo();
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Store.SetInt(Keys.Coins, CoinBalance.Paid(Store.GetInt(Keys.Coins), 50));
    }

    /// <summary>The rewarded ad closed: a new one and a new top banner are requested.</summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        requestrewardedvideo();
        RequestBanner();
    }

    /// <summary>The rewarded ad could not be shown: a new one is requested.</summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => requestrewardedvideo();

    /// <summary>A rewarded interstitial load finished: kept with its handlers unless an error came back.</summary>
    public void adLoadCallback(RewardedInterstitialAd? ad, string? error)
    {
        if (error is not null) return;
        rewardedInterstitialAd = ad;
        if (ad is null) return;
        ad.FailedToPresent += Main<AdErrorEventArgs>(HandleAdFailedToPresent);
        ad.DidPresent += Main(HandleAdDidPresent);
        ad.DidDismiss += Main(HandleAdDidDismiss);
        ad.PaidEvent += Main<AdValueEventArgs>(HandlePaidEvent);
    }

    /// <summary>The rewarded interstitial could not be presented.</summary>
    public void HandleAdFailedToPresent(object? sender, AdErrorEventArgs args) => Log.Info("Rewarded interstitial ad has failed to present.");

    /// <summary>The rewarded interstitial is on screen: the top banner hides.</summary>
    public void HandleAdDidPresent(object? sender, EventArgs args)
    {
        bannerView?.Hide();
        Log.Info("Rewarded interstitial ad has presented.");
    }

    /// <summary>The rewarded interstitial was closed: the top banner shows again.</summary>
    public void HandleAdDidDismiss(object? sender, EventArgs args)
    {
        Log.Info("Rewarded interstitial ad has dismissed presentation.");
        bannerView?.Show();
    }

    /// <summary>The rewarded interstitial's impression was paid.</summary>
    public void HandlePaidEvent(object? sender, AdValueEventArgs args) => Log.Info("Rewarded interstitial ad has received a paid event.");

    /// <summary>The rewarded interstitial's reward: it pays nothing.</summary>
    public void userEarnedRewardCallback(Reward reward) { }

    // ---- The placement SDK's listener callbacks (run on the main thread) ----

    /// <summary>A placement is ready.</summary>
    public void OnPlacementReady(string placementId) { }

    /// <summary>The placement SDK reported an error.</summary>
    public void OnPlacementError(string message) { }

    /// <summary>A placement's ad started.</summary>
    public void OnPlacementStart(string placementId) { }

    /// <summary>A placement's ad finished: a rewarded video watched to its end pays 100 coins.</summary>
    public void OnPlacementFinish(string placementId, ShowResult showResult)
    {
        if (showResult == ShowResult.Finished && placementId == rewardedVideoID) GetReward();
    }

    // The SDK calls these on its own thread; each hands its call to the main thread.
    void IPlacementAdListener.OnPlacementReady(string placementId) => Engine.MainThread.Post(() => OnPlacementReady(placementId));
    void IPlacementAdListener.OnPlacementError(string message) => Engine.MainThread.Post(() => OnPlacementError(message));
    void IPlacementAdListener.OnPlacementStart(string placementId) => Engine.MainThread.Post(() => OnPlacementStart(placementId));
    void IPlacementAdListener.OnPlacementFinish(string placementId, ShowResult showResult) => Engine.MainThread.Post(() => OnPlacementFinish(placementId, showResult));

    private string AdUnitId(string testId, string sceneId)
    {
        bool android = Device.Platform == RunningPlatform.Android;
        return Test ? (android ? testId : "") : (android ? sceneId : "");
    }

    private EventHandler Main(EventHandler handler) => HandOver.ToMain(Engine.MainThread, handler);

    private EventHandler<T> Main<T>(EventHandler<T> handler) => HandOver.ToMain(Engine.MainThread, handler);
}
