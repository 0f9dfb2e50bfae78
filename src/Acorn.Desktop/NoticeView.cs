using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// Shows the engine's player notices (progress restored or reset, a scene that did not build whole)
/// one at a time in a panel at the top of the window, each once, for a few seconds of real time or
/// until clicked.
/// </summary>
internal sealed class NoticeView(Fonts fonts)
{
    /// <summary>Seconds a notice stays on screen.</summary>
    public const float ShowSeconds = 9f;

    private string? _text;
    private double _shownAt;

    public void Draw(Engine engine, int width, int height)
    {
        double now = Raylib.GetTime();
        if (_text is not null && (now - _shownAt > ShowSeconds || Raylib.IsMouseButtonPressed(MouseButton.Left))) _text = null;
        if (_text is null && engine.Notices.TryTake(out string next)) { _text = next; _shownAt = now; }
        if (_text is null) return;

        float s = Canvas.ScaleFor(new Vector2(width, height));
        float size = 22f * s, pad = 18f * s;
        float panelWidth = MathF.Min(width - 40f * s, 760f * s);
        var layout = fonts.Layout(_text, fonts.Regular, size, panelWidth - 2 * pad);
        float lineHeight = size * 1.3f;
        float panelHeight = layout.LineCount * lineHeight + 2 * pad;
        var panel = new Rectangle((width - panelWidth) / 2, 24f * s, panelWidth, panelHeight);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y + 4 * s, panel.Width, panel.Height), 0.18f, 8, new Raylib_cs.Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(panel, 0.18f, 8, new Raylib_cs.Color(252, 244, 222, 245));
        Raylib.DrawRectangleRec(new Rectangle(panel.X + 10 * s, panel.Y + pad, 5 * s, panel.Height - 2 * pad), new Raylib_cs.Color(214, 132, 40, 255));
        for (int i = 0; i < layout.LineCount; i++)
        {
            var at = new Vector2(MathF.Round(panel.X + pad + 8 * s), MathF.Round(panel.Y + pad + i * lineHeight));
            Fonts.DrawLine(fonts.Regular, layout, i, at, size, fonts.Spacing(size), new Raylib_cs.Color(60, 42, 24, 255));
        }
    }
}
