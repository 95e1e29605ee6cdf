using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;

namespace SkiJump.Game.Art;

/// <summary>
/// Draws the national flags by code at 3:2 (96×64 unless asked otherwise). Bands and crosses follow the
/// real proportions; emblems and coats of arms are simplified so that they still read at icon size.
/// </summary>
public static class FlagPainter
{
    public const int Width = 96, Height = 64;

    public static Picture Draw(FlagDesign design) => Draw(design, Width, Height);

    public static Picture Draw(FlagDesign design, int width, int height)
    {
        var p = new Picture(width, height);
        float w = width, h = height;
        switch (design)
        {
            case FlagDesign.Neutral: Neutral(p, w, h); break;
            case FlagDesign.Austria: Horizontal(p, AustriaRed, Color.white, AustriaRed); break;
            case FlagDesign.Bulgaria: Horizontal(p, Color.white, Hex("#00966E"), Hex("#D62612")); break;
            case FlagDesign.Canada: Canada(p, w, h); break;
            case FlagDesign.Switzerland: Switzerland(p, w, h); break;
            case FlagDesign.CzechRepublic: Czech(p, w, h); break;
            case FlagDesign.Germany: Horizontal(p, Color.black, Hex("#DD0000"), Hex("#FFCE00")); break;
            case FlagDesign.Estonia: Horizontal(p, Hex("#0072CE"), Color.black, Color.white); break;
            case FlagDesign.Finland: NordicCross(p, w, h, Color.white, Hex("#002F6C"), null, 18, 11, 5, 4, 3); break;
            case FlagDesign.France: Vertical(p, Hex("#0055A4"), Color.white, Hex("#EF4135")); break;
            case FlagDesign.Italy: Vertical(p, Hex("#009246"), Color.white, Hex("#CE2B37")); break;
            case FlagDesign.Japan: Japan(p, w, h); break;
            case FlagDesign.SouthKorea: SouthKorea(p, w, h); break;
            case FlagDesign.Kazakhstan: Kazakhstan(p, w, h); break;
            case FlagDesign.Norway: NordicCross(p, w, h, Hex("#BA0C2F"), Hex("#00205B"), Color.white, 22, 16, 6, 6, 4); break;
            case FlagDesign.Poland: Horizontal(p, Color.white, PolandRed); break;
            case FlagDesign.Russia: Horizontal(p, Color.white, Hex("#0039A6"), Hex("#D52B1E")); break;
            case FlagDesign.Slovenia: Slovenia(p, w, h); break;
            case FlagDesign.Slovakia: Slovakia(p, w, h); break;
            case FlagDesign.Usa: Usa(p, w, h); break;
            default: throw new ArgumentOutOfRangeException(nameof(design));
        }
        return p;
    }

    private static readonly Color AustriaRed = Hex("#C8102E");
    private static readonly Color PolandRed = Hex("#DC143C");

    private static Color Hex(string hex) => Color.Hex(hex);

    // Bands are painted each from its start to the far edge, over the previous ones, so that a boundary
    // between pixels blends two opaque colours instead of leaving a half-transparent seam.

    /// <summary>Equal horizontal bands from the top.</summary>
    private static void Horizontal(Picture p, params Color[] bands)
    {
        float bh = p.height / (float)bands.Length;
        for (int i = 0; i < bands.Length; i++) p.FillRect(0, i * bh, p.width, p.height, bands[i]);
    }

    /// <summary>Equal vertical bands from the hoist.</summary>
    private static void Vertical(Picture p, params Color[] bands)
    {
        float bw = p.width / (float)bands.Length;
        for (int i = 0; i < bands.Length; i++) p.FillRect(i * bw, 0, p.width, p.height, bands[i]);
    }

    /// <summary>
    /// A Nordic cross given in the flag's own units (length × height, the hoist field's width and height,
    /// the cross's width including its border). A bordered cross has its inner cross half as wide.
    /// </summary>
    private static void NordicCross(Picture p, float w, float h, Color field, Color cross, Color? border,
        float unitsLong, float unitsHigh, float hoistUnits, float topUnits, float crossUnits)
    {
        p.Fill(field);
        float ux = w / unitsLong, uy = h / unitsHigh;
        // The arms keep one width; the cross's centre line sits where the real flag has it.
        float thick = crossUnits * uy;
        float cx = (hoistUnits + crossUnits / 2) * ux, cy = (topUnits + crossUnits / 2) * uy;
        void Cross(float t, Color c)
        {
            p.FillRect(cx - t / 2, 0, cx + t / 2, h, c);
            p.FillRect(0, cy - t / 2, w, cy + t / 2, c);
        }
        if (border is Color b)
        {
            Cross(thick, b);
            Cross(thick / 2, cross);
        }
        else
        {
            Cross(thick, cross);
        }
    }

