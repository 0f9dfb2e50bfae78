namespace Acorn.Game.Menu;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Keeps the menu ant's key list over the ant on screen, wherever the window's shape puts the ant:
/// after the camera has moved, the card's bottom edge goes a little above the ant's back, kept
/// inside the canvas, under the coin balance, and above a medium rectangle ad in the corner.
/// </summary>
public sealed class OverTheAnt : Behaviour
{
    /// <summary>The ant.</summary>
    public Transform ant = null!;

    /// <summary>The card, anchored at the canvas's bottom-left corner and pivoted at its bottom centre.</summary>
    public UIRect card = null!;

    /// <summary>Height above the ant's root the card stands over, in units.</summary>
    public float height = 0.4f;

    /// <summary>Room between the card and the ant, the canvas's edges and a corner ad, in canvas units.</summary>
    public float gap = 16f;

    /// <summary>A panel at the canvas's left the card stays right of (the main menu's buttons, which grow with the UI size); null for none.</summary>
    public SceneObject? rightOf;

    /// <summary>Room kept at the top of the canvas for the coin balance, in canvas units.</summary>
    public float topRoom = 110f;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return;
        var v = camera.WorldToViewport(ant.Position + new Vector3(0, height, 0));
        if (v.Z <= camera.Near) return;
        var size = Engine.Ui.CanvasSize;
        var half = card.SizeDelta.X / 2;
        float left = rightOf is not null && rightOf.IsActiveInHierarchy ? Engine.Ui.RectOf(rightOf).XMax : 0f;
        float x = Math.Clamp(v.X * size.X, left + half + gap, MathF.Max(left + half + gap, size.X - half - gap));
        float y = Math.Clamp(v.Y * size.Y + gap, gap, MathF.Max(gap, size.Y - topRoom - card.SizeDelta.Y));
        var ad = Engine.Ui.CornerAdRect;
        if (ad.Width > 0f && x + half > ad.X) y = MathF.Max(y, ad.Y + ad.Height + gap);
        var at = new Vector2(x, y);
        if (card.AnchoredPosition != at) card.AnchoredPosition = at;
    }
}
