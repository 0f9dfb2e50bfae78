namespace Acorn.Game.Shared;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// Builds a model of named parts drawn by one skinned renderer: each part a scene object that clips
/// move by name, its mesh coloured per vertex (the renderer's first material is white), details such
/// as eyes in a second, darker material. Models built under the same look name in one engine share
/// their meshes and materials.
/// </summary>
internal sealed class ModelParts
{
    // PERF: every rabbit draws the same meshes with the same materials, so the renderer instances
    // each part across the herd and uploads it once, instead of a draw and an upload per animal.
    // Kept per engine: a material is a changeable object, and another engine must not see it change.
    private sealed class Shelf
    {
        public readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Material[]> Materials = new(StringComparer.Ordinal);
    }

    private readonly Engine _e;
    private readonly Shelf _shelf;
    private readonly string _look;
    private int _parts;

    /// <summary>The renderer the parts are added to; put on the model's root by <see cref="Finish"/>.</summary>
    public SkinnedMeshRenderer Renderer { get; }

    /// <summary>A model of the look <paramref name="look"/>: models of one look must be built by the same code.</summary>
    public ModelParts(Engine e, string look)
    {
        _e = e;
        _look = look;
        _shelf = e.Assets.Get<Shelf>();
        if (!_shelf.Materials.TryGetValue(look, out var materials))
            _shelf.Materials[look] = materials = [new Material(look, Color.White), new Material(look + " eyes", new Color(0.04f, 0.03f, 0.03f)) { Emission = new Color(0.05f, 0.05f, 0.05f) }];
        Renderer = new SkinnedMeshRenderer { Materials = materials, CastsBlobShadow = true };
    }

    /// <summary>A part named <paramref name="name"/> under <paramref name="parent"/> at a local place, drawing <paramref name="mesh"/> (and <paramref name="details"/> in the eye material).</summary>
    public SceneObject Part(SceneObject parent, string name, Vector3 position, MeshBuilder mesh, MeshBuilder? details = null, Quaternion? rotation = null)
    {
        var part = _e.Create(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        // The same code builds the same parts in the same order: the part's number names its mesh.
        string key = _look + "/" + _parts++ + "/" + name;
        if (!_shelf.Meshes.TryGetValue(key, out var built))
        {
            if (details is not null)
            {
                mesh.BeginSubMesh();
                mesh.Add(details.Build(name + " details"), Matrix4x4.Identity);
            }
            _shelf.Meshes[key] = built = mesh.Build(name);
        }
        Renderer.AddPart(part.Transform, built);
        return part;
    }

    /// <summary>Puts the renderer on <paramref name="root"/>.</summary>
    public void Finish(SceneObject root) => root.Add(Renderer);

    /// <summary>A mesh builder holding one ellipsoid of radii (x, y, z) at <paramref name="at"/>.</summary>
    public static MeshBuilder Blob(Vector3 radii, Color color, Vector3 at = default, int segments = 12, int rings = 8)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(1f, segments, rings), at, Quaternion.Identity, radii, color);
        return b;
    }

    /// <summary>Adds an ellipsoid to <paramref name="b"/>.</summary>
    public static MeshBuilder Blob(MeshBuilder b, Vector3 radii, Color color, Vector3 at, Quaternion? rotation = null, int segments = 10, int rings = 7)
    {
        b.Add(MeshBuilder.Sphere(1f, segments, rings), at, rotation ?? Quaternion.Identity, radii, color);
        return b;
    }

    /// <summary>A leg hanging straight down from the part's origin: <paramref name="length"/> long, with a darker foot.</summary>
    public static MeshBuilder Leg(float radius, float length, Color color, Color foot)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Cylinder(radius, length, 6, radius * 0.75f), new Vector3(0, -length / 2f, 0), Rotation.Euler(180, 0, 0), Vector3.One, color);
        b.Add(MeshBuilder.Sphere(1f, 6, 4), new Vector3(0, -length, radius * 0.3f), Quaternion.Identity, new Vector3(radius * 0.9f, radius * 0.6f, radius * 1.2f), foot);
        return b;
    }

    /// <summary>A pair of eyes at ±<paramref name="spread"/> on X, at the given height and forward distance.</summary>
    public static MeshBuilder Eyes(float spread, float height, float forward, float size)
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Sphere(size, 8, 6), new Vector3(-spread, height, forward));
        b.Add(MeshBuilder.Sphere(size, 8, 6), new Vector3(spread, height, forward));
        return b;
    }
}
