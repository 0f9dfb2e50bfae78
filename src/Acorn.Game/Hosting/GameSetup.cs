namespace Acorn.Game.Hosting;

using Acorn.Game.Shared;
using Acorn.Platform;

/// <summary>What the game sets up on a new engine before its first scene loads.</summary>
public static class GameSetup
{
    /// <summary>Registers the game's scenes and hands the engine the play actions the player can bind (which reads their saved bindings).</summary>
    public static void Install(Engine engine)
    {
        GameScenes.Register(engine.Scenes);
        engine.Settings.DefineControls(ControlActions.All);
    }
}
