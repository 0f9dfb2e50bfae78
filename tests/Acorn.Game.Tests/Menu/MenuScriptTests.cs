/*
 * Plays the first-run automation script against the installed game in a headless host, then checks
 * the outcome in the JSON state snapshot instead of in live objects. Static game state is reset
 * before and after, and the data folder is new for each test, so the script starts without
 * progress. The host is a using local, so it closes before Dispose deletes that folder.
 */
namespace Acorn.Game.Tests.Menu;

using System.Text.Json;
using Acorn.Game.Hosting;
using Acorn.Game.Tests.Level;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Tests.Shared;

/// <summary>The automation scripts in scripts/, run headless exactly as the command line runs them.</summary>
[Collection("Statics")]
public sealed class MenuScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("acorn-script-").FullName;

    public MenuScriptTests() => LevelFixture.ResetStatics();

    public void Dispose()
    {
        LevelFixture.ResetStatics();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_run_script_buys_and_chooses_squirrel_1_and_loads_level_1()
    {
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 1f / 60f, Seed = 1, AdDelivery = AdDelivery.EngineClock });
        GameSetup.Install(host.Engine);
        host.Load(GameScenes.Menu);
        var script = AutomationScript.Load(RepositoryFiles.Find("scripts/menu-first-run.txt"));
        // The cap stops a script that never finishes: 10,000 frames at 1/60 s are about 167 s of
        // game time.
        AutomationRunner.RunHeadless(host, script, new HeadlessAutomationOutputs(host.Engine), maxFrames: 10_000);

        using var state = JsonDocument.Parse(StateSnapshot.ToJson(host.Engine));
        var root = state.RootElement;
        Assert.Equal(1, root.GetProperty("scene").GetInt32());
        var store = root.GetProperty("store");
        Assert.Equal(4500, store.GetProperty("coins").GetInt32());
        Assert.Equal(1, store.GetProperty("unlock1").GetInt32());
        Assert.Equal(1, store.GetProperty("selectedsquirrel").GetInt32());
        Assert.Equal(0, store.GetProperty("levelload").GetInt32());
    }
}
