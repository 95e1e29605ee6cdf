/*
 * Answers reads and writes of the stored profile and leaderboard documents, with one handler for
 * the three HTTP methods. A request passes its checks in a fixed order: address, query keys,
 * session, permission, then for a write the hill, the body and the optional proof; the first that
 * fails ends it with a JSON error. Reads fetch a collection or one document, from which a single
 * field may be picked. PUT and PATCH validate the body and hand Write a change, which runs inside
 * the store's update callback. No state is kept here between requests.
 */
using System.Text.Json.Nodes;
using SkiJump.Server.Scoring;
using SkiJump.Server.Security;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Tree;

/// <summary>The profile and leaderboard tree in the shape of the realtime-database REST protocol:
/// GET, PUT and PATCH on "/&lt;path&gt;.json", "?orderBy="score"&amp;limitToLast=N" on a hill, the token in
/// "?auth=" or an "Authorization: Bearer" header. A signed-in user reads its own profile and every
/// leaderboard, and writes only its own profile and its own leaderboard entries.</summary>
public static class TreeEndpoints
{
    /// <summary>
    /// Both the size of a listing that names no limit and the highest limitToLast accepted.
    /// </summary>
    private const int MaxChildren = 1000;
    /// <summary>
    /// Compared case-sensitively. A key outside the set gets 400 instead of being ignored, so a
    /// client that sends "startAt" can't mistake an unfiltered reply for a filtered one.
    /// </summary>
    private static readonly HashSet<string> KnownQueryKeys = ["auth", "orderBy", "limitToLast", "print"];

    /// <summary>
    /// The catch-all hands the rest of the address, slashes and ".json" included, to
    /// TreePath.Parse. Routes with literal segments, such as those of ProofEndpoints, take
    /// precedence over it.
    /// </summary>
    public static void Map(WebApplication app, int port) =>
        app.MapMethods("/{**route}", ["GET", "PUT", "PATCH"], Handle).OnlyOn(port);

    private static async Task<IResult> Handle(HttpRequest request, string? route, Sessions sessions, IServerStore store, ProofChecking proofs,
        ServerSettings settings)
    {
        var path = TreePath.Parse(route);
        if (path == null) return Refuse(StatusCodes.Status400BadRequest, "Unsupported path.");
        if (request.Query.Keys.Any(k => !KnownQueryKeys.Contains(k))) return Refuse(StatusCodes.Status400BadRequest, "Unsupported query parameter.");
        // The query token wins: once "auth" is present, even empty, the header is not consulted.
        var session = await sessions.FromTokenAsync(request.Query.TryGetValue("auth", out var auth) ? auth.ToString() : AccessTokens.FromHeader(request.Headers.Authorization));
        if (session == null) return Refuse(StatusCodes.Status401Unauthorized, "Permission denied: sign in first.");

        var ownNode = path.Key == session.UserId;
        if (request.Method == HttpMethods.Get)
        {
            // Profiles are private; leaderboards are open to every signed-in player.
            if (!path.IsScores && !ownNode) return Refuse(StatusCodes.Status403Forbidden, "Permission denied.");
            // Only scores/<hill> parses without a key, so a listing is always of a leaderboard,
            // never of the users.
            return path.Key == null ? await ReadCollection(request, path, store) : await ReadChild(path, store);
        }
        if (path.Key == null || !ownNode) return Refuse(StatusCodes.Status403Forbidden, "Permission denied: write only your own nodes.");
        if (RecordSchema.CheckPath(path) is { } wrongPath) return Refuse(StatusCodes.Status400BadRequest, wrongPath);
        // A body of JSON null also arrives as a null node, so a failed read is told by
        // refusedWith, not by the body.
        var (body, refusedWith) = await TreeBody.ReadAsync(request);
        if (refusedWith is { } status) return Refuse(status, status == StatusCodes.Status400BadRequest ? "Invalid JSON." : "Request body too large.");
        byte[]? proof = null;
        // Taken out before validation, because RecordSchema refuses "proof" as an unknown field
        // and the body goes on to be stored. On a profile or a single field it is left in place
        // and refused there.
        if (path.IsScores && path.Field == null && body is JsonObject entry && entry.Remove(ProofField, out var proofText))
        {
            // The entry is checked first: a write refused anyway plays no proof.
            if (RecordSchema.CheckObject(path, entry) is { } problem) return Refuse(StatusCodes.Status400BadRequest, problem);
            var (played, refusal) = await PlayProofAsync(path, entry, proofText, proofs, settings);
            if (refusal != null) return refusal;
            proof = played;
        }
        return request.Method == HttpMethods.Put ? await Put(path, body, store, proof) : await Patch(path, body, store, proof);
    }

    /// <summary>The field of a leaderboard entry's write that carries the jump's proof; it is kept apart, never in the entry.</summary>
    public const string ProofField = "proof";

