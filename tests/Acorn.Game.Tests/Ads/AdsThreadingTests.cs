namespace Acorn.Game.Tests.Ads;

using Acorn.Platform.Ads;

/// <summary>SDK events that arrive on other threads, and rewards that arrive across a scene change.</summary>
public sealed class AdsThreadingTests
{
    private static void RunUntil(AdsRig rig, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            rig.Host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Ten_thousand_rewards_raised_on_eight_threads_pay_exactly_on_the_main_thread()
    {
        const int threads = 8, each = 1250;
        using var rig = new AdsRig(delivery: AdDelivery.WorkerThread);
        rig.Host.Store.SetInt("coins", 5000);
        var ad = rig.Controller.RewardedAd!;
        var reward = new Reward(10, "coins");

        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < each; i++) ad.RaiseUserEarnedReward(reward);
        })).ToArray();
        foreach (var t in workers) t.Start();
        go.Set();
        // The main thread keeps running frames while the rewards pour in.
        while (workers.Any(t => t.IsAlive)) rig.Host.Step();
        RunUntil(rig, () => rig.Engine.MainThread.Pending == 0);
        rig.Host.RunFrames(3);

        Assert.Equal(5000 + threads * each * 50, rig.Coins);
        Assert.Equal(threads * each, rig.Host.Log.Entries.Count(e => e.Text == "HandleRewardedAdRewarded event received for 10 coins"));
        Assert.Equal(0, rig.Engine.MainThread.OffThreadCalls);
        Assert.Null(rig.Engine.MainThread.FirstOffThreadCall);
    }

    [Fact]
    public void A_reward_earned_just_before_a_scene_change_is_paid_once()
    {
        using var rig = new AdsRig(delivery: AdDelivery.WorkerThread);
        rig.Host.Store.SetInt("coins", 5000);
        RunUntil(rig, () => rig.Controller.RewardedAd!.IsLoaded);
        var old = rig.Controller;
        using var earned = new ManualResetEventSlim();
        // Attached after the controller's handler, so it runs once that one has handed its work over.
        old.RewardedAd!.UserEarnedReward += (_, _) => earned.Set();
        old.showrewardedvideo();
        RunUntil(rig, () => rig.Ads.FullScreen!.HasPlayed);
        Assert.True(earned.Wait(TimeSpan.FromSeconds(10)));

        // The scene changes before the main thread has run the handed-over handler.
        rig.Host.Load(1);
        Assert.NotSame(old, rig.Controller);
        RunUntil(rig, () => rig.Engine.MainThread.Pending == 0 && rig.Coins != 5000);
        rig.Host.RunFrames(10);
        Assert.Equal(5050, rig.Coins);

        // The ad outlives its scene; closing it pays nothing more.
        rig.Ads.FullScreen!.Close();
        RunUntil(rig, () => rig.Controller.RewardedAd!.IsLoaded);
        rig.Host.RunFrames(10);
        Assert.Equal(5050, rig.Coins);
        Assert.Equal(0, rig.Engine.MainThread.OffThreadCalls);
    }

    [Fact]
    public void A_placement_reward_after_several_scene_loads_is_paid_once_and_one_across_a_change_is_not_lost()
    {
        using var rig = new AdsRig(configure: c => c.rewarded_ad_id = "");
        rig.Host.Store.SetInt("coins", 5000);
        for (int i = 0; i < 3; i++)
        {
            rig.Host.Load(i % 2);
            rig.Host.Step();
        }
        Assert.Equal(1, rig.Ads.Placement.ListenerCount);

        rig.Seconds(0.5f);
        rig.Controller.showrewardedvideo();
        rig.Seconds(2f);
        rig.Close();
        Assert.Equal(5100, rig.Coins);

        // Closed, then the scene changes before the finish arrives: the controller that showed it pays.
        rig.Seconds(0.5f);
        rig.Controller.showrewardedvideo();
        rig.Seconds(2f);
        rig.Ads.FullScreen!.Close();
        rig.Host.Load(0);
        rig.Host.RunFrames(5);
        Assert.Equal(5200, rig.Coins);
    }
}
