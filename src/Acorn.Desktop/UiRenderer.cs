/*
 * Draws the interface once per frame by walking each canvas's object tree, parents before
 * children, so that children land on top. Draw first sets the scale and screen height that
 * ToScreen needs, then Walk places each object, passes its rect and a Style down to the children,
 * and calls the drawing method for each widget it finds. Layout stays in canvas units with y up;
 * ToScreen turns it into pixels with y down just before drawing. The focus ring comes last, over
 * all canvases. Textures come from GpuResources and text layouts from Fonts, both handed in by the
 * caller.
 */
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.UI;
using Raylib_cs;
using GameColor = Acorn.Platform.Color;
using Rect = Acorn.Platform.UI.Rect;

namespace Acorn.Desktop;

/// <summary>
/// Draws the engine's canvases, laid out in 1280×720 canvas units and scaled to the window: images
/// (flat, textured, rounded, cut by their fill), texts, buttons with a raised look that sinks when
/// pressed and greys out when not pressable, the keyboard shortcut on a small key cap, and sliders.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly Fonts _fonts;
    private readonly GpuResources _gpu;
    /// <summary>
    /// Pixels per canvas unit, set anew by each Draw before anything is placed.
    /// </summary>
    private float _scale;
    private float _screenH;

    /// <summary>Short labels of keys for the key caps on buttons.</summary>
    private static readonly string[] KeyLabels = BuildKeyLabels();

    public UiRenderer(Fonts fonts, GpuResources gpu)
    {
        _fonts = fonts;
        _gpu = gpu;
    }

    /// <summary>
    /// Set at the start of each Draw; Walk needs it to look up the glyph for a button's shortcut.
    /// </summary>
    private Engine _engine = null!;

    // Every picture the scene's interface may show, hidden bars and cards too, gathered as it loads.
    private readonly List<UIImage> _images = new();
    /// <summary>
    /// The load count the list was gathered at; -1 makes the first Draw gather it.
    /// </summary>
    private int _sceneLoads = -1;

    public void Draw(Engine engine, int width, int height)
    {
        _engine = engine;
        KeepPictures(engine);
        var window = new Vector2(width, height);
        _scale = Canvas.ScaleFor(window, engine.Settings.UiScale);
        _screenH = height;
        var size = Canvas.SizeFor(window, engine.Settings.UiScale);
        // Laid out clear of the banners on screen, as the pointer's hit test has it.
        var room = engine.Ui.LayoutRect;
        // The height the banners take, measured in the UI's own canvas and taken off the height
        // worked out for this window: a canvas of 720 with a room of 660 leaves 60 units uncovered
        // by the layout. The clamp keeps a very low window from giving a negative height.
        float covered = engine.Ui.CanvasSize.Y - room.Height;
        var layout = new Rect(0, room.Y, size.X, MathF.Max(0f, size.Y - covered));
        var canvases = engine.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // Neutral start for each canvas: opaque, not greyed, outside a button, not shifted,
            // full size.
            Walk(c.SceneObject, layout, new Style(1f, false, false, Vector2.Zero, 1f));
        }
        DrawFocus(engine.Ui.Focus);
    }

    /// <summary>
    /// Puts the scene's interface pictures on the card as it loads and keeps them there: a bar first
    /// shown in the middle of a fight (a companion's, when it is first hurt) would otherwise upload
    /// its textures then, a stall and garbage in play.
    /// </summary>
    private void KeepPictures(Engine engine)
    {
        // A new load gathers the list again and requests every texture at once. On other frames
        // the list is walked only when the GPU store is about to evict, so that these textures are
        // asked for in that frame too.
        if (engine.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = engine.Scenes.LoadCount;
            _images.Clear();
            foreach (var root in engine.Roots) root.FindComponentsInChildren(_images, includeInactive: true);
            foreach (var template in engine.Templates) template.FindComponentsInChildren(_images, includeInactive: true);
        }
        else if (!_gpu.EvictsThisFrame) return;
        // An object may have been destroyed since the list was gathered, hence the check before
        // its texture is read.
        for (int i = 0; i < _images.Count; i++)
            if (_images[i].IsAlive && _images[i].Texture is { } texture) _gpu.Get(texture);
    }

    /// <summary>A bright ring round the focused button or slider while keys or a gamepad move the focus.</summary>
    private void DrawFocus(UiFocus focus)
    {
        if (!focus.Engaged || !focus.TryGetRect(out var rect)) return;
        float grow = 5f;
        var r = ToScreen(new Rect(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow), Vector2.Zero);
        // The corner radius is half the grown height, at most 18 units. For a button 40 units high
        // the ring is 50 high and the radius 18; raylib wants it as a share of half the short
        // side, so the roundness is 36 / 50 = 0.72.
        float radius = MathF.Min(18f, rect.Height / 2 + grow) * _scale;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, 4f * _scale, new Raylib_cs.Color(255, 246, 200, 255));
        // A thin dark ring 3 units further out keeps the bright one visible on light backgrounds.
        var outer = new Rectangle(r.X - 3f * _scale, r.Y - 3f * _scale, r.Width + 6f * _scale, r.Height + 6f * _scale);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 10, 2f * _scale, new Raylib_cs.Color(40, 24, 8, 160));
    }

    /// <summary>What a widget inherits from the button it sits in, and the scale a card that shrank to fit draws it at.</summary>
    private readonly record struct Style(float Alpha, bool Greyed, bool InButton, Vector2 Offset, float Scale);

    /// <summary>
    /// Draws one object and then its children; an inactive object hides its whole subtree. The
    /// style is a value, so changes made for a button reach its descendants but not its siblings.
    /// </summary>
    private void Walk(SceneObject o, Rect parent, Style style)
    {
        if (!o.IsSelfActive) return;
        var ui = o.FindComponent<UIRect>();
        float fit = style.Scale;
        // An object without a UIRect takes its parent's rect and scale unchanged, so it can serve
        // as a plain group.
        var rect = ui is null ? parent : ui.Place(parent, style.Scale, out fit);
        style = style with { Scale = fit };
        var button = o.FindComponent<UIButton>();
        var image = o.FindComponent<UIImage>();
        var slider = o.FindComponent<UISlider>();
        var text = o.FindComponent<UIText>();

        if (button is { Enabled: true })
        {
            bool pressed = button.IsHeld || button.Latched;
            // Greying is inherited, so a pressable button inside a greyed one is greyed as well,
            // and the 0.6 is multiplied in again at each level (0.36 for two). The offset is in
            // canvas units with y up, so -3 moves the face down, and the label and icon inside
            // sink with it.
            bool greyed = !button.Pressable || style.Greyed;
            style = new Style(style.Alpha * (greyed ? 0.6f : 1f), greyed, true, style.Offset + (pressed ? new Vector2(0, -3 * fit) : Vector2.Zero), fit);
            // The button's own image is drawn as its body, which is why the plain image branch is
            // skipped for buttons.
            DrawButtonBody(rect, image, pressed, style);
        }
        else if (image is { Enabled: true })
        {
            DrawImage(rect, image, style, 1f);
        }
        if (slider is { Enabled: true }) DrawSlider(rect, slider, style);
        if (text is { Enabled: true } && text.Text.Length > 0) DrawText(rect, text, style);
        if (button is { Enabled: true, Shortcut: not Key.None } && Glyphs.For(_engine, button.Shortcut) is { } glyph) DrawKeyCap(rect, glyph, style);

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.ChildAt(i).SceneObject, rect, style);
    }

    /// <summary>
    /// Canvas rects start at the bottom left, raylib's at the top left, so the rect's upper edge
    /// becomes the screen Y. With a scale of 2 on a screen 1440 high, y 10 and height 50 give a top
    /// of 1440 - 120 = 1320 and a height of 100, ending 20 pixels above the bottom.
    /// </summary>
    private Rectangle ToScreen(Rect r, Vector2 offset) =>
        new((r.X + offset.X) * _scale, _screenH - (r.Y + offset.Y + r.Height) * _scale, r.Width * _scale, r.Height * _scale);

    /// <summary>
    /// Greyed colours become their brightness squeezed into 0.1 to 0.95, with a slight blue cast:
    /// white turns into (0.95, 0.95, 0.97) and black into (0.1, 0.1, 0.12). The style's alpha is
    /// multiplied in for greyed and normal colours alike.
    /// </summary>
    private static Raylib_cs.Color Tint(GameColor c, Style s)
    {
        if (s.Greyed)
        {
            float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            c = new GameColor(l * 0.85f + 0.1f, l * 0.85f + 0.1f, l * 0.85f + 0.12f, c.A);
        }
        return GpuResources.ToRaylib(c with { A = c.A * s.Alpha });
    }

    /// <summary>
    /// Without an enabled image the button gets a default orange face with corners of 14 units.
    /// </summary>
    private void DrawButtonBody(Rect rect, UIImage? image, bool pressed, Style style)
    {
        var color = image is { Enabled: true } ? image.Color : new GameColor(0.98f, 0.72f, 0.2f);
        float radius = (image is { Enabled: true } ? image.CornerRadius : 14f) * style.Scale;
        // Faint, low, textured and pressed buttons get no lip. It must be drawn before the face,
        // which then covers all of it but the lowest 4 units.
        if (color.A > 0.4f && rect.Height >= 24 && image?.Texture is null && !pressed)
        {
            // The raised lip under the button; pressing sinks the face onto it.
            var lip = ToScreen(rect, style.Offset + new Vector2(0, -4 * style.Scale));
            var lipColor = style with { Alpha = style.Alpha * 0.9f };
            Rounded(lip, radius * _scale, Tint(color.Scaled(0.62f), lipColor));
        }
        if (image is { Enabled: true }) DrawImage(rect, image, style, pressed ? 0.82f : 1f);
        else Rounded(ToScreen(rect, style.Offset), radius * _scale, Tint(pressed ? color.Scaled(0.82f) : color, style));
    }

    /// <summary>
    /// Works out the visible part of the image first, then picks one way to draw it: radial,
    /// turned, textured or flat. Nearly transparent and empty images return early, before any
    /// texture is fetched.
    /// </summary>
    private void DrawImage(Rect rect, UIImage image, Style style, float shade)
    {
        var color = shade < 1f ? image.Color.Scaled(shade) : image.Color;
        if (color.A <= 0.001f) return;
        var tint = Tint(color, style);
        var r = ToScreen(rect, style.Offset);
        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        float radius = image.CornerRadius * style.Scale * _scale;

        // A partial radial fill is drawn as a shape in the tint colour; once full, the image takes
        // the ordinary path below.
        if (image.FillMethod == FillMethod.Radial && fill < 1f)
        {
            DrawRadial(r, fill, radius, tint);
            return;
        }
        // The visible part of the texture as fractions from 0 to 1, cut together with the target
        // rect so that the picture is cropped rather than squeezed.
        var src = new Rectangle(0, 0, 1, 1);
        if (image.FillMethod == FillMethod.Horizontal && fill < 1f)
        {
            r.Width *= fill;
            src.Width = fill;
        }
        else if (image.FillMethod == FillMethod.Vertical && fill < 1f)
        {
            // A vertical fill rises from the bottom, so the top is cut away. With a height of 80
            // and a fill of 0.25, h is 20, the rect moves down by 60 and the texture is read from
            // 0.75 of its height.
            float h = r.Height * fill;
            r.Y += r.Height - h;
            r.Height = h;
            src.Y = 1f - fill;
            src.Height = fill;
        }
        // Rotation applies only to full images that have a texture or square corners; anything
        // else is drawn upright.
        if (image.Rotation != 0f && fill >= 1f && (image.Texture is not null || image.CornerRadius <= 0f))
        {
            DrawTurned(r, image, tint);
            return;
        }
        if (image.Texture is { } tex)
        {
            var t = _gpu.Get(tex);
            var source = new Rectangle(src.X * t.Width, src.Y * t.Height, src.Width * t.Width, src.Height * t.Height);
            Raylib.DrawTexturePro(t, source, r, Vector2.Zero, 0f, tint);
            return;
        }
        Rounded(r, radius, tint);
    }

    /// <summary>Turned clockwise on screen about the rect's centre (raylib's rotation runs clockwise with y down).</summary>
    private void DrawTurned(Rectangle r, UIImage image, Raylib_cs.Color tint)
    {
        // raylib puts the origin point of the shape at the target's X and Y and turns about it, so
        // the target is given the centre and the origin is half the size.
        var centre = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        var origin = new Vector2(r.Width / 2, r.Height / 2);
        if (image.Texture is { } tex)
        {
            var t = _gpu.Get(tex);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), centre, origin, image.Rotation, tint);
            return;
        }
        Raylib.DrawRectanglePro(centre, origin, image.Rotation, tint);
    }

    /// <summary>
    /// Takes the radius in pixels and turns it into raylib's roundness, a share of half the short
    /// side: radius 10 on a short side of 40 gives 0.5. Larger radii are capped at a full pill, and
    /// rects of half a pixel or less, such as an empty slider's fill, are skipped.
    /// </summary>
    private static void Rounded(Rectangle r, float radius, Raylib_cs.Color color)
    {
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(r, color); return; }
        Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortSide, 0f, 1f), 10, color);
    }

    /// <summary>Clockwise from the top: a pie for round images, a cut rectangle otherwise.</summary>
    private static void DrawRadial(Rectangle r, float fill, float radius, Raylib_cs.Color color)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float shortSide = MathF.Min(r.Width, r.Height);
        // Corners that reach half the short side make the shape round, with half a pixel of slack
        // for rounding. raylib's angles start at the right, so -90 is the top.
        if (radius >= shortSide / 2 - 0.5f)
        {
            Raylib.DrawCircleSector(c, shortSide / 2, -90f, -90f + 360f * fill, 48, color);
            return;
        }
        const int Steps = 64;
        // A fan of triangles from the centre, up to 64 for a full turn: a fill of 0.3 takes 20.
        // The last step lands exactly on the fill, so the edge moves smoothly as the value
        // changes.
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        Vector2 prev = OnRect(r, c, 0f);
        for (int i = 1; i <= n; i++)
        {
            float a = fill * i / n;
            var p = OnRect(r, c, a);
            Triangle(c, prev, p, color);
            prev = p;
        }
    }

    /// <summary>
    /// The point where a ray from the centre meets the rect's edge, with turn as a fraction of a
    /// full circle, clockwise from the top. The nearer of the side and the top or bottom edge wins;
    /// a ray parallel to one of them gets a huge distance, so it is never picked. For a rect of 100
    /// by 40, a turn of 0.25 gives the middle of the right edge, 50 from the centre.
    /// </summary>
    private static Vector2 OnRect(Rectangle r, Vector2 c, float turn)
    {
        float ang = turn * MathF.Tau;
        var d = new Vector2(MathF.Sin(ang), -MathF.Cos(ang));
        float tx = MathF.Abs(d.X) > 1e-6f ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // raylib fills only counter-clockwise triangles as seen on screen.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y down, a positive cross product means clockwise on screen, so two corners are
        // swapped.
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Drawn back to front: track, filled part, then the knob's shadow, face and coloured dot. The
    /// knob's centre runs the full length of the track, so at either end it sticks out of the rect
    /// by its radius.
    /// </summary>
    private void DrawSlider(Rect rect, UISlider slider, Style style)
    {
        var r = ToScreen(rect, style.Offset);
        float px = _scale * style.Scale;
        float trackH = MathF.Min(r.Height, 12f * px);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        Rounded(track, trackH / 2, Tint(new GameColor(0.08f, 0.1f, 0.14f, 0.55f), style));
        float k = Math.Clamp(slider.Normalized, 0f, 1f);
        var filled = track with { Width = track.Width * k };
        Rounded(filled, trackH / 2, Tint(slider.FillColor, style));
        // A radius rather than a width: with the full 12 unit track it is 13.2 units, and 15% more
        // while held.
        float knob = MathF.Max(trackH * 1.1f, 13f * px) * (slider.IsHeld ? 1.15f : 1f);
        var center = new Vector2(track.X + track.Width * k, track.Y + trackH / 2);
        Raylib.DrawCircleV(center + new Vector2(0, 2f * px), knob, Tint(new GameColor(0, 0, 0, 0.3f), style));
        Raylib.DrawCircleV(center, knob, Tint(GameColor.White, style));
        Raylib.DrawCircleV(center, knob * 0.45f, Tint(slider.FillColor, style));
    }

    private void DrawText(Rect rect, UIText text, Style style)
    {
        // Text never goes below 6 pixels, so it stays visible in a small window.
        float size = MathF.Max(6f, text.FontSize * style.Scale * _scale);
        var font = style.InButton || text.Outline || text.FontSize >= 34f ? _fonts.Bold : _fonts.Regular;
        var r = ToScreen(rect, style.Offset);
        // A width of 0 asks for no wrapping; it is used for rects too narrow to wrap in and for
        // text that shrinks to fit instead.
        float wrapAt = r.Width > 8 ? r.Width : 0;
        if (text.FitWidth && wrapAt > 0)
        {
            float wide = _fonts.UnwrappedWidth(text.Text, font, size);
            // Shrinks in proportion to the overflow: size 20 with a width of 250 in a rect of 200
            // becomes 16. SmallestFit sets the lower limit as a share of the size, and text that
            // reaches it may still run past the rect.
            if (wide > wrapAt) size = MathF.Max(size * UIText.SmallestFit, size * wrapAt / wide);
            wrapAt = 0;
        }
        var layout = _fonts.Layout(text.Text, font, size, wrapAt);
        float spacing = _fonts.Spacing(size);
        float lineH = size * 1.15f;
        // Centres the block of lines, then adds half of the gap between lines so the glyphs sit in
        // the middle of their line. Two lines of size 20 in a height of 60 start at 7 + 1.5 = 8.5
        // pixels.
        float top = r.Y + (r.Height - lineH * layout.LineCount) / 2 + (lineH - size) / 2;
        var color = Tint(text.Color, style);
        // The shadow's alpha follows the text's, so both fade together.
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.45f));
        float sh = MathF.Max(1f, size / 18f);
        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.LineWidth(i);
            float x = text.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Whole pixels keep the glyphs from blurring between two of them.
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineH));
            if (text.Outline)
            {
                // The outline is eight dark copies drawn under the text, one pixel wide at least
                // and 2 at size 28; it takes the place of the shadow.
                var rim = new Raylib_cs.Color(20, 16, 10, (int)(color.A * 0.9f));
                float o = MathF.Max(1f, MathF.Round(size / 14f));
                foreach (var d in Rim) Fonts.DrawLine(font, layout, i, pos + d * o, size, spacing, rim);
            }
            else if (text.Shadow) Fonts.DrawLine(font, layout, i, pos + new Vector2(sh * 0.6f, sh), size, spacing, shadow);
            Fonts.DrawLine(font, layout, i, pos, size, spacing, color);
        }
    }

    // Offsets of an outline's copies, in units of its width.
    private static readonly Vector2[] Rim = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    /// <summary>The label a key reads as on a key cap.</summary>
    internal static string KeyLabel(Key key) => (uint)key < KeyLabels.Length ? KeyLabels[(int)key] : key.ToString();

    /// <summary>
    /// Draws the shortcut's label in the top right corner of the button, after the button's own
    /// text and before its children.
    /// </summary>
    private void DrawKeyCap(Rect rect, string label, Style style)
    {
        float px = _scale * style.Scale;
        float size = MathF.Max(9f, 15f * px);
        var font = _fonts.Bold;
        var layout = _fonts.Layout(label, font, size, 0);
        float padX = 6f * px, h = size + 6f * px;
        // At least as wide as it is high, so a single letter gets a square cap and longer labels
        // widen it.
        float w = MathF.Max(h, layout.Width + padX * 2);
        var r = ToScreen(rect, style.Offset);
        var cap = new Rectangle(r.X + r.Width - w - 5f * px, r.Y + 5f * px, w, h);
        // On a button too small to hold the cap, it moves out over the corner, with 30% of its
        // width past the right edge and 30% of its height above the top, so it hides less of the
        // label.
        if (r.Width < w * 2 || r.Height < h * 1.4f) cap = cap with { X = r.X + r.Width - w * 0.7f, Y = r.Y - h * 0.3f };
        Rounded(cap with { Y = cap.Y + 2f * px }, 5f * px, Tint(new GameColor(0, 0, 0, 0.35f), style));
        Rounded(cap, 5f * px, Tint(new GameColor(0.12f, 0.13f, 0.18f, 0.82f), style));
        var pos = new Vector2(MathF.Round(cap.X + (w - layout.Width) / 2), MathF.Round(cap.Y + (h - size) / 2));
        Fonts.DrawLine(font, layout, 0, pos, size, _fonts.Spacing(size), Tint(new GameColor(1f, 0.95f, 0.85f), style));
    }

    /// <summary>
    /// Builds a table indexed by a key's numeric value and sized by the largest one, so KeyLabel
    /// needs only an array lookup and makes no string per frame for these keys.
    /// </summary>
    private static string[] BuildKeyLabels()
    {
        var names = Enum.GetValues<Key>();
        var labels = new string[(int)names.Max() + 1];
        foreach (var k in names)
        {
            // The digit and keypad arms count up from the first key of their range, so they rely
            // on those enum values being consecutive and in order.
            labels[(int)k] = k switch
            {
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
                >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (k - Key.Keypad0)),
                Key.Escape => "Esc",
                Key.Enter => "Enter",
                Key.Backspace => "⌫",
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.Up => "↑",
                Key.Down => "↓",
                Key.Left => "←",
                Key.Right => "→",
                _ => k.ToString(),
            };
        }
        return labels;
    }
}
