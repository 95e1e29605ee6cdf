using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;

namespace SkiJump.Game.Art;

/// <summary>
/// The round 64×64 badges of the menu: the device a player plays on and the equipment sets. Both kinds
/// share one look: a dark slate drawing on a pale disc.
/// </summary>
public static class IconPainter
{
    public const int Size = 64;

    public const int DevicePerson = 0, DeviceComputer = 1, DevicePhone = 2, DeviceDesktopGame = 3, DeviceTablet = 4, DeviceUnknown = 15;

    /// <summary>The device numbers that have an icon.</summary>
    public static readonly IReadOnlyList<int> DeviceNumbers = [DevicePerson, DeviceComputer, DevicePhone, DeviceDesktopGame, DeviceTablet, DeviceUnknown];

    private static readonly Color Slate = Color.Hex("#33465E");
    private static readonly Color Screen = Color.Hex("#8EC3F0");
    private static readonly Color BadgeFill = Color.Hex("#E6ECF4");
    private static readonly Color BadgeRing = Color.Hex("#9AA8BC");
    private const float C = Size / 2f;

    private static Picture Badge()
    {
        var p = new Picture(Size, Size);
        p.FillCircle(C, C, 31, BadgeRing);
        p.FillCircle(C, C, 29, BadgeFill);
        return p;
    }

