using System.Numerics;

namespace Acorn.Platform.Input;

/// <summary>
/// The touch-controls package: named axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y"), named
/// buttons ("Jump"), the pointer and its buttons 0..2, and keys. Hosts, tests and automation feed it
/// through <see cref="Feed"/>; scripts read it. "Pressed this frame" is worked out when a frame starts.
/// While the engine withholds input (a full-screen ad covers the game) scripts read nothing held and
/// every axis at 0; a key or button held then stays hidden from them until it is let go, so the
/// press that closed an ad never reaches the game.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Keypad9 + 1;
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly bool[] _keysFed = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysRawHeld = new bool[KeyCount];
    private readonly bool[] _keysRawDown = new bool[KeyCount];
    private readonly bool[] _keysSwallowed = new bool[KeyCount];
    private readonly bool[] _pointerSwallowed = new bool[3];
    private readonly bool[] _pointerFed = new bool[3];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerDown = new bool[3];
    private readonly bool[] _pointerUp = new bool[3];
    private Vector2 _pointerFedPosition;

    private bool _withheld;

    private sealed class ButtonState { public bool Fed, Held, Down, Up, PulseDown, Swallowed; }

    /// <summary>Makes an input state; the feed writes into it.</summary>
    public InputState() => Feed = new InputFeed(this);

    /// <summary>Where hosts, tests and the automation script put input in.</summary>
    public InputFeed Feed { get; }

    /// <summary>The value of a named axis, -1..1 ("Horizontal", "Vertical") or a drag delta ("Mouse X", "Mouse Y"); 0 when never fed. NaN is fed as 0.</summary>
    public float GetAxis(string name) => !_withheld && _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>True while the engine keeps input from the game this frame (a full-screen ad is on screen).</summary>
    public bool IsWithheld => _withheld;

    /// <summary>True while the named button ("Jump") is held.</summary>
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;

    /// <summary>True on the frame the named button went down.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down;

    /// <summary>True on the frame the named button came up.</summary>
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Up;

    /// <summary>Pointer position in window pixels, origin at the bottom left (as the UI counts).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer position in window pixels measured from the top left (as windows count).</summary>
    public Vector2 PointerPositionTopLeft => new(PointerPosition.X, ScreenSize.Y - PointerPosition.Y);

    /// <summary>Size of the window in pixels, set by the host (1280×720 headless).</summary>
    public Vector2 ScreenSize { get; internal set; } = new(1280, 720);

    /// <summary>True while pointer button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetPointerButton(int button) => (uint)button < 3 && _pointerHeld[button];

    /// <summary>True on the frame pointer button <paramref name="button"/> went down.</summary>
    public bool GetPointerButtonDown(int button) => (uint)button < 3 && _pointerDown[button];

    /// <summary>True on the frame pointer button <paramref name="button"/> came up.</summary>
    public bool GetPointerButtonUp(int button) => (uint)button < 3 && _pointerUp[button];

    /// <summary>True when the gamepad was the device used last (the on-screen hints show its buttons); false for the keyboard and mouse.</summary>
    public bool GamepadLastUsed { get; internal set; }

    /// <summary>
    /// Whether the on-screen touch controls the front-end draws itself (the joystick) are up: the
    /// game clears it while a card covers play or the player has no squirrel to steer. Written by
    /// the game each frame, read by the front-end when it draws; true until the game says otherwise.
    /// </summary>
    public bool TouchControlsShown { get; set; } = true;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => (uint)key < KeyCount && _keysHeld[(int)key];

    /// <summary>True on the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => (uint)key < KeyCount && _keysDown[(int)key];

    /// <summary>
    /// True on the frame <paramref name="key"/> went down on the device, even while input is withheld
    /// from the game: for keys that belong to the window or to an ad (full screen, close), not to play.
    /// </summary>
    public bool GetDeviceKeyDown(Key key) => (uint)key < KeyCount && _keysRawDown[(int)key];

    /// <summary>The keys as fed for the coming frame (before withholding), indexed by <see cref="Key"/>.</summary>
    internal ReadOnlySpan<bool> KeysFed => _keysFed;

    /// <summary>The value fed to axis <paramref name="name"/> for the coming frame; 0 when never fed.</summary>
    internal float AxisFed(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Whether pointer button <paramref name="button"/> is fed as held for the coming frame.</summary>
    internal bool PointerButtonFed(int button) => _pointerFed[button];

    /// <summary>The pointer position fed for the coming frame.</summary>
    internal Vector2 PointerFed => _pointerFedPosition;

    internal void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : value;

    internal void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new ButtonState();
        if (held && !b.Fed) b.PulseDown = true;
        b.Fed = held;
    }

    internal void SetKey(Key key, bool held)
    {
        if ((uint)key < KeyCount) _keysFed[(int)key] = held;
    }

    internal void SetPointer(Vector2 position) => _pointerFedPosition = position;

    internal void SetPointerButton(int button, bool held)
    {
        if ((uint)button < 3) _pointerFed[button] = held;
    }

    internal void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>
    /// Called by the engine as a frame starts: takes what was fed and works out the edges. With
    /// <paramref name="withhold"/> the game sees nothing held this frame, and whatever is held now
    /// stays hidden until it is released.
    /// </summary>
    internal void BeginFrame(bool withhold = false)
    {
        _withheld = withhold;
        for (int i = 0; i < KeyCount; i++)
        {
            bool fed = _keysFed[i];
            _keysRawDown[i] = fed && !_keysRawHeld[i];
            _keysRawHeld[i] = fed;
            _keysSwallowed[i] = withhold ? fed : _keysSwallowed[i] && fed;
            bool seen = fed && !_keysSwallowed[i];
            _keysDown[i] = seen && !_keysHeld[i];
            _keysHeld[i] = seen;
        }
        for (int i = 0; i < 3; i++)
        {
            bool fed = _pointerFed[i];
            _pointerSwallowed[i] = withhold ? fed : _pointerSwallowed[i] && fed;
            bool seen = fed && !_pointerSwallowed[i];
            _pointerDown[i] = seen && !_pointerHeld[i];
            // A button hidden by the withholding went up unseen: no release edge for it.
            _pointerUp[i] = !seen && _pointerHeld[i] && !withhold;
            _pointerHeld[i] = seen;
        }
        PointerPosition = _pointerFedPosition;
        foreach (var b in _buttons.Values)
        {
            bool fed = b.Fed || b.PulseDown;
            b.Swallowed = withhold ? fed : b.Swallowed && b.Fed;
            bool seen = !b.Swallowed;
            // A press and release fed between two frames still counts as one press.
            b.Down = seen && (b.PulseDown || (b.Fed && !b.Held));
            b.Up = seen && !b.Fed && b.Held;
            b.Held = seen && (b.Fed || b.PulseDown);
            b.PulseDown = false;
        }
    }
}
