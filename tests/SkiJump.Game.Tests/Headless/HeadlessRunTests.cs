/*
 * Runs whole jump sessions without a screen and checks that the seed alone decides the printed
 * result. Each run gets a fresh store, so no saved progress can carry over and make two equal
 * seeds differ. The printed lines are then parsed as JSON and their values checked against
 * plausible ranges.
 */
using SkiJump.Engine;
using SkiJump.Game.Headless;

namespace SkiJump.Game.Tests.Headless;

public class HeadlessRunTests
{
    [Fact]
    public void TheSameSeedGivesTheSameJumpsAndEachPrintsOneJsonLine()
    {
        var first = JumpSession.Run(new MemorySettingsStore(), 2, 3, 1f, 42).Select(HeadlessReport.JumpLine).ToList();
        var again = JumpSession.Run(new MemorySettingsStore(), 2, 3, 1f, 42).Select(HeadlessReport.JumpLine).ToList();
        var other = JumpSession.Run(new MemorySettingsStore(), 2, 3, 1f, 43).Select(HeadlessReport.JumpLine).ToList();
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        foreach (var line in first)
        {
            Assert.DoesNotContain('\n', line);
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.Equal("jump", root.GetProperty("event").GetString());
            Assert.Equal("k120", root.GetProperty("hill").GetString());
            Assert.Equal(120.0, root.GetProperty("k").GetDouble());
            Assert.InRange(root.GetProperty("distance").GetDouble(), 100, 140);
            Assert.InRange(root.GetProperty("landing").GetInt32(), 1, 3);
            Assert.InRange(root.GetProperty("accuracy").GetInt32(), 0, 100);
            Assert.InRange(root.GetProperty("takeoff").GetDouble(), -1, 1);
        }
        // Parsing ignores property order and number format, so the raw text is compared to fix
        // both, including "120.0" with its decimal.
        Assert.StartsWith("{\"event\":\"jump\",\"hill\":\"k120\",\"k\":120.0,", first[0]);
    }
}
