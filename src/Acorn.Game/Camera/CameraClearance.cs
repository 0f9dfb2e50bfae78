namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// Keeps the follow camera out of hills, trees and rocks: after the follow rig has placed it, a
/// camera whose line to the anchor is blocked first rises over the anchor (so in a room or against a
/// trunk it looks down on the squirrel from above rather than pressing into its back), and what is
/// still blocked is pulled in along the line until it is clear. Last it is lifted above the ground
/// below it and out of the water. Sits after the rig on the camera object so its late step runs second.
/// </summary>
public sealed class CameraClearance : Behaviour
{
    /// <summary>The anchor the rig hangs the camera from.</summary>
    public Transform? anchor;

    /// <summary>Room kept between the camera and anything solid, in units.</summary>
    public float radius = 0.35f;

    /// <summary>Lowest height of the camera above the ground under it, in units.</summary>
    public float minHeight = 0.6f;

    /// <summary>The camera stays at or above this height (over the water's surface, so it looks down on a swimming squirrel) while the anchor is not well under it; negative infinity for none.</summary>
    public float floor = float.NegativeInfinity;

    /// <summary>The steepest the camera rises over the anchor to see past what blocks it, in degrees.</summary>
    public float maxLift = 60f;

    /// <summary>Units the anchor must be under <see cref="floor"/> before the camera follows it down.</summary>
    public const float DivedBelow = 0.6f;

    /// <summary>How fast the rise follows what is needed, in degrees per second: quick up, slower back down.</summary>
    public float liftSpeedUp = 240f, liftSpeedDown = 60f;

    /// <summary>
    /// The nearest the camera comes to the anchor, in units: nearer than this the squirrel fills the
    /// picture. Where the line is blocked nearer than this, the camera rises steeper instead.
    /// </summary>
    public float minDistance = MinDistance;

    /// <summary>The default of <see cref="minDistance"/>, in units.</summary>
    public const float MinDistance = 1.5f;

    /// <summary>Steepest rise over the anchor tried when nothing less keeps <see cref="minDistance"/>, in degrees.</summary>
    public const float SteepestLift = 80f;

    // Rises tried in turn, in degrees; the first with a clear line wins.
    private static readonly float[] Lifts = [0f, 15f, 30f, 45f, 60f];

    // Rises tried, steepest last, when the chosen one leaves the camera nearer than the minimum.
    private static readonly float[] Escapes = [0f, 15f, 30f, 45f, 60f, 70f, SteepestLift];

    // Height steps, in units, and how many, tried to lift a camera out of a solid it ends in.
    private const float RiseStep = 0.25f;
    private const int RiseSteps = 24;

    private float _lift;

    /// <summary>How far the camera has risen over the anchor to see past something, in degrees.</summary>
    public float Lift => _lift;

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
            // The lowest rise with a clear line; where none is clear, the one that sees farthest.
            float wanted = 0f, farthest = -1f;
            foreach (float lift in Lifts)
            {
                if (lift > maxLift) break;
                var raised = Raised(line, lift);
                if (Clear(from, raised, length * 0.85f)) { wanted = lift; break; }
                float r = ClearReach(from, raised / length, length);
                if (r > farthest + 0.05f) { farthest = r; wanted = lift; }
            }
            float dt = Time.UnscaledDelta;
            _lift = wanted > _lift ? MathF.Min(wanted, _lift + liftSpeedUp * dt) : MathF.Max(wanted, _lift - liftSpeedDown * dt);

