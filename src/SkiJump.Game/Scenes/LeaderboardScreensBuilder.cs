/*
 * Builds two screens: an overview with three figures and a button for each hill's board, and one
 * hill page that is reused for whichever hill is opened. A hill button passes its number to the
 * controller's ShowLeaders. The hill page is a LeadersList component whose fields are filled here
 * with the header's widgets and a fixed pool of hidden rows. On the overview an OfflineNotice
 * holds the card that takes the boards' place when they can't be read.
 */
using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The leaderboard overview (the player's figures and every hill's board) and the leaderboard page of
/// one hill (the player's header and the rows of the best entries).
/// </summary>
public static class LeaderboardScreensBuilder
{
    /// <summary>
    /// The number of rows created for the hill page, and so the most entries it can show without
    /// making more.
    /// </summary>
    public const int Rows = 30;
    /// <summary>
    /// The step from one row's top to the next. A row is 8 less, 58.7 high; the last, index 29,
    /// starts at 8 + 29 * 66.7 = 1942.3 and ends at 2001, which is 30 steps.
    /// </summary>
    private const float RowPitch = 66.7f;
    private static readonly Color[] RowColors = [new(1, 1, 1, 0.08f), new(0.98f, 0.74f, 0.16f, 0.35f)];

    public static void Build(Transform leadsScreen, Transform leadersScreen, MenuController controller)
    {
        // Both screens must already carry an Animator when Build is called; none is added here,
        // and a missing one would leave null in the controller.
        controller.leadsAnimator = leadsScreen.gameObject.GetComponent<Animator>()!;
        controller.leadersAnimator = leadersScreen.gameObject.GetComponent<Animator>()!;
        BuildOverview(leadsScreen, controller);
        BuildHillPage(leadersScreen, controller);
    }

    private static void BuildOverview(Transform screen, MenuController controller)
    {
        var panel = MenuPanel.Build("LeadsPanel", screen, "leaders_overview_title", controller.HideLeads);

        var card = Panel("StatsCard", panel, Top, new Vector2(0, 185), new Vector2(HillGrid.Width, 120), new Color(1, 1, 1, 0.08f), 14).transform;
        // The small component added to each value's text sits on the object it belongs to, so no
        // reference is kept here; "0" shows until the text is written.
        Stat(card, 0, "leaders_jumps_made", "JumpsMadeNr").gameObject.AddComponent<jumpsMade>();
        Stat(card, 1, "leaders_contests_won", "ConsWonNr").gameObject.AddComponent<consWon>();
        Stat(card, 2, "leaders_over_k", "OverKNr").gameObject.AddComponent<overK>();

        var caption = LocalizedLabel("BoardsCaption", panel, Top, new Vector2(0, 325), new Vector2(HillGrid.Width, 44), "leaders_pick", 30, TextAnchor.MiddleLeft, Muted);
        var boards = HillGrid.ScrollList("BoardsList", panel, 375f);
        for (int hill = 1; hill <= HillList.HillCount; hill++)
        {
            // A copy for each pass: the handler captures the variable, and a for loop has just
            // one. Without the copy each button would open HillCount + 1, the loop's value after
            // it ends.
            int number = hill;
            var b = HillGrid.HillButton(boards, hill, CupIcons.Trophy);
            b.gameObject.name = "Board " + hill.ToString("D2", CultureInfo.InvariantCulture);
            b.onClick.AddListener(() => controller.ShowLeaders(number));
            // Hills are numbered from 1 but grid places from 0, so hill 1 goes to place 0.
            HillGrid.Place(b.transform, hill - 1);
        }
        HillGrid.Fit(boards, HillList.HillCount);

        // In the boards' place while they cannot be read: what they need and what is missing.
        var offline = Panel("OfflineCard", panel, Top, new Vector2(0, 325), new Vector2(HillGrid.Width, 240), new Color(1, 1, 1, 0.08f), 14).transform;
        LocalizedLabel("OfflineTitle", offline, Top, new Vector2(0, 24), new Vector2(HillGrid.Width - 60, 60), "leaders_offline_title", 38, color: Accent, bold: true);
        var reason = Label("OfflineReason", offline, Top, new Vector2(0, 100), new Vector2(HillGrid.Width - 80, 120), "", 30, TextAnchor.UpperCenter);
        // The notice sits on the screen and not on the card, because it must keep running while
        // the card it switches is inactive. It gets the list's parent, so that the whole scrolling
        // view goes away and not just the buttons inside.
        var notice = screen.gameObject.AddComponent<OfflineNotice>();
        (notice.notice, notice.reason, notice.onlineOnly) = (offline.gameObject, reason, [caption.gameObject, boards.parent!.gameObject]);
    }

