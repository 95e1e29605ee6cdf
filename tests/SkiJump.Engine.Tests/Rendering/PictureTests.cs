/*
 * Checks that the fast polygon fill paints the same pixels as a slower test of sample points, and
 * that a sprite runs its painter on the first read of its picture and not before. The polygons
 * come by name from Corners, so that a failing case is reported by its shape.
 */
using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public class PictureTests
{
    public static TheoryData<string> Polygons() => new() { "star", "ridge", "concave", "clipped" };

    private static Vector2[] Corners(string name) => name switch
    {
        "star" => Enumerable.Range(0, 10).Select(i =>
        {
            // Ten corners 36 degrees apart alternate between radius 20 and 7.6, starting at -90
            // degrees, so the first lies at (32, 11.7).
            float r = i % 2 == 0 ? 20f : 7.6f, a = (i * 36f - 90f) * MathF.PI / 180f;
            return new Vector2(32 + r * MathF.Cos(a), 31.7f + r * MathF.Sin(a));
        }).ToArray(),
        "ridge" => new[] { new Vector2(0, 64) }.Concat(Enumerable.Range(0, 9).Select(i => new Vector2(i * 8, 30 - 12 * MathF.Sin(i * 0.9f))))
            .Append(new Vector2(64, 64)).ToArray(),
        "concave" => [new(4, 4), new(60, 4), new(60, 60), new(32.5f, 20.25f), new(4, 60)],
        "clipped" => [new(-10, 10), new(70, -5), new(50, 80)],
        _ => throw new ArgumentException(name),
    };

    /// <summary>The fast scanline fill gives exactly the pixels of the per-sample even-odd test.</summary>
    [Theory]
    [MemberData(nameof(Polygons))]
    public void PolygonFillMatchesTheSampledInsideTest(string name)
    {
        var pts = Corners(name);
        var colour = new Color(0.2f, 0.6f, 0.9f, 0.8f);
        var fast = new Picture(64, 64).Fill(Color.white).FillPolygon(pts, colour);
        // The reference fill gets the polygon's bounding box, which for the clipped shape reaches
        // outside the picture, from -10 to 70 across.
        var sampled = new Picture(64, 64).Fill(Color.white).FillShape((x, y) => Picture.InsidePolygon(pts, x, y),
            pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y), colour);
        Assert.Equal(sampled.pixels, fast.pixels);
        // Guards against both fills agreeing because neither painted anything: the white
        // background is 255, and a covered pixel's first channel falls to about 92.
        Assert.Contains(fast.pixels.Chunk(4), px => px[0] < 200);
    }

    [Fact]
    public void ASpriteWithAPainterPaintsOnceWhenFirstRead()
    {
        int paints = 0;
        var sprite = new Sprite("dot", () =>
        {
            paints++;
            return new Picture(8, 8).FillCircle(4, 4, 3, Color.white);
        });
        // Making the sprite and asking isPainted must not run the painter; the read of picture
        // below does.
        Assert.False(sprite.isPainted);
        Assert.Equal(0, paints);
        var first = sprite.picture;
        Assert.Same(first, sprite.picture);
        Assert.Equal(1, paints);
        Assert.True(sprite.isPainted);
    }
}
