using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Menu;

/// <summary>The field strength's picker where each mode starts and in the settings, used with the mouse and the keyboard.</summary>
public class FieldPickerTests
{
    private static string Shown(DeskPlayer game) => Picker(game).transform.Find("FieldValue")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>The picker of the screen or dialog shown now.</summary>
    private static GameObject Picker(DeskPlayer game) =>
        game.engine.Objects.Single(o => o.activeInHierarchy && o.GetComponent<FieldPicker>() != null);

    private static void Step(DeskPlayer game, string button, int times = 1)
    {
        var picker = Picker(game).transform;
        for (int i = 0; i < times; i++) game.Click(picker.Find(button)!.gameObject);
    }

    /// <summary>Opens the screen a mode starts from; returns how to start it there.</summary>
    private static Action<DeskPlayer> Open(DeskPlayer game, string mode)
    {
        var menu = MenuController.Instance!;
        switch (mode)
        {
            case "single":
                menu.ShowHills();
                MenuFlowTests.Settle(game);
                return g => g.Click("Hill 02");
            case "cup":
                menu.ShowTournaments();
                MenuFlowTests.Settle(game);
                return g => g.Click("Cup 1");
            case "worldcup":
                menu.ShowModes();
                MenuFlowTests.Settle(game);
                return g => g.Click("WorldCupButton");
            default:
                menu.ShowCustomT();
                MenuFlowTests.Settle(game);
                return g =>
                {
                    foreach (int hill in new[] { 4, 4, 5 }) g.Click($"CupHill {hill:D2}");
                    g.Click("StartCupButton");
                };
        }
    }

    /// <summary>
    /// A step on the screen where a mode starts is saved at once and shown by its name, and the mode's
    /// contest draws its computer jumpers from the field chosen; beyond the last strength a step does nothing.
    /// </summary>
    [Theory]
    [InlineData("single", 2)]
    [InlineData("cup", 30)]
    [InlineData("worldcup", 15)]
    [InlineData("custom", 4)]
    public void TheFieldChosenWhereAModeStartsIsTheFieldOfItsContest(string mode, int scene)
    {
        var store = new MemorySettingsStore();
        var game = MenuFlowTests.Menu(store);
        var start = Open(game, mode);
        Assert.Equal("Normal", Shown(game));

        Step(game, "FieldDown", 3);
        Assert.Equal(("Beginner", FieldStrength.Beginner), (Shown(game), store.GetInt("fieldLevel")));
        start(game);
        game.Until(() => Results.instance != null && game.engine.activeScene == scene);
        game.Until(() => Results.instance!.humanTurn);

        Assert.Equal(FieldStrength.Shift(FieldStrength.Beginner), Results.instance!.fieldShift);
        if (mode == "single")
        {
            // No record yet: the scale is 0.65, and the roster's best (level 4) jump as level 1 jumpers at most.
            var hill = Results.instance;
            float top = hill.minLength * 0.65f + 0.67f * (hill.kPoint - hill.minLength * 0.65f);
            var jumped = Results.contestList.Where(p => !p.player && p.qualLength > 0).ToList();
            Assert.True(jumped.Count > 40, $"{jumped.Count} computer jumps before the player's");
            Assert.All(jumped, p => Assert.InRange(p.qualLength, 0.1f, top * 1.05f + 0.01f));
        }
    }

    /// <summary>The settings' picker changes the same choice; every mode's screen shows it afterwards, in the player's language.</summary>
    [Fact]
    public void TheSettingsChangeTheFieldEveryModeScreenShows()
    {
        var store = new MemorySettingsStore();
        store.SetString("localizationLanguage", "pl");
        var game = MenuFlowTests.Menu(store);
        game.Click("SettingsButton");
        MenuFlowTests.Settle(game);
        Assert.Equal("Normalny", Shown(game));
        Step(game, "FieldUp", 5);
        Assert.Equal(("Zawodowiec", FieldStrength.Pro), (Shown(game), store.GetInt("fieldLevel")));
        game.Click(Picker(game).transform.parent!.Find("CloseButton")!.gameObject);
        MenuFlowTests.Settle(game);

        foreach (var mode in new[] { "single", "cup", "worldcup", "custom" })
        {
            Open(game, mode);
            Assert.Equal("Zawodowiec", Shown(game));
        }
    }

