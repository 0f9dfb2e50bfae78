using System.Buffers.Binary;
using System.IO.Compression;

namespace Acorn.Desktop;

/// <summary>
/// The icon's pixels as the files the systems read: a PNG (Linux desktop entries), an ICO with
/// several sizes (the Windows executable) and an ICNS (macOS bundles). ICO and ICNS both hold
/// PNG images, which every supported version of each system reads.
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes, in pixels, inside the Windows icon: the shell's small, list, tile and large views.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The ICNS types, each with its size in pixels (PNG data).</summary>
    private static readonly (string Type, int Size)[] IcnsTypes = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>The size of the plain PNG shipped beside the Linux desktop entry.</summary>
    public const int PngSize = 256;

    /// <summary>The icon files, by file name, drawn from <paramref name="pixels"/> (a size in pixels to RGBA rows).</summary>
    public static IReadOnlyDictionary<string, byte[]> All(Func<int, byte[]> pixels) => new Dictionary<string, byte[]>
    {
        ["acorn.png"] = Png(pixels(PngSize), PngSize),
        ["acorn.ico"] = Ico(pixels),
        ["acorn.icns"] = Icns(pixels),
    };

    /// <summary>A PNG of <paramref name="size"/>² RGBA pixels (8 bits a channel, no filtering).</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++) Array.Copy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Reads back the RGBA pixels of a PNG that <see cref="Png"/> wrote (no filtering, one IDAT run).</summary>
    public static (byte[] Rgba, int Size) ReadPng(byte[] png)
    {
        int size = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        using var data = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IEND"u8)) break;
            if (type.SequenceEqual("IDAT"u8)) data.Write(png, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new byte[size * (size * 4 + 1)];
        z.ReadExactly(raw);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++) Array.Copy(raw, y * (size * 4 + 1) + 1, rgba, y * size * 4, size * 4);
        return (rgba, size);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>The CRC-32 every PNG chunk ends with, over its type and data.</summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static byte[] Ico(Func<int, byte[]> pixels)
    {
        var images = IcoSizes.Select(n => Png(pixels(n), n)).ToArray();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int n = IcoSizes[i];
            w.Write((byte)(n >= 256 ? 0 : n)); // 0 means 256
            w.Write((byte)(n >= 256 ? 0 : n));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    private static byte[] Icns(Func<int, byte[]> pixels)
    {
        var entries = IcnsTypes.Select(t => (t.Type, Data: Png(pixels(t.Size), t.Size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Data.Length);
        var icns = new byte[total];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type, icns.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(icns, at + 8);
            at += 8 + data.Length;
        }
        return icns;
    }
}
