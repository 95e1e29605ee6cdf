/*
 * Checks the static contest state that a program start, a clearing and a shuffle leave behind. The
 * state lives in static members of Results, shared by the whole process, so the tests first reset
 * it, put a field on a hill or build an engine, and then read the lists directly. Jumpers and
 * teams are cleared by separate calls, which take the World Cup flag independently.
 */
using SkiJump.Engine;
using SkiJump.Game.Competition;

namespace SkiJump.Game.Tests.Competition;

public class ContestStateTests
{
    [Fact]
    public void AFreshProgramStartsBeforeAnyContestWithTwentyDefaultTeams()
    {
        GameStatics.Reset();
        Assert.Equal((79, 0, 0, 30, 50), (Results.currentContestPlace, Results.round, Results.playerNumber, Results.playersOutQuali, Results.playersOutFirst));
        Assert.Equal(Enumerable.Range(1, 20).Select(t => ("Team " + t, t)), Results.teamsList.Select(t => (t.name, t.index)));
        Assert.Equal([20], Results.teamsList.Where(t => t.player).Select(t => t.index));
        Assert.Empty(Results.contestList);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ClearingKeepsCupAndWorldCupPointsUnlessAsked(bool clearCup, bool clearWC)
    {
        ContestFixture.OnHill(120);
        var before = Results.contestList.Select(p => p.name).ToList();
        // A different number in each field makes a wrongly kept or swapped value show. With
        // clearCup false and clearWC true, 8 cup points stay while the 9 and 10 become 0, and the
        // starting number 11 stays either way.
        foreach (var p in Results.contestList)
        {
            (p.qualLength, p.qualPoints, p.firstLength, p.firstPoints, p.secondLength, p.secondPoints, p.totalPoints) = (1, 2, 3, 4, 5, 6, 7);
            (p.cupPoints, p.wcPoints, p.flyPoints, p.startingNumber) = (8, 9, 10, 11);
        }
        foreach (var t in Results.teamsList) (t.qualPoints, t.firstPoints, t.secondPoints, t.totalPoints, t.wcPoints) = (1, 2, 3, 4, 5);

        Results.ClearResults(clearCup, clearWC);
        Results.ClearTeam(clearWC);

        Assert.Equal(before, Results.contestList.Select(p => p.name));
        Assert.All(Results.contestList, p =>
        {
            Assert.Equal((0f, 0f, 0f, 0f, 0f, 0f, 0f), (p.qualLength, p.qualPoints, p.firstLength, p.firstPoints, p.secondLength, p.secondPoints, p.totalPoints));
            Assert.Equal((clearCup ? 0f : 8f, clearWC ? 0f : 9f, clearWC ? 0f : 10f, 11), (p.cupPoints, p.wcPoints, p.flyPoints, p.startingNumber));
        });
        Assert.All(Results.teamsList, t =>
            Assert.Equal((0f, 0f, 0f, 0f, clearWC ? 0f : 5f), (t.qualPoints, t.firstPoints, t.secondPoints, t.totalPoints, t.wcPoints)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(80)]
    public void ShufflingIsAPermutationThatMovesEveryElement(int size)
    {
        // The instance is not kept: the shuffle takes no engine argument, so what counts is what
        // the constructor sets up, with 3 as a fixed seed.
        new GameEngine(new MemorySettingsStore(), 3);
        for (int draw = 0; draw < 50; draw++)
        {
            var arr = Enumerable.Range(0, size).ToArray();
            Results.ShuffleArray(arr);
            Assert.Equal(Enumerable.Range(0, size), arr.Order());
            // A single element has nowhere else to go, so the rule that no element keeps its
            // position starts at size 2.
            if (size > 1) Assert.All(Enumerable.Range(0, size), i => Assert.NotEqual(i, arr[i]));
        }
    }
}
