using System.Numerics;
using SkiJump.Game.Jump;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Art;

public class SkiAttachmentTests
{
    /// <summary>How far a boot's ankle may sit from its ski's binding: the legs reach the boots to a few millimetres.</summary>
    private const float MaxGap = 0.02f;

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
}
