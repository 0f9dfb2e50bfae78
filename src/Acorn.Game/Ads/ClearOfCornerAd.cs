namespace Acorn.Game.Ads;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Moves a panel that reaches into the bottom right corner clear of a medium rectangle ad while one
/// shows there, and puts it back when it goes: up, for a panel anchored and pivoted at its bottom
/// edge (the menu ant's key list), or left with <see cref="sideways"/>, for a panel in the middle of
/// the screen with no room above it (the level select's tiles).
/// </summary>
public sealed class ClearOfCornerAd : Behaviour
{
    /// <summary>The panel's rectangle.</summary>
    public UIRect rect = null!;

    /// <summary>Room kept between the panel and the ad, in canvas units.</summary>
    public float gap = 10f;

    /// <summary>Moves the panel left instead of up, never past the canvas's left edge.</summary>
    public bool sideways;

    /// <summary>
    /// With <see cref="sideways"/>, a widget the moved panel must not reach up over (a back button in
    /// the top left corner): the panel then also moves down, never below the bottom of the layout.
    /// </summary>
    public UIRect? under;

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
            if (sideways)
            {
                float leftAtHome = r.X - (rect.AnchoredPosition.X - _home.X);
                float over = leftAtHome + r.Width - (ad.X - gap);
                bool beside = r.Y < ad.Y + ad.Height;
                if (beside && over > 0f)
                {
                    float left = MathF.Min(over, MathF.Max(0f, leftAtHome));
                    at.X -= left;
                    if (under is not null && under.SceneObject.IsActiveInHierarchy)
                    {
                        var u = Engine.Ui.RectOf(under.SceneObject);
                        float bottomAtHome = r.Y - (rect.AnchoredPosition.Y - _home.Y);
                        float reach = bottomAtHome + r.Height - (u.Y - gap);
                        bool below = leftAtHome - left < u.X + u.Width;
                        float floor = bottomAtHome - Engine.Ui.LayoutRect.Y;
                        if (below && reach > 0f) at.Y -= MathF.Min(reach, MathF.Max(0f, floor));
                    }
                }
            }
            else
            {
                float bottomNow = r.Y - (rect.AnchoredPosition.Y - _home.Y);
                float top = ad.Y + ad.Height + gap;
                bool overlaps = r.X + r.Width > ad.X;
                if (overlaps && bottomNow < top) at.Y += top - bottomNow;
            }
        }
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }
}
