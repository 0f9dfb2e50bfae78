namespace Acorn.Game.Menu;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>A hint text that names the keyboard's keys or the gamepad's buttons, whichever the player used last.</summary>
public sealed class DeviceHint : Behaviour
{
    /// <summary>The text it writes.</summary>
    public UIText? text;

    /// <summary>The hint for the keyboard and mouse.</summary>
    public string keyboard = "";

    /// <summary>The hint for the gamepad.</summary>
    public string gamepad = "";

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (text is null) return;
        string want = Input.GamepadLastUsed ? gamepad : keyboard;
        // Same string instances each frame: nothing to write most of the time.
        if (!ReferenceEquals(text.Text, want)) text.Text = want;
    }
}
