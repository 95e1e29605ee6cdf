/*
 * Plays contests through ContestSession.Run and checks the events it yields, or starts the engine
 * through StartContest and steps it frame by frame to look at the panels and the shared state.
 * Rounds are numbered 0 for the qualification, 1 for the first round and 2 for the final.
 * Standings run from the worst jumper to the best, so a place is the field size less the position,
 * and those cut stand at the front. Round, cursor and roster are static in Results, so a test that
 * starts an engine shuts it down in a finally block.
 */
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Competition;

/// <summary>Whole contests played headless from a seed, the autopilot at every human jump.</summary>
public sealed class ContestFlowTests
{
    /// <summary>Zakopane K120.</summary>
    private const int Hill = 2;
    /// <summary>
    /// Suffix of the settings keys that hold this hill's record and count of rounds; it must belong
    /// to the same hill as the scene number above.
    /// </summary>
    private const string HillId = "k120";

    /// <summary>
    /// ToList plays the contest to its end before anything is checked. A test that needs the live
    /// scene at some event has to walk through Run itself.
    /// </summary>
    private static List<ContestEvent> Play(MemorySettingsStore store, float skill = 1f, int seed = 1, int fps = 60) =>
        ContestSession.Run(store, Hill, skill, seed, 1f / fps).ToList();

    private static List<StandingsEvent> Standings(List<ContestEvent> events) => events.OfType<StandingsEvent>().ToList();
    private static List<HumanJumpEvent> Jumps(List<ContestEvent> events) => events.OfType<HumanJumpEvent>().ToList();

    /// <summary>
    /// Checks one closed round: everybody listed once, with points never falling from one position
    /// to the next. Equal points may stand in either order.
    /// </summary>
    private static void AssertOrdered(RoundStandings s)
    {
        // The qualification is ranked by its own points, the later rounds by the total.
        Func<PlayerResult, float> key = s.round == 0 ? p => p.qualPoints : p => p.totalPoints;
        Assert.Equal(Results.FieldSize, s.order.Count);
        // Sorted, the roster indexes must be 0, 1, 2 and so on without a gap, which rules out both
        // a missing and a doubled jumper.
        Assert.Equal(Enumerable.Range(0, Results.FieldSize), s.order.Select(p => p.index).Order());
        for (int i = 1; i < s.order.Count; i++) Assert.True(key(s.order[i - 1]) <= key(s.order[i]), $"round {s.round}, position {i}");
    }

    /// <summary>
    /// The frame time runs from 1/30 to 1/240 s. Results are not compared between the rates; each
    /// contest only has to be consistent in itself.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void AContestRunsFromQualificationToTheFinalWithEveryRoundClosedInOrder(int fps)
    {
        var store = new MemorySettingsStore();
        var events = Play(store, fps: fps);
        var rounds = Standings(events);
        var jumps = Jumps(events);

        Assert.Equal([0, 1, 2], rounds.Select(r => r.standings.round));
        foreach (var r in rounds) AssertOrdered(r.standings);
        Assert.Equal([0, 1, 2], jumps.Select(j => j.result.round));
        Assert.All(jumps, j => Assert.Equal(Results.PlayerIndex, j.result.index));
        // The player starts last in roster order, and keeps his first-round number in the final.
        Assert.Equal(80, jumps[0].result.startingNumber);
        Assert.Equal(jumps[1].result.startingNumber, jumps[2].result.startingNumber);

        var final = rounds[2].standings.order;
        // The front of the list holds those cut after the first round, so skipping them leaves the
        // jumpers who must have a second jump.
        var finalists = final.Skip(Results.playersOutFirst).ToList();
        Assert.All(finalists, p => Assert.True(p.secondLength > 0));
        // Those cut in the qualification fill the very front of the final standings too, with no
        // first-round jump.
        Assert.All(final.Take(Results.playersOutQuali), p => Assert.Equal(0f, p.firstLength));
        var player = final.Single(p => p.index == Results.PlayerIndex);
        // Qualification points do not enter the total.
        Assert.Equal(player.firstPoints + player.secondPoints, player.totalPoints, 3);
        Assert.Equal(jumps[2].result.totalPoints, player.totalPoints, 3);

        // Counters: three judged jumps, three rounds on this hill, one finished contest; the record is the best stood jump.
        Assert.Equal(3, store.GetInt("playerJumpsMade"));
        Assert.Equal(3, store.GetInt("jumps_" + HillId));
        Assert.Equal(1, store.GetInt("playerJumpsCons"));
        // Landing values from Fall upward are left out, so a longer jump that ended in a fall must
        // not become the record.
        Assert.Equal(jumps.Where(j => j.result.landing < (int)Landing.Fall).Max(j => j.result.distance), store.GetFloat("record_" + HillId), 3);

        // After the final the summary pays for the player's place, once.
        var summary = Assert.Single(events.OfType<SummaryEvent>());
        Assert.True(events.IndexOf(summary) > events.IndexOf(rounds[2]));
        // In a field of 80, position 79 gives place 1 and position 0 gives place 80.
        Assert.Equal(Results.FieldSize - final.ToList().FindIndex(p => p.index == Results.PlayerIndex), summary.award.place);
        // The store was new, so the balance is the starting cash plus this one award; paying twice
        // would show here.
        Assert.Equal(SkiJump.Game.Profile.Helpers.DefaultCash + summary.award.Coins, store.GetInt("earnedCash"));
    }

