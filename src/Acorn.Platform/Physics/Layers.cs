namespace Acorn.Platform.Physics;

/// <summary>The physics layers content uses, and the masks queries take.</summary>
public static class Layers
{
    /// <summary>Where objects are unless content says otherwise.</summary>
    public const int Default = 0;
    /// <summary>Left out of the default ray-cast mask: big trigger volumes such as water live here.</summary>
    public const int IgnoreRayCasts = 2;
    /// <summary>Water surfaces that are not triggers (visual only).</summary>
    public const int Water = 4;
    /// <summary>UI objects.</summary>
    public const int UI = 5;
    /// <summary>
    /// Shapes that only queries see (room a camera keeps clear of, such as a tree's crown): bodies pass
    /// through them, they make no trigger reports, the navigation bake and the default ray-cast mask
    /// leave them out. A query sees them when its mask names this layer (<see cref="All"/> does).
    /// </summary>
    public const int QueryOnly = 6;
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    /// <summary>Every layer whose colliders bodies touch: all but <see cref="QueryOnly"/>.</summary>
    public const int Physical = ~(1 << QueryOnly);
    /// <summary>Every layer except <see cref="IgnoreRayCasts"/> and <see cref="QueryOnly"/>.</summary>
    public const int DefaultRayCastMask = ~((1 << IgnoreRayCasts) | (1 << QueryOnly));
}

/// <summary>Whether a query counts trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers count as hits (the default the scripts expect).</summary>
    Collide,
    /// <summary>Triggers are passed through.</summary>
    Ignore,
}
