using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>
/// The icon's files for the desktops: PNG images, a Windows icon (.ico) and a macOS icon (.icns). The
/// two containers hold PNG images, as both have allowed since Windows Vista and OS X Lion.
/// </summary>
public static class IconFiles
{
    public const string BaseName = "skijump";

    /// <summary>The sizes each container holds (a .ico's largest entry is 256 pixels).</summary>
    public static readonly IReadOnlyList<int> IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns element types of PNG images and the size of each; the "@2x" types take the doubled image.</summary>
    public static readonly IReadOnlyList<(string type, int size)> IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// Writes <c>skijump-N.png</c> for each of <see cref="AppIcon.Sizes"/>, <c>skijump.ico</c> and
    /// <c>skijump.icns</c> into <paramref name="folder"/>; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var png = AppIcon.Sizes.ToDictionary(size => size, size => Png(AppIcon.Draw(size)));
        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        foreach (var (size, bytes) in png) Write($"{BaseName}-{size}.png", bytes);
        Write(BaseName + ".ico", Ico(IcoSizes.Select(size => (size, png[size]))));
        Write(BaseName + ".icns", Icns(IcnsTypes.Select(t => (t.type, png[t.size]))));
        return written;
    }

    /// <summary>A PNG of the picture: 8-bit RGBA, each row filtered by its left neighbour, zlib-compressed.</summary>
    public static byte[] Png(Picture picture)
    {
        int stride = picture.width * 4;
        var raw = new byte[(stride + 1) * picture.height];
        for (int y = 0; y < picture.height; y++)
        {
            int row = y * (stride + 1), from = y * stride;
            raw[row] = 1; // the Sub filter: each byte less the one of the pixel to its left
            for (int i = 0; i < stride; i++)
                raw[row + 1 + i] = (byte)(picture.pixels[from + i] - (i >= 4 ? picture.pixels[from + i - 4] : 0));
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGB with alpha
        // Compression, filter method and interlace are 0: deflate, adaptive filtering, none.
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon: the directory of entries (a size of 256 is written as 0), then each PNG.</summary>
    public static byte[] Ico(IEnumerable<(int size, byte[] png)> images)
    {
        var list = images.ToList();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon: "icns" and the file's length, then each element's type, length (with its header) and PNG.</summary>
    public static byte[] Icns(IEnumerable<(string type, byte[] png)> images)
    {
        var list = images.ToList();
        var icns = new byte[8 + list.Sum(e => 8 + e.png.Length)];
        Encoding.ASCII.GetBytes("icns", icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), icns.Length);
        int at = 8;
        foreach (var (type, png) in list)
        {
            Encoding.ASCII.GetBytes(type, icns.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 of PNG chunks (ISO 3309, reflected, polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
