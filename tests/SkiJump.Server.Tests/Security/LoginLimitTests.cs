/*
 * Checks how logins are held back: by address, by account, by the capacity of the password
 * hashing, and by the age of a session token. The first three tests start a loopback server
 * through Server, post to /login with Login and recognise a refusal with IsBusy. The fourth works
 * on PasswordHashing alone, without a server, and the last runs once per database engine with a
 * clock the test moves itself. Permit counts are tiny and windows long, so a refusal comes from
 * the count and no window reopens mid-test.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using SkiJump.Server.Challenges;
using SkiJump.Server.Security;

namespace SkiJump.Server.Tests.Security;

public sealed class LoginLimitTests
{
    /// <summary>
    /// The caller's adjust runs last, so a test can override the two values set here. With no
    /// refusal delay, the refused logins these tests provoke are answered without an added pause.
    /// </summary>
    private static Task<LoopbackServer> Server(Action<ServerSettings> adjust) => LoopbackServer.StartAsync(Engines.Sqlite, s =>
    {
        s.PasswordIterations = 10_000;
        s.RefusalDelayMilliseconds = 0;
        adjust(s);
    });

    /// <summary>
    /// Posts the form directly, so a test can choose any email and password and still see status
    /// and headers. The reply is handed back undisposed because IsBusy reads its Retry-After
    /// header.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonObject Body, HttpResponseMessage Reply)> Login(GameClient client, string email, string password = "long-enough-pass")
    {
        var reply = await client.SendAsync(HttpMethod.Post, client.Settings.ProfilePort, "/login",
            new FormUrlEncodedContent([KeyValuePair.Create("email", email), KeyValuePair.Create("pass", password), KeyValuePair.Create("device", client.Device)]));
        return (reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject(), reply);
    }

    /// <summary>
    /// The status is a parameter because the cause decides it: 429 when a permit count is used up,
    /// 503 when the hashing queue is full. Error code and Retry-After are expected in both cases.
    /// </summary>
    private static void IsBusy(HttpStatusCode expected, (HttpStatusCode Status, JsonObject Body, HttpResponseMessage Reply) answer)
    {
        Assert.Equal(expected, answer.Status);
        Assert.Equal(ErrorCode.Busy, answer.Body.Error());
        Assert.NotNull(answer.Reply.Headers.RetryAfter);
    }

    [Fact]
    public async Task LoginsFromOneAddressMeetTheirOwnLimitWhileItsOtherRequestsGoOn()
    {
        // RatePermits is far above what the test sends, so a 429 here can only come from the three
        // login permits.
        await using var server = await Server(s => (s.LoginPermits, s.LoginWindowSeconds, s.RatePermits) = (3, 600, 1000));
        using var game = server.Client("device-limited");
        // A different email each time keeps any per-account count out of play; what the attempts
        // share is the address.
        for (int i = 0; i < 3; i++) Assert.Equal(ErrorCode.WrongCredentials, (await Login(game, $"nobody{i}@example.org")).Body.Error());
        IsBusy(HttpStatusCode.TooManyRequests, await Login(game, "nobody3@example.org"));
        // Registration draws on the same permits as login: with all three spent, a new email is
        // refused too.
        var registration = new FormUrlEncodedContent([KeyValuePair.Create("email", "new@example.org"), KeyValuePair.Create("pass", "long-enough-pass")]);
        using (var register = await game.SendAsync(HttpMethod.Post, server.Settings.ProfilePort, "/register", registration))
            Assert.Equal(HttpStatusCode.TooManyRequests, register.StatusCode);
        // The same address still plays: the challenge and the tree are outside the login limit.
        Assert.Equal("challenge", (await game.ChallengeAsync()).Type());
        using var health = await game.SendAsync(HttpMethod.Get, server.Settings.DatabasePort, "/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    [Fact]
    public async Task OneAccountsLoginsMeetTheirLimitWhateverTheAddressAndOthersStillLogIn()
    {
        await using var server = await Server(s => (s.AccountLoginPermits, s.AccountLoginWindowSeconds) = (2, 600));
        using var owner = server.Client("device-owner");
        using var guesser = server.Client("device-guesser");
        const string email = "target@example.org";
        Assert.Equal("success", (await owner.RegisterAsync(email, "the-real-password")).Type());
        // The registration took one of the account's two attempts.
        Assert.Equal(ErrorCode.WrongCredentials, (await Login(guesser, email, "guess-number-1")).Body.Error());
        // Registration and the first guess make two, so this third attempt is refused before its
        // password matters.
        IsBusy(HttpStatusCode.TooManyRequests, await Login(guesser, email, "guess-number-2"));
        // The right password from the owner's own client is refused as well, which shows that the
        // count belongs to the account and not to the device or the outcome.
        IsBusy(HttpStatusCode.TooManyRequests, await Login(owner, email, "the-real-password"));
        Assert.Equal("loggedin", (await owner.SignUpAsync()).Type());
    }

    [Fact]
    public async Task WithEveryHashingThreadTakenAndTheQueueFullALoginIsAnsweredBusyAndTheRestServes()
    {
        await using var server = await Server(s => (s.HashingThreads, s.HashingQueueLength) = (1, 1));
        var hashing = server.Server.App.Services.GetRequiredService<PasswordHashing>();
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        // Occupies the only hashing thread until release is set. Run yields a pair: whether the
        // work was done, and its result.
        var holding = hashing.Run(() => { started.Set(); release.Wait(); return 1; });
        // Without this wait the first job might still sit in the one-place queue, and the second
        // could be turned away instead of filling it.
        started.Wait();
        var queued = hashing.Run(() => 2);

        using var game = server.Client("device-busy");
        IsBusy(HttpStatusCode.ServiceUnavailable, await Login(game, "someone@example.org"));
        Assert.Equal("challenge", (await game.ChallengeAsync()).Type());

        // Must come before the awaits below, since both jobs depend on the blocked thread and
        // would otherwise never finish. The login after them shows that the capacity is given
        // back.
        release.Set();
        Assert.Equal((true, 1), await holding);
        Assert.Equal((true, 2), await queued);
        Assert.Equal(ErrorCode.WrongCredentials, (await Login(game, "someone@example.org")).Body.Error());
    }

    [Fact]
    public async Task APasswordCheckThatWaitedTooLongIsAnsweredBusyWithoutHashing()
    {
        // There is room in the queue for four, so a Busy answer here comes from the 50 ms limit on
        // waiting and not from a full queue.
        using var hashing = new PasswordHashing(10_000, threads: 1, queueLength: 4, maxWait: TimeSpan.FromMilliseconds(50));
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var holding = hashing.Run(() => { started.Set(); release.Wait(); return 0; });
        started.Wait();
        var waited = Stopwatch.StartNew();
        // Queued behind the held job. It is let go only after 100 ms, twice its allowed wait, so
        // the thread finds it expired when it gets there.
        var late = hashing.VerifyAsync("password", null);
        // Held until the queued check is past its wait, then let go.
        while (waited.ElapsedMilliseconds < 100) await Task.Delay(10);
        release.Set();
        Assert.Equal(PasswordCheck.Busy, await late);
        Assert.Equal((true, 0), await holding);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AReplacedTokenServesTheRequestsOnTheirWayForTheGracePeriodButRenewsNothing(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine, s => (s.PasswordIterations, s.TokenGraceSeconds) = (10_000, 120));
        using var game = server.Client("device-grace");
        await game.SignUpAsync();
        // Kept because the silent login below replaces the client's token.
        var old = game.Token!;
        var me = $"users/{game.UserId}";
        Assert.Equal("loggedin", (await game.SilentLoginAsync()).Type());
        var renewed = game.Token!;
        Assert.NotEqual(old, renewed);

        // A read sent with the old token just before the silent login's answer arrived is still answered.
        game.Token = old;
        using (var read = await game.TreeAsync(HttpMethod.Get, me))
            Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        // The grace covers reads only: renewing with the old token fails, so a replaced token
        // cannot be used to obtain another.
        Assert.Equal(ErrorCode.NotLoggedIn, (await game.SilentLoginAsync()).Error());

        // One second past the grace, 121 s on the server's test clock, so nothing really waits.
        // The renewed token must outlive the same jump.
        server.Clock.Advance(TimeSpan.FromSeconds(server.Settings.TokenGraceSeconds + 1));
        using (var late = await game.TreeAsync(HttpMethod.Get, me))
            Assert.Equal(HttpStatusCode.Unauthorized, late.StatusCode);
        game.Token = renewed;
        using (var current = await game.TreeAsync(HttpMethod.Get, me))
            Assert.Equal(HttpStatusCode.OK, current.StatusCode);
        Assert.Equal("loggedin", (await game.SilentLoginAsync()).Type());
    }
}
