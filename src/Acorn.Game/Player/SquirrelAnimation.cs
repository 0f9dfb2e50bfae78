namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Platform.Animation;

/// <summary>
/// The squirrel's animator setup: one layer whose "Grounded" state blends idle, walk and run by
/// "Forward" with root motion, a swimming blend, and the attack, fire, electric and eating poses.
/// The controller's, the combat script's and the content's own parameters are all declared here.
/// The clips move the bones of the shared squirrel model by name, from its rest pose.
/// </summary>
/// <remarks>
/// Root speeds, in units per second at playback speed 1, were tuned against the speed multipliers
/// and playback speeds the movement rules set (walking on land 0.6 at 0.7, running 0.5 at 1,
/// swimming 0.9 at 1.2, spent 0.2 at 0.9): at full stick the squirrel walks at about 2.9, runs at
/// 3.5, swims at 2.8 and trudges at 1.3 when out of breath.
/// </remarks>
public static class SquirrelAnimation
{
    /// <summary>Root speed of the walk clip (half stick).</summary>
    public const float WalkRootSpeed = 4f;
    /// <summary>Root speed of the run clip (full stick).</summary>
    public const float RunRootSpeed = 7f;
    /// <summary>Root speed of the swim clip (full stick in water).</summary>
    public const float SwimRootSpeed = 2.6f;

    /// <summary>Content parameter: the squirrel is in a water volume (set by <see cref="SquirrelPoseDriver"/>).</summary>
    public const string Water = "water";
    /// <summary>Content parameter: a fireball is being readied (set by <see cref="SquirrelPoseDriver"/>).</summary>
    public const string Firing = "firing";
    /// <summary>Content parameter: the squirrel drinks at the water's edge (set by <see cref="Forage"/>).</summary>
    public const string Drinking = "drinking";

    // The model's bones and their rest pose (local position, Euler angles in degrees).
    private const string Body = "Body", Head = "Head", EarL = "Ear.L", EarR = "Ear.R",
        LegFL = "Leg.FL", LegFR = "Leg.FR", LegBL = "Leg.BL", LegBR = "Leg.BR",
        Tail1 = "Tail.1", Tail2 = "Tail.2", Tail3 = "Tail.3", Tail4 = "Tail.4", Tail5 = "Tail.5";
    private static readonly Vector3 BodyRest = new(0, 0.31f, 0);
    private static readonly Vector3 BodyTilt = new(-12, 0, 0);
    private static readonly Vector3 HeadRest = new(14, 0, 0);
    private static readonly Vector3 HeadRestPosition = new(0, 0.2f, 0.31f);
    private static readonly Vector3 EarLRest = new(0, 0, 14), EarRRest = new(0, 0, -14);
    private static readonly Vector3 LegRest = new(12, 0, 0);
    private static readonly Vector3 FLRest = new(12, 0, -SquirrelModel.ForeSplay), FRRest = new(12, 0, SquirrelModel.ForeSplay);
    private static readonly Vector3 BLRest = new(12, 0, -SquirrelModel.HindSplay), BRRest = new(12, 0, SquirrelModel.HindSplay);
    private static readonly Vector3 T1 = TailRest(0), T2 = TailRest(1), T3 = TailRest(2), T4 = TailRest(3), T5 = TailRest(4);

    private static readonly Vector3 FLRestPosition = new(-0.10f, -0.10f, 0.20f), FRRestPosition = new(0.10f, -0.10f, 0.20f);
    private static readonly Vector3 BLRestPosition = new(-0.155f, -0.06f, -0.16f), BRRestPosition = new(0.155f, -0.06f, -0.16f);

    /// <summary>How high a paw lifts at the top of its step, in units: walking, and bounding.</summary>
    private const float WalkLift = 0.035f, RunLift = 0.06f;

    /// <summary>Keys a step needs to stay smooth: the lift is a half wave, flat while the paw is down.</summary>
    private const int StepKeys = 12;

    private static Vector3 TailRest(int bone) => new(SquirrelModel.TailCurl(bone), SquirrelModel.TailLean(bone), 0);

    // Shared by every engine in the process (tests run several side by side): built once, frozen before anyone sees it.
    private static readonly Lazy<AnimatorSetup> s_setup = new(() => Build().Freeze());

    /// <summary>The shared setup, built and frozen once.</summary>
    public static AnimatorSetup Setup => s_setup.Value;

