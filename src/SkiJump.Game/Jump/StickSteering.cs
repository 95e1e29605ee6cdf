namespace SkiJump.Game.Jump;

/// <summary>
/// Steering with a gamepad's stick (or the arrow keys): the deflection is a rate of hand movement, in
/// mouse counts per second, that the front end turns into each frame's movement by the frame's length,
/// so the flight turns alike at any frame rate and the sensitivity setting acts on it as on the mouse.
/// A dead zone swallows a worn stick's drift; past it the rate grows with the square of the deflection,
/// fine near the centre for holding the line and quick at the stop for a gust.
/// </summary>
public static class StickSteering
{
    /// <summary>Deflections up to this are no steering: a resting stick rarely reads exactly 0.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>How the rate grows past the dead zone: 2 is the square.</summary>
    public const float Exponent = 2f;

    /// <summary>The rate at full deflection, in mouse counts per second.</summary>
    public const float FullCountsPerSecond = 2400f;

    /// <summary>The steering rate for a deflection of -1..1 (up is positive: nose up).</summary>
    public static float CountsPerSecond(float deflection)
    {
        float past = (MathF.Abs(deflection) - DeadZone) / (1f - DeadZone);
        if (past <= 0f) return 0f;
        return MathF.Sign(deflection) * FullCountsPerSecond * MathF.Pow(MathF.Min(past, 1f), Exponent);
    }

    /// <summary>The deflection that gives a rate (the player's practised feel of the curve), at most full.</summary>
    public static float DeflectionFor(float countsPerSecond)
    {
        if (countsPerSecond == 0f) return 0f;
        float past = MathF.Pow(MathF.Min(MathF.Abs(countsPerSecond) / FullCountsPerSecond, 1f), 1f / Exponent);
        return MathF.Sign(countsPerSecond) * (DeadZone + past * (1f - DeadZone));
    }
}
