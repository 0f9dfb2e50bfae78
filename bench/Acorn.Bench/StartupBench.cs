using System.Diagnostics;

namespace Acorn.Bench;

/// <summary>
/// Time from process start to the first frame drawn, as a player waits for it: the built Release
/// game run whole (<c>dotnet acorn.dll --frames 1</c>, a fresh data folder each time) in a window,
/// under a private Xvfb when there is no display. <c>startup [RUNS] [EXECUTABLE]</c>, default 9 runs;
/// prints the median. Without an executable it runs the Release build (build first:
/// <c>dotnet build src/Acorn.Desktop -c Release</c>); with one, such as a published release's
/// <c>acorn</c>, it starts that file directly, as a player's launcher would.
/// </summary>
internal sealed class StartupBench : IBench
{
    public string Name => "startup";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 9;
        string? executable = args.Length > 1 ? Path.GetFullPath(args[1]) : null;
        if (executable is not null && !File.Exists(executable))
        {
            Console.Error.WriteLine($"startup: no executable at {executable}");
            return 2;
        }
        string? game = executable ?? FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("startup: the Release game is not built; run: dotnet build src/Acorn.Desktop -c Release");
            return 2;
        }
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            (xvfb, display) = StartXvfb();
            if (xvfb is null) { Console.Error.WriteLine("startup: no display and Xvfb could not be started"); return 2; }
        }
        try
        {
            var times = new List<double>();
            for (int i = 0; i < runs + 1; i++)
            {
                string data = Path.Combine(Path.GetTempPath(), "acorn-startup-" + Guid.NewGuid().ToString("N"));
                var psi = new ProcessStartInfo(executable ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                if (executable is null) psi.ArgumentList.Add(game);
                foreach (var a in new[] { "--frames", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
                psi.Environment["DISPLAY"] = display;
                var watch = Stopwatch.StartNew();
                using (var p = Process.Start(psi)!)
                {
                    var err = p.StandardError.ReadToEndAsync();
                    p.StandardOutput.ReadToEnd();
                    p.WaitForExit();
                    watch.Stop();
                    if (p.ExitCode != 0) { Console.Error.WriteLine($"startup: the game exited with {p.ExitCode}: {err.Result}"); return 1; }
                }
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
                // The first run warms the disk cache and the JIT's files; it is not counted.
                if (i > 0) times.Add(watch.Elapsed.TotalSeconds);
            }
            times.Sort();
            double median = times[times.Count / 2];
            Console.WriteLine($"startup: {runs} runs, process start to first frame and exit: median {median:F3} s, min {times[0]:F3} s, max {times[^1]:F3} s (display {display}, {executable ?? "dotnet " + game})");
            return 0;
        }
        finally
        {
            if (xvfb is not null && !xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(); }
            xvfb?.Dispose();
        }
    }

    private static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "src", "Acorn.Desktop", "bin", "Release", "net10.0", "acorn.dll");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static (Process?, string) StartXvfb()
    {
        try
        {
            // -displayfd writes the display number it picked, so parallel runs never collide.
            var psi = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? number = p.StandardOutput.ReadLine();
            return number is null ? (null, "") : (p, ":" + number.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (null, "");
        }
    }
}
