/*
 * Checks how anchors, margins, pivots and window sizes become rectangles, and supplies the base
 * class for tests that drive widgets with a pointer. The layout tests compare results with numbers
 * worked out by hand, either from one RectTransform resolved against a fixed parent or from a
 * whole canvas run through UiLayout.Build. Objects are never handed an engine, so each test
 * constructs one before its first GameObject. Coordinates grow rightwards and downwards from the
 * top-left corner.
 */
using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// Lies off the origin, so a result that ignores the parent's position fails. Its right edge is
    /// at 500 and its bottom at 250.
    /// </summary>
    private static readonly UiRect Parent = new(100, 50, 400, 200);

    [Fact]
    public void StretchFillsTheParentInsetByItsMargins()
    {
        _ = new GameEngine(new MemorySettingsStore());
        var rt = new GameObject("R").AddComponent<RectTransform>();

        Assert.Equal(Parent, rt.Stretch().Resolve(Parent));
        // Margins go left, top, right, bottom: the width is 400 - 10 - 30 = 360 and the height 200
        // - 20 - 40 = 140.
        Assert.Equal(new UiRect(110, 70, 360, 140), rt.Stretch(10, 20, 30, 40).Resolve(Parent));
    }

    /// <summary>
    /// Without an explicit pivot, the anchor serves as the pivot too. In the second row x is 100 +
    /// 400 - 10 - 100 = 390 and y is 50 + 200 - 20 - 50 = 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, 50f)]       // top-left corner
    [InlineData(1f, 1f, -10f, -20f, 390f, 180f)]  // bottom-right corner, moved in
    [InlineData(0.5f, 0.5f, 0f, 0f, 250f, 125f)]  // centred
    [InlineData(0.5f, 0f, 30f, 10f, 280f, 60f)]   // top edge, moved right and down
    public void PlaceSitsThePivotOnTheAnchorPointMovedByTheOffset(float ax, float ay, float ox, float oy, float x, float y)
    {
        _ = new GameEngine(new MemorySettingsStore());
        var rt = new GameObject("R").AddComponent<RectTransform>();
        rt.Place(new Vector2(ax, ay), new Vector2(ox, oy), new Vector2(100, 50));

        var r = rt.Resolve(Parent);

        Assert.Equal(100f, r.width);
        Assert.Equal(50f, r.height);
        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
    }

    [Fact]
    public void AnExplicitPivotDecouplesThePivotFromTheAnchor()
    {
        _ = new GameEngine(new MemorySettingsStore());
        var rt = new GameObject("R").AddComponent<RectTransform>();
        // The anchor point is the parent's top-right corner (500, 50); a top-left pivot makes the
        // rectangle hang outside the parent.
        rt.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 50), pivotAt: new Vector2(0, 0));
        Assert.Equal(new UiRect(500, 50, 100, 50), rt.Resolve(Parent));
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(3840, 2160, 1f, 2f)]
    [InlineData(1440, 1080, 0f, 0.75f)]
    [InlineData(1440, 1080, 1f, 1f)]
    [InlineData(1440, 1080, 0.5f, 0.8660254f)]
    public void TheCanvasScalesTheReferenceResolutionToTheScreen(int w, int h, float match, float expected)
    {
        _ = new GameEngine(new MemorySettingsStore());
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        (canvas.matchWidthOrHeight, canvas.minWidth, canvas.minHeight) = (match, 0f, 0f);
        // The blend is geometric: 1440×1080 has ratios 0.75 and 1, and halfway gives √0.75 ≈
        // 0.866, not 0.875. The minimums are zeroed because they would otherwise lower the scale
        // of the narrow cases.
        Assert.Equal(expected, canvas.ScaleFactor(w, h), 4);
    }

    [Fact]
    public void AWidgetTooWideForItsParentShrinksAboutItsPivotWithEverythingInIt()
    {
        var engine = new GameEngine(new MemorySettingsStore());
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        (canvas.minWidth, canvas.minHeight) = (0f, 0f);
        engine.input.screenWidth = 1920;
        engine.input.screenHeight = 1080;
        // A 2100-unit panel at the top of a 1920-unit canvas, 60 units kept free at each side.
        var panel = new GameObject("Panel", canvas.transform).AddComponent<RectTransform>();
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(2100, 700));
        (panel.shrinkToFit, panel.fitMargin) = (true, 60f);
        var child = new GameObject("Child", panel.transform).AddComponent<RectTransform>();
        child.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(210, 70));
        var nodes = new List<UiNode>();
        UiLayout.Build(engine, nodes);

        // The free width is 1920 - 2 × 60 = 1800. The top-centre pivot stays at (960, 100), so the
        // left edge lands at 960 - 900 = 60.
        float k = 1800f / 2100f;
        var p = nodes.Single(n => n.obj == panel.gameObject);
        var c = nodes.Single(n => n.obj == child.gameObject);
        Near(new UiRect(60f, 100f, 1800f, 700f * k), p.rect);
        // The child's offset shrinks along with its size, measured from the panel's scaled corner.
        Near(new UiRect(60f + 100f * k, 100f + 50f * k, 210f * k, 70f * k), c.rect);
        // The child doesn't shrink itself; it reports the scale inherited from the panel.
        Assert.Equal((k, k), (p.scale, c.scale));
        // One that fits stays as it is.
        panel.sizeDelta = new Vector2(1500, 700);
        // The list is reused, and Single throws on two matches, so Build has to replace the
        // earlier nodes.
        UiLayout.Build(engine, nodes);
        Assert.Equal(1f, nodes.Single(n => n.obj == child.gameObject).scale);

        static void Near(UiRect expected, UiRect actual)
        {
            foreach (var (e, a) in new[] { (expected.x, actual.x), (expected.y, actual.y), (expected.width, actual.width), (expected.height, actual.height) })
                Assert.True(MathF.Abs(e - a) < 1e-3f, $"expected {expected}, laid out at {actual}");
        }
    }

    /// <summary>
    /// A portrait, a small and a very wide window: the blended scale would leave the canvas narrower or lower
    /// than its layouts need, so it shrinks until the whole area is in the window; a usual window keeps the blend.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1700f, 3022.2f)]
    [InlineData(800, 600, 1700f, 1275f)]
    [InlineData(2560, 720, 3768.9f, 1060f)]
    [InlineData(1280, 720, 1920f, 1080f)]
    public void TheCanvasIsNeverSmallerThanTheAreaItsLayoutsNeed(int w, int h, float width, float height)
    {
        _ = new GameEngine(new MemorySettingsStore());
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.RootRect(w, h);
        // Zero decimals compares whole units, enough for 1280 / (720 / 1700) ≈ 3022.2.
        Assert.Equal(width, root.width, 0);
        Assert.Equal(height, root.height, 0);
    }
}

/// <summary>A 1920×1080 canvas on a fresh engine, and the pointer moves of a user.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly GameObject canvas;

    /// <summary>
    /// The base constructor runs first, so the engine exists before the canvas object.
    /// </summary>
    protected UiTest()
    {
        canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    /// <summary>A widget object placed by its top-left corner in canvas units.</summary>
    protected GameObject Widget(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? canvas.transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    /// <summary>
    /// Sets the pointer state before stepping, so that one frame runs with it.
    /// </summary>
    protected void PointerAt(float x, float y, bool down)
    {
        engine.input.pointer = new Vector2(x, y);
        engine.input.pointerDown = down;
        engine.Step(Frame);
    }

    protected void Press(float x, float y) => PointerAt(x, y, true);
    protected void Release(float x, float y) => PointerAt(x, y, false);

    /// <summary>
    /// Takes two frames, because a single step would only see the final, released state.
    /// </summary>
    protected void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }
}
