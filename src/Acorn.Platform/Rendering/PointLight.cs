using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// A small local light (a fire, a lamp): it brightens surfaces within <see cref="Range"/> units of
/// the object's position, fading to nothing at the edge. The renderer lights with the few live ones
/// whose range meets the view, nearest the camera first; the rest are left out.
/// </summary>
public sealed class PointLight : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = new(1f, 0.6f, 0.25f);

    /// <summary>Brightness multiplier at the light itself (0 = off).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in units at which the light has faded out. [Limit: &gt; 0]</summary>
    public float Range { get; set; } = 6f;

    /// <summary>Where the light shines from: the object's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Rendering.Remove(this);
}
