using System.Diagnostics;
using System.IO.Compression;
using Acorn.Tests.Shared;

namespace Acorn.Desktop.Tests;

/// <summary>
/// The real window under a virtual X server: the built game runs as its own process (raylib needs
/// the process's main thread), draws a few frames, writes a screenshot and its state, and exits.
/// On the desktop's own display when there is one, else under Xvfb; skipped where neither is.
/// </summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Limits one whole run of the game, from waiting on the started process to its exit.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public async Task The_game_opens_a_window_draws_and_writes_a_screenshot_under_xvfb()
    {
        await InTempFolder(async dir =>
        {
            string shot = Path.Combine(dir, "shot.png"), state = Path.Combine(dir, "state.json");
            string output = await RunGame(dir, "--data-dir", Path.Combine(dir, "data"), "--frames", "20", "--frame-time", "0.016667", "--seed", "1",
                "--screenshot", shot, "--state", state);

            // Our log writes failures as "error: ..."; native libraries' chatter about missing sound cards is not ours.
            var errors = output.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("acorn: ", StringComparison.Ordinal) && l.Contains("cannot")).ToList();
            Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join('\n', errors));

            Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
            var image = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Two colours are enough to pass; stopAt only ends the count early on a varied
            // picture.
            Assert.True(image.CountColours(stopAt: 16) > 1, "the screenshot is a single flat colour");
            Assert.Contains("\"scene\"", File.ReadAllText(state));
        });
    }

    [WindowFact]
    public async Task Behind_the_world_the_sky_deepens_from_the_haze_up_to_the_top_of_the_screen()
    {
        await InTempFolder(async dir =>
        {
            string shot = Path.Combine(dir, "shot.png");
            string output = await RunGame(dir, "--data-dir", Path.Combine(dir, "data"), "--test-scene", "--frames", "5", "--frame-time", "0.016667",
                "--seed", "1", "--screenshot", shot);
            Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
            var image = Png.Decode(File.ReadAllBytes(shot));

            // The test scene's top-left corner is open sky above the trees.
            var top = image.Pixel(60, 4);
            var lower = image.Pixel(60, 110);
            // Compares brightness as the sum of the three channels, with a margin of 30, about 10
            // per channel. With a top sum of 400, the lower pixel must reach at least 431.
            Assert.True(top.R + top.G + top.B + 30 < lower.R + lower.G + lower.B,
                $"the sky is flat: {top} at the top, {lower} lower down (drawn over by the clear colour?)");
        });
    }

    [WindowFact]
    public async Task The_squirrel_is_still_drawn_four_seconds_after_it_stops_walking()
    {
        await InTempFolder(async dir =>
        {
            // Into level index 0 as a new player gets there, two seconds up the path, then stand still.
            File.WriteAllText(Path.Combine(dir, "stand.txt"), MenuRoutes.IntoFirstLevel + """
                frames 30
                key W 2
                wait 0.3
                screenshot stopped.png
                wait 3.7
                screenshot standing.png
                quit
                """);
            // The waits of 0.3 and 3.7 put the second shot four seconds after the walk ends. No
            // --frames is given here; the script's quit ends the run.
            string output = await RunGame(dir, "--data-dir", Path.Combine(dir, "data"), "--frame-time", "0.016667", "--seed", "1",
                "--script", Path.Combine(dir, "stand.txt"));
            int stopped = FurPixels(Png.Decode(File.ReadAllBytes(Path.Combine(dir, "stopped.png"))));
            int standing = FurPixels(Png.Decode(File.ReadAllBytes(Path.Combine(dir, "standing.png"))));
            // Checked first, because the comparison with half of this count means little unless
            // the squirrel was in view to begin with.
            Assert.True(stopped > 300, $"no squirrel in view as it stops ({stopped} fur pixels):\n{output}");
            Assert.True(standing > stopped / 2, $"the squirrel faded from view: {stopped} fur pixels as it stopped, {standing} four seconds later");
        });
    }

    /// <summary>Pixels of the first squirrel's red-brown coat in the middle of the screen, where the follow camera keeps it.</summary>
    private static int FurPixels(Png image)
    {
        int n = 0;
        // In a 1280 x 720 picture this covers rows 180 to 629 and columns 426 to 852. Every second
        // pixel is taken both ways, so one hit stands for about four screen pixels.
        for (int y = image.Height / 4; y < image.Height * 7 / 8; y += 2)
            for (int x = image.Width / 3; x < image.Width * 2 / 3; x += 2)
            {
                var (r, g, _) = image.Pixel(x, y);
                // The coat is far redder than the sandy path and the grass around it.
                if (r > 110 && r - g > 70) n++;
            }
        return n;
    }

    /// <summary>
    /// The GUID keeps parallel tests apart. The folder is deleted even when the body fails or
    /// skips, so everything in it must be read before the body ends.
    /// </summary>
    internal static async Task InTempFolder(Func<string, Task> body)
    {
        string dir = Path.Combine(Path.GetTempPath(), "acorn-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            await body(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs the built game in a window with these arguments; fails unless it exits with 0 in time. Returns its output.</summary>
    internal static async Task<string> RunGame(string dir, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "acorn.dll");
        Assert.True(File.Exists(exe), $"the built game is missing at {exe}");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        // Has to come before the start: it may set DISPLAY in the child's environment, and it
        // throws to skip or fail the test before any process exists.
        WindowDisplay.ForThisProcess.UseOrSkip(psi);
        foreach (var a in args.Prepend(exe))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. If one filled up unread, the game would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            // Takes any child processes down too, so none outlives the test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {Timeout.TotalSeconds} s");
        }
        // All of stdout comes first, then all of stderr, so the order of lines across the two says
        // nothing about time.
        string output = await stdout + "\n" + await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
        return output;
    }
}

