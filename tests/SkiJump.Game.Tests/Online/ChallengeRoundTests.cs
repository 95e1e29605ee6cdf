/*
 * Tests the challenge while its service cannot be reached: the countdown, the wait for results,
 * the reload between two jumps, and the form in which results and names are sent. OfflineGame
 * starts a game in the menu and OnChallengeHill takes it to a hill. ServerTest holds the
 * challenge's timing and Results the contest, both reached through statics, so an instance taken
 * before a scene change is fetched again after it.
 */
using SkiJump.Game.Jump;
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Online;

/// <summary>The challenge on the hill and the challenge client's own rules, with no service to answer.</summary>
public sealed class ChallengeRoundTests
{
    /// <summary>A game whose score service lies on a port nobody listens on: any request it sent would fail.</summary>
    private static GameHarness OfflineGame(string language = "en")
    {
        var store = new MemorySettingsStore();
        SavedKeys.onlineBaseAddress.Set(store, "https://127.0.0.1");
        SavedKeys.onlineScorePort.Set(store, 1);
        var game = new GameHarness(store, language);
        game.Frames(5);
        return game;
    }

    /// <summary>
    /// Has to be called while the menu is there, as MenuController makes the switch. The closing
    /// check stops a test early if the hill was not reached.
    /// </summary>
    private static void OnChallengeHill(GameHarness game, int hill = 2)
    {
        MenuController.Instance!.GotoServer(hill);
        game.Frames(3);
        Assert.Equal(hill, game.engine.activeScene);
    }

    [Theory]
    [InlineData("en", 0.5f, "0.50s", "0.50s", "0.50s")]
    [InlineData("en", -0.1f, "0.00s", "Loading scores", "0.00s")]
    [InlineData("pl", -0.1f, "0.00s", "Wczytywanie wyników", "0.00s")]
    [InlineData("en", 61.234f, "61.23s", "61.23s", "61.23s")]
    public void TheChallengeClockCountsDownToTheCloseAndThenWaitsForTheScores(string language, float left, string hill, string list, string title)
    {
        var game = OfflineGame(language);
        OnChallengeHill(game);
        var clock = Results.instance!.serverClock;
        Assert.True(clock[0].gameObject.activeInHierarchy);
        // Frames(1) moves the clock on by one FrameTime before the texts are read, so that much is
        // added and exactly the wanted time remains. At -0.1 the hill and title clocks stay at
        // 0.00s while the list turns to its loading text.
        ServerTest.challengeEndTime = Time.realtimeSinceStartup + GameHarness.FrameTime + left;
        game.Frames(1);
        Assert.Equal([hill, list, title], clock.Select(t => t.text));
    }

    [Fact]
    public void AResultWaitThatEndsInTheMenuSendsNothingWhileOnTheHillItAsksForTheRanking()
    {
        var game = OfflineGame();
        ServerTest.Instance!.ShowCScores(0.2f);
        game.Frames(90);
        Assert.False(ServerTest.Instance.serverCanvas!.activeSelf);
        Assert.DoesNotContain(game.engine.logLines, l => l.Contains("127.0.0.1:1", StringComparison.Ordinal) || l.Contains("refused", StringComparison.OrdinalIgnoreCase));

        // The same wait on the hill asks the service, which is not set up here, and so comes back to the menu with the error.
        OnChallengeHill(game);
        ServerTest.Instance.ShowCScores(0.2f);
        // The answer arrives in real time, not after a fixed number of frames, so frames alternate
        // with short sleeps. After 20 seconds the loop gives up and the checks below fail instead
        // of hanging.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (ServerTest.Instance.serverCanvas is not { activeSelf: true } && DateTime.UtcNow < end)
        {
            game.Frames(1);
            Thread.Sleep(1);
        }
        Assert.Equal(0, game.engine.activeScene);
        Assert.StartsWith("The online challenge is not set up on this computer", ServerTest.Instance.serverError!.text);
    }

    [Fact]
    public void TheFirstJumpOfAChallengeReloadsTheHillForTheSecondWithNoComputerJumperScored()
    {
        var game = OfflineGame();
        OnChallengeHill(game);
        var results = Results.instance!;
        Assert.True(results.humanTurn);
        results.ShowAfterScores(new JumpResult(120f, Landing.Telemark));
        // These 480 frames let the scores play out and the hill load again. The static round and
        // contestList carry over the reload.
        game.Frames(60 * 8);
        Assert.Equal(2, Results.round);
        Assert.Equal(Results.PlayerIndex, Results.playerNumber);
        Assert.All(Results.contestList.Where(p => p.index != Results.PlayerIndex), p => Assert.Equal(0f, p.firstLength));
        Assert.Equal(120f, Results.contestList[Results.PlayerIndex].firstLength);
        // The second jump's panel shows the first round's line at once.
        Assert.Equal("120.00m", Results.instance!.firstDistText!.text);
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 becomes 12 and 37.5 becomes 38. As a float 123.45 lies
    /// slightly below its decimal value, so cutting off instead of rounding could lose a hundredth.
    /// </summary>
    [Theory]
    [InlineData(123.45f, 12345)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(251.36f, 25136)]
    public void ResultsAreSentInHundredthsWithHalvesToEven(float value, int sent) =>
        Assert.Equal(sent, ServerTest.Hundredths(value));

    [Theory]
    [InlineData(5, "Alex [05]")]
    [InlineData(7, "Alex [07]")]
    [InlineData(50, "Alex [50]")]
    public void TheRankedNameCarriesTheLevelInTwoDigits(int level, string name) =>
        Assert.Equal(name, ServerTest.RankedName("Alex", level));
}
