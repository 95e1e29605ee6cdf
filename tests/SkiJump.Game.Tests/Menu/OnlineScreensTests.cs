/*
 * Drives the menu through a DeskPlayer and checks the wording and the screen a player ends on when
 * no game server answers. MenuIn puts the language and any server settings into a fresh in-memory
 * store and only then builds the menu; the tests click buttons by object name, run frames until
 * the screen has changed, and read texts and active flags. Two tests leave the server settings
 * unset, while the third points them at a loopback socket that never replies. Current and the
 * sign-in check read static instances, so they need a menu to have been built first.
 */
using System.Net;
using System.Net.Sockets;
using SkiJump.Engine;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Menu;

/// <summary>The menu's online buttons clicked with no server to answer: each says, in the player's words, what is missing.</summary>
public class OnlineScreensTests
{
    private const string NotSetUpEn = "No game server is set up on this computer, so other players' scores cannot be shown. Your own figures above are kept on this computer all the same.";
    private const string NotSetUpPl = "Na tym komputerze nie ustawiono serwera gry, więc wyników innych graczy nie da się pokazać. Twoje statystyki powyżej są i tak zapisane na tym komputerze.";
    private const string ChallengeEn = "The online challenge is not set up on this computer: no game server is configured. Everything else in the game plays offline.";
    private const string ChallengePl = "Wyzwanie online nie jest ustawione na tym komputerze: nie skonfigurowano serwera gry. Cała reszta gry działa bez sieci.";

    /// <summary>
    /// The callback runs after the language is stored and before the menu is built, so the menu
    /// starts up with those settings already in the store. Without a callback the store holds the
    /// language alone.
    /// </summary>
    private static DeskPlayer MenuIn(string language, Action<MemorySettingsStore>? settings = null)
    {
        var store = new MemorySettingsStore();
        store.SetString("localizationLanguage", language);
        settings?.Invoke(store);
        return MenuFlowTests.Menu(store);
    }

    private static string Current() => MenuController.Instance!.currentAnimator!.name;

    [Theory]
    [InlineData("en", "The leaderboards need the online service", NotSetUpEn)]
    [InlineData("pl", "Rankingi wymagają usługi online", NotSetUpPl)]
    public void TheLeaderboardsWithoutAServerOpenOnWhatIsMissingAndLeadBack(string language, string title, string reason)
    {
        var game = MenuIn(language);
        game.Click("LeaderboardsButton");
        MenuFlowTests.Settle(game);

        Assert.Equal("LeadsScreen", Current());
        Assert.Equal((title, reason), (game.TextOf("OfflineTitle"), game.TextOf("OfflineReason")));
        Assert.True(game.Object("OfflineCard").activeInHierarchy);
        // The player's own figures are there; the boards, which would stay empty, are not.
        Assert.True(game.Object("StatsCard").activeInHierarchy);
        // Both objects have to be hidden for this to pass: the OR is true as soon as either one is
        // active.
        Assert.False(game.Object("BoardsList").activeInHierarchy || game.Object("BoardsCaption").activeInHierarchy);

        game.Click("BackButton");
        MenuFlowTests.Settle(game);
        Assert.Equal("MainScreen", Current());
    }

    [Fact]
    public void TheLeaderboardsFollowTheSignInFromConnectingToAServerThatCannotBeReached()
    {
        // A server that takes connections and never answers: the start-up check waits on it.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 asks the system for a free port, and the real number is known only once listening
        // starts, so the port is read after this call.
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        try
        {
            var game = MenuIn("en", store =>
            {
                SavedKeys.onlineBaseAddress.Set(store, "https://127.0.0.1");
                SavedKeys.onlinePinnedKey.Set(store, "00ff");
                SavedKeys.onlineProbeAddress.Set(store, "https://127.0.0.1:1");
                // The four ports all lead to the one silent listener, so a check on any of them
                // meets the same lack of an answer.
                foreach (var key in new[] { SavedKeys.onlineCheckPort, SavedKeys.onlineProfilePort, SavedKeys.onlineScorePort, SavedKeys.onlineDatabasePort })
                    key.Set(store, port);
            });
            game.Click("LeaderboardsButton");
            MenuFlowTests.Settle(game);
            Assert.Equal("LeadsScreen", Current());
            Assert.Equal("Connecting to the game server…", game.TextOf("OfflineReason"));

            // The server goes away: the check fails, so does the sign-in, and the open page says so.
            silent.Stop();
            const string unreachable = "The game server cannot be reached: check your internet connection. Other players' scores show as soon as it answers; " +
                "your own figures above are kept on this computer.";
            // The failure arrives in real time and not after a set number of frames, so the wait
            // is limited by the clock. If the time runs out, the loop just ends and the assertion
            // after it reports the text that was showing.
            var end = DateTime.UtcNow.AddSeconds(20);
            while (game.TextOf("OfflineReason") != unreachable && DateTime.UtcNow < end)
            {
                game.Frame();
                Thread.Sleep(1);
            }
            Assert.Equal(unreachable, game.TextOf("OfflineReason"));
            // The sign-in counts as done once it has finished, even though it failed here.
            Assert.True(ServerTest.Instance!.signInDone);
            Assert.False(game.Object("BoardsList").activeInHierarchy);
        }
        finally
        {
            silent.Dispose();
        }
    }

    [Theory]
    [InlineData("en", ChallengeEn)]
    [InlineData("pl", ChallengePl)]
    public void TheOnlineChallengeWithoutAServerSaysWhatIsMissingAndLogsTheDetail(string language, string message)
    {
        var game = MenuIn(language);
        game.Click("PlayButton");
        MenuFlowTests.Settle(game);
        game.Click("ChallengeButton");
        game.Until(() => game.Object("ServerCanvas").activeSelf);

        Assert.Equal(message, game.TextOf("ServerError"));
        // The technical reason goes to the log, while the player sees only the plain message
        // asserted above.
        Assert.Contains(OnlineRequest.NoKey, game.engine.logLines);
        Assert.False(game.Object("Loading").activeSelf);
        // Still being in scene 0 shows that the click did not start a jump scene.
        Assert.Equal(0, game.engine.activeScene);
        game.Click("CloseButton");
        Assert.False(game.Object("ServerCanvas").activeSelf);
        Assert.Equal("ModesScreen", Current());
    }
}
