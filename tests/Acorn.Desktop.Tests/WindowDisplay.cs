namespace Acorn.Desktop.Tests;

/// <summary>
/// Where the window tests get a display: the one the desktop already has (DISPLAY set), else a
/// virtual X server through xvfb-run. With neither, a window test skips itself and says how to
/// install Xvfb, so <c>dotnet test</c> passes on a fresh machine; where
/// <see cref="RequiredVariable"/> says so (.ci/run sets it) a missing display is a failure instead.
/// </summary>
internal sealed record WindowDisplay(string? XvfbRun, string? SkipReason, string? FailReason)
{
    /// <summary>Set to "required" where the window tests must not skip.</summary>
    public const string RequiredVariable = "ACORN_WINDOW_TESTS";

    /// <summary>The Debian packages that bring xvfb-run.</summary>
    public const string InstallLine = "sudo apt-get install xvfb xauth";

    /// <summary>The choice for this test process.</summary>
    public static WindowDisplay ForThisProcess { get; } = Choose(Environment.GetEnvironmentVariable);

    /// <summary>Decides from an environment alone (the process's own, or a made-up one in tests).</summary>
    public static WindowDisplay Choose(Func<string, string?> environment)
    {
        if (environment("DISPLAY") is { Length: > 0 }) return new WindowDisplay(null, null, null);
        if (FindOnPath("xvfb-run", environment("PATH")) is { } xvfb) return new WindowDisplay(xvfb, null, null);
        string reason = $"no display (DISPLAY is not set) and no Xvfb (xvfb-run is not on PATH); install it with `{InstallLine}`, or run .ci/run";
        bool required = string.Equals(environment(RequiredVariable), "required", StringComparison.OrdinalIgnoreCase);
        return required
            ? new WindowDisplay(null, null, $"{reason}. {RequiredVariable}=required: this machine must run the window tests")
            : new WindowDisplay(null, "window test skipped: " + reason, null);
    }

    /// <summary>
    /// Skips the calling <c>[SkippableFact]</c> when there is no display, fails it when one is
    /// required; returns the program and leading arguments that start <c>dotnet acorn.dll</c> with a display.
    /// </summary>
    public IEnumerable<string> CommandOrSkip()
    {
        if (FailReason is not null) Assert.Fail(FailReason);
        Skip.If(SkipReason is not null, SkipReason);
        return XvfbRun is null ? ["dotnet"] : [XvfbRun, "-a", "-s", "-screen 0 1280x720x24", "dotnet"];
    }

    private static string? FindOnPath(string name, string? path)
    {
        foreach (var d in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
