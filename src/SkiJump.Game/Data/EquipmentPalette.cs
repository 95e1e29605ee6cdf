using SkiJump.Engine;

namespace SkiJump.Game.Data;

/// <summary>The colours of one equipment set: helmet, the suit's main and second colour, skis.</summary>
public readonly record struct EquipmentColors(Color helmet, Color suitMain, Color suitSecond, Color skis);

/// <summary>
/// The colour scheme of equipment set n (helmet n, suit n, skis n), shared by the menu icons and the
/// jumper on the hill. Main hues step by the golden angle so that neighbouring sets never look alike;
/// the second colour, the helmet and the skis follow one of a few harmony rules picked by n.
/// </summary>
public static class EquipmentPalette
{
    public const int SetCount = 80;

    private const float GoldenStep = 0.618034f;

    public static EquipmentColors For(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        float hue = Frac(0.58f + n * GoldenStep);
        // Three lightness rows so that sets of close hue still differ in brightness.
        int row = n % 3;
        float sat = row switch { 0 => 0.72f, 1 => 0.58f, _ => 0.82f };
        float val = row switch { 0 => 0.84f, 1 => 0.64f, _ => 0.92f };
        // Pure greens and cyans glare at full brightness; they are toned down a little.
        if (hue > 0.22f && hue < 0.52f) val -= 0.1f;
        var main = Hsv(hue, sat, val);

        // The harmony rule changes every few sets: complement, split complement, triad, white, dark.
        Color second;
        switch ((n / 3) % 5)
        {
            case 0: second = Hsv(hue + 0.5f, 0.6f, 0.9f); break;
            case 1: second = Hsv(hue + 0.42f, 0.7f, 0.82f); break;
            case 2: second = Hsv(hue + 0.333f, 0.62f, 0.88f); break;
            case 3: second = Hsv(hue, 0.08f, 0.97f); break;
            default: second = Hsv(hue + 0.05f, 0.6f, 0.28f); break;
        }

        var helmet = (n % 4) switch
        {
            0 => main,
            1 => second,
            2 => Hsv(hue, 0.05f, 0.96f),
            _ => Hsv(hue + 0.08f, 0.85f, 0.45f),
        };

        var skis = (n % 5) switch
        {
            0 => Hsv(hue + 0.5f, 0.85f, 0.9f),
            1 => Hsv(0.13f, 0.9f, 0.98f),
            2 => Hsv(hue, 0.1f, 0.18f),
            3 => Hsv(hue - 0.12f, 0.75f, 0.8f),
            _ => Hsv(hue, 0.04f, 0.93f),
        };
        return new EquipmentColors(helmet, main, second, skis);
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Hue 0..1 (wraps), saturation and value 0..1.</summary>
    public static Color Hsv(float h, float s, float v)
    {
        h = Frac(h) * 6f;
        int i = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
