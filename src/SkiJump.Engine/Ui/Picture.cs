using System.Numerics;

namespace SkiJump.Engine.Ui;

/// <summary>
/// An RGBA image in memory with the few raster operations the generated art needs.
/// Shapes are drawn with 4×4 supersampling at their edges so that they come out smooth.
/// </summary>
public sealed class Picture
{
    public readonly int width;
    public readonly int height;
    /// <summary>Pixels row by row from the top, 4 bytes each (r, g, b, a).</summary>
    public readonly byte[] pixels;
    /// <summary>Raised on every change, so a front end knows when to upload the pixels again.</summary>
    public int version { get; private set; }

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Blends a colour over pixel (x, y) with the given coverage 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        float a = Mathf.Clamp01(c.a * coverage);
        if (a <= 0) return;
        int i = (y * width + x) * 4;
        float da = pixels[i + 3] / 255f;
        float oa = a + da * (1 - a);
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.r : k == 1 ? c.g : c.b;
            float dst = pixels[i + k] / 255f;
            float o = oa <= 0 ? 0 : (src * a + dst * da * (1 - a)) / oa;
            pixels[i + k] = (byte)MathF.Round(Mathf.Clamp01(o) * 255);
        }
        pixels[i + 3] = (byte)MathF.Round(Mathf.Clamp01(oa) * 255);
        version++;
    }

    public Picture Fill(Color c) => FillRect(0, 0, width, height, c);

    /// <summary>Fills the pixel rectangle [x0, x1) × [y0, y1), in fractional pixels.</summary>
    public Picture FillRect(float x0, float y0, float x1, float y1, Color c) =>
        FillShape((px, py) => px >= x0 && px < x1 && py >= y0 && py < y1, x0, y0, x1, y1, c);

    public Picture FillCircle(float cx, float cy, float r, Color c) =>
        FillShape((px, py) => (px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r, cx - r, cy - r, cx + r, cy + r, c);

    public Picture FillEllipse(float cx, float cy, float rx, float ry, Color c) =>
        FillShape((px, py) => Sq((px - cx) / rx) + Sq((py - cy) / ry) <= 1f, cx - rx, cy - ry, cx + rx, cy + ry, c);

    /// <summary>A ring between two radii.</summary>
    public Picture FillRing(float cx, float cy, float rInner, float rOuter, Color c) =>
        FillShape((px, py) =>
        {
            float d = Sq(px - cx) + Sq(py - cy);
            return d <= rOuter * rOuter && d >= rInner * rInner;
        }, cx - rOuter, cy - rOuter, cx + rOuter, cy + rOuter, c);

    /// <summary>Fills a polygon (even-odd rule) given by its corner points in pixels.</summary>
    /// <remarks>Each row of sub-samples finds its edge crossings once, so a polygon of many corners (a ridge line)
    /// costs little more per pixel than a rectangle; the sub-samples are the ones <see cref="FillShape"/> takes.</remarks>
    public Picture FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var pts = points.ToArray();
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        if (x1 < x0) return this;
        var hits = new int[x1 - x0 + 1];
        var crossings = new float[pts.Length];
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(hits);
            for (int sy = 0; sy < Sub; sy++)
            {
                float py = y + (sy + 0.5f) / Sub;
                int n = Crossings(pts, py, crossings);
                Array.Sort(crossings, 0, n);
                for (int x = x0; x <= x1; x++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        // Inside when an odd number of crossings lie to the sample's right.
                        int right = n - UpperBound(crossings, n, x + (sx + 0.5f) / Sub);
                        if ((right & 1) == 1) hits[x - x0]++;
                    }
                }
            }
            for (int x = x0; x <= x1; x++)
                if (hits[x - x0] > 0) Blend(x, y, c, hits[x - x0] / (float)(Sub * Sub));
        }
        return this;
    }

    /// <summary>The x of every edge that a horizontal line at <paramref name="y"/> crosses (as <see cref="InsidePolygon"/> counts them).</summary>
    private static int Crossings(Vector2[] pts, float y, float[] into)
    {
        int n = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y))
                into[n++] = (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X;
        }

        return n;
    }

    /// <summary>How many of the first n sorted values are at most x (those a sample at x is not left of).</summary>
    private static int UpperBound(float[] sorted, int n, float x)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] <= x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>A thick line segment with round ends.</summary>
    public Picture DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness / 2f;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return FillShape((px, py) =>
        {
            var p = new Vector2(px, py);
            float t = len2 <= 0 ? 0 : Mathf.Clamp01(Vector2.Dot(p - a, ab) / len2);
            return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
        }, MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, c);
    }

    /// <summary>A five-pointed star with its centre, outer radius and rotation in degrees.</summary>
    public Picture FillStar(float cx, float cy, float r, Color c, float rotation = 0f)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float rad = i % 2 == 0 ? r : r * 0.382f;
            float ang = (rotation - 90f + i * 36f) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + rad * MathF.Cos(ang), cy + rad * MathF.Sin(ang));
        }
        return FillPolygon(pts, c);
    }

    private const int Sub = 4;

    /// <summary>Fills every pixel of the bounding box by the fraction of its sub-samples inside the shape.</summary>
    public Picture FillShape(Func<float, float, bool> inside, float minX, float minY, float maxX, float maxY, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub)) hits++;
                }

                if (hits > 0) Blend(x, y, c, hits / (float)(Sub * Sub));
            }
        }

        return this;
    }

    private static float Sq(float v) => v * v;

    /// <summary>Whether a point lies inside a polygon (even-odd rule).</summary>
    public static bool InsidePolygon(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
