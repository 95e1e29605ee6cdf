namespace SkiJump.Game.Competition;

/// <summary>
/// An order of the teams: ascending on a points key, the leader last, and at equal points on the metres
/// their four members jumped in the contest (<see cref="FieldOrder.ContestMetres"/>).
/// </summary>
public sealed record TeamOrder(Func<Team, float> points)
{
    public static readonly TeamOrder FirstRound = new(t => t.firstPoints);
    public static readonly TeamOrder Total = new(t => t.totalPoints);
    public static readonly TeamOrder WorldCup = new(t => t.wcPoints);

    /// <summary>How to compare two teams, with the members' metres read from <paramref name="field"/> once.</summary>
    public Comparison<Team> Comparison(IEnumerable<PlayerResult> field)
    {
        var metres = new Dictionary<int, float>();
        foreach (var p in field)
            metres[p.teamID / 10] = metres.GetValueOrDefault(p.teamID / 10) + FieldOrder.ContestMetres(p);
        return (a, b) =>
        {
            int byPoints = points(a).CompareTo(points(b));
            return byPoints != 0 ? byPoints : metres.GetValueOrDefault(a.index).CompareTo(metres.GetValueOrDefault(b.index));
        };
    }
}
