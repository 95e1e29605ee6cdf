/*
 * Draws the add, delete and trophy marks on 64-pixel pictures and hands them out as sprites. Each
 * sprite is created on first read and then shared through its static field. Add and delete use one
 * badge routine that differs only in colour and in the angle of its strokes.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>The small marks of the custom cup and record screens: add, remove and the leaderboard's trophy.</summary>
public static class CupIcons
{
    public static Sprite Add => add ??= new Sprite("icon_add", () => Badge(new Color(0.2f, 0.62f, 0.32f), cross: false));
    public static Sprite Delete => delete ??= new Sprite("icon_delete", () => Badge(new Color(0.78f, 0.2f, 0.18f), cross: true));
    public static Sprite Trophy => trophy ??= new Sprite("icon_trophy", DrawTrophy);

    private static Sprite? add, delete, trophy;
    private const int Size = 64;

    /// <summary>A round badge with a white plus, or a white cross when <paramref name="cross"/>.</summary>
    private static Picture Badge(Color fill, bool cross)
    {
        var p = new Picture(Size, Size);
        p.FillCircle(32, 32, 30, fill);
        float r = 15f, angle = cross ? MathF.PI / 4 : 0f;
        // Two strokes a quarter turn apart: angles 0 and 90 degrees give the plus, 45 and 135 the
        // cross. At angle 0 the stroke runs from (17, 32) to (47, 32).
        for (int i = 0; i < 2; i++, angle += MathF.PI / 2)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            p.DrawLine(new Vector2(32, 32) - d, new Vector2(32, 32) + d, 7f, Color.white);
        }
        return p;
    }

    private static Picture DrawTrophy()
    {
        var gold = new Color(0.98f, 0.76f, 0.18f);
        var p = new Picture(Size, Size);
        p.FillPolygon([new(14, 8), new(50, 8), new(46, 30), new(38, 38), new(26, 38), new(18, 30)], gold);
        p.FillRing(13, 18, 5, 9, gold);
        p.FillRing(51, 18, 5, 9, gold);
        // Starts at y 37, one pixel inside the bowl that ends at 38, so no gap shows, and ends at
        // 48 where the foot begins.
        p.FillRect(29, 37, 35, 48, gold);
        p.FillRect(20, 48, 44, 56, gold);
        return p;
    }
}
