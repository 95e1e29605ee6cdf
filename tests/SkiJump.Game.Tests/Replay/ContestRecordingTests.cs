/*
 * Plays contests of computer jumps through ContestFixture and checks what Results records, sorts
 * and says about the leader. Rounds are numbered 0 for the qualification, then 1 and 2, and the
 * lists are sorted from worst to best. A jumper's position in the sorted list decides whether he
 * is still in, so each round has to be closed with a sort before the next begins. Results is
 * static and every test sets the round and contest kind it needs on it after OnHill.
 */
using SkiJump.Game.Competition;
using SkiJump.Game.Services;

namespace SkiJump.Game.Tests.Replay;

public class ContestRecordingTests
{
    /// <summary>A whole individual contest of computer jumps, sorted between rounds as the rounds close.</summary>
    private static List<(string name, float total)> PlayContest(int seed)
    {
        var hill = ContestFixture.OnHill(120, seed);
        ContestFixture.PlayRound(hill);
        // The qualification order puts the 30 jumpers who are out at positions 0 to 29. Without
        // this sort the next round would leave out the wrong ones.
        Results.Sort(Results.contestList, FieldOrder.Qualification);
        Results.round = 1;
        ContestFixture.PlayRound(hill);
        Results.Sort(Results.contestList, FieldOrder.Total);
        Results.round = 2;
        ContestFixture.PlayRound(hill);
        Results.Sort(Results.contestList, FieldOrder.Total);
        // Names and totals are copied into a new list, so the standings survive the next contest,
        // which overwrites Results.
        return Results.contestList.Select(p => (p.name, p.totalPoints)).ToList();
    }

    [Fact]
    public void OneSortOnTheTotalPutsFinalistsAboveTheFirstRoundsOutAboveTheQualificationsOut()
    {
        var standings = PlayContest(seed: 4);
        var field = Results.contestList;
        Assert.All(field.Take(30), p =>
        {
            Assert.Equal(p.qualPoints - 20000f, p.totalPoints, 2);
            Assert.Equal((0f, 0f), (p.firstLength, p.secondLength));
        });
        Assert.All(field.Skip(30).Take(20), p =>
        {
            // Points of the first round less the gap up to 10000, so 110 points become 110 - 9890
            // = -9780. That lies above every total of the qualification's out, near -20000, and
            // below any finalist's.
            Assert.Equal(p.firstPoints - (10000f - p.firstPoints), p.totalPoints, 2);
            Assert.True(p.firstLength > 0 && p.secondLength == 0);
        });
        Assert.All(field.Skip(50), p =>
        {
            Assert.Equal(p.firstPoints + p.secondPoints, p.totalPoints, 2);
            Assert.True(p.firstLength > 0 && p.secondLength > 0);
        });
        // Every finalist has jumped twice and every first-round jumper once, so each group is above the next.
        Assert.True(field[29].totalPoints < field[30].totalPoints && field[49].totalPoints < field[50].totalPoints);
        // The same seed must replay the contest exactly, and another seed must not.
        Assert.Equal(standings, PlayContest(seed: 4));
        Assert.NotEqual(standings, PlayContest(seed: 5));
    }

    /// <summary>
    /// In the final, position 40 keeps -9780 from 110 first-round points, and position 10 keeps 95
    /// - 20000 = -19905. In the first round position 40 is still in, so there the new 101.5 points
    /// become the total.
    /// </summary>
    [Theory]
    [InlineData(2, 40, 110f, 0f, -9780f)]
    [InlineData(2, 10, 0f, 95f, -19905f)]
    [InlineData(1, 10, 0f, 95f, -19905f)]
    [InlineData(1, 40, 0f, 95f, 101.5f)]
    public void ACompetitorOutOfTheRoundCarriesItsEliminationOffset(int round, int position, float firstPoints, float qualPoints, float total)
    {
        ContestFixture.OnHill(120);
        var c = Results.contestList[position];
        (c.qualPoints, c.firstPoints, c.totalPoints) = (qualPoints, firstPoints, round == 2 && position < 30 ? qualPoints - 20000f : firstPoints);
        Results.round = round;
        // The length and points passed here must have no effect on a competitor who is out.
        Results.RecordRound(position, 101f, 101.5f);
        Assert.Equal(total, c.totalPoints, 2);
    }

