/*
 * Turns the Layouts table into one hidden panel per summary kind, plus a separate bonus-offer box,
 * all placed over the given canvas. Build drives the work: BuildPanel creates the widgets and
 * stores references to them in a SummaryPanel, and Build puts each result in its own field on
 * Results and connects the close buttons. Place, coin, experience and record texts start empty, to
 * be written through those references. SummaryPreview shows the order of calls: the hill is set up
 * on Results first, then Build runs, and only then is a panel shown.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Competition;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out the seven summary panels of a hill scene over its canvas and hands them to the contest
/// controller: title, place, three achievement rows with their marks, three stars, the record line,
/// the coins and experience, the rewarded offer and the close button; and the bonus-offer panel.
/// </summary>
public static class SummaryPanelsBuilder
{
    private static readonly Vector2 BoxSize = new(1000, 880);
    private static readonly Color Soft = new(0.85f, 0.9f, 1f);
    private static readonly Color Dim = new(1, 1, 1, 0.16f);
    private static readonly Color MarkOpen = new(1, 1, 1, 0.22f);
    private static readonly Color MarkDone = new(0.3f, 0.82f, 0.42f);
    private static readonly Color RecordColor = new(0.98f, 0.36f, 0.3f);

    /// <summary>
    /// Measured downwards from the top of the box: the three rows start at 330, 410 and 490, and
    /// the record line takes the next step at 570.
    /// </summary>
    private const float RowTop = 330f, RowStep = 80f;

    /// <summary>Which texts each panel shows: its title, its three rows and its record line's caption.</summary>
    private static readonly (SummaryKind kind, string name, string title, string[] rows, string? record)[] Layouts =
    [
        (SummaryKind.Contest, "ContestPanel", "summary_contest_title", ["summary_row_first_round", "summary_row_final", "summary_row_podium"], "summary_record_hill"),
        (SummaryKind.Team, "TeamPanel", "summary_team_title", ["summary_row_team_best15", "summary_row_team_final", "summary_row_team_win"], "summary_record_hill"),
        (SummaryKind.Tournament, "TournamentPanel", "summary_cup_title", ["summary_row_points_every_hill", "summary_row_hill_won", "summary_row_cup_won"], "summary_record_cup"),
        (SummaryKind.TeamWorldCup, "TwcPanel", "summary_twc_title", ["summary_row_team_hill_won", "summary_row_top10", "summary_row_twc_won"], null),
        (SummaryKind.WorldCup, "WcPanel", "summary_wc_title", ["summary_row_hill_won", "summary_row_top10", "summary_row_wc_won"], null),
        (SummaryKind.FlyingWorldCup, "FwcPanel", "summary_fwc_title", ["summary_row_hill_won", "summary_row_top10", "summary_row_fwc_won"], null),
        (SummaryKind.Online, "ServPanel", "summary_online_title", ["summary_row_top10", "summary_row_podium", "summary_row_online_won"], "summary_record_hill"),
    ];

    /// <summary>
    /// Meant to run once per Results: another call would create a second set of objects on the
    /// canvas and overwrite the references to the first.
    /// </summary>
    public static void Build(Results results, Transform canvas)
    {
        // ToDictionary builds the panels at once, in table order. A kind listed twice in Layouts
        // would throw here, and a kind left out would throw at its lookup below, so each kind
        // needs exactly one entry.
        var panels = Layouts.ToDictionary(l => l.kind, l => BuildPanel(results, canvas, l.name, l.kind, l.title, l.rows, l.record));
        results.contestPanel = panels[SummaryKind.Contest];
        results.teamPanel = panels[SummaryKind.Team];
        results.tournamentPanel = panels[SummaryKind.Tournament];
        results.twcPanel = panels[SummaryKind.TeamWorldCup];
        results.wcPanel = panels[SummaryKind.WorldCup];
        results.fwcPanel = panels[SummaryKind.FlyingWorldCup];
        results.servPanel = panels[SummaryKind.Online];

        // Contest, team and flying world cup panels close through methods of Results, while the
        // four in the loop below only hide themselves.
        results.contestPanel.closeButton.onClick.AddListener(results.CloseContestPanel);
        results.teamPanel.closeButton.onClick.AddListener(results.CloseTeamPanel);
        results.fwcPanel.closeButton.onClick.AddListener(results.CloseFWCPanel);
        // The loop variable is new on each pass, so each handler hides its own panel. The panel is
        // deactivated rather than destroyed and can be shown again.
        foreach (var p in new[] { results.tournamentPanel, results.twcPanel, results.wcPanel, results.servPanel })
            p.closeButton.onClick.AddListener(() => p.panel.SetActive(false));

        results.rewardedAdPanel = BuildBonusOffer(results, canvas);
    }

    /// <summary>
    /// Builds one panel from its table entry and returns it hidden. The record fields are assigned
    /// only when a record caption is given, and the rewarded fields only for contest, team and
    /// online, so code that uses them has to allow for panels without them.
    /// </summary>
    private static SummaryPanel BuildPanel(Results results, Transform canvas, string name, SummaryKind kind,
        string title, string[] rows, string? record)
    {
        var w = new SummaryPanel(kind);
        var shade = Shade(name, canvas, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        w.panel = shade.gameObject;
        var box = Panel(name + "Box", shade.transform, Center, Vector2.Zero, BoxSize, OpaquePanelColor, 28).transform;

        LocalizedLabel(name + "Title", box, Top, new Vector2(0, 30), new Vector2(940, 70), title, 50, bold: true);
        w.placeText = Label(name + "Place", box, Top, new Vector2(0, 100), new Vector2(940, 50), "", 36, color: Soft);
        w.stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands higher and larger, as on a podium.
            float size = i == 1 ? 130 : 104;
            // The factor (i - 1) * 150 centres the three stars at x = -150, 0 and 150. They begin
            // in the off colour.
            w.stars[i] = Picture(name + "Star" + i, box, Top, new Vector2((i - 1) * 150, i == 1 ? 160 : 180), new Vector2(size, size), AdArt.Star);
            w.stars[i].color = SummaryPanel.StarOff;
        }

        // Marks are stored in pairs: row r has its open mark at 2r and its tick at 2r + 1, so the
        // second row (r = 1) uses entries 2 and 3. Code that sets the marks depends on this order.
        // Both marks of a pair share one position.
        w.oks = new GameObject[6];
        for (int r = 0; r < 3; r++)
        {
            float y = RowTop + r * RowStep;
            w.oks[2 * r] = Panel(name + "Mark" + (2 * r), box, TopLeft, new Vector2(110, y + 8), new Vector2(48, 48), MarkOpen, 24).gameObject;
            w.oks[2 * r + 1] = Picture(name + "Mark" + (2 * r + 1), box, TopLeft, new Vector2(110, y + 8), new Vector2(48, 48), SummaryArt.Tick).gameObject;
            w.oks[2 * r + 1].GetComponent<Image>()!.color = MarkDone;
            LocalizedLabel(name + "Row" + r, box, TopLeft, new Vector2(185, y), new Vector2(700, 64), rows[r], 36, TextAnchor.MiddleLeft);
        }

        if (record != null)
        {
            // The caption (480 wide, aligned right) and the value (300 wide, aligned left) sit at
            // opposite ends of an 800 wide line, so they meet near the middle with a gap of 20.
            var line = Node(name + "Record", box, Top, new Vector2(0, RowTop + 3 * RowStep), new Vector2(800, 60)).transform;
            LocalizedLabel("Caption", line, Left, Vector2.Zero, new Vector2(480, 60), record, 34, TextAnchor.MiddleRight, RecordColor, bold: true);
            w.recordText = Label(name + "RecordValue", line, Right, Vector2.Zero, new Vector2(300, 60), "", 40, TextAnchor.MiddleLeft, RecordColor, bold: true);
            w.recordPanel = line.gameObject;
        }

        // Raised by 140 to stay above the bottom buttons, which are 90 high and start 30 from the
        // edge, reaching 120.
        var pay = Node(name + "Pay", box, Bottom, new Vector2(0, -140), new Vector2(900, 80)).transform;
        Picture(name + "CoinIcon", pay, Left, new Vector2(160, 0), new Vector2(64, 64), MenuArt.Coin);
        w.cashText = Label(name + "Cash", pay, Left, new Vector2(240, 0), new Vector2(260, 80), "", 56, TextAnchor.MiddleLeft, Accent, bold: true);
        w.expText = Label(name + "Exp", pay, Right, new Vector2(-120, 0), new Vector2(300, 80), "", 40, TextAnchor.MiddleLeft, Soft, bold: true);

        // The click handler is empty because closing differs by kind: Build adds the real listener
        // once the panel has been stored on Results.
        w.closeButton = Button(name + "Close", box, BottomRight, new Vector2(-40, -30), new Vector2(300, 90), Accent, () => { }, 18);
        LocalizedLabel("Label", w.closeButton.transform, Center, Vector2.Zero, new Vector2(290, 84), "summary_close", 38, color: Ink, bold: true);

        // Only these three kinds get the offer button. It takes the bottom left corner, and at 520
        // wide it leaves room for the 300 wide close button on the right.
        if (kind is SummaryKind.Contest or SummaryKind.Team or SummaryKind.Online)
        {
            var offer = Button(name + "Rewarded", box, BottomLeft, new Vector2(40, -30), new Vector2(520, 90), Dim, results.ShowRewarded, 18);
            LocalizedLabel("Label", offer.transform, Left, new Vector2(24, 0), new Vector2(330, 84), "summary_watch_video", 32, TextAnchor.MiddleLeft, bold: true);
            w.rewardedText = Label(name + "RewardedValue", offer.transform, Right, new Vector2(-24, 0), new Vector2(150, 84), "", 38, TextAnchor.MiddleRight, Accent, bold: true);
            w.rewardedButton = offer.gameObject;
            // Where the offer stood, the rewarded payout writes "+N" and makes it visible; it goes with its panel.
            w.rewardedCoins = Label("RewardedCoins", box, BottomLeft, new Vector2(40, -30), new Vector2(520, 90), "", 56, color: Accent, bold: true);
        }
        // Clear comes after the assignments above, so it finds this kind's widgets already in
        // place. Hiding the shade then hides the whole panel, since the box is its child.
        w.Clear();
        shade.gameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Returns the hidden offer and, as a side effect, sets results.rewardText, the label beside
    /// the coin that takes the amount.
    /// </summary>
    private static GameObject BuildBonusOffer(Results results, Transform canvas)
    {
        var shade = Shade("RewardedAdPanel", canvas, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        var box = Panel("RewardedAdBox", shade.transform, Center, Vector2.Zero, new Vector2(820, 420), OpaquePanelColor, 28).transform;
        LocalizedLabel("RewardedAdTitle", box, Top, new Vector2(0, 40), new Vector2(760, 70), "summary_bonus_title", 46, bold: true);
        Picture("RewardedAdCoin", box, Top, new Vector2(-90, 140), new Vector2(90, 90), MenuArt.Coin);
        results.rewardText = Label("RewardText", box, Top, new Vector2(60, 140), new Vector2(260, 90), "", 64, TextAnchor.MiddleLeft, Accent, bold: true);
        // One click both starts the rewarded flow and closes this box, in that order.
        var watch = Button("RewardedAdWatch", box, Bottom, new Vector2(-180, -40), new Vector2(320, 90), Accent, () =>
        {
            results.ShowRewarded();
            results.CloseRewardedPanel();
        }, 18);
        LocalizedLabel("Label", watch.transform, Center, Vector2.Zero, new Vector2(310, 84), "summary_watch", 38, color: Ink, bold: true);
        // Declining only closes the box, without calling ShowRewarded.
        var close = Button("RewardedAdClose", box, Bottom, new Vector2(180, -40), new Vector2(320, 90), Dim, results.CloseRewardedPanel, 18);
        LocalizedLabel("Label", close.transform, Center, Vector2.Zero, new Vector2(310, 84), "summary_no_thanks", 38, bold: true);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
