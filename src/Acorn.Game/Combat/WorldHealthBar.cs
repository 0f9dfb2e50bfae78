namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Keeps a creature's health bar over its back on screen: after the cameras have moved, the bar's
/// frame is placed where a point above the creature appears, and pushed off screen while that point
/// is behind the camera. Whether the bar shows at all stays the creature script's business.
/// </summary>
public sealed class WorldHealthBar : Behaviour
{
    /// <summary>The creature the bar belongs to.</summary>
    public Transform creature = null!;

    /// <summary>The bar's frame, anchored at the canvas's bottom-left corner.</summary>
    public UIRect frame = null!;

    /// <summary>Height of the bar above the creature's root, in units.</summary>
    public float height = 1.6f;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!frame.SceneObject.IsActiveInHierarchy) return;
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return;
        var v = camera.WorldToViewport(creature.Position + new Vector3(0, height, 0));
        var size = Engine.Ui.CanvasSize;
        frame.AnchoredPosition = v.Z > camera.Near ? new Vector2(v.X * size.X, v.Y * size.Y) : new Vector2(-10000f, -10000f);
    }
}
