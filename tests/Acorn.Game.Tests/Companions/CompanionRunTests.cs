using System.Numerics;
using System.Text.Json;
using Acorn.Game.flow;
using Acorn.Game.hosting;
using Acorn.Platform.Hosting;

namespace Acorn.Game.Tests.Companions;

/// <summary>The companions' whole run kept in scripts/, played as the command line plays it: frame time 0.02, seed 1, every level open.</summary>
[Collection("Statics")]
public sealed class CompanionRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-companions-" + Guid.NewGuid().ToString("N"));

    public CompanionRunTests()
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
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(relative);
    }

    private JsonElement Play(string script)
    {
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = Path.Combine(_dir, "data"), FrameTime = 0.02f, Seed = 1 });
        host.Store.SetInt("levelclear", 9);
        GameScenes.Register(host.Scenes);
        host.Load(GameScenes.Menu);
        var outputs = new HeadlessAutomationOutputs(host.Engine);
        AutomationRunner.RunHeadless(host, AutomationScript.Load(RepositoryFile(script)), outputs);
        string state = Path.Combine(_dir, "state.json");
        outputs.WriteState(state);
        return JsonDocument.Parse(File.ReadAllText(state)).RootElement.Clone();
    }

    private static JsonElement Object(JsonElement state, string name) =>
        state.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    private static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    [Fact]
    public void The_squirrel_leads_its_ant_to_a_fox_and_waits_out_of_reach_while_the_two_hurt_each_other()
    {
        var state = Play("scripts/companion-fight.txt");

        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        Assert.Equal(0, state.GetProperty("playScreen").GetInt32());
        var ant = Object(state, "Partner");
        var fox = Object(state, "Fox (home path)");
        var squirrel = Object(state, "Player");
        Assert.True(ant.GetProperty("active").GetBoolean());
        Assert.InRange(ant.GetProperty("health").GetSingle(), 1f, content.data.CompanionData.Ant.Health - 1f);
        Assert.InRange(fox.GetProperty("health").GetSingle(), 1f, content.data.HunterData.Fox.Health - 1f);
        Assert.True(Vector3.Distance(Position(squirrel), Position(fox)) > 8f);
        Assert.Equal(100f, squirrel.GetProperty("health").GetSingle());
    }
}
