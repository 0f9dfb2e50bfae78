/*
 * Decides whether two colliders overlap and how to push them apart. Penetration picks a routine by
 * the pair of shapes and, where the routine takes its arguments the other way round, negates the
 * normal through Flip. Round shapes are reduced by Core to a segment and radius and compared by
 * closest distance, while box pairs and box-triangle pairs go through separating-axis tests in
 * Sat. Terrain and mesh routines keep the deepest contact found, not a sum. The code reads the
 * world shapes as they stand, so these must be up to date before the call.
 */
using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// Overlap and penetration between two colliders' world shapes: a normal pointing from
/// <c>b</c> toward <c>a</c> (the way to move <c>a</c> out) and a depth in units. Spheres and capsules are
/// treated as a segment with a radius, boxes as oriented boxes, terrains and meshes as triangles.
/// </summary>
internal static class Contacts
{
    /// <summary>
    /// Normal and depth mean something only when the result is true; a miss can leave a default or
    /// negated normal. Pairs made up of terrains and meshes find no contact, because VsTerrain and
    /// VsMesh handle just boxes and round shapes as their first argument.
    /// </summary>
    public static bool Penetration(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        bool aRound = IsRound(a), bRound = IsRound(b);
        if (aRound && bRound) return RoundRound(a, b, out normal, out depth);
        if (aRound && b is BoxCollider bb) return RoundBox(a, bb, out normal, out depth);
        if (a is BoxCollider ab && bRound) return Flip(RoundBox(b, ab, out normal, out depth), ref normal);
        if (a is BoxCollider a2 && b is BoxCollider b2) return BoxBox(a2, b2, out normal, out depth);
        if (b is TerrainCollider tb) return VsTerrain(a, tb, out normal, out depth);
        if (a is TerrainCollider ta) return Flip(VsTerrain(b, ta, out normal, out depth), ref normal);
        if (b is MeshCollider mb) return VsMesh(a, mb, out normal, out depth);
        if (a is MeshCollider ma) return Flip(VsMesh(b, ma, out normal, out depth), ref normal);
        return false;
    }

    /// <summary>
    /// Relies on left-to-right evaluation: the routine passed as the first argument has already
    /// written the normal by the time this body negates it.
    /// </summary>
    private static bool Flip(bool hit, ref Vector3 normal)
    {
        normal = -normal;
        return hit;
    }

    private static bool IsRound(Collider c) => c.Kind is ShapeKind.Sphere or ShapeKind.Capsule;

    /// <summary>
    /// Gives the segment and radius of a round shape. A sphere yields p == q, which later code
    /// treats as a segment of no length. Anything else is cast to a capsule, so callers check
    /// IsRound first.
    /// </summary>
    private static void Core(Collider c, out Vector3 p, out Vector3 q, out float r)
    {
        if (c is SphereCollider s) { p = q = s.WorldCenter; r = s.WorldRadius; return; }
        var k = (CapsuleCollider)c;
        p = k.WorldA;
        q = k.WorldB;
        r = k.WorldRadius;
    }

    private static bool RoundRound(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        Core(a, out var p1, out var q1, out float r1);
        Core(b, out var p2, out var q2, out float r2);
        Geometry.ClosestSegmentSegment(p1, q1, p2, q2, out var c1, out var c2);
        // The last vector joins the segments' midpoints and gives a push direction when the two
        // cores touch or cross.
        return FromDistance(c1 - c2, r1 + r2, (p1 + q1) * 0.5f - (p2 + q2) * 0.5f, out normal, out depth);
    }

    /// <summary>
    /// Turns the offset between two closest points into a contact. With a reach of 1 and a distance
    /// of 0.7 the depth is 0.3; exact touching is a miss.
    /// </summary>
    private static bool FromDistance(Vector3 delta, float reach, Vector3 fallbackDir, out Vector3 normal, out float depth)
    {
        float d2 = delta.LengthSquared();
        normal = Vector3.UnitY;
        depth = 0f;
        if (d2 >= reach * reach) return false;
        float d = MathF.Sqrt(d2);
        // Dividing by a tiny d would give an unreliable direction, so the fallback takes over, and
        // straight up if that has no length either.
        normal = d > 1e-6f ? delta / d : Geometry.SafeNormalize(fallbackDir, Vector3.UnitY);
        depth = reach - d;
        return depth > 0f;
    }

