/*
 * Operates the on-screen buttons and their keys in a real level in play, where the other player
 * tests use small hand-built scenes. Each test takes a host and the level's parts from Level(),
 * presses controls by object name or key, and reads the character, the player script, the store or
 * the labels. Button presses act at once, but keys and store changes are seen only after a frame
 * has run, so the order of RunFrames calls matters.
 */
namespace Acorn.Game.Tests.Player;

using Acorn.Game.Hosting;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

[Collection("Statics")]
public sealed class PlayerControlsTests
{
    /// <summary>
    /// The caller owns the host and has to dispose it, which each test does with a using variable.
    /// </summary>
    private static (Host Host, LevelScene.Parts Parts) Level() => Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 4);

    [Fact]
    public void The_play_view_buttons_act_on_press_and_release_and_the_swim_buttons_wait_for_water()
    {
        var (host, parts) = Level();
        using var _ = host;
        var character = parts.Player.Character;
        var player = parts.Player.Script;
        Assert.False(character.Up!.IsSelfActive);
        Assert.False(character.down!.IsSelfActive);
        Assert.Same(character.Stamina_Bar, host.Engine.FindByName("Stamina_Bar")!.FindComponent<Acorn.Platform.UI.UIImage>());

        host.Press("Run");
        Assert.True(character.Run_Bool);
        host.Release("Run");
        Assert.False(character.Run_Bool);
        Assert.Equal(2.1f, character.m_MoveSpeedMultiplier);

        // The eat button shows only with food in reach; its key does nothing while it is hidden.
        host.Input.Key(Key.E, true);
        host.RunFrames(1);
        Assert.False(player.eat);
        host.Input.Key(Key.E, false);
        host.RunFrames(1);
        // Shown by hand in place of food in reach, so the same key that did nothing above now sets
        // eat.
        host.Engine.FindByName("Eat_on")!.Activate(true);
        host.Input.Key(Key.E, true);
        host.RunFrames(1);
        Assert.True(player.eat);
        host.Input.Key(Key.E, false);
        host.RunFrames(1);
        Assert.False(player.eat);

        host.Press("Attack_on");
        Assert.True(player.attack);
        host.RunFrames(1); // the press is spent on one melee pass
        Assert.False(player.attack);
        host.Release("Attack_on");
        Assert.False(player.Turtle_anim.GetBool("attack"));
    }

    [Fact]
    public void The_upgrades_screen_shows_current_prices_and_buys_on_its_keys()
    {
        var (host, _) = Level();
        using var __ = host;
        host.Click("Onclick_Playscreen(3)");
        host.RunFrames(2);
        host.Store.SetInt("coins", 1000);
        host.HoldKey(Key.Digit1, 0.04f);
        host.RunFrames(1);
        // The first purchase costs 200 × 1, so 1000 becomes 800; the count is then 2, and the
        // label must show the next price, 2 × 200 = 400.
        Assert.Equal(800, host.Store.GetInt("coins"));
        var label = host.Engine.FindByName("Strength_Purchase")!.Find("Label")!.FindComponent<Acorn.Platform.UI.UIText>()!;
        Assert.Contains("400", label.Text);
    }
    [Fact]
    public void Fire_and_Zap_show_their_charges_and_are_drawn_dimmed_but_stay_pressable_at_none()
    {
        var (host, parts) = Level();
        using var _ = host;
        var fire = host.Engine.FindByName("Fire_Attack_on")!;
        var count = fire.Find("Charges")!.Find("Count")!.FindComponent<Acorn.Platform.UI.UIText>()!;
        var face = fire.FindComponent<Acorn.Platform.UI.UIImage>()!;
        host.RunFrames(1);
        Assert.Equal("0", count.Text);
        // Keeps the colour at no charges as the measure for the check below, where a charged
        // button must have more than twice its red.
        var empty = face.Color;
        Assert.True(parts.Player.Script.Fire_Btn!.Pressable);

        host.Store.SetInt("Fire_Attack", 3);
        host.RunFrames(1);
        Assert.Equal("3", count.Text);
        Assert.True(face.Color.R > empty.R * 2f, $"still dimmed: {face.Color}");

        host.Press("Fire_Attack_on");
        host.Release("Fire_Attack_on");
        // The shot leaves about half a second after the press and spends its charge only then, so
        // the count needs this wait to go from 3 to 2.
        host.RunSeconds(1f);
        Assert.Equal("2", count.Text);
        // Electric charges are counted on their own and stay at 0 when fire is used.
        Assert.Equal("0", host.Engine.FindByName("Electric_Attack_on")!.Find("Charges")!.Find("Count")!.FindComponent<Acorn.Platform.UI.UIText>()!.Text);
    }
}
