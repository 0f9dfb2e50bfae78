/*
 * Fills the idle, walk and bite clips of the scorpion, spider, ant and mouse in code and keeps
 * them per engine. For looks in the engine's Shelf and, on a miss, calls Build, which makes three
 * empty clips and hands them to the method of that kind. Those methods add waves, which sway a
 * part about its rest pose, and bite poses timed by BiteKeys. The jointed-leg kinds also take leg
 * names and rest poses from JointedLegs. Part names and rest values must agree with the model,
 * because keys hold whole poses and not offsets.
 */
namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Animation;

/// <summary>
/// The idle, walk and bite clips of the counted creatures, moving the parts of
/// <see cref="CreatureModels"/> by name from their rest pose. Each clip names every part it moves in
/// every clip of its kind, so a cross-fade never leaves a leg stuck mid-stride. Built once per kind
/// in each engine and shared by every creature of it there.
/// </summary>
public static class CreatureClips
{
    /// <summary>The three clips of one kind.</summary>
    public sealed record Set(AnimationClipData Idle, AnimationClipData Walk, AnimationClipData Bite);

    /// <summary>
    /// The type asked of an engine's assets, so the dictionary belongs to that engine. It is
    /// private, so other classes reach the clips through For.
    /// </summary>
    private sealed class Shelf
    {
        public readonly Dictionary<CreatureKind, Set> ByKind = new();
    }

    /// <summary>The clips of a counted <paramref name="kind"/> (scorpion, spider, ant or mouse) in engine <paramref name="e"/>.</summary>
    public static Set For(Engine e, CreatureKind kind)
    {
        // A miss builds the set and stores it before returning, so later calls get the same
        // objects. Changing a returned clip would change it for every creature of that kind in
        // this engine.
        var byKind = e.Assets.Get<Shelf>().ByKind;
        if (!byKind.TryGetValue(kind, out var set)) byKind[kind] = set = Build(CreatureKinds.Of(kind));
        return set;
    }

    private static Set Build(CreatureKindInfo info)
    {
        string n = info.Kind.ToString().ToLowerInvariant();
        // Idle lasts 2.4 for every kind, while the walk and bite lengths come from the kind's own
        // info. BiteKeys scales its times to that bite length.
        var idle = new AnimationClipData($"{n} idle", 2.4f);
        var walk = new AnimationClipData($"{n} walk", info.WalkCycle);
        var bite = new AnimationClipData($"{n} bite", info.BiteLength);
        switch (info.Kind)
        {
            case CreatureKind.Scorpion: Scorpion(idle, walk, bite); break;
            case CreatureKind.Spider: Spider(idle, walk, bite); break;
            case CreatureKind.Ant: Ant(idle, walk, bite); break;
            // The default takes every kind not named above. A new kind without its own case would
            // get mouse motion, under its own name and with its own lengths.
            default: Mouse(idle, walk, bite); break;
        }
        return new Set(idle, walk, bite);
    }

    // Times of the bite, as fractions of its length: draw back, strike, hold, recover.
    private const float Draw = 0.25f, Strike = 0.42f, Hold = 0.55f, Recover = 0.85f;

    /// <summary>
    /// Turns three poses into six keys by repeating two of them. The struck pose is keyed twice to
    /// hold it still, and rest is keyed at the start, at Recover and at the end, so the part begins
    /// and ends at rest. With a length of 2 the times are 0, 0.5, 0.84, 1.1, 1.7 and 2.
    /// </summary>
    private static (float, Vector3)[] BiteKeys(float length, Vector3 rest, Vector3 drawn, Vector3 struck) =>
    [
        (0f, rest), (Draw * length, drawn), (Strike * length, struck), (Hold * length, struck), (Recover * length, rest), (length, rest),
    ];

