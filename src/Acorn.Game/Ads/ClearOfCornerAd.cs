namespace Acorn.Game.Ads;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Lifts a panel that sits at the bottom right (the menu ant's key list) above a medium rectangle
/// ad while one shows in that corner, and puts it back when it goes. The panel is expected to be
/// anchored and pivoted at its bottom edge.
/// </summary>
public sealed class ClearOfCornerAd : Behaviour
{
    /// <summary>The panel's rectangle.</summary>
    public UIRect rect = null!;

    /// <summary>Room kept between the panel and the ad, in canvas units.</summary>
    public float gap = 10f;

    private Vector2 _home;

    /// <inheritdoc />
    protected override void OnStart() => _home = rect.AnchoredPosition;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var ad = Engine.Ui.CornerAdRect;
        var at = _home;
        if (ad.Width > 0f)
        {
            var r = Engine.Ui.RectOf(rect.SceneObject);
            float bottomNow = r.Y - (rect.AnchoredPosition.Y - _home.Y);
            float top = ad.Y + ad.Height + gap;
            bool overlaps = r.X + r.Width > ad.X;
            if (overlaps && bottomNow < top) at.Y += top - bottomNow;
        }
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }
}
