using System.Collections;
using System.Text;
using System.Text.Json.Nodes;
using SkiJump.Engine;
using SkiJump.Game.Profile;
using static SkiJump.Game.Online.TreeRecords;

namespace SkiJump.Game.Online;

/// <summary>The hills' leaderboards and bests, and the requests to the tree.</summary>
public sealed partial class FirebaseManager
{
    /// <summary>How many of a hill's best entries the leaderboard page shows.</summary>
    public const int BoardSize = 30;
    private const int MostListed = 15;
    private const string ByScore = "orderBy=%22score%22&limitToLast=";
    // The world-record widget of each hill made before the sign-in: served when the hills' bests are read.
    private readonly Dictionary<int, WorldRecord> waitingRecords = [];

    /// <summary>The leaderboard of a hill (by index) for the leaderboard page: the best 30, best first.</summary>
    public void GetScores(int hillID)
    {
        if (hillID < 1 || hillID >= hillNames.Length) return;
        if (!Online)
        {
            LeadersList.Instance?.ShowEmpty();
            return;
        }
        StartCoroutine(Scores(hillID));
    }

    private IEnumerator Scores(int hill)
    {
        var request = Read("scores/" + hillNames[hill], ByScore + BoardSize);
        yield return request.Wait();
        // The page may have moved on to another hill, or closed, while the answer was on its way.
        if (LeadersList.Instance is not { isActiveAndEnabled: true } page || page.hillID != hill) yield break;
        if (request.error != null)
        {
            Log.Info("ERROR " + request.error);
            page.ShowEmpty();
            yield break;
        }
        if (!TryParse(request.text, out var node))
        {
            page.ShowEmpty();
            yield break;
        }
        var records = new List<(string userId, string json)>();
        // The tree answers in ascending order: each child goes to the front, so the list runs best first.
        if (node is JsonObject children)
            foreach (var (user, entry) in children) records.Insert(0, (user, entry?.ToJsonString() ?? "null"));
        page.ShowRecords(records);
    }

    /// <summary>The world best of a hill (by key), shown by <paramref name="wr"/> if given; a key not in the list is ignored.</summary>
    public void GetLeader(string hillID, WorldRecord? wr)
    {
        int hill = Array.IndexOf(hillNames, hillID);
        if (hill < 1) return;
        if (firebaseError)
        {
            wr?.SetRecord(0f);
            return;
        }
        if (leaders[hill] != 0 && wr != null)
        {
            wr.SetRecord(Metres(leaders[hill]));
            return;
        }
        if (!firebaseSigned)
        {
            if (wr != null) waitingRecords[hill] = wr;
            return;
        }
        StartCoroutine(Leader(hill, wr));
    }

    private IEnumerator Leader(int hill, WorldRecord? wr)
    {
        var request = Read("scores/" + hillNames[hill], ByScore + "1");
        yield return request.Wait();
        int best = 0;
        if (request.error == null && TryParse(request.text, out var node) && node is JsonObject children
            && children.FirstOrDefault().Value is JsonObject entry)
        {
            TryInt(entry, "score", out best);
        }
        else if (request.error != null)
        {
            Log.Info("The best of " + hillNames[hill] + " could not be read: " + request.error);
        }

        leaders[hill] = best;
        waitingRecords.Remove(hill, out var waiting);
        if (best == 0) yield break;
        wr?.SetRecord(Metres(best));
        waiting?.SetRecord(Metres(best));
    }

    /// <summary>The cached world best of a hill in metres; no network access.</summary>
    public float GetLoadedLeader(string hillID)
    {
        int hill = Array.IndexOf(hillNames, hillID);
        return hill < 1 || firebaseError ? 0f : Metres(leaders[hill]);
    }

    /// <summary>Every hill's best, one hill a frame.</summary>
    public IEnumerator GetWorldBest()
    {
        for (int i = 1; i < hillNames.Length; i++)
        {
            GetLeader(hillNames[i], null);
            yield return null;
        }
    }

    /// <summary>A ghost is being made from a downloaded proof; the hill starts when it is ready.</summary>
    public bool ghostComing { get; private set; }

    /// <summary>
    /// Flies beside the player, in a practice jump on hill <paramref name="hill"/> (by index), the record jump of
    /// the hill or, given <paramref name="userId"/>, that player's entry: its proof is downloaded, played again
    /// headless off the frame, and its flight is the ghost. A hill without a proven entry, or a proof that does not
    /// play, starts nothing and says so in the log.
    /// </summary>
    public void FlyWithGhost(int hill, string? userId = null)
    {
        if (hill < 1 || hill >= hillNames.Length || !Online || ghostComing) return;
        StartCoroutine(GhostFlight(hill, userId), nameof(GhostFlight));
    }

