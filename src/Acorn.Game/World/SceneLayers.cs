namespace Acorn.Game.World;

using Acorn.Platform.Physics;

/// <summary>Physics layers of the level's own content, beside the engine's <see cref="Layers"/>.</summary>
public static class SceneLayers
{
    /// <summary>
    /// Creatures that walk about the squirrel (its companions). The creatures' sight rays hit them as
    /// they hit anything, but the follow camera's clearance and the squirrel's own bite look past them:
    /// a friend walking behind the squirrel must not pull the camera in against its back, and one
    /// standing in front of it must not take the bite meant for the creature beyond.
    /// </summary>
    public const int Creatures = 8;

    /// <summary>
    /// What the follow camera keeps clear of: the default ray-cast layers less <see cref="Creatures"/>,
    /// and the room trees' leaves fill (<see cref="Layers.QueryOnly"/>).
    /// </summary>
    public const int CameraObstacles = (Layers.DefaultRayCastMask & ~(1 << Creatures)) | (1 << Layers.QueryOnly);

    /// <summary>What the squirrel's melee rays can meet: the default ray-cast layers less <see cref="Creatures"/>.</summary>
    public const int MeleeTargets = Layers.DefaultRayCastMask & ~(1 << Creatures);
}
