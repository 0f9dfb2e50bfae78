using System.Diagnostics;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>The level scene: how long it takes to build, and a frame of play while the squirrel walks.</summary>
internal sealed class LevelBench : IBench
{
    private const int Builds = 10;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2_000;

    public string Name => "level";

    public int Run(string[] args)
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f });
        host.Scenes.Register(0, e => e.Create("Menu"));
        host.Scenes.Register(1, LevelScene.Build);
        host.Store.SetInt("levelload", 0);

        host.Load(1);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Builds; i++) host.Load(1);
        double buildMs = watch.Elapsed.TotalMilliseconds / Builds;

        host.Step();
        host.Click("Onclick_Playscreen(0)");
        host.Input.Axis("Vertical", 1f);
        host.Input.Axis("Horizontal", 0.2f);
        SteadyFrames.WarmUp(host, WarmupFrames);

        var (usPerFrame, bytesPerFrame) = SteadyFrames.Measure(host, MeasuredFrames);
        // The median of a second run, with the ambient animals and wanderers about their rounds.
        var (usMedian, medianBytes) = SteadyFrames.MeasureMedian(host, MeasuredFrames);

        Console.WriteLine($"level: screen {Play_Screen.Number}, build {buildMs:F0} ms");
        Console.WriteLine($"level: {usPerFrame:F1} us per frame, {(long)bytesPerFrame} bytes allocated per frame");
        Console.WriteLine($"level: p50 {usMedian:F1} us per frame, {(long)medianBytes} bytes allocated per frame");
        return 0;
    }
}
