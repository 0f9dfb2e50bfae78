namespace Acorn.Game.Companions;

using System.Numerics;
using Acorn.Platform.Animation;

/// <summary>
/// The companions' animator setups. The ground companion's "run", "attack" and "down" pick running,
/// biting and lying down; in between it stands, and a content float "speed" (its agent's pace, set
/// by <see cref="CompanionPoseDriver"/>) turns standing into walking and a run into a trot so its legs
/// always match how fast it goes. The flying companion's "Fly" and "Attack" pick flying and pecking;
/// otherwise it hovers. The clips move the parts of <see cref="CreatureModels"/>' ant and bird by
/// name, from their rest poses.
/// </summary>
public static class CompanionAnimation
{
    /// <summary>Content parameter of the ground companion: its agent's speed, in units per second.</summary>
    public const string Speed = "speed";

    // The ant's parts and rest pose (local position, Euler angles in degrees).
    private const string Body = "Body", Head = "Head", AntennaL = "Antenna_L", AntennaR = "Antenna_R", Abdomen = "Abdomen";
    private static readonly Vector3 BodyRest = new(0, 0.38f, 0);
    private static readonly Vector3 HeadRest = new(0, 0.1f, 0.6f);
    private static readonly Vector3 AbdomenRest = new(0, 0.08f, -0.8f);
    private static readonly Vector3 AntennaLRest = new(50, -25, 0), AntennaRRest = new(50, 25, 0);

    /// <summary>The ant's six legs: part name, side (−1 left, +1 right), rest yaw, and whether it steps with the first tripod.</summary>
    private static readonly (string Part, float Side, float Yaw, bool FirstTripod)[] Legs =
    [
        ("Leg_L1", -1, 20, true), ("Leg_R2", 1, 0, true), ("Leg_L3", -1, -20, true),
        ("Leg_R1", 1, -20, false), ("Leg_L2", -1, 0, false), ("Leg_R3", 1, 20, false),
    ];

    // The bird's parts and rest pose.
    private const string Wing_L = "Wing_L", Wing_R = "Wing_R", Tail = "Tail";
    private static readonly Vector3 BirdBodyRest = new(0, 0.5f, 0);
    private static readonly Vector3 BirdHeadRest = new(0, 0.22f, 0.32f);
    private static readonly Vector3 TailRest = new(-15, 0, 0);

    // Shared by every engine in the process (tests run several side by side): built once, frozen before anyone sees it.
    private static readonly Lazy<AnimatorSetup> s_ground = new(() => BuildGround().Freeze());
    private static readonly Lazy<AnimatorSetup> s_flying = new(() => BuildFlying().Freeze());

    /// <summary>The ground companion's setup, built and frozen once and shared.</summary>
    public static AnimatorSetup Ground => s_ground.Value;

    /// <summary>The flying companion's setup, built and frozen once and shared.</summary>
    public static AnimatorSetup Flying => s_flying.Value;

    private static AnimatorSetup BuildGround()
    {
        var setup = new AnimatorSetup().AddBool("run").AddBool("attack").AddBool("down").AddFloat(Speed);
        var layer = setup.AddLayer("Base");
        var stand = layer.AddBlend("Stand", Speed, (0f, AntIdle()), (0.4f, AntWalk()), (2f, AntWalk()));
        var run = layer.AddBlend("Run", Speed, (1f, AntWalk()), (2.5f, AntTrot()), (5f, AntRun()));
        var bite = layer.AddState("Bite", AntBite());
        var down = layer.AddState("Down", AntDown());
        // The parameters alone decide the state: lying down over everything, then running, then biting.
        layer.AddAnyStateTransition(down, 0.4f, AnimatorCondition.If("down"));
        layer.AddAnyStateTransition(run, 0.15f, AnimatorCondition.If("run"), AnimatorCondition.IfNot("down"));
        layer.AddAnyStateTransition(bite, 0.1f, AnimatorCondition.If("attack"), AnimatorCondition.IfNot("run"), AnimatorCondition.IfNot("down"));
        layer.AddAnyStateTransition(stand, 0.2f, AnimatorCondition.IfNot("run"), AnimatorCondition.IfNot("attack"), AnimatorCondition.IfNot("down"));
        return setup;
    }

