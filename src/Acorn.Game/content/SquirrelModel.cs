using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

namespace Acorn.Game.content;

/// <summary>
/// The squirrel: a low-poly animal of named parts (body, head, ears, four legs, a four-segment tail)
/// drawn by one skinned renderer. Material 0 is the dark trim (eyes, nose, paws, ear tips); material
/// 1 is the fur, whose main texture is the chosen skin. The living model and its dead body are built
/// by the same code so their part names match for the dead-body swap.
/// </summary>
public static class SquirrelModel
{
    /// <summary>Names of the animated parts, as the clips address them.</summary>
    public const string Body = "Body", Head = "Head", EarL = "Ear_L", EarR = "Ear_R",
        LegFL = "Leg_FL", LegFR = "Leg_FR", LegBL = "Leg_BL", LegBR = "Leg_BR",
        Tail1 = "Tail_1", Tail2 = "Tail_2", Tail3 = "Tail_3", Tail4 = "Tail_4";

    /// <summary>Height of the body's centre above the feet, in units.</summary>
    public const float BodyHeight = 0.42f;

    /// <summary>Rest pose of each part: its parent, local position and local Euler angles. Clips start from it.</summary>
    public static readonly (string Name, string? Parent, Vector3 Position, Vector3 Euler)[] RestPose =
    [
        (Body, null, new(0, BodyHeight, 0), Vector3.Zero),
        (Head, Body, new(0, 0.2f, 0.3f), new(-8, 0, 0)),
        (EarL, Head, new(-0.08f, 0.13f, -0.02f), new(0, 0, -12)),
        (EarR, Head, new(0.08f, 0.13f, -0.02f), new(0, 0, 12)),
        (LegFL, Body, new(-0.11f, -0.1f, 0.2f), Vector3.Zero),
        (LegFR, Body, new(0.11f, -0.1f, 0.2f), Vector3.Zero),
        (LegBL, Body, new(-0.12f, -0.1f, -0.18f), Vector3.Zero),
        (LegBR, Body, new(0.12f, -0.1f, -0.18f), Vector3.Zero),
        (Tail1, Body, new(0, 0.04f, -0.32f), new(-55, 0, 0)),
        (Tail2, Tail1, new(0, 0.17f, 0), new(-25, 0, 0)),
        (Tail3, Tail2, new(0, 0.19f, 0), new(30, 0, 0)),
        (Tail4, Tail3, new(0, 0.2f, 0), new(45, 0, 0)),
    ];

    private static readonly Color Trim = new(0.12f, 0.08f, 0.06f);
    private static Texture? s_fur;
    private static Dictionary<string, Mesh>? s_meshes;

