using System.Buffers.Binary;

namespace SkiJump.Desktop.Audio;

/// <summary>
/// Writes the mix to a WAV file: 16-bit PCM, mono, at the mixer's rate. The header's sizes are written
/// again every second of sound and at the close, so the file plays whole even when the program is killed
/// between two updates (it then lacks at most the last second).
/// </summary>
internal sealed class WavWriter : IDisposable
{
    public const int Channels = 1;
    private const int BytesPerSample = 2;
    private const int HeaderBytes = 44;

    private readonly FileStream file;
    private readonly int sampleRate;
    private readonly byte[] buffer = new byte[4096 * BytesPerSample];
    private long samples;
    private long samplesAtLastHeader;
    private bool closed;

    public string path { get; }

    private WavWriter(string path, FileStream file, int sampleRate)
    {
        this.path = path;
        this.file = file;
        this.sampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file and writes a header for no samples yet.</summary>
    /// <exception cref="IOException">The file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder is not writable.</exception>
    public static WavWriter Create(string path, int sampleRate) =>
        new(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);

    /// <summary>Samples written so far.</summary>
    public long SampleCount => samples;

    /// <summary>Appends samples, each kept to [-1, 1] and rounded to 16 bits.</summary>
    public void Write(ReadOnlySpan<float> mix)
    {
        if (closed) return;
        while (mix.Length > 0)
        {
            int n = Math.Min(mix.Length, buffer.Length / BytesPerSample);
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(mix[i], -1f, 1f);
                short pcm = (short)MathF.Round(x * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * BytesPerSample), pcm);
            }
            file.Write(buffer, 0, n * BytesPerSample);
            samples += n;
            mix = mix[n..];
        }
        if (samples - samplesAtLastHeader >= sampleRate) UpdateHeader();
    }

    /// <summary>Writes the header's sizes for what the file holds now and pushes the file to the disk.</summary>
    private void UpdateHeader()
    {
        samplesAtLastHeader = samples;
        long end = file.Position;
        file.Position = 0;
        WriteHeader();
        file.Position = end;
        file.Flush(flushToDisk: false);
    }

    private void WriteHeader()
    {
        // A WAV file's sizes are 32-bit: past 4 GiB (13 hours of sound) they stay at their largest.
        uint data = (uint)Math.Min(samples * BytesPerSample, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        file.Write(h);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try
        {
            UpdateHeader();
        }
        finally
        {
            file.Dispose();
        }
    }
}
