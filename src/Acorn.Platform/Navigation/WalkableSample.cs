namespace Acorn.Platform.Navigation;

/// <summary>What the ground is like at one point of the world, as a walkable source reports it.</summary>
/// <param name="HasGround">False where there is nothing to stand on (a hole, outside the world).</param>
/// <param name="Height">World Y of the surface an agent would stand on, in units.</param>
/// <param name="SlopeDegrees">Steepness of that surface, in degrees from level.</param>
/// <param name="Blocked">True where a solid obstacle stands on the ground.</param>
/// <param name="WaterDepth">Depth of water over the surface, in units (0 where dry).</param>
public readonly record struct WalkableSample(bool HasGround, float Height, float SlopeDegrees, bool Blocked, float WaterDepth)
{
    /// <summary>Open ground at <paramref name="height"/> with the given slope.</summary>
    public static WalkableSample Ground(float height, float slopeDegrees = 0f) => new(true, height, slopeDegrees, false, 0f);

    /// <summary>Ground at <paramref name="height"/> covered by a solid obstacle.</summary>
    public static WalkableSample Obstacle(float height) => new(true, height, 0f, true, 0f);

    /// <summary>Nothing to stand on.</summary>
    public static WalkableSample Nothing => default;
}

/// <summary>
/// Where a walkable grid learns what the ground is like. The physics world is one source
/// (<see cref="PhysicsWalkableSource"/>); tests and tools pass their own.
/// </summary>
public interface IWalkableSource
{
    /// <summary>Describes the ground at world (<paramref name="x"/>, <paramref name="z"/>); called once per cell centre while a grid is built.</summary>
    WalkableSample Sample(float x, float z);
}

/// <summary>A walkable source made from a function; handy for tests and generated worlds.</summary>
public sealed class DelegateWalkableSource : IWalkableSource
{
    private readonly Func<float, float, WalkableSample> _sample;

    /// <summary>Wraps <paramref name="sample"/>, called with world X and Z.</summary>
    public DelegateWalkableSource(Func<float, float, WalkableSample> sample) => _sample = sample;

    /// <inheritdoc />
    public WalkableSample Sample(float x, float z) => _sample(x, z);
}
