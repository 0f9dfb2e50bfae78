namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

public static partial class CreatureModels
{
    private static readonly Color DragonRed = new(0.6f, 0.13f, 0.11f);
    private static readonly Color DragonBelly = new(0.86f, 0.62f, 0.3f);
    private static readonly Color DragonWing = new(0.42f, 0.09f, 0.12f);
    private static readonly Color DragonBone = new(0.28f, 0.07f, 0.07f);
    private static readonly Color DragonHorn = new(0.9f, 0.85f, 0.7f);

    /// <summary>Wing span of the dragon from tip to tip, in units.</summary>
    public const float DragonSpan = 10.4f;

    /// <summary>
    /// The dragon: a long-necked, horned red wyrm with bat wings (an arm and a hand each), a
    /// spined back and a spade-tipped tail. Its root sits in the middle of its body, so a ray from
    /// the root along its forward goes where it looks. It looks along +Z.
    /// </summary>
    private static void Dragon(Parts b, SceneObject root)
    {
        var bodyMesh = new MeshBuilder();
        bodyMesh.Add(Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(0.85f, 0.72f, 1.55f), DragonRed);
        bodyMesh.Add(Sphere, new Vector3(0, -0.3f, 0.1f), Quaternion.Identity, new Vector3(0.62f, 0.48f, 1.3f), DragonBelly);
        Spines(bodyMesh, new Vector3(0, 0.62f, 1f), new Vector3(0, 0.62f, -1.2f), 5, 0.24f);
        b.Renderer.BlobShadowRadius = 3.2f;
        var body = b.Part(root, "Body", Vector3.Zero, bodyMesh.Build("dragon body"));

        var neck = b.Part(body, "Neck", new Vector3(0, 0.35f, 1.25f), NeckSegment(0.36f, 0.95f), rotation: Rotation.Euler(-32, 0, 0));
        var neck2 = b.Part(neck, "Neck2", new Vector3(0, 0, 0.85f), NeckSegment(0.3f, 0.9f), rotation: Rotation.Euler(22, 0, 0));

        var headMesh = new MeshBuilder();
        headMesh.Add(Sphere, new Vector3(0, 0, 0.25f), Quaternion.Identity, new Vector3(0.44f, 0.36f, 0.55f), DragonRed);
        headMesh.Add(Sphere, new Vector3(0, -0.02f, 0.75f), Quaternion.Identity, new Vector3(0.3f, 0.22f, 0.45f), DragonRed);
        foreach (float side in new[] { -1f, 1f })
        {
            headMesh.Add(MeshBuilder.Cone(0.1f, 0.7f, 8), new Vector3(side * 0.24f, 0.42f, -0.12f), Rotation.Euler(-62, 0, -side * 18f), Vector3.One, DragonHorn);
            headMesh.Add(Sphere, new Vector3(side * 0.2f, 0.2f, 0.5f), Quaternion.Identity, new Vector3(0.12f, 0.08f, 0.16f), DragonBone);
        }
        var eyes = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            eyes.Add(MeshBuilder.Sphere(1f, 8, 6), new Vector3(side * 0.27f, 0.14f, 0.48f), Quaternion.Identity, new Vector3(0.07f, 0.05f, 0.08f));
        var head = b.Part(neck2, "Head", new Vector3(0, 0, 0.85f), headMesh.Build("dragon head"), eyes.Build("dragon eyes"), Rotation.Euler(12, 0, 0));
        b.Part(head, "Jaw", new Vector3(0, -0.2f, 0.3f), Tinted(
            (Sphere, new Vector3(0, 0, 0.38f), new Vector3(0.26f, 0.1f, 0.5f), DragonBelly)));

        foreach (var (side, letter) in new[] { (-1f, "L"), (1f, "R") })
        {
            var arm = b.Part(body, $"Wing_{letter}", new Vector3(side * 0.55f, 0.42f, 0.35f), WingPanel(side,
                [new(0, 0, 0.35f), new(2.7f, 0.15f, 0.25f), new(2.7f, 0.1f, -0.15f), new(1.9f, 0, -1.1f), new(0.9f, 0, -0.95f), new(0, 0, -1.35f)],
                new Vector3(2.7f, 0.15f, 0.25f)), rotation: Rotation.Euler(0, 0, side * -10f));
            b.Part(arm, $"Wing_{letter}2", new Vector3(side * 2.7f, 0.15f, 0.25f), WingPanel(side,
                [new(0, 0, 0.05f), new(2.35f, 0, -0.45f), new(1.6f, 0, -1.0f), new(1.0f, 0, -0.8f), new(0.4f, 0, -1.15f), new(0, 0, -0.4f)],
                new Vector3(2.35f, 0, -0.45f)), rotation: Rotation.Euler(0, 0, side * 12f));
            b.Part(body, $"Leg_{letter}", new Vector3(side * 0.45f, -0.5f, -0.5f), Tinted(
                (Sphere, new Vector3(0, -0.15f, 0), new Vector3(0.22f, 0.35f, 0.3f), DragonRed),
                (Sphere, new Vector3(0, -0.5f, -0.1f), new Vector3(0.12f, 0.28f, 0.12f), DragonRed),
                (Sphere, new Vector3(0, -0.75f, 0.02f), new Vector3(0.13f, 0.06f, 0.2f), DragonBone)), rotation: Rotation.Euler(-35, 0, 0));
        }

        var tail = b.Part(body, "Tail", new Vector3(0, 0.05f, -1.35f), TailSegment(0.42f, 1.3f), rotation: Rotation.Euler(8, 0, 0));
        var t2 = b.Part(tail, "Tail2", new Vector3(0, 0, -1.2f), TailSegment(0.3f, 1.2f), rotation: Rotation.Euler(6, 0, 0));
        var tip = new MeshBuilder();
        tip.Add(Sphere, new Vector3(0, 0, -0.55f), Quaternion.Identity, new Vector3(0.2f, 0.2f, 0.65f), DragonRed);
        // The spade: a flat diamond at the very end.
        tip.Add(WingPanel(1f, [new(0, 0, -1.05f), new(0.38f, 0, -1.35f), new(0, 0, -1.85f), new(-0.38f, 0, -1.35f)], null), Matrix4x4.Identity);
        b.Part(t2, "Tail3", new Vector3(0, 0, -1.1f), tip.Build("dragon tail tip"));
    }

