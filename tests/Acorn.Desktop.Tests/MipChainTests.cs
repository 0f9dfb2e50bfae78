/*
 * Checks the number of levels MipChain.Build makes, the length of its result and how it averages
 * pixels; the levels lie in one array, largest first, at four bytes a pixel.
 */
namespace Acorn.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(128, 128, 8)]
    [InlineData(4, 64, 7)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 3)]
    public void The_chain_runs_down_to_one_pixel_and_holds_every_level(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int made);

        Assert.Equal(levels, made);
        int bytes = 0;
        // Sides halve rounding down but stop at 1: 5×3 gives 5×3, 2×1 and 1×1, so 18 pixels or 72
        // bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_pixel_below_is_the_rounded_mean_of_its_block_and_a_one_pixel_side_is_not_halved()
    {
        // 4×1: each block is a pair of pixels counted twice, since the single row is its own pair.
        byte[] row = [0, 0, 0, 255, 10, 1, 3, 255, 255, 255, 0, 255, 254, 254, 3, 255];

        var chain = MipChain.Build(row, 4, 1, out _);

        Assert.Equal(row, chain[..16]);
        // Means of 0.5, 1.5 and 254.5 round up.
        Assert.Equal(new byte[] { 5, 1, 2, 255, 255, 255, 2, 255 }, chain[16..24]);
        // From the level above: (5 + 255) / 2 = 130, (1 + 255) / 2 = 128, (2 + 2) / 2 = 2.
        Assert.Equal(new byte[] { 130, 128, 2, 255 }, chain[24..28]);
    }
}
