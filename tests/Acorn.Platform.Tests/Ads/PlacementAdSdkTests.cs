/*
 * Exercises the placement ad SDK on a headless host whose simulated ad network has fixed latencies
 * and ad lengths. A test makes a host, adds a recording listener, calls Initialize and then runs
 * frames, because fills and finishes are delivered as the engine clock moves. The recorded lines
 * are mostly compared as a whole list, so a missing, extra or reordered callback fails the test.
 * Hosts are made per test and disposed at its end, so nothing carries over from one test to
 * another.
 */
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests.Ads;

public sealed class PlacementAdSdkTests
{
    /// <summary>
    /// A 64th is exact in binary floating point, so summed frames land on the latencies without
    /// rounding: 0.25 s is 16 frames and 0.5 s is 32.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Turns callbacks into lines of text in order of arrival, so that one list comparison checks
    /// kind, placement, result and order together.
    /// </summary>
    private sealed class Listener : IPlacementAdListener
    {
        public List<string> Heard { get; } = new();
        public void OnPlacementReady(string placementId) => Heard.Add("ready " + placementId);
        public void OnPlacementError(string message) => Heard.Add("error " + message);
        public void OnPlacementStart(string placementId) => Heard.Add("start " + placementId);
        public void OnPlacementFinish(string placementId, ShowResult showResult) => Heard.Add($"finish {placementId} {showResult}");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The latencies have to be set before
    /// Initialize, which starts the loads they time.
    /// </summary>
    private static Host MakeHost(AdFillMode fill = AdFillMode.Fill)
    {
        var host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, AdFill = fill, AdDelivery = AdDelivery.EngineClock });
        var n = host.Engine.Ads.Network;
        n.FillLatency = 0.25f;
        n.NoFillLatency = 0.25f;
        // The second number is the earliest moment the ad may be closed: the video can be left
        // after 1 s of its 2, the rewarded ad only at its full 2 s.
        n.PlacementVideoLength = new AdLength(2f, 1f);
        n.PlacementRewardedLength = new AdLength(2f, 2f);
        return host;
    }

    /// <summary>
    /// "12345ab" has seven characters and still fails, so the digits are checked as well as the
    /// length; an empty identifier gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("", "Initialization failed: the game identifier is empty.")]
    [InlineData("12345", "Initialization failed: the game identifier must be seven digits.")]
    [InlineData("12345ab", "Initialization failed: the game identifier must be seven digits.")]
    public void A_game_identifier_of_the_wrong_form_is_an_error_and_nothing_gets_ready(string gameId, string error)
    {
        using var host = MakeHost();
        var sdk = host.Engine.Ads.Placement;
        var l = new Listener();
        sdk.AddListener(l);
        sdk.Initialize(gameId, testMode: true);
        // One second is four times the fill latency, so a load begun in spite of the error would
        // have reported ready by now.
        host.RunSeconds(1f);
        Assert.Equal(["error " + error], l.Heard);
        Assert.False(sdk.IsInitialized);
        Assert.False(sdk.IsReady("Rewarded_Android"));
    }

    [Fact]
    public void The_video_placements_of_the_test_game_get_ready_and_others_never_do()
    {
        using var host = MakeHost();
        var sdk = host.Engine.Ads.Placement;
        var l = new Listener();
        sdk.AddListener(l);
        sdk.Initialize(PlacementAdSdk.TestGameId, testMode: false);
        sdk.Initialize("1234567", testMode: true); // the first game stays
        Assert.False(sdk.IsReady("Interstitial_Android"));
        // Twice the 0.25 s latency. The list below holds one pair of ready lines, so the second
        // Initialize started no further loads.
        host.RunSeconds(0.5f);

        Assert.Equal(["ready Interstitial_Android", "ready Rewarded_Android"], l.Heard);
        Assert.True(sdk.IsReady("Interstitial_Android"));
        Assert.True(sdk.IsReady("Rewarded_Android"));
        Assert.False(sdk.IsReady("Banner_Android"));
        Assert.False(sdk.IsReady("Nonexistent"));
        Assert.Equal((PlacementAdSdk.TestGameId, false), (sdk.GameId, sdk.TestMode));
    }

    /// <summary>
    /// Two failures are told apart here: loads that found no ad, reported by the network's message,
    /// and a Show of a placement with nothing loaded, which gives an error followed by a Failed
    /// finish.
    /// </summary>
    [Fact]
    public void With_no_fill_each_placement_reports_its_error_and_a_show_fails()
    {
        using var host = MakeHost(AdFillMode.NoFill);
        var sdk = host.Engine.Ads.Placement;
        var l = new Listener();
        sdk.AddListener(l);
        sdk.Initialize(PlacementAdSdk.TestGameId, true);
        host.RunSeconds(0.5f);
        sdk.Show("Rewarded_Android");
        // The outcome of the refused Show is read after one more frame, which gives its callbacks
        // time to be delivered.
        host.Step();
        Assert.Equal(
        [
            "error Placement 'Interstitial_Android': " + SimulatedAdNetwork.NoFillMessage,
            "error Placement 'Rewarded_Android': " + SimulatedAdNetwork.NoFillMessage,
            "error Placement 'Rewarded_Android' is not ready.",
            "finish Rewarded_Android Failed",
        ], l.Heard);
        Assert.False(host.Engine.Ads.IsFullScreenShowing);
    }

    /// <summary>
    /// The result follows the time watched, not the format: the same video placement gives Finished
    /// after its full 2 s and Skipped when closed at 1 s.
    /// </summary>
    [Theory]
    [InlineData("Rewarded_Android", 2.0f, ShowResult.Finished)]
    [InlineData("Interstitial_Android", 2.0f, ShowResult.Finished)]
    [InlineData("Interstitial_Android", 1.0f, ShowResult.Skipped)]
    public void A_shown_placement_starts_finishes_as_watched_and_loads_its_next_ad(string placement, float watched, ShowResult result)
    {
        using var host = MakeHost();
        var sdk = host.Engine.Ads.Placement;
        var l = new Listener();
        sdk.Initialize(PlacementAdSdk.TestGameId, true);
        host.RunSeconds(0.5f);
        // Added only after the first loads are done, so the one ready line expected below can only
        // be that of the next ad.
        sdk.AddListener(l);

        sdk.Show(placement);
        // Showing uses up the loaded ad at once, before any frame runs.
        Assert.False(sdk.IsReady(placement));
        var view = host.Engine.Ads.FullScreen!;
        Assert.Equal(placement == "Rewarded_Android" ? AdFormat.RewardedVideo : AdFormat.Video, view.Format);
        host.RunSeconds(watched);
        view.Close();
        // Covers the delivery of the finish and the 0.25 s latency of the next load.
        host.RunSeconds(0.5f);

        Assert.Equal([$"start {placement}", $"finish {placement} {result}", $"ready {placement}"], l.Heard);
        Assert.True(sdk.IsReady(placement));
    }

    /// <summary>
    /// Who hears a finish is settled when the ad closes, not when the callback is delivered a frame
    /// later. A listener removed in between still gets its result, and one added in between does
    /// not.
    /// </summary>
    [Fact]
    public void A_finish_goes_to_the_listeners_there_when_the_ad_left_the_screen()
    {
        using var host = MakeHost();
        var sdk = host.Engine.Ads.Placement;
        var leaving = new Listener();
        var coming = new Listener();
        sdk.Initialize(PlacementAdSdk.TestGameId, true);
        host.RunSeconds(0.5f);
        sdk.AddListener(leaving);
        sdk.AddListener(leaving); // once only

        sdk.Show("Rewarded_Android");
        host.RunSeconds(2f);
        host.Engine.Ads.FullScreen!.Close();
        // A scene change between the close and the delivery: one listener goes, another comes.
        sdk.RemoveListener(leaving);
        sdk.AddListener(coming);
        host.Step();

        Assert.Equal(["start Rewarded_Android", "finish Rewarded_Android Finished"], leaving.Heard);
        // Looks at finish lines alone, so another kind of callback reaching the newcomer would not
        // fail the test.
        Assert.DoesNotContain(coming.Heard, h => h.StartsWith("finish", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        using var host = MakeHost();
        var sdk = host.Engine.Ads.Placement;
        var l = new Listener();
        // Added ahead of the recording listener, so that its exception comes before the other's
        // turn in the order of adding.
        sdk.AddListener(new Thrower());
        sdk.AddListener(l);
        sdk.Initialize(PlacementAdSdk.TestGameId, true);
        host.RunSeconds(0.5f);
        host.Step();
        // One ready line for each of the two video placements: the exception cost the second
        // listener neither.
        Assert.Equal(2, l.Heard.Count);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("listener broke"));
    }

    /// <summary>
    /// Throws on ready alone, the callback that a plain Initialize brings about without showing an
    /// ad.
    /// </summary>
    private sealed class Thrower : IPlacementAdListener
    {
        public void OnPlacementReady(string placementId) => throw new InvalidOperationException("listener broke");
        public void OnPlacementError(string message) { }
        public void OnPlacementStart(string placementId) { }
        public void OnPlacementFinish(string placementId, ShowResult showResult) { }
    }
}
