/*
 * Checks the ranges, the seeding and the static access of the game's random numbers. Edge cases
 * are forced by swapping the generator's inner source for one that returns only its lowest or
 * highest value, while seeded runs cover the values in between.
 */
using System.Reflection;

namespace SkiJump.Engine.Tests;

public sealed class RandomTests
{
    /// <summary>A source that always draws its lowest or always its highest possible value.</summary>
    private sealed class ExtremeSource(bool highest) : Random
    {
        public override int Next(int maxValue) => highest ? maxValue - 1 : 0;
        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
        public override int Next() => highest ? int.MaxValue - 1 : 0;
        /// <summary>
        /// The largest double below 1, since a Random never returns 1 itself; NextSingle does the
        /// same with the largest float below 1.
        /// </summary>
        public override double NextDouble() => highest ? 1 - Math.Pow(2, -53) : 0;
        public override float NextSingle() => highest ? 1 - MathF.Pow(2, -24) : 0;
        protected override double Sample() => NextDouble();
    }

    private static GameRandom WithSource(Random source)
    {
        var rng = new GameRandom(1);
        // Finds the private field by its name, so renaming it in GameRandom makes these tests fail
        // with the message below.
        var field = typeof(GameRandom).GetField("source", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("GameRandom keeps no source field");
        field.SetValue(rng, source);
        return rng;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(0.32f, 1.62f)]
    [InlineData(-0.94f, -0.2f)]
    [InlineData(0.85f, 1.15f)]
    public void AFloatRangeReachesBothEndsExactlyAndNeverLeavesThem(float a, float b)
    {
        Assert.Equal(a, WithSource(new ExtremeSource(highest: false)).Range(a, b));
        // The source stays just below 1, yet the result must equal b with no tolerance, so the
        // range has to make up for that gap and for rounding.
        Assert.Equal(b, WithSource(new ExtremeSource(highest: true)).Range(a, b));

        var rng = new GameRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            float v = rng.Range(a, b);
            Assert.InRange(v, a, b);
        }
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    public void AnIntRangeGivesEveryValueBelowItsUpperEndAndNeverTheEnd(int a, int b)
    {
        // The upper end is excluded: for 0 to 5 the highest draw gives 4.
        Assert.Equal(b - 1, WithSource(new ExtremeSource(highest: true)).Range(a, b));

        var rng = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(a, b));

        // Comparing the sorted set proves two things at once: no value is missing and none lies
        // outside. For -3 to 2 it must be -3, -2, -1, 0, 1.
        Assert.Equal(Enumerable.Range(a, b - a), seen.Order());
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        static List<float> Draw(GameRandom r) =>
            Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0f, 100f) : r.Range(0, 1000)).ToList();

        var first = Draw(new GameRandom(2024));
        Assert.Equal(first, Draw(new GameRandom(2024)));
        Assert.NotEqual(first, Draw(new GameRandom(2025)));

        var reseeded = new GameRandom(1);
        // Moves the generator 50 draws on, so that Reseed has to restart the sequence from the
        // beginning.
        Draw(reseeded);
        reseeded.Reseed(2024);
        Assert.Equal(first, Draw(reseeded));
    }

    [Fact]
    public void TheStaticViewDrawsFromTheCurrentEnginesSeededSource()
    {
        // Creating the engine makes it current, and Rng then draws from it. The two pairs of draws
        // must keep the same order, as each draw moves its source on.
        _ = new GameEngine(new MemorySettingsStore(), seed: 99);
        var expected = new GameRandom(99);
        Assert.Equal(expected.Range(0, 100), Rng.Range(0, 100));
        Assert.Equal(expected.Range(-1f, 1f), Rng.Range(-1f, 1f));
    }
}
