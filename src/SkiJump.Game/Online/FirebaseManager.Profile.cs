using System.Collections;
using System.Text.Json.Nodes;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;
using static SkiJump.Game.Online.TreeRecords;

namespace SkiJump.Game.Online;

/// <summary>The signed-in player's profile: the writes of every change and the merge at sign-in.</summary>
public sealed partial class FirebaseManager
{
    /// <summary>The first season whose experience has its own node; before it the node is plain "exp".</summary>
    private static readonly DateTime SeasonNodesFrom = new(2021, 11, 1);

    private string UserPath(string field = "") => "users/" + firebaseUserId + (field.Length > 0 ? "/" + field : "");

    /// <summary>The experience node of the season of <paramref name="date"/>.</summary>
    public static string ExpNode(DateTime date) => "exp" + (date < SeasonNodesFrom ? "" : Helpers.SeasonSuffix(date));

    private static string CurrentExpNode => ExpNode(GameEngine.Current.localNow());

    public void SetCash(int cash)
    {
        if (Online) Write(HttpMethod.Put, UserPath("cash"), Int(cash));
    }

    public void SetExp(int newExp)
    {
        if (!Online) return;
        exp = newExp;
        Write(HttpMethod.Put, UserPath(CurrentExpNode), Int(newExp));
    }

    public void SetHelmet()
    {
        if (Online) Write(HttpMethod.Put, UserPath("helmets"), Text(MaterialManager.GetKaskiTxt()));
    }

    public void SetSuit()
    {
        if (Online) Write(HttpMethod.Put, UserPath("suits"), Text(MaterialManager.GetKombiTxt()));
    }

    public void SetSki()
    {
        if (Online) Write(HttpMethod.Put, UserPath("skis"), Text(MaterialManager.GetNartyTxt()));
    }

    /// <summary>
    /// A jump of the player (<paramref name="dis"/> in metres): the analytics event, the online counters and,
    /// unless it was a fall, the player's entry on the hill's leaderboard, which it replaces.
    /// </summary>
    /// <param name="proof">The jump's proof, sent with the entry so that the service can play it: an entry without one is kept, but not ranked.</param>
    public void SetScore(string hillID, float dis, int country, int device, int landing, bool isOverK, Replay.JumpProof? proof = null)
    {
        int hill = Array.IndexOf(hillNames, hillID);
        if (hill < 1) return;
        float k = Data.HillList.Get(hill).kPoint;
        Log.Info($"analytics jump_{hillID} distance={Centimetres(dis)} value={(int)Math.Round(dis / k * 5f, MidpointRounding.ToEven)} landing={landing}");
        if (!Online) return;
        int userscore = Centimetres(dis);
        // Before the merge has read them, counting from 0 would overwrite the online counters.
        if (countersKnown)
        {
            jumpsMade++;
            Write(HttpMethod.Put, UserPath("jumps"), Int(jumpsMade));
            if (isOverK)
            {
                overkJumps++;
                Write(HttpMethod.Put, UserPath("overk"), Int(overkJumps));
            }
        }
        if (landing >= (int)Jump.Landing.Fall) return;
        // A fall is not posted, so it does not raise the hill's best either.
        leaders[hill] = Math.Max(leaders[hill], userscore);
        var text = proof?.ToText() is { Length: <= Replay.JumpProof.MaxTextLength } fits ? fits : null;
        Write(HttpMethod.Put, "scores/" + hillID + "/" + firebaseUserId, Score(userscore, firebaseUserName, country, device, text));
    }

    /// <summary>Reads the signed-in player's profile once and merges it with the local one.</summary>
    public void GetCurrentPlayer()
    {
        if (Online) StartCoroutine(CurrentPlayer(), nameof(GetCurrentPlayer));
    }

    private IEnumerator CurrentPlayer()
    {
        var request = Read(UserPath());
        yield return request.Wait();
        AppendDiagnostics("\nLoaded");
        AppendDiagnostics("\nCL " + Results.contestList.Count);
        int country = SavedKeys.PlayerCountry(Results.PlayerIndex).Get();
        if (request.error != null)
        {
            Log.Info("The online profile could not be read: " + request.error);
            AppendDiagnostics("\nFault");
            yield break;
        }
        if (!TryParse(request.text, out var node))
        {
            AppendDiagnostics("\nElse");
            yield break;
        }
        if (node is not JsonObject { Count: > 0 } profile)
        {
            AppendDiagnostics(node == null ? " empty result" : " with 0");
            CreateProfile(country);
            yield break;
        }
        AppendDiagnostics(" with " + profile.Count);
        Merge(profile);
    }

