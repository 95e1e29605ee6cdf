/*
 * Checks the UI layer, from rectangle layout and rich text parsing up to pointer, touch, keyboard
 * and wheel input. The layout and parser tests call Resolve, ScaleFactor and Parse directly. The
 * others extend UiTest, which adds a canvas to the engine and turns each pointer move into one
 * engine step, so a sequence of calls in a test is a sequence of frames, and input such as
 * pointerDown stays set until the next call changes it. xUnit builds a new instance for each test,
 * so the widgets and counters made in constructors start fresh.
 */
using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// The origin is not zero, so a layout that forgot to add the parent's position would fail. The
    /// rectangle spans x 100 to 500 and y 50 to 250.
    /// </summary>
    private static readonly UiRect Parent = new(100, 50, 400, 200);

    [Fact]
    public void StretchFillsTheParentInsetByItsMargins()
    {
        // This class does not extend EngineTest, so each test creates an engine before its
        // objects. No frame is run, because the layout is asked for directly.
        _ = new GameEngine(new MemorySettingsStore());
        var rt = new GameObject("R").AddComponent<RectTransform>();

        Assert.Equal(Parent, rt.Stretch().Resolve(Parent));
        // The margins are left, top, right and bottom: x = 100 + 10, y = 50 + 20, width = 400 - 10
        // - 30 and height = 200 - 20 - 40.
        Assert.Equal(new UiRect(110, 70, 360, 140), rt.Stretch(10, 20, 30, 40).Resolve(Parent));
    }

    /// <summary>
    /// With no pivot given, the pivot equals the anchor, so the anchored corner of the box lands on
    /// the same corner of the parent. For the second row, x = 100 + 400 - 10 - 100 = 390 and y = 50
    /// + 200 - 20 - 50 = 180.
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
        rt.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 50), pivotAt: new Vector2(0, 0));
        // The anchor is the parent's top-right point (500, 50), and the box hangs from it by its
        // own top-left corner, so it lies wholly outside the parent.
        Assert.Equal(new UiRect(500, 50, 100, 50), rt.Resolve(Parent));
    }

    /// <summary>
    /// The match value blends the width ratio (0) and the height ratio (1) as powers, not as an
    /// average: at 1440×1080 the ratios are 0.75 and 1, and halfway gives √0.75 = 0.866, where an
    /// average would give 0.875.
    /// </summary>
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
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor(w, h), 4);
    }
}

public sealed class RichTextTests
{
    /// <summary>
    /// The default size of 30 must stay equal to the base size that the tests pass to Parse, or the
    /// unstyled runs stop matching.
    /// </summary>
    private static TextRun Run(string text, bool bold = false, float size = 30, bool lineBreak = false) => new(text, bold, size, lineBreak);