    private static AnimatorSetup Build()
    {
        var setup = new AnimatorSetup()
            .AddFloat("Forward").AddFloat("Turn").AddBool("Crouch").AddBool("OnGround").AddFloat("Jump").AddFloat("JumpLeg")
            .AddBool("swim")
            .AddBool("attack").AddBool("Fire Attack").AddBool("Electric Attack").AddBool("eat")
            .AddBool(Water).AddBool(Firing).AddBool(Drinking);

        var layer = setup.AddLayer("Base");
        var grounded = layer.AddBlend("Grounded", "Forward", (0f, Idle()), (0.5f, Walk()), (1f, Run()));
        var swim = layer.AddBlend("Swim", "Forward", (0f, Tread()), (1f, Paddle()));
        var attack = layer.AddState("Attack", Attack());
        var fire = layer.AddState("Fire Attack", FireAttack());
        var electric = layer.AddState("Electric Attack", ElectricAttack());
        var eat = layer.AddState("Eat", Eat());
        var drink = layer.AddState("Drink", Drink());

        grounded.AddTransition(swim, 0.25f, AnimatorCondition.If(Water));
        swim.AddTransition(grounded, 0.25f, AnimatorCondition.IfNot(Water));

        // Actions interrupt moving and swimming; the brief ones play to the end before going back.
        layer.AddAnyStateTransition(attack, 0.08f, AnimatorCondition.If("attack"));
        layer.AddAnyStateTransition(fire, 0.1f, AnimatorCondition.If("Fire Attack"));
        layer.AddAnyStateTransition(fire, 0.1f, AnimatorCondition.If(Firing));
        layer.AddAnyStateTransition(electric, 0.1f, AnimatorCondition.If("Electric Attack"));
        layer.AddAnyStateTransition(eat, 0.15f, AnimatorCondition.If("eat"));
        layer.AddAnyStateTransition(drink, 0.2f, AnimatorCondition.If(Drinking));
        attack.AddTransition(grounded, 0.12f).ExitTime = 1f;
        fire.AddTransition(grounded, 0.15f, AnimatorCondition.IfNot("Fire Attack"), AnimatorCondition.IfNot(Firing)).ExitTime = 1f;
        electric.AddTransition(grounded, 0.15f, AnimatorCondition.IfNot("Electric Attack"));
        eat.AddTransition(grounded, 0.2f, AnimatorCondition.IfNot("eat"));
        drink.AddTransition(grounded, 0.25f, AnimatorCondition.IfNot(Drinking));
        return setup;
    }

    private static Vector3 Leg(float swing) => LegRest + new Vector3(swing, 0, 0);

    // A leg swung by RotationWave(leg, rest, (swing, 0, 0), 1, phase) moves its paw forward while the
    // swing's cosine is negative: the paw lifts clear through that half and stays down through the
    // other, so from behind the feet are seen to step, not to slide.
    private static AnimationClipData Step(this AnimationClipData clip, string leg, Vector3 rest, float lift, float phase)
    {
        var keys = new (float, Vector3)[StepKeys + 1];
        for (int i = 0; i <= StepKeys; i++)
        {
            float t = i / (float)StepKeys;
            float up = MathF.Max(0f, -MathF.Cos(MathF.Tau * (t + phase)));
            keys[i] = (t * clip.Length, rest + new Vector3(0, lift * up, 0));
        }
        return clip.PositionKeys(leg, keys);
    }

    private static AnimationClipData Idle() => new AnimationClipData("squirrel idle", 2f)
        .PositionWave(Body, BodyRest, new(0, 0.008f, 0), 2f)
        .RotationWave(Head, HeadRest, new(3, 6, 0), 1f)
        .RotationWave(EarL, EarLRest, new(0, 0, 6), 2f, 0.25f)
        .RotationWave(EarR, EarRRest, new(0, 0, -6), 2f, 0.25f)
        .RotationWave(Tail1, T1, new(4, 6, 0), 1f)
        .RotationWave(Tail3, T3, new(6, 0, 0), 1f, 0.2f)
        .RotationWave(Tail5, T5, new(8, 0, 0), 1f, 0.4f);

