using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;

namespace SkiJump.Game.Tests.Headless;

/// <summary>
/// A headless engine leaves out the work that only feeds the picture. The same seeded jumps, played with
/// and without it, must come out the same: the same results and the same recordings (a ghost's frames,
/// the ragdoll's parts after a fall); and without it the picture really was left alone.
/// </summary>
public class UndrawnJumpTests
{
    private sealed record Played(List<JumpRecord> records, List<byte[]> recordings, List<Vector3> ragdollParts, List<Vector3> shadows, List<Vector3> bodies);

    private static Played Play(int hill, float skill, int seed, int jumps, bool drawn)
    {
        var played = new Played([], [], [], [], []);
        foreach (var record in JumpSession.Run(new MemorySettingsStore(), hill, jumps, seed, n => new Autopilot(skill, seed * 7919 + n),
            runOut: 2f, drawn: drawn))
        {
            var jump = SplineUser.instance!;
            var recording = JumpRecorder.instance!.recording;
            played.records.Add(record);
            played.recordings.Add(GhostFile.Write(recording));
            played.ragdollParts.AddRange(recording.frames.Where(f => f.parts != null).SelectMany(f => f.parts!.Select(p => p.position)));
            played.shadows.Add(jump.shadow.position);
            played.bodies.Add(jump.target.position);
        }
        return played;
    }

    [Theory]
    [InlineData(2, 1f, 7, 3)]
    [InlineData(30, 0f, 5, 2)]
    [InlineData(17, 0.3f, 9, 2)]
    public void SeededJumpsComeOutTheSameWithAndWithoutThePicture(int hill, float skill, int seed, int jumps)
    {
        var drawn = Play(hill, skill, seed, jumps, drawn: true);
        var undrawn = Play(hill, skill, seed, jumps, drawn: false);

        Assert.Equal(drawn.records, undrawn.records);
        Assert.Equal(drawn.recordings, undrawn.recordings);
        Assert.Equal(drawn.ragdollParts, undrawn.ragdollParts);
        if (drawn.records.Any(r => r.landing == (int)Landing.Fall)) Assert.NotEmpty(drawn.ragdollParts);
        Assert.Equal(drawn.bodies, undrawn.bodies);
        // Down on the run-out the shadow lies under the jumper where the picture is drawn, and is still up on the
        // in-run, where he sat on the bar, where it is not.
        for (int i = 0; i < jumps; i++)
        {
            Assert.InRange(MathF.Abs(drawn.shadows[i].X - drawn.bodies[i].X), 0f, 0.5f);
            Assert.InRange(undrawn.bodies[i].X - undrawn.shadows[i].X, 50f, float.PositiveInfinity);
        }
    }

    [Fact]
    public void TheHumanModelRefusesAnEngineThatShowsItNothing()
    {
        var ex = Assert.Throws<InvalidOperationException>(() =>
            JumpSession.Run(new MemorySettingsStore(), 2, 1, 1, n => new HumanPilot(30f, n)).ToList());
        Assert.Contains("drawn", ex.Message, StringComparison.Ordinal);
    }
}
