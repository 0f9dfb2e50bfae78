using System.Diagnostics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Storage;

namespace Acorn.Bench;

/// <summary>
/// Kills a process that saves progress as fast as the store lets it, at random moments, and checks
/// after each kill that the main file and its backup both read whole and that no save went
/// backwards. <c>store-kill [KILLS] [SEED]</c>, default 100 kills, seed 1.
/// </summary>
internal sealed class StoreKillBench : IBench
{
    public string Name => "store-kill";

    public int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--child") return Child(args[1]);
        int kills = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 100;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var random = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), "acorn-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int broken = 0, last = -1, started = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
                psi.ArgumentList.Add(typeof(StoreKillBench).Assembly.Location);
                foreach (var a in new[] { "store-kill", "--child", dir }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // Wait until the child saves, then kill it somewhere in the next stretch of saves.
                if (p.StandardOutput.ReadLine() is null) { Console.WriteLine($"kill {k}: the child ended early"); broken++; continue; }
                started++;
                Thread.Sleep(random.Next(5, 400));
                p.Kill();
                p.WaitForExit();

                foreach (string file in new[] { KeyValueStore.FileName, KeyValueStore.FileName + ".bak" })
                {
                    string path = Path.Combine(dir, file);
                    if (!File.Exists(path)) continue;
                    var contents = StoreFormat.Read(File.ReadAllBytes(path), out string? why);
                    if (contents is null) { broken++; Console.WriteLine($"kill {k}: {file} is broken ({why}, {new FileInfo(path).Length} bytes)"); }
                }
                using var host = Host.CreateHeadless(new HostOptions { DataFolder = dir });
                int saved = host.Store.GetInt("saves");
                if (host.Log.Has(LogLevel.Error) || saved < last) { broken++; Console.WriteLine($"kill {k}: read {saved} after {last}"); }
                last = saved;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Console.WriteLine($"store-kill: seed {seed}, {kills} kills of a process saving about 30 times a second ({started} saving when killed), last count {last}: {broken} broken files or lost saves");
        return broken == 0 ? 0 : 1;
    }

    /// <summary>Saves an ever-growing count, flushing after every change, until killed.</summary>
    private static int Child(string dir)
    {
        using var host = Host.CreateHeadless(new HostOptions { DataFolder = dir });
        int n = host.Store.GetInt("saves");
        bool told = false;
        while (true)
        {
            host.Store.SetInt("saves", ++n);
            host.Store.SetString("padding", new string('x', n % 500));
            host.Store.Flush();
            if (!told) { Console.WriteLine("saving"); Console.Out.Flush(); told = true; }
            Thread.Sleep(30);
        }
    }
}