    // Diagonal pairs step together; the plume sways side to side once a stride, each bone a little
    // behind the one before, and dips with every footfall.
    private static AnimationClipData Walk() => new AnimationClipData("squirrel walk", 0.6f)
        .WithRootVelocity(new Vector3(0, 0, WalkRootSpeed))
        .PositionWave(Body, BodyRest, new(0, 0.02f, 0), 2f)
        .RotationWave(Body, BodyTilt, new(0, 0, 3), 1f)
        .RotationWave(LegFL, FLRest, new(40, 0, 0), 1f, 0f)
        .RotationWave(LegBR, BRRest, new(40, 0, 0), 1f, 0f)
        .RotationWave(LegFR, FRRest, new(40, 0, 0), 1f, 0.5f)
        .RotationWave(LegBL, BLRest, new(40, 0, 0), 1f, 0.5f)
        .Step(LegFL, FLRestPosition, WalkLift, 0f)
        .Step(LegBR, BRRestPosition, WalkLift, 0f)
        .Step(LegFR, FRRestPosition, WalkLift, 0.5f)
        .Step(LegBL, BLRestPosition, WalkLift, 0.5f)
        .RotationWave(Head, HeadRest, new(4, 0, 0), 2f)
        .RotationWave(EarL, EarLRest, new(0, 0, 4), 2f)
        .RotationWave(EarR, EarRRest, new(0, 0, -4), 2f)
        .RotationWave(Tail1, T1 - new Vector3(6, 0, 0), new(4, 5, 0), 1f)
        .RotationWave(Tail2, T2, new(4, 4, 0), 1f, 0.1f)
        .RotationWave(Tail3, T3, new(5, 4, 0), 1f, 0.2f)
        .RotationWave(Tail4, T4, new(5, 4, 0), 1f, 0.3f)
        .RotationWave(Tail5, T5, new(6, 5, 0), 1f, 0.4f);

    // A bounding gallop: the front pair and the hind pair reach together, the body rocks between them.
    private static AnimationClipData Run() => new AnimationClipData("squirrel run", 0.42f)
        .WithRootVelocity(new Vector3(0, 0, RunRootSpeed))
        .PositionWave(Body, BodyRest + new Vector3(0, 0.03f, 0), new(0, 0.06f, 0), 1f, 0.25f)
        .RotationWave(Body, BodyTilt, new(9, 0, 0), 1f)
        .RotationWave(LegFL, FLRest, new(55, 0, 0), 1f, 0f)
        .RotationWave(LegFR, FRRest, new(55, 0, 0), 1f, 0.06f)
        .RotationWave(LegBL, BLRest, new(55, 0, 0), 1f, 0.5f)
        .RotationWave(LegBR, BRRest, new(55, 0, 0), 1f, 0.56f)
        .Step(LegFL, FLRestPosition, RunLift, 0f)
        .Step(LegFR, FRRestPosition, RunLift, 0.06f)
        .Step(LegBL, BLRestPosition, RunLift, 0.5f)
        .Step(LegBR, BRRestPosition, RunLift, 0.56f)
        .RotationWave(Head, HeadRest + new Vector3(6, 0, 0), new(-7, 0, 0), 1f)
        .RotationWave(EarL, EarLRest + new Vector3(-15, 0, 0), new(0, 0, 5), 1f)
        .RotationWave(EarR, EarRRest + new Vector3(-15, 0, 0), new(0, 0, -5), 1f)
        // Streamed out low behind, the plume rolls with the bound as a wave running to its tip.
        .RotationWave(Tail1, T1 - new Vector3(22, 0, 0), new(10, 4, 0), 1f, 0.1f)
        .RotationWave(Tail2, T2 - new Vector3(6, 0, 0), new(9, 5, 0), 1f, 0.2f)
        .RotationWave(Tail3, T3 - new Vector3(8, 0, 0), new(10, 5, 0), 1f, 0.3f)
        .RotationWave(Tail4, T4 - new Vector3(6, 0, 0), new(10, 6, 0), 1f, 0.4f)
        .RotationWave(Tail5, T5 + new Vector3(8, 0, 0), new(10, 6, 0), 1f, 0.5f);

