/*
 * Checks the full-screen ad formats from load to close: when they may be shown, when they may be
 * closed, and when a reward is paid. Event handlers write short names into a list, and the tests
 * compare it after running the host for set times. With the engine clock those times decide what
 * has happened; the last test uses worker threads and has to wait for real. An ad object is loaded
 * and shown by the caller, while the view on screen is reached through the ad services and is what
 * gets clicked and closed.
 */
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests.Ads;

/// <summary>The mobile SDK's interstitial, rewarded and rewarded-interstitial ads, on the engine clock.</summary>
public sealed class FullScreenAdTests
{
    private const float Frame = 1f / 64f; // a power of two: latencies and ad lengths fall on exact frames

    /// <summary>
    /// Sets short, exact times for the tests to count on. In an ad length the first number is how
    /// long the ad plays and the second is when it may be closed: a rewarded ad here can be closed
    /// after 1 second but pays only after 2.
    /// </summary>
    private static Host MakeHost(AdFillMode fill = AdFillMode.Fill)
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, AdFill = fill, AdDelivery = AdDelivery.EngineClock });
        var n = host.Engine.Ads.Network;
        n.FillLatency = 0.25f;
        n.NoFillLatency = 0.25f;
        n.SlowLatency = 2f;
        n.InterstitialLength = new AdLength(0f, 1f);
        n.RewardedLength = new AdLength(2f, 1f);
        n.RewardedInterstitialLength = new AdLength(2f, 1f);
        return host;
    }

    private static AdRequest Request() => new AdRequest.Builder().Build();

    /// <summary>
    /// Hooks up every outcome, failures included, so that comparing the whole list also proves that
    /// nothing else was raised.
    /// </summary>
    private static (RewardedAd Ad, List<string> Events) Rewarded(Host host, string unit = MobileAdSdk.TestRewardedId)
    {
        var ad = host.Engine.Ads.Mobile.CreateRewardedAd(unit);
        var events = new List<string>();
        ad.Loaded += (_, _) => events.Add("loaded");
        ad.FailedToLoad += (_, e) => events.Add("failed to load: " + e.Message);
        ad.Opening += (_, _) => events.Add("opening");
        ad.UserEarnedReward += (_, r) => events.Add($"reward {r.Amount} {r.Type}");
        ad.Closed += (_, _) => events.Add("closed");
        ad.FailedToShow += (_, e) => events.Add("failed to show: " + e.Message);
        return (ad, events);
    }

    /// <summary>
    /// A null error means the load must fill. The bad identifiers are paired with the filling mode,
    /// so the failure comes from the identifier and not from the network's mode.
    /// </summary>
    public static TheoryData<AdFillMode, string, string?> Loads => new()
    {
        { AdFillMode.Fill, MobileAdSdk.TestRewardedId, null },
        { AdFillMode.Slow, MobileAdSdk.TestRewardedId, null },
        { AdFillMode.NoFill, MobileAdSdk.TestRewardedId, SimulatedAdNetwork.NoFillMessage },
        { AdFillMode.Fill, "", SimulatedAdNetwork.EmptyUnitMessage },
        { AdFillMode.Fill, "rewarded-unit-7", "'rewarded-unit-7' is not an ad unit identifier" },
        { AdFillMode.Fill, "ca-app-pub-0000000000000000/00000000x3", "is not an ad unit identifier" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_fills_or_fails_with_a_message_after_the_latency(AdFillMode fill, string unit, string? error)
    {
        using var host = MakeHost(fill);
        var (ad, events) = Rewarded(host, unit);
        ad.Load(Request());
        // Stops short of the latency: 0.2 of 0.25 seconds, or 1.5 of 2 in the slow mode. The
        // further second then passes it in every case.
        host.RunSeconds(fill == AdFillMode.Slow ? 1.5f : 0.2f);
        Assert.Empty(events);
        host.RunSeconds(1f);

        if (error is null) Assert.Equal(["loaded"], events);
        else Assert.Contains(error, Assert.Single(events));
        Assert.Equal(error is null, ad.IsLoaded);
    }

    [Fact]
    public void A_rewarded_video_pays_at_its_end_and_only_then_closes_with_the_reward_first()
    {
        using var host = MakeHost();
        var ads = host.Engine.Ads;
        var (ad, events) = Rewarded(host);
        ad.Load(Request());
        host.RunSeconds(0.5f);

        ad.Show();
        // On screen from the call on: the world is held from the next frame.
        Assert.Same(ads.FullScreen, Assert.Single(ads.Views));
        // Showing uses up the load at once, before any frame has run.
        Assert.False(ad.IsLoaded);
        var view = ads.FullScreen!;
        Assert.Equal(AdFormat.Rewarded, view.Format);
        Assert.Contains("Test ad", view.Label);

        view.Close(); // too early: the close button is not there yet
        host.RunSeconds(0.5f);
        Assert.True(view.IsVisible);
        // Counts down to the moment the ad may be closed, not to its end: 1 second less the 0.5
        // already played.
        Assert.Equal(0.5f, view.SecondsLeft);
        Assert.Equal(["loaded", "opening"], events);

        // Two seconds have now played in all, which is the full length. The reward comes while the
        // ad is still on screen, and closing it is a separate step.
        host.RunSeconds(1.5f);
        Assert.True(view.HasPlayed);
        Assert.Equal(["loaded", "opening", "reward 10 coins"], events);

        view.Close();
        host.Step();
        Assert.Null(ads.FullScreen);
        Assert.Empty(ads.Views);
        Assert.Equal(["loaded", "opening", "reward 10 coins", "closed"], events);
    }

    [Fact]
    public void A_rewarded_video_skipped_once_it_may_be_closed_earns_nothing()
    {
        using var host = MakeHost();
        var (ad, events) = Rewarded(host);
        ad.Load(Request());
        host.RunSeconds(0.5f);
        ad.Show();
        // Lies between the 1 second after which closing is allowed and the 2 seconds at which the
        // reward is paid.
        host.RunSeconds(1.25f);
        var view = host.Engine.Ads.FullScreen!;
        Assert.True(view.CanClose);
        Assert.False(view.HasPlayed);

        view.Close();
        // Runs well past the time the video would have ended, so a reward still on its way would
        // show up.
        host.RunSeconds(3f);
        Assert.Equal(["loaded", "opening", "closed"], events);
    }

    [Fact]
    public void A_show_that_cannot_happen_fails_to_show_with_the_reason()
    {
        using var host = MakeHost();
        var (ad, events) = Rewarded(host);
        ad.Show(); // nothing loaded
        host.Step();
        Assert.Equal(["failed to show: The ad has not loaded yet."], events);
        Assert.False(host.Engine.Ads.IsFullScreenShowing);

        ad.Load(Request());
        host.RunSeconds(0.5f);
        var (other, otherEvents) = Rewarded(host);
        other.Load(Request());
        host.RunSeconds(0.5f);
        // Three shows within one frame, of which only the first succeeds. The repeated one is told
        // that the ad was already shown, not that another is on screen, so an ad's own state is
        // checked before the screen's.
        ad.Show();
        other.Show(); // one full-screen ad at a time
        ad.Show();    // one show per ad
        host.Step();
        Assert.Equal("failed to show: Another full-screen ad is on screen.", otherEvents[^1]);
        Assert.Equal("failed to show: The ad has already been shown.", events[^1]);
        // A refused show does not use up the load, so this ad can still be shown later.
        Assert.True(other.IsLoaded);
    }

    [Fact]
    public void An_interstitial_opens_only_when_loaded_and_closes_after_its_countdown()
    {
        using var host = MakeHost();
        var ads = host.Engine.Ads;
        var ad = ads.Mobile.CreateInterstitial(MobileAdSdk.TestInterstitialId);
        var events = new List<string>();
        ad.Opening += (_, _) => events.Add("opening");
        ad.Closed += (_, _) => events.Add("closed");
        ad.LeavingApplication += (_, _) => events.Add("leaving");

        // Showing before a load puts nothing on screen and raises none of the three recorded
        // events.
        ad.Show();
        host.Step();
        Assert.False(ads.IsFullScreenShowing);
        Assert.Empty(events);

        ad.Load(Request());
        host.RunSeconds(0.5f);
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.False(ad.IsLoaded); // one load, one show
        var view = ads.FullScreen!;
        Assert.Equal((AdFormat.Interstitial, AdPlacement.FullScreen), (view.Format, view.Placement));
        host.RunSeconds(0.5f);
        view.Click();
        // Half a second into a countdown of one, the click counts but the close is ignored. The
        // same call works once the other half has passed.
        view.Close();
        host.Step();
        Assert.Equal(["opening", "leaving"], events);

        host.RunSeconds(0.5f);
        view.Close();
        host.Step();
        Assert.Equal(["opening", "leaving", "closed"], events);
    }

    [Fact]
    public void A_rewarded_interstitial_is_handed_over_on_load_and_presents_pays_and_dismisses_once()
    {
        using var host = MakeHost();
        var mobile = host.Engine.Ads.Mobile;
        RewardedInterstitialAd? loaded = null;
        // Starts as a text, so the null checked below can only have come from the callback.
        string? error = "not answered";
        // This format has no ad object until the load is answered: the callback receives either
        // the ad or an error.
        mobile.LoadRewardedInterstitial(MobileAdSdk.TestRewardedInterstitialId, Request(), (ad, e) => (loaded, error) = (ad, e));
        host.RunSeconds(0.5f);
        Assert.NotNull(loaded);
        Assert.Null(error);

        var events = new List<string>();
        loaded.DidPresent += (_, _) => events.Add("presented");
        loaded.PaidEvent += (_, v) => events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        loaded.DidDismiss += (_, _) => events.Add("dismissed");
        loaded.FailedToPresent += (_, e) => events.Add("failed: " + e.Message);
        loaded.Show(r => events.Add($"earned {r.Amount}"));
        // Exactly the playing time, so the ad has paid when it is closed just after.
        host.RunSeconds(2f);
        host.Engine.Ads.FullScreen!.Close();
        host.Step();
        // The second show must fail through the event, and its reward callback must not run.
        loaded.Show(_ => events.Add("earned again"));
        host.Step();

        Assert.Equal(["presented", "paid 0 USD", "earned 10", "dismissed", "failed: The ad has already been shown."], events);
    }

    [Fact]
    public void A_rewarded_interstitial_that_cannot_load_answers_with_no_ad_and_the_error()
    {
        using var host = MakeHost(AdFillMode.NoFill);
        RewardedInterstitialAd? loaded = null;
        string? error = null;
        // No ad looks the same as no answer, so a flag of its own records that the callback ran.
        bool answered = false;
        host.Engine.Ads.Mobile.LoadRewardedInterstitial(MobileAdSdk.TestRewardedInterstitialId, Request(), (ad, e) => (loaded, error, answered) = (ad, e, true));
        host.RunSeconds(1f);
        Assert.True(answered);
        Assert.Null(loaded);
        Assert.Equal(SimulatedAdNetwork.NoFillMessage, error);
    }

    [Fact]
    public void Worker_thread_delivery_keeps_an_ads_events_in_order_and_hands_its_state_over_first()
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, AdDelivery = AdDelivery.WorkerThread });
        var n = host.Engine.Ads.Network;
        n.FillLatency = 0.01f;
        // Nothing to play and nothing to wait for, so one frame is enough to earn the reward and
        // allow closing.
        n.RewardedLength = new AdLength(0f, 0f);
        int main = Environment.CurrentManagedThreadId;
        var ad = host.Engine.Ads.Mobile.CreateRewardedAd(MobileAdSdk.TestRewardedId);
        // The handlers run off the main thread, so the queue must take entries from there, and
        // each entry notes where it was raised.
        var events = new System.Collections.Concurrent.ConcurrentQueue<(string What, bool OnMain)>();
        using var closed = new ManualResetEventSlim();
        ad.Loaded += (_, _) => events.Enqueue(("loaded", Environment.CurrentManagedThreadId == main));
        ad.Opening += (_, _) => events.Enqueue(("opening", Environment.CurrentManagedThreadId == main));
        ad.UserEarnedReward += (_, _) => events.Enqueue(("reward", Environment.CurrentManagedThreadId == main));
        ad.Closed += (_, _) => { events.Enqueue(("closed", Environment.CurrentManagedThreadId == main)); closed.Set(); };

        ad.Load(Request());
        // The host is stepped inside the loop because the loaded state reaches the main thread
        // during a frame; waiting without stepping would never see it.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return ad.IsLoaded; }, TimeSpan.FromSeconds(10)));
        ad.Show();
        host.Step(); // plays its zero seconds
        host.Engine.Ads.FullScreen!.Close();
        // The signal is set after the last event is queued, so all four are there to be read.
        Assert.True(closed.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal(["loaded", "opening", "reward", "closed"], events.Select(e => e.What));
        Assert.DoesNotContain(events, e => e.OnMain);
    }
}
