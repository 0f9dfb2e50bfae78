namespace Acorn.Game.Menu;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// The ant in the menu clearing, beside the first stump: the ant viewer drives its animator from
/// held keys (W, R, S, A, D, F, E, G, keypad 1 and 0) and swaps its skin with 1 and 2. A small key
/// list on the main screen, titled as the ant's and set over the ant, says which keys do what. It stands in the menu, not in a level, where
/// the same keys steer the squirrel.
/// </summary>
public static class MenuAnt
{
    /// <summary>The animator bools the viewer writes.</summary>
    public static readonly string[] Parameters = ["idle", "walk", "run", "eat", "turnleft", "turnright", "attack", "hit", "die", "launch"];

    /// <summary>The title of the ant's key list, so nobody takes the list for the game's controls.</summary>
    public const string KeyListTitle = "The stump ant's keys";

    /// <summary>The key list shown on the main screen, beside the ant.</summary>
    public const string KeyList = "W walk   R run   S stand   A D turn   E eat\nF bite   G leap   Num 1 hit   Num 0 faint   1 2 skin";

    // Shared by every engine in the process (tests run several side by side): built once, frozen before anyone sees it.
    private static readonly Lazy<AnimatorSetup> s_setup = new(() => BuildSetup().Freeze());

    /// <summary>The ant's animator setup, built and frozen once and shared: one state per bool, the brief actions first in line.</summary>
    public static AnimatorSetup Setup => s_setup.Value;

    /// <summary>Builds the ant at its place in the clearing and the key list on <paramref name="mainScreen"/>.</summary>
    public static Ant Build(Engine e, SceneObject mainScreen)
    {
        var o = e.Create("Ant");
        var at = new Vector2(1.6f, 1.1f);
        o.Transform.Position = new Vector3(at.X, MenuBackdrop.Height(at.X, at.Y), at.Y);
        o.Transform.Rotation = Rotation.Euler(0f, 205f, 0f);
        o.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
        CreatureModels.Build(e, o, CreatureKind.Ant);
        var renderer = o.FindComponent<SkinnedMeshRenderer>()!;
        var red = renderer.Materials[0];
        var black = new Material("Ant black", new Color(0.14f, 0.12f, 0.12f));
        o.Add(new Animator { Setup = Setup, ApplyRootMotion = false });
        var ant = o.Add(new Ant { mesh = o, materials = [red, black] });

        var card = e.Create("Ant keys", mainScreen);
        var keysRect = card.Add(new UIRect().At(Vector2.Zero, Vector2.Zero, new Vector2(440, 96), pivot: new Vector2(0.5f, 0f)));
        card.Add(new UIImage { Color = new Color(0.09f, 0.15f, 0.09f, 0.82f), CornerRadius = 12 });
        var title = e.Create("Title", card);
        title.Add(new UIRect().At(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(420, 30)));
        title.Add(new UIText { Text = KeyListTitle, FontSize = 21, Color = MenuUi.Gold });
        var text = e.Create("Label", card);
        text.Add(new UIRect().At(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(420, 50)));
        text.Add(new UIText { Text = KeyList, FontSize = 17, Color = new Color(1f, 0.96f, 0.86f) });
        // A short stem from the card down toward the ant it speaks of.
        var stem = e.Create("Stem", card);
        stem.Add(new UIRect().At(new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(4, 14)));
        stem.Add(new UIImage { Color = new Color(0.09f, 0.15f, 0.09f, 0.82f) });
        card.Add(new OverTheAnt { ant = o.Transform, card = keysRect, rightOf = mainScreen.Find("Main panel") });
        return ant;
    }

    private static AnimatorSetup BuildSetup()
    {
        var setup = new AnimatorSetup();
        foreach (var p in Parameters) setup.AddBool(p);
        var layer = setup.AddLayer("Base");
        var idle = layer.AddState("Idle", Idle());
        var states = new Dictionary<string, AnimatorState>
        {
            ["hit"] = layer.AddState("Hit", Hit()),
            ["attack"] = layer.AddState("Attack", Attack()),
            ["launch"] = layer.AddState("Launch", Launch()),
            ["turnleft"] = layer.AddState("Turn left", Turn(-1f)),
            ["turnright"] = layer.AddState("Turn right", Turn(1f)),
            ["eat"] = layer.AddState("Eat", Eat()),
            ["run"] = layer.AddState("Run", Walk("ant run", 0.32f, 34f)),
            ["walk"] = layer.AddState("Walk", Walk("ant walk", 0.6f, 22f)),
        };
        // First in line wins: the brief actions, then eating and moving, then standing.
        foreach (var (name, state) in states) layer.AddAnyStateTransition(state, 0.12f, AnimatorCondition.If(name));
        layer.AddAnyStateTransition(idle, 0.2f, AnimatorCondition.If("idle"));
        // Fainting shows once nothing else is asked for; it lasts, as nothing clears "die".
        var faint = layer.AddState("Die", Die());
        var alone = new List<AnimatorCondition> { AnimatorCondition.If("die") };
        foreach (var p in Parameters) if (p != "die") alone.Add(AnimatorCondition.IfNot(p));
        layer.AddAnyStateTransition(faint, 0.2f, [.. alone]);
        return setup;
    }

    // The legs' rest yaw: front and back pairs splay out by 20 degrees.
    private static Vector3 LegRest(string leg) => leg switch
    {
        "Leg_L1" or "Leg_R3" => new(0, 20, 0),
        "Leg_R1" or "Leg_L3" => new(0, -20, 0),
        _ => Vector3.Zero,
    };

