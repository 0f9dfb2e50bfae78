using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// The player's bindings: which key and which gamepad button hold each of the game's
/// <see cref="Actions"/>, addressed by their index in that table. Every key the window reads and
/// every key an automation script holds passes through <see cref="Translate"/> before the engine
/// sees it, so a rebinding applies to scripted play as to the keyboard. A key that is the game key
/// of some action reaches the game only through a binding; every other key (menus' shortcuts,
/// digits, arrows) passes as it is. Until the game defines its actions there are none, and every
/// key passes as it is.
/// </summary>
public sealed class ControlMap
{
    private BindableAction[] _actions = [];
    private Key[] _keys = [];
    private PadButton[] _pads = [];
    private readonly bool[] _isGameKey = new bool[ControlBindings.KeyCount];
    private readonly bool[] _lastRaw = new bool[ControlBindings.KeyCount];
    private readonly bool[] _lastPad = new bool[PadButtonCount];

    /// <summary>Number of entries a held-buttons array needs (one per <see cref="PadButton"/>).</summary>
    public const int PadButtonCount = (int)PadButton.RightStick + 1;

    /// <summary>Keys that stay what they are and cannot be bound: pause and back, a screen's main button, the development view, full screen.</summary>
    public static readonly Key[] ReservedKeys = [Key.Escape, Key.Enter, Key.F3, Key.F11];

    /// <summary>Gamepad buttons that stay what they are: B and Start go back, the d-pad moves the menus' focus.</summary>
    public static readonly PadButton[] ReservedPads = [PadButton.B, PadButton.Start, PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight];

    internal ControlMap() { }

    /// <summary>Makes a map of <paramref name="actions"/> with their default bindings (the settings make theirs with <see cref="Settings.GameSettings.DefineControls"/>).</summary>
    public ControlMap(IReadOnlyList<BindableAction> actions) => Define(actions);

    /// <summary>The bindable actions in the order the settings list them; an action's index here is how the other members name it.</summary>
    public IReadOnlyList<BindableAction> Actions => _actions;

    /// <summary>Puts <paramref name="actions"/> in place of the table there was, each on its defaults; raises no <see cref="Changed"/>.</summary>
    internal void Define(IReadOnlyList<BindableAction> actions)
    {
        _actions = [.. actions];
        _keys = new Key[_actions.Length];
        _pads = new PadButton[_actions.Length];
        Array.Clear(_isGameKey);
        foreach (var a in _actions) _isGameKey[(int)a.GameKey] = true;
        SetDefaults();
    }

    /// <summary>Raised after any binding changed (the settings save then).</summary>
    public event Action? Changed;

    /// <summary>The key bound to action <paramref name="action"/> (<see cref="Key.None"/> when unbound).</summary>
    public Key KeyFor(int action) => _keys[action];

    /// <summary>The gamepad button bound to action <paramref name="action"/> (<see cref="PadButton.None"/> when unbound).</summary>
    public PadButton PadFor(int action) => _pads[action];

    /// <summary>The index of the action whose game key is <paramref name="gameKey"/>; -1 when no action owns it.</summary>
    public int ActionWithGameKey(Key gameKey)
    {
        for (int i = 0; i < _actions.Length; i++) if (_actions[i].GameKey == gameKey) return i;
        return -1;
    }

    /// <summary>The keys held on the devices (or by a script) before translation, as the last <see cref="Translate"/> had them, indexed by <see cref="Key"/>.</summary>
    internal ReadOnlySpan<bool> RawKeys => _lastRaw;

    /// <summary>The key most recently pressed this frame before translation (<see cref="Key.None"/> when none): what a rebinding waits for.</summary>
    public Key RawKeyDown { get; private set; }

    /// <summary>The gamepad button most recently pressed this frame (<see cref="PadButton.None"/> when none).</summary>
    public PadButton RawPadDown { get; private set; }

    /// <summary>True when <paramref name="key"/> cannot be bound (<see cref="ReservedKeys"/>).</summary>
    public static bool IsReserved(Key key) => Array.IndexOf(ReservedKeys, key) >= 0;

    /// <summary>True when <paramref name="button"/> cannot be bound (<see cref="ReservedPads"/>).</summary>
    public static bool IsReserved(PadButton button) => Array.IndexOf(ReservedPads, button) >= 0;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false (and nothing changes) for a reserved key.</summary>
    public bool Bind(int action, Key key)
    {
        if (IsReserved(key) || (uint)key >= ControlBindings.KeyCount) return false;
        if (_keys[action] == key) return true;
        _keys[action] = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; false for a reserved button.</summary>
    public bool Bind(int action, PadButton button)
    {
        if (IsReserved(button) || (uint)button >= PadButtonCount) return false;
        if (_pads[action] == button) return true;
        _pads[action] = button;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        Changed?.Invoke();
    }

    private void SetDefaults()
    {
        for (int i = 0; i < _actions.Length; i++)
        {
            _keys[i] = _actions[i].DefaultKey;
            _pads[i] = _actions[i].DefaultPad;
        }
    }

    /// <summary>True when the key of <paramref name="action"/> is bound to another action too.</summary>
    public bool KeyConflicts(int action)
    {
        var k = _keys[action];
        if (k == Key.None) return false;
        for (int i = 0; i < _keys.Length; i++) if (i != action && _keys[i] == k) return true;
        return false;
    }

    /// <summary>True when the gamepad button of <paramref name="action"/> is bound to another action too.</summary>
    public bool PadConflicts(int action)
    {
        var b = _pads[action];
        if (b == PadButton.None) return false;
        for (int i = 0; i < _pads.Length; i++) if (i != action && _pads[i] == b) return true;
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
    /// itself, so a menu's shortcut (in this game B buys a squirrel) works whatever the play-view action that
    /// shares its key is bound to.
    /// </param>
    public void Translate(ReadOnlySpan<bool> keys, ReadOnlySpan<bool> pad, Span<bool> game, bool keysAsTheyAre = false)
    {
        NoteRawEdges(keys, pad);
        int n = Math.Min(keys.Length, game.Length);
        game.Clear();
        for (int k = 1; k < n; k++) if (keysAsTheyAre || !_isGameKey[k]) game[k] = keys[k];
        for (int i = 0; i < _actions.Length; i++)
        {
            int key = (int)_keys[i], button = (int)_pads[i];
            bool held = key > 0 && key < keys.Length && keys[key] || button > 0 && button < pad.Length && pad[button];
            if (held) game[(int)_actions[i].GameKey] = true;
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