    // Afloat and still: the body lies level in the water, the legs splayed out to the sides and
    // circling slowly, so from the follow camera it reads as treading water, not as standing.
    private static AnimationClipData Tread() => new AnimationClipData("squirrel tread water", 1.2f)
        .PositionWave(Body, BodyRest - new Vector3(0, 0.08f, 0), new(0, 0.015f, 0), 1f)
        .RotationWave(Body, new(0, 0, 0), new(2, 0, 3), 1f)
        .RotationWave(LegFL, new(-40, 0, -35), new(30, 0, 10), 2f, 0f)
        .RotationWave(LegFR, new(-40, 0, 35), new(30, 0, -10), 2f, 0.5f)
        .RotationWave(LegBL, new(45, 0, -30), new(25, 0, 8), 2f, 0.25f)
        .RotationWave(LegBR, new(45, 0, 30), new(25, 0, -8), 2f, 0.75f)
        .RotationWave(Head, HeadRest - new Vector3(20, 0, 0), new(3, 0, 0), 1f)
        .RotationWave(Tail1, new(5, 0, 0), new(0, 12, 0), 1f)
        .RotationWave(Tail2, new(4, 0, 0), new(0, 10, 0), 1f, 0.2f)
        .RotationWave(Tail3, new(4, 0, 0), new(0, 10, 0), 1f, 0.4f)
        .RotationWave(Tail4, new(4, 0, 0), new(0, 10, 0), 1f, 0.6f)
        .RotationWave(Tail5, new(6, 0, 0), new(0, 10, 0), 1f, 0.8f);

    // Paddling: the body stretched out level, front paws reaching forward and pulling back in quick
    // alternate strokes, hind legs kicking out behind and to the sides (seen past the body from the
    // follow camera), head up above the water, the tail streaming behind as a rudder.
    private static AnimationClipData Paddle() => new AnimationClipData("squirrel swim", 0.7f)
        .WithRootVelocity(new Vector3(0, 0, SwimRootSpeed))
        .PositionWave(Body, BodyRest - new Vector3(0, 0.1f, 0), new(0, 0.02f, 0), 2f)
        .RotationWave(Body, new(2, 0, 0), new(0, 0, 6), 1f)
        .RotationWave(LegFL, new(-50, 0, -25), new(40, 0, 8), 1f, 0f)
        .RotationWave(LegFR, new(-50, 0, 25), new(40, 0, -8), 1f, 0.5f)
        .RotationWave(LegBL, new(65, 0, -30), new(30, 0, 10), 1f, 0.5f)
        .RotationWave(LegBR, new(65, 0, 30), new(30, 0, -10), 1f, 0f)
        .RotationWave(Head, HeadRest - new Vector3(24, 0, 0), new(4, 0, 0), 2f)
        .RotationWave(Tail1, new(2, 0, 0), new(0, 18, 0), 1f)
        .RotationWave(Tail2, new(2, 0, 0), new(0, 14, 0), 1f, 0.15f)
        .RotationWave(Tail3, new(2, 0, 0), new(0, 14, 0), 1f, 0.3f)
        .RotationWave(Tail4, new(2, 0, 0), new(0, 14, 0), 1f, 0.45f)
        .RotationWave(Tail5, new(4, 0, 0), new(0, 14, 0), 1f, 0.6f);

    // A lunge and a swipe of both front paws.
    private static AnimationClipData Attack() => new AnimationClipData("squirrel attack", 0.45f, ClipWrap.Clamp)
        .PositionKeys(Body, (0f, BodyRest), (0.15f, BodyRest + new Vector3(0, 0.05f, 0.12f)), (0.45f, BodyRest))
        .RotationKeys(Body, (0f, BodyTilt), (0.12f, new(-26, 0, 0)), (0.22f, new(4, 0, 0)), (0.45f, BodyTilt))
        .RotationKeys(Head, (0f, HeadRest), (0.15f, new(-6, 0, 0)), (0.25f, new(32, 0, 0)), (0.45f, HeadRest))
        .PositionKeys(Head, (0f, HeadRestPosition), (0.22f, HeadRestPosition + new Vector3(0, -0.03f, 0.1f)), (0.45f, HeadRestPosition))
        .RotationKeys(LegFL, (0f, LegRest), (0.12f, new(-85, 0, 10)), (0.24f, new(-10, 0, 0)), (0.45f, LegRest))
        .RotationKeys(LegFR, (0f, LegRest), (0.16f, new(-85, 0, -10)), (0.28f, new(-10, 0, 0)), (0.45f, LegRest))
        .RotationKeys(Tail1, (0f, T1), (0.2f, T1 + new Vector3(20, 0, 0)), (0.45f, T1));

