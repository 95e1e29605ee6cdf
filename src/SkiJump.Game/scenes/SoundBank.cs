using SkiJump.Engine;

namespace SkiJump.Game.Scenes;

/// <summary>Sounds synthesised by code once per run; no sound files ship with the game.</summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public static AudioClip LevelUp => levelUp ??= Arpeggio("level_up", [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.35f);
    private static AudioClip? levelUp;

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
}
