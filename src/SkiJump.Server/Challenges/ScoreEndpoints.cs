using SkiJump.Server.Scoring;
using SkiJump.Server.Security;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Challenges;

/// <summary>The check service's "/settings" and the score service's "/challenge", "/cscore" and "/cresults".</summary>
public static class ScoreEndpoints
{
    /// <summary>The game's ranking list has room for 79 entries below the player's own line.</summary>
    private const int RankingSize = 79;
    private const int MaxDistance = 100_000;   // 1000 m in centimetres
    private const int MaxPoints = 1_000_000;   // hundredths

    public static void MapSettings(WebApplication app, int port) => app.MapGet("/settings", (HttpRequest request, ServerSettings settings) =>
    {
        var address = PublicAddress(request, settings);
        return Results.Json(new Dictionary<string, object>
        {
            ["score_host"] = address,
            ["profile_host"] = address,
            ["service_version"] = settings.ServiceVersion,
            ["min_version"] = settings.MinVersion,
        });
    }).OnlyOn(port);

    /// <summary>
    /// The address the services are handed out at: the configured one, or else the host the client
    /// itself asked, over https; so a game pointed at https://127.0.0.1 is told https://127.0.0.1 and keeps
    /// it, where a fixed default of its own would lie outside the game's service domain.
    /// </summary>
    public static string PublicAddress(HttpRequest request, ServerSettings settings) =>
        settings.PublicBaseUrl.Length > 0 ? settings.PublicBaseUrl.TrimEnd('/') : "https://" + request.Host.Host;

    public static void Map(WebApplication app, int port)
    {
        app.MapGet("/challenge", CurrentChallenge).OnlyOn(port);
        app.MapPost("/cscore", PostResult).OnlyOn(port);
        app.MapPost("/cresults", Ranking).OnlyOn(port);
    }

    private static async Task<IResult> CurrentChallenge(ChallengeService challenges, ServerSettings settings)
    {
        var challenge = await challenges.CurrentAsync();
        return Replies.Challenge(challenge, challenges.SecondsLeft(challenge), settings.MinVersion);
    }

