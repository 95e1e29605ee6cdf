/*
 * Builds the scrolling roster: a fixed set of team rows, each followed by four jumper rows, placed
 * from top to bottom by a running height. The rows are made empty, with their buttons bound to the
 * TeamElement or JumperElement on the same row, and a JumpersList added to the content fills them.
 * Two objects are shared across rows: the country chooser's TeamCountry, passed to the team rows,
 * and the JumpersCount, passed to the jumper rows.
 */
using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The jumper list: each team's row (name to edit, computer or person, flag) followed by its four
/// jumpers' rows (name, flag, computer or person, difficulty, edit), in a list that scrolls, and the
/// count of jumpers played by people.
/// </summary>
public static class JumperListScreenBuilder
{
    /// <summary>
    /// The row heights are steps from one row to the next and include the gaps. A team row's plate
    /// is 92 of its 104, with 8 above and 4 below; a jumper row's is 78 of its 86, with 4 on each
    /// side.
    /// </summary>
    private const float TeamRowHeight = 104f, JumperRowHeight = 86f, PanelWidth = 1040f, ListWidth = 980f;
    private const float PanelTop = 130f, PanelBottom = 30f, ListTop = 140f, ListBottom = 90f;
    private static readonly Color TeamRowColor = new(0.98f, 0.74f, 0.16f, 0.2f), JumperRowColor = new(1, 1, 1, 0.08f), ButtonColor = new(1, 1, 1, 0.16f);

    public static void Build(Transform screen, MenuController controller)
    {
        var panelImage = Panel("JumpersPanel", screen, Center, Vector2.Zero, Vector2.Zero, PanelColor, 24);
        // The panel is created with no size because its width and its top and bottom margins are
        // set here, so its height follows the screen's.
        StretchDown(panelImage.rectTransform, PanelWidth, PanelTop, PanelBottom);
        var panel = panelImage.transform;
        LocalizedLabel("JumpersTitle", panel, Top, new Vector2(0, 30), new Vector2(520, 80), "roster_title", 56, bold: true);
        var back = Button("BackButton", panel, TopLeft, new Vector2(30, 35), new Vector2(220, 70), ButtonColor, controller.HideJumpers);
        LocalizedLabel("Label", back.transform, Center, Vector2.Zero, new Vector2(210, 64), "menu_back", 32, bold: true);
        var countText = Label("JumpersCount", panel, TopRight, new Vector2(-30, 35), new Vector2(310, 70), "", 30, TextAnchor.MiddleRight, Accent, bold: true);
        countText.wrap = false;
        countText.bestFit = true;
        var count = countText.gameObject.AddComponent<JumpersCount>();
        count.text = countText;

        var viewport = Panel("JumpersView", panel, Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.2f), 12);
        StretchDown(viewport.rectTransform, ListWidth, ListTop, ListBottom);
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("JumpersList", viewport.transform).AddComponent<RectTransform>();
        // The content must be as tall as the loop below makes it: 104 + 4 * 86 = 448 for each
        // team. If a row is added or resized in one place only, the end of the list can't be
        // scrolled to or is followed by a blank.
        content.Place(Top, Vector2.Zero, new Vector2(ListWidth, RosterTable.TeamCount * (TeamRowHeight + 4 * JumperRowHeight)));
        list.content = content;

        // The chooser's callbacks need the TeamCountry, which in turn is added to the chooser's
        // own object. The variable breaks the circle: the callbacks read it when clicked, after it
        // has been assigned.
        TeamCountry? countryPanel = null;
        var chooser = CountryChooserBuilder.Build("TeamCountry", screen, c => countryPanel!.SetTeamCountry(c), () => countryPanel!.Close());
        countryPanel = chooser.AddComponent<TeamCountry>();

