using Acorn.Game.Hosting;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

namespace Acorn.Desktop.Tests;

public sealed class GlyphTests
{
    public static TheoryData<bool, Key, string?> Caps => new()
    {
        { false, Key.K, "P" },        // fire, rebound to P: the play view's button shows P
        { false, Key.Escape, "Esc" }, // a key no action owns shows itself
        { true, Key.K, "LB" },        // fire, rebound to LB on the gamepad
        { true, Key.Space, "A" },     // jump / attack
        { true, Key.Escape, "B" },    // back
        { true, Key.Enter, "A" },     // the main button of a screen
        { true, Key.Digit2, null },   // the upgrades screen's purchases are reached by the focus
        { true, Key.W, null },        // walking has no button: the stick walks, so no cap
        { true, Key.R, null },        // a menu key the gamepad cannot press
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Key_caps_show_the_bound_key_or_after_the_gamepad_was_used_its_button(bool gamepad, Key shortcut, string? expected)
    {
        using var engine = new Engine();
        GameSetup.Install(engine);
        engine.Settings.Controls.Bind(ControlAction.Fire, Key.P);
        engine.Settings.Controls.Bind(ControlAction.Fire, PadButton.LB);
        engine.Input.Feed.LastDevice(gamepad);
        Assert.Equal(expected, Glyphs.For(engine, shortcut));
    }
}
