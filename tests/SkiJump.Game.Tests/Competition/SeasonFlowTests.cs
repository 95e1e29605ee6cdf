/*
 * Plays whole contests without a display and checks points, places, counters, seeding and screens
 * on the way. A setup action puts the static contest state at a chosen stop, ContestSession runs
 * from that stop's scene, and a callback looks at the state as each event comes out, because later
 * steps sort, clear or replace it. Results are gathered in captured variables, and flags prove
 * that the checks inside the callback were reached. Fields are sorted with the best last, so a
 * place is counted from the end. Two seeding tests skip the session and call Results directly on a
 * prepared field.
 */
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Tests.Competition;

/// <summary>Contests of cups and the World Cup played headless from a seed, through their stops, the autopilot at every human jump.</summary>
public sealed class SeasonFlowTests
{
    /// <summary>
    /// Points by place, read at place - 1: place 4 earns 50. Places past the end earn nothing, so
    /// the callers test the place before they index.
    /// </summary>
    private static readonly int[] WcPts = { 100, 80, 60, 50, 45, 40, 36, 32, 29, 26, 24, 22, 20, 18, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };
    private static readonly int[] FwcPts = { 25, 20, 15, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };
    private static readonly int[] TwcPts = { 400, 350, 300, 250, 200, 150, 100, 50 };

    /// <summary>
    /// Plays from the first scene on; <paramref name="live"/> sees each event while the engine stands at it,
    /// so it can read the contest state the player sees then.
    /// </summary>
    private static List<ContestEvent> Play(MemorySettingsStore store, int scene, Action setup, int contests = int.MaxValue,
        Action<ContestEvent>? live = null, int seed = 1) =>
        ContestSession.Run(store, scene, seed, n => new Autopilot(1f, seed * 7919 + n), JumpSession.FrameTime, setup, contests)
            .Select(e =>
            {
                // The sequence is lazy, so this runs before the engine goes on to the next event.
                // Making the list first and looking at it afterwards would show the state at the
                // end of the run for every event.
                live?.Invoke(e);
                return e;
            }).ToList();

    private static Action WorldCupAt(int stop, Action? then = null) => () =>
    {
        // The session runs this as its setup. The roster is built before the extra action, which
        // may then write points into the field.
        SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.WorldCupMode();
        TM.currentWCHill = stop;
        JumperData.BuildRosterOnce();
        then?.Invoke();
    };

    /// <summary>
    /// The scene number of a stop is its hill index, and stop counts from 0 here, unlike the
    /// calendar's printed stop numbers.
    /// </summary>
    private static int WcScene(int stop) => TM.wcHillsList[stop].index;

    private static MemorySettingsStore WeakField(int upTo = Results.PlayerIndex)
    {
        var store = new MemorySettingsStore();
        // Difficulty 0 makes an opponent weak. By default this covers the indices below the
        // player's, so that the autopilot wins; a smaller upTo weakens just the first ones.
        for (int i = 0; i < upTo; i++) store.SetInt("playerDiff" + i, 0);
        return store;
    }

    /// <summary>
    /// The best stands last: in a field of 80, position 79 is place 1. A jumper missing from the
    /// list gives 81, which earns no points.
    /// </summary>
    private static int Place(IReadOnlyList<PlayerResult> order, int index) => Results.FieldSize - order.ToList().FindIndex(p => p.index == index);

    private static List<StandingsShownEvent> Finals(List<ContestEvent> events) =>
        events.OfType<StandingsShownEvent>().Where(s => s.round == 0).ToList();

