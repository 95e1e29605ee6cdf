using System.Numerics;
using Raylib_cs;
using SkiJump.Engine.Ui;
using Color = SkiJump.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// Rounded rectangles, rings, circles and the check mark with smooth edges whether or not the window
/// has multisampling: curved parts come from pictures drawn with supersampled edges (a disc, rings of
/// a few thicknesses, a check), straight parts are plain rectangles.
/// </summary>
internal sealed class Shapes(TextureCache textures)
{
    private const int Size = 128;
    private const float Half = Size / 2f;
    /// <summary>Ring thicknesses are kept in steps of 1/32 of the radius.</summary>
    private const int RingSteps = 32;

    private static readonly Picture Disc = new Picture(Size, Size).FillCircle(Half, Half, Half, Color.white);
    private static readonly Picture Check = new Picture(Size, Size)
        .DrawLine(new Vector2(0.22f, 0.52f) * Size, new Vector2(0.42f, 0.72f) * Size, 0.13f * Size, Color.white)
        .DrawLine(new Vector2(0.42f, 0.72f) * Size, new Vector2(0.78f, 0.3f) * Size, 0.13f * Size, Color.white);
    private readonly Dictionary<int, Picture> rings = new();

    /// <summary>Paints the shared disc and check mark (the type's first use does it), ahead of the first frame.</summary>
    public static void PaintAhead() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Shapes).TypeHandle);

    public void RoundedRect(Rectangle r, float radius, RlColor color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        Corners(textures.Get(Disc), r, radius, color);
        float inner = r.Width - 2 * radius;
        if (inner > 0) Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y, inner, r.Height), color);
        float side = r.Height - 2 * radius;
        if (side <= 0) return;
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + radius, radius, side), color);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width - radius, r.Y + radius, radius, side), color);
    }

    /// <summary>A band <paramref name="width"/> pixels wide just inside the edge of a rounded rectangle.</summary>
    public void RoundedOutline(Rectangle r, float radius, float width, RlColor color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleLinesEx(r, width, color);
            return;
        }
        // Where the band is wider than the curve, the corner quarters are whole discs.
        Corners(textures.Get(width >= radius ? Disc : Ring(width / radius)), r, radius, color);
        float inner = r.Width - 2 * radius, side = r.Height - 2 * radius;
        if (inner > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y, inner, width), color);
            Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y + r.Height - width, inner, width), color);
        }
        float edge = MathF.Min(width, radius);
        if (side > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + radius, edge, side), color);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width - edge, r.Y + radius, edge, side), color);
        }
        // The part of a wide band beside the curve that the top and bottom strips leave.
        float beside = width - radius, between = r.Height - 2 * width;
        if (beside > 0 && between > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y + width, beside, between), color);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width - width, r.Y + width, beside, between), color);
        }
    }

    public void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0) return;
        Raylib.DrawTexturePro(textures.Get(Disc), new Rectangle(0, 0, Size, Size),
            new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0f, color);
    }

    public void CheckMark(Rectangle box, RlColor color) =>
        Raylib.DrawTexturePro(textures.Get(Check), new Rectangle(0, 0, Size, Size), box, Vector2.Zero, 0f, color);

    /// <summary>The four quarters of a round picture in the corners of <paramref name="r"/>, each radius × radius.</summary>
    private static void Corners(Texture2D tex, Rectangle r, float radius, RlColor color)
    {
        float x1 = r.X + r.Width - radius, y1 = r.Y + r.Height - radius;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, Half, Half), new Rectangle(r.X, r.Y, radius, radius), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(tex, new Rectangle(Half, 0, Half, Half), new Rectangle(x1, r.Y, radius, radius), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(tex, new Rectangle(0, Half, Half, Half), new Rectangle(r.X, y1, radius, radius), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(tex, new Rectangle(Half, Half, Half, Half), new Rectangle(x1, y1, radius, radius), Vector2.Zero, 0f, color);
    }

    /// <summary>A ring whose band is <paramref name="fraction"/> of its outer radius, in steps of 1/32.</summary>
    private Picture Ring(float fraction)
    {
        int step = Math.Clamp((int)MathF.Round(fraction * RingSteps), 1, RingSteps);
        if (!rings.TryGetValue(step, out var ring))
        {
            ring = new Picture(Size, Size).FillRing(Half, Half, Half * (1f - step / (float)RingSteps), Half, Color.white);
            rings[step] = ring;
        }
        return ring;
    }
}
