/*
 * Drives the hill editor through clicks and keys and follows a made hill into contests, cups,
 * records and deletion. HillsScreen starts a game on the hills screen, Build fills the editor, and
 * RowText reads the list back. MadeHills skips the editor by writing the saved list straight into
 * a store. A hill has two identities that the tests keep apart: its number, which a later hill may
 * reuse, and its id with a serial, which keys its record.
 */
using System.Text.Json;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Menu;
using SkiJump.Game.Tests.Jump;
using SkiJump.Game.Tests.Menu;

namespace SkiJump.Game.Tests.Data;

/// <summary>A store that already holds hills the player made, numbered from 56 in the order given.</summary>
internal static class MadeHills
{
    /// <summary>
    /// Writes the same keys the game reads: numbers count from 56 and serials from 1. The serial
    /// counter must be stored too, so that after two hills the next one made gets serial 3 and not
    /// one already in use.
    /// </summary>
    public static MemorySettingsStore Store(params (int k, int hs, string name)[] hills)
    {
        var store = new MemorySettingsStore();
        var entries = hills.Select((h, i) => new CustomHills.Entry(CustomHills.FirstNumber + i, i + 1, h.k, h.hs, h.name)).ToList();
        store.SetString("customHills", JsonSerializer.Serialize(entries));
        store.SetInt("customHillSerial", hills.Length);
        return store;
    }
}

/// <summary>The hill editor of the hills screen played with clicks and typing, and the made hill's road through the game.</summary>
public class CustomHillTests
{
    /// <summary>
    /// The language is stored before the menu starts, as the screen's texts are read from it.
    /// Passing a store that was used before acts as a restart of the game.
    /// </summary>
    private static DeskPlayer HillsScreen(MemorySettingsStore? store = null, string language = "en")
    {
        store ??= new MemorySettingsStore();
        store.SetString("localizationLanguage", language);
        var game = MenuFlowTests.Menu(store);
        MenuFlowTests.OpenHills(game);
        return game;
    }

    /// <summary>
    /// Clicking gives the field the focus, and the characters go after what it already holds: "0"
    /// typed into "24" makes 240.
    /// </summary>
    private static void Type(DeskPlayer game, string field, string chars)
    {
        game.Click(field);
        Keys(game, chars);
    }

    /// <summary>
    /// One character per frame, as from a keyboard. The input is emptied at the end, or the last
    /// character would be typed again in the next frame.
    /// </summary>
    private static void Keys(DeskPlayer game, string chars)
    {
        foreach (var ch in chars)
        {
            game.engine.input.typed = ch.ToString();
            game.Frame();
        }
        game.engine.input.typed = "";
    }

    /// <summary>Opens the editor, fills its three fields and presses the build button.</summary>
    private static void Build(DeskPlayer game, string name, string k, string hs)
    {
        // Each opening must present empty fields, because Type appends. Tests that close the
        // editor and build again depend on that.
        game.Click("NewHillButton");
        game.Frame();
        Type(game, "HillNameField", name);
        Type(game, "HillKField", k);
        Type(game, "HillSizeField", hs);
        game.Click("CreateHillButton");
        game.Frame();
    }

    private static string RowText(DeskPlayer game, int hill, string child) =>
        game.Object($"Hill {hill:D2}").transform.Find(child)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// The numbers lie just outside their limits: 19 and 241 for K, 125 and 157 for the size at
    /// K120. A name of spaces counts as none, and "9O" ends in a letter.
    /// </summary>
    [Theory]
    [InlineData("en", "", "120", "134", "Give the hill a name.")]
    [InlineData("en", "   ", "120", "134", "Give the hill a name.")]
    [InlineData("en", "<b>Big", "120", "134", "A name has letters, digits, spaces and . - _ ' only.")]
    [InlineData("en", "Alpha", "", "134", "Enter the K-point in metres.")]
    [InlineData("en", "Alpha", "19", "22", "The K-point must be a whole number from 20 to 240 m.")]
    [InlineData("en", "Alpha", "241", "280", "The K-point must be a whole number from 20 to 240 m.")]
    [InlineData("en", "Alpha", "9O", "100", "The K-point must be a whole number from 20 to 240 m.")]
    [InlineData("en", "Alpha", "120", "", "Enter the hill size in metres.")]
    [InlineData("en", "Alpha", "120", "125", "For K120 the hill size must be a whole number from 126 to 156 m.")]
    [InlineData("en", "Alpha", "120", "157", "For K120 the hill size must be a whole number from 126 to 156 m.")]
    [InlineData("pl", "", "120", "134", "Podaj nazwę skoczni.")]
    [InlineData("pl", "Wisła", "300", "134", "Punkt K musi być liczbą całkowitą od 20 do 240 m.")]
    [InlineData("pl", "Wisła", "120", "200", "Dla K120 rozmiar skoczni musi być liczbą całkowitą od 126 do 156 m.")]
    public void BadInputIsRefusedWithAMessageThatSaysWhatIsWrong(string language, string name, string k, string hs, string message)
    {
        var store = new MemorySettingsStore();
        var game = HillsScreen(store, language);
        Build(game, name, k, hs);
        Assert.Equal(message, game.TextOf("HillEditorMessage"));
        Assert.True(game.Object("HillEditorPanel").activeSelf);
        // A refused hill leaves no trace: nothing is saved, the editor stays open and no row
        // appears.
        Assert.Equal("", store.GetString("customHills", ""));
        Assert.Null(game.engine.Find("Hill 56"));
    }

