/*
 * Flies a made hill with the autopilot at full skill over twenty seeds and holds the distances to
 * the limits used for the built-in hills.
 */
using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Data;

/// <summary>Made hills come out of the same geometry builder as the built-in ones and fly as well.</summary>
public class CustomHillCalibrationTests
{
    private const int Seeds = 20;

    [Theory]
    [InlineData(20, 24)]
    [InlineData(40, 45)]
    [InlineData(90, 100)]
    [InlineData(120, 134)]
    [InlineData(185, 225)]
    [InlineData(240, 280)]
    public void TheAutopilotLandsBetweenKAndAFewMetresBeyondWithoutFalls(int k, int hs)
    {
        // Each seed gets a new store with this one hill in it, so no run sees what an earlier one
        // saved.
        var jumps = Enumerable.Range(1, Seeds)
            .Select(seed => JumpSession.Run(MadeHills.Store((k, hs, "Test")), CustomHills.FirstNumber, 1, 1f, seed).Single()).ToList();
        Assert.All(jumps, j => Assert.Equal("k" + k + "_c1", j.hill));
        // Distances are taken relative to K. With twenty values the median is the mean of the two
        // middle ones, indexes 9 and 10.
        var d = jumps.Select(j => j.distance / k).Order().ToArray();
        float median = (d[Seeds / 2 - 1] + d[Seeds / 2]) / 2f;
        Assert.InRange(median, 1.0f, 1.12f);
        Assert.All(jumps, j => Assert.NotEqual((int)Landing.Fall, j.landing));
        Assert.All(jumps, j => Assert.True(j.distance <= 1.3f * k, $"{j.distance} m on K{k}"));
    }
}
