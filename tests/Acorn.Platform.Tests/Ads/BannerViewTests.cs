/*
 * Checks banner ads end to end on a headless host with a simulated ad network. A test creates a
 * view through the mobile SDK, subscribes to its events, loads it, then moves time on and compares
 * the events raised with the view's state. With engine-clock delivery the answer comes only as
 * frames are stepped, so latencies can be checked to the frame. The last two tests use
 * worker-thread delivery, where answers arrive in real time and shared values need thread-safe
 * handling.
 */
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests.Ads;

public sealed class BannerViewTests
{
    private const float Frame = 1f / 64f; // a power of two: latencies fall on exact frames

    private static Host MakeHost(AdFillMode fill = AdFillMode.Fill) =>
        Host.CreateHeadless(new HostOptions { FrameTime = Frame, Seed = 1, AdFill = fill, AdDelivery = AdDelivery.EngineClock });

    /// <summary>
    /// Subscribes before any load, so the list holds the view's events from the start in the order
    /// raised. It is a plain list, which suits engine-clock delivery, where the handlers run while
    /// the test steps the host.
    /// </summary>
    private static (BannerView View, List<string> Events) Banner(Host host, string unit = MobileAdSdk.TestBannerId)
    {
        var view = host.Engine.Ads.Mobile.CreateBanner(unit, BannerSize.MediumRectangle, BannerPosition.BottomRight);
        var events = new List<string>();
        view.Loaded += (_, _) => events.Add("loaded");
        view.FailedToLoad += (_, e) => events.Add("failed: " + e.Message);
        view.Opening += (_, _) => events.Add("opening");
        view.LeavingApplication += (_, _) => events.Add("leaving");
        view.Closed += (_, _) => events.Add("closed");
        return (view, events);
    }

    /// <summary>
    /// Waits are whole numbers of frames at 1/64 s: 0.375 s is 24 frames, 4 s is 256 and 0.25 s is
    /// 16.
    /// </summary>
    [Theory]
    [InlineData(AdFillMode.Fill, 0.375f, true)]
    [InlineData(AdFillMode.Slow, 4f, true)]
    [InlineData(AdFillMode.NoFill, 0.25f, false)]
    public void The_network_answers_after_the_latency_of_its_fill_mode(AdFillMode fill, float wait, bool fills)
    {
        using var host = MakeHost(fill);
        host.Engine.Ads.Network.FillLatency = 0.375f; // exact in binary, like the frame time
        host.Engine.Ads.Network.NoFillLatency = 0.25f;
        host.Engine.Ads.Network.SlowLatency = 4f;
        var (view, events) = Banner(host);

        view.Load(new AdRequest.Builder().Build());
        Assert.Empty(events); // never within the load call
        // Stops one frame short of the latency, for example after 23 of 24 frames; the single step
        // that follows must bring the answer.
        host.RunFrames((int)(wait * 64) - 1);
        Assert.Empty(events);
        Assert.False(view.IsVisible);

        host.Step();
        Assert.Equal(fills ? "loaded" : "failed: " + SimulatedAdNetwork.NoFillMessage, Assert.Single(events));
        Assert.Equal(fills, view.IsVisible);
        Assert.Equal(1, host.Engine.Ads.Network.RequestCount);
    }

    [Fact]
    public void A_stalled_frame_brings_the_answer_no_nearer_than_the_game_clock_moves()
    {
        using var host = MakeHost();
        host.Engine.Ads.Network.FillLatency = 0.25f;
        var (view, events) = Banner(host);

        view.Load(new AdRequest.Builder().Build());
        // The game clock takes only 0.1 s from a 5 s frame. Two such frames reach 0.2 s and the
        // third 0.3 s, which passes the 0.25 s latency.
        host.Step(5f);
        host.Step(5f);
        Assert.Empty(events); // 0.2 s of the 0.25 s, as the game clock has it
        host.Step(5f);
        Assert.Equal("loaded", Assert.Single(events));
    }