    /// <summary>Jointed legs as <see cref="CreatureModels"/> lays them out: name, side (-1 left, +1 right), rest yaw.</summary>
    private static IEnumerable<(string Name, float Side, int Index, Vector3 RestPose)> JointedLegs(int pairs, float spacing)
    {
        for (int i = 0; i < pairs; i++)
        {
            // Centres the row of legs on the body, front pair first. Three pairs at 0.3 apart give
            // z = 0.3, 0 and -0.3.
            float z = (pairs - 1) * spacing / 2f - i * spacing;
            foreach (var (side, letter) in new[] { (-1f, "L"), (1f, "R") })
            {
                // Fans the legs out by their place in the row, mirrored by side. With three pairs
                // at 0.3, the front z of 0.3 is a third of 0.9, so yaw is 20 times side, and after
                // the minus sign below the left leg rests at +20 and the right at -20. The Max
                // keeps a tiny or zero spacing from dividing by zero.
                float yaw = (z / MathF.Max(spacing * pairs, 0.01f)) * 60f * side;
                yield return ($"Leg_{letter}{i + 1}", side, i, new Vector3(0, -yaw, 0));
            }
        }
    }

    /// <summary>
    /// Alternating legs (neighbours and opposite legs out of step): each swings forward and back and
    /// lifts as it swings, so the body reads as walking from behind and above.
    /// </summary>
    private static void WalkLegs(AnimationClipData idle, AnimationClipData walk, AnimationClipData bite, int pairs, float spacing, float swing, float lift)
    {
        foreach (var (name, side, i, rest) in JointedLegs(pairs, spacing))
        {
            // Splits the legs into two groups half a cycle apart. For three pairs, L1, R2 and L3
            // get phase 0, and R1, L2 and R3 get 0.5. Idle and bite use the same phase, so the
            // groups stay the same in all three clips.
            float phase = ((i + (side < 0 ? 0 : 1)) % 2) * 0.5f;
            walk.RotationWave(name, rest, new Vector3(0, swing, side * lift), 1f, phase);
            idle.RotationWave(name, rest, new Vector3(0, 1.5f, side * 1.5f), 1f, phase);
            bite.RotationWave(name, rest, new Vector3(0, 3f, side * 4f), 2f, phase);
        }
    }

    private static void BodyBob(AnimationClipData idle, AnimationClipData walk, Vector3 rest, float bob)
    {
        // Idle moves the body by 0.4 of the walking bob, so 0.03 becomes 0.012. The bite is not
        // filled here: each kind keys its own lunge for Body.
        idle.PositionWave("Body", rest, new Vector3(0, bob * 0.4f, 0));
        walk.PositionWave("Body", rest, new Vector3(0, bob, 0), 2f);
    }

    private static void Scorpion(AnimationClipData idle, AnimationClipData walk, AnimationClipData bite)
    {
        var body = new Vector3(0, 0.3f, 0);
        BodyBob(idle, walk, body, 0.03f);
        bite.PositionKeys("Body", BiteKeys(bite.Length, body, body + new Vector3(0, 0.02f, -0.12f), body + new Vector3(0, -0.04f, 0.22f)));
        WalkLegs(idle, walk, bite, 3, 0.3f, 20f, 12f);

        // The tail curls up over the back; the sting strikes forward over the head.
        var (t1, t2, t3, st) = (new Vector3(40, 0, 0), new Vector3(45, 0, 0), new Vector3(50, 0, 0), new Vector3(40, 0, 0));
        // The phase grows by 0.1 from each tail joint to the next, so the sway runs along the tail
        // instead of moving it as one stiff piece.
        idle.RotationWave("Tail", t1, new Vector3(3, 6, 0));
        idle.RotationWave("Tail2", t2, new Vector3(3, 0, 0), 1f, 0.1f);
        idle.RotationWave("Tail3", t3, new Vector3(4, 0, 0), 1f, 0.2f);
        idle.RotationWave("Sting", st, new Vector3(5, 0, 0), 1f, 0.3f);
        walk.RotationWave("Tail", t1, new Vector3(2, 8, 0));
        walk.RotationWave("Tail2", t2, new Vector3(4, 0, 0), 2f);
        walk.RotationWave("Tail3", t3, new Vector3(4, 0, 0), 2f, 0.2f);
        walk.RotationWave("Sting", st, new Vector3(3, 0, 0), 2f, 0.3f);
        // Every joint first unbends below its rest angle, then bends past it. Tail goes from 40 to
        // 25, strikes at 62 and returns to 40. These are full angles, so a changed rest angle
        // above calls for new values here.
        bite.RotationKeys("Tail", BiteKeys(bite.Length, t1, new Vector3(25, 0, 0), new Vector3(62, 0, 0)));
        bite.RotationKeys("Tail2", BiteKeys(bite.Length, t2, new Vector3(30, 0, 0), new Vector3(60, 0, 0)));
        bite.RotationKeys("Tail3", BiteKeys(bite.Length, t3, new Vector3(35, 0, 0), new Vector3(62, 0, 0)));
        bite.RotationKeys("Sting", BiteKeys(bite.Length, st, new Vector3(20, 0, 0), new Vector3(70, 0, 0)));

        // Claws open wide, then snap shut.
        foreach (var (name, side) in new[] { ("Claw_L", -1f), ("Claw_R", 1f) })
        {
            // Multiplying by side mirrors the two claws. The right claw rests at 25, opens to 45
            // and shuts to 2, and the left does the same with negative angles.
            var rest = new Vector3(0, side * 25f, 0);
            idle.RotationWave(name, rest, new Vector3(0, side * 4f, 0), 2f);
            walk.RotationWave(name, rest, new Vector3(0, side * 6f, 0), 1f, side < 0 ? 0f : 0.5f);
            bite.RotationKeys(name, BiteKeys(bite.Length, rest, new Vector3(-8, side * 45f, 0), new Vector3(6, side * 2f, 0)));
        }
    }

