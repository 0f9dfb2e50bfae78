namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Input;

/// <summary>
/// Tells the player the squirrel has fallen. The squirrel's death opens no screen, so the level
/// plays on without it; this card on the play view says so and offers the two ways on, replaying
/// the level or going home, with their keys. Like the other cards it dims the play view under it
/// and takes the pointer, so the squirrel's buttons no longer look or act live (the joystick and
/// the companions' bars go, see <see cref="PlayHud"/>). It shows only while the play view does, so
/// the pause screen (its key still works) opens over it with the same two buttons.
/// </summary>
public sealed class FallenNotice : Behaviour
{
    /// <summary>The squirrel's object; inactive once it has fallen.</summary>
    public SceneObject player = null!;

    /// <summary>The card shown once it has.</summary>
    public SceneObject card = null!;

    /// <summary>The canvas over the level's screens that holds the card and its backdrop.</summary>
    public SceneObject notice = null!;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool fallen = !player.IsSelfActive;
        if (notice.IsSelfActive != fallen) notice.Activate(fallen);
    }

    // The card lives on a canvas of its own, so it goes with the play view by hand.
    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (notice.IsAlive && notice.IsSelfActive) notice.Activate(false);
    }

    /// <summary>Builds the card (hidden) on <paramref name="playView"/> with its replay and home buttons, and the behaviour that shows it.</summary>
    public static FallenNotice Build(Engine e, SceneObject playView, Play_Screen screen, SceneObject player)
    {
        // Over the level's screens (their canvas sorts at 1), under nothing else.
        var notice = e.Create("Fallen notice");
        notice.Add(new Acorn.Platform.UI.Canvas { SortOrder = 2 });
        notice.Add(new Acorn.Platform.UI.UIRect().Stretch());
        LevelUi.Backdrop(e, notice, LevelUi.Dim);
        var card = LevelUi.Card(e, notice, new Vector2(520, 300));
        card.Name = "Fallen";
        LevelUi.Label(e, card, "Title", "Your squirrel has fallen", 44, LevelUi.Gold, new Vector2(0, 92));
        LevelUi.Label(e, card, "Hint", "Try the level again, or go home.", 26, Color.White, new Vector2(0, 30));
        LevelUi.Button(e, card, "Reload_scen", "Replay", LevelUi.Primary, new Vector2(-120, -70), new Vector2(200, 68), Key.R, screen.Reload_scen);
        LevelUi.Button(e, card, "Home", "Home", LevelUi.Quiet, new Vector2(120, -70), new Vector2(200, 68), Key.H, screen.Home);
        notice.Activate(false);
        return playView.Add(new FallenNotice { player = player, card = card, notice = notice });
    }
}
