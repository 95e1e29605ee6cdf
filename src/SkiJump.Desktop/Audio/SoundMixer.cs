using SkiJump.Engine;

namespace SkiJump.Desktop.Audio;

/// <summary>
/// Mixes the engine's sound model into mono samples, without any audio device: <see cref="Gather(IReadOnlyList{SkiJump.Engine.GameObject})"/>
/// reads every audio source once a frame (its clip, volume, pause, restarts and new one-shots), and
/// <see cref="Mix"/> renders the next block. Voices and channels are pooled, so a running game mixes
/// without allocating.
/// </summary>
internal sealed class SoundMixer
{
    public const int MaxVoices = 32;

    private readonly int outputRate;
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Dictionary<AudioSource, MixerChannel> channels = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<MixerChannel> spareChannels = new();
    private readonly SoftLimiter limiter;
    private float listenerVolume = 1f, lastListenerVolume = 1f;

    public SoundMixer(int outputRate)
    {
        this.outputRate = outputRate;
        limiter = new SoftLimiter(outputRate);
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
    }

    /// <summary>Voices playing or fading out (for tests and diagnostics).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in voices)
                if (v.active) n++;
            return n;
        }
    }

    /// <summary>Brings the mix in line with the engine's sources; sources gone or inactive since the last call fade out.</summary>
    public void Gather(IReadOnlyList<GameObject> objects)
    {
        listenerVolume = MathF.Max(0f, AudioListener.volume);
        foreach (var channel in channels.Values) channel.seen = false;
        for (int o = 0; o < objects.Count; o++)
        {
            var components = objects[o].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is AudioSource source) Gather(source);
        }
        foreach (var (source, channel) in channels)
        {
            if (channel.seen) continue;
            StopVoicesOf(channel);
            channels.Remove(source);
            spareChannels.Push(channel);
        }
    }

    /// <summary>Replaces <paramref name="output"/> with the next samples of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        foreach (var voice in voices)
        {
            if (!voice.active || voice.Render(output)) continue;
            var owner = voice.owner;
            if (owner.clipVoice == voice)
            {
                owner.clipVoice = null;
                owner.finished = true;
            }
            voice.active = false;
        }
        ApplyListener(output);
        limiter.Process(output);
    }

    private void Gather(AudioSource source)
    {
        if (!source.isActiveAndEnabled)
        {
            // A source that is switched off plays nothing, not even what was asked of it before.
            source.pendingOneShots.Clear();
            return;
        }
        if (!channels.TryGetValue(source, out var channel))
        {
            channel = spareChannels.Count > 0 ? spareChannels.Pop() : new MixerChannel();
            channel.Reset(source);
            channels.Add(source, channel);
        }
        channel.seen = true;
        channel.Read();
        if (channel.stopCount != source.stopCount)
        {
            channel.stopCount = source.stopCount;
            StopVoicesOf(channel);
        }
        SyncClip(channel);
        while (source.pendingOneShots.TryDequeue(out var shot))
            StartVoice(shot.clip, channel, MathF.Max(0f, shot.volume), channelClip: false);
    }

    private void SyncClip(MixerChannel channel)
    {
        var source = channel.source;
        var clip = source.clip;
        if (!source.isPlaying || clip == null)
        {
            StopClip(channel);
            channel.finished = false;
            return;
        }
        bool restart = source.playCount != channel.playCount || (channel.clipVoice is { } v && v.clip != clip);
        if (restart)
        {
            StopClip(channel);
            channel.playCount = source.playCount;
            channel.finished = false;
        }
        if (channel.clipVoice == null && !channel.finished)
            channel.clipVoice = StartVoice(clip, channel, 1f, channelClip: true);
    }

    private static void StopClip(MixerChannel channel)
    {
        channel.clipVoice?.Stop();
        channel.clipVoice = null;
    }

    private void StopVoicesOf(MixerChannel channel)
    {
        foreach (var voice in voices)
            if (voice.active && voice.owner == channel) voice.Stop();
        channel.clipVoice = null;
    }

    /// <summary>A free voice playing <paramref name="clip"/>; when all are busy the sound is dropped (a channel's clip is tried again next frame).</summary>
    private Voice? StartVoice(AudioClip clip, MixerChannel channel, float volume, bool channelClip)
    {
        foreach (var voice in voices)
        {
            if (voice.active) continue;
            voice.Start(clip, channel, volume, channelClip, outputRate);
            return voice;
        }
        return null;
    }

    /// <summary>The listener's volume, ramped over the block so that a change does not click.</summary>
    private void ApplyListener(Span<float> output)
    {
        float step = (listenerVolume - lastListenerVolume) / output.Length;
        float g = lastListenerVolume;
        for (int i = 0; i < output.Length; i++)
        {
            g += step;
            output[i] *= g;
        }
        lastListenerVolume = listenerVolume;
    }
}
