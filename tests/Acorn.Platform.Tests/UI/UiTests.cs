/*
 * Checks the UI widgets' fill clamping, hit testing, clicking and rect placement. The first and
 * last tests work on bare objects with no engine. The hit test builds a headless scene, queries it
 * directly, then feeds pointer input and steps frames, so its later steps depend on the state left
 * by earlier ones.
 */
using System.Numerics;
using Acorn.Platform.UI;

namespace Acorn.Platform.Tests.UI;

public sealed class UiTests
{
    [Fact]
    public void Fill_amount_is_kept_within_zero_and_one()
    {
        var image = new UIImage();
        // NaN needs its own case because Math.Clamp would pass it through unchanged.
        foreach (var (set, expected) in new[] { (-0.5f, 0f), (0.25f, 0.25f), (1.5f, 1f), (float.NaN, 0f), (float.PositiveInfinity, 1f) })
        {
            image.FillAmount = set;
            Assert.Equal(expected, image.FillAmount);
        }
    }

    [Fact]
    public void Hit_testing_picks_the_top_most_active_pressable_widget()
    {
        UIButton back = null!, front = null!;
        SceneObject frontObject = null!;
        int clicks = 0;
        using var world = TestWorld.Build(e =>
        {
            var canvas = e.Create("Canvas");
            canvas.Add<Canvas>();
            var b1 = e.Create("back", canvas);
            b1.Add(new UIRect().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)));
            back = b1.Add(new UIButton()).OnClick(() => clicks++);
            frontObject = e.Create("Onclick_Selecttion(4)", canvas);
            frontObject.Add(new UIRect().At(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100)));
            front = frontObject.Add(new UIButton());
        });
        var ui = world.Engine.Ui;
        // Around this centre, back spans x 440 to 840 and front 690 to 790, so x 740 lies in both
        // and x 490 only in back.
        Vector2 centre = new(640, 360);

        Assert.Same(front, ui.HitTest(centre + new Vector2(100, 0)));
        Assert.Same(back, ui.HitTest(centre - new Vector2(150, 0)));
        Assert.Null(ui.HitTest(new Vector2(5, 5)));

        front.Pressable = false;
        Assert.Same(back, ui.HitTest(centre + new Vector2(100, 0)));
        // Restored first, so that the inactive object alone explains the next result.
        front.Pressable = true;
        frontObject.Activate(false);
        Assert.Same(back, ui.HitTest(centre + new Vector2(100, 0)));

        // A pointer press and release over the button clicks it; the anchors follow a wider window.
        world.Host.Input.ScreenSize(new Vector2(2560, 1440));
        // 300 left of centre is outside back's unscaled half width of 200, so the press lands only
        // if the layout grows with the screen.
        world.Host.Input.Pointer(new Vector2(1280 - 300, 720));
        world.Host.Input.PointerButton(0, true);
        world.Frames(1);
        Assert.True(back.IsHeld);
        world.Host.Input.PointerButton(0, false);
        world.Frames(1);
        Assert.Equal(1, clicks);
        Assert.False(back.IsHeld);
    }

    [Fact]
    public void Anchors_and_pivot_place_a_rect_inside_its_parent()
    {
        // The pivot matches the anchor: x = 1280 - 20 - 300 = 960, and y = 0 + 20.
        var r = new UIRect().At(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 250));
        // Bottom right corner anchor with a bottom right pivot.
        var placed = r.Place(new Rect(0, 0, 1280, 720));
        Assert.Equal(new Rect(960, 20, 300, 250), placed);
        // The margin comes off both sides: 1280 - 2 * 10 = 1260.
        var stretched = new UIRect().Stretch(10).Place(new Rect(0, 0, 1280, 720));
        Assert.Equal(new Rect(10, 10, 1260, 700), stretched);
    }
}
