using SkiJump.Engine;
using SkiJump.Game.Headless;

namespace SkiJump.Game.Tests.Competition;

/// <summary>
/// Seeded autopilot jumps, several in one session so that later jumps run on a reloaded hill, land
/// exactly where they landed when these figures were taken. Any change to the flight, the contacts,
/// the ray casts or the order of the random draws moves at least one of them.
/// </summary>
public class ResultStabilityTests
{
    [Theory]
    [InlineData(2, 1f, 7, new[] { 127.6153f, 127.94861f, 127.598274f }, new[] { 2, 2, 2 })]
    [InlineData(5, 0.5f, 3, new[] { 36.276184f, 36.675915f, 43.19974f }, new[] { 2, 2, 2 })]
    [InlineData(55, 0.8f, 11, new[] { 256.18964f, 252.3895f }, new[] { 2, 2 })]
    [InlineData(30, 0f, 5, new[] { 46.597775f, 52.760975f }, new[] { 2, 3 })]
    [InlineData(17, 0.3f, 9, new[] { 39.11302f, 48.841404f, 45.465786f }, new[] { 3, 2, 2 })]
    public void SeededJumpsLandWhereTheyAlwaysLanded(int hill, float skill, int seed, float[] distances, int[] landings)
    {
        var jumps = JumpSession.Run(new MemorySettingsStore(), hill, distances.Length, skill, seed).ToList();
        Assert.Equal(distances, jumps.Select(j => j.distance));
        Assert.Equal(landings, jumps.Select(j => j.landing));
    }
}
