using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;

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
        (hill.minLength, hill.maxLength, hill.diffModifier, hill.fieldShift) = (80f, 140f, scale, 0f);
        AssertDrawsIn(hill, level, lo, hi, level == 5 ? 1.025f : 1.05f);
    }

    /// <summary>
    /// The field strength moves every computer jumper's level by its shift, on K120 with 80 .. 140 m at scale 1:
    /// a level between two of the table's draws as far between their windows, and none leaves 0 .. 5.
    /// </summary>
    [Theory]
    [InlineData(FieldStrength.Beginner, 4, 93.2f, 106.8f)]
    [InlineData(FieldStrength.Beginner, 1, 80f, 93.2f)]
    [InlineData(FieldStrength.Easy, 4, 100f, 113.4f)]
    [InlineData(FieldStrength.Normal, 4, 106.8f, 120f)]
    [InlineData(FieldStrength.Normal, 5, 120f, 127f)]
    [InlineData(FieldStrength.Normal, 1, 80f, 93.2f)]
    [InlineData(FieldStrength.Hard, 4, 110.1f, 121.75f)]
    [InlineData(FieldStrength.Insane, 3, 100f, 113.4f)]
    [InlineData(FieldStrength.Pro, 4, 117.36f, 125.6f)]
    [InlineData(FieldStrength.Pro, 5, 124f, 132.6f)]
    public void TheFieldStrengthShiftsEveryLevelByTheSameAmount(int strength, int diff, float lo, float hi)
    {
        var store = new MemorySettingsStore();
        SavedKeys.fieldLevel.Set(store, strength);
        var hill = ContestFixture.OnHill(120, seed: strength * 10 + diff, store: store);
        (hill.minLength, hill.maxLength, hill.diffModifier) = (80f, 140f, 1f);
        AssertDrawsIn(hill, diff, lo, hi, 1.05f);
    }

    /// <summary>Draws of one level: all in the window (or its rare longer jump), the window used end to end and evenly.</summary>
    private static void AssertDrawsIn(Results hill, int level, float lo, float hi, float bonus)
    {
        const int draws = 4000;
        var d = Enumerable.Range(0, draws).Select(_ => hill.AIScore(level)).ToList();
        Assert.All(d, x => Assert.InRange(x, lo - 0.01f, hi * bonus + 0.01f));
        // One jump in twenty is longer, and only some of those leave the window.
        Assert.InRange(d.Min(), lo - 0.01f, lo + 0.02f * (hi - lo));
        Assert.InRange(d.Count(x => x > hi), 1, draws * 0.05);
        Assert.InRange(d.Where(x => x <= hi).Average(), lo + 0.45f * (hi - lo), lo + 0.55f * (hi - lo));
        Assert.InRange(d.Max(), hi * (1f + (bonus - 1f) * 0.9f), hi * bonus + 0.01f);
    }

    /// <summary>A new profile meets the normal field; a saved strength beyond the scale reads as its nearest end.</summary>
    [Theory]
    [InlineData(null, FieldStrength.Normal)]
    [InlineData(0, FieldStrength.Beginner)]
    [InlineData(4, FieldStrength.Insane)]
    [InlineData(5, FieldStrength.Pro)]
    [InlineData(9, FieldStrength.Pro)]
    [InlineData(-2, FieldStrength.Beginner)]
    public void ANewProfileMeetsTheNormalField(int? saved, int strength)
    {
        var store = new MemorySettingsStore();
        if (saved is int s) SavedKeys.fieldLevel.Set(store, s);
        var hill = ContestFixture.OnHill(120, store: store);
        Assert.Equal(strength, FieldStrength.Current);
        Assert.Equal(FieldStrength.Shift(strength), hill.fieldShift);
    }

    /// <summary>
    /// Every strength keeps the roster's order, and the strengths grow from beginner to pro: on a hill scaled
    /// to a newcomer's record, a higher level never jumps shorter, nor a level of a stronger field.
    /// </summary>
    [Fact]
    public void TheStrengthsKeepTheRostersOrderAndGrowFromBeginnerToPro()
    {
        var hill = ContestFixture.OnHill(120);
        (hill.minLength, hill.maxLength, hill.diffModifier) = (72f, 150f, 0.85f);
        float Mean(int strength, int diff)
        {
            hill.fieldShift = FieldStrength.Shift(strength);
            return Enumerable.Range(0, 2000).Average(_ => hill.AIScore(diff));
        }
        for (int strength = 0; strength < FieldStrength.Count; strength++)
        {
            for (int diff = 1; diff <= 5; diff++)
            {
                Assert.True(Mean(strength, diff) >= Mean(strength, diff - 1) - 0.5f, $"strength {strength}, level {diff}");
                if (strength > 0) Assert.True(Mean(strength, diff) >= Mean(strength - 1, diff) - 0.5f, $"strength {strength}, level {diff}");
            }
        }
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
        hill.fieldShift = 0f;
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
