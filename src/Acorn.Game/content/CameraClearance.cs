using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;

namespace Acorn.Game.content;

/// <summary>
/// Keeps the follow camera out of hills, trees and rocks: after the follow rig has placed it, the
/// camera is pulled in along the line from its anchor until that line is clear, and lifted above the
/// ground below it and out of the water. Sits after the rig on the camera object so its late step runs second.
/// </summary>
public sealed class CameraClearance : Behaviour
{
    /// <summary>The anchor the rig hangs the camera from.</summary>
    public Transform? anchor;

    /// <summary>Room kept between the camera and anything solid, in units.</summary>
    public float radius = 0.35f;

    /// <summary>Lowest height of the camera above the ground under it, in units.</summary>
    public float minHeight = 0.6f;

    /// <summary>The camera stays at or above this height (the water's surface, so it looks down into the lake rather than from inside it); negative infinity for none.</summary>
    public float floor = float.NegativeInfinity;

    /// <summary>Layers that pull the camera in or hold it up (scenery, not the creatures walking about).</summary>
    public int obstacles = SceneLayers.CameraObstacles;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (anchor == null) return;
        Vector3 from = anchor.Position;
        Vector3 to = Transform.Position;
        Vector3 line = to - from;
        float length = line.Length();
        if (length > 1e-4f && float.IsFinite(length))
        {
            Vector3 dir = line / length;
            if (Physics.SphereCast(from, radius, dir, out var hit, length, obstacles, QueryTriggers.Ignore))
                to = from + dir * MathF.Max(0.3f, hit.Distance);
        }
        Vector3 probe = to + new Vector3(0f, 30f, 0f);
        if (Physics.RayCast(probe, -Vector3.UnitY, out var ground, 60f, obstacles, QueryTriggers.Ignore)
            && to.Y < ground.Point.Y + minHeight)
            to.Y = ground.Point.Y + minHeight;
        if (to.Y < floor) to.Y = floor;

        if (to != Transform.Position)
        {
            Transform.Position = to;
            Transform.LookAt(from);
        }
    }
}
