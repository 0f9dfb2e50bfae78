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

    /// <summary>
    /// True lets this rectangle shrink, with everything in it (sizes, offsets and letters alike),
    /// when at its size it would not fit inside its parent less <see cref="FitMargin"/> on every
    /// side: a card larger than the canvas at a large UI size shrinks about its pivot until it fits,
    /// and is then kept inside. Worked out on each layout, so it follows the window and the UI size.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Room kept free round a rectangle that <see cref="ShrinkToFit"/>s, in canvas units of its parent.</summary>
    public float FitMargin { get; set; }

    /// <summary>The rectangle in canvas units inside a canvas of <paramref name="canvasSize"/>.</summary>
    public Rect ComputeRect(Vector2 canvasSize) => ComputeRect(new Rect(0, 0, canvasSize.X, canvasSize.Y));

    /// <summary>The rectangle in canvas units when the canvas lays out in <paramref name="root"/> (see <see cref="UiSystem.LayoutRect"/>).</summary>
    public Rect ComputeRect(Rect root) => ComputeRect(root, out _);

    /// <summary>
    /// As <see cref="ComputeRect(Rect)"/>; <paramref name="scale"/> is how much this rectangle's
    /// contents are drawn smaller by the <see cref="ShrinkToFit"/> of it and its parents (1 = as laid out).
    /// </summary>
    public Rect ComputeRect(Rect root, out float scale)
    {
        float parentScale = 1f;
        Rect parent = Transform.Parent?.SceneObject.FindComponent<UIRect>() is { } p ? p.ComputeRect(root, out parentScale) : root;
        return Place(parent, parentScale, out scale);
    }

    /// <summary>This rectangle placed inside <paramref name="parent"/>.</summary>
    public Rect Place(Rect parent) => Place(parent, 1f, out _);

    /// <summary>
    /// This rectangle placed inside <paramref name="parent"/>, whose contents are drawn at
    /// <paramref name="parentScale"/> (offsets and sizes in canvas units are multiplied by it);
    /// <paramref name="scale"/> is the scale of this rectangle's own contents.
    /// </summary>
    public Rect Place(Rect parent, float parentScale, out float scale)
    {
        var pmin = new Vector2(parent.X, parent.Y);
        var psize = new Vector2(parent.Width, parent.Height);
        Vector2 amin = pmin + AnchorMin * psize;
        Vector2 amax = pmin + AnchorMax * psize;
        Vector2 size = amax - amin + SizeDelta * parentScale;
        Vector2 pivotAt = Vector2.Lerp(amin, amax, Pivot) + AnchoredPosition * parentScale;
        scale = parentScale;
        if (ShrinkToFit && size.X > 0 && size.Y > 0)
        {
            float margin = FitMargin * parentScale;
            Vector2 room = Vector2.Max(Vector2.One, psize - new Vector2(2 * margin));
            float f = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
            size *= f;
            scale *= f;
            Vector2 placed = pivotAt - Pivot * size;
            Vector2 low = pmin + new Vector2(margin), high = Vector2.Max(low, pmin + psize - new Vector2(margin) - size);
            placed = Vector2.Clamp(placed, low, high);
            return new Rect(placed.X, placed.Y, size.X, size.Y);
        }
        Vector2 origin = pivotAt - Pivot * size;
        return new Rect(origin.X, origin.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }
}
