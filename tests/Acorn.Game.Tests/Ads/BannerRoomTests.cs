/*
 * Checks that the menu and level screens keep clear of the ads on an Android host whose ads always
 * fill. Each test loads a scene, runs frames until the banners are up, confirms that with BannerUp
 * and only then compares rectangles. Of finds an active object by name and returns its rectangle
 * in the UI's coordinates, where Y is the bottom edge and grows upwards. The constructor and
 * Dispose reset the static screen numbers that the scenes read.
 */
namespace Acorn.Game.Tests.Ads;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>On a phone the screens lay out clear of the test banners: below the top strip, the menu's key list above the corner rectangle.</summary>
[Collection("Statics")]
public sealed class BannerRoomTests : IDisposable
{
    private readonly Host _host;

    public BannerRoomTests()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        _host = Host.CreateHeadless(new HostOptions
        {
            FrameTime = 0.02f, Seed = 1, AdFill = AdFillMode.Fill, AdDelivery = AdDelivery.EngineClock, Platform = RunningPlatform.Android,
        });
        _host.Scenes.Register(GameScenes.Menu, MenuScene.Build);
        _host.Scenes.Register(GameScenes.Level, e => LevelScene.BuildParts(e, navigation: false));
    }

    public void Dispose()
    {
        _host.Dispose();
        Menu_Code.Number = 0;
        Play_Screen.Number = 0;
    }

    private UiSystem Ui => _host.Engine.Ui;

    private static float Top(Rect r) => r.Y + r.Height;

    private Rect Of(string name)
    {
        SceneObject? found = null;
        // Once an object is found, ??= no longer evaluates its right side, so the first match in
        // root order wins.
        foreach (var root in _host.Engine.Roots) found ??= Active(root, name);
        Assert.NotNull(found);
        return Ui.RectOf(found!);
    }

    /// <summary>
    /// Searches depth first and skips the whole subtree of an inactive object, so a same-named
    /// object on a hidden screen is not picked.
    /// </summary>
    private static SceneObject? Active(SceneObject o, string name)
    {
        if (!o.IsSelfActive) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Transform.Children)
            if (Active(child.SceneObject, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Guards the layout checks, which would prove nothing without a banner: one must be visible at
    /// the top, and the layout area must be shorter than the canvas by exactly the banner's height,
    /// to two decimals.
    /// </summary>
    private void BannerUp()
    {
        bool top = false;
        foreach (var v in _host.Engine.Ads.Views) top |= v.IsVisible && v.Placement == AdPlacement.Top;
        Assert.True(top, "no top banner on screen");
        Assert.Equal(Ui.CanvasSize.Y - AdView.BannerHeight, Ui.LayoutRect.Height, 2);
    }

    [Fact]
    public void The_menus_purse_sits_below_the_top_banner_and_the_ant_s_key_list_above_the_corner_rectangle()
    {
        _host.Load(GameScenes.Menu);
        _host.RunFrames(110);
        _host.RunSeconds(2f);
        BannerUp();
        // The 0.01 allows for float rounding when the purse touches the edge of the layout area.
        Assert.True(Top(Of("Purse")) <= Top(Ui.LayoutRect) + 0.01f);

        var corner = Ui.CornerAdRect;
        Assert.True(corner.Width > 0f, "no corner rectangle on screen");
        var keys = Of("Ant keys");
        // The rectangle sits at the bottom of the screen, so the list is clear of it when its
        // bottom edge is no lower than the rectangle's top.
        Assert.True(keys.Y >= Top(corner), $"the key list (bottom {keys.Y}) is under the rectangle (top {Top(corner)})");
    }

    [Fact]
    public void In_play_the_health_bar_upgrades_and_pause_sit_below_the_top_banner()
    {
        _host.Store.SetInt("levelload", 0);
        _host.Load(GameScenes.Level);
        _host.RunFrames(2);
        // Button 0 leads into play, and the two seconds after it give the banner time to load
        // before the layout is measured.
        _host.Click("Onclick_Playscreen(0)");
        _host.RunSeconds(2f);
        BannerUp();
        float room = Top(Ui.LayoutRect);
        foreach (var name in new[] { "Player health", "Onclick_Playscreen(3)", "Onclick_Playscreen(1)" })
            Assert.True(Top(Of(name)) <= room + 0.01f, $"{name} reaches under the banner");
    }
}
