using SkiJump.Engine;

namespace SkiJump.Game.Art;

/// <summary>
/// The menu's music, synthesised once per run: a calm loop of four chords, each held two bars, with a
/// soft pad, a plucked bass and a bell arpeggio. Notes that ring past the end wrap to the start, so
/// the loop has no seam.
/// </summary>
public static class MenuMusic
{
    private const int SampleRate = SoundBank.SampleRate;
    private const float Beat = 0.6f, BarBeats = 4, BarsPerChord = 2;
    private const float TwoPi = 2f * MathF.PI;

    // A minor, F major, C major, G major: root, third, fifth as semitones above A2 (110 Hz).
    private static readonly int[][] Chords = [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]];
    // The arpeggio walks the chord tones an octave up, in eighths.
    private static readonly int[] Walk = [0, 1, 2, 1, 2, 3, 2, 1];

    private static readonly Lazy<Task<AudioClip>> clip = new(() => Task.Run(() => new AudioClip("menu_music", Render(), SampleRate)));

    /// <summary>
    /// The loop, synthesised on a worker the first time it is asked for (a fifth of a second of work that
    /// must not hold up the first frame); null until it is ready.
    /// </summary>
    public static AudioClip? Ready => clip.Value is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>The loop, waited for: made now if it was not yet asked for.</summary>
    public static AudioClip Synthesise() => clip.Value.GetAwaiter().GetResult();

    private static float Pitch(int semitones) => 110f * MathF.Pow(2f, semitones / 12f);

    private static float[] Render()
    {
        float chordTime = Beat * BarBeats * BarsPerChord;
        var s = new float[(int)(chordTime * Chords.Length * SampleRate)];
        for (int c = 0; c < Chords.Length; c++)
        {
            float start = c * chordTime;
            foreach (int note in Chords[c]) AddPad(s, start, chordTime, Pitch(note + 12), 0.09f);
            for (int beat = 0; beat < BarBeats * BarsPerChord; beat += 2) AddPluck(s, start + beat * Beat, Pitch(Chords[c][0] - 12), 1.1f, 0.35f);
            for (int e = 0; e < BarBeats * BarsPerChord * 2; e++)
            {
                int step = Walk[e % Walk.Length];
                int note = Chords[c][step % 3] + 24 + (step / 3) * 12;
                AddPluck(s, start + e * Beat / 2, Pitch(note), 0.5f, e % 4 == 0 ? 0.22f : 0.14f);
            }
        }
        float peak = s.Max(MathF.Abs);
        for (int i = 0; i < s.Length; i++) s[i] *= 0.5f / peak;
        return s;
    }

    /// <summary>A held chord tone: two slightly detuned sines that swell in and fade out within their time.</summary>
    private static void AddPad(float[] s, float start, float length, float pitch, float level)
    {
        int from = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.8f) * MathF.Min(1f, (length - t) / 0.8f);
            float v = MathF.Sin(TwoPi * pitch * t) + 0.6f * MathF.Sin(TwoPi * pitch * 1.004f * t);
            s[(from + i) % s.Length] += level * env * v;
        }
    }

    /// <summary>A bell-like pluck: a fast attack, an exponential decay, a quieter octave for brightness.</summary>
    private static void AddPluck(float[] s, float start, float pitch, float decay, float level)
    {
        int from = (int)(start * SampleRate), n = (int)(decay * 4f * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / decay * 3f);
            float v = MathF.Sin(TwoPi * pitch * t) + 0.3f * MathF.Sin(TwoPi * 2f * pitch * t) * MathF.Exp(-t * 6f);
            s[(from + i) % s.Length] += level * env * v;
        }
    }
}
