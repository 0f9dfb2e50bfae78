using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The UI's two faces (regular and bold) from a TrueType font found on the machine, or raylib's
/// built-in font when none is, plus a cache of the native UTF-8 text raylib draws, so drawing the
/// same text every frame allocates nothing.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    private const int BaseSize = 64;
    private readonly Dictionary<string, TextEntry> _cache = new(StringComparer.Ordinal);
    private long _frame;

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsBuiltIn { get; }
    public string Description { get; }

    /// <summary>
    /// Finds the font files (fontconfig's pick) and draws their glyphs into atlas images: all the
    /// work that needs no window, so start-up runs it while the window opens. The atlases go to the
    /// graphics card in the constructor.
    /// </summary>
    public static RasterFaces Rasterize()
    {
        string? regular = Find(bold: false);
        string? bold = Find(bold: true) ?? regular;
        int[] codepoints = Codepoints();
        var r = regular is null ? null : RasterFont.Load(regular, codepoints);
        var b = bold is null || bold == regular ? null : RasterFont.Load(bold, codepoints);
        return new RasterFaces(regular, r, bold, b);
    }

    /// <summary>Uploads <paramref name="faces"/> (from <see cref="Rasterize"/>); needs the window.</summary>
    public Fonts(RasterFaces faces)
    {
        string? regular = faces.RegularPath, bold = faces.BoldPath;
        Font r = faces.Regular?.Upload() ?? default;
        if (regular is null || !Raylib.IsFontValid(r) || r.Texture.Id == 0)
        {
            Regular = Bold = Raylib.GetFontDefault();
            IsBuiltIn = true;
            Description = "raylib's built-in font (no TrueType font found)";
            return;
        }
        Font b = faces.Bold?.Upload() ?? r;
        if (!Raylib.IsFontValid(b) || b.Texture.Id == 0) b = r;
        Prepare(r);
        if (b.Texture.Id != r.Texture.Id) Prepare(b);
        Regular = r;
        Bold = b;
        Description = bold == regular ? regular : $"{regular} and {bold}";
    }

    private static void Prepare(Font f)
    {
        var tex = f.Texture;
        // Mipmaps keep small text crisp when the 64-pixel glyphs are drawn at 14 (the atlas usually brings them).
        if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        // A glyph at the atlas's edge must not pick up the far edge's glyphs in a small mip.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    /// <summary>The characters the game's texts use: ASCII, Latin-1 and a few symbols.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("•…–—‘’“”€™←↑→↓★✓✕×⏎".Select(static ch => (int)ch));
        return list.Distinct().ToArray();
    }

    /// <summary>A readable sans-serif TrueType file: fontconfig's pick, else the usual font folders.</summary>
    internal static string? Find(bool bold)
    {
        string? fc = FontConfig(bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans:style=Book")
                     ?? FontConfig(bold ? "sans-serif:bold" : "sans-serif");
        if (fc is not null && (!bold || fc.Contains("Bold", StringComparison.OrdinalIgnoreCase))) return fc;
        string[] candidates = bold
            ? ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
               "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
               "/System/Library/Fonts/Supplemental/Arial Bold.ttf", @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf"]
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
               "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
               "/System/Library/Fonts/Supplemental/Arial.ttf", @"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\arial.ttf"];
        foreach (var c in candidates) if (File.Exists(c)) return c;
        return bold ? null : fc;
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            bool usable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Letter spacing raylib adds between glyphs, in pixels, for a size in pixels.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    /// <summary>
    /// The laid-out lines of <paramref name="text"/> at <paramref name="size"/> pixels, wrapped to
    /// <paramref name="maxWidth"/> pixels (0: no wrapping). Cached by text; the layout is redone only
    /// when the size, width or face changes.
    /// </summary>
    public TextEntry Layout(string text, Font font, float size, float maxWidth)
    {
        if (!_cache.TryGetValue(text, out var e))
        {
            e = new TextEntry(text);
            _cache[text] = e;
        }
        e.LastUsed = _frame;
        if (e.Size != size || e.MaxWidth != maxWidth || e.FontTexture != font.Texture.Id) e.Relayout(font, size, Spacing(size), maxWidth);
        return e;
    }

    /// <summary>
    /// Width in pixels of the widest line of <paramref name="text"/> at <paramref name="size"/>,
    /// unwrapped: from its cached layout where there is one (widths grow in step with the size), so
    /// a text drawn at a fitted size is not laid out twice a frame.
    /// </summary>
    public float UnwrappedWidth(string text, Font font, float size)
    {
        if (_cache.TryGetValue(text, out var e) && e.MaxWidth == 0 && e.Size > 0 && e.FontTexture == font.Texture.Id) return e.Width * size / e.Size;
        return Layout(text, font, size, 0).Width;
    }

    /// <summary>Called once per drawn frame: frees texts that have not been drawn for a few seconds.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        // PERF: removing while enumerating is allowed for a Dictionary and needs no list of keys that would grow.
        foreach (var (k, e) in _cache)
            if (_frame - e.LastUsed > 240) { e.Dispose(); _cache.Remove(k); }
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) e.Dispose();
        _cache.Clear();
        if (!IsBuiltIn)
        {
            if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
            Raylib.UnloadFont(Regular);
        }
    }

    /// <summary>The faces <see cref="Rasterize"/> found and drew; a face that could not be read is null.</summary>
    internal sealed record RasterFaces(string? RegularPath, RasterFont? Regular, string? BoldPath, RasterFont? Bold);

    /// <summary>One face's glyphs drawn into an atlas image in memory, not yet on the graphics card.</summary>
    internal sealed class RasterFont
    {
        private Font _font;
        private Image _atlas;

        private RasterFont(Font font, Image atlas)
        {
            _font = font;
            _atlas = atlas;
        }

        /// <summary>What raylib's font loading does before its upload, on any thread; null when the file is not a usable font.</summary>
        public static RasterFont? Load(string path, int[] codepoints)
        {
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
            var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length };
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                font.Glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (font.Glyphs == null) return null;
            font.GlyphPadding = 4;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, font.GlyphPadding, 0);
            font.Recs = recs;
            CropToGlyphs(ref atlas, recs, font.GlyphCount);
            // As raylib keeps them: each glyph's image cut from the atlas, for image text drawing.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // The mipmaps small text needs are made here too, off the window's thread (software OpenGL makes them slowly).
            Raylib.ImageMipmaps(ref atlas);
            return new RasterFont(font, atlas);
        }

        // Rows kept below the last glyph: four pixels still at the quarter-size mip small text is drawn from.
        private const int CropMargin = 16;

        /// <summary>
        /// raylib makes the atlas a power of two square, and the game's glyphs fill only its top 550
        /// of 1,024 rows: the rest would be half of each face's memory on the card. Glyphs are placed
        /// from the top, so cutting the empty rows off leaves every glyph's rectangle as it was.
        /// </summary>
        private static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
        {
            float bottom = 0;
            for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
            int height = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + CropMargin + CropMargin - 1) / CropMargin * CropMargin);
            if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        }

        /// <summary>Puts the atlas on the graphics card and returns the finished font; once, on the window's thread.</summary>
        public Font Upload()
        {
            _font.Texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            return _font;
        }
    }

    /// <summary>A text as native UTF-8, cut into null-terminated lines for raylib.</summary>
    internal sealed class TextEntry : IDisposable
    {
        private readonly byte[] _utf8;
        private byte* _native;
        private int _nativeLength;
        private int[] _lineStarts = new int[4];
        private float[] _lineWidths = new float[4];

        public TextEntry(string text)
        {
            _utf8 = Encoding.UTF8.GetBytes(text);
            _nativeLength = _utf8.Length + 1;
            _native = (byte*)NativeMemory.Alloc((nuint)_nativeLength);
        }

        public long LastUsed;
        public float Size = -1;
        public float MaxWidth = -1;
        public uint FontTexture;
        public int LineCount { get; private set; }
        public float Width { get; private set; }

        public sbyte* Line(int i) => (sbyte*)(_native + _lineStarts[i]);
        public float LineWidth(int i) => _lineWidths[i];

        public void Relayout(Font font, float size, float spacing, float maxWidth)
        {
            Size = size;
            MaxWidth = maxWidth;
            FontTexture = font.Texture.Id;
            new ReadOnlySpan<byte>(_utf8).CopyTo(new Span<byte>(_native, _nativeLength));
            _native[_utf8.Length] = 0;
            LineCount = 0;
            Width = 0;
            int start = 0;
            for (int i = 0; i <= _utf8.Length; i++)
            {
                if (i < _utf8.Length && _utf8[i] != (byte)'\n') continue;
                _native[i] = 0;
                WrapParagraph(font, size, spacing, maxWidth, start, i);
                start = i + 1;
            }
        }

        private void WrapParagraph(Font font, float size, float spacing, float maxWidth, int start, int end)
        {
            int lineStart = start;
            while (true)
            {
                float w = Measure(font, size, spacing, lineStart, end);
                if (maxWidth <= 0 || w <= maxWidth) { AddLine(lineStart, w); return; }
                // Break at the last space that keeps the line within the width (at least one word per line).
                int breakAt = -1;
                for (int i = lineStart + 1; i < end; i++)
                {
                    if (_native[i] != (byte)' ') continue;
                    if (Measure(font, size, spacing, lineStart, i) > maxWidth) break;
                    breakAt = i;
                }
                if (breakAt < 0)
                {
                    for (int i = lineStart + 1; i < end; i++) if (_native[i] == (byte)' ') { breakAt = i; break; }
                    if (breakAt < 0) { AddLine(lineStart, w); return; }
                }
                _native[breakAt] = 0;
                AddLine(lineStart, Measure(font, size, spacing, lineStart, breakAt));
                lineStart = breakAt + 1;
            }
        }

        private float Measure(Font font, float size, float spacing, int start, int end)
        {
            byte saved = _native[end];
            _native[end] = 0;
            float w = Raylib.MeasureTextEx(font, (sbyte*)(_native + start), size, spacing).X;
            _native[end] = saved;
            return w;
        }

        private void AddLine(int start, float width)
        {
            if (LineCount == _lineStarts.Length)
            {
                Array.Resize(ref _lineStarts, LineCount * 2);
                Array.Resize(ref _lineWidths, LineCount * 2);
            }
            _lineStarts[LineCount] = start;
            _lineWidths[LineCount] = width;
            LineCount++;
            Width = MathF.Max(Width, width);
        }

        public void Dispose()
        {
            if (_native is not null) NativeMemory.Free(_native);
            _native = null;
        }
    }

    /// <summary>Draws one cached line at a top-left pixel position.</summary>
    public static void DrawLine(Font font, TextEntry e, int line, Vector2 topLeft, float size, float spacing, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, e.Line(line), topLeft, size, spacing, color);
}
