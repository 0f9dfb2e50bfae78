namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// The squirrel: a low-poly animal of named parts, shared by the menu's carousel, the level's player
/// and its dead body. The root stands on the ground at its origin and faces +Z, about 1 unit tall
/// with the tail; it carries a <see cref="SkinnedMeshRenderer"/> whose materials are
/// [<see cref="DetailsMaterial"/>, <see cref="FurMaterial"/>] — set the fur's main texture to re-skin it.
/// </summary>
/// <remarks>
/// Hierarchy (bone names, for animation clips and dead-body templates that mirror them):
/// root → Body → Head → Ear.L, Ear.R; Body → Leg.FL, Leg.FR, Leg.BL, Leg.BR; Body → Tail.1 → Tail.2 →
/// … → Tail.5. Each leg's bone sits at the hip or shoulder, so rotating it about X swings the leg;
/// each tail bone at the root of its segment, so rotating it about X curls the rest of the tail.
/// </remarks>
public static class SquirrelModel
{
    /// <summary>The body bone, child of the root.</summary>
    public const string Body = "Body";
    /// <summary>The head bone, child of the body.</summary>
    public const string Head = "Head";
    /// <summary>Left ear, child of the head.</summary>
    public const string EarLeft = "Ear.L";
    /// <summary>Right ear, child of the head.</summary>
    public const string EarRight = "Ear.R";
    /// <summary>Front left leg, child of the body.</summary>
    public const string LegFrontLeft = "Leg.FL";
    /// <summary>Front right leg, child of the body.</summary>
    public const string LegFrontRight = "Leg.FR";
    /// <summary>Back left leg, child of the body.</summary>
    public const string LegBackLeft = "Leg.BL";
    /// <summary>Back right leg, child of the body.</summary>
    public const string LegBackRight = "Leg.BR";

    /// <summary>The tail bones from the root of the tail to its tip; each is the child of the one before (the first of the body).</summary>
    public static readonly string[] Tail = ["Tail.1", "Tail.2", "Tail.3", "Tail.4", "Tail.5"];

    /// <summary>Index of the eyes, nose, claws and inner ears material in the renderer's materials.</summary>
    public const int DetailsMaterial = 0;

    /// <summary>Index of the fur material in the renderer's materials; its main texture is the skin.</summary>
    public const int FurMaterial = 1;

    /// <summary>How far each front leg leans out from straight down at rest, in degrees (roll away from the body).</summary>
    public const float ForeSplay = 6f;
    /// <summary>How far each hind leg leans out at rest, in degrees: the hind paws show either side of the tail from behind.</summary>
    public const float HindSplay = 11f;

    /// <summary>Height of the top of the head above the feet, in units.</summary>
    public const float HeadHeight = 0.78f;

    private static readonly Color Eye = new(0.04f, 0.03f, 0.03f);
    private static readonly Color Gleam = new(1f, 1f, 1f);
    private static readonly Color Nose = new(0.30f, 0.16f, 0.14f);
    private static readonly Color Claw = new(0.16f, 0.11f, 0.08f);
    private static readonly Color InnerEar = new(0.86f, 0.56f, 0.52f);

    // PERF: software OpenGL pays per triangle whatever its size on screen, so facets follow the
    // size of a part: the big rounds of body, head and tail keep a smooth outline, the eyes, nose,
    // ears and paws get fewer facets, and claws are barely more than specks.
    private static readonly Lazy<Mesh> Ball = new(() => MeshBuilder.Sphere(1f, 14, 10));
    private static readonly Lazy<Mesh> RoundBall = new(() => MeshBuilder.Sphere(1f, 12, 8));
    private static readonly Lazy<Mesh> MidBall = new(() => MeshBuilder.Sphere(1f, 10, 7));
    private static readonly Lazy<Mesh> SmallBall = new(() => MeshBuilder.Sphere(1f, 8, 5));
    private static readonly Lazy<Mesh> Speck = new(() => MeshBuilder.Sphere(1f, 5, 3));
    private static readonly Lazy<Mesh> EarCone = new(() => MeshBuilder.Cone(1f, 1f, 6));
    private static readonly Lazy<Mesh> Limb = new(() => MeshBuilder.Capsule(1f, 7f, 8, 4));