    private IEnumerator GhostFlight(int hill, string? userId)
    {
        ghostComing = true;
        try
        {
            string hillID = hillNames[hill];
            var request = Read("proofs/" + hillID + (userId == null ? "" : "/" + userId));
            yield return request.Wait();
            if (request.error != null || !TryParse(request.text, out var node) || node is not JsonObject entry
                || Replay.JumpProof.FromText(TextOf(entry, "proof"), out _) is not { } proof)
            {
                Log.Info($"No ghost of {hillID} could be downloaded: {request.error ?? "no proven entry"}");
                yield break;
            }
            var made = Replay.OnlineGhosts.MakeAsync(proof, hillID);
            while (!made.IsCompleted) yield return null;
            var (ghost, failed) = made.Result;
            if (ghost == null)
            {
                Log.Info($"The downloaded jump of {hillID} does not play: {failed}");
                yield break;
            }
            Scenes.HillMode.current = new Scenes.PracticeMode { ghost = ghost };
            SceneManager.LoadScene(hill);
        }
        finally
        {
            ghostComing = false;
        }
    }

    /// <summary>The player's own entry on a hill: a longer one than the local record becomes the local record.</summary>
    public void GetPlayerRecord(string hillID)
    {
        if (Online && Array.IndexOf(hillNames, hillID) >= 1) StartCoroutine(PlayerRecord(hillID));
    }

    private IEnumerator PlayerRecord(string hillID)
    {
        var request = Read("scores/" + hillID + "/" + firebaseUserId);
        yield return request.Wait();
        if (request.error != null || !TryParse(request.text, out var node) || node is not JsonObject entry || !TryInt(entry, "score", out int score)) yield break;
        float distance = Metres(score);
        var record = SavedKeys.Record(hillID);
        if (record.Get() < distance) record.Set(distance);
    }

    /// <summary>The player's own entry of every hill, one hill a frame.</summary>
    public IEnumerator GetPlayerBest()
    {
        for (int i = 1; i < hillNames.Length; i++)
        {
            GetPlayerRecord(hillNames[i]);
            yield return null;
        }
    }

    /// <summary>Diagnostics: the players with the most jumps, into the diagnostics text.</summary>
    public void GetMostJumps() => StartCoroutine(Most("jumps"));

    /// <summary>Diagnostics: the players with the most experience, into the diagnostics text.</summary>
    public void GetMostExp() => StartCoroutine(Most("exp"));

    private IEnumerator Most(string field)
    {
        if (!Online) yield break;
        var request = Read("users", "orderBy=%22" + field + "%22&limitToLast=" + MostListed);
        yield return request.Wait();
        if (request.error != null || !TryParse(request.text, out var node))
        {
            AppendDiagnostics("ERROR\n");
            yield break;
        }
        if (node is not JsonObject { Count: > 0 } users)
        {
            AppendDiagnostics("NO USERS\n");
            yield break;
        }
        var lines = new StringBuilder();
        foreach (var (_, user) in users.Reverse())
            if (user is JsonObject u && TryInt(u, field, out int value)) lines.Append(TextOf(u, "user_name")).Append(" - ").Append(value).Append('\n');
        AppendDiagnostics(lines.ToString());
    }

    // ---- requests ----

    private static string TreeUrl(string path, string query) =>
        OnlineAddresses.DatabaseAddress + "/" + path + ".json" + (query.Length > 0 ? "?" + query : "");

    private readonly List<OnlineRequest> sent = [];

    /// <summary>No request of this client is on its way (its answers may still wait for their sequences' next frame).</summary>
    public bool requestsDone
    {
        get
        {
            sent.RemoveAll(r => r.isDone);
            return sent.Count == 0;
        }
    }

    private OnlineRequest Read(string path, string query = "") => Sent(OnlineRequest.Get(TreeUrl(path, query), OnlineIdentity.Token));

    /// <summary>A write nobody waits for; its failure is only logged.</summary>
    private void Write(HttpMethod method, string path, string json) =>
        StartCoroutine(Written(Sent(OnlineRequest.SendJson(method, TreeUrl(path, ""), json, OnlineIdentity.Token)), path));

    private OnlineRequest Sent(OnlineRequest request)
    {
        sent.Add(request);
        return request;
    }

    private static IEnumerator Written(OnlineRequest request, string path)
    {
        yield return request.Wait();
        if (request.error != null) Log.Info("The online write of " + path + " failed: " + request.error + " " + request.text);
    }
}
