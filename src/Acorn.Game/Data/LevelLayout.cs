namespace Acorn.Game.Data;

using System.Numerics;

/// <summary>One counted creature: its object name (as the level objectives know it), its kind and its place (x, z).</summary>
public readonly record struct CreaturePlace(string Name, CreatureKind Kind, Vector2 At);

/// <summary>One level's area: where the squirrel starts and the creatures it must kill.</summary>
public readonly record struct LevelArea(Vector2 Start, CreaturePlace[] Creatures);

/// <summary>
/// Where each of the ten levels starts in the shared world and where its counted creatures stand.
/// Designer data only: the builders read it, and tests check it (dry, walkable, reachable ground)
/// without building a mesh.
/// </summary>
public static class LevelLayout
{
    /// <summary>The ten levels by index; index 0 is the walk home and has no creatures.</summary>
    public static readonly LevelArea[] Areas =
    [
        new(new(-70, -80), []),
        new(new(104, -52), [new("Scorpion1", CreatureKind.Scorpion, new(88, -77))]),
        new(new(106, -30), [new("Scorpion4", CreatureKind.Scorpion, new(119, -16)), new("Scorpion5", CreatureKind.Scorpion, new(114, -5))]),
        new(new(-84, 56), [new("Spider", CreatureKind.Spider, new(-83, 42))]),
        new(new(-59, 90), [new("Spider1", CreatureKind.Spider, new(-73, 115)), new("Spider2", CreatureKind.Spider, new(-48, 117))]),
        new(new(-12, -92), [new("ant", CreatureKind.Ant, new(12, -96))]),
        new(new(-96, -22), [new("ant1", CreatureKind.Ant, new(-114, 2)), new("ant2", CreatureKind.Ant, new(-124, -29))]),
        new(new(26, 90), [new("ant11", CreatureKind.Ant, new(24, 106)), new("ant22", CreatureKind.Ant, new(16, 115)), new("ant4", CreatureKind.Ant, new(38, 82))]),
        new(new(98, 68), [new("mouse", CreatureKind.Mouse, new(114, 82))]),
        new(new(110, 42), [new("mouse1", CreatureKind.Mouse, new(110, 12)), new("mouse2", CreatureKind.Mouse, new(97, 32))]),
    ];

    /// <summary>Places that scattered props keep clear of: each level's start and its creatures' places (x, z, radius).</summary>
    public static IReadOnlyList<Vector3> KeepClear()
    {
        var list = new List<Vector3>();
        foreach (var a in Areas)
        {
            list.Add(new Vector3(a.Start.X, a.Start.Y, 7f));
            foreach (var c in a.Creatures) list.Add(new Vector3(c.At.X, c.At.Y, 9f));
        }
        return list;
    }
}