    [Theory]
    // The stop that opens the Asian Cup on a K120: cup points, World Cup points, no flying points.
    [InlineData(1, true, false, "Next contest")]
    // A flying hill with no cup running.
    [InlineData(2, false, true, "Next contest")]
    // The season's last stop, on a flying hill: the button leads to the menu.
    [InlineData(63, false, true, "Main menu")]
    public void AWonWorldCupStopPaysCupWorldCupAndFlyingPointsByPlaceAndMarksTheRightWin(
        int stop, bool cup, bool flying, string nextButton)
    {
        var store = WeakField();
        IReadOnlyList<PlayerResult> final = [];
        bool checkedFinal = false;
        bool lastStop = stop == TM.WCHillsCount - 1;
        // One contest is enough for the other stops, but the last one must run on past the button
        // press, so that the clearing checked at the end happens.
        var events = Play(store, WcScene(stop), WorldCupAt(stop), contests: lastStop ? int.MaxValue : 1, live: e =>
        {
            // The order after the final round is kept here, because the field has been sorted by
            // World Cup points by the time the final standings are shown.
            if (e is StandingsEvent { standings.round: 2 } s) final = s.standings.order;
            if (e is not StandingsShownEvent { round: 0 } shown) return;
            checkedFinal = true;
            Assert.Equal(1, Place(final, Results.PlayerIndex));
            foreach (var p in Results.contestList)
            {
                var before = final.Single(f => f.index == p.index);
                int place = Place(final, p.index);
                Assert.Equal(place <= 30 ? WcPts[place - 1] : 0, p.wcPoints);
                Assert.Equal(flying && place <= 15 ? FwcPts[place - 1] : 0, p.flyPoints);
                // The best 30 bring their total, places 31 to 50 their first round alone, and
                // those out in qualification nothing.
                float cupPoints = place <= 30 ? before.totalPoints : place <= 50 ? before.firstPoints : 0;
                Assert.Equal(cup ? cupPoints : 0, p.cupPoints, 3);
            }
            // The sums, 718 and 138 on a flying hill, show that each paying place was paid once.
            Assert.Equal(WcPts.Sum(), Results.contestList.Sum(p => p.wcPoints));
            Assert.Equal(flying ? FwcPts.Sum() : 0, Results.contestList.Sum(p => p.flyPoints));
            // Inside a cup a win counts for the cup only.
            Assert.Equal((cup, !cup, !cup && flying), (Results.tournamentHillWon, Results.wcHillWon, Results.fwcHillWon));
            Assert.Equal(cup ? 1 : 0, Results.tournamentPointHill);
            // The counters have moved on before the standings appear, so they already name the
            // next stop.
            Assert.Equal((stop + 1, flying ? 1 : 0, cup ? 1 : 0), (TM.currentWCHill, TM.currentFlyHill, TM.currentCupHill));
            // The field is left in World Cup order, the player leading.
            Assert.Equal(Results.PlayerIndex, Results.contestList[^1].index);
            Assert.Equal((1, Results.FieldSize - 1), (shown.hill.wcPlace, Results.currentContestPlace));
            Assert.Equal(nextButton, shown.nextButton);
            Assert.Equal("Final results", shown.title);
            var s2 = shown.hill.standings!;
            Assert.Equal((cup, true, flying, false, false),
                (s2.cupButton.activeSelf, s2.wcButton.activeSelf, s2.fwcButton.activeSelf, s2.twcButton.activeSelf, s2.teamButton.activeSelf));
            Assert.Equal(StandingsView.Contest, s2.shownView);
        });
        Assert.True(checkedFinal);
        // The other runs ended after their contest, with the season's points still standing.
        if (!lastStop) return;
        // The press after the season's last stop clears the season and returns to the menu.
        Assert.Equal(0, TM.currentWCHill);
        Assert.All(Results.contestList, p => Assert.Equal((0f, 0f, 0f), (p.wcPoints, p.flyPoints, p.cupPoints)));
        Assert.Equal(Enumerable.Range(0, Results.FieldSize), Results.contestList.Select(p => p.index));
        Assert.False(Results.wcHillWon);
        Assert.Single(Finals(events));
    }

