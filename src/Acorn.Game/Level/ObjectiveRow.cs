namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Keeps the play view's objective, on its backing, clear of the bars in the top left corner and the
/// buttons in the top right: centred at the top while it fits between them, and where a large UI
/// size leaves too little room there, a row down at the right, under the buttons.
/// </summary>
public sealed class ObjectiveRow : Behaviour
{
    /// <summary>The objective's backing, anchored at the top centre and pivoted at its top edge.</summary>
    public UIRect backing = null!;

    /// <summary>The objective's text, anchored and pivoted as the backing.</summary>
    public UIRect label = null!;

    /// <summary>The widest of the bars in the top left corner (the squirrel's content adds them); none keeps only the canvas's edge.</summary>
    public UIRect? left;

    /// <summary>The leftmost of the buttons in the top right corner.</summary>
    public UIRect right = null!;

    /// <summary>Room kept round the objective, in canvas units.</summary>
    public float gap = 12f;

    /// <summary>Right margin of the objective on its lower row, in canvas units (the corner buttons' margin).</summary>
    public float margin = 24f;

    private Vector2 _backingHome, _labelHome;

    /// <summary>True while the objective sits on the lower row.</summary>
    public bool Lowered { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _backingHome = backing.AnchoredPosition;
        _labelHome = label.AnchoredPosition;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var room = Engine.Ui.LayoutRect;
        float w = backing.SizeDelta.X;
        float from = (left is not null && left.SceneObject.IsActiveInHierarchy ? Engine.Ui.RectOf(left.SceneObject).XMax : room.X) + gap;
        var buttons = Engine.Ui.RectOf(right.SceneObject);
        float centre = room.X + room.Width / 2;
        bool fits = centre - w / 2 >= from && centre + w / 2 <= buttons.X - gap;
        if (fits == !Lowered) return;
        Lowered = !fits;
        var anchor = fits ? new Vector2(0.5f, 1f) : Vector2.One;
        backing.AnchorMin = backing.AnchorMax = label.AnchorMin = label.AnchorMax = anchor;
        if (fits)
        {
            backing.Pivot = new Vector2(0.5f, 1f);
            backing.AnchoredPosition = _backingHome;
            label.AnchoredPosition = _labelHome;
            return;
        }
        // Under the buttons: the backing's right edge at the corner's margin, the words centred on it.
        float down = room.YMax - buttons.Y + gap;
        backing.Pivot = Vector2.One;
        backing.AnchoredPosition = new Vector2(-margin, -down);
        label.AnchoredPosition = new Vector2(-margin - w / 2, -down + (_labelHome.Y - _backingHome.Y));
    }
}
