/*
 * Checks the engine's clocks: scaled game time, real time, the frame delta and the fixed step of
 * 0.02 s. Time.timeScale is set before the frames run, and the expected values follow from frames
 * times length times scale. Fixed steps depend on scaled time only, while Update runs in each
 * frame, even when paused.
 */
namespace SkiJump.Engine.Tests;

public sealed class TimeTests : EngineTest
{
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 60f, 100, 1f, 83)]
    [InlineData(1f / 144f, 144, 1f, 50)]
    [InlineData(0.05f, 20, 1f, 50)]
    [InlineData(0.02f, 50, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.5f, 25)]
    [InlineData(1f / 30f, 60, 0.25f, 25)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    public void FixedStepsFollowScaledTime(float frameDelta, int frames, float timeScale, int expectedSteps)
    {
        var counter = Make<Recorder>("Counter");
        int steps = 0, physics = 0;
        counter.onFixedUpdate = _ => steps++;
        engine.physicsStep = _ => physics++;
        Time.timeScale = timeScale;

        Frames(frames, frameDelta);

        // Only whole steps count: 100 frames of 1/60 s are 1.667 s, or 83.3 steps, so 83 run and
        // the rest is carried over.
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(expectedSteps, physics);
        Assert.Equal(frames * frameDelta * timeScale, engine.time.time, 3);
        Assert.Equal(frames * frameDelta, engine.time.realtimeSinceStartup, 3);
    }

    [Fact]
    public void FixedStepsSeeTheConstantStepAndTheirOwnClock()
    {
        var r = Make<Recorder>("R");
        var seen = new List<(float delta, float time, float physicsDelta)>();
        float physicsDelta = 0;
        engine.physicsStep = d => physicsDelta = d;
        // Physics runs after FixedUpdate, so the third value comes from the step before and is 0
        // in the first.
        r.onFixedUpdate = _ => seen.Add((Time.deltaTime, Time.time, physicsDelta));
        Time.timeScale = 0.5f;

        Frames(4, 0.05f);

        // Four frames of 0.05 s at half speed make 0.1 s of game time, which is five steps. Their
        // clock reads 0.02, 0.04 and so on up to 0.1, even when two steps share a frame.
        Assert.Equal(5, seen.Count);
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.Equal(0.02f, seen[i].delta);
            Assert.Equal(0.02f * (i + 1), seen[i].time, 5);
        }
        Assert.Equal(0.02f, physicsDelta);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void FrameDeltaIsScaledAndTheUnscaledDeltaIsNot(float timeScale)
    {
        var r = Make<Recorder>("R");
        // -1 cannot be a real delta, so a callback that never ran would fail the checks, even at
        // time scale 0.
        float delta = -1, unscaled = -1;
        r.onUpdate = _ =>
        {
            delta = Time.deltaTime;
            unscaled = Time.unscaledDeltaTime;
        };
        Time.timeScale = timeScale;

        Frames(1, Frame);

        Assert.Equal(Frame * timeScale, delta);
        Assert.Equal(Frame, unscaled);
    }

    [Fact]
    public void PausedGameStillRunsItsFrameCallbacks()
    {
        Time.timeScale = 0f;
        Make<Recorder>("R");
        Frames(3);

        Assert.Equal(3, Calls.log.Count(c => c == "R.Update"));
        Assert.Equal(0, Calls.log.Count(c => c == "R.FixedUpdate"));
        Assert.Equal(0f, engine.time.time);
        // Real time moves on during the pause while game time stays at 0.
        Assert.Equal(3 * Frame, engine.time.realtimeSinceStartup);
    }
}
