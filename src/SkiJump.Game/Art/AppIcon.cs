using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>
/// The game's own icon: a jumper in the V style over the landing slope, under an evening-blue sky, on a
/// rounded tile. Drawn at any size from the same shapes, so the window's icon, the desktop's and the
/// installers' are one picture; below 48 pixels the lines are drawn heavier so that the figure still reads.
/// </summary>
public static class AppIcon
{
    /// <summary>The square sizes written for the desktops: the freedesktop icon theme's, Windows' and macOS's.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color SkyTop = Color.Hex("#17356B");
    private static readonly Color SkyLow = Color.Hex("#86BDEB");
    private static readonly Color Mountains = Color.Hex("#C9DDF2");
    private static readonly Color Snow = Color.Hex("#F6F9FD");
    private static readonly Color SnowShade = Color.Hex("#A9BFD9");
    private static readonly Color Ramp = Color.Hex("#33465E");
    private static readonly Color Suit = Color.Hex("#D81E2C");
    private static readonly Color Helmet = Color.Hex("#FFD23F");
    private static readonly Color Skis = Color.Hex("#1E2A3A");
    private const float Inset = 0.03f, Corner = 0.2f;

    public static Picture Draw(int size)
    {
        var p = new Picture(size, size);
        float s = size;
        // Heavier strokes at the small sizes: a one-pixel ski vanishes into the slope.
        float weight = size < 48 ? 1.6f : 1f;
        Vector2 At(float x, float y) => new(x * s, y * s);

        Sky(p, s);
        p.FillPolygon([At(0, 0.62f), At(0.14f, 0.5f), At(0.27f, 0.57f), At(0.42f, 0.46f), At(0.58f, 0.56f), At(0.74f, 0.47f),
            At(0.9f, 0.55f), At(1, 0.5f), At(1, 0.8f), At(0, 0.8f)], Mountains);
        // The landing slope falls from the table at the upper left to the out-run at the lower right.
        Span<Vector2> slope = stackalloc Vector2[22];
        for (int i = 0; i <= 19; i++)
        {
            float x = i / 19f;
            slope[i] = At(x, SlopeY(x));
        }
        slope[20] = At(1, 1);
        slope[21] = At(0, 1);
        p.FillPolygon(slope, Snow);
        for (int i = 0; i < 19; i++) p.DrawLine(slope[i], slope[i + 1], Math.Max(1f, 0.018f * s * weight), SnowShade);
        // The table's edge and the in-run above it.
        p.DrawLine(At(-0.02f, 0.36f), At(0.16f, 0.5f), 0.035f * s * weight, Ramp);
        // The jumper's shadow on the snow below him.
        p.FillEllipse(0.6f * s, SlopeY(0.6f) * s + 0.05f * s, 0.12f * s, 0.025f * s, SnowShade.WithAlpha(0.8f));

        // In flight: the skis in a V ahead of the body, the body laid along them, arms back.
        float ski = 0.032f * s * weight;
        p.DrawLine(At(0.27f, 0.47f), At(0.86f, 0.27f), ski, Skis);
        p.DrawLine(At(0.29f, 0.5f), At(0.88f, 0.36f), ski, Skis);
        p.DrawLine(At(0.36f, 0.46f), At(0.47f, 0.39f), 0.075f * s * weight, Suit);
        p.DrawLine(At(0.47f, 0.39f), At(0.62f, 0.32f), 0.1f * s * weight, Suit);
        p.DrawLine(At(0.58f, 0.35f), At(0.44f, 0.43f), 0.03f * s * weight, Skis);
        p.FillCircle(0.675f * s, 0.295f * s, 0.05f * s * weight, Helmet);

        RoundCorners(p, s);
        return p;
    }

    /// <summary>The slope's height at x across the tile (both 0..1, y down).</summary>
    private static float SlopeY(float x) => 0.5f + 0.34f * x * x * (3f - 2f * x) - 0.04f * x;

    private static void Sky(Picture p, float s)
    {
        for (int y = 0; y < p.height; y++)
        {
            float t = Mathf.Clamp01((y + 0.5f) / (0.75f * s));
            p.FillRect(0, y, p.width, y + 1, Color.Lerp(SkyTop, SkyLow, t));
        }
    }

    /// <summary>Cuts the square to the rounded tile: each pixel keeps the share of it that lies inside.</summary>
    private static void RoundCorners(Picture p, float s)
    {
        const int sub = 4;
        float lo = Inset * s, hi = (1 - Inset) * s, r = Corner * s;
        bool Inside(float x, float y)
        {
            float dx = MathF.Max(MathF.Max(lo + r - x, x - (hi - r)), 0);
            float dy = MathF.Max(MathF.Max(lo + r - y, y - (hi - r)), 0);
            return x >= lo && x < hi && y >= lo && y < hi && dx * dx + dy * dy <= r * r;
        }
        for (int y = 0; y < p.height; y++)
        {
            for (int x = 0; x < p.width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < sub; sy++)
                {
                    for (int sx = 0; sx < sub; sx++)
                        if (Inside(x + (sx + 0.5f) / sub, y + (sy + 0.5f) / sub)) hits++;
                }
                int i = (y * p.width + x) * 4 + 3;
                p.pixels[i] = (byte)(p.pixels[i] * hits / (sub * sub));
            }
        }
    }
}
