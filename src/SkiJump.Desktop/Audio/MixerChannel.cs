using SkiJump.Engine;

namespace SkiJump.Desktop.Audio;

/// <summary>The mixer's view of one audio source: its state as last read, and the voice of its own clip.</summary>
internal sealed class MixerChannel
{
    public AudioSource source = null!;
    /// <summary>The source's play count when its clip voice started; a new count means Play was called again.</summary>
    public int playCount;
    /// <summary>The source's stop count as last seen; a new count ends every voice of the channel.</summary>
    public int stopCount;
    public Voice? clipVoice;
    /// <summary>A clip that does not loop has played to its end; it stays silent until the next Play.</summary>
    public bool finished;
    public bool seen;

    public float volume;
    public bool paused;
    public bool loop;

    public void Reset(AudioSource source)
    {
        this.source = source;
        playCount = source.playCount;
        stopCount = source.stopCount;
        clipVoice = null;
        finished = false;
        seen = true;
    }

    /// <summary>Reads the source's volume (kept to 0..1, as a source's volume is), pause and loop flags.</summary>
    public void Read()
    {
        volume = Math.Clamp(source.volume, 0f, 1f);
        paused = source.isPaused;
        loop = source.loop;
    }
}
