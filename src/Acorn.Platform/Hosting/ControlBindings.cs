using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// Which keys move the touch-controls axes and buttons: WASD and the arrows for "Horizontal" and
/// "Vertical"; no key presses "Jump". Shared by the desktop window and by automation scripts, so
/// <c>key W 1</c> walks forward in a headless run exactly as in a window.
/// </summary>
public static class ControlBindings
{
    /// <summary>The horizontal movement axis, −1 (left) .. 1 (right).</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>The forward movement axis, −1 (back) .. 1 (forward).</summary>
    public const string Vertical = "Vertical";
    /// <summary>The horizontal drag axis (pointer motion per frame while a button is held).</summary>
    public const string MouseX = "Mouse X";
    /// <summary>The vertical drag axis.</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>The jump button.</summary>
    public const string Jump = "Jump";

    /// <summary>True for the axes that a pointer drag makes ("Mouse X", "Mouse Y").</summary>
    public static bool IsDragAxis(string axis) => axis is MouseX or MouseY;

    /// <summary>The axis names automation scripts may hold.</summary>
    public static readonly string[] AxisNames = [Horizontal, Vertical, MouseX, MouseY];

    private static readonly (Key Key, string Axis, float Value)[] AxisKeys =
    [
        (Key.D, Horizontal, 1f), (Key.Right, Horizontal, 1f),
        (Key.A, Horizontal, -1f), (Key.Left, Horizontal, -1f),
        (Key.W, Vertical, 1f), (Key.Up, Vertical, 1f),
        (Key.S, Vertical, -1f), (Key.Down, Vertical, -1f),
    ];

    // Space is the attack key. The squirrel's jump never leaves the ground: it only switches root motion
    // off for a step and cuts the ground probe back to its shortest for good, after which the squirrel
    // can no longer walk up a slope. So no key presses "Jump".
    private static readonly (Key Key, string Button)[] ButtonKeys = [];

    /// <summary>
    /// The value of <paramref name="axis"/> from the held keys (<paramref name="held"/> indexed by
    /// <see cref="Key"/>), within −1..1; opposite keys cancel.
    /// </summary>
    public static float KeyAxis(string axis, ReadOnlySpan<bool> held)
    {
        float pos = 0f, neg = 0f;
        foreach (var (key, name, value) in AxisKeys)
        {
            if ((int)key >= held.Length || !held[(int)key] || !string.Equals(name, axis, StringComparison.Ordinal)) continue;
            if (value > 0) pos = MathF.Max(pos, value);
            else neg = MathF.Min(neg, value);
        }
        return pos + neg;
    }

    /// <summary>True when a key bound to <paramref name="button"/> is held.</summary>
    public static bool KeyButton(string button, ReadOnlySpan<bool> held)
    {
        foreach (var (key, name) in ButtonKeys)
            if ((int)key < held.Length && held[(int)key] && string.Equals(name, button, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Number of entries a held-keys array needs (one per <see cref="Key"/>).</summary>
    public static int KeyCount => (int)Key.Keypad9 + 1;

    /// <summary>
    /// Feeds keys held on a keyboard (<paramref name="keys"/>, indexed by <see cref="Key"/>) into
    /// <paramref name="feed"/> as the game reads them: through <paramref name="map"/>'s bindings into
    /// game keys (written to <paramref name="gameKeys"/>, <see cref="KeyCount"/> long), and the axes and
    /// "Jump" those make. <paramref name="keysAsTheyAre"/> passes keys unbound, as menus read them.
    /// Runs once a frame before the step, for a source of keys that is not a device (a script, a
    /// test's player); allocates nothing.
    /// </summary>
    public static void FeedKeyboard(InputFeed feed, ControlMap map, ReadOnlySpan<bool> keys, Span<bool> gameKeys, bool keysAsTheyAre = false)
    {
        map.Translate(keys, ReadOnlySpan<bool>.Empty, gameKeys, keysAsTheyAre);
        for (int k = 1; k < gameKeys.Length; k++) feed.Key((Key)k, gameKeys[k]);
        foreach (string axis in AxisNames) feed.Axis(axis, KeyAxis(axis, gameKeys));
        feed.Button(Jump, KeyButton(Jump, gameKeys));
    }
}