    /// <summary>
    /// The shown value is the message right after typing; nextBuild is the one after pressing build
    /// again. In the third row "15" becomes "150", inside 126 to 156, so the message goes. In the
    /// fourth "1" becomes only "12", so it stays.
    /// </summary>
    [Theory]
    [InlineData("", "120", "134", "HillNameField", "Alpha", "", null)]
    [InlineData("Alpha", "", "134", "HillKField", "120", "", null)]
    [InlineData("Alpha", "120", "15", "HillSizeField", "0", "", null)]
    // Still too small: the message stays.
    [InlineData("Alpha", "120", "1", "HillSizeField", "2", "For K120 the hill size must be a whole number from 126 to 156 m.", null)]
    // A new K-point with the size still wrong for it: the message names the new range.
    [InlineData("Alpha", "24", "100", "HillKField", "0", "For K240 the hill size must be a whole number from 252 to 312 m.", null)]
    // The name is mended while the size is still missing: that waits for the next build.
    [InlineData("", "120", "", "HillNameField", "Alpha", "", "Enter the hill size in metres.")]
    public void ARefusalsMessageGoesAsSoonAsTheInputIsMended(string name, string k, string hs, string field, string typed, string shown, string? nextBuild)
    {
        var game = HillsScreen();
        Build(game, name, k, hs);
        Assert.NotEqual("", game.TextOf("HillEditorMessage"));
        Type(game, field, typed);
        Assert.Equal(shown, game.TextOf("HillEditorMessage"));

        game.Click("CreateHillButton");
        game.Frame();
        // The editor stays open if a message still stands or the second press finds another error.
        // Otherwise that press builds the hill and closes it.
        Assert.Equal(nextBuild != null || shown.Length > 0, game.Object("HillEditorPanel").activeSelf);
        if (nextBuild != null) Assert.Equal(nextBuild, game.TextOf("HillEditorMessage"));
    }