    private static async Task<IResult> PostResult(HttpRequest request, IServerStore store, ChallengeService challenges, Sessions sessions,
        ProofChecking proofs, ServerSettings settings)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var entry = new ChallengeEntry(
            DeviceId: fields.DeviceId("devid"),
            Dis1: fields.Int("dis1", 0, MaxDistance),
            Dis2: fields.Int("dis2", 0, MaxDistance),
            Pts: fields.Int("pts", 0, MaxPoints),
            Name: fields.RankedName("name"),
            Country: fields.Int("country", 0, 999),
            Device: fields.Int("device", 0, 99));
        var challengeId = fields.Int("challenge", 1, int.MaxValue);
        var (proof1, proof2) = (fields.Optional("proof1"), fields.Optional("proof2"));
        if (!fields.Valid) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem!);
        if ((proof1 == null) != (proof2 == null)) return Replies.Error(ErrorCode.MalformedRequest, "A result carries the proofs of both jumps or none.");

        var session = await sessions.FromHeaderAsync(request);
        if (session == null || session.Device != entry.DeviceId)
            return Replies.Error(ErrorCode.NotLoggedIn, "Log in on this device to post a result.");
        var challenge = await store.FindChallengeAsync(challengeId);
        if (challenge == null) return Replies.Error(ErrorCode.UnknownChallenge, "There is no such challenge.");
        if (!challenges.IsOpen(challenge)) return Replies.Error(ErrorCode.ChallengeClosed, "The challenge has closed; its ranking is ready.");
        var hill = HillLimits.Hill(challenge.Hill);
        if (hill == null) return Replies.Error(ErrorCode.UnknownChallenge, "The challenge's hill is not one of the game's.");
        ResultProofs? proven = null;
        if (proof1 != null)
        {
            var (kept, notKept) = await PlayProofsAsync(proof1, proof2!, hill, entry, challenge, store, proofs, settings);
            if (notKept != null) return notKept;
            proven = kept;
        }
        else if (HillLimits.CheckChallenge(hill, entry.Dis1, entry.Dis2, entry.Pts) is { } implausible)
        {
            return Replies.Error(ErrorCode.ImplausibleResult, implausible);
        }
        if (!await store.AddResultAsync(challenge.Id, session.AccountId, entry, proven))
        {
            // Another instance may have closed it meanwhile: then the close is the answer, not a second post.
            return (await store.FindChallengeAsync(challenge.Id))!.Closed
                ? Replies.Error(ErrorCode.ChallengeClosed, "The challenge has closed; its ranking is ready.")
                : Replies.Error(ErrorCode.AlreadyPosted, "This challenge already has your result.");
        }
        return Replies.Saved(challenges.SecondsLeft(challenge));
    }

    /// <summary>
    /// The two jumps' proofs, read, checked against the challenge and the posted result, and played: the
    /// proofs to keep, or the reply that refuses the result. A device that already posted is told so before
    /// anything is played.
    /// </summary>
    private static async Task<(ResultProofs? Kept, IResult? Refusal)> PlayProofsAsync(string text1, string text2, Game.Data.HillInfo hill,
        ChallengeEntry entry, Challenge challenge, IServerStore store, ProofChecking proofs, ServerSettings settings)
    {
        var first = Game.Replay.JumpProof.FromText(text1, out var refused1);
        var second = Game.Replay.JumpProof.FromText(text2, out var refused2);
        if (first == null || second == null) return (null, Replies.Error(ErrorCode.ProofRefused, "The proof is refused: " + (refused1 ?? refused2)));
        var wind = (challenge.WindX, challenge.WindY);
        var problem = ProofRules.Check(first, hill, entry.Dis1, wind, settings.MaxWind) ?? ProofRules.Check(second, hill, entry.Dis2, wind, settings.MaxWind);
        if (problem != null) return (null, Replies.Error(ErrorCode.ProofRefused, problem));
        if (HillLimits.CheckChallenge(hill, entry.Dis1, entry.Dis2, entry.Pts, (first.landing, second.landing)) is { } implausible)
            return (null, Replies.Error(ErrorCode.ImplausibleResult, implausible));
        if (await store.PositionAsync(challenge.Id, entry.DeviceId) != null)
            return (null, Replies.Error(ErrorCode.AlreadyPosted, "This challenge already has your result."));
        var played = await Task.WhenAll(proofs.CheckAsync(first), proofs.CheckAsync(second));
        if (played.Any(p => p.Verdict == ProofVerdict.Busy))
            return (null, Replies.Busy(StatusCodes.Status503ServiceUnavailable, ProofChecking.BusyMessage, 1, settings.RefusalDelay));
        if (played.FirstOrDefault(p => p.Verdict == ProofVerdict.Refused) is { } refused)
            return (null, Replies.Error(ErrorCode.ProofRefused, "The proof does not hold: " + refused.Problem));
        return (new ResultProofs(first.Encode(), second.Encode()), null);
    }

    private static async Task<IResult> Ranking(HttpRequest request, IServerStore store, ChallengeService challenges)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var deviceId = fields.DeviceId("devid");
        var challengeId = fields.Int("challenge", 1, int.MaxValue);
        if (!fields.Valid) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem!);

        var challenge = await store.FindChallengeAsync(challengeId);
        if (challenge == null) return Replies.Error(ErrorCode.UnknownChallenge, "There is no such challenge.");
        if (challenges.IsOpen(challenge)) return Replies.Error(ErrorCode.ChallengeRunning, "The challenge is still running.");
        // The first ranking asked for closes the challenge, so that every ranking read from then on is the same.
        if (!challenge.Closed) await store.CloseChallengeAsync(challenge.Id, challenges.Now);
        var ranking = await store.RankingAsync(challenge.Id, RankingSize);
        // A device without a result in the challenge is placed after everybody.
        var position = await store.PositionAsync(challenge.Id, deviceId) ?? await store.ResultCountAsync(challenge.Id);
        return Replies.Ranking(position, ranking, deviceId);
    }
}
