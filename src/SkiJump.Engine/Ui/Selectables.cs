namespace SkiJump.Engine.Ui;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A widget the pointer can press. Its target graphic is tinted by the state.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>Reached by Tab and the arrows; off for a widget that keys of its own drive (the replay's scrub bar).</summary>
    public bool navigable = true;
    public Image? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    private SelectionState stateField;

    /// <summary>Hover / press state, kept by the event system each frame; a widget that cannot be used is disabled.</summary>
    public SelectionState state
    {
        get => interactable ? stateField : SelectionState.Disabled;
        internal set => stateField = value;
    }

    public Color CurrentTint => !interactable ? disabledColor : state switch
    {
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    internal virtual void OnPointerDown(UiRect rect, float px, float py) { }
    internal virtual void OnPointerDrag(UiRect rect, float px, float py) { }
    internal virtual void OnPointerClick() { }
}

/// <summary>A push button.</summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();

    /// <summary>Presses the button as a click would.</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }

    internal override void OnPointerClick() => Click();
}

/// <summary>An on/off switch; toggles of one group exclude each other.</summary>
public sealed class Toggle : Selectable
{
    private bool isOnField;
    public readonly UiEvent<bool> onValueChanged = new();
    /// <summary>Object shown while the toggle is on (the check mark).</summary>
    public GameObject? graphic;
    public ToggleGroup? group;

    public bool isOn
    {
        get => isOnField;
        set
        {
            if (isOnField == value) return;
            SetIsOnWithoutNotify(value);
            if (value) group?.NotifyOn(this);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOnField = value;
        graphic?.SetActive(value);
    }

    internal override void OnPointerClick()
    {
        if (!interactable) return;
        if (isOn && group is { allowSwitchOff: false }) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one toggle of the group on.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    private readonly List<Toggle> members = new();

    public void Register(Toggle t)
    {
        members.Add(t);
        t.group = this;
    }

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in members)
            if (t != on && t.isOn) t.isOn = false;
    }
}

/// <summary>A horizontal slider between two values.</summary>
public sealed class Slider : Selectable
{
    private float valueField;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Color fillColor = new(0.2f, 0.6f, 1f);
    public Color trackColor = new(0.2f, 0.2f, 0.25f);
    public readonly UiEvent<float> onValueChanged = new();

    public float value
    {
        get => valueField;
        set
        {
            float v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == valueField) return;
            valueField = v;
            onValueChanged.Invoke(v);
        }
    }

    public float normalizedValue => maxValue == minValue ? 0 : (valueField - minValue) / (maxValue - minValue);

    public void SetValueWithoutNotify(float v) => valueField = Mathf.Clamp(v, minValue, maxValue);

    internal override void OnPointerDown(UiRect rect, float px, float py) => OnPointerDrag(rect, px, py);

    internal override void OnPointerDrag(UiRect rect, float px, float py)
    {
        if (!interactable || rect.width <= 0) return;
        value = minValue + Mathf.Clamp01((px - rect.x) / rect.width) * (maxValue - minValue);
    }
}

/// <summary>A one-line text entry; keys typed while it has the focus edit its text.</summary>
public sealed class InputField : Selectable
{
    private string textField = "";
    public int characterLimit;
    public string placeholder = "";
    public float fontSize = 36f;
    public Color textColor = Color.black;
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();
    public bool isFocused { get; internal set; }
    public int caretPosition { get; internal set; }

    public string text
    {
        get => textField;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == textField) return;
            textField = v;
            caretPosition = Math.Min(caretPosition, v.Length);
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v)
    {
        textField = v ?? "";
        caretPosition = Math.Min(caretPosition, textField.Length);
    }

    internal void Type(string chars, InputState input)
    {
        var t = textField;
        int caret = Math.Min(caretPosition, t.Length);
        if (input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right)) caret = Math.Min(t.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = t.Length;
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            t = t.Remove(caret - 1, 1);
            caret--;
        }
        if (input.GetKeyDown(Key.Delete) && caret < t.Length) t = t.Remove(caret, 1);
        foreach (var ch in chars)
        {
            if (char.IsControl(ch)) continue;
            if (characterLimit > 0 && t.Length >= characterLimit) break;
            t = t.Insert(caret, ch.ToString());
            caret++;
        }
        caretPosition = caret;
        text = t;
        caretPosition = Math.Min(caret, textField.Length);
    }

    internal override void OnPointerDown(UiRect rect, float px, float py) => caretPosition = textField.Length;
}

/// <summary>A vertical scroll list: the content child moves inside the viewport (this widget's rectangle).</summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;
    public float scrollSensitivity = 90f;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange();
            return range <= 0 ? 1f : 1f - Mathf.Clamp01(offset / range);
        }
        set => offset = ScrollRange() * (1f - Mathf.Clamp01(value));
    }

    /// <summary>How far the content is scrolled down from the top, in canvas units.</summary>
    public float offset
    {
        get => -(content?.anchoredPosition.Y ?? 0);
        set
        {
            if (content == null) return;
            content.anchoredPosition = content.anchoredPosition with { Y = -Mathf.Clamp(value, 0, ScrollRange()) };
        }
    }

    /// <summary>How far the content can move: its height beyond the viewport.</summary>
    public float ScrollRange()
    {
        if (content == null) return 0;
        float viewport = lastViewportHeight > 0 ? lastViewportHeight : GetComponent<RectTransform>()?.sizeDelta.Y ?? 0;
        return MathF.Max(0, content.sizeDelta.Y - viewport);
    }

    /// <summary>Height of the viewport at the last layout, in the list's own units.</summary>
    internal float lastViewportHeight;
    /// <summary>Canvas units per unit of the list's own at the last layout (below 1 inside a widget shrunk to fit).</summary>
    internal float lastScale = 1f;

    internal void Scroll(float wheel) => offset -= wheel * scrollSensitivity;
}