    /// <summary>The flag of a player without a country: white in a grey frame with a grey snowflake.</summary>
    private static void Neutral(Picture p, float w, float h)
    {
        var grey = Hex("#8C929C");
        float k = h / 64f;
        p.Fill(grey);
        p.FillRect(2.5f * k, 2.5f * k, w - 2.5f * k, h - 2.5f * k, Color.white);
        var c = new Vector2(w / 2, h / 2);
        float arm = 20 * k;
        for (int i = 0; i < 6; i++)
        {
            float a = (90 + i * 60) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.DrawLine(c, c + dir * arm, 3f * k, grey);
            var fork = c + dir * arm * 0.58f;
            foreach (float side in new[] { -1f, 1f })
            {
                float b = a + side * 50 * Mathf.Deg2Rad;
                p.DrawLine(fork, fork + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 7 * k, 2.4f * k, grey);
            }
        }
        p.FillCircle(c.X, c.Y, 3.5f * k, grey);
    }

    private static void Japan(Picture p, float w, float h)
    {
        p.Fill(Color.white);
        p.FillCircle(w / 2, h / 2, 0.3f * h, Hex("#BC002D"));
    }

    private static void Switzerland(Picture p, float w, float h)
    {
        p.Fill(Hex("#DA291C"));
        // The cross of the square flag (arms 6/32 wide, 20/32 long) centred on the field.
        float arm = h * 20f / 32f, t = h * 6f / 32f;
        p.FillRect(w / 2 - t / 2, h / 2 - arm / 2, w / 2 + t / 2, h / 2 + arm / 2, Color.white);
        p.FillRect(w / 2 - arm / 2, h / 2 - t / 2, w / 2 + arm / 2, h / 2 + t / 2, Color.white);
    }

    private static void Czech(Picture p, float w, float h)
    {
        p.FillRect(0, 0, w, h / 2, Color.white);
        p.FillRect(0, h / 2, w, h, Hex("#D7141A"));
        p.FillPolygon([new(0, 0), new(w / 2, h / 2), new(0, h)], Hex("#11457E"));
    }

    /// <summary>
    /// Left half of the maple leaf, from the stem's foot to the top point, 3720 × 4030 units; the stem is a
    /// little wider than on the cloth so that it does not vanish at icon size.
    /// </summary>
    private static readonly Vector2[] MapleHalf =
    [
        new(-130, 2030), new(-95, 1167), new(-206, 1069), new(-1015, 1220), new(-899, 900), new(-919, 827),
        new(-1860, 65), new(-1648, -34), new(-1614, -113), new(-1800, -685), new(-1258, -570), new(-1185, -608),
        new(-1080, -855), new(-657, -401), new(-546, -458), new(-750, -1510), new(-423, -1321), new(-332, -1348),
        new(0, -2000),
    ];

    private static void Canada(Picture p, float w, float h)
    {
        var red = Hex("#D52B1E");
        p.Fill(Color.white);
        p.FillRect(0, 0, w / 4, h, red);
        p.FillRect(w * 3 / 4, 0, w, h, red);
        float s = Math.Min(w / 2 * 0.8f / 3720f, h * 0.72f / 4030f);
        var pts = new List<Vector2>();
        foreach (var v in MapleHalf) pts.Add(new Vector2(w / 2 + v.X * s, h / 2 + v.Y * s));
        for (int i = MapleHalf.Length - 2; i >= 0; i--)
            pts.Add(new Vector2(w / 2 - MapleHalf[i].X * s, h / 2 + MapleHalf[i].Y * s));
        p.FillPolygon(pts.ToArray(), red);
    }

