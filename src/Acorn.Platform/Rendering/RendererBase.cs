namespace Acorn.Platform.Rendering;

/// <summary>
/// What every drawn component shares: its materials and whether it casts a blob shadow. It is drawn
/// while it is live (enabled, on an active object of the loaded scene).
/// </summary>
public abstract class RendererBase : Component
{
    internal int RenderIndex = -1;

    /// <summary>
    /// Materials, one per sub-mesh: sub-mesh i is drawn with material i, or with the last material
    /// when there are fewer. The array itself may be replaced or its entries swapped at any time.
    /// </summary>
    public Material[] Materials { get; set; } = [];

    /// <summary>The first material; setting it replaces the array with just this one.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>Draws a soft dark disc on the ground under the object (creatures, the player).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Radius of the blob shadow in units; 0 derives it from the mesh's width.</summary>
    public float BlobShadowRadius { get; set; }

    /// <summary>The material sub-mesh <paramref name="subMesh"/> is drawn with, or null when there are none.</summary>
    public Material? MaterialFor(int subMesh) =>
        Materials.Length == 0 ? null : Materials[Math.Min(subMesh, Materials.Length - 1)];

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Rendering.Remove(this);
}
