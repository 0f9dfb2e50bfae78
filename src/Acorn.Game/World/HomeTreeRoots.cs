namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// The ridge of roots round the foot of the home tree: a chain of round roots lying on the ground
/// from one side of the doorway round the back to the other. The chain's arc is centred a little
/// behind the trunk, so wherever a squirrel walks into it the root it meets leans toward the door and
/// it slides round to the doorway; round roots joined end to end leave no notch to catch on, as the
/// corners of the trunk's staves did.
/// </summary>
internal static class HomeTreeRoots
{
    /// <summary>How far behind the trunk's centre (toward +Z, away from the door) the ridge's arc is centred, in units.</summary>
    public const float ArcOffset = 1.5f;

    /// <summary>Radius of the line the roots' axes lie on, about the arc's centre, in units.</summary>
    public const float ArcRadius = 6.4f;

    /// <summary>Thickness of a root (its radius), in units: it reaches a little over the squirrel's head.</summary>
    public const float RootRadius = 0.8f;

    /// <summary>Height of the roots' axes above the tree's ground, in units (level with the squirrel's middle, so it meets them side on and cannot climb them).</summary>
    public const float RootHeight = 0.45f;

    /// <summary>Degrees either side of the door direction (−Z, seen from the arc's centre) the ridge leaves open.</summary>
    public const float OpenHalfAngle = 28.5f;

    private const int Roots = 30;

    /// <summary>Where the ridge's arc is centred, in the tree's own space.</summary>
    public static Vector3 ArcCentre => new(0f, RootHeight, ArcOffset);

    /// <summary>Puts the roots' colliders under <paramref name="tree"/> and their shapes into <paramref name="mesh"/>.</summary>
    public static void Build(Engine e, SceneObject tree, MeshBuilder mesh, Color bark)
    {
        // From the doorway's east side (+X) round the back to its west side.
        float from = 180f - OpenHalfAngle, to = -180f + OpenHalfAngle;
        Vector3 previous = Point(from);
        for (int i = 1; i <= Roots; i++)
        {
            Vector3 next = Point(from + (to - from) * i / Roots);
            Vector3 along = next - previous;
            float length = along.Length();
            var rot = Rotation.Euler(90f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0f);
            var root = e.Create($"Root {i}", tree);
            root.Transform.LocalPosition = (previous + next) / 2f;
            root.Transform.LocalRotation = rot;
            // Each root runs cap to cap from one joint to the next, so neighbours share a round joint.
            Solids.Capsule(root, RootRadius, length + 2f * RootRadius, Vector3.Zero);
            float swell = 1f + 0.08f * MathF.Sin(i * 2.3f);
            mesh.Add(MeshBuilder.Capsule(RootRadius, length + 2f * RootRadius, 10, 6), (previous + next) / 2f, rot, new Vector3(swell, 1f, swell * 0.95f), bark);
            previous = next;
        }
    }

    /// <summary>The point of the roots' axis line at <paramref name="degrees"/> about the arc's centre (0 is +Z, 90 is +X).</summary>
    private static Vector3 Point(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return ArcCentre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * ArcRadius;
    }
}
