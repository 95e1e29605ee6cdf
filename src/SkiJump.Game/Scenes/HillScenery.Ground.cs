using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Scenes;

public static partial class HillScenery
{
    /// <summary>Width of the K and hill-size lines, and of the distance ticks, in units along the slope.</summary>
    private const float LineHalf = 0.45f, TickHalf = 0.3f;

    /// <summary>
    /// The ground as one grid: rows across the hill (behind the table, every two units along the landing
    /// slope, then out past the out-run), columns across it: the slope surface itself (scaled to its
    /// width), a snow bank at its edges and the valley sides rising away from it. One surface, so the
    /// slope and the ground around it never overlap or open a gap.
    /// </summary>
    private sealed class GroundGrid
    {
        private static readonly float[] Inner = [-1f, -0.86f, -0.72f, -0.6f, -0.48f, -0.36f, -0.24f, -0.12f, 0f, 0.12f, 0.24f, 0.36f, 0.48f, 0.6f, 0.72f, 0.86f, 1f];
        private static readonly float[] Outer = [0.7f, 2.5f, 6f, 12f, 22f, 40f, 70f, 120f, 200f, 320f, 480f, 700f];

        public readonly float[] rowX, rowY, rowW, rowS;
        public readonly Vector3[,] points;
        public readonly int columns;
        private readonly Layout layout;

        public static int InnerStart => Outer.Length;
        public static int InnerEnd => Outer.Length + Inner.Length - 1;

        public GroundGrid(Layout layout)
        {
            this.layout = layout;
            var rows = Rows(layout);
            int n = rows.Count;
            rowX = new float[n];
            rowY = new float[n];
            rowW = new float[n];
            rowS = new float[n];
            columns = Inner.Length + 2 * Outer.Length;
            points = new Vector3[n, columns];
            for (int i = 0; i < n; i++)
            {
                (rowX[i], rowY[i], rowW[i], rowS[i]) = rows[i];
                for (int j = 0; j < columns; j++) points[i, j] = Point(i, j);
            }
        }

        /// <summary>(x, centre height, half width, arc length on the slope or -1) of every row, down the hill.</summary>
        private static List<(float x, float y, float w, float s)> Rows(Layout l)
        {
            var rows = new List<(float, float, float, float)>();
            float[] behind = [-620, -500, -400, -320, -260, -210, -170, -140, -118, -100];
            foreach (float x in behind) rows.Add((x, l.GroundBehind(x), l.halfWidthKnoll, -1));
            for (float x = -94; x < -1; x += 6) rows.Add((x, l.GroundBehind(x), l.halfWidthKnoll, -1));
            foreach (float s in SlopeStations(l))
            {
                var p = l.SlopePoint(s);
                rows.Add((p.X, p.Y, l.HalfWidth(s), s));
            }
            var end = l.SlopePoint(l.length);
            foreach (float dx in (float[])[25, 60, 110, 180, 280, 420, 620, 850])
                rows.Add((end.X + dx, end.Y + 0.04f * dx + 0.0003f * dx * dx, l.halfWidthEnd, -1));
            return rows;
        }

        /// <summary>Arc lengths of the slope's rows: every two units, plus both edges of every painted line.</summary>
        private static List<float> SlopeStations(Layout l)
        {
            var s = new List<float>();
            for (float a = 0; a < l.length; a += 2f) s.Add(a);
            s.Add(l.length);
            foreach (float line in (float[])[l.sK, l.sHS])
            {
                s.Add(line - LineHalf);
                s.Add(line + LineHalf);
            }
            foreach (float mark in DistanceMarks(l))
            {
                s.Add(mark - TickHalf);
                s.Add(mark + TickHalf);
            }
            s.Sort();
            var kept = new List<float>();
            foreach (float a in s)
                if (a >= 0 && a <= l.length && (kept.Count == 0 || a - kept[^1] > 0.05f)) kept.Add(a);
            return kept;
        }

        private Vector3 Point(int i, int j)
        {
            float x = rowX[i], w = rowW[i];
            if (j >= InnerStart && j <= InnerEnd) return new Vector3(x, rowY[i], Inner[j - InnerStart] * w);
            float side = j < InnerStart ? -1 : 1;
            float u = j < InnerStart ? Outer[InnerStart - 1 - j] : Outer[j - InnerEnd - 1];
            float z = side * (w + u);
            return new Vector3(x, rowY[i] + Rise(u, x, z, rowS[i] >= 0 ? 1f : 0f), z);
        }

        /// <summary>
        /// How far the ground beside the slope lies above the slope's level at a lateral distance u from
        /// its edge: a snow bank along the edge, then the valley side, rolling and rising away.
        /// </summary>
        private float Rise(float u, float x, float z, float bank)
        {
            float b = bank * (u <= 0.7f ? 0.45f * u / 0.7f : 0.45f + 0.25f * Mathf.Clamp01((u - 0.7f) / 1.8f));
            float d = MathF.Max(0, u - 2.5f);
            float roll = MathF.Min(30f, 0.07f * d) * (Fbm(x / 90f, z / 90f, layout.seed) - 0.5f) * 2f;
            return b + 0.08f * d + 0.00025f * d * d + roll;
        }

        /// <summary>The ground's height at a point, interpolated between the grid's rows and columns.</summary>
        public float HeightAt(float x, float z)
        {
            int n = rowX.Length;
            if (x <= rowX[0]) return RowHeight(0, z);
            if (x >= rowX[n - 1]) return RowHeight(n - 1, z);
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (rowX[mid] <= x) lo = mid;
                else hi = mid;
            }
            float t = (x - rowX[lo]) / MathF.Max(1e-5f, rowX[hi] - rowX[lo]);
            return Mathf.LerpUnclamped(RowHeight(lo, z), RowHeight(hi, z), t);
        }

