/*
 * Checks the arithmetic of SummaryAward.For, which turns a panel kind, a place and a set of season
 * facts into stars, coins, experience, a record line and ordered payout steps. The first theory
 * pins the totals for the panel kinds, with Facts building the input from a Fact value. Separate
 * tests cover the order of the steps, the experience formula and the coin offer of the rewarded
 * video. No engine or store is involved, so a failure here points at the award rules and not at
 * the panels that show them.
 */
using SkiJump.Game.Competition;

namespace SkiJump.Game.Tests.Competition;

/// <summary>The coins, stars and experience of the summary panels, from the place and the season's facts.</summary>
public class SummaryAwardTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name one of these values and Facts builds
    /// the matching SummaryFacts.
    /// </summary>
    public enum Fact { None, Record, CupRecord, EveryHill, HillWon }

    /// <summary>
    /// HillWon sets the flags of all four cups at once, so one value serves rows of different cup
    /// kinds. The record numbers are exact in binary, so the expected text has no rounding in it.
    /// </summary>
    private static SummaryFacts Facts(Fact fact) => fact switch
    {
        Fact.Record => new(gotRecord: true, recordValue: 143.5f),
        Fact.CupRecord => new(gotTRecord: true, recordTValue: 1012.25f),
        Fact.EveryHill => new(pointsOnEveryHill: true),
        Fact.HillWon => new(tournamentHillWon: true, twcHillWon: true, wcHillWon: true, fwcHillWon: true),
        _ => new(),
    };

    /// <summary>
    /// The places sit on both sides of a row's limit: 51 earns no star and 30 coins, 50 earns one
    /// star and 70. A cup record adds its line but no coins: fifth in the Tournament gives 500 with
    /// or without it.
    /// </summary>
    [Theory]
    [InlineData(SummaryKind.Contest, 1, Fact.Record, 3, 950, 76, "143.50m")]
    [InlineData(SummaryKind.Contest, 60, Fact.None, 0, 30, 20, "")]
    [InlineData(SummaryKind.Contest, 51, Fact.None, 0, 30, 20, "")]
    [InlineData(SummaryKind.Contest, 50, Fact.None, 1, 70, 20, "")]
    [InlineData(SummaryKind.Contest, 31, Fact.None, 1, 70, 20, "")]
    [InlineData(SummaryKind.Contest, 30, Fact.None, 2, 150, 20, "")]
    [InlineData(SummaryKind.Contest, 4, Fact.None, 2, 150, 20, "")]
    [InlineData(SummaryKind.Contest, 2, Fact.None, 3, 350, 28, "")]
    [InlineData(SummaryKind.Contest, 3, Fact.None, 3, 300, 24, "")]
    [InlineData(SummaryKind.Team, 16, Fact.Record, 0, 460, 36, "143.50m")]
    [InlineData(SummaryKind.Team, 1, Fact.None, 3, 1100, 88, "")]
    [InlineData(SummaryKind.Team, 2, Fact.None, 2, 700, 56, "")]
    [InlineData(SummaryKind.Team, 3, Fact.None, 2, 600, 48, "")]
    [InlineData(SummaryKind.Tournament, 5, Fact.None, 0, 500, 40, "")]
    [InlineData(SummaryKind.Tournament, 5, Fact.CupRecord, 0, 500, 40, "1012.25p")]
    [InlineData(SummaryKind.Tournament, 1, Fact.EveryHill, 2, 2200, 176, "")]
    [InlineData(SummaryKind.Tournament, 11, Fact.HillWon, 1, 700, 56, "")]
    [InlineData(SummaryKind.WorldCup, 1, Fact.HillWon, 3, 6500, 520, "")]
    [InlineData(SummaryKind.WorldCup, 2, Fact.None, 1, 4000, 320, "")]
    [InlineData(SummaryKind.FlyingWorldCup, 11, Fact.HillWon, 1, 700, 56, "")]
    [InlineData(SummaryKind.FlyingWorldCup, 3, Fact.None, 1, 1200, 96, "")]
    [InlineData(SummaryKind.TeamWorldCup, 1, Fact.None, 2, 2200, 176, "")]
    [InlineData(SummaryKind.Online, 1, Fact.Record, 3, 1650, 132, "143.50m")]
    [InlineData(SummaryKind.Online, 11, Fact.None, 0, 50, 20, "")]
    public void APanelPaysItsBaseItsRowsItsRecordAndItsPlace(SummaryKind kind, int place, Fact fact, int stars, int coins, int exp, string record)
    {
        // The four results are compared as one tuple, so a failing row reports them together.
        var award = SummaryAward.For(kind, place, Facts(fact));
        Assert.Equal((stars, coins, exp, record), (award.Stars, award.Coins, award.Experience, award.recordLine));
    }

    [Fact]
    public void StarsFollowTheAchievedRowsInOrderAndTheRecordComesAfterRowZero()
    {
        // Only the hill-won row is achieved in eleventh place. Its step carries 500 coins, while
        // the same case in the theory above totals 700, so 200 are paid outside the steps.
        var flying = SummaryAward.For(SummaryKind.FlyingWorldCup, 11, new SummaryFacts(fwcHillWon: true));
        Assert.Equal([new SummaryStep(0, 500)], flying.steps);

        // The cup record's step carries 0 coins and still comes first, although row 0 is not
        // achieved here.
        var cup = SummaryAward.For(SummaryKind.Tournament, 1, new SummaryFacts(gotTRecord: true, recordTValue: 900f));
        Assert.Equal([new SummaryStep(SummaryStep.RecordRow, 0), new SummaryStep(2, 1500)], cup.steps);

        var contest = SummaryAward.For(SummaryKind.Contest, 1, new SummaryFacts(gotRecord: true, recordValue: 120f));
        Assert.Equal([0, SummaryStep.RecordRow, 1, 2], contest.steps.Select(s => s.row));
    }

    /// <summary>
    /// Eight per cent of 260 is 20.8 and gives 20; 275 gives exactly 22. The floor of 20 meets the
    /// formula at 250.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(249, 20)]
    [InlineData(250, 20)]
    [InlineData(260, 20)]
    [InlineData(275, 22)]
    [InlineData(950, 76)]
    [InlineData(1000, 80)]
    [InlineData(6500, 520)]
    public void ExperienceIsTwentyBelow250CoinsThenEightPerCentRoundedDown(int coins, int exp) =>
        Assert.Equal(exp, SummaryAward.ExperienceFor(coins));

    /// <summary>
    /// Place 60 pays 30 and place 4 pays 150, so both offers are raised to 350. Second place with a
    /// record pays 350 + 400 = 750, which is offered unchanged.
    /// </summary>
    [Theory]
    [InlineData(60, false, 350)]
    [InlineData(4, false, 350)]
    [InlineData(2, true, 750)]
    public void TheRewardedVideoOffersTheCoinsOfThePanelAndNeverLessThan350(int place, bool record, int offer) =>
        Assert.Equal(offer, SummaryAward.For(SummaryKind.Contest, place, new SummaryFacts(gotRecord: record, recordValue: 130f)).Offer);
}
