using Acorn.Platform;

namespace Acorn.Game.content;

/// <summary>Builds the menu scene (build index 0).</summary>
public static class MenuScene
{
    /// <summary>Scene builder registered at build index 0.</summary>
    public static void Build(Engine engine) => engine.Create("Menu");
}
