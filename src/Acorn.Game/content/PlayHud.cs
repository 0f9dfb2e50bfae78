using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>
/// Keeps the pieces of the play view that live outside it in step with it: the companions' health
/// bars (each on a canvas of its own, which the companions' scripts switch on and off) and the
/// joystick the front-end draws. They show only while the play view does and the squirrel is on
/// its feet, like the squirrel's own bars; the level-start, pause, upgrades, clear and fallen cards
/// have the screen to themselves.
/// </summary>
public sealed class PlayHud : Behaviour
{
    /// <summary>The play view's screen.</summary>
    public SceneObject playView = null!;

    /// <summary>The squirrel's object; inactive once it has fallen.</summary>
    public SceneObject player = null!;

    /// <summary>The companions' bar canvases; switched off as components, so the companions' own on/off stays theirs.</summary>
    public Canvas[] bars = [];

    // Late, after the screen script and the companions have had their say this frame.
    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        bool playing = playView.IsActiveInHierarchy && player.IsSelfActive;
        Engine.Input.TouchControlsShown = playing;
        foreach (var bar in bars)
            if (bar.IsAlive) bar.Enabled = playing;
    }

    /// <summary>
    /// Gives a companion's bar label the look of the squirrel's bar labels (white, outlined, a size
    /// that reads at 800x600), and returns the bar's canvas for <see cref="bars"/>.
    /// </summary>
    public static Canvas? Bar(SceneObject? canvasObject)
    {
        if (canvasObject is null) return null;
        var texts = new List<UIText>();
        canvasObject.FindComponentsInChildren(texts);
        foreach (var t in texts)
        {
            t.FontSize = MathF.Max(t.FontSize, 17f);
            t.Color = Color.White;
            t.Outline = true;
        }
        return canvasObject.FindComponent<Canvas>();
    }
}