    [Fact]
    public void ATeamStopStartsInTheFirstRoundPaysTheBestEightTeamsAndLeadsToTheNextStop()
    {
        // Counted from 0 this is the season's fifth stop, its first team contest. Two contests are
        // played so that the first jump of the following stop can be checked too.
        const int stop = 4;
        HashSet<int> finalists = [];
        bool checkedFinal = false, checkedNext = false;
        var jumps = new List<HumanJumpResult>();
        Play(new MemorySettingsStore(), WcScene(stop), WorldCupAt(stop), contests: 2, live: e =>
        {
            switch (e)
            {
                // The checkedFinal guard separates the two contests: until the final standings
                // jumps come here, afterwards they fall through to the unguarded case below.
                case HumanJumpEvent j when !checkedFinal:
                    jumps.Add(j.result);
                    Assert.True(Results.teamContest);
                    Assert.EndsWith(j.result.round == 1 ? "First round</size>" : "Final round</size>", Results.instance!.hillNameCenter!.text);
                    Assert.Equal(Results.teamsList.Single(t => t.index == Results.TeamCount).name, Results.instance.teamNameTxt!.text);
                    Assert.True(Results.instance.teamNamePanel!.activeSelf);
                    Assert.Equal(TM.wcHillsList[stop].index, GameEngine.Current.activeScene);
                    break;
                case StandingsEvent { standings.round: 1 } when !checkedFinal:
                    // The teams are in ascending order after the first round, so the tail holds
                    // the finalists. They are stored for the check after the second round.
                    finalists = Results.teamsList.Skip(Results.TeamFinalFrom).Select(t => t.index).ToHashSet();
                    break;
                case StandingsEvent { standings.round: 2 } s when !checkedFinal:
                    // Dividing teamID by 10 drops its last digit and leaves the team's index: 204
                    // belongs to team 20.
                    Assert.All(s.standings.order, p => Assert.Equal(finalists.Contains(p.teamID / 10), p.secondLength > 0));
                    // -1 marks a jump not made, which keeps it apart from a length of 0.
                    Assert.All(s.standings.order.Where(p => !finalists.Contains(p.teamID / 10)), p => Assert.Equal(-1f, p.secondLength));
                    break;
                case StandingsShownEvent { round: 0 } shown when !checkedFinal:
                    checkedFinal = true;
                    // A sorted copy leaves teamsList in its own order, from which the team World
                    // Cup place is read further down.
                    var byTotal = Results.SortedCopy(Results.teamsList, t => t.totalPoints);
                    foreach (var t in Results.teamsList)
                    {
                        var members = Results.contestList.Where(p => p.teamID / 10 == t.index).ToList();
                        Assert.Equal(4, members.Count);
                        Assert.Equal(members.Sum(p => p.firstPoints + p.secondPoints), t.totalPoints, 2);
                        int place = Results.TeamCount - byTotal.IndexOf(t);
                        // With 20 teams the last position, 19, is place 1 and earns 400; place 8
                        // earns 50 and place 9 nothing.
                        Assert.Equal(place <= 8 ? TwcPts[place - 1] : 0, t.wcPoints);
                    }
                    Assert.All(Results.contestList, p => Assert.Equal((0f, 0f), (p.wcPoints, p.cupPoints)));
                    Assert.Equal((1, stop + 1, 0), (TM.currentTWCHill, TM.currentWCHill, TM.currentFlyHill));
                    Assert.Equal(Results.TeamCount - Results.teamsList.FindIndex(t => t.index == Results.TeamCount), shown.hill.twcPlace);
                    Assert.Equal("Next contest", shown.nextButton);
                    var s2 = shown.hill.standings!;
                    Assert.Equal(StandingsView.Team, s2.shownView);
                    Assert.Equal((true, true, true, false, false),
                        (s2.teamButton.activeSelf, s2.twcButton.activeSelf, s2.wcButton.activeSelf, s2.cupButton.activeSelf, s2.fwcButton.activeSelf));
                    break;
                case HumanJumpEvent j:
                    // Later jumps of the second contest are ignored, since their round is no
                    // longer 0.
                    if (checkedNext) break;
                    checkedNext = true;
                    // The next stop is an individual contest again, and it opens the American Cup.
                    Assert.Equal(TM.wcHillsList[stop + 1].index, GameEngine.Current.activeScene);
                    Assert.True(Results.instance!.hostsRound);
                    Assert.Equal((0, false), (j.result.round, Results.teamContest));
                    Assert.Equal((true, 2), (TM.isCup, TM.cupType));
                    break;
            }
        });
        Assert.True(checkedFinal && checkedNext);
        // No qualification; the player is his team's fourth member.
        Assert.NotEmpty(jumps);
        Assert.All(jumps, j => Assert.NotEqual(0, j.round));
        Assert.All(jumps, j => Assert.Equal(4, j.startingNumber));
        // A repeated round would mean that the player had jumped twice for his team in it.
        Assert.Equal(jumps.Count, jumps.Select(j => j.round).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheWorldCupsTenBestReachTheFirstRoundFromTheSecondStopOn(int stop)
    {
        // Nine weak jumpers and the player hold the World Cup's top ten.
        var seeded = Enumerable.Range(0, 9).Append(Results.PlayerIndex).ToHashSet();
        // Weakening just these nine makes them likely to fail in qualification, so their place in
        // the first round has to come from the seeding.
        var store = WeakField(upTo: 9);
        bool leader = false, checkedStart = false;
        List<int> quali = [];
        Play(store, WcScene(stop), WorldCupAt(stop, () =>
        {
            // Distinct points, 100 to 108 and 200 for the player, fix the expected starting order
            // without ties.
            foreach (int i in seeded) Results.contestList[i].wcPoints = i == Results.PlayerIndex ? 200 : 100 + i;
        }), contests: 1, live: e =>
        {
            if (e is HumanJumpEvent { result.round: 0 }) leader = MaterialManager.wcLeader;
            // The indices are copied at once, as the seeding reorders the field before the first
            // round.
            if (e is StandingsEvent { standings.round: 0 } s) quali = s.standings.order.Select(p => p.index).ToList();
            if (e is HumanJumpEvent { result.round: 1 } && stop > 0)
            {
                checkedStart = true;
                var order = Results.contestList;
                // The starters in ascending order of World Cup points, the top ten last, the leader at the end.
                Assert.Equal(seeded.Order().Where(i => i != Results.PlayerIndex).Append(Results.PlayerIndex), order.Skip(70).Select(p => p.index));
                // The first 30 positions hold those who are out, the remaining 50 start.
                Assert.All(order.Take(30), p => Assert.DoesNotContain(p.index, seeded));
            }
        });
        Assert.True(leader);
        var out30 = quali.Take(Results.playersOutQuali).ToList();
        if (stop == 0)
        {
            // At the first stop nobody is protected. Some of the nine do drop out, which also
            // shows that the weak field puts the seeding to the test at the second stop.
            Assert.Contains(out30, seeded.Contains);
        }
        else
        {
            Assert.True(checkedStart);
            Assert.DoesNotContain(out30, seeded.Contains);
        }
    }

    [Fact]
    public void TheFirstRoundSeedingStartsATopTenWhoWas60thAndPushesOutTheLastQualifier()
    {
        ContestFixture.OnHill(120);
        var field = Results.contestList;
        // Points equal to the position make places easy to read: position 20 is 60th of 80, and
        // position 30 is 50th, the last to qualify.
        for (int i = 0; i < field.Count; i++) field[i].qualPoints = i;
        var sixtieth = field[20];
        var lastQualifier = field[30];
        sixtieth.wcPoints = 500;
        // These nine and the 60th make up the World Cup's top ten, and the nine have qualified
        // already.
        for (int i = 71; i < 80; i++) field[i].wcPoints = i;

        // Sorted copies are passed, so this shows who would move while the field stays as it was
        // for SeedFirstRound.
        var moved = Results.MoveSeededUp(Results.SortedCopy(field, p => p.qualPoints), Results.SortedCopy(field, p => p.wcPoints));
        Assert.Equal([sixtieth], moved);
        Results.SeedFirstRound();

        Assert.Equal(Results.FieldSize - 1, field.IndexOf(sixtieth));
        Assert.InRange(field.IndexOf(lastQualifier), 0, 29);
        var starters = field.Skip(30).ToList();
        Assert.Equal(starters.Select(p => p.wcPoints).Order(), starters.Select(p => p.wcPoints));
        // Those out are still 30: positions 0 to 30 without 20, so the 50th took the place of the
        // jumper moved up.
        Assert.Equal(Enumerable.Range(0, 31).Where(i => i != 20), field.Take(30).Select(p => (int)p.qualPoints).Order());
    }

    [Fact]
    public void ThoseMovedAmongTheQualifiersGoInAtPosition30TheLastMovedFirst()
    {
        ContestFixture.OnHill(120);
        var field = Results.contestList;
        // Both stand among the 30 who are out. With the eight given 5 points below, they complete
        // the top ten.
        var (a, b) = (field[4], field[10]);
        (a.wcPoints, b.wcPoints) = (10, 20);
        // The rest of the top ten stand among the qualifiers already.
        for (int i = 70; i < 78; i++) field[i].wcPoints = 5;
        Results.MoveSeededUp(field, Results.SortedCopy(field, p => p.wcPoints));
        Assert.Equal((b, a), (field[30], field[31]));
        // Moving within the list must not lose a jumper or overwrite one with another.
        Assert.Equal(Results.FieldSize, field.Distinct().Count());
    }

    [Theory]
    // The Asian Cup from its first stop: the record is written once the cup is complete.
    [InlineData(false, 0)]
    // The player's own cup keeps no record.
    [InlineData(true, 1)]
    public void ACupPlayedToItsEndKeepsItsRecordAndReturnsToTheMenuWithItsPointsCleared(bool custom, int first)
    {
        var store = WeakField();
        int cupType = custom ? TM.CustomCupType : 1;
        string recordKey = "record_2019_tournament_" + cupType;
        var scenes = new List<int>();
        float playerCupPoints = 0;
        // For the Asian Cup these repeat the hills that ChangeCup(1) sets, so the scenes visited
        // can be compared with them.
        int[] stops = custom ? [2, 30, 28] : [30, 49, 28];
        var events = Play(store, stops[first], () =>
        {
            var cupStops = stops.Select(s => new ContestType(s, false, false, -1)).ToList();
            SkiJump.Game.Scenes.HillMode.current = custom ? new SkiJump.Game.Scenes.CustomCupMode(cupStops) : new SkiJump.Game.Scenes.CupMode(cupType);
            if (custom) TM.CustomCup(cupStops);
            else TM.ChangeCup(cupType);
            // Set after the cup is chosen, so that choosing it cannot undo the starting stop. The
            // custom case starts at its second stop and plays two.
            TM.currentCupHill = first;
        }, live: e =>
        {
            if (e is not StandingsShownEvent { round: 0 } shown) return;
            scenes.Add(shown.scene);
            // The counter has already moved on, so at the last of three stops it reads 3.
            bool last = TM.currentCupHill == TM.cupHillsList.Count;
            // Read at every final standings, so the last value survives the clearing on the way
            // back to the menu and can be compared with the stored record.
            playerCupPoints = Results.contestList.Single(p => p.index == Results.PlayerIndex).cupPoints;
            Assert.Equal(last && !custom, store.HasKey(recordKey));
            Assert.Equal(last && !custom, Results.gotTRecord);
            Assert.Equal(last ? "Main menu" : "Next contest", shown.nextButton);
            Assert.True(shown.hill.standings!.cupButton.activeSelf);
            Assert.Equal(Results.FieldSize - Results.contestList.FindIndex(p => p.index == Results.PlayerIndex), shown.hill.tournamentPlace);
        }, seed: 2);

        Assert.Equal(stops.Skip(first), scenes);
        // Without a record the key is missing and the store gives 0, which is what the custom cup
        // expects.
        Assert.Equal(custom ? 0f : playerCupPoints, store.GetFloat(recordKey));
        Assert.True(playerCupPoints > 0);
        // Back in the menu: the cup's points gone, the field in roster order, the cup's counter at 0.
        Assert.Equal(0, TM.currentCupHill);
        Assert.All(Results.contestList, p => Assert.Equal(0f, p.cupPoints));
        Assert.Equal(Enumerable.Range(0, Results.FieldSize), Results.contestList.Select(p => p.index));
        // One final standings per stop played: the return to the menu shows no further one.
        Assert.Equal(scenes.Count, Finals(events).Count);
    }
}
