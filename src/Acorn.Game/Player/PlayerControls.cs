namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Game.Level;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

/// <summary>
/// The squirrel's controls: on the play view the run, attack, fire, electric and eat
/// buttons, the swim-up and dive buttons and the stamina bar; on the upgrades screen the three
/// purchases with their current prices. Each button is named after the operation it calls when
/// pressed and carries a keyboard shortcut (see the README's Controls).
/// </summary>
public static class PlayerControls
{
    /// <summary>What was built, for the scene builder and tests.</summary>
    public sealed record Result(UIImage StaminaBar, UIButton Run, UIButton Fire, UIButton Electric, SceneObject SwimUp, SceneObject Dive,
        SceneObject Eat, SceneObject Pick, SceneObject Drink, ContextButtons.Result Context);

    private static readonly Color Attack = new(0.85f, 0.3f, 0.22f);
    private static readonly Color FireColor = new(0.95f, 0.5f, 0.1f);
    private static readonly Color ElectricColor = new(0.25f, 0.55f, 0.95f);
    private static readonly Color Calm = new(0.3f, 0.55f, 0.35f);
    private static readonly Color Water = new(0.2f, 0.55f, 0.75f);
    private static readonly Color Gold = new(0.9f, 0.72f, 0.2f);

    /// <summary>
    /// Keyboard shortcuts of the play view's bindable actions: the keys the game listens to, as the
    /// play-action table gives them (the player's bindings press them).
    /// </summary>
    public static readonly Key RunKey = GameKey(ControlAction.Run), AttackKey = GameKey(ControlAction.Jump), FireKey = GameKey(ControlAction.Fire),
        ElectricKey = GameKey(ControlAction.Electric), EatKey = GameKey(ControlAction.Eat), SwimUpKey = GameKey(ControlAction.SwimUp), DiveKey = GameKey(ControlAction.Dive);

    /// <summary>Keyboard shortcuts that are not bindable: picking food, drinking, and the upgrades screen's purchases.</summary>
    public const Key PickKey = Key.P, DrinkKey = Key.T, StrengthKey = Key.Digit1, FireUpgradeKey = Key.Digit2, ElectricUpgradeKey = Key.Digit3;

    private static Key GameKey(ControlAction action) => ControlActions.Of(action).GameKey;

    /// <summary>Adds the controls to <paramref name="ui"/>'s play view and upgrades screen and wires them to the squirrel's scripts.</summary>
    public static Result Build(Engine e, LevelUi ui, Player player, ThirdPersonCharacter character)
    {
        var play = ui.Screens[LevelUi.PlayView];

        var stamina = Bar(e, play, "Stamina", new Vector2(24, -62), new Color(0.95f, 0.78f, 0.2f));

        // The joystick itself is the touch-controls package's, drawn bottom left by the front-end.

        // The right-hand cluster: attack under the thumb, the special attacks and eating round it.
        var right = new Vector2(1f, 0f);
        var attack = Hold(e, play, "Attack_on", "Attack", Attack, new Vector2(-150, 130), 130, AttackKey, player.Attack_on, player.Attack_off, right);
        // Each fire press bites as well; the flame itself does no harm.
        var fire = Hold(e, play, "Fire_Attack_on", "Fire\nbite", FireColor, new Vector2(-300, 90), 96, FireKey, player.Fire_Attack_on, player.Fire_Attack_off, right);
        // Bound after the squirrel's own handlers, so it sees whether the press asked for a bite.
        var assist = player.SceneObject.Add(new TargetAssist { player = player });
        attack.OnPress(assist.Attack_pressed);
        fire.OnPress(assist.Attack_pressed);
        var electric = Hold(e, play, "Electric_Attack_on", "Zap", ElectricColor, new Vector2(-270, 220), 96, ElectricKey, player.Electric_Attack_on, player.Electric_Attack_off, right);
        play.Add(new ChargeCounts { counters = [Counter(e, fire, "Fire_Attack", FireColor), Counter(e, electric, "Electric_Attack", ElectricColor)] });
        // Eat, pick and drink show only while food or water is in the squirrel's reach.
        var context = ContextButtons.Build(e, player.SceneObject, player);
        var eat = Hold(e, play, "Eat_on", "Eat", Calm, new Vector2(-160, 290), 84, EatKey, player.Eat_on, player.Eat_off, right, HoldControls.Eat).SceneObject;
        var pick = Hold(e, play, "Pick", "Pick", Calm, new Vector2(-270, 350), 84, PickKey, context.Forage.Pick, static () => { }, right).SceneObject;
        var drink = Hold(e, play, "Drink_on", "Drink", Water, new Vector2(-160, 400), 84, DrinkKey, context.Forage.Drink_on, context.Forage.Drink_off, right, HoldControls.Drink).SceneObject;
        context.Buttons.eat = eat;
        context.Buttons.pick = pick;
        context.Buttons.drink_button = drink;
        eat.Activate(false);
        pick.Activate(false);
        drink.Activate(false);
        player.SceneObject.Add(new DrinkReach { character = character, drink = drink });
        var run = Hold(e, play, "Run", "Run", Gold, new Vector2(-60, 270), 84, RunKey, character.Run, character.Run_Off, right, HoldControls.Run);

        // Swimming: shown and hidden by the controller as the water and the depth say.
        var swimUp = Hold(e, play, "Bool_1_True", "Up", Water, new Vector2(-420, 210), 84, SwimUpKey, character.Bool_1_True, character.Bool_1_false, right, HoldControls.SwimUp).SceneObject;
        var dive = Hold(e, play, "Bool_2_True", "Dive", Water, new Vector2(-420, 100), 84, DiveKey, character.Bool_2_True, character.Bool_2_false, right, HoldControls.Dive).SceneObject;
        swimUp.Activate(false);
        dive.Activate(false);
        SceneObject[] cluster = [attack.SceneObject, fire.SceneObject, electric.SceneObject, run.SceneObject, eat, pick, drink, swimUp, dive];
        play.Add(new ActionCluster { buttons = [.. cluster.Select(b => b.FindComponent<UIRect>()!)] });

        // The upgrades screen: one row per purchase, its price from the squirrel's latest frame.
        var list = ui.UpgradeList;
        var prices = list.Add(new UpgradePrices { player = player });
        prices.strength = Purchase(e, list, "Strength_Purchase", new Vector2(0, 80), StrengthKey, player.Strength_Purchase);
        prices.fire = Purchase(e, list, "Fire_Strength_Purchase", new Vector2(0, 0), FireUpgradeKey, player.Fire_Strength_Purchase);
        prices.electric = Purchase(e, list, "Electric_Strength_Purchase", new Vector2(0, -80), ElectricUpgradeKey, player.Electric_Strength_Purchase);
        var coins = e.Create("Coins", list);
        coins.Add(new UIRect().At(new Vector2(0.5f, 0f), new Vector2(0, -24), new Vector2(480, 32), pivot: new Vector2(0.5f, 0.5f)));
        prices.coins = coins.Add(new UIText { FontSize = 26, Color = new Color(1f, 0.88f, 0.45f) });

        character.Stamina_Bar = stamina;
        character.Run_btn = run;
        character.Up = swimUp;
        character.down = dive;
        player.Fire_Btn = fire;
        player.Electric_Btn = electric;
        return new Result(stamina, run, fire, electric, swimUp, dive, eat, pick, drink, context);
    }