    private static void Spider(AnimationClipData idle, AnimationClipData walk, AnimationClipData bite)
    {
        var body = new Vector3(0, 0.45f, 0);
        BodyBob(idle, walk, body, 0.04f);
        bite.PositionKeys("Body", BiteKeys(bite.Length, body, body + new Vector3(0, 0.1f, -0.2f), body + new Vector3(0, -0.12f, 0.4f)));
        // Front legs rear up before the lunge.
        foreach (var (name, side, i, rest) in JointedLegs(4, 0.32f))
        {
            // Same grouping as WalkLegs, written out here because the front pair needs bite keys
            // of its own where the other legs get a wave.
            float phase = ((i + (side < 0 ? 0 : 1)) % 2) * 0.5f;
            walk.RotationWave(name, rest, new Vector3(0, 22f, side * 12f), 1f, phase);
            idle.RotationWave(name, rest, new Vector3(0, 2f, side * 2f), 1f, phase);
            // Index 0 is the front pair. These poses are added to the leg's rest, so its fanned
            // yaw is kept while the leg lifts by 45 and then reaches forward.
            if (i == 0)
                bite.RotationKeys(name, BiteKeys(bite.Length, rest, rest + new Vector3(0, 0, side * 45f), rest + new Vector3(0, side * -15f, side * -5f)));
            else
                bite.RotationWave(name, rest, new Vector3(0, 3f, side * 4f), 2f, phase);
        }
        var head = Vector3.Zero;
        idle.RotationWave("Head", head, new Vector3(2, 4, 0));
        walk.RotationWave("Head", head, new Vector3(3, 0, 0), 2f);
        bite.RotationKeys("Head", BiteKeys(bite.Length, head, new Vector3(-15, 0, 0), new Vector3(22, 0, 0)));
        var abdomen = Vector3.Zero;
        idle.RotationWave("Abdomen", abdomen, new Vector3(3, 0, 0));
        walk.RotationWave("Abdomen", abdomen, new Vector3(4, 3, 0), 2f);
        bite.RotationKeys("Abdomen", BiteKeys(bite.Length, abdomen, new Vector3(-8, 0, 0), new Vector3(10, 0, 0)));
    }

