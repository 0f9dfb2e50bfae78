/*
 * Plays whole levels from scripts through ScriptRuns.Play and judges each run by the state
 * snapshot it returns. The first test starts from a folder that does not exist yet, while the
 * others go through RunFromProgressOfNine, which first saves progress. Each run has its own
 * uniquely named folder, deleted in a finally block even when an assertion or the script fails.
 * Static game state carries over between runs, so it is reset before each one.
 */
namespace Acorn.Game.Tests.Player;

using System.Text.Json;
using Acorn.Game.Tests.Level;
using Acorn.Platform.Hosting;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the shared static state
/// requires.
/// </summary>
[Collection("Statics")]
public sealed class ClearLevelScriptTests
{
    [Fact]
    public void The_first_level_is_cleared_from_an_empty_data_folder_with_the_movement_keys_alone()
    {
        LevelFixture.ResetStatics();
        // Only a path is made here, not a folder, so the cleanup checks that it exists before
        // deleting.
        string dir = Path.Combine(Path.GetTempPath(), "acorn-clear-" + Guid.NewGuid().ToString("N"));
        try
        {
            var root = ScriptRuns.Play(dir, "scripts/clear-level-0.txt");
            Assert.Equal(0, root.GetProperty("scene").GetInt32());
            Assert.Equal(3, root.GetProperty("menuScreen").GetInt32());
            Assert.Equal(1, root.GetProperty("store").GetProperty("levelclear").GetInt32());
            Assert.Equal(1, root.GetProperty("store").GetProperty("Screen_on").GetInt32());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="script"/> from the menu on a data folder whose progress holds only
    /// "levelclear" 9 (written by the store itself), and returns the snapshot at its end.
    /// </summary>
    private static JsonElement RunFromProgressOfNine(string script)
    {
        LevelFixture.ResetStatics();
        string dir = Path.Combine(Path.GetTempPath(), "acorn-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes this host before Play starts, so two hosts never hold the store
            // together. It writes to the "data" subfolder while Play is given the parent, so both
            // must agree on that name.
            using (var seed = Host.CreateHeadless(new HostOptions { DataFolder = Path.Combine(dir, "data"), FrameTime = 0.02f, Seed = 1 }))
            {
                seed.Store.SetInt("levelclear", 9);
                seed.Store.Flush();
            }
            return ScriptRuns.Play(dir, script);
        }
        finally
        {
            LevelFixture.ResetStatics();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_fighting_level_is_cleared_by_its_script_with_its_creatures_dead(int level)
    {
        var state = RunFromProgressOfNine($"scripts/clear-level-{level}.txt");
        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        // 2 is the value a cleared level ends with; the losing test below asserts that it is not
        // reached.
        Assert.Equal(2, state.GetProperty("playScreen").GetInt32());
        Assert.True(ScriptRuns.Object(state, "Player").GetProperty("active").GetBoolean());
        // The creatures come from the level layout, so one added there is checked here without a
        // change. Its name must match the object's name in the snapshot.
        foreach (var c in Acorn.Game.Data.LevelLayout.Areas[level].Creatures)
        {
            var creature = ScriptRuns.Object(state, c.Name);
            Assert.False(creature.GetProperty("active").GetBoolean(), $"{c.Name} still stands");
        }
        // The clear is the creatures' doing, not the ground companion's death.
        Assert.True(ScriptRuns.Object(state, "Partner").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Standing_still_by_the_scorpion_loses_the_level()
    {
        var state = RunFromProgressOfNine("scripts/lose-level-1.txt");
        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        // The stored health may end below zero, whereas the snapshot's health for the player
        // object must be exactly 0.
        Assert.True(state.GetProperty("store").GetProperty("health").GetSingle() <= 0f);
        Assert.False(ScriptRuns.Object(state, "Player").GetProperty("active").GetBoolean());
        Assert.NotEqual(2, state.GetProperty("playScreen").GetInt32());
        // Combatants show their health and their bar's fill: the scorpion was never touched.
        var scorpion = ScriptRuns.Object(state, "Scorpion1");
        // Health 60 with a fill of 1 is a full bar, so the loss came without a single hit on the
        // scorpion.
        Assert.Equal((60f, 1f), (scorpion.GetProperty("health").GetSingle(), scorpion.GetProperty("fill").GetSingle()));
        Assert.Equal(0f, ScriptRuns.Object(state, "Player").GetProperty("health").GetSingle());
    }
}
