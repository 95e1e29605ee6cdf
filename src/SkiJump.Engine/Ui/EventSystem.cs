using System.Numerics;

namespace SkiJump.Engine.Ui;

/// <summary>
/// Turns the pointer, the wheel and typed keys into widget events at the start of each frame:
/// hover and press states, clicks, toggles, slider drags, text entry, scrolling by wheel and by drag.
/// A touch that begins on a widget belongs to the widgets until it lifts: the game never sees it.
/// </summary>
public sealed class EventSystem(GameEngine engine)
{
    /// <summary>How far (canvas units) a press may move before it turns into a drag of the list under it.</summary>
    public const float DragThreshold = 14f;

    private readonly List<UiNode> nodes = new();
    private Selectable? pressed;
    /// <summary>What the pointer was over in the last frame it was held down.</summary>
    private Selectable? heldOver;
    private UiRect pressedRect;
    private Canvas? pressedCanvas;
    private bool wasDown;
    private Selectable? lastHovered;
    private ScrollRect? pressedScroll, dragging;
    private float pressY, lastDragY;
    private readonly List<int> uiFingers = new(), lastFingers = new();
    public InputField? focused { get; private set; }

    /// <summary>The widget the keyboard is on: Tab and the arrows move it, Enter presses it.</summary>
    public Selectable? selected { get; private set; }
    private readonly List<(Selectable sel, UiRect rect, ScrollRect? list, UiRect view)> reachable = new();

    /// <summary>Whether the pointer is over an interactive widget (the front end may use it).</summary>
    public bool pointerOverUi { get; private set; }

