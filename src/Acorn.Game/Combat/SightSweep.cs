namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// The rotating sight rays that creatures and companions find targets with: carriers turned a fixed
/// angle a frame about their own up axes, and a ray from each along its forward axis.
/// </summary>
internal static class SightSweep
{
    /// <summary>
    /// Turns every carrier by <paramref name="degrees"/> about its own up axis: a fixed angle a frame,
    /// not a second, so the sweep is as dense at any frame rate. An empty element throws, which ends
    /// the caller's step there, as any missing reference does.
    /// </summary>
    public static void Turn(SceneObject[] carriers, float degrees)
    {
        for (int i = 0; i < carriers.Length; i++)
            carriers[i].Transform.Rotate(Vector3.UnitY, degrees, Space.Self);
    }

    /// <summary>
    /// Casts from every carrier, in array order and always to the end, a ray along its forward axis at
    /// most <paramref name="length"/> long; each hit draws a <paramref name="rayColor"/> debug ray up to
    /// the hit. While <paramref name="target"/> is empty, the first hit whose object carries
    /// <paramref name="tag"/> (or <paramref name="otherTag"/>) becomes the target and
    /// <paramref name="held"/> turns true in the same moment; later hits never replace it.
    /// Returns true when this scan picked a target. Allocates nothing.
    /// </summary>
    public static bool Scan(PhysicsWorld physics, GameLog log, SceneObject[] carriers, float length, Color rayColor,
        string tag, string? otherTag, ref SceneObject? target, ref bool held)
    {
        RayHit last = default;
        return Scan(physics, log, carriers, length, rayColor, tag, otherTag, ref target, ref held, ref last);
    }

    /// <summary>As the other form, and <paramref name="lastHit"/> keeps the hit of the last ray that met anything.</summary>
    public static bool Scan(PhysicsWorld physics, GameLog log, SceneObject[] carriers, float length, Color rayColor,
        string tag, string? otherTag, ref SceneObject? target, ref bool held, ref RayHit lastHit)
    {
        bool picked = false;
        for (int i = 0; i < carriers.Length; i++)
        {
            var t = carriers[i].Transform;
            Vector3 origin = t.Position, forward = t.Forward;
            if (!physics.RayCast(origin, forward, out RayHit hit, length)) continue;
            lastHit = hit;
            log.DrawRay(origin, forward * hit.Distance, rayColor);
            var seen = hit.SceneObject;
            if (target == null && (seen.Tag == tag || (otherTag is not null && seen.Tag == otherTag)))
            {
                target = seen;
                held = true;
                picked = true;
            }
        }
        return picked;
    }
}
