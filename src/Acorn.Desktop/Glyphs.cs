using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

namespace Acorn.Desktop;

/// <summary>
/// What a button's shortcut reads as on its key cap: the key the player bound to it (a rebinding
/// shows on the play view's buttons), or, while the gamepad was used last, the gamepad button that
/// presses it. Labels come from fixed tables, so nothing is allocated per frame.
/// </summary>
internal static class Glyphs
{
    private static readonly string[] PadLabels = BuildPadLabels();

    /// <summary>The key cap label for a button whose shortcut is <paramref name="shortcut"/>; null when the current device has no way to press it.</summary>
    public static string? For(Engine engine, Key shortcut)
    {
        var map = engine.Settings.Controls;
        int action = map.ActionWithGameKey(shortcut);
        if (!engine.Input.GamepadLastUsed)
            return action >= 0 ? (map.KeyFor(action) is var k && k != Key.None ? UiRenderer.KeyLabel(k) : null) : UiRenderer.KeyLabel(shortcut);
        if (action >= 0) return map.PadFor(action) is var b && b != PadButton.None ? PadLabels[(int)b] : null;
        foreach (var (button, key) in DesktopInput.FixedPadKeys)
            if (key == shortcut) return PadLabels[(int)button];
        return shortcut == Key.Enter ? PadLabels[(int)PadButton.A] : null;
    }

    private static string[] BuildPadLabels()
    {
        var labels = new string[ControlMap.PadButtonCount];
        foreach (var b in Enum.GetValues<PadButton>())
        {
            labels[(int)b] = b switch
            {
                PadButton.DPadUp => "↑",
                PadButton.DPadDown => "↓",
                PadButton.DPadLeft => "←",
                PadButton.DPadRight => "→",
                PadButton.LeftStick => "L3",
                PadButton.RightStick => "R3",
                _ => b.ToString(),
            };
        }
        return labels;
    }
}
