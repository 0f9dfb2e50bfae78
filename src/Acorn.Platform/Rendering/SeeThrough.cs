using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// How see-through a moving thing is drawn so that it does not hide what a camera keeps in view
/// (<see cref="Camera.Focus"/>): a thing in the way of the camera's line to its focus, or so near
/// the camera that it would fill the picture, is thinned out; everything else is drawn whole.
/// </summary>
public static class SeeThrough
{
    /// <summary>Share of a thing's pixels left out while it stands between the camera and its focus.</summary>
    public const float InTheWay = 0.7f;

    /// <summary>Share left out of a thing touching the camera; less as it is farther off, none from <see cref="NearFadeEnd"/> on.</summary>
    public const float AtTheCamera = 0.85f;

    /// <summary>Distance from the camera, in units, of a thing's nearest point inside which it fades for being near.</summary>
    public const float NearFadeEnd = 2.5f;

    /// <summary>Room round the line to the focus, in units, that counts as in the way.</summary>
    public const float LineRadius = 0.15f;

    /// <summary>
    /// The share (0 = whole .. 1 = gone) of the pixels to leave out of a thing with world bounds
    /// <paramref name="box"/>, seen by a camera at <paramref name="camera"/> keeping
    /// <paramref name="focus"/> in view. Worked out each frame for each moving thing; all in world units.
    /// </summary>
    public static float Fade(BoundingBox box, Vector3 camera, Vector3 focus)
    {
        float near = Vector3.Distance(Vector3.Clamp(camera, box.Min, box.Max), camera);
        float fade = near >= NearFadeEnd ? 0f : AtTheCamera * (1f - near / NearFadeEnd);
        var grown = new BoundingBox(box.Min - new Vector3(LineRadius), box.Max + new Vector3(LineRadius));
        // A thing round the focus itself (the squirrel, a creature pressed against it) is what is looked at.
        if (!Contains(grown, focus) && SegmentHits(grown, camera, focus)) fade = MathF.Max(fade, InTheWay);
        return fade;
    }

    private static bool Contains(BoundingBox b, Vector3 p) =>
        p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    // Slab test of the segment from a to b against the box.
    private static bool SegmentHits(BoundingBox box, Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / dir, t1 = (hi - o) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
