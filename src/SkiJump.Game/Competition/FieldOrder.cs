namespace SkiJump.Game.Competition;

/// <summary>
/// An order of the field: ascending on a points key, so the leader stands last, and at equal points on the
/// metres jumped for them, so that at 0.00 points a 59 m jump stands above a 22 m one. Entries equal in
/// both keep the order they had (the sort is stable).
/// </summary>
public sealed record FieldOrder(Func<PlayerResult, float> points, Func<PlayerResult, float> metres)
{
    public static readonly FieldOrder Qualification = new(p => p.qualPoints, p => p.qualLength);
    public static readonly FieldOrder FirstRound = new(p => p.firstPoints, p => p.firstLength);
    public static readonly FieldOrder Total = new(p => p.totalPoints, ContestMetres);
    // Season points that are equal go by the contest just held.
    public static readonly FieldOrder Cup = new(p => p.cupPoints, ContestMetres);
    public static readonly FieldOrder WorldCup = new(p => p.wcPoints, ContestMetres);
    public static readonly FieldOrder Flying = new(p => p.flyPoints, ContestMetres);

    /// <summary>The order of a round's results: qualification points in qualification, the contest total after it.</summary>
    public static FieldOrder OfRound(int round) => round == 0 ? Qualification : Total;

    public int Compare(PlayerResult a, PlayerResult b)
    {
        int byPoints = points(a).CompareTo(points(b));
        return byPoints != 0 ? byPoints : metres(a).CompareTo(metres(b));
    }

    /// <summary>
    /// The metres behind a contest total: the jumps of both rounds (a team member left out of the final has
    /// only the first), or the qualification jump of one who went out in it, whose total is negative.
    /// </summary>
    public static float ContestMetres(PlayerResult p) =>
        p.firstLength > 0 ? p.firstLength + MathF.Max(p.secondLength, 0) : p.totalPoints < 0 ? p.qualLength : 0;
}