    private static AnimatorSetup BuildFlying()
    {
        var setup = new AnimatorSetup().AddBool("Fly").AddBool("Attack");
        var layer = setup.AddLayer("Base");
        var hover = layer.AddState("Hover", BirdHover());
        var fly = layer.AddState("Fly", BirdFly());
        var peck = layer.AddState("Attack", BirdPeck());
        layer.AddAnyStateTransition(peck, 0.1f, AnimatorCondition.If("Attack"));
        layer.AddAnyStateTransition(fly, 0.15f, AnimatorCondition.If("Fly"), AnimatorCondition.IfNot("Attack"));
        layer.AddAnyStateTransition(hover, 0.25f, AnimatorCondition.IfNot("Fly"), AnimatorCondition.IfNot("Attack"));
        return setup;
    }

    // ---- the ant ----

    private static AnimationClipData AntIdle() => new AnimationClipData("companion ant idle", 2.4f)
        .PositionWave(Body, BodyRest, new(0, 0.006f, 0), 1f)
        .RotationWave(Head, Vector3.Zero, new(3, 8, 0), 1f)
        .RotationWave(AntennaL, AntennaLRest, new(10, 8, 0), 2f)
        .RotationWave(AntennaR, AntennaRRest, new(10, -8, 0), 2f, 0.3f)
        .RotationWave(Abdomen, Vector3.Zero, new(2, 3, 0), 1f, 0.2f);

    private static AnimationClipData AntWalk() => Gait("companion ant walk", 0.7f, 16f, 10f, 0.015f);

    private static AnimationClipData AntTrot() => Gait("companion ant trot", 0.45f, 20f, 14f, 0.025f);

    private static AnimationClipData AntRun() => Gait("companion ant run", 0.3f, 26f, 18f, 0.035f)
        .RotationWave(Body, new(4, 0, 0), new(2, 0, 0), 2f);

    // Two tripods stepping in turn: each leg swings forward lifted and pushes back on the ground.
    private static AnimationClipData Gait(string name, float length, float swing, float lift, float bob)
    {
        var clip = new AnimationClipData(name, length)
            .PositionWave(Body, BodyRest, new(0, bob, 0), 2f)
            .RotationWave(Head, Vector3.Zero, new(0, 4, 0), 1f)
            .RotationWave(AntennaL, AntennaLRest + new Vector3(-10, 0, 0), new(6, 0, 0), 2f)
            .RotationWave(AntennaR, AntennaRRest + new Vector3(-10, 0, 0), new(6, 0, 0), 2f, 0.25f)
            .RotationWave(Abdomen, Vector3.Zero, new(0, 5, 0), 1f, 0.25f);
        foreach (var (part, side, yaw, first) in Legs)
        {
            // A left leg swings forward with a positive yaw and lifts with a negative roll; a right leg mirrors it.
            float f = -side, up = side;
            var back = new Vector3(0, yaw - f * swing, 0);
            var raised = new Vector3(0, yaw, up * lift);
            var ahead = new Vector3(0, yaw + f * swing, 0);
            var planted = new Vector3(0, yaw, 0);
            float q = length / 4f;
            clip = first
                ? clip.RotationKeys(part, (0f, back), (q, raised), (2 * q, ahead), (3 * q, planted), (length, back))
                : clip.RotationKeys(part, (0f, ahead), (q, planted), (2 * q, back), (3 * q, raised), (length, ahead));
        }
        return clip;
    }

    // A lunge of the head with the jaws, the front legs braced, once a second.
    private static AnimationClipData AntBite()
    {
        var clip = new AnimationClipData("companion ant bite", 1f)
            .PositionKeys(Head, (0f, HeadRest), (0.25f, HeadRest + new Vector3(0, 0.06f, -0.05f)), (0.38f, HeadRest + new Vector3(0, -0.06f, 0.26f)), (0.6f, HeadRest), (1f, HeadRest))
            .RotationKeys(Head, (0f, Vector3.Zero), (0.25f, new(-22, 0, 0)), (0.38f, new(28, 0, 0)), (0.6f, Vector3.Zero), (1f, Vector3.Zero))
            .PositionKeys(Body, (0f, BodyRest), (0.25f, BodyRest + new Vector3(0, 0.04f, -0.06f)), (0.38f, BodyRest + new Vector3(0, -0.03f, 0.1f)), (0.7f, BodyRest), (1f, BodyRest))
            .RotationKeys(Body, (0f, Vector3.Zero), (0.25f, new(-8, 0, 0)), (0.38f, new(7, 0, 0)), (0.7f, Vector3.Zero), (1f, Vector3.Zero))
            .RotationKeys(AntennaL, (0f, AntennaLRest), (0.3f, new(20, -40, 0)), (0.7f, AntennaLRest), (1f, AntennaLRest))
            .RotationKeys(AntennaR, (0f, AntennaRRest), (0.3f, new(20, 40, 0)), (0.7f, AntennaRRest), (1f, AntennaRRest))
            .RotationKeys("Leg_L1", (0f, new(0, 20, 0)), (0.3f, new(0, 38, -22)), (0.45f, new(0, 30, 0)), (1f, new(0, 20, 0)))
            .RotationKeys("Leg_R1", (0f, new(0, -20, 0)), (0.3f, new(0, -38, 22)), (0.45f, new(0, -30, 0)), (1f, new(0, -20, 0)));
        return clip;
    }

