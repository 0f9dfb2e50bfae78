namespace Acorn.Game.World;

using Acorn.Platform.Physics;

/// <summary>Physics layers of the level's own content, beside the engine's <see cref="Layers"/>.</summary>
public static class SceneLayers
{
    /// <summary>
    /// Creatures that walk about the squirrel (its companions). Rays hit them as they hit anything, but
    /// the follow camera's clearance looks past them: a friend walking behind the squirrel must not
    /// pull the camera in against its back.
    /// </summary>
    public const int Creatures = 8;

    /// <summary>
    /// What the follow camera keeps clear of: the default ray-cast layers less <see cref="Creatures"/>,
    /// and the room trees' leaves fill (<see cref="Layers.QueryOnly"/>).
    /// </summary>
    public const int CameraObstacles = (Layers.DefaultRayCastMask & ~(1 << Creatures)) | (1 << Layers.QueryOnly);
}
