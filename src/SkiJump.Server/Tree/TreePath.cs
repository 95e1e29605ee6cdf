using System.Text.RegularExpressions;

namespace SkiJump.Server.Tree;

/// <summary>A parsed node address of the tree. Only two shapes exist: users/&lt;user&gt;[/&lt;field&gt;] and
/// scores/&lt;hill&gt;[/&lt;user&gt;[/&lt;field&gt;]]. A child of a collection is one stored document;
/// a field is one value inside it.</summary>
public sealed partial record TreePath(string Collection, string? Key, string? Field)
{
    public const string Users = "users";
    public const string ScoresPrefix = "scores/";

    public bool IsScores => Collection.StartsWith(ScoresPrefix, StringComparison.Ordinal);

    /// <summary>The hill key of a leaderboard address ("k120" of scores/k120/…), else null.</summary>
    public string? HillKey => IsScores ? Collection[ScoresPrefix.Length..] : null;

    /// <summary>Null unless the route is a supported node address ending in ".json".</summary>
    public static TreePath? Parse(string? route)
    {
        if (route == null || !route.EndsWith(".json", StringComparison.Ordinal)) return null;
        var segments = route[..^".json".Length].Split('/');
        if (segments.Any(s => !SegmentPattern().IsMatch(s))) return null;
        return segments switch
        {
            [Users, var user] => new TreePath(Users, user, null),
            [Users, var user, var field] => new TreePath(Users, user, field),
            ["scores", var hill] => new TreePath(ScoresPrefix + hill, null, null),
            ["scores", var hill, var user] => new TreePath(ScoresPrefix + hill, user, null),
            ["scores", var hill, var user, var field] => new TreePath(ScoresPrefix + hill, user, field),
            _ => null,
        };
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SegmentPattern();
}