    /// <summary>A neck segment from the part's origin along +Z, with spines along its top.</summary>
    private static Mesh NeckSegment(float radius, float length)
    {
        var b = new MeshBuilder();
        b.Add(Sphere, new Vector3(0, 0, length * 0.45f), Quaternion.Identity, new Vector3(radius, radius, length * 0.62f), DragonRed);
        b.Add(Sphere, new Vector3(0, -radius * 0.35f, length * 0.45f), Quaternion.Identity, new Vector3(radius * 0.75f, radius * 0.7f, length * 0.55f), DragonBelly);
        Spines(b, new Vector3(0, radius * 0.9f, length * 0.1f), new Vector3(0, radius * 0.9f, length * 0.8f), 2, radius * 0.55f);
        return b.Build("dragon neck");
    }

    /// <summary>A tail segment from the part's origin back along −Z, with spines along its top.</summary>
    private static Mesh TailSegment(float radius, float length)
    {
        var b = new MeshBuilder();
        b.Add(Sphere, new Vector3(0, 0, -length / 2f), Quaternion.Identity, new Vector3(radius, radius, length * 0.62f), DragonRed);
        Spines(b, new Vector3(0, radius * 0.85f, -length * 0.2f), new Vector3(0, radius * 0.85f, -length * 0.8f), 2, radius * 0.6f);
        return b.Build("dragon tail");
    }

    /// <summary>A row of <paramref name="count"/> back spines from <paramref name="from"/> to <paramref name="to"/>, leaning back.</summary>
    private static void Spines(MeshBuilder b, Vector3 from, Vector3 to, int count, float height)
    {
        for (int i = 0; i < count; i++)
        {
            var at = Vector3.Lerp(from, to, count == 1 ? 0.5f : i / (float)(count - 1));
            b.Add(MeshBuilder.Cone(height * 0.45f, height, 6), at + new Vector3(0, height * 0.4f, 0), Rotation.Euler(-25, 0, 0), new Vector3(0.5f, 1f, 1f), DragonBone);
        }
    }

    /// <summary>The rotation that turns +Y onto the unit vector <paramref name="to"/>.</summary>
    private static Quaternion FromUp(Vector3 to)
    {
        var axis = Vector3.Cross(Vector3.UnitY, to);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>
    /// A wing panel: a membrane spread flat in the part's XZ plane (both faces), its outline given for
    /// the left-hand or right-hand <paramref name="side"/>, with a bone along its leading edge to <paramref name="boneTip"/>.
    /// </summary>
    private static Mesh WingPanel(float side, Vector3[] outline, Vector3? boneTip)
    {
        var b = new MeshBuilder();
        var center = Vector3.Zero;
        foreach (var p in outline) center += p;
        center /= outline.Length;
        center.X *= side;
        foreach (float face in new[] { 1f, -1f })
        {
            var normal = new Vector3(0, face, 0);
            int c = b.AddVertex(center + normal * 0.01f, normal, Vector2.Zero, DragonWing);
            int first = -1, prev = -1;
            foreach (var p in outline)
            {
                int v = b.AddVertex(new Vector3(p.X * side, p.Y, p.Z) + normal * 0.01f, normal, Vector2.Zero, DragonWing);
                if (prev >= 0) b.AddTriangleFacingNormals(c, prev, v);
                else first = v;
                prev = v;
            }
            b.AddTriangleFacingNormals(c, prev, first);
        }
        if (boneTip is { } tip)
        {
            var end = new Vector3(tip.X * side, tip.Y, tip.Z);
            float length = end.Length();
            var rotation = FromUp(end / length);
            b.Add(MeshBuilder.Cylinder(0.09f, length, 6, 0.05f), end / 2f, rotation, Vector3.One, DragonBone);
        }
        return b.Build("dragon wing");
    }
}
