using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>Pictures of the tutorial's hints: a touch, a sliding finger and a mouse with the button to use.</summary>
public static class TutorialArt
{
    public enum MouseButtonShown { Left, Right }

    /// <summary>A fingertip on the glass with the ripple of its touch.</summary>
    public static Sprite Touch => touch ??= new Sprite("art_tut_touch", DrawTouch);
    /// <summary>A fingertip between an arrow up and an arrow down.</summary>
    public static Sprite Slide => slide ??= new Sprite("art_tut_slide", DrawSlide);
    public static Sprite Mouse(MouseButtonShown button) => button == MouseButtonShown.Left
        ? mouseLeft ??= new Sprite("art_tut_mouse_left", () => DrawMouse(left: true))
        : mouseRight ??= new Sprite("art_tut_mouse_right", () => DrawMouse(left: false));
    private static Sprite? touch, slide, mouseLeft, mouseRight;

    private static readonly Color Highlight = new(0.98f, 0.74f, 0.16f);
    private static readonly Color Body = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Line = new(0.08f, 0.1f, 0.16f);

    private static Picture DrawTouch()
    {
        var p = new Picture(128, 128);
        p.FillRing(64, 64, 46, 54, new Color(1, 1, 1, 0.35f));
        p.FillRing(64, 64, 30, 36, new Color(1, 1, 1, 0.6f));
        p.FillCircle(64, 64, 20, Highlight);
        return p;
    }

    private static Picture DrawSlide()
    {
        var p = new Picture(96, 160);
        p.FillPolygon([new(48, 4), new(76, 36), new(20, 36)], Color.white);
        p.FillPolygon([new(48, 156), new(20, 124), new(76, 124)], Color.white);
        p.FillRect(44, 36, 52, 124, new Color(1, 1, 1, 0.5f));
        p.FillCircle(48, 80, 18, Highlight);
        return p;
    }

    /// <summary>A mouse seen from above, the button to press lit.</summary>
    private static Picture DrawMouse(bool left)
    {
        var p = new Picture(96, 144);
        const float cx = 48, cy = 76, rx = 40, ry = 62;
        p.FillEllipse(cx, cy, rx + 3, ry + 3, Line);
        p.FillEllipse(cx, cy, rx, ry, Body);
        bool InButton(float x, float y) =>
            y < cy - 6 && (left ? x < cx - 2 : x > cx + 2) && Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f;
        p.FillShape(InButton, 0, 0, 96, 144, Highlight);
        p.FillRect(cx - 2, cy - ry, cx + 2, cy - 6, Line);
        p.FillRect(cx - rx, cy - 8, cx + rx, cy - 4, Line);
        return p;
    }

    private static float Sq(float v) => v * v;
}
