using System.Net;
using System.Text.Json.Nodes;

namespace SkiJump.Server.Tests.Tree;

public sealed class TreeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string UserRecord = """{"jumps":0,"user_name":"Anna","country":12,"device":3,"exp":0,"helmets":"1000","suits":"1000","skis":"1000","cash":0,"overk":0}""";

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AProfileIsCreatedThenWrittenFieldByFieldAndReadBack(string engine)
    {
        var server = await fixture.For(engine);
        using var game = server.Client("device-profile");
        await game.SignUpAsync();
        var me = $"users/{game.UserId}";
        Assert.Null(await game.TreeGetAsync(me));

        await game.TreeWriteAsync(HttpMethod.Put, me, UserRecord);
        await game.TreeWriteAsync(HttpMethod.Put, $"{me}/cash", "300");
        await game.TreeWriteAsync(HttpMethod.Put, $"{me}/helmets", "\"1000100\"");
        await game.TreeWriteAsync(HttpMethod.Patch, me, """{"jumps":120,"overk":7,"exp2526":5000}""");

        var profile = (await game.TreeGetAsync(me))!.AsObject();
        Assert.Equal(
            """{"jumps":120,"user_name":"Anna","country":12,"device":3,"exp":0,"helmets":"1000100","suits":"1000","skis":"1000","cash":300,"overk":7,"exp2526":5000}""",
            profile.ToJsonString());
        Assert.Equal(120, (await game.TreeGetAsync($"{me}/jumps"))!.GetValue<int>());
        Assert.Null(await game.TreeGetAsync($"{me}/exp2425"));
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AHillLeaderboardReadsTheBestNByScoreWithTheBestLast(string engine)
    {
        var server = await fixture.For(engine);
        var hill = $"scores/k{Random.Shared.Next(100, 999)}";
        int[] scores = [13147, 9050, 14020, 12000, 11010];
        var players = new List<GameClient>();
        foreach (var (score, i) in scores.Select((s, i) => (s, i)))
        {
            var game = server.Client($"device-board-{i}");
            await game.SignUpAsync();
            await game.TreeWriteAsync(HttpMethod.Put, $"{hill}/{game.UserId}", $$"""{"score":{{score}},"user_name":"P{{i}}","country":{{i}},"device":3}""");
            players.Add(game);
        }
        // A shorter jump replaces the player's entry too.
        await players[2].TreeWriteAsync(HttpMethod.Put, $"{hill}/{players[2].UserId}", """{"score":10000,"user_name":"P2","country":2,"device":3}""");

        var top = (await players[0].TreeGetAsync(hill, "orderBy=%22score%22&limitToLast=3"))!.AsObject();
        Assert.Equal([players[4].UserId, players[3].UserId, players[0].UserId], top.Select(c => c.Key));
        Assert.Equal([11010, 12000, 13147], top.Select(c => c.Value!["score"]!.GetValue<int>()));
        var leader = (await players[1].TreeGetAsync(hill, "orderBy=%22score%22&limitToLast=1"))!.AsObject();
        Assert.Equal("P0", leader.Single().Value!["user_name"]!.GetValue<string>());
        Assert.Equal(9050, (await players[0].TreeGetAsync($"{hill}/{players[1].UserId}/score"))!.GetValue<int>());
        Assert.Null(await players[0].TreeGetAsync("scores/k0", "orderBy=%22score%22&limitToLast=30"));
        players.ForEach(p => p.Dispose());
    }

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
            Assert.True(reply.StatusCode == HttpStatusCode.Forbidden, $"{method} {path} gave {(int)reply.StatusCode}");
        }
        using (var everyone = await intruder.TreeAsync(HttpMethod.Get, "users"))
            Assert.True(everyone.StatusCode is HttpStatusCode.Forbidden or HttpStatusCode.BadRequest);

        Assert.Equal(0, (await owner.TreeGetAsync($"{profile}/cash"))!.GetValue<int>());
        Assert.Equal(12000, (await intruder.TreeGetAsync($"{entry}/score"))!.GetValue<int>());
    }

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
        var node = method == "SCORE" ? $"scores/k185/{game.UserId}" : $"users/{game.UserId}";
        if (method != "SCORE") await game.TreeWriteAsync(HttpMethod.Put, node, UserRecord);
        var before = (await game.TreeGetAsync(node))?.ToJsonString();

        using var reply = await game.TreeAsync(method == "PATCH" ? HttpMethod.Patch : HttpMethod.Put, node + field, json: json.Replace("%LONG%", new string('x', 65)));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal(before, (await game.TreeGetAsync(node))?.ToJsonString());
        if (method == "SCORE") Assert.Null(await game.TreeGetAsync("scores/k185", "orderBy=%22score%22&limitToLast=5"));
    }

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
        const string name = "Robert'); DROP TABLE tree; --";
        await game.TreeWriteAsync(HttpMethod.Put, me, UserRecord.Replace("\"Anna\"", $"\"{name}\""));
        Assert.Equal(name, (await game.TreeGetAsync($"{me}/user_name"))!.GetValue<string>());

        var token = game.Token;
        foreach (var bad in new[] { "", "forged", new string('a', 500) })
        {
            game.Token = bad;
            using var read = await game.TreeAsync(HttpMethod.Get, me);
            Assert.Equal(HttpStatusCode.Unauthorized, read.StatusCode);
            using var write = await game.TreeAsync(HttpMethod.Put, $"{me}/cash", json: "5");
            Assert.Equal(HttpStatusCode.Unauthorized, write.StatusCode);
        }
        game.Token = token;
        Assert.Equal(0, (await game.TreeGetAsync($"{me}/cash"))!.GetValue<int>());
    }
}
