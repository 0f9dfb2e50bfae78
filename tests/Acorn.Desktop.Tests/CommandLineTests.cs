/*
 * Checks how the game's start options are read and where its data goes by default.
 * CommandLine.Parse turns the arguments into one options object, whose Host part carries the
 * settings for the engine, or throws a CommandLineException that quotes the faulty option or
 * value. The last test changes an environment variable of the whole process and puts it back.
 */
using Acorn.Platform.Ads;

namespace Acorn.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_of_the_command_line_is_read()
    {
        // Covers both ways to give a value, as the next argument and after "=" as in
        // "--height=600". The seed "-7" shows that a leading minus does not make a value an
        // option.
        var o = CommandLine.Parse([
            "--data-dir", "/tmp/x", "--headless", "--frames", "120", "--frame-time", "0.02", "--seed", "-7",
            "--script", "s.txt", "--screenshot", "a.png", "--state", "s.json", "--ads", "slow", "--platform", "android",
            "--width", "800", "--height=600", "--fullscreen", "--bench", "--test-scene", "--run-unfocused", "--msaa", "--strict",
        ]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Headless && o.Fullscreen && o.Bench && o.TestScene && o.RunUnfocused && o.Msaa && o.Host.StrictSceneBuild);
        // Options without a default stay null until given, which is how a chosen value is told
        // from none.
        Assert.Equal(120, o.Frames);
        Assert.Equal(0.02f, o.FrameTime);
        // A fixed clock is the host's too, with ads answering on it, so the run is reproducible.
        Assert.Equal((0.02f, AdDelivery.EngineClock), (o.Host.FrameTime, o.Host.AdDelivery));
        Assert.Equal(-7, o.Seed);
        Assert.Equal(("s.txt", "a.png", "s.json"), (o.Script, o.Screenshot, o.State));
        Assert.Equal(AdFillMode.Slow, o.Host.AdFill);
        Assert.Equal(Acorn.Platform.RunningPlatform.Android, o.Host.Platform);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Defaults_are_a_1280_by_720_window_on_the_real_clock()
    {
        // With no --frame-time the clock is real and ads answer from a worker thread. Giving one,
        // as in the test above, moves them to the engine's clock.
        var o = CommandLine.Parse([]);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.FrameTime);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Equal(AdFillMode.Fill, o.Host.AdFill);
        Assert.Equal(AdDelivery.WorkerThread, o.Host.AdDelivery);
        Assert.Equal(Acorn.Platform.RunningPlatform.Desktop, o.Host.Platform);
        // Unlike a test's host, the game plays on past a scene that cannot be built whole.
        Assert.False(o.Host.StrictSceneBuild);
        Assert.False(o.Headless);
        Assert.True(CommandLine.Parse(["--help"]).Help);
        Assert.True(CommandLine.Parse(["-h"]).Help);
        Assert.Equal(AdFillMode.NoFill, CommandLine.Parse(["--ads", "nofill"]).Host.AdFill);
    }

    /// <summary>
    /// Each row holds the arguments and a piece of the message. A word that starts with two dashes
    /// is not taken as a value, so "--frames --headless" lacks one. Some values are numbers but out
    /// of range, such as a width of 20 or a frame time of 0. Control characters must come back
    /// escaped, so that quoting a bad argument cannot send commands to the terminal.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--fram", "10"], "'--fram'" },
        { ["level1"], "'level1'" },
        { ["--frames"], "'--frames' needs a value" },
        { ["--frames", "--headless"], "'--frames' needs a value" },
        { ["--frames", "ten"], "'ten'" },
        { ["--frames", "-1"], "'-1'" },
        { ["--frame-time", "0"], "'0'" },
        { ["--frame-time", "NaN"], "'NaN'" },
        { ["--seed", "1.5"], "'1.5'" },
        { ["--ads", "always"], "fill, nofill or slow, got 'always'" },
        { ["--platform", "ios"], "desktop or android, got 'ios'" },
        { ["--platform", "\u001b]0;owned\u0007ios"], "desktop or android, got '\\x1B]0;owned\\x07ios'" },
        { ["--frames", "5\0"], "'5\\x00'" },
        { ["--frame-time", " 0.02"], "' 0.02'" },
        { ["--width", "20"], "'20'" },
        { ["--height", "abc"], "'--height'" },
        { ["--headless=yes"], "takes no value" },
        { ["--seed", "1", "--seed", "2"], "given twice" },
        { ["--data-dir", " "], "'--data-dir' needs a non-empty value" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_names_the_option_or_value(string[] args, string expected)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void The_default_data_folder_follows_xdg_and_falls_back_to_local_share()
    {
        // The variable belongs to the process, so a value left behind would reach other tests.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/acorn", GameSession.DefaultDataDir());
            // Setting null removes the variable, which brings out the fallback. Only the end of
            // that path is compared, because the home folder differs between machines.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine("share", "acorn"), GameSession.DefaultDataDir());
        }
        finally
        {
            // If the variable was unset at the start, saved is null and this removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
