namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.Shared;
using static Acorn.Game.Shared.ModelParts;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Rendering;

/// <summary>
/// Models of the world's small things: the wanderers (a butterfly with its flutter, a beetle with
/// its scuttle), food to pick, the embers and sparks that give charges, and the checkpoints of
/// the walk home.
/// </summary>
public static class AmbientModels
{
    private sealed class Shelf
    {
        public AnimationClipData? Flutter, Scuttle;
    }

    /// <summary>Clip of the butterfly: wings beating, the body bobbing above the grass. One per engine, shared by its butterflies.</summary>
    public static AnimationClipData Flutter(Engine e) => e.Assets.Get<Shelf>().Flutter ??= new AnimationClipData("butterfly flutter", 0.5f)
        .PositionWave("Body", new(0, 0.9f, 0), new(0, 0.18f, 0), 1f)
        .RotationWave("Wing_L", new(0, 0, 25), new(0, 0, 55), 4f)
        .RotationWave("Wing_R", new(0, 0, -25), new(0, 0, -55), 4f);

    /// <summary>Clip of the beetle: legs paddling in two tripods. One per engine, shared by its beetles.</summary>
    public static AnimationClipData Scuttle(Engine e) => e.Assets.Get<Shelf>().Scuttle ??= BeetleScuttle();

    private static readonly Color[] WingColors = [new(0.98f, 0.62f, 0.12f), new(0.95f, 0.95f, 0.98f), new(0.35f, 0.55f, 0.98f), new(0.98f, 0.88f, 0.25f)];

    /// <summary>A butterfly under <paramref name="root"/>; <paramref name="variant"/> picks the wing colour.</summary>
    public static void Butterfly(Engine e, SceneObject root, int variant)
    {
        var p = new ModelParts(e, $"butterfly {variant % WingColors.Length}");
        var wing = WingColors[variant % WingColors.Length];
        var body = p.Part(root, "Body", new Vector3(0, 0.9f, 0), Blob(new Vector3(0.025f, 0.025f, 0.12f), new Color(0.12f, 0.1f, 0.08f)));
        foreach (var (side, name) in new[] { (-1f, "Wing_L"), (1f, "Wing_R") })
        {
            var m = new MeshBuilder();
            Blob(m, new Vector3(0.14f, 0.008f, 0.1f), wing, new Vector3(side * 0.13f, 0, 0.04f));
            Blob(m, new Vector3(0.1f, 0.008f, 0.08f), wing.Scaled(0.85f), new Vector3(side * 0.1f, 0, -0.08f));
            Blob(m, new Vector3(0.04f, 0.01f, 0.03f), new Color(0.1f, 0.08f, 0.08f), new Vector3(side * 0.18f, 0.003f, 0.07f));
            p.Part(body, name, new Vector3(side * 0.02f, 0.01f, 0), m);
        }
        p.Renderer.CastsBlobShadow = false;
        p.Finish(root);
    }

    /// <summary>A beetle a little bigger than an acorn under <paramref name="root"/>.</summary>
    public static void Beetle(Engine e, SceneObject root, int variant)
    {
        var p = new ModelParts(e, $"beetle {variant % 2}");
        var shell = variant % 2 == 0 ? new Color(0.12f, 0.32f, 0.22f) : new Color(0.35f, 0.12f, 0.1f);
        var bodyMesh = Blob(new Vector3(0.14f, 0.08f, 0.18f), shell, segments: 10, rings: 7);
        Blob(bodyMesh, new Vector3(0.012f, 0.07f, 0.17f), shell.Scaled(0.5f), new Vector3(0, 0.025f, 0));
        var body = p.Part(root, "Body", new Vector3(0, 0.1f, 0), bodyMesh);
        p.Part(body, "Head", new Vector3(0, -0.01f, 0.19f), Blob(new Vector3(0.07f, 0.05f, 0.06f), new Color(0.08f, 0.08f, 0.08f)));
        for (int i = 0; i < 3; i++)
            foreach (var (side, letter) in new[] { (-1f, "L"), (1f, "R") })
            {
                var leg = new MeshBuilder();
                leg.Add(MeshBuilder.Cylinder(0.012f, 0.16f, 4), new Vector3(side * 0.07f, -0.04f, 0), Rotation.Euler(0, 0, side * 60f), Vector3.One, new Color(0.06f, 0.06f, 0.06f));
                p.Part(body, $"Leg_{letter}{i + 1}", new Vector3(side * 0.1f, -0.03f, 0.09f - i * 0.09f), leg);
            }
        p.Finish(root);
    }

    private static AnimationClipData BeetleScuttle()
    {
        var clip = new AnimationClipData("beetle scuttle", 0.3f).PositionWave("Body", new(0, 0.1f, 0), new(0, 0.006f, 0), 2f);
        for (int i = 0; i < 3; i++)
        {
            // Tripods: front and back of one side step with the middle of the other.
            float left = i == 1 ? 0.5f : 0f;
            clip.RotationWave($"Leg_L{i + 1}", Vector3.Zero, new(0, 25, 0), 1f, left);
            clip.RotationWave($"Leg_R{i + 1}", Vector3.Zero, new(0, 25, 0), 1f, left + 0.5f);
        }
        return clip;
    }