    private static UIImage Bar(Engine e, SceneObject parent, string label, Vector2 position, Color color)
    {
        var frame = e.Create($"{label} bar", parent);
        frame.Add(new UIRect().At(new Vector2(0f, 1f), position, new Vector2(300, 28), pivot: new Vector2(0f, 1f)));
        frame.Add(new UIImage { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 7 });
        var fill = e.Create("Stamina_Bar", frame);
        fill.Add(new UIRect().Stretch(4));
        var image = fill.Add(new UIImage { Color = color, FillMethod = FillMethod.Horizontal, CornerRadius = 4 });
        var text = e.Create("Label", frame);
        var labelRect = text.Add(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-24, 0) });
        text.Add(new UIText { Text = label, FontSize = 20, Alignment = TextAlign.Left, Outline = true });
        BarMarks.Mark(e, BarKind.Stamina, frame, image, 28, labelRect);
        return image;
    }

    /// <summary>A small badge with the count of charges at the bottom of a round button.</summary>
    private static ChargeCounts.Counter Counter(Engine e, UIButton button, string key, Color color)
    {
        var o = button.SceneObject;
        var badge = e.Create("Charges", o);
        badge.Add(new UIRect().At(new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(40, 24), pivot: new Vector2(0.5f, 0.5f)));
        var back = badge.Add(new UIImage { Color = new Color(0.08f, 0.08f, 0.1f, 0.85f), CornerRadius = 12 });
        var text = e.Create("Count", badge);
        text.Add(new UIRect().Stretch());
        var count = text.Add(new UIText { FontSize = 18 });
        return new ChargeCounts.Counter
        {
            key = key, face = o.FindComponent<UIImage>(), label = o.Find("Label")?.FindComponent<UIText>(), count = count, badge = back, color = color,
        };
    }

    // A round button that acts on press and on release, labelled with its shortcut; one named in
    // the held controls goes through the player's hold-or-toggle setting.
    private static UIButton Hold(Engine e, SceneObject parent, string name, string label, Color color, Vector2 position, float size,
        Key shortcut, Action press, Action release, Vector2 anchor, string? held = null)
    {
        var o = e.Create(name, parent);
        o.Add(new UIRect().At(anchor, position, new Vector2(size, size)));
        o.Add(new UIImage { Color = color, CornerRadius = size / 2 });
        var button = o.Add(new UIButton { Shortcut = shortcut });
        if (held is null) button.OnPress(press).OnRelease(release);
        else HoldOrToggle.On(button, held, press, release);
        var text = e.Create("Label", o);
        text.Add(new UIRect().Stretch());
        // The front-end shows the shortcut in a badge on the button.
        // Two-line labels take smaller letters so both lines fit inside the round face.
        float letters = label.Contains('\n') ? size * 0.22f : size * 0.3f;
        text.Add(new UIText { Text = label, FontSize = MathF.Min(30, letters) });
        return button;
    }

    private static UIText Purchase(Engine e, SceneObject list, string name, Vector2 position, Key shortcut, Action buy)
    {
        var button = LevelUi.Button(e, list, name, "", new Color(0.3f, 0.5f, 0.32f), position, new Vector2(460, 64), shortcut, buy);
        return button.SceneObject.Find("Label")!.FindComponent<UIText>()!;
    }
}
