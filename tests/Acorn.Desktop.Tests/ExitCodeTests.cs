/*
 * Starts the built game as a child process with bad arguments, bad scripts or an awkward data
 * folder, and checks its exit code and what reaches stderr. Each test works inside InTempFolder,
 * which makes a new folder and deletes it afterwards. A test first lays out the files it needs
 * there, then calls RunGame, which writes the script, starts the process and waits for it to end.
 * A refused start must give code 2, while a pipe under a store's name must be moved aside and the
 * run end with 0.
 */
using System.Diagnostics;
using Acorn.Platform.Storage;

namespace Acorn.Desktop.Tests;

/// <summary>The executable's contract for bad input, run as a process: a clear message on stderr and exit code 2.</summary>
public class ExitCodeTests
{
    // "{dir}" in an argument stands for the test's own folder, which holds a file named "file".
    public static TheoryData<string, string[], string> BadRuns => new()
    {
        { "", ["--frames", "many"], "acorn: option '--frames' needs a whole number of frames, 0 or more, got 'many'" },
        { "", ["--colour"], "acorn: unknown option '--colour'" },
        { "frames 2\nwalk 3\n", ["--headless"], "script.txt:2: unknown command 'walk'" },
        { "frames 2\nclick Nowhere\n", ["--headless", "--frame-time", "0.02"], "script.txt:2: no active, pressable button named 'Nowhere'" },
        { "", ["--headless", "--frame-time", "1e-45"], "option '--frame-time' needs a frame time in seconds from 0.0001 to 1" },
        { "wait 1e30\n", ["--headless"], "script.txt:1: '1e30' is not a number of seconds (0 to 86400" },
        { "", ["--headless", "--script", "/dev/zero"], "acorn: /dev/zero:1: the line is longer than 1,048,576 characters (1 MiB)" },
        { "", ["--headless", "--data-dir", "{dir}/file"], "the data folder '{dir}/file' is a file, not a folder" },
        { "", ["--headless", "--data-dir", "{dir}/file/below"], "cannot be made, because '{dir}/file' is a file" },
        { "", ["--headless", "--frames", "1", "--screenshot", "{dir}"], "option '--screenshot': cannot write '{dir}': it is a folder" },
        { "", ["--headless", "--frames", "1", "--screenshot", "{dir}/file/shot.png"], "option '--screenshot': cannot write '{dir}/file/shot.png'" },
        { "", ["--headless", "--frames", "1", "--state", "{dir}/file/state.json"], "option '--state': cannot write '{dir}/file/state.json'" },
        { "", ["--headless", "--frames", "1", "--record", "{dir}"], "option '--record': cannot write '{dir}': it is a folder" },
        // Damaged or hand-edited replays: the automation language's line errors.
        { "seed 1\nframes 2 0.02\nseed 2\n", ["--headless"], "script.txt:3: 'seed' belongs to the header at the top of the script" },
        { "seed 1\nstore int \"coins\" lots\n", ["--headless"], "script.txt:2: 'lots' is not a whole number for 'coins'" },
        { "seed 1\nstore int coins 5\n", ["--headless"], "script.txt:2: the key of a 'store' line is a JSON string in quotes" },
        { "ads sometimes\n", ["--headless"], "script.txt:1: 'sometimes' is not an ads mode" },
        { "seed 1\nsteps 0.02 0.02 fast\n", ["--headless"], "script.txt:2: 'fast' is not a frame step" },
        { "frames 3 -0.02\n", ["--headless"], "script.txt:1: '-0.02' is not a frame step" },
        { "pointer 12\n", ["--headless"], "script.txt:1: 'pointer' takes 2 arguments: pointer X Y" },
        { "hold mouse 4\n", ["--headless"], "script.txt:1: '4' is not a mouse button" },
        { "", ["--headless", "--frames", "1", "--check-state", "{dir}/missing.json"], "option '--check-state': cannot read '{dir}/missing.json'" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public async Task Bad_input_exits_with_code_2_and_says_what_is_wrong(string script, string[] args, string expected)
    {
        await InTempFolder(async dir =>
        {
            // This must exist before the game starts: the rows that name "{dir}/file/below" or
            // "{dir}/file/shot.png" fail as expected only because the parent in their path is a
            // plain file.
            File.WriteAllText(Path.Combine(dir, "file"), "a file where a folder is wanted");
            // The folder's name is new on each run, so the placeholder is filled in here for the
            // arguments and again below for the expected message.
            var (code, stderr) = await RunGame(dir, script, args.Select(a => a.Replace("{dir}", dir)).ToArray());
            Assert.Equal(2, code);
            Assert.Contains(expected.Replace("{dir}", dir), stderr);
            // .NET prints each stack frame as a line starting with "   at ", so this catches a
            // stack trace printed along with the right message.
            Assert.DoesNotContain("   at ", stderr);
        });
    }

    [Fact]
    public async Task A_long_bad_line_is_echoed_cut_short_with_its_control_characters_escaped()
    {
        await InTempFolder(async dir =>
        {
            // An escape character, "[2J" and 5000 x's make 1 + 3 + 5000 = 5004 characters, the
            // count the message must quote.
            string name = "\u001b[2J" + new string('x', 5000);
            var (code, stderr) = await RunGame(dir, $"click {name}\n", ["--headless", "--frame-time", "0.02"]);
            Assert.Equal(2, code);
            // The doubled backslash makes this the visible text \x1B, not the control character
            // itself.
            Assert.Contains("named '\\x1B[2Jxxx", stderr);
            Assert.Contains("… (5004 characters)", stderr);
            Assert.DoesNotContain('\u001b', stderr);
            // With 5000 x's in the name, output under 400 characters is possible only if the echo
            // was cut. The second argument shows the output when the check fails.
            Assert.True(stderr.Length < 400, stderr);
        });
    }

    [Fact]
    public async Task A_second_copy_on_a_data_folder_in_use_says_so_and_exits_with_code_2()
    {
        await InTempFolder(async dir =>
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // The test's own process holds the lock until the end of this block, so it is still
            // held while the game runs. RunGame is given no --data-dir and so uses this same
            // dir/data.
            using var held = DataFolderLock.Take(data, out _);
            var (code, stderr) = await RunGame(dir, "", ["--headless", "--frames", "1"]);
            Assert.Equal(2, code);
            Assert.Contains($"acorn: the game is already running with the data folder '{data}'", stderr);
            // The refused copy must leave the folder as it was, without a store file of its own.
            Assert.False(File.Exists(Path.Combine(data, KeyValueStore.FileName)));
        });
    }

    /// <summary>
    /// A plain Theory would report the skip raised in MakeEntry as a failure, so the pipe row needs
    /// the skippable kind.
    /// </summary>
    [SkippableTheory]
    [InlineData("folder", "acorn.lock is a folder, not a file")]
    [InlineData("pipe", "acorn.lock is a named pipe, not a file")]
    public async Task A_lock_name_taken_by_anything_but_a_file_refuses_the_start_with_code_2_and_says_why(string kind, string cause)
    {
        await InTempFolder(async dir =>
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            MakeEntry(Path.Combine(data, DataFolderLock.FileName), kind);
            var (code, stderr) = await RunGame(dir, "", ["--headless", "--frames", "1"]);
            Assert.Equal(2, code);
            Assert.Contains($"acorn: the data folder '{data}' cannot be locked ({cause}; remove it)", stderr);
            Assert.False(File.Exists(Path.Combine(data, KeyValueStore.FileName)));
        });
    }