    /// <summary>
    /// The weakest field on a big hill and a player who hardly jumps: most of the field scores no points, so
    /// the qualification's cut falls among tied scores. Whichever side of it the standings put the player on,
    /// the first round's start order keeps him there, and the contest runs to its final standings.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void AQualificationCutAmongTiedScoresHoldsIntoTheFirstRound(int seed)
    {
        var store = new MemorySettingsStore();
        // The strength must be in the store before the contest starts.
        SavedKeys.fieldLevel.Set(store, FieldStrength.Beginner);
        var events = Play(store, skill: 0f, seed: seed);

        var rounds = Standings(events);
        Assert.Equal([0, 1, 2], rounds.Select(r => r.standings.round));
        var quali = rounds[0].standings.order;
        // This position is the first to qualify. Points are never below zero, so a zero here means
        // that everyone in front of it has zero as well and the cut runs through a tie.
        Assert.Equal(0f, quali[Results.playersOutQuali].qualPoints);
        // Either side of the cut is accepted, as it depends on the seed. What counts is that the
        // player jumps in round 1 exactly when the standings put him past the cut.
        bool qualified = quali.ToList().FindIndex(p => p.index == Results.PlayerIndex) >= Results.playersOutQuali;
        Assert.Equal(qualified, Jumps(events).Any(j => j.result.round == 1));
    }

    [Fact]
    public void AHumanJumpScoresItsDistanceAndTheMiddleThreeMarks()
    {
        foreach (var j in Jumps(Play(new MemorySettingsStore(), seed: 3)))
        {
            var r = j.result;
            // Two different judges must be struck even when all marks are equal; with a single
            // index the same mark would be subtracted twice.
            Assert.NotEqual(r.lowIndex, r.highIndex);
            Assert.Equal(r.marks.Min(), r.marks[r.lowIndex]);
            Assert.Equal(r.marks.Max(), r.marks[r.highIndex]);
            float style = r.marks.Sum() - r.marks[r.lowIndex] - r.marks[r.highIndex];
            // K is worth 60 points and each metre 1.8. With three marks of 18, a jump of 125 m
            // gives 60 + 9 + 54 = 123. With 45 style points, 60 m gives 60 - 108 + 45 = -3, which
            // counts as 0.
            Assert.Equal(MathF.Max(0f, 60f + 1.8f * (r.distance - 120f) + style), r.points, 3);
        }
    }

