using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Competition;

public sealed partial class Results
{
    /// <summary>
    /// Scales the computer jumpers' distances to how far the player has ever jumped here, so the field
    /// grows stronger with him; above 0.85 of the hill's longest distance it follows his record.
    /// </summary>
    public void ComputerScale()
    {
        float a = maxLength > 0 ? SavedKeys.Record(hillID).Get() / maxLength : 0f;
        diffModifier = a < 0.25f ? 0.65f : a < 0.5f ? 0.75f : a < 0.85f ? 0.85f : a;
    }

    /// <summary>
    /// A computer jumper's distance (m): a draw from the window of its level on the scaled distance
    /// range, with a rare longer jump. A level outside 0..5 jumps nothing.
    /// </summary>
    public float AIScore(int diff)
    {
        float l = minLength * diffModifier, m = maxLength * diffModifier, k = kPoint;
        var (lo, hi) = diff switch
        {
            0 => (l, l + 0.33f * (k - l)),
            1 => (l + 0.33f * (k - l), l + 0.67f * (k - l)),
            2 => (l + 0.67f * (k - l), k),
            3 => (k, k + 0.35f * (m - k)),
            4 => (k + 0.25f * (m - k), k + 0.7f * (m - k)),
            5 => (k + 0.4f * (m - k), k + 0.9f * (m - k)),
            _ => (0f, 0f),
        };
        float d = Rng.Range(lo, hi);
        if (Rng.value > 0.95f) d *= diff == 5 ? 1.025f : 1.05f;
        return d;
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
