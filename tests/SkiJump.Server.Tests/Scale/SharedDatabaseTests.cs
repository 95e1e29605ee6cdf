/*
 * Runs several instances against one fresh PostgreSQL database and checks that what is stored
 * there binds them together: the open challenge and its closing, login tokens, request limits, the
 * schema and the certificate. Most tests take a Pair from TwoInstances, which must start a before
 * b because b is given the certificate file in a's data folder. They then send requests through
 * clients of either server and compare the answers, advancing both clocks together or only one
 * when the instances should disagree about the time. The last two tests go below or around the
 * pair, with eight bare stores started at once and with a second server that is refused.
 */
using System.Net;
using System.Text.Json.Nodes;
using Npgsql;
using SkiJump.Server.Challenges;

namespace SkiJump.Server.Tests.Scale;

/// <summary>Two instances of the server in this process on one PostgreSQL database, serving one certificate,
/// each with its own hand-moved clock; what one does, the other must agree with.</summary>
public sealed class SharedDatabaseTests
{
    /// <summary>
    /// Owns both servers and disposes them. The database is held only as a connection string, for
    /// tests that query the tables directly.
    /// </summary>
    private sealed class Pair(LoopbackServer a, LoopbackServer b, string database) : IAsyncDisposable
    {
        public LoopbackServer A => a;
        public LoopbackServer B => b;
        public string Database => database;
        /// <summary>
        /// Even numbers give a and odd ones b, so a loop counter spreads clients evenly: 0, 1, 2, 3
        /// go to a, b, a, b.
        /// </summary>
        public LoopbackServer this[int i] => i % 2 == 0 ? a : b;

        /// <summary>
        /// Moves both clocks by the same amount, so a lag between them that a test made earlier
        /// remains.
        /// </summary>
        public void Advance(TimeSpan by)
        {
            a.Clock.Advance(by);
            b.Clock.Advance(by);
        }

        public async ValueTask DisposeAsync()
        {
            // The reverse of the starting order, since b was given a certificate path inside a's
            // data folder.
            await b.DisposeAsync();
            await a.DisposeAsync();
        }
    }

    private static async Task<Pair> TwoInstances(Action<ServerSettings>? adjust = null)
    {
        // A database for each call keeps rows and spent permits of one test out of another; the
        // count of challenges and the limits below depend on that.
        var database = await Engines.NewPostgresDatabaseAsync();
        void Settings(ServerSettings s)
        {
            // With the first and last hill equal there is only one hill to choose.
            s.FirstHill = s.LastHill = ServerFixture.Hill;
            s.PasswordIterations = 10_000;
            s.RefusalDelayMilliseconds = 0;
            // Runs after the shared values, so a test can override them, but before InstanceId and
            // CertificatePath, which are set by the two starts below.
            adjust?.Invoke(s);
        }
        var a = await LoopbackServer.StartAsync(Engines.Postgres, s => { Settings(s); s.InstanceId = "a"; }, postgres: database);
        var certificate = Path.Combine(a.DataDir, "server-certificate.pfx");
        // Both instances must serve one certificate, or b would refuse to start, as the last test
        // here shows.
        var b = await LoopbackServer.StartAsync(Engines.Postgres, s => { Settings(s); s.InstanceId = "b"; s.CertificatePath = certificate; }, postgres: database);
        return new Pair(a, b, database);
    }

