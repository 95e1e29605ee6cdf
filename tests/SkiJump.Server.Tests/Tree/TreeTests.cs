/*
 * Exercises the server's JSON tree over HTTP, where `users/{id}` holds a profile and
 * `scores/{hill}/{id}` an entry on a hill's board. A test takes a server from the fixture, signs
 * up one or more clients, writes nodes and reads them back through TreeWriteAsync and
 * TreeGetAsync. Tests that expect a refusal use TreeAsync or SendAsync to see the status code, and
 * most then read the node again to show that nothing was stored. Servers from the fixture are
 * shared, so tests stay apart through new user ids and their choice of hills.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Server.Scoring;

namespace SkiJump.Server.Tests.Tree;

/// <summary>
/// xUnit creates this class anew for each test case but keeps one fixture for them all, so boards
/// filled by one test are still there for the next.
/// </summary>
public sealed class TreeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A complete, valid profile. Tests alter it with Replace on exact pieces such as `"cash":0`
    /// and `"Anna"`; with other spacing Replace would find nothing and quietly send the record
    /// unchanged.
    /// </summary>
    private const string UserRecord = """{"jumps":0,"user_name":"Anna","country":12,"device":3,"exp":0,"helmets":"1000","suits":"1000","skis":"1000","cash":0,"overk":0}""";

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AProfileIsCreatedThenWrittenFieldByFieldAndReadBack(string engine)
    {
        var server = await fixture.For(engine);
        using var game = server.Client("device-profile");
        await game.SignUpAsync();
        var me = $"users/{game.UserId}";
        // A node that was never written reads as null, not as an error.
        Assert.Null(await game.TreeGetAsync(me));

        // Three kinds of write follow: PUT on the node sets the whole record, PUT on a field sets
        // that value, and PATCH sets the named fields and leaves the others.
        await game.TreeWriteAsync(HttpMethod.Put, me, UserRecord);
        await game.TreeWriteAsync(HttpMethod.Put, $"{me}/cash", "300");
        await game.TreeWriteAsync(HttpMethod.Put, $"{me}/helmets", "\"1000100\"");
        await game.TreeWriteAsync(HttpMethod.Patch, me, """{"jumps":120,"overk":7,"exp2526":5000}""");

        var profile = (await game.TreeGetAsync(me))!.AsObject();
        // The comparison is on text, so field order counts too: changed fields keep their place
        // and the new exp2526 goes to the end.
        Assert.Equal(
            """{"jumps":120,"user_name":"Anna","country":12,"device":3,"exp":0,"helmets":"1000100","suits":"1000","skis":"1000","cash":300,"overk":7,"exp2526":5000}""",
            profile.ToJsonString());
        Assert.Equal(120, (await game.TreeGetAsync($"{me}/jumps"))!.GetValue<int>());
        // A field that the profile does not hold reads as null, even though its neighbour exp2526
        // was stored.
        Assert.Null(await game.TreeGetAsync($"{me}/exp2425"));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AHillLeaderboardReadsTheBestNByScoreWithTheBestLast(string engine)
    {
        var server = await fixture.For(engine);
        // The upper bound is excluded, so the index is 38 to 47. The expected top three hold only
        // if nobody else has ranked entries on the chosen hill.
        int hillIndex = Random.Shared.Next(38, 48);
        var hill = $"scores/{SkiJump.Game.Data.HillList.Get(hillIndex).id}";
        // Real jumps of five players, each posted with its proof: only proven scores are ranked.
        var jumps = Enumerable.Range(0, 5).Select(i => ProofMaker.Standing(hillIndex, 100 + 10 * i, skill: 1f - 0.08f * i)).ToArray();
        var players = new List<GameClient>();
        foreach (var (jump, i) in jumps.Select((j, i) => (j, i)))
        {
            // Not disposed in the loop, because the clients are needed for the reads below; the
            // last line of the test disposes them.
            var game = server.Client($"device-board-{i}");
            await game.SignUpAsync();
            await game.TreeWriteAsync(HttpMethod.Put, $"{hill}/{game.UserId}", Scored(jump, $"P{i}", i));
            players.Add(game);
        }
        // A shorter jump replaces the player's entry too.
        var shorter = Enumerable.Range(0, 20).Select(n => ProofMaker.Standing(hillIndex, 300 + 10 * n, skill: 0.4f)).First(j => j.centimetres < jumps[2].centimetres);
        await players[2].TreeWriteAsync(HttpMethod.Put, $"{hill}/{players[2].UserId}", Scored(shorter, "P2", 2));
        // The order the server should give: score ascending, and among equal scores the greater id
        // first. The smaller id thus stands later, which on this board is the better place.
        var now = jumps.Select((j, i) => (score: i == 2 ? shorter.centimetres : j.centimetres, player: players[i].UserId, name: $"P{i}"))
            .OrderBy(e => e.score).ThenByDescending(e => e.player, StringComparer.Ordinal).ToList();

        // `%22` is an encoded quote, so the query says orderBy="score". The last three of an
        // ascending order are the three best, with the best at the end.
        var top = (await players[0].TreeGetAsync(hill, "orderBy=%22score%22&limitToLast=3"))!.AsObject();
        Assert.Equal(now.TakeLast(3).Select(e => e.player), top.Select(c => c.Key));
        Assert.Equal(now.TakeLast(3).Select(e => e.score), top.Select(c => c.Value!["score"]!.GetValue<int>()));
        var leader = (await players[1].TreeGetAsync(hill, "orderBy=%22score%22&limitToLast=1"))!.AsObject();
        Assert.Equal(now[^1].name, leader.Single().Value!["user_name"]!.GetValue<string>());
        // Player 0 reads player 1's entry here: board entries are open to other players.
        Assert.Equal(jumps[1].centimetres, (await players[0].TreeGetAsync($"{hill}/{players[1].UserId}/score"))!.GetValue<int>());
        // A board with nothing to rank gives null, not an empty object.
        Assert.Null(await players[0].TreeGetAsync("scores/k0", "orderBy=%22score%22&limitToLast=30"));
        players.ForEach(p => p.Dispose());
    }

    /// <summary>
    /// The score is taken from the jump itself, so it agrees with the proof sent beside it. With
    /// `$$` only doubled braces insert values, and single ones stay as JSON.
    /// </summary>
    private static string Scored(SkiJump.Game.Replay.JumpProof jump, string name, int country) =>
        $$"""{"score":{{jump.centimetres}},"user_name":"{{name}}","country":{{country}},"device":3,"proof":"{{jump.ToText()}}"}""";

    /// <summary>
    /// Tries writes and reads on another player's nodes, then checks through permitted reads that
    /// the values are the owner's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task APlayerCannotReadOrWriteAnotherPlayersNodes(string engine)
    {
        var server = await fixture.For(engine);
        using var owner = server.Client("device-owner");
        using var intruder = server.Client("device-intruder");
        await owner.SignUpAsync();
        await intruder.SignUpAsync();
        var profile = $"users/{owner.UserId}";
        var entry = $"scores/k170/{owner.UserId}";
        await owner.TreeWriteAsync(HttpMethod.Put, profile, UserRecord);
        // The entry has no proof; it is stored and can be read directly all the same.
        await owner.TreeWriteAsync(HttpMethod.Put, entry, """{"score":12000,"user_name":"Anna","country":12,"device":3}""");

        (HttpMethod Method, string Path, string? Json)[] attempts =
        [
            (HttpMethod.Put, profile, UserRecord.Replace("\"cash\":0", "\"cash\":999999")),
            (HttpMethod.Put, $"{profile}/cash", "999999"),
            (HttpMethod.Patch, profile, """{"cash":999999}"""),
            (HttpMethod.Put, entry, """{"score":1,"user_name":"Anna","country":12,"device":3}"""),
            (HttpMethod.Put, $"{entry}/score", "1"),
            (HttpMethod.Put, "scores/k170", "{}"),
            (HttpMethod.Get, profile, null),
            (HttpMethod.Get, $"{profile}/cash", null),
        ];
        foreach (var (method, path, json) in attempts)
        {
            using var reply = await intruder.TreeAsync(method, path, json: json);
            // The message names the method and path, because one loop covers all the attempts.
            Assert.True(reply.StatusCode == HttpStatusCode.Forbidden, $"{method} {path} gave {(int)reply.StatusCode}");
        }
        // Asking for all users at once may be refused either as forbidden or as a malformed read;
        // both keep the profiles hidden.
        using (var everyone = await intruder.TreeAsync(HttpMethod.Get, "users"))
            Assert.True(everyone.StatusCode is HttpStatusCode.Forbidden or HttpStatusCode.BadRequest);

        // The refused writes carried 999999, so 0 shows that none of them got through.
        Assert.Equal(0, (await owner.TreeGetAsync($"{profile}/cash"))!.GetValue<int>());
        // The intruder may read this entry, unlike the profile. The score is still 12000, although
        // the attempts sent 1.
        Assert.Equal(12000, (await intruder.TreeGetAsync($"{entry}/score"))!.GetValue<int>());
    }

    /// <summary>
    /// Each row gives the method, a path added to the node, and the body. "SCORE" is no HTTP method
    /// but marks a PUT to a board entry instead of a profile, and `%LONG%` stands for a text that
    /// the test fills in.
    /// </summary>
    public static TheoryData<string, string, string> RefusedWrites => new()
    {
        { "PUT", "", """{"cash":10,"admin":true}""" },
        { "PUT", "", """{"cash":"10"}""" },
        { "PUT", "", """{"cash":-5}""" },
        { "PUT", "", """{"cash":1.5}""" },
        { "PUT", "", """{"cash":{"nested":1}}""" },
        { "PUT", "", """{"user_name":"%LONG%"}""" },
        { "PUT", "", """[1,2,3]""" },
        { "PUT", "", """{"cash":10""" },
        { "PUT", "/cash", "null" },
        { "PATCH", "/cash", "10" },
        { "PUT", "/unknown", "10" },
        { "SCORE", "", """{"user_name":"No score","country":1,"device":3}""" },
        { "SCORE", "/user_name", "\"Name without a score\"" },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public async Task WritesThatBreakTheRecordShapeAreRefusedAndChangeNothing(string method, string field, string json)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-shape");
        await game.SignUpAsync();
        var node = method == "SCORE" ? $"scores/k180/{game.UserId}" : $"users/{game.UserId}";
        // The profile must exist first, so that a refused write has a record it could have
        // damaged. The score node is left empty, and its `before` is null.
        if (method != "SCORE") await game.TreeWriteAsync(HttpMethod.Put, node, UserRecord);
        var before = (await game.TreeGetAsync(node))?.ToJsonString();

        // `%LONG%` becomes a name of 65 characters; bodies without the mark are sent as they are.
        using var reply = await game.TreeAsync(method == "PATCH" ? HttpMethod.Patch : HttpMethod.Put, node + field, json: json.Replace("%LONG%", new string('x', 65)));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal(before, (await game.TreeGetAsync(node))?.ToJsonString());
        // The board as a whole must be empty too. This relies on no other test putting a ranked
        // entry on k180 of the shared server.
        if (method == "SCORE") Assert.Null(await game.TreeGetAsync("scores/k180", "orderBy=%22score%22&limitToLast=5"));
    }

    /// <summary>
    /// Covers markup tags, characters that turn the direction of text, a null character, a line
    /// break, an emoji, Cyrillic letters, a name one character over the limit and an empty one.
    /// Letters such as those in "Łucja Ćwik" are accepted, as a later test shows.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "<size=140><b>FAKE WR</b></size>",
        "<b>Anna",
        "Anna\u202E",
        "\u2066Anna\u2069",
        "Anna\u061C",
        "Anna\u0000",
        "Anna\r\n",
        "Anna \U0001F3C6",
        "Анна",
        new string('x', PlayerName.MaxLength + 1),
        "",
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public async Task NamesOthersCannotReadPlainlyAreRefusedInProfilesAndOnBoards(string name)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-names");
        await game.SignUpAsync();
        // Serialising adds the quotes and escapes control characters, so the body is valid JSON
        // and the refusal is due to the name, not the syntax.
        var json = JsonSerializer.Serialize(name);
        (HttpMethod, string, string)[] writes =
        [
            (HttpMethod.Put, $"users/{game.UserId}", UserRecord.Replace("\"Anna\"", json)),
            (HttpMethod.Put, $"users/{game.UserId}/user_name", json),
            (HttpMethod.Patch, $"users/{game.UserId}", $$"""{"user_name":{{json}}}"""),
            (HttpMethod.Put, $"scores/k120/{game.UserId}", $$"""{"score":12000,"user_name":{{json}},"country":1,"device":3}"""),
        ];
        foreach (var (method, path, body) in writes)
        {
            using var reply = await game.TreeAsync(method, path, json: body);
            Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, $"{method} {path} gave {(int)reply.StatusCode}");
        }
        // No profile existed before, so null shows that none of the three profile writes created
        // one, not even in part.
        Assert.Null(await game.TreeGetAsync($"users/{game.UserId}"));
        Assert.Null(await game.TreeGetAsync($"scores/k120/{game.UserId}"));
    }

    /// <summary>
    /// Scores are long so that int.MaxValue + 1, which is 2147483648, can be sent. The rows with
    /// MaxCentimetres + 1 are the smallest refused score of their hill, so the index passed to
    /// HillList.Get must belong to the hill named beside it.
    /// </summary>
    public static TheoryData<string, long> RefusedScores => new()
    {
        { "zzzz_notahill", 12000 },
        { "k0", 5000 },
        { "empty", 5000 },
        { "k120", int.MaxValue },
        { "k120", HillLimits.MaxCentimetres(HillList.Get(2)) + 1 },
        { "k50", HillLimits.MaxCentimetres(HillList.Get(6)) + 1 },
        { "k250", HillLimits.MaxCentimetres(HillList.Get(55)) + 1 },
        { "k120", -1 },
        { "k120", (long)int.MaxValue + 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedScores))]
    public async Task ScoresOnHillsTheGameLacksOrBeyondTheHillsLongestJumpAreRefused(string hill, long score)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-scores");
        await game.SignUpAsync();
        var node = $"scores/{hill}/{game.UserId}";
        // The score is tried in a whole entry and then as a single field, since both paths must
        // apply the limit. The rest of the entry is valid, which leaves the score as the reason
        // for refusal.
        using (var whole = await game.TreeAsync(HttpMethod.Put, node, json: $$"""{"score":{{score}},"user_name":"Anna","country":1,"device":3}"""))
            Assert.Equal(HttpStatusCode.BadRequest, whole.StatusCode);
        using (var field = await game.TreeAsync(HttpMethod.Put, node + "/score", json: $"{score}"))
            Assert.Equal(HttpStatusCode.BadRequest, field.StatusCode);
        Assert.Null(await game.TreeGetAsync(node));
    }

    /// <summary>
    /// The counterpart of the refused scores: the limit itself is accepted, and one centimetre more
    /// is not.
    /// </summary>
    [Fact]
    public async Task TheLongestJumpOfEachHillIsAcceptedOnItsBoard()
    {
        // A server of its own: the other tests' boards stay as they expect them.
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite);
        using var game = server.Client("device-longest");
        await game.SignUpAsync();
        // Custom hills are left out.
        foreach (var hill in HillList.All.Where(h => !h.custom))
            await game.TreeWriteAsync(HttpMethod.Put, $"scores/{hill.id}/{game.UserId}", $$"""{"score":{{HillLimits.MaxCentimetres(hill)}},"user_name":"Łucja Ćwik","country":1,"device":3}""");
        Assert.Equal(HillLimits.MaxCentimetres(HillList.Get(55)), (await game.TreeGetAsync($"scores/k250/{game.UserId}/score"))!.GetValue<int>());
    }

    [Fact]
    public async Task NamesStoredBeforeTheRuleStayReadableAndTheirProfilesWritable()
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = await server.AtFreshChallengeAsync("device-old-names");
        // Combines markup, an emoji and a direction character, each of which a new name may not
        // contain.
        const string old = "<size=140><b>FAKE WR</b></size> \U0001F3C6\u202E";
        var store = server.Server.Store;
        // Writes straight to the store, because the HTTP path would refuse this name. The callback
        // returns the document and its score, which is null for a profile and 12000 for the board
        // entry below.
        await store.UpdateDocumentAsync("users", game.UserId!, _ => (new JsonObject { ["user_name"] = old, ["cash"] = 5 }.ToJsonString(), null));
        await store.UpdateDocumentAsync("scores/k120", game.UserId!, _ => (new JsonObject { ["score"] = 12000, ["user_name"] = old }.ToJsonString(), 12000));
        Assert.True(await store.AddResultAsync(game.ChallengeId, 0, new Storage.ChallengeEntry("device-old-row", 12000, 11000, 19000, old + " [01]", 1, 3)));

        Assert.Equal(old, (await game.TreeGetAsync($"users/{game.UserId}/user_name"))!.GetValue<string>());
        Assert.Equal(old, (await game.TreeGetAsync($"scores/k120/{game.UserId}/user_name"))!.GetValue<string>());
        // The patch leaves the name out, so the old one in the record must not cause a refusal.
        await game.TreeWriteAsync(HttpMethod.Patch, $"users/{game.UserId}", """{"cash":7}""");
        Assert.Equal(7, (await game.TreeGetAsync($"users/{game.UserId}/cash"))!.GetValue<int>());
        // The ranking is read only after the challenge is closed.
        server.CloseChallenge();
        Assert.Equal(old + " [01]", (await game.RankingAsync(game.ChallengeId))["results"]![0]!["uname"]!.GetValue<string>());
    }

    public static TheoryData<string, string> MalformedBodies => new()
    {
        { "", """{"cash":1,"cash":2}""" },
        { "", """{"user_name":"Anna","user_name":"Bert"}""" },
        { "", """{"user_name":"\uD800"}""" },
        { "", """{"user_name":"x\uDC00y"}""" },
        { "", """{"\uD800":1}""" },
        { "", """{"cash":1""" },
        { "", """{"cash":1}{"cash":2}""" },
        { "", "" },
        { "", "nul" },
        { "", """{"cash":"1"}""" },
        { "", """{"user_name":5}""" },
        { "", """[1]""" },
        { "", "\"text\"" },
        { "", """{"a":{"b":{"c":{"d":{"e":1}}}}}""" },
        { "", """{"cash":1e400}""" },
        { "", """{"cash":99999999999}""" },
        { "", "\u00FF\u00FE" },
        { "/helmets", "\"\\uDBFF\"" },
        { "/cash", "true" },
        { "SCORE", """{"score":12000,"score":13000,"user_name":"Anna","country":1,"device":3}""" },
        { "SCORE", """{"score":12000,"user_name":"\uDE00","country":1,"device":3}""" },
    };

    /// <summary>Every broken body is a 400, never a fault: nothing stored, nothing logged as an error.</summary>
    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task MalformedJsonOfAnyKindIsRefusedWith400AndNoFault(string target, string body)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-malformed");
        await game.SignUpAsync();
        var node = target == "SCORE" ? $"scores/k120/{game.UserId}" : $"users/{game.UserId}{target}";
        // The text's characters below 256 are sent as the bytes themselves, so "\u00FF" is a byte that no UTF-8 text has.
        var bytes = body.Any(c => c is > '\u007F' and <= '\u00FF') ? body.Select(c => (byte)c).ToArray() : System.Text.Encoding.UTF8.GetBytes(body);
        // Sent as raw bytes, since a body that is not valid UTF-8 could not be passed as text.
        using var reply = await game.SendAsync(HttpMethod.Put, server.Settings.DatabasePort, $"/{node}.json", new ByteArrayContent(bytes));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.NotNull(JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["error"]);
        Assert.Null(await game.TreeGetAsync(node));
        // The log is checked as well as the reply, because an exception that was caught and
        // answered with 400 would show only there.
        Assert.DoesNotContain(server.Logs.Entries, e => e.Exception != null || e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The rows hold an id with SQL in it, encoded slashes, a path that is too deep, an unknown
    /// sort field, a sort field without its quotes, limits of 0 and 100000, a limit without an
    /// order, and an extra startAt parameter.
    /// </summary>
    [Theory]
    [InlineData("users/x%27%3B%20DROP%20TABLE%20tree%3B--", "", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170/..%2F..%2Fusers", "", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170/a/b/c", "", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170", "orderBy=%22jumps%22", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170", "orderBy=score", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170", "orderBy=%22score%22&limitToLast=0", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170", "orderBy=%22score%22&limitToLast=100000", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170", "limitToLast=3", HttpStatusCode.BadRequest)]
    [InlineData("scores/k170", "orderBy=%22score%22&startAt=1", HttpStatusCode.BadRequest)]
    public async Task MalformedReadsAreRefused(string path, string query, HttpStatusCode expected)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-reads");
        await game.SignUpAsync();
        using var reply = await game.TreeAsync(HttpMethod.Get, path, query);
        Assert.Equal(expected, reply.StatusCode);
        Assert.NotNull(JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["error"]);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task TheTreeNeedsAValidTokenAndStoresInjectionAttemptsAsPlainText(string engine)
    {
        var server = await fixture.For(engine);
        using var game = server.Client("device-token");
        await game.SignUpAsync();
        var me = $"users/{game.UserId}";
        // The quote, bracket and semicolon are allowed in a name, so this text gets past the name
        // rule and reaches the database.
        const string name = "Bo'); DROP TABLE tree;--";
        await game.TreeWriteAsync(HttpMethod.Put, me, UserRecord.Replace("\"Anna\"", $"\"{name}\""));
        // The name comes back unchanged and the tree still answers, so the text was stored as data
        // and not run as SQL.
        Assert.Equal(name, (await game.TreeGetAsync($"{me}/user_name"))!.GetValue<string>());

        // The valid token is kept, because the loop overwrites it on the client and the final read
        // needs it.
        var token = game.Token;
        // An empty token, an unknown one and one of 500 characters must all give 401, for reads
        // and writes alike.
        foreach (var bad in new[] { "", "forged", new string('a', 500) })
        {
            game.Token = bad;
            using var read = await game.TreeAsync(HttpMethod.Get, me);
            Assert.Equal(HttpStatusCode.Unauthorized, read.StatusCode);
            using var write = await game.TreeAsync(HttpMethod.Put, $"{me}/cash", json: "5");
            Assert.Equal(HttpStatusCode.Unauthorized, write.StatusCode);
        }
        game.Token = token;
        // Cash is still 0, so none of the writes of 5 with a bad token took effect.
        Assert.Equal(0, (await game.TreeGetAsync($"{me}/cash"))!.GetValue<int>());
    }
}
