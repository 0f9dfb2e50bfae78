namespace Acorn.Platform.Rendering;

/// <summary>
/// Draws an animated model: a mesh at its own transform and one mesh per part ("bone"), each part at
/// its bone's transform, so the animation system moves the model by moving the bones. Every part
/// shares <see cref="RendererBase.Materials"/>: a character's fur is one material, and swapping its
/// main texture re-skins the whole model.
/// </summary>
public sealed class SkinnedMeshRenderer : RendererBase
{
    private Transform[] _bones = [];
    private Mesh[] _boneMeshes = [];
    private int[] _firstMaterials = [];

    /// <summary>A mesh drawn at the renderer's own transform (the body); null for none.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Whether the renderer may draw it see-through while it stands on the main camera's line to its
    /// focus (<see cref="SeeThrough"/>); read each frame. Off for a thing that must always read whole.
    /// </summary>
    public bool SeeThroughInTheWay { get; set; } = true;

    /// <summary>Number of parts added with <see cref="AddPart"/>.</summary>
    public int PartCount => _bones.Length;

    /// <summary>The bone of part <paramref name="index"/>.</summary>
    public Transform GetBone(int index) => _bones[index];

    /// <summary>The mesh of part <paramref name="index"/>.</summary>
    public Mesh GetPartMesh(int index) => _boneMeshes[index];

    /// <summary>The material index sub-mesh 0 of part <paramref name="index"/> is drawn with (see <see cref="AddPart"/>).</summary>
    public int GetPartFirstMaterial(int index) => _firstMaterials[index];

    /// <summary>
    /// Adds a part: <paramref name="mesh"/> drawn at <paramref name="bone"/> (a transform inside the
    /// model, usually a child of this object). Its sub-mesh i is drawn with material
    /// <paramref name="firstMaterial"/> + i, so a one-piece fur part of a model whose materials are
    /// [eyes, fur] passes 1. Build time only. Copies of the model remap the bones to their own.
    /// </summary>
    public void AddPart(Transform bone, Mesh mesh, int firstMaterial = 0)
    {
        Array.Resize(ref _bones, _bones.Length + 1);
        Array.Resize(ref _boneMeshes, _boneMeshes.Length + 1);
        Array.Resize(ref _firstMaterials, _firstMaterials.Length + 1);
        _bones[^1] = bone;
        _boneMeshes[^1] = mesh;
        _firstMaterials[^1] = Math.Max(0, firstMaterial);
    }

    /// <summary>The box around the body and every live part, in world space; used for the blob shadow's size.</summary>
    public BoundingBox WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var box = Mesh is null ? new BoundingBox(p, p) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
            for (int i = 0; i < _bones.Length; i++)
                if (_bones[i] is { } b && b.IsAlive) box = box.Union(_boneMeshes[i].Bounds.Transformed(b.LocalToWorld));
            return box;
        }
    }

    /// <summary>A copy gets its own materials, so re-skinning one character leaves the others alone.</summary>
    protected internal override void OnCloned()
    {
        var own = new Material[Materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = Materials[i].Clone();
        Materials = own;
    }
}
