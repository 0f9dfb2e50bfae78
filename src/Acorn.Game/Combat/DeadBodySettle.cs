namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;

/// <summary>
/// On a dead body: once it has taken the living creature's pose, it rolls over onto its side and
/// sinks a little in the first half second, so a death reads at a glance.
/// </summary>
public sealed class DeadBodySettle : Behaviour
{
    /// <summary>How far it rolls, in degrees about its own forward axis.</summary>
    public float Roll = 100f;

    /// <summary>Seconds the fall takes.</summary>
    public float Duration = 0.45f;

    private Quaternion _from;
    private Vector3 _start;
    private float _t;

    /// <summary>The pose it was given is where the fall starts.</summary>
    protected override void OnStart()
    {
        _from = Transform.Rotation;
        _start = Transform.Position;
    }

    /// <summary>Eases over toward lying on its side.</summary>
    protected override void OnFrame()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.Delta / Duration);
        float k = 1f - (1f - _t) * (1f - _t);
        Transform.Rotation = _from * Rotation.Euler(0, 0, Roll * k);
        Transform.Position = _start + new Vector3(0, -0.12f * k, 0);
    }
}
