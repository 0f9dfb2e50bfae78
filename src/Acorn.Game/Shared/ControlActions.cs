namespace Acorn.Game.Shared;

using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

/// <summary>A play-view control the player can bind to a key and a gamepad button.</summary>
public enum ControlAction
{
#pragma warning disable CS1591 // the table in ControlActions says what each is
    // Jump keeps its name for the settings files that store it; the squirrel never jumps, so it is the attack key.
    Forward, Back, Left, Right, Jump, Run, Fire, Electric, Eat, SwimUp, Dive, FreeCamera, CompanionFollow, CallBird,
#pragma warning restore CS1591
}

/// <summary>
/// What each <see cref="ControlAction"/> is: its label, the key the game itself listens to (the
/// on-screen button's shortcut, the camera switch's key), and its default key and gamepad button.
/// </summary>
/// <param name="Action">The action.</param>
/// <param name="Label">What the settings show.</param>
/// <param name="GameKey">The key the game reads for the action; pressing the bound key or button holds it.</param>
/// <param name="DefaultKey">The key bound at first and after a reset.</param>
/// <param name="DefaultPad">The gamepad button bound at first and after a reset.</param>
public readonly record struct ControlActionInfo(ControlAction Action, string Label, Key GameKey, Key DefaultKey, PadButton DefaultPad);

/// <summary>The table of bindable actions, in the order the settings list them.</summary>
public static class ControlActions
{
    /// <summary>Every action, indexed by <see cref="ControlAction"/>. Walking on a gamepad is the left stick, so the walk actions have no default button.</summary>
    public static readonly ControlActionInfo[] All =
    [
        new(ControlAction.Forward, "Walk forward", Key.W, Key.W, PadButton.None),
        new(ControlAction.Back, "Walk back", Key.S, Key.S, PadButton.None),
        new(ControlAction.Left, "Walk left", Key.A, Key.A, PadButton.None),
        new(ControlAction.Right, "Walk right", Key.D, Key.D, PadButton.None),
        new(ControlAction.Jump, "Attack", Key.Space, Key.Space, PadButton.A),
        new(ControlAction.Run, "Run", Key.LeftShift, Key.LeftShift, PadButton.RB),
        new(ControlAction.Fire, "Fire attack", Key.K, Key.K, PadButton.RT),
        new(ControlAction.Electric, "Electric attack", Key.L, Key.L, PadButton.LT),
        new(ControlAction.Eat, "Eat", Key.E, Key.E, PadButton.X),
        new(ControlAction.SwimUp, "Swim up", Key.Q, Key.Q, PadButton.Y),
        new(ControlAction.Dive, "Dive", Key.Z, Key.Z, PadButton.LB),
        new(ControlAction.FreeCamera, "Free camera", Key.F, Key.F, PadButton.Back),
        new(ControlAction.CompanionFollow, "Ant: follow / stay", Key.G, Key.G, PadButton.LeftStick),
        new(ControlAction.CallBird, "Call the bird", Key.B, Key.B, PadButton.RightStick),
    ];

    /// <summary>The table as the engine's bindings take it, handed over as the game starts; the names are the settings file's entry names (key.Jump, pad.CompanionFollow).</summary>
    public static readonly BindableAction[] Bindable = Array.ConvertAll(All, a => new BindableAction(a.Action.ToString(), a.Label, a.GameKey, a.DefaultKey, a.DefaultPad));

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
