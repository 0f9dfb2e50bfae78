namespace Acorn.Game.Data;

using System.Numerics;
using Acorn.Platform;

/// <summary>The ambient animals that walk patrol circuits.</summary>
public enum AnimalKind
{
    /// <summary>A roe deer: tall, slow, long pauses to graze.</summary>
    Deer,
    /// <summary>A rabbit: short hops and quick pauses.</summary>
    Rabbit,
    /// <summary>A hedgehog: a slow waddle along the ground.</summary>
    Hedgehog,
}

/// <summary>What the squirrel can pick and eat beside the paths.</summary>
public enum FoodKind
{
    /// <summary>A hazelnut in its husk.</summary>
    Hazelnut,
    /// <summary>A sprig of red berries.</summary>
    Berries,
    /// <summary>A red-capped mushroom.</summary>
    Mushroom,
}

/// <summary>The two kinds of charge to find: each adds one to its attack's stored count.</summary>
public enum ChargeKind
{
    /// <summary>A glowing ember: one fire charge.</summary>
    Ember,
    /// <summary>A crackling spark: one electric charge.</summary>
    Spark,
}

/// <summary>The small creatures that roam the walkable ground.</summary>
public enum WandererKind
{
    /// <summary>A butterfly fluttering above the grass.</summary>
    Butterfly,
    /// <summary>A shiny ground beetle.</summary>
    Beetle,
}

/// <summary>How one kind of ambient animal looks and moves.</summary>
/// <param name="Kind">The kind.</param>
/// <param name="WalkSpeed">Walking speed, units per second.</param>
/// <param name="PauseMin">Shortest pause at a patrol point, seconds.</param>
/// <param name="PauseMax">Longest pause at a patrol point, seconds.</param>
/// <param name="Coat">Main colour.</param>
/// <param name="Belly">Colour of the belly, the muzzle and the tail's underside.</param>
/// <param name="StepSeconds">Length of one walking stride (or hop), seconds.</param>
/// <param name="Scale">Size of the model against the parts' own measures (a deer towers over the squirrel).</param>
public sealed record AnimalInfo(AnimalKind Kind, float WalkSpeed, float PauseMin, float PauseMax, Color Coat, Color Belly, float StepSeconds, float Scale);

/// <summary>A patrol circuit and how many animals of one kind walk it (spread over its points at the start).</summary>
/// <param name="Kind">The animals' kind.</param>
/// <param name="Animals">How many walk it.</param>
/// <param name="Points">The patrol points (x, z), visited in order.</param>
public sealed record Circuit(AnimalKind Kind, int Animals, Vector2[] Points);

/// <summary>One thing placed on the ground at (x, z), of a kind; <paramref name="Level"/> is the level index it belongs to, or −1 for every level.</summary>
public readonly record struct Spot<TKind>(TKind Kind, Vector2 At, int Level = -1);

/// <summary>
/// The world's ambient life and small extras, as data: animal kinds and their circuits, food and
/// charges beside the paths, the first level's checkpoints, the wanderers and the dark wood. The
/// world's builder makes the scene objects from these records, and finds the food and charge spots
/// along the roads by these spacings; tests check the places themselves (dry, off the roads, on
/// walkable ground).
/// </summary>
public static class AmbientLayout
{
    /// <summary>Each animal kind's looks and pace.</summary>
    public static readonly AnimalInfo[] Animals =
    [
        new(AnimalKind.Deer, 1.6f, 3f, 7f, new Color(0.62f, 0.4f, 0.22f), new Color(0.92f, 0.86f, 0.76f), 0.9f, 1.7f),
        new(AnimalKind.Rabbit, 2.2f, 1f, 3.5f, new Color(0.58f, 0.5f, 0.42f), new Color(0.95f, 0.93f, 0.9f), 0.42f, 1.25f),
        new(AnimalKind.Hedgehog, 0.7f, 2f, 4f, new Color(0.33f, 0.25f, 0.19f), new Color(0.82f, 0.7f, 0.55f), 0.5f, 1.35f),
    ];

