namespace SkiJump.Engine.Ui;

/// <summary>
/// Turns the pointer, the wheel and typed keys into widget events at the start of each frame:
/// hover and press states, clicks, toggles, slider drags, text entry and scrolling.
/// </summary>
public sealed class EventSystem(GameEngine engine)
{
    private readonly List<UiNode> nodes = new();
    private Selectable? pressed;
    private UiRect pressedRect;
    private Canvas? pressedCanvas;
    private bool wasDown;
    private Selectable? lastHovered;
    public InputField? focused { get; private set; }

    /// <summary>Whether the pointer is over an interactive widget (the front end may use it).</summary>
    public bool pointerOverUi { get; private set; }

    internal void Process()
    {
        var input = engine.input;
        if (Idle(input))
        {
            // Without a pointer nothing can be hovered, pressed or scrolled: the only change a layout
            // pass would make is the last hovered widget going back to normal.
            if (lastHovered != null) lastHovered.state = SelectionState.Normal;
            lastHovered = null;
            pointerOverUi = false;
            return;
        }
        UiLayout.Build(engine, nodes);
        Selectable? hovered = null;
        UiRect hoveredRect = default;
        ScrollRect? scrollUnder = null;
        Canvas? hoveredCanvas = null;
        if (input.pointer is { } p)
        {
            foreach (var n in nodes)
            {
                var canvas = CanvasOf(n.obj);
                if (canvas == null) continue;
                var (cx, cy) = UiLayout.ToCanvas(canvas, p.X, p.Y, input.screenWidth, input.screenHeight);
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
        }
        pointerOverUi = hoveredCanvas != null;

        bool down = input.pointerDown && input.pointer != null;
        if (down && !wasDown)
        {
            pressed = hovered;
            pressedRect = hoveredRect;
            pressedCanvas = hoveredCanvas;
            SetFocus(hovered as InputField);
            if (pressed != null && pressed.interactable && input.pointer is { } pp && hoveredCanvas != null)
            {
                var (cx, cy) = UiLayout.ToCanvas(hoveredCanvas, pp.X, pp.Y, input.screenWidth, input.screenHeight);
                pressed.OnPointerDown(pressedRect, cx, cy);
            }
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
            if (released != null && released == hovered && released.interactable) released.OnPointerClick();
        }
        wasDown = down;

        UpdateStates(hovered);
        lastHovered = hovered;
        if (scrollUnder != null && input.scrollDelta != 0) scrollUnder.Scroll(input.scrollDelta);
        if (focused != null)
        {
            if (!focused.isActiveAndEnabled) SetFocus(null);
            else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) SetFocus(null);
            else focused.Type(input.typed, input);
        }
    }

    private bool Idle(InputState input) =>
        input.pointer == null && !input.pointerDown && !wasDown && pressed == null && focused == null;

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
                : sel == hovered ? SelectionState.Highlighted
                : SelectionState.Normal;
        }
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