    // Flat on the ground, legs splayed, head and antennae drooping, breathing slowly.
    private static AnimationClipData AntDown()
    {
        var clip = new AnimationClipData("companion ant down", 2.5f)
            .PositionWave(Body, BodyRest - new Vector3(0, 0.2f, 0), new(0, 0.008f, 0), 1f)
            .RotationWave(Body, new(0, 0, 6), new(1, 0, 0), 1f)
            .RotationWave(Head, new(22, 0, 8), new(2, 0, 0), 1f, 0.2f)
            .RotationWave(AntennaL, new(95, -40, 0), new(3, 0, 0), 1f)
            .RotationWave(AntennaR, new(95, 40, 0), new(3, 0, 0), 1f, 0.5f)
            .RotationWave(Abdomen, new(-4, 0, 0), new(1.5f, 0, 0), 1f, 0.1f);
        foreach (var (part, side, yaw, _) in Legs)
            clip = clip.RotationWave(part, new(0, yaw * 1.4f, side * -28f), Vector3.Zero, 1f);
        return clip;
    }

    // ---- the bird ----

    // Beating gently in place: the body rises on each downstroke.
    private static AnimationClipData BirdHover() => new AnimationClipData("companion bird hover", 0.42f)
        .RotationWave(Wing_L, new(0, 0, -12), new(0, 0, 42), 1f)
        .RotationWave(Wing_R, new(0, 0, 12), new(0, 0, -42), 1f)
        .PositionWave(Body, BirdBodyRest, new(0, 0.05f, 0), 1f, 0.25f)
        .RotationWave(Body, new(-6, 0, 0), new(3, 0, 0), 1f, 0.25f)
        .RotationWave(Tail, TailRest, new(6, 0, 0), 1f, 0.5f)
        .RotationWave(Head, Vector3.Zero, new(4, 10, 0), 0.5f);

    // Quick, full beats with the body stretched out along the flight.
    private static AnimationClipData BirdFly() => new AnimationClipData("companion bird fly", 0.26f)
        .RotationWave(Wing_L, new(0, 0, -8), new(0, 0, 55), 1f)
        .RotationWave(Wing_R, new(0, 0, 8), new(0, 0, -55), 1f)
        .PositionWave(Body, BirdBodyRest, new(0, 0.04f, 0), 1f, 0.25f)
        .RotationWave(Body, new(8, 0, 0), new(2, 0, 0), 1f, 0.25f)
        .RotationWave(Tail, TailRest + new Vector3(10, 0, 0), new(4, 0, 0), 1f, 0.5f)
        .RotationWave(Head, new(-8, 0, 0), Vector3.Zero, 1f);

    // Wings flared high and fluttering while the beak stabs forward.
    private static AnimationClipData BirdPeck() => new AnimationClipData("companion bird peck", 0.5f)
        .RotationWave(Wing_L, new(0, 0, -40), new(0, 0, 25), 3f)
        .RotationWave(Wing_R, new(0, 0, 40), new(0, 0, -25), 3f)
        .PositionKeys(Head, (0f, BirdHeadRest), (0.18f, BirdHeadRest + new Vector3(0, 0.04f, -0.06f)), (0.28f, BirdHeadRest + new Vector3(0, -0.06f, 0.2f)), (0.5f, BirdHeadRest))
        .RotationKeys(Head, (0f, Vector3.Zero), (0.18f, new(-20, 0, 0)), (0.28f, new(35, 0, 0)), (0.5f, Vector3.Zero))
        .RotationKeys(Body, (0f, new(-10, 0, 0)), (0.28f, new(12, 0, 0)), (0.5f, new(-10, 0, 0)))
        .RotationWave(Tail, TailRest - new Vector3(20, 0, 0), new(8, 0, 0), 3f);
}
