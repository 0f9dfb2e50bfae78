using System.Numerics;

namespace Acorn.Platform.Input;

/// <summary>
/// The injection side of the touch controls: what the desktop front-end, the automation script and
/// tests write. Values take effect when the next frame starts and stay until fed again.
/// </summary>
public sealed class InputFeed
{
    private readonly InputState _state;

    internal InputFeed(InputState state) => _state = state;

    /// <summary>Holds a named axis at <paramref name="value"/> (NaN counts as 0; values beyond ±1 are passed on as they are).</summary>
    public void Axis(string name, float value) => _state.SetAxis(name, value);

    /// <summary>Holds or releases a named button such as "Jump".</summary>
    public void Button(string name, bool held) => _state.SetButton(name, held);

    /// <summary>Holds or releases a key.</summary>
    public void Key(Key key, bool held) => _state.SetKey(key, held);

    /// <summary>Moves the pointer to <paramref name="position"/> in window pixels, origin bottom left.</summary>
    public void Pointer(Vector2 position) => _state.SetPointer(position);

    /// <summary>Holds or releases pointer button 0..2.</summary>
    public void PointerButton(int button, bool held) => _state.SetPointerButton(button, held);

    /// <summary>Tells which device the player used last: true for the gamepad, false for the keyboard and mouse.</summary>
    public void LastDevice(bool gamepad) => _state.GamepadLastUsed = gamepad;

    /// <summary>Tells the size of the window in pixels.</summary>
    public void ScreenSize(Vector2 size) => _state.SetScreenSize(size);

    /// <summary>Releases every key, button and axis (the window lost focus, say).</summary>
    public void ReleaseAll()
    {
        foreach (Key k in Enum.GetValues<Key>()) _state.SetKey(k, false);
        for (int i = 0; i < 3; i++) _state.SetPointerButton(i, false);
    }
}
