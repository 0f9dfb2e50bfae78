namespace Acorn.Platform.Rendering;

/// <summary>Sky, ambient light and fog of the scene, and the renderers, lights and cameras a renderer draws.</summary>
public sealed partial class RenderWorld
{
    /// <summary>Colour of the sky behind everything.</summary>
    public Color SkyTint { get; set; } = new(0.55f, 0.75f, 0.95f);
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);
    /// <summary>Colour distant things fade into.</summary>
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    /// <summary>Distance in units at which fog starts.</summary>
    public float FogStart { get; set; } = 60f;
    /// <summary>Distance in units at which fog is complete.</summary>
    public float FogEnd { get; set; } = 250f;

    /// <summary>Forgets the scene's renderers when a scene ends; settings return to their defaults.</summary>
    internal void Reset()
    {
        SkyTint = new(0.55f, 0.75f, 0.95f);
        Ambient = new(0.35f, 0.38f, 0.42f);
        FogColor = new(0.7f, 0.8f, 0.9f);
        FogStart = 60f;
        FogEnd = 250f;
    }
}
