using Acorn.Platform;

namespace Acorn.Game.flow;

/// <summary>The main script of the menu scene.</summary>
public sealed class Menu_Code : Behaviour
{
    /// <summary>Current menu screen, process-wide.</summary>
    public static int Number;

    /// <summary>Level index picked on the level-select screen, waiting for the load button.</summary>
    public static int lvl_number;
}
