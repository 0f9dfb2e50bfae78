namespace Acorn.Platform.Input;

/// <summary>Gamepad buttons in the Xbox layout, independent of any window library.</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None,
#pragma warning disable CS1591 // the names say it all
    A, B, X, Y, LB, RB, LT, RT, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
#pragma warning restore CS1591
}
