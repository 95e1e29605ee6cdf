/*
 * Feeds pointer and touch input to the UI one frame at a time and checks which widget gets the
 * click, drag or touch. The constructor places a button at canvas x 100–300, y 100–200, so (150,
 * 150) lies on it and (600, 600) does not, and several tests lean on those two points. Press, move
 * and release are separate steps, and their order decides the result. xUnit builds a new instance
 * for each test, so the click count starts at zero.
 */
using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class PointerTests : UiTest
{
    private readonly Button button;
    private int clicks;

    public PointerTests()
    {
        button = Widget("Button", 100, 100, 200, 100).AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
    }

    /// <summary>
    /// All three rows hit canvas point (150, 150). The canvas is laid out for 1920×1080, so a
    /// 1280-pixel screen scales by 2/3 and 150 becomes 100, while a 3840-pixel screen doubles it to
    /// 300.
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

        Release(px, py);
        // Further frames with the button up must not click again. The pointer is still over the
        // button, so its state falls back to Highlighted, not Normal.
        Release(px, py);
        Release(px, py);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Highlighted, button.state);
    }

    /// <summary>Fingers at canvas points (pixels at 1920×1080, top-left), as the game would read them.</summary>
    private void Fingers(params (int id, float x, float y)[] fingers)
    {
        // Touch positions count y from the bottom of the screen, so the top-left y is flipped: on
        // a screen 1080 high, 150 becomes 930.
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
        // Finger 0 slid off the button but still belongs to it, so the game sees only finger 1,
        // which moves up to index 0 of the touches.
        Fingers((0, 800, 600), (1, 900, 600));
        Assert.Equal(1, seen);
        Assert.Equal(1, engine.input.touches[0].fingerId);

        // An empty set lifts both fingers and ends the button's claim. Id 0 then begins again on
        // empty canvas, so it stays the game's even when it slides over the button.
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
        // This held frame away from the button cancels the click. Without it the release would
        // count, since the pointer was last held over the button.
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
        group.AddComponent<RectTransform>().Stretch();
        var blocked = group.AddComponent<CanvasGroup>();
        blocked.interactable = false;
        // Passing false keeps the button's local placement. The group is stretched over the
        // canvas, so (150, 150) still hits the button and a missing click can only come from the
        // group.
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
        // Added after the button under the same canvas, the cover is drawn later and lies on top
        // across the full 1920×1080.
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
            // The starting state is set silently and before the listener is added, so the change
            // list holds only what the clicks cause.
            t.SetIsOnWithoutNotify(i == 0);
            group.Register(t);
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

        // Clicking the toggle that is already on leaves it on, because the group may not become
        // empty until allowSwitchOff is set below.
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

        // The slider spans x 100–500 for values 0–10, so x 200 gives (200 − 100) / 400 × 10 = 2.5
        // and x 400 gives 7.5. Points beyond the ends clamp to 10 and 0.
        Press(200, 520);
        Assert.Equal(2.5f, slider.value, 4);
        // The drag keeps going when the pointer leaves the slider's row.
        Press(400, 700);
        Assert.Equal(7.5f, slider.value, 4);
        Press(900, 520);
        Assert.Equal(10f, slider.value);
        Press(0, 520);
        Assert.Equal(0f, slider.value);
        // The release position is not applied: x 300 would give 5. The next press starts off the
        // slider, so moving onto it changes nothing either, which leaves four changes: 2.5, 7.5,
        // 10 and 0.
        Release(300, 520);
        Assert.Equal(0f, slider.value);
        Press(50, 50);
        Press(300, 520);
        Assert.Equal(0f, slider.value);
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void AWholeNumberSliderSnaps()
    {
        var slider = Widget("Slider", 100, 500, 400, 40).AddComponent<Slider>();
        slider.maxValue = 4;
        slider.wholeNumbers = true;
        // With the lower end at 0, x 230 gives 130 / 400 × 4 = 1.3, which snaps to 1.
        Press(230, 520);
        Assert.Equal(1f, slider.value);
    }
}
