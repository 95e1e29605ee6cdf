using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Adverts;

/// <summary>
/// Spaces the full-screen adverts in real time, keeps the coin reward of the rewarded video on offer
/// and pays it when the video ran to its end. Keeps the screen awake while the game runs.
/// One persistent instance; a later copy removes itself.
/// </summary>
public sealed class Ads : Component
{
    public const float QuickDelay = 120f;
    public const float LongerDelay = 150f;
    /// <summary><see cref="TimeToShowAd"/> asks for this many gaps, so the challenge's advert is rarer.</summary>
    public const float StrictFactor = 1.5f;
    public const int DefaultPrize = 500;

    public static Ads? instance;
    internal static void ResetStatics() => instance = null;

    /// <summary>Real seconds since start when the last interstitial or rewarded video was started.</summary>
    public float lastShowedFull;
    public float intertitialDelay = QuickDelay;
    public int moneyPrize = DefaultPrize;
    public string currentPlacementId = "";
    public string gameId = BuildSettings.AdsGameId;
    public int stDefault;

    /// <summary>The service that shows the adverts; set by the scene builder.</summary>
    public LocalAdService service = null!;

    // Set when a rewarded video starts and spent by its payout, so one video pays once.
    private bool rewardOwed;

    protected override void Awake() => BecomeOnlyInstance(ref instance);

    protected override void Start()
    {
        if (instance != this) return;
        stDefault = SleepTimeout.SystemSetting;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        intertitialDelay = QuickDelay;
        service.error += OnAdsDidError;
        service.finished += OnAdsDidFinish;
        service.Initialize(gameId, false);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Screen.sleepTimeout = stDefault;
        if (service == null) return;
        service.error -= OnAdsDidError;
        service.finished -= OnAdsDidFinish;
    }

    /// <summary>An interstitial, if one is ready and, unless <paramref name="immediately"/>, the gap since the last advert is over.</summary>
    public void ShowFull(bool immediately)
    {
        if (!service.IsReady(LocalAdService.Interstitial)) return;
        if (!immediately && Now - lastShowedFull <= intertitialDelay) return;
        lastShowedFull = Now;
        intertitialDelay = QuickDelay;
        currentPlacementId = LocalAdService.Interstitial;
        service.Show(LocalAdService.Interstitial);
    }

    /// <summary>The advert between two rounds, subject to the gap.</summary>
    public void ShowFullBetween() => ShowFull(false);

    /// <summary>Whether an advert is due by the stricter test of the online challenge.</summary>
    public bool TimeToShowAd() => Now - lastShowedFull > StrictFactor * intertitialDelay;

    public void NewFullQuick() => intertitialDelay = QuickDelay;
    public void NewFullLonger() => intertitialDelay = LongerDelay;

    /// <summary>Remembers the reward on offer and tells whether a rewarded video is ready.</summary>
    public bool CheckRewarded(int money)
    {
        moneyPrize = money;
        return service.IsReady(LocalAdService.Rewarded);
    }

    /// <summary>Plays the rewarded video, if one is ready; a video counts as an advert and lengthens the gap.</summary>
    public void ShowRewarded()
    {
        if (!service.IsReady(LocalAdService.Rewarded)) return;
        lastShowedFull = Now;
        intertitialDelay = LongerDelay;
        currentPlacementId = LocalAdService.Rewarded;
        rewardOwed = true;
        service.Show(LocalAdService.Rewarded);
    }

    public void OnAdsDidFinish(string placementId, ShowResult result)
    {
        if (placementId != LocalAdService.Rewarded) return;
        if (result == ShowResult.Finished)
        {
            if (rewardOwed) PayReward();
            rewardOwed = false;
        }
        else
        {
            rewardOwed = false;
            intertitialDelay = QuickDelay;
        }
    }

    public void OnAdsDidError(string message)
    {
        Log.Info("Advert service: " + message);
        if (currentPlacementId == LocalAdService.Rewarded)
        {
            intertitialDelay = QuickDelay;
            rewardOwed = false;
        }
    }

    private void PayReward()
    {
        Helpers.SaveCash(moneyPrize, false);
        var coins = GameObject.Find("RewardedCoins")?.GetComponent<Text>();
        if (coins != null)
        {
            coins.text = "+" + moneyPrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
            coins.color = coins.color with { a = 1f };
            AudioController.instance?.Money();
        }
        else if (GameObject.Find("BonusCoinsBar")?.GetComponent<Animator>() is { } bar && moneyPrize == DefaultPrize)
        {
            bar.SetBool("show", true);
            AudioController.instance?.Money();
        }
    }

    private static float Now => Time.realtimeSinceStartup;
}