    [Fact]
    public void APlayerOutInQualificationSeesTheContestPlayedOutWithoutHim()
    {
        var store = new MemorySettingsStore();
        // A field of the strongest jumpers, scaled up by a long record here, against a poor jump.
        store.SetFloat("record_" + HillId, 1.2f * 1.6f * 120f);
        // The loop stops before the player's own index, so only his rivals are raised to level 5.
        for (int i = 0; i < Results.PlayerIndex; i++) store.SetInt("playerDiff" + i, 5);
        var events = Play(store, skill: 0f);

        var jumps = Jumps(events);
        // One human jump in all: being cut leaves him the qualification only, while the three
        // rounds below must still close.
        Assert.Single(jumps);
        var rounds = Standings(events);
        Assert.Equal([0, 1, 2], rounds.Select(r => r.standings.round));
        foreach (var r in rounds) AssertOrdered(r.standings);
        var final = rounds[2].standings.order;
        int place = Results.FieldSize - final.ToList().FindIndex(p => p.index == Results.PlayerIndex);
        // Places 51 to 80 are positions 29 down to 0, the part of the list cut in the
        // qualification.
        Assert.InRange(place, 51, 80);
        Assert.Equal(0f, final.Single(p => p.index == Results.PlayerIndex).firstLength);
        // The contest counts as finished for him although he jumped only once.
        Assert.Equal(1, store.GetInt("playerJumpsCons"));
        // Only the round he jumped in counts as a round on this hill.
        Assert.Equal(1, store.GetInt("jumps_" + HillId));
        var summary = Assert.Single(events.OfType<SummaryEvent>()).award;
        Assert.Equal((place, 30), (summary.place, summary.Coins));

        // Each press plays the next round in the same scene, with the standings' title and button of that round.
        var shown = events.OfType<StandingsShownEvent>().ToList();
        // The round has already moved on when the standings appear: 1 after the qualification, 2
        // under the title "First round", and 0 again after the final, where the button offers a
        // restart.
        Assert.Equal([1, 2, 0], shown.Select(s => s.round));
        Assert.Equal(("First round", "Next"), (shown[1].title, shown[1].nextButton));
        Assert.Equal(("Final results", "Restart"), (shown[2].title, shown[2].nextButton));
        Assert.All(shown, s => Assert.Same(shown[0].hill, s.hill));
    }

    [Fact]
    public void ASecondHumanInTheRosterGetsTheHillReloadedForHisJump()
    {
        const int second = 40;
        var store = new MemorySettingsStore();
        // Zero makes this roster entry a human; it has to be stored before the contest reads the
        // roster.
        store.SetInt("playerCPU" + second, 0);
        var hills = new List<SplineUser>();
        // The callback is asked for an autopilot at each human jump, counted from 0, while that
        // jump's hill is in place, so it can note which hill is used. The seed 100 + n gives each
        // jump its own.
        var events = ContestSession.Run(store, Hill, 1, n =>
        {
            hills.Add(SplineUser.instance!);
            return new Autopilot(1f, 100 + n);
        }).ToList();

        var quali = Jumps(events).Where(j => j.result.round == 0).Select(j => j.result.index).ToList();
        // Humans jump in roster order, so index 40 comes before the player.
        Assert.Equal([second, Results.PlayerIndex], quali);
        Assert.Equal(second + 1, Jumps(events)[0].result.startingNumber);
        // Each human jump has a hill scene of its own.
        Assert.Equal(hills.Count, hills.Distinct().Count());
        var q = Standings(events)[0].standings.order;
        // Reloading the hill in mid-round must not lose results already made nor skip the jumpers
        // still to come.
        Assert.All(q, p => Assert.True(p.qualLength > 0, $"{p.name} has no qualification jump"));
    }

    [Fact]
    public void ASecondHumanOutInQualificationDoesNotStopTheFirstRound()
    {
        const int second = 40;
        var store = new MemorySettingsStore();
        store.SetInt("playerCPU" + second, 0);
        // The second human jumps first and poorly.
        var events = ContestSession.Run(store, Hill, 1, n => new Autopilot(n == 0 ? 0f : 1f, 100 + n)).ToList();

        var q = Standings(events)[0].standings.order.ToList();
        // Confirms that the poor jump really was cut; otherwise the checks below would prove
        // nothing.
        Assert.InRange(q.FindIndex(p => p.index == second), 0, Results.playersOutQuali - 1);
        var jumps = Jumps(events).Select(j => (j.result.round, j.result.index)).ToList();
        // The player's first-round jump must follow directly on the qualification, with no turn
        // given to the human who is out.
        Assert.Equal([(0, second), (0, Results.PlayerIndex), (1, Results.PlayerIndex)], jumps.Take(3));
        Assert.DoesNotContain((1, second), jumps);
        Assert.Equal(0f, Standings(events)[1].standings.order.Single(p => p.index == second).firstLength);
    }

