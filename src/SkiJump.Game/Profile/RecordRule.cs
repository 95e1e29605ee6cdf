using SkiJump.Game.Jump;

namespace SkiJump.Game.Profile;

/// <summary>A jump stood on its feet beyond the hill's record becomes the record: the one rule of the contest, the practice jump and the ghost.</summary>
public static class RecordRule
{
    public static bool Beats(JumpResult jump, float record) => jump.stood && jump.metres > record;

    /// <summary>Saves the jump as the hill's record when it beats it; whether it did.</summary>
    public static bool Keep(string hillID, JumpResult jump)
    {
        var record = SavedKeys.Record(hillID);
        if (!Beats(jump, record.Get())) return false;
        record.Set(jump.metres);
        return true;
    }
}
