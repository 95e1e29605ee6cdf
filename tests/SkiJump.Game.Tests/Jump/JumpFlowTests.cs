/*
 * Plays jumps from the start touch to the run-out and checks what the player meets on the way:
 * timing, time scale, pause, landing types, falls and the ragdoll. JumpHarness steps the engine
 * frame by frame with a chosen number of fingers down, where one starts the run and two take off
 * or land. Until keeps stepping until a condition on the jump holds, and results collects what the
 * jump hands over. Tests that need a good flight let an Autopilot play up to a point and then take
 * over the touches themselves.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

public class JumpFlowTests
{
    [Fact]
    public void AStartTouchIsAcceptedOnlyAfterOneSecondAndTheRunStartsOneSecondLater()
    {
        var game = new JumpHarness();
        // This touch comes in the first frame, before a start is accepted, and must be ignored.
        game.Frame(1);
        Assert.False(game.jump.jumperStartedSlide);
        game.StartRun();
        float touched = game.engine.time.time;
        var start = game.jump.target.position;
        // Just short of the second the jumper must still sit exactly where he was, so the start is
        // delayed and not merely slow.
        game.Until(j => game.engine.time.time - touched > 0.95f);
        Assert.True(game.jump.jumperSitting);
        Assert.Equal(start, game.jump.target.position);
        game.Until(j => !j.jumperSitting);
        Assert.InRange(game.engine.time.time - touched, 0.99f, 1.05f);
    }

    [Fact]
    public void TheTimeScaleSlowsOnTheInrunAndRecoversAfterTakeoff()
    {
        var game = new JumpHarness();
        Assert.Equal(0.85f, game.jump.currentTimeScale);
        Assert.Equal(0.85f, Time.timeScale, 3);
        game.StartRun();
        float touched = game.engine.time.time;
        // The slowdown begins about two seconds after the touch, so here the scale must have left
        // 0.85 and may still be on its way down.
        game.Until(j => game.engine.time.time - touched > 2.05f);
        Assert.True(game.jump.currentTimeScale < 0.85f);
        // It may dip below 0.7 for the one frame before the sequence sets exactly 0.7.
        game.Until(j => j.currentTimeScale == 0.7f);
        Assert.InRange(game.engine.time.time - touched, 2.1f, 2.25f);
        game.Until(j => j.jumperInAir);
        // The normal scale returns only in the air; waiting for jumperInAir first keeps the 0.85
        // from before the in-run out of the check.
        game.Until(j => j.currentTimeScale == 0.85f);
    }

    [Fact]
    public void AJumpWithoutAnyPressLeavesTheTableWithTheInrunSpeedAndFalls()
    {
        var game = new JumpHarness();
        game.StartRun();
        game.Until(j => j.jumperInAir);
        var j = game.jump;
        // jumperVelos holds the distance moved per fixed step, so the mean is divided by the step
        // length to give a speed in units per second.
        var mean = j.jumperVelos.Aggregate(Vector3.Zero, (a, b) => a + b) / j.jumperVelos.Count / GameTime.FixedStep;
        Assert.False(j.jumperJumped);
        Assert.True((j.jumperVelocity - mean).Length() < 0.05f, $"{j.jumperVelocity} vs {mean}");
        // One finger is held all the way down but never moved, so mouseDelta stays 0 and the
        // posture gets no steering.
        game.Until(x => x.jumperLanded, touches: 1);
        Assert.Equal(0f, j.mouseDelta);
        Assert.Equal([Landing.Fall], game.results.Select(r => r.type));
        Assert.Equal("Bad landing", j.landText.text);
        Assert.True(game.results[0].metres < 0.6f * j.hillKPoint);
    }

    /// <summary>
    /// PlayUntil returns whether the condition was reached. Asserting it keeps a jump that ended
    /// too early from passing on to checks about a flight that never came.
    /// </summary>
    private static void FlyWithAutopilotUntil(JumpHarness game, Func<SplineUser, bool> until)
    {
        Assert.True(JumpSession.PlayUntil(game.engine, new Autopilot(1f, 5), until));
    }

    [Fact]
    public void HoldingTheLandingPressUntilContactGivesATelemark()
    {
        var game = new JumpHarness();
        FlyWithAutopilotUntil(game, j => j.jumperJumped && j.flyTime > 1f);
        Assert.Contains(game.jump.jaLabelText.text, new[] { "Too early", "Too late" });
        // A landing press before two seconds of flight does nothing.
        game.Frame(2);
        Assert.False(game.jump.playerLanded);
        // The fingers stay up until the flight is past two seconds and low over the slope. The
        // next line then holds two fingers down until contact, which is what makes the telemark.
        game.Until(j => j.flyTime > 2.05f && game.HeightAboveSlope() < 1.5f, touches: 0);
        game.Until(j => j.jumperLanded, touches: 2);
        Assert.True(game.jump.landHeight < 0.5f);
        Assert.Equal([Landing.Telemark], game.results.Select(r => r.type));
        Assert.Equal("Good landing", game.jump.landText.text);
    }

    [Fact]
    public void APressHighAboveTheSlopeIsAPlainGoodLanding()
    {
        var game = new JumpHarness();
        FlyWithAutopilotUntil(game, j => j.flyTime > 2.1f && game.HeightAboveSlope() < 3.2f);
        // The press lasts a single frame and comes at a height of about 3, against less than 1.5
        // in the telemark test. The landing is clean but counts only as Good.
        game.Frame(2);
        Assert.True(game.jump.playerLanded);
        Assert.InRange(game.jump.landHeight, 2.0f, 3.4f);
        game.Until(j => j.jumperLanded);
        Assert.Equal([Landing.Good], game.results.Select(r => r.type));
    }

    [Fact]
    public void PauseFreezesTheJumpAndEscapeDoesNothingAfterTheLanding()
    {
        var game = new JumpHarness();
        game.StartRun();
        // The run must be well under way before the pause, or an unchanged position would prove
        // nothing.
        game.Until(j => !j.jumperSitting && j.percentage > j.startPercentage + 0.05f);
        game.engine.input.PressKey(Key.Escape);
        game.Frame();
        game.engine.input.ReleaseKey(Key.Escape);
        var j = game.jump;
        Assert.True(j.gamePaused);
        Assert.True(j.pausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var (pos, wind, p, t) = (j.target.position, j.windVSpeed, j.percentage, game.engine.time.time);
        // A finger stays down through all 300 frames, so neither time nor touch input may move the
        // jump while it is paused.
        for (int i = 0; i < 300; i++) game.Frame(1);
        Assert.Equal(pos, j.target.position);
        Assert.Equal(wind, j.windVSpeed);
        Assert.Equal(p, j.percentage);
        Assert.Equal(t, game.engine.time.time);
        game.engine.input.PressKey(Key.Escape);
        game.Frame();
        Assert.False(j.gamePaused);
        Assert.False(j.pausePanel.activeSelf);
        game.Until(x => x.jumperLanded);
        game.engine.input.PressKey(Key.Escape);
        game.Frame();
        Assert.False(j.gamePaused);
    }

    [Fact]
    public void ATouchInThePauseCornerIsNoInput()
    {
        var game = new JumpHarness();
        // By now a touch elsewhere would start the run, so only the touch's position can be the
        // reason that nothing happens.
        game.Until(j => game.engine.time.time - j.startTime > 1.05f);
        var corner = new Vector2(10, game.engine.input.screenHeight - 10);
        game.engine.input.SetTouches([new Touch(0, corner, Vector2.Zero)]);
        game.engine.Step(JumpHarness.FrameTime);
        Assert.False(game.jump.jumperStartedSlide);
    }

    [Fact]
    public void ResultIsHandedOverOnceEvenAfterAFallOnTheInrun()
    {
        var game = new JumpHarness();
        game.StartRun();
        float touched = game.engine.time.time;
        // Two fingers as soon as a take-off is accepted: far up the in-run, the jumper comes down on it again.
        game.Until(j => game.engine.time.time - touched > 1.55f);
        game.Frame(2);
        Assert.True(game.jump.jumperJumped);
        // He sits for the first second, so after 1.55 seconds he has slid for only about half a
        // second and is still more than 10 units short of the table's edge.
        Assert.True(game.jump.target.position.X < -10f);
        game.Until(j => j.jumperLanded);
        // Landing and slope contact are separate flags: coming down on the in-run sets the first
        // but hands over no result yet.
        Assert.False(game.jump.jumperOnSlope);
        Assert.Empty(game.results);
        // A fall on the in-run makes no ragdoll; the slope contact that follows does, once.
        Assert.False(game.jump.ragdollOn);
        game.Until(j => j.jumperOnSlope, limit: 60 * 60);
        game.Until(j => j.resultHandedOver);
        // The extra frames give a second result or a second ragdoll the chance to appear, which
        // the single counts below would catch.
        for (int i = 0; i < 120; i++) game.Frame();
        Assert.Single(game.results);
        Assert.Equal(Landing.Fall, game.results[0].type);
        Assert.True(game.results[0].metres > 1f);
        Assert.True(game.jump.ragdollOn);
        Assert.Equal(1, game.jump.doll!.dollsMade);
    }

    [Fact]
    public void AFallOnTheSlopeTurnsTheJumperIntoARagdollOnce()
    {
        var game = new JumpHarness();
        game.StartRun();
        // Without a take-off press the jump ends in a fall, the simplest way to get a ragdoll on
        // the slope.
        game.Until(j => j.jumperLanded);
        var j = game.jump;
        Assert.True(j.jumperOnSlope);
        Assert.True(j.ragdollOn);
        Assert.Equal(1, j.doll!.dollsMade);
        // From here physics moves the body, which is why the position checked further down may
        // change without any input.
        Assert.False(j.targetBody.isKinematic);
        var trunk = game.engine.FindIncludingInactive("Trunk")!;
        Assert.NotNull(trunk.GetComponent<Rigidbody>());
        Assert.NotNull(trunk.GetComponent<CharacterJoint>());
        // The ski has no parent any more, so it no longer follows the jumper's body.
        Assert.Null(game.engine.FindIncludingInactive("SkiL")!.transform.parent);
        var start = j.target.position;
        for (int i = 0; i < 180; i++) game.Frame();
        Assert.Equal(1, j.doll.dollsMade);
        Assert.True(Vector3.Distance(start, j.target.position) > 1f, "the ragdoll moves on its own");
        Assert.True(float.IsFinite(j.target.position.Y));
        Assert.True(game.HeightAboveSlopeOrZero() < 3f, "the ragdoll lies on the slope");
        Assert.Equal(5, game.engine.FindIncludingInactive("JumperModel")!.GetComponent<Animator>()!.GetInteger(JumperAnimator.JumpState));
    }

    [Fact]
    public void AfterASlopeLandingTheProbeIsOffAndTheRunOutHasSprayOnlyInWinter()
    {
        // Each season gets its own store and harness, with the setting written before the hill
        // starts. The side sprays depend on it, while the centre one must have a positive rate on
        // the run-out in both.
        foreach (bool summer in new[] { false, true })
        {
            var store = new MemorySettingsStore();
            store.SetInt("isSummer", summer ? 1 : 0);
            var game = new JumpHarness(store: store);
            Assert.True(JumpSession.PlayUntil(game.engine, new Autopilot(1f, 2), j => j.jumperLanded));
            Assert.False(game.jump.landChecker.gameObject.activeSelf);
            Assert.Equal(!summer, game.jump.leftParticles.isEmitting);
            Assert.Equal(!summer, game.jump.rightParticles.isEmitting);
            for (int i = 0; i < 120; i++) game.Frame();
            Assert.Single(game.results);
            Assert.True(game.jump.centerParticles.emissionRate > 0);
        }
    }
}
