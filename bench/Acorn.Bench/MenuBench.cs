/*
 * Measures the game's real menu once it has settled: the game is installed on a headless host, the
 * menu loaded, a button clicked by name, and the frames after the warm-up measured.
 */
using Acorn.Game.Hosting;
using Acorn.Game.Menu;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>The real menu scene on the squirrel carousel, in steady state: time and bytes allocated per frame.</summary>
internal sealed class MenuBench : IBench
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 5_000;

    public string Name => "menu";

    public int Run(string[] args)
    {
        // Static state, so it is set before the menu loads rather than left to earlier code.
        Menu_Code.Number = 0;
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, AdDelivery = AdDelivery.EngineClock });
        GameSetup.Install(host.Engine);
        host.Load(GameScenes.Menu);
        // Two simulated seconds pass before the click.
        host.RunFrames(120);
        host.Click("Onclick_Selecttion(4)");
        SteadyFrames.WarmUp(host, WarmupFrames);

        var (usPerFrame, bytesPerFrame) = SteadyFrames.Measure(host, MeasuredFrames);
        Console.WriteLine($"menu: carousel screen, {usPerFrame:F1} us per frame, {bytesPerFrame:F1} bytes allocated per frame");
        return 0;
    }
}
