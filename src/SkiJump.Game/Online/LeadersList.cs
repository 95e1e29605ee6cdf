using System.Collections;
using System.Text.Json.Nodes;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Online;

/// <summary>
/// The leaderboard page of one hill: a header with the player's name, flag and own best there, and the
/// best entries of all players. Until the online answer is in, the back button stays hidden.
/// </summary>
public sealed class LeadersList : Component
{
    public static LeadersList? Instance;
    private const float BackDelay = 0.5f, EmptyHeight = 165f, RowHeight = 66.7f, ListMargin = 200f;
    /// <summary>The roster's place of the player's own jumper.</summary>
    private const int PlayerJumper = 79;

    /// <summary>The hill's index, 0 .. 55.</summary>
    public int hillID;
    public readonly List<LeaderItem> leaders = new();
    /// <summary>Row backgrounds: other players, then the signed-in player.</summary>
    public Color[] colors = [Color.clear, Color.clear];
    public RectTransform content = null!;
    public Text playerName = null!, playerDistance = null!, hillName = null!;
    public Image playerCountry = null!;
    public GameObject backBtn = null!;
    /// <summary>The line that says the board needs the online profile; shown only while not signed in.</summary>
    public GameObject? offlineInfo;
    /// <summary>The hills' display names by index, 0 being the placeholder.</summary>
    public readonly string[] hillNames = HillList.hills.Select(h => h.index == 0 ? "empty" : h.displayName).ToArray();

    public static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetHill(int id) => hillID = Math.Clamp(id, 0, hillNames.Length - 1);

    protected override void OnEnable()
    {
        backBtn.SetActive(false);
        offlineInfo?.SetActive(FirebaseManager.Instance?.CheckIfUserSigned() != true);
        if (FirebaseManager.Instance is { } online) online.GetScores(hillID);
        else ShowEmpty();
    }

    protected override void OnDisable()
    {
        playerName.text = "";
        playerDistance.text = "";
        foreach (var row in leaders) row.gameObject.SetActive(false);
    }

    /// <summary>The hill's entries, best first, as (user id, score record) pairs; the player's own are highlighted.</summary>
    public void ShowRecords(IReadOnlyList<(string userId, string json)> records)
    {
        if (records.Count == 0)
        {
            ShowEmpty();
            return;
        }
        RestartBackTimer();
        ShowHeader();
        var online = FirebaseManager.Instance;
        int shown = Math.Min(records.Count, leaders.Count);
        var scores = new int[shown];
        int own = -1;
        for (int k = 0; k < shown; k++)
        {
            var entry = TreeRecords.TryParse(records[k].json, out var node) && node is JsonObject o ? o : new JsonObject();
            TreeRecords.TryInt(entry, "score", out scores[k]);
            TreeRecords.TryInt(entry, "device", out int device);
            TreeRecords.TryInt(entry, "country", out int country);
            bool mine = online?.CheckIfUser(records[k].userId) == true;
            if (mine && own < 0) own = k;
            leaders[k].gameObject.SetActive(true);
            leaders[k].userId = records[k].userId;
            leaders[k].ShowScore(k + 1, TreeRecords.TextOf(entry, "user_name"), TreeRecords.Metres(scores[k]), device, country, colors[mine ? 1 : 0]);
            leaders[k].ghostButton?.SetActive(false);
        }
        OfferGhosts(scores, own);
        for (int i = shown; i < leaders.Count; i++) leaders[i].gameObject.SetActive(false);
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, shown * RowHeight + ListMargin);
    }

    /// <summary>
    /// The jumps to fly beside the player: the world record's, and the next better entry than the player's own
    /// (his row, or without one his local record here): the lowest listed entry that beats it.
    /// </summary>
    private void OfferGhosts(int[] scores, int own)
    {
        if (scores.Length == 0) return;
        leaders[0].ghostButton?.SetActive(true);
        int best = own >= 0 ? scores[own] : TreeRecords.Centimetres(SavedKeys.Record(HillList.Get(hillID).id).Get());
        int next = Array.FindLastIndex(scores, s => s > best);
        if (next > 0) leaders[next].ghostButton?.SetActive(true);
    }

    /// <summary>Flies the jump of a row beside the player: a practice jump on this hill with it as the ghost.</summary>
    public void FlyWith(LeaderItem row) => FirebaseManager.Instance?.FlyWithGhost(hillID, row.userId);

    /// <summary>No entries to show: the header, and one row that says so.</summary>
    public void ShowEmpty()
    {
        ShowHeader();
        for (int i = 0; i < leaders.Count; i++) leaders[i].gameObject.SetActive(i == 0);
        leaders[0].ShowScore(-1, LocalizationManager.Get("leaders_none"), 0f, 0, 0, colors[0]);
        leaders[0].ghostButton?.SetActive(false);
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, EmptyHeight);
        RestartBackTimer();
    }

    private void RestartBackTimer()
    {
        StopCoroutine("LeadersBack");
        StartCoroutine(ShowBack(), "LeadersBack");
    }

    private void ShowHeader()
    {
        var online = FirebaseManager.Instance;
        playerName.text = online is { firebaseSigned: true } ? online.firebaseUserName : SavedKeys.PlayerNm(PlayerJumper).Get();
        playerCountry.sprite = Country.instance?.GetCountry(SavedKeys.PlayerCountry(PlayerJumper).Get());
        hillName.text = hillNames[hillID] + " " + LocalizationManager.Get("leaders_title");
        playerDistance.text = RecordTexts.Metres(SavedKeys.Record(HillList.Get(hillID).id).Get());
    }

    private IEnumerator ShowBack()
    {
        yield return new WaitForSecondsRealtime(BackDelay);
        backBtn.SetActive(true);
    }
}
