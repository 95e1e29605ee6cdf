/*
 * Plays whole World Cup seasons and cups through SeasonSession.Run and checks the events it yields
 * against the calendar, the points tables and the store. UnbrokenSeason plays one season in its
 * constructor, and xUnit hands that single instance to the tests of the class as a fixture. Run
 * reports its progress while the game's state sits in the statics of TournamentManager and
 * Results, so the constructor copies what it needs at each StopEvent, before the game moves on.
 * The tests then read these copies, or drive shorter runs of their own on a fresh
 * MemorySettingsStore.
 */
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Tests.Headless;

/// <summary>What the player's season looked like at one stop's final standings, read while the game stood there.</summary>
public sealed record StopSeen(StopEvent stop, bool cupRunning, int cupType, int cupStopsDone, bool saved, RoundStandings? final);

/// <summary>One whole World Cup season from seed 1, played once for the tests that read it.</summary>
public sealed class UnbrokenSeason
{
    public const int Seed = 1;
    /// <summary>
    /// Kept after the run, so that a test can still see which save keys the end of the season left
    /// empty.
    /// </summary>
    public readonly MemorySettingsStore store = new();
    public readonly List<ContestEvent> events = new();
    public readonly List<StopSeen> stops = new();
    /// <summary>Season points as they stood at the last stop's final standings, before the menu cleared them.</summary>
    public Dictionary<int, (float wc, float fly)> fieldAtEnd = new();
    public float teamPointsAtEnd;
    public (int wc, int team, int fly) countersAtEnd;

    public UnbrokenSeason()
    {
        // Holds the latest standings seen. A stop's StopEvent comes after its standings, so at
        // that moment this is the stop's final round.
        RoundStandings? final = null;
        foreach (var e in SeasonSession.Run(store, new CalendarMode(CalendarKind.WorldCup), 1f, Seed))
        {
            events.Add(e);
            if (e is StandingsEvent s) final = s.standings;
            if (e is not StopEvent stop) continue;
            // The statics are read inside the loop, between two events. Collecting the events
            // first and reading afterwards would give every stop the state of the season's end.
            stops.Add(new StopSeen(stop, TM.isCup, TM.cupType, TM.currentCupHill,
                store.GetString(SavedKeys.wcOtherStuff.name) is not ("" or "none"), final));
            // Only the last stop goes on to the snapshot below. ToDictionary throws if two jumpers
            // share an index, so the copy also relies on unique indices.
            if (stop.stop != TM.WCHillsCount) continue;
            fieldAtEnd = Results.contestList.ToDictionary(p => p.index, p => (p.wcPoints, p.flyPoints));
            teamPointsAtEnd = Results.teamsList.Sum(t => t.wcPoints);
            countersAtEnd = (TM.currentWCHill, TM.currentTWCHill, TM.currentFlyHill);
        }
    }

    /// <summary>
    /// Turns standings into report text, so that two runs can be compared line by line as plain
    /// strings.
    /// </summary>
    public static IEnumerable<string> StandingsLines(IEnumerable<ContestEvent> events) =>
        events.OfType<StandingsEvent>().Select(s => HeadlessReport.StandingsLine(s.standings));
}

/// <summary>Cups and World Cup seasons played whole through the headless driver, as <c>--headless --mode</c> plays them.</summary>
public sealed class SeasonSessionTests(UnbrokenSeason season) : IClassFixture<UnbrokenSeason>
{
    private static readonly int[] WcPts = { 100, 80, 60, 50, 45, 40, 36, 32, 29, 26, 24, 22, 20, 18, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };
    private static readonly int[] FwcPts = { 25, 20, 15, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };
    private static readonly int[] TwcPts = { 400, 350, 300, 250, 200, 150, 100, 50 };

    /// <summary>
    /// The order runs from worst to best, so the place counts back from the end: with 50 jumpers,
    /// position 49 is place 1 and position 0 is place 50. An index that is not in the list gives
    /// Count + 1, one past the last place.
    /// </summary>
    private static int Place(RoundStandings s, int index) => s.order.Count - s.order.ToList().FindIndex(p => p.index == index);

