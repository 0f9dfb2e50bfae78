/*
 * Opens the settings panel over the real menu and reads the foot of its card by object names.
 * OpenSettings takes the folder opener, a delegate that gets a path and tells whether something
 * started; null means that folders cannot be shown. The opener goes on the device before the scene
 * loads, since the button's presence depends on it. The path shortening is tested directly,
 * without a host.
 */
namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>The settings card's foot: the version, the data folder, and the button that shows it.</summary>
[Collection("Statics")]
public sealed class SettingsAboutTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-about-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The ShortFolder cases start no host, so the folder may not have been made when they are
        // disposed.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private Host OpenSettings(Func<string, bool>? opener)
    {
        // Other tests may have left values in these statics, so they are cleared before the menu
        // loads.
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        var host = Host.CreateHeadless(new HostOptions { DataFolder = _dir, FrameTime = 0.02f, Seed = 1 });
        host.Engine.Device.FolderOpener = opener;
        GameSetup.Install(host.Engine);
        host.Load(GameScenes.Menu);
        host.RunFrames(2);
        host.Engine.FindFirst<SettingsPanel>()!.Open();
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Looks only inside the card's Fill, so a like-named object elsewhere cannot answer. A missing
    /// link in the chain fails the test with a null reference.
    /// </summary>
    private static string TextOf(Host host, string name) => host.Engine.FindByName("Settings card")!.Find("Fill")!.Find(name)!.FindComponent<UIText>()!.Text;

    [Fact]
    public void The_foot_quotes_the_version_and_opens_the_data_folder_with_the_folder_alone()
    {
        var opened = new List<string>();
        bool starts = true;
        // The lambda captures the variable, not its value, so setting starts to false later
        // changes what this same opener answers on the next click.
        using var host = OpenSettings(p => { opened.Add(p); return starts; });
        Assert.Equal("Version " + GameVersion.Text, TextOf(host, "Version"));
        Assert.StartsWith("Saved in ", TextOf(host, "Data folder"));

        host.Click("Open data folder");
        // The whole list is compared: one click must give exactly one call, with the store's
        // folder and nothing added to it.
        Assert.Equal([host.Engine.Store.Folder!], opened);
        Assert.Equal("Open data folder", host.Engine.FindByName("Open data folder")!.Find("Label")!.FindComponent<UIText>()!.Text);

        // A file manager that would not start is told on the button, not passed over in silence.
        starts = false;
        host.Click("Open data folder");
        Assert.Equal("Cannot open it here", host.Engine.FindByName("Open data folder")!.Find("Label")!.FindComponent<UIText>()!.Text);
    }

    [Fact]
    public void Where_folders_cannot_be_shown_there_is_no_button()
    {
        using var host = OpenSettings(null);
        Assert.Null(host.Engine.FindByName("Open data folder"));
        Assert.StartsWith("Saved in ", TextOf(host, "Data folder"));
    }

    [Theory]
    [InlineData("/home/sam/.local/share/acorn", "/home/sam", 44, "~/.local/share/acorn")]
    [InlineData("/home/samuel/acorn", "/home/sam", 44, "/home/samuel/acorn")]      // a home that is only a prefix of another name
    [InlineData(@"C:\Users\Sam\AppData\Roaming\Acorn", @"C:\Users\Sam", 44, @"~\AppData\Roaming\Acorn")]
    [InlineData("/very/long/mount/point/of/a/shared/drive/games/acorn", "/home/sam", 20, "/very/l…/games/acorn")]
    public void A_folder_is_shown_short_with_its_own_name_kept(string folder, string home, int max, string shown)
    {
        // The long case has 52 characters and a limit of 20: the first 7, the ellipsis and the
        // last 12, "/games/acorn", make exactly 20. The ellipsis counts towards the limit, and the
        // end of the path is kept because it names the folder.
        string got = SettingsAbout.ShortFolder(folder, home, max);
        Assert.Equal(shown, got);
        Assert.True(got.Length <= max);
    }
}
