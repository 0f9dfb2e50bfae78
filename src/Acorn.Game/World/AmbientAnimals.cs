/*
 * Builds deer, rabbits and hedgehogs from simple coloured shapes and makes the clips that move
 * them. Build picks a method for the kind that adds named parts through ModelParts, while ClipsOf
 * makes the matching clips on first request and keeps them in the engine's Shelf. The two halves
 * meet through part names and resting poses: the clips state whole positions and angles, so a part
 * renamed or moved in a model method has to change in its clips too. Constants for the bodies and
 * the deer's neck and head serve both halves; other resting poses are written out in each.
 */
namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.Shared;
using static Acorn.Game.Shared.ModelParts;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Rendering;

/// <summary>
/// The ambient animals' models and clips. Each model is built under a child named
/// <see cref="ModelName"/> of the animal's root, so the root can walk its circuit as the patrol
/// rules say while the model keeps to the ground. Every kind has two walking and two idle clips,
/// moving its parts by name:
/// <list type="bullet">
/// <item>Deer: Body, Body/Neck, Body/Neck/Head, Body/Neck/Head/Ear_L, Ear_R, Body/Leg_FL, Leg_FR, Leg_BL, Leg_BR, Body/Tail.</item>
/// <item>Rabbit: Body, Body/Head, Body/Head/Ear_L, Ear_R, Body/Leg_FL, Leg_FR, Body/Leg_BL, Leg_BR, Body/Tail.</item>
/// <item>Hedgehog: Body, Body/Head, Body/Leg_FL, Leg_FR, Leg_BL, Leg_BR.</item>
/// </list>
/// </summary>
public static class AmbientAnimals
{
    /// <summary>Name of the child that holds the model.</summary>
    public const string ModelName = "Model";

    /// <summary>The clips of one kind: walking first, then idle.</summary>
    public sealed record Clips(AnimationClipData[] Walk, AnimationClipData[] Idle);

    /// <summary>
    /// Held in the engine's assets instead of a static field, so each engine has its own clips.
    /// </summary>
    private sealed class Shelf
    {
        public readonly Dictionary<AnimalKind, Clips> ByKind = new();
    }

    /// <summary>The walking and idle clips of <paramref name="kind"/> (made once in engine <paramref name="e"/>, shared by every animal of the kind there).</summary>
    public static Clips ClipsOf(Engine e, AnimalKind kind)
    {
        var byKind = e.Assets.Get<Shelf>().ByKind;
        if (byKind.TryGetValue(kind, out var c)) return c;
        var info = AmbientLayout.Info(kind);
        // StepSeconds sets the length of the walking clips only; the idle clips have fixed
        // lengths. A kind without a case gets hedgehog clips, and Build falls back to the hedgehog
        // model in the same way, so the clips still find their parts.
        c = kind switch
        {
            AnimalKind.Deer => DeerClips(info.StepSeconds),
            AnimalKind.Rabbit => RabbitClips(info.StepSeconds),
            _ => HedgehogClips(info.StepSeconds),
        };
        byKind[kind] = c;
        return c;
    }

    /// <summary>Builds the model of <paramref name="kind"/> under a new child of <paramref name="root"/> and returns that child.</summary>
    public static SceneObject Build(Engine e, SceneObject root, AnimalKind kind)
    {
        var info = AmbientLayout.Info(kind);
        var model = e.Create(ModelName, root);
        var parts = new ModelParts(e, kind.ToString());
        switch (kind)
        {
            case AnimalKind.Deer: Deer(parts, model, info); break;
            case AnimalKind.Rabbit: Rabbit(parts, model, info); break;
            default: Hedgehog(parts, model, info); break;
        }
        parts.Finish(model);
        // Scales the model child and not the root, so sizes and offsets in the methods below are
        // all before scaling.
        model.Transform.LocalScale = new Vector3(info.Scale);
        return model;
    }

    // ---- Deer ----