    /// <summary>Tab reaches the steps, an arrow moves between them and Enter takes a step, as on every other widget of the menu.</summary>
    [Fact]
    public void TheKeyboardAloneChoosesTheField()
    {
        var store = new MemorySettingsStore();
        var game = MenuFlowTests.Menu(store);
        Open(game, "single");
        string Selected() => game.engine.ui.selected?.gameObject.name ?? "nothing";
        game.Key(Key.Tab);
        for (int i = 0; i < 120 && Selected() != "FieldDown"; i++) game.Key(Key.Tab);
        Assert.Equal("FieldDown", Selected());
        game.Key(Key.Enter);
        Assert.Equal(FieldStrength.Easy, store.GetInt("fieldLevel"));
        game.Key(Key.Right);
        Assert.Equal("FieldUp", Selected());
        game.Key(Key.Enter);
        game.Key(Key.Enter);
        Assert.Equal(("Hard", FieldStrength.Hard), (Shown(game), store.GetInt("fieldLevel")));
    }

    /// <summary>The field's strength leaves the roster alone: the difficulties the player gave his jumpers stay as he saved them.</summary>
    [Fact]
    public void ChoosingTheFieldKeepsTheRostersEditedDifficulties()
    {
        var store = new MemorySettingsStore();
        store.SetInt("playerDiff5", 5);
        store.SetInt("playerDiff70", 0);
        var game = MenuFlowTests.Menu(store);
        Open(game, "single");
        Step(game, "FieldUp", 2);
        Step(game, "FieldDown", 4);
        Assert.Equal(FieldStrength.Beginner, store.GetInt("fieldLevel"));
        Assert.Equal((5, 0), (store.GetInt("playerDiff5"), store.GetInt("playerDiff70")));
        Assert.Equal((5, 0), (Results.contestList[5].diff, Results.contestList[70].diff));
        Assert.False(store.HasKey("playerDiff6"));
    }

    /// <summary>
    /// At every window size from a small one to a large one, in a tall one and a wide one, each picker lies inside its
    /// panel and the window, and no other text or widget of its screen lies over it.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void EveryPickerHasItsOwnRoomAtEveryWindowSize(int width, int height)
    {
        var store = new MemorySettingsStore();
        store.SetString("localizationLanguage", "pl");
        var game = MenuFlowTests.Menu(store, width, height);
        foreach (var mode in new[] { "single", "cup", "worldcup", "custom", "settings" })
        {
            if (mode == "settings")
            {
                MenuController.Instance!.ShowMain();
                MenuFlowTests.Settle(game);
                game.Click("SettingsButton");
                MenuFlowTests.Settle(game);
            }
            else
            {
                Open(game, mode);
            }
            AssertRoomOf(game, Picker(game), $"{mode} at {width}×{height}");
        }
    }

    private static void AssertRoomOf(DeskPlayer game, GameObject picker, string where)
    {
        var nodes = new List<UiNode>();
        UiLayout.Build(game.engine, nodes);
        var own = nodes.Single(n => n.obj == picker).rect;
        var panelObject = picker.transform.parent!.gameObject;
        var panel = nodes.Single(n => n.obj == panelObject).rect;
        var canvas = Ancestors(picker).Select(t => t.gameObject.GetComponent<Canvas>()).First(c => c != null)!;
        var window = canvas.RootRect(game.engine.input.screenWidth, game.engine.input.screenHeight);
        Assert.True(Inside(own, panel) && Inside(own, window), $"{where}: the picker {own} leaves its panel {panel} or the window {window}");
        foreach (var part in new[] { "FieldCaption", "FieldDown", "FieldValue", "FieldUp" })
        {
            var r = nodes.Single(n => n.obj == picker.transform.Find(part)!.gameObject).rect;
            Assert.True(Inside(r, own), $"{where}: {part} {r} leaves the picker {own}");
        }
        foreach (var n in nodes)
        {
            var ancestors = Ancestors(n.obj).ToList();
            if (n.alpha <= 0f || !ancestors.Contains(panelObject.transform) || ancestors.Contains(picker.transform)) continue;
            bool content = n.obj.GetComponent<Selectable>() != null || n.obj.GetComponent<Text>() is { text.Length: > 0 };
            // What a list scrolls out of its window is not drawn there.
            var seen = n.rect.Intersect(n.clip).Intersect(own);
            Assert.False(content && seen.width > 0.5f && seen.height > 0.5f, $"{where}: {n.obj.name} {n.rect} lies over the picker {own}");
        }
    }

    /// <summary>The object's transform and every one above it.</summary>
    private static IEnumerable<Transform> Ancestors(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent) yield return t;
    }

    private static bool Inside(UiRect r, UiRect outer) =>
        r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;
}
