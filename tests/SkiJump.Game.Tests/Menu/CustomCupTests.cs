/*
 * Exercises the custom cup's hill choice through the running menu, from the picker, through the
 * list held by CustomCupHills, to the row of chosen entries and the cup that TournamentManager
 * builds. CupScreen opens the screen, Choose clicks hills in the picker, and Row reads the row
 * back as hill numbers, so a test can compare clicks, list and row directly. The singletons and
 * TournamentManager's statics are shared by the whole process, so assertions on them concern the
 * game started last. The last test checks the layout of this screen and the leaderboard screens at
 * several window sizes.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Menu;

/// <summary>The custom cup screen played with clicks: choosing, taking out, starting, and the choice outliving the cup.</summary>
public class CustomCupTests
{
    /// <summary>
    /// Calls ShowCustomT directly instead of clicking through the modes, so the screen is opened
    /// from the main screen, which the Escape test depends on. It returns once the opening
    /// animation has reached 1.
    /// </summary>
    private static DeskPlayer CupScreen(MemorySettingsStore? store = null)
    {
        var game = MenuFlowTests.Menu(store);
        MenuController.Instance!.ShowCustomT();
        game.Until(() => game.Object("CustomCupScreen").GetComponent<OpenCloseAnimation>()!.progress >= 1f);
        return game;
    }

    /// <summary>Clicks the hills in the picker, each scrolled into view first.</summary>
    private static void Choose(DeskPlayer game, params int[] hills)
    {
        var picker = game.Object("CupHillsList").GetComponent<ScrollRect>()!;
        foreach (int hill in hills)
        {
            var button = game.Object($"CupHill {hill:D2}");
            // Puts the hill about one gap below the top of the list window. The clamp keeps the
            // first rows at offset 0 and the last ones at the end of the scroll range, where the
            // hill sits lower in the window but is still visible.
            picker.offset = Math.Clamp(button.GetComponent<RectTransform>()!.anchoredPosition.Y - SkiJump.Game.Scenes.HillGrid.Gap, 0f, picker.ScrollRange());
            // The new offset needs a frame before the click, which has to meet the button at its
            // scrolled place.
            game.Frame();
            game.Click(button);
        }
    }

    private static void Back(DeskPlayer game) => game.Click(game.engine.Find("BackButton")!);

    /// <summary>The hills the row shows, in its order, after checking that each entry is named by its position and marked for removal.</summary>
    private static int[] Row(DeskPlayer game)
    {
        var row = game.Object("ChosenHillsContent").transform.children;
        return row.Select((entry, i) =>
        {
            Assert.Equal(ChosenEntry(i), entry.gameObject.name);
            Assert.Same(CupIcons.Delete, entry.Find("ModIcon")!.gameObject.GetComponent<Image>()!.sprite);
            string name = entry.Find("HillName")!.gameObject.GetComponent<Text>()!.text;
            // The index in HillList.hills serves as the hill number, so the result compares
            // directly with hillsList. An unknown name gives -1 and fails the caller's comparison.
            return Array.FindIndex(HillList.hills, h => h.displayName == name);
        }).ToArray();
    }

    /// <summary>
    /// Entry names count from 1 while positions count from 0: position 0 is the entry whose name
    /// ends in 1.
    /// </summary>
    private static string ChosenEntry(int position) => SkiJump.Game.Scenes.CustomCupScreenBuilder.ChosenName + (position + 1);

    private static bool Shown(DeskPlayer game, string name) => game.Object(name).activeInHierarchy;

    /// <summary>
    /// The number of entries counts, not the number of different hills: 7, 7, 7 is enough to start.
    /// The two-hill case first has its start refused, then adds hill 5 and starts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 30 }, false)]
    [InlineData(new[] { 12, 30, 5 }, true)]
    [InlineData(new[] { 7, 7, 7 }, true)]
    public void ACupStartsFromThreeChosenHillsInTheirOrder(int[] hills, bool starts)
    {
        var game = CupScreen();
        Assert.True(Shown(game, "MinInfo"));
        Choose(game, hills);
        Assert.Equal(hills, CustomCupHills.Instance!.hillsList);
        Assert.Equal(hills, Row(game));
        Assert.Equal(!starts, Shown(game, "MinInfo"));
        Assert.False(Shown(game, "MinCustomInfo"));

        game.Click("StartCupButton");
        game.Frame();
        // A hill's scene has the hill's own number, so a started cup is in the scene of its first
        // hill, and 0 means the menu is still open.
        Assert.Equal(starts ? hills[0] : 0, game.engine.activeScene);
        if (!starts)
        {
            Assert.True(Shown(game, "MinCustomInfo"));
            Assert.Equal("Choose at least three hills first", game.TextOf("MinCustomInfo"));
            // A third hill mends the cup: the warning goes at once, and the start goes ahead.
            Choose(game, 5);
            Assert.False(Shown(game, "MinCustomInfo") || Shown(game, "MinInfo"));
            game.Click("StartCupButton");
            game.Frame();
            Assert.Equal(hills[0], game.engine.activeScene);
            return;
        }
        Assert.Equal((true, false, TournamentManager.CustomCupType), (TournamentManager.isCup, TournamentManager.isWC, TournamentManager.cupType));
        Assert.Equal(hills, TournamentManager.cupHillsList.Select(s => s.index));
        // The stops carry neither the knockout nor the team flag, and a wcCupStart of -1, so
        // nothing of a World Cup stop's settings gets into a custom cup.
        Assert.All(TournamentManager.cupHillsList, s => Assert.Equal((false, false, -1), (s.isKO, s.isTeam, s.wcCupStart)));
        Assert.Equal(MenuController.TournamentsScreen, MenuController.backMenu);
    }

    /// <summary>
    /// Taps are positions counted from 1 in the row as it stands at that moment. With 5, 9, 5, 20,
    /// tap 4 leaves 5, 9, 5 and tap 1 then leaves 9, 5. The repeated hills show that the position
    /// decides and not the hill number.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 9, 5, 20 }, new[] { 3 }, new[] { 5, 9, 20 })]
    [InlineData(new[] { 5, 9, 5, 20 }, new[] { 1 }, new[] { 9, 5, 20 })]
    [InlineData(new[] { 5, 9, 5, 20 }, new[] { 4, 1 }, new[] { 9, 5 })]
    [InlineData(new[] { 8, 8, 8 }, new[] { 2, 2 }, new[] { 8 })]
    public void ATapOnAChosenEntryTakesOutThatPosition(int[] hills, int[] taps, int[] left)
    {
        var game = CupScreen();
        Choose(game, hills);
        // ChosenEntry adds the 1 back, so the position from the test data is lowered first.
        foreach (int position in taps) game.Click(ChosenEntry(position - 1));
        game.Frame();

        Assert.Equal(left, CustomCupHills.Instance!.hillsList);
        Assert.Equal(left, Row(game));
        Assert.Equal(left.Length < TournamentManager.MinCustomCupStops, Shown(game, "MinInfo"));
    }

    [Fact]
    public void TheControllersOperationsChangeTheListByHillAndByPosition()
    {
        var game = CupScreen();
        var menu = MenuController.Instance!;
        menu.CustomCupHillAdd(4);
        menu.CustomCupHillAdd(9);
        menu.CustomCupHillAdd(4);
        // The argument is a position from 0: the first 4 goes and the later 4 stays. Removing by
        // hill number would have had no hill 0 to find.
        menu.CustomCupHillRemove(0);
        Assert.Equal([9, 4], CustomCupHills.Instance!.hillsList);
        Assert.True(Shown(game, "MinInfo"));
    }

    [Fact]
    public void TheChoiceOutlivesTheCupAndComesBackIntoTheRowButNotIntoTheNextRun()
    {
        var store = new MemorySettingsStore();
        var game = CupScreen(store);
        Choose(game, 3, 3, 40);
        game.Click("StartCupButton");
        // The scene number alone is not enough, because GotoMenu is called on the SplineUser
        // instance below.
        game.Until(() => game.engine.activeScene == 3 && SkiJump.Game.Jump.SplineUser.instance != null);

        SkiJump.Game.Jump.SplineUser.instance!.GotoMenu();
        game.Until(() => MenuController.Instance?.currentAnimator != null);
        Assert.Equal(MenuController.TournamentsScreen, MenuController.backMenu);
        // The holder of the choice survives both scene changes, and coming back to the menu must
        // not leave a second one beside it.
        Assert.Single(game.engine.Objects, o => o.GetComponent<CustomCupHills>() != null);
        Assert.Equal([3, 3, 40], CustomCupHills.Instance!.hillsList);
        Assert.Equal([3, 3, 40], Row(game));
        // Checks activeSelf because the menu came back on the tournaments screen: under the closed
        // cup screen activeInHierarchy would be false whatever the hint's own state.
        Assert.False(game.Object("MinInfo").activeSelf);

        MenuController.Instance!.ShowCustomT();
        game.Until(() => game.Object("CustomCupScreen").GetComponent<OpenCloseAnimation>()!.progress >= 1f);
        // The second entry is the repeated 3, so 3, 3, 40 becomes 3, 40 and falls below the
        // minimum again.
        game.Click("Chosen 2");
        game.Frame();
        Assert.Equal([3, 40], CustomCupHills.Instance!.hillsList);
        Assert.Equal([3, 40], Row(game));
        Assert.True(Shown(game, "MinInfo"));

        // The next run gets the same store, so an empty list there shows that the choice lives in
        // memory only and is not saved with the settings.
        game.engine.Shutdown();
        var next = CupScreen(store);
        Assert.Empty(CustomCupHills.Instance!.hillsList);
        Assert.Empty(next.Object("ChosenHillsContent").transform.children);
    }

    [Fact]
    public void BackAndEscapeReturnToTheScreenTheCupScreenWasOpenedFrom()
    {
        var game = CupScreen();
        game.Key(Key.Escape);
        game.Until(() => MenuController.Instance!.currentAnimator!.gameObject.name == "MainScreen");
        MenuController.Instance!.ShowHills();
        // Waits for the main screen to be gone as well, so that the cup screen is opened from a
        // finished hills screen and not in the middle of a change.
        game.Until(() => game.Object("HillsScreen").activeSelf && !game.Object("MainScreen").activeSelf);
        MenuController.Instance!.ShowCustomT();
        game.Until(() => game.Object("CustomCupScreen").GetComponent<OpenCloseAnimation>()!.progress >= 1f);
        Back(game);
        game.Until(() => MenuController.Instance!.currentAnimator!.gameObject.name == "HillsScreen");
    }

    /// <summary>
    /// Each screen is opened in turn in the same game, so a later one is also checked after the
    /// change from the one before it.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void TheCupAndLeaderboardScreensFitTheWindow(int width, int height)
    {
        var game = MenuFlowTests.Menu(width: width, height: height);
        var menu = MenuController.Instance!;
        // The fourth value names the screen's scrolling list, which must also be tall enough; null
        // skips that check.
        foreach (var (show, screen, widgets, list) in new (Action, string, string[], string?)[]
        {
            (menu.ShowCustomT, "CustomCupScreen", ["CustomCupPanel", "ChosenHills", "StartCupButton"], "CupHillsList"),
            // Offline, the card that says why takes the boards' place.
            (menu.OpenLeadsOverview, "LeadsScreen", ["LeadsPanel", "StatsCard", "OfflineCard"], null),
            (() => menu.ShowLeaders(3), "LeadersScreen", ["LeadersPanel", "PlayerHeader"], "LeadersRows"),
        })
        {
            show();
            game.Until(() => game.Object(screen).activeSelf && game.Object(screen).GetComponent<OpenCloseAnimation>()!.progress >= 1f);
            MenuFlowTests.AssertOnScreen(game, [.. widgets, .. list == null ? Array.Empty<string>() : [list]]);
            if (list == null) continue;
            // Two button heights in the 1080-pixel design are scaled to the window: at 600 pixels
            // the factor is about 0.56, at 1280 about 1.19. A list squeezed below that would still
            // pass the on-screen check above.
            Assert.True(game.ScreenRect(list).height > 2 * SkiJump.Game.Scenes.HillGrid.ButtonHeight * height / 1080f,
                $"The list of {screen} is {game.ScreenRect(list).height} px tall in a {width}×{height} window.");
        }
    }
}
