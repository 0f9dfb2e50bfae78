namespace Acorn.Platform.Rendering;

/// <summary>A picture made in code: RGBA pixels, rows from the top.</summary>
public sealed class Texture
{
    /// <summary>Makes a texture of <paramref name="width"/>×<paramref name="height"/> from RGBA bytes (kept, not copied).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>Name, for logs and caches.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }
}
