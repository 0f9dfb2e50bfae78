/*
 * Takes one VirtualJoystick through five fixed pointer steps and compares its visibility after
 * each with the words listed for the setting and platform. The steps share the stick's state, so
 * their order matters: the drag continues the press before it.
 */
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Settings;

namespace Acorn.Desktop.Tests;

public sealed class OnScreenStickTests
{
    private static readonly Vector2 InCorner = VirtualJoystick.Center + new Vector2(30, 10), Elsewhere = new(900, 400);

    /// <summary>Shown after each step: idle, a press in the corner, dragging it, let go, a press elsewhere.</summary>
    public static TheoryData<OnScreenStick, RunningPlatform, string> Choices => new()
    {
        { OnScreenStick.Auto, RunningPlatform.Desktop, "hidden shown shown hidden hidden" },
        { OnScreenStick.Always, RunningPlatform.Desktop, "shown shown shown shown shown" },
        { OnScreenStick.Never, RunningPlatform.Desktop, "hidden hidden hidden hidden hidden" },
        { OnScreenStick.Auto, RunningPlatform.Android, "shown shown shown shown shown" },
        { OnScreenStick.Never, RunningPlatform.Android, "hidden hidden hidden hidden hidden" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_stick_shows_as_its_setting_says_and_on_auto_only_from_a_press_in_its_corner_until_the_drag_ends(OnScreenStick choice, RunningPlatform platform, string expected)
    {
        using var engine = new Engine(new EngineOptions { Platform = platform });
        engine.Create("Squirrel").Tag = "Player";
        engine.Settings.OnScreenStick = choice;
        var stick = new VirtualJoystick();
        var shown = new List<string>();
        void Step(Vector2 pointer, bool pressed, bool held)
        {
            stick.Update(engine, pointer, pressed, held);
            shown.Add(stick.Visible ? "shown" : "hidden");
        }
        Step(Elsewhere, false, false);
        Step(InCorner, true, true);
        // The pointer moves 60 units on, held but not newly pressed. The drag must continue under
        // each setting except Never, where even the press in the corner starts none.
        Step(InCorner + new Vector2(60, 0), false, true);
        Assert.Equal(choice != OnScreenStick.Never, stick.IsDragging);
        Step(InCorner, false, false);
        Step(Elsewhere, true, true);
        Assert.False(stick.IsDragging, "a press outside the corner looks around, it does not walk");
        // For Auto on the desktop the steps read: idle hidden, press shown, drag shown, release
        // hidden, press elsewhere hidden. On Android the same setting shows the stick throughout.
        Assert.Equal(expected, string.Join(' ', shown));
    }
}
