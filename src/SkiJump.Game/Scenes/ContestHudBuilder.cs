using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out a contest's widgets over the jump's display: the judges' panel with the five marks, the
/// jumper's name, place, distances and points, the leader line, the loading cover and the standings.
/// </summary>
public static class ContestHudBuilder
{
    private const float MarkWidth = 140f, MarkGap = 12f;

    public static void Build(Results results, JumpHud hud, Jump.SplineUser jump)
    {
        var canvas = hud.canvas;
        results.tobeatTxt = Label("ToBeatText", canvas, Top, new Vector2(0, 104), new Vector2(1400, 50), "", 30, color: Accent);
        results.tobeatTxt.shadow = new Color(0, 0, 0, 0.6f);
        results.takeoffPanel = hud.takeoffPanel;
        BuildJudgesPanel(results, canvas);
        // The challenge's clock lies under the standings and the loading cover, which are built after it.
        var clock = Online.ServerTest.serverGame ? ChallengeHudBuilder.HillClock(canvas) : null;
        BuildStandings(results, canvas);
        if (clock != null) ChallengeHudBuilder.StandingsParts(results, clock, results.standings!);
        BuildLoading(results, canvas);
        ContestCommands(results, hud, jump);
    }

    /// <summary>
    /// The start panel names the competitor and the round, and the hill's menu and restart buttons leave or
    /// restart the contest, clearing its state, rather than only the jump.
    /// </summary>
    private static void ContestCommands(Results results, JumpHud hud, Jump.SplineUser jump)
    {
        var engine = GameEngine.Current;
        var panel = engine.FindIncludingInactive("PlayerPanel")!.transform;
        var start = hud.canvas.gameObject.AddComponent<ContestStartPanel>();
        start.results = results;
        start.jump = jump;
        start.hud = hud;
        start.title = panel.Find("PlayerHill")!.gameObject.GetComponent<Text>()!;
        start.controlsHint = panel.Find("ControlsHint")!.gameObject;
        foreach (var (name, command) in new (string, Action)[]
                 {
                     ("MenuButton", () => hud.leaveQuestion.AskLeave(results.GotoMenu)),
                     ("PauseMenuButton", () => hud.leaveQuestion.AskLeave(results.GotoMenu)),
                     ("StandingsMenuButton", () => hud.leaveQuestion.AskLeave(results.GotoMenu)),
                     ("PauseRestartButton", results.RestartLvl),
                 })
        {
            var onClick = engine.FindIncludingInactive(name)!.GetComponent<Button>()!.onClick;
            onClick.RemoveAllListeners();
            onClick.AddListener(command);
        }
    }

