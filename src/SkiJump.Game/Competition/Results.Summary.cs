using System.Collections;
using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Adverts;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>
/// The summary panels that pay a finished competition: stars lit one by one with a coin sound, a record
/// line, the coins and experience paid at once, the advert offer, the rate prompt, the close button,
/// and the chaining from a contest's panel to the panel of the cup or World Cup it completed.
/// </summary>
public sealed partial class Results
{
    private const float PanelDelay = 0.15f;
    private const float StarDelay = 0.35f;
    private const float CloseDelay = 0.5f;
    private const float RateDelay = 2f;
    private const int RateFromPlace = 9;
    private const int OnlineOffer = 1000;
    private const int BonusOffer = 500;
    /// <summary>The bonus offer is made only while the challenge stays open this much longer, seconds.</summary>
    private const float BonusOfferTimeLeft = 10f;

    /// <summary>Every paid panel, for the headless report; set by a driver, cleared with the statics.</summary>
    public static Action<SummaryAward>? summaryPaid;

    internal static void ResetSummaryStatics() => summaryPaid = null;

    // ---- the panels' widgets, laid out by the scene builder ----
    public SummaryPanel? contestPanel, teamPanel, tournamentPanel, twcPanel, wcPanel, fwcPanel, servPanel;
    public GameObject? rewardedAdPanel;
    /// <summary>The reward the bonus-offer panel names; a scene may have none.</summary>
    public Text? rewardText;

    public IEnumerator ShowContestPanel(int place) => ShowPanel(contestPanel, SummaryKind.Contest, place);
    public IEnumerator ShowTeamPanel(int place) => ShowPanel(teamPanel, SummaryKind.Team, place);
    public IEnumerator ShowTournamentPanel() => ShowPanel(tournamentPanel, SummaryKind.Tournament, tournamentPlace);
    public IEnumerator ShowTWCPanel() => ShowPanel(twcPanel, SummaryKind.TeamWorldCup, twcPlace);
    public IEnumerator ShowWCPanel() => ShowPanel(wcPanel, SummaryKind.WorldCup, wcPlace);
    public IEnumerator ShowFWCPanel() => ShowPanel(fwcPanel, SummaryKind.FlyingWorldCup, fwcPlace);
    public IEnumerator ShowServerPanel(int place) => ShowPanel(servPanel, SummaryKind.Online, place);

    // ---- close handlers ----

    public void CloseContestPanel()
    {
        if (TournamentManager.isCup && TournamentManager.currentCupHill == TournamentManager.cupHillsList.Count)
            StartCoroutine(ShowTournamentPanel());
        if (TournamentManager.isWC && TournamentManager.currentFlyHill == TournamentManager.flyHillsCount)
            StartCoroutine(ShowFWCPanel());
        contestPanel?.panel.SetActive(false);
    }

    public void CloseTeamPanel()
    {
        if (TournamentManager.isWC && teamContest && TournamentManager.currentTWCHill == TournamentManager.TWCHillsCount)
            StartCoroutine(ShowTWCPanel());
        teamPanel?.panel.SetActive(false);
    }

    public void CloseFWCPanel()
    {
        if (TournamentManager.isWC && TournamentManager.currentWCHill == TournamentManager.WCHillsCount)
            StartCoroutine(ShowWCPanel());
        fwcPanel?.panel.SetActive(false);
    }

    public void CloseRewardedPanel() => rewardedAdPanel?.SetActive(false);

    /// <summary>The rewarded offers' button: the video plays and every offer on screen goes.</summary>
    public void ShowRewarded()
    {
        Ads.instance?.ShowRewarded();
        contestPanel?.rewardedButton?.SetActive(false);
        teamPanel?.rewardedButton?.SetActive(false);
        servPanel?.rewardedButton?.SetActive(false);
    }

    // ---- adverts and the rate prompt ----

    /// <summary>After the challenge's ranking: an interstitial when one is due, else a bonus offer while the challenge stays open.</summary>
    public void CheckAds(float timeLeft) => StartCoroutine(CheckAdsDelayed(timeLeft));

    public IEnumerator CheckAdsDelayed(float timeLeft)
    {
        yield return new WaitForSeconds(PanelDelay);
        if (Ads.instance?.TimeToShowAd() == true)
        {
            yield return new WaitForSeconds(1f);
            Ads.instance?.ShowFull(false);
        }
        else if (timeLeft > BonusOfferTimeLeft)
        {
            StartCoroutine(ShowRewardedPanel());
        }
    }

