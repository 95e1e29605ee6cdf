using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The hills screen: every hill by its display name with the player's record, in a list that scrolls; a row starts a jump there.
/// The field's strength is chosen under the list.
/// </summary>
public static class HillsScreenBuilder
{
    // Narrow enough for a portrait window (a 1080-unit-wide canvas); as tall as the window allows under the top bar.
    private const float RowHeight = 100f, PanelWidth = 1040f, ListWidth = 980f;
    private const float PanelTop = 130f, PanelBottom = 30f, ListTop = 140f, ListBottom = 172f;

    public static void Build(Transform screen, MenuController controller)
    {
        var panelImage = Panel("HillsPanel", screen, Center, Vector2.Zero, Vector2.Zero, PanelColor, 24);
        StretchDown(panelImage.rectTransform, PanelWidth, PanelTop, PanelBottom);
        var panel = panelImage.transform;
        LocalizedLabel("HillsTitle", panel, Top, new Vector2(0, 30), new Vector2(560, 80), "menu_hills", 56, bold: true);
        var back = Button("BackButton", panel, TopLeft, new Vector2(30, 35), new Vector2(220, 70), new Color(1, 1, 1, 0.16f), controller.ShowModes);
        LocalizedLabel("Label", back.transform, Center, Vector2.Zero, new Vector2(210, 64), "menu_back", 32, bold: true);
        // The chosen hills can also make a cup of their own.
        var cup = Button("CustomCupOpen", panel, TopRight, new Vector2(-30, 35), new Vector2(220, 70), new Color(1, 1, 1, 0.16f), controller.ShowCustomT);
        LocalizedLabel("Label", cup.transform, Center, Vector2.Zero, new Vector2(210, 64), "cup_custom_title", 30, bold: true);

        var viewport = Panel("HillsList", panel, Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.2f), 12);
        StretchDown(viewport.rectTransform, ListWidth, ListTop, ListBottom);
        var list = viewport.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("HillsContent", viewport.transform).AddComponent<RectTransform>();
        content.Place(Top, Vector2.Zero, new Vector2(ListWidth, HillList.HillCount * RowHeight));
        list.content = content;
        for (int i = 1; i <= HillList.HillCount; i++) Row(content.transform, HillList.Get(i), controller, i - 1);
        // The player's hills follow hill 55; their rows are built again whenever one is made or deleted.
        var own = content.gameObject.AddComponent<CustomHillRows>();
        (own.controller, own.editor) = (controller, HillEditorBuilder.Build(screen, panel, ListWidth, controller));

