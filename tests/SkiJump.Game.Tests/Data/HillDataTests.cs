using SkiJump.Game.Data;

namespace SkiJump.Game.Tests.Data;

public class HillDataTests
{
    [Fact]
    public void TheHillListHasItsFiftySixEntriesInSceneOrder()
    {
        Assert.Equal(56, HillList.hills.Length);
        Assert.Equal("empty", HillList.Get(0).id);
        Assert.Equal(("k170", "Predazzo K170", "Predazzo"), (HillList.Get(1).id, HillList.Get(1).displayName, HillList.Get(1).cityName));
        Assert.Equal(("k60", "Bad Griesbach", 60f), (HillList.Get(5).id, HillList.Get(5).cityName, HillList.Get(5).kPoint));
        Assert.Equal(("k120_2", 120f, "Hakuba"), (HillList.Get(30).id, HillList.Get(30).kPoint, HillList.Get(30).cityName));
        Assert.Equal(("k250", "Vikersund"), (HillList.Get(55).id, HillList.Get(55).cityName));
        Assert.Equal(55, HillList.hills.Skip(1).Select(h => h.id).Distinct().Count());
    }

    [Fact]
    public void EveryBuiltInHillIsShownByItsPlacesOwnNameAndItsKPointUnderAnUnchangedKey()
    {
        Assert.All(HillList.All.Where(h => !h.custom), h =>
            Assert.Equal(h.cityName + " K" + h.kPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), h.displayName));
        Assert.Equal(("k50", "Wisła K50", "Wisła"), (HillList.Get(6).id, HillList.Get(6).displayName, HillList.Get(6).cityName));
        Assert.Equal(("k60", "Bad Griesbach K60"), (HillList.Get(5).id, HillList.Get(5).displayName));
        Assert.Equal(("k85", "Otepää K85"), (HillList.Get(13).id, HillList.Get(13).displayName));
        Assert.Equal(("k100", "Štrbské Pleso K100"), (HillList.Get(20).id, HillList.Get(20).displayName));
    }

    [Theory]
    [MemberData(nameof(CalibrationTests.Hills), MemberType = typeof(CalibrationTests))]
    public void EveryHillFitsTheComputerJumpersAndTheWorldFrame(int hill)
    {
        var info = HillList.Get(hill);
        var g = HillGeometry.For(info.kPoint);
        // From the scale of a player who reaches K on, the computer windows run from below K to beyond it;
        // a beginner's field (0.65) jumps short of K with its upper windows turned round.
        foreach (float scale in new[] { 0.85f, 1.1f })
        {
            Assert.True(g.minLength * scale < info.kPoint, $"L at {scale}");
            Assert.True(g.maxLength * scale > info.kPoint, $"M at {scale}");
        }
        Assert.True(g.maxLength * 0.65f < info.kPoint, "a beginner's field lands short of K");
        // The table's edge is the origin, the in-run comes down toward it from -x, the slope runs to +x below it.
        Assert.Equal(System.Numerics.Vector3.Zero, g.inrun[^1]);
        Assert.True(g.inrun[0].X < 0 && g.inrun[0].Y > 0);
        Assert.Equal(0f, g.slope[0].X);
        Assert.True(g.slope[0].Y < 0);
        Assert.True(g.slope[^1].X * HillGeometry.UnitMetres > 1.3f * info.kPoint, "the out-run reaches beyond any landing");
        Assert.InRange(g.startPercentage, 0f, 0.5f);
        // The design speed comes out of the in-run rule.
        float speed = HillGeometry.TakeoffSpeed(new SkiJump.Engine.SplinePath(g.inrun), g.startPercentage) * HillGeometry.UnitMetres;
        Assert.InRange(speed, g.takeoffSpeed * 0.98f, g.takeoffSpeed * 1.03f);
    }
}
