using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.UI;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// Draws the ad views the simulated SDKs hold, every one plainly marked as a test ad: a banner strip
/// at the top (or bottom), a medium rectangle bottom right, full-screen interstitials with a close
/// button and rewarded videos with a countdown and a skip button. A full-screen ad takes the
/// pointer and keys until it is closed.
/// </summary>
internal sealed class AdViews
{
    private readonly Fonts _fonts;
    private static readonly string[] CloseIn = Enumerable.Range(0, 61).Select(i => $"Close in {i}").ToArray();
    private static readonly string[] SkipIn = Enumerable.Range(0, 61).Select(i => $"Skip in {i}").ToArray();
    private static readonly string[] RewardIn = Enumerable.Range(0, 61).Select(i => $"Reward in {i} s").ToArray();
    private static readonly Raylib_cs.Color Badge = new(255, 196, 40, 255);
    private float _clock;

    public AdViews(Fonts fonts) => _fonts = fonts;

    /// <summary>True when a visible full-screen ad covers the game (the game gets no pointer or keys then).</summary>
    public static bool FullScreenShowing(Engine engine)
    {
        var views = engine.Ads.Views;
        for (int i = 0; i < views.Count; i++)
            if (views[i] is { IsVisible: true, Placement: AdPlacement.FullScreen }) return true;
        return false;
    }

