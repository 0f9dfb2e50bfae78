namespace Acorn.Game.Ads;

using Acorn.Platform;
using Acorn.Platform.Ads;

/// <summary>
/// The secondary banner: a medium rectangle in the bottom right corner. It acts only when the menu
/// or in-level screen script calls it; each request makes a new banner view.
/// </summary>
public sealed class BannerV2 : Behaviour
{
    /// <summary>The current secondary banner; the screen scripts hide it through this.</summary>
    public BannerView? bannerView2;

    /// <summary>When true, banners are requested with the SDK's test banner identifier.</summary>
    public bool Test = true;

    /// <summary>Banner ad unit identifier used when <see cref="Test"/> is false.</summary>
    public string Andriod_Banner_ID = "";

    /// <summary>Creates and loads a new secondary banner; an earlier view is left as it is.</summary>
    public void RequestBanner2()
    {
        bool android = Device.Platform == RunningPlatform.Android;
        string adUnitId = Test
            ? (android ? MobileAdSdk.TestBannerId : "")
            : (android ? Andriod_Banner_ID : "");

        bannerView2 = Ads.Mobile.CreateBanner(adUnitId, BannerSize.MediumRectangle, BannerPosition.BottomRight);
        var request = new AdRequest.Builder().Build();
        bannerView2.Load(request);

        bannerView2.Loaded += HandleOnAdLoaded;
        bannerView2.FailedToLoad += HandleOnAdFailedToLoad;
        bannerView2.Opening += HandleOnAdOpened;
        bannerView2.Closed += HandleOnAdClosed1;
        bannerView2.LeavingApplication += HandleOnAdLeavingApplication;
    }

    /// <summary>Same as <see cref="RequestBanner2"/>: a new view, not the old one shown again.</summary>
    public void Show_Banner2() => RequestBanner2();

    /// <summary>Hides the current banner view, if there is one.</summary>
    public void Hide_Banner2() => bannerView2?.Hide();

    /// <summary>Destroys the current banner view, if there is one.</summary>
    public void Destroy_Banner() => bannerView2?.Destroy();

    /// <summary>Destroys the current banner view, if there is one.</summary>
    public void Destroy_Banner2() => bannerView2?.Destroy();

    // The handlers run on the network's thread and deliberately do nothing: a failed banner is not
    // retried, the next screen change asks again.

    /// <summary>The banner was filled.</summary>
    public void HandleOnAdLoaded(object? sender, EventArgs args) { }

    /// <summary>The banner failed to load.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) { }

    /// <summary>The player opened the banner.</summary>
    public void HandleOnAdOpened(object? sender, EventArgs args) { }

    /// <summary>Not attached to any event.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args) { }

    /// <summary>The opened banner was closed.</summary>
    public void HandleOnAdClosed1(object? sender, EventArgs args) { }

    /// <summary>The banner took the player out of the game.</summary>
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) { }
}
