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

    /// <summary>Size of the canvas in canvas units for a window of <paramref name="windowPixels"/>.</summary>
    public static Vector2 SizeFor(Vector2 windowPixels) => windowPixels / ScaleFor(windowPixels);

    /// <summary>Window pixels per canvas unit for a window of <paramref name="windowPixels"/>.</summary>
    public static float ScaleFor(Vector2 windowPixels)
    {
        float s = MathF.Min(windowPixels.X / ReferenceSize.X, windowPixels.Y / ReferenceSize.Y);
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Ui.Register(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Ui.Unregister(this);
}
