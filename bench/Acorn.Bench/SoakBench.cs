using System.Diagnostics;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

namespace Acorn.Bench;

/// <summary>
/// A long simulated run, headless at 60 frames a second: from the menu into every level in turn,
/// each played with random keys and axes (seeded), with pauses, back to the menu, round and round.
/// Reports every error the engine logged and the managed heap after a full collection once a
/// simulated minute; each level's heap must stay within 5 % of its own first minute's (levels differ
/// in what they hold, so one level's first minute says nothing of another's).
/// <c>soak [MINUTES] [SEED]</c>, default 60 minutes, seed 1.
/// </summary>
internal sealed class SoakBench : IBench
{
    private const float FrameTime = 1f / 60f;
    private const int FramesPerMinute = 3600;
    private const double AllowedGrowth = 0.05;

    private static readonly Key[] PlayKeys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftShift, Key.E, Key.K, Key.L, Key.Q, Key.Z];

    public string Name => "soak";

    public int Run(string[] args)
    {
        int minutes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        string dir = Path.Combine(Path.GetTempPath(), "acorn-soak-" + Guid.NewGuid().ToString("N"));
        var random = new Random(seed);
        var heap = new List<(int Minute, long Bytes, int Scene, int Level)>();
        var objects = new List<Transform>();
        long totalFrames = (long)minutes * FramesPerMinute;
        int perLevel = (int)(totalFrames / 10);
        int levelsEntered = 0, loads = 0;
        long playFrames = 0, levelFrames = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            Menu_Code.Number = 0;
            Play_Screen.Number = 0;
            using var host = Host.CreateHeadless(new HostOptions { DataFolder = dir, FrameTime = FrameTime, Seed = seed, AdDelivery = AdDelivery.EngineClock });
            GameSetup.Install(host.Engine);
            host.Load(GameScenes.Menu);
            var engine = host.Engine;
            long frame = 0;
            int level = 0;
            long levelEnds = 0;
            int holdFrames = 0, stuckFrames = 0;
            int lastLoads = engine.Scenes.LoadCount;

            while (frame < totalFrames)
            {
                if (engine.Scenes.ActiveBuildIndex == GameScenes.Menu && engine.Scenes.RequestedBuildIndex is null && frame % 600 == 599)
                {
                    // Ten seconds in the menu, then the next level, as the menu's load button would.
                    host.Store.SetInt("levelload", level % 10);
                    engine.Scenes.Load(GameScenes.Level);
                    levelEnds = frame + perLevel;
                    level++;
                    levelsEntered++;
                }
                if (engine.Scenes.ActiveBuildIndex == GameScenes.Level)
                {
                    if (frame >= levelEnds && engine.Scenes.RequestedBuildIndex is null)
                    {
                        ReleaseAll(host);
                        engine.Scenes.Load(GameScenes.Menu);
                    }
                    else if (Play_Screen.Number != 0 && ++stuckFrames > 180)
                    {
                        // The start screen, a pause, a clear or the squirrel's death: back into play.
                        stuckFrames = 0;
                        if (!engine.Ui.Click("Onclick_Playscreen(0)")) engine.Ui.Click("Reload_scen");
                    }
                    if (Play_Screen.Number == 0) stuckFrames = 0;
                    if (--holdFrames <= 0)
                    {
                        holdFrames = 15 + random.Next(90);
                        foreach (var k in PlayKeys) host.Input.Key(k, random.Next(4) == 0);
                        host.Input.Axis("Mouse X", random.Next(3) == 0 ? (float)(random.NextDouble() * 6 - 3) : 0f);
                        host.Input.Key(Key.Escape, random.Next(60) == 0);
                    }
                }

                if (engine.Scenes.ActiveBuildIndex == GameScenes.Level)
                {
                    levelFrames++;
                    if (Play_Screen.Number == 0) playFrames++;
                }
                host.Step(FrameTime);
                frame++;
                if (engine.Scenes.LoadCount != lastLoads) { lastLoads = engine.Scenes.LoadCount; loads++; }
                if (frame % FramesPerMinute == 0)
                {
                    heap.Add(((int)(frame / FramesPerMinute), LiveHeapBytes(), engine.Scenes.ActiveBuildIndex, (level - 1) % 10));
                    var last = heap[^1];
                    string where = last.Scene == GameScenes.Level ? $"level {last.Level + 1}" : $"scene {last.Scene}";
                    engine.FindAll(objects);
                    int count = objects.Count;
                    // Held past a scene load, the list would keep the old scene alive into the next minute's figure.
                    objects.Clear();
                    Console.WriteLine($"minute {last.Minute}: {where}, screen {Play_Screen.Number}, {count} objects, heap {last.Bytes / 1024.0 / 1024.0:F1} MiB, {clock.Elapsed.TotalSeconds:F0} s of real time");
                }
            }

            var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            foreach (var e in errors.Take(10)) Console.WriteLine("error: " + e + (e.Detail is { } d ? "\n" + d : ""));
            // The level scene holds the run; a minute that ends in the menu is a smaller scene, compared apart.
            // Each level is measured against its own first minute.
            var levels = heap.Where(h => h.Scene == GameScenes.Level).GroupBy(h => h.Level).ToList();
            double growth = 0, shrink = 0;
            int worst = -1, later = 0;
            foreach (var visits in levels)
            {
                var first = visits.First();
                foreach (var h in visits.Skip(1))
                {
                    double change = (h.Bytes - first.Bytes) / (double)first.Bytes;
                    later++;
                    if (change > growth) { growth = change; worst = visits.Key; }
                    shrink = Math.Min(shrink, change);
                }
            }
            var menu = heap.Where(h => h.Scene == GameScenes.Menu).ToList();
            bool flat = growth <= AllowedGrowth;
            string menuPart = menu.Count == 0 ? "" : $"; {menu.Count} minutes ended in the menu, heap {menu.Min(h => h.Bytes) / 1048576.0:F1} to {menu.Max(h => h.Bytes) / 1048576.0:F1} MiB";
            var firsts = levels.Select(g => g.First().Bytes).DefaultIfEmpty(0).ToList();
            Console.WriteLine($"soak: seed {seed}, {minutes} simulated minutes ({totalFrames} frames) in {clock.Elapsed.TotalMinutes:F1} min of real time, " +
                              $"{levelsEntered} levels entered, {loads} scene loads, {playFrames * 100 / Math.Max(1, levelFrames)} % of level frames in play, {errors.Count} errors logged; " +
                              $"{levels.Count} levels' first minutes {firsts.Min() / 1048576.0:F1} to {firsts.Max() / 1048576.0:F1} MiB, {later} later minutes from {shrink * 100:+0.0;-0.0;0.0} % to {growth * 100:+0.0;-0.0;0.0} % of their level's first" +
                              $"{(worst >= 0 ? $" (most: level {worst + 1})" : "")} ({(flat ? "flat" : "NOT flat")} within 5 %){menuPart}");
            return errors.Count == 0 && flat ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The bytes of live managed objects: after full, compacting collections (the large-object heap
    /// too), less what the collector still counts as free space between objects, so a heap that only
    /// fragmented does not read as one that grew.
    /// </summary>
    private static long LiveHeapBytes()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        return info.HeapSizeBytes - info.FragmentedBytes;
    }

    /// <summary>
    /// Must cover each input that the random draws set: the play keys, Escape and the mouse axis. A
    /// new random input needs its release here as well.
    /// </summary>
    private static void ReleaseAll(Host host)
    {
        foreach (var k in PlayKeys) host.Input.Key(k, false);
        host.Input.Key(Key.Escape, false);
        host.Input.Axis("Mouse X", 0f);
    }
}
