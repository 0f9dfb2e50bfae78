using System.Diagnostics;

namespace Acorn.Desktop.Tests;

/// <summary>
/// Where the window tests get a display: the one the desktop already has (DISPLAY set), else a
/// virtual X server (Xvfb, which comes with xvfb-run) started once for this test process. With neither, a window test skips itself and says how to
/// install Xvfb, so <c>dotnet test</c> passes on a fresh machine; where
/// <see cref="RequiredVariable"/> says so (.ci/run sets it) a missing display is a failure instead.
/// </summary>
internal sealed record WindowDisplay(string? XvfbRun, string? SkipReason, string? FailReason)
{
    /// <summary>True where the window tests must run (<see cref="RequiredVariable"/> is "required").</summary>
    public bool Required { get; init; }

    /// <summary>Set to "required" where the window tests must not skip.</summary>
    public const string RequiredVariable = "ACORN_WINDOW_TESTS";

    /// <summary>The Debian packages that bring xvfb-run.</summary>
    public const string InstallLine = "sudo apt-get install xvfb xauth";

    /// <summary>The choice for this test process.</summary>
    public static WindowDisplay ForThisProcess { get; } = Choose(Environment.GetEnvironmentVariable);

    /// <summary>Decides from an environment alone (the process's own, or a made-up one in tests).</summary>
    public static WindowDisplay Choose(Func<string, string?> environment)
    {
        bool required = string.Equals(environment(RequiredVariable), "required", StringComparison.OrdinalIgnoreCase);
        if (environment("DISPLAY") is { Length: > 0 }) return new WindowDisplay(null, null, null) { Required = required };
        if (FindOnPath("xvfb-run", environment("PATH")) is { } xvfb) return new WindowDisplay(xvfb, null, null) { Required = required };
        string reason = $"no display (DISPLAY is not set) and no Xvfb (xvfb-run is not on PATH); install it with `{InstallLine}`, or run .ci/run";
        return required
            ? new WindowDisplay(null, null, $"{reason}. {RequiredVariable}=required: this machine must run the window tests") { Required = true }
            : new WindowDisplay(null, "window test skipped: " + reason, null);
    }

    /// <summary>
    /// Skips the calling <see cref="WindowFactAttribute"/> test when there is no display, fails it when one is
    /// required; otherwise points <paramref name="psi"/> at the display (the desktop's own, or the
    /// shared virtual one).
    /// </summary>
    public void UseOrSkip(ProcessStartInfo psi)
    {
        if (FailReason is not null) Assert.Fail(FailReason);
        Skip.If(SkipReason is not null, SkipReason);
        if (XvfbRun is not null) psi.Environment["DISPLAY"] = VirtualDisplay.Value;
    }

    // One server for the whole test process, on a display number it picks itself (-displayfd):
    // `xvfb-run -a` per game picks the number before the server claims it, so parallel tests (or
    // other test runs on the machine) race for the same display and a game finds none. -noreset:
    // a server that resets as its last client leaves turns away the next game for a moment.
    private static readonly Lazy<string> VirtualDisplay = new(StartXvfb, LazyThreadSafetyMode.ExecutionAndPublication);

    private static string StartXvfb()
    {
        string xvfb = FindOnPath("Xvfb", Environment.GetEnvironmentVariable("PATH"))
            ?? throw new InvalidOperationException($"xvfb-run is installed but Xvfb is not on PATH; install it with `{InstallLine}`");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb started but named no display within 20 s");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        return ":" + number.Trim();
    }

    /// <summary>The first file named <paramref name="name"/> in the folders of <paramref name="path"/>, or null.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        foreach (var d in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
