namespace Acorn.Game.Data;

using System.Numerics;

/// <summary>
/// One sensing-ray carrier of a companion. A carrier turns about its own up axis, so a tilted one
/// sweeps a tilted circle: it looks down by <paramref name="Tilt"/> toward <paramref name="Heading"/>
/// (relative to the companion) and up by as much the other way. A few tilted round the compass let
/// rays still meet what stands up or down a slope, or high in the sky.
/// </summary>
/// <param name="Tilt">Degrees the sweep leans (positive looks down toward the heading).</param>
/// <param name="Heading">Degrees round from the companion's facing where it looks down most.</param>
/// <param name="Height">Height above the companion's origin, in model units.</param>
public readonly record struct RayCarrier(float Tilt, float Heading, float Height);

/// <summary>
/// The wedge ahead of the squirrel that the ground companion keeps out of, so it never stands where
/// the squirrel bites: as far ahead as the bite reaches and a little more, either side of its heading.
/// </summary>
/// <param name="Reach">Units ahead of the squirrel's middle.</param>
/// <param name="HalfAngle">Degrees either side of its heading.</param>
/// <param name="Clearance">Units the companion's middle keeps from the wedge's edges: about half its body's width.</param>
/// <param name="EscapeSpeed">Units per second at which it steps out when the squirrel turns onto it.</param>
public readonly record struct FrontKeepOut(float Reach, float HalfAngle, float Clearance, float EscapeSpeed);

/// <summary>What a designer tunes on the ground companion; the companions' builder reads it.</summary>
/// <param name="Health">Full health.</param>
/// <param name="AttackPower">Damage of one bite (every three seconds).</param>
/// <param name="SightRange">Length of its sensing rays and its leash, in units.</param>
/// <param name="StartSpeed">Agent speed before its script first sets one, units per second.</param>
/// <param name="Acceleration">Agent acceleration, units per second squared.</param>
/// <param name="AngularSpeed">Agent turning, degrees per second.</param>
/// <param name="StoppingDistance">How far short of its destination the agent stops; below the bite reach, or it never bites.</param>
/// <param name="Scale">Size of the model against the counted ants of the same build.</param>
/// <param name="StartOffset">Where it stands at a level start, in the start point's axes (x right, z forward).</param>
/// <param name="RayCarriers">Its sensing-ray carriers.</param>
/// <param name="KeepOut">The squirrel's front, which its agent keeps out of.</param>
public sealed record GroundCompanionInfo(
    float Health, float AttackPower, float SightRange,
    float StartSpeed, float Acceleration, float AngularSpeed, float StoppingDistance,
    float Scale, Vector3 StartOffset, RayCarrier[] RayCarriers, FrontKeepOut KeepOut);

/// <summary>What a designer tunes on the flying companion.</summary>
/// <param name="Health">Full health.</param>
/// <param name="AttackPower">Damage of one bite (every 1.5 seconds).</param>
/// <param name="SightRange">Length of its sensing rays and its leash, in units.</param>
/// <param name="Speed">Flight speed while closing in on a target, units per second (and the speed it recovers to).</param>
/// <param name="TurnRate">Turning while biting: the slerp fraction per second.</param>
/// <param name="RecoveryRate">Rate of its speed recovery.</param>
/// <param name="StoppingValue">Nearer than this to its target it stops closing in; below the bite reach (4.5).</param>
/// <param name="Scale">Size of the model.</param>
/// <param name="StartOffset">Where it hovers at a level start, in the start point's axes (y up from the ground).</param>
/// <param name="RayCarriers">Its sensing-ray carriers.</param>
/// <param name="WayPoints">Its wandering goals, relative to the level's start point.</param>
public sealed record FlyingCompanionInfo(
    float Health, float AttackPower, float SightRange,
    float Speed, float TurnRate, float RecoveryRate, float StoppingValue,
    float Scale, Vector3 StartOffset, RayCarrier[] RayCarriers, Vector3[] WayPoints);

/// <summary>The two companions as the levels have them.</summary>
public static class CompanionData
{
    /// <summary>A green ant, a little smaller than the squirrel's foes, that walks at its right side.</summary>
    public static readonly GroundCompanionInfo Ant = new(
        Health: 120f, AttackPower: 12f, SightRange: 16f,
        StartSpeed: 5f, Acceleration: 14f, AngularSpeed: 360f, StoppingDistance: 2.2f,
        Scale: 0.55f, StartOffset: new Vector3(1.7f, 0f, 1.6f),
        // Level rays at five heights a unit apart (from one at its head down to below its feet, for
        // what stands down a slope, and up for what stands up one), each four a quarter of a
        // 30-degree step apart.
        RayCarriers:
        [
            new(0, 0, 0.6f), new(0, 7.5f, 0.6f), new(0, 15, 0.6f), new(0, 22.5f, 0.6f),
            new(0, 3.75f, -1.45f), new(0, 11.25f, -1.45f), new(0, 18.75f, -1.45f), new(0, 26.25f, -1.45f),
            new(0, 0, -3.3f), new(0, 7.5f, -3.3f), new(0, 15, -3.3f), new(0, 22.5f, -3.3f),
            new(0, 3.75f, 2.35f), new(0, 11.25f, 2.35f), new(0, 18.75f, 2.35f), new(0, 26.25f, 2.35f),
            new(0, 0, 4.2f), new(0, 7.5f, 4.2f), new(0, 15, 4.2f), new(0, 22.5f, 4.2f),
        ],
        // The squirrel's bite reaches 2.5 units; the ant's body is 0.88 units wide at this scale.
        KeepOut: new FrontKeepOut(Reach: 3f, HalfAngle: 30f, Clearance: 0.5f, EscapeSpeed: 4f));

    /// <summary>A bluebird that hovers ahead of the squirrel, left of its path and in the follow camera's view, until it is called.</summary>
    public static readonly FlyingCompanionInfo Bird = new(
        Health: 60f, AttackPower: 6f, SightRange: 15f,
        Speed: 7f, TurnRate: 4f, RecoveryRate: 1f, StoppingValue: 3f,
        Scale: 1.3f, StartOffset: new Vector3(-1.3f, 1.2f, 2.8f),
        // Level at four heights from its body down to below the ground it hovers over (each three a
        // third of a 20-degree step apart) for the hunters; tilted 20, 30 and 40 degrees round the
        // compass for the dragon overhead.
        RayCarriers:
        [
            new(0, 0, 0.55f), new(0, 6.67f, 0.55f), new(0, 13.33f, 0.55f),
            new(0, 3.33f, -0.12f), new(0, 10, -0.12f), new(0, 16.67f, -0.12f),
            new(0, 0, -0.73f), new(0, 6.67f, -0.73f), new(0, 13.33f, -0.73f),
            new(0, 3.33f, -1.3f), new(0, 10, -1.3f), new(0, 16.67f, -1.3f),
            new(20, 0, 0.55f), new(20, 125, 0.55f), new(20, 250, 0.55f),
            new(30, 35, 0.55f), new(30, 155, 0.55f), new(30, 275, 0.55f),
            new(40, 65, 0.55f), new(40, 185, 0.55f), new(40, 305, 0.55f),
        ],
        WayPoints: [new(12, 7, 12), new(-12, 8, 12), new(-12, 6, -12), new(12, 9, -12)]);
}
