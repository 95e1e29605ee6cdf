/*
 * Checks that the autopilot's jump distance hardly depends on the frame rate: at each rate, three
 * seeded jumps must come within 3 of the same seeds' distances at 60 frames per second.
 */
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using Xunit.Abstractions;

namespace SkiJump.Game.Tests;

public class SteeringFrameRateTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each seed, 1 to 3, drives both session and pilot; Single throws unless exactly one jump
    /// results.
    /// </summary>
    private static float[] Distances(float fps, Func<int, IPilot> pilot) =>
        [.. Enumerable.Range(1, 3).Select(seed => JumpSession.Run(new MemorySettingsStore(), 2, 1, seed, n => pilot(seed), 1f / fps).Single().distance)];

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void TheAutopilotJumpsAlikeAtAnyFrameRate(int fps)
    {
        var reference = Distances(60, s => new Autopilot(1f, s));
        var other = Distances(fps, s => new Autopilot(1f, s));
        output.WriteLine(string.Join(" ", reference) + " | " + string.Join(" ", other));
        for (int i = 0; i < reference.Length; i++) Assert.InRange(other[i], reference[i] - 3f, reference[i] + 3f);
    }
}