        FieldPickerBuilder.Build(panel, Bottom, new Vector2(0, -100), ListWidth);
        LocalizedLabel("HillsHint", panel, BottomLeft, new Vector2(40, -40), new Vector2(ListWidth - 340, 50), "menu_hills_hint", 28, TextAnchor.MiddleLeft, Muted);
    }

    /// <summary>Makes the list's content as tall as its rows.</summary>
    internal static void Fit(RectTransform content, int rows) => content.sizeDelta = new Vector2(ListWidth, rows * RowHeight);

    /// <summary>
    /// A row: number, name and the rounds played there; the player's record and the world record; the
    /// hill's leaderboard button at the right, and the button that plays the record jump when the hill has a ghost.
    /// A hill the player made has no online leaderboard: its row shows its K-point and hill size, and a delete
    /// button at the right, which <paramref name="delete"/> answers.
    /// </summary>
    internal static GameObject Row(Transform content, HillInfo hill, MenuController controller, int position, Action<HillInfo>? delete = null)
    {
        int number = hill.index;
        string nn = number.ToString("D2", CultureInfo.InvariantCulture);
        var row = Button("Hill " + nn, content, Top, new Vector2(0, position * RowHeight + 6),
            new Vector2(ListWidth - 24, RowHeight - 12), new Color(1, 1, 1, 0.1f), () => controller.GotoJump(number), 14);
        var t = row.transform;
        Label("Number", t, Left, new Vector2(20, 0), new Vector2(60, 80), number.ToString(CultureInfo.InvariantCulture), 34, TextAnchor.MiddleLeft, Muted);
        var name = Label("HillName", t, Left, new Vector2(86, -16), new Vector2(340, 48), hill.displayName, 36, TextAnchor.MiddleLeft, bold: true);
        name.bestFit = true;
        LocalizedLabel("JumpsCaption", t, Left, new Vector2(86, 22), new Vector2(190, 34), "menu_hill_rounds", 24, TextAnchor.MiddleLeft, Muted);
        Label("HillJumps", t, Left, new Vector2(280, 22), new Vector2(120, 34), "0", 24, TextAnchor.MiddleLeft, Muted, bold: true)
            .gameObject.AddComponent<jumpsMadeHill>().hillID = hill.id;

        var own = Figure(t, -16, "menu_record", "HillRecord");
        var record = own.gameObject.AddComponent<HillRecord>();
        (record.recordText, record.hillID) = (own, hill.id);
        if (hill.custom)
        {
            var size = Figure(t, 22, "menu_hill_size", "HillSize");
            size.text = HillSizeText(hill);
            var remove = Button("Delete " + nn, t, Right, new Vector2(-14, 0), new Vector2(RowButton, 72), new Color(1, 1, 1, 0.14f), () => delete?.Invoke(hill));
            Picture("DeleteIcon", remove.transform, Center, Vector2.Zero, new Vector2(48, 48), CupIcons.Delete);
            if (Replay.GhostStore.Has(hill.id)) GhostButton(t, nn, number);
            return row.gameObject;
        }
        var world = Figure(t, 22, "menu_world_record", "WorldRecord");
        // Shown once the world record is known: its jump, downloaded, flies beside the player.
        var recordGhost = Button("RecordGhost " + nn, t, Right, new Vector2(-22 - RowButton, HalfButtonOffset), new Vector2(RowButton, HalfButton),
            new Color(1, 1, 1, 0.14f), () => Online.FirebaseManager.Instance?.FlyWithGhost(number));
        Picture("Play", recordGhost.transform, Center, new Vector2(2, 0), new Vector2(30, 30), HudArt.PlayIcon).color = RecordGhostColor;
        recordGhost.gameObject.SetActive(false);
        var wr = world.gameObject.AddComponent<WorldRecord>();
        (wr.recordText, wr.hillID, wr.ghostButton) = (world, hill.id, recordGhost.gameObject);

        var board = Button("Leaders " + nn, t, Right, new Vector2(-14, 0), new Vector2(RowButton, 72), new Color(1, 1, 1, 0.14f), () => controller.ShowLeaders(number));
        Picture("Trophy", board.transform, Center, Vector2.Zero, new Vector2(52, 52), CupIcons.Trophy);
        if (Replay.GhostStore.Has(hill.id)) GhostButton(t, nn, number);
        return row.gameObject;
    }

    private const float RowButton = 84f, FiguresRight = -200f, HalfButton = 38f, HalfButtonOffset = 20f;
    /// <summary>The world record's ghost is the online one's colour, apart from the player's own record's.</summary>
    private static readonly Color RecordGhostColor = new(0.55f, 0.85f, 1f);

    /// <summary>The record jump's replay: a play sign left of the leaderboard button, beside the record's line (the world record's ghost goes below it).</summary>
    private static void GhostButton(Transform row, string nn, int number)
    {
        var ghost = Button("Ghost " + nn, row, Right, new Vector2(-22 - RowButton, -HalfButtonOffset), new Vector2(RowButton, HalfButton), new Color(1, 1, 1, 0.14f),
            () => GhostViewMode.Play(number));
        Picture("Play", ghost.transform, Center, new Vector2(2, 0), new Vector2(30, 30), HudArt.PlayIcon).color = Accent;
    }

    /// <summary>"HS134": a made hill's size beside the K-point its name already shows.</summary>
    public static string HillSizeText(HillInfo hill) => string.Create(CultureInfo.InvariantCulture, $"HS{hill.hillSize:0}");

    /// <summary>A caption and its figure at the right of a row, <paramref name="y"/> off the row's middle; returns the figure's text.</summary>
    private static Text Figure(Transform row, float y, string captionKey, string name)
    {
        LocalizedLabel(name + "Caption", row, Right, new Vector2(FiguresRight - 170, y), new Vector2(220, 36), captionKey, 24, TextAnchor.MiddleRight, Muted);
        return Label(name, row, Right, new Vector2(FiguresRight, y), new Vector2(160, 36), "", 28, TextAnchor.MiddleRight, Accent, bold: true);
    }
}
