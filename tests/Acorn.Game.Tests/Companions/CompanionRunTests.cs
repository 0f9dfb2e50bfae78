/*
 * Plays a stored script through the game and judges the JSON state that comes back, not live
 * objects. Play first writes 9 under "levelclear" in the run's store, then the test looks up ant,
 * fox and squirrel by name in that state. Statics are reset before and after, so that values left
 * by another test don't leak in or out.
 */
namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using System.Text.Json;
using Acorn.Game.Tests.Level;

/// <summary>The companions' whole run kept in scripts/, played as the command line plays it: frame time 0.02, seed 1, every level open.</summary>
[Collection("Statics")]
public sealed class CompanionRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-companions-" + Guid.NewGuid().ToString("N"));

    public CompanionRunTests() => LevelFixture.ResetStatics();

    public void Dispose()
    {
        LevelFixture.ResetStatics();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private JsonElement Play(string script) => ScriptRuns.Play(_dir, script, h => h.Store.SetInt("levelclear", 9));

    [Fact]
    public void The_squirrel_leads_its_ant_to_a_fox_and_waits_out_of_reach_while_the_two_hurt_each_other()
    {
        var state = Play("scripts/companion-fight.txt");

        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        Assert.Equal(0, state.GetProperty("playScreen").GetInt32());
        var ant = ScriptRuns.Object(state, "Partner");
        var fox = ScriptRuns.Object(state, "Fox (home path)");
        var squirrel = ScriptRuns.Object(state, "Player");
        Assert.True(ant.GetProperty("active").GetBoolean());
        // Both ranges say the same of each fighter: at least 1 means it still lives, and at least
        // one point under full health means it was bitten.
        Assert.InRange(ant.GetProperty("health").GetSingle(), 1f, Acorn.Game.Data.CompanionData.Ant.Health - 1f);
        Assert.InRange(fox.GetProperty("health").GetSingle(), 1f, Acorn.Game.Data.HunterData.Fox.Health - 1f);
        Assert.True(Vector3.Distance(ScriptRuns.Position(squirrel), ScriptRuns.Position(fox)) > 8f);
        Assert.Equal(100f, squirrel.GetProperty("health").GetSingle());
        // The snapshot says whom the ant holds, and it faces what it bites.
        Assert.Equal(fox.GetProperty("name").GetString(), ant.GetProperty("target").GetString());
        var toFox = ScriptRuns.Position(fox) - ScriptRuns.Position(ant);
        float bearing = MathF.Atan2(toFox.X, toFox.Z) * 180f / MathF.PI;
        // Wraps the difference into 0 to 180 degrees. Heading 350 and bearing 10 give 880, then
        // 160, then -20, so 20 degrees off and not 340.
        float off = MathF.Abs((ant.GetProperty("heading").GetSingle() - bearing + 540f) % 360f - 180f);
        Assert.True(off < 30f, $"the ant faces {off:F0} degrees away from the fox");
    }
}
