using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>An axis-aligned box given by its lowest and highest corner, in the space of whatever it bounds.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Edge lengths along X, Y and Z.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Half the edge lengths.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The smallest box holding both boxes.</summary>
    public BoundingBox Union(BoundingBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// The axis-aligned box around this box after <paramref name="matrix"/> moves it (row-vector
    /// convention of System.Numerics, as <see cref="Transform.LocalToWorld"/> gives it).
    /// </summary>
    public BoundingBox Transformed(Matrix4x4 matrix)
    {
        // PERF: Arvo's method, eight corners without a loop over corners.
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        var ext = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new(center - ext, center + ext);
    }
}