    /// <summary>The info of <paramref name="kind"/>.</summary>
    public static AnimalInfo Info(AnimalKind kind) => Array.Find(Animals, a => a.Kind == kind) ?? throw new ArgumentOutOfRangeException(nameof(kind));

    /// <summary>Least distance in units between a circuit and the centre line of any road.</summary>
    public const float RoadClearance = 10f;

    /// <summary>The patrol circuits, every one in meadow or wood away from the roads to the levels' goals.</summary>
    public static readonly Circuit[] Circuits =
    [
        // West meadow, beyond the ants' road.
        new(AnimalKind.Deer, 2, [new(-98, 27), new(-111, 34), new(-120, 28), new(-119, 13), new(-106, 10)]),
        // The open ground south-east of the lake.
        new(AnimalKind.Deer, 1, [new(64, -57), new(54, -46), new(40, -54), new(44, -67), new(60, -69)]),
        // South, in the dip below the ant hills.
        new(AnimalKind.Rabbit, 2, [new(39, -103), new(30, -96), new(24, -100), new(25, -109), new(34, -110)]),
        // West of the walk home, where it bends round the knoll.
        new(AnimalKind.Rabbit, 2, [new(-57, -2), new(-64, 2), new(-71, 1), new(-68, -8), new(-62, -10)]),
        // East of the lake.
        new(AnimalKind.Rabbit, 1, [new(68, -28), new(61, -22), new(55, -26), new(56, -36), new(64, -37)]),
        // North of the home tree.
        new(AnimalKind.Hedgehog, 1, [new(-11, 46), new(-17, 50), new(-26, 46), new(-22, 40), new(-15, 37)]),
        // South-west, near where the walk home begins.
        new(AnimalKind.Hedgehog, 1, [new(-94, -58), new(-100, -55), new(-105, -56), new(-103, -64), new(-97, -66)]),
    ];

    /// <summary>Food lies beside the roads every this many units.</summary>
    public const float FoodSpacing = 22f;

    /// <summary>Distance of food from a road's centre line, in units (the road is about 4 wide).</summary>
    public const float FoodOffset = 2.8f;

    /// <summary>World charges beside the roads every this many units.</summary>
    public const float ChargeSpacing = 46f;

    /// <summary>Seconds before a taken charge glows again.</summary>
    public const float ChargeReturnSeconds = 45f;

    /// <summary>Seconds before picked food grows again.</summary>
    public const float FoodReturnSeconds = 60f;

    /// <summary>The checkpoints of the first level's walk home, in the order the walk meets them.</summary>
    public static readonly Vector2[] Checkpoints = [new(-62, -58), new(-48, -44), new(-44, -24), new(-36, -10)];

    /// <summary>The wanderers' starting places.</summary>
    public static readonly Spot<WandererKind>[] Wanderers =
    [
        new(WandererKind.Butterfly, new(-18, 18)),
        new(WandererKind.Butterfly, new(-42, 0)),
        new(WandererKind.Butterfly, new(-56, -40)),
        new(WandererKind.Butterfly, new(20, -20)),
        new(WandererKind.Butterfly, new(-90, 30)),
        new(WandererKind.Beetle, new(-66, -66)),
        new(WandererKind.Beetle, new(-24, -30)),
        new(WandererKind.Beetle, new(-75, 70)),
        new(WandererKind.Beetle, new(80, 40)),
    ];

    /// <summary>The dark wood: a box over the spiders' road, centre (x, z) and size (x, z) in units.</summary>
    public static readonly (Vector2 Center, Vector2 Size) DarkWood = (new(-60, 64), new(26, 30));

    /// <summary>Height of the dark wood's volume, in units, from well below the ground to the treetops.</summary>
    public const float DarkWoodHeight = 40f;
}
