namespace Acorn.Platform.UI;

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A line or block of text, centred vertically in its rectangle.</summary>
public sealed class UIText : Component
{
    /// <summary>What is shown.</summary>
    public string Text { get; set; } = "";
    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    /// <summary>Colour of the letters.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Horizontal placement.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Draws a soft dark shadow behind the letters for reading over the 3D world.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>
    /// Draws the letters bold with a dark rim all round, for small labels over bright colours (the
    /// health and stamina bars) that a shadow alone leaves hard to read. Read each frame while drawing.
    /// </summary>
    public bool Outline { get; set; }

    /// <summary>
    /// True keeps each line on one line, its letters drawn smaller (down to <see cref="SmallestFit"/>
    /// of <see cref="FontSize"/>) where the widest line would be wider than the rectangle: a title
    /// between two corner buttons at a large UI size. False wraps a line too wide, as usual.
    /// </summary>
    public bool FitWidth { get; set; }

    /// <summary>The smallest part of its size a <see cref="FitWidth"/> text is drawn at.</summary>
    public const float SmallestFit = 0.5f;
}
