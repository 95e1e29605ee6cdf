namespace SkiJump.Engine;

/// <summary>A sound made by the game's code: mono samples at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public readonly string name = name;
    public readonly float[] samples = samples;
    public readonly int sampleRate = sampleRate;
    public float length => samples.Length / (float)sampleRate;
}

/// <summary>A one-shot request: the clip and its volume, picked up by the front end's mixer.</summary>
public readonly record struct OneShot(AudioClip clip, float volume);

/// <summary>A sound channel: one looped or played clip and any number of one-shots; Stop silences them all.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    /// <summary>Raised by every Play, so the mixer restarts the clip from its beginning.</summary>
    public int playCount { get; private set; }
    /// <summary>Raised by every Stop, so the mixer also ends the one-shots already sounding.</summary>
    public int stopCount { get; private set; }
    public readonly Queue<OneShot> pendingOneShots = new();
    public OneShot? lastOneShot { get; private set; }

    public void Play()
    {
        isPlaying = clip != null;
        isPaused = false;
        playCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        stopCount++;
        pendingOneShots.Clear();
    }

    public void Pause() => isPaused = true;
    public void UnPause() => isPaused = false;

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        var s = new OneShot(shot, volumeScale);
        lastOneShot = s;
        if (pendingOneShots.Count < 16) pendingOneShots.Enqueue(s);
    }
}

/// <summary>The global listener volume (0 mutes every sound).</summary>
public static class AudioListener
{
    public static float volume = 1f;

    /// <summary>A fresh program run starts at full volume, until the saved sound setting says otherwise.</summary>
    public static void ResetStatics() => volume = 1f;
}