        private float RowHeight(int i, float z)
        {
            if (MathF.Abs(z) <= rowW[i]) return rowY[i];
            int step = z < 0 ? -1 : 1;
            int j = z < 0 ? InnerStart : InnerEnd;
            while (j + step >= 0 && j + step < columns && MathF.Abs(points[i, j + step].Z) < MathF.Abs(z)) j += step;
            if (j + step < 0 || j + step >= columns) return points[i, j].Y;
            var a = points[i, j];
            var b = points[i, j + step];
            return Mathf.LerpUnclamped(a.Y, b.Y, (MathF.Abs(z) - MathF.Abs(a.Z)) / MathF.Max(1e-5f, MathF.Abs(b.Z) - MathF.Abs(a.Z)));
        }

        /// <summary>The grid normal at a point: across its neighbouring rows and columns, facing up.</summary>
        public Vector3 Normal(int i, int j)
        {
            int i0 = Math.Max(0, i - 1), i1 = Math.Min(rowX.Length - 1, i + 1);
            int j0 = Math.Max(0, j - 1), j1 = Math.Min(columns - 1, j + 1);
            var n = Vector3.Cross(points[i, j1] - points[i, j0], points[i1, j] - points[i0, j]);
            if (n.Y < 0) n = -n;
            return n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        }
    }

    /// <summary>The distances (arc units) that get a tick on the slope's edges and a board: every 10 m over the landing area.</summary>
    private static List<float> DistanceMarks(Layout l)
    {
        var marks = new List<float>();
        float hs = l.geometry.hillSize;
        for (float d = MathF.Ceiling(0.4f * l.k / 10f) * 10f; d <= hs + 10f; d += 10f)
        {
            float s = d * Layout.Metre;
            if (s < l.sFlat) marks.Add(s);
        }
        return marks;
    }

    /// <summary>
    /// The ground's mesh. Quads of one surface share their corners; a painted line, a tick or a stripe
    /// gets corners of its own, so its edges stay sharp.
    /// </summary>
    private static Mesh Ground(Layout l)
    {
        var g = l.ground;
        var marks = DistanceMarks(l);
        var b = new MeshBuilder();
        var corners = new Dictionary<(int i, int j, Color surface), int>();
        int Corner(int i, int j, Color surface)
        {
            if (corners.TryGetValue((i, j, surface), out int index)) return index;
            var at = g.points[i, j];
            index = b.Vertex(at, g.Normal(i, j), GroundColor(l, at, surface));
            corners[(i, j, surface)] = index;
            return index;
        }
        int rows = g.rowX.Length;
        for (int i = 0; i + 1 < rows; i++)
        {
            bool onSlope = g.rowS[i] >= 0 && g.rowS[i + 1] >= 0;
            float sMid = (g.rowS[i] + g.rowS[i + 1]) / 2;
            for (int j = 0; j + 1 < g.columns; j++)
            {
                bool inner = j >= GroundGrid.InnerStart && j + 1 <= GroundGrid.InnerEnd;
                bool bank = onSlope && !inner && (j >= GroundGrid.InnerStart - 2 && j < GroundGrid.InnerStart || j >= GroundGrid.InnerEnd && j < GroundGrid.InnerEnd + 2);
                var surface = inner && onSlope ? SlopePaint(l, marks, sMid, j - GroundGrid.InnerStart) : bank ? l.palette.bank : Natural;
                int a = Corner(i, j, surface), bb = Corner(i, j + 1, surface), c = Corner(i + 1, j + 1, surface), d = Corner(i + 1, j, surface);
                b.Triangle(a, c, bb);
                b.Triangle(a, d, c);
            }
        }
        return b.Build();
    }

    /// <summary>The surface key of unpainted ground (no real colour is fully transparent).</summary>
    private static readonly Color Natural = Color.clear;

    /// <summary>The painted colour of a slope quad (lines, ticks, groomed stripes) at an arc length and inner column.</summary>
    private static Color SlopePaint(Layout l, List<float> marks, float s, int column)
    {
        var p = l.palette;
        if (MathF.Abs(s - l.sK) < LineHalf) return p.kLine;
        if (MathF.Abs(s - l.sHS) < LineHalf) return p.hsLine;
        bool edgeColumn = column == 0 || column == 15;
        if (edgeColumn)
        {
            foreach (float m in marks)
                if (MathF.Abs(s - m) < TickHalf) return p.tick;
        }

        return column % 2 == 0 ? p.slope : p.slopeStripe;
    }

    /// <summary>A corner's colour: a slope's paint, the bank, or the ground's, with a fine grain and patches, fading with distance.</summary>
    private static Color GroundColor(Layout l, Vector3 at, Color surface)
    {
        var p = l.palette;
        float grain = 0.96f + 0.08f * Noise(at.X / 6f, at.Z / 6f, l.seed + 7);
        if (surface == p.slope || surface == p.slopeStripe || surface == p.bank) return Shade(surface, grain);
        if (surface != Natural) return surface;
        float patch = Fbm(at.X / 40f, at.Z / 40f, l.seed + 3);
        var ground = Color.Lerp(p.ground, p.groundPatch, Mathf.Clamp01((patch - 0.45f) * 3f));
        float far = Mathf.InverseLerp(150f, 600f, MathF.Abs(at.Z) + MathF.Max(0, -at.X - 100f) * 0.5f);
        return Shade(Color.Lerp(ground, p.groundFar, far), grain);
    }
}
