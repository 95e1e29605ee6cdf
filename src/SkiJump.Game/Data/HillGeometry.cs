using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Data;

/// <summary>
/// The shape of a jumping hill, made from its K-point after the usual construction rules: an in-run with
/// a straight part, a circular transition and the take-off table (edge at the origin), and a landing
/// slope laid under the flight path of a good jump — knoll, the steep landing area around K, the curve
/// into the out-run and the flat out-run. World units throughout (1 unit = 0.65 m), +x down the hill.
/// </summary>
public sealed class HillGeometry
{
    public const float UnitMetres = 0.65f;
    public const float InrunAngle = 35f;
    public const float TableAngle = 11f;
    /// <summary>The jumper starts this far along the in-run, leaving room above for a higher gate.</summary>
    public const float StartFraction = 0.12f;
    /// <summary>Radius of the landing probe: the jumper touches down when the probe meets the slope.</summary>
    public const float ProbeRadius = 0.3f;

    /// <summary>Arc length along the slope, as a share of K, under the end of the design flight.</summary>
    public const float DesignReach = 0.95f;

    public float kPoint { get; private init; }
    /// <summary>Take-off speed the in-run is built for, m/s.</summary>
    public float takeoffSpeed { get; private init; }
    /// <summary>In-run points from the top to the table's edge.</summary>
    public Vector3[] inrun { get; private init; } = [];
    /// <summary>Landing-slope points from below the edge to the end of the out-run.</summary>
    public Vector3[] slope { get; private init; } = [];
    public float startPercentage { get; private init; }
    /// <summary>Length of the landing-slope spline in units.</summary>
    public float anchorsTimesTen { get; private init; }
    public float gravity => 9.81f;
    /// <summary>Shortest computer distance before scaling.</summary>
    public float minLength => 0.6f * kPoint;
    /// <summary>
    /// Longest computer distance before scaling. A good player's record (a little beyond K) is about 0.85 of
    /// it, where the field's scale starts to follow the record, so the best computer jumpers land near him.
    /// </summary>
    public float maxLength => 1.25f * kPoint;
    /// <summary>Height of the table's edge above the start of the landing slope, units.</summary>
    public float tableHeight { get; private init; }

    /// <summary>
    /// Hill size (HS) in metres: the end of the landing area, marked on the slope. The slope's shape follows
    /// the K-point alone, so a hill size changes where the landing area is marked, not how far a jump goes.
    /// </summary>
    public float hillSize { get; private init; }

    private static readonly Dictionary<(float k, float hs), HillGeometry> cache = new();

    /// <summary>The hill of a K-point with the norms' hill size.</summary>
    public static HillGeometry For(float k) => For(k, NormHillSize(k));

    public static HillGeometry For(float k, float hillSize)
    {
        lock (cache)
        {
            if (cache.TryGetValue((k, hillSize), out var g)) return g;
            var shape = cache.FirstOrDefault(c => c.Key.k == k).Value ?? Build(k);
            cache[(k, hillSize)] = g = shape.WithSize(hillSize);
            return g;
        }
    }

    /// <summary>The hill size of a K-point, as the norms relate them for hills of this kind.</summary>
    public static float NormHillSize(float k) => MathF.Round(k * (k >= 170 ? 1.16f : 1.11f));

    private HillGeometry WithSize(float hs) => new()
    {
        kPoint = kPoint,
        takeoffSpeed = takeoffSpeed,
        inrun = inrun,
        slope = slope,
        startPercentage = startPercentage,
        anchorsTimesTen = anchorsTimesTen,
        tableHeight = tableHeight,
        hillSize = hs,
    };

    /// <summary>Take-off speed (m/s) a hill of this size is built for: about 63 km/h at K50, 95 km/h at K250.</summary>
    public static float DesignSpeed(float k) => 0.85f * (7.93f * MathF.Log(k) - 13.5f);

    private static HillGeometry Build(float k)
    {
        float v0 = DesignSpeed(k);
        var inrunPath = SolveInrun(v0 / UnitMetres, out var inrun);
        var slope = BuildSlope(k, v0 / UnitMetres, out float tableHeight);
        var slopePath = new SplinePath(slope);
        return new HillGeometry
        {
            kPoint = k,
            takeoffSpeed = v0,
            inrun = inrun,
            slope = slope,
            startPercentage = StartFraction,
            anchorsTimesTen = slopePath.Length(1000),
            tableHeight = tableHeight,
        };
    }

