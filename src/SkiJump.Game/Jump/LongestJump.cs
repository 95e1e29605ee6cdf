using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Jump;

/// <summary>
/// The longest jump a hill allows under the flight rule: the flight of a jumper who has everything at
/// its best at once, in every step. He leaves the table anywhere on its last two units with the whole
/// speed of the edge and the strongest press impulse, wears the best set at the highest level, keeps an
/// accuracy of 1 and flies in the wind that lifts most. Each of these only ever shortens a real jump,
/// so none lands beyond this one; a clean autopilot in the best set comes within one to two per cent of it.
/// </summary>
public static class LongestJump
{
    /// <summary>The earliest take-off tried, in units from the edge: from there on up the table the press is at its weakest.</summary>
    private const float EarliestPress = -2f;
    private const float PressSpacing = 0.25f;
    private const float MaxFlightSeconds = 60f;

    private static readonly Dictionary<HillGeometry, float> cache = [];

    /// <summary>The distance in metres of that jump on <paramref name="hill"/>, with the largest landing bonus it could draw.</summary>
    public static float Metres(HillGeometry hill)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(hill, out var metres)) cache[hill] = metres = Fly(hill);
            return metres;
        }
    }

    private static float Fly(HillGeometry hill)
    {
        float speed = HillGeometry.TakeoffSpeed(new SplinePath(hill.inrun), hill.startPercentage);
        float best = 0;
        for (float d = EarliestPress; d <= 0; d += PressSpacing)
            best = MathF.Max(best, FlyFrom(hill, d, speed));
        return best;
    }

    /// <summary>A flight from <paramref name="d"/> units before the edge (negative: on the table), at the edge's speed with the full press.</summary>
    private static float FlyFrom(HillGeometry hill, float d, float speed)
    {
        const float dt = GameTime.FixedStep;
        float table = HillGeometry.TableAngle * Mathf.Deg2Rad;
        float modifier = MaterialManager.BestModifier;
        float gravity = MaterialManager.FlightGravityFor(modifier);
        float factor = 2f - 1f - 0.1f * MostLift();

        var p = new Vector2(d, -d * MathF.Tan(table) + SplineUser.BodyLift.Y);
        var v = new Vector2(speed * MathF.Cos(table), -speed * MathF.Sin(table) + 4f * modifier);
        for (float t = 0; t < MaxFlightSeconds; t += dt)
        {
            float j = factor - SplineUser.SteepnessRelief(MathF.Abs(MathF.Atan2(v.Y, v.X)) * Mathf.Rad2Deg);
            v.Y -= Mathf.Lerp(1f, j, 2f * t) * gravity * Mathf.Lerp(1f, hill.gravity, 2f * t) * dt;
            var before = p;
            p += v * dt;
            // The landing probe follows the body one step behind and touches at its radius; measured
            // straight down, which on a falling slope is never nearer than the true distance.
            if (p.X > 0 && before.Y - SlopeHeight(hill.slope, before.X) <= HillGeometry.ProbeRadius)
            {
                float bonus = 0.5f * MathF.Max(0f, p.Y - SlopeHeight(hill.slope, p.X));
                return ArcLength(hill.slope, p.X) * HillGeometry.UnitMetres + bonus;
            }
        }
        return ArcLength(hill.slope, hill.slope[^1].X) * HillGeometry.UnitMetres;
    }

    /// <summary>The largest lift term of any wind direction at the strongest wind the flight feels.</summary>
    private static float MostLift()
    {
        float most = 0;
        for (float angle = 0; angle < 360f; angle += 0.5f)
            most = MathF.Max(most, SplineUser.Row(angle, SplineUser.MaxWindSpeed).liftTerm);
        return most;
    }

    /// <summary>Height of the slope's profile at <paramref name="x"/> (the collider is that polyline, flat across).</summary>
    private static float SlopeHeight(Vector3[] slope, float x)
    {
        if (x <= slope[0].X) return slope[0].Y;
        for (int i = 1; i < slope.Length; i++)
        {
            if (slope[i].X < x) continue;
            var (a, b) = (slope[i - 1], slope[i]);
            return a.Y + (b.Y - a.Y) * (x - a.X) / MathF.Max(1e-6f, b.X - a.X);
        }
        return slope[^1].Y;
    }

    /// <summary>The profile's length from the edge line to <paramref name="x"/>: what the distance samples add up to at most.</summary>
    private static float ArcLength(Vector3[] slope, float x)
    {
        float length = 0;
        for (int i = 1; i < slope.Length && slope[i - 1].X < x; i++)
        {
            var (a, b) = (slope[i - 1], slope[i]);
            float share = Mathf.Clamp01((x - a.X) / MathF.Max(1e-6f, b.X - a.X));
            length += Vector3.Distance(a, b) * share;
        }
        return length;
    }
}
