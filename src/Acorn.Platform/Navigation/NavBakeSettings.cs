using Acorn.Platform.Physics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// What a walkable grid covers and what counts as walkable. Designer-tuned data, kept apart from
/// the baked grid itself; one instance may bake many grids.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>West edge of the covered area (world X, units).</summary>
    public float MinX { get; set; }

    /// <summary>South edge of the covered area (world Z, units).</summary>
    public float MinZ { get; set; }

    /// <summary>Extent of the area along X, in units. [Limit: &gt; 0]</summary>
    public float SizeX { get; set; } = 64f;

    /// <summary>Extent of the area along Z, in units. [Limit: &gt; 0]</summary>
    public float SizeZ { get; set; } = 64f;

    /// <summary>Edge length of one square cell, in units. [Limit: 0.1 .. 4; 0.5 to 1 suits creatures]</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Steepest ground an agent walks on, in degrees from level. [Limit: 0 .. 90]</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>
    /// Highest step an agent walks up, in units: a solid object whose top stands higher than this
    /// above the ground beneath it blocks its cells, and neighbouring cells whose heights differ by
    /// more than this (plus what the slope limit allows over the cell distance) are not connected.
    /// </summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Water deeper than this (units from surface to ground) blocks a cell; shallower water is waded.</summary>
    public float MaxWaterDepth { get; set; } = 0.8f;

    /// <summary>Height from which the physics bake casts its downward rays (world Y, units).</summary>
    public float ProbeTop { get; set; } = 200f;

    /// <summary>Lowest ground the physics bake looks for (world Y, units); a ray that finds nothing above it leaves the cell unwalkable.</summary>
    public float ProbeBottom { get; set; } = -200f;

    /// <summary>Layers whose solid colliders are ground or obstacles for the physics bake (triggers are never ground).</summary>
    public int GroundMask { get; set; } = Layers.DefaultRayCastMask & ~(1 << Layers.Water);

    /// <summary>Objects with this tag, trigger or not, are water for the physics bake.</summary>
    public string WaterTag { get; set; } = "water";

    /// <summary>Settings covering the rectangle from (<paramref name="minX"/>, <paramref name="minZ"/>) to (<paramref name="maxX"/>, <paramref name="maxZ"/>).</summary>
    public static NavBakeSettings Area(float minX, float minZ, float maxX, float maxZ, float cellSize = 0.5f) => new()
    {
        MinX = minX, MinZ = minZ, SizeX = maxX - minX, SizeZ = maxZ - minZ, CellSize = cellSize,
    };

    internal void Validate()
    {
        if (!(CellSize >= 0.1f && CellSize <= 4f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "Cell size must be between 0.1 and 4 units.");
        if (!(SizeX > 0f) || !(SizeZ > 0f) || !float.IsFinite(SizeX) || !float.IsFinite(SizeZ))
            throw new ArgumentOutOfRangeException(nameof(SizeX), "The baked area must have a positive, finite size.");
        if (!float.IsFinite(MinX) || !float.IsFinite(MinZ)) throw new ArgumentOutOfRangeException(nameof(MinX), "The baked area must start at a finite point.");
        long cells = (long)MathF.Ceiling(SizeX / CellSize) * (long)MathF.Ceiling(SizeZ / CellSize);
        if (cells > 4_000_000) throw new ArgumentOutOfRangeException(nameof(CellSize), $"{cells} cells is too many for one grid (limit 4,000,000): use larger cells or a smaller area.");
    }
}
