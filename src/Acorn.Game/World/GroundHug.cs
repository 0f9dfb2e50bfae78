namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Platform;

/// <summary>
/// Keeps an animal's model on the ground under its walking root: the root goes straight from point
/// to point, pitching up and down as the patrol rules turn it, while the model stands on the
/// ground beneath it, level, facing the root's heading. Content only; it never moves the root.
/// </summary>
public sealed class GroundHug : Behaviour
{
    /// <summary>The model under the root.</summary>
    public Transform model = null!;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var root = Transform;
        var p = root.Position;
        model.Position = LevelTerrain.Ground(p.X, p.Z);
        var forward = root.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) model.Rotation = Rotation.LookRotation(forward, Vector3.UnitY);
    }
}
