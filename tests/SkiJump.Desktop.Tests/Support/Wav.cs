using System.Buffers.Binary;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>
/// A 16-bit PCM WAV file read back as a player reads it: the header's chunk sizes say how many samples
/// there are; bytes past them (a file cut off between two header updates) are counted, not read.
/// </summary>
public sealed class Wav
{
    public required int sampleRate { get; init; }
    public required int channels { get; init; }
    public required float[] samples { get; init; }
    /// <summary>Bytes of sound in the file that the header does not count yet.</summary>
    public required long uncounted { get; init; }

    public double Seconds => samples.Length / (double)sampleRate;

    public static Wav Read(string path)
    {
        byte[] bytes;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) bytes = ReadAll(f);
        var b = bytes.AsSpan();
        Check(b.Length >= 44 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8), "no RIFF/WAVE header");
        long riff = BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
        Check(riff + 8 <= b.Length, $"the RIFF size {riff} runs past the file's {b.Length} bytes");
        int at = 12, rate = 0, channels = 0;
        while (at + 8 <= riff + 8)
        {
            var id = b.Slice(at, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]);
            var body = b.Slice(at + 8, Math.Min(size, b.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                Check(BinaryPrimitives.ReadUInt16LittleEndian(body) == 1, "not PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                Check(BinaryPrimitives.ReadUInt16LittleEndian(body[14..]) == 16, "not 16-bit");
                Check(BinaryPrimitives.ReadUInt32LittleEndian(body[8..]) == rate * channels * 2, "a wrong byte rate");
            }
            else if (id.SequenceEqual("data"u8))
            {
                Check(rate > 0, "the data chunk comes before the format");
                Check(at + 8 + size == riff + 8, "the data chunk does not end where the RIFF chunk does");
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return new Wav { sampleRate = rate, channels = channels, samples = samples, uncounted = b.Length - (at + 8 + size) };
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");

        void Check(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"{path}: {what}");
        }
    }

    private static byte[] ReadAll(Stream s)
    {
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The samples between two times, in seconds.</summary>
    public ReadOnlySpan<float> Between(double from, double to) =>
        samples.AsSpan((int)(from * sampleRate), (int)((to - from) * sampleRate));

    /// <summary>The sound kept to a band: two high-pass and two low-pass sections (24 dB an octave on each side).</summary>
    public Wav Band(float low, float high)
    {
        var y = samples.ToArray();
        for (int pass = 0; pass < 2; pass++)
        {
            if (low > 0) new Biquad(sampleRate, low, highPass: true).Run(y);
            if (high < sampleRate / 2) new Biquad(sampleRate, high, highPass: false).Run(y);
        }
        return new Wav { sampleRate = sampleRate, channels = channels, samples = y, uncounted = 0 };
    }

    /// <summary>The level between two times in dB below full scale (a full-scale sine is −3 dB).</summary>
    public double RmsDb(double from, double to)
    {
        double sum = 0;
        var part = Between(from, to);
        foreach (float x in part) sum += x * (double)x;
        return 10 * Math.Log10(sum / part.Length + 1e-20);
    }

    /// <summary>The start of the first window of <paramref name="window"/> s from <paramref name="from"/> on whose level reaches <paramref name="db"/>.</summary>
    public double? FirstAbove(double from, double to, double db, double window = 0.02) => First(from, to, window, level => level >= db);

    /// <summary>The start of the first window from <paramref name="from"/> on whose level is under <paramref name="db"/>.</summary>
    public double? FirstBelow(double from, double to, double db, double window = 0.02) => First(from, to, window, level => level < db);

    private double? First(double from, double to, double window, Func<double, bool> found)
    {
        for (double t = from; t + window <= to; t += window / 4)
            if (found(RmsDb(t, t + window))) return t;
        return null;
    }

    /// <summary>A second-order Butterworth section (the bilinear transform's, as in the audio cookbook).</summary>
    private sealed class Biquad
    {
        private readonly double b0, b1, b2, a1, a2;
        private double x1, x2, y1, y2;

        public Biquad(int rate, double frequency, bool highPass)
        {
            double w = 2 * Math.PI * frequency / rate, alpha = Math.Sin(w) / Math.Sqrt(2), cos = Math.Cos(w), a0 = 1 + alpha;
            double side = highPass ? (1 + cos) / 2 : (1 - cos) / 2;
            b0 = side / a0;
            b1 = (highPass ? -2 * side : 2 * side) / a0;
            b2 = side / a0;
            a1 = -2 * cos / a0;
            a2 = (1 - alpha) / a0;
        }

        public void Run(float[] s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                double x = s[i], y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                (x2, x1, y2, y1) = (x1, x, y1, y);
                s[i] = (float)y;
            }
        }
    }
}
