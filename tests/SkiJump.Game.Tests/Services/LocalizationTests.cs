/*
 * Tests LocalizationManager against small language files in a temporary folder, then checks the
 * shipped files against each other and against the keys the game uses. A typical test writes its
 * files with WriteLanguage, starts a manager with StartManager, which reads them during its start,
 * and then looks texts up. The menu and label tests run a whole GameHarness instead. The engine,
 * the manager and the system language are reached through statics, so each start has to put them
 * in a known state first.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Menu;
using SkiJump.Game.Services;

namespace SkiJump.Game.Tests.Services;

public class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case begins with an
    /// empty folder of its own, which Dispose removes with its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("skijump-lang-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Items are written as a list of key and value pairs, not as a JSON object keyed by text, so a
    /// test can write the same key twice. An existing file of that language is overwritten.
    /// </summary>
    private void WriteLanguage(string lang, params (string key, string value)[] items) =>
        File.WriteAllText(Path.Combine(dir, LocalizationManager.FileNameFor(lang)),
            JsonSerializer.Serialize(new { items = items.Select(i => new { i.key, i.value }) }));

    /// <summary>A manager of its own on a fresh engine, reading the language files of the test folder.</summary>
    private LocalizationManager StartManager(MemorySettingsStore store, string systemLanguage = "en")
    {
        GameStatics.Reset();
        // Set on every start, since StaticStateTests counts this static as process-wide and not as
        // state that the reset brings back.
        Device.systemLanguage = systemLanguage;
        // The empty scene builder keeps the game's own objects out of scene 0, leaving the manager
        // added below as the one under test.
        var engine = new GameEngine(store, seed: 1) { sceneBuilder = _ => { } };
        engine.LoadSceneImmediate(0);
        LocalizationManager? manager = null;
        engine.BuildScene(() =>
        {
            manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
            // The folder has to be set inside the build callback: by the time StartManager
            // returns, with no frame stepped, the manager is ready and has already tried to read
            // its file.
            manager.dataFolder = dir;
        });
        return manager!;
    }

    /// <summary>
    /// No language file exists here, so the choice rests on the system language alone: case is
    /// ignored ("PL" is stored as "pl") and a language the game lacks ("de") becomes "en".
    /// </summary>
    [Theory]
    [InlineData("pl", "pl")]
    [InlineData("PL", "pl")]
    [InlineData("en", "en")]
    [InlineData("de", "en")]
    public void FirstStartFollowsTheSystemLanguageAndStoresIt(string system, string chosen)
    {
        var store = new MemorySettingsStore();
        var m = StartManager(store, system);
        Assert.Equal(chosen, m.languageToLoad);
        Assert.Equal(chosen, store.GetString("localizationLanguage"));
    }

    [Fact]
    public void AStoredUnknownLanguageIsReplacedByEnglish()
    {
        WriteLanguage("en", ("game_next", "Next"));
        var store = new MemorySettingsStore();
        store.SetString("localizationLanguage", "de");
        // The system language is Polish to show that an unknown stored value leads to English and
        // not back to the first-start choice.
        var m = StartManager(store, "pl");
        Assert.Equal("en", m.languageToLoad);
        Assert.Equal("en", store.GetString("localizationLanguage"));
        Assert.Equal("Next", m.GetLocalizedValue("game_next"));
    }

    [Fact]
    public void AMissingFileIsLoggedOnceAndEveryTextReadsNotFound()
    {
        var m = StartManager(new MemorySettingsStore());
        Assert.True(m.IsReady);
        Assert.Equal("Text not found!", m.GetLocalizedValue("game_next"));
        // Counted after a lookup has failed, so the single line also shows that lookups do not log
        // the missing file again.
        var errors = GameEngine.Current.logLines.Where(l => l.StartsWith("Error! Cannot find file: ", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.EndsWith("localization_en.json", errors[0]);
    }

    [Fact]
    public void UnknownKeysAndAFileThatIsNotJsonGiveNotFound()
    {
        File.WriteAllText(Path.Combine(dir, "localization_en.json"), "{ not json");
        var m = StartManager(new MemorySettingsStore());
        Assert.Equal("Text not found!", m.GetLocalizedValue("game_next"));
        // With a key given twice the first value wins, so "Next" is expected and not "Later". The
        // manager has already read the broken file, hence the explicit load that follows.
        WriteLanguage("en", ("game_next", "Next"), ("game_next", "Later"));
        m.LoadLocalizedText("localization_en.json", false);
        Assert.Equal("Next", m.GetLocalizedValue("game_next"));
        Assert.Equal("Text not found!", m.GetLocalizedValue("no_such_key"));
    }

    [Fact]
    public void NoKeyReadsNotFound()
    {
        WriteLanguage("en", ("game_next", "Next"));
        var m = StartManager(new MemorySettingsStore());

        Assert.Equal("Text not found!", m.GetLocalizedValue(null));
        Assert.Equal("Text not found!", LocalizationManager.Get(null));
        // Shows that the table was loaded, so the two answers above come from the null key and not
        // from an empty table.
        Assert.Equal("Next", m.GetLocalizedValue("game_next"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        WriteLanguage("pl", ("game_next", "Dalej"), ("game_restart", "Jeszcze raz"));
        var path = Path.Combine(dir, LocalizationManager.FileNameFor("pl"));
        // WriteAllText writes UTF-8 without a byte order mark, so the mark is put in front by
        // hand. The old bytes are read in full before the file is opened for writing.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        var store = new MemorySettingsStore();
        store.SetString("localizationLanguage", "pl");

        var m = StartManager(store);

        Assert.Equal("Dalej", m.GetLocalizedValue("game_next"));
        Assert.Equal("Jeszcze raz", m.GetLocalizedValue("game_restart"));
        Assert.DoesNotContain(GameEngine.Current.logLines, l => l.Contains("Cannot read file"));
    }

    [Fact]
    public void ChoosingTheLanguageInUseReadsNothingAndReloadsNothing()
    {
        WriteLanguage("en", ("game_next", "Next"));
        var m = StartManager(new MemorySettingsStore());
        // With the file gone, a second read could not find "Next" again. The frame stepped below
        // gives a reload put off to the next frame its chance to run.
        File.Delete(Path.Combine(dir, "localization_en.json"));
        m.ChangeLanguage("en");
        GameEngine.Current.Step(1 / 60f);
        Assert.Equal("Next", m.GetLocalizedValue("game_next"));
    }

    [Fact]
    public void ChangingTheLanguageSwapsTheTableAndStoresTheChoice()
    {
        WriteLanguage("en", ("game_next", "Next"));
        WriteLanguage("pl", ("game_next", "Dalej"));
        var store = new MemorySettingsStore();
        var m = StartManager(store);
        m.ChangeLanguage("pl");
        Assert.Equal("Dalej", m.GetLocalizedValue("game_next"));
        Assert.Equal("pl", store.GetString("localizationLanguage"));
        // An unknown language switches to English and loads its table too, so the text goes from
        // "Dalej" back to "Next".
        m.ChangeLanguage("xx");
        Assert.Equal("en", m.languageToLoad);
        Assert.Equal("Next", m.GetLocalizedValue("game_next"));
    }

    [Fact]
    public void APipeBreaksTheLineInALabelButNotInCode()
    {
        WriteLanguage("en", ("two_lines", "First|Second"));
        StartManager(new MemorySettingsStore());
        var engine = GameEngine.Current;
        Text label = null!;
        engine.BuildScene(() =>
        {
            var go = new GameObject("Label");
            label = go.AddComponent<Text>();
            // The key is set after the component is added, and the label gets its text in the
            // frame stepped below. LocalizedText turns the pipe into a line break, while Get hands
            // the stored text back unchanged.
            go.AddComponent<LocalizedText>().key = "two_lines";
        });
        engine.Step(1 / 60f);
        Assert.Equal("First\nSecond", label.text);
        Assert.Equal("First|Second", LocalizationManager.Get("two_lines"));
    }

    [Fact]
    public void TheSwitchReloadsTheMenuInPolish()
    {
        var game = new GameHarness(language: "en");
        game.Frames(1);
        Assert.Equal("Language", game.TextOf("LanguageCaption"));
        Assert.True(game.Object("EnglishIcon").activeSelf);
        Assert.False(game.Object("PolishIcon").activeSelf);
        // The icon shown is that of the language in use, and clicking it switches to the other
        // one. "Loading" appears at once; the new texts are checked two frames later.
        game.Object("EnglishIcon").GetComponent<Button>()!.Click();
        Assert.True(game.Object("Loading").activeSelf);
        game.Frames(2);
        Assert.Equal("Język", game.TextOf("LanguageCaption"));
        Assert.Equal("Twój profil", game.TextOf("ProfileTitle"));
        Assert.True(game.Object("PolishIcon").activeSelf);
        Assert.False(game.Object("Loading").activeSelf);
        // The reload must not leave a second manager beside the first.
        Assert.Single(game.engine.Objects, o => o.GetComponent<LocalizationManager>() != null);
    }

    /// <summary>
    /// Game and system language differ in both rows, which tells the two labels apart: the error
    /// text follows the game's language, the other label the system's. With "en" and "pl" they read
    /// "Error" and "Polski".
    /// </summary>
    [Theory]
    [InlineData("en", "pl", "Error", "Polski")]
    [InlineData("pl", "de", "Błąd", "Niepolski")]
    public void FixedLanguageLabels(string lang, string system, string error, string polish)
    {
        var game = new GameHarness(language: lang, systemLanguage: system);
        Text errorLabel = null!, langLabel = null!;
        game.engine.BuildScene(() =>
        {
            errorLabel = new GameObject("E").AddComponent<Text>();
            errorLabel.gameObject.AddComponent<Localization>();
            langLabel = new GameObject("L").AddComponent<Text>();
            langLabel.gameObject.AddComponent<CheckLang>();
        });
        game.Frames(1);
        Assert.Equal(error, errorLabel.text);
        Assert.Equal(polish, langLabel.text);
    }

    // ---- the shipped language files ----

    private static Dictionary<string, string> Shipped(string lang)
    {
        var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(GameApp.DataFolder, LocalizationManager.FileNameFor(lang))));
        var table = new Dictionary<string, string>();
        // Read without the manager, which would quietly keep the first of two equal keys; here a
        // duplicate fails the test.
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            Assert.True(table.TryAdd(item.GetProperty("key").GetString()!, item.GetProperty("value").GetString()!), $"duplicate key in {lang}");
        return table;
    }

    /// <summary>Keys written as string literals anywhere in the game's code ("game_…", "diff_…", "menu_…", "hud_…").</summary>
    private static IEnumerable<string> KeysInCode()
    {
        // Climbs from the test's output folder to the one holding the solution file.
        // GetDirectoryName gives null at the top of the drive, which ends the search with an
        // exception.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "SkiJump.sln"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("repository root");
        // Finds only whole lower-case literals such as "game_next"; a key put together at run time
        // from "game_" and a suffix is missed.
        var keyLiteral = new Regex("\"((?:game|diff|menu|hud)_[a-z0-9_]+)\"");
        return Directory.EnumerateFiles(Path.Combine(root, "src", "SkiJump.Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => keyLiteral.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct();
    }

    [Fact]
    public void EveryKeyOfTheCodeAndTheScenesIsInBothLanguages()
    {
        var en = Shipped("en");
        var pl = Shipped("pl");
        var game = new GameHarness();
        var sceneKeys = new List<LocalizedText>();
        foreach (var o in game.engine.Objects) o.GetComponentsInChildren(sceneKeys);
        var needed = KeysInCode().Concat(sceneKeys.Select(l => l.key)).Distinct().ToList();
        // Two known keys guard against a search that finds nothing, since Assert.All passes on an
        // empty list.
        Assert.Contains("game_level_up", needed);
        Assert.Contains("menu_language", needed);
        Assert.All(needed, k => Assert.True(en.ContainsKey(k) && pl.ContainsKey(k), $"key {k} missing"));
        // Also catches a key that nothing uses but that only one language has.
        Assert.Equal(en.Keys.Order(), pl.Keys.Order());
    }

    [Fact]
    public void PolishTextsUseTheirDiacritics()
    {
        var pl = Shipped("pl");
        Assert.Equal("Za wcześnie", pl["game_too_early"]);
        Assert.Equal("Za późno", pl["game_too_late"]);
        // Each letter need only occur somewhere in the joined texts, which is enough to notice a
        // file that lost its diacritics.
        var letters = string.Concat(pl.Values);
        Assert.All("ąćęłńóśźż", ch => Assert.Contains(ch, letters));
    }
}
