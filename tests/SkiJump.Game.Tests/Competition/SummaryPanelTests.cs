/*
 * Runs the summary panels on a real engine and reads the result from widgets, saved cash and
 * experience. Hill plays a seeded contest of computer jumps, then a test sets places, records and
 * season counters by hand, starts one of the Show coroutines and steps the clock. Run advances
 * game time and RunRealTo real time; the adverts and the rating prompt need the latter. Much of
 * the state is static, so Hill must come first in a test: its fixture calls GameStatics.Reset and
 * builds a new engine.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Adverts;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Competition;

/// <summary>
/// The summary panels of a hill scene after a seeded contest of computer jumps: what they show, what
/// they pay, how they chain and what they offer, read from the widgets with the clocks driven frame by frame.
/// </summary>
public sealed class SummaryPanelTests
{
    /// <summary>
    /// One frame at 60 per second, short enough to look at a panel between two of its stars.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds the K120 hill, its panels and a finished contest. A caller passes its own store to
    /// keep hold of it; otherwise the fixture makes an empty one.
    /// </summary>
    private static Results Hill(MemorySettingsStore? store = null)
    {
        var results = ContestFixture.OnHill(120, seed: 3, store);
        SummaryPanelsBuilder.Build(results, UiFactory.Canvas("HillCanvas").transform);
        // The static round is itself the loop counter, so the game code sees the round being
        // played, and it stands at 3 afterwards. Round 0 is sorted by qualification points and the
        // later two by total points.
        for (Results.round = 0; Results.round < 3; Results.round++)
        {
            ContestFixture.PlayRound(results);
            Results.Sort(Results.contestList, p => Results.round == 0 ? p.qualPoints : p.totalPoints);
        }
        return results;
    }

    /// <summary>The jumper's place in the seeded contest's final standings, which end with the winner.</summary>
    private static int PlaceOf(PlayerResult jumper) => Results.FieldSize - Results.contestList.IndexOf(jumper);

    /// <summary>
    /// Steps until the game clock has moved on by the given seconds. The last frame may overshoot
    /// by up to one frame, so the checks keep some distance from the moments they test.
    /// </summary>
    private static void Run(float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end) ContestFixture.engine.Step(Frame);
    }

    /// <summary>
    /// The argument is a point on the real clock, not a duration: callers that want a wait add the
    /// current time, and a point already passed steps nothing. The last step is cut to the time
    /// left. Half-second frames make long waits cheap; pass Frame where the moment matters.
    /// </summary>
    private static void RunRealTo(float seconds, float frame = 0.5f)
    {
        while (Time.realtimeSinceStartup < seconds)
            ContestFixture.engine.Step(Math.Min(frame, seconds - Time.realtimeSinceStartup));
    }

    /// <summary>
    /// Looks among inactive objects too, since closed panels are inactive, and fails with the
    /// widget's name instead of a null reference.
    /// </summary>
    private static GameObject Find(string name) =>
        ContestFixture.engine.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"No object named {name}.");

    private static string TextOf(string name) => Find(name).GetComponent<Text>()!.text;

    /// <summary>
    /// Two marks per row, the "not done" one first and then the "done" one. Place 40 in a contest
    /// gives false, true, true, false, true, false.
    /// </summary>
    private static bool[] Marks(SummaryPanel p) => p.oks.Select(o => o.activeSelf).ToArray();

    [Theory]
    [InlineData(1, true, 3, "+950", "+76 XP")]
    [InlineData(30, false, 2, "+150", "+20 XP")]
    [InlineData(31, false, 1, "+70", "+20 XP")]
    [InlineData(60, false, 0, "+30", "+20 XP")]
    public void TheContestPanelLightsItsStarsOneByOneThenPaysAndOffersItsClose(int rank, bool record, int stars, string coins, string exp)
    {
        var results = Hill();
        // The list runs from last to first, so rank 1 is the last element and rank 60 stands 60
        // from the end. PlaceOf must then give the same rank back.
        var jumper = Results.contestList[Results.FieldSize - rank];
        int place = PlaceOf(jumper);
        Assert.Equal(rank, place);
        Results.gotRecord = record;
        Results.recordValue = jumper.secondLength;
        var panel = results.contestPanel!;
        int cashBefore = Helpers.LoadCash();

        // Starting the coroutine runs it to its first wait, and the panel is still closed at that
        // point.
        var sequence = results.StartCoroutine(results.ShowContestPanel(place));
        Assert.False(panel.panel.activeSelf, "the panel waits before it opens");
        Run(0.2f);
        Assert.True(panel.panel.activeSelf);
        Assert.Equal("Place " + place, TextOf("ContestPanelPlace"));
        Assert.Equal(0, panel.LitStars);
        Assert.False(panel.recordPanel!.activeSelf);

        // About 0.55 s in, the first row has been handled and the second has not: at most one star
        // is lit, and the record, which follows row 0, is already shown.
        Run(0.35f);
        Assert.Equal(Math.Min(stars, 1), panel.LitStars);
        Assert.Equal(record, panel.recordPanel.activeSelf);
        if (record) Assert.Equal(jumper.secondLength.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "m", TextOf("ContestPanelRecordValue"));
        Run(2f);
        Assert.Equal(stars, panel.LitStars);
        // The contest's three rows are the best 50, the best 30 and the podium. Each becomes a
        // pair of marks in the order Marks reads them.
        bool[] rows = [place <= 50, place <= 30, place <= 3];
        Assert.Equal(rows.SelectMany(done => new[] { !done, done }).ToArray(), Marks(panel));
        Assert.Equal(coins, TextOf("ContestPanelCash"));
        Assert.Equal(exp, TextOf("ContestPanelExp"));
        // Parsing accepts the leading plus sign, so the text on the panel and the saved cash are
        // checked against one string.
        Assert.Equal(cashBefore + int.Parse(coins, System.Globalization.CultureInfo.InvariantCulture), Helpers.LoadCash());
        // The slice drops the plus sign and the three characters of " XP": "+76 XP" becomes 76.
        // The new profile starts with no experience, so the saved total equals this one award.
        Assert.Equal(int.Parse(exp[1..^3], System.Globalization.CultureInfo.InvariantCulture), Helpers.LoadExp());
        Assert.True(panel.closeButton.gameObject.activeSelf);
        Assert.False(sequence.isRunning);

        panel.closeButton.Click();
        Assert.False(panel.panel.activeSelf);
        // Closing must not pay a second time, so the cash is the same as before the click.
        Assert.Equal(cashBefore + int.Parse(coins, System.Globalization.CultureInfo.InvariantCulture), Helpers.LoadCash());
    }

    [Fact]
    public void TheRewardedOfferPaysItsCoinsWhenTheVideoRunsToItsEnd()
    {
        var results = Hill();
        // The advert service needs some real time to load; without this wait the panel would make
        // no offer.
        RunRealTo(1f);
        results.StartCoroutine(results.ShowContestPanel(60));
        Run(1f);
        var offer = results.contestPanel!.rewardedButton!;
        Assert.True(offer.activeSelf);
        Assert.Equal("+350", TextOf("ContestPanelRewardedValue"));
        // Place 60 pays 30 on top of the starting 100. The video later adds the minimum offer of
        // 350, which makes 480.
        Assert.Equal(130, Helpers.LoadCash());

        offer.GetComponent<Button>()!.Click();
        Assert.False(offer.activeSelf);
        Assert.True(Find("AdPanel").activeInHierarchy);
        // The wait is the length of the video plus half a second, counted from now because
        // RunRealTo takes a point in time.
        RunRealTo(Time.realtimeSinceStartup + LocalAdService.RewardedSeconds + 0.5f);
        Assert.False(Find("AdPanel").activeInHierarchy);
        Assert.Equal(480, Helpers.LoadCash());
        Assert.Equal("+350", TextOf("RewardedCoins"));
    }

    [Fact]
    public void WithNoVideoReadyThereIsNoOffer()
    {
        // No real-time wait here, unlike the test above: the panel has to pay and offer its close
        // button while the service cannot yet show a video.
        var results = Hill();
        Assert.False(Ads.instance!.CheckRewarded(350), "the service is still loading");
        results.StartCoroutine(results.ShowContestPanel(60));
        Run(1f);
        Assert.False(results.contestPanel!.rewardedButton!.activeSelf);
        Assert.True(results.contestPanel.closeButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Place 9 is the last that asks by itself and 10 the first that does not; a record asks even
    /// at place 40.
    /// </summary>
    [Theory]
    [InlineData(9, false, true)]
    [InlineData(10, false, false)]
    [InlineData(40, true, true)]
    public void AGoodPlaceOrARecordAsksForARatingTwoRealSecondsLater(int place, bool record, bool asked)
    {
        var results = Hill();
        // Moves the real clock past the earliest moment at which the prompt may appear, so that
        // only place and record decide.
        RunRealTo(RateBox.EarliestSeconds + 1f);
        Results.gotRecord = record;
        results.StartCoroutine(results.ShowContestPanel(place));
        while (TextOf("ContestPanelCash") == "") ContestFixture.engine.Step(Frame);
        // The prompt's wait is in real time: a slowed game does not hold it back.
        Time.timeScale = 0.1f;
        // Measured from the frame in which the coins appear. The checks at 1.9 s and 2.4 s enclose
        // the two-second wait, and the small frames keep the first from passing it.
        float start = Time.realtimeSinceStartup;
        RunRealTo(start + 1.9f, Frame);
        Assert.False(Find("RatePanel").activeSelf);
        RunRealTo(start + 2.4f, Frame);
        Assert.Equal(asked, Find("RatePanel").activeSelf);
        Time.timeScale = 1f;
    }

    [Fact]
    public void ClosingTheLastCupContestsPanelOpensTheCupPanel()
    {
        var results = Hill();
        HillMode.current = new CupMode(0);
        // Three hills with the third as the current one make this the cup's last contest, and
        // three hills with points fill the panel's first row. Second place leaves the winner's row
        // undone, hence one star.
        TournamentManager.cupHillsList.AddRange([new(3, false, false, -1), new(7, false, false, -1), new(12, false, false, -1)]);
        TournamentManager.currentCupHill = 3;
        Results.tournamentPointHill = 3;
        Results.gotTRecord = true;
        Results.recordTValue = 812.4f;
        results.tournamentPlace = 2;
        results.StartCoroutine(results.ShowContestPanel(12));
        Run(1.5f);

        // The close button carries the chain: the cup panel opens only after this click and its
        // own waits.
        results.contestPanel!.closeButton.Click();
        Assert.False(results.contestPanel.panel.activeSelf);
        var cup = results.tournamentPanel!;
        Run(2f);
        Assert.True(cup.panel.activeSelf);
        Assert.Equal(1, cup.LitStars);
        Assert.Equal("812.40p", TextOf("TournamentPanelRecordValue"));
        Assert.Equal("+1700", TextOf("TournamentPanelCash"));
        Assert.Equal([false, true, true, false, true, false], Marks(cup));
        Assert.False(results.fwcPanel!.panel.activeSelf, "no World Cup is running");

        cup.closeButton.Click();
        Assert.False(cup.panel.activeSelf);
    }

    /// <summary>
    /// Hill 3 of 3 ends the season and opens the World Cup panel; after hill 2 of 3 the chain stops
    /// at the flying one. The wins value counts only in the first case, as the second expects 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1, true)]
    [InlineData(2, 3, 1, false)]
    public void TheFlyingWorldCupPanelChainsToTheWorldCupPanelOnlyAtTheSeasonsEnd(int wcHill, int wcHills, int wins, bool worldCup)
    {
        var store = new MemorySettingsStore();
        var results = Hill(store);
        HillMode.current = new WorldCupMode();
        // Equal counts mean the last flying hill has been jumped, which lets the contest panel
        // lead to the Flying World Cup panel in both cases.
        TournamentManager.flyHillsCount = TournamentManager.currentFlyHill = 4;
        TournamentManager.WCHillsCount = wcHills;
        TournamentManager.currentWCHill = wcHill;
        Results.fwcHillWon = Results.wcHillWon = true;
        results.fwcPlace = 1;
        results.wcPlace = 1;
        results.StartCoroutine(results.ShowContestPanel(20));
        Run(1.5f);
        results.contestPanel!.closeButton.Click();
        Run(2f);
        Assert.True(results.fwcPanel!.panel.activeSelf);
        Assert.Equal(3, results.fwcPanel.LitStars);
        Assert.Equal("+2700", TextOf("FwcPanelCash"));
        Assert.Equal(1, SavedKeys.playerFlyCupsWon.Get());

        results.fwcPanel.closeButton.Click();
        Run(2f);
        Assert.False(results.fwcPanel.panel.activeSelf);
        Assert.Equal(worldCup, results.wcPanel!.panel.activeSelf);
        // The World Cup win is saved along with its panel. In mid-season it stays at 0 although
        // wcPlace is already 1.
        Assert.Equal(worldCup ? wins : 0, SavedKeys.playerWorldCupsWon.Get());
        if (worldCup) Assert.Equal("+6500", TextOf("WcPanelCash"));
    }

    [Fact]
    public void TheLastTeamContestsPanelChainsToTheTeamWorldCupPanel()
    {
        var results = Hill();
        Results.teamContest = true;
        HillMode.current = new WorldCupMode();
        // The team cup has its own pair of counters; making them equal marks its last hill.
        TournamentManager.TWCHillsCount = TournamentManager.currentTWCHill = 2;
        results.twcPlace = 3;
        results.StartCoroutine(results.ShowTeamPanel(2));
        Run(1.5f);
        Assert.Equal("+700", TextOf("TeamPanelCash"));
        results.teamPanel!.closeButton.Click();
        Run(2f);
        Assert.True(results.twcPanel!.panel.activeSelf);
        Assert.Equal(1, results.twcPanel.LitStars);
        Assert.Equal("+1200", TextOf("TwcPanelCash"));
        // Third place earns a star and 1200 coins but is no win, so the saved count does not move.
        Assert.Equal(0, SavedKeys.playerTeamCupsWon.Get());
    }

    [Fact]
    public void TheChallengesBonusOfferOpensOnlyWhileTheChallengeStaysOpen()
    {
        var results = Hill();
        RunRealTo(1f);
        // With 5 given the offer stays shut and with 60 it opens. The service has loaded by then,
        // so the argument makes the difference.
        results.CheckAds(5f);
        Run(1f);
        Assert.False(results.rewardedAdPanel!.activeSelf);

        results.CheckAds(60f);
        Run(1f);
        Assert.True(results.rewardedAdPanel.activeSelf);
        Assert.Equal("+500", TextOf("RewardText"));
        Find("RewardedAdClose").GetComponent<Button>()!.Click();
        Assert.False(results.rewardedAdPanel.activeSelf);
    }

    [Fact]
    public void EveryPaidPanelGivesOneHeadlessReportLine()
    {
        var results = Hill();
        var lines = new List<string>();
        // The hook is called with each award paid, and the lines are kept in the order of payment.
        Results.summaryPaid = a => lines.Add(SkiJump.Game.Headless.HeadlessReport.SummaryLine(a));
        HillMode.current = new WorldCupMode();
        Results.wcHillWon = true;
        results.wcPlace = 1;
        // The contest panel is started first but pays last, so the expected list begins with the
        // World Cup. A change to either panel's waits can swap the two lines.
        results.StartCoroutine(results.ShowContestPanel(2));
        results.StartCoroutine(results.ShowWCPanel());
        Run(2f);
        Assert.Equal(
        [
            """{"event":"summary","panel":"worldCup","place":1,"stars":3,"coins":6500,"experience":520}""",
            """{"event":"summary","panel":"contest","place":2,"stars":3,"coins":350,"experience":28}""",
        ], lines);
    }

    [Theory]
    [InlineData(1, true, 3, "+1650", "+132 XP", true)]
    [InlineData(12, false, 0, "+50", "+20 XP", false)]
    public void TheChallengePanelClosesTheBonusOfferAndPaysItsPlace(int place, bool record, int stars, string coins, string exp, bool asksRating)
    {
        var results = Hill();
        RunRealTo(RateBox.EarliestSeconds + 1f);
        // Opens the bonus offer by hand. The next checks come before any frame is stepped, so
        // ShowServerPanel has to close it and open its own panel before its first wait.
        results.rewardedAdPanel!.SetActive(true);
        Results.gotRecord = record;
        // Set in both cases: without gotRecord the value must stay off the panel. With it, 131.456
        // is shown rounded as 131.46.
        Results.recordValue = 131.456f;
        results.StartCoroutine(results.ShowServerPanel(place));
        Assert.False(results.rewardedAdPanel.activeSelf);
        Assert.True(results.servPanel!.panel.activeSelf, "the challenge's panel opens at once");
        // Before its first star the panel names the challenge's bonus; its payout then names its own offer.
        if (stars > 0) Assert.Equal("+1000", TextOf("RewardText"));
        Run(1.6f);
        Assert.Equal(stars, results.servPanel.LitStars);
        Assert.Equal(record ? "131.46m" : "", TextOf("ServPanelRecordValue"));
        Assert.Equal((coins, exp), (TextOf("ServPanelCash"), TextOf("ServPanelExp")));
        Assert.True(results.servPanel.rewardedButton!.activeSelf);
        // First place offers the 1650 coins it paid; place 12 paid 50, so the minimum of 350
        // applies.
        Assert.Equal(place == 1 ? "+1650" : "+350", TextOf("ServPanelRewardedValue"));
        Assert.Equal(TextOf("ServPanelRewardedValue"), TextOf("RewardText"));
        Assert.True(results.servPanel.closeButton.gameObject.activeSelf);
        // Half a second more than the rating prompt's two-second wait, so a prompt that is due has
        // appeared.
        RunRealTo(Time.realtimeSinceStartup + 2.5f);
        Assert.Equal(asksRating, Find("RatePanel").activeSelf);

        results.servPanel.closeButton.Click();
        Assert.False(results.servPanel.panel.activeSelf);
    }

    [Fact]
    public void ATeamOutsideTheBestFifteenStillShowsAndPaysTheHillRecord()
    {
        var results = Hill();
        Results.teamContest = true;
        Results.gotRecord = true;
        Results.recordValue = 140f;
        results.StartCoroutine(results.ShowTeamPanel(16));
        Run(1f);
        Assert.Equal(0, results.teamPanel!.LitStars);
        Assert.True(results.teamPanel.recordPanel!.activeSelf);
        Assert.Equal("140.00m", TextOf("TeamPanelRecordValue"));
        // The 460 coins hold the record's 400 although no row is achieved, and 8 per cent of 460
        // is 36.8, cut to 36.
        Assert.Equal(("+460", "+36 XP"), (TextOf("TeamPanelCash"), TextOf("TeamPanelExp")));
        Assert.Equal([true, false, true, false, true, false], Marks(results.teamPanel));
    }
}
