using SkiJump.Engine;

namespace SkiJump.Game.Tests.Competition;

public class ComputerJumperTests
{
    [Theory]
    [InlineData(0f, 0.65f)]
    [InlineData(0.2499f, 0.65f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.85f)]
    [InlineData(0.85f, 0.85f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1.2f, 1.2f)]
    public void ThePlayersRecordScalesTheField(float recordOfMax, float scale)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_k120", recordOfMax * 140f);
        var hill = ContestFixture.OnHill(120, store: store);
        hill.maxLength = 140f;
        hill.ComputerScale();
        Assert.Equal(scale, hill.diffModifier, 4);
    }

    /// <summary>K120 with 80 .. 140 m; at scale 0.65 the upper windows turn round and still hold every draw.</summary>
    [Theory]
    [InlineData(0, 1f, 80f, 93.2f)]
    [InlineData(1, 1f, 93.2f, 106.8f)]
    [InlineData(2, 1f, 106.8f, 120f)]
    [InlineData(3, 1f, 120f, 127f)]
    [InlineData(4, 1f, 125f, 134f)]
    [InlineData(5, 1f, 128f, 138f)]
    [InlineData(0, 0.65f, 52f, 74.44f)]
    [InlineData(5, 0.65f, 93.9f, 108.4f)]
    public void EachLevelJumpsInItsWindowWithARareLongerJump(int level, float scale, float lo, float hi)
    {
        var hill = ContestFixture.OnHill(120, seed: level + 10);
        (hill.minLength, hill.maxLength, hill.diffModifier) = (80f, 140f, scale);
        const int draws = 4000;
        var d = Enumerable.Range(0, draws).Select(_ => hill.AIScore(level)).ToList();
        float bonus = level == 5 ? 1.025f : 1.05f;
        Assert.All(d, x => Assert.InRange(x, lo - 0.01f, hi * bonus + 0.01f));
        // The window is used end to end and evenly; one jump in twenty is longer, and only some of those leave it.
        Assert.InRange(d.Min(), lo - 0.01f, lo + 0.02f * (hi - lo));
        Assert.InRange(d.Count(x => x > hi), 1, draws * 0.05);
        Assert.InRange(d.Where(x => x <= hi).Average(), lo + 0.45f * (hi - lo), lo + 0.55f * (hi - lo));
        Assert.InRange(d.Max(), hi * (1f + (bonus - 1f) * 0.9f), hi * bonus + 0.01f);
    }

    /// <summary>
    /// The field follows the player: once he jumps somewhat beyond K, the best computer jumpers land around
    /// his record, neither out of reach nor far behind, on small, large and flying hills.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(200f)]
    public void TheStrongestJumpersLandNearAGoodPlayersRecord(float k)
    {
        float record = 1.07f * k;
        var store = new MemorySettingsStore();
        store.SetFloat("record_k" + k, record);
        var hill = ContestFixture.OnHill(k, store: store);
        var best = Enumerable.Range(0, 2000).Select(_ => hill.AIScore(5)).Order().ToList();
        Assert.InRange(best[best.Count / 2], 0.96f * record, 1.02f * record);
        Assert.InRange(best[^1], record, 1.1f * record);
    }

    [Fact]
    public void ALevelOutsideTheTableJumpsNothing()
    {
        var hill = ContestFixture.OnHill(120);
        Assert.Equal((0f, 0f), (hill.AIScore(-1), hill.AIScore(6)));
    }
}
