namespace Acorn.Game.Data;

using System.Numerics;

/// <summary>The kinds of creature the levels count.</summary>
public enum CreatureKind
{
    /// <summary>Dark red, claws and a curled sting.</summary>
    Scorpion,
    /// <summary>Black, eight long legs.</summary>
    Spider,
    /// <summary>A giant red ant.</summary>
    Ant,
    /// <summary>A grey mouse.</summary>
    Mouse,
    /// <summary>A red fox: the hunter the companions hunt.</summary>
    Fox,
    /// <summary>The fire-breathing dragon.</summary>
    Dragon,
    /// <summary>The squirrel's friend on the ground: a green ant.</summary>
    HelperAnt,
    /// <summary>The squirrel's friend in the air: a bluebird.</summary>
    Bird,
}

/// <summary>
/// What a designer tunes for one kind of counted creature. Speeds sit between the squirrel's walk
/// (about 2.9 units a second at full stick) and its run (about 3.5): a walking squirrel cannot shake
/// a creature off, a running one slowly can. The creature keeps walking to where it last saw the
/// squirrel once it is within 6 units, then stands; a quick start and stop keeps that stop-and-go
/// from opening a gap a walker could slip away through.
/// </summary>
/// <param name="Kind">The kind described.</param>
/// <param name="Health">Full health; the player's melee takes 5 a ray.</param>
/// <param name="AttackEnemyDist">Length of the sight rays and the reach within which a companion stays a target (units).</param>
/// <param name="AttackPower">Damage of one bite on a companion.</param>
/// <param name="Speed">The navigation agent's top speed (units a second).</param>
/// <param name="Acceleration">The agent's acceleration (units a second squared).</param>
/// <param name="AngularSpeed">The agent's turning speed (degrees a second).</param>
/// <param name="BiteLength">Length of the bite clip in seconds: the bite's cooldown.</param>
/// <param name="WalkCycle">Length of one stride of the walk clip in seconds.</param>
/// <param name="BodySize">Size of the box collider (units).</param>
/// <param name="BitePoint">Where the bite ray starts, in the creature's own axes (units); it points forward and a little down.</param>
/// <param name="BiteDip">How far down the bite ray tilts (degrees), so it meets the squirrel on slopes too.</param>
/// <param name="SightRays">How many sight-ray carriers sweep round (evenly spread).</param>
/// <param name="BodyCenterZ">
/// How far ahead of the creature's origin the middle of its box collider sits (units; negative is
/// behind), so the box covers the body from head to tail: a spider's abdomen trails well behind its
/// legs, a mouse's head reaches well ahead.
/// </param>
public sealed record CreatureKindInfo(
    CreatureKind Kind,
    float Health,
    float AttackEnemyDist,
    float AttackPower,
    float Speed,
    float Acceleration,
    float AngularSpeed,
    float BiteLength,
    float WalkCycle,
    Vector3 BodySize,
    Vector3 BitePoint,
    float BiteDip,
    int SightRays,
    float BodyCenterZ = 0f)
{
    /// <summary>How far the front of the box collider reaches ahead of the creature's origin (units).</summary>
    public float BodyFront => BodyCenterZ + BodySize.Z / 2f;
}

/// <summary>The four counted kinds' values.</summary>
public static class CreatureKinds
{
    /// <summary>Slow, tough, a long sting.</summary>
    public static readonly CreatureKindInfo Scorpion = new(CreatureKind.Scorpion, Health: 60f, AttackEnemyDist: 10f, AttackPower: 4f,
        Speed: 3.1f, Acceleration: 40f, AngularSpeed: 240f, BiteLength: 1.2f, WalkCycle: 0.7f,
        BodySize: new(1.4f, 1.2f, 2.3f), BitePoint: new(0f, 0.45f, 0.9f), BiteDip: 6f, SightRays: 4, BodyCenterZ: 0.05f);

    /// <summary>Quick and far-sighted, frail.</summary>
    public static readonly CreatureKindInfo Spider = new(CreatureKind.Spider, Health: 50f, AttackEnemyDist: 12f, AttackPower: 3f,
        Speed: 3.2f, Acceleration: 40f, AngularSpeed: 300f, BiteLength: 1.0f, WalkCycle: 0.5f,
        BodySize: new(2.0f, 1.0f, 2.2f), BitePoint: new(0f, 0.5f, 0.6f), BiteDip: 6f, SightRays: 4, BodyCenterZ: -0.37f);

    /// <summary>The weakest, a short reach; levels send them in threes.</summary>
    public static readonly CreatureKindInfo Ant = new(CreatureKind.Ant, Health: 40f, AttackEnemyDist: 9f, AttackPower: 2.5f,
        Speed: 3.1f, Acceleration: 40f, AngularSpeed: 260f, BiteLength: 1.1f, WalkCycle: 0.55f,
        BodySize: new(1.0f, 1.0f, 2.3f), BitePoint: new(0f, 0.5f, 0.8f), BiteDip: 6f, SightRays: 3, BodyCenterZ: -0.22f);

    /// <summary>Quick, middling health.</summary>
    public static readonly CreatureKindInfo Mouse = new(CreatureKind.Mouse, Health: 45f, AttackEnemyDist: 11f, AttackPower: 3f,
        Speed: 3.2f, Acceleration: 40f, AngularSpeed: 300f, BiteLength: 0.9f, WalkCycle: 0.45f,
        BodySize: new(1.0f, 1.1f, 1.95f), BitePoint: new(0f, 0.6f, 1.0f), BiteDip: 6f, SightRays: 4, BodyCenterZ: 0.19f);

    /// <summary>The values of a counted <paramref name="kind"/>; other kinds throw.</summary>
    public static CreatureKindInfo Of(CreatureKind kind) => kind switch
    {
        CreatureKind.Scorpion => Scorpion,
        CreatureKind.Spider => Spider,
        CreatureKind.Ant => Ant,
        CreatureKind.Mouse => Mouse,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a counted creature kind."),
    };
}
