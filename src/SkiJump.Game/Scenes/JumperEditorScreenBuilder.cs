/*
 * Builds the editor's panel with the 3D preview on the left and the name, country and shop
 * controls in a column on the right, then the shop and the country chooser as separate overlays on
 * the same screen. A JumperName component on the column receives the name field, flag and country
 * text, and the chooser reports its choice to it. One JumperPreview is shared by the editor's
 * image and the shop. The controller keeps both back buttons and decides which is shown.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The jumper editor: the turning 3D preview of the jumper beside its name field and its country,
/// which opens the country chooser; one of two back buttons shows, after where the editor was opened from.
/// </summary>
public static class JumperEditorScreenBuilder
{
    /// <summary>
    /// The widths add up: margin 40 + preview 560 + gap 40 gives ColumnX 640, and 640 + 480 leaves
    /// 40 of the 1160 on the right. Changing one of them means adjusting the others.
    /// </summary>
    private const float PanelWidth = 1160f, PanelTop = 130f, PanelHeight = 760f, PreviewSize = 560f, ColumnX = 640f, ColumnWidth = 480f;
    private static readonly Color ButtonColor = new(1, 1, 1, 0.16f), Caption = new(0.8f, 0.85f, 0.95f);

    public static void Build(Transform screen, MenuController controller)
    {
        var panelImage = Panel("JumperPanel", screen, Top, new Vector2(0, PanelTop), new Vector2(PanelWidth, PanelHeight), PanelColor, 24);
        var panel = panelImage.transform;
        LocalizedLabel("JumperTitle", panel, Top, new Vector2(0, 30), new Vector2(520, 80), "roster_editor_title", 56, bold: true);
        // Both back buttons occupy the same place and start inactive, so the controller has to
        // activate the one whose handler fits the way the editor was opened.
        controller.jumperMainBtn = BackButton(panel, controller.HideJumper);
        controller.jumperListBtn = BackButton(panel, controller.HideEJumper);

        var preview = JumperPreview.Create();
        var view = Node("JumperView", panel, TopLeft, new Vector2(40, 140), new Vector2(PreviewSize, PreviewSize)).AddComponent<RawImage>();
        preview.AddImage(view);

        var column = Node("JumperDetails", panel, TopLeft, new Vector2(ColumnX, 140), new Vector2(ColumnWidth, PreviewSize)).transform;
        var name = column.gameObject.AddComponent<JumperName>();
        LocalizedLabel("NameCaption", column, TopLeft, new Vector2(0, 10), new Vector2(ColumnWidth, 50), "roster_name", 30, TextAnchor.MiddleLeft, Caption);
        var field = Node("JumperNameField", column, TopLeft, new Vector2(0, 66), new Vector2(ColumnWidth, 80)).AddComponent<InputField>();
        field.fontSize = 36;
        // Takes the limit from the profile's own constant, so that the field and the player name's
        // rule can't drift apart.
        field.characterLimit = Profile.PlayerName.MaxLength;
        field.textColor = Ink;
        name.nameField = field;
        LocalizedLabel("NameHint", column, TopLeft, new Vector2(0, 152), new Vector2(ColumnWidth, 70), "roster_name_hint", 24, TextAnchor.UpperLeft, Caption);

        LocalizedLabel("CountryCaption", column, TopLeft, new Vector2(0, 240), new Vector2(ColumnWidth, 50), "roster_country", 30, TextAnchor.MiddleLeft, Caption);
        // Declared before it is built because the flag button's handler captures it. The handler
        // reads the variable when clicked, by which time the end of Build has assigned it.
        GameObject? chooser = null;
        var flagButton = Button("FlagButton", column, TopLeft, new Vector2(0, 296), new Vector2(ColumnWidth, 96), ButtonColor, () => chooser!.SetActive(true));
        name.flag = Picture("Flag", flagButton.transform, Left, new Vector2(16, 0), new Vector2(96, 64), null);
        name.countryName = Label("CountryName", flagButton.transform, Left, new Vector2(130, 0), new Vector2(ColumnWidth - 150, 80), "", 34, TextAnchor.MiddleLeft, bold: true);
        name.countryName.bestFit = true;

        var shop = ShopScreenBuilder.Build(screen, preview);
        var shopButton = Button("ShopButton", column, TopLeft, new Vector2(0, 440), new Vector2(ColumnWidth, 96), Accent, () => shop.SetActive(true));
        LocalizedLabel("Label", shopButton.transform, Center, Vector2.Zero, new Vector2(ColumnWidth - 20, 90), "shop_open", 40, color: Ink, bold: true);

        // Choosing a country stores it and closes the chooser; the second callback just closes it,
        // leaving the country as it was.
        chooser = CountryChooserBuilder.Build("JumperCountry", screen, country =>
        {
            name.SetCountry(country);
            chooser!.SetActive(false);
        }, () => chooser!.SetActive(false));
    }

    private static GameObject BackButton(Transform panel, Action onClick)
    {
        var back = Button("BackButton", panel, TopLeft, new Vector2(30, 35), new Vector2(220, 70), ButtonColor, onClick);
        LocalizedLabel("Label", back.transform, Center, Vector2.Zero, new Vector2(210, 64), "menu_back", 32, bold: true);
        back.gameObject.SetActive(false);
        return back.gameObject;
    }
}
