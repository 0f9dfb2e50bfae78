using Acorn.Platform;

namespace Acorn.Game.content;

/// <summary>Builds the level scene (build index 1): one world holding all ten levels.</summary>
public static class LevelScene
{
    /// <summary>Scene builder registered at build index 1.</summary>
    public static void Build(Engine engine) => engine.Create("Level");
}
