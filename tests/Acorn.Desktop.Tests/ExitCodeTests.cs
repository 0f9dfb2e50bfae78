using System.Diagnostics;

namespace Acorn.Desktop.Tests;

/// <summary>The executable's contract for bad input, run as a process: a clear message on stderr and exit code 2.</summary>
public class ExitCodeTests
{
    public static TheoryData<string, string[], string> BadRuns => new()
    {
        { "", ["--frames", "many"], "acorn: option '--frames' needs a whole number of frames, 0 or more, got 'many'" },
        { "", ["--colour"], "acorn: unknown option '--colour'" },
        { "frames 2\nwalk 3\n", ["--headless"], "script.txt:2: unknown command 'walk'" },
        { "frames 2\nclick Nowhere\n", ["--headless", "--frame-time", "0.02"], "script.txt:2: no active, pressable button named 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public async Task Bad_input_exits_with_code_2_and_says_what_is_wrong(string script, string[] args, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "acorn-exit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "acorn.dll"));
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(Path.Combine(dir, "data"));
            if (script.Length > 0)
            {
                File.WriteAllText(Path.Combine(dir, "script.txt"), script);
                psi.ArgumentList.Add("--script");
                psi.ArgumentList.Add("script.txt");
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            string stderr = await p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(cts.Token);
            await stdout;
            Assert.Equal(2, p.ExitCode);
            Assert.Contains(expected, stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
