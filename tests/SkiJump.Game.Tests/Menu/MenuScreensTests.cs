/*
 * Covers what the menu starts, saves and restores: modes, World Cup seasons, settings, first-run
 * notices, dialogs and keyboard control. Most tests open the menu with MenuFlowTests.Menu, which
 * suppresses the notices, while Run starts on the store as it stands and so shows what a real
 * start would show. Calling Run again on the same store plays a restart, whereas BackToMenu
 * returns within the same run; several tests rest on that difference. Press settles after each
 * button, so a click that leaves the menu is mostly made with game.Click and a single frame.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;
using SkiJump.Game.Services;
using SkiJump.Game.Tests.Jump;
using SkiJump.Game.Tests.Competition;

namespace SkiJump.Game.Tests.Menu;

/// <summary>The menu driven by its buttons and keys: the mode starts, the return screens, the settings, the dialogs, the keyboard.</summary>
public class MenuScreensTests
{
    /// <summary>
    /// The buttons are pressed in order, and each wait lets the screen or dialog opened by one
    /// button be ready for the next.
    /// </summary>
    private static void Press(DeskPlayer game, params string[] buttons)
    {
        foreach (var b in buttons)
        {
            game.Click(b);
            MenuFlowTests.Settle(game);
        }
    }

    /// <summary>A new program run on the store, its menu open and taking clicks.</summary>
    private static DeskPlayer Run(MemorySettingsStore store)
    {
        var game = new DeskPlayer(scene: 0, store: store);
        // The menu has a current animator once it has opened a screen; before that there is
        // nothing to click.
        game.Until(() => MenuController.Instance?.currentAnimator != null);
        MenuFlowTests.Settle(game);
        return game;
    }

    /// <summary>
    /// Relies on Find passing over hidden objects, so null means hidden or absent. A misspelt name
    /// therefore also counts as not shown.
    /// </summary>
    private static bool Shown(DeskPlayer game, string name) => game.engine.Find(name) != null;

    /// <summary>Leaves the hill scene for the menu, as its menu button does, and lets the menu open.</summary>
    private static void BackToMenu(DeskPlayer game)
    {
        SceneManager.LoadScene(0);
        // The frame lets the requested scene load before the wait below looks for the new menu.
        game.Frame();
        game.Until(() => MenuController.Instance?.currentAnimator != null);
        MenuFlowTests.Settle(game);
    }

    /// <summary>
    /// The path lists the buttons after Play, separated by commas. The scene is the hill or
    /// tutorial that must open, and backMenu the screen the menu must return to.
    /// </summary>
    [Theory]
    [InlineData("SingleJumpButton,Hill 02", 2, MenuController.HillsScreen, "HillsScreen", false, false, false)]
    [InlineData("TutorialButton", 1, MenuController.ModesScreen, "ModesScreen", false, false, true)]
    [InlineData("TournamentsButton,Cup 1", 30, MenuController.TournamentsScreen, "TournamentsScreen", true, false, false)]
    [InlineData("WorldCupButton", 15, MenuController.ModesScreen, "ModesScreen", false, true, false)]
    public void EachModeStartsFromItsButtonAndTheMenuComesBackOnItsScreen(string path, int scene, int backMenu, string returnScreen,
        bool cup, bool worldCup, bool tutorial)
    {
        var game = MenuFlowTests.Menu();
        Press(game, "PlayButton");
        var buttons = path.Split(',');
        // The last button changes the scene, so it is left out here and clicked on its own.
        // "SingleJumpButton,Hill 02" presses the first and then clicks "Hill 02"; a path of one
        // button presses nothing here.
        Press(game, buttons[..^1]);
        game.Click(buttons[^1]);
        game.Frame();

        Assert.Equal(scene, game.engine.activeScene);
        Assert.Equal(backMenu, MenuController.backMenu);
        Assert.Equal((cup, worldCup, tutorial), (TournamentManager.isCup, TournamentManager.isWC, Results.isTutorial));
        if (cup) Assert.Equal(1, TournamentManager.cupType);

        BackToMenu(game);
        Assert.Equal(returnScreen, MenuController.Instance!.currentAnimator!.name);
        Assert.True(Shown(game, returnScreen));
        // Returning to the menu ends the tutorial, so the flag must be off in the tutorial case
        // too, or the next contest would begin as one.
        Assert.False(Results.isTutorial);
        foreach (var other in new[] { "MainScreen", "ModesScreen", "HillsScreen", "TournamentsScreen" }.Where(s => s != returnScreen))
            Assert.False(Shown(game, other), other + " is shown too.");
    }

    /// <summary>
    /// Continuing goes to stop 13, which is held on hill 27; a new season goes to stop 0, on hill
    /// 15.
    /// </summary>
    [Theory]
    [InlineData("ContinueButton", 27, 13)]
    [InlineData("NewSeasonButton", 15, 0)]
    public void ASavedWorldCupOffersToContinueItOrToStartANewSeason(string choice, int scene, int stop)
    {
        var store = new MemorySettingsStore();
        var game = MenuFlowTests.Menu(store);
        // Puts a half-played season into the static state, which the next line writes to the store
        // for the menu to find.
        SeasonSaveTests.MidSeason();
        TournamentManager.SaveWorldCup();
        Press(game, "PlayButton", "WorldCupButton");
        Assert.True(Shown(game, "LoadWCPanel"));
        Assert.Equal(0, game.engine.activeScene);

        game.Click(choice);
        game.Frame();
        Assert.Equal((scene, stop, true), (game.engine.activeScene, TournamentManager.currentWCHill, TournamentManager.isWC));
        Assert.Equal(MenuController.ModesScreen, MenuController.backMenu);
    }

    /// <summary>
    /// The damaged save must be copied to a file before anything can replace it, the player must be
    /// told, and continuing must not be offered. The test uses a temporary folder so that the
    /// copies can be counted.
    /// </summary>
    [Fact]
    public void ADamagedSavedWorldCupIsKeptAsideSaidToBeDamagedAndReplacedOnlyByANewSeasonAskedFor()
    {
        var store = new MemorySettingsStore();
        var game = MenuFlowTests.Menu(store);
        var folder = Directory.CreateTempSubdirectory("skijump-season-").FullName;
        try
        {
            DamagedSeason.folder = folder;
            SeasonSaveTests.MidSeason();
            TournamentManager.SaveWorldCup();
            // One changed byte: a character of the field's text that is no Base64.
            var players = store.GetString("wcPlayersStats2019");
            // Replaces the eleventh character and keeps the length, so only the decoding can
            // notice the damage.
            store.SetString("wcPlayersStats2019", players[..10] + "!" + players[11..]);
            // Taken after the damage, so the copy on disk is compared with exactly what the store
            // held, broken character included.
            var saved = new[] { "wcPlayersStats2019", "wcTeamsStats2019", "wcCupStats2019", "wcOtherStuff2019", "wcAchStuff2019" }
                .ToDictionary(k => k, k => store.GetString(k));

            Press(game, "PlayButton", "WorldCupButton");
            Assert.True(Shown(game, "LoadWCPanel"));
            Assert.False(Shown(game, "ContinueButton"));
            Assert.Contains("damaged", MenuController.Instance!.loadWCText!.GetComponent<Text>()!.text);
            var kept = Assert.Single(Directory.GetFiles(folder, DamagedSeason.FilePrefix + "*"));
            // The copy is a JSON object of the five keys and their raw text, complete enough to
            // put the values back by hand.
            Assert.Equal(saved, System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(kept)));
            var line = Assert.Single(game.engine.logLines, l => l.Contains("season cannot be read"));
            Assert.Contains("its field does not decode", line);
            Assert.Contains(kept, line);

            // Cancelled and asked again: the same copy, and still nothing started.
            Press(game, "CloseButton", "WorldCupButton");
            Assert.Single(Directory.GetFiles(folder, DamagedSeason.FilePrefix + "*"));
            Assert.Equal(0, game.engine.activeScene);

            game.Click("NewSeasonButton");
            game.Frame();
            Assert.Equal((15, 0, true), (game.engine.activeScene, TournamentManager.currentWCHill, TournamentManager.isWC));
            // Starting the new season has not yet overwritten the saved values; all five keys
            // still hold the damaged season at this point.
            Assert.All(saved, k => Assert.Equal(k.Value, store.GetString(k.Key)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Changes the settings in one run, checks the immediate effect, then starts a second run on
    /// the same store and expects the same state in the widgets, the static values and the store.
    /// </summary>
    [Fact]
    public void TheSettingsAreSavedAtOnceAndShownAgainAfterARestart()
    {
        var store = new MemorySettingsStore();
        var game = MenuFlowTests.Menu(store);
        var music = game.Object("MenuController").GetComponent<AudioSource>()!;
        game.Until(() => music.isPlaying);
        Assert.Equal(("menu_music", true), (music.clip!.name, music.loop));
        Press(game, "SettingsButton", "MusicToggle", "SoundToggle", "SnowToggle", "BarToggle", "SeasonButton", "RetroButton", "NewCamToggle");
        game.Object("SensitivityBar").GetComponent<Slider>()!.value = 1.75f;
        // The sound toggle sets the listener's volume to 0, while the music toggle disables the
        // music's source, so each needs its own check.
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(game.Object("MenuController").GetComponent<AudioSource>()!.enabled);
        Assert.Equal("1.75", game.Object("SensitivityValue").GetComponent<Text>()!.text);

        // A new run must rebuild everything from the store. The notices stay away because Menu
        // already marked them as seen there.
        game = Run(store);
        Press(game, "SettingsButton");
        foreach (var (toggle, on) in new[] { ("MusicToggle", false), ("SoundToggle", false), ("SnowToggle", false), ("BarToggle", false),
                     ("OldCamToggle", false), ("NewCamToggle", true) })
        {
            Assert.True(game.Object(toggle).GetComponent<Toggle>()!.isOn == on, toggle);
        }

        Assert.Equal((0f, false), (AudioListener.volume, game.Object("MenuController").GetComponent<AudioSource>()!.enabled));
        Assert.Equal((1.75f, "1.75"), (MenuController.sensitivity, game.Object("SensitivityValue").GetComponent<Text>()!.text));
        Assert.True(SeasonCheck.isSummerOn);
        Assert.Equal((true, false, true), (Shown(game, "SummerIcon"), Shown(game, "WinterBackground"), Shown(game, "SummerBackground")));
        Assert.Equal((true, false, false), (Shown(game, "LDIcon"), Shown(game, "HDIcon"), Shown(game, "RetroNew")));
        Assert.Equal(JumperPreview.RetroSize, JumperPreview.instance!.texture.width);
        // Each default is the opposite of the expected value, so a key that was never written
        // fails: musicIsOn must be 0 and would read 1, isSummer must be 1 and would read 0.
        Assert.Equal((0, 0, 0, 0, 1, 1, 1), (store.GetInt("musicIsOn", 1), store.GetInt("soundIsOn", 1), store.GetInt("snowIsOn", 1),
            store.GetInt("barIsOn", 1), store.GetInt("isSummer", 0), store.GetInt("isRetro", 0), store.GetInt("CameraTypeSet2019", 0)));

        // The slider keeps the sensitivity within its range; the classic camera turns the new one off.
        game.Object("SensitivityBar").GetComponent<Slider>()!.value = 7f;
        Press(game, "OldCamToggle");
        // The 7 set above is saved as the slider's maximum, and the camera default of 1 again
        // tells a saved 0 from a missing key.
        Assert.Equal((SensitivitySlider.Max, 0), (store.GetFloat("sensitivity", 0), store.GetInt("CameraTypeSet2019", 1)));
        Assert.False(game.Object("NewCamToggle").GetComponent<Toggle>()!.isOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNoticesAndTheSavedSensitivityBelongToTheFirstMenuOfARun(bool returning)
    {
        // A player of an earlier version left his settings behind; a new installation starts on an empty store.
        var store = new MemorySettingsStore();
        // A saved sensitivity is enough to mark a returning player, who gets the update notice; an
        // empty store gets only the tutorial invitation.
        if (returning) store.SetFloat("sensitivity", 1.5f);
        var game = Run(store);
        Assert.Equal((returning, true), (Shown(game, "UpdateInfo"), Shown(game, "TutInfo")));
        // The notice is marked as seen for a new player too, although it was not shown, so it does
        // not come up on his second start.
        Assert.Equal((1, returning ? 1.5f : 1f), (store.GetInt("gameUpdate2020", 0), MenuController.sensitivity));

        // Escape closes one dialog at a time, the notice over the invitation first; then Play is free to take the click.
        if (returning)
        {
            game.Key(Key.Escape);
            Assert.Equal((false, true), (Shown(game, "UpdateInfo"), Shown(game, "TutInfo")));
        }
        game.Key(Key.Escape);
        Assert.False(Shown(game, "TutInfo"));
        // Changed behind the running game's back: the menu reopened below must keep 1.5 or 1, and
        // only the next run may take up 0.6.
        store.SetFloat("sensitivity", 0.6f);
        Press(game, "PlayButton", "SingleJumpButton", "Hill 03");
        BackToMenu(game);
        Assert.False(Shown(game, "UpdateInfo") || Shown(game, "TutInfo"));
        Assert.Equal(returning ? 1.5f : 1f, MenuController.sensitivity);

        // A new run: this version's notice is not due again; the tutorial, never played, is offered again.
        game = Run(store);
        Assert.Equal((false, true, 0.6f), (Shown(game, "UpdateInfo"), Shown(game, "TutInfo"), MenuController.sensitivity));
        game.Click("TutYesButton");
        game.Frame();
        Assert.Equal((1, true), (game.engine.activeScene, Results.isTutorial));
    }

    /// <summary>
    /// The number in the key is the cup's type, counted from 0. A cup without a saved total shows
    /// zero and not an empty text.
    /// </summary>
    [Fact]
    public void EachCupOnTheTournamentsScreenShowsThePlayersBestTotalInIt()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_2019_tournament_3", 1834.5f);
        var game = MenuFlowTests.Menu(store);
        Press(game, "PlayButton", "TournamentsButton");
        string Record(int cup) => game.Object("Cup " + cup).transform.Find("CupRecord")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal(("1834.50p", "0.00p"), (Record(3), Record(0)));
    }

    /// <summary>
    /// Goes through the layers in order: an open dialog is closed first, then each Escape goes back
    /// one screen, and only the main screen asks about quitting.
    /// </summary>
    [Fact]
    public void EscapeClosesTheDialogOrGoesBackAndOnTheMainScreenAsksToQuit()
    {
        var game = MenuFlowTests.Menu();
        Press(game, "SettingsButton");
        game.Key(Key.Escape);
        Assert.False(Shown(game, "SettingsPanel"));

        Press(game, "PlayButton", "TournamentsButton");
        game.Key(Key.Escape);
        MenuFlowTests.Settle(game);
        Assert.True(Shown(game, "ModesScreen"));
        game.Key(Key.Escape);
        MenuFlowTests.Settle(game);
        Assert.True(Shown(game, "MainScreen"));
        Assert.False(Shown(game, "ModesScreen"));

        game.Key(Key.Escape);
        Assert.True(Shown(game, "ExitPanel"));
        // A second Escape answers no to the question, so pressing the key repeatedly cannot quit
        // the game; only the quit button does.
        game.Key(Key.Escape);
        Assert.False(Shown(game, "ExitPanel"));
        Assert.False(game.engine.quitRequested);
        game.Key(Key.Escape);
        Press(game, "QuitButton");
        Assert.True(game.engine.quitRequested);
    }

    /// <summary>
    /// Uses no pointer at all. The loops have a limit so that a broken focus order ends in a failed
    /// assertion and not in an endless test.
    /// </summary>
    [Fact]
    public void TheKeyboardAloneReachesAHillFarDownTheListAndStartsIt()
    {
        var game = MenuFlowTests.Menu();
        // Gives a plain word when nothing is selected, so a failed assertion says so where a null
        // reference would not.
        string Selected() => game.engine.ui.selected?.gameObject.name ?? "nothing";
        game.Key(Key.Tab);
        for (int i = 0; i < 10 && Selected() != "PlayButton"; i++) game.Key(Key.Tab);
        Assert.Equal("PlayButton", Selected());
        game.Key(Key.Enter);
        MenuFlowTests.Settle(game);
        Assert.True(Shown(game, "ModesScreen"));

        game.Key(Key.Tab);
        for (int i = 0; i < 10 && Selected() != "SingleJumpButton"; i++) game.Key(Key.Tab);
        game.Key(Key.Enter);
        MenuFlowTests.Settle(game);
        Assert.True(Shown(game, "HillsScreen"));

        game.Key(Key.Tab);
        // Tab has put the focus on the screen, and Down then walks on from there; 80 presses are
        // more than enough for row 40.
        for (int i = 0; i < 80 && Selected() != "Hill 40"; i++) game.Key(Key.Down);
        Assert.Equal("Hill 40", Selected());
        // The list scrolled along: the chosen row is inside the list's window.
        var list = game.ScreenRect("HillsList");
        var row = game.ScreenRect("Hill 40");
        // A half pixel of rounding is allowed at the top and bottom edges.
        Assert.True(row.y >= list.y - 0.5f && row.y + row.height <= list.y + list.height + 0.5f, $"{row} is outside {list}.");
        game.Key(Key.Enter);
        game.Frame();
        Assert.Equal(40, game.engine.activeScene);
    }

    /// <summary>
    /// The screen behind an open dialog keeps its buttons, so the focus must be held inside the
    /// panel whichever key moves it.
    /// </summary>
    [Fact]
    public void UnderADialogTheKeyboardReachesOnlyTheDialog()
    {
        var game = MenuFlowTests.Menu();
        Press(game, "SettingsButton");
        var panel = game.Object("SettingsPanel").transform;
        for (int i = 0; i < 20; i++)
        {
            // Presses Tab on every third move and Down on the others, so that both kinds of
            // movement get a chance to leave the dialog.
            game.Key(i % 3 == 0 ? Key.Tab : Key.Down);
            // Climbs from the selected widget towards the root; reaching null without meeting the
            // panel means that the widget is outside it.
            var t = game.engine.ui.selected!.transform;
            while (t != null && t != panel) t = t.parent;
            Assert.True(t == panel, game.engine.ui.selected!.gameObject.name + " lies outside the dialog.");
        }
        // Left and right move a selected slider.
        for (int i = 0; i < 30 && game.engine.ui.selected is not Slider; i++) game.Key(Key.Tab);
        float before = MenuController.sensitivity;
        game.Key(Key.Right);
        Assert.True(MenuController.sensitivity > before);
    }

    /// <summary>
    /// Animations must advance by elapsed time and not by frames. The same bounds in seconds are
    /// checked at 30 and 240 frames a second, differing only in the allowance for the step.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(240)]
    public void AScreenChangeTakesTheSameTimeAtAnyFrameRate(int fps)
    {
        var game = MenuFlowTests.Menu();
        game.Click("PlayButton");
        float dt = 1f / fps, opened = 0f, settled = 0f;
        var modes = game.Object("ModesScreen");
        // Here t is the time after the coming step, and 0 in opened means not seen yet. The 2
        // second limit ends a change that never finishes; settled then stays 0 and the range check
        // fails.
        for (float t = dt; t < 2f; t += dt)
        {
            game.engine.Step(dt);
            if (opened == 0f && modes.activeSelf) opened = t;
            if (modes.GetComponent<OpenCloseAnimation>()!.progress >= 1f)
            {
                settled = t;
                break;
            }
        }
        // The new screen appears after about 0.33 s, give or take one step: 0.30 to 0.36 s at 30
        // frames a second, 0.326 to 0.334 s at 240.
        Assert.InRange(opened, 0.33f - dt, 0.33f + dt);
        // The opening itself takes about 0.3 s. Both ends of this span are rounded to whole steps,
        // so the upper bound allows two.
        Assert.InRange(settled - opened, 0.3f - dt, 0.3f + 2 * dt);
        Assert.False(game.Object("MainScreen").activeSelf);
    }
}
