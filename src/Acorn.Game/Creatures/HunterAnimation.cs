namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Platform.Animation;

/// <summary>
/// The fox's animator setup: the bool parameters "run" and "attack" that the hunter's script sets
/// move it between standing, a bounding run and a snapping lunge. The clips move the parts of the
/// fox model by name, from its rest pose; its agent moves it, so no clip carries root motion.
/// </summary>
public static class HunterAnimation
{
    /// <summary>Name of the standing state.</summary>
    public const string IdleState = "Idle";
    /// <summary>Name of the running state ("run" on).</summary>
    public const string RunState = "Run";
    /// <summary>Name of the biting state ("attack" on).</summary>
    public const string AttackState = "Attack";

    private static readonly Vector3 BodyRest = new(0, 0.62f, 0);
    private static readonly Vector3 EarL = new(-8, 0, 14), EarR = new(-8, 0, -14);
    private static readonly Vector3 TailRest = new(-18, 0, 0), Tail2Rest = new(12, 0, 0);

    // Shared by every engine in the process (tests run several side by side): built once, frozen before anyone sees it.
    private static readonly Lazy<AnimatorSetup> s_setup = new(() => Build().Freeze());

    /// <summary>The shared setup, built and frozen once.</summary>
    public static AnimatorSetup Setup => s_setup.Value;

    private static AnimatorSetup Build()
    {
        var setup = new AnimatorSetup().AddBool("run").AddBool("attack");
        var layer = setup.AddLayer("Base");
        var idle = layer.AddState(IdleState, Idle());
        var run = layer.AddState(RunState, Run());
        var attack = layer.AddState(AttackState, Attack());
        // "attack" wins over "run" when both are on; the script never sets both, but a designer might.
        idle.AddTransition(attack, 0.1f, AnimatorCondition.If("attack"));
        idle.AddTransition(run, 0.15f, AnimatorCondition.If("run"));
        run.AddTransition(attack, 0.1f, AnimatorCondition.If("attack"));
        run.AddTransition(idle, 0.25f, AnimatorCondition.IfNot("run"));
        attack.AddTransition(run, 0.15f, AnimatorCondition.IfNot("attack"), AnimatorCondition.If("run"));
        attack.AddTransition(idle, 0.25f, AnimatorCondition.IfNot("attack"), AnimatorCondition.IfNot("run"));
        return setup;
    }

    // Standing watch: slow breaths, the head scanning, an ear flick, the brush swaying.
    private static AnimationClipData Idle() => new AnimationClipData("fox idle", 3f)
        .PositionWave("Body", BodyRest, new(0, 0.008f, 0), 2f)
        .RotationWave("Head", new(4, 0, 0), new(4, 22, 0), 1f)
        .RotationWave("Ear_L", EarL, new(6, 0, 6), 3f, 0.1f)
        .RotationWave("Ear_R", EarR, new(6, 0, -6), 3f, 0.35f)
        .RotationWave("Tail", TailRest, new(3, 14, 0), 1f)
        .RotationWave("Tail2", Tail2Rest, new(4, 10, 0), 1f, 0.2f);

    // A bounding run: front and hind pairs reach together, the back rocks, ears laid back.
    private static AnimationClipData Run() => new AnimationClipData("fox run", 0.45f)
        .PositionWave("Body", BodyRest + new Vector3(0, 0.04f, 0), new(0, 0.07f, 0), 1f, 0.25f)
        .RotationWave("Body", Vector3.Zero, new(7, 0, 0), 1f)
        .RotationWave("Neck", new(8, 0, 0), new(-6, 0, 0), 1f, 0.1f)
        .RotationWave("Head", new(-6, 0, 0), new(5, 0, 0), 1f, 0.15f)
        .RotationWave("Leg_FL", Vector3.Zero, new(50, 0, 0), 1f, 0f)
        .RotationWave("Leg_FR", Vector3.Zero, new(50, 0, 0), 1f, 0.07f)
        .RotationWave("Leg_BL", Vector3.Zero, new(45, 0, 0), 1f, 0.5f)
        .RotationWave("Leg_BR", Vector3.Zero, new(45, 0, 0), 1f, 0.57f)
        .RotationWave("Paw_FL", new(-25, 0, 0), new(25, 0, 0), 1f, 0.25f)
        .RotationWave("Paw_FR", new(-25, 0, 0), new(25, 0, 0), 1f, 0.32f)
        .RotationWave("Paw_BL", new(25, 0, 0), new(25, 0, 0), 1f, 0.75f)
        .RotationWave("Paw_BR", new(25, 0, 0), new(25, 0, 0), 1f, 0.82f)
        .RotationWave("Ear_L", EarL + new Vector3(-35, 0, 10), new(4, 0, 0), 1f)
        .RotationWave("Ear_R", EarR + new Vector3(-35, 0, -10), new(4, 0, 0), 1f)
        .RotationWave("Tail", TailRest + new Vector3(16, 0, 0), new(8, 0, 0), 1f, 0.3f)
        .RotationWave("Tail2", Tail2Rest - new Vector3(6, 0, 0), new(10, 0, 0), 1f, 0.45f);

    // The bite: crouch back, lunge, jaws wide and snapping shut, again and again while "attack" holds.
    private static AnimationClipData Attack() => new AnimationClipData("fox attack", 0.6f)
        .PositionKeys("Body", (0f, BodyRest - new Vector3(0, 0.06f, 0.08f)), (0.25f, BodyRest - new Vector3(0, 0.1f, 0.14f)),
            (0.38f, BodyRest + new Vector3(0, 0.02f, 0.22f)), (0.6f, BodyRest - new Vector3(0, 0.06f, 0.08f)))
        .RotationKeys("Body", (0f, new(4, 0, 0)), (0.25f, new(-6, 0, 0)), (0.38f, new(10, 0, 0)), (0.6f, new(4, 0, 0)))
        .RotationKeys("Neck", (0f, new(10, 0, 0)), (0.25f, new(-10, 0, 0)), (0.38f, new(25, 0, 0)), (0.6f, new(10, 0, 0)))
        .RotationKeys("Head", (0f, new(8, 0, 0)), (0.25f, new(-18, 0, 0)), (0.38f, new(18, 0, 0)), (0.6f, new(8, 0, 0)))
        .RotationKeys("Jaw", (0f, new(5, 0, 0)), (0.25f, new(38, 0, 0)), (0.36f, new(40, 0, 0)), (0.42f, new(0, 0, 0)), (0.6f, new(5, 0, 0)))
        .RotationKeys("Leg_FL", (0f, new(-10, 0, 0)), (0.38f, new(-40, 0, 0)), (0.6f, new(-10, 0, 0)))
        .RotationKeys("Leg_FR", (0f, new(-10, 0, 0)), (0.38f, new(-34, 0, 0)), (0.6f, new(-10, 0, 0)))
        .RotationKeys("Leg_BL", (0f, new(15, 0, 0)), (0.38f, new(28, 0, 0)), (0.6f, new(15, 0, 0)))
        .RotationKeys("Leg_BR", (0f, new(15, 0, 0)), (0.38f, new(28, 0, 0)), (0.6f, new(15, 0, 0)))
        .RotationWave("Ear_L", EarL + new Vector3(-40, 0, 12), new(3, 0, 0), 2f)
        .RotationWave("Ear_R", EarR + new Vector3(-40, 0, -12), new(3, 0, 0), 2f)
        .RotationWave("Tail", TailRest + new Vector3(24, 0, 0), new(6, 18, 0), 1f)
        .RotationWave("Tail2", Tail2Rest, new(6, 14, 0), 1f, 0.2f);
}
