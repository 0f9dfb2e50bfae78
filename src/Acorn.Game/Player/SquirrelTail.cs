namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// The squirrel's tail as one plume: each bone carries a tapered tube from its own joint to the
/// next, closed by a round cap at both ends. A joint's two caps are the same sphere, so however the
/// bones bend against each other the tail stays one smooth surface, without the seams and lumps of
/// separate balls.
/// </summary>
/// <remarks>
/// The fur's texture is laid on by hand rather than wrapped: the broad faces take the coat's back
/// colour and the edges its lighter side colour, so the plume reads with a dark core and light rims
/// from above and behind alike; the tip fades toward the pale belly colour, and a vertex tint darkens
/// the root where it meets the body. Both follow the skin, so every fur gets its own plume.
/// </remarks>
internal static class SquirrelTail
{
    private const int Around = 20;
    private const int CapRings = 3;
    private const int TubeRings = 4;

    /// <summary>How much wider than deep the plume is: its hairs spread out to the sides.</summary>
    private const float Width = 1.12f, Depth = 0.86f;

    /// <summary>Depth of the lengthwise flutes that break the outline into locks of fur, as a fraction of the radius.</summary>
    private const float Locks = 0.02f;
    private const int LockCount = 10;

    /// <summary>Texture U of the coat's back, of its side, and of the pale tip (see <see cref="FurSkins"/>).</summary>
    private const float BackU = 0.5f, SideU = 0.38f, TipU = 0.23f;

    /// <summary>Where along the whole tail (0 root, 1 tip) the pale tip starts.</summary>
    private const float TipStart = 0.78f;

    /// <summary>Tint at the root, rising to white a third of the way along.</summary>
    private const float RootShade = 0.74f;

    /// <summary>
    /// How much smaller a segment's back cap is than the joint's sphere. The joint's two caps would
    /// otherwise be the same surface wherever a bend overlaps them, and flicker between two shades.
    /// </summary>
    private const float CapInset = 0.95f;

    /// <summary>Texture repeats along the tail, so the hairs stay fine.</summary>
    private const float HairRepeats = 1.2f;

    /// <summary>
    /// One bone's length of plume in the bone's space: from its joint at the origin, radius
    /// <paramref name="startRadius"/>, back along −Z to the next joint at <paramref name="length"/>,
    /// radius <paramref name="endRadius"/>. <paramref name="from"/> and <paramref name="to"/> say
    /// where the segment lies along the whole tail (0 root, 1 tip) for its shading.
    /// </summary>
    public static Mesh Segment(string name, float startRadius, float endRadius, float length, float from, float to)
    {
        var b = new MeshBuilder();
        // Profile: (z of the ring's centre, its radius, the z part of its normal), front cap to back cap.
        var rings = new List<(float Z, float R, float Nz, float T)>();
        for (int i = 0; i <= CapRings; i++)
        {
            float a = MathF.PI / 2f * (1f - i / (float)CapRings);
            float r = startRadius * CapInset;
            rings.Add((r * MathF.Sin(a), r * MathF.Cos(a), MathF.Sin(a), from));
        }
        // The outward normal of a tube that widens toward −Z leans back toward +Z.
        float slope = (endRadius - startRadius) / length;
        for (int i = 1; i < TubeRings; i++)
        {
            float s = i / (float)TubeRings;
            rings.Add((-length * s, startRadius + (endRadius - startRadius) * s, slope, from + (to - from) * s));
        }
        for (int i = 0; i <= CapRings; i++)
        {
            float a = MathF.PI / 2f * i / CapRings;
            rings.Add((-length - endRadius * MathF.Sin(a), endRadius * MathF.Cos(a), -MathF.Sin(a), to));
        }

        float span = length + startRadius + endRadius;
        var index = new int[rings.Count, Around + 1];
        for (int r = 0; r < rings.Count; r++)
        {
            var (z, radius, nz, t) = rings[r];
            float v = (from * 1f + (startRadius - z) / span * (to - from)) * HairRepeats;
            float tip = SmoothStep(TipStart, 1f, t);
            float shade = RootShade + (1f - RootShade) * SmoothStep(0f, 0.35f, t);
            var tint = new Color(shade, shade, shade);
            for (int k = 0; k <= Around; k++)
            {
                float phi = k / (float)Around * MathF.Tau;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                float lockR = radius * (1f + Locks * MathF.Cos(phi * LockCount));
                var p = new Vector3(cos * lockR * Width, sin * lockR * Depth, z);
                float flat = MathF.Sqrt(MathF.Max(0f, 1f - nz * nz));
                var n = new Vector3(cos * flat / Width, sin * flat / Depth, nz);
                float u = BackU + (SideU - BackU) * MathF.Abs(cos);
                u += (TipU - u) * tip;
                index[r, k] = b.AddVertex(p, n, new Vector2(u, v), tint);
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int k = 0; k < Around; k++)
            {
                b.AddTriangleFacingNormals(index[r, k], index[r + 1, k], index[r + 1, k + 1]);
                b.AddTriangleFacingNormals(index[r, k], index[r + 1, k + 1], index[r, k + 1]);
            }
        return b.Build(name);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
