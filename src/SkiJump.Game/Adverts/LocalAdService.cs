using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Services;

namespace SkiJump.Game.Adverts;

/// <summary>
/// The advert service of the desktop game, which has no advert network: it "loads" a placement for a
/// moment, shows a hint card of the game's own as a full-screen advert for a few real seconds, and
/// reports the end as finished, skipped or failed, like a network's service. An interstitial can be
/// skipped after a few seconds; a rewarded video can only be closed early without its reward.
/// One persistent instance; a later copy removes itself.
/// </summary>
public sealed class LocalAdService : Component
{
    public const string Interstitial = "video";
    public const string Rewarded = "rewardedVideo";

    /// <summary>Real seconds a placement takes to load after start-up and after each advert.</summary>
    public const float LoadSeconds = 0.5f;
    public const float InterstitialSeconds = 8f;
    public const float RewardedSeconds = 15f;
    /// <summary>Real seconds before the skip (or close) button appears.</summary>
    public const float SkipAfterSeconds = 3f;
    public const float ProgressWidth = 1200f;

    public static LocalAdService? instance;
    internal static void ResetStatics() => instance = null;

    // The full-screen advert, laid out by the scene builder.
    public GameObject panel = null!;
    public Text caption = null!, title = null!, body = null!, countdown = null!, skipLabel = null!;
    public Image picture = null!;
    public RectTransform progress = null!;
    public GameObject skipButton = null!;

    public event Action<string>? error;
    public event Action<string, ShowResult>? finished;

    private string? gameId;
    private float readyAt = float.PositiveInfinity;
    private string? showing;
    private float shownAt;
    private int nextCard;

    protected override void Awake() => BecomeOnlyInstance(ref instance);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts loading the placements for the game <paramref name="id"/>; an empty identifier is an error.</summary>
    public void Initialize(string id, bool testMode)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            error?.Invoke("The advert service needs the game's identifier.");
            return;
        }
        gameId = id;
        if (testMode) Log.Info($"Adverts of {id} run in test mode.");
        StartLoading();
    }

    /// <summary>An advert is on the screen.</summary>
    public bool isShowing => showing != null;

    public bool IsReady(string placement) =>
        IsPlacement(placement) && gameId != null && showing == null && Now >= readyAt;

    public void Show(string placement)
    {
        if (!IsPlacement(placement) || gameId == null)
        {
            error?.Invoke($"No advert placement \"{placement}\" is set up.");
            return;
        }
        if (!IsReady(placement))
        {
            finished?.Invoke(placement, ShowResult.Failed);
            return;
        }
        var card = HintCard.deck[nextCard];
        nextCard = (nextCard + 1) % HintCard.deck.Length;
        if (!HasText(card.titleKey) || !HasText(card.bodyKey))
        {
            // Without its texts the card cannot be shown: this advert failed, the next one loads another card.
            Log.Error($"The advert card {card.titleKey} has no text in the loaded language.");
            StartLoading();
            finished?.Invoke(placement, ShowResult.Failed);
            return;
        }
        showing = placement;
        shownAt = Now;
        FillPanel(card, placement == Rewarded);
    }

    /// <summary>The skip button: ends the advert early, once its skip delay is over.</summary>
    public void Skip()
    {
        if (showing != null && Now - shownAt >= SkipAfterSeconds) End(ShowResult.Skipped);
    }

    /// <summary>The advert's link: the game's web page in the browser.</summary>
    public void OpenWebPage() => Device.openUrl(BuildSettings.WebPage);

    protected override void Update()
    {
        if (showing == null) return;
        float length = LengthOf(showing);
        float elapsed = Now - shownAt;
        if (elapsed >= length)
        {
            End(ShowResult.Finished);
            return;
        }
        progress.sizeDelta = new System.Numerics.Vector2(ProgressWidth * elapsed / length, progress.sizeDelta.Y);
        countdown.text = Mathf.CeilToInt(length - elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        skipButton.SetActive(elapsed >= SkipAfterSeconds);
    }

    private void FillPanel(HintCard card, bool rewarded)
    {
        caption.text = LocalizationManager.Get(rewarded ? "ad_rewarded_caption" : "ad_caption");
        skipLabel.text = LocalizationManager.Get(rewarded ? "ad_close_no_reward" : "ad_skip");
        title.text = LocalizationManager.Get(card.titleKey);
        body.text = LocalizationManager.Get(card.bodyKey).Replace("|", "\n");
        picture.sprite = card.picture();
        progress.sizeDelta = new System.Numerics.Vector2(0, progress.sizeDelta.Y);
        countdown.text = Mathf.CeilToInt(LengthOf(showing!)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        skipButton.SetActive(false);
        panel.SetActive(true);
    }

    private void End(ShowResult result)
    {
        var placement = showing!;
        showing = null;
        panel.SetActive(false);
        StartLoading();
        finished?.Invoke(placement, result);
    }

    private void StartLoading() => readyAt = Now + LoadSeconds;

    private static bool HasText(string key) =>
        LocalizationManager.instance is { isReady: true } texts && texts.localizedText.ContainsKey(key);

    private static bool IsPlacement(string placement) => placement is Interstitial or Rewarded;
    private static float LengthOf(string placement) => placement == Rewarded ? RewardedSeconds : InterstitialSeconds;
    private static float Now => Time.realtimeSinceStartup;
}
