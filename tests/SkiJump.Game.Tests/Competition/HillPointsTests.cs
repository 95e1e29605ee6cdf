using SkiJump.Game.Competition;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Competition;

public class HillPointsTests
{
    [Theory]
    // K120, 132.1 m: 81.78 distance points; a fall there draws 11.5 .. 14.5, a clean landing 18.5 .. 19.5.
    [InlineData(120f, 132.1f, 81.78f + 3 * 11.5f, 81.78f + 3 * 19.5f)]
    // Exactly K on a flying hill: 120 points, marks from a fall's 10.5 to a clean 18.5.
    [InlineData(200f, 200f, 120f + 3 * 10.5f, 120f + 3 * 18.5f)]
    // Short of 0.7 K on K90: −40 distance points, which a fall's 7.5 marks leave at 0 and a clean 16.0 lift to 8.
    [InlineData(90f, 40f, 0f, -40f + 3 * 16f)]
    [InlineData(90f, 10f, 0f, 0f)]
    public void AHumanJumpScoresBetweenItsDistancePointsWithTheLowestAndWithTheHighestMarks(float k, float d, float min, float max)
    {
        var (low, high) = HillPoints.For(k).HumanJumpRange(d, k);
        Assert.Equal(min, low, 3);
        Assert.Equal(max, high, 3);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void EveryJumpTheJudgesScoreLiesInItsRange(float k)
    {
        var hill = ContestFixture.OnHill(k);
        foreach (var d in new[] { 0.5f * k, 0.75f * k, 0.95f * k, k, 1.05f * k, 1.2f * k })
        {
            var (min, max) = HillPoints.For(k).HumanJumpRange(d, k);
            foreach (var landing in new[] { Landing.Good, Landing.Telemark, Landing.Fall })
            {
                for (int i = 0; i < 300; i++)
                {
                    var sheet = new JudgeSheet(d, k, landing);
                    for (int j = 0; j < JudgeSheet.JudgeCount; j++) sheet.GiveMark();
                    sheet.Close();
                    float points = hill.HumanJumpPoints(d, sheet);
                    Assert.InRange(points, min - 1e-3f, max + 1e-3f);
                }
            }
        }
    }
}
