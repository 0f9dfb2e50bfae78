namespace Acorn.Platform.Rendering;

/// <summary>Draws one <see cref="Mesh"/> at its object's transform with its materials.</summary>
public sealed class MeshRenderer : RendererBase
{
    private bool _isStatic;

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Scenery that never moves: the renderer merges static renderers into a few large draw calls
    /// when they enter the world. Set it while building the scene; a static object that moves
    /// afterwards keeps being drawn where it was merged, until something static enters or leaves.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (IsActiveAndEnabled) Engine.Rendering.MarkStaticChanged();
        }
    }

    /// <summary>
    /// Coarser stand-ins for <see cref="Mesh"/>, nearest first: each is drawn instead of it where the
    /// camera is at least <see cref="StandIn.FromDistance"/> units from the scenery cell the renderer
    /// stands in, until the next one takes over. Static renderers only (set it while building the
    /// scene); empty always draws <see cref="Mesh"/>.
    /// </summary>
    public IReadOnlyList<StandIn> StandIns { get; set; } = [];

    /// <summary>The mesh's box moved into world space, or an empty box at the object's position without a mesh.</summary>
    public BoundingBox WorldBounds =>
        Mesh is null ? new(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