    // ---- in-run ----

    /// <summary>In-run points for a straight part of the given length (units), from the top down to the edge.</summary>
    private static Vector3[] InrunPoints(float straight, float speed)
    {
        float v = speed * UnitMetres;
        float radius = 0.14f * v * v / UnitMetres;
        float table = 0.25f * v / UnitMetres;
        var up = new List<Vector3>();
        // Walk up from the edge: table, transition arc, straight; then reverse.
        float a = TableAngle * Mathf.Deg2Rad;
        var p = Vector3.Zero;
        const float step = 1f;
        for (float s = 0; s < table; s += step) up.Add(p - new Vector3(MathF.Cos(a), -MathF.Sin(a), 0) * s);
        p -= new Vector3(MathF.Cos(a), -MathF.Sin(a), 0) * table;
        float arc = radius * (InrunAngle - TableAngle) * Mathf.Deg2Rad;
        for (float s = 0; s < arc; s += step)
        {
            float ang = a + s / radius;
            up.Add(p);
            p -= new Vector3(MathF.Cos(ang), -MathF.Sin(ang), 0) * step;
        }
        float g = InrunAngle * Mathf.Deg2Rad;
        for (float s = 0; s <= straight; s += step)
        {
            up.Add(p);
            p -= new Vector3(MathF.Cos(g), -MathF.Sin(g), 0) * step;
        }
        up.Reverse();
        return up.ToArray();
    }

