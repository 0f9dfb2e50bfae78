namespace Acorn.Game.Shared;

/// <summary>
/// The play view's controls that act while held, each of which the player may set to toggle
/// instead (a press holds it on until the next press). The names are the settings file's
/// <c>toggle.Name</c> entries: renaming one loses what players saved.
/// </summary>
public static class HoldControls
{
    /// <summary>Names of the held controls.</summary>
    public const string Run = "Run", Eat = "Eat", Drink = "Drink", SwimUp = "SwimUp", Dive = "Dive";

    /// <summary>Every held control with its label, in the order the settings list them.</summary>
    public static readonly (string Name, string Label)[] All =
    [
        (Run, "Run"), (Eat, "Eat"), (Drink, "Drink"), (SwimUp, "Swim up"), (Dive, "Dive"),
    ];
}
