/*
 * Builds the hills screen in one pass: a panel with title and back button, a scrolling viewport,
 * and one button row per hill. Build sizes the scroll content from the hill count and then has Row
 * place each hill by its own index, so both rely on the same row height. Row takes its record text
 * from RecordText, which reads the saved profile, and its click hands the hill's number to the
 * menu controller.
 */
using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The hills screen: every hill by its display name with the player's record, in a list that scrolls; a row starts a jump there.</summary>
public static class HillsScreenBuilder
{
    // Narrow enough for a portrait window (a 1080-unit-wide canvas); as tall as the window allows under the top bar.
    private const float RowHeight = 100f, PanelWidth = 1040f, ListWidth = 980f;
    /// <summary>
    /// The list's insets are measured inside the panel: 140 at the top clears the title, which ends
    /// at 30 + 80 = 110, and 100 at the bottom leaves room for the hint.
    /// </summary>
    private const float PanelTop = 130f, PanelBottom = 30f, ListTop = 140f, ListBottom = 100f;

    public static void Build(Transform screen, MenuController controller)
    {
        var panelImage = Panel("HillsPanel", screen, Center, Vector2.Zero, Vector2.Zero, PanelColor, 24);
        StretchDown(panelImage.rectTransform, PanelWidth, PanelTop, PanelBottom);
        var panel = panelImage.transform;
        LocalizedLabel("HillsTitle", panel, Top, new Vector2(0, 30), new Vector2(560, 80), "menu_hills", 56, bold: true);
        var back = Button("BackButton", panel, TopLeft, new Vector2(30, 35), new Vector2(220, 70), new Color(1, 1, 1, 0.16f), controller.ShowModes);
        LocalizedLabel("Label", back.transform, Center, Vector2.Zero, new Vector2(210, 64), "menu_back", 32, bold: true);

        var viewport = Panel("HillsList", panel, Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.2f), 12);
        StretchDown(viewport.rectTransform, ListWidth, ListTop, ListBottom);
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("HillsContent", viewport.transform).AddComponent<RectTransform>();
        // The content must be as tall as all rows together, or the last ones could not be scrolled
        // to; 55 hills would need 5500 units.
        content.Place(Top, Vector2.Zero, new Vector2(ListWidth, HillList.HillCount * RowHeight));
        list.content = content;
        // Hills are numbered from 1, so the loop includes HillCount itself.
        for (int i = 1; i <= HillList.HillCount; i++) Row(content.transform, HillList.Get(i), controller);

        LocalizedLabel("HillsHint", panel, Bottom, new Vector2(0, -40), new Vector2(ListWidth, 50), "menu_hills_hint", 28, color: new Color(0.8f, 0.85f, 0.95f));
    }

    /// <summary>The record line of a row: the saved personal record of the hill, or that there is none yet.</summary>
    public static string RecordText(HillInfo hill)
    {
        // A saved value of zero or less counts as no record.
        float record = Profile.SavedKeys.Record(hill.id).Get();
        return record > 0f
            ? LocalizationManager.Get("menu_record") + ": " + record.ToString("F2", CultureInfo.InvariantCulture) + " m"
            : LocalizationManager.Get("menu_no_record");
    }

    private static void Row(Transform content, HillInfo hill, MenuController controller)
    {
        int number = hill.index;
        // Index 1 starts at 6 and index 2 at 106; each row is 88 high, which leaves a gap of 12
        // between neighbours. A repeated index would stack two rows on one spot.
        var row = Button("Hill " + number.ToString("D2", CultureInfo.InvariantCulture), content, Top, new Vector2(0, (number - 1) * RowHeight + 6),
            new Vector2(ListWidth - 24, RowHeight - 12), new Color(1, 1, 1, 0.1f), () => controller.GotoJump(number), 14);
        var t = row.transform;
        Label("Number", t, Left, new Vector2(24, 0), new Vector2(70, 80), number.ToString(CultureInfo.InvariantCulture), 34, TextAnchor.MiddleLeft, new Color(0.7f, 0.78f, 0.9f));
        Label("HillName", t, Left, new Vector2(100, 0), new Vector2(520, 80), hill.displayName, 40, TextAnchor.MiddleLeft, bold: true);
        Label("HillRecord", t, Right, new Vector2(-28, 0), new Vector2(380, 80), RecordText(hill), 32, TextAnchor.MiddleRight, Accent);
    }
}
