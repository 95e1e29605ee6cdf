using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

/// <summary>A press acts on the picture it came in on, at any frame rate.</summary>
public class InputTimingTests
{
    /// <summary>
    /// Starts the run, then presses the take-off in the first frame whose picture shows the jumper past a
    /// point and which runs fixed steps: a press read after them would be read somewhere else.
    /// </summary>
    private sealed class PressAtSight(float pressFrom) : IPilot
    {
        public float? seenAtPress;

        public void Drive(GameEngine engine, float frameDelta)
        {
            var jump = SplineUser.instance!;
            var at = new Vector2(engine.input.screenWidth * 0.5f, engine.input.screenHeight * 0.4f);
            int fingers = 0;
            if (!jump.jumperStartedSlide)
            {
                fingers = engine.time.time - jump.startTime > 1.1f ? 1 : 0;
            }
            else if (!jump.jumperJumped && !jump.jumperSitting && jump.target.position.X >= pressFrom && (seenAtPress != null || StepsComing(engine, jump, frameDelta) > 0))
            {
                // What the player sees now: the jumper as the last frame left him.
                seenAtPress ??= jump.target.position.X;
                fingers = 2;
            }
            Span<Touch> touches = [new Touch(0, at, Vector2.Zero), new Touch(1, at + new Vector2(120, 0), Vector2.Zero)];
            engine.input.SetTouches(touches[..fingers]);
        }
    }

    private static int StepsComing(GameEngine engine, SplineUser jump, float frameDelta)
    {
        float game = MathF.Min(frameDelta, GameTime.MaxFrameDelta) * jump.currentTimeScale * jump.timeScaleMultiplier;
        return (int)((engine.time.fixedAccumulator + game + 1e-6f) / GameTime.FixedStep);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void TheTakeOffIsMeasuredWhereTheScreenShowedTheJumperWhenThePressCameIn(int fps)
    {
        const float pressFrom = -1f;
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 4, firstScene: 2);
        engine.Step(1f / fps);
        var pilot = new PressAtSight(pressFrom);
        JumpSession.Jump(engine, pilot, 1f / fps);
        var jump = SplineUser.instance!;
        Assert.Equal(pilot.seenAtPress, jump.lastTakeoff);
        Assert.True(jump.lastTakeoff >= pressFrom, $"{jump.lastTakeoff} before the point waited for");
        engine.Shutdown();
    }
}
