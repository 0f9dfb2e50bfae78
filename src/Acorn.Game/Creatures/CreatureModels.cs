namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// Creature models built from named parts, so clips can move the parts by name and a dead body made
/// by the same code has exactly the same part names at the same depths. Part names per kind:
/// <list type="bullet">
/// <item>Scorpion: Body, Body/Head, Body/Claw_L, Body/Claw_R, Body/Leg_L1..3, Body/Leg_R1..3, Body/Tail/Tail2/Tail3/Sting.</item>
/// <item>Spider: Body, Body/Head, Body/Abdomen, Body/Leg_L1..4, Body/Leg_R1..4.</item>
/// <item>Ant: Body, Body/Head, Body/Head/Antenna_L, Body/Head/Antenna_R, Body/Abdomen, Body/Leg_L1..3, Body/Leg_R1..3.</item>
/// <item>Mouse: Body, Body/Head, Body/Head/Ear_L, Body/Head/Ear_R, Body/Tail, Body/Leg_FL, Body/Leg_FR, Body/Leg_BL, Body/Leg_BR.</item>
/// <item>Fox: Body, Body/Neck/Head, Body/Neck/Head/Jaw, Body/Neck/Head/Ear_L, Body/Neck/Head/Ear_R, Body/Leg_FL/Paw_FL (and FR, BL, BR), Body/Tail/Tail2.</item>
/// <item>Dragon: Body, Body/Neck/Neck2/Head/Jaw, Body/Wing_L/Wing_L2, Body/Wing_R/Wing_R2, Body/Tail/Tail2/Tail3, Body/Leg_L, Body/Leg_R.</item>
/// <item>HelperAnt: as Ant.</item>
/// <item>Bird: Body, Body/Head, Body/Head/Beak, Body/Wing_L, Body/Wing_R, Body/Tail.</item>
/// </list>
/// Every model is drawn by one skinned renderer on its root, one mesh per part.
/// </summary>
public static partial class CreatureModels
{
    private static readonly Dictionary<CreatureKind, Color> Colors = new()
    {
        [CreatureKind.Scorpion] = new Color(0.55f, 0.24f, 0.12f),
        [CreatureKind.Spider] = new Color(0.16f, 0.13f, 0.18f),
        [CreatureKind.Ant] = new Color(0.62f, 0.16f, 0.1f),
        [CreatureKind.Mouse] = new Color(0.55f, 0.52f, 0.5f),
        // The fox and the dragon are painted part by part in their vertex colours.
        [CreatureKind.Fox] = Color.White,
        [CreatureKind.Dragon] = Color.White,
        [CreatureKind.HelperAnt] = new Color(0.3f, 0.6f, 0.25f),
        [CreatureKind.Bird] = new Color(0.25f, 0.45f, 0.85f),
    };

    /// <summary>Builds the parts of a <paramref name="kind"/> under <paramref name="root"/> and its renderer on it.</summary>
    public static void Build(Engine e, SceneObject root, CreatureKind kind, bool dead = false)
    {
        var color = Colors[kind];
        // A dead body is a shade duller than the living creature.
        var material = new Material($"{kind}{(dead ? " dead" : "")}", dead ? color.Scaled(0.6f) : color);
        var eyes = new Material("eyes", new Color(0.05f, 0.05f, 0.05f)) { Emission = kind switch
        {
            CreatureKind.Spider => new Color(0.5f, 0.05f, 0.05f),
            // The dragon's eyes smoulder even in its shadow.
            CreatureKind.Dragon when !dead => new Color(1f, 0.7f, 0.15f),
            _ => Color.Black,
        } };
        var renderer = new SkinnedMeshRenderer { Materials = [material, eyes], CastsBlobShadow = true };
        var b = new Parts(e, renderer);
        switch (kind)
        {
            case CreatureKind.Scorpion: Scorpion(b, root); break;
            case CreatureKind.Spider: Spider(b, root); break;
            case CreatureKind.Ant or CreatureKind.HelperAnt: Ant(b, root); break;
            case CreatureKind.Mouse: Mouse(b, root); break;
            case CreatureKind.Fox: Fox(b, root); break;
            case CreatureKind.Dragon: Dragon(b, root); break;
            default: Bird(b, root); break;
        }
        root.Add(renderer);
    }

    /// <summary>A dead-body template of <paramref name="kind"/>: the same parts as the living model, in a template.</summary>
    public static SceneObject DeadBody(Engine e, CreatureKind kind, string name)
    {
        var template = e.CreateTemplate(name);
        Build(e, template, kind, dead: true);
        // A body on the ground is what the fight came to: it is never thinned to a dotted shape.
        if (template.FindComponent<SkinnedMeshRenderer>() is { } model) model.SeeThroughInTheWay = false;
        template.Add(new DeadBodySettle());
        return template;
    }

