using System.Globalization;
using SkiJump.Engine;

namespace SkiJump.Desktop.Audio;

/// <summary>
/// The sound of a run written to a WAV file (<c>--audio-capture</c>). With a sound device it is given the
/// blocks the device plays; without one, and headless, it pulls its own mix in step with the frames: each
/// frame's real seconds give exactly that many samples, the fraction carried to the next frame, so that a
/// headless capture is the same for a seed on any machine. A file that can no longer be written is said
/// once and the run plays on.
/// </summary>
internal sealed class AudioCapture : IDisposable
{
    private readonly WavWriter writer;
    private readonly int sampleRate;
    private readonly float[] block = new float[2048];
    private double dueSamples;

    /// <summary>The mix of the engine's sources; the sound device plays this one too when there is one.</summary>
    public readonly SoundMixer mixer;

    /// <summary>Why the file stopped being written, or null while it is written whole.</summary>
    public Exception? failure { get; private set; }

    public string path => writer.path;

    private AudioCapture(WavWriter writer, int sampleRate)
    {
        this.writer = writer;
        this.sampleRate = sampleRate;
        mixer = new SoundMixer(sampleRate);
    }

    /// <inheritdoc cref="WavWriter.Create"/>
    public static AudioCapture Open(string path, int sampleRate) => new(WavWriter.Create(path, sampleRate), sampleRate);

    /// <summary>One frame of <paramref name="seconds"/> real seconds: the engine's sources read, that much of the mix made and written.</summary>
    public void Frame(GameEngine engine, float seconds)
    {
        mixer.Gather(engine.Objects);
        dueSamples += seconds * (double)sampleRate;
        long n = (long)dueSamples;
        dueSamples -= n;
        while (n > 0)
        {
            var part = block.AsSpan(0, (int)Math.Min(n, block.Length));
            mixer.Mix(part);
            Write(part);
            n -= part.Length;
        }
    }

    /// <summary>Appends samples already mixed (the blocks the sound device was given).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (failure != null) return;
        try
        {
            writer.Write(samples);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (failure == null) Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        failure = ex;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound: the capture {writer.path} could not be written further ({ex.Message}); it holds the first {writer.SampleCount / (double)sampleRate:F1} s"));
    }
}