    private static readonly Vector3 DeerBody = new(0, 1.0f, 0);
    /// <summary>
    /// The two pitches cancel, -35 + 35 = 0: the head hangs from the neck, so it has to turn back
    /// by the same angle to stay level with the body.
    /// </summary>
    private static readonly Vector3 DeerNeckUp = new(-35, 0, 0), DeerHeadLevel = new(35, 0, 0);

    private static void Deer(ModelParts p, SceneObject model, AnimalInfo info)
    {
        var coat = info.Coat;
        var dark = coat.Scaled(0.55f);
        // Blob sizes are half extents. The belly is smaller but set 0.16 lower, reaching 0.16 +
        // 0.26 = 0.42 below the centre against 0.4 for the coat, so its colour shows only
        // underneath.
        var bodyMesh = Blob(new Vector3(0.36f, 0.4f, 0.85f), coat, segments: 14, rings: 10);
        Blob(bodyMesh, new Vector3(0.3f, 0.26f, 0.7f), info.Belly, new Vector3(0, -0.16f, 0));
        var body = p.Part(model, "Body", DeerBody, bodyMesh);

        // A part turns about its own origin. Raising the 0.9 long cylinder by half its length puts
        // that origin at the base of the neck, and the head is hung at 0.9, the other end.
        var neckMesh = new MeshBuilder();
        neckMesh.Add(MeshBuilder.Cylinder(0.15f, 0.9f, 8, 0.11f), new Vector3(0, 0.45f, 0), coat);
        var neck = p.Part(body, "Neck", new Vector3(0, 0.18f, 0.7f), neckMesh, rotation: Rotation.Euler(DeerNeckUp));
        var headMesh = Blob(new Vector3(0.15f, 0.16f, 0.28f), coat, new Vector3(0, 0, 0.12f));
        Blob(headMesh, new Vector3(0.09f, 0.08f, 0.1f), info.Belly, new Vector3(0, -0.05f, 0.33f));
        Blob(headMesh, new Vector3(0.05f, 0.04f, 0.04f), new Color(0.08f, 0.06f, 0.05f), new Vector3(0, -0.02f, 0.42f));
        var head = p.Part(neck, "Head", new Vector3(0, 0.9f, 0), headMesh, Eyes(0.12f, 0.05f, 0.2f, 0.035f), Rotation.Euler(DeerHeadLevel));
        // Side mirrors both the offset and the roll, giving Ear_L a roll of 35 and Ear_R -35. The
        // graze clip swings about these same angles.
        foreach (var (side, name) in new[] { (-1f, "Ear_L"), (1f, "Ear_R") })
            p.Part(head, name, new Vector3(side * 0.12f, 0.14f, -0.04f), Blob(new Vector3(0.05f, 0.14f, 0.03f), coat), rotation: Rotation.Euler(-10, 0, side * -35f));
        // The hips sit at 1.0 - 0.15 = 0.85 above the ground, so legs of 0.86 just reach it.
        // Changing the body height or the leg length alone would leave the deer floating or sunk.
        foreach (var (name, x, z) in new[] { ("Leg_FL", -0.2f, 0.58f), ("Leg_FR", 0.2f, 0.58f), ("Leg_BL", -0.2f, -0.6f), ("Leg_BR", 0.2f, -0.6f) })
            p.Part(body, name, new Vector3(x, -0.15f, z), Leg(0.065f, 0.86f, coat, dark));
        p.Part(body, "Tail", new Vector3(0, 0.22f, -0.84f), Blob(new Vector3(0.07f, 0.1f, 0.06f), info.Belly), rotation: Rotation.Euler(-20, 0, 0));
    }

