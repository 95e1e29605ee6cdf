using SkiJump.Game.Jump;

namespace SkiJump.Game.Competition;

/// <summary>
/// The points of a hill: a jump of exactly K earns the base points, each metre beyond or short of K the
/// metre value; ski-flying hills (K from <see cref="MinFlyK"/>) have their own pair, hills from K 110 a
/// smaller metre value.
/// </summary>
public readonly record struct HillPoints(float basePoints, float modifier)
{
    /// <summary>K-point from which a hill is a ski-flying hill.</summary>
    public const int MinFlyK = 170;

    public static HillPoints For(float k, int minFlyK = MinFlyK) =>
        k >= minFlyK ? new(120f, 1.2f) : new(60f, k >= 110f ? 1.8f : 2f);

    /// <summary>Points for the distance alone; below K they can be negative.</summary>
    public float DistancePoints(float d, float k) => basePoints + modifier * (d - k);

    /// <summary>
    /// The lowest and highest points a human jump of <paramref name="d"/> metres can score on a hill of K
    /// <paramref name="k"/>: its distance points with the three counted marks anywhere between the lowest
    /// and the highest mark a landing of any kind draws at that distance, never below 0.
    /// </summary>
    public (float min, float max) HumanJumpRange(float d, float k) => HumanJumpRange(d, k, [Landing.Good, Landing.Telemark, Landing.Fall]);

    /// <summary>The same for a jump known to have come down in one way.</summary>
    public (float min, float max) HumanJumpRange(float d, float k, Landing landing) => HumanJumpRange(d, k, [landing]);

    private (float min, float max) HumanJumpRange(float d, float k, ReadOnlySpan<Landing> landings)
    {
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (var landing in landings)
        {
            var (min, max) = JudgeSheet.MarkBounds(d, k, landing);
            // Marks are half points; the upper bound is never drawn.
            lowest = MathF.Min(lowest, min * 0.5f);
            highest = MathF.Max(highest, (max - 1) * 0.5f);
        }
        float distance = DistancePoints(d, k);
        return (MathF.Max(0f, distance + JudgeSheet.CountedMarks * lowest), MathF.Max(0f, distance + JudgeSheet.CountedMarks * highest));
    }
}
