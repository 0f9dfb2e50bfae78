namespace Acorn.Desktop;

/// <summary>
/// A texture's smaller pictures made on the CPU, each level half the last (rounded down, at least
/// one pixel) and each pixel the mean of the two-by-two block above it, rounded to nearest.
/// </summary>
/// <remarks>
/// PERF: software OpenGL makes mipmaps by drawing with a program of its own, which it compiles on
/// the first texture: 50 ms of the first frame, and 2 ms a texture after. The chain here costs a
/// fraction of a millisecond for the game's pictures.
/// </remarks>
internal static class MipChain
{
    /// <summary>Levels in the full chain of a <paramref name="width"/>×<paramref name="height"/> picture, the picture itself included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>
    /// The picture's RGBA bytes followed by every smaller level's, as OpenGL takes them level by
    /// level; <paramref name="levels"/> is how many there are. Called at upload only.
    /// </summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        int total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        rgba.AsSpan(0, width * height * 4).CopyTo(chain);
        int from = 0, to = width * height * 4;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h * 4), w, h, chain.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            // A side of one pixel is not halved: its block is that pixel twice.
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
