namespace Acorn.Platform.Physics;

/// <summary>
/// Axes a rigid body may not move or turn along. The values are the game's own numbers, so a script
/// may write <c>(BodyConstraints)112</c> or <c>(BodyConstraints)~4</c>; bits outside these are ignored.
/// </summary>
[Flags]
public enum BodyConstraints
{
    /// <summary>Free on every axis.</summary>
    None = 0,
    /// <summary>No movement along world X.</summary>
    FreezePositionX = 2,
    /// <summary>No movement along world Y.</summary>
    FreezePositionY = 4,
    /// <summary>No movement along world Z.</summary>
    FreezePositionZ = 8,
    /// <summary>No movement at all (14).</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning about world X.</summary>
    FreezeRotationX = 16,
    /// <summary>No turning about world Y.</summary>
    FreezeRotationY = 32,
    /// <summary>No turning about world Z.</summary>
    FreezeRotationZ = 64,
    /// <summary>No turning at all (112).</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither movement nor turning (126).</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