    internal void Process()
    {
        var input = engine.input;
        if (selected != null && !selected.isActiveAndEnabled) selected = null;
        bool typedTaken = false;
        if (focused != null && input.GetKeyDown(Key.Tab))
        {
            // Tab leaves a field for the next widget in reading order, as it walks the others; what was
            // typed before it in this frame still belongs to the field it leaves.
            focused.Type(input.typed, input);
            typedTaken = true;
            Select(focused);
            SetFocus(null);
        }
        if (focused == null) Navigate(input);
        if (Idle(input))
        {
            // Without a pointer nothing can be hovered, pressed or scrolled: the only change a layout
            // pass would make is the last hovered widget going back to normal.
            if (lastHovered != null) lastHovered.state = SelectionState.Normal;
            lastHovered = null;
            pointerOverUi = false;
            ClaimTouches(input);
            return;
        }
        UiLayout.Build(engine, nodes);
        Selectable? hovered = null;
        UiRect hoveredRect = default;
        ScrollRect? scrollUnder = null;
        Canvas? hoveredCanvas = null;
        if (input.pointer is { } p) (hovered, hoveredRect, hoveredCanvas, scrollUnder) = Hit(p.X, p.Y);
        pointerOverUi = hoveredCanvas != null;

        bool down = input.pointerDown && input.pointer != null;
        if (down && !wasDown)
        {
            pressed = hovered;
            pressedRect = hoveredRect;
            pressedCanvas = hoveredCanvas;
            pressedScroll = pressed is null or Button or Toggle ? scrollUnder : null;
            dragging = null;
            if (pressedScroll != null) pressY = lastDragY = ToCanvasOf(pressedScroll, input.pointer!.Value);
            SetFocus(hovered as InputField);
            Select(null);
            if (pressed != null && pressed.interactable && input.pointer is { } pp && hoveredCanvas != null)
            {
                var (cx, cy) = UiLayout.ToCanvas(hoveredCanvas, pp.X, pp.Y, input.screenWidth, input.screenHeight);
                pressed.OnPointerDown(pressedRect, cx, cy);
            }
        }
        else if (down && pressedScroll != null && input.pointer is { } sp && DragsList(sp))
        {
            // A press that moved far enough scrolls the list instead of clicking what it began on.
            float y = ToCanvasOf(pressedScroll, sp);
            pressed = null;
            dragging = pressedScroll;
            dragging.offset -= (y - lastDragY) / dragging.lastScale;
            lastDragY = y;
        }
        else if (down && pressed != null && pressedCanvas != null && input.pointer is { } dp)
        {
            var (cx, cy) = UiLayout.ToCanvas(pressedCanvas, dp.X, dp.Y, input.screenWidth, input.screenHeight);
            pressed.OnPointerDrag(pressedRect, cx, cy);
        }
        else if (!down && wasDown)
        {
            var released = pressed;
            pressed = null;
            pressedScroll = dragging = null;
            // A slow frame can bring the release together with the move to the next target; the pointer
            // was still over the button in the last frame it was held, so that is where it was let go.
            if (released != null && (released == hovered || released == heldOver) && released.interactable) released.OnPointerClick();
        }
        heldOver = down ? hovered : null;
        wasDown = down;
        ClaimTouches(input);

        UpdateStates(hovered);
        lastHovered = hovered;
        if (scrollUnder != null && input.scrollDelta != 0) scrollUnder.Scroll(input.scrollDelta);
        if (focused != null)
        {
            if (!focused.isActiveAndEnabled) SetFocus(null);
            else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) SetFocus(null);
            else if (!typedTaken) focused.Type(input.typed, input);
        }
    }

    private bool Idle(InputState input) =>
        input.pointer == null && !input.pointerDown && !wasDown && pressed == null && focused == null &&
        !HasNewTouch(input);

    /// <summary>A touch began this frame: it may have begun on a widget, which only a layout pass can tell.</summary>
    private bool HasNewTouch(InputState input)
    {
        foreach (var t in input.touches)
            if (!lastFingers.Contains(t.fingerId) && !uiFingers.Contains(t.fingerId)) return true;
        return false;
    }

    private bool DragsList(Vector2 pointer) =>
        dragging != null || MathF.Abs(ToCanvasOf(pressedScroll!, pointer) - pressY) > DragThreshold;

    private float ToCanvasOf(ScrollRect list, Vector2 pointer)
    {
        var canvas = CanvasOf(list.gameObject);
        return canvas == null ? pointer.Y : UiLayout.ToCanvas(canvas, pointer.X, pointer.Y, engine.input.screenWidth, engine.input.screenHeight).y;
    }

    /// <summary>
    /// Touches that began on a widget are taken out of the frame's touches until they lift, so that a
    /// press on a button is the button's and never a touch of the game.
    /// </summary>
    private void ClaimTouches(InputState input)
    {
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (lastFingers.Contains(t.fingerId) || uiFingers.Contains(t.fingerId)) continue;
            if (Hit(t.position.X, input.screenHeight - t.position.Y).selectable != null) uiFingers.Add(t.fingerId);
        }
        lastFingers.Clear();
        foreach (var t in touches) lastFingers.Add(t.fingerId);
        // Plain loops: this runs every frame and allocates nothing.
        for (int i = uiFingers.Count - 1; i >= 0; i--)
            if (!lastFingers.Contains(uiFingers[i])) uiFingers.RemoveAt(i);
        for (int i = touches.Count - 1; i >= 0 && uiFingers.Count > 0; i--)
            if (uiFingers.Contains(touches[i].fingerId)) touches.RemoveAt(i);
    }

    /// <summary>The topmost interactive widget at a point (pixels, top-left), the canvas hit and the list under it.</summary>
    private (Selectable? selectable, UiRect rect, Canvas? canvas, ScrollRect? scroll) Hit(float px, float py)
    {
        Selectable? hovered = null;
        UiRect hoveredRect = default;
        ScrollRect? scrollUnder = null;
        Canvas? hoveredCanvas = null;
        var input = engine.input;
        foreach (var n in nodes)
        {
            var canvas = CanvasOf(n.obj);
            if (canvas == null) continue;
            var (cx, cy) = UiLayout.ToCanvas(canvas, px, py, input.screenWidth, input.screenHeight);
            if (!n.rect.Contains(cx, cy) || !n.clip.Contains(cx, cy) || !n.interactable) continue;
            var sel = n.obj.GetComponent<Selectable>();
            if (sel != null && sel.isActiveAndEnabled)
            {
                hovered = sel;
                hoveredRect = n.rect;
                hoveredCanvas = canvas;
            }
            else if (n.obj.GetComponent<Graphic>() is { raycastTarget: true })
            {
                // A blocking graphic drawn over a widget hides it from the pointer.
                hovered = null;
                hoveredCanvas = canvas;
            }
            var sr = n.obj.GetComponent<ScrollRect>();
            if (sr != null && sr.isActiveAndEnabled) scrollUnder = sr;
        }
        return (hovered, hoveredRect, hoveredCanvas, scrollUnder);
    }

    private void SetFocus(InputField? field)
    {
        if (focused == field) return;
        var old = focused;
        focused = field;
        if (old != null)
        {
            old.isFocused = false;
            old.onEndEdit.Invoke(old.text);
        }
        if (field != null && field.interactable) field.isFocused = true;
        else focused = null;
    }

    private void UpdateStates(Selectable? hovered)
    {
        foreach (var n in nodes)
        {
            var sel = n.obj.GetComponent<Selectable>();
            if (sel == null) continue;
            sel.state = !sel.interactable ? SelectionState.Disabled
                : sel == pressed && sel == hovered ? SelectionState.Pressed
                : sel == hovered || sel == selected ? SelectionState.Highlighted
                : SelectionState.Normal;
        }
    }

    /// <summary>
    /// Keyboard use of the widgets: Tab walks them in reading order (into and out of input fields), an arrow moves to the nearest one on
    /// that side (left and right change a selected slider instead), Enter presses the selected one.
    /// Nothing under a full-screen cover (a dialog's shade) can be reached. The arrows are left alone while
    /// a widget of a canvas that keeps them for itself can be reached.
    /// </summary>
    private void Navigate(InputState input)
    {
        bool tab = input.GetKeyDown(Key.Tab), enter = input.GetKeyDown(Key.Enter);
        int dx = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        int dy = (input.GetKeyDown(Key.Down) ? 1 : 0) - (input.GetKeyDown(Key.Up) ? 1 : 0);
        if (!tab && !enter && dx == 0 && dy == 0) return;
        UiLayout.Build(engine, nodes);
        CollectReachable();
        if ((dx != 0 || dy != 0) && ArrowsKept())
        {
            (dx, dy) = (0, 0);
            if (!tab && !enter) return;
        }
        int current = reachable.FindIndex(r => r.sel == selected);
        if (current < 0)
        {
            Select(null);
            if (!enter && reachable.Count > 0) MoveTo(0);
            return;
        }
        if (enter)
        {
            if (selected!.interactable) selected.OnPointerClick();
            return;
        }
        if (dx != 0 && selected is Slider slider)
        {
            slider.value += dx * (slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 20f);
            return;
        }
        if (tab) MoveTo((current + 1) % reachable.Count);
        else if (Nearest(current, dx, dy) is int next) MoveTo(next);
    }

    private bool ArrowsKept()
    {
        foreach (var r in reachable)
            if (CanvasOf(r.sel.gameObject) is { arrowsNavigate: false }) return true;
        return false;
    }

    private void CollectReachable()
    {
        reachable.Clear();
        ScrollRect? list = null;
        UiRect view = default;
        int listDepth = -1;
        foreach (var n in nodes)
        {
            if (list != null && n.depth <= listDepth) list = null;
            if (n.alpha > 0f && n.interactable && Covers(n)) reachable.Clear();
            if (n.obj.GetComponent<ScrollRect>() is { isActiveAndEnabled: true } sr)
            {
                (list, view, listDepth) = (sr, n.rect, n.depth);
                continue;
            }
            if (!n.interactable || n.alpha <= 0f) continue;
            var sel = n.obj.GetComponent<Selectable>();
            if (sel is not { isActiveAndEnabled: true, interactable: true, navigable: true }) continue;
            // A list's rows scrolled out of view stay reachable: the list scrolls to the one chosen.
            if (list == null && !n.clip.Contains(n.rect.x + n.rect.width / 2, n.rect.y + n.rect.height / 2)) continue;
            reachable.Add((sel, n.rect, list, view));
        }
        reachable.Sort(static (a, b) =>
        {
            float ay = a.rect.y + a.rect.height / 2, by = b.rect.y + b.rect.height / 2;
            return MathF.Abs(ay - by) > 1f ? ay.CompareTo(by) : a.rect.x.CompareTo(b.rect.x);
        });
    }

    private static bool Covers(in UiNode n) =>
        n.obj.GetComponent<Graphic>() is { raycastTarget: true } && n.obj.transform.parent?.gameObject.GetComponent<Canvas>() != null &&
        n.obj.GetComponent<RectTransform>() is { anchorMin: { X: 0, Y: 0 }, anchorMax: { X: 1, Y: 1 } };

    /// <summary>
    /// The widget closest on the given side: along the arrow first, sideways counting double. A list's rows
    /// scrolled out of its window are reached from its other rows only: from outside, they are not where they would lie.
    /// </summary>
    private int? Nearest(int current, int dx, int dy)
    {
        var (from, fromList) = (reachable[current].rect, reachable[current].list);
        float fx = from.x + from.width / 2, fy = from.y + from.height / 2;
        int? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var (_, r, list, view) = reachable[i];
            if (list != null && list != fromList && !view.Contains(r.x + r.width / 2, r.y + r.height / 2)) continue;
            float ox = r.x + r.width / 2 - fx, oy = r.y + r.height / 2 - fy;
            float along = dx != 0 ? ox * dx : oy * dy, across = dx != 0 ? MathF.Abs(oy) : MathF.Abs(ox);
            if (along <= 1f) continue;
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    private void MoveTo(int index)
    {
        var (sel, rect, list, view) = reachable[index];
        Select(sel);
        // A field reached from the keyboard takes the typing at once.
        if (sel is InputField field) SetFocus(field);
        if (list == null) return;
        if (rect.y < view.y) list.offset -= (view.y - rect.y) / list.lastScale;
        else if (rect.y + rect.height > view.y + view.height) list.offset += (rect.y + rect.height - (view.y + view.height)) / list.lastScale;
    }

    private void Select(Selectable? sel)
    {
        if (selected == sel) return;
        if (selected != null && selected.state == SelectionState.Highlighted) selected.state = SelectionState.Normal;
        selected = sel;
        if (sel != null) sel.state = SelectionState.Highlighted;
    }

    private static Canvas? CanvasOf(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
