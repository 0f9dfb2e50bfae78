/*
 * Checks what happens where no display can be reached, for the game, for the window tests and for
 * the choice WindowDisplay makes. The tests that start a process first call FreshMachine, which
 * puts a link to dotnet in the test's folder, and then Run, which starts the command from that
 * link. The choice test starts nothing: it hands WindowDisplay.Choose a dictionary in place of the
 * real environment.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Acorn.Desktop.Tests;

/// <summary>
/// A fresh machine without a display server, simulated by the environment a child process gets:
/// no DISPLAY and a PATH that holds dotnet alone, so no xvfb-run either.
/// </summary>
public class NoDisplayTests
{
    /// <summary>
    /// Two different causes: no DISPLAY at all, and one that is set but names a display no server
    /// is expected to answer on. The message must tell them apart.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public async Task Without_a_display_the_game_says_no_window_could_be_opened_and_why_and_exits_with_1(string? display)
    {
        string dir = TempDir();
        try
        {
            var env = FreshMachine(dir);
            if (display is not null) env["DISPLAY"] = display;
            var (code, output) = await Run(dir, env, "dotnet", Path.Combine(AppContext.BaseDirectory, "acorn.dll"), "--data-dir", Path.Combine(dir, "data"), "--frames", "5");
            Assert.True(code == 1, $"exit code {code}:\n{output}");
            Assert.Contains("acorn: no window could be opened: no display was found", output);
            Assert.Contains(display is null ? "DISPLAY is not set" : $"cannot connect to the X display '{display}'", output);
            Assert.Contains("--headless", output);
            // The player should get the game's own explanation, without the window library's name
            // in it.
            Assert.DoesNotContain("GLFW", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Window_tests_skip_with_the_install_line_and_fail_instead_where_a_display_is_required()
    {
        string dir = TempDir();
        try
        {
            // The assembly runs itself a second time through dotnet test. The filter built below
            // lets in only methods marked WindowFact, so this test, a plain Fact, does not start
            // itself again.
            string tests = Path.Combine(AppContext.BaseDirectory, "Acorn.Desktop.Tests.dll");
            // Every window test of this assembly, by full name: the ones the IL rule finds, not a list kept by hand.
            var windowTests = WindowTestRuleTests.TestMethods().Where(m => m.IsDefined(typeof(WindowFactAttribute), false))
                .Select(m => $"FullyQualifiedName={m.DeclaringType!.FullName}.{m.Name}").ToList();
            string[] args = ["dotnet", "test", tests, "--filter", string.Join('|', windowTests), "--logger", "console;verbosity=normal"];

            var env = FreshMachine(dir);
            var (code, output) = await Run(dir, env, args);
            Assert.True(code == 0, $"the window tests did not pass as skipped (exit code {code}):\n{output}");
            // The word boundary stops a count of 3 from matching "31".
            Assert.Matches(new Regex($@"Skipped:\s+{windowTests.Count}\b"), output);
            // "Passed: 0" is allowed. A count that starts with 1 to 9 means a window test ran
            // instead of being skipped.
            Assert.DoesNotMatch(new Regex(@"(Passed|Failed):\s+[1-9]"), output);
            Assert.Contains(WindowDisplay.InstallLine, output);

            // The same environment is used again with this one variable added, so it alone must
            // turn the skips into failures.
            env[WindowDisplay.RequiredVariable] = "required";
            (code, output) = await Run(dir, env, args);
            Assert.True(code != 0, "with a display required, a machine without one passed the window tests:\n" + output);
            Assert.Matches(new Regex($@"Failed:\s+{windowTests.Count}\b"), output);
            Assert.Contains("must run the window tests", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string?, bool, string> Choices => new()
    {
        { ":0", true, "the desktop's own display" },
        { ":0", false, "the desktop's own display" },
        { null, true, "xvfb-run" },
        { null, false, "skip" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_window_tests_take_the_display_that_is_there_else_xvfb_else_skip(string? display, bool xvfbInstalled, string expected)
    {
        string dir = TempDir();
        try
        {
            // An empty file is enough to count as installed, since the choice only looks for it.
            // PATH is this folder alone, so an xvfb-run on the real machine cannot change the
            // result.
            if (xvfbInstalled) File.WriteAllText(Path.Combine(dir, "xvfb-run"), "");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["PATH"] = dir };
            var choice = WindowDisplay.Choose(n => env.GetValueOrDefault(n));
            string got = choice.SkipReason is not null ? "skip" : choice.XvfbRun is not null ? "xvfb-run" : "the desktop's own display";
            Assert.Equal(expected, got);
            // The dictionary does not set the variable that requires a display, so no row may ask
            // for a failure.
            Assert.Null(choice.FailReason);
            if (choice.SkipReason is { } reason) Assert.Contains(WindowDisplay.InstallLine, reason);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "acorn-nodisplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>This process's environment less any display, with a PATH that finds dotnet (linked into <paramref name="dir"/>) and nothing else.</summary>
    private static Dictionary<string, string?> FreshMachine(string dir)
    {
        string bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        string dotnet = FindDotnet();
        // A link to the one program is used because dotnet's own folder on PATH could bring others
        // with it, such as xvfb-run.
        File.CreateSymbolicLink(Path.Combine(bin, "dotnet"), dotnet);
        var env = new Dictionary<string, string?>();
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables()) env[(string)e.Key] = (string?)e.Value;
        env.Remove("DISPLAY");
        env.Remove("WAYLAND_DISPLAY");
        // Where the surrounding run requires a display, the child would inherit that and fail in
        // the part that expects skips.
        env.Remove(WindowDisplay.RequiredVariable);
        env["PATH"] = bin;
        // The link lies outside the .NET installation, so the real folder is named for the host to
        // find its runtime.
        env["DOTNET_ROOT"] = Path.GetDirectoryName(dotnet);
        return env;
    }

    private static string FindDotnet()
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = new FileInfo(Path.Combine(d, "dotnet"));
            // Links are followed to the end, so that the folder taken from this path is the
            // installation's. ResolveLinkTarget gives null for a file that is not a link, and then
            // the file's own path is used.
            if (f.Exists) return f.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? f.FullName;
        }
        // With no dotnet on PATH, the executable running these tests is tried instead.
        return Environment.ProcessPath ?? throw new InvalidOperationException("dotnet is not on PATH");
    }

    private static async Task<(int Code, string Output)> Run(string dir, Dictionary<string, string?> env, params string[] command)
    {
        var psi = new ProcessStartInfo(Path.Combine(dir, "bin", command[0]))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        // The start info begins with a copy of this process's environment. Without clearing it,
        // variables taken out by FreshMachine, such as DISPLAY, would still reach the child.
        psi.Environment.Clear();
        foreach (var (k, v) in env) if (v is not null) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Reading both streams during the wait keeps a full pipe from blocking the child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', command)} did not exit within 120 s");
        }
        return (p.ExitCode, await stdout + "\n" + await stderr);
    }
}
