/*
 * Starts the game as separate processes and judges it by what they leave behind: exit codes,
 * printed text, and the recording and state files in a working folder per test. Each test goes
 * through the same stages: run once with `--record` or `--state`, run again with the recording as
 * the `--script`, then compare. `Game` builds the command line and `RunHeadless` runs it to its
 * end, while `FramesIn` reads a recording's length from its text. The window plays need a display;
 * the other two tests run headless throughout.
 */
using System.Diagnostics;
using System.Globalization;
using Acorn.Tests.Shared;

namespace Acorn.Desktop.Tests;

/// <summary>
/// Plays recorded in the real window replay without one to the very same state snapshot, byte for
/// byte: a fight to a level's clear, a purchase in the shop, a rebound key, a rewarded ad; at a
/// fixed 1/60 s and on the real clock. A killed recording replays up to its last frame.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// Progress file that only the fight starts from; the other plays pass an empty string and get
    /// no progress file.
    /// </summary>
    private const string AllLevelsOpen = """{"version":1,"ints":{"levelclear":9}}""";

    /// <summary>What is played: the script, the data folder's files before it, and the options besides.</summary>
    public static TheoryData<string, string, string, string, string[]> Plays => new()
    {
        {
            "a fight through level index 1 to its clear, on the real clock",
            File.ReadAllText(RepositoryFiles.Find("scripts/clear-level-1.txt")), AllLevelsOpen, "", []
        },
        {
            "a squirrel bought in the shop, at 1/60 s",
            """
            frames 110
            click Onclick_Selecttion(4)
            frames 1
            click Increment
            frames 1
            click BuySquirrel
            frames 30
            quit
            """, "", "", ["--frame-time", "0.0166667"]
        },
        {
            // The binding comes from the settings file, so only the replay's header can bring it along.
            "a walk on a rebound key, at 1/60 s",
            MenuRoutes.IntoFirstLevel + "frames 30\nkey T 1.5\nframes 10\nquit\n", "",
            """{"version":1,"strings":{"key.Forward":"T"}}""", ["--frame-time", "0.0166667"]
        },
        {
            "a rewarded ad watched and closed, with --ads fill at 0.02 s",
            File.ReadAllText(RepositoryFiles.Find("scripts/watch-rewarded.txt")), "", "", ["--frame-time", "0.02", "--ads", "fill"]
        },
    };

    // One window test over the table: each play opens the real window, which only a display allows.
    [WindowFact]
    public async Task Plays_recorded_in_the_window_replay_headless_to_the_same_snapshot()
    {
        // The plays run one after another, and the first failure ends the loop, so the rows after
        // it go untried. That is why the failure messages begin with the play's name.
        foreach (var row in Plays)
            await ReplaysToTheSameSnapshot((string)row[0], (string)row[1], (string)row[2], (string)row[3], (string[])row[4]);
    }

    private static async Task ReplaysToTheSameSnapshot(string what, string script, string progress, string settings, string[] options)
    {
        await WindowSmokeTests.InTempFolder(async dir =>
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // An empty string means the file is not written at all, so the game meets a data
            // folder without it.
            if (progress.Length > 0) File.WriteAllText(Path.Combine(data, "progress.json"), progress);
            if (settings.Length > 0) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
            File.WriteAllText(Path.Combine(dir, "play.txt"), script);

            string output = await WindowSmokeTests.RunGame(dir, [.. options, "--data-dir", data, "--seed", "1", "--script", "play.txt", "--record", "replay.txt", "--state", "played.json"]);
            string replay = File.ReadAllText(Path.Combine(dir, "replay.txt"));
            // Has to be read before the replay starts: it is the baseline that shows whether the
            // replay touched the player's folder.
            string progressAfterPlay = ReadIfThere(Path.Combine(data, "progress.json"));
            // No data folder, seed, frame time or ad option is passed here, so whatever the replay
            // needs of them has to come from `replay.txt`.
            var (code, replayOutput) = await RunHeadless(dir, "--headless", "--script", "replay.txt", "--state", "replayed.json");

            Assert.True(code == 0, $"{what}: the replay failed with {code}:\n{replayOutput}");
            string played = File.ReadAllText(Path.Combine(dir, "played.json")), replayed = File.ReadAllText(Path.Combine(dir, "replayed.json"));
            Assert.True(played == replayed, $"{what}: the replay ended elsewhere\n{FirstDifferentLine(played, replayed)}\n{output}");
            // The replay ran on a folder of its own: the player's progress is as the play left it.
            Assert.Equal(progressAfterPlay, ReadIfThere(Path.Combine(data, "progress.json")));
            // Fits the one play that has settings, the rebound key; another play with different
            // settings would fail on this text.
            if (settings.Length > 0) Assert.Contains("setting string \"key.Forward\" \"T\"", replay);
        });
    }

    [Fact]
    public async Task A_killed_recording_replays_up_to_its_last_frame_and_check_state_finds_it_matches()
    {
        await WindowSmokeTests.InTempFolder(async dir =>
        {
            // The wait is far longer than the 600 frames polled for below, so the script is still
            // waiting when the kill comes and never reaches an end of its own.
            File.WriteAllText(Path.Combine(dir, "long.txt"), "wait 5000\n");
            var psi = Game(dir, "--headless", "--data-dir", Path.Combine(dir, "data"), "--frame-time", "0.02", "--seed", "1", "--script", "long.txt", "--record", "killed.txt");
            using (var p = Process.Start(psi)!)
            {
                // Both pipes are drained though nobody reads the text: a full pipe would block the
                // game and the recording would stop growing.
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                // Running out of time does not fail here; the loop just ends, and the frame count
                // asserted after the kill reports it.
                var until = DateTime.UtcNow.AddSeconds(60);
                while (FramesIn(Path.Combine(dir, "killed.txt")) < 600 && DateTime.UtcNow < until) await Task.Delay(100);
                p.Kill();
                // The count below must see a file that no longer grows, so the process has to be
                // gone first.
                await p.WaitForExitAsync();
            }
            // Counted afresh, because the game may have written more frames between the last poll
            // and the kill. The straight run needs the exact number.
            long frames = FramesIn(Path.Combine(dir, "killed.txt"));
            Assert.True(frames >= 600, $"the recording held only {frames} frames");
            Assert.DoesNotContain("quit", File.ReadAllText(Path.Combine(dir, "killed.txt")));

            // The same frames run straight (nothing held) end where the replay of what was written ends.
            var (straight, straightOut) = await RunHeadless(dir, "--headless", "--data-dir", Path.Combine(dir, "fresh"), "--frame-time", "0.02", "--seed", "1",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--state", "straight.json");
            Assert.True(straight == 0, straightOut);
            var (code, output) = await RunHeadless(dir, "--headless", "--script", "killed.txt", "--check-state", "straight.json");
            Assert.True(code == 0, $"exit {code}:\n{output}");
            Assert.Contains("the state matches", output);
        });
    }

    [Fact]
    public async Task Check_state_names_the_first_field_that_drifted_and_exits_with_1()
    {
        await WindowSmokeTests.InTempFolder(async dir =>
        {
            // The exit code is ignored; a run that wrote no `menu.json` shows up as an exception
            // when the next line reads it.
            var (_, _) = await RunHeadless(dir, "--headless", "--data-dir", Path.Combine(dir, "data"), "--frame-time", "0.02", "--seed", "1", "--frames", "130",
                "--record", "menu.txt", "--state", "menu.json");
            // The edited file plays the expected side, hence "expected 900, got 5000" below.
            // Should the starting coins or the JSON spacing change, nothing is replaced, the
            // states match and the exit code assertion fails.
            string drifted = File.ReadAllText(Path.Combine(dir, "menu.json")).Replace("\"coins\": 5000", "\"coins\": 900", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(dir, "drifted.json"), drifted);
            var (code, output) = await RunHeadless(dir, "--headless", "--script", "menu.txt", "--check-state", "drifted.json");
            Assert.True(code == 1, $"exit {code}:\n{output}");
            Assert.Contains("differs from drifted.json at store.coins: expected 900, got 5000", output);
        });
    }

    /// <summary>
    /// A missing file reads as empty, so a progress file absent both before and after the replay
    /// counts as unchanged.
    /// </summary>
    private static string ReadIfThere(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    /// <summary>
    /// Adds up the frames a recording holds, also while the game is still writing it; 0 until the
    /// file exists.
    /// </summary>
    private static long FramesIn(string path)
    {
        if (!File.Exists(path)) return 0;
        string text;
        // Sharing for writing is needed because the game may still hold the file open;
        // `File.ReadAllText` shares for reading only and could be refused.
        using (var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var r = new StreamReader(s)) text = r.ReadToEnd();
        long n = 0;
        // Only whole lines count: the last may be cut where the kill fell.
        foreach (var line in text.Split('\n').SkipLast(1))
        {
            // A three-word line `frames 30 x` adds 30, and `steps a b c` adds 3, one for each word
            // after the first. Other lines add nothing, a two-word `frames 30` included.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && parts[0] == "frames") n += long.Parse(parts[1], CultureInfo.InvariantCulture);
            else if (parts.Length > 1 && parts[0] == "steps") n += parts.Length - 1;
        }
        return n;
    }

    /// <summary>
    /// Serves the failure message only. Lines are compared whole but shown trimmed, so two that
    /// differ just in outer whitespace print alike; if one text is the start of the other, no line
    /// differs and the lengths are named.
    /// </summary>
    private static string FirstDifferentLine(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (int i = 0; i < Math.Min(x.Length, y.Length); i++)
            if (x[i] != y[i]) return $"line {i + 1}: played {x[i].Trim()}, replayed {y[i].Trim()}";
        return "lengths differ";
    }

    private static ProcessStartInfo Game(string dir, params string[] args)
    {
        // The working folder is what makes bare names such as `replay.txt` land in the test's own
        // folder.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "acorn.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static async Task<(int Code, string Output)> RunHeadless(string dir, params string[] args)
    {
        using var p = Process.Start(Game(dir, args))!;
        // Both reads start before the wait; otherwise a game that fills either pipe would hang
        // until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        // `Assert.Fail` throws, so the return below is reached only when the game has exited by
        // itself and `ExitCode` can be read.
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game was still running after 120 s");
        }
        return (p.ExitCode, await stdout + "\n" + await stderr);
    }
}
