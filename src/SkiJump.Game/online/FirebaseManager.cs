using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Online;

/// <summary>
/// The online profile and leaderboard client: it keeps, per hill, the best distance of all players.
/// This build has no database connection yet, so every read ends as a failed read does: the hills'
/// bests stay 0 and the leaderboard page shows its empty state. The reads are marked where the
/// connection answers.
/// </summary>
public sealed class FirebaseManager : Component
{
    public static FirebaseManager? Instance;
    /// <summary>The online libraries did not become ready: no online work for the rest of the run.</summary>
    public bool firebaseError;
    public bool firebaseSigned;
    public string firebaseUserName = "player";
    /// <summary>The online hill keys by hill index; index 0 is the placeholder "empty".</summary>
    public readonly string[] hillNames = HillList.hills.Select(h => h.index == 0 ? "empty" : h.id).ToArray();
    /// <summary>The best score of all players per hill index, in centimetres; 0 = none loaded.</summary>
    public readonly int[] leaders = new int[HillList.HillCount + 1];

    public static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The world best of a hill (by key), shown by <paramref name="wr"/> if given; a key not in the list is ignored.</summary>
    public void GetLeader(string hillID, WorldRecord? wr)
    {
        int hill = Array.IndexOf(hillNames, hillID);
        if (hill < 0) return;
        if (firebaseError)
        {
            wr?.SetRecord(0f);
            return;
        }
        if (leaders[hill] != 0 && wr != null)
        {
            wr.SetRecord(leaders[hill] * 0.01f);
            return;
        }
        ReadLeader(hill);
    }

    /// <summary>The cached world best of a hill in metres; no network access.</summary>
    public float GetLoadedLeader(string hillID)
    {
        int hill = Array.IndexOf(hillNames, hillID);
        return hill < 0 || firebaseError ? 0f : leaders[hill] * 0.01f;
    }

    /// <summary>The leaderboard of a hill (by index) for the leaderboard page.</summary>
    public void GetScores(int hillID)
    {
        if (hillID < 0 || hillID >= hillNames.Length) return;
        // Where the connection answers with the 30 best: without one the read fails, and a failed read
        // asks the page for its empty state.
        LeadersList.Instance?.ShowEmpty();
    }

    // Where the connection reads the single best score of the hill; without one the read fails, and a
    // failed read leaves the hill with no best.
    private void ReadLeader(int hill) => leaders[hill] = 0;
}