    [Fact]
    public void AHillMadeByHandIsListedAfterHill55InTheCupPickerAndAfterARestart()
    {
        var store = new MemorySettingsStore();
        var game = HillsScreen(store);
        game.Click("NewHillButton");
        game.Frame();
        // The hint follows the K-point while it is typed, before any size is entered or build
        // pressed.
        Type(game, "HillKField", "120");
        Assert.Equal("From 126 to 156 m (norm: 133 m)", game.TextOf("SizeHint"));
        game.Click("CloseButton");
        Build(game, "Alpha", "120", "134");
        Assert.False(game.Object("HillEditorPanel").activeSelf);
        game.Frame();

        var content = game.Object("HillsContent");
        Assert.Equal(56, content.transform.children.Count);
        // The content grows with the list, 100 units a row; at the old height the new last row
        // could not be scrolled to.
        Assert.Equal(56 * 100f, content.GetComponent<RectTransform>()!.sizeDelta.Y);
        Assert.Equal("Alpha K120", RowText(game, 56, "HillName"));
        Assert.Equal("HS134", RowText(game, 56, "HillSize"));
        Assert.Equal("0.00m", RowText(game, 56, "HillRecord"));
        // Rows of made hills carry no world record, only the player's own.
        Assert.Null(game.Object("Hill 56").transform.Find("WorldRecord"));
        // A second hill of another size takes the next number; the name must be new.
        Build(game, "alpha", "90", "100");
        // Names are compared without regard to case, so "alpha" collides with "Alpha" although K
        // and size differ.
        Assert.Equal("You already have a hill of that name.", game.TextOf("HillEditorMessage"));
        game.Click("CloseButton");
        Build(game, "Beta", "90", "100");
        game.Frame();
        Assert.Equal("Beta K90", RowText(game, 57, "HillName"));

        OpenCupScreen(game);
        Assert.Equal(new[] { "Alpha K120", "Beta K90" }, new[] { "CupHill 56", "CupHill 57" }
            .Select(n => game.Object(n).transform.Find("HillName")!.gameObject.GetComponent<Text>()!.text));

        // Shuts down and starts again on the same store, so the rows below come from the saved
        // list and not from memory of the first game.
        game.engine.Shutdown();
        var again = HillsScreen(store);
        Assert.Equal(new[] { "Alpha K120", "Beta K90" }, new[] { 56, 57 }.Select(n => RowText(again, n, "HillName")));
        var hill = HillList.Get(56);
        // The id joins the K-point and the serial, so two made hills of one K stay distinct and
        // neither is taken for a built-in one. IndexOf leads from the id back to the number.
        Assert.Equal(("k120_c1", 120f, 134f, "Alpha"), (hill.id, hill.kPoint, hill.hillSize, hill.cityName));
        Assert.Equal(57, HillList.IndexOf("k90_c2"));
    }

    [Fact]
    public void TheEditorIsFilledAndConfirmedWithTheKeyboardAlone()
    {
        var game = HillsScreen();
        game.Click("NewHillButton");
        game.Frame();
        // One Tab before each text: the first reaches the name field and the next two the K-point
        // and the size.
        foreach (string text in new[] { "Zeta", "100", "110" })
        {
            game.Key(Key.Tab);
            Keys(game, text);
        }
        // Two more Tabs are needed, as another control stands between the size field and the build
        // button.
        game.Key(Key.Tab);
        game.Key(Key.Tab);
        Assert.Equal("CreateHillButton", game.engine.ui.selected?.gameObject.name);
        game.Key(Key.Enter);
        game.Frame();
        Assert.False(game.Object("HillEditorPanel").activeSelf);
        Assert.Equal(("Zeta K100", "HS110"), (RowText(game, 56, "HillName"), RowText(game, 56, "HillSize")));
    }

    [Fact]
    public void ARowOfAMadeHillStartsItsContestOnItsOwnShape()
    {
        var game = HillsScreen(MadeHills.Store((185, 225, "Gamma")));
        var list = game.Object("HillsList").GetComponent<ScrollRect>()!;
        // Position 0 is the bottom of the list, where row 56 lies. The frame after it lets the
        // scroll take effect before the click.
        list.verticalNormalizedPosition = 0f;
        game.Frame();
        game.Click("Hill 56");
        // The hill's number doubles as its scene number, so the wait ends once that scene is
        // active.
        game.Until(() => game.engine.activeScene == 56);
        game.Frame();
        Assert.Equal(("k185_c1", 185f), (game.jump.hillID, game.jump.hillKPoint));
        // The shape in use is the one built for K185, and the size stays the 225 the player chose.
        Assert.Equal(HillGeometry.For(185).anchorsTimesTen, game.jump.anchorsTimesTen);
        Assert.Equal(225f, HillList.Get(56).geometry.hillSize);
        Assert.Equal("Gamma", Results.instance!.cityName);
    }

    [Fact]
    public void AContestOnAMadeHillScoresItAndKeepsTheRecordUnderItsOwnKey()
    {
        var store = MadeHills.Store((90, 100, "Delta"));
        var events = ContestSession.Run(store, CustomHills.FirstNumber, 1f, 3).ToList();
        var jumps = events.OfType<HumanJumpEvent>().ToList();
        Assert.NotEmpty(jumps);
        Assert.All(jumps, j => Assert.Equal("k90_c1", j.jump.hill));
        Assert.Contains(events, e => e is StandingsEvent);
        // The player's longest jump must be the stored record exactly. The range only rules out a
        // hill on which a clean jumper falls short of K or flies beyond 117 m.
        float best = jumps.Max(j => j.jump.distance);
        Assert.InRange(best, 90f, 1.3f * 90f);
        Assert.Equal(best, store.GetFloat("record_k90_c1", 0f));
        // A built-in K90 hill would use this key; a value here would mean that the made hill's id
        // was lost on the way.
        Assert.Equal(0f, store.GetFloat("record_k90", 0f));

        var game = HillsScreen(store);
        Assert.Equal(best.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "m", RowText(game, 56, "HillRecord"));
    }

