namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Platform;

/// <summary>
/// Stands at an offset from its target, read in the target's own space or in world space, then
/// faces the target or copies its rotation.
/// </summary>
public sealed class CameraFollowRotate : Behaviour
{
    // Scene-set values: content wires them when it builds the rig.

    /// <summary>The transform to follow.</summary>
    public Transform? target;

    /// <summary>Where to stand relative to the target.</summary>
    public Vector3 offsetPosition = Vector3.Zero;

    /// <summary>Whether <see cref="offsetPosition"/> turns, scales and moves with the target (self) or only moves (world).</summary>
    public Space offsetPositionSpace = Space.Self;

    /// <summary>True: face the target. False: copy its rotation.</summary>
    public bool lookAt = true;

    /// <inheritdoc />
    protected override void OnLateFrame() => Refresh();

    /// <summary>Places and orients the rig once; the rig's late step calls it every frame.</summary>
    public void Refresh()
    {
        if (target == null || !target.IsAlive)
        {
            Log.Warning("Missing target ref !", SceneObject);
            return;
        }

        if (offsetPositionSpace == Space.Self)
            Transform.Position = target.LocalToWorldPoint(offsetPosition);
        else
            Transform.Position = target.Position + offsetPosition;

        if (lookAt)
            Transform.LookAt(target.Position, Vector3.UnitY);
        else
            Transform.Rotation = target.Rotation;
    }
}
