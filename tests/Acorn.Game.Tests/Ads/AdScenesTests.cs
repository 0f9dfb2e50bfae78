/*
 * Drives the ad buttons of the real menu and level scenes in a headless host and checks the coins
 * paid, the ad on screen and the notice. Make builds a host with 0.02 s frames and ads timed by
 * the engine clock. The level tests share _host and start from ToLevelClear, while the menu test
 * makes a host of its own for each fill mode. The current screen lives in static fields, so both
 * Make and Dispose reset them.
 */
namespace Acorn.Game.Tests.Ads;

using Acorn.Game.Ads;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>The ad buttons of the real menu and level scenes, on the desktop, on the engine clock.</summary>
[Collection("Statics")]
public sealed class AdScenesTests : IDisposable
{
    private readonly Host _host;

    public AdScenesTests() => _host = Make(AdFillMode.Fill);

    /// <summary>
    /// The statics are cleared before the scenes are registered, since a screen number left by an
    /// earlier test would otherwise carry over into this host.
    /// </summary>
    private static Host Make(AdFillMode fill)
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1, AdFill = fill, AdDelivery = AdDelivery.EngineClock });
        host.Scenes.Register(GameScenes.Menu, MenuScene.Build);
        host.Scenes.Register(GameScenes.Level, e => LevelScene.BuildParts(e, navigation: false));
        return host;
    }

    public void Dispose()
    {
        _host.Dispose();
        Menu_Code.Number = 0;
        Play_Screen.Number = 0;
    }

    private static AdNotice Notice(Host host) => host.Engine.FindFirst<AdNotice>()!;

    /// <summary>
    /// The click pays 70 at once (5000 to 5070) whether or not there is a video; only a watched
    /// video adds 50 more, giving 5120. Slow ends like NoFill because no video has loaded by the
    /// click, 110 frames or 2.2 s after the menu loads.
    /// </summary>
    [Theory]
    [InlineData(AdFillMode.Fill, 5120, false)]
    [InlineData(AdFillMode.NoFill, 5070, true)]
    [InlineData(AdFillMode.Slow, 5070, true)]
    public void The_menus_watch_video_button_pays_70_and_shows_the_rewarded_video_or_says_there_is_none(AdFillMode fill, int coins, bool notice)
    {
        using var host = Make(fill);
        host.Load(GameScenes.Menu);
        host.RunFrames(110);
        host.Click("watchvideo+showrewardedvideo");
        Assert.Equal(5070, host.Store.GetInt("coins"));
        Assert.Equal(!notice, host.Engine.Ads.IsFullScreenShowing);
        host.Step();
        Assert.Equal(notice, Notice(host).Panel.IsSelfActive);
        Assert.Equal(AdNotice.NoAdText, Notice(host).Text.Text);

        // Long enough for the video to be earned in one case and for the notice to go away in the
        // others. The two frames after the close let its events reach the game.
        host.RunSeconds(15.5f);
        if (!notice) host.Engine.Ads.FullScreen!.Close();
        host.RunFrames(2);
        Assert.Equal(coins, host.Store.GetInt("coins"));
        Assert.False(Notice(host).Panel.IsSelfActive); // gone after its seconds
        Assert.Equal(1, Menu_Code.Number);
    }

    private void ToLevelClear()
    {
        _host.Store.SetInt("coins", 5000);
        _host.Load(GameScenes.Level);
        _host.RunFrames(30); // the placement SDK's videos are ready after 0.4 s
        // The static picks the screen, 2 being level clear, and the step lets the scene act on it
        // before a button is clicked.
        Play_Screen.Number = 2;
        _host.Step();
    }

    [Fact]
    public void Continue_shows_an_interstitial_that_stays_over_the_menu_and_holds_it_until_closed()
    {
        ToLevelClear();
        _host.Click("Show_Interstitial_Ad+Level_Clear_next");
        var ad = _host.Engine.Ads.FullScreen!;
        // On the desktop the mobile interstitial has no ad unit: the placement SDK's video stands in.
        Assert.Equal((AdFormat.Video, "placement ads SDK"), (ad.Format, ad.Source));
        // The same click also asks for the menu, and this frame carries the change out. The ad was
        // fetched before it, so the checks below prove that this very ad outlives the level scene.
        _host.Step();
        Assert.Equal(GameScenes.Menu, _host.Engine.Scenes.ActiveBuildIndex);
        // Engine time stands still under the ad: five seconds of frames leave Now exactly equal,
        // and it moves again only after the close.
        double now = _host.Engine.Time.Now;
        _host.RunSeconds(5f);
        Assert.True(ad.IsVisible);
        Assert.Equal(now, _host.Engine.Time.Now);
        Assert.Equal(3, Menu_Code.Number); // the menu started behind it, on its level-cleared screen

        _host.Input.Key(Platform.Input.Key.Escape, true);
        _host.Step();
        _host.Input.Key(Platform.Input.Key.Escape, false);
        _host.RunFrames(3);
        Assert.False(ad.IsVisible);
        Assert.Equal(3, Menu_Code.Number); // the Esc that closed it did not also go back a screen
        Assert.True(_host.Engine.Time.Now > now);
    }

    [Fact]
    public void The_bonus_ad_says_it_pays_nothing_and_does_not()
    {
        ToLevelClear();
        var label = _host.Engine.Ui.FindButton("ShowRewardedInterstitialAd")!.SceneObject.Find("Label")!.FindComponent<UIText>()!;
        Assert.Contains("no coins", label.Text);

        _host.Click("ShowRewardedInterstitialAd");
        Assert.Equal(AdFormat.RewardedInterstitial, _host.Engine.Ads.FullScreen!.Format);
        // The balance is read after the ad has run and its close has had two frames to deliver
        // events, so a late payment would show.
        _host.RunSeconds(10.5f);
        _host.Engine.Ads.FullScreen!.Close();
        _host.RunFrames(2);
        Assert.Equal(5000, _host.Store.GetInt("coins"));
        Assert.Equal(2, Play_Screen.Number);

        // Shown once, it cannot be shown again in this level: the screen says so.
        _host.Click("ShowRewardedInterstitialAd");
        _host.RunFrames(2);
        Assert.True(Notice(_host).IsShowing);
    }

    [Fact]
    public void The_upgrades_watch_video_button_pays_60_and_its_video_50_more()
    {
        ToLevelClear();
        // Screen 3 holds the upgrades. Its button pays 60 on the click (5060), and the 50 for the
        // video is checked once the video has run and closed (5110).
        Play_Screen.Number = 3;
        _host.Step();
        _host.Click("watchvideo+showrewardedvideo");
        Assert.Equal(5060, _host.Store.GetInt("coins"));
        _host.RunSeconds(15f);
        _host.Engine.Ads.FullScreen!.Close();
        _host.RunFrames(2);
        Assert.Equal(5110, _host.Store.GetInt("coins"));
        Assert.False(Notice(_host).IsShowing);
    }
}
