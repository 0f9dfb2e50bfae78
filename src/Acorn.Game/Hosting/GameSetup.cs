namespace Acorn.Game.Hosting;

using Acorn.Game.Menu;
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

    /// <summary>
    /// Starts making, on the thread pool, the part of the menu scene its build waits longest for (the
    /// music); called once as the process starts, when the menu is the first scene, so that it is
    /// ready by the time the scene is built. The build takes it from there, waiting if it is not done.
    /// </summary>
    public static void PrepareMenu() => _ = Task.Run(() => MenuMusic.Clip);
}
