/*
 * Runs the menu with out-of-range saved numbers, without an Adsmanager, and with banners that fail
 * or do not answer. Each test sets up a MenuRig with one such condition, and most then send it
 * through WalkToTheLevel, which buys a squirrel and loads a level. Success means that the walk
 * reaches the level scene with the right values stored and that rig.Errors stays empty.
 */
namespace Acorn.Game.Tests.Menu;

using Acorn.Game.Shared;
using Acorn.Platform.Ads;

/// <summary>Saved values and services the menu cannot trust: it keeps working and nothing is logged as an error.</summary>
[Collection("Statics")]
public sealed class MenuBadInputTests
{
    [Theory]
    [InlineData(-3, -3)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 1_000_000)]
    [InlineData(42, -1)]
    public void A_store_with_out_of_range_squirrel_and_clear_counts_still_runs_the_menu(int selected, int levelclear)
    {
        using var rig = new MenuRig(new MenuRigSetup
        {
            Seed = s => { s.SetInt(Keys.SelectedSquirrel, selected); s.SetInt(Keys.LevelClear, levelclear); s.SetInt("unlock-3", 1); },
        });
        WalkToTheLevel(rig);
        Assert.Equal(1, rig.Store.GetInt(Keys.SelectedSquirrel));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Without_an_Adsmanager_the_screens_switch_and_the_level_still_loads()
    {
        using var rig = new MenuRig(new MenuRigSetup { WithAdsmanager = false });
        rig.Frames(1);
        rig.Menu.Onclick_Selecttion(2);
        rig.Frames(1);
        Assert.Equal(2, rig.ActiveScreen);
        WalkToTheLevel(rig);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(AdFillMode.NoFill)]
    [InlineData(AdFillMode.Slow)]
    public void A_banner_that_fails_or_never_answers_leaves_the_menu_working(AdFillMode fill)
    {
        using var rig = new MenuRig(new MenuRigSetup { Fill = fill });
        // With endless latency the Slow case gets no answer at all; NoFill fails whatever the
        // latency is.
        rig.Host.Engine.Ads.Network.SlowLatency = float.PositiveInfinity;
        rig.Frames(200);
        Assert.False(rig.Banner!.bannerView2!.IsVisible);
        WalkToTheLevel(rig);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Off_Android_the_banner_is_asked_for_with_an_empty_identifier_and_fails_quietly()
    {
        using var rig = new MenuRig(new MenuRigSetup { Platform = Acorn.Platform.RunningPlatform.Desktop });
        rig.Frames(60);
        // The view exists and has been asked for, but with an empty identifier it does not become
        // visible.
        Assert.Equal("", rig.Banner!.bannerView2!.AdUnitId);
        Assert.False(rig.Banner.bannerView2.IsVisible);
        Assert.Empty(rig.Errors);
    }

    // Through the loading screen to the shop, buy and choose squirrel 1, pick level 3 and load it.
    private static void WalkToTheLevel(MenuRig rig)
    {
        // 110 frames fill the first bar. The operations are then called directly and not through
        // buttons, so level 3 can be picked even when the stored clears, such as -3, keep its
        // button closed.
        rig.Frames(110);
        rig.Menu.Onclick_Selecttion(4);
        rig.Menu.Increment();
        // The frame lets the menu take up counter 1 before the purchase.
        rig.Frames(1);
        rig.Menu.BuySquirrel();
        rig.Menu.Squirrel_Selection_next();
        rig.Menu.Onclick_Selecttion(5);
        rig.Frames(1);
        rig.Menu.Onclick_lvl_Selection(3);
        rig.Menu.Lvl_Load();
        // The level's bar asks for the scene on its 111th frame, so one frame fewer would still
        // find the menu.
        rig.Frames(111);
        Assert.Equal(1, rig.Host.Scenes.ActiveBuildIndex);
        Assert.Equal(3, rig.Store.GetInt(Keys.LevelLoad));
        Assert.Equal(1, rig.Store.GetInt("unlock1"));
    }
}
