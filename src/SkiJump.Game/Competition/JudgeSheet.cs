using System.Globalization;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Competition;

/// <summary>
/// The five judges' marks of one human jump as they are given: the running sum, the lowest and the
/// highest mark and which judges gave them. Marks are drawn in half points between two bounds that
/// the landing and the distance set.
/// </summary>
public sealed class JudgeSheet
{
    public const int JudgeCount = 5;
    /// <summary>The lowest and the highest mark are struck; the rest make the style points.</summary>
    public const int CountedMarks = JudgeCount - 2;
    /// <summary>Colour of a struck mark's text.</summary>
    public static readonly Color StruckColor = new(98 / 255f, 94 / 255f, 94 / 255f);
    /// <summary>Opacity of a struck mark's group.</summary>
    public const float StruckAlpha = 0.5f;

    public readonly float[] marks = new float[JudgeCount];
    /// <summary>How many judges have given their mark.</summary>
    public int given;
    public float judgeScore;
    public float lowestJudge = 21f;
    public float highestJudge;
    public int lowIndex, highIndex;
    /// <summary>Bounds of a mark in half points; the upper one is never drawn.</summary>
    public readonly int judgeMin, judgeMax;
    /// <summary>All five marks are in and the two struck ones are known.</summary>
    public bool complete;

    public JudgeSheet(float d, float k, Landing landingType) => (judgeMin, judgeMax) = MarkBounds(d, k, landingType);

    /// <summary>
    /// 17.0 or 17.5 for a clean landing between 0.9 K and K; a weak landing is always 15.0 there, a fall
    /// 10.0 .. 12.5. Reaching K or passing 1.1 K lifts the bounds, falling short of 0.9 K or 0.7 K lowers them.
    /// </summary>
    public static (int min, int max) MarkBounds(float d, float k, Landing landingType)
    {
        int min = 34, max = 36;
        if (landingType == Landing.Fall) (min, max) = (min - 14, max - 10);
        else if (landingType == Landing.Telemark) (min, max) = (min - 4, max - 5);
        var (addMin, addMax) = d > 1.1f * k ? (3, 4)
            : d >= k ? (1, 2)
            : d < 0.7f * k ? (-5, -3)
            : d < 0.9f * k ? (-3, -1)
            : (0, 0);
        return (min + addMin, max + addMax);
    }

    /// <summary>The next judge's mark.</summary>
    public float GiveMark()
    {
        int j = given++;
        float mark = Rng.Range(judgeMin, judgeMax) * 0.5f;
        marks[j] = mark;
        judgeScore += mark;
        if (mark > highestJudge)
        {
            highestJudge = mark;
            highIndex = j;
        }
        if (mark < lowestJudge)
        {
            lowestJudge = mark;
            lowIndex = j;
        }
        return mark;
    }

    /// <summary>Closes the sheet; with five equal marks the lowest is judge 0's, so judge 1's is struck as the highest.</summary>
    public void Close()
    {
        if (lowIndex == highIndex) highIndex = 1;
        complete = true;
    }

    public bool IsStruck(int judge) => complete && (judge == lowIndex || judge == highIndex);

    /// <summary>The middle three marks.</summary>
    public float stylePoints => judgeScore - lowestJudge - highestJudge;

    public static string MarkText(float mark) => mark.ToString("F1", CultureInfo.InvariantCulture);
}
