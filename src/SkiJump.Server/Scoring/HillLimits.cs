using System.Globalization;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;

namespace SkiJump.Server.Scoring;

/// <summary>
/// What a posted jump may claim, from the game's own hill list and rules: a hill that the list has (the
/// built-in hills; the ones a player makes have no online boards), a distance no longer than the hill's
/// longest jump under the flight rule with a margin, and points that follow from the distances.
/// </summary>
public static class HillLimits
{
    /// <summary>Share added to the longest jump: another platform's floating-point maths, the collision's own tolerance.</summary>
    public const float DistanceMargin = 0.02f;
    /// <summary>
    /// Hundredths of a point by which a jump's points may leave its range: the game scores the distance it
    /// measured, posts it rounded to the centimetre, and rounds the points to the hundredth.
    /// </summary>
    public const int PointsTolerance = 5;

    /// <summary>The built-in hill of a number, or null.</summary>
    public static HillInfo? Hill(int index) => index is >= 1 and <= HillList.HillCount ? HillList.hills[index] : null;

    /// <summary>The built-in hill of a leaderboard key ("k120_2"), or null.</summary>
    public static HillInfo? Hill(string key) => Array.Find(HillList.hills, h => h.index >= 1 && h.id == key);

    /// <summary>The longest distance a jump on the hill may claim, in centimetres.</summary>
    public static int MaxCentimetres(HillInfo hill) => (int)MathF.Ceiling(LongestJump.Metres(hill.geometry) * (1f + DistanceMargin) * 100f);

    /// <summary>Works out every hill's longest jump once, so that no request waits for it.</summary>
    public static void Prepare()
    {
        for (int i = 1; i <= HillList.HillCount; i++) MaxCentimetres(HillList.hills[i]);
    }

    /// <summary>Null when a leaderboard score (centimetres) can be a jump on the hill, else why not.</summary>
    public static string? CheckScore(HillInfo hill, int centimetres)
    {
        int max = MaxCentimetres(hill);
        return centimetres is >= 0 && centimetres <= max ? null : $"A jump on {hill.id} is between 0 and {max} cm.";
    }

    /// <summary>
    /// Null when a challenge's two distances (centimetres) and total points (hundredths) can be a player's
    /// two jumps on the hill, else why not. The landings are not posted, so each jump's points may lie
    /// anywhere between those of a fall and those of the best clean landing at its distance.
    /// </summary>
    /// <param name="landings">How the two jumps came down, when their proofs tell: the points then follow from those landings' marks.</param>
    public static string? CheckChallenge(HillInfo hill, int dis1, int dis2, int pts, (Landing first, Landing second)? landings = null)
    {
        if (CheckScore(hill, dis1) is { } first) return first;
        if (CheckScore(hill, dis2) is { } second) return second;
        var rule = HillPoints.For(hill.kPoint);
        var (min1, max1) = landings is var (l1, _) ? rule.HumanJumpRange(dis1 * 0.01f, hill.kPoint, l1) : rule.HumanJumpRange(dis1 * 0.01f, hill.kPoint);
        var (min2, max2) = landings is var (_, l2) ? rule.HumanJumpRange(dis2 * 0.01f, hill.kPoint, l2) : rule.HumanJumpRange(dis2 * 0.01f, hill.kPoint);
        int min = (int)MathF.Floor((min1 + min2) * 100f) - PointsTolerance;
        int max = (int)MathF.Ceiling((max1 + max2) * 100f) + PointsTolerance;
        return pts >= min && pts <= max
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"Jumps of {dis1 * 0.01:F2} m and {dis2 * 0.01:F2} m on {hill.id} score {Math.Max(0, min) * 0.01:F2} to {max * 0.01:F2} points.");
    }
}
