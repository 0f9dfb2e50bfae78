/*
 * Checks how UI rectangles are placed and scaled, and which widget a point or pointer press
 * reaches. The tests of placing alone call the widgets directly; the others build a small canvas
 * in a headless world and ask the engine's Ui for rectangles, scales and hits. Positions are in
 * canvas units with y growing upwards, 1280 by 720 at first, while pointer input is in screen
 * pixels.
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
        // NaN needs a case of its own because it fails every ordered comparison, and a plain
        // Math.Clamp would hand it back unchanged.
        foreach (var (set, expected) in new[] { (-0.5f, 0f), (0.25f, 0.25f), (1.5f, 1f), (float.NaN, 0f), (float.PositiveInfinity, 1f) })
        {
            image.FillAmount = set;
            Assert.Equal(expected, image.FillAmount);
        }
    }

    [Fact]
    public void Hit_testing_picks_the_top_most_active_pressable_widget()
    {
        // The build callback fills these in while scene 0 loads, before TestWorld.Build returns,
        // so the nulls are not seen below.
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
            // Front covers x 690 to 790 and y 310 to 410, wholly inside back's 440 to 840 and 260
            // to 460. Being created later, it lies on top.
            frontObject.Add(new UIRect().At(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100)));
            front = frontObject.Add(new UIButton());
        });
        var ui = world.Engine.Ui;
        Vector2 centre = new(640, 360);

        Assert.Same(front, ui.HitTest(centre + new Vector2(100, 0)));
        Assert.Same(back, ui.HitTest(centre - new Vector2(150, 0)));
        Assert.Null(ui.HitTest(new Vector2(5, 5)));

        // A widget that cannot be pressed does not block the point: the hit falls through to the
        // button beneath. An inactive object, tried next, does the same.
        front.Pressable = false;
        Assert.Same(back, ui.HitTest(centre + new Vector2(100, 0)));
        front.Pressable = true;
        frontObject.Activate(false);
        Assert.Same(back, ui.HitTest(centre + new Vector2(100, 0)));

        // A pointer press and release over the button clicks it; the anchors follow a wider window.
        world.Host.Input.ScreenSize(new Vector2(2560, 1440));
        // The window doubles but the canvas units do not, so pixel (980, 720) becomes (490, 360),
        // inside back. Taken as canvas units in a 2560-wide canvas it would miss.
        world.Host.Input.Pointer(new Vector2(1280 - 300, 720));
        world.Host.Input.PointerButton(0, true);
        // Press and release each get a frame, so that the held state can be seen between them; the
        // click is counted after the release.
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
        var r = new UIRect().At(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 250));
        // Bottom right corner anchor with a bottom right pivot.
        var placed = r.Place(new Rect(0, 0, 1280, 720));
        // The right edge lies 20 inside 1280, so x is 1280 - 20 - 300 = 960, and the bottom edge
        // is 20 above zero.
        Assert.Equal(new Rect(960, 20, 300, 250), placed);
        var stretched = new UIRect().Stretch(10).Place(new Rect(0, 0, 1280, 720));
        Assert.Equal(new Rect(10, 10, 1260, 700), stretched);
    }

    [Fact]
    public void A_card_too_big_for_its_canvas_shrinks_with_its_contents_and_is_hit_where_it_is_drawn()
    {
        UIRect card = null!, button = null!;
        int clicks = 0;
        using var world = TestWorld.Build(e =>
        {
            var canvas = e.Create("Canvas");
            canvas.Add<Canvas>();
            var c = e.Create("Card", canvas);
            card = c.Add(new UIRect { ShrinkToFit = true, FitMargin = 10 }.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 700)));
            var b = e.Create("Close", c);
            button = b.Add(new UIRect().At(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(200, 60), pivot: new Vector2(0.5f, 0f)));
            b.Add(new UIButton()).OnClick(() => clicks++);
        });
        var ui = world.Engine.Ui;

        // At UI size 1 the 1280x720 canvas holds it whole (less its margin: 700 of 720 - 20 fits).
        Assert.Equal(new Rect(140, 10, 1000, 700), ui.RectOf(card.SceneObject));
        Assert.Equal(1f, ui.ScaleOf(button.SceneObject));

        // At 1.5 the canvas is 853 x 480: the card and its button shrink together to 460 / 700 of their size.
        world.Engine.Settings.UiScale = 1.5f;
        var size = ui.CanvasSize;
        // Height sets the scale: (480 - 20) / 700 is about 0.657, while the width would allow (853
        // - 20) / 1000, about 0.833. The smaller one has to win for both to fit.
        float k = (size.Y - 20) / 700f;
        var r = ui.RectOf(card.SceneObject);
        Assert.Equal(1000 * k, r.Width, 2);
        Assert.Equal(10f, r.Y, 2);
        Assert.Equal(size.X / 2, r.Center.X, 2);
        var b = ui.RectOf(button.SceneObject);
        // The button's offset from the card's bottom shrinks as well as its size: about 131 by 39,
        // and 13 up instead of 20.
        Assert.Equal((200 * k, 60 * k, r.Y + 20 * k), (b.Width, b.Height, b.Y), new Tolerance());
        Assert.Equal(k, ui.ScaleOf(button.SceneObject), 4);
        Assert.Same(button.SceneObject.FindComponent<UIButton>(), ui.HitTest(b.Center));

        // Offset past the edge, a card that fits is kept inside its parent.
        card.SizeDelta = new Vector2(200, 100);
        // Unchecked, the card would lie far off to the right. It is held with its right edge 10
        // inside the canvas, so x is about 853.3 - 10 - 200 = 643.3.
        card.AnchoredPosition = new Vector2(2000, 0);
        Assert.Equal(size.X - 10 - 200, ui.RectOf(card.SceneObject).X, 2);
    }

    private sealed class Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

        /// <summary>
        /// Values that compare equal must share a hash, and nearly equal floats would seldom do so,
        /// hence one constant for all.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }
}
