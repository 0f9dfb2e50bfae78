using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// A wedge ahead of a moving object that a <see cref="NavigationAgent"/> keeps out of, read afresh
/// in every navigation step from where <see cref="Owner"/> stands and faces (flat, on the ground
/// plane): from the owner's position along its heading, <see cref="Reach"/> units out and
/// <see cref="HalfAngle"/> degrees either side, every edge moved out by <see cref="Clearance"/> (so
/// the edges stay that far from the agent's middle, and the wedge has that width at the owner
/// itself). An agent found inside walks out the shortest way at <see cref="EscapeSpeed"/>; an agent
/// whose step would take it in slides along the edge instead. Its destination and path are kept.
/// An owner that is switched off or destroyed has no wedge.
/// </summary>
/// <param name="Owner">The moving object whose front is kept clear.</param>
/// <param name="Reach">How far ahead of the owner the wedge runs, in units. [Limit: &gt; 0]</param>
/// <param name="HalfAngle">Degrees either side of the owner's heading. [Limit: 1 to 89]</param>
/// <param name="Clearance">Units the agent's middle keeps from the wedge's edges (about its body's half width). [Limit: &gt;= 0]</param>
/// <param name="EscapeSpeed">Units per second at which an agent caught inside walks out. [Limit: &gt; 0]</param>
public readonly record struct KeepOutArc(Transform Owner, float Reach, float HalfAngle, float Clearance, float EscapeSpeed)
{
    // An agent put back on an edge lands this far outside it, so the next step starts clear.
    private const float Margin = 0.01f;

    /// <summary>Whether the wedge stands at all: its owner is live and switched on.</summary>
    internal bool IsLive => Owner is not null && Owner.SceneObject.IsAlive && Owner.SceneObject.IsActiveInHierarchy;

    /// <summary>
    /// The flat move of one navigation step for an agent at <paramref name="position"/> that wants to
    /// move by <paramref name="step"/> in <paramref name="dt"/> seconds: inside the wedge, a walk out
    /// at <see cref="EscapeSpeed"/>; a step that would end inside, the same step put back on the edge
    /// (a slide along it, <paramref name="slid"/> true); otherwise the step itself.
    /// </summary>
    internal Vector3 Steer(Vector3 position, Vector3 step, float dt, out bool slid)
    {
        slid = false;
        if (Exit(position, out var exit))
        {
            float length = exit.Length();
            float most = MathF.Max(0f, EscapeSpeed) * dt;
            return length <= most ? exit : exit * (most / length);
        }
        slid = Exit(position + step, out var back);
        return slid ? step + back : step;
    }

    /// <summary>
    /// True when <paramref name="p"/> lies inside the wedge; <paramref name="exit"/> is then the
    /// shortest flat move that takes it out (through a side edge or through the far end).
    /// </summary>
    internal bool Exit(Vector3 p, out Vector3 exit)
    {
        exit = Vector3.Zero;
        var apex = Owner.Position;
        var forward = Owner.Forward;
        forward.Y = 0f;
        forward = VectorMath.NormalizedOrZero(forward);
        if (forward == Vector3.Zero) return false;
        var right = new Vector3(forward.Z, 0f, -forward.X);

        float angle = Math.Clamp(HalfAngle, 1f, 89f) * MathF.PI / 180f;
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
        float clearance = MathF.Max(0f, Clearance);
        float outer = MathF.Max(0f, Reach) + clearance;

        var fromOwner = new Vector3(p.X - apex.X, 0f, p.Z - apex.Z);
        float distance = fromOwner.Length();
        if (!(distance < outer)) return false;

        // The side edges moved out by the clearance meet this far behind the owner.
        var d = fromOwner + forward * (clearance / sin);
        float along = Vector3.Dot(d, forward), across = Vector3.Dot(d, right);
        float side = across >= 0f ? 1f : -1f;
        // Distance inside the side edge on p's own side (positive inside).
        float inSide = along * sin - MathF.Abs(across) * cos;
        if (along <= 0f || inSide <= 0f) return false;

        float inEnd = outer - distance;
        if (inSide <= inEnd)
        {
            var normal = -forward * sin + right * (side * cos);
            exit = normal * (inSide + Margin);
        }
        else
        {
            var outward = distance > 1e-4f ? fromOwner / distance : forward;
            exit = outward * (inEnd + Margin);
        }
        return true;
    }
}