    private static void SouthKorea(Picture p, float w, float h)
    {
        var red = Hex("#CD2E3A");
        var blue = Hex("#0047A0");
        p.Fill(Color.white);
        // The flag's own grid is 72 × 48 units with the taegeuk's radius 12.
        float u = h / 48f;
        var c = new Vector2(w / 2, h / 2);
        float r = 12 * u;
        // Axis from the upper-left to the lower-right corner; red lies above it, blue below.
        var axis = Vector2.Normalize(new Vector2(w, h));
        var up = new Vector2(axis.Y, -axis.X);
        p.FillCircle(c.X, c.Y, r, red);
        p.FillShape((x, y) =>
        {
            var d = new Vector2(x, y) - c;
            return d.LengthSquared() <= r * r && Vector2.Dot(d, up) < 0;
        }, c.X - r, c.Y - r, c.X + r, c.Y + r, blue);
        var redHead = c - axis * r / 2;
        var blueHead = c + axis * r / 2;
        p.FillCircle(redHead.X, redHead.Y, r / 2, red);
        p.FillCircle(blueHead.X, blueHead.Y, r / 2, blue);

        // Trigrams read from the centre outwards; true is an unbroken bar.
        var upperLeft = new Vector2(-axis.X, -axis.Y);
        var lowerRight = axis;
        var upperRight = new Vector2(axis.X, -axis.Y);
        var lowerLeft = new Vector2(-axis.X, axis.Y);
        Trigram(p, c, upperLeft, u, true, true, true);
        Trigram(p, c, lowerRight, u, false, false, false);
        Trigram(p, c, upperRight, u, false, true, false);
        Trigram(p, c, lowerLeft, u, true, false, true);
    }

    private static void Trigram(Picture p, Vector2 centre, Vector2 dir, float u, params bool[] unbroken)
    {
        var side = new Vector2(-dir.Y, dir.X);
        for (int i = 0; i < 3; i++)
        {
            var mid = centre + dir * (19 + 3 * i) * u;
            if (unbroken[i])
            {
                Bar(p, mid, dir, side, -6 * u, 6 * u, u);
            }
            else
            {
                Bar(p, mid, dir, side, -6 * u, -0.5f * u, u);
                Bar(p, mid, dir, side, 0.5f * u, 6 * u, u);
            }
        }
    }

    /// <summary>A black bar across <paramref name="dir"/>, 2u thick, from a to b along <paramref name="side"/>.</summary>
    private static void Bar(Picture p, Vector2 mid, Vector2 dir, Vector2 side, float a, float b, float u)
    {
        var n = dir * u;
        p.FillPolygon([mid + side * a - n, mid + side * b - n, mid + side * b + n, mid + side * a + n], Color.black);
    }

    private static void Kazakhstan(Picture p, float w, float h)
    {
        var gold = Hex("#FEC50C");
        p.Fill(Hex("#00AFCA"));
        float k = h / 64f;
        var sun = new Vector2(w * 0.55f, h * 0.4f);
        // 32 rays around the disc.
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.Tau / 32, half = MathF.Tau / 32 * 0.32f;
            float r0 = 10.2f * k, r1 = 15.5f * k;
            p.FillPolygon(
            [
                sun + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * r0,
                sun + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r1,
                sun + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * r0,
            ], gold);
        }
        p.FillCircle(sun.X, sun.Y, 8.6f * k, gold);

        // The steppe eagle below the sun, wings raised and curved around it, head turned to the hoist.
        Vector2[] wing =
        [
            new(0, -3.5f), new(-6, -4.5f), new(-12, -6.5f), new(-17, -9.5f), new(-21.5f, -14),
            new(-21, -10.5f), new(-19, -8), new(-19.5f, -6.5f), new(-16.5f, -5), new(-17, -3.5f),
            new(-13.5f, -2.5f), new(-13.5f, -1), new(-10, -0.5f), new(-9.5f, 1), new(-6, 1.5f), new(-4, 4),
            new(-2.5f, 8), new(0, 7),
        ];
        var eagle = new Vector2(sun.X, h * 0.76f);
        var pts = new List<Vector2>();
        foreach (var v in wing) pts.Add(eagle + v * k);
        for (int i = wing.Length - 2; i >= 1; i--) pts.Add(eagle + new Vector2(-wing[i].X, wing[i].Y) * k);
        p.FillPolygon(pts.ToArray(), gold);
        p.FillCircle(eagle.X - 0.5f * k, eagle.Y - 5.2f * k, 2.6f * k, gold);
        p.FillPolygon([eagle + new Vector2(-2.5f, -6.2f) * k, eagle + new Vector2(-5.6f, -4.8f) * k, eagle + new Vector2(-2.2f, -4) * k], gold);

