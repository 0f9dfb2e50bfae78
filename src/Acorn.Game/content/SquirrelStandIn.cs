/*
 * Assembles a low-poly squirrel out of scaled spheres hung on a tree of scene objects, and
 * separately makes a set of fur textures. Build creates one renderer with two materials, then
 * calls Part for each piece, passing an earlier piece as parent so that positions and rotations
 * are relative to it. The material order, details then fur, must match the sub-mesh order that
 * Part gives each mesh.
 */
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

namespace Acorn.Game.content;

// TEMPORARY: stands in for the shared squirrel model until it is available to the level scene.

/// <summary>A plain squirrel of named parts: Body, Body/Head, Body/Head/Ear_L, Ear_R, Body/Tail, Body/Tail/Tail2, Body/Leg_FL, Leg_FR, Leg_BL, Leg_BR.</summary>
internal static class SquirrelStandIn
{
    /// <summary>Five furs, one per squirrel: red, grey, black, golden and white.</summary>
    public static Texture[] Furs()
    {
        Color[] tones = [new(0.75f, 0.42f, 0.2f), new(0.55f, 0.55f, 0.58f), new(0.18f, 0.16f, 0.15f), new(0.9f, 0.7f, 0.3f), new(0.95f, 0.93f, 0.9f)];
        var furs = new Texture[tones.Length];
        for (int i = 0; i < furs.Length; i++)
        {
            var tone = tones[i];
            // The sine moves the brightness factor between 0.70 and 1.00, giving soft diagonal
            // bands; texel (0, 0) gets 0.85.
            furs[i] = Texture.Generate($"fur {i}", 32, 32, (x, y) => tone.Scaled(0.85f + 0.15f * MathF.Sin(x * 1.3f + y * 0.7f)));
        }
        return furs;
    }

    /// <summary>
    /// The dead flag changes just the fur's tint; shape and pose stay the same. Each call makes its
    /// own materials.
    /// </summary>
    public static SkinnedMeshRenderer Build(Engine e, SceneObject root, bool dead)
    {
        var fur = new Material("squirrel fur", dead ? new Color(0.55f, 0.5f, 0.48f) : Color.White, Texture.Solid("stand-in fur", new Color(0.75f, 0.42f, 0.2f)));
        var details = new Material("squirrel eyes", new Color(0.05f, 0.04f, 0.03f));
        var renderer = new SkinnedMeshRenderer { Materials = [details, fur], CastsBlobShadow = true };
        // Offsets add down the tree: the body's centre is 0.45 up, so a leg at -0.28 with
        // half-height 0.16 ends 0.01 above the root.
        var body = Part(e, renderer, root, "Body", new Vector3(0, 0.45f, 0), Ellipsoid(0.28f, 0.3f, 0.42f));
        var head = Part(e, renderer, body, "Head", new Vector3(0, 0.3f, 0.35f), Ellipsoid(0.22f, 0.2f, 0.24f), Eyes());
        Part(e, renderer, head, "Ear_L", new Vector3(-0.12f, 0.2f, -0.02f), Ellipsoid(0.05f, 0.11f, 0.04f));
        Part(e, renderer, head, "Ear_R", new Vector3(0.12f, 0.2f, -0.02f), Ellipsoid(0.05f, 0.11f, 0.04f));
        var tail = Part(e, renderer, body, "Tail", new Vector3(0, 0.1f, -0.4f), Ellipsoid(0.2f, 0.45f, 0.2f), rotation: Rotation.Euler(-30, 0, 0));
        // Both tail pitches turn about X, so this segment lies at -30 - 60 = -90 degrees relative
        // to the body.
        Part(e, renderer, tail, "Tail2", new Vector3(0, 0.5f, -0.1f), Ellipsoid(0.22f, 0.32f, 0.22f), rotation: Rotation.Euler(-60, 0, 0));
        foreach (var (name, x, z) in new[] { ("Leg_FL", -0.15f, 0.22f), ("Leg_FR", 0.15f, 0.22f), ("Leg_BL", -0.18f, -0.2f), ("Leg_BR", 0.18f, -0.2f) })
            Part(e, renderer, body, name, new Vector3(x, -0.28f, z), Ellipsoid(0.07f, 0.16f, 0.09f));
        root.Add(renderer);
        return renderer;
    }

    private static SceneObject Part(Engine e, SkinnedMeshRenderer renderer, SceneObject parent, string name, Vector3 position, Mesh furMesh, Mesh? details = null, Quaternion? rotation = null)
    {
        var part = e.Create(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        // Details in the first sub-mesh, fur in the second: the fur is the renderer's second material.
        var b = new MeshBuilder();
        if (details is not null)
        {
            b.Add(details, Matrix4x4.Identity);
            b.BeginSubMesh();
            b.Add(furMesh, Matrix4x4.Identity);
            renderer.AddPart(part.Transform, b.Build(name));
        }
        else
        {
            var m = furMesh;
            // Both sub-meshes start at index 0, which leaves the first empty and puts the whole
            // mesh in the second, where it takes the fur material.
            renderer.AddPart(part.Transform, new Mesh(name, m.Vertices.ToArray(), m.Normals.ToArray(), m.Uvs.ToArray(), m.Indices.ToArray(), null, [0, 0]));
        }
        return part;
    }

    /// <summary>
    /// The arguments are half-extents, since they scale a sphere of radius 1.
    /// </summary>
    private static Mesh Ellipsoid(float x, float y, float z)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, 14, 10), Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z));
        return b.Build("ellipsoid");
    }

    /// <summary>
    /// Two eyes and a nose in the head's local space, centred close to the surface of its 0.22 ×
    /// 0.2 × 0.24 ellipsoid so that they stick out.
    /// </summary>
    private static Mesh Eyes()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(0.04f, 8, 6), new Vector3(-0.1f, 0.06f, 0.19f));
        b.Add(MeshBuilder.Sphere(0.04f, 8, 6), new Vector3(0.1f, 0.06f, 0.19f));
        b.Add(MeshBuilder.Sphere(0.035f, 8, 6), new Vector3(0, -0.02f, 0.24f));
        return b.Build("eyes");
    }
}
