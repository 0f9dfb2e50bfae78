using System.Globalization;
using System.Numerics;
using Acorn.Platform;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The development view (F3): a panel with frame time, draw calls and triangles, and the newest
/// debug texts of the log; the renderer adds the debug rays. Its text is rebuilt twice a second.
/// </summary>
internal sealed class DevOverlay
{
    private readonly Fonts _fonts;
    private readonly List<string> _texts = new();
    private string _stats = "";
    private int _frames;
    private double _msSum;

    public DevOverlay(Fonts fonts) => _fonts = fonts;

    public bool Visible { get; set; }

    public void Draw(Engine engine, SceneRenderer scene, float frameMs, int width)
    {
        _frames++;
        _msSum += frameMs;
        if (!Visible) return;
        if (_frames >= 30 || _stats.Length == 0)
        {
            double ms = _frames > 0 ? _msSum / _frames : 0;
            _stats = string.Create(CultureInfo.InvariantCulture,
                $"{ms:F1} ms  ·  {scene.DrawCalls} draws  ·  {scene.Triangles / 1000.0:F1}k tris  ·  {scene.StaticBatches} static batches  ·  scene {engine.Scenes.ActiveBuildIndex}  ·  x{engine.Time.Scale:0.##}");
            _frames = 0;
            _msSum = 0;
        }
        _texts.Clear();
        engine.Log.GetDebugTexts(_texts, 12);
        float size = 15f;
        float lineH = 19f;
        float h = 16 + lineH * (1 + _texts.Count);
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, MathF.Min(width - 16, 760), h), 0.08f, 6, new Raylib_cs.Color(10, 12, 18, 190));
        var font = _fonts.Regular;
        var stats = _fonts.Layout(_stats, _fonts.Bold, size, 0);
        Fonts.DrawLine(_fonts.Bold, stats, 0, new Vector2(18, 15), size, _fonts.Spacing(size), new Raylib_cs.Color(255, 214, 110, 255));
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _fonts.Layout(_texts[i].Length > 0 ? _texts[i] : " ", font, size, 0);
            Fonts.DrawLine(font, t, 0, new Vector2(18, 15 + lineH * (i + 1)), size, _fonts.Spacing(size), new Raylib_cs.Color(225, 230, 240, 255));
        }
    }
}
