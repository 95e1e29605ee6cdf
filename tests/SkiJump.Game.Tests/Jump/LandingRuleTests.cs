/*
 * Checks how a touchdown is measured and when a contact counts as one, by placing the jumper or
 * its probe by hand with the jump component disabled.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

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
        // Land still has the last 0.1 unit to add: 99.9 + 0.1 makes 100 units, which at 0.65 m
        // each is 65 m.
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
        // At a time scale of 0.85 each step is 0.02 game seconds, so 15 steps make 0.3, still too
        // short a touch to count.
        for (int i = 0; i < 15; i++) game.engine.Step(0.02f / 0.85f);
        Assert.False(j.jumperLanded);
        for (int i = 0; i < 20 && !j.jumperLanded; i++) game.engine.Step(0.02f / 0.85f);
        Assert.True(j.jumperLanded);
        Assert.False(j.jumperOnSlope);
        Assert.True(j.landChecker.touchTime > LandChecker.InrunTouchLimit);
        // The landing comes from the touch outlasting the limit, not from reaching the slope.
        Assert.InRange(j.landChecker.touchTime, 0.4f, 0.45f);
    }

    private static float HillGeometryProbe() => SkiJump.Game.Data.HillGeometry.ProbeRadius * 0.5f;
}
