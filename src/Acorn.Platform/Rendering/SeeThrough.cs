using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// How see-through a moving thing is drawn so that it does not hide what a camera keeps in view
/// (<see cref="Camera.Focus"/>): a thing in the way of the camera's line to its focus is thinned
/// out; everything else, however near the camera, is drawn whole (thinning what is merely near
/// leaves large dotted patches at the picture's edges).
/// </summary>
public static class SeeThrough
{
    /// <summary>Share of a thing's pixels left out while it stands between the camera and its focus.</summary>
    public const float InTheWay = 0.7f;

    /// <summary>Room round the line to the focus, in units, that counts as in the way.</summary>
    public const float LineRadius = 0.15f;

    /// <summary>
    /// The share (0 = whole .. 1 = gone) of the pixels to leave out of a thing with world bounds
    /// <paramref name="box"/>, seen by a camera at <paramref name="camera"/> keeping
    /// <paramref name="focus"/> in view: <see cref="InTheWay"/> when the line between them runs
    /// through the thing (the focus not inside its bounds; for bounds round the camera, through their
    /// middle half), else 0. Worked out each frame for each moving thing; all in world units.
    /// </summary>
    public static float Fade(BoundingBox box, Vector3 camera, Vector3 focus)
    {
        var grown = new BoundingBox(box.Min - new Vector3(LineRadius), box.Max + new Vector3(LineRadius));
        // A thing round the focus itself (the squirrel, a creature pressed against it) is what is looked at.
        if (Contains(grown, focus)) return 0f;
        if (!Contains(grown, camera)) return SegmentHits(grown, camera, focus) ? InTheWay : 0f;
        // Bounds round the camera: a bird's wings beside it are beside the view, and thinned they leave a
        // large dotted patch at the picture's edge; but a companion's body straddling the camera and the
        // line hides the squirrel. Only the middle of the bounds, where the body is, counts then.
        var centre = (box.Min + box.Max) / 2f;
        var core = new BoundingBox(centre - (box.Max - box.Min) / 4f, centre + (box.Max - box.Min) / 4f);
        return SegmentHits(core, camera, focus) ? InTheWay : 0f;
    }

    /// <summary>
    /// The share of <paramref name="model"/>'s pixels (bounds <paramref name="box"/>) to leave out,
    /// seen from <paramref name="camera"/>: 0 for a camera without a focus, for the focus's own models
    /// and those under it, and for a model that opted out (<see cref="SkinnedMeshRenderer.SeeThroughInTheWay"/>);
    /// else <see cref="Fade(BoundingBox, Vector3, Vector3)"/>. Worked out by the renderer each frame.
    /// </summary>
    public static float Fade(SkinnedMeshRenderer model, BoundingBox box, Camera camera)
    {
        if (camera.Focus is not { IsAlive: true } focus || !model.SeeThroughInTheWay) return 0f;
        for (var at = model.Transform; at is not null; at = at.Parent)
            if (ReferenceEquals(at, focus)) return 0f;
        return Fade(box, camera.Transform.Position, focus.Position + new Vector3(0f, camera.FocusHeight, 0f));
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