    /// <summary>Closes the top full-screen ad when its close or skip button is clicked (or Enter/Escape pressed) and it may be closed.</summary>
    public void HandleInput(Engine engine, int width, int height)
    {
        var top = TopFullScreen(engine);
        if (top is null || top.SecondsLeft > 0f) return;
        bool key = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Enter);
        bool click = Raylib.IsMouseButtonReleased(MouseButton.Left) &&
                     Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), CloseButton(top, width, height));
        if (key || click) top.Close();
    }

    public void Draw(Engine engine, int width, int height, float frameSeconds)
    {
        _clock += frameSeconds;
        float s = Canvas.ScaleFor(new Vector2(width, height));
        var views = engine.Ads.Views;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.IsVisible) continue;
            switch (v.Format)
            {
                case AdFormat.Banner: DrawBanner(v, width, height, s); break;
                case AdFormat.MediumRectangle: DrawRectangleAd(v, width, height, s); break;
                case AdFormat.Interstitial: DrawInterstitial(v, width, height, s); break;
                case AdFormat.Rewarded: DrawRewarded(v, width, height, s); break;
            }
        }
    }

    private static AdView? TopFullScreen(Engine engine)
    {
        var views = engine.Ads.Views;
        for (int i = views.Count - 1; i >= 0; i--)
            if (views[i] is { IsVisible: true, Placement: AdPlacement.FullScreen } v) return v;
        return null;
    }

    private static Rectangle CloseButton(AdView v, int width, int height)
    {
        float s = Canvas.ScaleFor(new Vector2(width, height));
        return v.Format == AdFormat.Rewarded
            ? new Rectangle(width - 200 * s, height - 86 * s, 176 * s, 56 * s)
            : new Rectangle(width - 76 * s, 20 * s, 56 * s, 56 * s);
    }

    private void DrawBanner(AdView v, int width, int height, float s)
    {
        float h = 58 * s;
        float y = v.Placement == AdPlacement.Bottom ? height - h : 0;
        var r = new Rectangle(0, y, width, h);
        Raylib.DrawRectangleRec(r, new Raylib_cs.Color(250, 250, 247, 245));
        Raylib.DrawRectangle(0, (int)(v.Placement == AdPlacement.Bottom ? y : y + h - 2 * s), width, (int)MathF.Max(1, 2 * s), new Raylib_cs.Color(0, 0, 0, 40));
        float badgeW = DrawBadge(new Vector2(14 * s, y + (h - 26 * s) / 2), s);
        Text(v.Label, new Rectangle(14 * s + badgeW + 14 * s, y, width - badgeW - 80 * s, h), 20 * s, new Raylib_cs.Color(40, 44, 52, 255), center: false, bold: false);
        DrawInfoMark(new Vector2(width - 24 * s, y + h / 2), s);
    }

    private void DrawRectangleAd(AdView v, int width, int height, float s)
    {
        float w = 300 * s, h = 250 * s, m = 16 * s;
        var r = new Rectangle(width - w - m, height - h - m, w, h);
        Raylib.DrawRectangleRounded(r with { Y = r.Y + 4 * s }, 0.06f, 8, new Raylib_cs.Color(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(r, 0.06f, 8, new Raylib_cs.Color(252, 252, 250, 250));
        var art = new Rectangle(r.X + 10 * s, r.Y + 44 * s, w - 20 * s, 120 * s);
        Raylib.DrawRectangleGradientEx(art, new Raylib_cs.Color(90, 170, 230, 255), new Raylib_cs.Color(60, 120, 200, 255), new Raylib_cs.Color(120, 200, 140, 255), new Raylib_cs.Color(150, 220, 120, 255));
        DrawBadge(new Vector2(r.X + 10 * s, r.Y + 10 * s), s);
        DrawInfoMark(new Vector2(r.X + w - 18 * s, r.Y + 22 * s), s);
        Text(v.Label, new Rectangle(r.X + 12 * s, r.Y + 168 * s, w - 24 * s, 36 * s), 17 * s, new Raylib_cs.Color(40, 44, 52, 255), center: true, bold: false);
        var cta = new Rectangle(r.X + w / 2 - 70 * s, r.Y + h - 44 * s, 140 * s, 34 * s);
        Raylib.DrawRectangleRounded(cta, 0.5f, 8, new Raylib_cs.Color(40, 120, 220, 255));
        Text("Learn more", cta, 16 * s, Raylib_cs.Color.White, center: true, bold: true);
    }

    private void DrawInterstitial(AdView v, int width, int height, float s)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(10, 12, 18, 235));
        float w = MathF.Min(width - 120 * s, 880 * s), h = MathF.Min(height - 160 * s, 500 * s);
        var card = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(card, 0.04f, 10, new Raylib_cs.Color(248, 248, 244, 255));
        var art = new Rectangle(card.X + 20 * s, card.Y + 70 * s, w - 40 * s, h - 190 * s);
        Raylib.DrawRectangleGradientEx(art, new Raylib_cs.Color(250, 160, 80, 255), new Raylib_cs.Color(230, 90, 110, 255), new Raylib_cs.Color(120, 90, 200, 255), new Raylib_cs.Color(80, 150, 230, 255));
        Text("TEST AD", art, 64 * s, new Raylib_cs.Color(255, 255, 255, 230), center: true, bold: true);
        DrawBadge(new Vector2(card.X + 20 * s, card.Y + 22 * s), s);
        Text(v.Label, new Rectangle(card.X + 20 * s, card.Y + h - 110 * s, w - 40 * s, 50 * s), 24 * s, new Raylib_cs.Color(40, 44, 52, 255), center: true, bold: false);
        Text("This is a simulated advertisement; nothing is sent anywhere.", new Rectangle(card.X + 20 * s, card.Y + h - 60 * s, w - 40 * s, 30 * s), 16 * s, new Raylib_cs.Color(110, 114, 124, 255), center: true, bold: false);
        DrawClose(v, width, height, s);
    }

    private void DrawRewarded(AdView v, int width, int height, float s)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(6, 8, 12, 255));
        // A moving pattern stands in for the video.
        float band = 90 * s;
        float shift = _clock * 60 * s % (band * 2);
        for (float x = -band * 2 + shift; x < width + band * 2; x += band * 2)
            Raylib.DrawRectangleGradientH((int)x, (int)(110 * s), (int)band, (int)(height - 260 * s), new Raylib_cs.Color(24, 48, 86, 255), new Raylib_cs.Color(52, 30, 84, 255));
        var panel = new Rectangle(width / 2f - 360 * s, height / 2f - 80 * s, 720 * s, 140 * s);
        Raylib.DrawRectangleRounded(panel, 0.2f, 10, new Raylib_cs.Color(0, 0, 0, 170));
        Text("TEST AD · rewarded video", new Rectangle(0, height / 2f - 60 * s, width, 60 * s), 44 * s, Raylib_cs.Color.White, center: true, bold: true);
        Text(v.Label, new Rectangle(0, height / 2f + 4 * s, width, 40 * s), 22 * s, new Raylib_cs.Color(220, 224, 235, 255), center: true, bold: false);
        DrawBadge(new Vector2(24 * s, 28 * s), s);
        int left = (int)MathF.Ceiling(v.SecondsLeft);
        if (left > 0) Text(RewardIn[Math.Clamp(left, 0, 60)], new Rectangle(24 * s, height - 86 * s, 400 * s, 56 * s), 24 * s, new Raylib_cs.Color(230, 232, 240, 255), center: false, bold: true);
        DrawClose(v, width, height, s);
    }

    private void DrawClose(AdView v, int width, int height, float s)
    {
        var r = CloseButton(v, width, height);
        bool ready = v.SecondsLeft <= 0f;
        bool hover = ready && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        var bg = ready ? (hover ? new Raylib_cs.Color(255, 255, 255, 255) : new Raylib_cs.Color(235, 236, 240, 240)) : new Raylib_cs.Color(80, 84, 96, 200);
        var fg = ready ? new Raylib_cs.Color(20, 22, 30, 255) : new Raylib_cs.Color(200, 204, 214, 255);
        if (v.Format == AdFormat.Rewarded)
        {
            Raylib.DrawRectangleRounded(r, 0.5f, 10, bg);
            int left = (int)MathF.Ceiling(v.SecondsLeft);
            Text(ready ? "Skip ›" : SkipIn[Math.Clamp(left, 0, 60)], r, 20 * s, fg, center: true, bold: true);
            return;
        }
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Raylib.DrawCircleV(c, r.Width / 2, bg);
        if (ready) Text("✕", r, 28 * s, fg, center: true, bold: true);
        else Text(Digits((int)MathF.Ceiling(v.SecondsLeft)), r, 24 * s, fg, center: true, bold: true);
    }

    private static readonly string[] DigitText = Enumerable.Range(0, 61).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string Digits(int n) => DigitText[Math.Clamp(n, 0, 60)];

    private float DrawBadge(Vector2 at, float s)
    {
        const string label = "TEST AD";
        float size = 15 * s;
        var layout = _fonts.Layout(label, _fonts.Bold, size, 0);
        float w = layout.Width + 18 * s, h = 26 * s;
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, w, h), 0.45f, 8, Badge);
        Fonts.DrawLine(_fonts.Bold, layout, 0, new Vector2(MathF.Round(at.X + 9 * s), MathF.Round(at.Y + (h - size) / 2)), size, _fonts.Spacing(size), new Raylib_cs.Color(40, 30, 0, 255));
        return w;
    }

    private void DrawInfoMark(Vector2 c, float s)
    {
        Raylib.DrawCircleV(c, 9 * s, new Raylib_cs.Color(120, 170, 220, 255));
        Text("i", new Rectangle(c.X - 9 * s, c.Y - 9 * s, 18 * s, 18 * s), 13 * s, Raylib_cs.Color.White, center: true, bold: true);
    }

    private void Text(string text, Rectangle r, float size, Raylib_cs.Color color, bool center, bool bold)
    {
        var font = bold ? _fonts.Bold : _fonts.Regular;
        var layout = _fonts.Layout(text, font, size, r.Width);
        float lineH = size * 1.15f;
        float top = r.Y + (r.Height - lineH * layout.LineCount) / 2 + (lineH - size) / 2;
        for (int i = 0; i < layout.LineCount; i++)
        {
            float x = center ? r.X + (r.Width - layout.LineWidth(i)) / 2 : r.X;
            Fonts.DrawLine(font, layout, i, new Vector2(MathF.Round(x), MathF.Round(top + i * lineH)), size, _fonts.Spacing(size), color);
        }
    }
}
