using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Competition;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out the standings over a hill: a panel with the view's title, the view buttons and a list of
/// 80 rows that scrolls by wheel and drag, with its own loading cover while a view is filled.
/// </summary>
public static class StandingsBuilder
{
    // 80 rows fill the content height of a field view exactly.
    public const float RowHeight = Standings.FieldContentHeight / Results.FieldSize;
    private const float PanelWidth = 1500f, ListWidth = 1440f, PanelTop = 40f, PanelBottom = 40f, ListTop = 250f, ListBottom = 30f;
    private const float ButtonWidth = 220f, ButtonGap = Standings.ButtonGap;

    public static readonly Color NormalColor = new(1f, 1f, 1f, 0.08f);
    public static readonly Color PlayerColor = new(0.98f, 0.74f, 0.16f, 0.45f);
    public static readonly Color NQColor = new(0.55f, 0.16f, 0.16f, 0.45f);
    public static readonly Color NQMainColor = new(0.62f, 0.42f, 0.14f, 0.4f);
    public static readonly Color F10Color = new(0.16f, 0.52f, 0.34f, 0.5f);

    /// <summary>Height kept free below the list for a caller's own buttons.</summary>
    public const float FooterHeight = 110f;

    /// <summary>The standings panel; with <paramref name="footer"/> the list leaves room at the bottom for buttons.</summary>
    public static Standings Build(Transform parent, bool footer = false)
    {
        var cover = Shade("ScoresPanel", parent, new Color(0.02f, 0.03f, 0.06f, 0.7f));
        // Nearly opaque, so the hill's own texts do not read through the rows.
        var panelImage = Panel("StandingsPanel", cover.transform, Center, Vector2.Zero, Vector2.Zero, PanelColor with { a = 0.96f }, 24);
        StretchDown(panelImage.rectTransform, PanelWidth, PanelTop, PanelBottom);
        var panel = panelImage.transform;

        var standings = new GameObject("Standings", parent).AddComponent<Standings>();
        standings.roundName = Label("RoundName", panel, Top, new Vector2(0, 24), new Vector2(1200, 80), "", 52, bold: true);
        // A season's title says what its numbers count, which in Polish is a long line: it shrinks to fit.
        standings.roundName.wrap = false;
        standings.roundName.bestFit = true;
        BuildButtons(panel, standings);
        var (list, content) = BuildList(panel, footer ? FooterHeight : 0f);
        standings.scrollList = list;
        var rows = content.gameObject.AddComponent<ResultsLists>();
        rows.scoresPanel = cover.gameObject;
        (rows.normalColor, rows.playerColor, rows.nq0Color, rows.nq1Color, rows.f10Color) = (NormalColor, PlayerColor, NQColor, NQMainColor, F10Color);
        standings.resultList = rows;
        standings.loadingPanel = BuildLoading(panel);
        cover.gameObject.SetActive(false);
        return standings;
    }

    private static void BuildButtons(Transform panel, Standings s)
    {
        (string name, string key, Action click)[] views =
        [
            ("indButton", "game_view_contest", s.ShowContest),
            ("teamButton", "game_view_team", s.ShowTeam),
            ("cupButton", "game_view_cup", s.ShowCup),
            ("wcButton", "game_view_wc", s.ShowWC),
            ("fwcButton", "game_view_fwc", s.ShowFWC),
            ("twcButton", "game_view_twc", s.ShowTWC),
        ];
        var row = Node("ViewButtons", panel, Top, new Vector2(0, 130), new Vector2(views.Length * (ButtonWidth + ButtonGap), 80)).transform;
        var buttons = new GameObject[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            var b = Button(views[i].name, row, TopLeft, new Vector2(i * (ButtonWidth + ButtonGap), 0), new Vector2(ButtonWidth, 76), new Color(1, 1, 1, 0.16f), views[i].click);
            LocalizedLabel("Label", b.transform, Center, Vector2.Zero, new Vector2(ButtonWidth - 10, 70), views[i].key, 28, bold: true);
            buttons[i] = b.gameObject;
        }
        (s.indButton, s.teamButton, s.cupButton, s.wcButton, s.fwcButton, s.twcButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        // Only the contest is there to be shown until a closed round offers more.
        for (int i = 1; i < buttons.Length; i++) buttons[i].SetActive(false);
    }

    private static (ScrollRect list, RectTransform content) BuildList(Transform panel, float footer)
    {
        var viewport = Panel("ScrollList", panel, Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.2f), 12);
        StretchDown(viewport.rectTransform, ListWidth, ListTop, ListBottom + footer);
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("ResultList", viewport.transform).AddComponent<RectTransform>();
        content.Place(Top, Vector2.Zero, new Vector2(ListWidth, Standings.FieldContentHeight));
        list.content = content;
        for (int i = 0; i < Results.FieldSize; i++) Row(content.transform, i);
        return (list, content);
    }

    private static void Row(Transform content, int index)
    {
        var img = Panel("PlayerScore " + (index + 1).ToString("D2", CultureInfo.InvariantCulture), content, Top,
            new Vector2(0, index * RowHeight + 3), new Vector2(ListWidth - 20, RowHeight - 6), NormalColor, 10);
        img.raycastTarget = false;
        var t = img.transform;
        var row = img.gameObject.AddComponent<PlayerScore>();
        row.img = img;
        row.nrText = Label("Place", t, Left, new Vector2(10, 0), new Vector2(90, 56), "", 32, TextAnchor.MiddleRight, bold: true);
        var shield = Picture("RankShield", t, Left, new Vector2(112, 0), new Vector2(46, 46), MenuArt.Shield);
        shield.preserveAspect = false;
        row.rankShield = shield;
        row.rankText = Label("RankText", shield.transform, Center, new Vector2(0, -2), new Vector2(46, 46), "", 24, bold: true);
        row.nameText = Label("Name", t, Left, new Vector2(250, 0), new Vector2(440, 56), "", 32, TextAnchor.MiddleLeft);
        row.nameText.wrap = false;
        // The challenge's rows carry other players' names: drawn as written, never as markup.
        row.nameText.richText = false;
        var name = row.nameText.transform;
        Picture("Flag", name, Left, new Vector2(-82, 0), new Vector2(66, 44), null);
        Picture("Device", name, Right, new Vector2(60, 0), new Vector2(46, 46), null);
        row.jump1Text = Label("Jump1", t, Right, new Vector2(-480, 0), new Vector2(170, 56), "", 30, TextAnchor.MiddleRight);
        row.jump2Text = Label("Jump2", t, Right, new Vector2(-290, 0), new Vector2(170, 56), "", 30, TextAnchor.MiddleRight);
        row.ptsText = Label("Points", t, Right, new Vector2(-20, 0), new Vector2(250, 56), "", 32, TextAnchor.MiddleRight, Accent, bold: true);
        shield.gameObject.SetActive(false);
    }

    private static GameObject BuildLoading(Transform panel)
    {
        var cover = Shade("StandingsLoading", panel, new Color(0.02f, 0.04f, 0.08f, 0.85f));
        cover.cornerRadius = 24;
        LocalizedLabel("LoadingText", cover.transform, Center, Vector2.Zero, new Vector2(900, 120), "menu_loading", 56, bold: true);
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
