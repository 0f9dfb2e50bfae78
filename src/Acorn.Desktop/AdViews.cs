/*
 * Paints the simulated ads over the game and tells whether the full-screen one was clicked shut.
 * The ads and their timers belong to the engine; this code reads them each frame and keeps for
 * itself just an animation clock and a scratch array. CloseClicked runs before the engine's frame,
 * and Draw paints the small ads first and the full-screen ad last, so that it covers them. Both
 * take the close button's place from CloseButton, so what is clicked matches what is seen. Sizes
 * are in design units multiplied by the scale s from Canvas.ScaleFor.
 */
using System.Globalization;
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.UI;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// Draws the ad views the simulated SDKs hold, every one plainly marked as a test advertisement: a
/// banner strip at the top (or bottom), a medium rectangle bottom right, and over everything the
/// full-screen ad on screen, with its format, its countdown and its close button. The engine holds
/// the world and the game's input while a full-screen ad shows and closes it on Esc (a gamepad's
/// B) or Enter; the mouse closes it here, on its close button.
/// </summary>
internal sealed class AdViews
{
    private readonly Fonts _fonts;
    /// <summary>
    /// These four tables hold the texts for 0 to 60 seconds, so a countdown builds no string per
    /// frame. Index them through WholeSeconds, which clamps to that range.
    /// </summary>
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RewardIn = Enumerable.Range(0, 61).Select(i => $"Reward in {i} s").ToArray();
    private static readonly string[] EndsIn = Enumerable.Range(0, 61).Select(i => $"Ends in {i} s").ToArray();
    private static readonly string[] CloseIn = Enumerable.Range(0, 61).Select(i => $"Can be closed in {i} s").ToArray();
    private static readonly Raylib_cs.Color Badge = new(255, 196, 40, 255);
    private static readonly Raylib_cs.Color InkDark = new(40, 44, 52, 255);
    private static readonly Raylib_cs.Color Pale = new(220, 224, 235, 255);
    /// <summary>
    /// One slot per placement, indexed by the enum's number, so a placement drawn here must have a
    /// value from 0 to 3. Kept as a field so that drawing does not allocate an array each frame.
    /// </summary>
    private readonly AdView?[] _topmost = new AdView?[4];
    /// <summary>
    /// Sum of the frame times given to Draw, whether or not an ad shows. It moves the stripes of
    /// the playing video and has no part in any countdown.
    /// </summary>
    private float _clock;

    public AdViews(Fonts fonts) => _fonts = fonts;

    /// <summary>True when a full-screen ad covers the game.</summary>
    public static bool FullScreenShowing(Engine engine) => engine.Ads.IsFullScreenShowing;

