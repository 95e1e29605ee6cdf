using System.Buffers.Text;
using System.Text.Json.Nodes;
using SkiJump.Server.Scoring;
using SkiJump.Server.Security;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Tree;

/// <summary>
/// The kept proofs of the leaderboards, beside the tree: "/proofs/&lt;hill&gt;.json" gives the proof of the hill's
/// record (its best proven entry), "/proofs/&lt;hill&gt;/&lt;user&gt;.json" that of one player's entry, as
/// {"user": id, "score": centimetres, "proof": base64url}, or null when there is none. Open to every
/// signed-in player, as the leaderboards are: anyone may fly the record jump as a ghost.
/// </summary>
public static class ProofEndpoints
{
    private const string Prefix = "proofs";

    public static void Map(WebApplication app, int port)
    {
        app.MapGet($"/{Prefix}/{{hill}}.json", (HttpRequest request, string hill, Sessions sessions, IServerStore store) =>
            Read(request, hill, null, sessions, store)).OnlyOn(port);
        app.MapGet($"/{Prefix}/{{hill}}/{{user}}.json", (HttpRequest request, string hill, string user, Sessions sessions, IServerStore store) =>
            Read(request, hill, user, sessions, store)).OnlyOn(port);
    }

    private static async Task<IResult> Read(HttpRequest request, string hill, string? user, Sessions sessions, IServerStore store)
    {
        var session = await sessions.FromTokenAsync(request.Query.TryGetValue("auth", out var auth) ? auth.ToString() : AccessTokens.FromHeader(request.Headers.Authorization));
        if (session == null) return Refuse(StatusCodes.Status401Unauthorized, "Permission denied: sign in first.");
        if (HillLimits.Hill(hill) == null || (user != null && TreePath.Parse($"scores/{hill}/{user}.json") == null))
            return Refuse(StatusCodes.Status400BadRequest, "Unsupported path.");
        var kept = await store.FindProofAsync(TreePath.ScoresPrefix + hill, user);
        var reply = kept == null ? null : new JsonObject
        {
            ["user"] = kept.Key,
            ["score"] = kept.Score,
            ["proof"] = Base64Url.EncodeToString(kept.Proof),
        };
        return Results.Content(reply?.ToJsonString() ?? "null", "application/json");
    }

    private static IResult Refuse(int status, string message) =>
        Results.Content(new JsonObject { ["error"] = message }.ToJsonString(), "application/json", statusCode: status);
}