    /// <summary>One figure of the card: its caption over its value; returns the value's text.</summary>
    private static Text Stat(Transform card, int column, string captionKey, string valueName)
    {
        // Columns 0, 1 and 2 give x = -width, 0 and +width around the card's centre, so three
        // figures fill it; a fourth would fall outside unless the division by 3 changes too.
        float width = HillGrid.Width / 3f, x = (column - 1) * width;
        LocalizedLabel(valueName + "Caption", card, Center, new Vector2(x, -26), new Vector2(width - 20, 44), captionKey, 28, color: Muted);
        return Label(valueName, card, Center, new Vector2(x, 24), new Vector2(width - 20, 56), "0", 44, color: Accent, bold: true);
    }

    private static void BuildHillPage(Transform screen, MenuController controller)
    {
        var page = screen.gameObject.AddComponent<LeadersList>();
        // No title key is given because the heading is the hill's name, which changes with the
        // hill and has its own text below.
        var panel = MenuPanel.Build("LeadersPanel", screen, null, controller.HideLeaders);
        // Relies on the menu panel having a direct child with exactly this name; if it is renamed
        // there, this line throws.
        page.backBtn = panel.Find("BackButton")!.gameObject;
        page.hillName = Label("LeadersHill", panel, Top, new Vector2(120, 30), new Vector2(700, 80), "", 44, bold: true);
        page.hillName.bestFit = true;

        var header = Panel("PlayerHeader", panel, Top, new Vector2(0, 130), new Vector2(HillGrid.Width, 90), new Color(1, 1, 1, 0.08f), 14).transform;
        page.playerCountry = Picture("PlayerFlag", header, Left, new Vector2(20, 0), new Vector2(72, 48), null);
        page.playerName = Label("PlayerName", header, Left, new Vector2(110, 0), new Vector2(440, 70), "", 36, TextAnchor.MiddleLeft, bold: true);
        page.playerName.richText = false;
        LocalizedLabel("PlayerBestCaption", header, Right, new Vector2(-220, 0), new Vector2(220, 70), "leaders_your_best", 28, TextAnchor.MiddleRight, Muted);
        page.playerDistance = Label("PlayerDistance", header, Right, new Vector2(-20, 0), new Vector2(190, 70), "", 36, TextAnchor.MiddleRight, Accent, bold: true);
        // Fits between the header, which ends at 130 + 90 = 220, and the list at 290: this line
        // takes 235 to 279, so showing it moves nothing.
        page.offlineInfo = LocalizedLabel("OfflineInfo", panel, Top, new Vector2(0, 235f), new Vector2(HillGrid.Width, 44), "leaders_offline", 26, color: Muted).gameObject;

        var list = HillGrid.ScrollList("LeadersRows", panel, 290f);
        page.content = list.gameObject.GetComponent<RectTransform>()!;
        page.colors = RowColors;
        // The rows are added in order of place, so index 0 in page.leaders is the top row; the
        // page fills them by that index.
        for (int i = 0; i < Rows; i++) page.leaders.Add(Row(list, i, page));
    }

    private static LeaderItem Row(Transform list, int index, LeadersList page)
    {
        var bg = Panel("Leader " + (index + 1).ToString(CultureInfo.InvariantCulture), list, Top, new Vector2(0, 8 + index * RowPitch),
            new Vector2(HillGrid.Width - 30, RowPitch - 8), RowColors[0], 10);
        // The background takes no pointer input, so that it doesn't catch presses and drags meant
        // for the list.
        bg.raycastTarget = false;
        var t = bg.transform;
        var item = bg.gameObject.AddComponent<LeaderItem>();
        item.background = bg;
        item.userPlace = Label("Place", t, Left, new Vector2(14, 0), new Vector2(80, 54), "", 30, TextAnchor.MiddleRight, Muted, bold: true);
        item.userCountry = Picture("Flag", t, Left, new Vector2(110, 0), new Vector2(60, 40), null);
        item.userDevice = Picture("Device", t, Left, new Vector2(180, 0), new Vector2(40, 40), null);
        item.userName = Label("Name", t, Left, new Vector2(236, 0), new Vector2(470, 54), "", 30, TextAnchor.MiddleLeft);
        // Other players' names are drawn as they are written: markup in one is no markup on this screen.
        item.userName.richText = false;
        item.userDistance = Label("Distance", t, Right, new Vector2(-20, 0), new Vector2(200, 54), "", 30, TextAnchor.MiddleRight, Accent, bold: true);
        // The handler passes the row's item and not an entry, because the row is reused: what it
        // holds at the moment of the click is what counts.
        var ghost = Button("Ghost", t, Right, new Vector2(-160, 0), new Vector2(70, 48), new Color(1, 1, 1, 0.14f), () => page.FlyWith(item), 10);
        Picture("Play", ghost.transform, Center, new Vector2(2, 0), new Vector2(30, 30), HudArt.PlayIcon).color = Accent;
        // Hidden separately from the row below, so showing a row doesn't bring up its ghost
        // button; that has to be activated for the entries that need it.
        ghost.gameObject.SetActive(false);
        item.ghostButton = ghost.gameObject;
        bg.gameObject.SetActive(false);
        return item;
    }
}
