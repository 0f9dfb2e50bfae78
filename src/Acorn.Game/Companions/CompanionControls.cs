namespace Acorn.Game.Companions;

using System.Numerics;
using Acorn.Game.Level;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

/// <summary>
/// The companions' controls on the play view, top left under their health bars: the ground
/// companion's follow and stay buttons (one shown at a time, both on the same key, so the key
/// toggles) and the flying companion's call button, which its script hides once the bird has joined.
/// Each button is named after the operation it calls and carries a keyboard shortcut, as the squirrel's own do.
/// </summary>
public static class CompanionControls
{
    /// <summary>What was built, for tests.</summary>
    public sealed record Result(UIButton Follow, UIButton Stay, UIButton CallBird);

    /// <summary>Keyboard shortcuts of the buttons, the game keys of their play actions: the ground companion's follow / stay toggle and the bird's call.</summary>
    public static readonly Key CompanionKey = ControlActions.Of(ControlAction.CompanionFollow).GameKey, CallBirdKey = ControlActions.Of(ControlAction.CallBird).GameKey;

    private static readonly Color AntColor = new(0.28f, 0.52f, 0.25f);
    private static readonly Color BirdColor = new(0.22f, 0.42f, 0.78f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Size = new(150, 46);

    /// <summary>Adds the buttons to <paramref name="ui"/>'s play view and wires them to the companions.</summary>
    public static Result Build(Engine e, LevelUi ui, Partner partner, floating_clan bird)
    {
        var play = ui.Screens[LevelUi.PlayView];
        var follow = LevelUi.Button(e, play, "with_player(true)", "Ant: follow", AntColor, new Vector2(24, -156), Size,
            CompanionKey, () => partner.with_player(true), TopLeft);
        var stay = LevelUi.Button(e, play, "with_player(false)", "Ant: stay", AntColor, new Vector2(24, -156), Size,
            CompanionKey, () => partner.with_player(false), TopLeft);
        var call = LevelUi.Button(e, play, "With_player", "Call bird", BirdColor, new Vector2(184, -156), Size,
            CallBirdKey, bird.With_player, TopLeft);
        bird.Follow_Btn = call.SceneObject;
        play.Add(new CompanionButtons { partner = partner, follow = follow.SceneObject, stay = stay.SceneObject });
        (partner.IsWith_Player ? follow : stay).SceneObject.Activate(false);
        return new Result(follow, stay, call);
    }
}