    private static readonly Vector3 Body = new(0, 0.38f, 0);
    private static readonly Vector3 AntennaL = new(50, -25, 0), AntennaR = new(50, 25, 0);

    private static AnimationClipData Idle() => new AnimationClipData("ant idle", 2f)
        .PositionWave("Body", Body, new(0, 0.01f, 0), 1f)
        .RotationWave("Antenna_L", AntennaL, new(10, 8, 0), 1f)
        .RotationWave("Antenna_R", AntennaR, new(10, -8, 0), 1f, 0.3f)
        .RotationWave("Abdomen", Vector3.Zero, new(3, 0, 0), 1f);

    private static AnimationClipData Walk(string name, float length, float swing)
    {
        var clip = new AnimationClipData(name, length)
            .PositionWave("Body", Body, new(0, 0.015f, 0), 2f)
            .RotationWave("Antenna_L", AntennaL, new(6, 0, 0), 2f)
            .RotationWave("Antenna_R", AntennaR, new(6, 0, 0), 2f, 0.5f);
        foreach (var side in new[] { "L", "R" })
            for (int i = 1; i <= 3; i++)
            {
                string leg = $"Leg_{side}{i}";
                // Two tripods: L1, R2, L3 step together, then R1, L2, R3.
                float phase = (side == "L") == (i != 2) ? 0f : 0.5f;
                clip.RotationWave(leg, LegRest(leg), new(0, swing, 10), 1f, phase);
            }
        return clip;
    }

    // Turning on the spot: the body swings round, the legs shuffle.
    private static AnimationClipData Turn(float side)
    {
        var clip = new AnimationClipData(side < 0 ? "ant turn left" : "ant turn right", 0.8f)
            .RotationKeys("Body", (0f, Vector3.Zero), (0.4f, new(0, side * 35f, 0)), (0.8f, Vector3.Zero));
        foreach (var leg in new[] { "Leg_L1", "Leg_L2", "Leg_L3", "Leg_R1", "Leg_R2", "Leg_R3" })
            clip.RotationWave(leg, LegRest(leg), new(0, 18, 8), 2f, leg[4] == 'L' ? 0f : 0.5f);
        return clip;
    }

    private static AnimationClipData Attack() => new AnimationClipData("ant bite", 0.5f)
        .PositionKeys("Head", (0f, new(0, 0.1f, 0.6f)), (0.2f, new(0, 0.05f, 0.85f)), (0.5f, new(0, 0.1f, 0.6f)))
        .RotationKeys("Head", (0f, Vector3.Zero), (0.2f, new(25, 0, 0)), (0.5f, Vector3.Zero))
        .RotationKeys("Body", (0f, Vector3.Zero), (0.15f, new(-8, 0, 0)), (0.3f, new(6, 0, 0)), (0.5f, Vector3.Zero))
        .RotationKeys("Abdomen", (0f, Vector3.Zero), (0.2f, new(-20, 0, 0)), (0.5f, Vector3.Zero));

    private static AnimationClipData Hit() => new AnimationClipData("ant hit", 0.4f)
        .PositionKeys("Body", (0f, Body), (0.1f, Body + new Vector3(0, 0.05f, -0.15f)), (0.4f, Body))
        .RotationKeys("Body", (0f, Vector3.Zero), (0.1f, new(-15, 0, 10)), (0.4f, Vector3.Zero))
        .RotationKeys("Head", (0f, Vector3.Zero), (0.1f, new(-25, 0, 0)), (0.4f, Vector3.Zero));

    private static AnimationClipData Launch() => new AnimationClipData("ant leap", 0.7f)
        .PositionKeys("Body", (0f, Body), (0.15f, Body - new Vector3(0, 0.08f, 0)), (0.35f, Body + new Vector3(0, 0.7f, 0.2f)), (0.6f, Body), (0.7f, Body))
        .RotationKeys("Body", (0f, Vector3.Zero), (0.15f, new(8, 0, 0)), (0.35f, new(-20, 0, 0)), (0.6f, Vector3.Zero), (0.7f, Vector3.Zero));

    private static AnimationClipData Eat() => new AnimationClipData("ant eat", 0.6f)
        .RotationWave("Head", new(30, 0, 0), new(10, 0, 0), 2f)
        .RotationWave("Body", new(8, 0, 0), new(2, 0, 0), 1f)
        .RotationWave("Antenna_L", AntennaL + new Vector3(20, 0, 0), new(10, 0, 0), 2f)
        .RotationWave("Antenna_R", AntennaR + new Vector3(20, 0, 0), new(10, 0, 0), 2f, 0.5f);

    // On its back, legs curled, for good.
    private static AnimationClipData Die()
    {
        var clip = new AnimationClipData("ant faint", 0.8f, ClipWrap.Clamp)
            .PositionKeys("Body", (0f, Body), (0.5f, Body + new Vector3(0, 0.1f, 0)), (0.8f, Body + new Vector3(0, 0.15f, 0)))
            .RotationKeys("Body", (0f, Vector3.Zero), (0.5f, new(0, 0, 120)), (0.8f, new(0, 0, 180)));
        foreach (var leg in new[] { "Leg_L1", "Leg_L2", "Leg_L3", "Leg_R1", "Leg_R2", "Leg_R3" })
            clip.RotationKeys(leg, (0f, LegRest(leg)), (0.8f, LegRest(leg) + new Vector3(0, 0, leg[4] == 'L' ? -40 : 40)));
        return clip;
    }
}
