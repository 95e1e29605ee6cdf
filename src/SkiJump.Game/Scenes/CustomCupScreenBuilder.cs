using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The custom cup screen: the chosen hills in a row at the top, the start button under it, and every
/// hill in a picker that scrolls, the field's strength under it. A hill chosen before (the list outlives the menu scene) is put back
/// into the row when the screen is built.
/// </summary>
public static class CustomCupScreenBuilder
{
    public const string ChosenName = "Chosen ";
    private const float RowTop = 170f, RowHeight = 2 * HillGrid.ButtonHeight + 3 * HillGrid.Gap, StartTop = RowTop + RowHeight + 20f;
    private const float PickerTop = StartTop + 150f;

    public static void Build(Transform screen, MenuController controller)
    {
        controller.customTAnimator = screen.gameObject.GetComponent<Animator>()!;
        var panel = MenuPanel.Build("CustomCupPanel", screen, "cup_custom_title", controller.HideCustomT);

        LocalizedLabel("ChosenCaption", panel, Top, new Vector2(0, RowTop - 50), new Vector2(HillGrid.Width, 44), "cup_custom_chosen", 30, TextAnchor.MiddleLeft, Muted);
        var row = HillGrid.ScrollList("ChosenHills", panel, RowTop, RowHeight);
        // Under the first line of the row, which is all a list too short for a cup fills.
        var hint = LocalizedLabel("MinInfo", row.parent!, Top, new Vector2(0, HillGrid.ButtonHeight + 2 * HillGrid.Gap),
            new Vector2(HillGrid.Width - 40, HillGrid.ButtonHeight), "cup_custom_min", 28, color: Muted);

        var start = Button("StartCupButton", panel, TopRight, new Vector2(-30, StartTop), new Vector2(360, 90), Accent, () => controller.CustomCupStart(), 20);
        LocalizedLabel("Label", start.transform, Center, Vector2.Zero, new Vector2(350, 84), "cup_custom_start", 40, color: Ink, bold: true);
        var refused = LocalizedLabel("MinCustomInfo", panel, TopLeft, new Vector2(30, StartTop), new Vector2(HillGrid.Width - 400, 90),
            "cup_custom_refused", 28, TextAnchor.MiddleLeft, new Color(1f, 0.55f, 0.45f), bold: true);
        refused.gameObject.SetActive(false);
        controller.minCustomInfo = refused.gameObject;

        LocalizedLabel("PickerCaption", panel, Top, new Vector2(0, PickerTop - 50), new Vector2(HillGrid.Width, 44), "cup_custom_pick", 30, TextAnchor.MiddleLeft, Muted);
        var picker = HillGrid.ScrollList("CupHillsList", panel, PickerTop, bottom: 112f);
        FieldPickerBuilder.Build(panel, Bottom, new Vector2(0, -30), HillGrid.Width);
        var pickers = new Dictionary<int, CustomCupButton>();
        for (int hill = 1; hill <= HillList.HillCount; hill++) pickers[hill] = Picker(picker, row, hill, hill - 1);
        HillGrid.Fit(picker, HillList.HillCount);

        var chosen = new GameObject("CustomCupHills").AddComponent<CustomCupHills>();
        (chosen.minInfo, chosen.refusedInfo) = (hint.gameObject, refused.gameObject);
        // The player's hills follow in the picker, and a list kept from an earlier visit of the menu comes
        // back into the row; both are built again when a hill is made or deleted.
        var own = picker.gameObject.AddComponent<CustomHillPickers>();
        (own.row, own.pickers) = (row, pickers);
        own.Refresh();
    }

    /// <summary>A hill's button in the picker, at its place in the grid.</summary>
    public static CustomCupButton Picker(Transform picker, Transform row, int hill, int position)
    {
        var b = HillGrid.HillButton(picker, hill, CupIcons.Add);
        b.gameObject.name = "CupHill " + hill.ToString("D2", CultureInfo.InvariantCulture);
        HillGrid.Place(b.transform, position);
        var pick = b.gameObject.AddComponent<CustomCupButton>();
        (pick.hill, pick.hillsList, pick.deleteIcon) = (hill, row, CupIcons.Delete);
        return pick;
    }

    /// <summary>A copy of a picker's hill button, for the row.</summary>
    public static Button HillButton(Transform row, int hill) => HillGrid.HillButton(row, hill, CupIcons.Add);

    /// <summary>Lays the row's entries out in list order and names them by position (from 1).</summary>
    public static void Arrange(Transform row)
    {
        for (int i = 0; i < row.children.Count; i++)
        {
            HillGrid.Place(row.children[i], i);
            row.children[i].gameObject.name = ChosenName + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        HillGrid.Fit(row, row.children.Count);
    }
}