    private static void BuildJudgesPanel(Results results, Transform canvas)
    {
        // Beside the jumper, clear of the landing text above him and the player panel below.
        var panel = Panel("JudgesPanel", canvas, Left, new Vector2(30, 60), new Vector2(820, 330), PanelColor, 24);
        var t = panel.transform;
        results.flagImage = Picture("Flag", t, TopLeft, new Vector2(30, 28), new Vector2(90, 60), null);
        results.nameText = Label("NameText", t, TopLeft, new Vector2(135, 18), new Vector2(380, 80), "", 44, TextAnchor.MiddleLeft, bold: true);
        results.nameText.richText = false;
        results.nameText.bestFit = true;
        // "Place now: 70": the place among those who have jumped so far, not the round's final place.
        results.placeText = Label("PlaceText", t, TopRight, new Vector2(-30, 18), new Vector2(280, 80), "", 36, TextAnchor.MiddleRight, Accent, true);
        results.placeText.bestFit = true;
        // A team contest names the jumper's team above the judges' panel, before and after his jump.
        var team = Panel("TeamNamePanel", canvas, Left, new Vector2(30, -150), new Vector2(820, 60), PanelColor, 18);
        results.teamNameTxt = Label("TeamNameTxt", team.transform, Center, Vector2.Zero, new Vector2(780, 56), "", 36, bold: true, color: Accent);
        results.teamNamePanel = team.gameObject;
        team.gameObject.SetActive(false);

        var marks = new Text[JudgeSheet.JudgeCount];
        float row = JudgeSheet.JudgeCount * MarkWidth + (JudgeSheet.JudgeCount - 1) * MarkGap;
        for (int j = 0; j < marks.Length; j++)
        {
            float x = -row / 2 + MarkWidth / 2 + j * (MarkWidth + MarkGap);
            var group = Panel("Judge" + (j + 1), t, Top, new Vector2(x, 110), new Vector2(MarkWidth, 80), new Color(1, 1, 1, 0.12f), 12);
            marks[j] = Label("Mark", group.transform, Center, Vector2.Zero, new Vector2(MarkWidth - 10, 74), "", 46, bold: true);
        }
        results.judgesText = marks;

        (results.firstLine, results.firstDistText, results.firstPtsText) = ResultLine("FirstJump", t, 205, "1.");
        (results.secondLine, results.secondDistText, results.secondPtsText) = ResultLine("SecondJump", t, 245, "2.");
        var total = Node("TotalLine", t, Top, new Vector2(0, 285), new Vector2(740, 40));
        LocalizedLabel("TotalCaption", total.transform, Left, Vector2.Zero, new Vector2(300, 40), "game_total", 30, TextAnchor.MiddleLeft);
        results.totalText = Label("TotalText", total.transform, Right, Vector2.Zero, new Vector2(300, 40), "", 34, TextAnchor.MiddleRight, Accent, true);
        results.totalLine = total;
        results.firstLine.SetActive(false);
        results.secondLine.SetActive(false);
        total.SetActive(false);
        results.judgesPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static (GameObject line, Text distance, Text points) ResultLine(string name, Transform parent, float y, string caption)
    {
        var line = Node(name, parent, Top, new Vector2(0, y), new Vector2(740, 40));
        Label("Caption", line.transform, Left, Vector2.Zero, new Vector2(60, 40), caption, 30, TextAnchor.MiddleLeft);
        var distance = Label("Distance", line.transform, Center, Vector2.Zero, new Vector2(300, 40), "", 32, bold: true);
        var points = Label("Points", line.transform, Right, Vector2.Zero, new Vector2(300, 40), "", 32, TextAnchor.MiddleRight);
        return (line, distance, points);
    }

    /// <summary>The full standings view, with the next button and the way back to the menu below its list.</summary>
    private static void BuildStandings(Results results, Transform canvas)
    {
        var standings = StandingsBuilder.Build(canvas, footer: true);
        var t = standings.roundName.transform.parent!;
        results.standings = standings;
        results.roundName = standings.roundName;
        results.standingsPanel = standings.resultList.scoresPanel;
        var next = Button("NextButton", t, Bottom, new Vector2(200, -30), new Vector2(340, 80), new Color(1, 1, 1, 0.16f), results.NextRound);
        results.nextButtonName = Label("Label", next.transform, Center, Vector2.Zero, new Vector2(330, 74), "", 34, bold: true);
        var menu = Button("StandingsMenuButton", t, Bottom, new Vector2(-200, -30), new Vector2(340, 80), new Color(1, 1, 1, 0.16f), results.GotoMenu);
        LocalizedLabel("Label", menu.transform, Center, Vector2.Zero, new Vector2(330, 74), "game_main_menu", 34, bold: true);
    }

    private static void BuildLoading(Results results, Transform canvas)
    {
        var cover = Shade("LoadingPanel", canvas, new Color(0.02f, 0.03f, 0.06f, 0.92f));
        results.hillNameCenter = Label("HillNameCenter", cover.transform, Center, Vector2.Zero, new Vector2(1400, 260), "", 84, bold: true);
        results.loadingPanel = cover.gameObject;
    }
}
