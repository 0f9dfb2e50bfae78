namespace Acorn.Game.Hosting;

using Acorn.Game.Combat;
using Acorn.Platform;

/// <summary>Where an automation script's <c>aim</c> line turns the view from.</summary>
public static class AimOrigin
{
    /// <summary>The squirrel, looked up by its tag each time it is asked for, so an aim stops while there is none.</summary>
    public static Func<SceneObject?> Player(Engine engine) => () => engine.FindByTag(CombatTags.Player);
}
