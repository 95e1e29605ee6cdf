namespace SkiJump.Desktop.Audio;

/// <summary>
/// Keeps the mix inside [-1, 1] without harsh clipping: a gain that drops fast when the sum passes
/// <see cref="Threshold"/> and recovers slowly, then a tanh knee that rounds off what the gain lets
/// through before it catches up. Below <see cref="Knee"/> a quiet mix passes untouched.
/// </summary>
internal sealed class SoftLimiter(int sampleRate)
{
    public const float Threshold = 0.9f;
    public const float Knee = 0.8f;
    private const float AttackSeconds = 0.001f, ReleaseSeconds = 0.25f;

    private readonly float attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
    private readonly float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float gain = 1f;

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float peak = MathF.Abs(x);
            float wanted = peak > Threshold ? Threshold / peak : 1f;
            gain += (wanted - gain) * (wanted < gain ? attack : release);
            samples[i] = Round(x * gain);
        }
    }

    private static float Round(float y)
    {
        float a = MathF.Abs(y);
        if (a <= Knee) return y;
        if (float.IsNaN(a)) return 0f;
        const float room = 1f - Knee;
        return MathF.CopySign(Knee + room * MathF.Tanh((a - Knee) / room), y);
    }
}
