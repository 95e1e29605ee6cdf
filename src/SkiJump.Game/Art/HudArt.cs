using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>Pictures of the jump's display, drawn by code when first shown.</summary>
public static class HudArt
{
    /// <summary>The wind arrow, pointing up at rotation 0 (a wind blowing upward).</summary>
    public static Sprite Arrow => arrow ??= new Sprite("art_wind_arrow", DrawArrow);
    public static Sprite PauseIcon => pause ??= new Sprite("art_pause", DrawPause);
    /// <summary>A play sign: the hills screen's button that plays a hill's ghost.</summary>
    public static Sprite PlayIcon => play ??= new Sprite("art_play", DrawPlay);
    private static Sprite? arrow, pause, play;

    private static Picture DrawArrow()
    {
        var p = new Picture(64, 64);
        p.FillPolygon([new(32, 4), new(54, 30), new(40, 30), new(40, 60), new(24, 60), new(24, 30), new(10, 30)], Color.white);
        return p;
    }

    private static Picture DrawPlay()
    {
        var p = new Picture(64, 64);
        p.FillPolygon([new(16, 8), new(56, 32), new(16, 56)], Color.white);
        return p;
    }

    private static Picture DrawPause()
    {
        var p = new Picture(64, 64);
        p.FillRect(14, 10, 26, 54, Color.white);
        p.FillRect(38, 10, 50, 54, Color.white);
        return p;
    }
}