    [SkippableTheory]
    [InlineData("progress.json")]
    [InlineData("settings.json")]
    [InlineData("progress.json.bak")]
    public async Task A_pipe_at_a_store_name_is_set_aside_and_the_game_starts(string name)
    {
        await InTempFolder(async dir =>
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            MakeEntry(Path.Combine(data, name), "pipe");
            // Three frames bound the run, so a game that starts properly also ends by itself and
            // can return 0.
            var (code, stderr) = await RunGame(dir, "", ["--headless", "--frames", "3", "--frame-time", "0.02"]);
            Assert.Equal(0, code);
            Assert.Contains("(it is a named pipe, not a file)", stderr);
            // Exactly one entry may match. The pattern holds the full name, so a set-aside
            // "progress.json.bak" would not count for "progress.json".
            Assert.Single(Directory.GetFileSystemEntries(data, name + ".unreadable-*"));
        });
    }

    // A pipe is made by the system's mkfifo; a machine without it skips.
    private static void MakeEntry(string path, string kind)
    {
        // The folder case returns before the check for mkfifo, so it runs on every system. Any
        // other kind makes a pipe.
        if (kind == "folder") { Directory.CreateDirectory(path); return; }
        // IfNot throws to skip, so a test that reaches this line has to be a SkippableTheory or
        // SkippableFact.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/mkfifo"), "no mkfifo on this machine");
        using var p = Process.Start("/usr/bin/mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The folder is deleted even when an assertion in the body throws. The body's task is awaited
    /// first, so the folder outlives the game that works in it.
    /// </summary>
    private static async Task InTempFolder(Func<string, Task> body)
    {
        string dir = Path.Combine(Path.GetTempPath(), "acorn-exit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { await body(dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Runs the built game in <paramref name="dir"/> (data in dir/data unless the arguments say otherwise); returns its exit code and error output.</summary>
    private static async Task<(int Code, string Stderr)> RunGame(string dir, string script, string[] args)
    {
        // Redirecting the streams needs UseShellExecute off. The working folder lets the game open
        // the script by its bare name, which is why the expected messages begin with "script.txt:"
        // and no path.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "acorn.dll"));
        if (!args.Contains("--data-dir"))
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(Path.Combine(dir, "data"));
        }
        // An empty script means none at all: no file is written and no option added, so a row can
        // pass its own --script, as the one with /dev/zero does.
        if (script.Length > 0)
        {
            File.WriteAllText(Path.Combine(dir, "script.txt"), script);
            psi.ArgumentList.Add("--script");
            psi.ArgumentList.Add("script.txt");
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If one were left unread, its pipe could fill
        // up, the game would block on writing and the wait below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A game that hangs (a pipe opened for reading waits for a writer) fails the test instead of the run.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also ends processes the game started, which could otherwise
            // keep using the folder that is about to be deleted.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game was still running after 60 s");
        }
        // Standard output is not checked, but its reader is awaited before the process object is
        // disposed.
        await stdout;
        return (p.ExitCode, await stderr);
    }
}
