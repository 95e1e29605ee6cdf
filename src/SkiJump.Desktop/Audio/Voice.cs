using SkiJump.Engine;

namespace SkiJump.Desktop.Audio;

/// <summary>
/// One clip being played into the mix: a channel's own clip or one of its one-shots. Voices are
/// pooled by the mixer and reused, so starting a sound allocates nothing.
/// </summary>
internal sealed class Voice
{
    /// <summary>Length of the fade that takes the edge off a stop, a pause or a resume (about 5 ms at 44.1 kHz).</summary>
    public const int FadeFrames = 220;
    private const float FadeStep = 1f / FadeFrames;

    public AudioClip clip = null!;
    public MixerChannel owner = null!;
    public bool active;

    /// <summary>Read position in clip samples; stays put while the owner is paused.</summary>
    private double position;
    /// <summary>Fading out to be freed: stopped, replaced by a restart, or its source has gone.</summary>
    private bool stopping;
    private double step;
    private float shotVolume;
    private bool channelClip;
    private float gain;
    private float fade;
    private bool holding;
    private double tailPosition;

    public void Start(AudioClip clip, MixerChannel owner, float shotVolume, bool channelClip, int outputRate)
    {
        this.clip = clip;
        this.owner = owner;
        this.shotVolume = shotVolume;
        this.channelClip = channelClip;
        step = clip.sampleRate / (double)outputRate;
        position = 0;
        gain = TargetGain();
        fade = owner.paused ? 0f : 1f; // a clip's first sample is its own attack; on a paused channel it waits silent
        holding = false;
        stopping = false;
        active = true;
    }

    public void Stop()
    {
        stopping = true;
        if (holding)
        {
            // A paused voice has already faded out (or is fading) from its tail position.
            position = tailPosition;
            holding = false;
        }
    }

    /// <summary>Adds this voice's next <paramref name="output"/>.Length samples; returns false once it has ended.</summary>
    public bool Render(Span<float> output)
    {
        float target = stopping ? gain : TargetGain();
        if (!stopping && owner.paused)
        {
            // The held position is where the sound resumes; the short fade-out reads ahead of it.
            if (!holding)
            {
                holding = true;
                tailPosition = position;
            }
            if (fade > 0f) tailPosition = Add(output, tailPosition, target, 0f, out _);
            gain = target;
            return true;
        }
        holding = false;
        position = Add(output, position, target, stopping ? 0f : 1f, out bool ended);
        gain = target;
        return !ended && !(stopping && fade <= 0f);
    }

    private float TargetGain() => owner.volume * shotVolume;

    private bool Loops => channelClip && owner.loop && !stopping;

    /// <summary>
    /// Taps on each side of the half-way interpolator: with its window, a clip at half the output rate (the
    /// game's own sounds) keeps its band flat to 9.5 kHz, and the mirror images of that band above 13 kHz,
    /// which a four-point interpolator leaves 10 to 20 dB down as a fizz over every hiss, are 50 dB down.
    /// </summary>
    public const int HalfTaps = 12;
    private const float KaiserBeta = 8f;
    private static readonly float[] HalfKernel = HalfBand();

    /// <summary>
    /// The sample at i + <paramref name="frac"/>. Half-way between two samples (every other output sample
    /// of a clip at half the output rate) a windowed sinc of <see cref="HalfTaps"/> taps a side; elsewhere
    /// four-point (Catmull-Rom) interpolation, which keeps more of a clip's top end than a straight line.
    /// Around a loop's seam the neighbours wrap; outside a one-shot they are silence.
    /// </summary>
    private static float Interpolate(float[] s, int i, float frac, bool loop)
    {
        float x0 = s[i];
        if (frac == 0f) return x0;
        if (frac == 0.5f) return HalfWay(s, i, loop);
        float xm1 = At(s, i - 1, loop), x1 = At(s, i + 1, loop), x2 = At(s, i + 2, loop);
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * frac + c2) * frac + c1) * frac + x0;
    }

    private static float HalfWay(float[] s, int i, bool loop)
    {
        var h = HalfKernel;
        float sum = 0f;
        if (i >= HalfTaps - 1 && i + HalfTaps < s.Length)
        {
            for (int k = 0; k < HalfTaps; k++) sum += h[k] * (s[i - k] + s[i + 1 + k]);
        }
        else
        {
            for (int k = 0; k < HalfTaps; k++) sum += h[k] * (At(s, i - k, loop) + At(s, i + 1 + k, loop));
        }
        return sum;
    }

    /// <summary>
    /// The half-way taps, nearest first: sinc at the half-sample offsets under a Kaiser window, scaled so that
    /// a constant passes unchanged (and, as the taps are symmetric, so does a straight line).
    /// </summary>
    private static float[] HalfBand()
    {
        var h = new double[HalfTaps];
        for (int k = 0; k < HalfTaps; k++)
        {
            double t = k + 0.5, x = t / (HalfTaps + 0.5);
            h[k] = Math.Sin(Math.PI * t) / (Math.PI * t) * BesselI0(KaiserBeta * Math.Sqrt(1 - x * x)) / BesselI0(KaiserBeta);
        }
        double sum = 2 * h.Sum();
        return [.. h.Select(v => (float)(v / sum))];
    }

    private static double BesselI0(double z)
    {
        double sum = 1, term = 1;
        for (int n = 1; n < 40; n++)
        {
            term *= z / (2 * n) * (z / (2 * n));
            sum += term;
        }
        return sum;
    }

    private static float At(float[] s, int i, bool loop)
    {
        if ((uint)i < (uint)s.Length) return s[i];
        if (!loop) return 0f;
        return s[(i % s.Length + s.Length) % s.Length];
    }

    /// <summary>Mixes samples from <paramref name="from"/> with the gain ramping to <paramref name="target"/> and the fade moving toward <paramref name="fadeTo"/>.</summary>
    private double Add(Span<float> output, double from, float target, float fadeTo, out bool ended)
    {
        var samples = clip.samples;
        int length = samples.Length;
        bool loop = Loops;
        double pos = from;
        float gainStep = (target - gain) / output.Length;
        float g = gain;
        ended = pos >= length; // a tail that reached the end of a clip that does not loop
        for (int k = 0; k < output.Length && !ended; k++)
        {
            g += gainStep;
            fade = fadeTo > fade ? MathF.Min(fadeTo, fade + FadeStep) : MathF.Max(fadeTo, fade - FadeStep);
            int i = (int)pos;
            output[k] += Interpolate(samples, i, (float)(pos - i), loop) * g * fade;
            pos += step;
            if (pos >= length)
            {
                if (loop) pos -= length;
                else ended = true;
            }
            if (fade <= 0f && fadeTo <= 0f) break;
        }
        return pos;
    }
}
