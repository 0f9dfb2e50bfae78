using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;
using Acorn.Platform.Input;
using Acorn.Platform.Settings;
using Raylib_cs;
using Key = Acorn.Platform.Input.Key;

namespace Acorn.Desktop;

/// <summary>
/// Feeds the touch controls from the keyboard, the mouse (pointer, buttons 0–2, drag motion as
/// "Mouse X"/"Mouse Y", the on-screen joystick) and the first gamepad (sticks with a dead zone,
/// face buttons pressing the keys of the on-screen buttons), merged with what an automation script holds.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Stick values inside this radius read as 0; outside, the rest of the travel is rescaled to 0..1.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>"Mouse X"/"Mouse Y" per pixel of drag at the 1280-wide reference size.</summary>
    public const float DragPerPixel = 0.1f;

    /// <summary>"Mouse X"/"Mouse Y" for a right stick held fully over, per frame.</summary>
    public const float StickLook = 6f;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();

    /// <summary>raylib's gamepad buttons by ours.</summary>
    private static readonly (PadButton Ours, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LB, GamepadButton.LeftTrigger1), (PadButton.RB, GamepadButton.RightTrigger1),
        (PadButton.LT, GamepadButton.LeftTrigger2), (PadButton.RT, GamepadButton.RightTrigger2),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    /// <summary>
    /// Gamepad buttons with a fixed meaning beside the bindable actions: B and Start go back, the
    /// d-pad moves the focus. (A presses the focused button on screens of buttons, so the upgrades
    /// screen's purchases are reached by the focus, not by buttons of their own.)
    /// </summary>
    internal static readonly (PadButton Button, Key Key)[] FixedPadKeys =
    [
        (PadButton.B, Key.Escape), (PadButton.Start, Key.Escape),
        (PadButton.DPadUp, Key.Up), (PadButton.DPadDown, Key.Down), (PadButton.DPadLeft, Key.Left), (PadButton.DPadRight, Key.Right),
    ];

    private readonly bool[] _raw = new bool[ControlBindings.KeyCount];
    private readonly bool[] _held = new bool[ControlBindings.KeyCount];
    private readonly bool[] _pad = new bool[ControlMap.PadButtonCount];
    private readonly VirtualJoystick _joystick = new();

    public VirtualJoystick Joystick => _joystick;

    /// <summary>Reads the devices and feeds <paramref name="engine"/>'s input for the next frame.</summary>
    /// <param name="engine">The engine to feed.</param>
    /// <param name="script">The running automation script, whose keys and axes join in; null for none.</param>
    /// <param name="pointerBlocked">True while a full-screen ad takes the pointer.</param>
    /// <param name="closeAd">True when the full-screen ad's close button was clicked: it is fed as the ad's Escape key.</param>
    public void Poll(Engine engine, AutomationRunner? script, bool pointerBlocked, bool closeAd = false)
    {
        var feed = engine.Input.Feed;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var window = new Vector2(w, h);
        // A replay tells the game the window size it was played in, so its pointer lands where it did.
        feed.ScreenSize(script?.ScreenSize ?? window);

        var settings = engine.Settings;
        Array.Clear(_raw);
        Array.Clear(_pad);
        foreach (var (rk, gk) in KeyMap) if (Raylib.IsKeyDown(rk)) _raw[(int)gk] = true;
        int pad = FirstGamepad();
        if (pad >= 0)
            foreach (var (ours, rb) in PadButtons) if (Raylib.IsGamepadButtonDown(pad, rb)) _pad[(int)ours] = true;
        if (script is not null)
        {
            var s = script.HeldKeys;
            for (int i = 0; i < _raw.Length; i++) _raw[i] |= s[i];
        }
        if (closeAd) _raw[(int)Key.Escape] = true;
        // On a screen of buttons (every screen but the play view) the gamepad drives the focus:
        // A presses the focused button, the stick moves the focus as the d-pad does.
        bool menus = engine.Ui.Focus.HasTargets;
        bool confirm = menus && _pad[(int)PadButton.A];
        if (menus && pad >= 0)
        {
            var nav = DeadZoned(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (nav.Length() > 0.5f)
            {
                var dir = MathF.Abs(nav.X) > MathF.Abs(nav.Y) ? (nav.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft) : (nav.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown);
                _pad[(int)dir] = true;
            }
            _pad[(int)PadButton.A] = false;
        }
        NoteDevice(feed, pad);
        settings.Controls.Translate(_raw, _pad, _held, keysAsTheyAre: menus);
        foreach (var (b, k) in FixedPadKeys) if (_pad[(int)b]) _held[(int)k] = true;
        if (confirm) _held[(int)Key.Enter] = true;
        for (int i = 1; i < _held.Length; i++) feed.Key((Key)i, _held[i]);

        var mouse = Raylib.GetMousePosition();
        var pointer = script?.PointerPosition ?? new Vector2(mouse.X, h - mouse.Y);
        feed.Pointer(pointer);

        float scale = Canvas.ScaleFor(window, settings.UiScale);
        var canvasPointer = pointer / scale;
        _joystick.Update(engine, canvasPointer, Raylib.IsMouseButtonPressed(MouseButton.Left) && !pointerBlocked, Raylib.IsMouseButtonDown(MouseButton.Left));

        bool joystickHasPointer = _joystick.IsDragging;
        // A script's drag holds the pointer down as a hand on the mouse would.
        bool scriptDrags = script is not null && script.IsDragging;
        feed.PointerButton(0, !pointerBlocked && (scriptDrags || !joystickHasPointer && Raylib.IsMouseButtonDown(MouseButton.Left)));
        feed.PointerButton(1, !pointerBlocked && Raylib.IsMouseButtonDown(MouseButton.Right));
        feed.PointerButton(2, !pointerBlocked && Raylib.IsMouseButtonDown(MouseButton.Middle));
        // A replay's buttons are as they were fed when it was played.
        if (script is { OwnsPointer: true })
            for (int b = 0; b < 3; b++) feed.PointerButton(b, script.IsMouseHeld(b));

        // Movement: the joystick while dragged, else keys and the left stick together.
        Vector2 stick = pad >= 0 ? DeadZoned(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) : Vector2.Zero;
        float hx = ControlBindings.KeyAxis(ControlBindings.Horizontal, _held) + stick.X;
        float vy = ControlBindings.KeyAxis(ControlBindings.Vertical, _held) + stick.Y;
        if (joystickHasPointer) { hx = _joystick.Value.X; vy = _joystick.Value.Y; }
        hx = Math.Clamp(hx, -1f, 1f);
        vy = Math.Clamp(vy, -1f, 1f);
        if (script is not null && script.TryGetAxis(ControlBindings.Horizontal, out float sh)) hx = sh;
        if (script is not null && script.TryGetAxis(ControlBindings.Vertical, out float sv)) vy = sv;
        _joystick.Shown = new Vector2(Math.Clamp(hx, -1f, 1f), Math.Clamp(vy, -1f, 1f));

        // Looking: drag motion of any held mouse button, plus the right stick.
        Vector2 look = Vector2.Zero;
        bool dragging = !pointerBlocked && !joystickHasPointer &&
            (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (dragging)
        {
            var d = Raylib.GetMouseDelta() * (Canvas.ReferenceSize.X / MathF.Max(1, w)) * DragPerPixel;
            look += new Vector2(d.X, -d.Y) * settings.MouseLook;
        }
        if (pad >= 0)
            look += DeadZoned(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) * StickLook * settings.StickLook;
        if (settings.InvertY) look.Y = -look.Y;

        Feed(feed, script, ControlBindings.Horizontal, hx);
        Feed(feed, script, ControlBindings.Vertical, vy);
        Feed(feed, script, ControlBindings.MouseX, look.X);
        Feed(feed, script, ControlBindings.MouseY, look.Y);
        feed.Button(ControlBindings.Jump, ControlBindings.KeyButton(ControlBindings.Jump, _held));
    }

    private bool _padLast;

    /// <summary>The hints follow the device used last: any gamepad button or stick, or any key or mouse button.</summary>
    private void NoteDevice(InputFeed feed, int pad)
    {
        bool padUsed = false, keysUsed = false;
        for (int i = 1; i < _pad.Length; i++) padUsed |= _pad[i];
        if (pad >= 0)
        {
            padUsed |= DeadZoned(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) != Vector2.Zero;
            padUsed |= DeadZoned(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) != Vector2.Zero;
        }
        for (int i = 1; i < _raw.Length; i++) keysUsed |= _raw[i];
        keysUsed |= Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.GetMouseDelta().LengthSquared() > 4f;
        if (padUsed) _padLast = true;
        else if (keysUsed) _padLast = false;
        feed.LastDevice(_padLast);
    }

    private static void Feed(Acorn.Platform.Input.InputFeed feed, AutomationRunner? script, string axis, float value) =>
        feed.Axis(axis, script is not null && script.TryGetAxis(axis, out float held) ? held : value);

    private static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>A radial dead zone: small wobble reads as rest, the remaining travel maps to 0..1.</summary>
    internal static Vector2 DeadZoned(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len <= DeadZone || !float.IsFinite(len)) return Vector2.Zero;
        float k = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return v / len * k;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        ]);
        return map.ToArray();
    }
}