    [Fact]
    public void AWholeSeasonPlaysEveryStopInOrderWithItsCupsAndClearsItsSaveAtTheEnd()
    {
        // The calendar must come from fresh statics, not from what an earlier run left. The
        // season's own figures are not touched by this, as the fixture has copied them already.
        TM.ResetStatics();
        var calendar = TM.wcHillsList.ToList();
        // ChangeCup swaps the shared cupHillsList, so each length is read straight after its own
        // call, and ToArray makes all the calls happen here.
        var cupLengths = Enumerable.Range(0, TM.cupNames.Length).Select(c =>
        {
            TM.ChangeCup(c);
            return TM.cupHillsList.Count;
        }).ToArray();

        Assert.Equal(Enumerable.Range(1, 64), season.stops.Select(s => s.stop.stop));
        Assert.Equal(calendar.Select(c => c.index), season.stops.Select(s => s.stop.hill));
        Assert.Equal((46, 8, 10), (season.stops.Count(s => s.stop.kind == StopEvent.Individual),
            season.stops.Count(s => s.stop.kind == StopEvent.Team), season.stops.Count(s => s.stop.kind == StopEvent.Flying)));
        // The first counter goes up at every stop, the other two only at stops of their kind: 46 +
        // 8 + 10 = 64 in all, 8 team and 10 flying.
        Assert.Equal((64, 8, 10), season.countersAtEnd);
        // Each cup runs from the stop that opens it for as many stops as it has, and only then.
        int cup = -1, cupStop = 0;
        for (int i = 0; i < calendar.Count; i++)
        {
            // A calendar entry with wcCupStart of 0 or more opens that cup and restarts the count;
            // a negative value leaves a running cup alone.
            if (calendar[i].wcCupStart >= 0) (cup, cupStop) = (calendar[i].wcCupStart, 0);
            bool inCup = cup >= 0 && cupStop < cupLengths[cup];
            var seen = season.stops[i];
            Assert.True(inCup == seen.cupRunning, $"stop {i + 1}: cup running {seen.cupRunning}");
            // The count is raised before comparing because the stop just finished is already
            // included when its final standings show. For a cup of 4 stops the expected values are
            // 1, 2, 3, 4, and at the next stop inCup is false.
            if (inCup) Assert.Equal((cup, ++cupStop), (seen.cupType, seen.cupStopsDone));
            // Saved after every stop but the last, which clears the save.
            Assert.Equal(i < calendar.Count - 1, seen.saved);
        }
        var cupSummaries = season.events.OfType<SummaryEvent>().Count(s => s.award.kind == SummaryKind.Tournament);
        Assert.Equal(TM.cupNames.Length, cupSummaries);
        // Order sorts by enum value, so the check says that each of the three season awards came
        // exactly once, not in which sequence they were shown.
        Assert.Equal([SummaryKind.TeamWorldCup, SummaryKind.WorldCup, SummaryKind.FlyingWorldCup],
            season.events.OfType<SummaryEvent>().Select(s => s.award.kind).Where(k => k is SummaryKind.TeamWorldCup or SummaryKind.WorldCup or SummaryKind.FlyingWorldCup).Order());
        Assert.All(new[] { SavedKeys.wcPlayersStats, SavedKeys.wcTeamsStats, SavedKeys.wcCupStats, SavedKeys.wcOtherStuff, SavedKeys.wcAchStuff },
            key => Assert.Equal("", season.store.GetString(key.name)));
    }

    [Fact]
    public void TheSeasonStandingsHoldExactlyWhatTheStopsPaidByPlace()
    {
        // Everybody in the final field starts from zero, so a jumper who never scored must also
        // match. A jumper in some stop's standings but missing from this field would throw at the
        // lookup below.
        var expected = season.fieldAtEnd.Keys.ToDictionary(i => i, _ => (wc: 0f, fly: 0f));
        foreach (var stop in season.stops.Where(s => s.stop.kind != StopEvent.Team))
        {
            var final = stop.final!;
            foreach (var p in final.order)
            {
                // Flying stops pay into both tables. There, place 1 earns 100 and 25, place 16
                // earns 15 and nothing, and place 31 earns nothing in either; at an individual
                // stop the second figure is always 0.
                int place = Place(final, p.index);
                var (wc, fly) = expected[p.index];
                expected[p.index] = (wc + (place <= WcPts.Length ? WcPts[place - 1] : 0),
                    fly + (stop.stop.kind == StopEvent.Flying && place <= FwcPts.Length ? FwcPts[place - 1] : 0));
            }
            // The player's place as the stop line gives it is his place in the final standings.
            Assert.Equal(Place(final, Results.PlayerIndex), stop.stop.place);
        }
        // Exact equality is fine for these floats, since they are sums of small whole numbers.
        Assert.Equal(expected, season.fieldAtEnd);
        // 56 is the 46 individual and 10 flying stops. One stop pays 718 points, so the field must
        // hold 40208, which also needs at least 30 placed jumpers at every stop.
        Assert.Equal(56 * WcPts.Sum(), season.fieldAtEnd.Values.Sum(v => v.wc));
        // One flying stop pays 138 points, 1380 over the ten.
        Assert.Equal(10 * FwcPts.Sum(), season.fieldAtEnd.Values.Sum(v => v.fly));
        // One team stop pays 1800 points over eight places, 14400 over the eight stops.
        Assert.Equal(8 * TwcPts.Sum(), season.teamPointsAtEnd);
    }