    private static void Scorpion(Parts b, SceneObject root)
    {
        var body = b.Part(root, "Body", new Vector3(0, 0.3f, 0), Ellipsoid(0.55f, 0.28f, 0.85f));
        b.Part(body, "Head", new Vector3(0, 0.02f, 0.85f), Ellipsoid(0.38f, 0.22f, 0.3f), Eyes(0.14f, 0.12f, 0.22f));
        foreach (var (side, name) in new[] { (-1f, "Claw_L"), (1f, "Claw_R") })
        {
            var arm = new MeshBuilder();
            arm.Add(MeshBuilder.Capsule(0.09f, 0.7f), new Vector3(0, 0, 0.3f), Rotation.Euler(90, 0, 0), Vector3.One);
            arm.Add(MeshBuilder.Sphere(1f, 10, 8), new Vector3(0, 0, 0.75f), Quaternion.Identity, new Vector3(0.22f, 0.14f, 0.3f));
            arm.Add(MeshBuilder.Cone(0.08f, 0.35f, 6), new Vector3(side * 0.08f, 0, 1.05f), Rotation.Euler(90, 0, 0), Vector3.One);
            b.Part(body, name, new Vector3(side * 0.42f, 0.02f, 0.85f), arm.Build(name), rotation: Rotation.Euler(0, side * 25f, 0));
        }
        Legs(b, body, 3, 0.5f, 0.55f, 0.05f);
        var tail = b.Part(body, "Tail", new Vector3(0, 0.12f, -0.8f), Segment(0.16f, 0.45f), rotation: Rotation.Euler(40, 0, 0));
        var t2 = b.Part(tail, "Tail2", new Vector3(0, 0, -0.42f), Segment(0.14f, 0.42f), rotation: Rotation.Euler(45, 0, 0));
        var t3 = b.Part(t2, "Tail3", new Vector3(0, 0, -0.4f), Segment(0.12f, 0.38f), rotation: Rotation.Euler(50, 0, 0));
        b.Part(t3, "Sting", new Vector3(0, 0, -0.38f), Cone(0.11f, 0.35f), rotation: Rotation.Euler(40, 0, 0));
    }

    private static void Spider(Parts b, SceneObject root)
    {
        var body = b.Part(root, "Body", new Vector3(0, 0.45f, 0), Ellipsoid(0.42f, 0.3f, 0.45f));
        b.Part(body, "Head", new Vector3(0, 0.02f, 0.48f), Ellipsoid(0.26f, 0.22f, 0.24f), Eyes(0.09f, 0.1f, 0.2f, 4));
        b.Part(body, "Abdomen", new Vector3(0, 0.15f, -0.75f), Ellipsoid(0.62f, 0.5f, 0.72f));
        Legs(b, body, 4, 0.35f, 1.05f, 0.045f, 0.32f);
    }

    private static void Ant(Parts b, SceneObject root)
    {
        var body = b.Part(root, "Body", new Vector3(0, 0.38f, 0), Ellipsoid(0.26f, 0.22f, 0.42f));
        var head = b.Part(body, "Head", new Vector3(0, 0.1f, 0.6f), Ellipsoid(0.3f, 0.26f, 0.3f), Eyes(0.16f, 0.08f, 0.2f));
        foreach (var (side, name) in new[] { (-1f, "Antenna_L"), (1f, "Antenna_R") })
            b.Part(head, name, new Vector3(side * 0.12f, 0.2f, 0.16f), Rod(0.025f, 0.6f), rotation: Rotation.Euler(50, side * 25f, 0));
        b.Part(body, "Abdomen", new Vector3(0, 0.08f, -0.8f), Ellipsoid(0.42f, 0.36f, 0.55f));
        Legs(b, body, 3, 0.3f, 0.8f, 0.04f);
    }

    private static void Mouse(Parts b, SceneObject root)
    {
        var body = b.Part(root, "Body", new Vector3(0, 0.5f, 0), Ellipsoid(0.45f, 0.4f, 0.75f));
        var head = b.Part(body, "Head", new Vector3(0, 0.12f, 0.75f), Ellipsoid(0.3f, 0.28f, 0.38f), Eyes(0.15f, 0.1f, 0.22f));
        foreach (var (side, name) in new[] { (-1f, "Ear_L"), (1f, "Ear_R") })
            b.Part(head, name, new Vector3(side * 0.22f, 0.28f, -0.05f), Ellipsoid(0.2f, 0.2f, 0.04f));
        b.Part(body, "Tail", new Vector3(0, -0.05f, -0.72f), Rod(0.05f, 1.3f), rotation: Rotation.Euler(-100, 0, 0));
        foreach (var (name, x, z) in new[] { ("Leg_FL", -0.25f, 0.4f), ("Leg_FR", 0.25f, 0.4f), ("Leg_BL", -0.28f, -0.4f), ("Leg_BR", 0.28f, -0.4f) })
            b.Part(body, name, new Vector3(x, -0.3f, z), Rod(0.08f, 0.2f), rotation: Rotation.Euler(180, 0, 0));
    }

