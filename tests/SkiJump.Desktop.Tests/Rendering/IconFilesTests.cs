/*
 * Checks the icon files by running the program once with --write-icons and reading back the folder
 * it fills. The static Folder field holds that one run's output, so the tests share it and only
 * read from it. The PNG test compares pixels with what AppIcon.Draw gives in memory, while the
 * .ico and .icns tests walk the container bytes by hand and pass each embedded picture to Decode.
 * The picture test needs no files and looks at AppIcon.Draw alone.
 */
using System.Buffers.Binary;
using System.Text;
using Raylib_cs;
using SkiJump.Desktop.Tests.Support;
using SkiJump.Game.Art;

namespace SkiJump.Desktop.Tests.Rendering;

/// <summary>
/// The icon files the release ships, written by the program itself and read back by raylib's own image
/// decoder: each PNG is the icon's picture pixel for pixel, and the .ico and .icns hold them whole.
/// </summary>
public sealed class IconFilesTests
{
    private static readonly string Folder = WriteIcons();

    private static string WriteIcons()
    {
        // The icons subfolder is not created here, so the run itself has to make it.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("skijump-icons-").FullName, "icons");
        var r = Skijump.Run(["--write-icons", folder], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.exitCode == 0, r.ToString());
        // One line of output is expected per file: a PNG for each size, plus the .ico and the
        // .icns.
        Assert.Equal(AppIcon.Sizes.Count + 2, r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        return folder;
    }

    [Fact]
    public void EachPngIsTheIconsPictureAtItsSize()
    {
        foreach (int size in AppIcon.Sizes)
        {
            var (width, height, pixels) = Decode(File.ReadAllBytes(Path.Combine(Folder, $"skijump-{size}.png")));
            Assert.Equal((size, size), (width, height));
            Assert.Equal(AppIcon.Draw(size).pixels, pixels);
        }
    }

    [Fact]
    public void TheIconIsAPictureOnATransparentTile()
    {
        var icon = AppIcon.Draw(128);
        // The corners are cut away, the middle is opaque, and sky, snow and suit are all there.
        Assert.Equal(0, icon.GetPixel(0, 0).a);
        Assert.Equal(0, icon.GetPixel(127, 127).a);
        Assert.Equal(1f, icon.GetPixel(64, 64).a);
        // Row by row: i = 130 gives x = 2, y = 1.
        var colours = Enumerable.Range(0, 128 * 128).Select(i => icon.GetPixel(i % 128, i / 128)).ToList();
        Assert.Contains(colours, c => c.b > 0.3f && c.r < 0.2f);                     // evening sky
        Assert.Contains(colours, c => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f);   // snow
        Assert.Contains(colours, c => c.r > 0.8f && c.g < 0.2f);                    // the jumper's suit
    }

    [Fact]
    public void TheWindowsIconListsEachPngWhereItLies()
    {
        var ico = File.ReadAllBytes(Path.Combine(Folder, "skijump.ico"));
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // A 6-byte header is followed by 16-byte entries whose first byte is the width. A byte
        // cannot hold 256, so the format writes it as 0. This comparison also proves count equals
        // the length of IcoSizes, which the loop below indexes.
        Assert.Equal(IconFiles.IcoSizes, Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] == 0 ? 256 : ico[6 + 16 * i]));
        // The first picture must start right after the table: with 3 entries, at 6 + 16 * 3 = 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // one after the other, nothing between
            end += length;
            int size = IconFiles.IcoSizes[i];
            var (w, h, _) = Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size, 32), (w, h, (int)BinaryPrimitives.ReadUInt16LittleEndian(entry[6..])));
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void TheMacIconHoldsEachTypeAtItsSize()
    {
        var icns = File.ReadAllBytes(Path.Combine(Folder, "skijump.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            // A chunk's big-endian length counts its own 8-byte header of type and length. A chunk
            // at 8 with length 108 holds 100 bytes of PNG from 16, and the next one starts at 116.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var (w, h, _) = Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(w, h);
            found.Add((Encoding.ASCII.GetString(icns, at, 4), w));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsTypes, found);
    }

    private static unsafe (int width, int height, byte[] rgba) Decode(byte[] png)
    {
        Image image;
        // Both arrays stay pinned while the native call reads them; the type needs its closing
        // zero because raylib takes a C string.
        fixed (byte* data = png)
        fixed (byte* type = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        try
        {
            Assert.True(image.Width > 0, "raylib could not read the PNG");
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            // Four bytes per pixel holds only for the format asserted above. The copy must be made
            // before UnloadImage frees the native pixels.
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
