using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace SkiJump.Server.Tree;

/// <summary>The fields a profile ("users") or a leaderboard entry ("scores") may hold, and their types.
/// Anything else is refused, so the tree only ever holds what the game reads.</summary>
public static partial class RecordSchema
{
    private const int MaxNameLength = 64;
    private const int MaxOwnershipLength = 2048;

    private static readonly Dictionary<string, int> UserTexts = new() { ["user_name"] = MaxNameLength, ["helmets"] = MaxOwnershipLength, ["suits"] = MaxOwnershipLength, ["skis"] = MaxOwnershipLength };
    private static readonly HashSet<string> UserInts = ["jumps", "country", "device", "exp", "cash", "overk"];
    private static readonly Dictionary<string, int> ScoreTexts = new() { ["user_name"] = MaxNameLength };
    private static readonly HashSet<string> ScoreInts = ["score", "country", "device"];

    /// <summary>Null when <paramref name="value"/> may be stored in <paramref name="field"/>, else why not.</summary>
    public static string? Check(TreePath path, string field, JsonNode? value)
    {
        var (texts, ints) = path.IsScores ? (ScoreTexts, ScoreInts) : (UserTexts, UserInts);
        var isInt = ints.Contains(field) || (!path.IsScores && SeasonExperience().IsMatch(field));
        if (isInt)
        {
            return value is JsonValue number && number.GetValueKind() == JsonValueKind.Number && number.TryGetValue<int>(out var n) && n >= 0
                ? null : $"\"{field}\" must be a whole number from 0 to {int.MaxValue}.";
        }

        if (texts.TryGetValue(field, out var maxLength))
        {
            return value is JsonValue text && text.GetValueKind() == JsonValueKind.String && text.GetValue<string>() is var s
                   && s.Length <= maxLength && !s.Any(char.IsControl)
                ? null : $"\"{field}\" must be text of at most {maxLength} characters.";
        }

        return $"\"{field}\" is not a field of this record.";
    }

    /// <summary>Null when every field of the object may be stored, else the first problem.</summary>
    public static string? CheckObject(TreePath path, JsonNode? value)
    {
        if (value is not JsonObject record) return "Expected a JSON object.";
        foreach (var (field, fieldValue) in record)
            if (Check(path, field, fieldValue) is { } problem) return problem;
        return null;
    }

    /// <summary>The score a stored leaderboard entry is ranked by; entries without one are refused.</summary>
    public static long? Score(TreePath path, JsonObject record) =>
        path.IsScores && record["score"] is JsonValue score && score.TryGetValue<int>(out var s) ? s : null;

    [GeneratedRegex("^exp[0-9]{4}$")]
    private static partial Regex SeasonExperience();
}