    private static Clips DeerClips(float step)
    {
        // Legs move in diagonal pairs: FL with BR, then FR with BL half a cycle later, each hind
        // leg offset from its partner by 0.1. Body and neck run at twice the rate of the legs, one
        // bob for each pair's step.
        var walk = new AnimationClipData("deer walk", step)
            .PositionWave("Body", DeerBody, new(0, 0.025f, 0), 2f)
            .RotationWave("Leg_FL", Vector3.Zero, new(24, 0, 0), 1f, 0f)
            .RotationWave("Leg_BR", Vector3.Zero, new(24, 0, 0), 1f, 0.1f)
            .RotationWave("Leg_FR", Vector3.Zero, new(24, 0, 0), 1f, 0.5f)
            .RotationWave("Leg_BL", Vector3.Zero, new(24, 0, 0), 1f, 0.6f)
            .RotationWave("Neck", DeerNeckUp, new(5, 0, 0), 2f)
            .RotationWave("Tail", new(-20, 0, 0), new(0, 10, 0), 1f);
        // Nose to the ground while walking on, looking for the next mouthful.
        var browse = new AnimationClipData("deer browse", step * 1.3f)
            .PositionWave("Body", DeerBody - new Vector3(0, 0.03f, 0), new(0, 0.015f, 0), 2f)
            .RotationWave("Leg_FL", Vector3.Zero, new(16, 0, 0), 1f, 0f)
            .RotationWave("Leg_BR", Vector3.Zero, new(16, 0, 0), 1f, 0.1f)
            .RotationWave("Leg_FR", Vector3.Zero, new(16, 0, 0), 1f, 0.5f)
            .RotationWave("Leg_BL", Vector3.Zero, new(16, 0, 0), 1f, 0.6f)
            .RotationWave("Neck", new(60, 0, 0), new(6, 0, 0), 1f)
            .RotationWave("Head", new(30, 0, 0), new(0, 8, 0), 1f);
        var graze = new AnimationClipData("deer graze", 2.4f)
            .RotationWave("Neck", new(118, 0, 0), new(5, 0, 0), 3f)
            .RotationWave("Head", new(10, 0, 0), new(6, 0, 0), 6f)
            .RotationWave("Ear_L", new(-10, 0, 35), new(0, 0, 12), 2f, 0.2f)
            .RotationWave("Ear_R", new(-10, 0, -35), new(0, 0, -10), 1f, 0.6f)
            .RotationWave("Tail", new(-20, 0, 0), new(0, 18, 0), 2f);
        // Head up, ears turning, looking about for danger.
        var alert = new AnimationClipData("deer look about", 3.2f)
            .RotationKeys("Neck", (0f, new(-45, 0, 0)), (0.8f, new(-48, -30, 0)), (1.6f, new(-45, 0, 0)), (2.4f, new(-48, 30, 0)), (3.2f, new(-45, 0, 0)))
            .RotationKeys("Head", (0f, DeerHeadLevel + new Vector3(10, 0, 0)), (1.6f, DeerHeadLevel + new Vector3(6, 0, 0)), (3.2f, DeerHeadLevel + new Vector3(10, 0, 0)))
            .RotationWave("Ear_L", new(-20, 0, 30), new(0, 20, 0), 2f)
            .RotationWave("Ear_R", new(-20, 0, -30), new(0, -20, 0), 2f, 0.3f);
        // The look-about clip ends at 3.2 s, its full length, on the same neck and head angles it
        // starts with, so repeating it shows no jump there.
        return new Clips([walk, browse], [graze, alert]);
    }

    // ---- Rabbit ----

    private static readonly Vector3 RabbitBody = new(0, 0.3f, 0);

