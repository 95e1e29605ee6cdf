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
    [InlineData(2, 1f, 7, new[] { 127.616554f, 127.958374f, 127.601501f }, new[] { 2, 2, 2 })]
    [InlineData(5, 0.5f, 3, new[] { 36.2789268f, 36.6731644f, 43.5701103f }, new[] { 2, 2, 2 })]
    [InlineData(55, 0.8f, 11, new[] { 256.180115f, 251.853363f }, new[] { 2, 2 })]
    [InlineData(30, 0f, 5, new[] { 46.5991783f, 52.7479172f }, new[] { 2, 3 })]
    [InlineData(17, 0.3f, 9, new[] { 38.6946869f, 48.8435364f, 45.048378f }, new[] { 3, 2, 2 })]
    public void SeededJumpsLandWhereTheyAlwaysLanded(int hill, float skill, int seed, float[] distances, int[] landings)
    {
        var jumps = JumpSession.Run(new MemorySettingsStore(), hill, distances.Length, skill, seed).ToList();
        Assert.Equal(distances, jumps.Select(j => j.distance));
        Assert.Equal(landings, jumps.Select(j => j.landing));
    }
}
