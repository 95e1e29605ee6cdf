using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;
using SkiJump.Game.Services;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The menu's dialogs over a shade that keeps the screen beneath from taking input: the update notice,
/// the tutorial invitation, the saved-World-Cup choice and the exit question. Each has a "CloseButton",
/// the one Escape presses (of the dialogs shown, the topmost).
/// </summary>
public static class MenuDialogsBuilder
{
    private const float Width = 1000f, ButtonWidth = 300f, ButtonHeight = 96f;
    internal static readonly Color ShadeColor = new(0.01f, 0.02f, 0.05f, 0.7f);
    internal static readonly Color BoxColor = new(0.09f, 0.15f, 0.28f, 0.97f);

    public static void Build(Transform canvas, MenuController controller, MenuBackButton back)
    {
        GameObject? tut = null, update = null, loadWC = null, exit = null;
        // Built after the invitation, the update notice lies over it: the first start shows the notice first.
        tut = Dialog("TutInfo", canvas, "menu_tut_title", "menu_tut_text",
            ("CloseButton", "menu_later", () => tut!.SetActive(false)),
            ("TutYesButton", "menu_tut_yes", () => { tut!.SetActive(false); controller.GotoTut(); }
        ));
        update = Dialog("UpdateInfo", canvas, "menu_update_title", "menu_update_text",
            ("CloseButton", "menu_ok", () => update!.SetActive(false)));
        loadWC = Dialog("LoadWCPanel", canvas, "menu_wc_title", "menu_wc_text",
            ("CloseButton", "menu_cancel", () => loadWC!.SetActive(false)),
            ("NewSeasonButton", "menu_wc_new", () => { loadWC!.SetActive(false); controller.GotoWC(); }
        ),
            ("ContinueButton", "menu_wc_continue", () => { loadWC!.SetActive(false); controller.GotoLoadWC(); }
        ));
        exit = Dialog("ExitPanel", canvas, "menu_exit_title", "menu_exit_text",
            ("CloseButton", "menu_no", () => exit!.SetActive(false)),
            ("QuitButton", "menu_yes", MenuController.GameQuit));
        controller.updateInfo = update;
        controller.tutInfo = tut;
        controller.loadWCObj = loadWC;
        var loadWCBox = loadWC.transform.Find("Box")!;
        controller.loadWCText = loadWCBox.Find("Text")!.gameObject.GetComponent<LocalizedText>();
        controller.loadWCContinue = loadWCBox.Find("ContinueButton")!.gameObject;
        back.exitDialog = exit;
    }

    /// <summary>A hidden dialog: a title, a text and a row of buttons, the first of them the closing one.</summary>
    internal static GameObject Dialog(string name, Transform canvas, string titleKey, string textKey, params (string name, string key, Action onClick)[] buttons)
    {
        var shade = Shade(name, canvas, ShadeColor);
        var box = Panel("Box", shade.transform, Center, Vector2.Zero, new Vector2(Width, 520), BoxColor, 24).transform;
        LocalizedLabel("Title", box, Top, new Vector2(0, 36), new Vector2(Width - 80, 70), titleKey, 50, bold: true, color: Accent);
        LocalizedLabel("Text", box, Top, new Vector2(0, 120), new Vector2(Width - 100, 230), textKey, 34);
        ButtonRow(box, buttons);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>A dialog's buttons in a row at its bottom; of two or more, the last is the main one.</summary>
    internal static void ButtonRow(Transform box, params (string name, string key, Action onClick)[] buttons)
    {
        float row = buttons.Length * ButtonWidth + (buttons.Length - 1) * 30f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (buttonName, key, onClick) = buttons[i];
            bool main = i == buttons.Length - 1 && buttons.Length > 1;
            var b = Button(buttonName, box, Bottom, new Vector2(-row / 2 + ButtonWidth / 2 + i * (ButtonWidth + 30f), -40),
                new Vector2(ButtonWidth, ButtonHeight), main ? Accent : new Color(1, 1, 1, 0.16f), onClick, 16);
            LocalizedLabel("Label", b.transform, Center, Vector2.Zero, new Vector2(ButtonWidth - 16, ButtonHeight - 10), key, 34,
                color: main ? Ink : Color.white, bold: true);
        }
    }
}