    /// <summary>Finds the straight length whose in-run gives the design speed from the start fraction.</summary>
    private static SplinePath SolveInrun(float speed, out Vector3[] points)
    {
        float lo = 10, hi = 2000;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (TakeoffSpeed(new SplinePath(InrunPoints(mid, speed)), StartFraction) < speed) lo = mid;
            else hi = mid;
        }
        points = InrunPoints(hi, speed);
        return new SplinePath(points);
    }

    /// <summary>
    /// The take-off speed (units/s) the in-run rule gives from a start fraction: each fixed step adds
    /// 0.002 × the slope's tangent to the fraction rate; the speed is the mean of the last ten steps' moves.
    /// </summary>
    public static float TakeoffSpeed(SplinePath path, float start)
    {
        const float dt = GameTime.FixedStep;
        float p = start, rate = 0.0001f;
        var last = path.EvaluatePosition(p);
        Span<float> moves = stackalloc float[10];
        int count = 0;
        for (int n = 0; n < 100000; n++)
        {
            // The path runs from the top to the edge, so its direction is the heading down the in-run.
            var dir = path.EvaluateDirection(p);
            rate += -0.002f * dir.Y / (dir.X == 0 ? 1 : dir.X);
            p += rate * dt;
            var pos = path.EvaluatePosition(p);
            moves[count % 10] = Vector3.Distance(pos, last);
            count++;
            last = pos;
            if (p + rate * dt > 1 || p >= 1) break;
        }
        int k = Math.Min(count, 10);
        float sum = 0;
        for (int i = 0; i < k; i++) sum += moves[i];
        return k == 0 ? 0 : sum / k / dt;
    }

    // ---- landing slope ----

    /// <summary>
    /// The design flight: a take-off at the design speed with a good press, a poorer posture during the
    /// first half second and a near-ideal glide after it, under the game's flight rule.
    /// </summary>
    private static List<Vector2> DesignFlight(float speed)
    {
        const float dt = GameTime.FixedStep, em = 0.951f, press = 0.9f;
        float a = TableAngle * Mathf.Deg2Rad;
        var v = new Vector2(speed * MathF.Cos(a), -speed * MathF.Sin(a) + 4f * press * em);
        var p = new Vector2(0, 0.5f);
        var pts = new List<Vector2> { p };
        for (float t = 0; t < 40 && p.Y > -5000; t += dt)
        {
            float j = t > 0.6f ? 1.08f : 1.5f;
            float descent = MathF.Abs(MathF.Atan2(v.Y, v.X)) * Mathf.Rad2Deg;
            if (descent > 20) j -= Mathf.Lerp(0, 1.5f, (descent - 20) * 0.05f);
            v.Y -= Mathf.Lerp(1, j, 2 * t) * em * Mathf.Lerp(1, 9.81f, 2 * t) * dt;
            p += v * dt;
            pts.Add(p);
        }
        return pts;
    }

    private static float HeightAt(List<Vector2> path, float x)
    {
        int lo = 0, hi = path.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (path[mid].X < x) lo = mid;
            else hi = mid;
        }
        var (a, b) = (path[lo], path[hi]);
        float u = b.X == a.X ? 0 : (x - a.X) / (b.X - a.X);
        return a.Y + (b.Y - a.Y) * u;
    }

    /// <summary>The surface under the design flight up to x*, then the curve into the flat out-run.</summary>
    private static List<Vector2> SlopeProfile(float k, List<Vector2> flight, float xEnd, float tableHeight)
    {
        float bump = 0.02f * k / UnitMetres;
        var pts = new List<Vector2>();
        const float dx = 1f;
        for (float x = 0; x <= xEnd; x += dx)
        {
            float u = x / xEnd;
            float clearance = (tableHeight + 0.5f) * (1 - u) * (1 - u) + bump * MathF.Sin(MathF.PI * u) * MathF.Pow(1 - u, 0.3f);
            pts.Add(new Vector2(x, HeightAt(flight, x) - clearance - ProbeRadius));
        }
        var last = pts[^1];
        var prev = pts[^2];
        float angle = MathF.Atan2(prev.Y - last.Y, last.X - prev.X);
        float radius = 0.3f * k / UnitMetres;
        var p = last;
        for (float s = 0; s < 1.3f * k / UnitMetres; s += dx)
        {
            angle = MathF.Max(0, angle - dx / radius);
            p += new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * dx;
            pts.Add(p);
        }
        return pts;
    }

    private static float ArcLengthTo(List<Vector2> pts, float x)
    {
        float len = 0;
        for (int i = 1; i < pts.Count && pts[i - 1].X < x; i++)
            len += Vector2.Distance(pts[i - 1], pts[i]) * Mathf.Clamp01((x - pts[i - 1].X) / MathF.Max(1e-6f, pts[i].X - pts[i - 1].X));
        return len;
    }

    private static Vector3[] BuildSlope(float k, float speed, out float tableHeight)
    {
        tableHeight = 0.025f * k / UnitMetres;
        var flight = DesignFlight(speed);
        float target = DesignReach * k / UnitMetres;
        float lo = 0.2f * target, hi = 2f * target;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (ArcLengthTo(SlopeProfile(k, flight, mid, tableHeight), mid) < target) lo = mid;
            else hi = mid;
        }
        return SlopeProfile(k, flight, hi, tableHeight).Select(p => new Vector3(p.X, p.Y, 0)).ToArray();
    }

    /// <summary>
    /// The surface of a profile (points going down the hill, x growing) at a distance x down the hill: its
    /// height and its up normal, as the strip built from it has them; false beyond the profile's ends.
    /// </summary>
    public static bool SurfaceAt(Vector3[] profile, float x, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        if (profile.Length < 2 || x < profile[0].X || x > profile[^1].X) return false;
        int lo = 0, hi = profile.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (profile[mid].X <= x) lo = mid;
            else hi = mid;
        }
        var (a, b) = (profile[lo], profile[hi]);
        float run = b.X - a.X;
        height = run > 1e-6f ? a.Y + (b.Y - a.Y) * (x - a.X) / run : MathF.Max(a.Y, b.Y);
        normal = Vector3.Normalize(new Vector3(a.Y - b.Y, run, 0));
        return true;
    }

    /// <summary>A strip of triangles along a profile, <paramref name="halfWidth"/> to each side (for colliders).</summary>
    public static (Vector3[] vertices, int[] indices) Strip(IReadOnlyList<Vector3> profile, float halfWidth)
    {
        var v = new Vector3[profile.Count * 2];
        var idx = new int[(profile.Count - 1) * 6];
        for (int i = 0; i < profile.Count; i++)
        {
            v[2 * i] = profile[i] + new Vector3(0, 0, -halfWidth);
            v[2 * i + 1] = profile[i] + new Vector3(0, 0, halfWidth);
        }
        for (int i = 0; i < profile.Count - 1; i++)
        {
            int a = 2 * i, o = 6 * i;
            idx[o] = a; idx[o + 1] = a + 1; idx[o + 2] = a + 2;
            idx[o + 3] = a + 1; idx[o + 4] = a + 3; idx[o + 5] = a + 2;
        }
        return (v, idx);
    }
}