    private static void Rabbit(ModelParts p, SceneObject model, AnimalInfo info)
    {
        var coat = info.Coat;
        var bodyMesh = Blob(new Vector3(0.2f, 0.2f, 0.3f), coat, new Vector3(0, 0, -0.03f));
        Blob(bodyMesh, new Vector3(0.15f, 0.13f, 0.22f), info.Belly, new Vector3(0, -0.08f, 0.02f));
        var body = p.Part(model, "Body", RabbitBody, bodyMesh);
        var headMesh = Blob(new Vector3(0.13f, 0.12f, 0.15f), coat);
        Blob(headMesh, new Vector3(0.05f, 0.04f, 0.05f), info.Belly, new Vector3(0, -0.04f, 0.12f));
        Blob(headMesh, new Vector3(0.025f, 0.02f, 0.02f), new Color(0.75f, 0.45f, 0.45f), new Vector3(0, 0, 0.155f));
        var head = p.Part(body, "Head", new Vector3(0, 0.16f, 0.25f), headMesh, Eyes(0.09f, 0.03f, 0.09f, 0.028f));
        foreach (var (side, name) in new[] { (-1f, "Ear_L"), (1f, "Ear_R") })
        {
            // Lifting the ear by 0.14, a little less than its half height of 0.16, puts the pivot
            // near the lower tip, so the ear swings from the head and not about its middle.
            var ear = Blob(new Vector3(0.045f, 0.16f, 0.025f), coat, new Vector3(0, 0.14f, 0));
            Blob(ear, new Vector3(0.03f, 0.12f, 0.01f), new Color(0.85f, 0.65f, 0.62f), new Vector3(0, 0.14f, 0.014f));
            p.Part(head, name, new Vector3(side * 0.05f, 0.08f, -0.04f), ear, rotation: Rotation.Euler(-20, 0, side * -10f));
        }
        foreach (var (name, x) in new[] { ("Leg_FL", -0.08f), ("Leg_FR", 0.08f) })
            p.Part(body, name, new Vector3(x, -0.1f, 0.16f), Leg(0.035f, 0.2f, coat, info.Belly));
        foreach (var (name, x) in new[] { ("Leg_BL", -0.12f), ("Leg_BR", 0.12f) })
        {
            // Thigh and foot form one mesh, so a single track on Leg_BL or Leg_BR swings both
            // about the hip.
            var thigh = Blob(new Vector3(0.07f, 0.11f, 0.14f), coat, new Vector3(0, -0.04f, 0));
            Blob(thigh, new Vector3(0.05f, 0.03f, 0.12f), info.Belly, new Vector3(0, -0.15f, 0.06f));
            p.Part(body, name, new Vector3(x, -0.05f, -0.14f), thigh);
        }
        p.Part(body, "Tail", new Vector3(0, 0.06f, -0.32f), Blob(new Vector3(0.07f, 0.07f, 0.06f), new Color(0.97f, 0.97f, 0.96f)));
    }

    private static Clips RabbitClips(float step)
    {
        // Key times are fractions of the length, so one pattern serves both gaits. Over a length
        // of 0.4 s the hind legs kick at 0.06 s, and the body peaks at 0.1 s, lands at 0.22 s and
        // stays down until the end. Each track closes on the value it began with, so hops follow
        // on without a jerk.
        AnimationClipData Hop(string name, float length, float height, float kick) => new AnimationClipData(name, length)
            .PositionKeys("Body", (0f, RabbitBody), (length * 0.25f, RabbitBody + new Vector3(0, height, 0)), (length * 0.55f, RabbitBody), (length, RabbitBody))
            .RotationKeys("Body", (0f, Vector3.Zero), (length * 0.15f, new(-12, 0, 0)), (length * 0.4f, new(10, 0, 0)), (length * 0.6f, Vector3.Zero), (length, Vector3.Zero))
            .RotationKeys("Leg_BL", (0f, Vector3.Zero), (length * 0.15f, new(kick, 0, 0)), (length * 0.45f, new(-20, 0, 0)), (length, Vector3.Zero))
            .RotationKeys("Leg_BR", (0f, Vector3.Zero), (length * 0.15f, new(kick, 0, 0)), (length * 0.45f, new(-20, 0, 0)), (length, Vector3.Zero))
            .RotationKeys("Leg_FL", (0f, Vector3.Zero), (length * 0.25f, new(-40, 0, 0)), (length * 0.5f, new(20, 0, 0)), (length, Vector3.Zero))
            .RotationKeys("Leg_FR", (0f, Vector3.Zero), (length * 0.25f, new(-40, 0, 0)), (length * 0.5f, new(20, 0, 0)), (length, Vector3.Zero))
            .RotationKeys("Ear_L", (0f, new(-20, 0, 10)), (length * 0.3f, new(-45, 0, 10)), (length, new(-20, 0, 10)))
            .RotationKeys("Ear_R", (0f, new(-20, 0, -10)), (length * 0.3f, new(-45, 0, -10)), (length, new(-20, 0, -10)));
        var hop = Hop("rabbit hop", step, 0.16f, 45f);
        // The quicker gait: four fifths of the hop's time, half as high again and with a stronger
        // kick.
        var bound = Hop("rabbit bound", step * 0.8f, 0.24f, 60f);
        var sniff = new AnimationClipData("rabbit sniff", 1.2f)
            .RotationWave("Head", new(15, 0, 0), new(4, 10, 0), 4f)
            .RotationWave("Ear_L", new(-20, 0, 10), new(8, 0, 6), 1f)
            .RotationWave("Ear_R", new(-20, 0, -10), new(8, 0, -6), 1f, 0.5f)
            .RotationWave("Tail", Vector3.Zero, new(0, 12, 0), 3f);
        // Sitting up on the hind legs, ears high, looking round.
        var sitUp = new AnimationClipData("rabbit sit up", 2.4f)
            .PositionWave("Body", RabbitBody + new Vector3(0, 0.08f, -0.04f), new(0, 0.005f, 0), 2f)
            .RotationWave("Body", new(-45, 0, 0), new(2, 0, 0), 1f)
            .RotationWave("Head", new(40, 0, 0), new(0, 25, 0), 1f)
            .RotationWave("Leg_BL", new(45, 0, 0), Vector3.Zero, 1f)
            .RotationWave("Leg_BR", new(45, 0, 0), Vector3.Zero, 1f)
            .RotationWave("Leg_FL", new(-30, 0, 0), new(6, 0, 0), 2f)
            .RotationWave("Leg_FR", new(-30, 0, 0), new(6, 0, 0), 2f, 0.5f)
            .RotationWave("Ear_L", new(-5, 0, 5), new(0, 15, 0), 2f)
            .RotationWave("Ear_R", new(-5, 0, -5), new(0, -15, 0), 2f, 0.4f);
        // Sitting up pitches the body by -45. The hind legs, its children, turn by 45 to stay
        // upright, and the head by 40, leaving it 5 degrees from level. Waves with zero swing hold
        // those legs still.
        return new Clips([hop, bound], [sniff, sitUp]);
    }

