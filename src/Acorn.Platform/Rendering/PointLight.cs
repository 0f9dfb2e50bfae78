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

    /// <summary>
    /// How strongly the light reaches <paramref name="point"/> (world units), before the angle of the
    /// surface: <see cref="Intensity"/> × (1 − distance / <see cref="Range"/>)², 0 at and past the
    /// range. The lit shader falls off the same way; content checks its rooms against it.
    /// </summary>
    public float ReachAt(Vector3 point)
    {
        if (Range <= 0f || Intensity <= 0f) return 0f;
        float fade = Math.Clamp(1f - Vector3.Distance(point, Position) / Range, 0f, 1f);
        return Intensity * fade * fade;
    }

    /// <summary>Where the light shines from: the object's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Rendering.Remove(this);
}