    /// <summary>The mesh of a thing to eat, standing on the ground at its origin.</summary>
    public static Mesh Food(FoodKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case FoodKind.Hazelnut:
                Blob(b, new Vector3(0.15f, 0.14f, 0.15f), new Color(0.58f, 0.38f, 0.18f), new Vector3(0, 0.14f, 0));
                Blob(b, new Vector3(0.13f, 0.06f, 0.13f), new Color(0.45f, 0.6f, 0.22f), new Vector3(0, 0.26f, 0));
                Blob(b, new Vector3(0.15f, 0.14f, 0.15f), new Color(0.52f, 0.33f, 0.15f), new Vector3(0.26f, 0.13f, 0.08f));
                Blob(b, new Vector3(0.22f, 0.02f, 0.1f), new Color(0.3f, 0.5f, 0.18f), new Vector3(-0.18f, 0.03f, 0.1f), Rotation.Euler(0, 30, 0));
                break;
            case FoodKind.Berries:
                b.Add(MeshBuilder.Cone(0.18f, 0.35f, 6), new Vector3(0, 0.17f, 0), new Color(0.2f, 0.42f, 0.16f));
                foreach (var at in new[] { new Vector3(0.1f, 0.16f, 0.06f), new Vector3(-0.08f, 0.22f, 0.08f), new Vector3(0.02f, 0.3f, -0.09f), new Vector3(-0.1f, 0.1f, -0.06f), new Vector3(0.12f, 0.26f, -0.04f), new Vector3(0f, 0.12f, 0.13f) })
                    Blob(b, new Vector3(0.065f, 0.065f, 0.065f), new Color(0.85f, 0.1f, 0.16f), at, segments: 8, rings: 6);
                break;
            default:
                b.Add(MeshBuilder.Cylinder(0.055f, 0.22f, 8, 0.045f), new Vector3(0, 0.11f, 0), new Color(0.93f, 0.9f, 0.82f));
                Blob(b, new Vector3(0.2f, 0.1f, 0.2f), new Color(0.86f, 0.16f, 0.1f), new Vector3(0, 0.24f, 0), segments: 12, rings: 8);
                foreach (var at in new[] { new Vector3(0.08f, 0.33f, 0.02f), new Vector3(-0.06f, 0.32f, 0.08f), new Vector3(-0.04f, 0.33f, -0.09f), new Vector3(0.13f, 0.29f, -0.08f) })
                    Blob(b, new Vector3(0.03f, 0.012f, 0.03f), new Color(0.98f, 0.96f, 0.9f), at, segments: 6, rings: 4);
                break;
        }
        return b.Build($"food {kind}");
    }

    /// <summary>The glowing mesh of a charge, floating a little above its origin, and its emissive material.</summary>
    public static (Mesh Mesh, Material Material) Charge(ChargeKind kind)
    {
        var b = new MeshBuilder();
        if (kind == ChargeKind.Ember)
        {
            Blob(b, new Vector3(0.2f, 0.17f, 0.2f), new Color(1f, 0.45f, 0.08f), Vector3.Zero);
            Blob(b, new Vector3(0.12f, 0.12f, 0.12f), new Color(1f, 0.82f, 0.3f), new Vector3(0.04f, 0.1f, 0.02f));
            b.Add(MeshBuilder.Cone(0.12f, 0.3f, 6), new Vector3(0, 0.24f, 0), new Color(1f, 0.6f, 0.12f));
            return (b.Build("ember"), new Material("ember", Color.White) { Emission = new Color(0.9f, 0.45f, 0.12f) });
        }
        b.Add(MeshBuilder.Cone(0.16f, 0.28f, 4), new Vector3(0, 0.14f, 0), new Color(0.7f, 0.88f, 1f));
        b.Add(MeshBuilder.Cone(0.16f, 0.28f, 4), new Vector3(0, -0.14f, 0), Rotation.Euler(180, 0, 0), Vector3.One, new Color(0.45f, 0.7f, 1f));
        Blob(b, new Vector3(0.08f, 0.08f, 0.08f), Color.White, Vector3.Zero);
        return (b.Build("spark"), new Material("spark", Color.White) { Emission = new Color(0.35f, 0.55f, 0.95f) });
    }

    /// <summary>
    /// A checkpoint arch across the road, facing +Z: two bark posts on stone footings (the colours of
    /// the world's trees and rocks) under a wooden crossbar, with a small lamp and an acorn hanging in
    /// the middle. Only the lamp and the acorn are in the glow mesh.
    /// </summary>
    public static (Mesh Posts, Mesh Glow) Checkpoint(float width)
    {
        var posts = new MeshBuilder();
        var bark = Scatter.Bark;
        var stone = new Color(0.5f, 0.5f, 0.48f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * width / 2f;
            posts.Add(MeshBuilder.Cylinder(0.11f, 2.45f, 7, 0.085f), new Vector3(x, 1.22f, 0), bark);
            posts.Add(MeshBuilder.Cylinder(0.125f, 0.08f, 7), new Vector3(x, 0.9f, 0), bark.Scaled(0.75f));
            posts.Add(MeshBuilder.Sphere(1f, 6, 4), new Vector3(x, 0.05f, 0), Quaternion.Identity, new Vector3(0.24f, 0.14f, 0.22f), stone);
        }
        posts.Add(MeshBuilder.Cylinder(0.07f, width + 0.35f, 6), new Vector3(0, 2.38f, 0), Rotation.Euler(0, 0, 90), Vector3.One, bark.Scaled(0.85f));
        var glow = new MeshBuilder();
        glow.Add(MeshBuilder.Cylinder(0.015f, 0.5f, 4), new Vector3(0, 2.1f, 0), new Color(0.4f, 0.3f, 0.2f));
        Blob(glow, new Vector3(0.17f, 0.2f, 0.17f), new Color(0.72f, 0.46f, 0.2f), new Vector3(0, 1.62f, 0));
        Blob(glow, new Vector3(0.19f, 0.09f, 0.19f), new Color(0.45f, 0.3f, 0.16f), new Vector3(0, 1.8f, 0));
        return (posts.Build("checkpoint posts"), glow.Build("checkpoint glow"));
    }
}
