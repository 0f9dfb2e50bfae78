namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Platform;

/// <summary>Turns every frame to face its target; leaves the rotation alone without one.</summary>
public sealed class CameraLookAt : Behaviour
{
    /// <summary>The transform to face; content sets it.</summary>
    public Transform? target;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (target == null || !target.IsAlive) return;
        Transform.LookAt(target.Position, Vector3.UnitY);
    }
}
