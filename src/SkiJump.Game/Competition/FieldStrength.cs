using SkiJump.Game.Profile;

namespace SkiJump.Game.Competition;

/// <summary>
/// The strength of the computer field, which the player chooses on the roster's own scale (beginner .. pro).
/// Each strength moves every computer jumper's roster level by the same shift, so the roster keeps its order
/// and the player's edits. Even the strongest lies a little below the roster as it stands, which beats a
/// perfect player in every contest; the pro field beats him now and then.
/// </summary>
public static class FieldStrength
{
    public const int Beginner = 0, Easy = 1, Normal = 2, Hard = 3, Insane = 4, Pro = 5;
    /// <summary>A new profile's field: within reach of a newcomer who has learnt the take-off.</summary>
    public const int DefaultLevel = Normal;

    /// <summary>
    /// The shift of every computer jumper's level by field strength, in levels: a shift of −1 makes an
    /// "insane" jumper jump as a "hard" one. Measured with the human model and the autopilot (README).
    /// </summary>
    private static readonly float[] shifts = [-3f, -2.5f, -2f, -1.75f, -1.5f, -1.2f];

    /// <summary>The localization keys of the strengths, the roster's level names.</summary>
    public static IReadOnlyList<string> NameKeys => Data.RosterTable.DifficultyKeys;

    public static int Count => shifts.Length;

    /// <summary>The shift of a strength's field; a strength outside the scale counts as the nearest one.</summary>
    public static float Shift(int level) => shifts[Math.Clamp(level, 0, shifts.Length - 1)];

    /// <summary>The chosen strength, kept in the settings; a saved value outside the scale reads as the nearest one.</summary>
    public static int Current
    {
        get => Math.Clamp(SavedKeys.fieldLevel.Get(), 0, shifts.Length - 1);
        set => SavedKeys.fieldLevel.Set(Math.Clamp(value, 0, shifts.Length - 1));
    }

    /// <summary>A strength from its number or its English name ("2", "normal"); null for anything else.</summary>
    public static int? Parse(string text)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return n < shifts.Length ? n : null;
        for (int i = 0; i < NameKeys.Count; i++)
            if (string.Equals(NameKeys[i]["diff_".Length..], text, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }

    /// <summary>The English name of a strength, as the command line takes it ("normal").</summary>
    public static string Name(int level) => NameKeys[Math.Clamp(level, 0, shifts.Length - 1)]["diff_".Length..];
}