    // Rearing up on the hind legs and spitting the fireball forward.
    private static AnimationClipData FireAttack() => new AnimationClipData("squirrel fire attack", 0.6f, ClipWrap.Clamp)
        .PositionKeys(Body, (0f, BodyRest), (0.25f, BodyRest + new Vector3(0, 0.12f, -0.05f)), (0.45f, BodyRest + new Vector3(0, 0.05f, 0.08f)), (0.6f, BodyRest))
        .RotationKeys(Body, (0f, BodyTilt), (0.25f, new(-45, 0, 0)), (0.45f, new(0, 0, 0)), (0.6f, BodyTilt))
        .RotationKeys(Head, (0f, HeadRest), (0.25f, new(30, 0, 0)), (0.45f, new(-4, 0, 0)), (0.6f, HeadRest))
        .RotationKeys(LegFL, (0f, LegRest), (0.25f, new(-50, 0, 0)), (0.6f, LegRest))
        .RotationKeys(LegFR, (0f, LegRest), (0.25f, new(-50, 0, 0)), (0.6f, LegRest))
        .RotationKeys(LegBL, (0f, LegRest), (0.25f, new(45, 0, 0)), (0.6f, LegRest))
        .RotationKeys(LegBR, (0f, LegRest), (0.25f, new(45, 0, 0)), (0.6f, LegRest))
        .RotationKeys(Tail1, (0f, T1), (0.25f, T1 + new Vector3(25, 0, 0)), (0.6f, T1));

    // The tail stands straight up and crackles while the charge is held.
    private static AnimationClipData ElectricAttack() => new AnimationClipData("squirrel electric attack", 0.3f)
        .PositionWave(Body, BodyRest + new Vector3(0, 0.02f, 0), new(0.012f, 0.01f, 0), 3f)
        .RotationWave(Body, BodyTilt, new(0, 0, 4), 3f)
        .RotationWave(Head, HeadRest, new(0, 6, 0), 3f)
        .RotationWave(EarL, new(-20, 0, 30), new(0, 0, 10), 3f)
        .RotationWave(EarR, new(-20, 0, -30), new(0, 0, -10), 3f)
        .RotationWave(Tail1, new(95, 0, 0), new(0, 0, 10), 3f)
        .RotationWave(Tail2, new(2, 0, 0), new(0, 0, 12), 3f, 0.2f)
        .RotationWave(Tail3, new(2, 0, 0), new(0, 0, 14), 3f, 0.4f)
        .RotationWave(Tail4, new(4, 0, 0), new(0, 0, 16), 3f, 0.6f)
        .RotationWave(Tail5, new(10, 0, 0), new(0, 0, 16), 3f, 0.8f);

    // Sitting up, nibbling what the front paws hold.
    private static AnimationClipData Eat() => new AnimationClipData("squirrel eat", 0.8f)
        .PositionWave(Body, BodyRest + new Vector3(0, 0.07f, -0.06f), new(0, 0.006f, 0), 2f)
        .RotationWave(Body, new(-40, 0, 0), new(2, 0, 0), 1f)
        .RotationWave(Head, new(40, 0, 0), new(9, 0, 0), 2f)
        .RotationWave(LegFL, new(-70, 0, 18), new(8, 0, 0), 2f)
        .RotationWave(LegFR, new(-70, 0, -18), new(8, 0, 0), 2f)
        .RotationWave(LegBL, Leg(28), Vector3.Zero, 1f)
        .RotationWave(LegBR, Leg(28), Vector3.Zero, 1f)
        .RotationWave(Tail1, T1 + new Vector3(20, 0, 0), new(4, 0, 0), 1f)
        .RotationWave(Tail2, T2, new(3, 0, 0), 1f, 0.2f);

    // Leaning down to the water, front paws braced, the head dipping as it laps.
    private static AnimationClipData Drink() => new AnimationClipData("squirrel drink", 0.5f)
        .PositionWave(Body, BodyRest + new Vector3(0, -0.03f, 0.03f), new(0, 0.004f, 0), 1f)
        .RotationWave(Body, new(16, 0, 0), new(1.5f, 0, 0), 1f)
        .RotationWave(Head, new(48, 0, 0), new(7, 0, 0), 1f)
        .RotationWave(LegFL, Leg(-22), Vector3.Zero, 1f)
        .RotationWave(LegFR, Leg(-22), Vector3.Zero, 1f)
        .RotationWave(LegBL, Leg(10), Vector3.Zero, 1f)
        .RotationWave(LegBR, Leg(10), Vector3.Zero, 1f)
        .RotationWave(Tail1, T1 - new Vector3(15, 0, 0), new(3, 0, 0), 1f)
        .RotationWave(EarL, EarLRest, new(0, 0, 5), 2f)
        .RotationWave(EarR, EarRRest, new(0, 0, -5), 2f, 0.5f);
}