        // Team k's row is followed by the rows of its members, which the list fills with jumpers 4k .. 4k + 3 from the last.
        float y = 0;
        // The height y carries over between rows, so team 1 starts at 448. Jumper rows are
        // numbered through all teams: member 3 of team 2 is row 4 * 2 + 3 = 11.
        for (int k = 0; k < RosterTable.TeamCount; k++)
        {
            TeamRow(content.transform, k, y, countryPanel);
            y += TeamRowHeight;
            for (int m = 0; m < 4; m++)
            {
                JumperRow(content.transform, 4 * k + m, y, count);
                y += JumperRowHeight;
            }
        }
        // Added after the loop, when the rows are already children of the content, since it is
        // handed no references to them.
        content.gameObject.AddComponent<JumpersList>();
        LocalizedLabel("JumpersHint", panel, Bottom, new Vector2(0, -28), new Vector2(ListWidth, 44), "roster_hint", 26, color: Muted);
    }

    /// <summary>
    /// Pads to two digits, so 7 becomes "07" and row names sort in row order up to 99.
    /// </summary>
    private static string Number(int k) => k.ToString("D2", CultureInfo.InvariantCulture);

    private static void TeamRow(Transform content, int k, float y, TeamCountry countryPanel)
    {
        var row = Panel("TeamRow " + Number(k), content, Top, new Vector2(0, y + 8), new Vector2(ListWidth - 24, TeamRowHeight - 12), TeamRowColor, 14);
        var t = row.transform;
        var element = row.gameObject.AddComponent<TeamElement>();
        // The handler is bound to this row's own element, so a click needs no row number to know
        // its team.
        var flagButton = Button("FlagButton", t, Left, new Vector2(16, 0), new Vector2(112, 76), ButtonColor, element.ChooseCountry);
        element.flag = Picture("Flag", flagButton.transform, Center, Vector2.Zero, new Vector2(90, 60), null);
        var field = Node("NameField", t, Left, new Vector2(146, 0), new Vector2(520, 72)).AddComponent<InputField>();
        field.fontSize = 34;
        field.characterLimit = 24;
        field.textColor = Ink;
        element.nameField = field;
        var cpu = Button("CpuButton", t, Right, new Vector2(-20, 0), new Vector2(150, 76), ButtonColor, element.ChangeCPU);
        (element.personIcon, element.cpuIcon) = PlayerIcons(cpu.transform);
        element.countryPanel = countryPanel;
    }

    private static void JumperRow(Transform content, int k, float y, JumpersCount count)
    {
        // The plate is 916 wide against a team row's 956; centred, it is set in by 20 on each
        // side, which marks the jumpers as belonging to the team above.
        var row = Panel("JumperRow " + Number(k), content, Top, new Vector2(0, y + 4), new Vector2(ListWidth - 64, JumperRowHeight - 8), JumperRowColor, 12);
        var t = row.transform;
        var element = row.gameObject.AddComponent<JumperElement>();
        element.flag = Picture("Flag", t, Left, new Vector2(24, 0), new Vector2(72, 48), null);
        element.nameText = Label("Name", t, Left, new Vector2(116, 0), new Vector2(330, 70), "", 32, TextAnchor.MiddleLeft, bold: true);
        element.nameText.bestFit = true;
        // The buttons are placed from the right edge: edit takes 14 to 160, difficulty 170 to 386
        // and this one 400 to 510. Widening one means moving those to its left.
        var cpu = Button("CpuButton", t, Right, new Vector2(-400, 0), new Vector2(110, 66), ButtonColor, element.ChangeCPU);
        (element.personIcon, element.cpuIcon) = PlayerIcons(cpu.transform);
        var diff = Button("DiffButton", t, Right, new Vector2(-170, 0), new Vector2(216, 66), ButtonColor, element.DiffChange);
        element.diffText = Label("DiffText", diff.transform, Center, Vector2.Zero, new Vector2(206, 60), "", 28, color: Accent, bold: true);
        element.diffText.bestFit = true;
        var edit = Button("EditButton", t, Right, new Vector2(-14, 0), new Vector2(146, 66), Accent, element.GotoEdit);
        LocalizedLabel("EditLabel", edit.transform, Center, Vector2.Zero, new Vector2(136, 60), "roster_edit", 28, color: Ink, bold: true).bestFit = true;
        // Every jumper row gets the same counter, so a switch between person and computer in one
        // row can update the single total in the header.
        element.count = count;
    }

    /// <summary>The person and the computer icons of a row's switch; one of them shows.</summary>
    private static (GameObject person, GameObject cpu) PlayerIcons(Transform button)
    {
        // Both icons sit on the same spot and neither is hidden here, so the row's element has to
        // keep just one of them active.
        var person = Picture("PersonIcon", button, Center, Vector2.Zero, new Vector2(56, 56), null);
        var cpu = Picture("CpuIcon", button, Center, Vector2.Zero, new Vector2(56, 56), null);
        return (person.gameObject, cpu.gameObject);
    }
}
