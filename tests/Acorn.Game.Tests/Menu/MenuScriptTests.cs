using System.Text.Json;
using Acorn.Game.flow;
using Acorn.Game.hosting;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Game.Tests.Menu;

/// <summary>The automation scripts in scripts/, run headless exactly as the command line runs them.</summary>
[Collection("Statics")]
public sealed class MenuScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("acorn-script-").FullName;

    public MenuScriptTests()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
    }

    public void Dispose()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string ScriptPath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Acorn.slnx"))) return Path.Combine(d.FullName, "scripts", name);
        throw new FileNotFoundException("The repository root (Acorn.slnx) is not above the test's folder.");
    }

    [Fact]
    public void The_first_run_script_buys_and_chooses_squirrel_1_and_loads_level_1()
    {
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 1f / 60f, Seed = 1, AdDelivery = AdDelivery.EngineClock });
        GameScenes.Register(host.Scenes);
        host.Load(GameScenes.Menu);
        var script = AutomationScript.Load(ScriptPath("menu-first-run.txt"));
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
