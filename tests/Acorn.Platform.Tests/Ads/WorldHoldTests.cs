/*
 * Checks that a full-screen ad stops world time and keeps input from the game, while frames and
 * the ad's own clock go on. A rig builds a scene with a probe script and a button placed under the
 * ad's close button, then loads and shows a rewarded ad. Tests feed raw input to the host, step
 * frames, and read back what the probe saw and how often the button was clicked. Closing is
 * possible only after the ad's countdown, so the tests run frames before they try. The last test
 * uses the same rig for something else: counting engine calls made off the main thread.
 */
using System.Numerics;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

namespace Acorn.Platform.Tests.Ads;

/// <summary>While a full-screen ad is on screen the world stands still and the game reads no input.</summary>
public sealed class WorldHoldTests
{
    /// <summary>
    /// Exact in binary, so times add up without error and can be compared for equality: 0.75 s is
    /// 48 frames.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>What a script sees each frame.</summary>
    private sealed class Probe : Behaviour
    {
        public int Frames;
        public float Moved;
        /// <summary>
        /// Sticky: once true it stays true, so a single assertion covers all frames so far. HeldW
        /// and Horizontal hold only the latest frame's reading.
        /// </summary>
        public bool SawEscape;
        public bool HeldW;
        public float Horizontal;
        public int Fired;

        /// <summary>
        /// Timed on the world's clock, so an ad shown before the half second is up puts the call
        /// off.
        /// </summary>
        protected override void OnStart() => Invoke(nameof(Fire), 0.5f);

        protected override void OnFrame()
        {
            Frames++;
            // Grows only while world time moves; a held world adds zero though the frame still
            // runs.
            Moved += Time.Delta;
            SawEscape |= Input.GetKeyDown(Key.Escape) || Input.GetKey(Key.Escape);
            HeldW = Input.GetKey(Key.W);
            Horizontal = Input.GetAxis("Horizontal");
        }

        public void Fire() => Fired++;
    }

    private sealed class Rig : IDisposable
    {
        public Host Host { get; }
        /// <summary>
        /// Null until the scene's build callback has run, which the constructor sees to by loading
        /// scene 0 and stepping once.
        /// </summary>
        public Probe Probe { get; private set; } = null!;
        public int Clicks;

