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
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    /// <summary>Every layer except <see cref="IgnoreRayCasts"/>.</summary>
    public const int DefaultRayCastMask = ~(1 << IgnoreRayCasts);
}

/// <summary>Whether a query counts trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers count as hits (the default the scripts expect).</summary>
    Collide,
    /// <summary>Triggers are passed through.</summary>
    Ignore,
}