    /// <summary>
    /// Starts the engine on the hill with a fixed seed. The mode is set before the first scene
    /// loads, because the hill needs to know it is running a single contest. English is fixed since
    /// tests compare shown texts. The caller owns the engine and must shut it down.
    /// </summary>
    private static GameEngine StartContest(MemorySettingsStore store) =>
        GameApp.Start(store, seed: 5, language: "en", firstScene: Hill, beforeFirstScene: _ => SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.SingleContestMode());

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheAccuracyBarFollowsItsSetting(int barIsOn, bool shown)
    {
        var store = new MemorySettingsStore();
        // Stored before the engine starts, so the scene finds the setting when it is built.
        store.SetInt("barIsOn", barIsOn);
        var engine = StartContest(store);
        try
        {
            engine.Step(JumpSession.FrameTime);
            Assert.Equal(shown, GameObject.Find("AccPanel") != null);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void TheFieldBeforeThePlayerIsSimulatedAtMostTenAFrame()
    {
        var engine = StartContest(new MemorySettingsStore());
        try
        {
            var results = Results.instance!;
            var cursor = new List<int> { Results.playerNumber };
            // The cap of 100 readings turns a field that never reaches the human's turn into a
            // failed assertion instead of an endless loop.
            while (!results.humanTurn && cursor.Count < 100)
            {
                engine.Step(JumpSession.FrameTime);
                cursor.Add(Results.playerNumber);
            }
            Assert.True(results.humanTurn);
            Assert.Equal(Results.PlayerIndex, Results.playerNumber);
            // Pairs each reading with the next. The cursor may stand still for a frame but must
            // not go back, nor pass more jumpers than one batch.
            Assert.All(cursor.Zip(cursor.Skip(1)), c => Assert.InRange(c.Second - c.First, 0, Results.SimulationBatch));
            Assert.Equal("80. Alex", results.nameText!.text);
            Assert.Equal("Zakopane K120\n<size=50>Qualification</size>", results.hillNameCenter!.text);
            Assert.Same(SkiJump.Game.Services.Country.instance!.GetCountry(Results.contestList[Results.PlayerIndex].country), results.flagImage!.sprite);
            // Without this check, a missing flag on both sides would pass the comparison above.
            Assert.NotNull(results.flagImage.sprite);
            Assert.StartsWith("<b>", results.tobeatTxt!.text);
            Assert.False(results.loadingPanel!.activeSelf);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void TheJudgesPanelShowsTheMarksTheStruckTwoGreyedThePointsAndThePlace()
    {
        var engine = StartContest(new MemorySettingsStore());
        try
        {
            var results = Results.instance!;
            HumanJumpResult? scored = null;
            // The score arrives by callback some frames after the landing, so it is kept in a
            // local that the loop below watches.
            Results.humanJumpScored += r => scored = r;
            while (!results.humanTurn) engine.Step(JumpSession.FrameTime);
            Assert.False(results.judgesPanel!.activeSelf);
            JumpSession.Jump(engine, new Autopilot(1f, 11));
            // Ends as soon as the score is in; after 2000 frames without one, the null result
            // fails the test.
            for (int i = 0; i < 2000 && scored == null; i++) engine.Step(JumpSession.FrameTime);

            var r = scored!;
            Assert.True(results.judgesPanel.activeSelf);
            var shown = results.judgesText.Select(t => t.text).ToArray();
            Assert.Equal(r.marks.Select(JudgeSheet.MarkText), shown);
            for (int j = 0; j < JudgeSheet.JudgeCount; j++)
            {
                // Exactly the lowest and the highest mark may be grey; a third grey mark fails as
                // surely as a missing one.
                bool struck = j == r.lowIndex || j == r.highIndex;
                Assert.Equal(struck, results.judgesText[j].color == JudgeSheet.StruckColor);
            }
            // The invariant culture fixes the decimal point, whatever the settings of the machine.
            Assert.Equal(r.distance.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "m", results.firstDistText!.text);
            Assert.Equal(r.points.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "pts", results.firstPtsText!.text);
            // In the qualification there are no earlier points to add, so the total shows the same
            // as the round.
            Assert.Equal(results.firstPtsText.text, results.totalText!.text);
            Assert.Equal("Place now: " + r.place.ToString(System.Globalization.CultureInfo.InvariantCulture), results.placeText!.text);
            // All 79 jumped before him, so the place is his rank in the whole qualification.
            Assert.Equal(1 + Results.contestList.Count(p => p.qualPoints > r.points), r.place);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void ThePlaceOnTheJudgesPanelIsThePlaceNowAmongThoseWhoHaveJumpedAndTheFinalStandingsMayPutHimLower()
    {
        // The strongest field: 18th after the first round, the player jumps early in the final.
        var store = new MemorySettingsStore();
        store.SetInt("fieldLevel", FieldStrength.Pro);
        for (int i = 0; i < Results.PlayerIndex; i++) store.SetInt("playerDiff" + i, 5);
        var rounds = new List<RoundStandings>();
        (HumanJumpResult jump, string shown)? final = null;
        foreach (var e in ContestSession.Run(store, Hill, 1f, seed: 3))
        {
            if (e is StandingsEvent s) rounds.Add(s.standings);
            // The text is read while this event is the current one, since later frames may change
            // or replace the panel.
            if (e is HumanJumpEvent { result.round: 2 } j) final = (j.result, Results.instance!.placeText!.text);
        }

        var (result, text) = final!.Value;
        Assert.Equal("Place now: " + result.place.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        // The final's start order is the first round's standings: those before him had jumped, the rest had their first-round points only.
        var startOrder = rounds[1].order.ToList();
        // Position in the final's start order; being 18th of 80 means position 62, with 17 jumpers
        // still to come.
        int start = startOrder.FindIndex(p => p.index == Results.PlayerIndex);
        // Totals after the final, looked up by roster index because the order changes between the
        // rounds.
        var totals = rounds[2].order.ToDictionary(p => p.index, p => p.totalPoints);
        // Adds two groups. Those between the cut and the player have finished, so their final
        // totals count; those behind him in the list still have only their first-round totals.
        // This relies on the earlier standings keeping those totals after the contest has ended.
        // With three ahead in the first group and two in the second, he is sixth.
        int ahead = startOrder.Skip(Results.playersOutFirst).Take(start - Results.playersOutFirst).Count(p => totals[p.index] > result.totalPoints)
            + startOrder.Skip(start + 1).Count(p => p.totalPoints > result.totalPoints);
        Assert.Equal(1 + ahead, result.place);
        int finalPlace = Results.FieldSize - rounds[2].order.ToList().FindIndex(p => p.index == Results.PlayerIndex);
        // Those who jumped after him passed him: the place now is not the final one.
        Assert.True(result.place < finalPlace, $"place now {result.place}, final {finalPlace}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingAContestStartsTheNextFromItsBeginningAndOnlyTheMenuDropsCupAndSeasonPoints(bool toMenu)
    {
        var engine = StartContest(new MemorySettingsStore());
        try
        {
            // Any computer jumper would do; he is given points so that the test can tell which are
            // cleared and which survive.
            var someone = Results.contestList[12];
            (Results.round, Results.playerNumber, Results.gotRecord) = (2, 40, true);
            (someone.totalPoints, someone.cupPoints, someone.wcPoints, someone.flyPoints) = (230f, 400f, 180f, 25f);
            // A running cup within the season, so that both flags checked at the end have
            // something to lose.
            SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.WorldCupMode { cupRunning = true };

            if (toMenu) Results.instance!.GotoMenu();
            else Results.instance!.RestartLvl();
            engine.Step(JumpSession.FrameTime);

            // The contest object is gone in the menu, while a restart has one again.
            Assert.Equal(!toMenu, Results.instance != null);
            Assert.Equal((0, false), (Results.round, Results.gotRecord));
            Assert.Equal(0f, someone.totalPoints);
            // The points of this contest are cleared either way; cup, season and flying points
            // survive a restart and go only with the menu.
            Assert.Equal(toMenu ? (0f, 0f, 0f) : (400f, 180f, 25f), (someone.cupPoints, someone.wcPoints, someone.flyPoints));
            // Only the menu leaves the cup and the season.
            Assert.Equal((!toMenu, !toMenu), (TournamentManager.isCup, TournamentManager.isWC));
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
