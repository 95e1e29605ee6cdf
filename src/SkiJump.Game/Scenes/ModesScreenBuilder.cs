using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The modes screen: a single contest, the tutorial, the cups, the World Cup, the custom cup and the online challenge, one wide button each,
/// and under them the field's strength, which a new World Cup season starts with.
/// </summary>
public static class ModesScreenBuilder
{
    // Low enough, with the field's row, for a wide window's short canvas (2560×1080: 935 units under a 110-unit top bar).
    private const float PanelWidth = 1040f, RowsTop = 122f, RowHeight = 92f, RowGap = 8f, BottomPad = 14f;

    public static void Build(Transform screen, MenuController controller)
    {
        (string name, string title, string hint, Action start)[] modes =
        [
            ("SingleJumpButton", "menu_mode_single", "menu_mode_single_hint", controller.ShowHills),
            ("TutorialButton", "menu_mode_tutorial", "menu_mode_tutorial_hint", controller.GotoTut),
            ("TournamentsButton", "menu_mode_cups", "menu_mode_cups_hint", controller.ShowTournaments),
            ("WorldCupButton", "menu_mode_wc", "menu_mode_wc_hint", () => controller.CheckLoadWC()),
            ("CustomCupButton", "menu_mode_custom", "menu_mode_custom_hint", controller.ShowCustomT),
            ("ChallengeButton", "menu_mode_challenge", "menu_mode_challenge_hint", controller.GotoChallenge),
        ];
        float fieldTop = RowsTop + modes.Length * (RowHeight + RowGap) + 2f;
        float height = fieldTop + FieldPickerBuilder.Height + BottomPad;
        var panel = Panel("ModesPanel", screen, Center, new Vector2(0, 55), new Vector2(PanelWidth, height), PanelColor, 24).transform;
        ScreenHeader(panel, "menu_modes", controller.ShowMain);
        for (int i = 0; i < modes.Length; i++)
        {
            var (name, title, hint, start) = modes[i];
            var b = Button(name, panel, Top, new Vector2(0, RowsTop + i * (RowHeight + RowGap)), new Vector2(PanelWidth - 80, RowHeight),
                new Color(1, 1, 1, 0.1f), start, 16);
            LocalizedLabel("Title", b.transform, Left, new Vector2(36, -19), new Vector2(PanelWidth - 160, 52), title, 42, TextAnchor.MiddleLeft, bold: true);
            LocalizedLabel("Hint", b.transform, Left, new Vector2(36, 26), new Vector2(PanelWidth - 160, 38), hint, 26, TextAnchor.MiddleLeft,
                Muted);
        }
        FieldPickerBuilder.Build(panel, Top, new Vector2(0, fieldTop), PanelWidth - 80);
    }

    /// <summary>A screen's title and its back button (which Escape presses).</summary>
    internal static void ScreenHeader(Transform panel, string titleKey, Action back)
    {
        LocalizedLabel("ScreenTitle", panel, Top, new Vector2(0, 30), new Vector2(560, 80), titleKey, 56, bold: true);
        var b = Button("BackButton", panel, TopLeft, new Vector2(30, 35), new Vector2(220, 70), new Color(1, 1, 1, 0.16f), back);
        LocalizedLabel("Label", b.transform, Center, Vector2.Zero, new Vector2(210, 64), "menu_back", 32, bold: true);
    }
}