    private readonly record struct TailSegment(float Radius, float Length, float Curl, float Lean);

    // A plume rather than a question mark: a slim root leaves the rump low and level, then the tail
    // sweeps up behind the body and leans over to the squirrel's right, broadest two thirds along,
    // its tip curling back. Seen from behind, the lean shows the plume's curve (straight up it would
    // read as a column) and leaves the left haunch and the back clear; the rise stands off behind the
    // hips and stays below the head. Each bone's length reaches exactly to the next joint.
    private static readonly TailSegment[] TailShape =
    [
        new(0.055f, 0.15f, 20f, 0f),
        new(0.090f, 0.16f, 24f, -8f),
        new(0.125f, 0.17f, 30f, -12f),
        new(0.145f, 0.16f, 20f, -10f),
        new(0.130f, 0.15f, -24f, -6f),
    ];

    /// <summary>Radius of the tail's tip, in units: where the last bone's plume closes.</summary>
    private const float TailTipRadius = 0.055f;

    /// <summary>Rest pitch of each tail bone in degrees (about its own X, positive raises the rest of the tail), root first.</summary>
    public static float TailCurl(int bone) => TailShape[bone].Curl;

    /// <summary>Rest turn of each tail bone in degrees (about its own Y, negative leans the rest of the tail to the squirrel's right), root first.</summary>
    public static float TailLean(int bone) => TailShape[bone].Lean;

    /// <summary>Radius of each tail bone's plume in units, root first.</summary>
    public static float TailRadius(int bone) => TailShape[bone].Radius;

    private static readonly Lazy<Meshes> Parts = new(BuildMeshes);

    private sealed record Meshes(Mesh Body, Mesh Head, Mesh EarLeft, Mesh EarRight, Mesh FrontLeg, Mesh BackLeg, Mesh[] Tail);

    /// <summary>
    /// Makes a squirrel named <paramref name="name"/> under <paramref name="parent"/> (a root when null;
    /// under a template it becomes part of the template), dressed in <paramref name="fur"/>. Each
    /// squirrel gets its own two materials; the meshes are shared by all squirrels.
    /// </summary>
    public static SceneObject Build(Engine engine, string name, Texture fur, SceneObject? parent = null)
    {
        var m = Parts.Value;
        var root = engine.Create(name, parent);
        var skin = root.Add(new SkinnedMeshRenderer
        {
            Materials =
            [
                new Material("squirrel details", Color.White),
                new Material("squirrel fur", Color.White, fur),
            ],
            CastsBlobShadow = true,
            BlobShadowRadius = 0.42f,
        });

        var body = Bone(engine, Body, root, new(0, 0.31f, 0), -12f);
        skin.AddPart(body.Transform, m.Body);
        var head = Bone(engine, Head, body, new(0, 0.20f, 0.31f), 14f);
        skin.AddPart(head.Transform, m.Head);
        skin.AddPart(Bone(engine, EarLeft, head, new(-0.085f, 0.12f, -0.03f), 0f, 14f).Transform, m.EarLeft);
        skin.AddPart(Bone(engine, EarRight, head, new(0.085f, 0.12f, -0.03f), 0f, -14f).Transform, m.EarRight);

        skin.AddPart(Bone(engine, LegFrontLeft, body, new(-0.10f, -0.10f, 0.20f), 12f, -ForeSplay).Transform, m.FrontLeg);
        skin.AddPart(Bone(engine, LegFrontRight, body, new(0.10f, -0.10f, 0.20f), 12f, ForeSplay).Transform, m.FrontLeg);
        skin.AddPart(Bone(engine, LegBackLeft, body, new(-0.155f, -0.06f, -0.16f), 12f, -HindSplay).Transform, m.BackLeg);
        skin.AddPart(Bone(engine, LegBackRight, body, new(0.155f, -0.06f, -0.16f), 12f, HindSplay).Transform, m.BackLeg);

        SceneObject link = body;
        var at = new Vector3(0, 0.03f, -0.30f);
        for (int i = 0; i < Tail.Length; i++)
        {
            link = Bone(engine, Tail[i], link, at, TailShape[i].Curl, yaw: TailShape[i].Lean);
            skin.AddPart(link.Transform, m.Tail[i]);
            at = new Vector3(0, 0, -TailShape[i].Length);
        }
        return root;
    }

