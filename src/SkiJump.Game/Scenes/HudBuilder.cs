/*
 * Creates the widgets of a hill's display on one canvas and hands them to two owners: the
 * SplineUser gets the ones that follow the jump itself, and the returned JumpHud gets those that
 * the mode on the hill drives. Build runs first and makes the wind, accuracy, take-off and result
 * parts, then the leave question, then calls BuildPlayerPanel and BuildPause, whose buttons call
 * back into the jump and the question. Nothing here updates later: JumpReadouts, added to the
 * canvas, writes the running numbers. Parts that belong to a later moment, such as the result and
 * the pause, are built once and left inactive until they are needed.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out the jump's heads-up display over a hill scene: hill name, wind, accuracy bar, take-off
/// feedback, the result, the player panel and the pause panel.
/// </summary>
public static class HudBuilder
{
    public static JumpHud Build(SplineUser jump, HillInfo info)
    {
        var canvas = Canvas("HillCanvas").transform;
        // Texts over the snow sit on dark plates so that they read on white.
        var title = Panel("HillNamePlate", canvas, Top, new Vector2(0, 22), new Vector2(560, 76), PanelColor, 18).transform;
        Label("HillName", title, Center, Vector2.Zero, new Vector2(540, 70), info.displayName, 42, bold: true);

        var wind = Panel("WindPanel", canvas, TopRight, new Vector2(-30, 30), new Vector2(300, 130), PanelColor, 18).transform;
        LocalizedLabel("WindCaption", wind, TopLeft, new Vector2(20, 12), new Vector2(160, 40), "hud_wind", 28, TextAnchor.MiddleLeft);
        // The starting text has the one decimal that JumpReadouts writes later, so the layout
        // doesn't shift when the first reading replaces it.
        jump.wsText = Label("WindSpeed", wind, Left, new Vector2(20, 20), new Vector2(150, 70), "0.0", 56, TextAnchor.MiddleLeft, bold: true);
        Label("WindUnit", wind, Left, new Vector2(125, 28), new Vector2(80, 50), "m/s", 26, TextAnchor.MiddleLeft);
        var arrow = Picture("WindArrow", wind, Right, new Vector2(-30, 0), new Vector2(90, 90), HudArt.Arrow);
        jump.arrow = arrow.transform;

        var acc = Panel("AccPanel", canvas, Right, new Vector2(-40, 0), new Vector2(64, 330), PanelColor, 12);
        var bar = Panel("AccBar", acc.transform, Bottom, new Vector2(0, -15), new Vector2(40, 0), jump.badColor, 6);
        // Pins the bar by a horizontal edge instead of its middle, so that when its height grows
        // from the 0 given above, just the opposite edge moves.
        bar.rectTransform.pivot = new Vector2(0.5f, 1f);
        jump.accPanel = acc.gameObject;
        jump.accBar = bar.rectTransform;
        jump.accBarImage = bar;
        FlightGuide.Build(jump, acc.transform);
        // The flight guide is a child of the accuracy panel, while this cue hangs on the canvas
        // and so doesn't depend on that panel being shown. The cue is 200 high and centred at 290,
        // so it starts at 190, 25 below the accuracy panel's end at 165.
        LandingCue.Build(jump, canvas);

        // This node spans 170 to 320 above the canvas's bottom edge and the player panel 40 to
        // 270, so the two overlap and shouldn't both have something to show.
        var takeoff = Node("TakeoffPanel", canvas, Bottom, new Vector2(0, -170), new Vector2(600, 150)).transform;
        var takeoffPlate = Panel("TakeoffPlate", takeoff, Top, new Vector2(0, 30), new Vector2(560, 70), PanelColor, 16);
        var jumpBarBack = Panel("JumpBarBack", takeoff, Bottom, Vector2.Zero, new Vector2(500, 50), new Color(0, 0, 0, 0.35f), 10);
        var jumpBar = Panel("JumpBar", takeoff, Bottom, Vector2.Zero, new Vector2(0, 50), Accent, 10);
        // With the pivot in the middle of its width, the bar grows from 0 evenly to both sides and
        // stays centred on its 500 wide track.
        jumpBar.rectTransform.pivot = new Vector2(0.5f, 1f);
        jump.jumpBar = jumpBar.rectTransform;
        // The length is right-aligned and its box ends at -135 + 120 = -15; the label is
        // left-aligned and starts at 145 - 130 = 15. The two therefore read as one phrase with a
        // gap of 30, however long either text is.
        jump.jaLengthText = Label("TakeoffLength", takeoff, Top, new Vector2(-135, 35), new Vector2(240, 60), "", 44, TextAnchor.MiddleRight, bold: true);
        jump.jaLabelText = Label("TakeoffLabel", takeoff, Top, new Vector2(145, 35), new Vector2(260, 60), "", 36, TextAnchor.MiddleLeft);
        var plateShown = takeoff.gameObject.AddComponent<TextPlate>();
        // The plate and the bar's empty track describe a take-off: before it they would be empty boxes over the player panel.
        (plateShown.plates, plateShown.texts) = ([takeoffPlate.gameObject, jumpBarBack.gameObject], [jump.jaLengthText, jump.jaLabelText]);
        // The steering's raw number is a developer's reading, shown only when the debugging display is asked for.
        jump.deltaText = Label("SteeringValue", canvas, BottomLeft, new Vector2(20, -20), new Vector2(200, 40), "0.000", 24, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.6f));
        // It sits on the canvas and not on the steering text, because it also drives the wind and
        // must keep updating while that text is inactive. Its Update reads deltaText, wsText and
        // arrow from the jump, so these have to be assigned by then.
        canvas.gameObject.AddComponent<JumpReadouts>().jump = jump;
        // The key is read once per build, so a changed setting shows when the display is next
        // built.
        jump.deltaText.gameObject.SetActive(SavedKeys.debugHud.Get() == 1);

        // The plate is made before the two texts so that they draw over it. It covers heights -385
        // to -165 around the canvas centre, which holds both the landing text (-265 to -175) and
        // the distance (-375 to -255); move the three together.
        var result = Panel("ResultPlate", canvas, Center, new Vector2(0, -275), new Vector2(760, 220), PanelColor, 24);
        result.raycastTarget = false;
        jump.landText = Label("LandText", canvas, Center, new Vector2(0, -220), new Vector2(900, 90), "", 56, bold: true);
        jump.landText.shadow = new Color(0, 0, 0, 0.55f);
        var distance = Label("DistanceText", canvas, Center, new Vector2(0, -315), new Vector2(900, 120), "", 92, color: Accent, bold: true);
        distance.shadow = new Color(0, 0, 0, 0.55f);
        distance.gameObject.SetActive(false);

        var hud = new JumpHud
        {
            canvas = canvas,
            distanceText = distance,
            resultPlate = result.gameObject,
            takeoffPanel = takeoff.gameObject,
        };
        // The question must exist before the next two calls: BuildPause binds AskQuit to this
        // instance at once and would throw on null. It then lies beneath the later pause panel,
        // until JumpHud.BringDialogsToFront puts the questions on top.
        hud.leaveQuestion = LeaveQuestion.Build(canvas);
        jump.leaveQuestion = hud.leaveQuestion;
        BuildPlayerPanel(jump, canvas, info, hud);
        BuildPause(jump, canvas, hud);
        result.gameObject.SetActive(false);
        return hud;
    }

    private static void BuildPlayerPanel(SplineUser jump, Transform canvas, HillInfo info, JumpHud hud)
    {
        var panel = Panel("PlayerPanel", canvas, Bottom, new Vector2(0, -40), new Vector2(1100, 230), PanelColor, 24);
        var t = panel.transform;
        Label("PlayerHill", t, TopLeft, new Vector2(40, 22), new Vector2(600, 60), info.displayName, 44, TextAnchor.MiddleLeft, bold: true);
        hud.startHint = LocalizedLabel("StartHint", t, Center, new Vector2(0, 10), new Vector2(1040, 60), "hud_start_hint", 36, color: Accent);
        var controls = LocalizedLabel("ControlsHint", t, Bottom, new Vector2(0, -40), new Vector2(1060, 60), "hud_controls", 26, color: new Color(0.85f, 0.9f, 1f));
        // One line, made smaller where it is long (Polish, a small window): a second line would run into the start hint.
        (controls.wrap, controls.bestFit) = (false, true);
        hud.controlsHint = controls.gameObject;
        jump.ppAnim = panel.gameObject.AddComponent<Animator>();
        // The slide of 300 is longer than the panel's height plus its margin, 230 + 40 = 270, so
        // the shifted panel lies wholly past the canvas's bottom edge.
        panel.gameObject.AddComponent<OpenCloseAnimation>().slide = new Vector2(0, 300);

        // The row is 500 wide and its buttons take 270 and 210 from opposite ends, which leaves 20
        // between them.
        var after = Node("AfterJumpButtons", t, TopRight, new Vector2(-20, 20), new Vector2(500, 80)).transform;
        hud.nextJumpButton = TextButton("NextJumpButton", after, Left, Vector2.Zero, 270, "hud_next_jump", jump.RestartLvl);
        hud.nextJumpButton.gameObject.SetActive(false);
        // The jump isn't left directly: GotoMenu is handed to the question, which decides whether
        // to ask before running it.
        TextButton("MenuButton", after, Right, Vector2.Zero, 210, "game_main_menu", () => hud.leaveQuestion.AskLeave(jump.GotoMenu));
    }

    private static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 offset, float width, string key, Action onClick)
    {
        var b = Button(name, parent, anchor, offset, new Vector2(width, 70), new Color(1, 1, 1, 0.16f), onClick);
        LocalizedLabel("Label", b.transform, Center, Vector2.Zero, new Vector2(width - 10, 64), key, 30, bold: true);
        return b;
    }

    private static void BuildPause(SplineUser jump, Transform canvas, JumpHud hud)
    {
        // The corner button and the panel's resume button share the handler jump.PauseButton, so
        // one method serves both ways.
        var pauseButton = Button("PauseButton", canvas, TopLeft, new Vector2(20, 20), new Vector2(110, 110), PanelColor, jump.PauseButton, 20);
        Picture("PauseIcon", pauseButton.transform, Center, Vector2.Zero, new Vector2(60, 60), HudArt.PauseIcon);
        hud.pauseButton = pauseButton.gameObject;

        var panel = Shade("PausePanel", canvas, new Color(0.02f, 0.03f, 0.06f, 0.7f));
        (string name, string key, Action onClick)[] buttons =
        [
            ("ResumeButton", "hud_resume", jump.PauseButton),
            ("PauseRestartButton", "game_restart", jump.RestartLvl),
            ("PauseMenuButton", "game_main_menu", () => hud.leaveQuestion.AskLeave(jump.GotoMenu)),
            ("QuitButton", "hud_quit", hud.leaveQuestion.AskQuit),
        ];
        // The box grows with its buttons: title, then one row each, with the same margin all round.
        float height = PauseTitleHeight + buttons.Length * PauseRow - (PauseRow - PauseButtonHeight) + PauseMargin;
        // With four buttons the height is 140 + 4 * 110 - (110 - 90) + 40 = 600. The subtraction
        // drops the gap after the last button, so that just the margin remains there.
        var box = Panel("PauseBox", panel.transform, Center, Vector2.Zero, new Vector2(560, height), OpaquePanelColor, 28).transform;
        LocalizedLabel("PauseTitle", box, Top, new Vector2(0, PauseMargin), new Vector2(500, 80), "hud_pause", 56, bold: true);
        // The rows start at 140, 250, 360 and 470; the last ends at 560, 40 above the bottom of
        // the box.
        for (int i = 0; i < buttons.Length; i++)
            MenuButton(buttons[i].name, box, PauseTitleHeight + i * PauseRow, buttons[i].key, buttons[i].onClick);
        panel.gameObject.SetActive(false);
        jump.pausePanel = panel.gameObject;
        hud.pausePanel = panel.gameObject;
    }

    /// <summary>
    /// PauseRow is the step from one button's top to the next, so it must exceed PauseButtonHeight;
    /// the difference, 20, is the gap. The title ends at 40 + 80 = 120, the same 20 above the first
    /// button.
    /// </summary>
    private const float PauseMargin = 40f, PauseTitleHeight = 140f, PauseRow = 110f, PauseButtonHeight = 90f;

    private static void MenuButton(string name, Transform parent, float y, string key, Action onClick)
    {
        var b = Button(name, parent, Top, new Vector2(0, y), new Vector2(440, PauseButtonHeight), new Color(1, 1, 1, 0.14f), onClick);
        LocalizedLabel("Label", b.transform, Center, Vector2.Zero, new Vector2(420, 80), key, 38, bold: true);
    }
}
