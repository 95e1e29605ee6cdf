using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Online;

/// <summary>
/// The leaderboard page of one hill: a header with the player's name, flag and own best there, and the
/// best entries of all players. Until the online answer is in, the back button stays hidden.
/// </summary>
public sealed class LeadersList : Component
{
    public static LeadersList? Instance;
    private const float BackDelay = 0.5f, EmptyHeight = 165f;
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
        if (FirebaseManager.Instance is { } online) online.GetScores(hillID);
        else ShowEmpty();
    }

    protected override void OnDisable()
    {
        playerName.text = "";
        playerDistance.text = "";
        foreach (var row in leaders) row.gameObject.SetActive(false);
    }

    /// <summary>No entries to show: the header, and one row that says so.</summary>
    public void ShowEmpty()
    {
        ShowHeader();
        for (int i = 0; i < leaders.Count; i++) leaders[i].gameObject.SetActive(i == 0);
        leaders[0].ShowScore(-1, LocalizationManager.Get("leaders_none"), 0f, 0, 0, colors[0]);
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, EmptyHeight);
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
