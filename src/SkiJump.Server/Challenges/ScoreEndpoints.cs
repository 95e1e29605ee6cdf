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

    private static async Task<IResult> PostResult(HttpRequest request, IServerStore store, ChallengeService challenges, Sessions sessions)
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
        if (!fields.Valid) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem!);

        var session = await sessions.FromHeaderAsync(request);
        if (session == null || session.Device != entry.DeviceId)
            return Replies.Error(ErrorCode.NotLoggedIn, "Log in on this device to post a result.");
        var challenge = await store.FindChallengeAsync(challengeId);
        if (challenge == null) return Replies.Error(ErrorCode.UnknownChallenge, "There is no such challenge.");
        if (!challenges.IsOpen(challenge)) return Replies.Error(ErrorCode.ChallengeClosed, "The challenge has closed; its ranking is ready.");
        var hill = HillLimits.Hill(challenge.Hill);
        if (hill == null) return Replies.Error(ErrorCode.UnknownChallenge, "The challenge's hill is not one of the game's.");
        if (HillLimits.CheckChallenge(hill, entry.Dis1, entry.Dis2, entry.Pts) is { } implausible)
            return Replies.Error(ErrorCode.ImplausibleResult, implausible);
        if (!await store.AddResultAsync(challenge.Id, session.AccountId, entry))
        {
            // Another instance may have closed it meanwhile: then the close is the answer, not a second post.
            return (await store.FindChallengeAsync(challenge.Id))!.Closed
                ? Replies.Error(ErrorCode.ChallengeClosed, "The challenge has closed; its ranking is ready.")
                : Replies.Error(ErrorCode.AlreadyPosted, "This challenge already has your result.");
        }
        return Replies.Saved(challenges.SecondsLeft(challenge));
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
