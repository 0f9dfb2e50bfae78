namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Platform;

/// <summary>Keeps the world offset to its target that it had when it started; never turns.</summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>The object to follow; content sets it.</summary>
    public SceneObject target = null!;

    /// <summary>Own position minus the target's, taken at start.</summary>
    public Vector3 offset;

    /// <inheritdoc />
    protected override void OnStart()
    {
        offset = Transform.Position - target.Transform.Position;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        Transform.Position = target.Transform.Position + offset;
    }
}
