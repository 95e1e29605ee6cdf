using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Data;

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
