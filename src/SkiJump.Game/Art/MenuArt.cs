using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;

namespace SkiJump.Game.Art;

/// <summary>Pictures of the menu, drawn by code when first shown: background, shield, coin, the two language flags and the steps of a choice.</summary>
public static class MenuArt
{
    public static Sprite Background => background ??= new Sprite("art_background", DrawBackground);
    public static Sprite Shield => shield ??= new Sprite("shield", DrawShield);
    public static Sprite Coin => coin ??= new Sprite("coin", DrawCoin);
    public static Sprite EnglishFlag => english ??= new Sprite("language_en", () => FlagPainter.DrawUnionFlag(96, 48));
    public static Sprite PolishFlag => polish ??= new Sprite("language_pl", () => FlagPainter.Draw(FlagDesign.Poland, 96, 60));

    /// <summary>A step down or up a scale of choices (the field's strength): a white chevron pointing left or right.</summary>
    public static Sprite StepDown => stepDown ??= new Sprite("art_step_down", () => DrawChevron(right: false));
    public static Sprite StepUp => stepUp ??= new Sprite("art_step_up", () => DrawChevron(right: true));

    private static Sprite? background, shield, coin, english, polish, stepDown, stepUp;

    /// <summary>Paints every menu picture now: a front end calls it on a spare thread while its window opens.</summary>
    public static void PaintAhead()
    {
        foreach (var sprite in new[] { Background, Shield, Coin, EnglishFlag, PolishFlag }) _ = sprite.picture;
    }

    private static Picture DrawChevron(bool right)
    {
        var p = new Picture(64, 64);
        float back = right ? 22 : 42, tip = right ? 44 : 20;
        p.DrawLine(new Vector2(back, 12), new Vector2(tip, 32), 9f, Color.white);
        p.DrawLine(new Vector2(tip, 32), new Vector2(back, 52), 9f, Color.white);
        return p;
    }

    /// <summary>A winter sky over mountain ridges and a jumping hill.</summary>
    private static Picture DrawBackground()
    {
        const int w = 480, h = 270;
        var p = new Picture(w, h);
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(new Color(0.13f, 0.27f, 0.55f), new Color(0.62f, 0.8f, 0.95f), y / (float)h);
            p.FillRect(0, y, w, y + 1, c);
        }
        Ridge(p, 150, 60, 0.9f, new Color(0.47f, 0.58f, 0.75f));
        Ridge(p, 185, 45, 1.7f, new Color(0.36f, 0.46f, 0.62f));
        // Snow field and the hill profile: in-run, table, landing slope and out-run.
        p.FillPolygon([new(0, 210), new(w, 200), new(w, h), new(0, h)], new Color(0.93f, 0.96f, 1f));
        p.FillPolygon([new(300, 70), new(312, 70), new(372, 150), new(366, 154)], new Color(0.55f, 0.6f, 0.7f));
        p.FillPolygon([new(360, 150), new(380, 152), new(430, 205), new(480, 214), new(480, 230), new(350, 230)], new Color(0.86f, 0.9f, 0.97f));
        return p;
    }

    private static void Ridge(Picture p, float baseY, float amplitude, float freq, Color c)
    {
        var pts = new List<Vector2> { new(0, p.height) };
        for (int x = 0; x <= p.width; x += 8)
        {
            float y = baseY - amplitude * (0.55f + 0.45f * MathF.Sin(x * 0.013f * freq) * MathF.Cos(x * 0.031f * freq + 1.3f));
            pts.Add(new Vector2(x, y));
        }
        pts.Add(new Vector2(p.width, p.height));
        p.FillPolygon(pts.ToArray(), c);
    }

    /// <summary>A white shield; the widgets tint it with the rank colour.</summary>
    private static Picture DrawShield()
    {
        var p = new Picture(96, 96);
        Vector2[] outline = [new(8, 8), new(88, 8), new(88, 46), new(70, 74), new(48, 90), new(26, 74), new(8, 46)];
        p.FillPolygon(outline, Color.white);
        Vector2[] inner = [new(16, 16), new(80, 16), new(80, 45), new(65, 68), new(48, 80), new(31, 68), new(16, 45)];
        p.FillPolygon(inner, new Color(0.85f, 0.85f, 0.85f));
        return p;
    }

    private static Picture DrawCoin()
    {
        var p = new Picture(64, 64);
        p.FillCircle(32, 32, 30, new Color(0.72f, 0.5f, 0.08f));
        p.FillCircle(32, 32, 25, new Color(0.98f, 0.78f, 0.2f));
        p.FillStar(32, 33, 14, new Color(0.85f, 0.6f, 0.1f));
        return p;
    }
}
