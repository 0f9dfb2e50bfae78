namespace Acorn.Game.Data;

using System.Numerics;

/// <summary>
/// Where the level world's landmarks lie on the ground plane: the lake, the squirrel's home and the
/// dirt roads between the level areas. The terrain shapes its ground round these; the builders and
/// the scatter keep to them.
/// </summary>
public static class WorldLayout
{
    /// <summary>Height of the lake's water surface.</summary>
    public const float WaterLevel = 0f;

    /// <summary>Centre of the lake on the ground plane (x, z).</summary>
    public static readonly Vector2 LakeCenter = new(45f, 30f);

    /// <summary>Radius within which the lake floor lies at its full depth.</summary>
    public const float LakeDeepRadius = 16f;

    /// <summary>Radius beyond which the ground is untouched by the lake basin.</summary>
    public const float LakeShoreRadius = 44f;

    /// <summary>Distance from the lake's centre at which its bank meets the water, where the basin leaves it no lower.</summary>
    public const float LakeShoreline = 28f;

    /// <summary>Steepest rise of the lake's bank (height per unit outward): about 31 degrees.</summary>
    public const float LakeBankSlope = 0.6f;

    /// <summary>Lake floor at its deepest: deep enough to swim and dive.</summary>
    public const float LakeFloor = -6f;

    /// <summary>Where the squirrel's home, the hollow tree, stands (x, z).</summary>
    public static readonly Vector2 HomeSite = new(-30f, 8f);

    /// <summary>Ground level of the clearing round the home tree.</summary>
    public const float HomeGround = 8f;

    /// <summary>Dirt paths as polylines on the ground plane; they join the level areas, the lake and home.</summary>
    public static readonly Vector2[][] Paths =
    [
        // The first level's walk home: from the south-west clearing, round the knoll, to the home tree.
        [new(-70, -80), new(-62, -58), new(-48, -44), new(-44, -24), new(-36, -10), new(-30, 2)],
        // Round the lake.
        [new(10, 30), new(18, 58), new(45, 70), new(74, 56), new(82, 28), new(70, 0), new(45, -8), new(18, 4), new(10, 30)],
        // Home to the lake.
        [new(-30, 2), new(-10, 12), new(10, 30)],
        // East: the scorpions' dry ground.
        [new(70, 0), new(95, -30), new(110, -60), new(100, -90)],
        [new(95, -30), new(122, -30)],
        // North-west: the spiders' wood.
        [new(-30, 14), new(-60, 40), new(-96, 60)],
        [new(-60, 40), new(-58, 84), new(-60, 108)],
        // South: the ant hills.
        [new(-48, -44), new(-20, -80), new(0, -112)],
        [new(-44, -24), new(-84, -22), new(-116, -20)],
        // North: more ants; north-east: the mice.
        [new(18, 58), new(28, 84), new(30, 108)],
        [new(74, 56), new(96, 76), new(118, 22)],
    ];
}
