namespace Acorn.Platform.Rendering;

/// <summary>How a surface looks: a colour and an optional main texture.</summary>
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
    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color Color { get; set; }
    /// <summary>The main texture; null for a flat colour.</summary>
    public Texture? MainTexture { get; set; }
    /// <summary>Light the surface gives off itself (glowing effects), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
}
