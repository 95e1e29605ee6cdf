using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Art;

public class SkiAttachmentTests
{
    /// <summary>How far a boot's ankle may sit from its ski's binding: the legs reach the boots to a few millimetres.</summary>
    private const float MaxGap = 0.02f;

    /// <summary>
    /// How far the lowest point of the skis may lie under the snow, or above it, in units: the sole of a ski
    /// is 0.04 thick, so a ski sunk by that much is hidden but for its tip.
    /// </summary>
    private const float MaxSink = 0.01f, MaxFloat = 0.02f;

    [Theory]
    [InlineData(2, 1f, 1, 60)]
    [InlineData(2, 1f, 1, 30)]
    [InlineData(2, 1f, 1, 144)]
    [InlineData(55, 1f, 3, 60)]
    [InlineData(6, 0.6f, 4, 60)]
    [InlineData(2, 0f, 2, 60)]
    public void TheSkisStayOnTheBootsWithTheTipsForwardInEveryFrameUntilAFall(int hill, float skill, int seed, int fps)
    {
        var game = new DeskPlayer(scene: hill);
        game.Until(() => game.engine.time.time - game.jump.startTime > 1.2f);
        var pilot = new Autopilot(skill, seed);
        float frame = 1f / fps;
        var last = game.jump.target.position;
        for (int f = 0; f < fps * 40 && !game.jump.ragdollOn; f++)
        {
            pilot.Drive(game.engine, frame);
            game.engine.Step(frame);
            if (game.jump.ragdollOn) break;
            var moved = game.jump.target.position - last;
            last = game.jump.target.position;
            foreach (var side in new[] { "L", "R" })
            {
                var shin = game.Object("Shin" + side).transform;
                var ski = game.Object("Ski" + side).transform;
                Assert.Same(game.jump.jumperModel, ski.parent);
                var ankle = shin.TransformPoint(new Vector3(0, -JumperPose.ShinLength, 0));
                float gap = Vector3.Distance(ankle, ski.position);
                Assert.True(gap < MaxGap, $"Frame {f}: ski {side} is {gap:F3} from its boot.");
                Assert.True(Vector3.Dot(ski.forward, game.jump.jumperModel.forward) > 0.3f, $"Frame {f}: ski {side} turns away from the jumper.");
                if (moved.Length() > 0.01f)
                    Assert.True(Vector3.Dot(ski.forward, Vector3.Normalize(moved)) > 0.2f, $"Frame {f}: ski {side} points against the travel.");
            }
            if (game.jump.jumperLanded && game.engine.time.time - game.jump.landTime > 3f) break;
        }
        Assert.True(game.jump.jumperLanded, "The jump never came down.");
    }

    /// <summary>
    /// From the gate to the stop at the end of the out-run, in every frame, the lowest corner of the skis'
    /// meshes lies on the surface a ray finds below it while the jumper rides it (neither sunk into the snow
    /// nor floating), and never under the snow in the air, where the tails come down first. Landings on the
    /// steep part of the slope, in the curve and on the flat, on a small, a middle and a flying hill.
    /// </summary>
    [Theory]
    [InlineData(6, 1f, 1)]
    [InlineData(2, 1f, 1)]
    [InlineData(2, 0.6f, 4)]
    [InlineData(55, 1f, 3)]
    public void TheSkisStandOnTheSnowOnTheInrunAndAlongTheWholeRunOut(int hill, float skill, int seed)
    {
        var game = new DeskPlayer(scene: hill);
        game.pilot = new Autopilot(skill, seed);
        var skis = new[] { game.Object("skis_mesh_L"), game.Object("skis_mesh_R") };
        int slope = Layers.GetMask("slope"), inrun = Layers.GetMask("inrun");
        float sunk = 0f, floating = 0f;
        int runOutFrames = 0;
        float stoppedFor = 0f;
        var last = game.jump.target.position;
        for (int f = 0; f < 60 * 90 && stoppedFor < 1f; f++)
        {
            game.Frame();
            Assert.False(game.jump.ragdollOn, "The jump fell.");
            bool air = game.jump.jumperInAir, landed = game.jump.jumperLanded;
            if (landed) runOutFrames++;
            float lowest = float.PositiveInfinity;
            foreach (var ski in skis)
            {
                foreach (var corner in ski.GetComponent<MeshRenderer>()!.mesh!.vertices)
                {
                    var at = ski.transform.TransformPoint(corner);
                    int mask = air ? slope | inrun : landed ? slope : inrun;
                    if (Physics.Raycast(at + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 6f, mask))
                        lowest = MathF.Min(lowest, at.Y - hit.point.Y);
                }
            }
            if (!air) Assert.False(float.IsPositiveInfinity(lowest), $"Frame {f}: no surface under the skis.");
            if (!float.IsPositiveInfinity(lowest)) sunk = MathF.Max(sunk, -lowest);
            if (!air) floating = MathF.Max(floating, lowest);
            var position = game.jump.target.position;
            stoppedFor = landed && Vector3.Distance(position, last) < 1e-4f ? stoppedFor + DeskPlayer.FrameTime : 0f;
            last = position;
        }
        Assert.True(stoppedFor >= 1f, "The run-out never came to its stop.");
        Assert.True(runOutFrames > 120, $"Only {runOutFrames} frames of run-out.");
        Assert.True(sunk <= MaxSink, $"The skis sank {sunk:F3} units into the snow.");
        Assert.True(floating <= MaxFloat, $"The skis floated {floating:F3} units above the snow.");
    }
}