    [Fact]
    public void ATeamContestAddsMembersToTheirTeamsAndOnlyTheBestEightJumpTheFinal()
    {
        var hill = ContestFixture.OnHill(120, seed: 2);
        Results.teamContest = true;
        // The team contest is started at round 1, and all 80 jumpers take part in it.
        Results.round = 1;
        ContestFixture.PlayRound(hill);
        // The lookup is built once but holds the live competitors, so the sums taken after the
        // final see the new points.
        var members = Results.contestList.ToLookup(p => p.teamID / 10);
        Assert.All(Results.teamsList, t => Assert.Equal(members[t.index].Sum(p => p.firstPoints), t.firstPoints, 2));
        Assert.All(Results.contestList, p => Assert.True(p.firstLength > 0));

        Results.Sort(Results.teamsList, TeamOrder.Total);
        Results.round = 2;
        ContestFixture.PlayRound(hill);
        // Sorted from worst to best, the 20 teams leave their best eight after the first twelve.
        var finalists = Results.teamsList.Skip(12).Select(t => t.index).ToHashSet();
        Assert.All(Results.teamsList, t =>
        {
            bool final = finalists.Contains(t.index);
            Assert.Equal(final ? members[t.index].Sum(p => p.secondPoints) : 0f, t.secondPoints, 2);
            Assert.Equal(t.firstPoints + t.secondPoints, t.totalPoints, 2);
            Assert.All(members[t.index], p => Assert.Equal(final, p.secondLength > 0));
            // Members of a team that missed the final get the length -1, which tells them apart
            // from a jump of zero metres.
            Assert.All(members[t.index], p => Assert.Equal(final ? p.secondLength : -1f, p.secondLength));
        });
    }

    /// <summary>
    /// The distances fit 120 + (leader - own - 116) / 1.8. For 280 against 120 that is 120 + 44 /
    /// 1.8 = 144.444. In the last case the player leads himself, so the difference is 0 and 120 -
    /// 64.444 leaves 55.556.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 130f, 0f, "A. Nordhill", 127.778f, "<b>Leader:</b> A. Nordhill with 130.00pts | <b>To beat:</b> 128.0m")]
    [InlineData(false, 2, 280f, 120f, "A. Nordhill", 144.444f, "<b>Leader:</b> A. Nordhill with 280.00pts | <b>To beat:</b> 144.5m")]
    [InlineData(true, 1, 400f, 50f, "Poland", 250f, "<b>Leader:</b> Poland with 400.00pts | <b>To beat:</b> 250.0m")]
    [InlineData(false, 0, 50f, 100f, "Alex", 55.556f, "<b>Leader:</b> Alex with 100.00pts | <b>To beat:</b> 56.0m")]
    public void TheToBeatLineNamesTheLeaderAndTheDistanceThatPassesHimWithGoodStyle(
        bool team, int round, float leaderPoints, float ownPoints, string leader, float toBeat, string text)
    {
        var hill = ContestFixture.OnHill(120);
        Results.teamContest = team;
        Results.round = round;
        Results.playerNumber = 79;
        if (team)
        {
            Results.teamsList[18].firstPoints = leaderPoints;
            // In a team contest the start number finds its team by the remainder: 79 % 20 = 19,
            // the player's own team in the unsorted list.
            Results.teamsList[79 % 20].firstPoints = ownPoints;
        }
        else
        {
            // Qualification and total points are both set, so the same lines serve the cases of
            // round 0 and of the final.
            Results.contestList[76].qualPoints = Results.contestList[76].totalPoints = leaderPoints;
            Results.contestList[79].qualPoints = Results.contestList[79].totalPoints = ownPoints;
        }
        var line = hill.Leader();
        Assert.Equal(leader, line.leaderName);
        Assert.Equal(toBeat, line.toBeat, 2);
        // The text rounds the distance up to the next half metre, so 127.778 reads 128.0 and
        // 144.444 reads 144.5; rounding down would name a distance that does not pass the leader.
        Assert.Equal(text, Results.LeaderText(line));
    }

    [Theory]
    [InlineData("en", "<b>Leader:</b> A. Nordhill with 130.00pts | <b>To beat:</b> 128.0m")]
    [InlineData("pl", "<b>Lider:</b> A. Nordhill – 130.00pkt | <b>Do pobicia:</b> 128.0m")]
    public void TheToBeatLinesPointsAreInTheLanguageOfTheTexts(string language, string text)
    {
        var hill = ContestFixture.OnHill(120);
        // The words and the points unit change with the language, while the numbers keep their
        // decimal point.
        LocalizationManager.instance!.LoadLocalizedText(LocalizationManager.FileNameFor(language), false);
        Results.playerNumber = 79;
        Results.contestList[76].qualPoints = 130f;
        Assert.Equal(text, Results.LeaderText(hill.Leader()));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void BeforeAnyoneHasPointsInTheRoundTheLineNamesNoLeaderAndNoDistance(bool team, int round)
    {
        // The player opens the round: in the first round the worst qualifier, at position 30, starts first.
        var hill = ContestFixture.OnHill(120);
        Results.teamContest = team;
        Results.round = round;
        Results.playerNumber = team ? 0 : round == 1 ? Results.playersOutQuali : 0;
        var line = hill.Leader();
        Assert.False(line.hasLeader);
        Assert.Equal("No points in this round yet: there is no leader to beat", Results.LeaderText(line));
        // A 0.00 jump is no lead either; a point is.
        if (team) Results.teamsList[3].firstPoints = 0.5f;
        else Results.contestList[40].qualPoints = Results.contestList[40].firstPoints = 0.5f;
        // Only the start is compared, since the leader's name and the distance differ between the
        // cases.
        Assert.StartsWith("<b>Leader:</b> ", Results.LeaderText(hill.Leader()), StringComparison.Ordinal);
    }
}
