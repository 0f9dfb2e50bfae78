namespace Acorn.Game.Tests.Level;

using Acorn.Game.Creatures;
using Acorn.Game.Level;
using Acorn.Platform.UI;

/// <summary>The objective as the player reads it: the level table's words drawn trimmed, with the count of the level's own test beside them.</summary>
[Collection("Statics")]
public sealed class ObjectiveLabelTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 2);

    public void Dispose() => _level.Dispose();

    private string OnCard => _level.Host.Engine.FindByName("Objective on the card")!.FindComponent<UIText>()!.Text;
    private string InPlay => _level.Host.Engine.FindByName("Objective shown")!.FindComponent<UIText>()!.Text;

    [Theory]
    [InlineData(0, "Find Your Home")]
    [InlineData(3, "Kill 1 Spider   0 / 1")]
    [InlineData(9, "Kill 2 Mouse   0 / 2")]
    public void The_words_are_drawn_trimmed_while_the_screen_script_keeps_them_as_the_table_gives_them(int level, string shown)
    {
        _level.Load(level);
        _level.Host.Step();
        Assert.Equal(Play_Screen.ObjectiveTexts[level], _level.Scene.Ui.Objective.Text);
        Assert.Equal(shown, OnCard);
        _level.Play(level);
        Assert.Equal(shown, InPlay);
    }

    [Fact]
    public void On_a_fighting_level_the_count_follows_the_level_s_own_kill_test_to_the_clear()
    {
        _level.Play(2);
        var levels = _level.Scene.Levels;
        Assert.Equal("Kill Two Scorpion   0 / 2", InPlay);

        // A fill of exactly 0.1 is a kill to the level (the creature itself still stands): the count says so.
        levels.Scorpion5.FindComponent<Enemy_random>()!.healthbar.FillAmount = 0.1f;
        _level.Host.Step();
        Assert.Equal("Kill Two Scorpion   1 / 2", InPlay);
        Assert.Equal(0, levels.count);

        levels.Scorpion4.FindComponent<Enemy_random>()!.healthbar.FillAmount = 0f;
        _level.Host.Step();
        Assert.Equal("Kill Two Scorpion   2 / 2", InPlay);
        Assert.Equal(1, levels.count);
    }
}
