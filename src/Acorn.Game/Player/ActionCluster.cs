namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Takes the play view's round action buttons a size down in a large window: the canvas grows with
/// the window, and at full HD the thumb-sized buttons of a phone would fill a corner of the desk's
/// screen. The buttons keep their corner, each moving toward it as it shrinks.
/// </summary>
public sealed class ActionCluster : Behaviour
{
    /// <summary>The buttons, anchored in one corner.</summary>
    public UIRect[] buttons = [];

    /// <summary>Window pixels per canvas unit (the canvas's fit) above which the buttons shrink: 1.25 is 1600×900.</summary>
    public float largeFit = 1.25f;

    /// <summary>The buttons' size in a large window, as a fraction of their size.</summary>
    public float largeScale = 0.8f;

    /// <summary>
    /// Canvas units kept free at the top of the play view (its bar and button row, and the
    /// objective a row under it): at a large UI size the buttons shrink so the highest stays under it.
    /// </summary>
    public float topRoom = 160f;

    private (Vector2 Position, Vector2 Size, UIText? Label, float Font)[] _home = [];
    private float _highest;
    private float _applied = 1f;

    /// <summary>The scale applied now, for tests.</summary>
    public float Applied => _applied;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _home = new (Vector2, Vector2, UIText?, float)[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var label = buttons[i].SceneObject.Find("Label")?.FindComponent<UIText>();
            _home[i] = (buttons[i].AnchoredPosition, buttons[i].SizeDelta, label, label?.FontSize ?? 0f);
            _highest = MathF.Max(_highest, buttons[i].AnchoredPosition.Y + (1f - buttons[i].Pivot.Y) * buttons[i].SizeDelta.Y);
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        float k = Canvas.ScaleFor(Input.ScreenSize) > largeFit ? largeScale : 1f;
        if (_highest > 0f) k = MathF.Min(k, MathF.Max(0.5f, (Engine.Ui.CanvasSize.Y - topRoom) / _highest));
        if (k == _applied) return;
        _applied = k;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (position, size, label, font) = _home[i];
            buttons[i].AnchoredPosition = position * k;
            buttons[i].SizeDelta = size * k;
            if (label is not null) label.FontSize = font * k;
            if (buttons[i].SceneObject.FindComponent<UIImage>() is { } face) face.CornerRadius = size.X * k / 2;
        }
    }
}
