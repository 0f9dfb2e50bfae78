using System.Text.Json;
using Acorn.Game.flow;
using Acorn.Game.hosting;
using Acorn.Platform.Hosting;

namespace Acorn.Game.Tests.Squirrel;

[Collection("Statics")]
public sealed class ClearLevelScriptTests
{
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void The_first_level_is_cleared_from_an_empty_data_folder_with_the_movement_keys_alone()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        string dir = Path.Combine(Path.GetTempPath(), "acorn-clear-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Host.CreateHeadless(new HostOptions { DataFolder = Path.Combine(dir, "data"), FrameTime = 0.02f, Seed = 1 });
            GameScenes.Register(host.Scenes);
            host.Load(GameScenes.Menu);
            var script = AutomationScript.Load(RepositoryFile("scripts/clear-level-0.txt"));
            var outputs = new HeadlessAutomationOutputs(host.Engine);
            AutomationRunner.RunHeadless(host, script, outputs);

            string state = Path.Combine(dir, "state.json");
            outputs.WriteState(state);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var root = doc.RootElement;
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
}
