using System.Collections.Concurrent;
using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;

namespace SkiJump.Game.Art;

/// <summary>
/// The equipment's textures by resource path: helmets "Textures/kaskNN", suits "Textures/kombNN",
/// bibs "Textures/koszN", ski sheets of eight "Textures/nartNN". Each is painted from its set's colours
/// (the same as its shop icon) in one of several designs picked by the item's number, the first time
/// it is asked for. The figure's parts wrap their textures round them: u runs round a limb, the
/// helmet and the trunk with the front at u = 0.25 and the back at 0.75, v along the part.
/// </summary>
public static class EquipmentTextures
{
    public const int SkisPerSheet = 8;
    private const int SuitSize = 128, HelmetWidth = 128, HelmetHeight = 64, BibSize = 64, SkiColumn = 8, SkiLength = 512;
    private const int Items = EquipmentPalette.SetCount;

    private static readonly ConcurrentDictionary<string, Picture?> painted = new();

    /// <summary>The texture at a path, or nothing when no texture lives there.</summary>
    public static Picture? Load(string path) => painted.GetOrAdd(path, Paint);

    private static Picture? Paint(string path)
    {
        const string root = "Textures/";
        if (!path.StartsWith(root, StringComparison.Ordinal) || path.Length < root.Length + 5) return null;
        string kind = path.Substring(root.Length, 4), number = path[(root.Length + 4)..];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        bool twoDigits = number.Length == 2;
        return kind switch
        {
            "kask" when twoDigits && n is >= 1 and <= Items => Helmet(n - 1),
            "komb" when twoDigits && n is >= 1 and <= Items => Suit(n - 1),
            "nart" when twoDigits && n >= 1 && (n - 1) * SkisPerSheet < Items => SkiSheet(n - 1),
            "kosz" when number == n.ToString(CultureInfo.InvariantCulture) && (n is >= 0 and <= 3 || n is > 20 and <= Items) => Bib(n),
            _ => null,
        };
    }

    /// <summary>Distance of u from the nearer of front and back, 0 .. 1 (1 at the sides).</summary>
    private static float Side(float u)
    {
        float t = Frac((u - 0.25f) * 2f);
        return MathF.Min(t, 1f - t) * 2f;
    }

    private static Picture Suit(int i)
    {
        var c = EquipmentPalette.For(i);
        var rng = new Random(7919 * (i + 1));
        int design = i % 8;
        float a = 0.3f + (float)rng.NextDouble() * 0.4f, b = 1 + rng.Next(3);
        var trim = (i / 8) % 2 == 0 ? Color.white : Color.Lerp(c.suitSecond, Color.black, 0.45f);
        return Shade(SuitSize, SuitSize, (u, v) =>
        {
            float side = 1f - Side(u);
            var main = Color.Lerp(c.suitMain, Color.Lerp(c.suitMain, Color.black, 0.25f), v * 0.6f);
            return design switch
            {
                // Bands round the body at seeded heights.
                0 => Band(Frac(v * b + a), 0.0f, 0.22f) ? c.suitSecond : Band(Frac(v * b + a), 0.22f, 0.27f) ? trim : main,
                // Chevrons pointing down the front.
                1 => Band(Frac(v * b - side * 0.5f), 0f, 0.3f) ? c.suitSecond : main,
                // Side panels with a thin line at their edge.
                2 => side < a - 0.06f ? c.suitSecond : side < a ? trim : main,
                // A gradient from the main into the second colour, crossed by one bright band.
                3 => Band(v, a, a + 0.07f) ? trim : Color.Lerp(c.suitMain, c.suitSecond, Smooth(0.15f, 0.95f, v)),
                // Three national-style bands.
                4 => v < 0.34f ? c.suitSecond : v < 0.66f ? trim : c.suitMain,
                // A sash running round the body.
                5 => Band(Frac(v * 1.5f + u * 2f), 0f, 0.28f) ? c.suitSecond : Band(Frac(v * 1.5f + u * 2f), 0.28f, 0.34f) ? trim : main,
                // Harlequin diamonds.
                6 => (Frac(v * b + side) < 0.5f) ^ (Frac(v * b - side) < 0.5f) ? c.suitSecond : main,
                // A broad front stripe edged with the trim.
                _ => side > 1f - a * 0.5f ? c.suitSecond : side > 1f - a * 0.5f - 0.08f ? trim : main,
            };
        });
    }

    private static Picture Helmet(int i)
    {
        var c = EquipmentPalette.For(i);
        var rng = new Random(104729 * (i + 1));
        int design = (i / 2) % 6;
        float width = 0.12f + (float)rng.NextDouble() * 0.2f;
        var accent = c.suitSecond;
        var dark = Color.Lerp(c.helmet, Color.black, 0.55f);
        return Shade(HelmetWidth, HelmetHeight, (u, v) =>
        {
            float side = 1f - Side(u);
            var shell = Color.Lerp(Color.Lerp(c.helmet, Color.white, 0.25f), c.helmet, Smooth(0f, 0.5f, v));
            var look = design switch
            {
                // A crest from the visor over the crown.
                0 => side > 1f - width ? accent : shell,
                // Two halves.
                1 => Frac(u + 0.25f) < 0.5f ? shell : accent,
                // A flame edge rising from the rim.
                2 => v > 0.3f + 0.12f * MathF.Sin(u * MathF.Tau * 6f) ? accent : shell,
                // Dots round the crown.
                3 => Dist(Frac(u * 8f), Frac(v * 4f)) < 0.3f && v < 0.5f ? accent : shell,
                // Twin stripes.
                4 => Band(side, 1f - width, 1f - width * 0.6f) || Band(side, 1f - width * 0.4f, 1f) ? accent : shell,
                // Plain, with a second-colour crown.
                _ => v < 0.22f ? accent : shell,
            };
            // A dark rim above the neck.
            return v > 0.56f && v < 0.62f ? dark : look;
        });
    }

