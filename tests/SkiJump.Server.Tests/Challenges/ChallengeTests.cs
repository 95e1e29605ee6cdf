/*
 * Checks the life of a challenge over HTTPS: fetching it, posting the result of two jumps and
 * reading the ranking once it has closed. The usual path is a signed-up client at a fresh
 * challenge, a post to the score port, CloseChallenge on the server and then RankingAsync, whose
 * reply Rows turns into comparable tuples. Many refusals are checked both by error code and by the
 * store's result count. The plausibility limits come from the game's own hill and scoring code
 * through Longest and Points, so the cases follow when those rules change.
 */
using System.Text.Json.Nodes;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Server.Challenges;
using SkiJump.Server.Scoring;

namespace SkiJump.Server.Tests.Challenges;

public sealed class ChallengeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task TwoDevicesPostResultsAndBothRankingsListThemByPoints(string engine)
    {
        var server = await fixture.For(engine);
        // Ends any challenge already running, so that the one fetched below is new and still has
        // its full ChallengeSeconds left.
        server.CloseChallenge();
        using var anna = server.Client("device-anna");
        using var bert = server.Client("device-bert");
        await anna.SignUpAsync();
        await bert.SignUpAsync();

        var challenge = await anna.ChallengeAsync();
        Assert.Equal("challenge", challenge.Type());
        var id = challenge["id"]!.GetValue<long>();
        Assert.Equal(id, (await bert.ChallengeAsync())["id"]!.GetValue<long>());
        Assert.InRange(challenge["hill"]!.GetValue<int>(), server.Settings.FirstHill, server.Settings.LastHill);
        Assert.InRange(challenge["windx"]!.GetValue<int>(), -server.Settings.MaxWind, server.Settings.MaxWind);
        Assert.Equal(server.Settings.ChallengeSeconds, challenge["timeleft"]!.GetValue<int>());

        server.Clock.Advance(TimeSpan.FromSeconds(100));
        var saved = await anna.PostResultAsync(id, 120.5, 118.25, 220.4, "Anna", 7, 12);
        Assert.Equal("csaved", saved.Type());
        // The reply's time is the seconds left: the full length less the 100 just advanced.
        Assert.Equal(server.Settings.ChallengeSeconds - 100, saved["time"]!.GetValue<int>());
        Assert.Equal("csaved", (await bert.PostResultAsync(id, 131.0, 129.5, 261.8, "Bert", 50, 3)).Type());

        // While the challenge runs there is no ranking yet.
        Assert.Equal(ErrorCode.ChallengeRunning, (await anna.RankingAsync(id)).Error());
        server.CloseChallenge();

        var annas = await anna.RankingAsync(id);
        var berts = await bert.RankingAsync(id);
        // Positions count from 0. Anna's 220.4 points put her behind Bert's 261.8, so she is at 1
        // and he is at 0.
        Assert.Equal(1, annas["position"]!.GetValue<int>());
        Assert.Equal(0, berts["position"]!.GetValue<int>());
        // The client sent metres and points as hundredths, so 118.25 comes back as 11825, and it
        // added the level to the name as two digits, so level 7 reads [07]. The last column is 1
        // only on the row of the player who asks, which is why Bert's own ranking is checked for
        // the reverse.
        Assert.Equal(
            [("Bert [50]", 13100, 12950, 26180, 3, 3, 0), ("Anna [07]", 12050, 11825, 22040, 12, 3, 1)],
            Rows(annas));
        Assert.Equal(Rows(annas).Select(r => r.Name), Rows(berts).Select(r => r.Name));
        Assert.Equal([1, 0], Rows(berts).Select(r => r.Player));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AResultAfterTheCloseGetsCode7AndTheRankingAtOnce(string engine)
    {
        var server = await fixture.For(engine);
        using var game = await server.AtFreshChallengeAsync("device-late");
        var id = game.ChallengeId;
        server.CloseChallenge();

        Assert.Equal(ErrorCode.ChallengeClosed, (await game.PostResultAsync(id, 100, 100, 120, "Late", 1, 0)).Error());
        // The ranking is available straight after the close, and with no results it is an empty
        // list rather than an error.
        var ranking = await game.RankingAsync(id);
        Assert.Equal("cresults", ranking.Type());
        Assert.Empty(ranking["results"]!.AsArray());
        Assert.Equal(0, await server.Server.Store.ResultCountAsync(id));
        // The late player is not stuck with the closed challenge: the next fetch hands out another
        // one.
        Assert.NotEqual(id, (await game.ChallengeAsync())["id"]!.GetValue<long>());
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task ResultsWithoutAValidLoginOrASecondTimeAreRefusedAndChangeNothing(string engine)
    {
        var server = await fixture.For(engine);
        using var game = await server.AtFreshChallengeAsync("device-once");
        var id = game.ChallengeId;
        var token = game.Token;

        // A null token makes the client leave out the Authorization header altogether, while the
        // forged one below is sent and must be looked up in vain. The third attempt uses a real
        // token from a device it was not issued to.
        game.Token = null;
        Assert.Equal(ErrorCode.NotLoggedIn, (await game.PostResultAsync(id, 100, 100, 120, "Nobody", 1, 0)).Error());
        game.Token = "forged-token";
        Assert.Equal(ErrorCode.NotLoggedIn, (await game.PostResultAsync(id, 100, 100, 120, "Forger", 1, 0)).Error());
        using var thief = server.Client("device-thief");
        thief.Token = token;
        Assert.Equal(ErrorCode.NotLoggedIn, (await thief.PostResultAsync(id, 100, 100, 120, "Thief", 1, 0)).Error());
        // Counted before the first valid post, so a row stored by one of the three refused
        // attempts would show here.
        Assert.Equal(0, await server.Server.Store.ResultCountAsync(id));

        game.Token = token;
        Assert.Equal("csaved", (await game.PostResultAsync(id, 100, 100, 120, "Once", 1, 0)).Type());
        Assert.Equal(ErrorCode.AlreadyPosted, (await game.PostResultAsync(id, 130, 130, 250, "Twice", 1, 0)).Error());
        Assert.Equal(ErrorCode.UnknownChallenge, (await game.PostResultAsync(id + 1000, 100, 100, 120, "Ghost", 1, 0)).Error());

        server.CloseChallenge();
        var rows = Rows(await game.RankingAsync(id));
        // The values are those of the first post. Had the second replaced it, the row would read
        // 13000, 13000, 25000.
        Assert.Equal([("Once [01]", 10000, 10000, 12000, 0, 3, 1)], rows);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise complete form. Numbers must be plain whole
    /// hundredths, so 12.5 and 1e5 fail although they are numbers, and 9999999999 does not fit a
    /// 32-bit integer. The distance 100001 is malformed, whereas 99999 in RefusedResults gets past
    /// this check and is refused as implausible.
    /// </summary>
    public static TheoryData<string, string> MalformedResults => new()
    {
        { "dis1", "" },
        { "dis1", "12.5" },
        { "dis1", "-1" },
        { "dis2", "100001" },
        { "pts", "9999999999" },
        { "pts", "1e5" },
        { "country", "abc" },
        { "device", "100" },
        { "name", "" },
        { "name", new string('x', 49) },
        { "name", "Bad\nName" },
        { "devid", "device with spaces" },
        { "challenge", "0" },
        { "challenge", "1; DROP TABLE results" },
    };

    [Theory]
    [MemberData(nameof(MalformedResults))]
    public async Task MalformedResultFormsAreRefusedAndStoreNothing(string field, string value)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = await server.AtFreshChallengeAsync("device-form");
        var id = game.ChallengeId;
        var form = new Dictionary<string, string>
        {
            ["dis1"] = "12000",
            ["dis2"] = "11000",
            ["pts"] = "19000",
            ["name"] = "Form [01]",
            ["devid"] = game.Device,
            ["country"] = "3",
            ["device"] = "3",
            ["challenge"] = $"{id}",
        };
        // Overwrites the field in place, so the form keeps its eight fields. A dictionary cannot
        // hold a name twice, which is why the doubled form below is built as an array.
        form[field] = value;
        var reply = await game.PostFormAsync(server.Settings.ScorePort, "/cscore", form.Select(f => (f.Key, f.Value)).ToArray());
        Assert.Equal(ErrorCode.MalformedRequest, reply.Error());
        Assert.Equal(0, await server.Server.Store.ResultCountAsync(id));

        // A field sent twice is as malformed as a missing one.
        var doubled = form.Select(f => (f.Key, f.Value)).Append(("pts", "30000")).ToArray();
        Assert.Equal(ErrorCode.MalformedRequest, (await game.PostFormAsync(server.Settings.ScorePort, "/cscore", doubled)).Error());
    }

    /// <summary>The challenges' hill (K120): its longest jump and the points range of two jumps, in hundredths.</summary>
    private static readonly HillInfo Hill = HillList.Get(ServerFixture.Hill);
    /// <summary>
    /// In centimetres, which are the hundredths of a metre the form carries, so it compares
    /// directly with dis1 and dis2. Static fields are initialised in textual order, so this must
    /// stay below Hill.
    /// </summary>
    private static readonly int Longest = HillLimits.MaxCentimetres(Hill);

    /// <summary>
    /// Gives the lowest and highest total, in hundredths, that the scoring rule allows for two
    /// jumps of these lengths. The rule works in metres, hence the factor 0.01, and the two jumps'
    /// ranges are added end to end.
    /// </summary>
    private static (int Min, int Max) Points(int dis1, int dis2)
    {
        var rule = HillPoints.For(Hill.kPoint);
        var (min1, max1) = rule.HumanJumpRange(dis1 * 0.01f, Hill.kPoint);
        var (min2, max2) = rule.HumanJumpRange(dis2 * 0.01f, Hill.kPoint);
        // Rounds outwards so that no allowed total is cut off: sums of 100.234 and 150.671 become
        // 10023 and 15068.
        return ((int)MathF.Floor((min1 + min2) * 100), (int)MathF.Ceiling((max1 + max2) * 100));
    }

    /// <summary>
    /// The name rows share one pair of jumps and one total, so only the name varies. Two of the Far
    /// rows exceed the longest jump by a single centimetre, in either jump, while their points stay
    /// those of the longest allowed pair. Rich and the first Poor row lie exactly one hundredth
    /// beyond the tolerance on either side of the range. If a limit is loosened by even one step, a
    /// row here fails.
    /// </summary>
    public static TheoryData<string, int, int, int, ErrorCode> RefusedResults => new()
    {
        // Names other players' games would draw as markup, reordered, or not at all.
        { "<size=140><b>FAKE WR</b></size> [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "<b>Anna</b> [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "Anna\u202Eevil [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "Anna\u2067x\u2069 [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "Anna\u200F [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "Bell\u0007 [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "Jumper \U0001F600 [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { new string('x', PlayerName.MaxLength + 1) + " [01]", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        { "No level", 12000, 11000, 19000, ErrorCode.MalformedRequest },
        // Distances no jump on the hill reaches, and points that do not follow from the distances.
        { "Far [01]", 99999, 99999, 999999, ErrorCode.ImplausibleResult },
        { "Far [01]", Longest + 1, 12000, Points(Longest, 12000).Max, ErrorCode.ImplausibleResult },
        { "Far [01]", 12000, Longest + 1, Points(12000, Longest).Max, ErrorCode.ImplausibleResult },
        { "Rich [01]", 12000, 11000, Points(12000, 11000).Max + HillLimits.PointsTolerance + 1, ErrorCode.ImplausibleResult },
        { "Poor [01]", 12000, 11000, Points(12000, 11000).Min - HillLimits.PointsTolerance - 1, ErrorCode.ImplausibleResult },
        { "Poor [01]", 13000, 13000, 0, ErrorCode.ImplausibleResult },
    };

    [Theory]
    [MemberData(nameof(RefusedResults))]
    public async Task ResultsWithANameOthersCannotReadPlainlyOrThatNoJumpCanHaveAreRefused(string name, int dis1, int dis2, int pts, ErrorCode expected)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = await server.AtFreshChallengeAsync("device-refused");
        // Posts the raw form because PostResultAsync would append a level suffix to the name and
        // scale the numbers. Here the name must arrive without a suffix in one case, and the
        // values must be exact hundredths.
        var reply = await game.PostFormAsync(server.Settings.ScorePort, "/cscore", ("dis1", $"{dis1}"), ("dis2", $"{dis2}"), ("pts", $"{pts}"),
            ("name", name), ("devid", game.Device), ("country", "3"), ("device", "3"), ("challenge", $"{game.ChallengeId}"));
        Assert.Equal(expected, reply.Error());
        Assert.Equal(0, await server.Server.Store.ResultCountAsync(game.ChallengeId));
    }

    /// <summary>Names with Polish and other Latin letters, and results at the ends of what the hill allows.</summary>
    public static TheoryData<string, int, int, bool> AcceptedResults => new()
    {
        { "Łukasz Żyła-Ćwik [07]", 12000, 11000, false },
        { "Åse O'Neil [50]", 12000, 11000, true },
        { "Far [01]", Longest, Longest, true },
    };

    /// <summary>
    /// The counterpart of the refused rows: the longest jump itself and the exact ends of the
    /// points range must pass, so the checks have to be inclusive.
    /// </summary>
    [Theory]
    [MemberData(nameof(AcceptedResults))]
    public async Task ResultsAtTheBoundsAreAccepted(string name, int dis1, int dis2, bool highest)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = await server.AtFreshChallengeAsync("device-bounds");
        var (min, max) = Points(dis1, dis2);
        // No tolerance is added, so the total is the computed end of the range and not the
        // outermost value the server might let through.
        var reply = await game.PostFormAsync(server.Settings.ScorePort, "/cscore", ("dis1", $"{dis1}"), ("dis2", $"{dis2}"), ("pts", $"{(highest ? max : min)}"),
            ("name", name), ("devid", game.Device), ("country", "3"), ("device", "3"), ("challenge", $"{game.ChallengeId}"));
        Assert.Equal("csaved", reply.Type());
        server.CloseChallenge();
        // The name must come back exactly as sent, accents, hyphen and apostrophe included. Index
        // 0 is enough because this is the one result posted to the fresh challenge.
        Assert.Equal(name, (await game.RankingAsync(game.ChallengeId))["results"]![0]!["uname"]!.GetValue<string>());
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AnInjectionAttemptInANameIsStoredAsPlainText(string engine)
    {
        var server = await fixture.For(engine);
        using var game = await server.AtFreshChallengeAsync("device-inject");
        var id = game.ChallengeId;
        // The quote and bracket would close a string literal and a value list if the name were
        // pasted into SQL, and the dashes would comment out the rest.
        const string name = "x');DROP TABLE results--";
        Assert.Equal("csaved", (await game.PostResultAsync(id, 100, 100, 120, name, 1, 0)).Type());
        server.CloseChallenge();
        Assert.Equal($"{name} [01]", Rows(await game.RankingAsync(id)).Single().Name);
        // A count of 1 shows that the results table still exists and holds the row.
        Assert.Equal(1, await server.Server.Store.ResultCountAsync(id));
    }

    [Fact]
    public async Task TheSettingsAndTheChallengeCarryTheConfiguredMinimumVersion()
    {
        // Starts its own server because these settings differ from the ones the shared fixture's
        // tests rely on.
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, s =>
        {
            s.MinVersion = 2;
            s.PublicBaseUrl = "https://jumps.example.org";
        });
        using var game = server.Client("device-version");
        var settings = await game.SettingsAsync();
        // The settings reply carries no objectType, unlike the other replies here, so Type()
        // cannot be used on it.
        Assert.Null(settings["objectType"]);
        Assert.Equal(2, settings["min_version"]!.GetValue<int>());
        Assert.Equal("https://jumps.example.org", settings["score_host"]!.GetValue<string>());
        Assert.Equal("https://jumps.example.org", settings["profile_host"]!.GetValue<string>());
        Assert.Equal(2, (await game.ChallengeAsync())["min_version"]!.GetValue<int>());
    }

    /// <summary>
    /// Turns a ranking into tuples that compare by value with literals. Rows keep the order of the
    /// reply, so comparing whole lists also checks the ranking order. The type is asserted first,
    /// so an error reply fails by its type and not on a missing field.
    /// </summary>
    private static List<(string Name, int Dis1, int Dis2, int Pts, int Country, int Device, int Player)> Rows(JsonObject ranking)
    {
        Assert.Equal("cresults", ranking.Type());
        return ranking["results"]!.AsArray().Select(r => (
            r!["uname"]!.GetValue<string>(), r["dis1"]!.GetValue<int>(), r["dis2"]!.GetValue<int>(), r["pts"]!.GetValue<int>(),
            r["country"]!.GetValue<int>(), r["device"]!.GetValue<int>(), r["player"]!.GetValue<int>())).ToList();
    }
}
