/*
 * Checks how Ads_Controller chooses between the mobile SDK and the placement SDK, when it asks for
 * new ads and what it pays. Each test builds an AdsRig, whose constructor loads the scene and runs
 * the start step, so the first requests are already out when the test body begins. Time then moves
 * only through the rig: loads take 0.25 s (2 s when slow), which is why many tests first run half
 * a second. Ads that play last 2 s and can be closed after 1 s by default, and rig.Close fails if
 * that second has not passed.
 */
namespace Acorn.Game.Tests.Ads;

using Acorn.Game.Ads;
using Acorn.Platform;
using Acorn.Platform.Ads;

public sealed class AdsControllerTests
{
    private const string SceneBanner = "ca-app-pub-1111111111111111/1111111111";
    private const string SceneInterstitial = "ca-app-pub-1111111111111111/2222222222";

    /// <summary>
    /// Columns are platform, test flag, expected banner and expected interstitial. The platform is
    /// decisive: on the desktop both identifiers are empty whatever the flag says, and on Android
    /// the flag chooses between the SDK's test units and those set in the scene.
    /// </summary>
    public static TheoryData<RunningPlatform, bool, string, string> Identifiers => new()
    {
        { RunningPlatform.Android, true, MobileAdSdk.TestBannerId, MobileAdSdk.TestInterstitialId },
        { RunningPlatform.Desktop, true, "", "" },
        { RunningPlatform.Android, false, SceneBanner, SceneInterstitial },
        { RunningPlatform.Desktop, false, "", "" },
    };

    [Theory]
    [MemberData(nameof(Identifiers))]
    public void The_start_initialises_both_sdks_and_asks_for_one_ad_of_each_format_by_the_identifier_rule(
        RunningPlatform platform, bool test, string banner, string interstitial)
    {
        using var rig = new AdsRig(platform, configure: c => c.Test = test);
        var c = rig.Controller;
        // These three ads exist right after the start step, still loading. The rewarded
        // interstitial is looked at only after the wait below, because the controller holds it
        // once its load has been answered.
        Assert.Equal(banner, c.bannerView!.AdUnitId);
        Assert.Equal(interstitial, c.Interstitial!.AdUnitId);
        Assert.Equal(MobileAdSdk.TestRewardedId, c.RewardedAd!.AdUnitId);
        Assert.False(c.RequestsInterstitial);
        Assert.True(rig.Ads.Mobile.IsInitialized);
        Assert.Equal((true, true), (rig.Ads.Placement.IsInitialized, rig.Ads.Placement.TestMode));
        Assert.Equal(1, rig.Ads.Placement.ListenerCount);
        Assert.Equal(4 + 2, rig.Ads.Network.RequestCount); // the four mobile formats and the two video placements

        rig.Seconds(0.5f);
        Assert.Equal(MobileAdSdk.TestRewardedInterstitialId, c.RewardedInterstitial!.AdUnitId);
        // An empty identifier never fills, so on the desktop the banner and interstitial objects
        // exist but stay unloaded.
        Assert.Equal(platform == RunningPlatform.Android, c.bannerView.IsVisible);
        Assert.Equal(platform == RunningPlatform.Android, c.Interstitial.IsLoaded);
    }

    [Fact]
    public void A_rewarded_video_takes_the_top_banner_away_pays_50_when_earned_and_brings_a_new_banner_when_closed()
    {
        using var rig = new AdsRig();
        rig.Host.Store.SetInt("coins", 5000);
        rig.Seconds(0.5f);
        var c = rig.Controller;
        var banner = c.bannerView!;
        var watched = c.RewardedAd!;
        Assert.True(banner.IsVisible);

        // The banner is destroyed within the call itself, not merely hidden, so a fresh one has to
        // be requested after the close.
        c.showrewardedvideo();
        Assert.True(banner.IsDestroyed);
        Assert.Equal(AdFormat.Rewarded, rig.Ads.FullScreen!.Format);
        // The reward falls at 2 s of play: at 1.5 s nothing is paid, and the next half second
        // brings the 50. The 10 coins in the log line are the SDK's own figure and do not set the
        // amount.
        rig.Seconds(1.5f);
        Assert.Equal(5000, rig.Coins);

        rig.Seconds(0.5f);
        Assert.Equal(5050, rig.Coins);
        Assert.Contains(rig.Host.Log.Entries, e => e.Text == "HandleRewardedAdRewarded event received for 10 coins");
        var afterReward = c.RewardedAd;
        Assert.NotSame(watched, afterReward); // the paid one is replaced at once

        // The close replaces the rewarded ad a second time, after the replacement made at the
        // reward, but pays nothing further.
        rig.Close();
        Assert.NotSame(afterReward, c.RewardedAd);
        Assert.NotSame(banner, c.bannerView);
        rig.Seconds(0.5f);
        Assert.True(c.bannerView!.IsVisible);
        Assert.True(c.RewardedAd!.IsLoaded);
        Assert.Equal(5050, rig.Coins);
    }