/// <summary>
/// The on-screen joystick of the touch controls, bottom left, while a player is in play: drag its
/// knob with the mouse to walk. The settings say when it shows (on auto, on the desktop, only while
/// a press in its corner drags it); while it shows it also shows where keys and sticks are pushing.
/// </summary>
internal sealed class VirtualJoystick
{
    /// <summary>Centre and radius in canvas units (1280×720 reference, bottom-left origin).</summary>
    public static readonly Vector2 Center = new(150, 150);
    public const float Radius = 86f;
    private int _lookups;
    private bool _playerPresent;

    public bool Visible { get; private set; }
    public bool IsDragging { get; private set; }
    /// <summary>The joystick's reading while dragged, each axis −1..1.</summary>
    public Vector2 Value { get; private set; }
    /// <summary>Where the knob is drawn: the value the movement axes got this frame.</summary>
    public Vector2 Shown { get; set; }

    /// <summary>The player's choice, with auto as always on a phone, where the stick is the only way to walk.</summary>
    public static OnScreenStick Mode(Engine engine) => engine.Settings.OnScreenStick is OnScreenStick.Auto && engine.Device.Platform != RunningPlatform.Desktop
        ? OnScreenStick.Always
        : engine.Settings.OnScreenStick;

    public void Update(Engine engine, Vector2 canvasPointer, bool pressed, bool held)
    {
        // PERF: the player lookup walks the scene, so it runs twice a second, not every frame.
        if (_lookups++ % 30 == 0) _playerPresent = engine.FindByTag("Player") is not null;
        var mode = Mode(engine);
        bool inPlay = _playerPresent && engine.Time.Scale > 0f && engine.Input.TouchControlsShown && mode != OnScreenStick.Never;
        if (!inPlay) { Visible = IsDragging = false; Value = Vector2.Zero; return; }
        if (pressed && Vector2.Distance(canvasPointer, Center) <= Radius * 1.25f) IsDragging = true;
        if (!held) IsDragging = false;
        // On auto the stick shows only from a press in its corner until that drag ends.
        Visible = mode == OnScreenStick.Always || IsDragging;
        if (!IsDragging) { Value = Vector2.Zero; return; }
        var d = (canvasPointer - Center) / Radius;
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        Value = d;
    }

    public void Draw(float scale, int screenHeight)
    {
        if (!Visible) return;
        var c = new Vector2(Center.X * scale, screenHeight - Center.Y * scale);
        float r = Radius * scale;
        Raylib.DrawCircleV(c, r, new Raylib_cs.Color(20, 24, 32, IsDragging ? 90 : 60));
        Raylib.DrawRing(c, r - 3 * scale, r, 0, 360, 64, new Raylib_cs.Color(255, 255, 255, 90));
        var knob = c + new Vector2(Shown.X, -Shown.Y) * (r - 30 * scale);
        Raylib.DrawCircleV(knob + new Vector2(0, 3 * scale), 34 * scale, new Raylib_cs.Color(0, 0, 0, 50));
        Raylib.DrawCircleV(knob, 34 * scale, new Raylib_cs.Color(255, 255, 255, IsDragging ? 200 : 140));
    }
}
