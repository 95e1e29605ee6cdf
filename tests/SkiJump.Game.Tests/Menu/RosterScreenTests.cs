/*
 * Exercises the menu's list of teams and jumpers, the jumper editor and the country choosers by
 * real pointer clicks and key presses, then checks the screen, the static lists in Results and the
 * saved keys against each other. Most tests open the list through List, which builds a menu over a
 * settings store, shows the jumpers and runs frames until the screen is still. Clicks go through
 * ClickObject, which works out where an object lies in the window. Results, MenuController,
 * MaterialManager and JumperPreview are static state, so a test reads them only after its own menu
 * or harness exists.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Menu;

/// <summary>
/// Rows run opposite to the numbering. JumperRow k shows jumper 79 - k and TeamRow k shows team 20
/// - k, with four jumper rows to a team. Jumpers count from 0 and teams from 1, so TeamRow 01 is
/// team 19, found at teamsList[18] and saved under keys ending in 19. JumperRow 01 is jumper 78,
/// found at contestList[78] and saved under keys ending in 78. Those list positions hold only while
/// the lists are in index order.
/// </summary>
public class RosterScreenTests
{
    /// <summary>
    /// Waits until the controller has a current screen before settling, because a fixed number of
    /// frames alone would not show that the menu had started.
    /// </summary>
    private static DeskPlayer Menu(MemorySettingsStore? store = null, int width = 1920, int height = 1080)
    {
        var game = MenuFlowTests.Menu(store, width, height);
        game.Until(() => MenuController.Instance?.currentAnimator != null);
        Settle(game);
        return game;
    }

    /// <summary>
    /// Runs a fixed 45 frames so that a screen change is over before rows are read or clicked. It
    /// does not check where the menu ended up; the callers assert that.
    /// </summary>
    private static void Settle(DeskPlayer game)
    {
        for (int i = 0; i < 45; i++) game.Frame();
    }

    private static DeskPlayer List(MemorySettingsStore? store = null)
    {
        var game = Menu(store);
        MenuController.Instance!.ShowJumpers();
        Settle(game);
        return game;
    }

    private static Transform Part(DeskPlayer game, string row, string part) => game.Object(row).transform.Find(part)!;
    /// <summary>
    /// Reads the icon's own flag, so the answer does not depend on whether the row is scrolled into
    /// view or its screen is showing.
    /// </summary>
    private static bool PersonShown(DeskPlayer game, string row) => Part(game, row, "CpuButton").Find("PersonIcon")!.gameObject.activeSelf;
    private static string CountText(DeskPlayer game) => game.Object("JumpersCount").GetComponent<Text>()!.text;

    private static void ClickPart(DeskPlayer game, string row, string part) => ClickObject(game, Part(game, row, part).gameObject);

    /// <summary>A click on the shown object of that name (hidden screens hold objects of the same names).</summary>
    private static void ClickShown(DeskPlayer game, string name) =>
        ClickObject(game, game.engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"No shown object named {name}."));

    /// <summary>
    /// Builds the layout afresh, since positions change with scrolling and screens, and clicks the
    /// middle of the target. Single throws if the object has no node in the layout. Rectangles are
    /// in canvas units and the pointer is in window pixels, hence the scale: a rectangle at x 100
    /// with width 50 on a canvas scaled by 0.5 is clicked at x 62.5.
    /// </summary>
    private static void ClickObject(DeskPlayer game, GameObject target)
    {
        var nodes = new List<UiNode>();
        UiLayout.Build(game.engine, nodes);
        var rect = nodes.Single(n => n.obj == target).rect;
        float s = game.Object("MenuCanvas").GetComponent<Canvas>()!.ScaleFactor(game.engine.input.screenWidth, game.engine.input.screenHeight);
        game.ClickAt(new System.Numerics.Vector2((rect.x + rect.width / 2) * s, (rect.y + rect.height / 2) * s));
    }

    /// <summary>
    /// Sends one UTF-16 unit per frame, so a character outside the basic plane, such as an emoji,
    /// arrives as two halves on two frames. Each call therefore also moves game time on by the
    /// length of the text.
    /// </summary>
    private static void Type(DeskPlayer game, string chars)
    {
        foreach (var ch in chars)
        {
            game.engine.input.typed = ch.ToString();
            game.Frame();
        }
    }

    [Theory]
    [InlineData("en", "Picked jumpers: 1")]
    [InlineData("pl", "Wybranych skoczków: 1")]
    public void AFreshListShowsThePlayersTeamAndJumperFirstAndCountsOnePerson(string language, string count)
    {
        var store = new MemorySettingsStore();
        store.SetString("localizationLanguage", language);
        var game = List(store);

        Assert.Equal(count, CountText(game));
        var teams = game.Object("JumpersList").GetComponent<JumpersList>()!;
        // Team 20 and jumper 79, the player's own, come first and the numbers fall from there.
        Assert.Equal(Enumerable.Range(1, 20).Reverse(), teams.teams.Select(t => t.index));
        Assert.Equal(Enumerable.Range(0, 80).Reverse(), teams.jumpers.Select(j => j.index));
        Assert.Equal("Your Team", Part(game, "TeamRow 00", "NameField").gameObject.GetComponent<InputField>()!.text);
        Assert.Equal("Poland", Part(game, "TeamRow 01", "NameField").gameObject.GetComponent<InputField>()!.text);
        Assert.Equal("Alex", Part(game, "JumperRow 00", "Name").gameObject.GetComponent<Text>()!.text);
        Assert.Equal(Results.contestList[0].name, Part(game, "JumperRow 79", "Name").gameObject.GetComponent<Text>()!.text);
        Assert.True(PersonShown(game, "TeamRow 00"));
        Assert.True(PersonShown(game, "JumperRow 00"));
        Assert.False(PersonShown(game, "JumperRow 01"));
        Assert.False(PersonShown(game, "TeamRow 01"));
        // JumperRow 04 is the first row after the player's four, so it belongs to the second team,
        // Poland, and carries a flag different from the one on the player's team.
        Assert.Equal("flags_173", Part(game, "JumperRow 04", "Flag").gameObject.GetComponent<Image>()!.sprite!.name);
        Assert.Equal("flags_0", Part(game, "TeamRow 00", "FlagButton").Find("Flag")!.gameObject.GetComponent<Image>()!.sprite!.name);
    }

    /// <summary>The field and the teams in the order a World Cup stop leaves them: sorted on season points, the leader last.</summary>
    private static void AsAfterASeasonStop()
    {
        // The fixed seed gives the same points on each run of the same runtime. After the two
        // sorts a jumper's position in contestList no longer equals his index, which is the state
        // the next test needs.
        var rng = new Random(5);
        foreach (var p in Results.contestList) p.wcPoints = rng.Next(0, 400);
        foreach (var t in Results.teamsList) t.wcPoints = rng.Next(0, 2000);
        Results.Sort(Results.contestList, FieldOrder.WorldCup);
        Results.Sort(Results.teamsList, TeamOrder.WorldCup);
    }

    /// <summary>
    /// Row names carry two digits, so 4 becomes "JumperRow 04"; the invariant culture keeps the
    /// digits the same on any machine.
    /// </summary>
    private static string RowName(DeskPlayer game, int k) => Part(game, "JumperRow " + k.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), "Name").gameObject.GetComponent<Text>()!.text;
    private static string RowFlag(DeskPlayer game, int k) => Part(game, "JumperRow " + k.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), "Flag").gameObject.GetComponent<Image>()!.sprite!.name;
    private static string TeamFlag(DeskPlayer game, int k) => Part(game, "TeamRow " + k.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), "FlagButton").Find("Flag")!.gameObject.GetComponent<Image>()!.sprite!.name;

    [Fact]
    public void AfterASeasonStopTheListStillShowsEachTeamOverItsOwnJumpersAndARenameGoesToTheJumperRenamedAtOnce()
    {
        var store = new MemorySettingsStore();
        var game = Menu(store);
        // The sort comes after the menu has started and before the list is shown, so the rows have
        // to be put in order by index and not by list position.
        AsAfterASeasonStop();
        MenuController.Instance!.ShowJumpers();
        Settle(game);

        Assert.Equal("Alex", RowName(game, 0));
        Assert.Equal("Your Team", Part(game, "TeamRow 00", "NameField").gameObject.GetComponent<InputField>()!.text);
        // Team row k owns jumper rows 4k to 4k + 3: for k = 1 these are rows 4 to 7. Matching
        // flags show that each jumper stands under his own team.
        for (int k = 0; k < 20; k++)
        {
            Assert.Equal(SkiJump.Game.Data.RosterTable.TeamName(20 - k), Part(game, "TeamRow " + k.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), "NameField").gameObject.GetComponent<InputField>()!.text);
            for (int m = 0; m < 4; m++) Assert.Equal(TeamFlag(game, k), RowFlag(game, 4 * k + m));
        }
        // The loop only compares flags with one another, so this pins one of them to a known
        // sprite: row 19 is team 1.
        Assert.Equal("flags_119", TeamFlag(game, 19));
        Assert.Equal(SkiJump.Game.Data.RosterTable.JumperName(0), RowName(game, 79));

        // The second row of the player's team is jumper 78: the editor, the store and every list take the new name.
        ClickPart(game, "JumperRow 01", "EditButton");
        Settle(game);
        Assert.Equal(SkiJump.Game.Data.RosterTable.JumperName(78), game.Object("JumperNameField").GetComponent<InputField>()!.text);
        game.Click("JumperNameField");
        // Twelve presses clear the old name. A letter left over would make the saved name differ
        // from "Kim" below.
        for (int i = 0; i < 12; i++) game.Key(Key.Backspace);
        Type(game, "Kim");
        for (int i = 0; i < 65; i++) game.Frame();
        Assert.Equal("Kim", store.GetString("playerNm78", ""));
        // Looks jumpers up by index, because after the season sort contestList[78] may be somebody
        // else.
        Assert.Equal(("Kim", "Alex"), (Results.contestList.Single(p => p.index == 78).name, Results.contestList.Single(p => p.index == 79).name));
        // The player's own jumper is next to the one renamed, so a name saved one place off would
        // leave this key behind.
        Assert.False(store.HasKey("playerNm79"));
        game.Key(Key.Enter);
        game.Key(Key.Escape);
        Settle(game);
        Assert.Equal(("Alex", "Kim"), (RowName(game, 0), RowName(game, 1)));
    }

    [Fact]
    public void TheDifficultyStepsRoundFromProToBeginnerAndThePlayersRowIgnoresItsButtons()
    {
        var store = new MemorySettingsStore();
        var game = List(store);
        string DiffOf(string row) => Part(game, row, "DiffButton").Find("DiffText")!.gameObject.GetComponent<Text>()!.text;

        Assert.Equal("Insane", DiffOf("JumperRow 01"));
        ClickPart(game, "JumperRow 01", "DiffButton");
        // The default of -1 tells a missing key from a saved level, which matters most for
        // Beginner, whose level is 0. The steps seen here are 4 to 5 and then round to 0.
        Assert.Equal(("Pro", 5, 5), (DiffOf("JumperRow 01"), Results.contestList[78].diff, store.GetInt("playerDiff78", -1)));
        ClickPart(game, "JumperRow 01", "DiffButton");
        Assert.Equal(("Beginner", 0, 0), (DiffOf("JumperRow 01"), Results.contestList[78].diff, store.GetInt("playerDiff78", -1)));

        ClickPart(game, "JumperRow 00", "DiffButton");
        ClickPart(game, "JumperRow 00", "CpuButton");
        ClickPart(game, "TeamRow 00", "CpuButton");
        Assert.Equal(("Insane", 4, true), (DiffOf("JumperRow 00"), Results.contestList[79].diff, Results.contestList[79].player));
        Assert.True(Results.teamsList[19].player && PersonShown(game, "JumperRow 00") && PersonShown(game, "TeamRow 00"));
        // Missing keys show that the three clicks wrote nothing at all, not merely that they left
        // the old values in place.
        Assert.False(store.HasKey("playerDiff79") || store.HasKey("playerCPU79") || store.HasKey("teamCPU20"));
    }

    [Fact]
    public void AJumperOrTeamSwitchedToAPersonStaysSoAfterARestart()
    {
        var store = new MemorySettingsStore();
        var game = List(store);
        ClickPart(game, "JumperRow 01", "CpuButton");
        ClickPart(game, "TeamRow 01", "CpuButton");
        Assert.True(PersonShown(game, "JumperRow 01") && PersonShown(game, "TeamRow 01"));
        Assert.Equal("Picked jumpers: 2", CountText(game));
        // A saved 0 means a person and 1 means the computer, so the two clicks leave zeros and the
        // click back after the restart leaves a 1. The -1 default would show up if nothing had
        // been saved.
        Assert.Equal((0, 0), (store.GetInt("playerCPU78", -1), store.GetInt("teamCPU19", -1)));
        // Ends the first run before a second menu is built over the same store, which is how the
        // switch to a person is carried over.
        game.engine.Shutdown();

        var again = List(store);
        Assert.True(Results.contestList[78].player && Results.teamsList[18].player);
        Assert.True(PersonShown(again, "JumperRow 01") && PersonShown(again, "TeamRow 01"));
        Assert.Equal("Picked jumpers: 2", CountText(again));
        ClickPart(again, "JumperRow 01", "CpuButton");
        Assert.Equal(1, store.GetInt("playerCPU78", -1));
        Assert.False(Results.contestList[78].player);
    }

    [Fact]
    public void ATeamsFlagOpensTheChooserWhoseCountryBecomesTheTeamsAndEscapeClosesItUnchanged()
    {
        var store = new MemorySettingsStore();
        var game = List(store);
        var chooser = game.Object("TeamCountry");
        ClickPart(game, "TeamRow 01", "FlagButton");
        Settle(game);
        Assert.True(chooser.activeSelf);
        Assert.Equal("Austria", game.Object("Country 12").transform.Find("CountryName")!.gameObject.GetComponent<Text>()!.text);
        // The editor's chooser has entries with the same names as the team's, so the click has to
        // go to the one on show.
        ClickShown(game, "Country 12");
        Assert.False(chooser.activeSelf);
        Assert.Equal((12, 12), (Results.teamsList[18].country, store.GetInt("teamCountry19", -1)));
        Assert.Equal("flags_12", Part(game, "TeamRow 01", "FlagButton").Find("Flag")!.gameObject.GetComponent<Image>()!.sprite!.name);

        // The player's team starts with country 0 and no saved key. Escape has to close the
        // chooser alone, leaving the list open and both of those as they were.
        ClickPart(game, "TeamRow 00", "FlagButton");
        Settle(game);
        game.Key(Key.Escape);
        Assert.False(chooser.activeSelf);
        Assert.True(game.Object("JumpersScreen").activeSelf);
        Assert.Equal(0, Results.teamsList[19].country);
        Assert.False(store.HasKey("teamCountry20"));
    }

    /// <summary>
    /// Each case pairs the characters typed with those that stay, in order: "Ad@a#m!" loses @, #
    /// and ! and becomes "Adam". The fourth case also shows that the field holds at least 18
    /// characters, since nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData("Ad@a#m!", "Adam")]
    [InlineData("J. Doe_2-x", "J. Doe_2-x")]
    [InlineData("Łukasz Ż-99", "Łukasz Ż-99")]
    [InlineData("ĄĆĘŁŃÓŚŹŻąćęłńóśźż", "ĄĆĘŁŃÓŚŹŻąćęłńóśźż")]
    [InlineData("Müller Ørsted", "Müller Ørsted")]
    // Letters the fonts do not draw go as other symbols do: Ĵ, Cyrillic, Greek; and a tab, an emoji, a comma.
    [InlineData("ĴaЖbΩc\td😀,e", "abcde")]
    public void ANameKeepsOnlyLettersTheFontsDrawDigitsSpacesPointsUnderscoresAndHyphens(string typed, string kept)
    {
        var store = new MemorySettingsStore();
        var game = List(store);
        var field = Part(game, "TeamRow 01", "NameField").gameObject.GetComponent<InputField>()!;
        ClickPart(game, "TeamRow 01", "NameField");
        // The field starts as "Poland", so ten presses clear its six letters and the rest fall on
        // an empty field.
        for (int i = 0; i < 10; i++) game.Key(Key.Backspace);
        Type(game, typed);
        Assert.Equal(kept, field.text);
        // The second row is team 19's: its name is saved under its own number a second later.
        for (int i = 0; i < 65; i++) game.Frame();
        Assert.Equal((kept, kept), (store.GetString("teamNm19", ""), Results.teamsList[18].name));
    }

    /// <summary>Opens the editor on jumper 77 from its row, with its name field focused and emptied.</summary>
    private static (DeskPlayer game, InputField field) EditorOnJumper77(MemorySettingsStore store)
    {
        // JumperRow 02 is jumper 77, since 79 - 2 = 77. He is neither the player's jumper nor next
        // to him, so a save under the wrong number is easy to tell apart.
        var game = List(store);
        ClickPart(game, "JumperRow 02", "EditButton");
        Settle(game);
        Assert.True(game.Object("JumperScreen").activeSelf);
        var field = game.Object("JumperNameField").GetComponent<InputField>()!;
        game.Click("JumperNameField");
        for (int i = 0; i < 12; i++) game.Key(Key.Backspace);
        return (game, field);
    }

    [Fact]
    public void ANameIsSavedOneSecondAfterTheLastChange()
    {
        var store = new MemorySettingsStore();
        var (game, field) = EditorOnJumper77(store);
        Type(game, "Kim");
        Assert.Equal("Kim", field.text);
        // Fifty frames stop short of the one-second delay. The "o" then restarts it: after another
        // fifty frames more than a second has passed since "Kim" but not since the last letter, so
        // there is still no key. Fifteen more frames make 65 since the "o", and the name is saved.
        // A delay counted from the first letter would already have saved in the second stretch.
        for (int i = 0; i < 50; i++) game.Frame();
        Assert.False(store.HasKey("playerNm77"));
        Type(game, "o");
        for (int i = 0; i < 50; i++) game.Frame();
        Assert.False(store.HasKey("playerNm77"));
        for (int i = 0; i < 15; i++) game.Frame();
        Assert.Equal(("Kimo", "Kimo"), (store.GetString("playerNm77", ""), Results.contestList[77].name));

        game.Key(Key.Enter);
        game.Key(Key.Escape);
        Settle(game);
        Assert.True(game.Object("JumpersScreen").activeSelf);
        Assert.Equal("Kimo", Part(game, "JumperRow 02", "Name").gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ANameChangedJustBeforeTheEditorClosesIsNotSaved()
    {
        var store = new MemorySettingsStore();
        var (game, field) = EditorOnJumper77(store);
        Type(game, "Lee");
        game.Key(Key.Enter);
        ClickShown(game, "BackButton");
        // Runs well past the save delay, so a save still waiting after the editor closed would
        // have been written by now.
        for (int i = 0; i < 120; i++) game.Frame();
        Assert.True(game.Object("JumpersScreen").activeSelf);
        // Nothing is written, neither for the jumper edited nor for the player's own, which the menu returns to.
        Assert.False(store.HasKey("playerNm77") || store.HasKey("playerNm79"));
        Assert.Equal("Alex", Results.contestList[79].name);
        Assert.NotEqual("Lee", Results.contestList[77].name);
        // The hidden field still holds the typed text, which shows that the name was really
        // entered and that leaving the editor is what kept it from being saved.
        Assert.Equal("Lee", field.text);
    }

    [Fact]
    public void TheEditorsCountryChooserSetsTheJumpersCountryAndBackReturnsToTheList()
    {
        var store = new MemorySettingsStore();
        // Set before the menu is built, so that the editor finds a saved suit for jumper 77. Saved
        // numbers are one higher than the items worn: 4#3#1 is worn as 3, 2 and 0.
        store.SetString("ciuchEX77", "4#3#1");
        var (game, _) = EditorOnJumper77(store);
        Assert.Equal(77, MaterialManager.currentJumper);
        Assert.Equal((3, 2, 0), JumperPreview.instance!.worn);
        var menu = MenuController.Instance!;
        // Opened from a row, the editor offers the button that leads back to the list in place of
        // the one for the main screen.
        Assert.Equal((false, true), (menu.jumperMainBtn.activeSelf, menu.jumperListBtn.activeSelf));
        game.Key(Key.Enter);
        ClickShown(game, "FlagButton");
        Settle(game);
        ClickShown(game, "Country 161");
        Assert.False(game.Object("JumperCountry").activeSelf);
        Assert.Equal((161, 161), (Results.contestList[77].country, store.GetInt("playerCountry77", -1)));
        // Looked up under JumperDetails because the team rows have a FlagButton of their own.
        Assert.Equal("Norway", game.Object("JumperDetails").transform.Find("FlagButton")!.Find("CountryName")!.gameObject.GetComponent<Text>()!.text);

        ClickShown(game, "BackButton");
        Settle(game);
        Assert.True(game.Object("JumpersScreen").activeSelf);
        Assert.False(game.Object("JumperScreen").activeSelf);
        // Leaving the editor makes the player's jumper current again and dresses the preview in
        // his suit. Jumper 77's saved suit has to survive that change, which the check on his key
        // confirms.
        Assert.Equal(Results.PlayerIndex, MaterialManager.currentJumper);
        Assert.Equal((MaterialManager.DefaultKask, MaterialManager.DefaultKombi, MaterialManager.DefaultNarty), JumperPreview.instance!.worn);
        Assert.Equal("4#3#1", store.GetString("ciuchEX77", ""));
        Assert.Equal("flags_161", Part(game, "JumperRow 02", "Flag").gameObject.GetComponent<Image>()!.sprite!.name);
    }

    [Theory]
    [InlineData(0, JumperPreview.HdSize)]
    [InlineData(1, JumperPreview.RetroSize)]
    public void TheEditorShowsTheTurningJumperDrawnIntoATextureOfTheModesSize(int retro, int size)
    {
        var store = new MemorySettingsStore();
        store.SetInt("isRetro", retro);
        var game = Menu(store);
        var preview = JumperPreview.instance!;
        // The preview camera is off until the editor is shown and off again after it closes, so it
        // draws only while its picture can be seen.
        Assert.False(preview.camera.enabled);
        MenuController.Instance!.ShowJumper();
        Settle(game);

        var texture = preview.texture;
        Assert.Equal((size, size, true), (texture.width, texture.height, texture.pointFilter));
        // The camera has to draw into the very texture that the view displays; an equal one of the
        // same size would leave the view without the picture.
        Assert.Same(texture, preview.camera.targetTexture);
        Assert.Same(texture, game.Object("JumperView").GetComponent<RawImage>()!.texture);
        Assert.True(preview.camera.enabled);
        Assert.Equal((MaterialManager.DefaultKask, MaterialManager.DefaultKombi, MaterialManager.DefaultNarty), preview.worn);
        Assert.Equal(retro == 1, preview.turntable.gameObject.GetComponentInChildren<SkiJump.Game.Jump.JumperPose>()!.skiL.Find("skis_mesh_retro_L")!.gameObject.activeSelf);

        // A second's turn is the same at any frame rate.
        foreach (int fps in new[] { 30, 240 })
        {
            float start = Rotations.ToEuler(preview.turntable.localRotation).Y;
            for (int i = 0; i < fps; i++) game.engine.Step(1f / fps);
            // Adding 360 before the remainder handles a turn that passes the end of the angle
            // range: from 350 to 20 gives -330 + 360 = 30 degrees. The steps add up to one second,
            // so the result is the speed in degrees per second.
            float turned = (Rotations.ToEuler(preview.turntable.localRotation).Y - start + 360f) % 360f;
            Assert.Equal(JumperPreview.TurnSpeed, turned, 0.5f);
        }

        // Switches the mode while the editor is open. The texture is read from the preview again,
        // not from the local kept above, because the view has to follow whichever one is now in
        // use.
        preview.SetRetro(retro == 0);
        Assert.Equal(retro == 0 ? JumperPreview.RetroSize : JumperPreview.HdSize, preview.texture.width);
        Assert.Same(preview.texture, game.Object("JumperView").GetComponent<RawImage>()!.texture);

        game.Key(Key.Escape);
        Settle(game);
        Assert.True(game.Object("MainScreen").activeSelf);
        Assert.False(preview.camera.enabled);
    }

    /// <summary>
    /// A valid set is stored one higher than the items picked, so 4#4#1 gives 3, 3 and 0. With
    /// nothing saved, with numbers outside what the jumper owns, or with a broken text, the result
    /// is the default 1, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, 2)]
    [InlineData("4#4#1", 3, 3, 0)]
    [InlineData("5#0#3", 1, 0, 2)]
    [InlineData("2#x", 1, 0, 2)]
    public void ASavedSetWearsOnlyItemsTheJumperOwns(string? saved, int kask, int kombi, int narty)
    {
        var game = new GameHarness();
        if (saved != null) game.store.SetString("ciuchEX5", saved);
        MaterialManager.LoadPickedSuit(5, reset: false);
        Assert.Equal((5, kask, kombi, narty), (MaterialManager.currentJumper, MaterialManager.PickedKask, MaterialManager.PickedKombi, MaterialManager.PickedNarty));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void TheRosterScreensAndTheChooserFitTheWindow(int width, int height)
    {
        var game = Menu(width: width, height: height);
        MenuController.Instance!.ShowJumpers();
        Settle(game);
        AssertShown(game, "JumpersPanel", "JumpersView", "JumpersCount");
        ClickPart(game, "TeamRow 00", "FlagButton");
        // Checked while the chooser is open, before Escape closes it and the rows beneath can be
        // clicked again.
        AssertShown(game, "CountryBox");
        game.Key(Key.Escape);
        ClickPart(game, "JumperRow 00", "EditButton");
        Settle(game);
        AssertShown(game, "JumperPanel", "JumperView", "JumperNameField", "FlagButton");
    }

    /// <summary>
    /// Find accepts only objects on show, so a hidden one fails here with its name. The rectangle
    /// is scaled to window pixels and all four sides are checked; the right and bottom edges may
    /// pass the window by half a pixel to absorb rounding.
    /// </summary>
    private static void AssertShown(DeskPlayer game, params string[] names)
    {
        var nodes = new List<UiNode>();
        UiLayout.Build(game.engine, nodes);
        int w = game.engine.input.screenWidth, h = game.engine.input.screenHeight;
        float s = game.Object("MenuCanvas").GetComponent<Canvas>()!.ScaleFactor(w, h);
        foreach (var name in names)
        {
            var obj = game.engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not shown.");
            var r = nodes.Single(n => n.obj == obj).rect;
            Assert.True(r.x * s >= 0 && r.y * s >= 0 && (r.x + r.width) * s <= w + 0.5f && (r.y + r.height) * s <= h + 0.5f, $"{name} {r} leaves the {w}×{h} window.");
        }
    }

    [Fact]
    public void TheWheelBringsTheLastJumperIntoReachOfThePointer()
    {
        var store = new MemorySettingsStore();
        var game = List(store);
        var view = game.ScreenRect("JumpersView");
        // The pointer rests in the middle of the list so that the wheel acts on that scroll view.
        game.engine.input.pointer = new System.Numerics.Vector2(view.x + view.width / 2, view.y + view.height / 2);
        // Far more turns than needed may be sent, because the position stops at 0, the bottom of
        // the list. The wheel value is set again before each frame.
        for (int i = 0; i < 200; i++)
        {
            game.engine.input.scrollDelta = -1;
            game.Frame();
        }
        Assert.Equal(0f, game.Object("JumpersView").GetComponent<ScrollRect>()!.verticalNormalizedPosition);
        // The last row shows jumper 0, at contestList[0]. The click lands only if scrolling has
        // brought the row inside the view, and the level saved under his number shows that it did.
        ClickPart(game, "JumperRow 79", "DiffButton");
        Assert.Equal((1, 1), (Results.contestList[0].diff, store.GetInt("playerDiff0", -1)));
    }
}