    private static SceneObject Bone(Engine engine, string name, SceneObject parent, Vector3 position, float pitch, float roll = 0f, float yaw = 0f)
    {
        var o = engine.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotation.Euler(pitch, yaw, roll);
        return o;
    }

    private static Meshes BuildMeshes()
    {
        // Spheres are laid with their poles front to back, so the fur's U runs around the part (belly at 0).
        var along = Rotation.Euler(90f, 0f, 0f);

        var body = new Part();
        body.Fur(Ball.Value, new(0, 0, 0), along, new(0.23f, 0.35f, 0.23f));
        body.Fur(Ball.Value, new(0, 0.07f, 0.19f), along, new(0.18f, 0.2f, 0.19f));
        body.Fur(Ball.Value, new(0, -0.01f, -0.15f), along, new(0.21f, 0.2f, 0.21f));

        var head = new Part();
        head.Fur(Ball.Value, new(0, 0, 0), along, new(0.16f, 0.18f, 0.15f));
        head.Fur(MidBall.Value, new(0, -0.035f, 0.13f), along, new(0.085f, 0.11f, 0.08f));
        head.Fur(MidBall.Value, new(-0.075f, -0.05f, 0.07f), along, new(0.07f, 0.07f, 0.065f));
        head.Fur(MidBall.Value, new(0.075f, -0.05f, 0.07f), along, new(0.07f, 0.07f, 0.065f));
        foreach (float side in new[] { -1f, 1f })
        {
            head.Detail(MidBall.Value, new(side * 0.092f, 0.035f, 0.105f), Quaternion.Identity, new(0.038f, 0.042f, 0.038f), Eye);
            head.Detail(Speck.Value, new(side * 0.102f, 0.055f, 0.13f), Quaternion.Identity, new(0.012f), Gleam);
        }
        head.Detail(SmallBall.Value, new(0, -0.005f, 0.235f), Quaternion.Identity, new(0.03f, 0.022f, 0.02f), Nose);

        Mesh Ear(float side)
        {
            var ear = new Part { CoatOnly = true };
            // A rounded leaf of an ear with a tuft, all coat colour but its pink inside: from the follow
            // camera the ears read as two coloured points over the head, not as pale specks.
            ear.Fur(MidBall.Value, new(0, 0.065f, 0), Quaternion.Identity, new(0.05f, 0.085f, 0.024f));
            ear.Fur(EarCone.Value, new(0, 0.16f, -0.004f), Quaternion.Identity, new(0.017f, 0.045f, 0.017f));
            ear.Detail(SmallBall.Value, new(0, 0.06f, 0.014f), Quaternion.Identity, new(0.031f, 0.058f, 0.012f), InnerEar);
            return ear.Build(side < 0 ? "squirrel ear L" : "squirrel ear R");
        }

        // Limbs turn their pale side (U = 0) backwards, so they read as fur from the front.
        var turned = Rotation.Euler(0f, 180f, 0f);
        var front = new Part();
        front.Fur(MidBall.Value, new(0, -0.05f, 0), turned, new(0.06f, 0.1f, 0.065f));
        front.Fur(Limb.Value, new(0, -0.13f, 0), turned, new(0.04f, 0.17f / 7f, 0.04f));
        front.Fur(SmallBall.Value, new(0, -0.225f, 0.025f), along, new(0.05f, 0.065f, 0.032f));
        Claws(front, new(0, -0.243f, 0.08f));

        var back = new Part();
        back.Fur(RoundBall.Value, new(0, -0.02f, 0.01f), along, new(0.12f, 0.16f, 0.16f));
        back.Fur(Limb.Value, new(0, -0.11f, -0.02f), turned, new(0.042f, 0.12f / 7f, 0.042f));
        back.Fur(SmallBall.Value, new(0, -0.185f, 0.05f), along, new(0.052f, 0.12f, 0.033f));
        Claws(back, new(0, -0.203f, 0.16f));

        float tailLength = TailShape.Sum(t => t.Length);
        var tail = new Mesh[TailShape.Length];
        float done = 0f;
        for (int i = 0; i < tail.Length; i++)
        {
            var s = TailShape[i];
            float end = i + 1 < TailShape.Length ? TailShape[i + 1].Radius : TailTipRadius;
            var seg = new Part();
            seg.Fur(SquirrelTail.Segment("tail plume", s.Radius, end, s.Length, done / tailLength, (done + s.Length) / tailLength),
                Vector3.Zero, Quaternion.Identity, Vector3.One);
            done += s.Length;
            tail[i] = seg.Build("squirrel tail " + (i + 1));
        }

        return new Meshes(body.Build("squirrel body"), head.Build("squirrel head"), Ear(-1), Ear(1),
            front.Build("squirrel front leg"), back.Build("squirrel back leg"), tail);
    }