    public IEnumerator ShowRewardedPanel()
    {
        yield return new WaitForSeconds(PanelDelay);
        if (Ads.instance?.CheckRewarded(BonusOffer) != true) yield break;
        // The panel names the coins this video pays, whatever an earlier panel wrote there.
        SetRewardText(BonusOffer);
        rewardedAdPanel?.SetActive(true);
    }

    /// <summary>Waits in real time, so a paused game does not hold the prompt back.</summary>
    public IEnumerator ShowRatePanel()
    {
        yield return new WaitForSecondsRealtime(RateDelay);
        RateBox.Instance?.ShowRateBox();
    }

    // ---- the common sequence of a panel ----

    private IEnumerator ShowPanel(SummaryPanel? widgets, SummaryKind kind, int place)
    {
        var award = SummaryAward.For(kind, place, SummaryFacts.Current);
        bool offersVideo = kind is SummaryKind.Contest or SummaryKind.Team or SummaryKind.Online;
        if (kind is SummaryKind.Contest or SummaryKind.Team) yield return new WaitForSeconds(PanelDelay);

        int coins = award.baseCoins;
        if (widgets != null)
        {
            widgets.Clear();
            widgets.placeText.text = Format("summary_place", place);
            widgets.panel.SetActive(true);
        }
        if (kind == SummaryKind.Online)
        {
            rewardedAdPanel?.SetActive(false);
            SetRewardText(OnlineOffer);
        }

        int lit = 0;
        foreach (var step in award.steps)
        {
            if (step.IsRecord)
            {
                ShowRecord(widgets, award.recordLine);
                coins += step.coins;
                continue;
            }
            yield return new WaitForSeconds(StarDelay);
            coins += step.coins;
            if (widgets != null)
            {
                widgets.stars[lit].color = SummaryPanel.StarOn;
                widgets.oks[2 * step.row].SetActive(false);
                widgets.oks[2 * step.row + 1].SetActive(true);
            }
            lit++;
            if (step.row == 2 && WinsKey(kind) is { } wins) wins.Set(wins.Get() + 1);
            AudioController.instance?.Coin();
        }
        coins += award.placeCoins;

        if (widgets != null)
        {
            widgets.cashText.text = "+" + Decimal(coins);
            widgets.expText.text = Format("summary_experience", award.Experience);
        }
        AudioController.instance?.Money();

        if (offersVideo) OfferVideo(widgets, award.Offer);
        Helpers.SaveCash(coins, false);
        Helpers.SaveExp(award.Experience, false);
        summaryPaid?.Invoke(award);

        if (kind is SummaryKind.Contest or SummaryKind.Online && (gotRecord || place <= RateFromPlace))
            StartCoroutine(ShowRatePanel());

        yield return new WaitForSeconds(CloseDelay);
        widgets?.closeButton.gameObject.SetActive(true);
    }

    private static void ShowRecord(SummaryPanel? widgets, string line)
    {
        if (widgets?.recordText != null) widgets.recordText.text = line;
        widgets?.recordPanel?.SetActive(true);
        AudioController.instance?.RecordShot();
    }

    /// <summary>A rewarded video for the offered coins when one is ready, otherwise the interstitial (subject to its gap).</summary>
    private void OfferVideo(SummaryPanel? widgets, int offered)
    {
        if (Ads.instance is not { } ads) return;
        if (ads.CheckRewarded(offered))
        {
            widgets?.rewardedButton?.SetActive(true);
            if (widgets?.rewardedText != null) widgets.rewardedText.text = "+" + Decimal(offered);
            SetRewardText(offered);
        }
        else
        {
            ads.ShowFull(false);
        }
    }

    private void SetRewardText(int coins)
    {
        if (rewardText != null) rewardText.text = "+" + Decimal(coins);
    }

    /// <summary>The count a panel adds one to when its competition is won.</summary>
    private static IntKey? WinsKey(SummaryKind kind) => kind switch
    {
        SummaryKind.TeamWorldCup => SavedKeys.playerTeamCupsWon,
        SummaryKind.WorldCup => SavedKeys.playerWorldCupsWon,
        SummaryKind.FlyingWorldCup => SavedKeys.playerFlyCupsWon,
        _ => null,
    };

    private static string Format(string key, int value) =>
        LocalizationManager.Get(key).Replace("{0}", Decimal(value), StringComparison.Ordinal);

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
