/*
 * Builds the cup list from TournamentManager.cupNames, one button row per name, inside a scrolling
 * viewport with the field picker fixed below it. Build sizes the scroll content by the number of
 * cups and calls Row for each index. That index is the cup's identity throughout: it selects the
 * name, the hills, the record and the tournament that a click starts.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The tournaments screen: the eight cups, each with its hills, in a list that scrolls; a row starts that cup. The field's strength is chosen under the list.</summary>
public static class TournamentsScreenBuilder
{
    private const float RowHeight = 120f, PanelWidth = 1040f, ListWidth = 980f;
    /// <summary>
    /// ListBottom keeps a strip of 112 free under the list, where the field picker goes.
    /// </summary>
    private const float PanelTop = 130f, PanelBottom = 30f, ListTop = 140f, ListBottom = 112f;

    public static void Build(Transform screen, MenuController controller)
    {
        var panelImage = Panel("TournamentsPanel", screen, Center, Vector2.Zero, Vector2.Zero, PanelColor, 24);
        StretchDown(panelImage.rectTransform, PanelWidth, PanelTop, PanelBottom);
        var panel = panelImage.transform;
        ModesScreenBuilder.ScreenHeader(panel, "menu_tournaments", controller.ShowModes);

        var viewport = Panel("TournamentsList", panel, Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.2f), 12);
        StretchDown(viewport.rectTransform, ListWidth, ListTop, ListBottom);
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        int cups = TournamentManager.cupNames.Length;
        var content = new GameObject("TournamentsContent", viewport.transform).AddComponent<RectTransform>();
        // Rows are placed by hand, so the content height must match their number: eight cups give
        // 8 * 120 = 960.
        content.Place(Top, Vector2.Zero, new Vector2(ListWidth, cups * RowHeight));
        list.content = content;
        for (int i = 0; i < cups; i++) Row(content.transform, i, controller);
        // A child of the panel, not of the content, so it stays put while the list scrolls.
        FieldPickerBuilder.Build(panel, Bottom, new Vector2(0, -30), ListWidth);
    }

    /// <summary>
    /// Taking the index as a parameter gives each click handler its own cup; a lambda over the
    /// caller's loop variable would see its final value.
    /// </summary>
    private static void Row(Transform content, int cup, MenuController controller)
    {
        // Cup 2 starts at 2 * 120 + 8 = 248 and is 104 high, which leaves 16 between neighbours.
        var row = Button("Cup " + cup, content, Top, new Vector2(0, cup * RowHeight + 8), new Vector2(ListWidth - 24, RowHeight - 16),
            new Color(1, 1, 1, 0.1f), () => controller.GotoTournament(cup), 14);
        var t = row.transform;
        Label("CupName", t, Left, new Vector2(28, -20), new Vector2(ListWidth - 380, 56), TournamentManager.cupNames[cup], 42, TextAnchor.MiddleLeft, bold: true);
        LocalizedLabel("CupRecordCaption", t, Right, new Vector2(-210, -20), new Vector2(200, 40), "menu_record", 24, TextAnchor.MiddleRight, Muted);
        var best = Label("CupRecord", t, Right, new Vector2(-28, -20), new Vector2(170, 40), "", 30, TextAnchor.MiddleRight, Accent, bold: true);
        // The label starts empty; CupRecord receives it together with the cup's index.
        var record = best.gameObject.AddComponent<CupRecord>();
        (record.recordText, record.recordID) = (best, cup);
        // The place names alone: a cup of eight hills still reads on one line.
        var hills = string.Join("  ·  ", TournamentManager.CupHills(cup).Select(h => HillList.Get(h).cityName));
        var line = Label("CupHills", t, Left, new Vector2(28, 28), new Vector2(ListWidth - 80, 40), hills, 26, TextAnchor.MiddleLeft, Muted);
        // Without wrapping, a long list of hills shrinks to the line's width instead of breaking
        // onto a second line.
        line.wrap = false;
        line.bestFit = true;
    }
}
