/*
 * Builds the interface for making and deleting custom hills and wires it to one HillEditor
 * component. Build puts the opening button in the given panel, then hangs two shades on the
 * canvas, one holding the editor form and one the delete question. The labels, fields and dialog
 * objects are handed to the HillEditor, whose methods the buttons call, so the layout here keeps
 * no state of its own. Field makes each captioned input of the form.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The hills screen's "new hill" button, the editor it opens (name, K-point, hill size, the message of
/// what is wrong) and the question before a made hill is deleted. Both dialogs lie over the whole menu,
/// children of its canvas as the menu's other dialogs are.
/// </summary>
public static class HillEditorBuilder
{
    private const float BoxWidth = 1000f, BoxHeight = 860f, FieldWidth = 440f, FieldHeight = 80f;
    private static readonly Color ErrorColor = new(1f, 0.55f, 0.45f);

    /// <summary>
    /// The screen must already have a parent, since that parent serves as the canvas for both
    /// dialogs. The returned editor drives the delete question as well as the form.
    /// </summary>
    public static HillEditor Build(Transform screen, Transform panel, float listWidth, MenuController controller)
    {
        var canvas = screen.parent!;
        var editorShade = Shade("HillEditorPanel", canvas, MenuDialogsBuilder.ShadeColor);
        var editor = editorShade.gameObject.AddComponent<HillEditor>();
        editor.panel = editorShade.gameObject;
        // Half of what the list leaves of 1040 units becomes the right margin: a list 980 wide
        // puts the button 30 units in.
        var open = Button("NewHillButton", panel, BottomRight, new Vector2(-(1040f - listWidth) / 2, -26), new Vector2(300, 62), Accent, editor.Open);
        LocalizedLabel("Label", open.transform, Center, Vector2.Zero, new Vector2(290, 58), "hill_new", 32, color: Ink, bold: true);

        var box = Panel("Box", editorShade.transform, Center, Vector2.Zero, new Vector2(BoxWidth, BoxHeight), MenuDialogsBuilder.BoxColor, 24).transform;
        LocalizedLabel("Title", box, Top, new Vector2(0, 36), new Vector2(BoxWidth - 80, 70), "hill_editor_title", 50, bold: true, color: Accent);
        // Rows are 110 apart and 80 tall, leaving 30 between them; the last ends at 450, just
        // above the size hint at 456.
        editor.nameField = Field(box, "HillNameField", "hill_name", 150, CustomHills.NameLimit);
        editor.kField = Field(box, "HillKField", "hill_k", 260, 3);
        editor.sizeField = Field(box, "HillSizeField", "hill_hs", 370, 3);
        editor.sizeHint = Label("SizeHint", box, TopLeft, new Vector2(BoxWidth / 2 - 20, 456), new Vector2(FieldWidth + 40, 44), "", 26, TextAnchor.MiddleLeft, Muted);
        LocalizedLabel("EditorHint", box, Top, new Vector2(0, 510), new Vector2(BoxWidth - 100, 90), "hill_editor_hint", 26, color: Muted);
        // Starts empty at 600, exactly where the 90-tall hint placed at 510 ends, so moving or
        // enlarging either one makes them overlap.
        editor.message = Label("HillEditorMessage", box, Top, new Vector2(0, 600), new Vector2(BoxWidth - 100, 90), "", 30, color: ErrorColor, bold: true);
        MenuDialogsBuilder.ButtonRow(box, ("CloseButton", "menu_cancel", editor.Close), ("CreateHillButton", "hill_create", () => editor.Create()));

        var deleteShade = Shade("HillDeletePanel", canvas, MenuDialogsBuilder.ShadeColor);
        var question = Panel("Box", deleteShade.transform, Center, Vector2.Zero, new Vector2(BoxWidth, 520), MenuDialogsBuilder.BoxColor, 24).transform;
        LocalizedLabel("Title", question, Top, new Vector2(0, 36), new Vector2(BoxWidth - 80, 70), "hill_delete_title", 50, bold: true, color: Accent);
        editor.deleteName = Label("HillToDelete", question, Top, new Vector2(0, 120), new Vector2(BoxWidth - 100, 70), "", 40, bold: true);
        LocalizedLabel("Text", question, Top, new Vector2(0, 200), new Vector2(BoxWidth - 100, 150), "hill_delete_text", 32);
        MenuDialogsBuilder.ButtonRow(question, ("CloseButton", "menu_no", editor.CancelDelete), ("DeleteHillButton", "hill_delete_yes", editor.ConfirmDelete));
        editor.deleteDialog = deleteShade.gameObject;
        return editor;
    }

    /// <summary>A caption at the left and its input field at the right, <paramref name="y"/> below the box's top.</summary>
    private static InputField Field(Transform box, string name, string captionKey, float y, int limit)
    {
        // The caption spans 60 to 460 and the field starts at 480, so the right-aligned text stops
        // 20 units short of it.
        LocalizedLabel(name + "Caption", box, TopLeft, new Vector2(60, y), new Vector2(BoxWidth / 2 - 100, FieldHeight), captionKey, 34, TextAnchor.MiddleRight, Muted);
        var field = Node(name, box, TopLeft, new Vector2(BoxWidth / 2 - 20, y), new Vector2(FieldWidth, FieldHeight)).AddComponent<InputField>();
        (field.fontSize, field.characterLimit, field.textColor) = (36, limit, Ink);
        return field;
    }
}
