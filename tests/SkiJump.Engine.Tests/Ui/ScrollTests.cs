using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class ScrollTests : UiTest
{
    private readonly ScrollRect scroll;

    public ScrollTests()
    {
        var viewport = Widget("Viewport", 100, 100, 400, 300);
        scroll = viewport.AddComponent<ScrollRect>();
        var content = new GameObject("Content", viewport.transform).AddComponent<RectTransform>();
        content.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400, 1000));
        scroll.content = content;
        row = Widget("Row", 0, 0, 400, 100, content.transform).AddComponent<Button>();
        row.onClick.AddListener(() => rowClicks++);
    }

    private readonly Button row;
    private int rowClicks;

    [Fact]
    public void DraggingTheListMovesItWithThePointerAndClicksNothing()
    {
        Press(300, 150);
        Press(300, 140);
        Assert.Equal(0f, scroll.offset);
        Press(300, 100);
        Press(300, 50);
        Release(300, 50);
        Assert.Equal(100f, scroll.offset);
        Assert.Equal(0, rowClicks);

        Press(300, 350);
        Press(300, 400);
        Press(300, 1000);
        Release(300, 1000);
        Assert.Equal(0f, scroll.offset);

        Click(300, 150);
        Assert.Equal(1, rowClicks);
    }

    /// <summary>A wheel turn with the pointer by default over the list's first row.</summary>
    private void Wheel(float delta, float x = 300, float y = 150)
    {
        engine.input.pointer = new Vector2(x, y);
        engine.input.scrollDelta = delta;
        engine.Step(Frame);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointerWithinItsRange()
    {
        Wheel(-1);
        Assert.Equal(90f, scroll.offset);
        Wheel(-2);
        Assert.Equal(270f, scroll.offset);
        Wheel(-100);
        Assert.Equal(700f, scroll.offset);
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        Wheel(1);
        Assert.Equal(610f, scroll.offset);
        Wheel(100);
        Assert.Equal(0f, scroll.offset);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void TheWheelAwayFromTheListDoesNothingAndDoesNotCarryOver()
    {
        Wheel(-1, 800, 800);
        Assert.Equal(0f, scroll.offset);
        engine.input.pointer = new Vector2(300, 150);
        Frames(1);
        Assert.Equal(0f, scroll.offset);
    }

    [Fact]
    public void ContentShorterThanTheViewportDoesNotScroll()
    {
        scroll.content!.sizeDelta = new Vector2(400, 200);
        Wheel(-3);
        Assert.Equal(0f, scroll.offset);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
    }

    private void Key(Key key)
    {
        engine.input.PressKey(key);
        engine.Step(Frame);
        engine.input.ReleaseKey(key);
    }

    private void TabTo(Selectable widget)
    {
        for (int i = 0; i < 20 && engine.ui.selected != widget; i++) Key(Engine.Key.Tab);
        Assert.Same(widget, engine.ui.selected);
    }

    /// <summary>
    /// Inside a list an arrow walks on into the rows scrolled out of its window, which scrolls to them; from a
    /// widget outside the list a hidden row is not where it would lie, so an arrow goes to the widget beside.
    /// </summary>
    [Fact]
    public void AnArrowFromOutsideAListPassesItsHiddenRowsAndInsideItScrollsToThem()
    {
        var content = scroll.content!.transform;
        var rows = Enumerable.Range(1, 5).Select(i => Widget("Row" + i, 0, i * 100, 400, 100, content).AddComponent<Button>()).ToList();
        // Under the list's window, beside its fourth row, which lies there hidden.
        var left = Widget("Left", 100, 430, 100, 40).AddComponent<Button>();
        var right = Widget("Right", 260, 430, 100, 40).AddComponent<Button>();

        TabTo(left);
        // Tab walked the rows on its way and scrolled the list along; back to its top.
        scroll.offset = 0f;
        Key(Engine.Key.Right);
        Assert.Same(right, engine.ui.selected);
        Assert.Equal(0f, scroll.offset);

        TabTo(rows[1]);
        Key(Engine.Key.Down);
        Assert.Same(rows[2], engine.ui.selected);
        Assert.True(scroll.offset > 0f);
    }
}
