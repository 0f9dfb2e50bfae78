using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// The player's bindings: which key and which gamepad button hold each <see cref="ControlAction"/>.
/// Every key the window reads and every key an automation script holds passes through
/// <see cref="Translate"/> before the engine sees it, so a rebinding applies to scripted play as
/// to the keyboard. A key that is the game key of some action reaches the game only through a
/// binding; every other key (menus' shortcuts, digits, arrows) passes as it is.
/// </summary>
public sealed class ControlMap
{
    private static readonly int Count = ControlActions.All.Length;
    private readonly Key[] _keys = new Key[Count];
    private readonly PadButton[] _pads = new PadButton[Count];
    private readonly bool[] _isGameKey = new bool[ControlBindings.KeyCount];
    private readonly bool[] _lastRaw = new bool[ControlBindings.KeyCount];
    private readonly bool[] _lastPad = new bool[PadButtonCount];

    /// <summary>Number of entries a held-buttons array needs (one per <see cref="PadButton"/>).</summary>
    public const int PadButtonCount = (int)PadButton.RightStick + 1;

    /// <summary>Makes a map with the default bindings.</summary>
    public ControlMap()
    {
        foreach (var a in ControlActions.All) _isGameKey[(int)a.GameKey] = true;
        ResetToDefaults();
    }

    /// <summary>Raised after any binding changed (the settings save then).</summary>
    public event Action? Changed;

    /// <summary>The key bound to <paramref name="action"/> (<see cref="Key.None"/> when unbound).</summary>
    public Key KeyFor(ControlAction action) => _keys[(int)action];

    /// <summary>The gamepad button bound to <paramref name="action"/> (<see cref="PadButton.None"/> when unbound).</summary>
    public PadButton PadFor(ControlAction action) => _pads[(int)action];

    /// <summary>The key most recently pressed this frame before translation (<see cref="Key.None"/> when none): what a rebinding waits for.</summary>
    public Key RawKeyDown { get; private set; }

    /// <summary>The gamepad button most recently pressed this frame (<see cref="PadButton.None"/> when none).</summary>
    public PadButton RawPadDown { get; private set; }

    /// <summary>True when <paramref name="key"/> cannot be bound (<see cref="ControlActions.Reserved"/>).</summary>
    public static bool IsReserved(Key key) => Array.IndexOf(ControlActions.Reserved, key) >= 0;

    /// <summary>True when <paramref name="button"/> cannot be bound.</summary>
    public static bool IsReserved(PadButton button) => Array.IndexOf(ControlActions.ReservedPad, button) >= 0;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false (and nothing changes) for a reserved key.</summary>
    public bool Bind(ControlAction action, Key key)
    {
        if (IsReserved(key) || (uint)key >= ControlBindings.KeyCount) return false;
        if (_keys[(int)action] == key) return true;
        _keys[(int)action] = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; false for a reserved button.</summary>
    public bool Bind(ControlAction action, PadButton button)
    {
        if (IsReserved(button) || (uint)button >= PadButtonCount) return false;
        if (_pads[(int)action] == button) return true;
        _pads[(int)action] = button;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in ControlActions.All)
        {
            _keys[(int)a.Action] = a.DefaultKey;
            _pads[(int)a.Action] = a.DefaultPad;
        }
        Changed?.Invoke();
    }

    /// <summary>True when the key of <paramref name="action"/> is bound to another action too.</summary>
    public bool KeyConflicts(ControlAction action)
    {
        var k = _keys[(int)action];
        if (k == Key.None) return false;
        for (int i = 0; i < Count; i++) if (i != (int)action && _keys[i] == k) return true;
        return false;
    }

    /// <summary>True when the gamepad button of <paramref name="action"/> is bound to another action too.</summary>
    public bool PadConflicts(ControlAction action)
    {
        var b = _pads[(int)action];
        if (b == PadButton.None) return false;
        for (int i = 0; i < Count; i++) if (i != (int)action && _pads[i] == b) return true;
        return false;
    }

    /// <summary>
    /// Turns the keys and gamepad buttons held on the devices (or by a script) into the keys the
    /// game sees; called once per frame before the engine is fed. Also notes the raw key and button
    /// pressed this frame for <see cref="RawKeyDown"/>. Allocates nothing.
    /// </summary>
    /// <param name="keys">Held keys, indexed by <see cref="Key"/>.</param>
    /// <param name="pad">Held gamepad buttons, indexed by <see cref="PadButton"/>; may be empty.</param>
    /// <param name="game">Filled with the keys the game sees, indexed by <see cref="Key"/>.</param>
    /// <param name="keysAsTheyAre">
    /// True on screens of buttons (every screen but the play view): every key also passes as
    /// itself, so a menu's shortcut (B buys a squirrel) works whatever the play-view action that
    /// shares its key is bound to.
    /// </param>
    public void Translate(ReadOnlySpan<bool> keys, ReadOnlySpan<bool> pad, Span<bool> game, bool keysAsTheyAre = false)
    {
        NoteRawEdges(keys, pad);
        int n = Math.Min(keys.Length, game.Length);
        game.Clear();
        for (int k = 1; k < n; k++) if (keysAsTheyAre || !_isGameKey[k]) game[k] = keys[k];
        for (int i = 0; i < Count; i++)
        {
            int key = (int)_keys[i], button = (int)_pads[i];
            bool held = key > 0 && key < keys.Length && keys[key] || button > 0 && button < pad.Length && pad[button];
            if (held) game[(int)ControlActions.All[i].GameKey] = true;
        }
    }

    private void NoteRawEdges(ReadOnlySpan<bool> keys, ReadOnlySpan<bool> pad)
    {
        RawKeyDown = Key.None;
        RawPadDown = PadButton.None;
        for (int k = 1; k < _lastRaw.Length; k++)
        {
            bool now = k < keys.Length && keys[k];
            if (now && !_lastRaw[k]) RawKeyDown = (Key)k;
            _lastRaw[k] = now;
        }
        for (int b = 1; b < _lastPad.Length; b++)
        {
            bool now = b < pad.Length && pad[b];
            if (now && !_lastPad[b]) RawPadDown = (PadButton)b;
            _lastPad[b] = now;
        }
    }
}
