/*
 * Plays the rewarded video from outside the game, as a child process driven by a script, and
 * judges it by what the run leaves behind. The headless test starts acorn.dll itself, then reads
 * the coins from the state file and the message from standard output. The window test leaves the
 * start to WindowSmokeTests.RunGame and compares pixels of two screenshots. Both work in a folder
 * from InTempFolder and fix the frame time at 0.02 and the seed at 1.
 */
using System.Diagnostics;
using System.Text.Json;
using Acorn.Tests.Shared;

namespace Acorn.Desktop.Tests;

/// <summary>The rewarded video of the menu, watched through as a player would, headless and in the window.</summary>
public class AdRunTests
{
    /// <summary>
    /// The cases share one script and differ only in the value of --ads, so a changed total comes
    /// from how the ad was answered.
    /// </summary>
    [Theory]
    [InlineData("fill", 5120, "HandleRewardedAdRewarded event received for 10 coins")]
    [InlineData("nofill", 5070, "No advertisement is available right now.")]
    public async Task The_watch_rewarded_script_ends_with_the_coins_the_ledger_predicts(string ads, int coins, string said)
    {
        await WindowSmokeTests.InTempFolder(async dir =>
        {
            string state = Path.Combine(dir, "out.json");
            // Output can only be redirected with UseShellExecute off. ArgumentList, filled below,
            // passes each argument whole, so a folder with spaces in its path needs no quoting.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
            foreach (var a in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "acorn.dll"), "--headless", "--data-dir", Path.Combine(dir, "empty"), "--frame-time", "0.02",
                "--seed", "1", "--ads", ads, "--script", RepositoryFiles.Find("scripts/watch-rewarded.txt"), "--state", state,
            }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Reading of stderr starts before stdout is awaited. Were the two read one after the
            // other, a child that filled the stderr pipe would block, and stdout would never end.
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await p.WaitForExitAsync(cts.Token);
            // Checked before the state file is opened, so a failed run reports the child's own
            // output instead of a missing file.
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{stdout}\n{await stderr}");

            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            Assert.Equal(coins, doc.RootElement.GetProperty("store").GetProperty("coins").GetInt32());
            Assert.Contains(said, stdout);
        });
    }

    [WindowFact]
    public async Task The_rewarded_video_is_drawn_over_the_menu_and_gone_once_closed()
    {
        await WindowSmokeTests.InTempFolder(async dir =>
        {
            // At 0.02 seconds a frame, 110 frames are 2.2 seconds and "wait 2" is 100 frames. The
            // first picture is therefore taken two seconds after the click, while the video plays,
            // and Esc comes 14 seconds later.
            File.WriteAllText(Path.Combine(dir, "watch.txt"), """
                frames 110
                click watchvideo+showrewardedvideo
                wait 2
                screenshot playing.png
                wait 14
                key Esc 0.1
                wait 0.5
                screenshot closed.png
                quit
                """);
            string output = await WindowSmokeTests.RunGame(dir, "--data-dir", Path.Combine(dir, "data"), "--frame-time", "0.02", "--seed", "1",
                "--script", Path.Combine(dir, "watch.txt"));
            var playing = Png.Decode(File.ReadAllBytes(Path.Combine(dir, "playing.png")));
            var closed = Png.Decode(File.ReadAllBytes(Path.Combine(dir, "closed.png")));

            // The "TEST AD" badge at the top left, in its amber, is there only while the ad is.
            static bool Badge((int R, int G, int B) p) => p.R > 230 && p.G is > 170 and < 220 && p.B < 80;
            // The same pixel is tested in both pictures, so the second check means something only
            // because the first has found the badge there.
            Assert.True(Badge(playing.Pixel(30, 40)), $"no test-ad badge while the video plays: {playing.Pixel(30, 40)}\n{output}");
            Assert.False(Badge(closed.Pixel(30, 40)), "the badge is still there after the close");
            // The ad covers the menu: its screen is nearly black away from the video.
            var corner = playing.Pixel(40, 700);
            // The three channels can add up to 765, so a sum under 60 leaves room for a faint tint
            // but not for a lit menu.
            Assert.True(corner.R + corner.G + corner.B < 60, $"the menu shows through the ad: {corner}");
        });
    }
}