    /// <summary>
    /// Works in the box's frame: finds the point of the core segment nearest the box, then pushes
    /// along the line from the box to it, or out through a face when the core is inside.
    /// </summary>
    private static bool RoundBox(Collider round, BoxCollider box, out Vector3 normal, out float depth)
    {
        Core(round, out var pw, out var qw, out float r);
        Vector3 p = box.ToLocal(pw), q = box.ToLocal(qw), h = box.WorldHalf;
        // Squared distance to a box along a segment is convex, so a golden-section search finds its minimum.
        float lo = 0f, hi = 1f;
        const float G = 0.618034f;
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = BoxDist2(p + (q - p) * x1, h), f2 = BoxDist2(p + (q - p) * x2, h);
        // Each pass shrinks the interval to 0.618 of its length and reuses one of the two probes,
        // so it costs one new distance; 24 passes leave about 0.00001 of the segment. A sphere
        // skips the loop, as its segment has no length.
        for (int i = 0; i < 24 && Vector3.DistanceSquared(p, q) > 1e-12f; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = BoxDist2(p + (q - p) * x1, h); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = BoxDist2(p + (q - p) * x2, h); }
        }
        float s = (lo + hi) * 0.5f;
        // The search ends at the middle of its last interval and so never lands exactly on an end.
        // Comparing both ends restores the exact answer when an end is nearest.
        if (BoxDist2(p, h) < BoxDist2(p + (q - p) * s, h)) s = 0f;
        if (BoxDist2(q, h) < BoxDist2(p + (q - p) * s, h)) s = 1f;
        Vector3 c = p + (q - p) * s;
        Vector3 k = Vector3.Clamp(c, -h, h);
        float d2 = Vector3.DistanceSquared(c, k);
        normal = Vector3.UnitY;
        depth = 0f;
        if (d2 > 1e-12f)
        {
            if (d2 >= r * r) return false;
            float d = MathF.Sqrt(d2);
            normal = box.ToWorldDir((c - k) / d);
            depth = r - d;
            return true;
        }
        // The core reaches inside the box: push out along the box face that needs the least travel.
        float best = float.PositiveInfinity;
        Vector3 bestN = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float mn = MathF.Min(p[i], q[i]), mx = MathF.Max(p[i], q[i]);
            // Travel needed for the whole segment plus radius to clear the positive or negative
            // face. For a half extent of 1, radius 0.5 and a sphere center at 0.8, up is 0.7 and
            // down is 2.3, so the push goes along the positive axis.
            float up = h[i] + r - mn, down = mx + h[i] + r;
            if (up < best) { best = up; bestN = default; bestN[i] = 1f; }
            if (down < best) { best = down; bestN = default; bestN[i] = -1f; }
        }
        normal = box.ToWorldDir(bestN);
        depth = best;
        return true;
    }

    private static float BoxDist2(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    private static void Corners(BoxCollider b, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign on X, Y and Z; i = 5 gives the corner (+X, -Y,
            // +Z).
            Vector3 l = new((i & 1) == 0 ? -b.WorldHalf.X : b.WorldHalf.X, (i & 2) == 0 ? -b.WorldHalf.Y : b.WorldHalf.Y, (i & 4) == 0 ? -b.WorldHalf.Z : b.WorldHalf.Z);
            corners[i] = b.ToWorld(l);
        }
    }

    private static void Axes(BoxCollider b, Span<Vector3> axes)
    {
        axes[0] = b.ToWorldDir(Vector3.UnitX);
        axes[1] = b.ToWorldDir(Vector3.UnitY);
        axes[2] = b.ToWorldDir(Vector3.UnitZ);
    }

    /// <summary>
    /// Tests the 15 axes that can separate two boxes: three face normals of each, and nine cross
    /// products of their edges. One separating axis ends the test; otherwise the axis of least
    /// weighted overlap becomes the normal.
    /// </summary>
    private static bool BoxBox(BoxCollider a, BoxCollider b, out Vector3 normal, out float depth)
    {
        Span<Vector3> ca = stackalloc Vector3[8], cb = stackalloc Vector3[8], aa = stackalloc Vector3[3], ba = stackalloc Vector3[3];
        Corners(a, ca);
        Corners(b, cb);
        Axes(a, aa);
        Axes(b, ba);
        float best = float.PositiveInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        normal = Vector3.UnitY;
        depth = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (!Sat(ca, cb, aa[i], 1f, ref best, ref bestAxis)) return false;
            if (!Sat(ca, cb, ba[i], 1f, ref best, ref bestAxis)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (!Sat(ca, cb, Vector3.Cross(aa[i], ba[j]), 1.05f, ref best, ref bestAxis)) return false;
        return Orient(bestAxis, best, a.WorldCenter - b.WorldCenter, out normal, out depth);
    }

    private static bool Orient(Vector3 axis, float overlap, Vector3 aMinusB, out Vector3 normal, out float depth)
    {
        // An axis has no preferred sign, so it is turned to point from b's center toward a's,
        // matching the normal that Penetration promises.
        normal = Vector3.Dot(axis, aMinusB) < 0f ? -axis : axis;
        depth = overlap;
        return overlap > 0f;
    }

    // One separating-axis test on two point sets; false when the axis separates them. Edge axes get a slight
    // handicap so resting contacts pick the steadier face normal.
    private static bool Sat(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, Vector3 axis, float bias, ref float best, ref Vector3 bestAxis)
    {
        float l2 = axis.LengthSquared();
        // Parallel edges give a cross product near zero, which says nothing about separation.
        // Returning true skips that axis without ending the whole test.
        if (l2 < 1e-10f) return true;
        axis /= MathF.Sqrt(l2);
        Project(a, axis, out float amin, out float amax);
        Project(b, axis, out float bmin, out float bmax);
        // The shorter of the two ways to slide the intervals apart. For a at 0..2 and b at 1.5..4
        // it is min(0.5, 4) = 0.5. Zero means touching and counts as separated.
        float overlap = MathF.Min(amax - bmin, bmax - amin);
        if (overlap <= 0f) return false;
        // best holds the weighted value, so later axes compete on the same scale. An edge overlap
        // of 0.098 counts as 0.1029 and loses to a face overlap of 0.1.
        if (overlap * bias < best)
        {
            best = overlap * bias;
            bestAxis = axis;
        }
        return true;
    }

    private static void Project(ReadOnlySpan<Vector3> pts, Vector3 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in pts)
        {
            float d = Vector3.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>
    /// Number of points that stand in for a capsule's core, from 1 to 16, spaced at most a radius
    /// apart until the cap is reached. A core of length 1 with radius 0.5 gets 3 points; a sphere
    /// gets 1.
    /// </summary>
    private static int SamplePoints(Vector3 p, Vector3 q, float r) =>
        Math.Clamp((int)MathF.Ceiling(Vector3.Distance(p, q) / MathF.Max(r, 0.01f)), 0, 15) + 1;

    private static bool VsTerrain(Collider a, TerrainCollider t, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        if (t.Columns < 2) return false;
        float best = 0f;
        Vector3 bestN = Vector3.UnitY;
        if (a is BoxCollider box)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            Corners(box, corners);
            foreach (var c in corners)
            {
                if (!t.SampleRaw(c.X, c.Z, out float h, out Vector3 n) || c.Y >= h) continue;
                // Scales the vertical gap to a distance along the normal, as on a plane. A corner
                // 0.5 below a slope whose normal has Y = 0.8 is 0.4 deep.
                float d = (h - c.Y) * n.Y;
                if (d > best) { best = d; bestN = n; }
            }
        }
        else if (IsRound(a))
        {
            Core(a, out var p, out var q, out float r);
            int count = SamplePoints(p, q, r);
            for (int s = 0; s < count; s++)
            {
                // A single point takes p directly, because s / (count - 1) would divide zero by
                // zero.
                Vector3 c = count == 1 ? p : Vector3.Lerp(p, q, s / (float)(count - 1));
                if (t.SampleRaw(c.X, c.Z, out float h, out Vector3 n) && c.Y < h)
                {
                    // A center under the surface must travel back up to it and then a full radius
                    // further, hence the added r. The triangle tests are skipped for this point.
                    float d = (h - c.Y) * n.Y + r;
                    if (d > best) { best = d; bestN = n; }
                    continue;
                }
                // Limits the work to the grid cells under the sphere's footprint. With cells of 2,
                // center 5, radius 0.5 and origin 0, both ends floor to cell 2. Beyond the grid's
                // edge the range comes out empty and the loops do nothing.
                int i0 = Math.Max(0, (int)MathF.Floor((c.X - r - t.WorldOrigin.X) / t.CellX));
                int i1 = Math.Min(t.CellColumns - 1, (int)MathF.Floor((c.X + r - t.WorldOrigin.X) / t.CellX));
                int j0 = Math.Max(0, (int)MathF.Floor((c.Z - r - t.WorldOrigin.Z) / t.CellZ));
                int j1 = Math.Min(t.CellRows - 1, (int)MathF.Floor((c.Z + r - t.WorldOrigin.Z) / t.CellZ));
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        t.CellTriangles(i, j, out var v00, out var v10, out var v01, out var v11);
                        RoundTriangle(c, r, v00, v01, v11, ref best, ref bestN);
                        RoundTriangle(c, r, v00, v11, v10, ref best, ref bestN);
                    }
            }
        }
        normal = bestN;
        depth = best;
        return best > 0f;
    }

    /// <summary>
    /// Replaces best only with a deeper contact, so callers can run it over many triangles and
    /// samples. The normal points from the triangle to the center, whichever side that is on.
    /// </summary>
    private static void RoundTriangle(Vector3 c, float r, Vector3 v0, Vector3 v1, Vector3 v2, ref float best, ref Vector3 bestN)
    {
        Vector3 k = Geometry.ClosestOnTriangle(c, v0, v1, v2);
        Vector3 delta = c - k;
        float d2 = delta.LengthSquared();
        if (d2 >= r * r) return;
        float d = MathF.Sqrt(d2);
        Vector3 tn = Geometry.SafeNormalize(Vector3.Cross(v1 - v0, v2 - v0), Vector3.UnitY);
        // A center lying on the triangle has no offset to follow, so the normal from the winding
        // is used.
        Vector3 n = d > 1e-6f ? delta / d : tn;
        if (r - d > best) { best = r - d; bestN = n; }
    }

    private static bool VsMesh(Collider a, MeshCollider m, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        float best = 0f;
        Vector3 bestN = Vector3.UnitY;
        // The bounds serve to skip triangles cheaply, so they must match the world shape; stale
        // bounds would drop real contacts.
        Aabb ab = a.WorldBounds;
        int n = m.TriangleCount;
        if (a is BoxCollider box)
        {
            Span<Vector3> corners = stackalloc Vector3[8], axes = stackalloc Vector3[3], tri = stackalloc Vector3[3];
            Corners(box, corners);
            Axes(box, axes);
            for (int i = 0; i < n; i++)
            {
                m.Tri(i, out tri[0], out tri[1], out tri[2]);
                if (!ab.Overlaps(new Aabb(Vector3.Min(Vector3.Min(tri[0], tri[1]), tri[2]), Vector3.Max(Vector3.Max(tri[0], tri[1]), tri[2])))) continue;
                float o = float.PositiveInfinity;
                Vector3 axis = Vector3.UnitY;
                Vector3 e0 = tri[1] - tri[0], e1 = tri[2] - tri[1], e2 = tri[0] - tri[2];
                // Crossing the two edges that leave tri[0] gives the triangle's face normal.
                // Together with the loop below that makes 13 axes: this one, three box faces and
                // nine edge pairs.
                if (!Sat(corners, tri, Vector3.Cross(e0, -e2), 1f, ref o, ref axis)) continue;
                bool separated = false;
                for (int k = 0; k < 3 && !separated; k++)
                {
                    separated |= !Sat(corners, tri, axes[k], 1f, ref o, ref axis);
                    separated |= !Sat(corners, tri, Vector3.Cross(axes[k], e0), 1.05f, ref o, ref axis);
                    separated |= !Sat(corners, tri, Vector3.Cross(axes[k], e1), 1.05f, ref o, ref axis);
                    separated |= !Sat(corners, tri, Vector3.Cross(axes[k], e2), 1.05f, ref o, ref axis);
                }
                // Within one triangle the smallest overlap decides the push, but across triangles
                // the largest of those wins, so the deepest triangle supplies the contact.
                if (separated || o <= best) continue;
                Orient(axis, o, box.WorldCenter - (tri[0] + tri[1] + tri[2]) / 3f, out Vector3 nn, out _);
                best = o;
                bestN = nn;
            }
        }
        else if (IsRound(a))
        {
            Core(a, out var p, out var q, out float r);
            int count = SamplePoints(p, q, r);
            for (int i = 0; i < n; i++)
            {
                m.Tri(i, out var v0, out var v1, out var v2);
                if (!ab.Overlaps(new Aabb(Vector3.Min(Vector3.Min(v0, v1), v2), Vector3.Max(Vector3.Max(v0, v1), v2)))) continue;
                for (int s = 0; s < count; s++)
                    RoundTriangle(count == 1 ? p : Vector3.Lerp(p, q, s / (float)(count - 1)), r, v0, v1, v2, ref best, ref bestN);
            }
        }
        normal = bestN;
        depth = best;
        return best > 0f;
    }
}
