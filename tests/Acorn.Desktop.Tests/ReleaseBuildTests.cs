/*
 * Runs the game as a child process to check its version line and, where a published folder is
 * named, to check that the published executable and the build leave identical state files. Built
 * and Bare only prepare how the game is started; Run adds the folder, the redirection and the
 * arguments, then starts it and collects the results. Run changes the start info it is given, so
 * each run needs a new one.
 */
using System.Diagnostics;
using Acorn.Platform;
using Acorn.Tests.Shared;

namespace Acorn.Desktop.Tests;

/// <summary>
/// The published release against the build these tests run. Publishing takes longer than a test
/// should, so <c>.ci/run</c> publishes once (<c>scripts/release.sh</c>) and names the Linux folder in
/// ACORN_RELEASE_DIR; without it the release half is skipped, and under CI a named folder that is
/// missing fails.
/// </summary>
public class ReleaseBuildTests
{
    /// <summary>
    /// This limits each process, not a whole test: the release test starts three, one after
    /// another.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task The_built_game_prints_the_version_it_was_built_with()
    {
        var (code, stdout, _) = await Run(Directory.GetCurrentDirectory(), Built(), "--version");
        Assert.Equal(0, code);
        Assert.Equal($"acorn {GameVersion.Text}", stdout.Trim());
        // A build from a checkout quotes its commit.
        if (GitHead() is { } head) Assert.Equal(head, GameVersion.Commit);
    }

    [SkippableFact]
    public async Task The_published_game_runs_without_dotnet_and_plays_the_first_run_as_the_build_does()
    {
        string? release = Environment.GetEnvironmentVariable("ACORN_RELEASE_DIR");
        Skip.If(string.IsNullOrEmpty(release), "ACORN_RELEASE_DIR names no published Linux folder (.ci/run sets it)");
        string exe = Path.Combine(release, "acorn");
        // Once a folder is named, a missing executable fails the test instead of skipping it, so a
        // broken publish cannot go unnoticed.
        Assert.True(File.Exists(exe), $"ACORN_RELEASE_DIR has no executable: {exe}");

        // Only the name is made here. Run creates the folder, which is why the cleanup first asks
        // whether it exists.
        string dir = Path.Combine(Path.GetTempPath(), "acorn-release-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (vcode, version, _) = await Run(dir, Bare(exe), "--version");
            Assert.Equal((0, $"acorn {GameVersion.Text}"), (vcode, version.Trim()));

            string script = RepositoryFiles.Find("scripts/level-first-run.txt");
            // The fixed frame time and seed make the two runs repeatable, so their states can be
            // compared exactly. "final.json" is relative and lands in each run's own working
            // folder.
            string[] args = ["--headless", "--frame-time", "0.0166667", "--seed", "1", "--script", script, "--state", "final.json"];
            var published = Path.Combine(dir, "published");
            var built = Path.Combine(dir, "built");
            // Each run has its own working and data folder, so neither starts from the other's
            // saved progress or overwrites its state files.
            var (pcode, _, perr) = await Run(published, Bare(exe), [.. args, "--data-dir", Path.Combine(published, "data")]);
            Assert.True(pcode == 0, $"the published game exited with {pcode}: {perr}");
            var (bcode, _, berr) = await Run(built, Built(), [.. args, "--data-dir", Path.Combine(built, "data")]);
            Assert.True(bcode == 0, $"the built game exited with {bcode}: {berr}");

            // The files are compared as whole text, so even a difference in number formatting or
            // line endings counts.
            foreach (string state in new[] { "level-start.json", "level-play.json", "final.json" })
                Assert.True(File.ReadAllText(Path.Combine(built, state)) == File.ReadAllText(Path.Combine(published, state)), $"{state} differs between the published and the built game");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The game these tests were built with, run through the SDK's host as dotnet run does.</summary>
    private static ProcessStartInfo Built()
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "acorn.dll"));
        return psi;
    }

    /// <summary>The executable alone, as on a machine without .NET: no SDK on the path, no runtime named by the environment.</summary>
    private static ProcessStartInfo Bare(string exe)
    {
        var psi = new ProcessStartInfo(exe);
        // The names are copied to a list first, because the loop removes entries from the
        // collection they come from.
        foreach (string name in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(name);
        // With no usable folder on PATH, a published game that still needed an installed dotnet
        // could not find it there.
        psi.Environment["PATH"] = "/nonexistent";
        return psi;
    }

    private static async Task<(int Code, string Stdout, string Stderr)> Run(string dir, ProcessStartInfo psi, params string[] args)
    {
        Directory.CreateDirectory(dir);
        psi.WorkingDirectory = dir;
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both readers start before the wait, so a game that prints a lot cannot block on a full
        // pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(Limit);
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{psi.FileName} was still running after {Limit.TotalSeconds} s");
        }
        return (p.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// Gives the short commit name, or null when git is missing, fails (as outside a checkout) or
    /// prints nothing. The caller then leaves out the commit check.
    /// </summary>
    private static string? GitHead()
    {
        try
        {
            // Git is run in the folder that holds Directory.Build.props, so the answer is about
            // this repository wherever the tests were started.
            var psi = new ProcessStartInfo("git", ["rev-parse", "--short", "HEAD"])
            {
                WorkingDirectory = Path.GetDirectoryName(RepositoryFiles.Find("Directory.Build.props"))!,
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = Process.Start(psi)!;
            string head = p.StandardOutput.ReadToEnd().Trim();
            // The end of the output does not mean that the process has exited, and ExitCode may be
            // read only after it has.
            p.WaitForExit();
            return p.ExitCode == 0 && head.Length > 0 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the git program cannot be started.
            return null;
        }
    }
}
