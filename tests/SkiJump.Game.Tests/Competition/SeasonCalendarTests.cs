/*
 * Checks the World Cup calendar and the cups cut from it. The season is a static list whose
 * entries carry a hill index, team and knock-out flags and the cup that starts there; the expected
 * stop numbers are 1-based, while the list is 0-based. Choosing a cup replaces the shared cup list
 * and type, so the rejection tests first choose a known cup and then check that it survived.
 */
using SkiJump.Game.Competition;
using SkiJump.Game.Data;

namespace SkiJump.Game.Tests.Competition;

public class SeasonCalendarTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the static calendar and the chosen cup
    /// are reset before every one.
    /// </summary>
    public SeasonCalendarTests() => GameStatics.Reset();

    private static List<ContestType> Season => TournamentManager.wcHillsList;

    private static bool Flying(ContestType stop) => HillList.Get(stop.index).kPoint >= 170;

    /// <summary>1-based stop numbers of the season's stops that match.</summary>
    private static int[] StopsWhere(Func<ContestType, bool> match) =>
        Season.Select((s, i) => (s, i)).Where(x => match(x.s)).Select(x => x.i + 1).ToArray();

    [Fact]
    public void TheSeasonHasItsStopsTeamContestsFlyingContestsAndKnockOutStops()
    {
        Assert.Equal(64, Season.Count);
        Assert.Equal(TournamentManager.WCHillsCount, Season.Count);
        Assert.Equal([5, 11, 20, 27, 33, 42, 51, 62], StopsWhere(s => s.isTeam));
        Assert.Equal(TournamentManager.TWCHillsCount, StopsWhere(s => s.isTeam).Length);
        // Flying team stops are left out here: 11 and 62 are on flying hills but do not count
        // towards flyHillsCount.
        Assert.Equal([3, 10, 22, 24, 43, 47, 55, 57, 63, 64], StopsWhere(s => !s.isTeam && Flying(s)));
        Assert.Equal(TournamentManager.flyHillsCount, StopsWhere(s => !s.isTeam && Flying(s)).Length);
        Assert.Equal([11, 62], StopsWhere(s => s.isTeam && Flying(s)));
        Assert.Equal([37, 38, 39, 40], StopsWhere(s => s.isKO));
        Assert.Equal(["k90_2", "k240"], new[] { Season[0], Season[^1] }.Select(s => HillList.Get(s.index).id));
        // -1 means that no cup starts at the stop. The test must be >= 0, because cup 0 is a real
        // one and starts at stop 37.
        Assert.Equal([2, 6, 12, 21, 28, 37, 46, 57], StopsWhere(s => s.wcCupStart >= 0));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("pl")]
    public void TheModesScreensWorldCupHintCountsTheContestsOfTheCalendar(string language)
    {
        var game = new GameHarness(language: language);
        string hint = SkiJump.Game.Services.LocalizationManager.Get("menu_mode_wc_hint");
        // All contests, the individual ones, those of them on flying hills, the team contests.
        int[] counts = [.. System.Text.RegularExpressions.Regex.Matches(hint, "[0-9]+").Select(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture))];
        // The numbers are compared in reading order, so a translation must keep the same order: 64
        // contests, 56 individual, 10 flying and 8 team.
        Assert.Equal([Season.Count, Season.Count(s => !s.isTeam), StopsWhere(s => !s.isTeam && Flying(s)).Length, Season.Count(s => s.isTeam)], counts);
        game.engine.Shutdown();
    }

    [Theory]
    [InlineData(0, 37)]
    [InlineData(1, 2)]
    [InlineData(2, 6)]
    [InlineData(3, 12)]
    [InlineData(4, 21)]
    [InlineData(5, 28)]
    [InlineData(6, 46)]
    [InlineData(7, 57)]
    public void EveryCupRecursInTheSeasonAsConsecutiveStopsFromItsStart(int cup, int startStop)
    {
        Assert.Equal(cup, Season[startStop - 1].wcCupStart);
        TournamentManager.ChangeCup(cup);
        var stops = TournamentManager.cupHillsList;
        Assert.Equal(cup, TournamentManager.cupType);
        // Hills are compared by index rather than by whole entries, since the season's first stop
        // of a cup carries the cup number and the cup's own copy carries -1. Cup 1 starts at stop
        // 2, so Skip(1) lines the lists up.
        Assert.Equal(stops.Select(s => s.index), Season.Skip(startStop - 1).Take(stops.Count).Select(s => s.index));
        // A team contest inside the run would break the cup's consecutive stops.
        Assert.All(Season.Skip(startStop - 1).Take(stops.Count), s => Assert.False(s.isTeam));
        Assert.All(stops, s => Assert.Equal(cup == 0, s.isKO));
        Assert.All(stops, s => Assert.Equal((false, -1), (s.isTeam, s.wcCupStart)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(TournamentManager.CustomCupType)]
    public void AnUnknownCupChangesNothing(int cup)
    {
        TournamentManager.ChangeCup(5);
        // The copy keeps the old stops even if ChangeCup were to alter the list in place.
        var before = TournamentManager.cupHillsList.ToList();
        // CustomCupType is refused here as well, because a custom cup needs its stops and is set
        // through CustomCup.
        TournamentManager.ChangeCup(cup);
        Assert.Equal(5, TournamentManager.cupType);
        Assert.Equal(before, TournamentManager.cupHillsList);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ACustomCupNeedsThreeStops(int count, bool accepted)
    {
        TournamentManager.ChangeCup(1);
        var stops = Enumerable.Range(0, count).Select(_ => new ContestType(9, false, false, -1)).ToList();
        Assert.Equal(accepted, TournamentManager.CustomCup(stops));
        Assert.Equal(accepted ? TournamentManager.CustomCupType : 1, TournamentManager.cupType);
        // A refused list must leave cup 1 with its own three hills, not a half-made custom cup.
        Assert.Equal(accepted ? [9, 9, 9] : [30, 49, 28], TournamentManager.cupHillsList.Select(s => s.index));
    }
}
