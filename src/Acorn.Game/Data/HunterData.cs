namespace Acorn.Game.Data;

using System.Numerics;

/// <summary>
/// What a designer tunes for the fox, the ground hunter the companions hunt. Its top speed sits
/// between the squirrel's walk (about 2.9 units a second) and its run (about 3.5): a walking squirrel
/// is caught, a running one gets away.
/// </summary>
/// <param name="Health">Full health; the companions' bites take it.</param>
/// <param name="AttackEnemyDist">Length of the sight rays and the reach within which a companion stays a target (units).</param>
/// <param name="AttackPower">Damage of one bite on a companion.</param>
/// <param name="Speed">The navigation agent's top speed (units a second).</param>
/// <param name="Acceleration">The agent's acceleration (units a second squared).</param>
/// <param name="AngularSpeed">The agent's turning speed (degrees a second).</param>
/// <param name="StoppingDistance">How short of the squirrel the agent stops (units): inside the 3.2-unit bite.</param>
/// <param name="BodySize">Size of the box collider (units).</param>
/// <param name="BitePoint">Where the bite ray starts in the fox's own axes (units): inside its body, so the ray does not hit the fox itself.</param>
/// <param name="SightRays">How many sight-ray carriers sweep round (evenly spread).</param>
public sealed record HunterKindInfo(
    float Health,
    float AttackEnemyDist,
    float AttackPower,
    float Speed,
    float Acceleration,
    float AngularSpeed,
    float StoppingDistance,
    Vector3 BodySize,
    Vector3 BitePoint,
    int SightRays);

/// <summary>
/// What a designer tunes for the dragon.
/// </summary>
/// <param name="Health">Full health; the flying companion's bites take it.</param>
/// <param name="AttackPower">Health a breath that reaches the squirrel takes (once per breath clip).</param>
/// <param name="StartSpeed">Speed when the level starts (units a second): slow enough to arm the speed recovery, so it visibly gathers speed.</param>
/// <param name="CruiseSpeed">The cruising speed it recovers to (units a second).</param>
/// <param name="SpeedRate">Rate factor of its slowing near a waypoint and of its recovery (per second).</param>
/// <param name="Turning">Turning factor k while cruising and chasing.</param>
/// <param name="StoppingValue">Distance to the squirrel inside which it stops closing in while it breathes (units).</param>
/// <param name="AttackEnemyDist">Length of its sight rays and its companion keeping range (units).</param>
public sealed record DragonInfo(
    float Health,
    float AttackPower,
    float StartSpeed,
    float CruiseSpeed,
    float SpeedRate,
    float Turning,
    float StoppingValue,
    float AttackEnemyDist);

/// <summary>One hunter: its object name and where it lies in wait (x, z).</summary>
public readonly record struct HunterPlace(string Name, Vector2 At);

/// <summary>
/// The hunters and the dragon: their values, where the foxes lie in wait and where the dragon
/// circles. Foxes wait beside the roads between the level areas, a few units off the track, so a
/// squirrel walking the road is noticed and one that runs gets past; none waits near a level's start
/// or on the way from a start to that level's creatures. Tests check it without building a mesh.
/// </summary>
public static class HunterData
{
    /// <summary>The fox.</summary>
    public static readonly HunterKindInfo Fox = new(Health: 60f, AttackEnemyDist: 12f, AttackPower: 6f,
        Speed: 3.2f, Acceleration: 9f, AngularSpeed: 300f, StoppingDistance: 2.4f,
        BodySize: new(0.7f, 1.05f, 1.9f), BitePoint: new(0f, 0.42f, 0.3f), SightRays: 4);

    /// <summary>The dragon.</summary>
    public static readonly DragonInfo Dragon = new(Health: 150f, AttackPower: 5f, StartSpeed: 0.3f, CruiseSpeed: 7f,
        SpeedRate: 0.6f, Turning: 0.9f, StoppingValue: 6f, AttackEnemyDist: 14f);

    /// <summary>Where the foxes wait.</summary>
    public static readonly HunterPlace[] Foxes =
    [
        new("Fox (lake road)", new(50, 75)),
        new("Fox (home road)", new(-4, 26)),
        new("Fox (east road)", new(86, -8)),
        new("Fox (spider road)", new(-55, 28)),
        new("Fox (ant road)", new(-40, -66)),
        new("Fox (north road)", new(17, 74)),
        new("Fox (home path)", new(-57, -66)),
    ];

    /// <summary>Height of the dragon's waypoints over the ground beneath them (units).</summary>
    public const float CruiseHeight = 14f;

    /// <summary>
    /// The dragon's waypoints (x, z): the first, where it waits when a level starts, hangs behind the
    /// north-east meadow's start (level index 8) at the edge of its notice, so a squirrel sees it and
    /// walks away from it; the rest ring the world, and it flies from one to a random other.
    /// </summary>
    public static readonly Vector2[] Waypoints =
    [
        new(80, 50), new(70, -70), new(100, 0), new(70, 85), new(0, 100), new(-75, 75), new(-100, 0), new(-70, -70), new(0, -95),
    ];
}