    [Fact]
    public void ACustomCupPlaysMadeHillsBetweenBuiltInOnes()
    {
        var store = MadeHills.Store((40, 45, "Small"), (240, 280, "Huge"));
        // Full skill and a fixed seed play the cup through, and each stop reports its number and
        // id. The order given, made, built-in, made, has to survive.
        var stops = SeasonSession.Run(store, new CalendarMode(CalendarKind.Custom, hills: [56, 2, 57]), 1f, 1).OfType<StopEvent>().ToList();
        Assert.Equal(new[] { (56, "k40_c1"), (2, "k120"), (57, "k240_c2") }, stops.Select(s => (s.hill, s.hillId)));
    }

    [Fact]
    public void DeletingAsksFirstThenTakesTheHillOutOfTheListsAndTheChosenCup()
    {
        var store = MadeHills.Store((120, 134, "Alpha"), (90, 100, "Beta"));
        // A record left over under the first hill's id, used further down to show that a new hill
        // does not take it over.
        store.SetFloat("record_k120_c1", 131.5f);
        var game = HillsScreen(store);
        // Hill 56 is chosen twice, so deleting it has to remove both entries and leave 5 and 57 in
        // their order.
        foreach (int hill in new[] { 56, 5, 56, 57 }) CustomCupHills.Instance!.AddHill(hill);

        game.Object("HillsList").GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0f;
        game.Frame();
        game.Click("Delete 56");
        Assert.True(game.Object("HillDeletePanel").activeSelf);
        Assert.Equal("Alpha K120  ·  HS134", game.TextOf("HillToDelete"));
        // Escape closes the question without deleting; the row is still there and can be clicked
        // again.
        game.Key(Key.Escape);
        Assert.False(game.Object("HillDeletePanel").activeSelf);
        Assert.Equal("Alpha K120", RowText(game, 56, "HillName"));

        game.Click("Delete 56");
        game.Click("DeleteHillButton");
        game.Frame();
        Assert.False(HillList.Exists(56));
        Assert.Null(game.engine.Find("Hill 56"));
        // The second hill keeps number 57: numbers do not close up after a deletion, so cups that
        // name it stay valid.
        Assert.Equal("Beta K90", RowText(game, 57, "HillName"));
        Assert.Equal(new[] { 5, 57 }, CustomCupHills.Instance!.hillsList);
        // A stale number starts nothing and a cup of it is refused, without a crash.
        MenuController.Instance!.GotoJump(56);
        // One deleted hill among valid ones is enough to refuse the whole cup. The menu, scene 0,
        // stays active after both calls.
        Assert.Throws<ArgumentOutOfRangeException>(() => MenuController.Instance!.CustomCupStart([56, 5, 57]));
        game.Frame();
        Assert.Equal(0, game.engine.activeScene);

        // The next hill made takes the free number, but a key of its own: no record is inherited.
        Build(game, "Alpha", "120", "134");
        game.Frame();
        // Number 56 is handed out again, while the serial goes on to 3. With the same name, K and
        // size as before, the row still shows 0.00m, because the old 131.5 belongs to k120_c1.
        Assert.Equal("k120_c3", HillList.Get(56).id);
        Assert.Equal("0.00m", RowText(game, 56, "HillRecord"));

        OpenCupScreen(game);
        var row = game.Object("ChosenHillsContent").transform.children;
        // The chosen cup kept hill 5 and the second made hill only; the new hill 56 is offered for
        // choosing but has not slipped into the old selection.
        Assert.Equal(new[] { "Bad Griesbach K60", "Beta K90" },
            row.Select(e => e.Find("HillName")!.gameObject.GetComponent<Text>()!.text));
        Assert.Equal("Alpha K120", game.Object("CupHill 56").transform.Find("HillName")!.gameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Opens the cup screen through the controller and waits for the end of its opening animation,
    /// so that callers read a screen that is fully in place.
    /// </summary>
    private static void OpenCupScreen(DeskPlayer game)
    {
        MenuController.Instance!.ShowCustomT();
        game.Until(() => game.Object("CustomCupScreen").GetComponent<OpenCloseAnimation>()!.progress >= 1f);
    }
}
