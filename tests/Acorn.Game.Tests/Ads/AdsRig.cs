namespace Acorn.Game.Tests.Ads;

using Acorn.Game.Ads;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

/// <summary>
/// An engine with two small scenes, each holding only an <see cref="Ads_Controller"/> set up as the
/// game's scenes set it up, on the engine clock by default: 64 frames a second, short latencies and
/// ads (2 s of play, closable after 1 s) that fall on exact frames.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const float Frame = 1f / 64f;

    public AdsRig(RunningPlatform platform = RunningPlatform.Android, AdFillMode fill = AdFillMode.Fill,
        AdDelivery delivery = AdDelivery.EngineClock, Action<Ads_Controller>? configure = null)
    {
        Host = Host.CreateHeadless(new HostOptions { FrameTime = Frame, Platform = platform, AdFill = fill, AdDelivery = delivery });
        var n = Host.Engine.Ads.Network;
        n.FillLatency = 0.25f;
        n.NoFillLatency = 0.25f;
        n.SlowLatency = 2f;
        n.InterstitialLength = new AdLength(0f, 1f);
        n.RewardedLength = new AdLength(2f, 1f);
        n.RewardedInterstitialLength = new AdLength(2f, 1f);
        n.PlacementVideoLength = new AdLength(2f, 1f);
        n.PlacementRewardedLength = new AdLength(2f, 1f);
        for (int i = 0; i < 2; i++)
        {
            Host.Scenes.Register(i, e =>
            {
                var c = new Ads_Controller
                {
                    Andriod_Banner_ID = "ca-app-pub-1111111111111111/1111111111",
                    Interstitial_ad_id = "ca-app-pub-1111111111111111/2222222222",
                    Rew_Interstitial_ad_id = MobileAdSdk.TestRewardedInterstitialId,
                    rewarded_ad_id = MobileAdSdk.TestRewardedId,
                    gameID = PlacementAdSdk.TestGameId,
                    TestMode = true,
                };
                configure?.Invoke(c);
                Controller = e.Create("Ads_Controller").Add(c);
            });
        }
        Host.Load(0);
        Host.Step(); // the start step
    }

    public Host Host { get; }
    public Engine Engine => Host.Engine;
    public AdServices Ads => Host.Engine.Ads;
    public Ads_Controller Controller { get; private set; } = null!;
    public int Coins => Host.Store.GetInt("coins");

    /// <summary>Every top banner view that is still there (not destroyed), oldest first.</summary>
    public List<BannerView> TopBanners()
    {
        var list = new List<BannerView>();
        Ads.Mobile.GetBanners(list);
        list.RemoveAll(b => b.Position != BannerPosition.Top);
        return list;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Closes the full-screen ad (which must be closable) and lets its events arrive.</summary>
    public void Close()
    {
        var view = Ads.FullScreen ?? throw new InvalidOperationException("no full-screen ad is on screen");
        Assert.True(view.CanClose);
        view.Close();
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
