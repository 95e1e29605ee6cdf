using SkiJump.Engine;

namespace SkiJump.Game.Scenes;

/// <summary>Sounds synthesised by code once per run; no sound files ship with the game.</summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public static AudioClip LevelUp => levelUp ??= Arpeggio("level_up", [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.35f);
    public static AudioClip Coin => coin ??= Arpeggio("coin", [987.77f, 1318.5f], 0.07f, 0.3f);
    public static AudioClip Money => money ??= Arpeggio("money", [1046.5f, 1318.5f, 1567.98f, 2093f], 0.05f, 0.25f);
    public static AudioClip Record => record ??= Arpeggio("record", [392f, 523.25f, 659.25f, 783.99f, 1046.5f], 0.12f, 0.6f);
    /// <summary>Soft rushing air, seamless as a loop.</summary>
    public static AudioClip Wind => wind ??= Noise("wind", 4f, 0.02f, 1, 0.5f, loop: true);
    /// <summary>Skis in the in-run tracks: a brighter hiss, seamless as a loop.</summary>
    public static AudioClip Slide => slide ??= Noise("slide", 2f, 0.25f, 2, 0.45f, loop: true);
    public static AudioClip StartSlide => startSlide ??= Noise("start_slide", 0.6f, 0.3f, 3, 0.6f, loop: false);
    public static AudioClip Jump => jump ??= Whoosh("jump", 0.7f);
    public static AudioClip Land => land ??= Thump("land");
    public static AudioClip Crowd => crowd ??= CrowdCheer("crowd");

    private static AudioClip? levelUp, coin, money, record, wind, slide, startSlide, jump, land, crowd;

    /// <summary>Notes one after another, each a soft bell (sine with a fast attack and an exponential decay).</summary>
    private static AudioClip Arpeggio(string name, float[] notes, float step, float ring)
    {
        int total = (int)((step * (notes.Length - 1) + ring) * SampleRate);
        var samples = new float[total];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < total; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 7f);
                float tone = MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(4 * MathF.PI * notes[n] * t);
                samples[i] += 0.25f * env * tone;
            }
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Low-passed noise: <paramref name="brightness"/> 0..1 sets the filter, the seed keeps it the same every run.</summary>
    private static AudioClip Noise(string name, float seconds, float brightness, int seed, float gain, bool loop)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rnd = new Random(seed);
        float lp = 0f, slow = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = (float)rnd.NextDouble() * 2f - 1f;
            lp += (white - lp) * brightness;
            slow += ((float)rnd.NextDouble() - 0.5f - slow) * 0.0005f;
            float t = i / (float)n;
            float env = loop ? 1f : MathF.Min(1f, t * 20f) * (1f - t);
            s[i] = lp * gain * env * (1f + slow * 4f);
        }
        if (loop) Crossfade(s, SampleRate / 10);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Blends the end of a loop into its start so it repeats without a click.</summary>
    private static void Crossfade(float[] s, int length)
    {
        for (int i = 0; i < length; i++)
        {
            float w = i / (float)length;
            s[i] = s[i] * w + s[s.Length - length + i] * (1 - w);
        }
    }

    private static AudioClip Whoosh(string name, float seconds)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rnd = new Random(7);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float cutoff = 0.05f + 0.35f * MathF.Sin(MathF.PI * t);
            lp += ((float)rnd.NextDouble() * 2f - 1f - lp) * cutoff;
            s[i] = lp * 0.8f * MathF.Sin(MathF.PI * t);
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Skis hitting the snow: a low thud and a short spray of noise.</summary>
    private static AudioClip Thump(string name)
    {
        int n = (int)(0.8f * SampleRate);
        var s = new float[n];
        var rnd = new Random(11);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float thud = MathF.Sin(2 * MathF.PI * (70f - 30f * t) * t) * MathF.Exp(-t * 14f);
            lp += ((float)rnd.NextDouble() * 2f - 1f - lp) * 0.3f;
            s[i] = 0.8f * thud + 0.5f * lp * MathF.Exp(-t * 4f) * MathF.Min(1f, t * 30f);
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A crowd cheering: many voices of band-passed noise swelling and fading, with a few horns.</summary>
    private static AudioClip CrowdCheer(string name)
    {
        int n = (int)(3.5f * SampleRate);
        var s = new float[n];
        var rnd = new Random(5);
        float a = 0f, b = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)rnd.NextDouble() * 2f - 1f;
            a += (white - a) * 0.35f;
            b += (a - b) * 0.12f;
            float voices = (a - b) * (0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 3.1f * t));
            float swell = MathF.Min(1f, t * 3f) * MathF.Exp(-MathF.Max(0, t - 1.2f) * 1.3f);
            float horn = t is > 0.4f and < 1.4f ? 0.08f * MathF.Sign(MathF.Sin(2 * MathF.PI * 233f * t)) * MathF.Sin(MathF.PI * (t - 0.4f)) : 0f;
            s[i] = (voices * 1.6f + horn) * swell;
        }
        return new AudioClip(name, s, SampleRate);
    }
}
