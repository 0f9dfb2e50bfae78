/*
 * Plays level index 1 until its clear card opens, by one of two routes: the ant dies, or the
 * level's counted scorpion does. Both must end on the same screen, so only the title and the line
 * tell them apart.
 */
namespace Acorn.Game.Tests.Level;

using Acorn.Game.Creatures;
using Acorn.Game.Level;

/// <summary>The level-clear card says what opened it.</summary>
[Collection("Statics")]
public sealed class ClearCardTitleTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 4);

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(false, "Level Clear!", "Well done!")]
    [InlineData(true, "Your ant has fallen", "The level still counts as cleared.")]
    public void The_card_opened_by_the_objective_cheers_and_the_one_opened_by_the_ant_s_death_says_it_has_fallen(bool antFalls, string title, string line)
    {
        _level.Play(1);
        if (antFalls)
        {
            var ant = _level.Scene.Companions.Partner;
            ant.Power(ant.Health);
            _level.Host.RunFrames(2);
        }
        else
        {
            _level.Scene.Placement.Creatures["Scorpion1"].FindComponent<Enemy_random>()!.power(1000f);
            // The clear screen opens two seconds of game time after the objective is met, so 2.2
            // seconds leaves a small margin.
            _level.Host.RunSeconds(2.2f);
        }

        Assert.Equal(LevelUi.LevelClear, Play_Screen.Number);
        Assert.True(_level.Scene.Ui.Screens[LevelUi.LevelClear].IsActiveInHierarchy);
        Assert.Equal(title, _level.Scene.Ui.ClearTitle.Text);
        Assert.Equal(line, _level.Scene.Ui.ClearLine.Text);
    }
}
