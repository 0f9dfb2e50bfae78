using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Acorn.Desktop.Tests;

/// <summary>
/// A stop signal or the window's close button just after a purchase: the built game, as its own
/// process on the real clock, saves the purchase before it exits, with 128 + the signal's number
/// for a signal and 0 for the close button.
/// </summary>
public class StopSignalTests
{
    // The second squirrel is bought a frame after the first, so its save is still pending when the
    // signal comes (the store writes at most once a second); then the script idles far longer than the test waits.
    private const string BuyTwiceThenIdle = """
        frames 110
        click Onclick_Selecttion(4)
        frames 1
        click Increment
        frames 1
        click BuySquirrel
        frames 1
        click Increment
        frames 1
        click BuySquirrel
        state bought.json
        wait 60
        quit
        """;

    private static readonly Dictionary<string, int> SignalNumbers = new() { ["SIGHUP"] = 1, ["SIGINT"] = 2, ["SIGTERM"] = 15 };

    public static TheoryData<string[]> Signals => new() { { ["SIGTERM"] }, { ["SIGINT"] }, { ["SIGHUP"] }, { ["SIGTERM", "SIGINT"] } };

    [Theory]
    [MemberData(nameof(Signals))]
    public async Task A_stop_signal_just_after_a_purchase_saves_it_and_exits_with_128_plus_the_signal_headless(string[] signals)
    {
        await WindowSmokeTests.InTempFolder(async dir =>
        {
            var psi = Game(dir, "--headless");
            var (code, output) = await BuyThenStop(dir, psi, p => Send(p, signals));
            AssertBoughtAndSaved(dir, output);
            // Two signals pending at once are delivered lowest number first, whatever order they were
            // sent in: the one the game says stopped it is the one its exit code must carry.
            string stopper = signals.Single(s => output.Contains($"stopped by {s}", StringComparison.Ordinal));
            Assert.True(code == 128 + SignalNumbers[stopper], $"exit code {code} after {string.Join(", ", signals)}:\n{output}");
        });
    }

    [WindowFact]
    public async Task In_the_window_each_stop_signal_and_the_close_button_save_a_purchase_made_just_before()
    {
        await Task.WhenAll(SignalNumbers.Keys.Select(signal => WindowSmokeTests.InTempFolder(async dir =>
        {
            var psi = Game(dir);
            WindowDisplay.ForThisProcess.UseOrSkip(psi);
            var (code, output) = await BuyThenStop(dir, psi, p => Send(p, [signal]));
            AssertBoughtAndSaved(dir, output);
            Assert.True(code == 128 + SignalNumbers[signal], $"exit code {code} after {signal} in the window:\n{output}");
        })).Append(WindowSmokeTests.InTempFolder(async dir =>
        {
            var psi = Game(dir);
            WindowDisplay.ForThisProcess.UseOrSkip(psi);
            string display = psi.Environment["DISPLAY"]!;
            var (code, output) = await BuyThenStop(dir, psi, p => Assert.True(X11Close.Press(display, p.Id), $"no window of process {p.Id} on {display}"));
            AssertBoughtAndSaved(dir, output);
            Assert.True(code == 0, $"exit code {code} after the close button:\n{output}");
        })));
    }

    private static ProcessStartInfo Game(string dir, params string[] extra)
    {
        File.WriteAllText(Path.Combine(dir, "buy.txt"), BuyTwiceThenIdle);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "acorn.dll"), "--data-dir", Path.Combine(dir, "data"), "--seed", "1", "--script", Path.Combine(dir, "buy.txt") }.Concat(extra))
            psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Starts the game, waits for the purchase to be made and 0.2 s more, stops it with <paramref name="stop"/> and waits for it to exit.</summary>
    private static async Task<(int Code, string Output)> BuyThenStop(string dir, ProcessStartInfo psi, Action<Process> stop)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            string bought = Path.Combine(dir, "bought.json");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(bought) && !p.HasExited && DateTime.UtcNow < until) await Task.Delay(10);
            Assert.True(File.Exists(bought), $"the script never made its purchase:\n{(p.HasExited ? await stdout + await stderr : "(still running)")}");
            await Task.Delay(200);
            stop(p);
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await p.WaitForExitAsync(cts.Token);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        return (p.ExitCode, await stdout + "\n" + await stderr);
    }

    private static void AssertBoughtAndSaved(string dir, string output)
    {
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "progress.json")));
        var ints = saved.RootElement.GetProperty("ints");
        Assert.True(ints.TryGetProperty("unlock2", out var unlock) && unlock.GetInt32() == 1, $"the second purchase was lost: {ints}\n{output}");
        Assert.Equal(5000 - 500 - 1000, ints.GetProperty("coins").GetInt32());
    }

    private static void Send(Process p, string[] signals)
    {
        foreach (var s in signals)
            Assert.True(kill(p.Id, SignalNumbers[s]) == 0, $"kill {s} failed: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int sig);
}
