using System.Text.Json.Nodes;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Challenges;

/// <summary>The reply records of the challenge service, "objectType" first. Protocol-level refusals are
/// answered with HTTP 200 and an "error" record, because the game reads the body of those and treats
/// an HTTP error status as a transport failure.</summary>
public static class Replies
{
    public static IResult Error(ErrorCode code, string message) =>
        Record("error", new JsonObject { ["code"] = (int)code, ["message"] = message });

    /// <summary>
    /// The refusal of a request the service will not take now (HTTP 429 over a rate limit, 503 when no
    /// hashing thread is free), with Retry-After, sent after <paramref name="delay"/>: a client that asks
    /// again at once, as a flood does, then costs the service one request a delay, not one a round trip.
    /// An HTTP error, not an "error" reply, because the game treats it as a transport failure and stays
    /// offline for the run, where an "error" reply to a login would make it register again.
    /// </summary>
    public static IResult Busy(int status, string message, int retryAfterSeconds, TimeSpan delay) =>
        new BusyResult(status, ErrorRecord(ErrorCode.Busy, message), retryAfterSeconds, delay);

    public static string ErrorRecord(ErrorCode code, string message) =>
        new JsonObject { ["objectType"] = "error", ["code"] = (int)code, ["message"] = message }.ToJsonString();

    private sealed class BusyResult(int status, string body, int retryAfterSeconds, TimeSpan delay) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            try
            {
                await Task.Delay(delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client is gone; there is nobody to answer.
                return;
            }
            context.Response.StatusCode = status;
            context.Response.Headers.RetryAfter = retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        }
    }

    public static IResult Success(string message) => Record("success", new JsonObject { ["message"] = message });

    public static IResult LoggedIn(string token, string userId) =>
        Record("loggedin", new JsonObject { ["message"] = "Logged in.", ["token"] = token, ["user_id"] = userId });

    public static IResult Challenge(Storage.Challenge challenge, int timeLeft, int minVersion) => Record("challenge", new JsonObject
    {
        ["id"] = challenge.Id,
        ["hill"] = challenge.Hill,
        ["ctime"] = challenge.Start.ToUnixTimeSeconds(),
        ["timeleft"] = timeLeft,
        ["windx"] = challenge.WindX,
        ["windy"] = challenge.WindY,
        ["min_version"] = minVersion,
    });

    public static IResult Saved(int timeLeft) => Record("csaved", new JsonObject { ["time"] = timeLeft, ["message"] = "Result saved." });

    public static IResult Ranking(int position, IEnumerable<ChallengeEntry> ranking, string deviceId)
    {
        var results = new JsonArray();
        foreach (var entry in ranking)
        {
            results.Add(new JsonObject
            {
                ["dis1"] = entry.Dis1,
                ["dis2"] = entry.Dis2,
                ["pts"] = entry.Pts,
                ["uname"] = entry.Name,
                ["device"] = entry.Device,
                ["country"] = entry.Country,
                ["player"] = entry.DeviceId == deviceId ? 1 : 0,
            });
        }

        return Record("cresults", new JsonObject { ["position"] = position, ["results"] = results, ["message"] = "Challenge ranking." });
    }

    private static IResult Record(string objectType, JsonObject fields)
    {
        var record = new JsonObject { ["objectType"] = objectType };
        foreach (var (name, value) in fields) record[name] = value?.DeepClone();
        return Results.Content(record.ToJsonString(), "application/json");
    }
}