    public static Picture DrawDevice(int number)
    {
        var p = Badge();
        switch (number)
        {
            case DevicePerson:
                p.FillCircle(C, 23, 9.5f, Slate);
                // Shoulders: the top of an ellipse, cut off by the badge's rim.
                p.FillShape((x, y) => Sq((x - C) / 18f) + Sq((y - 53) / 16f) <= 1 && Sq(x - C) + Sq(y - C) <= 28.5f * 28.5f && y > 35,
                    C - 18, 36, C + 18, 62, Slate);
                break;
            case DeviceComputer:
                Monitor(p);
                // A window on the desktop.
                p.FillRect(19, 21, 37, 32, Color.white.WithAlpha(0.8f));
                p.FillRect(19, 21, 37, 23.5f, Slate.WithAlpha(0.6f));
                break;
            case DevicePhone:
                RoundRect(p, 22, 9, 42, 55, 4, Slate);
                p.FillRect(24.5f, 15, 39.5f, 47, Screen);
                p.FillRect(28, 11.5f, 36, 12.8f, Screen.WithAlpha(0.7f));
                p.FillCircle(C, 51, 1.8f, Screen.WithAlpha(0.8f));
                break;
            case DeviceDesktopGame:
                Monitor(p);
                // The game on the screen: in-run and landing slope under a blue sky, a jumper in flight in the V style.
                p.FillRect(15, 18, 49, 40, Color.Hex("#4F8FD8"));
                p.FillPolygon([new(15, 26), new(22, 30), new(34, 33), new(49, 35.5f), new(49, 40), new(15, 40)], Color.white);
                p.DrawLine(new(15, 20), new(22.5f, 26.5f), 2.2f, Slate);
                var red = Color.Hex("#D81E2C");
                p.DrawLine(new(29.5f, 26), new(37, 22.5f), 2.6f, red);
                p.FillCircle(38.6f, 21.6f, 2f, red);
                p.DrawLine(new(27, 26.5f), new(44, 21.5f), 1.3f, Slate);
                p.DrawLine(new(27.5f, 27.5f), new(44.5f, 24.5f), 1.3f, Slate);
                break;
            case DeviceTablet:
                RoundRect(p, 10, 16, 54, 48, 4, Slate);
                p.FillRect(13.5f, 19, 47, 45, Screen);
                p.FillCircle(50.5f, C, 1.6f, Screen.WithAlpha(0.8f));
                break;
            case DeviceUnknown:
                QuestionMark(p);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(number), $"No icon for device {number}.");
        }
        return p;
    }

    private static void Monitor(Picture p)
    {
        RoundRect(p, 11, 14, 53, 44, 2.5f, Slate);
        p.FillRect(15, 18, 49, 40, Screen);
        p.FillRect(29, 44, 35, 49, Slate);
        RoundRect(p, 21, 48.5f, 43, 52.5f, 1.5f, Slate);
    }

    private static void QuestionMark(Picture p)
    {
        const float r = 9, cy = 24, t = 5.5f;
        Vector2 At(float deg) => new(C + r * MathF.Cos(deg * Mathf.Deg2Rad), cy + r * MathF.Sin(deg * Mathf.Deg2Rad));
        // The hook from the left over the top to the lower right, then down into the stem.
        for (float a = 180; a < 405; a += 15) p.DrawLine(At(a), At(a + 15), t, Slate);
        var end = At(405);
        p.DrawLine(end, new Vector2(C, 34), t, Slate);
        p.DrawLine(new Vector2(C, 34), new Vector2(C, 38), t, Slate);
        p.FillCircle(C, 46.5f, 3.4f, Slate);
    }

    private static void RoundRect(Picture p, float x0, float y0, float x1, float y1, float r, Color c) =>
        p.FillShape((x, y) =>
        {
            float dx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0);
            float dy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0);
            return x >= x0 && x < x1 && y >= y0 && y < y1 && dx * dx + dy * dy <= r * r;
        }, x0, y0, x1, y1, c);

    private static float Sq(float v) => v * v;

    // Equipment badges differ only in colour, so the shapes are rasterised once as coverage masks and each
    // set's badge is composed from them: 80 badges cost about as much as one.

    private enum Paint { Ring, Fill, Outline, Skis, SuitMain, SuitSecond, Helmet, Visor, Shine }

    private static (float[] mask, Paint paint)[]? equipmentLayers;

    public static Picture DrawEquipment(int set)
    {
        var colours = EquipmentPalette.For(set);
        var layers = equipmentLayers ??= BuildEquipmentLayers();
        var p = new Picture(Size, Size);
        foreach (var (mask, paint) in layers)
        {
            var c = paint switch
            {
                Paint.Ring => BadgeRing,
                Paint.Fill => BadgeFill,
                Paint.Outline => Color.Hex("#1E2733"),
                Paint.Skis => colours.skis,
                Paint.SuitMain => colours.suitMain,
                Paint.SuitSecond => colours.suitSecond,
                Paint.Helmet => colours.helmet,
                Paint.Visor => Color.Hex("#24303F"),
                _ => Color.white.WithAlpha(0.5f),
            };
            for (int i = 0; i < mask.Length; i++)
                if (mask[i] > 0) p.Blend(i % Size, i / Size, c, mask[i]);
        }
        return p;
    }

    private static (float[], Paint)[] BuildEquipmentLayers()
    {
        var ring = Mask(p => p.FillCircle(C, C, 31, Color.white));
        var inside = Mask(p => p.FillCircle(C, C, 29, Color.white));

        // Skis behind the jumper, spread in a V as in flight.
        var skis = Mask(p =>
        {
            p.DrawLine(new(27, 59), new(11, 11), 4.6f, Color.white);
            p.DrawLine(new(37, 59), new(53, 11), 4.6f, Color.white);
        });

        // The suit from the front: shoulders, arms along the body, legs; given as its left half.
        Vector2[] half =
        [
            new(28, 22), new(20, 25), new(15.5f, 30), new(12.5f, 44), new(16.5f, 45.5f), new(19.5f, 34),
            new(21, 47), new(23, 61), new(29.5f, 61), new(31.2f, 49),
        ];
        var outline = new List<Vector2>(half);
        for (int i = half.Length - 1; i >= 0; i--) outline.Add(new Vector2(Size - half[i].X, half[i].Y));
        var suitShape = outline.ToArray();
        var suit = Mask(p => p.FillPolygon(suitShape, Color.white));
        // The second colour: a chevron over the chest, the cuffs and the lower legs.
        var second = Mask(p =>
        {
            p.FillPolygon([new(14, 30), new(C, 41), new(50, 30), new(50, 35), new(C, 46), new(14, 35)], Color.white);
            p.FillRect(8, 40.5f, 56, 47, Color.white);
            p.FillRect(16, 54, 48, 62, Color.white);
        });
        Multiply(second, suit);

        var helmet = Mask(p => p.FillEllipse(C, 15.5f, 9.5f, 9f, Color.white));
        var visor = Mask(p => RoundRect(p, 24.5f, 14.5f, 39.5f, 20.5f, 2.5f, Color.white));
        Multiply(visor, helmet);
        var shine = Mask(p => p.FillEllipse(28.5f, 10.5f, 3.2f, 2f, Color.white));

        var layers = new List<(float[], Paint)>
        {
            (ring, Paint.Ring), (inside, Paint.Fill),
            (Dilate(skis), Paint.Outline), (skis, Paint.Skis),
            (Dilate(suit), Paint.Outline), (suit, Paint.SuitMain), (second, Paint.SuitSecond),
            (Dilate(helmet), Paint.Outline), (helmet, Paint.Helmet), (visor, Paint.Visor), (shine, Paint.Shine),
        };
        // Nothing of the drawing spills over the badge's rim.
        foreach (var (mask, paint) in layers)
            if (paint != Paint.Ring && paint != Paint.Fill) Multiply(mask, inside);
        return layers.ToArray();
    }

    private static float[] Mask(Action<Picture> draw)
    {
        var p = new Picture(Size, Size);
        draw(p);
        var m = new float[Size * Size];
        for (int i = 0; i < m.Length; i++) m[i] = p.pixels[i * 4 + 3] / 255f;
        return m;
    }

    private static void Multiply(float[] mask, float[] by)
    {
        for (int i = 0; i < mask.Length; i++) mask[i] *= by[i];
    }

    /// <summary>The mask grown by one pixel: an outline when painted under the shape.</summary>
    private static float[] Dilate(float[] m)
    {
        var o = new float[m.Length];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float v = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx < Size && (uint)ny < Size) v = MathF.Max(v, m[ny * Size + nx]);
                    }
                }

                o[y * Size + x] = v;
            }
        }

        return o;
    }
}
