/*
 * Checks how a jump becomes points: distance points from the hill's K, five marks from distance
 * and landing, and the sum with the lowest and highest mark struck. Human jumps go through a
 * JudgeSheet, which needs its five GiveMark calls and then Close before its style points are read;
 * computer jumps draw a style sum directly. Marks are random within bounds, so several tests
 * repeat a jump many times and compare the range or the set of values seen. One test runs the
 * judges' coroutine frame by frame to check its timing and display.
 */
using SkiJump.Game.Jump;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;

namespace SkiJump.Game.Tests.Competition;

public class JumpScoringTests
{
    /// <summary>All five marks of a jump on K120, without the waits between them.</summary>
    private static JudgeSheet Judged(float d, int landing)
    {
        // The cast accepts any integer, which lets the theories pass landings outside the named
        // values, such as 7.
        var sheet = new JudgeSheet(d, 120f, (Landing)landing);
        for (int j = 0; j < JudgeSheet.JudgeCount; j++) sheet.GiveMark();
        sheet.Close();
        return sheet;
    }

    [Theory]
    [InlineData(250f, 120f, 1.2f)]
    [InlineData(200f, 120f, 1.2f)]
    [InlineData(170f, 120f, 1.2f)]
    [InlineData(169.9f, 60f, 1.8f)]
    [InlineData(110f, 60f, 1.8f)]
    [InlineData(109.9f, 60f, 2f)]
    [InlineData(50f, 60f, 2f)]
    public void TheHillsSizeSetsTheBaseAndTheMetreValue(float k, float basePoints, float modifier)
    {
        var hill = ContestFixture.OnHill(k);
        Assert.Equal((basePoints, modifier, "Testberg"), (hill.basePoints, hill.modifier, hill.cityName));
        Assert.True(hill.minLength < k && hill.maxLength > k);
        // K itself earns the base, and the modifier is paid per metre either side: on K120 with 60
        // and 1.8, 130 m gives 78 and 110 m gives 42.
        Assert.Equal(basePoints, hill.DistancePoints(k), 3);
        Assert.Equal(basePoints + 10 * modifier, hill.DistancePoints(k + 10), 3);
        Assert.Equal(basePoints - 10 * modifier, hill.DistancePoints(k - 10), 3);
    }

    [Fact]
    public void ALongJumpOnAK120EarnsItsDistancePointsAndTheHighestMarks()
    {
        var hill = ContestFixture.OnHill(120);
        // 12.1 m beyond K at 1.8 a metre is 21.78, added to the base of 60.
        Assert.Equal(81.78f, hill.DistancePoints(132.1f), 3);
        var seen = new HashSet<float>();
        for (int i = 0; i < 100; i++)
        {
            seen.UnionWith(Judged(132.1f, 1).marks);
        }
        // The bounds for this jump are 37 and 40 in half points with the upper one excluded, so
        // 37, 38 and 39 give these three marks. The 500 draws make a missing value very unlikely.
        Assert.Equal([18.5f, 19f, 19.5f], seen.Order());
    }

    /// <summary>
    /// Bounds are in half points, lower included, upper excluded. The distance steps sit at K, 0.9
    /// K (108 m) and 0.7 K (84 m), which is why pairs such as 120 and 119.9 are tested. Landings 0
    /// and 7 get the same bounds as landing 1.
    /// </summary>
    [Theory]
    [InlineData(132.1f, 1, 37, 40)]
    [InlineData(120f, 1, 35, 38)]
    [InlineData(119.9f, 1, 34, 36)]
    [InlineData(108f, 1, 34, 36)]
    [InlineData(107.9f, 1, 31, 35)]
    [InlineData(83.9f, 1, 29, 33)]
    [InlineData(120f, 3, 21, 28)]
    [InlineData(110f, 3, 20, 26)]
    [InlineData(110f, 2, 30, 31)]
    [InlineData(140f, 2, 33, 35)]
    [InlineData(110f, 0, 34, 36)]
    [InlineData(110f, 7, 34, 36)]
    public void LandingAndDistanceSetTheBoundsOfTheMarks(float d, int landing, int min, int max) =>
        Assert.Equal((min, max), JudgeSheet.MarkBounds(d, 120f, (Landing)landing));

