using System.Numerics;

namespace Acorn.Platform.UI;

/// <summary>
/// Root of a tree of UI widgets, laid out in a reference resolution of 1280×720 and scaled to the
/// window so that the reference size always fits; the longer side gains room.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution content is laid out in.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Canvases with a higher order draw above and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>While active, canvases below it take no shortcuts and no focus (a panel drawn over a screen).</summary>
    public bool Modal { get; set; }

    /// <summary>Size of the canvas in canvas units for a window of <paramref name="windowPixels"/>, the UI at <paramref name="uiScale"/> (the player's UI size, 1 = fit).</summary>
    public static Vector2 SizeFor(Vector2 windowPixels, float uiScale = 1f) => windowPixels / ScaleFor(windowPixels, uiScale);

    /// <summary>Window pixels per canvas unit for a window of <paramref name="windowPixels"/>; <paramref name="uiScale"/> (0.5..2, the player's UI size) multiplies the fit.</summary>
    public static float ScaleFor(Vector2 windowPixels, float uiScale = 1f)
    {
        float s = MathF.Min(windowPixels.X / ReferenceSize.X, windowPixels.Y / ReferenceSize.Y);
        float k = float.IsFinite(uiScale) ? Math.Clamp(uiScale, 0.5f, 2f) : 1f;
        return s > 1e-6f && float.IsFinite(s) ? s * k : k;
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Ui.Register(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Ui.Unregister(this);
}
