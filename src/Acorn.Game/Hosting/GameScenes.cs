namespace Acorn.Game.Hosting;

using Acorn.Game.Menu;
using Acorn.Platform;

/// <summary>The game's scenes by build index: 0 the menu, 1 the level.</summary>
public static class GameScenes
{
    /// <summary>Build index of the menu scene, loaded when the game starts.</summary>
    public const int Menu = 0;

    /// <summary>Build index of the level scene.</summary>
    public const int Level = 1;

    /// <summary>Registers every scene of the game with <paramref name="scenes"/>.</summary>
    public static void Register(SceneLoader scenes)
    {
        scenes.Register(Menu, MenuScene.Build);
        scenes.Register(Level, LevelScene.Build);
    }
}