            Vector3 dir = Raised(line, _lift) / length;
            float reach = ClearReach(from, dir, length);
            if (reach < minDistance && length >= minDistance)
            {
                // Pressed against a trunk or a wall: rather than settle on the squirrel's back, take
                // the rise that sees farthest, and keep to it until the way opens again.
                foreach (float lift in Escapes)
                {
                    var d = Raised(line, lift) / length;
                    float r = ClearReach(from, d, length);
                    if (r > reach) { reach = r; dir = d; _lift = MathF.Max(_lift, lift); }
                    if (r >= minDistance) break;
                }
            }
            to = from + dir * reach;
        }
        Vector3 probe = to + new Vector3(0f, 30f, 0f);
        // The ground under it, not the top of a tree's crown over it.
        float lowest = float.NegativeInfinity;
        if (Physics.RayCast(probe, -Vector3.UnitY, out var ground, 60f, obstacles & Layers.Physical, QueryTriggers.Ignore))
        {
            lowest = ground.Point.Y + minHeight;
            if (to.Y < lowest) to.Y = lowest;
        }
        to = OutOfCrowns(from, to, MathF.Max(from.Y, lowest));
        // Over a squirrel afloat the camera keeps above the surface, looking down on it; after one
        // that dives it goes under too, rather than showing the surface from above.
        if (to.Y < floor && from.Y > floor - DivedBelow) to.Y = floor;
        // Lifted off the ground into a root or a rock's overhang: up again until it is out.
        for (int i = 0; i < RiseSteps && Physics.CheckSphere(to, radius * 0.5f, LineObstacles, QueryTriggers.Ignore); i++)
            to.Y += RiseStep;

        if (to != Transform.Position)
        {
            Transform.Position = to;
            Transform.LookAt(from);
        }
    }

    /// <summary>How far along <paramref name="dir"/> from <paramref name="from"/> the camera can stand, at most <paramref name="length"/>.</summary>
    // Leaves do not block the view the way a trunk or a rock does: rising over a crown to see past
    // it would look straight down on a squirrel under a tree. They only must not hold the camera.
    private int LineObstacles => obstacles & ~(1 << Layers.QueryOnly);

    private int Crowns => obstacles & (1 << Layers.QueryOnly);

    /// <summary>
    /// A camera that ends in a tree's crown (it would show the leaves' underside edge on, as a dark band
    /// across the picture) first drops under it, no lower than the anchor nor <paramref name="lowest"/>
    /// (its height over the ground), so it keeps its distance and
    /// looks along under the branches; where that is not enough it comes in along its line to the
    /// anchor, keeping <see cref="minDistance"/>, and still in, drops there.
    /// </summary>
    private Vector3 OutOfCrowns(Vector3 from, Vector3 to, float lowest)
    {
        if (Crowns == 0 || !InCrown(to)) return to;
        for (var low = to; low.Y > lowest; )
        {
            low.Y = MathF.Max(lowest, low.Y - CrownStep);
            if (!InCrown(low) && Clear(from, low - from, Vector3.Distance(from, low))) return low;
        }
        Vector3 line = to - from;
        float length = line.Length();
        if (length < 1e-4f) return to;
        Vector3 dir = line / length;
        for (float d = length - CrownStep; d >= minDistance; d -= CrownStep)
            if (!InCrown(from + dir * d)) return from + dir * d;
        var near = from + dir * MathF.Min(length, minDistance);
        for (int i = 0; i < RiseSteps && InCrown(near) && near.Y > from.Y; i++) near.Y -= RiseStep;
        return near;
    }

    private bool InCrown(Vector3 p) => Physics.CheckSphere(p, radius + CrownMargin, Crowns, QueryTriggers.Ignore);

    // Step along the line, and room kept from a crown's faces, in units.
    private const float CrownStep = 0.2f, CrownMargin = 0.15f;

    private float ClearReach(Vector3 from, Vector3 dir, float length) =>
        Physics.SphereCast(from, radius, dir, out var hit, length, LineObstacles, QueryTriggers.Ignore) ? MathF.Max(0.3f, hit.Distance) : length;

    private bool Clear(Vector3 from, Vector3 line, float length)
    {
        float l = line.Length();
        return l < 1e-4f || !Physics.SphereCast(from, radius, line / l, out _, length, LineObstacles, QueryTriggers.Ignore);
    }

    /// <summary><paramref name="line"/> (anchor to camera) turned up over the anchor by <paramref name="degrees"/>, keeping its length.</summary>
    private static Vector3 Raised(Vector3 line, float degrees)
    {
        if (degrees <= 0f) return line;
        float length = line.Length();
        var flat = new Vector2(line.X, line.Z);
        float flatLength = flat.Length();
        if (flatLength < 1e-4f) return line;
        float angle = MathF.Min(MathF.Atan2(line.Y, flatLength) + degrees * MathF.PI / 180f, SteepestLift * MathF.PI / 180f);
        var across = flat / flatLength * (MathF.Cos(angle) * length);
        return new Vector3(across.X, MathF.Sin(angle) * length, across.Y);
    }
}
