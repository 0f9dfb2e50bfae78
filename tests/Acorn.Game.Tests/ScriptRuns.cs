namespace Acorn.Game.Tests;

using System.Numerics;
using System.Text.Json;
using Acorn.Game.Hosting;
using Acorn.Platform.Hosting;
using Acorn.Tests.Shared;

/// <summary>
/// The whole runs kept in scripts/, played headless from the menu as the command line plays them
/// (frame time 0.02, seed 1), and read back from the state file the run writes at its end.
/// </summary>
internal static class ScriptRuns
{
    /// <summary>
    /// Plays <paramref name="script"/> (a path from the repository root) on a data folder in
    /// <paramref name="dir"/>. <paramref name="prepare"/> runs on the new host before the menu loads
    /// (a progress to start from); <paramref name="watch"/> sees every frame.
    /// </summary>
    public static JsonElement Play(string dir, string script, Action<Host>? prepare = null, Action<Host>? watch = null)
    {
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = Path.Combine(dir, "data"), FrameTime = 0.02f, Seed = 1 });
        prepare?.Invoke(host);
        GameSetup.Install(host.Engine);
        host.Load(GameScenes.Menu);
        if (watch is not null) host.FrameDone += () => watch(host);
        var outputs = new HeadlessAutomationOutputs(host.Engine);
        AutomationRunner.RunHeadless(host, AutomationScript.Load(RepositoryFiles.Find(script)), outputs, aimOrigin: AimOrigin.Player(host.Engine));
        string state = Path.Combine(dir, "state.json");
        outputs.WriteState(state);
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        return doc.RootElement.Clone();
    }

    /// <summary>The snapshot's object of this name.</summary>
    public static JsonElement Object(JsonElement state, string name) =>
        state.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    /// <summary>A snapshot object's world position.</summary>
    public static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }
}