    [PostgresFact]
    public async Task OneChallengeIsOpenAtATimeWhicheverInstanceIsAskedFirst()
    {
        await using var pair = await TwoInstances();
        var opened = new List<long>();
        for (int round = 0; round < 4; round++)
        {
            // Both instances are asked at once, each by many clients, right after the last challenge ended.
            var clients = Enumerable.Range(0, 16).Select(i => pair[i].Client($"device-{round}-{i}")).ToArray();
            // Sixteen requests go out together, eight to each instance, so both may find no open
            // challenge at the same moment.
            var replies = await Task.WhenAll(clients.Select(c => c.ChallengeAsync()));
            var id = Assert.Single(replies.Select(r => r["id"]!.GetValue<long>()).Distinct());
            Assert.DoesNotContain(id, opened);
            opened.Add(id);
            foreach (var client in clients) client.Dispose();
            // One second more than a challenge lasts puts both clocks past its end, so the next
            // round has to open a new one.
            pair.Advance(TimeSpan.FromSeconds(pair.A.Settings.ChallengeSeconds + 1));
        }

        await using var database = new NpgsqlConnection(pair.Database);
        await database.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM challenges", database);
        // Looks for rows that no client was told of: an instance that lost the race but still
        // inserted its challenge would make more than the four rows expected. COUNT comes back as
        // a 64-bit number in an object, hence the conversion before comparing.
        Assert.Equal(opened.Count, Convert.ToInt32(await count.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
    }

    [PostgresFact]
    public async Task OnceOneInstanceHasClosedAChallengeTheOtherTakesNoMoreResultsForIt()
    {
        await using var pair = await TwoInstances();
        using var anna = pair.A.Client("device-anna");
        using var bert = pair.B.Client("device-bert");
        using var carl = pair.B.Client("device-carl");
        foreach (var player in new[] { anna, bert, carl }) await player.SignUpAsync();
        var id = (await anna.ChallengeAsync())["id"]!.GetValue<long>();
        // The challenge was opened through a; b must hand out the same one before the rest of the
        // test means anything.
        Assert.Equal(id, (await bert.ChallengeAsync())["id"]!.GetValue<long>());
        Assert.Equal("csaved", (await bert.PostResultAsync(id, 120, 118, 220, "Bert", 3, 1)).Type());

        // Instance a is past the close and hands out the ranking, which closes the challenge; b's clock lags behind.
        pair.A.Clock.Advance(TimeSpan.FromSeconds(pair.A.Settings.ChallengeSeconds + 1));
        var ranking = await anna.RankingAsync(id);
        // The ranking shows the posted name with the country number in two digits, so Bert from
        // country 3 becomes Bert [03].
        Assert.Equal(["Bert [03]"], ranking["results"]!.AsArray().Select(r => r!["uname"]!.GetValue<string>()));
        // On b's own clock the challenge is still running, so only the closing recorded in the
        // database can cause these refusals. Carl has no result yet and Bert already has one,
        // which covers both a first and a repeated post.
        Assert.Equal(ErrorCode.ChallengeClosed, (await carl.PostResultAsync(id, 130, 128, 250, "Carl", 3, 1)).Error());
        Assert.Equal(ErrorCode.ChallengeClosed, (await bert.PostResultAsync(id, 130, 128, 250, "Bert", 3, 1)).Error());

        pair.B.Clock.Advance(TimeSpan.FromSeconds(pair.A.Settings.ChallengeSeconds + 1));
        // Once b's clock has caught up the ranking must be the same text as before, and b's store
        // must still count Bert's result alone.
        Assert.Equal(ranking.ToJsonString(), (await anna.RankingAsync(id)).ToJsonString());
        Assert.Equal(1, await pair.B.Server.Store.ResultCountAsync(id));
    }

    [PostgresFact]
    public async Task OfTwoSilentLoginsWithOneTokenOnTwoInstancesOnlyOneGetsANewToken()
    {
        await using var pair = await TwoInstances();
        // A race can come out right by luck, so it is run ten times, each with a device and
        // account of its own.
        for (int attempt = 0; attempt < 10; attempt++)
        {
            using var onA = pair.A.Client($"device-twice-{attempt}");
            await onA.SignUpAsync();
            using var onB = pair.B.Client(onA.Device);
            // The second client takes the same device and token, so b sees the same login as a.
            onB.Token = onA.Token;
            // Both connections are open before the two logins go out together.
            await Task.WhenAll(onA.SettingsAsync(), onB.SettingsAsync());
            var replies = await Task.WhenAll(onA.SilentLoginAsync(), onB.SilentLoginAsync());
            // The first login to reach the database uses the token up; the other must find it gone
            // and be told it is not logged in.
            Assert.Single(replies, r => r.Type() == "loggedin");
            Assert.Single(replies, r => r.Type() == "error" && r.Error() == ErrorCode.NotLoggedIn);
        }
    }

    /// <summary>
    /// These texts are compared in the test below, where the switch treats a text it does not know
    /// as the account limit. A new limit therefore needs its own case there.
    /// </summary>
    public static TheoryData<string> Limits => new() { "all requests of an address", "logins of an address", "logins of an account" };

    [PostgresTheory]
    [MemberData(nameof(Limits))]
    public async Task ALimitHoldsForRequestsSpreadOverBothInstances(string limit)
    {
        // Nine requests alternate between the instances, five to a and four to b. If each instance
        // counted only its own, none would pass five and nothing would be refused.
        const int permits = 5;
        await using var pair = await TwoInstances(s =>
        {
            (s.RatePermits, s.LoginPermits, s.AccountLoginPermits) = (1000, 1000, 1000);
            (s.RateWindowSeconds, s.LoginWindowSeconds, s.AccountLoginWindowSeconds) = (600, 600, 600);
            // Only the limit under test is lowered from 1000, so a refusal can come from no other.
            switch (limit)
            {
                case "all requests of an address": s.RatePermits = permits; break;
                case "logins of an address": s.LoginPermits = permits; break;
                default: s.AccountLoginPermits = permits; break;
            }
        });
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < permits + 4; i++)
        {
            using var client = pair[i].Client($"device-limit-{i}");
            // The account limit needs one e-mail address throughout; the address limit needs a new
            // one each time, so that no account collects the attempts.
            var email = limit == "logins of an account" ? "target@example.org" : $"nobody{i}@example.org";
            using var reply = limit == "all requests of an address"
                ? await client.SendAsync(HttpMethod.Get, client.Settings.CheckPort, "/settings")
                : await client.SendAsync(HttpMethod.Post, client.Settings.ProfilePort, "/login",
                    new FormUrlEncodedContent([KeyValuePair.Create("email", email), KeyValuePair.Create("pass", "a-wrong-password"), KeyValuePair.Create("device", client.Device)]));
            statuses.Add(reply.StatusCode);
            if (reply.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.Equal(ErrorCode.Busy, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject().Error());
                // The wait a refused client is told must lie within the 600-second window.
                Assert.InRange(reply.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 600);
            }
            // Confirms that the requests really alternated, without which the totals would say
            // nothing about sharing.
            Assert.Equal(pair[i].Settings.InstanceId, Assert.Single(reply.Headers.GetValues(ServerApp.InstanceHeader)));
        }
        // A login with a wrong password still answers 200, so the status tells admitted requests
        // from limited ones. The order counts too: five admitted, then four refused.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, permits), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 4)], statuses);
    }

    [PostgresFact]
    public async Task InstancesStartingTogetherOnANewDatabaseAllMakeTheSchemaAndOpenOneChallenge()
    {
        var database = await Engines.NewPostgresDatabaseAsync();
        var stores = Enumerable.Range(0, 8).Select(_ => new Storage.PostgresServerStore(database)).ToArray();
        try
        {
            // All at the same moment, as instances that a service manager starts together.
            using var start = new Barrier(stores.Length);
            await Task.WhenAll(stores.Select(store => Task.Run(async () =>
            {
                // Holds each task until all eight have arrived, so the schema steps start as close
                // together as possible.
                start.SignalAndWait();
                await store.InitializeAsync();
            })));
            var now = DateTimeOffset.UtcNow;
            // Each store offers different values for the new challenge but the same time, and all
            // must come back with the id of the one that was stored.
            var opened = await Task.WhenAll(stores.Select((store, i) => Task.Run(() => store.OpenChallengeAsync(now, 60, () => (ServerFixture.Hill, i, i)))));
            Assert.Single(opened.Select(c => c.Id).Distinct());
        }
        finally
        {
            foreach (var store in stores) await store.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task AClusterInstanceWithAnotherCertificateThanTheOthersOnItsDatabaseDoesNotStart()
    {
        var database = await Engines.NewPostgresDatabaseAsync();
        await using var first = await LoopbackServer.StartAsync(Engines.Postgres, s => s.InstanceId = "a", postgres: database);
        // Its own data folder, so a certificate of its own with another key.
        var own = Directory.CreateTempSubdirectory("skijump-server-test-").FullName;
        try
        {
            // No CertificatePath is set here, so b falls back on the certificate of its own
            // folder, which differs from the one the database already knows.
            var refused = await Assert.ThrowsAsync<ServerStartException>(() => LoopbackServer.StartAsync(Engines.Postgres, s => s.InstanceId = "b", dataDir: own, postgres: database));
            Assert.Equal(ServerStartException.BadSettings, refused.ExitCode);
            // The message has to name the setting that the operator must correct.
            Assert.Contains("CertificatePath", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(own, true);
        }
    }
}
