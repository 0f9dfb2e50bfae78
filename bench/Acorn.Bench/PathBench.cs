/*
 * Measures path search on a generated world in two ways. Run bakes a grid from the Obstacles
 * terrain, draws start and goal pairs, and times FindPath on each pair alone; AgentsAtOnce then
 * builds a second host over the same terrain and times whole frames while many agents replan
 * together. Both take their points from RandomWalkable with fixed seeds, so a given cell size
 * brings the same points on each run. The per-request figures are printed last, since IBench makes
 * a mode's last line its result.
 */
using System.Diagnostics;
using System.Numerics;
using Acorn.Platform.Hosting;
using Acorn.Platform.Navigation;

namespace Acorn.Bench;

/// <summary>
/// Path requests on the grid of a 256×256 world strewn with rocks and walls: random start and goal
/// pairs (fixed seed), each request searched in full and smoothed; then a hundred agents asking for
/// paths in the same frame, to show the per-frame budget holding.
/// </summary>
internal sealed class PathBench : IBench
{
    private const float WorldSize = 256f;
    private const int Warmup = 300;
    private const int Measured = 3000;
    private const int Passes = 3;

    public string Name => "path";

    public int Run(string[] args)
    {
        // A missing or unparsable first argument gives cells of 1 unit; the invariant culture
        // makes 0.5 read the same on any machine.
        float cell = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var c) ? c : 1f;
        var settings = NavBakeSettings.Area(0, 0, WorldSize, WorldSize, cell);
        var source = Obstacles(seed: 7);

        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        host.Scenes.Register(0, e => e.Navigation.Build(settings, source));
        // Load runs the scene builder registered above, so the build time printed covers the whole
        // load, and Grid is read only after it.
        long bake0 = Stopwatch.GetTimestamp();
        host.Load(0);
        double bakeMs = Stopwatch.GetElapsedTime(bake0).TotalMilliseconds;
        var nav = host.Engine.Navigation;
        var grid = nav.Grid!;
        int walkable = 0;
        for (int z = 0; z < grid.Depth; z++) for (int x = 0; x < grid.Width; x++) if (grid.IsWalkable(x, z)) walkable++;

        // Pairs are drawn before any timing, which keeps random draws and rejected points out of
        // the figures. The first 300 only warm up the search; the other 3,000 are measured.
        var rng = new Random(12345);
        var pairs = new (Vector3 from, Vector3 to)[Warmup + Measured];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (RandomWalkable(rng, grid), RandomWalkable(rng, grid));
        var path = new NavPath(64);
        for (int i = 0; i < Warmup; i++) nav.FindPath(pairs[i].from, pairs[i].to, path);

