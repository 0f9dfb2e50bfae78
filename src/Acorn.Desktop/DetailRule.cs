using Acorn.Platform.Rendering;

namespace Acorn.Desktop;

/// <summary>
/// Which form of a moving model's mesh is drawn, by how large it is on screen: the coarsest form whose
/// error stays under a pixel, and nothing for a model that is only a speck. Pure, so it is tested
/// without a window.
/// </summary>
internal static class DetailRule
{
    /// <summary>Pixels a coarse form's surface may stray from the full mesh on screen: under one, no step shows.</summary>
    public const float TolerancePixels = 1f;

    /// <summary>A moving model whose largest extent covers fewer pixels than this is not drawn (nor its shadow).</summary>
    public const float SpeckPixels = 3f;

    /// <summary>Error bounds of a mesh's coarse forms, as shares of its largest extent, finest first.</summary>
    public static ReadOnlySpan<float> ErrorShares => [0.008f, 0.025f, 0.07f];

    /// <summary>Screen pixels one unit covers at <paramref name="distance"/> units from a camera of vertical field <paramref name="fovYDegrees"/> over <paramref name="screenHeight"/> pixels.</summary>
    public static float PixelsPerUnit(float distance, float fovYDegrees, int screenHeight) =>
        screenHeight / (2f * MathF.Max(distance, 0.05f) * MathF.Tan(fovYDegrees * (MathF.PI / 360f)));

    /// <summary>True when a model of largest extent <paramref name="extent"/> units is too small on screen to draw.</summary>
    public static bool IsSpeck(float extent, float pixelsPerUnit) => extent * pixelsPerUnit < SpeckPixels;

    /// <summary>
    /// The form to draw: 0 for the full mesh, i for coarse form i - 1, given the forms' errors in
    /// mesh units (ascending), the mesh's scale into the world and the pixels a world unit covers.
    /// </summary>
    public static int Pick(IReadOnlyList<CoarseForm> forms, float scale, float pixelsPerUnit)
    {
        float allowed = TolerancePixels / MathF.Max(scale * pixelsPerUnit, 1e-6f);
        int pick = 0;
        for (int i = 0; i < forms.Count && forms[i].Error <= allowed; i++) pick = i + 1;
        return pick;
    }
}