    [Fact]
    public void An_empty_ad_unit_identifier_fails_whatever_the_fill_mode()
    {
        using var host = MakeHost(AdFillMode.Fill);
        var (view, events) = Banner(host, "");
        view.Load(new AdRequest.Builder().Build());
        // Far longer than the default fill would be expected to take, so a late second event would
        // show up in the list as well.
        host.RunSeconds(5);
        Assert.Equal("failed: " + SimulatedAdNetwork.EmptyUnitMessage, Assert.Single(events));
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void Hide_and_show_toggle_the_screen_only_and_a_fill_while_hidden_stays_off()
    {
        using var host = MakeHost();
        var (view, _) = Banner(host);
        view.Hide();
        // Loading goes ahead while the view is hidden: the fill sets IsLoaded, but IsVisible waits
        // for Show.
        view.Load(new AdRequest.Builder().Build());
        host.RunSeconds(1);
        Assert.True(view.IsLoaded);
        Assert.False(view.IsVisible);
        view.Show();
        Assert.True(view.IsVisible);
        Assert.Equal(AdFormat.MediumRectangle, view.Format);
        Assert.Equal(AdPlacement.BottomRight, view.Placement);
        Assert.Contains("Test ad", view.Label);
    }

    [Fact]
    public void The_UI_keeps_clear_of_the_banners_on_screen_as_they_load_hide_show_and_go()
    {
        using var host = MakeHost();
        var ui = host.Engine.Ui;
        float full = ui.CanvasSize.Y;
        var top = host.Engine.Ads.Mobile.CreateBanner(MobileAdSdk.TestBannerId, BannerSize.SmartFullWidth, BannerPosition.Top);
        var bottom = host.Engine.Ads.Mobile.CreateBanner(MobileAdSdk.TestBannerId, BannerSize.SmartFullWidth, BannerPosition.Bottom);
        var (corner, _) = Banner(host);
        (float Bottom, float Height, float CornerWidth) Room() => (ui.LayoutRect.Y, ui.LayoutRect.Height, ui.CornerAdRect.Width);

        // LayoutRect.Y is the lower edge of the free area, measured up from the bottom of the
        // canvas. A bottom banner therefore raises Y and cuts the height, while a top banner cuts
        // only the height.
        Assert.Equal((0f, full, 0f), Room());
        foreach (var v in new[] { top, bottom, corner }) v.Load(new AdRequest.Builder().Build());
        host.RunSeconds(1);
        // The corner ad reserves its own width plus a margin on both sides.
        float corners = AdView.RectangleWidth + 2 * AdView.RectangleMargin;
        Assert.Equal((AdView.BannerHeight, full - 2 * AdView.BannerHeight, corners), Room());

        top.Hide();
        corner.Hide();
        // Only the bottom banner is left, so Y stays raised and one banner height is missing. No
        // frame is stepped between Hide and this check: the layout has to follow at once.
        Assert.Equal((AdView.BannerHeight, full - AdView.BannerHeight, 0f), Room());
        top.Show();
        corner.Show();
        Assert.Equal((AdView.BannerHeight, full - 2 * AdView.BannerHeight, corners), Room());
        bottom.Destroy();
        corner.Destroy();
        // With the top banner alone on screen Y is back at 0, yet the height is still one banner
        // short.
        Assert.Equal((0f, full - AdView.BannerHeight, 0f), Room());
    }

    [Fact]
    public void A_destroyed_view_leaves_the_screen_and_raises_nothing_more()
    {
        using var host = MakeHost();
        var (view, events) = Banner(host);
        var (other, _) = Banner(host);
        view.Load(new AdRequest.Builder().Build());
        // The request is already under way here, so the answer must be dropped when it falls due,
        // not merely prevented from starting.
        view.Destroy();
        host.RunSeconds(1);
        Assert.Empty(events);
        Assert.False(view.IsVisible);
        Assert.DoesNotContain(view, host.Engine.Ads.Views);
        Assert.Contains(other, host.Engine.Ads.Views);

        view.Load(new AdRequest.Builder().Build()); // ignored
        // The one request counted is the load made before Destroy; the later load must not reach
        // the network.
        Assert.Equal(1, host.Engine.Ads.Network.RequestCount);
    }

    [Fact]
    public void A_click_on_a_visible_banner_opens_leaves_and_closes_in_that_order()
    {
        using var host = MakeHost();
        var (view, events) = Banner(host);
        view.Click(); // not loaded yet: nothing
        host.Step();
        Assert.Empty(events);

        view.Load(new AdRequest.Builder().Build());
        host.RunSeconds(1);
        view.Click();
        host.Step();
        // One click yields all three events, and nothing from the earlier click on the unloaded
        // view was saved up and replayed.
        Assert.Equal(["loaded", "opening", "leaving", "closed"], events);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_answer_still_arrives()
    {
        using var host = MakeHost();
        var (first, _) = Banner(host);
        var (second, events) = Banner(host);
        // This handler runs after the recording one that Banner attached. Its exception must not
        // stop the second view's answer, nor undo the first view's own move to loaded and visible.
        first.Loaded += (_, _) => throw new InvalidOperationException("handler broke");
        first.Load(new AdRequest.Builder().Build());
        second.Load(new AdRequest.Builder().Build());
        host.RunSeconds(1);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("handler broke"));
        Assert.Equal(["loaded"], events);
        Assert.True(first.IsVisible);
    }

    [Fact]
    public void Worker_thread_delivery_raises_events_off_the_main_thread_and_hands_the_view_state_over()
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, AdDelivery = AdDelivery.WorkerThread });
        host.Engine.Ads.Network.FillLatency = 0.01f;
        int mainThread = Environment.CurrentManagedThreadId;
        var view = host.Engine.Ads.Mobile.CreateBanner(MobileAdSdk.TestBannerId, BannerSize.SmartFullWidth, BannerPosition.Top);
        // Waiting on this event blocks the test thread until the handler has run, which also makes
        // its write to eventThread visible here.
        using var raised = new ManualResetEventSlim();
        int eventThread = -1;
        bool loadedSeenOnMain = false;
        view.Loaded += (_, _) =>
        {
            eventThread = Environment.CurrentManagedThreadId;
            // The way the game touches its state: hand the work to the main thread.
            host.Engine.MainThread.Post(() => loadedSeenOnMain = view.IsLoaded);
            // Set comes after Post, so once the wait returns the work is already queued for the
            // next step.
            raised.Set();
        };

        view.Load(new AdRequest.Builder().Build());
        // No frame has been stepped yet, so the answer comes by real time rather than by the
        // engine clock. The long limit only bounds a failure.
        Assert.True(raised.Wait(TimeSpan.FromSeconds(10)), "the network never answered");
        Assert.NotEqual(mainThread, eventThread);

        // Queued work runs on the main thread during a step. Had the game's work run before the
        // SDK's own, it would have seen IsLoaded as false.
        host.Step();
        Assert.True(loadedSeenOnMain); // the SDK's own state was handed over before the game's work
        Assert.True(view.IsVisible);
        Assert.Equal(AdFormat.Banner, view.Format);
        Assert.Equal(AdPlacement.Top, view.Placement);
    }

    [Fact]
    public void Disposing_the_services_drops_answers_still_on_their_way()
    {
        // Not in a using statement, because disposing in mid-test is the step being checked.
        var host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, AdDelivery = AdDelivery.WorkerThread });
        host.Engine.Ads.Network.FillLatency = 0.2f;
        var view = host.Engine.Ads.Mobile.CreateBanner(MobileAdSdk.TestBannerId, BannerSize.MediumRectangle, BannerPosition.BottomRight);
        int raised = 0;
        view.Loaded += (_, _) => Interlocked.Increment(ref raised);
        view.Load(new AdRequest.Builder().Build());
        host.Dispose();
        // Sleeps for twice the 0.2 s latency in real time, so an answer that outlived Dispose
        // would have arrived by now.
        Thread.Sleep(400);
        Assert.Equal(0, Volatile.Read(ref raised));
        // An answer must not leave work behind in the queue either, since nobody will step this
        // host again.
        Assert.Equal(0, host.Engine.MainThread.Pending);
    }
}
