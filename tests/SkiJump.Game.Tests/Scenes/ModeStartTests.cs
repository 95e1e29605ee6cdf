/*
 * Checks what the menu does to shared contest state when a cup, a custom cup or a World Cup season
 * is started, resumed or refused. The state is static, in Results, TournamentManager and HillMode,
 * so Played first fills it with leftovers and each test then makes its menu call.
 * AssertStartedClean looks for leftovers, and AssertContestLoads steps the engine one frame to see
 * the right hill open. A resumed season must bring back its saved points, and a refused start must
 * change nothing.
 */
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;
using SkiJump.Game.Scenes;
using SkiJump.Game.Tests.Competition;

namespace SkiJump.Game.Tests.Scenes;

public class ModeStartTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// harness and menu.
    /// </summary>
    private readonly GameHarness game = new();
    private static MenuController Menu => MenuController.Instance!;

    /// <summary>What an earlier contest leaves behind: points, a round under way, cup and season progress.</summary>
    private static void Played()
    {
        // Each field gets a value other than zero, so one that a start forgets to clear shows up
        // in AssertStartedClean.
        foreach (var p in Results.contestList)
            (p.qualLength, p.firstPoints, p.secondLength, p.totalPoints, p.cupPoints, p.wcPoints, p.flyPoints) = (1, 2, 3, 4, 5, 6, 7);
        foreach (var t in Results.teamsList) (t.qualPoints, t.secondPoints, t.totalPoints, t.wcPoints) = (1, 2, 3, 4);
        (Results.round, Results.playerNumber) = (2, 40);
        Results.gotRecord = Results.gotTRecord = Results.teamContest = true;
        Results.tournamentPointHill = 3;
        Results.tournamentHillWon = Results.twcHillWon = Results.wcHillWon = Results.fwcHillWon = true;
        HillMode.current = new ChallengeMode();
        (TournamentManager.cupType, TournamentManager.currentCupHill, TournamentManager.currentWCHill) = (6, 2, 30);
        (TournamentManager.currentTWCHill, TournamentManager.currentFlyHill) = (4, 5);
    }

    private static void AssertStartedClean()
    {
        // One sum covers all the fields because Played leaves only positive values: if cupPoints
        // alone stayed, the sum would be 5, not 0.
        Assert.All(Results.contestList, p => Assert.Equal(0f, p.qualLength + p.firstPoints + p.secondLength + p.totalPoints + p.cupPoints + p.wcPoints + p.flyPoints));
        Assert.All(Results.teamsList, t => Assert.Equal(0f, t.qualPoints + t.secondPoints + t.totalPoints + t.wcPoints));
        Assert.Equal((0, 0, false, false, false), (Results.round, Results.playerNumber, Results.gotRecord, Results.gotTRecord, Results.teamContest));
        Assert.Equal((0, false, false, false, false), (Results.tournamentPointHill, Results.tournamentHillWon, Results.twcHillWon,
            Results.wcHillWon, Results.fwcHillWon));
        Assert.Equal((0, 0, 0, 0), (TournamentManager.currentCupHill, TournamentManager.currentWCHill, TournamentManager.currentTWCHill,
            TournamentManager.currentFlyHill));
    }

    private void AssertContestLoads(int backMenu, int scene)
    {
        Assert.False(SkiJump.Game.Online.ServerTest.serverGame);
        // The choice only raises the loading panel and sets the mode; the scene is open after the
        // next frame, so the panel is checked before the step and the scene after it.
        Assert.True(Menu.loadingPanel.activeSelf);
        Assert.Equal(backMenu, MenuController.backMenu);
        Assert.IsAssignableFrom<ContestMode>(HillMode.current);
        game.Frames(1);
        Assert.Equal(scene, game.engine.activeScene);
    }

    [Theory]
    [InlineData("cup 0", true, false, 0, new[] { 39, 35, 31, 40 })]
    [InlineData("cup 7", true, false, 7, new[] { 1, 21, 34, 42, 7 })]
    [InlineData("custom 33 5 33", true, false, TournamentManager.CustomCupType, new[] { 33, 5, 33 })]
    [InlineData("world cup", false, true, 0, new int[0])]
    public void AStartClearsTheEarlierContestAndOpensTheFirstStop(string start, bool cup, bool worldCup, int cupType, int[] cupHills)
    {
        Played();
        string[] words = start.Split(' ');
        switch (words[0])
        {
            case "cup": Menu.GotoTournament(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            // The numbers after the first word are the hills in order. A hill may come twice, as
            // 33 does in 33, 5, 33.
            case "custom": Assert.True(Menu.CustomCupStart(words.Skip(1).Select(int.Parse).ToList())); break;
            default: Menu.GotoWC(); break;
        }

        // Checked before AssertContestLoads, which steps the engine and opens the hill, so that
        // the zeros are the menu call's own work.
        AssertStartedClean();
        Assert.Equal((cup, worldCup, cupType), (TournamentManager.isCup, TournamentManager.isWC, TournamentManager.cupType));
        // The World Cup row carries an empty list, so the hills are compared for cups only.
        if (cup) Assert.Equal(cupHills, TournamentManager.cupHillsList.Select(s => s.index));
        AssertContestLoads(worldCup ? MenuController.ModesScreen : MenuController.TournamentsScreen, cup ? cupHills[0] : 15);
    }

    [Fact]
    public void AResumedSeasonKeepsItsPointsAndOpensItsNextStop()
    {
        // The order matters: the season is set up and saved, its points are noted, and only then
        // does Played overwrite the live state. What the load brings back can then come only from
        // the save.
        SeasonSaveTests.MidSeason();
        TournamentManager.SaveWorldCup();
        // The points are copied out as numbers, since Played writes into this same object.
        var leader = Results.contestList[^1];
        (float wc, float cup) = (leader.wcPoints, leader.cupPoints);
        Played();

        Assert.True(Menu.CheckLoadWC());
        Assert.True(Menu.GotoLoadWC());
        // The cup type 3 comes from the save; Played had left 6. Among the stops, 13 replaces 30
        // in the same way.
        Assert.Equal((true, true, 3), (TournamentManager.isWC, TournamentManager.isCup, TournamentManager.cupType));
        Assert.Equal((2, 13, 2, 2), (TournamentManager.currentCupHill, TournamentManager.currentWCHill, TournamentManager.currentTWCHill,
            TournamentManager.currentFlyHill));
        // A resumed season keeps its points but begins its next contest from the start, so the
        // round and the player number return to zero.
        Assert.Equal((0, 0, false), (Results.round, Results.playerNumber, Results.gotRecord));
        Assert.Equal((wc, cup), (Results.contestList[^1].wcPoints, Results.contestList[^1].cupPoints));
        AssertContestLoads(MenuController.ModesScreen, 27);
    }

    [Fact]
    public void WithoutASaveTheWorldCupChoiceStartsANewSeason()
    {
        Played();
        // With no save this call starts the new season itself, besides answering false; the test
        // makes no other menu call.
        Assert.False(Menu.CheckLoadWC());
        Assert.True(TournamentManager.isWC);
        AssertStartedClean();
        AssertContestLoads(MenuController.ModesScreen, 15);
    }

    [Theory]
    [InlineData("load without a save")]
    [InlineData("custom cup of two hills")]
    public void ARefusedStartLeavesTheMenuAsItWas(string start)
    {
        Played();
        // The snapshot is taken after Played, so a refusal that cleared even part of the leftovers
        // would differ from it.
        string before = SeasonSaveTests.State();
        bool started = start.StartsWith("load", StringComparison.Ordinal) ? Menu.GotoLoadWC() : Menu.CustomCupStart([12, 30]);

        Assert.False(started);
        Assert.Equal(before, SeasonSaveTests.State());
        Assert.False(Menu.loadingPanel.activeSelf);
        if (start.StartsWith("load", StringComparison.Ordinal)) Assert.Equal("World Cup not loaded...", game.engine.logLines[^1]);
        // A scene load would show only after a frame, so the step proves that none was left
        // waiting.
        game.Frames(1);
        Assert.Equal(0, game.engine.activeScene);
    }
}
