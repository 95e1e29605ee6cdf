using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>Hills as buttons three to a line in a list that scrolls: the custom cup's picker and row, the leaderboard overview.</summary>
public static class HillGrid
{
    public const float Width = 980f;
    public const float ButtonWidth = 316f, ButtonHeight = 70f, Gap = 10f;
    private const int Columns = 3;
    private static readonly Color ButtonColor = new(1, 1, 1, 0.12f);

    /// <summary>A hill's button: its name and, at the right, the mark "ModIcon" of what a tap does.</summary>
    public static Button HillButton(Transform parent, int hill, Sprite icon)
    {
        var img = Node("Hill", parent, TopLeft, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight)).AddComponent<Image>();
        (img.color, img.cornerRadius, img.raycastTarget) = (ButtonColor, 12f, true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var name = Label("HillName", img.transform, Left, new Vector2(16, 0), new Vector2(ButtonWidth - 80, ButtonHeight - 8), HillList.Get(hill).displayName,
            28, TextAnchor.MiddleLeft, bold: true);
        (name.bestFit, name.wrap) = (true, false);
        Picture("ModIcon", img.transform, Right, new Vector2(-14, 0), new Vector2(40, 40), icon);
        return b;
    }

    /// <summary>Puts a button at its place in the grid, counted from 0 in reading order.</summary>
    public static void Place(Transform button, int position) =>
        button.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(
            Gap + position % Columns * (ButtonWidth + Gap), Gap + position / Columns * (ButtonHeight + Gap));

    /// <summary>Makes the list's content as tall as its buttons need.</summary>
    public static void Fit(Transform content, int buttons) =>
        content.gameObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(Width, Gap + (buttons + Columns - 1) / Columns * (ButtonHeight + Gap));

    /// <summary>
    /// A scrolled list <paramref name="top"/> below the panel's top, <paramref name="height"/> tall, or
    /// down to <paramref name="bottom"/> above the panel's bottom when no height is given; returns its content.
    /// </summary>
    public static Transform ScrollList(string name, Transform panel, float top, float? height = null, float bottom = 30f)
    {
        var viewport = Panel(name, panel, Top, new Vector2(0, top), new Vector2(Width, height ?? 0f), new Color(0, 0, 0, 0.2f), 12);
        if (height == null) StretchDown(viewport.rectTransform, Width, top, bottom);
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject(name + "Content", viewport.transform).AddComponent<RectTransform>();
        content.Place(Top, Vector2.Zero, new Vector2(Width, 0));
        list.content = content;
        return content.transform;
    }
}
