using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Tests.Profile;

namespace SkiJump.Game.Tests.Jump;

public class LongestJumpTests
{
    /// <summary>
    /// A clean pilot in the best set, over a dozen winds, never jumps beyond the hill's longest jump, and
    /// comes within 2 % of it: the bound is the flight rule's, not a loose guess.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(2)]
    [InlineData(38)]
    [InlineData(53)]
    [InlineData(55)]
    public void NoJumpGoesBeyondTheHillsLongestAndTheBestComeNearIt(int hill)
    {
        float longest = LongestJump.Metres(HillList.Get(hill).geometry);
        var jumps = JumpSession.Run(EquipmentInFlightTests.TopProfile(), hill, 12, 1f, hill).Select(j => j.distance).ToList();
        Assert.All(jumps, d => Assert.True(d <= longest, $"{d} m beyond the longest jump of {longest} m"));
        Assert.True(jumps.Max() >= 0.98f * longest, $"the best jump, {jumps.Max()} m, is far short of {longest} m");
    }

    [Fact]
    public void TheLongestJumpGrowsWithTheHillAndLiesBetweenKAndTheSlopesEnd()
    {
        var bySize = HillList.All.Where(h => !h.custom).OrderBy(h => h.kPoint).Select(h => (h.kPoint, metres: LongestJump.Metres(h.geometry))).ToList();
        Assert.All(bySize, h => Assert.InRange(h.metres, h.kPoint, h.kPoint * 1.25f));
        for (int i = 1; i < bySize.Count; i++) Assert.True(bySize[i].metres >= bySize[i - 1].metres);
    }
}
