/*
 * Opens the settings panel in the menu and measures the laid-out card. Y grows upwards here, so a
 * rectangle's Y is its bottom edge and YMax its top. Each tab must lie under the title, and the
 * children of both pages must lie under each tab with room for its shadow.
 */
namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>Where the settings card's parts sit, in the canvas units the panel is drawn in.</summary>
[Collection("Statics")]
public sealed class SettingsLayoutTests
{
    // A button's drop shadow hangs this far below its rectangle.
    private const float ShadowRoom = 4f;

    [Fact]
    public void The_page_tabs_sit_between_the_title_and_the_first_row_of_either_page()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        GameSetup.Install(host.Engine);
        host.Load(GameScenes.Menu);
        host.RunFrames(2);
        host.Engine.FindFirst<SettingsPanel>()!.Open();
        host.RunFrames(1);

        var ui = host.Engine.Ui;
        var card = host.Engine.FindByName("Settings card")!.Find("Fill")!;
        Rect title = ui.RectOf(card.Find("Title")!);
        foreach (var tabName in new[] { "Settings general", "Settings controls" })
        {
            Rect tab = ui.RectOf(card.Find(tabName)!);
            // Sharing an edge with the title passes; only an overlap fails.
            Assert.True(tab.YMax <= title.Y, $"{tabName} reaches up into the title");
            foreach (var pageName in new[] { "General page", "Controls page" })
            {
                foreach (var child in card.Find(pageName)!.Transform.Children)
                {
                    // A child without a UIRect has no rectangle to measure.
                    if (child.SceneObject.FindComponent<UIRect>() is null) continue;
                    Rect r = ui.RectOf(child.SceneObject);
                    // The gap is taken from the tab's bottom edge: with a tab whose bottom is at
                    // 100, a row may reach up to 96.
                    Assert.True(r.YMax <= tab.Y - ShadowRoom, $"{pageName}'s '{child.SceneObject.Name}' (top {r.YMax}) touches {tabName} (bottom {tab.Y})");
                }
            }
        }
    }
}
