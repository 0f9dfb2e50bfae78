/*
 * Checks the level script's rules on the small fixture scene: where the player is placed, when an
 * objective counts as met, and how the clear screen follows. A test stores a level index through
 * the constructor, and Start loads the scene and runs its first frame, which leaves a valid level
 * paused on screen 4. Clicking Play sets the clock going, and the test then moves the player or
 * edits health bars and lets game time pass. Meeting the objective raises count to 1, and screen 2
 * follows two seconds later.
 */
namespace Acorn.Game.Tests.Level;

using System.Numerics;
using Acorn.Game.Level;
using Acorn.Platform;

/// <summary>
/// The screen number is static and shared with the other test classes of this collection. xUnit
/// does not run tests of one collection in parallel, so they cannot overwrite each other's value.
/// </summary>
[Collection("Statics")]
public sealed class LevelsScriptTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Loading_a_level_places_the_player_and_opens_the_paused_start_screen(int level)
    {
        using var f = new LevelFixture(level).Start();

        Assert.Equal(LevelFixture.StartPosition(level), f.PlayerObject.Transform.Position);
        Assert.Equal(4, Play_Screen.Number);
        Assert.Equal(0f, f.Engine.Time.Scale);
        Assert.Equal(Play_Screen.ObjectiveTexts[level], f.Objective.Text);
        Assert.Single(f.Sounds.OneShots);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 4, f.Screens[i].IsSelfActive);
        for (int i = 0; i < 10; i++) Assert.Equal(i == level, f.Groups[i].IsSelfActive);

        // Paused: nothing is ever cleared while the start screen waits.
        f.Host.RunSeconds(5);
        Assert.Equal(4, Play_Screen.Number);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_level_index_outside_the_ten_sets_nothing_up_and_is_never_cleared(int level)
    {
        using var f = new LevelFixture(level);
        // This must stand between the constructor, which resets the number to 0, and Start, which
        // loads the scene. Seeing 3 afterwards proves that no level setup opened screen 4.
        Play_Screen.Number = 3;
        f.Start();

        Assert.Equal(new Vector3(-50, 0, -50), f.PlayerObject.Transform.Position);
        Assert.Equal(3, Play_Screen.Number);
        Assert.Equal(1f, f.Engine.Time.Scale);
        Assert.Equal("as content has it", f.Objective.Text);
        Assert.Empty(f.Sounds.OneShots);
        Assert.All(f.Groups, g => Assert.False(g.IsSelfActive));
        Assert.True(f.Screens[3].IsSelfActive);

        // Standing at home and every creature dead still clears nothing.
        f.PlayerObject.Transform.Position = LevelFixture.HomePosition;
        foreach (var name in LevelFixture.CreatureNames) f.HealthBar(name).FillAmount = 0f;
        f.Host.RunSeconds(4);
        Assert.Equal(3, Play_Screen.Number);
        Assert.False(f.Engine.Log.Contains("cleaar"));
        Assert.Equal(0, f.Levels.count);
    }

    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(1.99f, true)]
    public void Home_is_reached_only_nearer_than_two_units(float distance, bool met)
    {
        using var f = new LevelFixture(0).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        // The distance is laid along z from home at z = 100: 1.99 puts the player at 98.01, which
        // counts, while exactly 2 does not. The 2.5 seconds that follow cover the two-second
        // delay.
        f.PlayerObject.Transform.Position = LevelFixture.HomePosition + new Vector3(0, 0, -distance);

        f.Host.RunSeconds(2.5f);

        Assert.Equal(met ? 2 : 0, Play_Screen.Number);
        Assert.Equal(met ? 1 : 0, f.Levels.count);
    }

    [Fact]
    public void The_clear_screen_comes_once_two_seconds_of_game_time_after_the_objective_and_stands_still_while_paused()
    {
        using var f = new LevelFixture(0).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();
        Assert.Equal(1f, f.Engine.Time.Scale);

        f.PlayerObject.Transform.Position = LevelFixture.HomePosition;
        f.Host.Step();
        Assert.Equal(1, f.Levels.count);

        // One second of the delay passes before the pause. The ten paused seconds add nothing, as
        // the time scale is 0.
        f.Host.RunSeconds(1f);
        f.Screen.Onclick_Playscreen(1);
        f.Host.RunSeconds(10f);
        Assert.Equal(1, Play_Screen.Number);
        Assert.False(f.Engine.Log.Contains("cleaar"));

        f.Screen.Onclick_Playscreen(0);
        // About 1.9 of the two seconds have now run, so play goes on. The next 0.15 brings it to
        // about 2.05 and the clear screen opens.
        f.Host.RunSeconds(0.9f);
        Assert.Equal(0, Play_Screen.Number);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(2, Play_Screen.Number);

        // The objective still holds, but nothing more is scheduled.
        Play_Screen.Number = 0;
        // The player still stands at home, so a second clear, if one were scheduled, would open
        // well within these five seconds.
        f.Host.RunSeconds(5f);
        Assert.Equal(0, Play_Screen.Number);
        Assert.Equal(1, f.Engine.Log.Entries.Count(e => e.Text == "cleaar"));
        Assert.Equal(0, f.Engine.Invocations.Count);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.10001f, false)]
    public void A_counted_creature_at_a_fill_of_one_tenth_is_killed_for_the_level_while_it_still_lives(float fill, bool killed)
    {
        using var f = new LevelFixture(1).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        // The limit includes 0.1 itself, and 0.10001 is already too much. The level reads the bar
        // and not the creature's own state, which is why the scorpion can stay active and still
        // count.
        f.HealthBar("Scorpion1").FillAmount = fill;

        f.Host.RunSeconds(2.5f);

        Assert.Equal(killed ? 2 : 0, Play_Screen.Number);
        Assert.True(f.Creatures["Scorpion1"].IsSelfActive);
    }

    [Fact]
    public void A_level_of_three_creatures_is_cleared_once_all_three_are_down_in_any_order()
    {
        using var f = new LevelFixture(7).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        // This one is really killed and its object goes inactive, while the other two only have
        // their bars lowered. Both kinds must count for the clear at the end.
        f.Creatures["ant4"].FindComponent<Acorn.Game.Creatures.Enemy_random>()!.power(50);
        f.HealthBar("ant11").FillAmount = 0.05f;
        f.Host.RunSeconds(3f);
        // Two of the three are down, and after three seconds, longer than the delay, nothing has
        // been counted.
        Assert.Equal(0, f.Levels.count);
        Assert.False(f.Creatures["ant4"].IsSelfActive);

        // Another level's creature does not count here.
        f.HealthBar("mouse").FillAmount = 0f;
        f.Host.RunSeconds(1f);
        Assert.Equal(0, f.Levels.count);

        f.HealthBar("ant22").FillAmount = 0f;
        f.Host.RunSeconds(2.1f);
        Assert.Equal(2, Play_Screen.Number);
    }

    [Fact]
    public void A_missing_level_group_leaves_the_level_running_without_one()
    {
        // Five groups give indices 0 to 4, so level 7 has none. The count is set before Start
        // because the scene is built during the load.
        using var f = new LevelFixture(7) { GroupCount = 5 }.Start();

        Assert.Equal(LevelFixture.StartPosition(7), f.PlayerObject.Transform.Position);
        Assert.All(f.Groups, g => Assert.False(g.IsSelfActive));
        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();
        Assert.True(f.Screens[0].IsSelfActive);
        Assert.Equal(1f, f.Engine.Time.Scale);
    }

    [Fact]
    public void A_counted_creature_without_a_health_bar_never_clears_the_level_but_the_level_runs_on()
    {
        // Tweak runs at the end of the scene's building, so the bar is already gone when the first
        // frame runs.
        using var f = new LevelFixture(1) { Tweak = fx => fx.Creatures["Scorpion1"].FindComponent<Acorn.Game.Creatures.Enemy_random>()!.healthbar = null! };
        f.Start();
        Assert.Equal(4, Play_Screen.Number);

        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.RunSeconds(3f);

        Assert.Equal(0, Play_Screen.Number);
        Assert.Equal(1f, f.Engine.Time.Scale);
        Assert.Equal(0, f.Levels.count);
        // The missing bar shows up as a logged error instead of stopping the host, and the pause
        // below still works after it.
        Assert.True(f.Engine.Log.Has(LogLevel.Error));
        f.Host.Click("Onclick_Playscreen(1)");
        f.Host.Step();
        Assert.Equal(0f, f.Engine.Time.Scale);
    }

    [Fact]
    public void Reloading_places_the_player_again_and_opens_the_objective_afresh()
    {
        using var f = new LevelFixture(3).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        f.HealthBar("Spider").FillAmount = 0f;
        f.Host.RunSeconds(2.5f);
        Assert.Equal(2, Play_Screen.Number);

        f.Host.Click("plus+Reload_scen");
        // The first step carries out the reload, the second load after the one in Start, and the
        // next step runs the new scene's first frame. The stored index has gone from 3 to 4, and
        // the fixture's fields now point at the rebuilt objects.
        f.Host.Step();
        Assert.Equal(2, f.Engine.Scenes.LoadCount);
        f.Host.Step();

        Assert.Equal(4, f.LevelLoad);
        Assert.Equal(LevelFixture.StartPosition(4), f.PlayerObject.Transform.Position);
        Assert.Equal(0, f.Levels.count);
        Assert.Equal(4, Play_Screen.Number);
        Assert.Equal(0f, f.Engine.Time.Scale);
        Assert.Equal(Play_Screen.ObjectiveTexts[4], f.Objective.Text);
    }
}
