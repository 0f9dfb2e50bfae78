namespace Acorn.Platform.Physics;

/// <summary>Base of every collider: solid or a trigger, on its object's layer.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