    [Fact]
    public void ASeasonStoppedAndResumedPlaysOnExactlyAsTheUnbrokenOne()
    {
        const int stopAfter = 20;
        var store = new MemorySettingsStore();
        // ToList plays this part to its end before the second run starts. Both use the same store,
        // which is how the second one finds the season to resume.
        var first = SeasonSession.Run(store, new CalendarMode(CalendarKind.WorldCup), 1f, UnbrokenSeason.Seed, stopAfter).ToList();
        Assert.Equal(stopAfter, first.OfType<StopEvent>().Last().stop);
        Assert.NotEqual("", store.GetString(SavedKeys.wcOtherStuff.name));
        // No stop limit this time, so the run goes on from stop 21 to the end. It gets the same
        // seed, and the joined events must equal those of the season played in one go.
        var rest = SeasonSession.Run(store, new CalendarMode(CalendarKind.WorldCup), 1f, UnbrokenSeason.Seed).ToList();
        Assert.Equal(stopAfter + 1, rest.OfType<StopEvent>().First().stop);
        Assert.Equal(UnbrokenSeason.StandingsLines(season.events), UnbrokenSeason.StandingsLines(first.Concat(rest)));
        Assert.Equal(season.events.OfType<StopEvent>(), first.Concat(rest).OfType<StopEvent>());
    }

    /// <summary>
    /// The custom row uses hill 12 twice, so a repeated hill has to be played again as a stop of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(CalendarKind.Cup, 1, new[] { 30, 49, 28 }, "Asian Cup after 3 of 3 contests")]
    [InlineData(CalendarKind.Custom, 0, new[] { 12, 2, 12 }, "Custom cup after 3 of 3 contests")]
    public void ACupIsPlayedStopByStopToItsSummaryAndEndsInTheMenu(CalendarKind kind, int cup, int[] hills, string title)
    {
        var store = new MemorySettingsStore();
        string? cupTitle = null;
        // Select is lazy: the lambda runs while the game waits at the event, which is what allows
        // it to open the standings screen in the middle of the run.
        var events = SeasonSession.Run(store, new CalendarMode(kind, cup, hills), 1f, 5).Select(e =>
        {
            if (e is StopEvent { stop: 3 })
            {
                // The player opens the cup's standings on the last stop.
                var standings = Results.instance!.standings!;
                standings.ShowCup();
                // The cup page needs engine frames to load, so they are stepped by hand. The cap
                // of 60 keeps a page that never loads from hanging the test.
                for (int i = 0; i < 60 && standings.loadingPanel.activeSelf; i++) GameEngine.Current.Step(JumpSession.FrameTime);
                cupTitle = standings.roundName.text;
            }
            return e;
        }).ToList();
        Assert.Equal(hills, events.OfType<StopEvent>().Select(s => s.hill));
        Assert.Equal([1, 2, 3], events.OfType<StopEvent>().Select(s => s.stop));
        Assert.Equal(title, cupTitle);
        var summaries = events.OfType<SummaryEvent>().Select(s => s.award.kind).ToList();
        Assert.Equal([SummaryKind.Contest, SummaryKind.Contest, SummaryKind.Contest, SummaryKind.Tournament], summaries);
        // The run ends only once the menu is back, the cup's counter back at its start.
        Assert.Equal(0, TM.currentCupHill);
        // Cups are never saved.
        Assert.Equal(SavedKeys.wcOtherStuff.defaultValue, store.GetString(SavedKeys.wcOtherStuff.name, SavedKeys.wcOtherStuff.defaultValue));
    }

    [Fact]
    public void ACustomCupOfTwoHillsDoesNotStart()
    {
        // Three hills are enough for a custom cup in the test above; with two the run yields no
        // event at all and no cup is left marked as running.
        Assert.Empty(SeasonSession.Run(new MemorySettingsStore(), new CalendarMode(CalendarKind.Custom, hills: [12, 30]), 1f, 1));
        Assert.False(TM.isCup);
    }
}
