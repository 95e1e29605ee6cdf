/*
 * Checks the on-screen guide of the flight: a marker that follows the steering and an arrow that
 * points back to the line. The first test plays one jump through JumpHarness, from the start
 * through steering above and below the line to the landing, so each step builds on the state the
 * last one left. The second reads how far a pixel of movement turns the flight at two screen
 * densities, for a mouse and for a finger.
 */
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Scenes;

public class FlightGuideTests
{
    /// <summary>
    /// The search takes in inactive objects, as the guide has to be found before the flight shows
    /// it.
    /// </summary>
    private static FlightGuide Guide(JumpHarness game) =>
        game.engine.FindIncludingInactive("FlightGuide")!.GetComponent<FlightGuide>()!;

    private static bool ArrowPointsUp(FlightGuide g) => MathF.Abs(Rotations.ToEuler(g.arrow.transform.localRotation).Z) < 1f;

    [Fact]
    public void TheMarkerFollowsTheMouseAndTheArrowShowsTheWayBackToTheLine()
    {
        var game = new JumpHarness();
        var guide = Guide(game);
        Assert.False(guide.scale.activeSelf);
        JumpSession.PlayUntil(game.engine, new Autopilot(1f, 4), j => j.jumperJumped && j.flyTime > 1.2f);
        Assert.True(guide.scale.activeSelf);
        Assert.InRange(guide.marker.anchoredPosition.Y, -FlightGuide.OnLineDegrees * FlightGuide.UnitsPerDegree, FlightGuide.OnLineDegrees * FlightGuide.UnitsPerDegree);
        Assert.False(guide.arrow.gameObject.activeSelf);

        // The mouse up lifts the nose: the marker rises above the line (canvas y is down) and the arrow says down.
        for (int i = 0; i < 8; i++) { game.Touches(1, moveUp: 8f); game.engine.Step(JumpHarness.FrameTime); }
        Assert.True(guide.marker.anchoredPosition.Y < -FlightGuide.OnLineDegrees * FlightGuide.UnitsPerDegree);
        Assert.True(guide.arrow.gameObject.activeSelf);
        Assert.False(ArrowPointsUp(guide));

        // Twice as many frames as the upward push: the first eight take it back and the rest carry
        // the marker past the line on the other side.
        for (int i = 0; i < 16; i++) { game.Touches(1, moveUp: -8f); game.engine.Step(JumpHarness.FrameTime); }
        Assert.True(guide.marker.anchoredPosition.Y > FlightGuide.OnLineDegrees * FlightGuide.UnitsPerDegree);
        Assert.True(ArrowPointsUp(guide));

        // The guide is looked at two frames after the landing, not in the landing frame itself.
        game.Until(j => j.playerLanded, touches: 2);
        game.Frame(2);
        Assert.False(guide.scale.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMouseTurnsTheFlightAlikeOnAnyMonitorAndAFingerByTheInchOfGlass(bool mouse)
    {
        var game = new JumpHarness();
        game.engine.input.touchesFromMouse = mouse;
        game.jump.ydpi = 96f;
        float lowDensity = game.jump.DegreesPerPixel;
        game.jump.ydpi = 400f;
        float highDensity = game.jump.DegreesPerPixel;
        if (mouse)
        {
            Assert.Equal(lowDensity, highDensity);
            // Fine enough that a trembling hand does not shake the flight, coarse enough that a pad holds a whole jump.
            Assert.InRange(highDensity, 0.02f, 0.1f);
        }
        else
        {
            // By touch the turn per pixel falls as density rises: 400 / 96 is about 4.17, so a
            // pixel at 96 dpi turns the flight that many times further.
            Assert.Equal(400f / 96f, lowDensity / highDensity, 3);
        }
    }
}
