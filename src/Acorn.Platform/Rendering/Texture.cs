namespace Acorn.Platform.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, rows from the top. Renderers upload it on first use and
/// again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    /// <summary>Makes a texture of <paramref name="width"/>×<paramref name="height"/> from RGBA bytes (kept, not copied).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture '{name}' needs a positive size, got {width}×{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Name, for logs and caches.</summary>
    public string Name { get; }
    /// <summary>A number unique to this texture within the process; renderers cache uploads by it.</summary>
    public int Id { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped by <see cref="MarkChanged"/>; a renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling when true, the default; false keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Call after changing <see cref="Pixels"/> so renderers upload the new picture (not per frame: an upload is slow).</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Makes a texture by asking <paramref name="pixel"/>(x, y) for each pixel, y counted from the
    /// top; for procedural patterns (fur, bark, grass, stone). Build time only.
    /// </summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var bytes = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int o = (y * width + x) * 4;
                bytes[o] = ToByte(c.R);
                bytes[o + 1] = ToByte(c.G);
                bytes[o + 2] = ToByte(c.B);
                bytes[o + 3] = ToByte(c.A);
            }
        }
        return new Texture(name, width, height, bytes);
    }

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture Solid(string name, Color color) => Generate(name, 1, 1, (_, _) => color);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <inheritdoc />
    public override string ToString() => $"Texture '{Name}' {Width}×{Height}";
}
