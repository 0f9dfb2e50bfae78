using Acorn.Platform;

namespace Acorn.Game.flow;

/// <summary>The screen script of the level scene.</summary>
public sealed class Play_Screen : Behaviour
{
    /// <summary>Screen number inside a level, process-wide.</summary>
    public static int Number;
}
