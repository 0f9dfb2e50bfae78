namespace Acorn.Platform.Rendering;

/// <summary>
/// Sunlight: parallel rays shining along the object's forward. The first live one is the scene's
/// main light, the only one the renderer uses.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>Brightness multiplier (0 = off; 1 is full daylight).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light shines, unit length: the transform's forward.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Rendering.Remove(this);
}
