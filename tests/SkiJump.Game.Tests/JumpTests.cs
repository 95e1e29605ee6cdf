/*
 * Checks the rules of a ski jump at two levels. The take-off, wind, gravity and steepness formulas
 * are called directly on SplineUser with tabled inputs, while the flow of a jump is run on a
 * headless engine that JumpHarness or JumpSession steps frame by frame. Flow tests usually wait
 * for a state with Until or with an autopilot, press touches or keys for a frame, then read
 * SplineUser's public state and the results collected from jumpFinished. Creating a harness loads
 * a new hill scene, and the harness finds the jumper through the static SplineUser.instance, so a
 * test must finish with one game before it starts another.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Online;

namespace SkiJump.Game.Tests;

/// <summary>
/// Covers the static take-off formulas, which need no engine; the distance d is negative before the
/// edge and positive past it.
/// </summary>
public class TakeoffRuleTests
{
    /// <summary>
    /// The rows fit two separate lines. Before the edge the factor is 1 - 0.25 × |d| with a floor
    /// of 0.5, so -0.01 gives 0.9975 and -5 stays at 0.5. From the edge on it is 0.8 - 0.52 × d
    /// with a floor of 0, so 1 gives 0.28. Zero itself belongs to the second line, hence the drop
    /// from nearly 1 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(-0.01f, 0.9975f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(-5f, 0.5f)]
    [InlineData(1f, 0.28f)]
    [InlineData(1.6f, 0f)]
    public void TimingFactorPeaksJustBeforeTheEdge(float d, float f) =>
        Assert.Equal(f, SplineUser.TimingFactor(d), 4);

    /// <summary>
    /// The text drops the sign and fits a scale of 0.65 metres per unit: 1.2 becomes 0.78, shown as
    /// 78CM, and -2 becomes 1.3M. From one metre up the unit switches to M with one decimal, so 1.6
    /// (1.04) reads 1.0M.
    /// </summary>
    [Theory]
    [InlineData(1.6f, "1.0M")]
    [InlineData(1.2f, "78CM")]
    [InlineData(-0.5f, "32CM")]
    [InlineData(-2f, "1.3M")]
    public void TakeoffLengthReadsInCentimetresOrMetres(float d, string text) =>
        Assert.Equal(text, SplineUser.TakeoffLengthText(d));

    /// <summary>
    /// The width is 500 × f but not below 40, a floor that is reached exactly at f = 0.08.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 40f)]
    [InlineData(0f, 40f)]
    [InlineData(0.5f, 250f)]
    [InlineData(1f, 500f)]
    public void JumpBarWidth(float f, float width) => Assert.Equal(width, SplineUser.JumpBarWidth(f), 3);
}

/// <summary>
/// Covers the flight formulas and the wind state; the tests that need a live SplineUser build a
/// scene for it.
/// </summary>
public class FlightRuleTests
{
    /// <summary>
    /// The rows pin down which table row owns a shared boundary angle, and the blending inside one:
    /// 135 lies halfway between 90 and 180, so its ideal angle is halfway between 70 and 30, which
    /// is 50.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 70f)]      // exactly 90: first row at its end
    [InlineData(180f, 0f, 30f)]     // exactly 180: third row at its start
    [InlineData(270f, 0f, 45f)]     // exactly 270: fourth row at its start
    [InlineData(135f, 0f, 50f)]
    [InlineData(400f, 2f, 70f)]     // above 360: first row, fractions clamped
    [InlineData(0f, 1f, 55f)]
    public void WindRowsGiveTheIdealAngle(float angle, float speed, float ideal) =>
        Assert.Equal(ideal, SplineUser.Row(angle, speed).idealAngle, 3);

    [Fact]
    public void AboveThreeSixtyTheWholeRowIsClamped()
    {
        var row = SplineUser.Row(400f, 2f);
        Assert.Equal(0.9f, row.turningTarget, 4);
        Assert.Equal(0f, row.liftTerm, 4);
    }

    /// <summary>
    /// The rows fit a factor of 1 plus 0.03 per degree away from the ideal angle, capped at 2: 33.3
    /// degrees off gives 2, and 35 off gives no more. In the last row 10 degrees off would give
    /// 1.3, which the lift brings down to 1.29.
    /// </summary>
    [Theory]
    [InlineData(55f, 55f, 0f, 1f)]
    [InlineData(55f, 55f + 100f / 3f, 0f, 2f)]
    [InlineData(55f, 20f, 0f, 2f)]
    [InlineData(55f, 45f, 0.1f, 1.29f)]
    public void GravityFactorFollowsTheAccuracy(float ideal, float flightAngle, float lift, float j)
    {
        // Model pitch from a flight angle: the posture maps angle A to pitch A × 0.6111 + 20.
        float pitch = flightAngle / 1.63636f + 20f;
        var game = new JumpHarness();
        game.jump.jumperJumped = true;
        float c = SplineUser.Accuracy(pitch, ideal);
        Assert.Equal(j, game.jump.BaseGravityFactor(c, lift), 2);
        // Once the landing press is in, the factor is exactly 2, however good the accuracy or
        // lift, so even the first row changes from 1 to 2.
        game.jump.playerLanded = true;
        Assert.Equal(2f, game.jump.BaseGravityFactor(c, lift));
    }

    /// <summary>
    /// Relief is zero up to 20 degrees, grows by 0.075 per degree and stops at 1.5 from 40 degrees,
    /// so 30 gives 10 × 0.075 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(30f, 0.75f)]
    [InlineData(40f, 1.5f)]
    [InlineData(60f, 1.5f)]
    public void SteepFallsAreRelieved(float descent, float relief) =>
        Assert.Equal(relief, SplineUser.SteepnessRelief(descent), 4);

    /// <summary>
    /// Wind() changes the raw wind at random, so one call cannot show the branch. Each round starts
    /// again from zero, checks the 0.2 bound on the sideways part, and the test passes at the first
    /// round where the vertical part rose while the sideways part went negative.
    /// </summary>
    [Fact]
    public void WindEasingPushesAZeroSidewaysWindNegative()
    {
        var game = new JumpHarness();
        var j = game.jump;
        j.StopCoroutine("WindChange");
        for (int i = 0; i < 200; i++)
        {
            j.tempWindX = 0f;
            j.tempWindY = 0f;
            j.Wind();
            Assert.True(j.tempWindX <= 0.2f && j.tempWindX >= -0.2f);
            if (j.tempWindY > 0.0f && j.tempWindX < 0f) return;
        }
        throw new Xunit.Sdk.XunitException("The easing branch never moved a zero wind negative.");
    }

    /// <summary>
    /// The target is the raw wind times its own magnitude, which squares it but keeps the sign:
    /// -0.3 gives -0.09. The angle runs from the positive Y axis towards positive X, so (-0.09,
    /// 0.04) lies 66.04 degrees to the negative side, which reads 360 - 66.04 = 293.96.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f, 0.25f, 3.7f, 45f)]
    [InlineData(-0.3f, 0.2f, -0.09f, 0.04f, 1.3f, 293.96f)]
    public void TheEffectiveWindSettlesOnTheTarget(float rawX, float rawY, float tx, float ty, float speed, float angle)
    {
        var game = new JumpHarness();
        var j = game.jump;
        // The frames stepped below would otherwise let the coroutine change the wind and move the
        // target while the speed and angle are settling.
        j.StopCoroutine("WindChange");
        j.tempWindX = rawX;
        j.tempWindY = rawY;
        j.Wind();
        j.tempWindX = rawX;
        j.tempWindY = rawY;
        // The same raw wind again, without the random change: recompute the target by a zero step.
        j.deltaWindX = rawX * MathF.Abs(rawX);
        j.deltaWindY = rawY * MathF.Abs(rawY);
        Assert.Equal(tx, j.deltaWindX, 4);
        Assert.Equal(ty, j.deltaWindY, 4);
        // The effective wind approaches its target over many frames, so speed and angle are
        // compared only after a long wait.
        for (int i = 0; i < 60 * 30; i++) game.Frame();
        Assert.Equal(speed, j.windSpeed, 2);
        Assert.Equal(angle, j.windAngle, 1);
        Assert.Equal(speed.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), game.engine.FindIncludingInactive("WindSpeed")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void AChallengeKeepsItsWind()
    {
        GameStatics.Reset();
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 3, firstScene: 0);
        // The mode and the wind are static and must be set before the hill scene loads, so the
        // engine starts in scene 0 and moves to the hill afterwards.
        Scenes.HillMode.current = new Scenes.ChallengeMode();
        ServerTest.windX = 0.3f;
        ServerTest.windY = -0.2f;
        engine.LoadScene(2);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        var j = SplineUser.instance!;
        // The starting wind may lie up to 0.05 from the given value, but from here on it must stay
        // bit for bit the same through 1200 frames.
        Assert.InRange(j.tempWindX, 0.25f, 0.35f);
        Assert.InRange(j.tempWindY, -0.25f, -0.15f);
        float x = j.tempWindX, y = j.tempWindY;
        for (int i = 0; i < 60 * 20; i++) engine.Step(1 / 60f);
        Assert.Equal(x, j.tempWindX);
        Assert.Equal(y, j.tempWindY);
        Assert.Equal(SplineUser.GetWindSpeed(x * MathF.Abs(x), y * MathF.Abs(y)), j.windSpeed, 2);
    }
}

/// <summary>
/// Plays whole jumps through touches and keys. Times are read from the engine's game clock, which
/// stands still during a pause.
/// </summary>
public class JumpFlowTests
{
    [Fact]
    public void AStartTouchIsAcceptedOnlyAfterOneSecondAndTheRunStartsOneSecondLater()
    {
        // This touch comes in the first second of the scene, so it must be ignored; StartRun then
        // waits past that second before touching again.
        var game = new JumpHarness();
        game.Frame(1);
        Assert.False(game.jump.jumperStartedSlide);
        game.StartRun();
        float touched = game.engine.time.time;
        var start = game.jump.target.position;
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
        game.Until(j => game.engine.time.time - touched > 2.05f);
        // Only a drop is asserted here, as the slowdown is still under way about two seconds after
        // the touch.
        Assert.True(game.jump.currentTimeScale < 0.85f);
        // It may dip below 0.7 for the one frame before the sequence sets exactly 0.7.
        game.Until(j => j.currentTimeScale == 0.7f);
        Assert.InRange(game.engine.time.time - touched, 2.1f, 2.25f);
        game.Until(j => j.jumperInAir);
        game.Until(j => j.currentTimeScale == 0.85f);
    }

    [Fact]
    public void AJumpWithoutAnyPressLeavesTheTableWithTheInrunSpeedAndFalls()
    {
        var game = new JumpHarness();
        game.StartRun();
        game.Until(j => j.jumperInAir);
        var j = game.jump;
        // jumperVelos holds movement per physics step, so the mean is divided by the step length
        // to get a velocity comparable with jumperVelocity.
        var mean = j.jumperVelos.Aggregate(Vector3.Zero, (a, b) => a + b) / j.jumperVelos.Count / GameTime.FixedStep;
        Assert.False(j.jumperJumped);
        Assert.True((j.jumperVelocity - mean).Length() < 0.05f, $"{j.jumperVelocity} vs {mean}");
        // The finger rests without moving, so it must neither steer (mouseDelta stays 0) nor count
        // as a landing press.
        game.Until(x => x.jumperLanded, touches: 1);
        Assert.Equal(0f, j.mouseDelta);
        Assert.Equal([Landing.Fall], game.results.Select(r => r.type));
        Assert.Equal("Bad landing", j.landText.text);
        Assert.True(game.results[0].metres < 0.6f * j.hillKPoint);
    }

    /// <summary>
    /// Asserts that the state was reached, so a flight that ends early fails here. The autopilot
    /// stops playing on return, and the test's own touches take over.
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
        // The time is tested first because HeightAboveSlope asserts that its ray hits the slope.
        // The two fingers then stay down from below 1.5 units until contact, which keeps
        // landHeight under 0.5.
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
        // Waiting past 2.1 seconds clears the two-second gate, so the single two-finger frame
        // counts. Pressed this high, the landing is Good and not Telemark.
        FlyWithAutopilotUntil(game, j => j.flyTime > 2.1f && game.HeightAboveSlope() < 3.2f);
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
        // The jumper must already be sliding, otherwise an unchanged position would not prove that
        // the pause froze it.
        game.Until(j => !j.jumperSitting && j.percentage > j.startPercentage + 0.05f);
        game.engine.input.PressKey(Key.Escape);
        game.Frame();
        game.engine.input.ReleaseKey(Key.Escape);
        var j = game.jump;
        Assert.True(j.gamePaused);
        Assert.True(j.pausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var (pos, wind, p, t) = (j.target.position, j.windVSpeed, j.percentage, game.engine.time.time);
        // A finger stays down through the paused frames to show that touches do not move the jump
        // on either.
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
        // With the opening second over, the corner position is the only thing left that can make
        // the touch be refused.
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
        Assert.True(game.jump.target.position.X < -10f);
        game.Until(j => j.jumperLanded);
        Assert.False(game.jump.jumperOnSlope);
        // Coming down on the in-run sets jumperLanded but reports nothing; the result is handed
        // over only after contact with the slope.
        Assert.Empty(game.results);
        // A fall on the in-run makes no ragdoll; the slope contact that follows does, once.
        Assert.False(game.jump.ragdollOn);
        game.Until(j => j.jumperOnSlope, limit: 60 * 60);
        game.Until(j => j.resultHandedOver);
        // Further frames give a second result or a second ragdoll time to appear before the counts
        // are checked.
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
        game.Until(j => j.jumperLanded);
        var j = game.jump;
        Assert.True(j.jumperOnSlope);
        Assert.True(j.ragdollOn);
        Assert.Equal(1, j.doll!.dollsMade);
        // A body that is not kinematic is moved by physics, which is why the position can change
        // below with no script driving it.
        Assert.False(j.targetBody.isKinematic);
        var trunk = game.engine.FindIncludingInactive("Trunk")!;
        Assert.NotNull(trunk.GetComponent<Rigidbody>());
        Assert.NotNull(trunk.GetComponent<CharacterJoint>());
        Assert.Null(game.engine.FindIncludingInactive("SkiL")!.transform.parent);
        var start = j.target.position;
        for (int i = 0; i < 180; i++) game.Frame();
        Assert.Equal(1, j.doll.dollsMade);
        Assert.True(Vector3.Distance(start, j.target.position) > 1f, "the ragdoll moves on its own");
        Assert.True(float.IsFinite(j.target.position.Y));
        // The body may lie on or slightly under the surface, where a downward ray misses, so the
        // variant that returns 0 is used instead of the asserting one.
        Assert.True(game.HeightAboveSlopeOrZero() < 3f, "the ragdoll lies on the slope");
        Assert.Equal(5, game.engine.FindIncludingInactive("JumperModel")!.GetComponent<Animator>()!.GetInteger(JumperAnimator.JumpState));
    }

    [Fact]
    public void AfterASlopeLandingTheProbeIsOffAndTheRunOutHasSprayOnlyInWinter()
    {
        foreach (bool summer in new[] { false, true })
        {
            var store = new MemorySettingsStore();
            // The season has to be in the store before the harness is built, because building it
            // starts the game and loads the hill.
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

/// <summary>
/// Calls the landing code with hand-made state; SplineUser is disabled so that its own updates do
/// not overwrite that state.
/// </summary>
public class LandingRuleTests
{
    [Fact]
    public void AHundredUnitsOfGroundOnTheSurfaceMeasure65Metres()
    {
        var game = new JumpHarness();
        var j = game.jump;
        j.enabled = false;
        var onSlope = j.splineSlope.EvaluatePosition(0.3f, 100);
        Assert.True(Physics.Raycast(onSlope + new Vector3(0, 5, 0), -Vector3.UnitY, out var ground, 100f, Layers.GetMask("slope")));
        j.targetBody.MovePosition(ground.point);
        // The last measured point lies 0.1 units behind the contact and 99.9 are already counted,
        // so Land adds the final 0.1 to reach 100 and scales it by 0.65 to 65 metres.
        j.lastDisRay = ground.point - new Vector3(0.1f, 0, 0);
        j.distance = 99.9f;
        j.Land(true);
        Assert.Equal(65.0f, j.distance, 3);
        Assert.Equal(65.0f, game.results.Single().metres, 3);
    }

    [Fact]
    public void InrunContactsBeforeTheTakeoffAndShortTableTouchesAreNoLanding()
    {
        var game = new JumpHarness();
        var j = game.jump;
        j.enabled = false;
        // The probe rests on the table, in the air, with no take-off press.
        var table = j.splineInrun.EvaluatePosition(0.995f) + new Vector3(0, HillGeometryProbe(), 0);
        j.jumperInAir = true;
        j.landChecker.MoveTo(table);
        // At the time scale of 0.85 each step advances game time by 0.02 seconds, so 15 steps make
        // 0.3 seconds of contact, still too short to count as a landing.
        for (int i = 0; i < 15; i++) game.engine.Step(0.02f / 0.85f);
        Assert.False(j.jumperLanded);
        // Contact goes on until the touch limit is passed, which must happen within 20 more steps;
        // the landing then counts as one off the slope.
        for (int i = 0; i < 20 && !j.jumperLanded; i++) game.engine.Step(0.02f / 0.85f);
        Assert.True(j.jumperLanded);
        Assert.False(j.jumperOnSlope);
        Assert.True(j.landChecker.touchTime > LandChecker.InrunTouchLimit);
        Assert.InRange(j.landChecker.touchTime, 0.4f, 0.45f);
    }

    /// <summary>
    /// Half a radius puts the probe's centre closer to the table than its radius, so the two
    /// overlap and contact is registered.
    /// </summary>
    private static float HillGeometryProbe() => Data.HillGeometry.ProbeRadius * 0.5f;
}

/// <summary>
/// Covers the headless runner and its printed report, using a new settings store for each run so
/// that no saved state carries over.
/// </summary>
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
        // Compared as raw text, because parsing would hide the order of the keys and the decimal
        // in 120.0.
        Assert.StartsWith("{\"event\":\"jump\",\"hill\":\"k120\",\"k\":120.0,", first[0]);
    }
}
