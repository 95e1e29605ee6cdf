using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Competition;

public sealed partial class Results
{
    /// <summary>
    /// Scales the computer jumpers' distances to how far the player has ever jumped here, so the field
    /// grows stronger with him; above 0.85 of the hill's longest distance it follows his record. The
    /// chosen field strength is fixed with it, for every computer jump of the scene.
    /// </summary>
    public void ComputerScale()
    {
        float a = maxLength > 0 ? SavedKeys.Record(hillID).Get() / maxLength : 0f;
        diffModifier = a < 0.25f ? 0.65f : a < 0.5f ? 0.75f : a < 0.85f ? 0.85f : a;
        fieldShift = FieldStrength.Shift(FieldStrength.Current);
    }

    /// <summary>
    /// A computer jumper's distance (m): a draw from the window of its level on the scaled distance
    /// range, with a rare longer jump. The field strength's shift moves the level (never beyond 0 .. 5);
    /// a level between two of the table's lies as far between their windows and their long-jump bonuses.
    /// A level outside 0..5 jumps nothing.
    /// </summary>
    public float AIScore(int diff)
    {
        float lo = 0f, hi = 0f, bonus = LongJumpBonus;
        if (diff is >= 0 and <= TopLevel)
        {
            float level = Mathf.Clamp(diff + fieldShift, 0f, TopLevel);
            int below = Math.Min((int)MathF.Floor(level), TopLevel - 1);
            float t = level - below;
            var (lo0, hi0) = Window(below);
            var (lo1, hi1) = Window(below + 1);
            (lo, hi) = (lo0 + (lo1 - lo0) * t, hi0 + (hi1 - hi0) * t);
            bonus += (TopLongJumpBonus - LongJumpBonus) * Mathf.Clamp01(level - (TopLevel - 1));
        }
        float d = Rng.Range(lo, hi);
        if (Rng.value > 0.95f) d *= bonus;
        return d;
    }

    private const int TopLevel = 5;
    private const float LongJumpBonus = 1.05f, TopLongJumpBonus = 1.025f;

    /// <summary>The window of a level of the table on the scaled distance range.</summary>
    private (float lo, float hi) Window(int level)
    {
        float l = minLength * diffModifier, m = maxLength * diffModifier, k = kPoint;
        return level switch
        {
            0 => (l, l + 0.33f * (k - l)),
            1 => (l + 0.33f * (k - l), l + 0.67f * (k - l)),
            2 => (l + 0.67f * (k - l), k),
            3 => (k, k + 0.35f * (m - k)),
            4 => (k + 0.25f * (m - k), k + 0.7f * (m - k)),
            _ => (k + 0.4f * (m - k), k + 0.9f * (m - k)),
        };
    }

    /// <summary>
    /// Plays the computer competitor at the cursor for this round: a drawn distance scored by the
    /// computer rule when it jumps, its elimination mark when it does not.
    /// </summary>
    public void JumpComputer(int cursor)
    {
        if (!JumpsThisRound(cursor))
        {
            RecordRound(cursor, 0f, 0f);
            return;
        }
        float d = AIScore(CompetitorAt(cursor).diff);
        RecordRound(cursor, d, ComputerJumpPoints(d));
    }
}