        var times = new double[Measured];
        // Starts at the maximum so that the first pass's time replaces it in Math.Min.
        Array.Fill(times, double.MaxValue);
        int complete = 0, corners = 0;
        var expansions = new int[Measured];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three passes over all requests, keeping each request's best time: the search is
        // deterministic, so what differs between passes is the machine (other processes, timer
        // ticks); thousands of other requests between two runs of one keep its cells out of cache.
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < Measured; i++)
            {
                var (from, to) = pairs[Warmup + i];
                long t0 = Stopwatch.GetTimestamp();
                nav.FindPath(from, to, path);
                times[i] = Math.Min(times[i], Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // These counts come from the first pass alone; adding up all three would triple
                // complete and corners, which are reported against 3,000 requests.
                if (pass > 0) continue;
                expansions[i] = nav.LastSearchExpansions;
                if (path.Status == PathStatus.Complete) complete++;
                corners += path.Count;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each array is sorted by itself, so index i no longer means the same request in both.
        // With 3,000 entries, p50 is index 1500 and p99 index 2970.
        Array.Sort(times);
        Array.Sort(expansions);
        Console.WriteLine($"cells expanded per request: p50 {expansions[Measured / 2]}, p99 {expansions[Measured * 99 / 100]}, max {expansions[^1]}");

        Console.WriteLine($"grid {grid.Width}×{grid.Depth} cells of {cell} units, {100.0 * walkable / grid.CellCount:F0}% walkable, built in {bakeMs:F0} ms; " +
                          $"{Measured} requests, {complete} complete, {corners / (double)Measured:F1} corners a path, max {times[^1]:F3} ms");
        AgentsAtOnce(settings, source);
        Console.WriteLine($"path: p50 {Percentile(times, 0.50):F3} ms, p99 {Percentile(times, 0.99):F3} ms, {allocated / (Passes * Measured)} bytes allocated per request");
        return 0;
    }

    /// <summary>A hundred agents all sent across the world in one frame: the worst frame's navigation time.</summary>
    private static void AgentsAtOnce(NavBakeSettings settings, IWalkableSource source)
    {
        var agents = new List<NavigationAgent>();
        var rng = new Random(99);
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        host.Scenes.Register(0, e =>
        {
            var grid = e.Navigation.Build(settings, source);
            for (int i = 0; i < 100; i++)
            {
                var o = e.Create("agent " + i);
                o.Transform.Position = RandomWalkable(rng, grid);
                var a = o.Add<NavigationAgent>();
                a.Speed = 5f;
                agents.Add(a);
            }
        });
        host.Load(0);
        var nav = host.Engine.Navigation;
        double worst = 0;
        int frames = 0, servedIn = 0;
        for (int round = 0; round < 4; round++)
        {
            foreach (var a in agents) a.Destination = RandomWalkable(rng, nav.Grid!);
            for (int f = 0; f < 120; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Engine.Frame(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // The first round serves as warm-up: its frames are counted but cannot set the
                // worst time.
                if (round > 0) worst = Math.Max(worst, ms);
                frames++;
                if (nav.PendingRequests == 0 && servedIn < f + 1 && f < 119 && agents.TrueForAll(a => !a.PathPending)) { servedIn = Math.Max(servedIn, f + 1); break; }
            }
        }
        Console.WriteLine($"100 agents replanning at once (budget {nav.SearchBudget} expansions a frame): worst whole frame {worst:F3} ms over {frames} frames; every path ready within {servedIn} frames");
    }

    /// <summary>
    /// Needs a non-empty ascending array. The index is p times the length, cut to a whole number;
    /// the Min keeps p = 1 on the last element.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Draws points over the whole world until one is walkable, so the grid must have walkable
    /// cells. Rejected points use up random numbers too, so another cell size can shift all later
    /// points.
    /// </summary>
    private static Vector3 RandomWalkable(Random rng, WalkableGrid grid)
    {
        while (true)
        {
            var p = new Vector3((float)rng.NextDouble() * WorldSize, 0, (float)rng.NextDouble() * WorldSize);
            if (grid.IsWalkable(p)) return p;
        }
    }

    /// <summary>Rolling ground with 400 rocks of 1 to 9 units, 40 long walls and a lake.</summary>
    private static IWalkableSource Obstacles(int seed)
    {
        var rng = new Random(seed);
        var rects = new List<(float x0, float z0, float x1, float z1)>();
        for (int i = 0; i < 400; i++)
        {
            float x = (float)rng.NextDouble() * WorldSize, z = (float)rng.NextDouble() * WorldSize;
            float w = 1f + (float)rng.NextDouble() * 8f, d = 1f + (float)rng.NextDouble() * 8f;
            rects.Add((x, z, x + w, z + d));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble() * WorldSize, z = (float)rng.NextDouble() * WorldSize;
            bool alongX = rng.Next(2) == 0;
            float len = 20f + (float)rng.NextDouble() * 40f;
            rects.Add(alongX ? (x, z, x + len, z + 1.5f) : (x, z, x + 1.5f, z + len));
        }
        return new DelegateWalkableSource((x, z) =>
        {
            float h = 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);
            // Squared distance from the lake's centre at (180, 70), compared with 400, the square
            // of its 20-unit radius: (190, 80) gives 200 and is lake, (200, 70) gives 400 and is
            // not. The test comes before the rectangles, so a rock or wall has no effect inside
            // the lake.
            float lake = (x - 180f) * (x - 180f) + (z - 70f) * (z - 70f);
            if (lake < 400f) return new WalkableSample(true, h, 0f, false, 3f);
            // Lower edges count as inside and upper edges as outside: a rock from 10 to 14 blocks
            // 10 but not 14.
            foreach (var r in rects)
                if (x >= r.x0 && x < r.x1 && z >= r.z0 && z < r.z1) return WalkableSample.Obstacle(h);
            return WalkableSample.Ground(h, 5f);
        });
    }
}