    private static void Bird(Parts b, SceneObject root)
    {
        var body = b.Part(root, "Body", new Vector3(0, 0.5f, 0), Ellipsoid(0.25f, 0.25f, 0.4f));
        var head = b.Part(body, "Head", new Vector3(0, 0.22f, 0.32f), Ellipsoid(0.18f, 0.18f, 0.18f), Eyes(0.1f, 0.05f, 0.14f));
        b.Part(head, "Beak", new Vector3(0, 0, 0.17f), Cone(0.06f, 0.18f), rotation: Rotation.Euler(0, 180, 0));
        foreach (var (side, name) in new[] { (-1f, "Wing_L"), (1f, "Wing_R") })
            b.Part(body, name, new Vector3(side * 0.2f, 0.08f, 0), Wing(side, 0.6f));
        b.Part(body, "Tail", new Vector3(0, 0.05f, -0.4f), Ellipsoid(0.14f, 0.03f, 0.25f), rotation: Rotation.Euler(-15, 0, 0));
    }

    /// <summary>A flat wing reaching out from the part's origin toward <paramref name="side"/>.</summary>
    private static Mesh Wing(float side, float span)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, 10, 6), new Vector3(side * span / 2f, 0, -span * 0.1f), Quaternion.Identity, new Vector3(span / 2f, 0.05f, span * 0.32f));
        return b.Build("wing");
    }

    /// <summary>Pairs of jointed legs, front to back, splayed out and down from the body.</summary>
    private static void Legs(Parts b, SceneObject body, int pairs, float halfWidth, float length, float thickness, float spacing = 0.3f)
    {
        for (int i = 0; i < pairs; i++)
        {
            float z = (pairs - 1) * spacing / 2f - i * spacing;
            foreach (var (side, letter) in new[] { (-1f, "L"), (1f, "R") })
            {
                var leg = new MeshBuilder();
                // Up and out to the knee, then down to the ground.
                leg.Add(MeshBuilder.Cylinder(thickness, length * 0.55f, 6), new Vector3(side * length * 0.22f, length * 0.18f, 0), Rotation.Euler(0, 0, -side * 55f), Vector3.One);
                leg.Add(MeshBuilder.Cylinder(thickness * 0.8f, length * 0.75f, 6, thickness * 0.3f), new Vector3(side * length * 0.55f, -length * 0.02f, 0), Rotation.Euler(0, 0, side * 20f), Vector3.One);
                float yaw = (z / MathF.Max(spacing * pairs, 0.01f)) * 60f * side;
                b.Part(body, $"Leg_{letter}{i + 1}", new Vector3(side * halfWidth, -0.05f, z), leg.Build("leg"), rotation: Rotation.Euler(0, -yaw, 0));
            }
        }
    }

    private static Mesh Ellipsoid(float x, float y, float z)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, 14, 10), Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z));
        return b.Build("ellipsoid");
    }

    /// <summary>A pair (or more) of eyes on the front of a head, in the second sub-mesh.</summary>
    private static Mesh Eyes(float spread, float height, float forward, int count = 2)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float x = count == 2 ? (i == 0 ? -spread : spread) : -spread + 2 * spread * i / (count - 1);
            b.Add(MeshBuilder.Sphere(0.05f, 8, 6), new Vector3(x, height, forward));
        }
        return b.Build("eyes");
    }

    private static Mesh Segment(float radius, float length)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, 10, 8), new Vector3(0, 0, -length / 2f), Quaternion.Identity, new Vector3(radius, radius, length * 0.6f));
        return b.Build("segment");
    }

    private static Mesh Cone(float radius, float length)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Cone(radius, length, 8), new Vector3(0, 0, -length / 2f), Rotation.Euler(-90, 0, 0), Vector3.One);
        return b.Build("cone");
    }

    /// <summary>A thin rod from the part's origin along its +Y axis.</summary>
    private static Mesh Rod(float radius, float length)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Cylinder(radius, length, 6, radius * 0.5f), new Vector3(0, length / 2f, 0));
        return b.Build("rod");
    }

    /// <summary>Adds named parts to a model and their meshes to its renderer.</summary>
    private sealed class Parts(Engine e, SkinnedMeshRenderer renderer)
    {
        public SkinnedMeshRenderer Renderer => renderer;

        public SceneObject Part(SceneObject parent, string name, Vector3 position, Mesh mesh, Mesh? details = null, Quaternion? rotation = null)
        {
            var part = e.Create(name, parent);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
            renderer.AddPart(part.Transform, details is null ? mesh : TwoMaterials(mesh, details));
            return part;
        }

        /// <summary>The part's skin in the first sub-mesh and its details (eyes) in the second.</summary>
        private static Mesh TwoMaterials(Mesh skin, Mesh details)
        {
            var b = new MeshBuilder();
            b.Add(skin, Matrix4x4.Identity);
            b.BeginSubMesh();
            b.Add(details, Matrix4x4.Identity);
            return b.Build(skin.Name + "+details");
        }
    }
}
