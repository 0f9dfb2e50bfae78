/*
 * Checks which parts of the play view show in which state of a real level: the companion's bar,
 * the touch controls, the fallen notice and the free camera note. The constructor gets a level
 * already in play from LevelFixture, and xunit makes a new instance for each test, so no test sees
 * another's scene. The tests change a static screen number, a stored value or a key, run frames
 * and read the scene. Dispose resets the statics, which would otherwise outlive the host.
 */
namespace Acorn.Game.Tests.Level;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>What of play shows over the level's cards: the companions' bars and the joystick go with the play view.</summary>
[Collection("Statics")]
public sealed class PlayHudTests : IDisposable
{
    private readonly Host _host;
    private readonly LevelScene.Parts _scene;

    public PlayHudTests()
    {
        (_host, _scene) = LevelFixture.RealLevelInPlay(seed: 3);
    }

    public void Dispose()
    {
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    private Canvas AntBar => _scene.Companions.Partner.Canvas.FindComponent<Canvas>()!;

    [Fact]
    public void The_companion_bar_and_the_joystick_show_on_the_play_view_only()
    {
        Assert.True(_scene.Companions.Partner.Canvas.IsActiveInHierarchy, "the ant's bar is not up in play");
        Assert.True(AntBar.IsActiveAndEnabled);
        Assert.True(_host.Engine.Input.TouchControlsShown);

        // The play view comes last, so the loop proves that the bar and the controls come back
        // after four cards have hidden them.
        foreach (int card in new[] { LevelUi.Pause, LevelUi.LevelClear, LevelUi.Upgrades, LevelUi.LevelStart, LevelUi.PlayView })
        {
            Play_Screen.Number = card;
            _host.RunFrames(2);
            bool play = card == LevelUi.PlayView;
            Assert.Equal(play, AntBar.IsActiveAndEnabled);
            Assert.Equal(play, _host.Engine.Input.TouchControlsShown);
        }
    }

    [Fact]
    public void Over_the_fallen_card_the_play_view_is_dimmed_and_takes_no_pointer_and_its_extras_are_gone()
    {
        var notice = _host.Engine.FindByName("Fallen notice")!;
        Assert.False(notice.IsSelfActive);
        // Zero health in the store is enough to raise the notice within two frames; no card is
        // opened by hand.
        _host.Store.SetFloat("health", 0f);
        _host.RunFrames(2);
        Assert.True(notice.IsActiveInHierarchy);
        // The higher sort order puts the notice above the play view, and its backdrop stops
        // pointer presses from reaching what lies below.
        Assert.True(notice.FindComponent<Canvas>()!.SortOrder > _scene.Ui.Root.FindComponent<Canvas>()!.SortOrder);
        Assert.True(notice.Find("Backdrop")!.FindComponent<UIImage>()!.BlocksPointer);
        Assert.False(AntBar.IsActiveAndEnabled);
        Assert.False(_host.Engine.Input.TouchControlsShown);
    }

    [Fact]
    public void The_companion_bar_label_reads_like_the_squirrel_s_own()
    {
        var label = _scene.Companions.Partner.Canvas.FindComponentInChildren<UIText>()!;
        Assert.True(label.FontSize >= 17f);
        Assert.True(label.Outline);
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void A_note_says_the_free_camera_is_on_while_it_is()
    {
        var note = _host.Engine.FindByName("Free camera note")!;
        Assert.False(note.IsSelfActive);
        // One press is a frame with the key down and a frame with it up; the second press must
        // turn the note off.
        _host.Input.Key(Acorn.Platform.Input.Key.F, true);
        _host.RunFrames(1);
        _host.Input.Key(Acorn.Platform.Input.Key.F, false);
        _host.RunFrames(1);
        Assert.True(note.IsSelfActive);
        _host.Input.Key(Acorn.Platform.Input.Key.F, true);
        _host.RunFrames(1);
        _host.Input.Key(Acorn.Platform.Input.Key.F, false);
        _host.RunFrames(1);
        Assert.False(note.IsSelfActive);
    }
}
