/*
 * Runs the menu and the level headless over a temporary data folder and breaks saving in mid-game,
 * by moving that folder away and putting a plain file under its name. One SaveNotice is then
 * followed through its stages: hidden, shown with the store's own problem text, shown once more as
 * a recovery message, and hidden again. The stages depend on each other, so the order of the steps
 * matters.
 */
namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;

/// <summary>The notice that saving fails, over the real menu and level scenes.</summary>
[Collection("Statics")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "acorn-save-notice-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Away => Path.Combine(_root, "away");

    public void Dispose()
    {
        // The screen numbers are static and outlive the host, so they go back to 0 for the next
        // test in the collection.
        Menu_Code.Number = 0;
        Play_Screen.Number = 0;
        if (File.Exists(Data)) File.Delete(Data);
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Level)]
    public void A_failing_save_is_shown_with_its_file_and_reason_while_it_fails_and_once_when_it_works_again(int scene)
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = Data, FrameTime = 0.05f, Seed = 1 });
        host.Scenes.Register(GameScenes.Menu, MenuScene.Build);
        host.Scenes.Register(GameScenes.Level, e => LevelScene.BuildParts(e, navigation: false));
        host.Load(scene);
        host.RunFrames(2);
        var notice = host.Engine.FindFirst<SaveNotice>()!;
        Assert.False(notice.IsShowing);

        // The data folder goes while the game runs, and a file takes its name: nothing can be saved.
        Directory.Move(Data, Away);
        File.WriteAllText(Data, "in the way");
        // Set while nothing can be written; the same value must be in progress.json at the end,
        // which proves that a change made during the failure is kept and saved later.
        host.Store.SetInt("unlock1", 1);
        host.RunSeconds(1.1f);      // saves come at most once a second
        Assert.True(notice.IsShowing);
        Assert.Equal("Your progress is not being saved", notice.Title.Text);
        Assert.Equal(host.Store.SaveProblem, notice.Detail.Text);
        Assert.StartsWith("data: ", notice.Detail.Text);
        host.RunSeconds(20f);
        Assert.True(notice.IsShowing);

        File.Delete(Data);
        Directory.Move(Away, Data);
        // The next try comes within the longest wait between tries.
        for (int i = 0; i < 31 * 20 && host.Store.SaveProblem is not null; i++) host.Step();
        // The loop above allows 31 * 20 = 620 frames of 0.05 s, or 31 s of game time. It also ends
        // when the frames run out, so this line tells a recovery from a timeout.
        Assert.Null(host.Store.SaveProblem);
        // The loop stops on the frame that clears the store's problem; one more frame lets the
        // notice react to it.
        host.Step();
        Assert.True(notice.IsShowing);
        Assert.Contains("works again", notice.Title.Text);
        Assert.Contains("\"unlock1\": 1", File.ReadAllText(Path.Combine(Data, "progress.json")));
        host.RunSeconds(SaveNotice.ResumedSeconds);
        Assert.False(notice.IsShowing);
    }
}
