namespace Acorn.Platform.UI;

/// <summary>
/// A pressable widget. The pointer going down on it raises <see cref="Pressed"/>; coming up raises
/// <see cref="Released"/>, and <see cref="Clicked"/> too when the pointer is still over it. By
/// convention the object is named after the operation it calls, with its argument.
/// </summary>
public sealed class UIButton : Component
{
    /// <summary>Whether the button takes presses; a not-pressable button draws greyed out.</summary>
    public bool Pressable { get; set; } = true;

    /// <summary>Key that clicks the button (shown on it); <see cref="Input.Key.None"/> for none.</summary>
    public Input.Key Shortcut { get; set; }

    /// <summary>True while the pointer holds the button down (the pressed look).</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>
    /// True draws the button pressed whoever holds it: a control that a press latched on (a hold set
    /// to toggle) shows that it is still on after the press came up. Read each frame while drawing.
    /// </summary>
    public bool Latched { get; set; }

    /// <summary>Raised on a full click (press and release over the button).</summary>
    public event Action? Clicked;

    /// <summary>Raised when the pointer goes down on the button.</summary>
    public event Action? Pressed;

    /// <summary>Raised when the pointer that pressed the button comes up, wherever it is.</summary>
    public event Action? Released;

    /// <summary>Adds a click handler and returns the button, for content that wires as it builds.</summary>
    public UIButton OnClick(Action handler) { Clicked += handler; return this; }

    /// <summary>Adds a press handler and returns the button.</summary>
    public UIButton OnPress(Action handler) { Pressed += handler; return this; }

    /// <summary>Adds a release handler and returns the button.</summary>
    public UIButton OnRelease(Action handler) { Released += handler; return this; }

    internal void RaisePressed() { IsHeld = true; Raise(Pressed); }

    internal void RaiseReleased(bool click)
    {
        IsHeld = false;
        Raise(Released);
        if (click) Raise(Clicked);
    }

    private void Raise(Action? handlers)
    {
        if (handlers is null) return;
        // Each handler is isolated: one failing operation does not stop the others bound to the button.
        foreach (var d in handlers.GetInvocationList())
            Engine.Safely(SceneObject, (Action)d);
    }

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => IsHeld = false;

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        Clicked = null;
        Pressed = null;
        Released = null;
    }
}
