/*
 * Checks the corner banner of BannerV2: which identifier it asks for, and which views its request,
 * hide, show and destroy calls touch. Make builds an Android host by default, with 64 frames a
 * second, puts one BannerV2 in a scene and runs the first step. The component holds just its
 * latest view in bannerView2, so a repeated request leaves the earlier view on screen and out of
 * its reach. Several tests count or list the engine's views to show this.
 */
namespace Acorn.Game.Tests.Ads;

using Acorn.Game.Ads;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

public sealed class BannerV2Tests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (Host Host, BannerV2 Banner) Make(RunningPlatform platform = RunningPlatform.Android, AdFillMode fill = AdFillMode.Fill)
    {
        var host = Host.CreateHeadless(new HostOptions
        {
            FrameTime = 1f / 64f,
            Platform = platform,
            AdFill = fill,
            AdDelivery = AdDelivery.EngineClock,
        });
        BannerV2 banner = null!;
        // The scene builder sets the local when Load runs it, so banner is null before that call
        // and valid from then on.
        host.Scenes.Register(0, e => banner = e.Create("Adsmanager").Add(new BannerV2()));
        host.Load(0);
        host.Step();
        return (host, banner);
    }

    [Fact]
    public void With_the_defaults_on_Android_it_asks_for_the_test_banner_as_a_bottom_right_medium_rectangle()
    {
        var (host, banner) = Make();
        using var _ = host;
        // The start step has run already, so this shows that the component requests nothing by
        // itself.
        Assert.Null(banner.bannerView2);
        banner.RequestBanner2();
        var view = banner.bannerView2!;
        Assert.Equal(MobileAdSdk.TestBannerId, view.AdUnitId);
        Assert.Equal(BannerSize.MediumRectangle, view.Size);
        Assert.Equal(BannerPosition.BottomRight, view.Position);
        Assert.Equal(1, view.LoadCount);
        Assert.False(view.IsVisible);
        host.RunSeconds(1);
        Assert.True(view.IsVisible); // shown by the SDK once loaded, with no show call
    }

    /// <summary>
    /// Only Android yields an identifier; the other platforms get an empty one even with the test
    /// flag set. As every row also sets a scene unit, the first row proves that the flag overrides
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, RunningPlatform.Android, MobileAdSdk.TestBannerId)]
    [InlineData(true, RunningPlatform.Desktop, "")]
    [InlineData(true, RunningPlatform.IPhone, "")]
    [InlineData(false, RunningPlatform.Android, "unit-from-the-scene")]
    [InlineData(false, RunningPlatform.Desktop, "")]
    public void The_identifier_follows_the_test_flag_and_the_platform(bool test, RunningPlatform platform, string expected)
    {
        var (host, banner) = Make(platform);
        using var _ = host;
        // Both fields are set after the start step and still count, because the identifier is
        // worked out when the banner is requested.
        banner.Test = test;
        banner.Andriod_Banner_ID = "unit-from-the-scene";
        banner.RequestBanner2();
        Assert.Equal(expected, banner.bannerView2!.AdUnitId);
    }

    [Fact]
    public void Two_requests_leave_two_views_and_hide_touches_only_the_second()
    {
        var (host, banner) = Make();
        using var _ = host;
        banner.RequestBanner2();
        var first = banner.bannerView2!;
        banner.RequestBanner2();
        var second = banner.bannerView2!;
        host.RunSeconds(1);
        // The hide goes through bannerView2, which the second request has overwritten, so the
        // first view stays visible.
        banner.Hide_Banner2();
        Assert.True(first.IsVisible);
        Assert.False(second.IsVisible);
        Assert.Equal(2, host.Engine.Ads.Views.Count);
    }

    [Fact]
    public void Show_after_hide_makes_a_new_view_and_the_hidden_one_stays_hidden()
    {
        var (host, banner) = Make();
        using var _ = host;
        banner.RequestBanner2();
        var hidden = banner.bannerView2!;
        // The view is hidden before its load is answered, and the later fill does not bring it up.
        banner.Hide_Banner2();
        banner.Show_Banner2();
        host.RunSeconds(1);
        Assert.NotSame(hidden, banner.bannerView2);
        Assert.False(hidden.IsVisible);
        Assert.True(banner.bannerView2!.IsVisible);
    }

    [Fact]
    public void Hiding_or_destroying_before_any_request_does_nothing()
    {
        var (host, banner) = Make();
        using var _ = host;
        // bannerView2 is still null here, and all three calls have to accept that without throwing
        // or logging.
        banner.Hide_Banner2();
        banner.Destroy_Banner();
        banner.Destroy_Banner2();
        Assert.Empty(host.Log.Entries);
        Assert.Empty(host.Engine.Ads.Views);
    }

    [Theory]
    [InlineData(nameof(BannerV2.Destroy_Banner))]
    [InlineData(nameof(BannerV2.Destroy_Banner2))]
    public void Destroying_removes_only_the_current_view_and_leaves_another_banner_alone(string operation)
    {
        var (host, banner) = Make();
        using var _ = host;
        var top = host.Engine.Ads.Mobile.CreateBanner(MobileAdSdk.TestBannerId, BannerSize.SmartFullWidth, BannerPosition.Top);
        top.Load(new AdRequest.Builder().Build());
        banner.RequestBanner2();
        var older = banner.bannerView2!;
        banner.RequestBanner2();
        host.RunSeconds(1);
        // Both names do the same to the current view. The field keeps pointing at the destroyed
        // view, which is why IsDestroyed can be read from it afterwards.
        typeof(BannerV2).GetMethod(operation)!.Invoke(banner, null);
        Assert.True(banner.bannerView2!.IsDestroyed);
        Assert.True(top.IsVisible);
        Assert.True(older.IsVisible);
        // Destroyed views leave this list, and the rest stay in the order they were created.
        Assert.Equal([top, older], host.Engine.Ads.Views);
    }

    [Fact]
    public void A_failed_load_is_not_retried()
    {
        var (host, banner) = Make(fill: AdFillMode.NoFill);
        using var _ = host;
        banner.RequestBanner2();
        // Ten seconds leave ample time for another attempt, so a request count of one shows that
        // the failure is final until someone asks again.
        host.RunSeconds(10);
        Assert.Equal(1, host.Engine.Ads.Network.RequestCount);
        Assert.False(banner.bannerView2!.IsVisible);
        Assert.Empty(host.Log.Entries);
    }
}
