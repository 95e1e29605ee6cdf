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
    [InlineData(2, 1f, 7, new[] { 127.975105f, 127.98957f, 127.20089f }, new[] { 2, 2, 2 })]
    [InlineData(5, 0.5f, 3, new[] { 35.569836f, 38.069668f, 45.089016f }, new[] { 2, 2, 2 })]
    [InlineData(55, 0.8f, 11, new[] { 254.57066f, 253.4921f }, new[] { 2, 2 })]
    [InlineData(30, 0f, 5, new[] { 47.567898f, 52.7806f }, new[] { 2, 3 })]
    [InlineData(17, 0.3f, 9, new[] { 38.73101f, 48.42275f, 45.44059f }, new[] { 3, 2, 2 })]
    public void SeededJumpsLandWhereTheyAlwaysLanded(int hill, float skill, int seed, float[] distances, int[] landings)
    {
        var jumps = JumpSession.Run(new MemorySettingsStore(), hill, distances.Length, skill, seed).ToList();
        Assert.Equal(distances, jumps.Select(j => j.distance));
        Assert.Equal(landings, jumps.Select(j => j.landing));
    }
}