    /// <summary>
    /// A new account's profile: zero counters and the starting equipment; the local counters stay as they
    /// are. It carries the local coins, because the next sign-in's merge takes the online coins as they
    /// stand and would otherwise empty the purse.
    /// </summary>
    private void CreateProfile(int country)
    {
        var owned = MaterialManager.DefaultOwnership;
        countersKnown = true;
        Write(HttpMethod.Put, UserPath(), User(0, firebaseUserName, country, DesktopDevice, 0, owned, owned, owned, Helpers.LoadCash(), 0));
    }

    /// <summary>Field by field; a field that holds something other than a whole number ends the merge there.</summary>
    private void Merge(JsonObject profile)
    {
        if (!MergeJumps(profile) || !MergeOverK(profile) || !MergeExperience(profile) || !MergeCash(profile)) return;
        MergeOwnership(profile, "helmets", MaterialManager.GetKaskiTxt, MaterialManager.ParseKaskiSave, SetHelmet);
        MergeOwnership(profile, "suits", MaterialManager.GetKombiTxt, MaterialManager.ParseKombiSave, SetSuit);
        MergeOwnership(profile, "skis", MaterialManager.GetNartyTxt, MaterialManager.ParseNartySave, SetSki);
        StartCoroutine(GetPlayerBest(), nameof(GetPlayerBest));
    }

    private bool MergeJumps(JsonObject profile)
    {
        if (!TryInt(profile, "jumps", out int online)) return false;
        int local = SavedKeys.playerJumpsMade.Get();
        if (local < online)
        {
            SavedKeys.playerJumpsMade.Set(online);
            if (GameEngine.Current.FindIncludingInactive("JumpsMadeNr")?.GetComponent<Text>() is { } shown) shown.text = Int(online);
        }
        else if (online < local)
        {
            Write(HttpMethod.Put, UserPath("jumps"), Int(local));
        }

        jumpsMade = Math.Max(local, online);
        return true;
    }

    private bool MergeOverK(JsonObject profile)
    {
        int online = 0;
        if (profile.ContainsKey("overk") && !TryInt(profile, "overk", out online)) return false;
        int local = SavedKeys.playerJumpsOverK.Get();
        if (local < online)
        {
            SavedKeys.playerJumpsOverK.Set(online);
            GameEngine.Current.FindIncludingInactive("OverKNr")?.GetComponent<overK>()?.UpdateCount(online);
        }
        else if (online < local)
        {
            Write(HttpMethod.Put, UserPath("overk"), Int(local));
        }
        // The counter the posted jumps raise starts from the larger, or the next jump would lower the online one.
        overkJumps = Math.Max(local, online);
        countersKnown = true;
        return true;
    }

    private bool MergeExperience(JsonObject profile)
    {
        string node = CurrentExpNode;
        int online;
        if (profile.ContainsKey(node))
        {
            if (!TryInt(profile, node, out online)) return false;
        }
        else
        {
            online = node == "exp" ? 10 * jumpsMade : exp;
        }

        int local = Helpers.LoadExp();
        if (local < online)
        {
            Helpers.SaveExp(online, true);
            Helpers.ShowExp();
        }
        else
        {
            Write(HttpMethod.Put, UserPath(node), Int(local));
        }

        return true;
    }

    /// <summary>The online coins win, larger or smaller: coins are spent on other devices too.</summary>
    private bool MergeCash(JsonObject profile)
    {
        if (!profile.ContainsKey("cash"))
        {
            Write(HttpMethod.Put, UserPath("cash"), Int(Helpers.LoadCash()));
            return true;
        }
        if (!TryInt(profile, "cash", out int online)) return false;
        Helpers.SaveCash(online, true);
        return true;
    }

    /// <summary>Ownership only grows: what either side owns is owned afterwards, and the union goes back online.</summary>
    private static void MergeOwnership(JsonObject profile, string field, Func<string> local, Action<string> merge, Action upload)
    {
        if (!profile.ContainsKey(field)) return;
        string online = TextOf(profile, field).Trim('\'', '"');
        if (online == local()) return;
        merge(online);
        upload();
    }
}
