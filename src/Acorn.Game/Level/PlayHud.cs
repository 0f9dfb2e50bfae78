namespace Acorn.Game.Level;

using Acorn.Platform;
using Acorn.Platform.UI;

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

    /// <summary>The canvas of a companion's bar, for <see cref="bars"/>; none without a bar.</summary>
    public static Canvas? Bar(SceneObject? canvasObject) => canvasObject?.FindComponent<Canvas>();
}
