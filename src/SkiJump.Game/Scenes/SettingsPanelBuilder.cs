using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The settings dialog of the main screen: music, sounds, snowfall and the start bar, the steering
/// sensitivity, the season, the retro look, the camera style, the landing cue and the computer field's
/// strength. Every change is saved at once.
/// </summary>
public static class SettingsPanelBuilder
{
    private const float Width = 1060f, Height = 900f, Column = 480f, RowTop = 124f, RowStep = 90f, ItemHeight = 80f;
    private static readonly Color ItemColor = new(1, 1, 1, 0.1f);

    /// <returns>The hidden dialog.</returns>
    public static GameObject Build(Transform canvas, MenuController controller, SeasonToggle season, HDToggle hd)
    {
        var shade = Shade("SettingsPanel", canvas, MenuDialogsBuilder.ShadeColor);
        var box = Panel("SettingsBox", shade.transform, Center, Vector2.Zero, new Vector2(Width, Height), MenuDialogsBuilder.BoxColor, 24).transform;
        LocalizedLabel("Title", box, Top, new Vector2(0, 30), new Vector2(700, 70), "menu_settings", 52, bold: true, color: Accent);

        controller.musicToggle = Switch("MusicToggle", box, 0, 0, "menu_music", controller.MusicToggle);
        controller.soundToggle = Switch("SoundToggle", box, 1, 0, "menu_sounds", controller.SoundsToggle);
        controller.snowToggle = Switch("SnowToggle", box, 0, 1, "menu_snow", controller.SnowToggle);
        controller.barToggle = Switch("BarToggle", box, 1, 1, "menu_bar", controller.BarToggle);
        Sensitivity(box);
        Season(box, season);
        Retro(box, hd);
        Camera(box);
        LandingCueSwitch(box);
        FieldPickerBuilder.Build(box, Top, new Vector2(0, RowTop + 6 * RowStep + (ItemHeight - FieldPickerBuilder.Height) / 2), Column * 2 + 40, 36);

        var close = Button("CloseButton", box, Bottom, new Vector2(0, -36), new Vector2(320, 90), Accent, () => shade.gameObject.SetActive(false), 16);
        LocalizedLabel("Label", close.transform, Center, Vector2.Zero, new Vector2(300, 80), "menu_ok", 36, color: Ink, bold: true);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    private static Vector2 Cell(int column, int row) => new((column - 0.5f) * (Column + 40f), RowTop + row * RowStep);

    private static Toggle Switch(string name, Transform box, int column, int row, string key, Action<bool> changed)
    {
        var toggle = ToggleBox(name, box, Cell(column, row), key);
        toggle.onValueChanged.AddListener(changed);
        return toggle;
    }

    /// <summary>A check box with its label; the box is the left square of the widget, drawn by the front end.</summary>
    private static Toggle ToggleBox(string name, Transform box, Vector2 at, string key)
    {
        var node = Node(name, box, Top, at, new Vector2(Column, ItemHeight));
        var toggle = node.AddComponent<Toggle>();
        LocalizedLabel("Label", node.transform, Left, new Vector2(ItemHeight + 24, 0), new Vector2(Column - ItemHeight - 24, ItemHeight), key, 36,
            TextAnchor.MiddleLeft);
        return toggle;
    }

    private static void Sensitivity(Transform box)
    {
        var row = Node("Sensitivity", box, Top, new Vector2(0, RowTop + 2 * RowStep), new Vector2(Column * 2 + 40, ItemHeight)).transform;
        LocalizedLabel("Caption", row, Left, Vector2.Zero, new Vector2(360, ItemHeight), "menu_sensitivity", 36, TextAnchor.MiddleLeft);
        var slider = Node("SensitivityBar", row, Left, new Vector2(370, 0), new Vector2(450, 56)).AddComponent<Slider>();
        slider.fillColor = Accent;
        var value = Label("SensitivityValue", row, Right, Vector2.Zero, new Vector2(140, ItemHeight), "", 40, TextAnchor.MiddleRight, Accent, bold: true);
        var widget = row.gameObject.AddComponent<SensitivitySlider>();
        widget.slider = slider;
        widget.valueText = value;
    }

    /// <summary>The season's switch; the widget itself sits on the menu's background, which it changes.</summary>
    private static void Season(Transform box, SeasonToggle season)
    {
        var b = Button("SeasonButton", box, Top, Cell(0, 3), new Vector2(Column, ItemHeight), ItemColor, season.Toggle, 14);
        season.winterIcon = LocalizedLabel("WinterIcon", b.transform, Center, Vector2.Zero, new Vector2(Column - 20, ItemHeight), "menu_winter", 36, bold: true).gameObject;
        season.summerIcon = LocalizedLabel("SummerIcon", b.transform, Center, Vector2.Zero, new Vector2(Column - 20, ItemHeight), "menu_summer", 36,
            color: new Color(0.6f, 0.95f, 0.5f), bold: true).gameObject;
    }

    /// <summary>The retro look's switch; the widget lives on the controller, since the jumper previews need its texture from the start.</summary>
    private static void Retro(Transform box, HDToggle hd)
    {
        RetroCheck? badge = null;
        var b = Button("RetroButton", box, Top, Cell(1, 3), new Vector2(Column, ItemHeight), ItemColor, () =>
        {
            hd.Toggle();
            badge!.Seen();
        }, 14);
        hd.hdIcon = LocalizedLabel("HDIcon", b.transform, Center, Vector2.Zero, new Vector2(Column - 20, ItemHeight), "menu_hd", 36, bold: true).gameObject;
        hd.ldIcon = LocalizedLabel("LDIcon", b.transform, Center, Vector2.Zero, new Vector2(Column - 20, ItemHeight), "menu_retro", 36,
            color: new Color(0.55f, 0.9f, 1f), bold: true).gameObject;
        var tag = Panel("RetroNew", b.transform, TopRight, new Vector2(14, -18), new Vector2(110, 44), new Color(0.9f, 0.2f, 0.25f), 12);
        tag.raycastTarget = false;
        LocalizedLabel("Label", tag.transform, Center, Vector2.Zero, new Vector2(106, 40), "menu_new", 26, bold: true);
        badge = tag.gameObject.AddComponent<RetroCheck>();
    }

    /// <summary>The landing cue's switch: shows whether the cue is on now, and a change is the player's choice for good.</summary>
    private static void LandingCueSwitch(Transform box)
    {
        var toggle = ToggleBox("LandingCueToggle", box, Cell(0, 5), "menu_landing_cue");
        toggle.gameObject.AddComponent<LandingCueSetting>().toggle = toggle;
        toggle.onValueChanged.AddListener(on => Profile.SavedKeys.landingCue.Set(on ? 1 : 0));
    }

    private static void Camera(Transform box)
    {
        var cam = Node("CameraChoice", box, Top, new Vector2(0, RowTop + 4 * RowStep), new Vector2(1, 1)).AddComponent<Jump.CameraToggle>();
        var group = cam.gameObject.AddComponent<ToggleGroup>();
        cam.toggleOld = ToggleBox("OldCamToggle", box, Cell(0, 4), "menu_cam_classic");
        cam.toggleNew = ToggleBox("NewCamToggle", box, Cell(1, 4), "menu_cam_new");
        group.Register(cam.toggleOld);
        group.Register(cam.toggleNew);
    }
}

/// <summary>Shows the landing cue's current state on its switch each time the settings open.</summary>
public sealed class LandingCueSetting : Component
{
    public Toggle toggle = null!;

    protected override void OnEnable() => toggle.SetIsOnWithoutNotify(LandingCue.Wanted());
}