    private static void Claws(Part part, Vector3 tip)
    {
        for (int k = -1; k <= 1; k++)
            part.Detail(Speck.Value, tip + new Vector3(k * 0.022f, 0, 0), Quaternion.Identity, new(0.01f, 0.01f, 0.02f), Claw);
    }

    /// <summary>One part's mesh: sub-mesh 0 takes the details material, sub-mesh 1 the fur.</summary>
    private sealed class Part
    {
        private readonly MeshBuilder _details = new();
        private readonly MeshBuilder _fur = new();

        /// <summary>
        /// Squeezes the fur's U into the coat's band, leaving out the pale belly: for a part seen from
        /// every side as it bends, such as the tail, whose pale side would otherwise show in patches.
        /// </summary>
        public bool CoatOnly { get; init; }

        public void Fur(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale) =>
            _fur.Add(mesh, position, rotation, scale);

        public void Detail(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
            _details.Add(mesh, position, rotation, scale, color);

        // Joined by hand: a part without details still needs its fur in sub-mesh 1.
        public Mesh Build(string name)
        {
            var d = _details.Build(name + " details");
            var f = _fur.Build(name + " fur");
            int dv = d.VertexCount, fv = f.VertexCount;
            var vertices = new Vector3[dv + fv];
            var normals = new Vector3[dv + fv];
            var uvs = new Vector2[dv + fv];
            var colors = new Color[dv + fv];
            d.Vertices.CopyTo(vertices);
            f.Vertices.CopyTo(vertices.AsSpan(dv));
            d.Normals.CopyTo(normals);
            f.Normals.CopyTo(normals.AsSpan(dv));
            d.Uvs.CopyTo(uvs);
            f.Uvs.CopyTo(uvs.AsSpan(dv));
            if (CoatOnly)
                for (int i = dv; i < uvs.Length; i++) uvs[i].X = 0.3f + 0.4f * uvs[i].X;
            for (int i = 0; i < dv; i++) colors[i] = d.HasColors ? d.Colors[i] : Color.White;
            for (int i = 0; i < fv; i++) colors[dv + i] = f.HasColors ? f.Colors[i] : Color.White;
            var indices = new int[d.Indices.Length + f.Indices.Length];
            d.Indices.CopyTo(indices);
            for (int i = 0; i < f.Indices.Length; i++) indices[d.Indices.Length + i] = f.Indices[i] + dv;
            return new Mesh(name, vertices, normals, uvs, indices, colors, [0, d.Indices.Length]);
        }
    }
}
