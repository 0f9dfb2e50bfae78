using System.Runtime.CompilerServices;
using Acorn.Platform.Rendering;
using GameMesh = Acorn.Platform.Rendering.Mesh;

namespace Acorn.Desktop;

/// <summary>
/// The coarse forms of moving models' meshes, made once per mesh (at the scene's load for what it
/// holds) and kept as long as the mesh lives.
/// </summary>
internal sealed class CoarseMeshes
{
    private readonly ConditionalWeakTable<GameMesh, List<CoarseForm>> _forms = new();

    /// <summary>The coarse forms of <paramref name="mesh"/>, finest first, made at the first call for it.</summary>
    public List<CoarseForm> For(GameMesh mesh)
    {
        if (_forms.TryGetValue(mesh, out var forms)) return forms;
        var size = mesh.Bounds.Size;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        Span<float> bounds = stackalloc float[DetailRule.ErrorShares.Length];
        for (int i = 0; i < bounds.Length; i++) bounds[i] = DetailRule.ErrorShares[i] * extent;
        forms = MeshSimplifier.Coarsen(mesh, bounds);
        _forms.AddOrUpdate(mesh, forms);
        return forms;
    }

    /// <summary>The mesh to draw for <paramref name="mesh"/> at <paramref name="scale"/> into the world, where a world unit covers <paramref name="pixelsPerUnit"/> pixels.</summary>
    public GameMesh Pick(GameMesh mesh, float scale, float pixelsPerUnit)
    {
        var forms = For(mesh);
        int form = DetailRule.Pick(forms, scale, pixelsPerUnit);
        return form == 0 ? mesh : forms[form - 1].Mesh;
    }
}
