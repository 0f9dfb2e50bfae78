namespace Acorn.Game.Shared;

using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

/// <summary>A play-view control the player can bind to a key and a gamepad button; its value is its index in <see cref="ControlActions.All"/>.</summary>
public enum ControlAction
{
#pragma warning disable CS1591 // the table in ControlActions says what each is
    // Jump keeps its name for the settings files that store it; the squirrel never jumps, so it is the attack key.
    Forward, Back, Left, Right, Jump, Run, Fire, Electric, Eat, SwimUp, Dive, FreeCamera, CompanionFollow, CallBird, KeepReplay,
#pragma warning restore CS1591
}

/// <summary>
/// The game's table of bindable actions, in the order the settings list them, handed to the
/// engine's bindings as the game starts. Each has its label, the key the game itself listens to
/// (the on-screen button's shortcut, the camera switch's key), and its default key and gamepad
/// button. The settings panel lists it and the menu and the pause card both open that panel, so it
/// lives beside the panel rather than with the squirrel's controls.
/// </summary>
public static class ControlActions
{
    /// <summary>
    /// Every action, indexed by <see cref="ControlAction"/>. The names are the settings file's entry
    /// names (<c>key.Jump</c>, <c>pad.CompanionFollow</c>): renaming one loses what players saved.
    /// Walking on a gamepad is the left stick, so the walk actions have no default button.
    /// </summary>
    public static readonly BindableAction[] All =
    [
        new("Forward", "Walk forward", Key.W, Key.W, PadButton.None),
        new("Back", "Walk back", Key.S, Key.S, PadButton.None),
        new("Left", "Walk left", Key.A, Key.A, PadButton.None),
        new("Right", "Walk right", Key.D, Key.D, PadButton.None),
        new("Jump", "Attack", Key.Space, Key.Space, PadButton.A),
        new("Run", "Run", Key.LeftShift, Key.LeftShift, PadButton.RB),
        new("Fire", "Fire attack", Key.K, Key.K, PadButton.RT),
        new("Electric", "Electric attack", Key.L, Key.L, PadButton.LT),
        new("Eat", "Eat", Key.E, Key.E, PadButton.X),
        new("SwimUp", "Swim up", Key.Q, Key.Q, PadButton.Y),
        new("Dive", "Dive", Key.Z, Key.Z, PadButton.LB),
        new("FreeCamera", "Free camera", Key.F, Key.F, PadButton.Back),
        new("CompanionFollow", "Ant: follow / stay", Key.G, Key.G, PadButton.LeftStick),
        new("CallBird", "Call the bird", Key.B, Key.B, PadButton.RightStick),
        // Keeps the play so far as a replay for a bug report; on every screen, not only in play.
        new("KeepReplay", "Keep replay", Key.F9, Key.F9, PadButton.None),
    ];

    /// <summary>What <paramref name="action"/> is.</summary>
    public static BindableAction Of(ControlAction action) => All[(int)action];

    /// <summary>The key bound to <paramref name="action"/> (<see cref="Key.None"/> when unbound).</summary>
    public static Key KeyFor(this ControlMap map, ControlAction action) => map.KeyFor((int)action);

    /// <summary>The gamepad button bound to <paramref name="action"/> (<see cref="PadButton.None"/> when unbound).</summary>
    public static PadButton PadFor(this ControlMap map, ControlAction action) => map.PadFor((int)action);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false (and nothing changes) for a reserved key.</summary>
    public static bool Bind(this ControlMap map, ControlAction action, Key key) => map.Bind((int)action, key);

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; false for a reserved button.</summary>
    public static bool Bind(this ControlMap map, ControlAction action, PadButton button) => map.Bind((int)action, button);

    /// <summary>True when the key of <paramref name="action"/> is bound to another action too.</summary>
    public static bool KeyConflicts(this ControlMap map, ControlAction action) => map.KeyConflicts((int)action);

    /// <summary>True when the gamepad button of <paramref name="action"/> is bound to another action too.</summary>
    public static bool PadConflicts(this ControlMap map, ControlAction action) => map.PadConflicts((int)action);
}