    /// <summary>
    /// The proof of a leaderboard entry's write: read, checked against the entry's hill and score, and played.
    /// Its binary form to keep, or the refusal: 400 when it does not hold, 503 when no replay thread is free.
    /// </summary>
    private static async Task<(byte[]? Proof, IResult? Refusal)> PlayProofAsync(TreePath path, JsonObject entry, JsonNode? text,
        ProofChecking proofs, ServerSettings settings)
    {
        if (text is not JsonValue value || value.GetValueKind() != System.Text.Json.JsonValueKind.String)
            return (null, Refuse(StatusCodes.Status400BadRequest, $"\"{ProofField}\" must be text."));
        // The score must be in this same body: a PATCH that brings only a proof is refused even
        // when the stored entry has a score.
        if (!RecordSchema.TryScore(entry, out int score)) return (null, Refuse(StatusCodes.Status400BadRequest, "A proof comes with the score it proves."));
        var proof = Game.Replay.JumpProof.FromText(value.GetValue<string>(), out var unreadable);
        if (proof == null) return (null, Refuse(StatusCodes.Status400BadRequest, "The proof is refused: " + unreadable));
        // Handle has already run CheckPath, so the hill exists.
        var hill = HillLimits.Hill(path.HillKey!)!;
        // The rules come before the replay, and CheckStood runs only if Check found nothing.
        if ((ProofRules.Check(proof, hill, score, null, settings.MaxWind) ?? ProofRules.CheckStood(proof)) is { } problem)
            return (null, Refuse(StatusCodes.Status400BadRequest, problem));
        var played = await proofs.CheckAsync(proof);
        return played.Verdict switch
        {
            ProofVerdict.Holds => (proof.Encode(), null),
            ProofVerdict.Busy => (null, Challenges.Replies.Busy(StatusCodes.Status503ServiceUnavailable, ProofChecking.BusyMessage, 1, settings.RefusalDelay)),
            _ => (null, Refuse(StatusCodes.Status400BadRequest, "The proof does not hold: " + played.Problem)),
        };
    }

    private static async Task<IResult> ReadCollection(HttpRequest request, TreePath path, IServerStore store)
    {
        var ordered = request.Query.TryGetValue("orderBy", out var orderBy);
        if (ordered && orderBy.ToString() != "\"score\"") return Refuse(StatusCodes.Status400BadRequest, "Only orderBy=\"score\" is indexed.");
        var limit = MaxChildren;
        // With limitToLast=3 and scores 90, 120, 100 and 110, the store's top three are 120, 110,
        // 100 and the reply lists 100, 110, 120. A limit of 0 or 1001 gets 400.
        if (request.Query.TryGetValue("limitToLast", out var last) && (!ordered || !int.TryParse(last, out limit) || limit < 1 || limit > MaxChildren))
            return Refuse(StatusCodes.Status400BadRequest, $"limitToLast needs orderBy and a count from 1 to {MaxChildren}.");
        var children = ordered ? (await store.TopByScoreAsync(path.Collection, limit)).Reverse() : await store.ListDocumentsAsync(path.Collection, limit);
        // The highest score comes last, as the last N of an ascending order.
        var reply = new JsonObject();
        foreach (var child in children) reply[child.Key] = JsonNode.Parse(child.Json);
        return Json(reply.Count == 0 ? null : reply);
    }

    private static async Task<IResult> ReadChild(TreePath path, IServerStore store)
    {
        var json = await store.GetDocumentAsync(path.Collection, path.Key!);
        var record = json == null ? null : JsonNode.Parse(json)!.AsObject();
        // A missing document and a missing field both answer null with status 200.
        return Json(path.Field == null ? record : record?[path.Field]);
    }

    private static async Task<IResult> Put(TreePath path, JsonNode? body, IServerStore store, byte[]? proof)
    {
        var problem = path.Field == null ? RecordSchema.CheckObject(path, body) : RecordSchema.Check(path, path.Field, body);
        if (problem != null) return Refuse(StatusCodes.Status400BadRequest, problem);
        return await Write(path, body, store, current =>
        {
            // Replaces the whole record: stored fields that the body leaves out are gone.
            if (path.Field == null) return body!.DeepClone().AsObject();
            current[path.Field] = body!.DeepClone();
            return current;
        }, proof);
    }

    private static async Task<IResult> Patch(TreePath path, JsonNode? body, IServerStore store, byte[]? proof)
    {
        if (path.Field != null) return Refuse(StatusCodes.Status400BadRequest, "PATCH a record, not a field.");
        if (RecordSchema.CheckObject(path, body) is { } problem) return Refuse(StatusCodes.Status400BadRequest, problem);
        return await Write(path, body, store, current =>
        {
            // Merges: {"cash":300} onto {"cash":250,"jumps":4} gives {"cash":300,"jumps":4}. The
            // clone is needed because a JsonNode can have only one parent and these values still
            // belong to the body. Null values were refused above, so a PATCH can't delete a field.
            foreach (var (field, value) in body!.AsObject()) current[field] = value!.DeepClone();
            return current;
        }, proof);
    }

    private static async Task<IResult> Write(TreePath path, JsonNode? written, IServerStore store, Func<JsonObject, JsonObject> change, byte[]? proof)
    {
        var missingScore = false;
        await store.UpdateDocumentAsync(path.Collection, path.Key!, json =>
        {
            var current = json == null ? new JsonObject() : JsonNode.Parse(json)!.AsObject();
            // Read before the change, which may alter current in place.
            var oldScore = RecordSchema.Score(path, current);
            var updated = change(current);
            var score = RecordSchema.Score(path, updated);
            // Happens when, say, {"country":3} is patched by a player with no entry yet. It can't
            // happen with a proof, since PlayProofAsync demands a score in the body.
            missingScore = path.IsScores && score == null;
            // A leaderboard entry without a score is not written: the old one is put back.
            return missingScore ? (json ?? "{}", oldScore) : (updated.ToJsonString(), score);
        }, proof);
        // Echoes what the client sent, less any proof, not the merged document.
        return missingScore ? Refuse(StatusCodes.Status400BadRequest, "A leaderboard entry needs a \"score\".") : Json(written);
    }

    private static IResult Json(JsonNode? value) => Results.Content(value?.ToJsonString() ?? "null", "application/json");

    /// <summary>
    /// Built as a JsonObject so that quotes in the message, as around field names, are escaped.
    /// </summary>
    private static IResult Refuse(int status, string message) =>
        Results.Content(new JsonObject { ["error"] = message }.ToJsonString(), "application/json", statusCode: status);
}