    // ---- Hedgehog ----

    private static readonly Vector3 HedgehogBody = new(0, 0.2f, 0);

    private static void Hedgehog(ModelParts p, SceneObject model, AnimalInfo info)
    {
        var coat = info.Coat;
        // Here the coat is the larger shape, laid over the belly. The belly still reaches 0.03 +
        // 0.17 = 0.2 below the centre, 0.03 further than the coat, and with the body at 0.2 it
        // just touches the ground.
        var bodyMesh = Blob(new Vector3(0.24f, 0.17f, 0.3f), info.Belly, new Vector3(0, -0.03f, 0));
        Blob(bodyMesh, new Vector3(0.26f, 0.2f, 0.32f), coat, new Vector3(0, 0.03f, -0.02f));
        // Spines: short cones fanned over the back, pale-tipped.
        var rng = new Random(17);
        // The fixed seed gives each hedgehog the same spines. They go into the body mesh and not
        // into parts of their own, so they follow the body without tracks.
        for (int i = 0; i < 46; i++)
        {
            // The ranges are -80 to 80 and -70 to 70 degrees. The first value is used as a roll
            // about Z despite its name, since a turn about Y could not tip an upward vector
            // sideways.
            float yaw = (float)(rng.NextDouble() * 2 - 1) * 80f, pitch = (float)(rng.NextDouble() * 2 - 1) * 70f;
            var dir = Vector3.Transform(Vector3.UnitY, Rotation.Euler(pitch - 15f, 0, yaw));
            // Multiplying by axis stretches the direction onto an ellipsoid 0.02 inside the coat
            // on each axis, so the spines are rooted in it and do not hover.
            var at = new Vector3(0, 0.03f, -0.02f) + dir * new Vector3(0.24f, 0.18f, 0.3f);
            // Read from right to left: the cone is first tipped by 90 degrees from Y to Z, then Z
            // is aimed along the spine's direction, which the -0.6 bends towards the tail.
            var tilt = Rotation.LookRotation(dir + new Vector3(0, 0, -0.6f), Vector3.UnitY) * Rotation.Euler(90, 0, 0);
            bodyMesh.Add(MeshBuilder.Cone(0.035f, 0.13f, 4), at, tilt, Vector3.One, i % 3 == 0 ? new Color(0.78f, 0.7f, 0.58f) : coat.Scaled(0.8f));
        }
        var body = p.Part(model, "Body", HedgehogBody, bodyMesh);
        var headMesh = Blob(new Vector3(0.1f, 0.09f, 0.15f), info.Belly, new Vector3(0, 0, 0.06f));
        Blob(headMesh, new Vector3(0.03f, 0.03f, 0.03f), new Color(0.05f, 0.04f, 0.04f), new Vector3(0, 0, 0.21f));
        // The curl clip repeats this offset as its first and last key, so the head would jump if
        // only one of them changed.
        p.Part(body, "Head", new Vector3(0, -0.04f, 0.27f), headMesh, Eyes(0.055f, 0.03f, 0.1f, 0.02f));
        foreach (var (name, x, z) in new[] { ("Leg_FL", -0.13f, 0.15f), ("Leg_FR", 0.13f, 0.15f), ("Leg_BL", -0.13f, -0.16f), ("Leg_BR", 0.13f, -0.16f) })
            p.Part(body, name, new Vector3(x, -0.12f, z), Leg(0.035f, 0.09f, info.Belly, new Color(0.3f, 0.22f, 0.18f)));
    }

