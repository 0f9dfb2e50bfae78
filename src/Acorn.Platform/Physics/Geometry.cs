/*
 * Solves the ray, swept-sphere and closest-point problems that the colliders and contact tests are
 * built on. Swept spheres are reduced to rays by growing the target: a box gains the radius on
 * every side, and edges become capsules. RayCapsule in turn combines a cylinder test with
 * RaySphere for its ends. The routines hold no state, and hit distances equal world lengths only
 * because directions are unit vectors. Solid shapes are missed by a ray that starts strictly
 * inside them.
 */
using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>Intersection and closest-point routines on world-space primitives. Rays take unit directions.</summary>
internal static class Geometry
{
    public const float Epsilon = 1e-7f;

    /// <summary>
    /// Returns the fallback for vectors too short to have a dependable direction. The fallback is
    /// passed back unchanged, so it should already be of unit length.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : fallback;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        // Fraction of the way from a to b at which p projects, clamped so that points beyond an
        // end map to that end.
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Ray against a sphere; false when the origin is strictly inside (a convex shape one starts in is not hit).</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0f;
        Vector3 m = o - c;
        float c2 = m.LengthSquared() - r * r;
        if (c2 < 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        // Because d is a unit vector the quadratic has a leading 1, and b is half its linear term.
        // From 5 units away, straight at a radius of 1: c2 = 24, b = -5, disc = 1, so t = 5 - 1 =
        // 4.
        float disc = b * b - c2;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= maxT;
    }

