using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using SkiJump.Game.Profile;
using SkiJump.Server.Scoring;

namespace SkiJump.Server.Tree;

/// <summary>The fields a profile ("users") or a leaderboard entry ("scores") may hold, and their types.
/// Anything else is refused, so the tree only ever holds what the game reads: a leaderboard only of a
/// hill the game has, with a score a jump there can reach, and names that are plain text.</summary>
public static partial class RecordSchema
{
    private const string NameField = "user_name";
    private const string ScoreField = "score";
    private const int MaxOwnershipLength = 2048;

    private static readonly HashSet<string> OwnershipTexts = ["helmets", "suits", "skis"];
    private static readonly HashSet<string> UserInts = ["jumps", "country", "device", "exp", "cash", "overk"];
    private static readonly HashSet<string> ScoreInts = [ScoreField, "country", "device"];

    /// <summary>Null when the address may be written, else why not: a leaderboard must be one of a hill of the game.</summary>
    public static string? CheckPath(TreePath path) =>
        path.IsScores && HillLimits.Hill(path.HillKey!) == null ? $"\"{path.HillKey}\" is not a hill of the game." : null;

    /// <summary>Null when <paramref name="value"/> may be stored in <paramref name="field"/>, else why not.</summary>
    public static string? Check(TreePath path, string field, JsonNode? value)
    {
        if (field == NameField) return CheckName(value);
        var ints = path.IsScores ? ScoreInts : UserInts;
        var isInt = ints.Contains(field) || (!path.IsScores && SeasonExperience().IsMatch(field));
        if (isInt)
        {
            if (value is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue<int>(out var n) || n < 0)
                return $"\"{field}\" must be a whole number from 0 to {int.MaxValue}.";
            if (!path.IsScores || field != ScoreField) return null;
            // A score is a distance in whole centimetres, which the hill bounds.
            return HillLimits.Hill(path.HillKey!) is { } hill ? HillLimits.CheckScore(hill, n) : CheckPath(path);
        }

        if (!path.IsScores && OwnershipTexts.Contains(field))
        {
            return value is JsonValue text && text.GetValueKind() == JsonValueKind.String && text.GetValue<string>() is var s
                   && s.Length <= MaxOwnershipLength && !s.Any(char.IsControl)
                ? null : $"\"{field}\" must be text of at most {MaxOwnershipLength} characters.";
        }

        return $"\"{field}\" is not a field of this record.";
    }

    private static string? CheckName(JsonNode? value)
    {
        if (value is not JsonValue text || text.GetValueKind() != JsonValueKind.String) return $"\"{NameField}\" must be text.";
        var problem = PlayerName.Check(text.GetValue<string>());
        return problem == NameProblem.None ? null : $"\"{NameField}\": {PlayerName.Describe(problem)}";
    }

    /// <summary>Null when every field of the object may be stored, else the first problem.</summary>
    public static string? CheckObject(TreePath path, JsonNode? value)
    {
        if (value is not JsonObject record) return "Expected a JSON object.";
        foreach (var (field, fieldValue) in record)
            if (Check(path, field, fieldValue) is { } problem) return problem;
        return null;
    }

    /// <summary>The whole-number "score" of an entry being written, if it has one.</summary>
    public static bool TryScore(JsonObject record, out int score)
    {
        score = 0;
        return record[ScoreField] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out score);
    }

    /// <summary>The score a stored leaderboard entry is ranked by; entries without one are refused.</summary>
    public static long? Score(TreePath path, JsonObject record) =>
        path.IsScores && record[ScoreField] is JsonValue score && score.TryGetValue<int>(out var s) ? s : null;

    [GeneratedRegex("^exp[0-9]{4}$")]
    private static partial Regex SeasonExperience();
}
