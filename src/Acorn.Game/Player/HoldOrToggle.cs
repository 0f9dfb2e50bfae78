namespace Acorn.Game.Player;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Sits between a held button (its key, the pointer, a gamepad) and the script operations it
/// presses and releases. Set to hold, it passes both on as they come. Set to toggle (the player's
/// setting, read at each press), the first press presses and stays pressed, the button drawn
/// down, until the next press releases; the thing ending releases it too: the button hidden (the
/// water left, the food gone, the play view left) or made unpressable (no stamina left to run).
/// The scripts keep their own press and release rules either way.
/// </summary>
public sealed class HoldOrToggle : Behaviour
{
    /// <summary>The button this sits on.</summary>
    public UIButton button = null!;

    /// <summary>The held control's name in the settings (<see cref="Shared.HoldControls"/>).</summary>
    public string setting = "";

    /// <summary>The script's press operation.</summary>
    public Action press = static () => { };

    /// <summary>The script's release operation.</summary>
    public Action release = static () => { };

    private bool _on, _swallowRelease;

    /// <summary>True while a toggle press holds the control on.</summary>
    public bool IsOn => _on;

    /// <summary>Wires <paramref name="b"/>'s press and release through a new toggle on its object.</summary>
    public static HoldOrToggle On(UIButton b, string setting, Action press, Action release)
    {
        var t = b.SceneObject.Add(new HoldOrToggle { button = b, setting = setting, press = press, release = release });
        b.OnPress(t.Pressed).OnRelease(t.Released);
        return t;
    }

    private void Pressed()
    {
        if (!Engine.Settings.IsToggle(setting))
        {
            press();
            return;
        }
        // The physical release that follows this press belongs to the toggle, not to the script.
        _swallowRelease = true;
        if (_on) End();
        else
        {
            _on = true;
            button.Latched = true;
            press();
        }
    }

    private void Released()
    {
        if (_swallowRelease)
        {
            _swallowRelease = false;
            return;
        }
        release();
    }

    private void End()
    {
        _on = false;
        button.Latched = false;
        release();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_on && !button.Pressable) End();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_on) End();
    }
}
