using SkiJump.Engine;
using SkiJump.Game.Data;

namespace SkiJump.Game.Headless;

/// <summary>The human model's distances on one hill at one take-off timing spread and frame rate, with one hand.</summary>
public sealed record FeelResult(string hill, float k, float sigmaMs, int fps, int jumps, float lowerQuartile, float median, float upperQuartile, int falls,
    HumanPilot.Hand hand = HumanPilot.Hand.Mouse)
{
    public float MedianOfK => median / k;
}

/// <summary>
/// How far a human-like player gets: seeded jumps of the human model on a few hills, for a few spreads
/// of its take-off timing, summed up as quartiles of the distance and the number of falls.
/// </summary>
public static class FeelBenchmark
{
    public static readonly int[] Hills = [2, 6, 55];
    public static readonly float[] SigmasMs = [15f, 30f, 60f];
    public const int Jumps = 40;

    public static IEnumerable<FeelResult> Run(IReadOnlyList<int> hills, int jumps, int seed, float frameTime = JumpSession.FrameTime,
        HumanPilot.Hand hand = HumanPilot.Hand.Mouse)
    {
        foreach (int hill in hills)
        {
            foreach (float sigma in SigmasMs)
                yield return Measure(hill, sigma, jumps, seed, frameTime, hand);
        }
    }

    public static FeelResult Measure(int hill, float sigmaMs, int jumps, int seed, float frameTime = JumpSession.FrameTime,
        HumanPilot.Hand hand = HumanPilot.Hand.Mouse)
    {
        var records = JumpSession.Run(new MemorySettingsStore(), hill, jumps, seed,
            n => new HumanPilot(sigmaMs, seed * 104729 + n, hand), frameTime, drawn: true).ToList();
        var d = records.Select(r => r.distance).Order().ToArray();
        var info = HillList.Get(hill);
        return new FeelResult(info.id, info.kPoint, sigmaMs, (int)MathF.Round(1f / frameTime), d.Length, Quantile(d, 0.25f), Quantile(d, 0.5f), Quantile(d, 0.75f),
            records.Count(r => r.landing == (int)Jump.Landing.Fall), hand);
    }

    /// <summary>The q-quantile of sorted values, interpolated between neighbours.</summary>
    public static float Quantile(float[] sorted, float q)
    {
        if (sorted.Length == 0) return float.NaN;
        float at = q * (sorted.Length - 1);
        int i = (int)MathF.Floor(at);
        return i + 1 < sorted.Length ? sorted[i] + (sorted[i + 1] - sorted[i]) * (at - i) : sorted[i];
    }
}
