/*
 * Runs the automation script for a first run through the headless host, from the real menu into
 * the first level, and checks the states that the script asks for on the way. Outputs turns each
 * request into parsed JSON stored under its file name, and the test reads two of them afterwards:
 * the paused start and the level in play.
 */
namespace Acorn.Game.Tests.Level;

using System.Text.Json;
using Acorn.Game.Creatures;
using Acorn.Game.Hosting;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Tests.Shared;

/// <summary>The whole road from the menu of a first run into the first level, with the real scenes and the automation script.</summary>
[Collection("Statics")]
public sealed class LevelScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("acorn-level-script-").FullName;

    public LevelScriptTests() => LevelFixture.ResetStatics();

    public void Dispose()
    {
        LevelFixture.ResetStatics();
        // A folder that is still in use raises IOException, which is swallowed so that cleaning up
        // cannot fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Keeps each state the script asks for, by file name.</summary>
    private sealed class Outputs(Engine engine) : IAutomationOutputs
    {
        public readonly Dictionary<string, JsonElement> States = new();
        public void Screenshot(string path) { }
        /// <summary>
        /// The state is serialised at the moment of the request, so later frames cannot alter it.
        /// Clone makes the element independent of its JsonDocument.
        /// </summary>
        public void WriteState(string path) => States[path] = JsonDocument.Parse(StateSnapshot.ToJson(engine)).RootElement.Clone();
    }

    [Fact]
    public void From_the_menu_of_a_first_run_the_first_level_starts_paused_at_its_start_and_plays_on_Play()
    {
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 1f / 60f, Seed = 1, AdDelivery = AdDelivery.EngineClock });
        GameSetup.Install(host.Engine);
        host.Load(GameScenes.Menu);
        var outputs = new Outputs(host.Engine);
        // The frame limit keeps a script that waits for something that never comes from running on
        // without end.
        AutomationRunner.RunHeadless(host, AutomationScript.Load(RepositoryFiles.Find("scripts/level-first-run.txt")), outputs, maxFrames: 10_000, aimOrigin: AimOrigin.Player(host.Engine));

        var start = outputs.States["level-start.json"];
        Assert.Equal(1, start.GetProperty("scene").GetInt32());
        Assert.Equal(4, start.GetProperty("playScreen").GetInt32());
        Assert.Equal(0f, start.GetProperty("timeScale").GetSingle());
        Assert.Equal(0, start.GetProperty("store").GetProperty("levelload").GetInt32());
        var player = start.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("tag").GetString() == "Player");
        var at = player.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The expected place is computed from the first area's start and the terrain, so it
        // follows changes to either. Height is allowed 0.2 either way, against 0.05 across the
        // ground.
        var expected = LevelTerrain.Ground(CreaturePlacement.Areas[0].Start);
        Assert.InRange(at[0], expected.X - 0.05f, expected.X + 0.05f);
        Assert.InRange(at[2], expected.Z - 0.05f, expected.Z + 0.05f);
        Assert.InRange(at[1], expected.Y - 0.2f, expected.Y + 0.2f);
        Assert.Equal(100f, player.GetProperty("health").GetSingle());

        var play = outputs.States["level-play.json"];
        Assert.Equal(0, play.GetProperty("playScreen").GetInt32());
        Assert.Equal(1f, play.GetProperty("timeScale").GetSingle());
        Assert.Equal(100f, play.GetProperty("store").GetProperty("health").GetSingle());
        // An error logged anywhere on the road fails the test, even when both states look right,
        // and the whole log becomes the failure message.
        Assert.False(host.Engine.Log.Has(LogLevel.Error), string.Join("\n", host.Engine.Log.Entries));
    }
}
