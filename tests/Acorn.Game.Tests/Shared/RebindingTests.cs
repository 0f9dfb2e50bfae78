/*
 * Binds walking forward to one key, holds a key through an automation script and measures how far
 * the player object moved. The cases cross W and I, so each key is seen to walk when bound and to
 * do nothing when the other one is.
 */
namespace Acorn.Game.Tests.Shared;

using System.Numerics;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Tests.Shared;

/// <summary>A rebinding reaches the squirrel through the automation script's keys, as it does through the keyboard's.</summary>
[Collection("Statics")]
public sealed class RebindingTests
{
    private const string IntoPlay = MenuRoutes.IntoFirstLevel + "frames 30\n";

    [Theory]
    [InlineData(Key.W, Key.W, true)]
    [InlineData(Key.W, Key.I, false)]
    [InlineData(Key.I, Key.I, true)]
    [InlineData(Key.I, Key.W, false)]
    public void Walking_forward_follows_the_key_it_is_bound_to(Key boundTo, Key held, bool walks)
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        string dir = Path.Combine(Path.GetTempPath(), "acorn-rebind-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = Host.CreateHeadless(new HostOptions { DataFolder = dir, FrameTime = 0.02f, Seed = 1 });
            GameSetup.Install(host.Engine);
            host.Load(GameScenes.Menu);
            host.Engine.Settings.Controls.Bind(ControlAction.Forward, boundTo);
            var outputs = new HeadlessAutomationOutputs(host.Engine);
            AutomationRunner.RunHeadless(host, AutomationScript.Parse(IntoPlay, "into-play.txt"), outputs);
            var start = host.Engine.FindByTag("Player")!.Transform.Position;
            // 1.5 s at 0.02 s a frame is about 75 frames with the key held, then 5 more follow.
            AutomationRunner.RunHeadless(host, AutomationScript.Parse($"key {held} 1.5\nframes 5\n", "walk.txt"), outputs);
            float moved = Vector3.Distance(start, host.Engine.FindByTag("Player")!.Transform.Position);
            // A distance from 0.3 to 1.5 units fails either way, so a slight drift is not taken
            // for walking.
            Assert.True(walks ? moved > 1.5f : moved < 0.3f, $"forward bound to {boundTo}, {held} held 1.5 s: the squirrel moved {moved:0.00} units");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
