using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out the tutorial of the tutorial hill, switched off: the touch hints at the sides of the screen,
/// the mouse hints under the title, the two-language information box, and the volume before the table
/// that brings up the take-off hint.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>The hill (scene) the tutorial is played on.</summary>
    public const int TutorialHill = 1;
    /// <summary>The take-off hint comes this long (in-run travel at take-off speed) before the edge.</summary>
    public const float HintLeadSeconds = 0.25f;

    private static readonly Vector2 SideSize = new(560, 380), MouseSize = new(1120, 200);
    private static readonly Color HintColor = new(0.06f, 0.09f, 0.16f, 0.72f);
    private static readonly Color SubColor = new(0.85f, 0.9f, 1f);

    public static Tutorial Build(SplineUser jump, JumpHud hud, HillGeometry geometry)
    {
        var root = Stretch("Tutorial", hud.canvas);
        // Built switched off, so that it comes into being only when the contest switches it on.
        root.SetActive(false);
        var tut = root.AddComponent<Tutorial>();
        tut.jump = jump;
        tut.slideCheck = SlideVolume(tut, geometry);
        tut.replacedHints = [hud.startHint.gameObject, hud.controlsHint];
        var t = root.transform;

        var (panelL, captionL) = SidePanel("TutPanelL", t, Left, new Vector2(60, 60), null, "tut_touch_here", TutorialArt.Touch);
        var (panelR, captionR) = SidePanel("TutPanelR", t, Right, new Vector2(-200, 60), null, "tut_touch_here", TutorialArt.Touch);
        tut.panelL = panelL;
        tut.panelR = panelR;
        (tut.panelSwipe, _) = SidePanel("TutPanelSwipe", t, Left, new Vector2(60, 60), "tut_steer", "tut_swipe", TutorialArt.Slide);

        (tut.mouseClick, _) = MousePanel("TutMouseClick", t, "tut_start", "tut_mouse_click", TutorialArt.MouseButtonShown.Left);
        (tut.mouseTwo, var captionTwo) = MousePanel("TutMouseTwo", t, null, "tut_mouse_two", TutorialArt.MouseButtonShown.Right);
        (tut.mouseSwipe, _) = MousePanel("TutMouseSwipe", t, "tut_steer", "tut_mouse_swipe", TutorialArt.MouseButtonShown.Left);
        tut.actionCaptions = [captionL, captionR, captionTwo];
        foreach (var panel in new[] { tut.panelL, tut.panelR, tut.panelSwipe, tut.mouseClick, tut.mouseTwo, tut.mouseSwipe })
            panel.SetActive(false);

        tut.infoBox = InfoBox(t);
        return tut;
    }

    /// <summary>
    /// A hint at one side of the screen: the picture, the action in large letters and what to do. A caption
    /// without a key is the tutorial's to write: it names the action the touch makes now.
    /// </summary>
    private static (GameObject panel, Text caption) SidePanel(string name, Transform parent, Vector2 anchor, Vector2 offset,
        string? captionKey, string subKey, Sprite picture)
    {
        var panel = HintPanel(name, parent, anchor, offset, SideSize);
        if (anchor == Right) panel.rectTransform.pivot = new Vector2(1f, 0.5f);
        var t = panel.transform;
        Picture("Picture", t, Top, new Vector2(0, 24), new Vector2(150, 150), picture).raycastTarget = false;
        var caption = Caption(t, Top, new Vector2(0, 184), new Vector2(520, 80), captionKey, 64, TextAnchor.MiddleCenter);
        LocalizedLabel("Sub", t, Top, new Vector2(0, 268), new Vector2(530, 96), subKey, 30, color: SubColor);
        return (panel.gameObject, caption);
    }

    /// <summary>A hint under the title for mouse and keyboard: the mouse with its button lit, the action, what to do, and the pause key.</summary>
    private static (GameObject panel, Text caption) MousePanel(string name, Transform parent, string? captionKey, string subKey,
        TutorialArt.MouseButtonShown button)
    {
        var panel = HintPanel(name, parent, Top, new Vector2(0, 170), MouseSize);
        var t = panel.transform;
        Picture("Mouse", t, Left, new Vector2(40, 0), new Vector2(110, 165), TutorialArt.Mouse(button)).raycastTarget = false;
        var caption = Caption(t, TopLeft, new Vector2(190, 14), new Vector2(900, 70), captionKey, 56, TextAnchor.MiddleLeft);
        LocalizedLabel("Sub", t, TopLeft, new Vector2(190, 84), new Vector2(900, 100), subKey, 30, TextAnchor.MiddleLeft, SubColor);
        LocalizedLabel("Escape", t, TopRight, new Vector2(-24, 20), new Vector2(260, 50), "tut_mouse_escape", 26, TextAnchor.MiddleRight, SubColor);
        return (panel.gameObject, caption);
    }

    private static Text Caption(Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string? key, float fontSize, TextAnchor align) =>
        key == null
            ? Label("Caption", parent, anchor, offset, size, "", fontSize, align, Accent, true)
            : LocalizedLabel("Caption", parent, anchor, offset, size, key, fontSize, align, Accent, true);

    private static Image HintPanel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var panel = Panel(name, parent, anchor, offset, size, HintColor, 24);
        // A hint asks for a touch of the jump; it must not take the pointer itself.
        panel.raycastTarget = false;
        panel.outline = 3f;
        panel.outlineColor = Accent;
        return panel;
    }

    // The box says what the tutorial is in either language, whatever language the game is set to.
    private static readonly (string title, string body, string otherLanguage)[] InfoTexts =
    [
        ("Tutorial", "Follow the hints: each shows the control to use now.", "PL"),
        ("Samouczek", "Postępuj za wskazówkami: każda pokazuje, czego teraz użyć.", "EN"),
    ];

    /// <summary>
    /// The information box at the left side, in English or Polish, each with its button to the other: above the
    /// judges' panel's place and below the mouse hints, clear of the player panel on any window; the touch hints
    /// that come at that side take its place while they show.
    /// </summary>
    private static GameObject InfoBox(Transform parent)
    {
        var box = Panel("TutInfo", parent, Left, new Vector2(24, -60), new Vector2(376, 150), HintColor, 18);
        var t = box.transform;
        var info = box.gameObject.AddComponent<TutorialInfo>();
        var parts = new (GameObject title, GameObject body, GameObject button)[InfoTexts.Length];
        for (int language = 0; language < InfoTexts.Length; language++)
        {
            var (title, body, other) = InfoTexts[language];
            Action toOther = language == 0 ? info.GoPL : info.GoEN;
            var button = Button("InfoButton" + other, t, TopRight, new Vector2(-14, 14), new Vector2(80, 56), new Color(1, 1, 1, 0.16f), toOther);
            Label("Label", button.transform, Center, Vector2.Zero, new Vector2(76, 52), other, 30, bold: true);
            parts[language] = (
                Label("InfoTitle", t, TopLeft, new Vector2(20, 10), new Vector2(250, 50), title, 34, TextAnchor.MiddleLeft, Accent, true).gameObject,
                Label("InfoBody", t, TopLeft, new Vector2(20, 60), new Vector2(340, 84), body, 22, TextAnchor.UpperLeft, SubColor).gameObject,
                button.gameObject);
        }
        (info.infoEN, info.btnEN, info.otherEN) = (parts[0].body, parts[0].button, [parts[0].title]);
        (info.infoPL, info.btnPL, info.otherPL) = (parts[1].body, parts[1].button, [parts[1].title]);
        return box.gameObject;
    }

    /// <summary>The volume across the in-run where the take-off hint comes; switched off until the tutorial lives.</summary>
    private static GameObject SlideVolume(Tutorial tut, HillGeometry geometry)
    {
        var inrun = geometry.inrun;
        // The in-run's points lie one unit apart from the top down to the edge.
        int back = (int)MathF.Round(HintLeadSeconds * geometry.takeoffSpeed / HillGeometry.UnitMetres);
        var at = inrun[Math.Max(0, inrun.Length - 1 - back)];
        var go = new GameObject("SlideCheck") { layer = Layers.NameToLayer("trigger") };
        go.transform.position = at + SplineUser.BodyLift;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Deeper than a fixed step's travel, so the jumper cannot pass it between two steps.
        box.size = new Vector3(3f, 6f, 8f);
        go.AddComponent<SlideCheck>().tut = tut;
        go.SetActive(false);
        return go;
    }
}
