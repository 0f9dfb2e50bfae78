/*
 * Feeds damaged progress files to the engine's start-up and checks that it recovers and that the
 * rewritten file is stable. Run gets real saves from RealSaves, then for each input has Mutate
 * damage one of them and writes it beside an undamaged backup. It opens the folder with one
 * headless host, changes a value, closes that host, and opens a second one to compare every entry.
 * One Random drives every choice, so the same seed repeats the same inputs as long as the real
 * saves have the same bytes.
 */
using System.Diagnostics;
using System.Text;
using Acorn.Game.Hosting;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Storage;

namespace Acorn.Bench;

/// <summary>
/// A seeded mutation fuzzer over real progress files: each input is a real save with some bytes
/// changed (flipped, replaced, inserted, cut, spliced, or a JSON token swapped for an odd one), put
/// in a data folder beside a good backup. The engine must start on every one without an exception,
/// keep what it could not read aside, and write back a file that reads the same again.
/// <c>store-fuzz [INPUTS] [SEED]</c>, default 20000 inputs, seed 1.
/// </summary>
internal sealed class StoreFuzzBench : IBench
{
    private static readonly string[] OddTokens =
    [
        "1.0", "-0", "1e400", "-1e400", "1e39", "2147483648", "-2147483649", "0.5", "\"x\"", "\"NaN\"", "\"\\ud800\"", "true", "null",
        "[]", "{}", "[1,[2,[3]]]", "\"\\u0000\"", "1E2", "0.7e1", "123456789012345678901234567890",
    ];

    public string Name => "store-fuzz";

