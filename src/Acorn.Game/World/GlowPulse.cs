namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Platform;

/// <summary>Makes a glow breathe: its scale swells and shrinks, and it may spin about its up axis.</summary>
public sealed class GlowPulse : Behaviour
{
    /// <summary>How far the scale swings either side of 1.</summary>
    public float amplitude = 0.2f;

    /// <summary>Swings per second, in radians.</summary>
    public float rate = 10f;

    /// <summary>Spin in degrees per second.</summary>
    public float spin;

    private float _phase;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _phase += rate * Time.Delta;
        float s = 1f + amplitude * MathF.Sin(_phase);
        Transform.LocalScale = new Vector3(s, s, s);
        if (spin != 0f) Transform.Rotate(new Vector3(0f, spin * Time.Delta, 0f));
    }
}