        public Rig()
        {
            Host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, AdDelivery = AdDelivery.EngineClock });
            var n = Host.Engine.Ads.Network;
            n.FillLatency = 0.125f;
            // One second long, and closable from 0.5 s on.
            n.RewardedLength = new AdLength(1f, 0.5f);
            Host.Scenes.Register(0, e =>
            {
                Probe = e.Create("Probe").Add(new Probe());
                var canvas = e.Create("Canvas");
                canvas.Add<Canvas>();
                // Where the ad's close button sits, top right.
                var b = e.Create("Onclick_Playscreen(1)", canvas);
                b.Add(new UIRect().At(Vector2.One, new Vector2(-40, -40), new Vector2(80, 80)));
                b.Add(new UIButton()).OnClick(() => Clicks++);
            });
            Host.Load(0);
            Host.Step();
        }

        /// <summary>
        /// Runs 16 frames so that the 8-frame fill is complete before Show. That also spends about
        /// a quarter second of world time, leaving the probe's 0.5 s call still pending when the ad
        /// appears.
        /// </summary>
        public FullScreenAdView ShowRewarded()
        {
            var ad = Host.Engine.Ads.Mobile.CreateRewardedAd(MobileAdSdk.TestRewardedId);
            ad.Load(new AdRequest.Builder().Build());
            Host.RunSeconds(0.25f);
            ad.Show();
            return Host.Engine.Ads.FullScreen!;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_world_stands_still_while_per_frame_steps_still_run()
    {
        using var rig = new Rig();
        var view = rig.ShowRewarded();
        var p = rig.Probe;
        float moved = p.Moved;
        double now = rig.Host.Engine.Time.Now;
        int frames = p.Frames;

        rig.Host.RunSeconds(0.75f); // the timed invocation would have fired by now
        Assert.True(view.IsVisible);
        Assert.Equal(moved, p.Moved);
        Assert.Equal(now, rig.Host.Engine.Time.Now);
        Assert.Equal(0, p.Fired);
        // 0.75 s at 64 frames a second is 48 frames, and the script ran in all of them.
        Assert.Equal(frames + 48, p.Frames);
        Assert.Equal(0.75f, view.Elapsed); // the ad's own clock runs

        // Elapsed is past the 0.5 s countdown, so the key may close the ad.
        rig.Host.Input.Key(Key.Enter, true);
        rig.Host.Step();
        rig.Host.Input.Key(Key.Enter, false);
        Assert.False(view.IsVisible);
        // Only about a quarter second of the delayed call was left, so this is ample. A count of
        // one shows it was put off, neither lost nor repeated.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, p.Fired);
        Assert.True(p.Moved > moved);
    }

    /// <summary>
    /// Input held back by the ad comes back in two ways: an axis reads its live value as soon as
    /// the ad is gone, while a key that was down must first be released and pressed again.
    /// </summary>
    [Fact]
    public void Escape_closes_the_ad_once_it_may_and_never_reaches_the_game()
    {
        using var rig = new Rig();
        var view = rig.ShowRewarded();
        var p = rig.Probe;
        var feed = rig.Host.Input;

        feed.Key(Key.W, true);
        feed.Axis("Horizontal", 1f);
        feed.Key(Key.Escape, true); // during the countdown: nothing
        rig.Host.Step();
        feed.Key(Key.Escape, false);
        rig.Host.RunSeconds(0.5f);
        // The countdown is over by now, so the early Escape was dropped and not kept for later.
        Assert.True(view.IsVisible);
        Assert.False(p.HeldW);
        Assert.Equal(0f, p.Horizontal);

        feed.Key(Key.F11, true); // the window's own key still reads
        rig.Host.Step();
        Assert.True(rig.Host.Engine.Input.GetDeviceKeyDown(Key.F11));
        Assert.False(rig.Host.Engine.Input.GetKeyDown(Key.F11));
        feed.Key(Key.F11, false);

        feed.Key(Key.Escape, true);
        // The ad goes within these frames and Escape stays down for the rest, which is where a
        // leak into the game would show.
        rig.Host.RunFrames(5); // held on after the ad has gone
        Assert.False(view.IsVisible);
        Assert.False(p.SawEscape);
        Assert.False(p.HeldW); // held since the ad came: kept away until let go
        Assert.Equal(1f, p.Horizontal);

        feed.Key(Key.Escape, false);
        feed.Key(Key.W, false);
        // This frame sees both keys up, which ends the hold on them; without it the next press
        // would look like the old one going on.
        rig.Host.Step();
        feed.Key(Key.Escape, true);
        feed.Key(Key.W, true);
        rig.Host.Step();
        Assert.True(p.SawEscape); // a fresh press does
        Assert.True(p.HeldW);
    }

    [Fact]
    public void Pointer_presses_under_the_ad_never_click_the_buttons_beneath()
    {
        using var rig = new Rig();
        var view = rig.ShowRewarded();
        var feed = rig.Host.Input;
        // On a 1280 by 720 screen with y pointing up, this is the centre of the 80 by 80 button
        // set 40 in from the top right corner.
        feed.Pointer(new Vector2(1240, 680));

        feed.PointerButton(0, true);
        rig.Host.Step();
        feed.PointerButton(0, false);
        rig.Host.Step();
        Assert.Equal(0, rig.Clicks);

        // Pressed while the ad shows, closed from the front-end, released afterwards.
        rig.Host.RunSeconds(0.5f);
        feed.PointerButton(0, true);
        rig.Host.Step();
        view.Close();
        rig.Host.Step();
        feed.PointerButton(0, false);
        rig.Host.RunFrames(2);
        Assert.Equal(0, rig.Clicks);

        // A full press and release with no ad in the way does click, which proves that the zero
        // counts above were not due to a pointer beside the button.
        feed.PointerButton(0, true);
        rig.Host.Step();
        feed.PointerButton(0, false);
        rig.Host.Step();
        Assert.Equal(1, rig.Clicks);
    }

    /// <summary>
    /// The runner needs somewhere to send output, but the scripts here ask for no screenshot or
    /// state, so empty methods will do.
    /// </summary>
    private sealed class NoOutputs : IAutomationOutputs
    {
        public void Screenshot(string path) { }
        public void WriteState(string path) { }
    }

    [Fact]
    public void An_automation_script_cannot_click_through_an_ad_and_closes_it_with_a_key()
    {
        using var rig = new Rig();
        rig.ShowRewarded();
        var blocked = AutomationScript.Parse("click Onclick_Playscreen(1)", "ad.txt");
        // The blocked click ends the script with an exception and leaves the ad up, which the
        // second script relies on.
        var ex = Assert.Throws<AutomationException>(() => AutomationRunner.RunHeadless(rig.Host, blocked, new NoOutputs()));
        Assert.Contains("full-screen advertisement", ex.Message);
        Assert.Equal(0, rig.Clicks);

        // The wait takes the ad past its 0.5 s countdown, which goes on while world time stands
        // still. In another order the key would be ignored and the click blocked again.
        var closing = AutomationScript.Parse("wait 0.5\nkey Esc 0.1\nclick Onclick_Playscreen(1)", "ad.txt");
        AutomationRunner.RunHeadless(rig.Host, closing, new NoOutputs());
        Assert.False(rig.Host.Engine.Ads.IsFullScreenShowing);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void Store_and_banner_calls_off_the_main_thread_are_counted()
    {
        using var rig = new Rig();
        var engine = rig.Host.Engine;
        var banner = engine.Ads.Mobile.CreateBanner(MobileAdSdk.TestBannerId, BannerSize.SmartFullWidth, BannerPosition.Top);
        engine.Store.SetInt("coins", 5);
        banner.Hide();
        Assert.Equal(0, engine.MainThread.OffThreadCalls);

        var worker = new Thread(() =>
        {
            engine.Store.SetInt("coins", engine.Store.GetInt("coins") + 1);
            banner.Show();
        });
        worker.Start();
        // Joining first makes the count final before it is read.
        worker.Join();
        // GetInt is evaluated as an argument before SetInt runs, so the order is store read, store
        // write, banner Show: three calls, with the read first.
        Assert.Equal(3, engine.MainThread.OffThreadCalls);
        Assert.Equal("store read", engine.MainThread.FirstOffThreadCall);
    }
}
