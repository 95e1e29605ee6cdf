/*
 * Pins down the numeric conventions of Mathf and Rotations: interpolation fractions are clamped,
 * halves round to even, angles are in degrees, forward is +Z and a positive X angle tilts it down.
 * The rotation tests turn a unit axis by a quaternion, or take angles to a quaternion and back,
 * and compare within a tolerance because the trigonometry is single precision. Where different
 * angles may describe one rotation, quaternions are compared by the absolute value of their dot
 * product, since q and -q turn things alike.
 */
using System.Numerics;

namespace SkiJump.Engine.Tests;

public sealed class MathsTests
{
    [Theory]
    [InlineData(10f, 20f, -0.5f, 10f)]
    [InlineData(10f, 20f, 0f, 10f)]
    [InlineData(10f, 20f, 0.25f, 12.5f)]
    [InlineData(10f, 20f, 1f, 20f)]
    [InlineData(10f, 20f, 3f, 20f)]
    [InlineData(20f, 10f, 2f, 10f)]
    public void LerpClampsItsFraction(float a, float b, float t, float expected)
    {
        // Without the clamp, 10 to 20 at t = 3 would give 40 and 20 to 10 at t = 2 would give 0.
        // Exact equality holds because 12.5 and the end points are exact in a float.
        Assert.Equal(expected, Mathf.Lerp(a, b, t));
        Assert.Equal(new Vector3(expected), Mathf.Lerp(new Vector3(a), new Vector3(b), t));
        Assert.Equal(new Vector2(expected), Mathf.Lerp(new Vector2(a), new Vector2(b), t));
    }

    /// <summary>
    /// A tie goes to the even neighbour, so 1.5 and 2.5 both give 2. The rows just beside 2.5 show
    /// that nothing but an exact half is treated as a tie.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-2.6f, -3)]
    public void RoundToIntRoundsHalvesToEven(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    [Fact]
    public void ALookAlongPlusXHasAYawOf90()
    {
        // The direction is 5 long, so LookRotation has to cope with a vector that is not
        // normalised.
        var q = Rotations.LookRotation(new Vector3(5, 0, 0));
        AssertNear(new Vector3(0, 90, 0), Rotations.ToEuler(q), 1e-3f);
        AssertNear(Vector3.UnitX, Forward(q));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, -1f, 0.5f)]
    [InlineData(-2f, 3f, 1f)]
    public void ALookRotationPointsItsForwardAlongTheDirectionWithNoRoll(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir);
        AssertNear(dir, Forward(q));
        // No roll means the turned X axis stays level. No row looks straight up or down, where the
        // direction alone does not settle which way is right.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 4);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void APositiveXAngleTurnsTheNoseDown(float pitch)
    {
        var f = Forward(Rotations.Euler(pitch, 0, 0));
        Assert.True(f.Y < 0, $"forward {f}");
        Assert.Equal(-MathF.Sin(pitch * Mathf.Deg2Rad), f.Y, 4);
    }

    [Fact]
    public void TheLandingPoseLeansForwardDownTheHill()
    {
        // Pitch acts before yaw: 45 degrees down turns +Z into (0, -0.707, 0.707), and a yaw of 90
        // then swings that to (0.707, -0.707, 0). In the other order the pitch would leave +X
        // where it is.
        var f = Forward(Rotations.Euler(45, 90, 0));
        AssertNear(Vector3.Normalize(new Vector3(1, -1, 0)), f);
    }

    /// <summary>
    /// The X angles keep clear of 90 to 270, because beyond a quarter turn of pitch another triple
    /// describes the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 15f)]
    [InlineData(45f, 90f, 0f)]
    [InlineData(10f, 200f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(300f, 45f, 340f)]
    [InlineData(60f, 330f, 120f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(271f, 123f, 0f)]
    [InlineData(0f, 359.5f, 180f)]
    public void EulerAnglesReadBackAsWrittenIn0To360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));

        foreach (var (got, want) in new[] { (e.X, x), (e.Y, y), (e.Z, z) })
        {
            Assert.InRange(got, 0f, 359.99999f);
            // Measures the shorter way round the circle: 359.98 read back for 0 differs by 0.02,
            // not 359.98.
            float diff = MathF.Abs(got - want) % 360f;
            Assert.True(MathF.Min(diff, 360f - diff) < 0.05f, $"({x}, {y}, {z}) read back as {e}");
        }
    }

    /// <summary>
    /// These triples need not come back as written: -30 lies outside the range, at 90 and 270 yaw
    /// and roll turn about one axis, and (150, 0, 0) is the same rotation as (30, 180, 180).
    /// </summary>
    [Theory]
    [InlineData(-30f, -90f, -10f)]
    [InlineData(390f, 720f, 365f)]
    [InlineData(90f, 40f, 30f)]
    [InlineData(270f, 40f, 30f)]
    [InlineData(150f, 0f, 0f)]
    public void AnyEulerReadBackIsIn0To360AndGivesTheSameRotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);

        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        var back = Rotations.Euler(e);
        // A dot product of 0.99999 allows about half a degree between the two rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"({x}, {y}, {z}) read back as {e}");
    }

    [Fact]
    public void SlerpClampsItsFraction()
    {
        var a = Rotations.Euler(0, 0, 0);
        var b = Rotations.Euler(0, 90, 0);
        // An unclamped fraction of 2 would go on to a yaw of 180, whose dot product with b is
        // about 0.707.
        Assert.True(MathF.Abs(Quaternion.Dot(b, Rotations.Slerp(a, b, 2f))) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(a, Rotations.Slerp(a, b, -1f))) > 0.99999f);
        AssertNear(new Vector3(0, 45, 0), Rotations.ToEuler(Rotations.Slerp(a, b, 0.5f)), 1e-3f);
    }
}
