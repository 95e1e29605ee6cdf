/*
 * Supplies the pictures for the advert hint cards, plus a star, as sprites built from plain
 * shapes. Each property creates its sprite on first read and keeps it in a static field, so later
 * reads share that instance. The sprite receives a drawing method rather than a finished picture.
 * The three card pictures start from the same sky backdrop, and each later shape paints over the
 * earlier ones, so the order of the calls is part of the drawing.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>The pictures of the advert hint cards, drawn by code when first shown.</summary>
public static class AdArt
{
    public static Sprite Hill => hill ??= new Sprite("art_ad_hill", DrawHill);
    public static Sprite Wind => wind ??= new Sprite("art_ad_wind", DrawWind);
    public static Sprite Skis => skis ??= new Sprite("art_ad_skis", DrawSkis);
    public static Sprite Star => star ??= new Sprite("art_ad_star", () => new Picture(96, 96).FillStar(48, 52, 46, Gold));
    private static Sprite? hill, wind, skis, star;

    private const int Size = 256;
    private static readonly Color Sky = new(0.45f, 0.68f, 0.92f);
    private static readonly Color Snow = new(0.95f, 0.97f, 1f);
    private static readonly Color Shade = new(0.72f, 0.8f, 0.9f);
    private static readonly Color Tower = new(0.42f, 0.3f, 0.22f);
    private static readonly Color Gold = new(0.98f, 0.74f, 0.16f);

    /// <summary>A hill in profile: the in-run from its tower down to the table, the landing slope and the K line.</summary>
    private static Picture DrawHill()
    {
        var p = Backdrop();
        // Coordinates are pixels on the 256-pixel square with y growing downwards, so the tower
        // reaches from y 40 down to 230.
        p.FillPolygon([new(20, 40), new(40, 40), new(40, 230), new(20, 230)], Tower);
        p.FillPolygon([new(30, 50), new(110, 150), new(112, 160), new(100, 170), new(24, 70)], Shade);
        // Shares the point (100, 170) with the in-run above, so moving one polygon's corner alone
        // opens a gap at the table.
        p.FillPolygon([new(100, 170), new(120, 175), new(200, 230), new(256, 238), new(256, 256), new(0, 256), new(0, 230), new(90, 180)], Snow);
        p.DrawLine(new Vector2(176, 206), new Vector2(186, 226), 5, new Color(0.85f, 0.15f, 0.15f));
        p.FillCircle(140, 120, 9, Gold);
        return p;
    }

    /// <summary>A wind sock on its pole with three gust lines.</summary>
    private static Picture DrawWind()
    {
        var p = Backdrop();
        p.FillRect(52, 60, 62, 230, Tower);
        p.FillPolygon([new(62, 64), new(200, 84), new(200, 112), new(62, 124)], new Color(0.95f, 0.45f, 0.12f));
        p.FillPolygon([new(108, 70), new(140, 75), new(140, 114), new(108, 118)], Snow);
        // Each line starts 12 pixels further right and 26 lower, from (120, 150) to (144, 202),
        // but all end at x 230.
        for (int i = 0; i < 3; i++)
            p.DrawLine(new Vector2(120 + i * 12, 150 + i * 26), new Vector2(230, 150 + i * 26), 6, Snow);
        p.FillRect(0, 232, Size, Size, Snow);
        return p;
    }

    /// <summary>A pair of skis crossed over a helmet.</summary>
    private static Picture DrawSkis()
    {
        var p = Backdrop();
        p.DrawLine(new Vector2(40, 220), new Vector2(216, 40), 18, new Color(0.85f, 0.12f, 0.18f));
        p.DrawLine(new Vector2(40, 40), new Vector2(216, 220), 18, new Color(0.12f, 0.3f, 0.75f));
        p.FillEllipse(128, 150, 54, 46, Gold);
        // Paints out the ellipse's lower half, y 150 to 196, with the backdrop's colour to leave a
        // dome; it also wipes the skis there, so it must follow them.
        p.FillRect(74, 150, 182, 196, Sky);
        p.FillRect(80, 148, 176, 156, new Color(0.2f, 0.2f, 0.25f));
        return p;
    }

    private static Picture Backdrop()
    {
        return new Picture(Size, Size).Fill(Sky);
    }
}