    /// <summary>
    /// Closes the full-screen ad when its close button is clicked (on release, so the press never
    /// reaches the game beneath) and it may be closed. Runs before the engine's frame.
    /// </summary>
    public bool CloseClicked(Engine engine, int width, int height) =>
        engine.Ads.FullScreen is { CanClose: true } ad && Raylib.IsMouseButtonReleased(MouseButton.Left) &&
        Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), CloseButton(ad, width, height));

    /// <summary>
    /// Call once per frame, after the game is drawn: what is painted later covers what came before,
    /// and frameSeconds is added to the clock on each call.
    /// </summary>
    public void Draw(Engine engine, int width, int height, float frameSeconds)
    {
        _clock += frameSeconds;
        float s = Canvas.ScaleFor(new Vector2(width, height));
        // Views in one place overlap exactly (a banner asked for again keeps the old one), so only
        // the newest visible one in each place is drawn.
        Array.Clear(_topmost);
        var views = engine.Ads.Views;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            // A later view overwrites an earlier one in its slot, so this counts on Views running
            // from oldest to newest. Hidden views are passed over and leave an older visible one
            // in place.
            if (v.IsVisible && v.Placement != AdPlacement.FullScreen) _topmost[(int)v.Placement] = v;
        }
        foreach (var v in _topmost)
        {
            if (v is null) continue;
            if (v.Format == AdFormat.MediumRectangle) DrawRectangleAd(v, width, height, s);
            else DrawBanner(v, width, height, s);
        }
        if (engine.Ads.FullScreen is { } ad) DrawFullScreen(ad, width, height, s);
    }

    /// <summary>
    /// Gives the button's place for both the click test and the drawing. It is wide while a
    /// rewarded ad can be closed before it has played, to fit the skip text, and a square
    /// otherwise. The right edge stays 24 units from the window's: at scale 1 in a 1280 wide
    /// window, x is 1196 for the square and 1026 for the wide form.
    /// </summary>
    private static Rectangle CloseButton(FullScreenAdView ad, int width, int height)
    {
        float s = Canvas.ScaleFor(new Vector2(width, height));
        bool wide = ad.CanClose && ad.IsRewarded && !ad.HasPlayed;
        float w = wide ? 230 * s : 60 * s;
        return new Rectangle(width - w - 24 * s, 22 * s, w, 60 * s);
    }

    private void DrawBanner(AdView v, int width, int height, float s)
    {
        float h = AdView.BannerHeight * s;
        // Any placement other than Bottom is drawn at the top.
        float y = v.Placement == AdPlacement.Bottom ? height - h : 0;
        var r = new Rectangle(0, y, width, h);
        Raylib.DrawRectangleRec(r, new Raylib_cs.Color(250, 250, 247, 245));
        // A thin line on the side facing the game: the upper edge of a bottom banner, the lower
        // edge of a top one. At small scales 2 * s would truncate to 0, so it is held to at least
        // one pixel.
        Raylib.DrawRectangle(0, (int)(v.Placement == AdPlacement.Bottom ? y : y + h - 2 * s), width, (int)MathF.Max(1, 2 * s), new Raylib_cs.Color(0, 0, 0, 40));
        // The 26 is the badge's height in DrawBadge; the two must agree for the badge to sit in
        // the middle.
        float badgeW = DrawBadge(new Vector2(14 * s, y + (h - 26 * s) / 2), s);
        // The label starts 28 units plus the badge's width from the left and ends 52 units from
        // the right, clear of the info mark, which begins 33 units from the right.
        Text(v.Label, new Rectangle(14 * s + badgeW + 14 * s, y, width - badgeW - 80 * s, h), 20 * s, InkDark, center: false, bold: false);
        DrawInfoMark(new Vector2(width - 24 * s, y + h / 2), s);
    }

    private void DrawRectangleAd(AdView v, int width, int height, float s)
    {
        float w = AdView.RectangleWidth * s, h = AdView.RectangleHeight * s, m = AdView.RectangleMargin * s;
        var r = new Rectangle(width - w - m, height - h - m, w, h);
        // The shadow is the card's own shape moved down 4 units, so it has to be drawn before the
        // card.
        Raylib.DrawRectangleRounded(r with { Y = r.Y + 4 * s }, 0.06f, 8, new Raylib_cs.Color(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(r, 0.06f, 8, new Raylib_cs.Color(252, 252, 250, 250));
        // The picture runs from 44 to 164 units below the card's top; the label starts at 168, so
        // moving one means moving the other.
        var art = new Rectangle(r.X + 10 * s, r.Y + 44 * s, w - 20 * s, 120 * s);
        Raylib.DrawRectangleGradientEx(art, new Raylib_cs.Color(90, 170, 230, 255), new Raylib_cs.Color(60, 120, 200, 255), new Raylib_cs.Color(120, 200, 140, 255), new Raylib_cs.Color(150, 220, 120, 255));
        DrawBadge(new Vector2(r.X + 10 * s, r.Y + 10 * s), s);
        DrawInfoMark(new Vector2(r.X + w - 18 * s, r.Y + 22 * s), s);
        Text(v.Label, new Rectangle(r.X + 12 * s, r.Y + 168 * s, w - 24 * s, 36 * s), 17 * s, InkDark, center: true, bold: false);
        var cta = new Rectangle(r.X + w / 2 - 70 * s, r.Y + h - 44 * s, 140 * s, 34 * s);
        Raylib.DrawRectangleRounded(cta, 0.5f, 8, new Raylib_cs.Color(40, 120, 220, 255));
        Text("Learn more", cta, 16 * s, Raylib_cs.Color.White, center: true, bold: true);
    }

    private void DrawFullScreen(FullScreenAdView ad, int width, int height, float s)
    {
        // An ad with a playing time is shown as a video with a progress bar, one without as a
        // still card.
        bool video = ad.PlaySeconds > 0f;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(8, 10, 16, 250));

        // The advertisement itself: a card for a still interstitial, a playing "video" otherwise.
        float w = MathF.Min(width - 96 * s, 960 * s), h = MathF.Min(height - 250 * s, 470 * s);
        // The card starts 110 units down, below the heading, and its height leaves room for the
        // two lines beneath. At scale 1 in a 1280 by 720 window it is 960 by 470 at (160, 110),
        // the status line starts at 598 and the hint ends at 674.
        var art = new Rectangle((width - w) / 2, 110 * s, w, h);
        if (video)
        {
            Raylib.DrawRectangleRec(art, new Raylib_cs.Color(16, 24, 44, 255));
            float band = 110 * s;
            // The stripes drift right at 70 units a second. The pattern repeats every two bands,
            // 220 units, so wrapping there, about every 3.1 seconds, shows no jump.
            float shift = _clock * 70 * s % (band * 2);
            // Stripes start left of the card and run past its right edge, so they are clipped to
            // it. EndScissorMode must follow, or everything drawn afterwards would be clipped too.
            Raylib.BeginScissorMode((int)art.X, (int)art.Y, (int)art.Width, (int)art.Height);
            for (float x = art.X - band * 2 + shift; x < art.X + art.Width + band; x += band * 2)
                Raylib.DrawRectangleGradientH((int)x, (int)art.Y, (int)band, (int)art.Height, new Raylib_cs.Color(36, 70, 120, 255), new Raylib_cs.Color(80, 44, 120, 255));
            Raylib.EndScissorMode();
        }
        else
        {
            Raylib.DrawRectangleRounded(art, 0.04f, 10, new Raylib_cs.Color(248, 248, 244, 255));
            var inner = new Rectangle(art.X + 18 * s, art.Y + 18 * s, art.Width - 36 * s, art.Height - 36 * s);
            Raylib.DrawRectangleGradientEx(inner, new Raylib_cs.Color(250, 160, 80, 255), new Raylib_cs.Color(230, 90, 110, 255), new Raylib_cs.Color(120, 90, 200, 255), new Raylib_cs.Color(80, 150, 230, 255));
        }
        Text("TEST ADVERTISEMENT", new Rectangle(art.X, art.Y + art.Height / 2 - 70 * s, art.Width, 70 * s), 56 * s, Raylib_cs.Color.White, center: true, bold: true);
        Text("A simulated ad: nothing is shown from or sent to anywhere.", new Rectangle(art.X, art.Y + art.Height / 2 + 6 * s, art.Width, 34 * s), 22 * s, new Raylib_cs.Color(255, 255, 255, 220), center: true, bold: false);

        if (video)
        {
            // How far the video has played.
            float p = ad.PlaySeconds > 0f ? Math.Clamp(ad.Elapsed / ad.PlaySeconds, 0f, 1f) : 1f;
            // The fill is the track's rectangle with its width scaled by the share played: 7.5 of
            // 30 seconds fills a quarter. The clamp above keeps it inside the track once the time
            // has run out.
            var bar = new Rectangle(art.X, art.Y + art.Height - 6 * s, art.Width, 6 * s);
            Raylib.DrawRectangleRec(bar, new Raylib_cs.Color(255, 255, 255, 50));
            Raylib.DrawRectangleRec(bar with { Width = bar.Width * p }, Badge);
        }

        // What it is: the badge, the format and the SDK.
        float badgeW = DrawBadge(new Vector2(24 * s, 34 * s), s);
        Text(ad.Label, new Rectangle(24 * s + badgeW + 14 * s, 24 * s, width, 30 * s), 26 * s, Raylib_cs.Color.White, center: false, bold: true);
        Text(ad.Source, new Rectangle(24 * s + badgeW + 14 * s, 56 * s, width, 24 * s), 18 * s, Pale, center: false, bold: false);

        // Where the countdown stands, under the advertisement.
        var status = new Rectangle(art.X, art.Y + art.Height + 18 * s, art.Width, 40 * s);
        // Null for a format with nothing to count down, in which case the line is left blank.
        string? line = StatusLine(ad);
        if (line is not null) Text(line, status, 30 * s, ad.HasPlayed && ad.IsRewarded ? Badge : Raylib_cs.Color.White, center: true, bold: true);
        // SecondsLeft counts down to when the ad may be closed, while the status line uses
        // PlaySecondsLeft, so the two lines can show different numbers.
        string hint = ad.CanClose ? "Esc, B or Enter: close" : CloseIn[WholeSeconds(ad.SecondsLeft)];
        Text(hint, new Rectangle(art.X, status.Y + 48 * s, art.Width, 28 * s), 20 * s, Pale, center: true, bold: false);

        DrawClose(ad, width, height, s);
    }

    // Whole seconds left, as a countdown shows them; the clock's float steps must not make 4 s read as 5.
    private static int WholeSeconds(float seconds) => Math.Clamp((int)MathF.Ceiling(seconds - 0.001f), 0, 60);

    private static string? StatusLine(FullScreenAdView ad)
    {
        // Rounded up and clamped, so it is a valid table index: 3.2 seconds and 4.0005 seconds
        // both read 4, and anything over 60 reads 60.
        int left = WholeSeconds(ad.PlaySecondsLeft);
        return ad.Format switch
        {
            AdFormat.Rewarded or AdFormat.RewardedVideo => ad.HasPlayed ? "Reward earned" : RewardIn[left],
            // This game pays nothing for a rewarded interstitial, so its panel promises nothing.
            AdFormat.RewardedInterstitial or AdFormat.Video => ad.HasPlayed ? "Finished" : EndsIn[left],
            _ => null,
        };
    }

    /// <summary>
    /// Has three looks: a wide skip button, a round cross, or, until the ad may be closed, a dim
    /// circle with the seconds left. Hovering brightens it only once it can be used.
    /// </summary>
    private void DrawClose(FullScreenAdView ad, int width, int height, float s)
    {
        var r = CloseButton(ad, width, height);
        bool ready = ad.CanClose;
        bool hover = ready && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        var bg = ready ? (hover ? Raylib_cs.Color.White : new Raylib_cs.Color(235, 236, 240, 240)) : new Raylib_cs.Color(70, 74, 86, 220);
        var fg = ready ? new Raylib_cs.Color(20, 22, 30, 255) : Pale;
        // Must stay the same test as the one for the wide form in CloseButton, or the skip text
        // would be drawn in a 60 unit square.
        if (ready && ad.IsRewarded && !ad.HasPlayed)
        {
            Raylib.DrawRectangleRounded(r, 0.5f, 10, bg);
            Text("Skip (no reward)  ✕", r, 20 * s, fg, center: true, bold: true);
            return;
        }
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // The rectangle is square here, so half its height makes a circle that fills it. Clicks
        // are still tested against the whole square, corners included.
        Raylib.DrawCircleV(c, r.Height / 2, bg);
        if (ready) Text("✕", r, 28 * s, fg, center: true, bold: true);
        else Text(Seconds[WholeSeconds(ad.SecondsLeft)], r, 26 * s, fg, center: true, bold: true);
    }

    /// <summary>
    /// Returns the badge's width, which depends on the measured text, so that callers can place
    /// their label to the right of it.
    /// </summary>
    private float DrawBadge(Vector2 at, float s)
    {
        const string label = "TEST AD";
        float size = 15 * s;
        var layout = _fonts.Layout(label, _fonts.Bold, size, 0);
        // The 18 units are 9 of padding on each side, matching the text's offset below.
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

    /// <summary>
    /// Draws the text within r, in several lines if the layout breaks it at r's width. Nothing is
    /// clipped, so text too tall for r spills out equally above and below.
    /// </summary>
    private void Text(string text, Rectangle r, float size, Raylib_cs.Color color, bool center, bool bold)
    {
        var font = bold ? _fonts.Bold : _fonts.Regular;
        var layout = _fonts.Layout(text, font, size, r.Width);
        float lineH = size * 1.15f;
        // Centres the block of lines, then moves down by half the gap between lines so that the
        // letters themselves are centred. For size 20 in a box 40 high, a line takes 23: 8.5 plus
        // 1.5 puts the top at 10.
        float top = r.Y + (r.Height - lineH * layout.LineCount) / 2 + (lineH - size) / 2;
        for (int i = 0; i < layout.LineCount; i++)
        {
            // Each line is centred by its own width, and positions are rounded so that text starts
            // on whole pixels.
            float x = center ? r.X + (r.Width - layout.LineWidth(i)) / 2 : r.X;
            Fonts.DrawLine(font, layout, i, new Vector2(MathF.Round(x), MathF.Round(top + i * lineH)), size, _fonts.Spacing(size), color);
        }
    }
}
