using System.Numerics;

namespace SkiJump.Engine;

/// <summary>
/// A spline on a scene object: the path it follows, and whether its reported direction is inverted
/// (the in-run's fraction grows toward the table while its direction points up the hill).
/// </summary>
public sealed class Spline : Component
{
    public SplinePath path = new([Vector3.Zero, Vector3.UnitX]);
    public bool invertDirection;

    public float Length(int samples = 1000) => path.Length(samples);
    public Vector3 EvaluatePosition(float fraction, int samples = 100) => path.EvaluatePosition(fraction, samples);

    public Vector3 EvaluateDirection(float fraction, int samples = 1000)
    {
        var d = path.EvaluateDirection(fraction, samples);
        return invertDirection ? -d : d;
    }

    public float ClosestFraction(Vector3 p, int divisions = 100) => path.ClosestFraction(p, divisions);
}

/// <summary>
/// A smooth path through control points (Catmull-Rom). Positions are looked up by fraction 0..1 with
/// an even distribution over N samples: the curve is sampled N times and the fraction runs along the
/// sampled polyline by length, so equal steps of fraction cover equal distances. The samples of each N are
/// made once; a path may be shared by scenes on several threads.
/// </summary>
public sealed class SplinePath
{
    private readonly Vector3[] points;
    // Replaced whole when a new sample count is asked for, so that readers need no lock.
    private Table[] tables = [];

    public SplinePath(IEnumerable<Vector3> controlPoints)
    {
        points = controlPoints.ToArray();
        if (points.Length < 2) throw new ArgumentException("A spline needs at least two points.");
    }

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Length of the curve measured over <paramref name="samples"/> samples.</summary>
    public float Length(int samples = 1000) => TableFor(samples).length;

    /// <summary>Position at a fraction (clamped to 0..1), evenly distributed over N samples.</summary>
    public Vector3 EvaluatePosition(float fraction, int samples = 100)
    {
        var t = TableFor(samples);
        var (i, u) = t.Locate(fraction);
        return Vector3.Lerp(t.positions[i], t.positions[i + 1], u);
    }

    /// <summary>Unit tangent at a fraction, along the growing fraction.</summary>
    public Vector3 EvaluateDirection(float fraction, int samples = 1000)
    {
        var t = TableFor(samples);
        var (i, u) = t.Locate(fraction);
        float raw = (i + u) / (t.positions.Length - 1);
        var d = Tangent(raw);
        if (d.LengthSquared() < 1e-12f) d = t.positions[i + 1] - t.positions[i];
        return Vector3.Normalize(d);
    }

    /// <summary>
    /// The fraction of the point closest to <paramref name="p"/>: the nearest of
    /// <paramref name="divisions"/> + 1 evenly spaced samples, refined along its neighbouring segments.
    /// </summary>
    public float ClosestFraction(Vector3 p, int divisions = 100)
    {
        var t = TableFor(divisions);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < t.positions.Length; i++)
        {
            float d = Vector3.DistanceSquared(t.positions[i], p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        float bestLen = t.cumulative[best];
        bestD = float.MaxValue;
        for (int seg = Math.Max(0, best - 1); seg <= Math.Min(t.positions.Length - 2, best); seg++)
        {
            var a = t.positions[seg];
            var ab = t.positions[seg + 1] - a;
            float len2 = ab.LengthSquared();
            float u = len2 <= 0 ? 0 : Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2);
            float d = Vector3.DistanceSquared(a + ab * u, p);
            if (d < bestD)
            {
                bestD = d;
                bestLen = t.cumulative[seg] + u * (t.cumulative[seg + 1] - t.cumulative[seg]);
            }
        }
        return t.length <= 0 ? 0 : bestLen / t.length;
    }

    /// <summary>The curve at a raw parameter 0..1 over the control points.</summary>
    public Vector3 Raw(float u)
    {
        var (p0, p1, p2, p3, s) = Segment(u);
        return 0.5f * (2 * p1 + (-p0 + p2) * s + (2 * p0 - 5 * p1 + 4 * p2 - p3) * s * s + (-p0 + 3 * p1 - 3 * p2 + p3) * s * s * s);
    }

    private Vector3 Tangent(float u)
    {
        var (p0, p1, p2, p3, s) = Segment(u);
        return 0.5f * ((-p0 + p2) + 2 * (2 * p0 - 5 * p1 + 4 * p2 - p3) * s + 3 * (-p0 + 3 * p1 - 3 * p2 + p3) * s * s);
    }

    /// <summary>The four control points around a raw parameter and the fraction within their middle span.</summary>
    private (Vector3, Vector3, Vector3, Vector3, float) Segment(float u)
    {
        int n = points.Length - 1;
        float f = Mathf.Clamp01(u) * n;
        int i = Math.Min((int)f, n - 1);
        return (points[Math.Max(i - 1, 0)], points[i], points[i + 1], points[Math.Min(i + 2, n)], f - i);
    }

    private Table TableFor(int samples)
    {
        while (true)
        {
            var known = Volatile.Read(ref tables);
            foreach (var t in known)
                if (t.asked == samples) return t;
            // Another thread may add the same table meanwhile: both are made alike, and the first one kept is used.
            var made = new Table(this, samples);
            if (Interlocked.CompareExchange(ref tables, [.. known, made], known) == known) return made;
        }
    }

    private sealed class Table
    {
        /// <summary>The sample count it was asked for (made with at least one).</summary>
        public readonly int asked;
        public readonly Vector3[] positions;
        public readonly float[] cumulative;
        public readonly float length;

        public Table(SplinePath s, int asked)
        {
            this.asked = asked;
            int samples = Math.Max(1, asked);
            positions = new Vector3[samples + 1];
            cumulative = new float[samples + 1];
            for (int i = 0; i <= samples; i++)
            {
                positions[i] = s.Raw(i / (float)samples);
                if (i > 0) cumulative[i] = cumulative[i - 1] + Vector3.Distance(positions[i - 1], positions[i]);
            }
            length = cumulative[samples];
        }

        /// <summary>The sampled segment a fraction (clamped) lies on, and how far along it.</summary>
        public (int segment, float along) Locate(float fraction)
        {
            float target = Mathf.Clamp01(fraction) * length;
            int i = SegmentAt(target);
            float segLen = cumulative[i + 1] - cumulative[i];
            return (i, segLen <= 0 ? 0 : (target - cumulative[i]) / segLen);
        }

        public int SegmentAt(float len)
        {
            int lo = 0, hi = cumulative.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (cumulative[mid] <= len) lo = mid;
                else hi = mid;
            }
            return lo;
        }
    }
}
