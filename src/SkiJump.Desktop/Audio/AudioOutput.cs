using Raylib_cs;
using SkiJump.Engine;

namespace SkiJump.Desktop.Audio;

/// <summary>
/// Plays the mix through raylib: one mono float stream refilled, block by block, whenever raylib has
/// used one up. Without an audio device the game runs silent and says so once. A capture is given the
/// blocks the device plays; without a device it makes the mix itself, frame by frame.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>Each of the stream's two buffers holds 46 ms: enough to ride over a slow frame, short enough to keep effects in time.</summary>
    private const int BlockFrames = 2048;
    private const int StreamBuffers = 2;

    private readonly SoundMixer? mixer;
    private readonly AudioStream stream;
    private readonly AudioCapture? capture;
    private readonly float[] block = new float[BlockFrames];

    private AudioOutput(SoundMixer? mixer, AudioStream stream, AudioCapture? capture)
    {
        this.mixer = mixer;
        this.stream = stream;
        this.capture = capture;
    }

    /// <summary>Opens the default audio device (after the window, which loads raylib).</summary>
    public static AudioOutput Open(AudioCapture? capture)
    {
        // Raylib's own warnings about a missing device would repeat what the line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Muted(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return Silent("no audio device could be opened", capture);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return Silent("the audio stream could not be created", capture);
        }
        Raylib.PlayAudioStream(stream);
        return new AudioOutput(capture?.mixer ?? new SoundMixer(SampleRate), stream, capture);
    }

    private static AudioOutput Silent(string why, AudioCapture? capture)
    {
        Console.Error.WriteLine(capture == null ? $"sound: {why}; the game runs silent" : $"sound: {why}; the sound goes to {capture.path} alone");
        return new AudioOutput(null, default, capture);
    }

    /// <summary>
    /// Reads the engine's sources and tops up the stream; once a frame, after the engine's step of
    /// <paramref name="frameSeconds"/> real seconds (which, without a device, is how much a capture is given).
    /// </summary>
    public void Update(GameEngine engine, float frameSeconds)
    {
        if (mixer == null)
        {
            capture?.Frame(engine, frameSeconds);
            return;
        }
        mixer.Gather(engine.Objects);
        // The stream has two buffers, so no frame has more than two to refill (and a device that drains
        // faster than real time cannot hold the frame here).
        for (int i = 0; i < StreamBuffers && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(block);
            capture?.Write(block);
            fixed (float* samples = block) Raylib.UpdateAudioStream(stream, samples, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (mixer == null) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
