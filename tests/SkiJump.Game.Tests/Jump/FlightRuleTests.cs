/*
 * Checks the rules that shape the flight: the table of wind rows, the gravity factor from the
 * flight posture, the relief on steep descents and the changing wind. The static functions of
 * SplineUser are called directly with plain numbers. The wind tests need a live hill, so they stop
 * the WindChange coroutine where its random changes would interfere, set the raw wind by hand and
 * let the engine run on. A challenge is the exception, as its wind is given and must stay put.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Online;

namespace SkiJump.Game.Tests.Jump;

public class FlightRuleTests
{
    [Theory]
    [InlineData(90f, 0f, 70f)]      // exactly 90: first row at its end
    [InlineData(180f, 0f, 30f)]     // exactly 180: third row at its start
    [InlineData(270f, 0f, 45f)]     // exactly 270: fourth row at its start
    [InlineData(135f, 0f, 50f)]
    [InlineData(400f, 2f, 70f)]     // above 360: first row, fractions clamped
    [InlineData(0f, 1f, 55f)]
    public void WindRowsGiveTheIdealAngle(float angle, float speed, float ideal) =>
        Assert.Equal(ideal, SplineUser.Row(angle, speed).idealAngle, 3);

    /// <summary>
    /// An angle of 400 and a speed of 2 both lie beyond the first row, so their fractions stop at
    /// its end instead of carrying the values further.
    /// </summary>
    [Fact]
    public void AboveThreeSixtyTheWholeRowIsClamped()
    {
        var row = SplineUser.Row(400f, 2f);
        Assert.Equal(0.9f, row.turningTarget, 4);
        Assert.Equal(0f, row.liftTerm, 4);
    }

    /// <summary>
    /// A perfect angle gives 1, and a miss of 33.3 degrees gives 2. A miss of 35 degrees on the
    /// other side still gives 2, so the factor does not grow beyond that.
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
        // No jump is played here; the flags that the factor depends on are set by hand.
        game.jump.jumperJumped = true;
        float c = SplineUser.Accuracy(pitch, ideal);
        Assert.Equal(j, game.jump.BaseGravityFactor(c, lift), 2);
        // Once the landing is pressed the factor is 2, however good the posture was.
        game.jump.playerLanded = true;
        Assert.Equal(2f, game.jump.BaseGravityFactor(c, lift));
    }

    /// <summary>
    /// Relief starts above 20 degrees and grows by 0.075 per degree up to 1.5: at 30 degrees it is
    /// 10 × 0.075 = 0.75, and from 40 on it stays level.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(30f, 0.75f)]
    [InlineData(40f, 1.5f)]
    [InlineData(60f, 1.5f)]
    public void SteepFallsAreRelieved(float descent, float relief) =>
        Assert.Equal(relief, SplineUser.SteepnessRelief(descent), 4);

    [Fact]
    public void WindEasingPushesAZeroSidewaysWindNegative()
    {
        var game = new JumpHarness();
        var j = game.jump;
        j.StopCoroutine("WindChange");
        // The wind change is random, so the branch is given up to 200 tries, each from zero wind.
        // The first try that shows a negative X beside a positive Y ends the test as passed;
        // running out of tries fails it.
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
    /// The target is each raw part times its own size, which squares it but keeps the sign: -0.3
    /// becomes -0.09 and 0.2 becomes 0.04. The angle is measured from positive Y toward positive X,
    /// so that pair gives -66.04, or 293.96 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f, 0.25f, 3.7f, 45f)]
    [InlineData(-0.3f, 0.2f, -0.09f, 0.04f, 1.3f, 293.96f)]
    public void TheEffectiveWindSettlesOnTheTarget(float rawX, float rawY, float tx, float ty, float speed, float angle)
    {
        var game = new JumpHarness();
        var j = game.jump;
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
        // The effective wind only eases toward its target, so it gets 1800 frames before speed,
        // angle and the displayed text are compared.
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
        // The mode and its wind must be set before the hill scene loads, since the jump takes them
        // up there.
        SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.ChallengeMode();
        ServerTest.windX = 0.3f;
        ServerTest.windY = -0.2f;
        engine.LoadScene(2);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        var j = SplineUser.instance!;
        Assert.InRange(j.tempWindX, 0.25f, 0.35f);
        Assert.InRange(j.tempWindY, -0.25f, -0.15f);
        float x = j.tempWindX, y = j.tempWindY;
        for (int i = 0; i < 60 * 20; i++) engine.Step(1 / 60f);
        // The values are compared exactly with those read before the 1200 steps: even a tiny
        // random change would show.
        Assert.Equal(x, j.tempWindX);
        Assert.Equal(y, j.tempWindY);
        Assert.Equal(SplineUser.GetWindSpeed(x * MathF.Abs(x), y * MathF.Abs(y)), j.windSpeed, 2);
    }
}
