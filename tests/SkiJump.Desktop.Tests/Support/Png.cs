/*
 * Decodes a PNG file into plain RGB bytes so that tests can look up single pixels. Read walks the
 * file's chunks, takes size and format from IHDR, joins the IDAT bodies and inflates them, and
 * Unfilter then turns the filtered rows into the array that Rgb indexes. Instances come only from
 * Read, and formats it does not handle end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG, enough to look at the program's screenshots.</summary>
public sealed class Png
{
    public int width { get; }
    public int height { get; }
    /// <summary>Pixels row by row from the top, 3 bytes each (r, g, b).</summary>
    private readonly byte[] rgb;

    private Png(int width, int height, byte[] rgb)
    {
        this.width = width;
        this.height = height;
        this.rgb = rgb;
    }

    public int Rgb(int x, int y)
    {
        // Only the array's bounds are checked: x equal to width would read the next row's first
        // pixel.
        int i = (y * width + x) * 3;
        return (rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2];
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int w = 0, h = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colourType = body[9], interlace = body[12];
                // Zero channels marks a colour type that the check below rejects.
                channels = colourType switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"Only 8-bit RGB or RGBA PNGs without interlacing are read (depth {depth}, colour type {colourType}).");
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together hold one zlib stream, so they are joined before
                // inflating.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Besides its body a chunk has 12 bytes: length, type and a CRC, which is skipped
            // unchecked.
            pos += 12 + length;
        }
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new Png(w, h, Unfilter(inflated.ToArray(), w, h, channels));
    }

    /// <summary>Undoes the per-row filters (none, sub, up, average, Paeth) and drops any alpha channel.</summary>
    private static byte[] Unfilter(byte[] raw, int w, int h, int channels)
    {
        int stride = w * channels;
        // Each row is preceded by its filter byte: 2x2 RGB has a stride of 6 and needs 14 bytes.
        if (raw.Length < h * (stride + 1)) throw new InvalidDataException("The PNG's image data is too short.");
        // Stays all zero for the first row, which has no row above to predict from.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel, already restored because
                // line is rewritten in place.
                int a = x >= channels ? line[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                line[x] = (byte)(line[x] + predicted);
            }
            // Alpha is dropped only now, since the filters run over all channels.
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++) rgb[(y * w + x) * 3 + k] = line[x * channels + k];
            (prev, line) = (line, prev);
        }
        return rgb;
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a=10, b=20, c=12, p is 18 and the distances are 8, 2 and 6, so b is returned. Ties
        // prefer a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
