using SkiJump.Game.Competition;
using SkiJump.Game.Headless;

namespace SkiJump.Game.Tests.Headless;

public class FieldBenchmarkTests
{
    /// <summary>
    /// The strength chosen reaches the contest: on Rovaniemi K90 the autopilot wins every contest against the
    /// beginner field, and the pro field places it lower; the human model gets no further than the autopilot.
    /// </summary>
    [Fact]
    public void TheChosenFieldStrengthDecidesHowFarAPlayerGets()
    {
        const int hill = 4, contests = 6;
        var beginner = FieldBenchmark.Measure(hill, FieldPlayer.AutopilotAt(1f), FieldStrength.Beginner, contests, 3, sequence: true);
        var pro = FieldBenchmark.Measure(hill, FieldPlayer.AutopilotAt(1f), FieldStrength.Pro, contests, 3, sequence: true);
        var human = FieldBenchmark.Measure(hill, FieldPlayer.HumanModel(60f), FieldStrength.Pro, contests, 3, sequence: false);

        Assert.Equal((contests, contests, contests, 1f), (beginner.contests, beginner.finals, beginner.wins, beginner.medianPlace));
        Assert.True(pro.wins < contests && pro.medianPlace >= beginner.medianPlace, $"pro: {pro}");
        Assert.True(human.medianPlace > pro.medianPlace && human.finals <= pro.finals, $"human: {human}");
        Assert.InRange(human.medianDistance, 20f, pro.medianDistance);
    }
}
