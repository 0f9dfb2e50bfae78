using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional main texture and an emission. Renderers that share a
/// material instance are drawn together, so share one wherever props look alike; change a shared
/// material and every surface using it changes.
/// </summary>
public sealed class Material
{
    /// <summary>Makes a material.</summary>
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; }
    /// <summary>
    /// Base colour, multiplied with the texture and the vertex colours. An alpha below 1 draws the
    /// surface see-through, after every opaque surface (water, effects).
    /// </summary>
    public Color Color { get; set; }
    /// <summary>The main texture; null for a flat colour. Scripts may swap it at any time (skins); it shows from the next drawn frame.</summary>
    public Texture? MainTexture { get; set; }
    /// <summary>Light the surface gives off itself (glowing effects), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>How many times the texture repeats per UV unit along U and V; (1, 1) by default.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>True when the colour's alpha is below 1 and the surface is drawn blended.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A new material with the same settings, so one object can change it without touching others.</summary>
    public Material Clone(string? name = null) =>
        new(name ?? Name, Color, MainTexture) { Emission = Emission, TextureScale = TextureScale };

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}'";
}