    /// <summary>
    /// Closing a tag restores the style around it, so the text after the inner size returns to 50
    /// and stays bold. A newline ends its run and sets lineBreak on it, and a trailing newline adds
    /// no empty run. Unknown tags and a size that is not a number remain as text, and tag names
    /// ignore case.
    /// </summary>
    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "plain", new[] { Run("plain") } },
        { "a <b>bold</b> word", new[] { Run("a "), Run("bold", bold: true), Run(" word") } },
        { "<size=50>big</size> small", new[] { Run("big", size: 50), Run(" small") } },
        {
            "<size=50>big <b>bold <size=20>tiny</size> again</b></size> end",
            new[] { Run("big ", size: 50), Run("bold ", true, 50), Run("tiny", true, 20), Run(" again", true, 50), Run(" end") }
        },
        { "one\ntwo\n", new[] { Run("one", lineBreak: true), Run("two", lineBreak: true) } },
        { "<b>a\nb</b>", new[] { Run("a", bold: true, lineBreak: true), Run("b", bold: true) } },
        { "<i>x</i> <color=red>y</color>", new[] { Run("<i>x</i> <color=red>y</color>") } },
        { "1 < 2 and <size=big>", new[] { Run("1 < 2 and <size=big>") } },
        { "<B>up</B>", new[] { Run("up", bold: true) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParseSplitsStyledRuns(string text, TextRun[] expected) =>
        Assert.Equal(expected, RichText.Parse(text, 30, false));

    /// <summary>
    /// The tags survive as characters, and the run is bold only because the base style passed in is
    /// bold.
    /// </summary>
    [Fact]
    public void WithRichTextOffTagsAreText() =>
        Assert.Equal(new[] { Run("<b>x</b>", bold: true) }, RichText.Parse("<b>x</b>", 30, true, rich: false));
}

/// <summary>A 1920×1080 canvas on a fresh engine, and the pointer moves of a user.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly GameObject canvas;

    protected UiTest()
    {
        canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    /// <summary>A widget object placed by its top-left corner in canvas units.</summary>
    protected GameObject Widget(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        // Without a parent the widget goes directly under the canvas. With one, x and y count from
        // the parent's top-left corner.
        var go = new GameObject(name, parent ?? canvas.transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    /// <summary>
    /// The position and button state are set before the step, so both reach the UI in the same
    /// frame.
    /// </summary>
    protected void PointerAt(float x, float y, bool down)
    {
        engine.input.pointer = new Vector2(x, y);
        engine.input.pointerDown = down;
        engine.Step(Frame);
    }

    /// <summary>
    /// Calling this again without a Release in between is a hold or a drag, not a new press.
    /// </summary>
    protected void Press(float x, float y) => PointerAt(x, y, true);
    protected void Release(float x, float y) => PointerAt(x, y, false);

    protected void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }
}

public sealed class PointerTests : UiTest
{
    private readonly Button button;
    private int clicks;

    public PointerTests()
    {
        // The button covers x 100 to 300 and y 100 to 200, so (150, 150) hits it and (600, 600)
        // misses in the tests below.
        button = Widget("Button", 100, 100, 200, 100).AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
    }

    /// <summary>
    /// Pointer positions are screen pixels, and every row names the canvas point (150, 150): at
    /// 1280×720 the scale is 2/3, so pixel 100 is canvas unit 150.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 150f, 150f)]
    [InlineData(1280, 720, 100f, 100f)]
    [InlineData(3840, 2160, 300f, 300f)]
    public void PressAndReleaseOverAButtonClicksItOnce(int screenW, int screenH, float px, float py)
    {
        engine.input.screenWidth = screenW;
        engine.input.screenHeight = screenH;

        Press(px, py);
        Press(px, py);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Pressed, button.state);

        // Only the change from down to up clicks, so the extra released frames add nothing. The
        // pointer is still over the button, which leaves it highlighted.
        Release(px, py);
        Release(px, py);
        Release(px, py);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Highlighted, button.state);
    }

    /// <summary>Fingers at canvas points (pixels at 1920×1080, top-left), as the game would read them.</summary>
    private void Fingers(params (int id, float x, float y)[] fingers)
    {
        // Touch positions count y from the bottom of the screen, so the top-left based y is
        // flipped: 150 becomes 930 on a screen 1080 high.
        engine.input.SetTouches(fingers.Select(f => new Touch(f.id, new Vector2(f.x, engine.input.screenHeight - f.y), Vector2.Zero)).ToArray());
        engine.Step(Frame);
    }

    [Fact]
    public void ATouchThatBeginsOnAButtonIsTheButtonsUntilItLifts()
    {
        int seen = -1;
        Make<Recorder>("Game").onUpdate = _ => seen = Input.touchCount;

        Fingers((0, 150, 150));
        Assert.Equal(0, seen);
        Fingers((0, 800, 600));
        Assert.Equal(0, seen);
        // Finger 0 stays withheld from the game even away from the button, so only finger 1, which
        // began on empty space, is counted.
        Fingers((0, 800, 600), (1, 900, 600));
        Assert.Equal(1, seen);
        Assert.Equal(1, engine.input.touches[0].fingerId);

        // Lifting all fingers ends the button's hold on id 0. The same id then begins on empty
        // space and stays with the game even when it slides over the button.
        Fingers();
        Fingers((0, 800, 600));
        Assert.Equal(1, seen);
        Fingers((0, 150, 150));
        Assert.Equal(1, seen);
    }

    [Fact]
    public void AReleaseThatArrivesWithTheMoveAwayStillClicks()
    {
        // Press and hold over the button, then one slow frame carries both the release and the move away.
        Press(150, 150);
        Release(600, 600);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonOrPressingElsewhereDoesNotClick()
    {
        Press(150, 150);
        // The frame held at (600, 600) is what separates this from a release that arrives together
        // with the move: the UI has already seen the pointer leave, so the release does not click.
        Press(600, 600);
        Release(600, 600);
        Assert.Equal(0, clicks);

        Press(600, 600);
        Press(150, 150);
        Release(150, 150);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void WhenThePointerLeavesTheWindowTheHoveredButtonTurnsNormalAgain()
    {
        PointerAt(150, 150, false);
        Assert.Equal(SelectionState.Highlighted, button.state);
        engine.input.pointer = null;
        engine.Step(Frame);
        Assert.Equal(SelectionState.Normal, button.state);
        // Disabled shows up on the next step, without any pointer event.
        button.interactable = false;
        engine.Step(Frame);
        Assert.Equal(SelectionState.Disabled, button.state);
    }

    [Fact]
    public void ANonInteractableButtonDoesNotClick()
    {
        button.interactable = false;
        Click(150, 150);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.state);
    }

    [Fact]
    public void ANonInteractableGroupAboveTheButtonBlocksIt()
    {
        var group = new GameObject("Group", canvas.transform);
        // The group fills the canvas without margins, so the button stays under (150, 150) after
        // moving below it, and only the interactable flag decides the result.
        group.AddComponent<RectTransform>().Stretch();
        var blocked = group.AddComponent<CanvasGroup>();
        blocked.interactable = false;
        button.transform.SetParent(group.transform, false);

        Click(150, 150);
        Assert.Equal(0, clicks);

        blocked.interactable = true;
        Click(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGraphicDrawnOverTheButtonBlocksItUnlessItLetsThePointerThrough()
    {
        // The cover is created after the button under the same canvas, so it is drawn later and
        // lies on top.
        var cover = Widget("Cover", 0, 0, 1920, 1080).AddComponent<Image>();
        cover.raycastTarget = true;
        Click(150, 150);
        Assert.Equal(0, clicks);

        cover.raycastTarget = false;
        Click(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnInactiveButtonDoesNotClick()
    {
        button.gameObject.SetActive(false);
        Click(150, 150);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ToggleFlipsOnClickAndAGroupKeepsExactlyOneOn()
    {
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var t = Widget($"Toggle{i}", 500, 100 + i * 100, 80, 80).AddComponent<Toggle>();
            t.graphic = new GameObject($"Check{i}", t.transform);
            // The starting state is set before the listener is attached and without a
            // notification, so changes holds only what the clicks cause.
            t.SetIsOnWithoutNotify(i == 0);
            group.Register(t);
            // The listener needs its own copy, because a for loop's variable is shared by all
            // closures and would read 3 by the time of a click.
            int index = i;
            t.onValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
            toggles.Add(t);
        }

        Click(540, 240);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        Assert.True(toggles[1].graphic!.activeSelf);
        Assert.False(toggles[0].graphic!.activeSelf);
        Assert.Contains("1:True", changes);
        Assert.Contains("0:False", changes);

        // Clicking the toggle that is already on leaves it on, as the group does not allow an
        // empty selection until allowSwitchOff is set below.
        Click(540, 240);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));

        Click(540, 340);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));

        group.allowSwitchOff = true;
        Click(540, 340);
        Assert.Equal(new[] { false, false, false }, toggles.Select(t => t.isOn));
    }

    [Fact]
    public void ALoneToggleFlipsBothWays()
    {
        var toggle = Widget("Toggle", 500, 100, 80, 80).AddComponent<Toggle>();
        Click(540, 140);
        Assert.True(toggle.isOn);
        Click(540, 140);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void ASliderFollowsADragStartedOnItAndStaysWithinItsRange()
    {
        var slider = Widget("Slider", 100, 500, 400, 40).AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The value follows the pointer's share of the width: (200 - 100) / 400 × 10 = 2.5.
        // Positions past either end clamp to 10 or 0.
        Press(200, 520);
        Assert.Equal(2.5f, slider.value, 4);
        // The drag keeps going when the pointer leaves the slider's row.
        Press(400, 700);
        Assert.Equal(7.5f, slider.value, 4);
        Press(900, 520);
        Assert.Equal(10f, slider.value);
        Press(0, 520);
        Assert.Equal(0f, slider.value);
        // The release does not move the value, which would otherwise become 5. The press at (50,
        // 50) that follows starts off the slider, so dragging it across changes nothing either.
        Release(300, 520);
        Assert.Equal(0f, slider.value);
        Press(50, 50);
        Press(300, 520);
        Assert.Equal(0f, slider.value);
        // The four notifications are 2.5, 7.5, 10 and 0.
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void AWholeNumberSliderSnaps()
    {
        var slider = Widget("Slider", 100, 500, 400, 40).AddComponent<Slider>();
        slider.maxValue = 4;
        slider.wholeNumbers = true;
        // The pointer is 130 of 400 units along a range that ends at 4, which gives 1.3 and snaps
        // to 1.
        Press(230, 520);
        Assert.Equal(1f, slider.value);
    }
}

public sealed class TextEntryTests : UiTest
{
    private readonly InputField field;
    private readonly List<string> ended = new();

    public TextEntryTests()
    {
        field = Widget("Field", 100, 100, 600, 80).AddComponent<InputField>();
        field.onEndEdit.AddListener(ended.Add);
    }

    /// <summary>
    /// Characters and keys arrive in the same frame. The keys are released after the step, so the
    /// next call with the same key counts as a new press.
    /// </summary>
    private void Type(string chars, params Key[] keys)
    {
        engine.input.typed = chars;
        foreach (var k in keys) engine.input.PressKey(k);
        engine.Step(Frame);
        foreach (var k in keys) engine.input.ReleaseKey(k);
    }

    [Fact]
    public void AFieldTakesTypedCharactersOnlyWhileFocusedByAClick()
    {
        // Text typed without focus is dropped rather than kept for later, as the field holds only
        // "Adam M" after it gains focus.
        Type("ignored");
        Assert.Equal("", field.text);

        Click(300, 140);
        Assert.True(field.isFocused);
        Type("Adam");
        Type(" M");
        Assert.Equal("Adam M", field.text);

        Click(1000, 900);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Adam M" }, ended);
        Type("x");
        Assert.Equal("Adam M", field.text);
    }

    [Fact]
    public void BackspaceRemovesOneCharacterAndTheLimitHolds()
    {
        field.characterLimit = 5;
        Click(300, 140);
        Type("abc");
        Type("", Key.Backspace);
        Assert.Equal("ab", field.text);
        // Only as many characters as fit are taken: "ab" has room for three more, so "cde" goes in
        // and "fgh" is lost.
        Type("cdefgh");
        Assert.Equal("abcde", field.text);
        Type("", Key.Backspace);
        Type("", Key.Backspace);
        Assert.Equal("abc", field.text);
        // Control characters in the typed text are skipped. Deleting works through the Backspace
        // key alone, so "\b" removes nothing.
        Type("\b\n\tz");
        Assert.Equal("abcz", field.text);
    }

    [Fact]
    public void TabWalksIntoEachFieldInReadingOrderAndOutToTheButtonAfterThem()
    {
        var second = Widget("Second", 100, 300, 600, 80).AddComponent<InputField>();
        var button = Widget("Button", 100, 500, 300, 80).AddComponent<Button>();
        Type("", Key.Tab);
        Assert.True(field.isFocused);
        // The characters go into the first field before Tab moves the focus, although both arrive
        // in one frame. Leaving by Tab also ends the edit and reports the text.
        Type("Kamil", Key.Tab);
        Assert.Equal(("Kamil", false, true), (field.text, field.isFocused, second.isFocused));
        Assert.Equal(new[] { "Kamil" }, ended);
        Type("120");
        Type("", Key.Tab);
        Assert.Equal(("120", false), (second.text, second.isFocused));
        // Tab from the last field selects the button, so the "x" typed next reaches neither field.
        Assert.Same(button, engine.ui.selected);
        Type("x");
        Assert.Equal(("Kamil", "120"), (field.text, second.text));
    }

    [Fact]
    public void EnterEndsTheEdit()
    {
        Click(300, 140);
        Type("Kamil");
        Type("", Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Kamil" }, ended);
        Type("x");
        Assert.Equal("Kamil", field.text);
    }

    [Fact]
    public void ANonInteractableFieldTakesNoFocus()
    {
        field.interactable = false;
        Click(300, 140);
        Type("x");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }
}

public sealed class ScrollTests : UiTest
{
    private readonly ScrollRect scroll;

    public ScrollTests()
    {
        var viewport = Widget("Viewport", 100, 100, 400, 300);
        scroll = viewport.AddComponent<ScrollRect>();
        var content = new GameObject("Content", viewport.transform).AddComponent<RectTransform>();
        // The content is 1000 high in a viewport of 300, so offsets run from 0 to 700. The row
        // fills the top 100 units, at y 100 to 200 on the canvas while the offset is 0.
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
        // A 10-unit move is too small to start a drag. Once the drag starts it counts from the
        // press point, so the offset ends at 150 - 50 = 100 with nothing lost.
        Press(300, 140);
        Assert.Equal(0f, scroll.offset);
        Press(300, 100);
        Press(300, 50);
        Release(300, 50);
        Assert.Equal(100f, scroll.offset);
        Assert.Equal(0, rowClicks);

        Press(300, 350);
        Press(300, 400);
        // Pulling down far past the remaining 100 units stops at the top instead of going
        // negative.
        Press(300, 1000);
        Release(300, 1000);
        Assert.Equal(0f, scroll.offset);

        // A plain click still reaches the row, so a finished drag does not keep later clicks from
        // it.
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
        // One unit of wheel moves the list 90 units, and a negative delta moves towards the end:
        // 90, then 90 + 180 = 270, then a clamp at 700. The normalized position runs the other
        // way, with 1 at the top and 0 at the bottom.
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
        // No new delta is set here, so a wheel turn left over from the previous frame would show
        // up as an offset of 90.
        Frames(1);
        Assert.Equal(0f, scroll.offset);
    }

    [Fact]
    public void ContentShorterThanTheViewportDoesNotScroll()
    {
        // At 200 units the content is shorter than the 300-unit viewport, so the range is zero
        // rather than negative and the normalized position reads 1, the top.
        scroll.content!.sizeDelta = new Vector2(400, 200);
        Wheel(-3);
        Assert.Equal(0f, scroll.offset);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
    }
}
