using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests;

/// <summary>
/// The hills are built so that distances come out right under the fixed flight rule: a clean jumper
/// lands between K and 1.12 K (never beyond 1.3 K) on every hill in its random winds, and a poor one
/// (late take-off, poor steering) stays well short of K.
/// </summary>
public class CalibrationTests
{
    private const int Seeds = 20;

    public static IEnumerable<object[]> Hills() => Enumerable.Range(1, HillList.HillCount).Select(i => new object[] { i });

    private static List<JumpRecord> Jumps(int hill, float skill) =>
        Enumerable.Range(1, Seeds).Select(seed => JumpSession.Run(new MemorySettingsStore(), hill, 1, skill, seed).Single()).ToList();

    private static float Median(IEnumerable<float> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
    }

    [Theory]
    [MemberData(nameof(Hills))]
    public void CleanAndPoorJumpsLandWhereTheHillIsBuiltFor(int hill)
    {
        float k = HillList.Get(hill).kPoint;
        var clean = Jumps(hill, 1f);
        var poor = Jumps(hill, 0f);
        float cleanMedian = Median(clean.Select(j => j.distance)) / k;
        float poorMedian = Median(poor.Select(j => j.distance)) / k;
        Assert.InRange(cleanMedian, 1.0f, 1.12f);
        Assert.All(clean, j => Assert.True(j.distance <= 1.3f * k, $"{j.distance} m on K{k}"));
        Assert.All(clean, j => Assert.NotEqual((int)Landing.Fall, j.landing));
        Assert.True(poorMedian < 0.85f, $"poor median {poorMedian:F3} K on K{k}");
    }
}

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