/// <summary>Just enough PNG reading for an 8-bit RGB or RGBA screenshot.</summary>
internal sealed class Png
{
    /// <summary>
    /// Three bytes per pixel, row after row from the top, without alpha.
    /// </summary>
    private readonly byte[] _rgb;

    private Png(int width, int height, byte[] rgb) => (Width, Height, _rgb) = (width, height, rgb);

    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        // For x = 60, y = 4 in a picture 1280 wide: (4 * 1280 + 60) * 3 = 15540. An x of Width or
        // more would land in a later row, so callers must stay within the picture.
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Distinct colours on every seventh pixel of each row, counting no further than <paramref name="stopAt"/>.</summary>
    public int CountColours(int stopAt)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width && seen.Count < stopAt; x += 7)
            {
                var (r, g, b) = Pixel(x, y);
                seen.Add(r | (g << 8) | (b << 16));
            }
        return seen.Count;
    }

    /// <summary>
    /// Walks the chunks, gathers the compressed data, then undoes the row filters. Throws
    /// NotSupportedException for anything but 8-bit RGB (type 2) or RGBA (type 6).
    /// </summary>
    public static Png Decode(byte[] file)
    {
        // The first 8 bytes are the PNG signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream, so they are joined before decompression.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            // PNG numbers are big-endian: 00 00 05 00 is 1280.
            int len = (file[pos] << 24) | (file[pos + 1] << 16) | (file[pos + 2] << 8) | file[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (type == "IHDR")
            {
                width = (file[pos + 8] << 24) | (file[pos + 9] << 16) | (file[pos + 10] << 8) | file[pos + 11];
                height = (file[pos + 12] << 24) | (file[pos + 13] << 16) | (file[pos + 14] << 8) | file[pos + 15];
                int bitDepth = file[pos + 16], colourType = file[pos + 17];
                if (bitDepth != 8 || colourType is not (2 or 6)) throw new NotSupportedException($"PNG colour type {colourType}, depth {bitDepth}");
                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(file, pos + 8, len);
            // Length, type and checksum take 4 bytes each, 12 in all, around the data.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros, which is what PNG prescribes for the row above the first. The two
        // buffers swap after each row, and ReadExactly overwrites the old contents.
        var prev = new byte[stride];
        var row = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one byte naming its filter.
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                // The same channel in the pixel to the left, above, and above left, or 0 left of
                // the edge. Bytes to the left are already restored, so the loop must run forwards.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int v = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256 as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + v);
            }
            for (int x = 0; x < width; x++)
                for (int k = 0; k < 3; k++) rgb[(y * width + x) * 3 + k] = row[x * channels + k];
            (prev, row) = (row, prev);
        }
        return new Png(width, height, rgb);
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. For 100, 50, 60 the estimate is 90, with
    /// distances 10, 40 and 30, so a wins. Ties go to a, then b; changing that order would decode
    /// wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