    /// <summary>
    /// Returns 0 when no input failed and 1 otherwise. An argument that is not a number throws from
    /// int.Parse before any folder is made.
    /// </summary>
    public int Run(string[] args)
    {
        int inputs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20_000;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var seeds = RealSaves();
        var random = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), "acorn-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int readWhole = 0, readInPart = 0, backupUsed = 0, failures = 0;
        // Started after RealSaves, so the reported rate leaves out the time spent making the
        // saves.
        var clock = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < inputs; i++)
            {
                byte[] input = Mutate(seeds[random.Next(seeds.Count)], seeds, random);
                // Files set aside by the previous input must go, or the search for unreadable-*
                // below would count them against this one.
                foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                string main = Path.Combine(dir, KeyValueStore.FileName);
                // The backup is the first real save each time, which is why the coins can be
                // checked against it below.
                File.WriteAllBytes(main + ".bak", seeds[0]);
                File.WriteAllBytes(main, input);
                try
                {
                    Dictionary<string, object> before;
                    // The braces matter: the first host must be closed before the second opens the
                    // same folder.
                    using (var host = Host.CreateHeadless(new HostOptions { DataFolder = dir }))
                    {
                        // A copy, taken before "fuzz" is set, so it holds just what was read from
                        // the damaged input or the backup.
                        before = host.Store.Entries.ToDictionary(p => p.Key, p => p.Value);
                        bool aside = Directory.GetFiles(dir, "progress.json.unreadable-*").Length > 0;
                        // The three counts exclude one another. A file set aside is counted as
                        // that even if a warning was logged too.
                        if (aside) backupUsed++;
                        else if (host.Log.Has(LogLevel.Warning)) readInPart++;
                        else readWhole++;
                        if (aside && host.Store.GetInt("coins") != Coins(seeds[0])) throw new InvalidOperationException("the backup was not used");
                        host.Store.SetInt("fuzz", i);
                    }
                    using var again = Host.CreateHeadless(new HostOptions { DataFolder = dir });
                    if (again.Log.Has(LogLevel.Error)) throw new InvalidOperationException("the rewritten file did not read: " + again.Log.Entries[^1]);
                    foreach (var (key, value) in before)
                    {
                        // A key that has vanished gives a null value here, which then fails the
                        // comparison.
                        var now = again.Store.Entries.FirstOrDefault(p => p.Key == key).Value;
                        // Equals compares boxed values by type as well, so an int 1 that comes
                        // back as a float 1 is a failure. Two NaN values count as the same.
                        if (!Equals(now, value) && !(value is float a && now is float b && float.IsNaN(a) && float.IsNaN(b)))
                            throw new InvalidOperationException($"'{key}' read {value} and {now} after the rewrite");
                    }
                }
                catch (Exception ex)
                {
                    // Exceptions from either host and from the checks above all end here, and the
                    // run goes on. Just the first five are printed, with their inputs saved
                    // outside the work folder so that its deletion leaves them.
                    failures++;
                    if (failures <= 5)
                    {
                        Console.WriteLine($"input {i} failed: {ex.GetType().Name}: {ex.Message}");
                        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), $"acorn-fuzz-failure-{i}.json"), input);
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"store-fuzz: seed {seed}, {inputs} inputs from {seeds.Count} real saves in {seconds:F1} s ({inputs / seconds:F0} a second): " +
                          $"{readWhole} read whole, {readInPart} read in part, {backupUsed} kept aside with the backup used, {failures} failures");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Progress files as the game writes them: a first run into level 1, and after a few clears and purchases.</summary>
    private static List<byte[]> RealSaves()
    {
        var saves = new List<byte[]>();
        string dir = Path.Combine(Path.GetTempPath(), "acorn-fuzz-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Host.CreateHeadless(new HostOptions { DataFolder = dir, FrameTime = 1f / 60f, Seed = 1 }))
            {
                GameSetup.Install(host.Engine);
                host.Load(GameScenes.Menu);
                AutomationRunner.RunHeadless(host, AutomationScript.Load(ScriptPath("level-first-run.txt")), new HeadlessAutomationOutputs(host.Engine), 2_000);
            }
            saves.Add(File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));
            // Opens the same folder again, so the second save holds the first run's progress plus
            // these values. NaN and characters of several bytes are included so that mutations
            // start from them too.
            using (var host = Host.CreateHeadless(new HostOptions { DataFolder = dir }))
            {
                host.Store.SetInt("levelclear", 7);
                host.Store.SetInt("unlock3", 1);
                host.Store.SetFloat("Strength", 0.36f);
                host.Store.SetFloat("health", float.NaN);
                host.Store.SetString("note", "Hæzel 😀");
            }
            saves.Add(File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return saves;
    }

    /// <summary>
    /// Climbs from the program's own folder towards the root until a scripts folder holds the file,
    /// so the depth of the build output does not matter.
    /// </summary>
    private static string ScriptPath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"scripts/{name} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Expects an undamaged save: a missing "ints" section throws, while missing coins count as 0.
    /// </summary>
    private static int Coins(byte[] save)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(save);
        return doc.RootElement.GetProperty("ints").TryGetProperty("coins", out var c) ? c.GetInt32() : 0;
    }

    private static byte[] Mutate(byte[] seed, List<byte[]> seeds, Random r)
    {
        var b = new List<byte>(seed);
        // Three times in four there is one edit; otherwise one to eight, each made on the result
        // of the last.
        int edits = 1 + (r.Next(4) == 0 ? r.Next(8) : 0);
        for (int e = 0; e < edits; e++)
        {
            int at = b.Count == 0 ? 0 : r.Next(b.Count);
            switch (r.Next(8))
            {
                case 0: if (b.Count > 0) b[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: if (b.Count > 0) b[at] = (byte)r.Next(256); break;
                // The string has 16 characters, so the bound must change with it.
                case 2: b.Insert(at, (byte)"{}[]\":,.-+eE0 \\\n"[r.Next(16)]); break;
                case 3: if (b.Count > 0) b.RemoveRange(at, Math.Min(b.Count - at, 1 + r.Next(8))); break;
                // Cuts off the tail, as a half-written file would be; at 0 it leaves an empty
                // file.
                case 4: b.RemoveRange(at, b.Count - at); break;
                case 5:
                {
                    var other = seeds[r.Next(seeds.Count)];
                    int from = r.Next(other.Length), len = Math.Min(other.Length - from, 1 + r.Next(64));
                    b.InsertRange(at, other.AsSpan(from, len).ToArray());
                    break;
                }
                case 6:
                {
                    // A number or a string swapped for an odd but often valid token.
                    int start = FindValueStart(b, at);
                    // With no colon ahead, this edit is spent without a change.
                    if (start < 0) break;
                    // The value ends before the next comma, brace or newline, which stays: in
                    // "coins": 12, just the 12 is replaced. A comma inside a string or array ends
                    // it early, leaving the rest behind.
                    int end = start;
                    while (end < b.Count && b[end] is not (byte)',' and not (byte)'}' and not (byte)'\n') end++;
                    b.RemoveRange(start, end - start);
                    b.InsertRange(start, Encoding.UTF8.GetBytes(OddTokens[r.Next(OddTokens.Length)]));
                    break;
                }
                default:
                {
                    // A chunk given twice (duplicate keys, duplicate sections).
                    int len = Math.Min(b.Count - at, 1 + r.Next(40));
                    b.InsertRange(at, b.GetRange(at, len));
                    break;
                }
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Searches forward without wrapping, and returns the index after the colon and one optional
    /// space, or -1. The result can equal the list's length when the text ends in a colon and a
    /// space; the caller then appends.
    /// </summary>
    private static int FindValueStart(List<byte> b, int from)
    {
        for (int i = from; i < b.Count - 1; i++)
            if (b[i] == ':') return b[i + 1] == ' ' ? i + 2 : i + 1;
        return -1;
    }
}
