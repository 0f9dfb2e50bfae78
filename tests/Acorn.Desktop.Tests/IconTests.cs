using Acorn.Game.Shared;
using Acorn.Tests.Shared;

namespace Acorn.Desktop.Tests;

public class IconTests
{
    /// <summary>
    /// The icon files the release bundles and the Windows executable take are kept in the repository
    /// (the executable's icon is needed before anything is built). They must be what the code draws:
    /// after a change to the drawing, run this test once with ACORN_WRITE_ICONS=1 to write them anew.
    /// </summary>
    [Fact]
    public void The_kept_icon_files_are_the_icon_the_game_draws()
    {
        string folder = Path.GetDirectoryName(RepositoryFiles.Find("src/Acorn.Desktop/Icon/acorn.ico"))!;
        var drawn = IconFiles.All(AppIcon.Pixels);
        if (Environment.GetEnvironmentVariable("ACORN_WRITE_ICONS") == "1")
            foreach (var (name, bytes) in drawn) File.WriteAllBytes(Path.Combine(folder, name), bytes);

        // Compared by their pixels: the compressor's bytes may change with the runtime, the picture may not.
        var (kept, size) = IconFiles.ReadPng(File.ReadAllBytes(Path.Combine(folder, "acorn.png")));
        Assert.Equal(IconFiles.PngSize, size);
        Assert.True(kept.AsSpan().SequenceEqual(AppIcon.Pixels(size)), "acorn.png is not the drawn icon: rewrite it with ACORN_WRITE_ICONS=1");
        foreach (string name in new[] { "acorn.ico", "acorn.icns" })
        {
            var images = PngsIn(File.ReadAllBytes(Path.Combine(folder, name)));
            var expected = PngsIn(drawn[name]);
            Assert.Equal(expected.Select(p => p.Size), images.Select(p => p.Size));
            foreach (var (image, want) in images.Zip(expected))
                Assert.True(image.Rgba.AsSpan().SequenceEqual(want.Rgba), $"{name} at {image.Size} px is not the drawn icon: rewrite it with ACORN_WRITE_ICONS=1");
        }
    }

    [Fact]
    public void The_icon_is_opaque_inside_and_clear_at_the_corners()
    {
        var rgba = AppIcon.Pixels(64);
        Assert.Equal(0, rgba[3]);                              // top-left corner: outside the rounded tile
        Assert.Equal(255, rgba[(32 * 64 + 32) * 4 + 3]);       // the middle: the nut
        Assert.NotEqual(rgba[(32 * 64 + 32) * 4], rgba[(8 * 64 + 32) * 4 + 1]); // nut and tile differ
    }

    /// <summary>Every PNG inside an ICO or ICNS file, in file order, found by the PNG signature.</summary>
    private static List<(byte[] Rgba, int Size)> PngsIn(byte[] file)
    {
        var found = new List<(byte[], int)>();
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        for (int at = 0; at + 8 <= file.Length; at++)
            if (file.AsSpan(at, 8).SequenceEqual(signature)) found.Add(IconFiles.ReadPng(file[at..]));
        return found;
    }
}