    private static void Ant(AnimationClipData idle, AnimationClipData walk, AnimationClipData bite)
    {
        var body = new Vector3(0, 0.38f, 0);
        BodyBob(idle, walk, body, 0.03f);
        bite.PositionKeys("Body", BiteKeys(bite.Length, body, body + new Vector3(0, 0.06f, -0.18f), body + new Vector3(0, -0.06f, 0.35f)));
        WalkLegs(idle, walk, bite, 3, 0.3f, 22f, 12f);
        var head = Vector3.Zero;
        idle.RotationWave("Head", head, new Vector3(3, 5, 0));
        walk.RotationWave("Head", head, new Vector3(3, 0, 0), 2f);
        // The head rears back, then the jaws come down hard.
        bite.RotationKeys("Head", BiteKeys(bite.Length, head, new Vector3(-25, 0, 0), new Vector3(28, 0, 0)));
        foreach (var (name, side) in new[] { ("Antenna_L", -1f), ("Antenna_R", 1f) })
        {
            // Both antennae share the pitch of 50 and mirror only the yaw. In the bite the pitch
            // goes back to 20, then down to 70.
            var rest = new Vector3(50, side * 25f, 0);
            idle.RotationWave(name, rest, new Vector3(8, side * 6f, 0), 2f, side < 0 ? 0f : 0.3f);
            walk.RotationWave(name, rest, new Vector3(10, side * 4f, 0), 2f, side < 0 ? 0f : 0.5f);
            bite.RotationKeys(name, BiteKeys(bite.Length, rest, new Vector3(20, side * 35f, 0), new Vector3(70, side * 15f, 0)));
        }
        var abdomen = Vector3.Zero;
        idle.RotationWave("Abdomen", abdomen, new Vector3(2, 0, 0));
        walk.RotationWave("Abdomen", abdomen, new Vector3(3, 4, 0), 2f);
        bite.RotationKeys("Abdomen", BiteKeys(bite.Length, abdomen, new Vector3(-6, 0, 0), new Vector3(8, 0, 0)));
    }

    private static void Mouse(AnimationClipData idle, AnimationClipData walk, AnimationClipData bite)
    {
        var body = new Vector3(0, 0.5f, 0);
        BodyBob(idle, walk, body, 0.05f);
        bite.PositionKeys("Body", BiteKeys(bite.Length, body, body + new Vector3(0, 0.05f, -0.2f), body + new Vector3(0, -0.05f, 0.4f)));
        // Diagonal pairs step together.
        foreach (var (name, phase) in new[] { ("Leg_FL", 0f), ("Leg_BR", 0f), ("Leg_FR", 0.5f), ("Leg_BL", 0.5f) })
        {
            // The legs rest at a half turn about X, so the walk swings around 180 and not around
            // zero. All three clips must use this same rest, or a cross-fade would turn the legs
            // over.
            var rest = new Vector3(180, 0, 0);
            walk.RotationWave(name, rest, new Vector3(35, 0, 0), 1f, phase);
            idle.RotationWave(name, rest, new Vector3(1, 0, 0), 1f, phase);
            bite.RotationWave(name, rest, new Vector3(10, 0, 0), 2f, phase);
        }
        var head = Vector3.Zero;
        idle.RotationWave("Head", head, new Vector3(4, 8, 0));
        walk.RotationWave("Head", head, new Vector3(4, 0, 0), 2f);
        bite.RotationKeys("Head", BiteKeys(bite.Length, head, new Vector3(-20, 0, 0), new Vector3(25, 0, 0)));
        // The tail's rest pitch is -100, and the bite poses are full angles on either side of it:
        // -120 drawn and -85 struck.
        var tail = new Vector3(-100, 0, 0);
        idle.RotationWave("Tail", tail, new Vector3(4, 12, 0));
        walk.RotationWave("Tail", tail, new Vector3(6, 20, 0), 1f);
        bite.RotationKeys("Tail", BiteKeys(bite.Length, tail, new Vector3(-120, 0, 0), new Vector3(-85, 0, 0)));
        foreach (var (name, side) in new[] { ("Ear_L", -1f), ("Ear_R", 1f) })
        {
            // Idle and walk roll the ears, so side mirrors them. The bite only pitches them, which
            // is the same for both sides and needs no mirroring.
            idle.RotationWave(name, Vector3.Zero, new Vector3(0, 0, side * 6f), 1f, side < 0 ? 0f : 0.4f);
            walk.RotationWave(name, Vector3.Zero, new Vector3(0, 0, side * 4f), 2f);
            bite.RotationKeys(name, BiteKeys(bite.Length, Vector3.Zero, new Vector3(-20, 0, 0), new Vector3(10, 0, 0)));
        }
    }
}
