/*
 * Plays the main route through the menu with a mouse and a few keys: main screen, modes, hills, a
 * contest and back again with the new record. The helpers Menu, Settle, OpenHills and
 * AssertOnScreen also serve other menu test classes, so a change to them reaches beyond the tests
 * here. Menu prepares the store before the game starts, and Settle must follow a click that
 * changes the screen before the next click or assertion. Static state such as Results.round and
 * MenuController.backMenu is set on purpose in some tests to prove that the game resets it.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Menu;

/// <summary>
/// Each test starts its own game through Menu and passes a store only where it has to prepare or
/// read saved values.
/// </summary>
public class MenuFlowTests
{
    /// <summary>The menu of a player who has seen the update notice and played the tutorial, so no dialog covers it.</summary>
    internal static DeskPlayer Menu(MemorySettingsStore? store = null, int width = 1920, int height = 1080)
    {
        store ??= new MemorySettingsStore();
        // Both flags have to be in the store before the game is created, since the first menu of a
        // run decides from them which notices to show. A store passed in by the caller is changed
        // by this too.
        store.SetInt("gameUpdate2020", 1);
        store.SetInt("viewTut2019", 1);
        var game = new DeskPlayer(scene: 0, width: width, height: height, store: store);
        game.Until(() => game.Object("MainScreen").activeSelf);
        // The main screen becomes active before its opening is over; the extra frames let it
        // finish, so the caller's first click is taken.
        for (int i = 0; i < 30; i++) game.Frame();
        return game;
    }

    internal static void Settle(DeskPlayer game)
    {
        // Has to outlast the closing of one screen and the opening of the next, because callers
        // click or assert straight afterwards. Lengthen it if those animations become longer.
        for (int i = 0; i < 45; i++) game.Frame();
    }

    /// <summary>Play, then the single contest: the hills screen.</summary>
    internal static void OpenHills(DeskPlayer game)
    {
        game.Click("PlayButton");
        Settle(game);
        game.Click("SingleJumpButton");
        Settle(game);
    }

    /// <summary>
    /// Checks both ways back from the hills, Escape and the back button, and that each leads to the
    /// modes screen and not to the main one.
    /// </summary>
    [Fact]
    public void PlayOpensTheHillsScreenWithEveryHillAndItsRecord()
    {
        var store = new MemorySettingsStore();
        // The key ends in a hill's id, not its number; the value has to appear in the row of hill
        // 15, while hill 2, without a record, shows zero.
        store.SetFloat("record_k90_2", 93.5f);
        var game = Menu(store);
        OpenHills(game);

        Assert.False(game.Object("MainScreen").activeSelf);
        Assert.False(game.Object("ModesScreen").activeSelf);
        Assert.True(game.Object("HillsScreen").activeSelf);
        var content = game.Object("HillsContent").transform;
        Assert.Equal(HillList.HillCount, content.children.Count);
        // Hills are numbered from 1 and the object names pad the number to two digits, so hill 1
        // is "Hill 01".
        for (int i = 1; i <= HillList.HillCount; i++)
        {
            var row = game.Object($"Hill {i:D2}").transform;
            Assert.Equal(HillList.Get(i).displayName, row.Find("HillName")!.gameObject.GetComponent<Text>()!.text);
        }
        Assert.Equal("93.50m", game.Object("Hill 15").transform.Find("HillRecord")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("0.00m", game.Object("Hill 02").transform.Find("HillRecord")!.gameObject.GetComponent<Text>()!.text);

        game.Key(Key.Escape);
        Settle(game);
        Assert.True(game.Object("ModesScreen").activeSelf);
        Assert.False(game.Object("HillsScreen").activeSelf);

        game.Click("SingleJumpButton");
        Settle(game);
        game.Click("BackButton");
        Settle(game);
        Assert.True(game.Object("ModesScreen").activeSelf);
        Assert.False(game.Object("HillsScreen").activeSelf);
    }

    /// <summary>
    /// Walks through the screens in one game, so every check depends on the step before having
    /// opened the right screen.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void TheMenuScreensFitTheWindow(int width, int height)
    {
        var game = Menu(width: width, height: height);
        AssertOnScreen(game, "PlayButton", "ProfileCard", "LanguageSwitch", "SettingsButton", "JumpersButton");
        game.Click("SettingsButton");
        Settle(game);
        AssertOnScreen(game, "SettingsBox", "CloseButton", "SensitivityBar", "SensitivityValue", "NewCamToggle", "RetroNew");
        // Closing the dialog is no change of screen, so Play can be clicked without settling
        // first.
        game.Key(Key.Escape);
        game.Click("PlayButton");
        Settle(game);
        AssertOnScreen(game, "ModesPanel", "BackButton", "CustomCupButton");
        game.Click("TournamentsButton");
        Settle(game);
        AssertOnScreen(game, "TournamentsPanel", "BackButton", "TournamentsList");
        game.Key(Key.Escape);
        Settle(game);
        game.Click("SingleJumpButton");
        Settle(game);
        AssertOnScreen(game, "HillsPanel", "BackButton", "HillsList");
    }

    internal static void AssertOnScreen(DeskPlayer game, params string[] names)
    {
        int w = game.engine.input.screenWidth, h = game.engine.input.screenHeight;
        foreach (var name in names)
        {
            var r = game.ScreenRect(name);
            // The right and bottom edges may pass the window by half a pixel, which allows for
            // rounding in the scaled layout; the left and top edges get no such allowance.
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= w + 0.5f && r.y + r.height <= h + 0.5f, $"{name} {r} leaves the {w}×{h} window.");
        }
    }

    /// <summary>
    /// Pressing on a row and moving on is a scroll, not a click. The press begins in the middle of
    /// the list, over the hills, so a release mistaken for a click would start a contest.
    /// </summary>
    [Fact]
    public void TheListScrollsWithTheWheelAndByDraggingAndADragChoosesNoHill()
    {
        var game = Menu();
        OpenHills(game);
        var list = game.Object("HillsList").GetComponent<ScrollRect>()!;
        var r = game.ScreenRect("HillsList");
        var inside = new Vector2(r.x + r.width / 2, r.y + r.height / 2);

        game.engine.input.pointer = inside;
        // A negative wheel delta moves down the list, so the offset grows from 0.
        game.engine.input.scrollDelta = -3;
        game.Frame();
        Assert.True(list.offset > 0);
        float afterWheel = list.offset;

        game.engine.input.pointerDown = true;
        // The first pass presses without moving, then the pointer goes up 10 pixels a frame, 200
        // in all. The list must follow by more than 100, which leaves room for scaling and for a
        // threshold before a drag begins.
        for (int i = 0; i <= 20; i++)
        {
            game.engine.input.pointer = inside - new Vector2(0, i * 10);
            game.Frame();
        }
        game.engine.input.pointerDown = false;
        game.Frame();
        Assert.True(list.offset > afterWheel + 100, $"The drag moved the list from {afterWheel} to {list.offset}.");
        // Still the menu scene, so the release started no hill.
        Assert.Equal(0, game.engine.activeScene);

        // Hill 55 is far down the list, so it is scrolled into view before it is clicked.
        list.offset = list.ScrollRange();
        game.Frame();
        game.Click("Hill 55");
        game.Frame();
        Assert.Equal(55, game.engine.activeScene);
    }

    /// <summary>
    /// Follows one contest from the click on the hill to the saved record, checking at each stage
    /// which panels are shown. The store is kept at hand to read the record independently of the
    /// screen.
    /// </summary>
    [Fact]
    public void AChosenHillStartsItsContestAndMainMenuComesBackToTheHillsScreenWithTheNewRecord()
    {
        var store = new MemorySettingsStore();
        var game = Menu(store);
        OpenHills(game);
        // Left over from an earlier contest: the new one starts from its qualification all the same.
        SkiJump.Game.Competition.Results.round = 2;
        SkiJump.Game.Competition.Results.playerNumber = 61;
        SkiJump.Game.Competition.Results.contestList[0].cupPoints = 50;
        game.Click("Hill 02");
        game.Frame();
        Assert.Equal(2, game.engine.activeScene);
        Assert.Equal(MenuController.HillsScreen, MenuController.backMenu);
        Assert.Equal("k120", game.jump.hillID);
        var results = SkiJump.Game.Competition.Results.instance!;
        Assert.Equal(0, SkiJump.Game.Competition.Results.round);
        // The sum over the whole list is 0 only if the 50 points given to the first jumper above
        // were cleared.
        Assert.Equal(0f, SkiJump.Game.Competition.Results.contestList.Sum(p => p.cupPoints));

        // The computer jumpers before the player go first, so his name is not in the panel until
        // his turn comes.
        game.Until(() => results.humanTurn);
        Assert.Equal("80. Alex", results.nameText!.text);
        game.UntilPlayerPanelOpen();
        Assert.Equal("80. Alex  <size=30>Qualification</size>", game.TextOf("PlayerHill"));
        Assert.Equal("Click, tap, Space or A to start the run", game.TextOf("StartHint"));
        // Waits for the place as well as the panel, because the panel can be open before the
        // result is filled in.
        game.JumpUntil(() => game.Object("JudgesPanel").activeSelf && game.TextOf("PlaceText").Length > 0);
        // After the landing the start panel offers no start, and the corner has nothing to pause.
        Assert.Equal("The judges are scoring the jump", game.TextOf("StartHint"));
        Assert.False(game.Object("PauseButton").activeSelf);
        game.Until(() => results.standingsShown);
        game.Frame();
        // The standings take the screen: nothing of the jump's panels shows through them.
        Assert.False(game.Object("JudgesPanel").activeSelf);
        Assert.False(game.jump.ppAnim.GetBool("opened"));
        // The key is "record_" followed by the hillID checked above.
        float record = store.GetFloat("record_k120", 0f);
        Assert.True(record > 50f, $"The record saved is {record}.");
        // The qualification's standings are no end of the contest: leaving asks first.
        game.Click("StandingsMenuButton");
        Assert.True(game.Object("LeaveQuestion").activeSelf);
        game.Click("LeaveButton");
        game.Frame();
        Assert.Equal(0, game.engine.activeScene);
        Settle(game);

        Assert.True(game.Object("HillsScreen").activeSelf);
        Assert.False(game.Object("MainScreen").activeSelf);
        // The invariant culture keeps the decimal point on a machine whose own culture writes a
        // comma.
        Assert.Contains(record.ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
            game.Object("Hill 02").transform.Find("HillRecord")!.gameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Tries the same advert over the menu and over a running contest, since Escape has a different
    /// effect in each: going back in one and pausing in the other.
    /// </summary>
    [Fact]
    public void EscapeUnderAnAdvertNeitherLeavesTheScreenNorPausesTheContestBeneathIt()
    {
        var game = Menu();
        OpenHills(game);
        var shown = game.Object("AdPanel");

        void AdvertUpThenSkippedByMouse(Action escapeChangesNothing)
        {
            game.Until(() => SkiJump.Game.Adverts.LocalAdService.instance!.IsReady(SkiJump.Game.Adverts.LocalAdService.Interstitial));
            SkiJump.Game.Adverts.Ads.instance!.ShowFull(true);
            game.Frame();
            Assert.True(shown.activeInHierarchy);
            game.Key(Key.Escape);
            // Gives a wrongly started change of screen time to finish; checked at once, the old
            // screen could still be active and hide the mistake.
            Settle(game);
            escapeChangesNothing();
            Assert.True(shown.activeInHierarchy, "Escape does not close the advert either");
            // The skip button appears some time after the advert does, so it has to be waited for.
            game.Until(() => game.Object("AdSkip").activeInHierarchy);
            game.Click("AdSkip");
            game.Frame();
            Assert.False(shown.activeInHierarchy);
        }

        AdvertUpThenSkippedByMouse(() => Assert.True(game.Object("HillsScreen").activeSelf));
        game.Click("Hill 02");
        game.Frame();
        game.Until(() => SkiJump.Game.Competition.Results.instance!.humanTurn);
        AdvertUpThenSkippedByMouse(() =>
        {
            Assert.False(game.jump.gamePaused);
            Assert.False(game.Object("PausePanel").activeSelf);
        });
        // The counter-check: the same key does pause here, so the advert was what held it back
        // above.
        game.Key(Key.Escape);
        Assert.True(game.jump.gamePaused, "with the advert gone Escape pauses again");
    }

    [Fact]
    public void AfterALanguageChangeTheMenuOpensOnItsMainScreen()
    {
        var game = Menu();
        game.Click("PlayButton");
        Settle(game);
        // Set to another screen on purpose: if the value were already MainScreen, the assertion
        // below would pass even without a reset.
        MenuController.backMenu = MenuController.HillsScreen;
        game.Object("LanguageSwitch").GetComponent<LocalizationChange>()!.ChangeLanguage("pl");
        Settle(game);

        Assert.Equal(MenuController.MainScreen, MenuController.backMenu);
        Assert.True(game.Object("MainScreen").activeSelf);
        Assert.False(game.Object("HillsScreen").activeSelf);
        Assert.Equal("Graj", game.Object("PlayLabel").GetComponent<Text>()!.text);
    }
}
