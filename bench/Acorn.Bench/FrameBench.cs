/*
 * Times engine frames over a scene filled with behaviours whose only work is one increment, so the
 * figure is mainly the engine's own cost of running them. Loading the scene creates them, and
 * SteadyFrames then supplies the per-frame figures that are printed.
 */
using Acorn.Platform;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>A frame with 10,000 behaviours that each do a trivial per-frame step.</summary>
internal sealed class FrameBench : IBench
{
    private const int Behaviours = 10_000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2_000;

    public string Name => "frame";

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;
    }

    public int Run(string[] args)
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f });
        host.Scenes.Register(0, engine =>
        {
            for (int i = 0; i < Behaviours; i++) engine.Create("counter " + i).Add<Counter>();
        });
        host.Load(0);
        // Comes before the measurement so that first-run costs, such as JIT compilation, stay out
        // of it.
        SteadyFrames.WarmUp(host, WarmupFrames);

        var (usPerFrame, bytesPerFrame) = SteadyFrames.Measure(host, MeasuredFrames);
        Console.WriteLine($"frame: {Behaviours} behaviours, {usPerFrame:F1} us per frame, {(long)bytesPerFrame} bytes allocated per frame");
        return 0;
    }
}
