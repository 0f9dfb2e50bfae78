/*
 * Builds the fox as a tree of named parts under a root object, and holds the unit sphere and the
 * Tinted helper that the dragon's builder uses too. Body carries the neck, the four legs and the
 * tail; the neck carries the head, and the head carries the jaw and ears. Each part is placed
 * relative to its parent, so parents are made first and moving one carries everything below it.
 */
namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

public static partial class CreatureModels
{
    private static readonly Color FoxRed = new(0.86f, 0.4f, 0.12f);
    private static readonly Color FoxWhite = new(0.96f, 0.93f, 0.86f);
    private static readonly Color FoxDark = new(0.16f, 0.11f, 0.09f);

    /// <summary>
    /// A red fox, twice the squirrel's height at the ears: white chest, cheeks and tail tip, dark
    /// socks. Feet on the ground at the root; it looks along +Z. Every limb hangs from its joint, so
    /// clips swing it about the joint with a rest rotation of zero.
    /// </summary>
    private static void Fox(Parts b, SceneObject root)
    {
        // The height of 0.62 is matched to the legs: less 0.05 to the hip, 0.33 to the paw joint
        // and 0.225 to the pad leaves 0.015, and the pad's half height of 0.03 brings it to the
        // ground. Change one of these and the feet float or sink.
        var body = b.Part(root, "Body", new Vector3(0, 0.62f, 0), Tinted(
            (Sphere, new Vector3(0, 0, 0), new Vector3(0.28f, 0.28f, 0.6f), FoxRed),
            (Sphere, new Vector3(0, -0.1f, 0.06f), new Vector3(0.22f, 0.2f, 0.46f), FoxWhite),
            (Sphere, new Vector3(0, 0.03f, 0.36f), new Vector3(0.27f, 0.27f, 0.3f), FoxRed)));

        var neck = b.Part(body, "Neck", new Vector3(0, 0.1f, 0.5f), Tinted(
            (Sphere, new Vector3(0, 0.1f, 0.06f), new Vector3(0.16f, 0.22f, 0.18f), FoxRed),
            (Sphere, new Vector3(0, 0.02f, 0.14f), new Vector3(0.13f, 0.17f, 0.12f), FoxWhite)));

        var headMesh = new MeshBuilder();
        headMesh.Add(MeshBuilder.Sphere(1f, 14, 10), Vector3.Zero, Quaternion.Identity, new Vector3(0.19f, 0.16f, 0.2f), FoxRed);
        foreach (float side in new[] { -1f, 1f })
            headMesh.Add(MeshBuilder.Sphere(1f, 10, 8), new Vector3(side * 0.1f, -0.06f, 0.07f), Quaternion.Identity, new Vector3(0.09f, 0.08f, 0.11f), FoxWhite);
        // The long pointed muzzle, red above and white below.
        headMesh.Add(MeshBuilder.Cone(0.095f, 0.34f, 10), new Vector3(0, -0.02f, 0.3f), Rotation.Euler(90, 0, 0), new Vector3(1f, 0.8f, 1f), FoxRed);
        // Nose and eyes go into an untinted mesh of their own, handed to the same part as the head
        // mesh, so they move with the head.
        var face = new MeshBuilder();
        // The muzzle cone is centred at z 0.3 and 0.34 long, so it ends at 0.47, and the nose at
        // 0.46 caps its point.
        face.Add(MeshBuilder.Sphere(0.035f, 8, 6), new Vector3(0, -0.01f, 0.46f));
        foreach (float side in new[] { -1f, 1f })
            face.Add(MeshBuilder.Sphere(1f, 8, 6), new Vector3(side * 0.085f, 0.04f, 0.16f), Quaternion.Identity, new Vector3(0.035f, 0.03f, 0.02f));
        var head = b.Part(neck, "Head", new Vector3(0, 0.27f, 0.2f), headMesh.Build("fox head"), face.Build("fox face"));

        // The joint sits at the back of the jaw and the shape lies ahead of it, so a pitch opens
        // the mouth at the front.
        b.Part(head, "Jaw", new Vector3(0, -0.09f, 0.1f), Tinted(
            (Sphere, new Vector3(0, 0, 0.15f), new Vector3(0.07f, 0.03f, 0.17f), FoxWhite)));

        foreach (var (side, name) in new[] { (-1f, "Ear_L"), (1f, "Ear_R") })
        {
            var ear = new MeshBuilder();
            ear.Add(MeshBuilder.Cone(0.075f, 0.24f, 8), new Vector3(0, 0.12f, 0), Quaternion.Identity, new Vector3(1f, 1f, 0.45f), FoxRed);
            // The dark tip spans about 0.175 to 0.255 and is wider there than the red cone, which
            // ends at 0.24, so it covers the point.
            ear.Add(MeshBuilder.Cone(0.035f, 0.08f, 8), new Vector3(0, 0.215f, 0.002f), Quaternion.Identity, new Vector3(1f, 1f, 0.5f), FoxDark);
            // Unlike the legs, the ears and both tail parts have a rest turn, which a clip must
            // start from to keep their set.
            b.Part(head, name, new Vector3(side * 0.1f, 0.12f, -0.02f), ear.Build("fox ear"), rotation: Rotation.Euler(-8, 0, -side * 14f));
        }

        foreach (var (name, x, z, front) in new[] { ("FL", -0.15f, 0.4f, true), ("FR", 0.15f, 0.4f, true), ("BL", -0.16f, -0.38f, false), ("BR", 0.16f, -0.38f, false) })
        {
            // Front legs are a plain capsule, while hind legs add a wide sphere for the haunch.
            var thigh = front
                ? Tinted((MeshBuilder.Capsule(0.07f, 0.4f, 10, 6), new Vector3(0, -0.17f, 0), Vector3.One, FoxRed))
                : Tinted((Sphere, new Vector3(0, -0.1f, -0.02f), new Vector3(0.11f, 0.2f, 0.15f), FoxRed),
                         (MeshBuilder.Capsule(0.065f, 0.3f, 10, 6), new Vector3(0, -0.22f, 0), Vector3.One, FoxRed));
            var leg = b.Part(body, "Leg_" + name, new Vector3(x, -0.05f, z), thigh);
            b.Part(leg, "Paw_" + name, new Vector3(0, -0.33f, 0), Tinted(
                (MeshBuilder.Cylinder(0.05f, 0.24f, 8), new Vector3(0, -0.11f, 0), Vector3.One, FoxDark),
                (Sphere, new Vector3(0, -0.225f, 0.03f), new Vector3(0.06f, 0.03f, 0.08f), FoxDark)));
        }

        // The brush: long, full and white-tipped, carried low behind.
        var tail = b.Part(body, "Tail", new Vector3(0, 0.1f, -0.56f), Tinted(
            (Sphere, new Vector3(0, 0, -0.3f), new Vector3(0.11f, 0.11f, 0.34f), FoxRed)), rotation: Rotation.Euler(-18, 0, 0));
        // The joint at 0.58 lies inside the first piece, which reaches 0.64, so no gap shows when
        // the tail bends. The turn of 12 against the parent's -18 leaves -6, levelling the brush
        // out.
        b.Part(tail, "Tail2", new Vector3(0, 0, -0.58f), Tinted(
            (Sphere, new Vector3(0, 0, -0.18f), new Vector3(0.14f, 0.14f, 0.28f), FoxRed),
            (Sphere, new Vector3(0, 0, -0.44f), new Vector3(0.1f, 0.1f, 0.13f), FoxWhite)), rotation: Rotation.Euler(12, 0, 0));
    }

    /// <summary>The one unit sphere the tinted shapes are scaled from (a mesh never changes, so every engine shares it).</summary>
    private static Mesh Sphere => s_sphere.Value;
    /// <summary>
    /// Built on first use, and only once even if several threads ask together. The radius is 1, so
    /// a scale given to Tinted is the shape's half size on each axis.
    /// </summary>
    private static readonly Lazy<Mesh> s_sphere = new(() => MeshBuilder.Sphere(1f, 12, 9));

    /// <summary>One part mesh from scaled, vertex-coloured shapes.</summary>
    private static Mesh Tinted(params (Mesh Mesh, Vector3 At, Vector3 Scale, Color Tint)[] shapes)
    {
        // Merges the shapes into one mesh without turning them. A shape that needs a rotation,
        // such as the muzzle, has to be added through a MeshBuilder directly.
        var b = new MeshBuilder();
        foreach (var (mesh, at, scale, tint) in shapes) b.Add(mesh, at, Quaternion.Identity, scale, tint);
        return b.Build("tinted");
    }
}
