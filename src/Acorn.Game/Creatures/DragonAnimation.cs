namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Platform.Animation;

/// <summary>
/// The dragon's three clips for its clip-animation component: a slow gliding beat, the hard beat of
/// flight, and the breath (neck thrust out, jaws wide, wings hammering). They move the parts of the
/// dragon model by name from its rest pose. The breath's length is the dragon's cooldown between
/// breaths that hurt.
/// </summary>
public static class DragonAnimation
{
    /// <summary>Seconds one breath lasts: the cooldown between breaths that hurt.</summary>
    public const float BreathSeconds = 1.4f;

    private static readonly Vector3 Neck = new(-32, 0, 0), Neck2 = new(22, 0, 0), Head = new(12, 0, 0);
    private static readonly Vector3 Tail = new(8, 0, 0), Tail2 = new(6, 0, 0), Leg = new(-35, 0, 0);

    /// <summary>Gliding: long slow beats, the neck and tail swaying.</summary>
    public static AnimationClipData Idle() => Beat(new AnimationClipData("dragon idle", 2.4f), 22f, 1f)
        .RotationWave("Neck", Neck, new(3, 6, 0), 1f, 0.1f)
        .RotationWave("Head", Head, new(4, -6, 0), 1f, 0.2f)
        .RotationWave("Tail", Tail, new(3, 10, 0), 1f, 0.3f)
        .RotationWave("Tail2", Tail2, new(4, 14, 0), 1f, 0.45f)
        .RotationWave("Leg_L", Leg, new(5, 0, 0), 1f)
        .RotationWave("Leg_R", Leg, new(5, 0, 0), 1f, 0.1f);

    /// <summary>Flying hard: deep quick beats, the neck stretched out, the tail trailing.</summary>
    public static AnimationClipData Fly() => Beat(new AnimationClipData("dragon fly", 0.9f), 38f, 1f)
        .RotationWave("Neck", Neck + new Vector3(12, 0, 0), new(4, 0, 0), 1f, 0.15f)
        .RotationWave("Head", Head - new Vector3(4, 0, 0), new(-4, 0, 0), 1f, 0.2f)
        .RotationWave("Tail", Tail - new Vector3(4, 0, 0), new(5, 4, 0), 1f, 0.35f)
        .RotationWave("Tail2", Tail2 - new Vector3(3, 0, 0), new(6, 6, 0), 1f, 0.5f)
        .RotationWave("Leg_L", Leg - new Vector3(25, 0, 0), new(4, 0, 0), 1f)
        .RotationWave("Leg_R", Leg - new Vector3(25, 0, 0), new(4, 0, 0), 1f);

    /// <summary>The breath: it rears, thrusts its neck out and down and holds its jaws wide.</summary>
    public static AnimationClipData Attack() => Beat(new AnimationClipData("dragon attack", BreathSeconds), 30f, 2f)
        .RotationKeys("Neck", (0f, Neck - new Vector3(10, 0, 0)), (0.3f, Neck + new Vector3(22, 0, 0)), (1.1f, Neck + new Vector3(18, 0, 0)), (BreathSeconds, Neck - new Vector3(10, 0, 0)))
        .RotationKeys("Neck2", (0f, Neck2), (0.3f, Neck2 - new Vector3(8, 0, 0)), (1.1f, Neck2 - new Vector3(6, 0, 0)), (BreathSeconds, Neck2))
        .RotationKeys("Head", (0f, Head - new Vector3(15, 0, 0)), (0.3f, Head + new Vector3(6, 0, 0)), (1.1f, Head + new Vector3(4, 0, 0)), (BreathSeconds, Head - new Vector3(15, 0, 0)))
        .RotationKeys("Jaw", (0f, new(5, 0, 0)), (0.25f, new(38, 0, 0)), (1.15f, new(34, 0, 0)), (BreathSeconds, new(5, 0, 0)))
        .RotationWave("Tail", Tail, new(6, 18, 0), 1f, 0.3f)
        .RotationWave("Tail2", Tail2, new(8, 24, 0), 1f, 0.45f)
        .RotationWave("Leg_L", Leg + new Vector3(20, 0, 0), new(6, 0, 0), 2f)
        .RotationWave("Leg_R", Leg + new Vector3(20, 0, 0), new(6, 0, 0), 2f, 0.1f);

    /// <summary>The wing beat: arms swing through ±<paramref name="sweep"/> degrees, hands following a little later; the body rises on the down-stroke.</summary>
    private static AnimationClipData Beat(AnimationClipData clip, float sweep, float cycles) => clip
        .PositionWave("Body", Vector3.Zero, new(0, 0.12f * sweep / 30f, 0), cycles, 0.25f)
        .RotationWave("Wing_L", new(0, 0, -4), new(0, 0, sweep), cycles)
        .RotationWave("Wing_R", new(0, 0, 4), new(0, 0, -sweep), cycles)
        .RotationWave("Wing_L2", new(0, 0, -10), new(0, 0, sweep * 0.7f), cycles, 0.1f)
        .RotationWave("Wing_R2", new(0, 0, 10), new(0, 0, -sweep * 0.7f), cycles, 0.1f);
}