    /// <summary>Ray against a capsule (segment a-b, radius r); false when the origin is strictly inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) < r * r) return false;
        float best = float.PositiveInfinity;
        Vector3 ab = b - a;
        float ab2 = ab.LengthSquared();
        if (ab2 > 1e-12f)
        {
            Vector3 ao = o - a;
            // Removing the part along the axis from direction and origin leaves a ray against a
            // circle of radius r, solved below as a plain quadratic.
            Vector3 dPerp = d - ab * (Vector3.Dot(d, ab) / ab2);
            Vector3 oPerp = ao - ab * (Vector3.Dot(ao, ab) / ab2);
            float qa = dPerp.LengthSquared();
            // A ray parallel to the axis cannot enter through the side, so the end spheres decide
            // alone.
            if (qa > 1e-12f)
            {
                float qb = 2f * Vector3.Dot(oPerp, dPerp);
                float qc = oPerp.LengthSquared() - r * r;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float t0 = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (t0 >= 0f)
                    {
                        float s = Vector3.Dot(ao + d * t0, ab) / ab2;
                        // The cylinder is infinite; a side hit counts only where it falls between
                        // a and b.
                        if (s >= 0f && s <= 1f) best = t0;
                    }
                }
            }
        }
        // Whole spheres serve as caps. Their inner halves lie within the capsule, so they cannot
        // produce an entry earlier than the true surface.
        if (RaySphere(o, d, a, r, maxT, out float ta) && ta < best) best = ta;
        if (ab2 > 1e-12f && RaySphere(o, d, b, r, maxT, out float tb) && tb < best) best = tb;
        // The side hit has not been checked against maxT until here. Infinity needs its own test,
        // since it would pass the comparison when maxT is infinite too.
        if (!(best <= maxT) || best == float.PositiveInfinity) return false;
        t = best;
        return true;
    }

    /// <summary>Ray against a box centred at the origin with half extents <paramref name="h"/> (local space); false from strictly inside.</summary>
    public static bool RayLocalBox(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;
        float tmin = 0f, tmax = maxT;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            // A ray parallel to a pair of faces never crosses them: it misses if it starts outside
            // them, otherwise that axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The latest entry over the three axes is where the ray enters the box, and its axis
            // gives the face. From (-3, 0, 0) along +X with half extents of 1, X gives 2..4, so t
            // = 2 and the normal is -X.
            if (t1 > tmin) { tmin = t1; axis = i; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0)
        {
            // Starting on the surface: the face it is on is the one with the largest relative offset.
            float bestRatio = -1f;
            for (int i = 0; i < 3; i++)
            {
                // An axis of zero thickness wins outright, so a flat box reports its flat side and
                // nothing is divided by zero.
                float ratio = h[i] > 0f ? MathF.Abs(o[i]) / h[i] : float.PositiveInfinity;
                if (ratio > bestRatio) { bestRatio = ratio; axis = i; }
            }
            Vector3 nf = default;
            nf[axis] = o[axis] >= 0f ? 1f : -1f;
            normal = nf;
        }
        else
        {
            Vector3 n = default;
            n[axis] = d[axis] > 0f ? -1f : 1f;
            normal = n;
        }
        t = tmin;
        return true;
    }

    /// <summary>Sphere of radius <paramref name="s"/> swept against a local box; false when it starts overlapping the box.</summary>
    public static bool SphereLocalBox(Vector3 o, float s, Vector3 d, Vector3 h, float maxT, out float t)
    {
        t = 0f;
        Vector3 q = Vector3.Clamp(o, -h, h);
        if (Vector3.DistanceSquared(o, q) < s * s) return false;
        Vector3 he = h + new Vector3(s);
        if (!RayLocalBox(o, d, he, maxT, out float te, out _)) return false;
        Vector3 p = o + d * te;
        // Counts the axes on which the entry point lies beyond the original box. With half extents
        // of 1 and radius 0.5, (1.5, 0.2, 0) counts 1 and is a flat face hit, while (1.5, 1.3, 0)
        // counts 2, where the grown box's sharp edge sticks out past the true rounded surface.
        int outside = (MathF.Abs(p.X) > h.X ? 1 : 0) + (MathF.Abs(p.Y) > h.Y ? 1 : 0) + (MathF.Abs(p.Z) > h.Z ? 1 : 0);
        if (outside <= 1) { t = te; return true; }
        // Entered the grown box near an edge or corner: the rounded surface there is made of edge capsules.
        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int k = 0; k < 4; k++)
            {
                Vector3 a = default, b = default;
                a[axis] = -h[axis];
                b[axis] = h[axis];
                // The two bits of k choose the signs on the other two axes, giving four parallel
                // edges per axis and twelve in all.
                a[u] = b[u] = (k & 1) == 0 ? -h[u] : h[u];
                a[v] = b[v] = (k & 2) == 0 ? -h[v] : h[v];
                if (RayCapsule(o, d, a, b, s, maxT, out float tc) && tc < best) best = tc;
            }
        }
        if (!(best <= maxT) || best == float.PositiveInfinity) return false;
        t = best;
        return true;
    }

    /// <summary>Two-sided ray against a triangle; the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = v1 - v0, e2 = v2 - v0;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area. Its sign is not tested, which is what makes the test two-sided.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - v0;
        // u and v are the weights of v1 and v2 at the hit; the point is inside when neither is
        // negative and their sum is at most 1.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxT) return false;
        normal = SafeNormalize(Vector3.Cross(e1, e2), Vector3.UnitY);
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        return true;
    }

    /// <summary>
    /// Sphere swept against a triangle. A triangle the sphere starts overlapping is skipped. With
    /// <paramref name="oneSided"/> only the side its winding faces (counter-clockwise seen from it) is hit.
    /// </summary>
    public static bool SphereTriangle(Vector3 o, float s, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, float maxT, bool oneSided,
        out float t, out Vector3 point)
    {
        t = 0f;
        point = default;
        Vector3 n = Vector3.Cross(v1 - v0, v2 - v0);
        float nl = n.Length();
        if (nl < 1e-12f) return false;
        n /= nl;
        float dist = Vector3.Dot(o - v0, n);
        if (dist < 0f)
        {
            if (oneSided) return false;
            n = -n;
            dist = -dist;
        }
        if (Vector3.DistanceSquared(o, ClosestOnTriangle(o, v0, v1, v2)) < s * s) return false;
        float denom = Vector3.Dot(d, n);
        if (denom < -1e-12f)
        {
            // Travel until the sphere touches the plane. At distance 3 with radius 0.5, heading
            // straight in, that is 2.5.
            float tp = (dist - s) / -denom;
            if (tp >= 0f)
            {
                Vector3 c = o + d * tp - n * s;
                if (InTriangle(c, v0, v1, v2, n))
                {
                    if (tp > maxT) return false;
                    t = tp;
                    point = c;
                    return true;
                }
            }
        }
        float best = float.PositiveInfinity;
        // Sweeping a sphere at an edge equals casting a ray at a capsule of that radius; the
        // capsule ends cover the corners.
        if (RayCapsule(o, d, v0, v1, s, maxT, out float t0)) best = t0;
        if (RayCapsule(o, d, v1, v2, s, maxT, out float t1) && t1 < best) best = t1;
        if (RayCapsule(o, d, v2, v0, s, maxT, out float t2) && t2 < best) best = t2;
        if (!(best <= maxT) || best == float.PositiveInfinity) return false;
        t = best;
        point = ClosestOnTriangle(o + d * best, v0, v1, v2);
        return true;
    }

    /// <summary>
    /// For a-b-c counter-clockwise about n, a point inside gives three non-negative values. The
    /// small tolerance admits points on an edge despite rounding.
    /// </summary>
    private static bool InTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= -1e-6f &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= -1e-6f &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= -1e-6f;

    /// <summary>The point of triangle a-b-c nearest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The regions are tested in turn: corners and edges return early, and what remains
        // projects onto the face. Here p lies behind a along both edges.
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        // vc, vb and va are unscaled weights of c, b and a; a weight at or below zero puts p
        // beyond the opposite edge, where the ratio of projections gives the nearest point.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Scales the weights to sum to 1. For corners (0,0,0), (1,0,0), (0,1,0) and p = (0.25,
        // 0.25, 1), va = 0.5 and vb = vc = 0.25, giving (0.25, 0.25, 0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments without length are split off first, because the general formulas divide by a
        // and e.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at p1 and the steps
                // below settle t.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s is solved again for that
                // end; keeping the old s could give a pair that is not the closest.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
