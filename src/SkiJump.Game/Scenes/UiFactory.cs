using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Services;

namespace SkiJump.Game.Scenes;

/// <summary>Shorthands the scene builders use to lay out widgets on the 1920×1080 canvas.</summary>
public static class UiFactory
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static readonly Color Ink = new(0.08f, 0.1f, 0.16f);
    public static readonly Color PanelColor = new(0.06f, 0.09f, 0.16f, 0.82f);
    /// <summary>A box that opens over other texts (the pause, a summary, a shop's question): opaque, so that nothing reads through it.</summary>
    public static readonly Color OpaquePanelColor = PanelColor with { a = 0.97f };
    public static readonly Color Accent = new(0.98f, 0.74f, 0.16f);
    /// <summary>Secondary texts on the dark panels: captions, hints, hill lines.</summary>
    public static readonly Color Muted = new(0.8f, 0.85f, 0.95f);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, offset, size);
        return go;
    }

    public static GameObject Stretch(string name, Transform parent, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return go;
    }

    /// <summary>A full cover over its parent in one colour that takes the pointer, so nothing under it is clicked.</summary>
    public static Image Shade(string name, Transform parent, Color color)
    {
        var img = Stretch(name, parent).AddComponent<Image>();
        img.color = color;
        img.raycastTarget = true;
        return img;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0)
    {
        var img = Node(name, parent, anchor, offset, size).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = true;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        float fontSize = 36, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Node(name, parent, anchor, offset, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color ?? Color.white;
        t.bold = bold;
        return t;
    }

    /// <summary>A label whose text is looked up by key when it is first shown.</summary>
    public static Text LocalizedLabel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string key,
        float fontSize = 36, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Label(name, parent, anchor, offset, size, "", fontSize, align, color, bold);
        t.gameObject.AddComponent<LocalizedText>().key = key;
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick, float radius = 12)
    {
        var img = Panel(name, parent, anchor, offset, size, color, radius);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        return b;
    }

    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite? sprite)
    {
        var img = Node(name, parent, anchor, offset, size).AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A fixed width, centred, from <paramref name="top"/> below the parent's top edge to <paramref name="bottom"/> above its bottom.</summary>
    public static void StretchDown(RectTransform rt, float width, float top, float bottom)
    {
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width, -(top + bottom));
        rt.anchoredPosition = new Vector2(0, (top - bottom) / 2f);
    }
}