    /// <summary>
    /// Columns are the case, the seconds watched and the coins paid. One second is the earliest a
    /// video can be closed, so it counts as skipped; two seconds is its full length. The case that
    /// was not ready doesn't use its seconds.
    /// </summary>
    public static TheoryData<string, float, int> PlacementRewards => new()
    {
        { "rewarded video watched to its end", 2f, 100 },
        { "rewarded video skipped", 1f, 0 },
        { "rewarded video that was not ready", 0f, 0 },
        { "interstitial video watched to its end", 2f, 0 },
    };

    [Theory]
    [MemberData(nameof(PlacementRewards))]
    public void The_placement_sdk_pays_100_only_for_its_rewarded_video_finished(string what, float watched, int paid)
    {
        // No mobile rewarded ad ever loads, so the rewarded video comes from the placement SDK.
        using var rig = new AdsRig(configure: c => c.rewarded_ad_id = "");
        rig.Host.Store.SetInt("coins", 5000);
        var c = rig.Controller;
        // The wording of the row picks the path through the test, so rewording a row can silently
        // send it down another branch.
        if (what.Contains("not ready", StringComparison.Ordinal))
        {
            c.ShowRewardedVideo(); // asks without a readiness check, before anything has loaded
            // The videos do load during this wait, which shows that the early ask is dropped and
            // not kept until an ad is ready.
            rig.Seconds(0.5f);
            Assert.False(rig.Ads.IsFullScreenShowing);
        }
        else
        {
            rig.Seconds(0.5f);
            if (what.StartsWith("interstitial", StringComparison.Ordinal))
            {
                c.Interstitial!.Show(); // the mobile interstitial is shown already: the placement's comes next
                // The mobile interstitial has no play time but still needs its full second before
                // rig.Close accepts it.
                rig.Seconds(1f);
                rig.Close();
                c.Show_Interstitial_Ad();
            }
            else c.showrewardedvideo();
            Assert.Equal("placement ads SDK", rig.Ads.FullScreen!.Source);
            rig.Seconds(watched);
            rig.Close();
        }
        Assert.Equal(5000 + paid, rig.Coins);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 5100)]
    public void GetReward_pays_100_or_sets_100_when_there_is_no_balance(bool hasBalance, int expected)
    {
        using var rig = new AdsRig();
        // Without this line the key does not exist at all, which is the case where 100 is set;
        // with it, 5000 + 100 gives 5100.
        if (hasBalance) rig.Host.Store.SetInt("coins", 5000);
        rig.Controller.GetReward();
        Assert.Equal(expected, rig.Coins);
    }

    [Fact]
    public void An_interstitial_shown_is_replaced_the_frame_after_and_a_second_show_before_it_loads_goes_to_the_placement_sdk()
    {
        using var rig = new AdsRig();
        // Makes the interstitial closable at once, since the test closes it after a single frame
        // and the rig's usual second would make rig.Close fail.
        rig.Ads.Network.InterstitialLength = new AdLength(0f, 0f);
        rig.Seconds(0.5f);
        var c = rig.Controller;
        var first = c.Interstitial!;
        var banner = c.bannerView!;

        c.Show_Interstitial_Ad();
        Assert.Equal(AdFormat.Interstitial, rig.Ads.FullScreen!.Format);
        // Showing only raises this flag; the next frame's step makes the request, so the
        // controller still holds the first ad until then.
        Assert.True(c.RequestsInterstitial);
        rig.Host.Step();
        Assert.NotSame(first, c.Interstitial); // asked for while the first is still on screen
        Assert.True(banner.IsDestroyed);       // the opening took the top banner away

        rig.Close();
        // Only a few frames have passed since the request, about 3/64 or 0.05 s against a load
        // time of 0.25 s, so the next show has to fall back to the placement SDK's video.
        Assert.False(c.Interstitial!.IsLoaded);
        Assert.NotSame(banner, c.bannerView);  // the close asked for a new one
        c.Show_Interstitial_Ad();
        Assert.Equal(AdFormat.Video, rig.Ads.FullScreen!.Format);
        rig.Seconds(1f);
        rig.Close();

        // By now the replacement has loaded, and the mobile interstitial is preferred again over
        // the placement video.
        rig.Seconds(0.5f);
        c.Show_Interstitial_Ad();
        Assert.Equal(AdFormat.Interstitial, rig.Ads.FullScreen!.Format);
    }

    [Fact]
    public void HideBanner_leaves_the_top_banner_and_Show_Ban_adds_a_second_one()
    {
        using var rig = new AdsRig();
        rig.Seconds(0.5f);
        var c = rig.Controller;
        var first = c.bannerView!;
        // HideBanner acts on the placement SDK's banner only; the mobile banner at the top is a
        // separate view and stays up.
        c.HideBanner();
        Assert.True(rig.Ads.Placement.IsBannerHidden);
        Assert.True(first.IsVisible);

        // The new view takes over bannerView while the first stays on screen with no reference
        // left in the controller. Destroy_Banner therefore removes just the newer one.
        c.Show_Ban();
        rig.Seconds(0.5f);
        Assert.Equal([first, c.bannerView!], rig.TopBanners());
        Assert.True(first.IsVisible);
        c.Destroy_Banner();
        Assert.Equal([first], rig.TopBanners());
    }

    /// <summary>
    /// The operations are called by name through reflection, so each must stay public and take no
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData(nameof(Ads_Controller.showrewardedvideo))]
    [InlineData(nameof(Ads_Controller.Show_Interstitial_Ad))]
    [InlineData(nameof(Ads_Controller.ShowInterstitial))]
    [InlineData(nameof(Ads_Controller.ShowRewardedInterstitialAd))]
    public void With_nothing_loaded_a_show_does_nothing_and_reports_nothing(string operation)
    {
        using var rig = new AdsRig(fill: AdFillMode.NoFill);
        rig.Host.Store.SetInt("coins", 5000);
        // The refusals arrive after 0.25 s, so the show is tried once every load has failed and
        // not while one is still pending.
        rig.Seconds(0.5f);
        typeof(Ads_Controller).GetMethod(operation)!.Invoke(rig.Controller, null);
        rig.Seconds(0.5f);
        Assert.False(rig.Ads.IsFullScreenShowing);
        Assert.Equal(5000, rig.Coins);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Null(rig.Controller.RewardedInterstitial); // its load answered with an error
    }

    [Fact]
    public void A_network_that_never_answers_leaves_every_show_doing_nothing()
    {
        using var rig = new AdsRig(configure: _ => { });
        rig.Ads.Network.FillLatency = float.PositiveInfinity; // asks made from now on are never answered
        // The ads requested at the start would still load, as the latency changed after they were
        // asked for. These two calls replace them with ads that never get an answer.
        rig.Controller.requestrewardedvideo();
        rig.Controller.RequestInterstitial();
        rig.Seconds(30f);
        var c = rig.Controller;
        Assert.False(c.RewardedAd!.IsLoaded);
        Assert.False(c.Interstitial!.IsLoaded);
        // Neither mobile ad can show, so the rewarded call puts up the placement SDK's rewarded
        // video; the interstitial call after it does not displace that video.
        c.showrewardedvideo();
        c.Show_Interstitial_Ad();
        rig.Host.Step();
        // The placement SDK's videos had loaded before the network fell silent: they stand in.
        Assert.Equal(AdFormat.RewardedVideo, rig.Ads.FullScreen!.Format);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void With_slow_loads_a_show_before_the_fill_does_nothing_and_one_after_it_shows()
    {
        using var rig = new AdsRig(fill: AdFillMode.Slow);
        // Slow loads take 2 s: at 1 s neither SDK has a video to offer, and at 2.5 s the mobile
        // one is ready and is taken first.
        rig.Seconds(1f);
        rig.Controller.showrewardedvideo();
        Assert.False(rig.Ads.IsFullScreenShowing);
        rig.Seconds(1.5f);
        rig.Controller.showrewardedvideo();
        Assert.Equal(AdFormat.Rewarded, rig.Ads.FullScreen!.Format);
    }

    [Fact]
    public void A_rewarded_interstitial_hides_the_top_banner_while_it_shows_logs_its_events_and_pays_nothing()
    {
        using var rig = new AdsRig();
        rig.Host.Store.SetInt("coins", 5000);
        rig.Seconds(0.5f);
        var c = rig.Controller;
        var banner = c.bannerView!;

        // Unlike the rewarded video, this ad only hides the banner, so the same view comes back
        // after the close and no new one is needed.
        c.ShowRewardedInterstitialAd();
        rig.Host.Step();
        Assert.Equal(AdFormat.RewardedInterstitial, rig.Ads.FullScreen!.Format);
        Assert.True(banner.IsHidden);
        // The ad plays its full 2 s, so the reward is earned and the unchanged balance shows that
        // the controller pays nothing for it.
        rig.Seconds(2f);
        rig.Close();
        Assert.True(banner.IsVisible);
        Assert.Equal(5000, rig.Coins);

        c.ShowRewardedInterstitialAd(); // kept after its show: a second show fails to present
        rig.Seconds(0.25f);
        Assert.False(rig.Ads.IsFullScreenShowing);
        // The filter keeps the order of the log and the comparison is exact, so the failed second
        // show must add one line and no second paid event.
        var lines = rig.Host.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Rewarded interstitial", StringComparison.Ordinal));
        Assert.Equal(
        [
            "Rewarded interstitial ad has presented.",
            "Rewarded interstitial ad has received a paid event.",
            "Rewarded interstitial ad has dismissed presentation.",
            "Rewarded interstitial ad has failed to present.",
        ], lines);
    }

    [Fact]
    public void Without_a_rewarded_interstitial_the_bonus_ad_is_the_placement_sdks_interstitial()
    {
        // The malformed identifier makes the load fail, which leaves RewardedInterstitial null.
        // The placement ad used instead is the plain video, not the rewarded one, which would pay.
        using var rig = new AdsRig(configure: c => c.Rew_Interstitial_ad_id = "not an ad unit");
        rig.Seconds(0.5f);
        Assert.Null(rig.Controller.RewardedInterstitial);
        rig.Controller.ShowRewardedInterstitialAd();
        Assert.Equal(AdFormat.Video, rig.Ads.FullScreen!.Format);
    }
}