    /// <summary>Bibs 0, 1 plain (by the hill), 2, 3 the leader's yellow; 21 .. 80 in their suit's colours.</summary>
    private static Picture Bib(int n)
    {
        Color ground, edge, mark;
        if (n <= 3)
        {
            bool leader = n >= 2;
            ground = leader ? new Color(0.98f, 0.84f, 0.1f) : Color.white;
            edge = n % 2 == 0 ? new Color(0.8f, 0.1f, 0.12f) : new Color(0.1f, 0.25f, 0.7f);
            mark = leader ? new Color(0.75f, 0.08f, 0.1f) : new Color(0.2f, 0.22f, 0.28f);
        }
        else
        {
            var c = EquipmentPalette.For(n - 1);
            ground = Color.Lerp(c.suitSecond, Color.white, 0.55f);
            edge = c.suitMain;
            mark = Color.Lerp(c.suitMain, Color.black, 0.3f);
        }
        // The bib's face has v = 0 at its lower edge, so it is painted from the bottom up.
        return Shade(BibSize, BibSize, (u, v) =>
        {
            float up = v;
            if (u < 0.08f || u > 0.92f || up < 0.08f || up > 0.92f) return edge;
            // A chevron mark in the middle and a starting-number panel above it.
            if (Band(up, 0.62f, 0.84f) && u > 0.25f && u < 0.75f) return Color.white;
            if (Band(up - MathF.Abs(u - 0.5f) * 0.8f, 0.2f, 0.36f)) return mark;
            return ground;
        });
    }

    /// <summary>
    /// Eight skis side by side; ski k of sheet s is item 8s + k; v runs from the tip to the tail. Columns are
    /// narrow and long like a ski, so that a ski seen far off or edge-on samples its own column's smaller copies.
    /// </summary>
    private static Picture SkiSheet(int sheet)
    {
        var looks = new (EquipmentColors colors, int design)[SkisPerSheet];
        for (int k = 0; k < SkisPerSheet; k++)
        {
            int item = Math.Min(Items - 1, sheet * SkisPerSheet + k);
            looks[k] = (EquipmentPalette.For(item), item % 5);
        }
        return Shade(SkiColumn * SkisPerSheet, SkiLength, (u, v) =>
        {
            int k = Math.Min(SkisPerSheet - 1, (int)(u * SkisPerSheet));
            float x = u * SkisPerSheet - k;
            var (c, design) = looks[k];
            var ground = c.skis;
            var accent = c.suitMain;
            if (v < 0.1f) return accent;
            if (Band(v, 0.46f, 0.54f)) return Color.Lerp(ground, Color.black, 0.5f);
            return design switch
            {
                0 => Band(x, 0.4f, 0.6f) ? accent : ground,
                1 => Band(Frac(v * 6f + x * 0.5f), 0f, 0.2f) && v > 0.6f ? accent : ground,
                2 => Color.Lerp(ground, accent, Smooth(0.1f, 0.9f, v)),
                3 => Band(x, 0.15f, 0.3f) || Band(x, 0.7f, 0.85f) ? accent : ground,
                _ => v > 0.75f ? accent : ground,
            };
        });
    }

    /// <summary>A picture from a colour function of (u, v) in 0..1, two by two samples per pixel.</summary>
    private static Picture Shade(int width, int height, Func<float, float, Color> at)
    {
        var p = new Picture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int s = 0; s < 4; s++)
                {
                    var c = at((x + 0.25f + 0.5f * (s & 1)) / width, (y + 0.25f + 0.5f * (s >> 1)) / height);
                    (r, g, b) = (r + c.r, g + c.g, b + c.b);
                }
                int i = (y * width + x) * 4;
                p.pixels[i] = (byte)MathF.Round(Mathf.Clamp01(r / 4) * 255);
                p.pixels[i + 1] = (byte)MathF.Round(Mathf.Clamp01(g / 4) * 255);
                p.pixels[i + 2] = (byte)MathF.Round(Mathf.Clamp01(b / 4) * 255);
                p.pixels[i + 3] = 255;
            }
        }

        return p;
    }

    private static bool Band(float t, float from, float to) => t >= from && t < to;
    private static float Frac(float v) => v - MathF.Floor(v);
    private static float Smooth(float a, float b, float t) => Mathf.InverseLerp(a, b, t) is var k ? k * k * (3 - 2 * k) : 0;
    private static float Dist(float x, float y) => MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
}
