using System.Numerics;

namespace Acorn.Game.content.data;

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
        new(new(104, -52), [new("Scorpion1", CreatureKind.Scorpion, new(100, -72))]),
        new(new(106, -30), [new("Scorpion4", CreatureKind.Scorpion, new(124, -20)), new("Scorpion5", CreatureKind.Scorpion, new(122, -42))]),
        new(new(-84, 56), [new("Spider", CreatureKind.Spider, new(-102, 66))]),
        new(new(-59, 90), [new("Spider1", CreatureKind.Spider, new(-68, 110)), new("Spider2", CreatureKind.Spider, new(-50, 112))]),
        new(new(-12, -92), [new("ant", CreatureKind.Ant, new(0, -112))]),
        new(new(-96, -22), [new("ant1", CreatureKind.Ant, new(-114, -12)), new("ant2", CreatureKind.Ant, new(-116, -32))]),
        new(new(26, 90), [new("ant11", CreatureKind.Ant, new(18, 110)), new("ant22", CreatureKind.Ant, new(34, 114)), new("ant4", CreatureKind.Ant, new(46, 104))]),
        new(new(98, 68), [new("mouse", CreatureKind.Mouse, new(114, 84))]),
        new(new(110, 42), [new("mouse1", CreatureKind.Mouse, new(126, 26)), new("mouse2", CreatureKind.Mouse, new(116, 8))]),
    ];
}
