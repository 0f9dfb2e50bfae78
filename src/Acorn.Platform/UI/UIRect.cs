using System.Numerics;

namespace Acorn.Platform.UI;

/// <summary>An axis-aligned rectangle in canvas units, origin bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float XMax => X + Width;
    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;
    /// <summary>Centre point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Placement of a UI widget inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an offset of the pivot from the anchor point, and a size added to the
/// anchors' span. All in canvas units of the 1280×720 reference.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Point of this rectangle that the offset places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the span between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors both corners at one point of the parent (e.g. (1,0) bottom right).</summary>
    public UIRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The rectangle in canvas units inside a canvas of <paramref name="canvasSize"/>.</summary>
    public Rect ComputeRect(Vector2 canvasSize) => ComputeRect(new Rect(0, 0, canvasSize.X, canvasSize.Y));

    /// <summary>The rectangle in canvas units when the canvas lays out in <paramref name="root"/> (see <see cref="UiSystem.LayoutRect"/>).</summary>
    public Rect ComputeRect(Rect root)
    {
        Rect parent = Transform.Parent?.SceneObject.FindComponent<UIRect>() is { } p ? p.ComputeRect(root) : root;
        return Place(parent);
    }

    /// <summary>This rectangle placed inside <paramref name="parent"/>.</summary>
    public Rect Place(Rect parent)
    {
        var pmin = new Vector2(parent.X, parent.Y);
        var psize = new Vector2(parent.Width, parent.Height);
        Vector2 amin = pmin + AnchorMin * psize;
        Vector2 amax = pmin + AnchorMax * psize;
        Vector2 size = amax - amin + SizeDelta;
        Vector2 refPoint = Vector2.Lerp(amin, amax, Pivot);
        Vector2 origin = refPoint + AnchoredPosition - Pivot * size;
        return new Rect(origin.X, origin.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }
}
