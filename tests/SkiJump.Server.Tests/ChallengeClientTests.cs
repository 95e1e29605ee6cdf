using System.Security.Cryptography;
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Server.Tests;

/// <summary>The game's challenge client against the real server on loopback, in a headless game.</summary>
[Collection(GameEngineCollection.Name)]
public sealed class ChallengeClientTests
{
    private const string Reach = "We couldn't reach the multiplayer service. \nERROR: ";
    private const string Update = "There is a new version of the game. Please update it to play the multiplayer.";

    private static Task<LoopbackServer> Server(Action<ServerSettings>? adjust = null, TimeProvider? clock = null) =>
        LoopbackServer.StartAsync(Engines.Sqlite, s =>
        {
            s.PasswordIterations = 10_000;
            adjust?.Invoke(s);
        }, clock: clock);

    private static GameOnServer Game(LoopbackServer server, string domain = "127.0.0.1") =>
        new(server.Settings, server.Server.Certificate.GetPublicKey(), domain);

    private static void SignedIn(GameOnServer game) =>
        Assert.True(game.StepUntil(() => game.Client.signInDone), "The start-up sign-in did not end.");

    [Fact]
    public async Task ANewInstallationRegistersAndLogsInAndItsNextStartLogsInSilentlyWithTheStoredToken()
    {
        await using var server = await Server();
        using var game = Game(server);
        SignedIn(game);
        Assert.True(game.Client.PlayerLoggedIn());
        var token = game.engine.credentials!.Get(OnlineIdentity.TokenName);
        Assert.False(string.IsNullOrEmpty(token));
        Assert.NotEmpty(game.Client.userId);
        var userId = game.Client.userId;

        game.Restart();
        SignedIn(game);
        Assert.True(game.Client.playerSignedIn);
        Assert.Equal(userId, game.Client.userId);
        // Only the silent login ran: no account was made and no password was sent.
        Assert.DoesNotContain(game.engine.logLines, l => l.Contains("created", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(1, game.engine.logLines.Count(l => l.Contains("logged in", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public async Task AnAccountMadeWhileTheServiceWasAwayIsRegisteredAtTheNextStart()
    {
        await using var server = await Server();
        using var game = Game(server);
        // The first start finds nothing on the profile port: the account is made here but never reaches the service.
        SavedKeys.onlineProfilePort.Set(game.store, 1);
        game.Restart();
        SignedIn(game);
        Assert.False(game.Client.playerSignedIn);
        Assert.True(OnlineIdentity.HasAccount);

        SavedKeys.onlineProfilePort.Set(game.store, server.Settings.ProfilePort);
        game.Restart();
        SignedIn(game);
        Assert.True(game.Client.playerSignedIn);
    }

    [Theory]
    // A server left at its default hands out the address the game asked, as the README's commands run it.
    [InlineData("", "https://127.0.0.1", "Service running, addresses updated.")]
    [InlineData("https://127.0.0.1", "https://127.0.0.1", "Service running, addresses updated.")]
    // The host must be the domain, not merely contain its text.
    [InlineData("https://127.0.0.1.elsewhere.example", "https://127.0.0.1", "Service running, corrupt addresses.")]
    [InlineData("https://elsewhere.example", "https://127.0.0.1", "Service running, corrupt addresses.")]
    public async Task TheCheckServiceMovesTheServicesOnlyToValidAddressesInTheServiceDomain(string handedOut, string expected, string logged)
    {
        await using var server = await Server(s => s.PublicBaseUrl = handedOut);
        using var game = Game(server);
        SignedIn(game);
        Assert.True(game.Logged(logged));
        Assert.Equal(logged.EndsWith("updated.", StringComparison.Ordinal), !game.Logged("corrupt"));
        Assert.Equal(expected, game.Client.scoreAppHost);
        Assert.Equal(expected, game.Client.profileAppHost);
    }

    [Fact]
    public async Task AServerWhoseKeyIsNotThePinnedOneIsRefusedAndTheChallengeShowsTheTransportError()
    {
        await using var server = await Server();
        using var other = RSA.Create(2048);
        using var game = new GameOnServer(server.Settings, other.ExportRSAPublicKey());
        SignedIn(game);
        Assert.False(game.Client.playerSignedIn);
        Assert.True(game.Logged("pinned key"));

        MenuController.Instance!.GotoChallenge();
        Assert.True(game.StepUntil(() => game.ErrorShown != null));
        Assert.StartsWith(Reach, game.ErrorShown);
        Assert.Equal(0, game.engine.activeScene);
        Assert.False(game.engine.Find("Loading")?.activeSelf ?? false);
        // Escape presses the panel's OK button, which puts it away.
        game.engine.input.PressKey(Key.Escape);
        game.StepUntil(() => false, 0.2);
        Assert.False(game.Client.serverCanvas!.activeSelf);
        Assert.Equal(0, game.engine.activeScene);
    }

    [Fact]
    public async Task AChallengeForANewerClientShowsTheUpdateMessageAndStartsNoHill()
    {
        await using var server = await Server(s => s.MinVersion = ServerTest.currentAppVersion + 1);
        using var game = Game(server);
        SignedIn(game);
        MenuController.Instance!.GotoChallenge();
        Assert.True(game.StepUntil(() => game.ErrorShown != null));
        Assert.Equal(Update, game.ErrorShown);
        Assert.False(ServerTest.serverGame);
        game.StepUntil(() => false, 0.3);
        Assert.Equal(0, game.engine.activeScene);
    }

    [Fact]
    public async Task TheChallengeStartsItsHillInItsWindInHundredths()
    {
        await using var server = await Server();
        var now = server.Clock.GetUtcNow();
        var stored = await server.Server.Store.OpenChallengeAsync(now, server.Settings.ChallengeSeconds, () => (7, -150, 35));
        using var game = Game(server);
        SignedIn(game);
        MenuController.Instance!.GotoChallenge();
        Assert.True(game.StepUntil(() => game.engine.activeScene == 7 && Results.instance is { humanTurn: true }));
        Assert.True(ServerTest.serverGame);
        Assert.Equal(stored.Id, game.Client.challengeID);
        Assert.Equal(-1.5f, ServerTest.windX, 5);
        Assert.Equal(0.35f, ServerTest.windY, 5);
        // The challenge starts in its first round with the player up at once.
        Assert.Equal(1, Results.round);
        Assert.Equal(Results.PlayerIndex, Results.playerNumber);
        Assert.Equal("1", Results.instance!.placeText!.text);
    }

    [Fact]
    public async Task AResultPostedAfterTheCloseIsAnsweredWithCode7AndTheRankingIsFetchedAtOnce()
    {
        await using var server = await Server();
        using var game = Game(server);
        SignedIn(game);
        MenuController.Instance!.GotoChallenge();
        Assert.True(game.StepUntil(() => Results.instance is { humanTurn: true }));
        // The challenge closes while the player is on the hill; the client still believes it has minutes left.
        server.CloseChallenge();
        ChallengeResults? ranking = null;
        ServerTest.rankingReceived += r => ranking = r;
        for (int jump = 0; jump < 2; jump++)
        {
            Assert.True(game.StepUntil(() => Results.instance is { humanTurn: true } && SplineUser.instance is { jumperLanded: false }));
            JumpSession.Jump(game.engine, new Autopilot(1f, jump), GameOnServer.FrameTime);
        }
        Assert.True(game.StepUntil(() => ranking != null, 20));
        Assert.True(ServerTest.challengeEndTime - Time.realtimeSinceStartup > 60, "The ranking waited for the client's own clock.");
        Assert.True(game.Logged("closed"));
        // The round's own-line step that follows keeps the ranking that came first: nobody's, so the own line only.
        game.StepUntil(() => false, 1.5);
        var results = Results.instance!;
        Assert.True(results.standingsShown);
        Assert.Equal(2 * Results.ServerRowHeight, results.standings!.scrollList.content!.sizeDelta.Y, 3);
        Assert.Equal("1.", results.standings.resultList.ps[0].nrText.text);
        Assert.False(results.serverClock[1].gameObject.activeSelf);
        Assert.Null(game.ErrorShown);
    }

    [Fact]
    public async Task AChallengeAgainstElevenOthersEndsInTheServicesRankingUnderThePlayersOwnLine()
    {
        await using var server = await Server(s => (s.ChallengeSeconds, s.FirstHill, s.LastHill) = (12, 2, 2), TimeProvider.System);
        // Eleven players post in the same challenge on K120 first, without proofs; one of them flew 123.45 m in the
        // first round and claims more points than a clean jumper makes there.
        for (int i = 0; i < 11; i++)
        {
            using var other = server.Client($"other-{i}");
            await other.SignUpAsync();
            Assert.Equal("challenge", (await other.ChallengeAsync()).Type());
            var reply = await other.PostResultAsync(other.ChallengeId, i == 0 ? 123.45 : 100 + i, i == 0 ? 135 : 100, i == 0 ? 260 : 100 + 3 * i, "Other", 5, i);
            Assert.Equal("csaved", reply.Type());
        }
        using var game = Game(server);
        var events = new List<ContestEvent>();
        foreach (var e in ChallengeSession.Play(game.engine, n => new Autopilot(1f, n), GameOnServer.FrameTime))
        {
            events.Add(e);
            // Read before the session ends the game.
            if (e is ChallengeEvent done) ShowsRanking(done, events);
        }
        Assert.IsType<ChallengeEvent>(events[^1]);
    }

    private static void ShowsRanking(ChallengeEvent done, List<ContestEvent> events)
    {
        Assert.Equal(12, done.ranking.Count);
        Assert.Equal(2, events.OfType<HumanJumpEvent>().Count());

        var results = Results.instance!;
        var rows = results.standings!.resultList;
        var ownIndex = done.ranking.ToList().FindIndex(r => r.player == 1);
        Assert.Equal(done.place, ownIndex + 1);
        Assert.Equal(1, done.ranking.Count(r => r.player == 1));
        // Row 0: the player's own line with the service's place; rows 1..12 the ranking, best first.
        Assert.Equal(done.place + ".", rows.ps[0].nrText.text);
        for (int i = 1; i <= 12; i++)
        {
            Assert.True(rows.ps[i].gameObject.activeSelf);
            Assert.Equal(i + ".", rows.ps[i].nrText.text);
            Assert.Equal(i == ownIndex + 1 ? rows.playerColor : rows.normalColor, rows.ps[i].img.color);
        }
        Assert.False(rows.ps[13].gameObject.activeSelf);
        // The player's result went with its proofs: the server played both jumps and ranks it above every result
        // without proofs, though one of those claims more points; those follow by their points.
        Assert.Equal(1, done.place);
        var points = done.ranking.Skip(1).Select(r => r.pts).ToList();
        Assert.Equal(points.OrderByDescending(p => p), points);
        Assert.True(points[0] > done.ranking[0].pts);
        Assert.Contains(rows.ps, r => r.jump1Text.text == "123.45m");
        Assert.Equal(917f, results.standings.scrollList.content!.sizeDelta.Y, 3);
        Assert.True(results.serverSpace!.activeSelf);
        Assert.False(results.serverClock[1].gameObject.activeSelf);
        Assert.Equal(LocalizationManager.Get("game_multi_result"), results.roundName!.text);
        Assert.Equal(LocalizationManager.Get("game_next_chall"), results.nextButtonName!.text);
        Assert.Contains(events, e => e is SummaryEvent);
    }
}

/// <summary>
/// xUnit runs different collections in parallel, so a test class that steps the game inside this
/// process must join this one. ChallengeProcessTests need not, since its games are separate
/// processes with statics of their own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameEngineCollection
{
    /// <summary>The game keeps its state in statics: its tests run one after another.</summary>
    public const string Name = "game engine";
}
