namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using System.Text.Json;
using Acorn.Game.Creatures;
using Acorn.Game.Tests.Level;
using Acorn.Platform.Hosting;

/// <summary>The hunters' whole runs kept in scripts/, played as the command line plays them: frame time 0.02, seed 1, every level open.</summary>
[Collection("Statics")]
public sealed class HunterRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-hunters-" + Guid.NewGuid().ToString("N"));

    public HunterRunTests() => LevelFixture.ResetStatics();

    public void Dispose()
    {
        LevelFixture.ResetStatics();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Runs the script on a progress that holds only "levelclear" 9; <paramref name="watch"/> sees every frame.</summary>
    private JsonElement Play(string script, Action<Host>? watch = null) =>
        ScriptRuns.Play(_dir, script, host => host.Store.SetInt("levelclear", 9), watch);

    [Fact]
    public void The_dragon_breathes_on_a_squirrel_in_the_open_and_its_fire_burns_out_within_1_3_seconds_of_the_last_breath()
    {
        double lastPending = double.NaN, lastFire = double.NaN;
        int mostFire = 0;
        var fires = new List<FireEffect>();
        var state = Play("scripts/dragon-attack.txt", host =>
        {
            var dragon = host.Engine.FindFirst<floating_enemy>();
            if (dragon is null) return;
            double now = host.Engine.Time.Now;
            // A breath that touches the squirrel asks for a fire 0.2 s later: pending up to 0.2 s after it.
            if (dragon.IsInvocationPending("floating_dragon_fire_effect")) lastPending = now;
            fires.Clear();
            host.Engine.FindAll(fires);
            mostFire = Math.Max(mostFire, fires.Count);
            if (fires.Count > 0) lastFire = now;
        });

        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        Assert.True(state.GetProperty("store").GetProperty("health").GetSingle() < 100f);
        Assert.True(ScriptRuns.Object(state, "Player").GetProperty("active").GetBoolean());
        // The meadow's mouse is out of the companions' sight: no clear card came over the fight.
        Assert.Equal(0, state.GetProperty("playScreen").GetInt32());
        Assert.True(ScriptRuns.Object(state, "mouse").GetProperty("active").GetBoolean());
        Assert.True(mostFire > 10);
        // The last fire was made at most one frame after the last pending request, and lives 1.1 s:
        // so it is gone within 1.3 s of the breath that asked for it.
        Assert.True(lastFire - lastPending <= 1.1 + 0.021, $"fire until {lastFire}, last breath pending until {lastPending}");
    }

    [Fact]
    public void A_fox_chases_a_squirrel_that_walks_into_its_notice_and_the_squirrel_outruns_it()
    {
        var start = Acorn.Game.Data.HunterData.Foxes.First(f => f.Name == "Fox (home path)").At;
        // The squirrel's companions may fight the fox once it comes near them, and a dead fox leaves
        // the scene: its last place alive is where it chased the squirrel to.
        Vector3? lastAlive = null;
        var state = Play("scripts/hunter-chase.txt", host =>
        {
            var o = host.Engine.FindByName("Fox (home path)");
            if (o is not null && o.IsActiveInHierarchy) lastAlive = o.Transform.Position;
        });

        var squirrel = ScriptRuns.Object(state, "Player");
        var foxAt = lastAlive!.Value;
        var squirrelAt = ScriptRuns.Position(squirrel);
        var fox2 = new Vector2(foxAt.X, foxAt.Z);
        var levelStart = CreaturePlacement.Areas[0].Start;
        // It left its place, toward the start the squirrel ran back to, and the squirrel is out of its notice, alive.
        Assert.True(Vector2.Distance(fox2, start) > 3f);
        Assert.True(Vector2.Distance(fox2, levelStart) < Vector2.Distance(start, levelStart) - 3f);
        Assert.True(Vector3.Distance(foxAt, squirrelAt) > 8f);
        Assert.True(state.GetProperty("store").GetProperty("health").GetSingle() > 0f);
        Assert.True(squirrel.GetProperty("active").GetBoolean());
    }
}
