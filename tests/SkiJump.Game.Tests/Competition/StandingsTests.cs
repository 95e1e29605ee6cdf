/*
 * Checks what the standings panel shows for contests, teams, cups and season tables. Open puts a
 * field on a hill and builds the panel. A test then plays rounds with CloseRound or writes figures
 * straight into the static Results, asks the panel for a view, and lets Fill step the engine until
 * the rows are there. Rows copies them into plain records to compare. The panel reads
 * Results.round and its own season progress when choosing titles and buttons, so both are set
 * before a view is opened.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;
using SkiJump.Game.Scenes;
using SkiJump.Game.Services;

namespace SkiJump.Game.Tests.Competition;

/// <summary>
/// The tests work on static state such as Results.contestList, Results.round and
/// Results.teamContest, so one that needs a certain round or contest type sets it itself.
/// </summary>
public class StandingsTests
{
    private const float FrameTime = GameHarness.FrameTime;

    /// <summary>
    /// A copy of the values one row displays. The panel reuses its row objects from view to view,
    /// so a copy stays as it was when the next view is filled.
    /// </summary>
    private sealed record Row(bool shown, string place, string name, string jump1, string jump2, string points, Color color, bool badge);

    /// <summary>A hill with the field on it and the standings laid out over it, closed.</summary>
    private static (Results hill, Standings standings) Open(int seed, string language = "en")
    {
        var store = new MemorySettingsStore();
        var hill = ContestFixture.OnHill(120, seed, store);
        SavedKeys.localizationLanguage.Set(store, language);
        // The hill already exists when the language key is set, so the texts are loaded by an
        // explicit call, before the panel is built.
        LocalizationManager.instance!.LoadLocalizedText(LocalizationManager.FileNameFor(language), false);
        var standings = StandingsBuilder.Build(UiFactory.Canvas("HillCanvas").transform);
        return (hill, standings);
    }

    /// <summary>Closes the running round the way the contest does: its field sorted, the round moved on.</summary>
    private static void CloseRound(Results hill)
    {
        // Rounds run 0 qualification, 1 first round, 2 final, and then (2 + 1) % 3 goes back to 0.
        // The sort uses the round just played, so it must come before the step. Afterwards the
        // view shows the round before Results.round: at 1 the qualification, at 2 the first round,
        // at 0 the final results.
        ContestFixture.PlayRound(hill);
        Results.Sort(Results.contestList, FieldOrder.OfRound(Results.round));
        if (Results.teamContest) Results.Sort(Results.teamsList, TeamOrder.Total);
        Results.round = (Results.round + 1) % 3;
    }

    /// <summary>Steps frames until the view is filled; returns how many it took.</summary>
    private static int Fill(Standings s)
    {
        // The rows are filled over several frames behind the loading panel, so reading them at
        // once could find old or missing values. The limit of 100 turns a fill that never ends
        // into a failed assertion instead of a hang.
        int frames = 0;
        while (s.loadingPanel.activeSelf && frames < 100)
        {
            ContestFixture.engine.Step(FrameTime);
            frames++;
        }
        Assert.False(s.loadingPanel.activeSelf, "the view never finished filling");
        return frames;
    }

    /// <summary>
    /// Hidden rows are included, so positions in the result match the panel's 80 rows; the first
    /// member tells whether a row is shown.
    /// </summary>
    private static List<Row> Rows(Standings s) => s.resultList.ps.Select(r => new Row(r.gameObject.activeSelf, r.nrText.text,
        r.nameText.text, r.jump1Text.text, r.jump2Text.text, r.ptsText.text, r.img.color, r.rankShield.gameObject.activeSelf)).ToList();

    /// <summary>
    /// Cuts the three letters of "pts", so "201.00pts" gives 201. Rows that show "NQ" are too short
    /// for the cut and would throw, so callers pass rows with points.
    /// </summary>
    private static float Points(Row r) => float.Parse(r.points[..^3], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void EachRoundsViewShowsTheFieldInPlaceOrderWithItsColumnsAndStyles()
    {
        var (hill, s) = Open(seed: 3);
        var player = Results.contestList.Single(p => p.player).name;

        CloseRound(hill);
        s.ShowContest();
        s.resultList.ShowPanel();
        // Pins the pace of the fill: 80 rows in 8 frames, ten a frame on average.
        Assert.Equal(8, Fill(s));
        var quali = Rows(s);
        Assert.Equal("Qualification", s.roundName.text);
        Assert.True(s.resultList.scoresPanel.activeSelf);
        Assert.Equal(Enumerable.Range(1, 80).Select(n => n + "."), quali.Select(r => r.place));
        Assert.All(quali, r => Assert.True(r.shown && r.jump1 == "" && r.jump2.EndsWith('m') && r.points.EndsWith("pts", StringComparison.Ordinal)));
        var qualiPoints = quali.Select(Points).ToList();
        // Comparing the shown points with their own sorted copy proves the order without knowing
        // what the random contest produced.
        Assert.Equal(qualiPoints.OrderByDescending(p => p), qualiPoints);
        // Fifty go through, so places 51 to 80 have the colour of those who are out. The player's
        // row is left aside because its own colour wins over both.
        Assert.All(quali.Skip(50).Where(r => r.name != player), r => Assert.Equal(StandingsBuilder.NQColor, r.color));
        Assert.All(quali.Take(50).Where(r => r.name != player), r => Assert.Equal(StandingsBuilder.NormalColor, r.color));
        Assert.Equal(StandingsBuilder.PlayerColor, quali.Single(r => r.name == player).color);
        // Place 66, well outside the fifty; the name is kept to check that this jumper still reads
        // "NQ" in the final results.
        var outInQuali = quali[65].name;

        CloseRound(hill);
        s.ShowContest();
        Fill(s);
        var first = Rows(s);
        Assert.Equal("First round", s.roundName.text);
        Assert.All(first.Skip(50), r => Assert.Equal(("", "", "NQ"), (r.jump1, r.jump2, r.points)));
        // Places 31 to 50 jumped in the first round but miss the final, which takes 30, and have a
        // colour different from that of jumpers who never got past the qualification.
        Assert.All(first.Skip(30).Take(20).Where(r => r.name != player), r => Assert.Equal(StandingsBuilder.NQMainColor, r.color));
        Assert.All(first.Take(50), r => Assert.True(r.jump1 == "" && r.jump2.EndsWith('m')));

        CloseRound(hill);
        s.ShowContest();
        Fill(s);
        var final = Rows(s);
        Assert.Equal("Final results", s.roundName.text);
        Assert.All(final.Take(30), r => Assert.True(r.jump1.EndsWith('m') && r.jump2.EndsWith('m')));
        Assert.All(final.Skip(30).Take(20), r => Assert.True(r.jump1.EndsWith('m') && r.jump2 == "" && r.points.EndsWith("pts", StringComparison.Ordinal)));
        // Looked up by name, since the final sort may move a jumper who is out to another place.
        Assert.Equal(("", "", "NQ"), final.Where(r => r.name == outInQuali).Select(r => (r.jump1, r.jump2, r.points)).Single());
        var finalists = final.Take(30).Select(Points).ToList();
        // Only the thirty finalists are compared here; rows marked "NQ" have no points to parse.
        Assert.Equal(finalists.OrderByDescending(p => p), finalists);
        // The shown order is the one the contest's own sort leaves: its leader stands last in the field.
        Assert.Equal(Results.contestList[^1].name, final[0].name);
        Assert.Equal(StandingsBuilder.PlayerColor, final.Single(r => r.name == player).color);
    }

    /// <summary>
    /// A rank ending is two digits in brackets after a name. It is cut off, leaving the space
    /// before it, and 07 shows as 7. With 00 the ending is cut but no badge appears, while "[7a]"
    /// and a bare "[07]" stay as they are. A badge of -1 stands for none.
    /// </summary>
    [Theory]
    [InlineData("Kowal [07]", "Kowal ", 7, 1)]
    [InlineData("Nowak [30]", "Nowak ", 30, 5)]
    [InlineData("Top [99]", "Top ", 99, 9)]
    [InlineData("Nowy [00]", "Nowy ", -1, 0)]
    [InlineData("Kowal [7a]", "Kowal [7a]", -1, 0)]
    [InlineData("[07]", "[07]", -1, 0)]
    public void ANameWithARankEndingShowsItAsABadge(string name, string shown, int badge, int colour)
    {
        var (_, s) = Open(seed: 1);
        // Row positions count from 0 and places from 1, so place 5 goes into row 4.
        s.resultList.ShowResult(4, 5, name, 0, 101.5f, 120.25f, PlayerListType.Normal, 0, 0, true);
        var row = s.resultList.ps[4];
        Assert.Equal(shown, row.nameText.text);
        Assert.Equal(badge >= 1, row.rankShield.gameObject.activeSelf);
        // Without a badge there is no number or colour to check; the -1 in the data is only a
        // marker.
        if (badge < 1) return;
        Assert.Equal(badge.ToString(System.Globalization.CultureInfo.InvariantCulture), row.rankText.text);
        Assert.Equal(Helpers.rankColors[colour], row.rankShield.color);
    }

    /// <summary>
    /// The first case is not qualified, so "[NQ]" follows the name and "NQ" replaces the 201
    /// points. Device 3 has its own icon, while 10 and -1 both get the unknown one.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, false, 3, "", "Kowal [NQ]", "", "", "NQ", IconPainter.DeviceDesktopGame)]
    [InlineData(12, 98.5f, 0f, true, 10, "12.", "Kowal", "98.50m", "", "201.00pts", IconPainter.DeviceUnknown)]
    [InlineData(1, 0f, 131f, true, -1, "1.", "Kowal", "", "131.00m", "201.00pts", IconPainter.DeviceUnknown)]
    public void ARowShowsPlaceNameDistancesPointsAndDevice(int place, float dis1, float dis2, bool isQ, int device,
        string nr, string name, string jump1, string jump2, string points, int icon)
    {
        var (_, s) = Open(seed: 1);
        s.resultList.ShowResult(0, place, "Kowal", dis1, dis2, 201f, PlayerListType.F10, 7, device, isQ);
        var row = s.resultList.ps[0];
        Assert.Equal((nr, name, jump1, jump2, points), (row.nrText.text, row.nameText.text, row.jump1Text.text, row.jump2Text.text, row.ptsText.text));
        Assert.Equal(StandingsBuilder.F10Color, row.img.color);
        // The icons are children of the name text and are found by object name, so renaming
        // "Device" or "Flag" in the panel breaks this test.
        Assert.Equal(Country.instance!.GetDevice(icon), row.nameText.transform.Find("Device")!.gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal(Country.instance.GetCountry(7), row.nameText.transform.Find("Flag")!.gameObject.GetComponent<Image>()!.sprite);
        // A place of -1 hides the row, unlike the place 0 above, which still shows one. The row
        // fetched earlier is the same object, so it reflects the new call.
        s.resultList.ShowResult(0, -1, "Kowal", 0, 0, 0, PlayerListType.Normal, 0, 0, true);
        Assert.False(row.gameObject.activeSelf);
    }

    [Fact]
    public void ATeamContestOffersItsTeamViewAndTheButtonsSwitchBetweenTheViews()
    {
        var (hill, s) = Open(seed: 2);
        // Set before the rounds are closed, because CloseRound sorts the teams only in a team
        // contest. Starting at round 1 skips the qualification, and two closed rounds lead to 0.
        Results.teamContest = true;
        Results.round = 1;
        CloseRound(hill);
        CloseRound(hill);
        Assert.Equal(0, Results.round);
        s.OfferViews(hill.kPoint);
        s.resultList.ShowPanel();
        // Outside a calendar there is no season table to offer.
        Assert.Equal((true, true, false, false, false, false),
            (s.indButton.activeSelf, s.teamButton.activeSelf, s.cupButton.activeSelf, s.wcButton.activeSelf, s.fwcButton.activeSelf, s.twcButton.activeSelf));

        s.teamButton.GetComponent<Button>()!.Click();
        Fill(s);
        var teams = Rows(s);
        // The sort leaves the leader last, so the list is reversed to match the display. Only 20
        // of the 80 rows are needed, and the others must be hidden.
        Assert.Equal(Results.teamsList.AsEnumerable().Reverse().Select(t => t.name), teams.Take(20).Select(r => r.name));
        Assert.All(teams.Skip(20), r => Assert.False(r.shown));
        Assert.Equal(Standings.TeamContentHeight, s.scrollList.content!.sizeDelta.Y);
        // Eight teams reach the final, so places 9 to 20 have the colour of those who are out,
        // apart from the player's own team.
        Assert.All(teams.Skip(8).Take(12).Where(r => r.name != Results.teamsList.Single(t => t.player).name),
            r => Assert.Equal(StandingsBuilder.NQColor, r.color));
        Assert.Equal(Results.teamsList[^1].totalPoints.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "pts", teams[0].points);

        s.indButton.GetComponent<Button>()!.Click();
        Fill(s);
        var field = Rows(s);
        // The team view hid 60 of these rows, so switching back has to show them again and restore
        // the height of the scrolled content.
        Assert.All(field, r => Assert.True(r.shown));
        Assert.Equal(Standings.FieldContentHeight, s.scrollList.content!.sizeDelta.Y);
        // Members of teams out of the final show their first jump alone.
        var outMember = Results.contestList.First(p => p.secondLength < 0).name;
        // A negative secondLength marks a jumper who had no second jump, which is how the member
        // was picked.
        Assert.Equal("", field.Single(r => r.name == outMember).jump2);
    }

    /// <summary>
    /// Qualification and Final both open the contest view and differ only in Results.round, so this
    /// is a list of test cases rather than of the panel's views.
    /// </summary>
    public enum TiedView { Qualification, Final, Cup, WorldCup, Team }

    [Theory]
    [InlineData(TiedView.Qualification)]
    [InlineData(TiedView.Final)]
    [InlineData(TiedView.Cup)]
    [InlineData(TiedView.WorldCup)]
    [InlineData(TiedView.Team)]
    public void AtEqualPointsTheLongerJumpingStandsAbove(TiedView view)
    {
        var (hill, s) = Open(seed: 4);
        var field = Results.contestList;
        // Gives the whole field distinct points, at most 179 in total and at least 50 in the
        // qualification. The tied jumpers can then be put surely on top with 500 or at the bottom
        // with 0.
        foreach (var p in field)
        {
            (p.qualLength, p.qualPoints, p.firstLength, p.firstPoints, p.secondLength) = (100, 50 + p.index, 90, 40 + p.index, 90);
            (p.totalPoints, p.cupPoints, p.wcPoints) = (100 + p.index, p.index, p.index);
        }
        // Four tied at the bottom of the qualification with no points, or at the top of the other tables: 22 m, 59 m, 49 m, 35 m.
        float[] metres = [22, 59, 49, 35];
        string[] expected = [];
        // The team case ties two teams instead of four jumpers.
        if (view == TiedView.Team)
        {
            // Teams 2 and 3 equal on top; team 2's members jumped a metre farther each.
            foreach (var t in Results.teamsList) t.totalPoints = t.index;
            // Fifty lies above the other teams, whose totals equal their indexes. Positions 1 and
            // 2 hold teams 2 and 3, and the integer division below picks the members with a teamID
            // from 20 to 29 as team 2.
            Results.teamsList[1].totalPoints = Results.teamsList[2].totalPoints = 50;
            foreach (var p in field.Where(p => p.teamID / 10 == 2)) p.firstLength = 91;
            Results.teamContest = true;
            expected = [Results.teamsList[1].name, Results.teamsList[2].name];
        }
        else
        {
            for (int i = 0; i < metres.Length; i++)
            {
                // Outside the qualification the metres are split over two jumps, 59 becoming 29.5
                // and 29.5, so the order has to come from their sum. The four distances are
                // unsorted in the list, so keeping the list order would fail.
                var p = field[10 + i];
                (p.qualPoints, p.qualLength) = view == TiedView.Qualification ? (0, metres[i]) : (p.qualPoints, p.qualLength);
                (p.firstLength, p.secondLength) = (metres[i] / 2, metres[i] / 2);
                (p.totalPoints, p.cupPoints, p.wcPoints) = (500, 500, 500);
            }
            // Longest first: 59, 49, 35, 22.
            expected = [.. metres.Select((m, i) => (m, field[10 + i].name)).OrderByDescending(x => x.m).Select(x => x.name)];
        }
        // The view shows the round before the current one, so 1 gives the qualification and 0 the
        // finished contest.
        Results.round = view == TiedView.Qualification ? 1 : 0;
        s.season = new SeasonProgress { cupRunning = true, cupName = "Four Hills", cupStops = 4, worldCupRunning = true, wcHillsCount = 64, twcHillsCount = 8 };
        s.Show(view switch
        {
            TiedView.Cup => StandingsView.Cup,
            TiedView.WorldCup => StandingsView.WC,
            TiedView.Team => StandingsView.Team,
            _ => StandingsView.Contest,
        });
        Fill(s);

        var names = Rows(s).Select(r => r.name).ToList();
        // With zero points the tied four fill the last places, so the first 76 rows are skipped;
        // elsewhere they lead.
        var shown = view == TiedView.Qualification ? names.Skip(Results.FieldSize - metres.Length) : names.Take(expected.Length);
        Assert.Equal(expected, shown);
        if (view == TiedView.Qualification) Assert.Equal(["59.00m", "49.00m", "35.00m", "22.00m"], Rows(s).Skip(76).Select(r => r.jump2));
    }

    /// <summary>
    /// Team stops are taken out of the individual count: 14 - 2 = 12 contests held, of 60 - 4 = 56.
    /// </summary>
    [Theory]
    [InlineData("en", "World Cup after 12 of 56 individual contests", "Team World Cup after 2 of 4 team contests")]
    [InlineData("pl", "Puchar Świata po 12 z 56 konkursów indywidualnych", "Drużynowy Puchar Świata po 2 z 4 konkursów drużynowych")]
    public void TheSeasonViewsFollowTheCalendarAndCountIndividualStopsOnly(string language, string wcTitle, string? twcTitle)
    {
        var (hill, s) = Open(seed: 5, language);
        // 37 and 80 have no common factor, so the 80 jumpers get the values 0 to 79 once each in a
        // mixed order, with no ties to blur the comparison.
        for (int i = 0; i < Results.FieldSize; i++) Results.contestList[i].wcPoints = (i * 37) % 80;
        s.season = new SeasonProgress { worldCupRunning = true, currentWCHill = 14, currentTWCHill = 2, wcHillsCount = 60, twcHillsCount = 4 };
        // Round 0 means the contest is over; season tables are not offered between rounds.
        Results.round = 0;
        s.OfferViews(hill.kPoint);
        s.resultList.ShowPanel();
        Assert.True(s.wcButton.activeSelf);
        Assert.False(s.cupButton.activeSelf);
        Assert.False(s.fwcButton.activeSelf); // not a flying hill

        s.wcButton.GetComponent<Button>()!.Click();
        Fill(s);
        Assert.Equal(wcTitle, s.roundName.text);
        var rows = Rows(s);
        var shown = rows.Select(Points).ToList();
        Assert.Equal(Results.contestList.Select(p => p.wcPoints).OrderByDescending(p => p), shown);
        Assert.All(rows, r => Assert.Equal(("", ""), (r.jump1, r.jump2)));
        // The team title is taken straight from the method that builds it, because this individual
        // contest is not used to open the team table.
        if (twcTitle != null) Assert.Equal(twcTitle, Standings.TWCTitle(s.season));
    }

    /// <summary>
    /// Type 3 is titled by the cup name it is given, while 1001 reads "Custom cup" although the
    /// same name is set.
    /// </summary>
    [Theory]
    [InlineData(3, "Four Hills after 2 of 4 contests")]
    [InlineData(1001, "Custom cup after 2 of 4 contests")]
    public void OnAFlyingHillACupsFinalOffersTheCupAndTheFlyingWorldCup(int cupType, string cupTitle)
    {
        var (hill, s) = Open(seed: 7);
        // Two different multipliers without a common factor with 80 give each table its own order:
        // jumper 1 has 13 cup points and 29 flying points. A view reading the wrong column would
        // therefore fail.
        for (int i = 0; i < Results.FieldSize; i++) (Results.contestList[i].cupPoints, Results.contestList[i].flyPoints) = ((i * 13) % 80, (i * 29) % 80);
        s.season = new SeasonProgress
        {
            cupRunning = true,
            cupType = cupType,
            cupName = "Four Hills",
            currentCupHill = 2,
            cupStops = 4,
            worldCupRunning = true,
            currentFlyHill = 3,
            flyHillsCount = 7,
        };
        Results.round = 0;
        // The flying table depends on the K-point passed here, not on the hill of 120 that Open
        // built.
        s.OfferViews(kPoint: 185);
        s.resultList.ShowPanel();
        Assert.Equal((true, true, true, false), (s.cupButton.activeSelf, s.fwcButton.activeSelf, s.wcButton.activeSelf, s.twcButton.activeSelf));
        // With the team button hidden the cup button takes its place next to the contest's.
        float X(GameObject b) => b.GetComponent<RectTransform>()!.anchoredPosition.X;
        float step = X(s.cupButton) - X(s.indButton);
        // The buttons close up over hidden ones: cup one step and World Cup two steps from the
        // contest button, where a step is the button's width plus the gap.
        Assert.Equal((step, 2 * step), (s.indButton.GetComponent<RectTransform>()!.sizeDelta.X + Standings.ButtonGap, X(s.wcButton) - X(s.indButton)));

        s.cupButton.GetComponent<Button>()!.Click();
        Fill(s);
        Assert.Equal(cupTitle, s.roundName.text);
        Assert.Equal(Results.contestList.Select(p => p.cupPoints).OrderByDescending(p => p), Rows(s).Select(Points));

        s.fwcButton.GetComponent<Button>()!.Click();
        Fill(s);
        Assert.Equal("Ski Flying World Cup after 3 of 7 flying contests", s.roundName.text);
        Assert.Equal(Results.contestList.Select(p => p.flyPoints).OrderByDescending(p => p), Rows(s).Select(Points));

        // Between rounds the season tables are not offered.
        Results.round = 1;
        // The buttons are worked out when the views are offered, so the call has to be repeated
        // after the round changes.
        s.OfferViews(kPoint: 185);
        Assert.False(s.cupButton.activeSelf || s.fwcButton.activeSelf || s.wcButton.activeSelf);
    }

    [Fact]
    public void AfterALaterWorldCupQualificationItsTopTenStartAnywayAndStandOutInTheList()
    {
        var (hill, s) = Open(seed: 6);
        s.season = new SeasonProgress { worldCupRunning = true, currentWCHill = 3, wcHillsCount = 30 };
        // Closing the qualification sorts the field with its best jumper last, which the points
        // given below rely on.
        CloseRound(hill);
        // The season's ten best are the qualification's ten best, apart from one who jumped badly today.
        for (int i = 0; i < Results.FieldSize; i++) Results.contestList[i].wcPoints = i;
        // Position 2 counts from the weak end, so this jumper came 78th. With 500 points he leads
        // the season, and the other nine of its top ten hold positions 71 to 79, the best of the
        // qualification.
        var weakest = Results.contestList[2];
        weakest.wcPoints = 500;
        s.ShowContest();
        Fill(s);
        var rows = Rows(s);
        var row = rows.FindIndex(r => r.name == weakest.name);
        // Row 49 is place 50, the last that goes through: the protected jumper is lifted there and
        // keeps his own qualification points.
        Assert.Equal(49, row);
        Assert.Equal(StandingsBuilder.F10Color, rows[row].color);
        Assert.Equal(weakest.qualPoints.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "pts", rows[row].points);
        // The other nine got through on their own result, so they do not have this colour.
        Assert.Single(rows, r => r.color == StandingsBuilder.F10Color);
    }

    [Fact]
    public void ThePreviewPlaysAContestOverTheMenuAndOpensItsFinalStandings()
    {
        // Clears the static state before a new harness is built, so the preview starts from the
        // menu and not from the harness of an earlier test.
        GameStatics.Reset();
        var h = new GameHarness(language: "pl");
        StandingsPreview.Add();
        // Gives the preview 20 frames to play its contest and fill the rows, since the texts below
        // are read without waiting for the loading panel.
        h.Frames(20);
        Assert.Equal("Wyniki końcowe", h.TextOf("RoundName"));
        Assert.True(h.Object("ScoresPanel").activeSelf);
        Assert.Equal("1.", h.Object("PlayerScore 01").GetComponent<PlayerScore>()!.nrText.text);
        // The row objects are numbered from 01. Row 80 belongs to a jumper who did not get past
        // the qualification, so it shows that the view is filled to its end.
        Assert.Equal("NQ", h.Object("PlayerScore 80").GetComponent<PlayerScore>()!.ptsText.text);
    }
}
