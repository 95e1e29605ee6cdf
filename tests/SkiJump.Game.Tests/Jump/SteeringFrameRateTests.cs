using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

/// <summary>The same hand movement in real time gives the same flight at any frame rate.</summary>
public class SteeringFrameRateTests
{
    private static float[] AutopilotDistances(float fps) =>
        [.. Enumerable.Range(1, 3).Select(seed => JumpSession.Run(new MemorySettingsStore(), 2, 1, seed, _ => new Autopilot(1f, seed), 1f / fps).Single().distance)];

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void TheAutopilotJumpsAlikeAtAnyFrameRate(int fps)
    {
        var reference = AutopilotDistances(60);
        var other = AutopilotDistances(fps);
        for (int i = 0; i < reference.Length; i++) Assert.InRange(other[i], reference[i] - 3f, reference[i] + 3f);
    }

    /// <summary>
    /// The human model's jumps spread with its timing and its hand, so their medians are compared; a lower
    /// frame rate also shows it the screen later, which a player feels too, hence the wider margin.
    /// </summary>
    [Theory]
    [InlineData(HumanPilot.Hand.Mouse)]
    [InlineData(HumanPilot.Hand.Stick)]
    public void TheHumanModelLandsAlikeAtAnyFrameRateAndBeyondEightTenthsOfK(HumanPilot.Hand hand)
    {
        var byRate = new[] { 30, 60, 144, 240 }.ToDictionary(fps => fps, fps => FeelBenchmark.Measure(2, 30f, 40, 1, 1f / fps, hand));
        float reference = byRate[60].median;
        Assert.All(byRate, r => Assert.True(MathF.Abs(r.Value.median - reference) < 8f,
            $"{r.Key} fps: median {r.Value.median:F1} m against {reference:F1} m at 60 fps"));
        Assert.True(byRate[60].MedianOfK > 0.8f, $"median {byRate[60].MedianOfK:F3} K");
        Assert.True(byRate[60].falls <= 4, $"{byRate[60].falls} falls in 40");
    }

    /// <summary>
    /// A player on a gamepad's stick goes as far as on the mouse: the stick's rate curve is no handicap,
    /// on a middle hill and on the flying hill, whose long flights need the most correction.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(55)]
    public void TheStickCarriesTheHumanModelAsFarAsTheMouse(int hill)
    {
        var mouse = FeelBenchmark.Measure(hill, 30f, 40, 1, hand: HumanPilot.Hand.Mouse);
        var stick = FeelBenchmark.Measure(hill, 30f, 40, 1, hand: HumanPilot.Hand.Stick);

        Assert.True(stick.median >= 0.95f * mouse.median, $"stick median {stick.median:F1} m, mouse {mouse.median:F1} m");
        Assert.True(stick.falls <= mouse.falls + 2, $"stick {stick.falls} falls, mouse {mouse.falls}");
    }
}
