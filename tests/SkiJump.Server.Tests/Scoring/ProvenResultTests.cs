/*
 * Sends challenge results and leaderboard scores with genuine, altered, mismatched or missing
 * proofs and checks what the server keeps, ranks or refuses. ProofMaker supplies the jumps, Points
 * works out a score that fits their distances and landings, and small helpers spoil a proof in one
 * respect. Claim, Landed, Steered and Later change the proof they are given, so tests hand them
 * copies and keep the genuine jump for later steps. The server comes from the class fixture by
 * engine, and the tests use device names of their own to stay apart on it. The queue test needs no
 * server and drives ProofChecking directly.
 */
using System.Net;
using System.Numerics;
using System.Text.Json.Nodes;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;
using SkiJump.Server.Challenges;
using SkiJump.Server.Scoring;

namespace SkiJump.Server.Tests.Scoring;

/// <summary>
/// Results with their proofs: the server plays each jump again with the game's engine and keeps the result
/// only when it comes out the same; a result without proofs is kept apart, below every proven one, and a
/// leaderboard score without one is kept but never ranked or the record.
/// </summary>
public sealed class ProvenResultTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The hill of the fixture's challenges; a proof made for another would not fit them.
    /// </summary>
    private static readonly HillInfo Hill = HillList.Get(ServerFixture.Hill);

    /// <summary>Points in the middle of what the two jumps' distances and landings can score.</summary>
    private static int Points(JumpProof first, JumpProof second) =>
        Points((first.centimetres, first.landing), (second.centimetres, second.landing));

    /// <summary>
    /// For each jump the hill's rule gives the lowest and highest points that the distance and
    /// landing allow, and the middle of that range is added up. The result is in hundredths of a
    /// point: ranges of 100 to 110 and 90 to 96 give 105 + 93 = 198, returned as 19800. Taking the
    /// middle keeps the score clear of both ends of the plausible range.
    /// </summary>
    private static int Points(params (int centimetres, Landing landing)[] jumps)
    {
        var rule = HillPoints.For(Hill.kPoint);
        float sum = 0;
        foreach (var (centimetres, landing) in jumps)
        {
            // The rule takes metres, the proofs hold centimetres.
            var (min, max) = rule.HumanJumpRange(centimetres * 0.01f, Hill.kPoint, landing);
            sum += (min + max) / 2f;
        }
        return (int)MathF.Round(sum * 100f);
    }

    /// <summary>
    /// A proof holds only in the wind it was jumped in, so tests read the challenge's wind first
    /// and pass it to ProofMaker.
    /// </summary>
    private static (int x, int y) Wind(JsonObject challenge) => (challenge["windx"]!.GetValue<int>(), challenge["windy"]!.GetValue<int>());

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AResultWithItsProofsMadeAt30And144FramesASecondIsRankedAboveOneWithoutThatScoredMore(string engine)
    {
        var server = await fixture.For(engine);
        using var anna = await server.AtFreshChallengeAsync("device-proven-anna");
        using var bert = server.Client("device-unproven-bert");
        await bert.SignUpAsync();
        var wind = Wind(await bert.ChallengeAsync());
        // The two jumps are recorded at very different frame rates, so the replay must not depend
        // on how the input was cut into frames.
        var first = ProofMaker.Jump(Hill.index, 1, fps: 30f, challengeWind: wind);
        var second = ProofMaker.Jump(Hill.index, 2, fps: 144f, challengeWind: wind);
        int pts = Points(first, second);

        Assert.Equal("csaved", (await anna.PostProvenResultAsync(anna.ChallengeId, first, second, pts)).Type());
        // The protocol's fields alone are still taken: the result is kept, unproven, though it claims more.
        var (longer1, longer2) = (first.centimetres + 500, second.centimetres + 500);
        int more = Points((longer1, Landing.Good), (longer2, Landing.Good));
        // Guards the premise: unless the unproven result claims more, Anna's first place would not
        // show that proof outweighs points.
        Assert.True(more > pts);
        // This call takes metres and whole points, hence the factor of 0.01 on values held in
        // hundredths.
        Assert.Equal("csaved", (await bert.PostResultAsync(bert.ChallengeId, longer1 * 0.01, longer2 * 0.01, more * 0.01, "Bert", 9, 3)).Type());
        server.CloseChallenge();

        var ranking = await bert.RankingAsync(bert.ChallengeId);
        var names = ranking["results"]!.AsArray().Select(r => r!["uname"]!.GetValue<string>());
        Assert.Equal(["Anna [07]", "Bert [09]"], names);
        // Positions count from zero, so Bert's 1 is second place and Anna's 0 is first.
        Assert.Equal(1, ranking["position"]!.GetValue<int>());
        Assert.Equal(0, (await anna.RankingAsync(anna.ChallengeId))["position"]!.GetValue<int>());
    }

    /// <summary>
    /// Each row names the change, the error expected and a function from the two genuine proofs to
    /// what is posted. A tuple is built from left to right and the helpers change the proof in
    /// place, so Points already sees the altered distance or landing. With a first distance of
    /// 12000 claimed as 12001, the points are worked out for 12001, which leaves the proof as the
    /// reason for refusal. The last row keeps both proofs and adds 50 points, so it gets a
    /// different error.
    /// </summary>
    public static TheoryData<string, ErrorCode, Func<JumpProof, JumpProof, (JumpProof, JumpProof, int)>> Refusals => new()
    {
        { "the first distance a centimetre longer", ErrorCode.ProofRefused, (a, b) => (Claim(a, a.centimetres + 1), b, Points(a, b)) },
        { "the second distance a centimetre shorter", ErrorCode.ProofRefused, (a, b) => (a, Claim(b, b.centimetres - 1), Points(a, b)) },
        { "a steering movement altered", ErrorCode.ProofRefused, (a, b) => (a, Steered(b), Points(a, b)) },
        { "the take-off press later", ErrorCode.ProofRefused, (a, b) => (Later(a), b, Points(a, b)) },
        { "another landing claimed", ErrorCode.ProofRefused, (a, b) => (Landed(a, a.landing == Landing.Fall ? Landing.Good : Landing.Fall), b, Points(a, b)) },
        { "points its landings cannot score", ErrorCode.ImplausibleResult, (a, b) => (a, b, Points(a, b) + 5000) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task AResultWhoseProofDoesNotPlayToItIsRefusedAndNothingIsKept(string change, ErrorCode code,
        Func<JumpProof, JumpProof, (JumpProof, JumpProof, int)> alter)
    {
        var server = await fixture.For(Engines.Sqlite);
        // The device name is built from the row's text, so each row plays as a player of its own.
        using var game = await server.AtFreshChallengeAsync("device-altered-" + change.Replace(' ', '-'));
        var wind = Wind(await game.ChallengeAsync());
        var (first, second) = (ProofMaker.Jump(Hill.index, 3, challengeWind: wind), ProofMaker.Jump(Hill.index, 4, challengeWind: wind));
        // Only the copies are altered; first and second must stay as jumped for the post that ends
        // the test.
        var (a, b, pts) = alter(ProofMaker.Copy(first), ProofMaker.Copy(second));

        Assert.Equal(code, (await game.PostProvenResultAsync(game.ChallengeId, a, b, pts)).Error());
        // Nothing was kept: the result as it was jumped is taken afterwards.
        Assert.Equal("csaved", (await game.PostProvenResultAsync(game.ChallengeId, first, second, Points(first, second))).Type());
    }

    [Fact]
    public async Task ProofsOfAnotherWindOrOfOneJumpAloneAreRefused()
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = await server.AtFreshChallengeAsync("device-proof-wind");
        var (x, y) = Wind(await game.ChallengeAsync());
        var first = ProofMaker.Jump(Hill.index, 5, challengeWind: (x, y));
        // Made without a challenge's wind, so although it is a sound jump in itself it does not
        // belong to this challenge.
        var calm = ProofMaker.Jump(Hill.index, 6);
        Assert.Equal(ErrorCode.ProofRefused, (await game.PostProvenResultAsync(game.ChallengeId, first, calm, Points(first, calm))).Error());
        // One unit of wind on one axis is enough for a refusal.
        var elsewhere = ProofMaker.Jump(Hill.index, 6, challengeWind: (x + 1, y));
        Assert.Equal(ErrorCode.ProofRefused, (await game.PostProvenResultAsync(game.ChallengeId, first, elsewhere, Points(first, elsewhere))).Error());
        // Sends proof1 without proof2. Such a form is malformed; it is not taken as an unproven
        // result, as a form with neither proof would be.
        var half = await game.PostFormAsync(server.Settings.ScorePort, "/cscore", ("dis1", $"{first.centimetres}"), ("dis2", "10000"), ("pts", "10000"),
            ("name", "Anna [07]"), ("devid", game.Device), ("country", "1"), ("device", "3"), ("challenge", $"{game.ChallengeId}"), ("proof1", first.ToText()));
        Assert.Equal(ErrorCode.MalformedRequest, half.Error());
    }

    /// <summary>
    /// Copies before changing, unlike the helpers below, so one jump can serve several rows of a
    /// table.
    /// </summary>
    private static JumpProof With(JumpProof p, Action<JumpProof> change)
    {
        var copy = ProofMaker.Copy(p);
        change(copy);
        return copy;
    }

    /// <summary>
    /// Alters only the distance stated and leaves the recorded input alone, so the replay still
    /// lands where the jump really did. Changes its argument and returns it, which lets it stand
    /// inside an expression.
    /// </summary>
    private static JumpProof Claim(JumpProof p, int centimetres)
    {
        p.centimetres = centimetres;
        return p;
    }

    /// <summary>
    /// Changes the stated landing in place; the recorded frames still play to the real one.
    /// </summary>
    private static JumpProof Landed(JumpProof p, Landing landing)
    {
        p.landing = landing;
        return p;
    }

    private static JumpProof Steered(JumpProof p)
    {
        // A movement in the middle of the flight, where the nose's angle still carries the jumper.
        var steered = Enumerable.Range(0, p.frames.Count).Where(i => p.frames[i].touches == 1 && p.frames[i].movement0 != Vector2.Zero).ToList();
        // Of the frames with one touch that moves, the middle one is taken: with 31 of them, the
        // one at index 15. A proof with no such frame makes the index throw, so the test cannot go
        // on with an unaltered proof.
        int i = steered[steered.Count / 2];
        // The changed frame is a new value made by the with expression and has to be put back in
        // the list.
        p.frames[i] = p.frames[i] with { movement0 = p.frames[i].movement0 + new Vector2(0, 40) };
        return p;
    }

    /// <summary>The take-off press three frames later: some frames run no fixed step, three always run one, and the jumper has moved on.</summary>
    private static JumpProof Later(JumpProof p)
    {
        // The first frame with two touches holds the take-off press. Its touch count and second
        // position move three frames on, for example from frame 120 to 123, and the old frame is
        // left with no touch. There must be at least three frames after the press.
        int i = p.frames.FindIndex(f => f.touches == 2);
        p.frames[i + 3] = p.frames[i + 3] with { touches = 2, position1 = p.frames[i].position1 };
        p.frames[i] = p.frames[i] with { touches = 0 };
        return p;
    }

    // ---- the leaderboards ----

    private static string Entry(JumpProof? proof, int score, string name)
    {
        // Score and proof are passed separately so that a test can make them disagree. Without a
        // proof the field is left out altogether, not written as null.
        var entry = new JsonObject { ["score"] = score, ["user_name"] = name, ["country"] = 4, ["device"] = 3 };
        if (proof != null) entry["proof"] = proof.ToText();
        return entry.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task OnlyProvenScoresAreRankedAndTheRecordsProofIsGivenToAnyone(string engine)
    {
        var server = await fixture.For(engine);
        // No other test in this class writes to this hill's board, so the exact lists of names
        // below can be expected.
        const int hill = 44;
        string key = HillList.Get(hill).id, board = $"scores/{key}";
        // Sorted by the distance reached, so the first is the longer one whatever distances the
        // two jumps came to.
        var jumps = new[] { ProofMaker.Standing(hill, 10), ProofMaker.Standing(hill, 20, skill: 0.8f) }.OrderByDescending(p => p.centimetres).ToArray();
        var players = new List<GameClient>();
        for (int i = 0; i < 3; i++)
        {
            var p = server.Client($"device-board-proof-{engine}-{i}");
            await p.SignUpAsync();
            players.Add(p);
        }
        await players[0].TreeWriteAsync(HttpMethod.Put, $"{board}/{players[0].UserId}", Entry(jumps[0], jumps[0].centimetres, "Best"));
        await players[1].TreeWriteAsync(HttpMethod.Put, $"{board}/{players[1].UserId}", Entry(jumps[1], jumps[1].centimetres, "Next"));
        // Longer than both, without a proof: kept, readable by its key, but neither ranked nor the record.
        await players[2].TreeWriteAsync(HttpMethod.Put, $"{board}/{players[2].UserId}", Entry(null, jumps[0].centimetres + 500, "Claimed"));

        var top = (await players[2].TreeGetAsync(board, "orderBy=%22score%22&limitToLast=30"))!.AsObject();
        // The highest score comes last in this order, so Best follows Next, and the longer
        // unproven entry is absent.
        Assert.Equal(["Next", "Best"], top.Select(c => c.Value!["user_name"]!.GetValue<string>()));
        Assert.DoesNotContain(top, c => c.Value!.AsObject().ContainsKey("proof"));
        Assert.Equal(jumps[0].centimetres + 500, (await players[2].TreeGetAsync($"{board}/{players[2].UserId}/score"))!.GetValue<int>());

        // The path without a user gives the record holder's proof; with a user id added it gives
        // that player's, or null for the player who sent none.
        var record = (await players[2].TreeGetAsync($"proofs/{key}"))!.AsObject();
        Assert.Equal((players[0].UserId, jumps[0].centimetres), (record["user"]!.GetValue<string>(), record["score"]!.GetValue<int>()));
        // Decodes the text that was served and compares the encoded content, so the proof must
        // come back whole and not merely be present.
        Assert.Equal(jumps[0].Encode(), JumpProof.FromText(record["proof"]!.GetValue<string>(), out _)!.Encode());
        Assert.Equal(jumps[1].centimetres, (await players[2].TreeGetAsync($"proofs/{key}/{players[1].UserId}"))!["score"]!.GetValue<int>());
        Assert.Null(await players[0].TreeGetAsync($"proofs/{key}/{players[2].UserId}"));

        // A new name, or the same score again, keeps the entry proven; a new score without a proof makes it
        // unproven and drops the old score's proof.
        await players[0].TreeWriteAsync(HttpMethod.Patch, $"{board}/{players[0].UserId}", """{"user_name":"Renamed"}""");
        await players[0].TreeWriteAsync(HttpMethod.Put, $"{board}/{players[0].UserId}", Entry(null, jumps[0].centimetres, "Renamed"));
        // Still the record after both a changed name and a full write that repeated the score
        // without its proof.
        Assert.Equal(players[0].UserId, (await players[2].TreeGetAsync($"proofs/{key}"))!["user"]!.GetValue<string>());
        await players[0].TreeWriteAsync(HttpMethod.Put, $"{board}/{players[0].UserId}", Entry(null, jumps[0].centimetres - 100, "Renamed"));
        // The former leader's new score has no proof, so the record passes to the second player,
        // whose entry is then the only one ranked.
        Assert.Equal(players[1].UserId, (await players[2].TreeGetAsync($"proofs/{key}"))!["user"]!.GetValue<string>());
        Assert.Equal(["Next"], (await players[2].TreeGetAsync(board, "orderBy=%22score%22&limitToLast=30"))!.AsObject().Select(c => c.Value!["user_name"]!.GetValue<string>()));
        // The record's proof is open to any player who is logged in, but a client without a login
        // gets 401.
        using var anonymous = server.Client("device-no-login");
        using var refused = await anonymous.TreeAsync(HttpMethod.Get, $"proofs/{key}");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        players.ForEach(p => p.Dispose());
    }

    [Fact]
    public async Task ProofsBeyondTheQueueAreAnsweredBusyAndTheRestArePlayed()
    {
        // One replay thread and room for one proof to wait: a third proof posted at once finds both taken.
        using var checking = new ProofChecking(threads: 1, queueLength: 1, maxWait: TimeSpan.FromSeconds(30));
        var jump = ProofMaker.Standing(41, 50);
        // Spoils a copy, because the same jump is checked again before and after it.
        var altered = Steered(ProofMaker.Copy(jump));
        // The calls are made in this order without waiting between them, so the first finds
        // everything free and the third comes while the others still hold the thread or the
        // waiting place.
        var verdicts = await Task.WhenAll(checking.CheckAsync(jump), checking.CheckAsync(altered), checking.CheckAsync(jump));
        Assert.Equal(ProofVerdict.Holds, verdicts[0].Verdict);
        Assert.Equal(ProofVerdict.Busy, verdicts[2].Verdict);
        // The second either waited its turn and was played (and refused), or came while the first still waited.
        Assert.Contains(verdicts[1].Verdict, new[] { ProofVerdict.Refused, ProofVerdict.Busy });
        // Being busy must pass: once the earlier proofs are done, the same jump that was turned
        // away is accepted.
        Assert.Equal(ProofVerdict.Holds, (await checking.CheckAsync(jump)).Verdict);
    }

    [Fact]
    public async Task ALeaderboardScoreWhoseProofDoesNotHoldIsRefused()
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-board-refused");
        await game.SignUpAsync();
        const int hill = 41;
        string entry = $"scores/{HillList.Get(hill).id}/{game.UserId}";
        // The genuine jump that most rows start from. Each body breaks one thing, and the rows
        // work on copies because this jump is written unaltered at the end. The row named for
        // having no proof does send the field, but with text that is not a proof.
        var jump = ProofMaker.Standing(hill, 30);
        (string why, string body)[] refused =
        [
            ("another score", Entry(jump, jump.centimetres + 1, "Anna")),
            ("another hill", Entry(ProofMaker.Standing(2, 30), jump.centimetres, "Anna")),
            ("altered input", Entry(Steered(ProofMaker.Copy(jump)), jump.centimetres, "Anna")),
            ("no proof at all", Entry(jump, jump.centimetres, "Anna").Replace(jump.ToText(), "AAAA", StringComparison.Ordinal)),
            ("an equipment factor no set gives", Entry(With(jump, p => p.equipment = 1.2f), jump.centimetres, "Anna")),
            ("a steering sensitivity the slider has not", Entry(With(jump, p => p.sensitivity = 5f), jump.centimetres, "Anna")),
            ("a stronger wind than any challenge's", Entry(With(jump, p => (p.challenge, p.windX) = (true, 5000)), jump.centimetres, "Anna")),
        ];
        foreach (var (why, body) in refused)
        {
            using var reply = await game.TreeAsync(HttpMethod.Put, entry, json: body);
            // The assertion carries the row's name and the server's answer, since one loop covers
            // the whole table and a bare status would not tell which body got through.
            Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, $"{why}: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        }
        // A refusal must leave no trace: a body stored before its check had finished would show up
        // here under the player's key.
        Assert.Null(await game.TreeGetAsync(entry));
        await game.TreeWriteAsync(HttpMethod.Put, entry, Entry(jump, jump.centimetres, "Anna"));
    }
}
