using System.Numerics;
using Acorn.Platform;

namespace Acorn.Game.content;

/// <summary>
/// The point the level's follow camera hangs from: it stands on the squirrel's shoulders and turns
/// after the squirrel's heading with a short lag, so the follow rig behind it swings smoothly
/// instead of snapping with every turn of the body.
/// </summary>
public sealed class CameraAnchor : Behaviour
{
    /// <summary>The squirrel.</summary>
    public Transform? target;

    /// <summary>Height above the squirrel's feet, in units.</summary>
    public float height = 0.6f;

    /// <summary>How fast the heading catches up, per second (larger is stiffer).</summary>
    public float turnStiffness = 4f;

    private bool _placed;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (target == null || !target.SceneObject.IsActiveInHierarchy) return;
        Transform.Position = target.Position + new Vector3(0f, height, 0f);
        float wanted = target.EulerAngles.Y;
        if (!_placed)
        {
            Transform.EulerAngles = new Vector3(0f, wanted, 0f);
            _placed = true;
            return;
        }
        float current = Transform.EulerAngles.Y;
        float step = DeltaAngle(current, wanted) * Math.Clamp(turnStiffness * Time.UnscaledDelta, 0f, 1f);
        Transform.EulerAngles = new Vector3(0f, current + step, 0f);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
