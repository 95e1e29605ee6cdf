/*
 * Pins the take-off's pure rules to worked numbers.
 */
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

public class TakeoffRuleTests
{
    /// <summary>
    /// Full strength lies just before 0; the factor never falls below 0.5 on the early side but
    /// reaches 0 on the late.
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
    /// Units times 0.65: 1.2 reads 78CM.
    /// </summary>
    [Theory]
    [InlineData(1.6f, "1.0M")]
    [InlineData(1.2f, "78CM")]
    [InlineData(-0.5f, "32CM")]
    [InlineData(-2f, "1.3M")]
    public void TakeoffLengthReadsInCentimetresOrMetres(float d, string text) =>
        Assert.Equal(text, SplineUser.TakeoffLengthText(d));

    /// <summary>
    /// Width is 500 times the factor, at least 40.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 40f)]
    [InlineData(0f, 40f)]
    [InlineData(0.5f, 250f)]
    [InlineData(1f, 500f)]
    public void JumpBarWidth(float f, float width) => Assert.Equal(width, SplineUser.JumpBarWidth(f), 3);
}
