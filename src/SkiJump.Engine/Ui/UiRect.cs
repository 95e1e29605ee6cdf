/*
 * Derives far edges from position and size, giving hit tests and clipping the same bounds.
 */
namespace SkiJump.Engine.Ui;

/// <summary>A rectangle in canvas units, origin top-left, y down.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(float px, float py) => px >= x && px <= xMax && py >= y && py <= yMax;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Disjoint spans get size zero, not negative: 0 to 10 with 15 to 20 gives x 15, width 0.
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