    private static Clips HedgehogClips(float step)
    {
        // Diagonal legs swing exactly together here, the two pairs half a cycle apart. The body
        // rolls 4 degrees either way at the legs' rate and bobs at twice that.
        AnimationClipData Waddle(string name, float length, float swing) => new AnimationClipData(name, length)
            .PositionWave("Body", HedgehogBody, new(0, 0.008f, 0), 2f)
            .RotationWave("Body", Vector3.Zero, new(0, 0, 4), 1f)
            .RotationWave("Leg_FL", Vector3.Zero, new(swing, 0, 0), 1f, 0f)
            .RotationWave("Leg_BR", Vector3.Zero, new(swing, 0, 0), 1f, 0f)
            .RotationWave("Leg_FR", Vector3.Zero, new(swing, 0, 0), 1f, 0.5f)
            .RotationWave("Leg_BL", Vector3.Zero, new(swing, 0, 0), 1f, 0.5f)
            .RotationWave("Head", new(8, 0, 0), new(0, 8, 0), 1f);
        var waddle = Waddle("hedgehog waddle", step, 35f);
        var scurry = Waddle("hedgehog scurry", step * 0.6f, 45f);
        var sniff = new AnimationClipData("hedgehog sniff", 1.6f)
            .RotationWave("Head", new(18, 0, 0), new(6, 22, 0), 2f)
            .PositionWave("Body", HedgehogBody, new(0, 0.004f, 0), 3f);
        // Rolled into a ball: the head tucked in, the body down on the ground.
        var curl = new AnimationClipData("hedgehog curl", 3f)
            .PositionKeys("Body", (0f, HedgehogBody), (0.4f, HedgehogBody - new Vector3(0, 0.06f, 0)), (2.5f, HedgehogBody - new Vector3(0, 0.06f, 0)), (3f, HedgehogBody))
            .RotationKeys("Body", (0f, Vector3.Zero), (0.4f, new(18, 0, 0)), (2.5f, new(18, 0, 0)), (3f, Vector3.Zero))
            .PositionKeys("Head", (0f, new(0, -0.04f, 0.27f)), (0.4f, new(0, -0.1f, 0.12f)), (2.5f, new(0, -0.1f, 0.12f)), (3f, new(0, -0.04f, 0.27f)))
            .RotationKeys("Head", (0f, Vector3.Zero), (0.4f, new(60, 0, 0)), (2.5f, new(60, 0, 0)), (3f, Vector3.Zero));
        // Curling takes 0.4 s, holds until 2.5 s and opens over the last 0.5 s. The body sinks
        // from 0.2 to 0.14; the head draws in by 0.15, and its pitch of 60 adds to the body's 18.
        return new Clips([waddle, scurry], [sniff, curl]);
    }
}
