using System.Globalization;
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The development view (F3): a panel at the left edge, below the health and stamina bars, with the
/// frame time, draw calls and triangles, and what the creatures and companions said in their debug
/// texts over the last second and a half, each text once with how often; the renderer adds the debug
/// rays. Its texts are rebuilt twice a second.
/// </summary>
internal sealed class DevOverlay
{
    /// <summary>Frames of debug texts the panel sums up (about 1.5 s at 60 frames a second).</summary>
    private const int TextFrames = 90;

    /// <summary>Most lines of debug texts shown.</summary>
    private const int MaxLines = 8;

    /// <summary>Top of the panel in canvas units (1280×720 reference), under the top-left bars and buttons.</summary>
    private const float TopInCanvas = 232f;

    private readonly Fonts _fonts;
    private readonly List<string> _recent = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<string> _lines = new();
    private string _stats = "", _timing = "";
    private int _frames;
    private double _msSum;

    public DevOverlay(Fonts fonts) => _fonts = fonts;

    public bool Visible { get; set; }

    public void Draw(Engine engine, SceneRenderer scene, float frameMs, int width, int height)
    {
        _frames++;
        _msSum += frameMs;
        if (!Visible) return;
        if (_frames >= 30 || _stats.Length == 0)
        {
            double ms = _frames > 0 ? _msSum / _frames : 0;
            _timing = string.Create(CultureInfo.InvariantCulture, $"{ms:F1} ms  ·  scene {engine.Scenes.ActiveBuildIndex}  ·  time x{engine.Time.Scale:0.##}");
            _stats = string.Create(CultureInfo.InvariantCulture,
                $"{scene.DrawCalls} draws  ·  {scene.Triangles / 1000.0:F1}k tris  ·  {scene.StaticBatches} batches");
            _frames = 0;
            _msSum = 0;
            RebuildTexts(engine);
        }

        float scale = Math.Clamp(Canvas.ScaleFor(new Vector2(width, height)), 0.75f, 1.5f);
        float size = 15f * scale, lineH = 19f * scale, pad = 10f * scale;
        float x = 8f * scale, y = TopInCanvas * Canvas.ScaleFor(new Vector2(width, height));
        int lines = 2 + Math.Max(1, _lines.Count);
        float panelW = MathF.Min(width - 2 * x, 420f * scale);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, panelW, pad * 2 + lineH * lines), 0.06f, 6, new Raylib_cs.Color(10, 12, 18, 200));
        var gold = new Raylib_cs.Color(255, 214, 110, 255);
        var text = new Raylib_cs.Color(225, 230, 240, 255);
        float ty = y + pad;
        Line(_fonts.Bold, _timing, x + pad, ty, size, gold);
        Line(_fonts.Bold, _stats, x + pad, ty + lineH, size, gold);
        if (_lines.Count == 0) Line(_fonts.Regular, "no debug texts in the last 1.5 s", x + pad, ty + 2 * lineH, size, new Raylib_cs.Color(150, 156, 170, 255));
        for (int i = 0; i < _lines.Count; i++) Line(_fonts.Regular, _lines[i], x + pad, ty + lineH * (2 + i), size, text);
    }

    private void Line(Font font, string s, float x, float y, float size, Raylib_cs.Color color)
    {
        var layout = _fonts.Layout(s.Length > 0 ? s : " ", font, size, 0);
        Fonts.DrawLine(font, layout, 0, new Vector2(MathF.Round(x), MathF.Round(y)), size, _fonts.Spacing(size), color);
    }

    // Each distinct text once, the most recent first, with how many times it came in the window.
    private void RebuildTexts(Engine engine)
    {
        _recent.Clear();
        _counts.Clear();
        _order.Clear();
        _lines.Clear();
        engine.Log.GetDebugTextsSince(_recent, engine.Time.FrameCount - TextFrames);
        foreach (var t in _recent)
        {
            if (_counts.TryGetValue(t, out int n)) _counts[t] = n + 1;
            else { _counts[t] = 1; _order.Add(t); }
        }
        for (int i = 0; i < _order.Count && i < MaxLines; i++)
        {
            int n = _counts[_order[i]];
            _lines.Add(n > 1 ? string.Create(CultureInfo.InvariantCulture, $"{_order[i]}  ×{n}") : _order[i]);
        }
    }
}