    [Fact]
    public void FiveEqualMarksStrikeTheFirstTwoJudgesAndCountThree()
    {
        var hill = ContestFixture.OnHill(120);
        // Landing 2 at 110 m has the bounds 30 and 31, which leave 15 as the one possible mark and
        // make the tie certain.
        var sheet = Judged(110f, 2);
        Assert.Equal([15f, 15f, 15f, 15f, 15f], sheet.marks);
        // In a tie the highest must be another judge than the lowest; if both were judge 0, one
        // mark would be struck and 60 points counted instead of 45.
        Assert.Equal((0, 1), (sheet.lowIndex, sheet.highIndex));
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(sheet.IsStruck));
        Assert.Equal(45f, sheet.stylePoints);
        Assert.Equal(45f + hill.DistancePoints(110f), hill.HumanJumpPoints(110f, sheet), 3);
    }

    [Fact]
    public void TheJudgesShowTheirMarksOneByOneAndStrikeTheLowestAndTheHighest()
    {
        var hill = ContestFixture.OnHill(120, seed: 7);
        var groups = Enumerable.Range(0, 5).Select(i => new GameObject("Judge" + i)).ToArray();
        var texts = groups.Select(g => new GameObject("Mark", g.transform).AddComponent<Text>()).ToArray();
        // The hill gets a copy because HillSetUp rearranges its array. The test keeps the old
        // order in texts, and can still clear the same five objects through it.
        hill.judgesText = texts.ToArray();
        hill.HillSetUp();
        Assert.All(Enumerable.Range(0, 5), i => Assert.NotSame(texts[i], hill.judgesText[i]));

        for (int jump = 0; jump < 6; jump++)
        {
            foreach (var t in texts) t.text = "";
            var sheet = new JudgeSheet(125f, 120f, Landing.Good);
            float start = ContestFixture.engine.time.time;
            var shownAt = new float?[5];
            hill.StartCoroutine(hill.Judges(sheet));
            while (!sheet.complete)
            {
                // Sampling before the step catches the first mark at time 0, and ??= keeps the
                // first time a text was seen filled.
                for (int j = 0; j < 5; j++) shownAt[j] ??= hill.judgesText[j].text != "" ? ContestFixture.engine.time.time - start : null;
                ContestFixture.engine.Step(1 / 120f);
            }
            // The first mark comes at once; each next one 0.05 .. 0.2 s after it.
            Assert.Equal(0f, shownAt[0]);
            // A mark that falls due between two frames appears at the next one, so the upper limit
            // allows one frame more than 0.2 s.
            for (int j = 1; j < 5; j++) Assert.InRange(shownAt[j]!.Value - shownAt[j - 1]!.Value, 0.05f - 1e-4f, 0.2f + 1 / 120f + 1e-4f);

            Assert.Equal(sheet.marks.Select(JudgeSheet.MarkText), hill.judgesText.Select(t => t.text));
            var struck = Enumerable.Range(0, 5).Where(sheet.IsStruck).ToArray();
            Assert.Equal(2, struck.Length);
            Assert.Equal(sheet.marks.Min(), sheet.marks[sheet.lowIndex]);
            Assert.Equal(sheet.marks.Max(), sheet.marks[sheet.highIndex]);
            Assert.Equal(sheet.marks.Sum() - sheet.marks.Min() - sheet.marks.Max(), sheet.stylePoints, 3);
            foreach (int j in struck)
            {
                Assert.Equal(JudgeSheet.StruckColor, hill.judgesText[j].color);
                Assert.Equal(0.5f, hill.judgesText[j].transform.parent!.gameObject.GetComponent<CanvasGroup>()!.alpha);
            }
            // The texts are reused for the next jump, so a leftover colour or fade could make its
            // strike checks pass wrongly.
            foreach (var t in texts) t.color = Color.white;
            foreach (var g in groups) if (g.GetComponent<CanvasGroup>() is { } cg) cg.alpha = 1f;
        }
    }

    [Theory]
    [InlineData(1.0f, 0, 0)]
    [InlineData(0.95f, 0, 0)]
    [InlineData(1.0001f, 3, 6)]
    [InlineData(1.1f, 3, 6)]
    [InlineData(1.11f, 9, 12)]
    [InlineData(0.89f, -9, -3)]
    [InlineData(0.69f, -15, -9)]
    public void AComputerStyleSumIsMovedByTheDistanceWithNoBonusForReachingK(float ofK, int addMin, int addMax)
    {
        var hill = ContestFixture.OnHill(120);
        var sums = Enumerable.Range(0, 3000).Select(_ => hill.ComputerStylePoints(ofK * 120f)).ToList();
        // Sums are in half points too: at K the range is 29.5 to 53.5 and the usual band starts at
        // 50.5; at 1.11 K the additions 9 and 12 lift the range to 34 to 59.5.
        Assert.All(sums, s => Assert.InRange(s, (59 + addMin) * 0.5f, (107 + addMax) * 0.5f));
        // Nearly every jump falls in the usual band, whose both ends are reached.
        Assert.Equal((107 + addMax) * 0.5f, sums.Max());
        Assert.Contains((101 + addMin) * 0.5f, sums);
        Assert.True(sums.Count(s => s < (101 + addMin) * 0.5f) < 3000 * 0.03, "the shaky and poor styles are rare");
    }

    [Fact]
    public void AJumpWhoseDistanceCostsMoreThanItsStyleScoresNothing()
    {
        var hill = ContestFixture.OnHill(120);
        var sheet = Judged(50f, 3);
        Assert.True(sheet.stylePoints + hill.DistancePoints(50f) < 0);
        Assert.Equal(0f, hill.HumanJumpPoints(50f, sheet));
        // 40 m on K120 costs 60 - 80 * 1.8 = -84 distance points, more than any style sum can make
        // up, so the result is held at 0.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(0f, hill.ComputerJumpPoints(40f)));
    }
}
