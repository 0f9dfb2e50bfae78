using System.Diagnostics;
using System.Reflection;

namespace Acorn.Desktop.Tests;

/// <summary>
/// The rule that keeps a fresh machine green, checked over this assembly's IL rather than by eye:
/// a test that can reach a display is a <see cref="WindowFactAttribute"/> test, and a
/// <see cref="WindowFactAttribute"/> test reaches one (else a headless test would skip for nothing).
/// </summary>
public class WindowTestRuleTests
{
    /// <summary>Every test method of this assembly: one marked with a fact or theory attribute.</summary>
    internal static IEnumerable<MethodInfo> TestMethods() => typeof(WindowTestRuleTests).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(m => m.GetCustomAttributes<FactAttribute>().Any());

    [Fact]
    public void Every_test_that_reaches_a_display_is_a_window_test_and_every_window_test_reaches_one()
    {
        var wrong = new List<string>();
        foreach (var m in TestMethods())
        {
            bool reaches = DisplayReach.Reaches(m, out string path);
            bool marked = m.GetCustomAttribute<WindowFactAttribute>() is not null;
            if (reaches && !marked) wrong.Add($"{m.DeclaringType!.Name}.{m.Name} needs a display ({path}) but is not [WindowFact]");
            if (marked && !reaches) wrong.Add($"{m.DeclaringType!.Name}.{m.Name} is [WindowFact] but never asks for a display: it would skip on a fresh machine for nothing");
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
        Assert.Contains(TestMethods(), m => m.GetCustomAttribute<WindowFactAttribute>() is not null);
    }

    public static TheoryData<string, bool> Shapes => new()
    {
        { nameof(Fixture.ThroughASharedHelperInAnAsyncLambda), true },
        { nameof(Fixture.ThroughAPrivateHelper), true },
        { nameof(Fixture.ThroughALocalFunction), true },
        { nameof(Fixture.OpeningTheGamesWindowInProcess), true },
        { nameof(Fixture.OnlyAskingWhatTheDisplayIs), false },
        { nameof(Fixture.UsingTheExecutableWithoutItsWindow), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_reach_is_followed_through_helpers_lambdas_local_functions_and_the_executable(string shape, bool reaches)
    {
        var method = typeof(Fixture).GetMethod(shape, BindingFlags.Static | BindingFlags.NonPublic)!;
        Assert.Equal(reaches, DisplayReach.Reaches(method, out string path));
        if (reaches) Assert.NotEmpty(path);
    }

    /// <summary>Shapes of test bodies, read for their IL and never run.</summary>
    private static class Fixture
    {
        // The shape that slipped through once: a plain test handing a lambda to a helper of another class.
        internal static Task ThroughASharedHelperInAnAsyncLambda() =>
            WindowSmokeTests.InTempFolder(async dir => await WindowSmokeTests.RunGame(dir, "--frames", "1"));

        internal static async Task ThroughAPrivateHelper() => await Task.Run(Start);

        internal static void ThroughALocalFunction()
        {
            Open(new ProcessStartInfo("dotnet"));
            static void Open(ProcessStartInfo psi) => WindowDisplay.ForThisProcess.UseOrSkip(psi);
        }

        internal static int OpeningTheGamesWindowInProcess() => GameSession.Run(CommandLine.Parse(["--frames", "1"]), null);

        internal static bool OnlyAskingWhatTheDisplayIs() =>
            WindowDisplay.Choose(_ => null).SkipReason is not null && WindowDisplay.FindOnPath("xvfb-run", "/usr/bin") is null;

        internal static string UsingTheExecutableWithoutItsWindow() => GameSession.DefaultDataDir();

        private static void Start() => WindowDisplay.ForThisProcess.UseOrSkip(new ProcessStartInfo("dotnet"));
    }
}
