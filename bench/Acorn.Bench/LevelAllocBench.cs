using System.Globalization;
using Acorn.Game.Hosting;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>
/// The level's play view over a long stretch (default 20,000 frames, about five and a half minutes),
/// first with the squirrel standing, then walking: which frames allocated at all, and how much. The
/// dragon's cruising, the ambient animals' rounds and the creatures' cooldowns come round only every
/// few seconds, so a short run can miss what they allocate; a steady level allocates on no frame but
/// a few first uses (a cooldown's first recycling, a fox's first death). <c>level-alloc [FRAMES]</c>.
/// </summary>
internal sealed class LevelAllocBench : IBench
{
    private const int WarmupFrames = 600;

    public string Name => "level-alloc";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        host.Scenes.Register(0, e => e.Create("Menu"));
        host.Scenes.Register(1, LevelScene.Build);
        host.Store.SetInt("levelload", 0);
        host.Load(1);
        host.Step();
        host.Click("Onclick_Playscreen(0)");
        SteadyFrames.WarmUp(host, WarmupFrames);
        Report(host, "standing", frames);

        host.Input.Axis("Vertical", 1f);
        host.Input.Axis("Horizontal", 0.2f);
        Report(host, "walking", frames);
        return 0;
    }

    private static void Report(Host host, string what, int frames)
    {
        int allocating = 0;
        long total = 0, largest = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Frame(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            allocating++;
            total += bytes;
            largest = Math.Max(largest, bytes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-alloc: {what}, {frames} frames, {allocating} allocated ({total} bytes in all, at most {largest} in one), {total / (double)frames:F2} bytes allocated per frame"));
    }
}