    /// <summary>
    /// Builds the model on <paramref name="owner"/>: the skinned renderer goes on the object itself
    /// (the level's screen script re-skins it there) and the parts under it, feet at its origin,
    /// facing +Z. <paramref name="skin"/> is the fur texture; null gives the default brown.
    /// </summary>
    public static SkinnedMeshRenderer Build(Engine engine, SceneObject owner, Texture? skin = null, Color? tint = null)
    {
        var meshes = s_meshes ??= BuildMeshes();
        var renderer = owner.AddComponent<SkinnedMeshRenderer>();
        renderer.Materials =
        [
            new Material("squirrel trim", Trim),
            new Material("squirrel fur", tint ?? Color.White, skin ?? DefaultFur()),
        ];
        renderer.CastsBlobShadow = true;
        renderer.BlobShadowRadius = 0.45f;

        var parts = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (partName, parentName, position, euler) in RestPose)
        {
            var part = engine.Create(partName, parentName is null ? owner : parts[parentName]);
            part.Transform.LocalPosition = position;
            part.Transform.LocalEulerAngles = euler;
            parts[partName] = part;
            renderer.AddPart(part.Transform, meshes[partName]);
        }
        return renderer;
    }

    /// <summary>A warm brown fur with darker flecks and a pale belly band, made once.</summary>
    public static Texture DefaultFur() => s_fur ??= FurTexture("squirrel fur", new Color(0.62f, 0.36f, 0.18f), new Color(0.93f, 0.82f, 0.66f), 7);

    /// <summary>A small fur texture: <paramref name="coat"/> with streaks, <paramref name="belly"/> on the lower band.</summary>
    public static Texture FurTexture(string name, Color coat, Color belly, int seed)
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        var rng = new System.Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Sphere UVs run pole to pole down the texture: the lower rows face the ground.
                Color c = y > size * 0.62f ? belly : coat;
                float k = 0.85f + 0.3f * (float)rng.NextDouble();
                if ((x + y * 3) % 7 == 0) k *= 0.8f;
                int i = (y * size + x) * 4;
                px[i] = (byte)Math.Clamp(c.R * k * 255f, 0, 255);
                px[i + 1] = (byte)Math.Clamp(c.G * k * 255f, 0, 255);
                px[i + 2] = (byte)Math.Clamp(c.B * k * 255f, 0, 255);
                px[i + 3] = 255;
            }
        }
        return new Texture(name, size, size, px);
    }

    private static Dictionary<string, Mesh> BuildMeshes()
    {
        var sphere = MeshBuilder.Sphere(1f, 10, 7);
        var cone = MeshBuilder.Cone(1f, 1f, 8);
        var b = new MeshBuilder();
        var m = new Dictionary<string, Mesh>(StringComparer.Ordinal);

        Mesh Part(string name, Action trim, Action fur)
        {
            trim();
            b.BeginSubMesh();
            fur();
            return b.Build(name);
        }

        // A sliver of zero area keeps the trim sub-mesh in place on parts that show no trim, so the fur
        // is always the second material.
        void NoTrim()
        {
            int a = b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
            b.AddTriangle(a, a, a);
        }

        void Blob(Vector3 at, Vector3 radii, Vector3? euler = null) =>
            b.Add(sphere, at, Rotation.Euler(euler ?? Vector3.Zero), radii);

        m[Body] = Part(Body, NoTrim, () =>
        {
            Blob(Vector3.Zero, new(0.21f, 0.2f, 0.34f));
            Blob(new(0, 0.06f, 0.17f), new(0.17f, 0.17f, 0.17f));
        });
        m[Head] = Part(Head, () =>
        {
            Blob(new(-0.075f, 0.04f, 0.11f), new(0.035f, 0.04f, 0.03f));
            Blob(new(0.075f, 0.04f, 0.11f), new(0.035f, 0.04f, 0.03f));
            Blob(new(0, -0.02f, 0.235f), new(0.03f, 0.025f, 0.025f));
        }, () =>
        {
            Blob(Vector3.Zero, new(0.15f, 0.14f, 0.15f));
            Blob(new(0, -0.03f, 0.13f), new(0.09f, 0.08f, 0.11f));
            Blob(new(-0.09f, -0.05f, 0.06f), new(0.06f, 0.05f, 0.05f));
            Blob(new(0.09f, -0.05f, 0.06f), new(0.06f, 0.05f, 0.05f));
        });
        foreach (var ear in new[] { EarL, EarR })
        {
            m[ear] = Part(ear,
                () => b.Add(cone, new Vector3(0, 0.12f, 0), Quaternion.Identity, new(0.025f, 0.05f, 0.025f)),
                () => b.Add(cone, new Vector3(0, 0.05f, 0), Quaternion.Identity, new(0.045f, 0.12f, 0.03f)));
        }
        foreach (var leg in new[] { LegFL, LegFR, LegBL, LegBR })
        {
            bool front = leg is LegFL or LegFR;
            float thick = front ? 0.05f : 0.07f;
            m[leg] = Part(leg,
                () => Blob(new(0, -0.3f, 0.03f), new(0.055f, 0.025f, 0.075f)),
                () => Blob(new(0, -0.14f, 0), new(thick, 0.17f, thick)));
        }
        float[] tailSize = [0.08f, 0.11f, 0.13f, 0.12f];
        string[] tails = [Tail1, Tail2, Tail3, Tail4];
        for (int i = 0; i < tails.Length; i++)
        {
            float r = tailSize[i];
            m[tails[i]] = Part(tails[i], NoTrim, () => Blob(new(0, 0.1f, 0), new(r, 0.13f, r)));
        }
        return m;
    }
}