        // The national ornament as a vertical band near the hoist: a chain of ram's-horn motifs.
        float bx = w * 0.075f, cell = 9 * k;
        for (float cy = cell / 2; cy < h + cell; cy += cell)
        {
            p.FillPolygon([new(bx, cy - 3.2f * k), new(bx + 2.4f * k, cy), new(bx, cy + 3.2f * k), new(bx - 2.4f * k, cy)], gold);
            foreach (float side in new[] { -1f, 1f })
            {
                var curl = new Vector2(bx + side * 4.3f * k, cy - 2.6f * k);
                p.FillRing(curl.X, curl.Y, 0.9f * k, 2.1f * k, gold);
                p.DrawLine(new Vector2(bx + side * 1.6f * k, cy + 1.2f * k), new Vector2(bx + side * 4.6f * k, cy + 2.4f * k), 1.3f * k, gold);
            }
            p.DrawLine(new Vector2(bx, cy + 3 * k), new Vector2(bx, cy + cell - 3 * k), 1.4f * k, gold);
        }
    }

    private static void Slovenia(Picture p, float w, float h)
    {
        var blue = Hex("#005DA4");
        var red = Hex("#ED1C24");
        Horizontal(p, Color.white, blue, red);
        float k = h / 64f;
        // The arms sit in the upper hoist across the white and blue bands.
        float sw = 17 * k, sh = 22 * k, x0 = 0.3f * h - sw / 2, y0 = h / 3 - 13 * k;
        var outer = Shield(x0, y0, sw, sh, 0.45f);
        var inner = Shield(x0 + 1.1f * k, y0 + 1.1f * k, sw - 2.2f * k, sh - 2.2f * k, 0.45f);
        p.FillPolygon(outer, red);
        p.FillPolygon(inner, blue);
        Vector2 S(float fx, float fy) => new(x0 + fx * sw, y0 + fy * sh);
        // Triglav: three white peaks, the middle one highest, over the two wavy lines of the sea and rivers.
        Vector2[] mountain = [S(0, 0.85f), S(0.24f, 0.57f), S(0.36f, 0.66f), S(0.5f, 0.4f), S(0.64f, 0.66f), S(0.76f, 0.57f), S(1, 0.85f), S(1, 1), S(0, 1)];
        FillClipped(p, inner, (x, y) => Picture.InsidePolygon(mountain, x, y), Color.white);
        for (int line = 0; line < 2; line++)
        {
            float fy = 0.74f + line * 0.1f;
            FillClipped(p, inner, (x, y) =>
            {
                float wave = y0 + sh * (fy + 0.025f * MathF.Sin((x - x0) / sw * MathF.Tau * 2));
                return MathF.Abs(y - wave) < 0.7f * k;
            }, blue);
        }
        var gold = Hex("#FFDD00");
        foreach (var (fx, fy) in new[] { (0.3f, 0.14f), (0.7f, 0.14f), (0.5f, 0.27f) })
            SixStar(p, S(fx, fy), 2.1f * k, gold);
    }

    private static void Slovakia(Picture p, float w, float h)
    {
        var blue = Hex("#0B4EA2");
        var red = Hex("#EE1C25");
        Horizontal(p, Color.white, blue, red);
        float k = h / 64f;
        // The arms stand at the hoist, centred on the height, in a white rim over all three bands.
        float sw = 25 * k, sh = 34 * k, x0 = 0.45f * h - sw / 2, y0 = (h - sh) / 2;
        var outer = Shield(x0, y0, sw, sh, 0.55f, 3);
        float rim = 1.5f * k;
        var inner = Shield(x0 + rim, y0 + rim, sw - 2 * rim, sh - 2 * rim, 0.55f, 3);
        p.FillPolygon(outer, Color.white);
        p.FillPolygon(inner, red);
        Vector2 S(float fx, float fy) => new(x0 + fx * sw, y0 + fy * sh);
        // Three blue hills, the middle one highest.
        var mid = S(0.5f, 0.87f); var left = S(0.25f, 0.95f); var right = S(0.75f, 0.95f);
        float hr = 0.2f * sw;
        FillClipped(p, inner, (x, y) =>
            Vector2.DistanceSquared(new(x, y), mid) < hr * hr ||
            Vector2.DistanceSquared(new(x, y), left) < hr * hr ||
            Vector2.DistanceSquared(new(x, y), right) < hr * hr, blue);
        // The white double cross on the middle hill, its upper bar the shorter.
        p.FillRect(S(0.45f, 0).X, S(0, 0.12f).Y, S(0.55f, 0).X, S(0, 0.74f).Y, Color.white);
        p.FillRect(S(0.3f, 0).X, S(0, 0.25f).Y, S(0.7f, 0).X, S(0, 0.33f).Y, Color.white);
        p.FillRect(S(0.2f, 0).X, S(0, 0.45f).Y, S(0.8f, 0).X, S(0, 0.54f).Y, Color.white);
    }

    private static void Usa(Picture p, float w, float h)
    {
        var red = Hex("#B22234");
        float stripe = h / 13f;
        p.Fill(red);
        for (int i = 1; i < 13; i += 2) p.FillRect(0, i * stripe, w, (i + 1) * stripe, Color.white);
        float cw = w * 0.4f, ch = stripe * 7;
        p.FillRect(0, 0, cw, ch, Hex("#3C3B6E"));
        // 50 stars: nine rows alternating six and five.
        float dx = cw / 12f, dy = ch / 10f;
        for (int row = 0; row < 9; row++)
        {
            for (int col = row % 2; col < 12; col += 2)
                p.FillStar((col + 0.5f) * dx + dx / 2, (row + 1) * dy, 1.35f * h / 64f, Color.white);
        }
    }

    /// <summary>
    /// A heater shield: straight sides for <paramref name="straight"/> of the height, then curving to a point;
    /// a higher <paramref name="fullness"/> keeps the lower part wide for longer.
    /// </summary>
    private static Vector2[] Shield(float x0, float y0, float w, float h, float straight, float fullness = 2)
    {
        var pts = new List<Vector2> { new(x0, y0), new(x0 + w, y0) };
        float ys = y0 + h * straight, xc = x0 + w / 2;
        const int steps = 10;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            pts.Add(new Vector2(xc + w / 2 * (1 - MathF.Pow(t, fullness)), ys + (y0 + h - ys) * t));
        }
        for (int i = steps - 1; i >= 0; i--)
        {
            float t = i / (float)steps;
            pts.Add(new Vector2(xc - w / 2 * (1 - MathF.Pow(t, fullness)), ys + (y0 + h - ys) * t));
        }
        return pts.ToArray();
    }

    private static void SixStar(Picture p, Vector2 c, float r, Color colour)
    {
        p.FillPolygon([c + new Vector2(0, -r), c + new Vector2(0.866f * r, 0.5f * r), c + new Vector2(-0.866f * r, 0.5f * r)], colour);
        p.FillPolygon([c + new Vector2(0, r), c + new Vector2(0.866f * r, -0.5f * r), c + new Vector2(-0.866f * r, -0.5f * r)], colour);
    }

    /// <summary>Fills the part of a shape that lies inside a clipping polygon.</summary>
    private static void FillClipped(Picture p, Vector2[] clip, Func<float, float, bool> shape, Color c)
    {
        float minX = clip.Min(v => v.X), maxX = clip.Max(v => v.X), minY = clip.Min(v => v.Y), maxY = clip.Max(v => v.Y);
        p.FillShape((x, y) => Picture.InsidePolygon(clip, x, y) && shape(x, y), minX, minY, maxX, maxY, c);
    }

    /// <summary>The Union flag, standing for English in the language switch.</summary>
    public static Picture DrawUnionFlag(int width, int height)
    {
        float w = width, h = height, k = h / 48f;
        var p = new Picture(width, height);
        var blue = Hex("#012169");
        var red = Hex("#C8102E");
        p.Fill(blue);
        p.DrawLine(new(0, 0), new(w, h), 10 * k, Color.white);
        p.DrawLine(new(w, 0), new(0, h), 10 * k, Color.white);
        p.DrawLine(new(0, 0), new(w, h), 3.5f * k, red);
        p.DrawLine(new(w, 0), new(0, h), 3.5f * k, red);
        p.FillRect(w / 2 - 8 * k, 0, w / 2 + 8 * k, h, Color.white);
        p.FillRect(0, h / 2 - 8 * k, w, h / 2 + 8 * k, Color.white);
        p.FillRect(w / 2 - 5 * k, 0, w / 2 + 5 * k, h, red);
        p.FillRect(0, h / 2 - 5 * k, w, h / 2 + 5 * k, red);
        return p;
    }
}
