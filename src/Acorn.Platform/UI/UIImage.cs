namespace Acorn.Platform.UI;

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Filled from the left edge to the right.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge up.</summary>
    Vertical,
    /// <summary>Filled clockwise around the centre, starting at the top.</summary>
    Radial,
}

/// <summary>A coloured (optionally textured) rectangle; bars and fills use <see cref="FillAmount"/>.</summary>
public sealed class UIImage : Component
{
    private float _fill = 1f;

    /// <summary>Tint, multiplied with the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional picture; null draws a flat colour.</summary>
    public Rendering.Texture? Texture { get; set; }

    /// <summary>How the fill cuts the image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Corner rounding in canvas units (a look, not a shape for hit testing).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Portion shown, kept within 0..1; NaN is taken as 0.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Turn of the picture in degrees, clockwise on screen about its rect's centre; 0 draws it
    /// upright. Read by the renderer each frame; images cut by a fill or with rounded corners are
    /// drawn upright whatever it says, and hit testing always uses the upright rect.
    /// </summary>
    public float Rotation { get; set; }

    /// <summary>Whether the pointer stops at this image (hides widgets underneath from hit testing).</summary>
    public bool BlocksPointer { get; set; }
}
