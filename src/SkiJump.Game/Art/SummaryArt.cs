using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>Pictures of the summary panels, drawn by code when first shown.</summary>
public static class SummaryArt
{
    /// <summary>A white tick in a disc; the image's colour tints it.</summary>
    public static Sprite Tick => tick ??= new Sprite("art_summary_tick", DrawTick);
    private static Sprite? tick;

    private static Picture DrawTick()
    {
        var p = new Picture(64, 64).FillCircle(32, 32, 31, Color.white);
        var ink = new Color(0.05f, 0.12f, 0.08f);
        return p.DrawLine(new Vector2(17, 33), new Vector2(28, 44), 7, ink).DrawLine(new Vector2(28, 44), new Vector2(47, 21), 7, ink);
    }
}
