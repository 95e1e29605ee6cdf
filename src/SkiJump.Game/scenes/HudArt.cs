using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Scenes;

/// <summary>Pictures of the jump's display, drawn by code once per run.</summary>
public static class HudArt
{
    /// <summary>The wind arrow, pointing up at rotation 0 (a wind blowing upward).</summary>
    public static Sprite Arrow => arrow ??= new Sprite("art_wind_arrow", DrawArrow());
    public static Sprite PauseIcon => pause ??= new Sprite("art_pause", DrawPause());
    private static Sprite? arrow, pause;
    private static readonly Dictionary<int, Picture> snow = new();

    /// <summary>Scattered white flakes on a clear picture, tiled over the snow planes.</summary>
    public static Picture Snowflakes(int seed)
    {
        if (snow.TryGetValue(seed, out var p)) return p;
        p = new Picture(128, 128);
        var rnd = new Random(seed * 31 + 7);
        for (int i = 0; i < 60; i++)
        {
            float r = 0.6f + (float)rnd.NextDouble() * (seed == 1 ? 1.6f : 1.0f);
            p.FillCircle((float)rnd.NextDouble() * 128, (float)rnd.NextDouble() * 128, r, new Color(1, 1, 1, 0.85f));
        }
        snow[seed] = p;
        return p;
    }

    private static Picture DrawArrow()
    {
        var p = new Picture(64, 64);
        p.FillPolygon([new(32, 4), new(54, 30), new(40, 30), new(40, 60), new(24, 60), new(24, 30), new(10, 30)], Color.white);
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
