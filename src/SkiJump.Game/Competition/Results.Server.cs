using System.Collections;
using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>
/// The online challenge on the hill: only the player jumps, twice; the clock counts down to the
/// challenge's close, the player's own line waits in the list until the service's ranking replaces it.
/// </summary>
public sealed partial class Results
{
    /// <summary>Height of one row of the standings list; the ranking's content is sized by it.</summary>
    public const float ServerRowHeight = 65.5f;
    private const float OwnLineDelay = 2f;

    /// <summary>[0] the clock on the hill; [1] the waiting line over the list; [2] the clock beside the list's title.</summary>
    public Text[] serverClock = [];
    /// <summary>Shown once the ranking has arrived.</summary>
    public GameObject? serverSpace;
    /// <summary>The service's ranking has arrived on this hill.</summary>
    public bool serverRankingShown;

    private ResultsLists? ResultRows => standings?.resultList;
    private ScrollRect? ScrollList => standings?.scrollList;

    /// <summary>The clock texts for <paramref name="remaining"/> seconds until the close.</summary>
    public static (string hill, string list, string title) ClockTexts(float remaining)
    {
        if (remaining < 0) return ("0.00s", LocalizationManager.Get("game_loading_scores"), "0.00s");
        var text = remaining.ToString("F2", CultureInfo.InvariantCulture) + "s";
        return (text, text, text);
    }

    /// <summary>Counts down to the challenge's close every frame, as long as the hill scene stays.</summary>
    private IEnumerator ServerTime()
    {
        while (true)
        {
            var (hill, list, title) = ClockTexts(ServerTest.challengeEndTime - Time.realtimeSinceStartup);
            if (serverClock.Length == 3)
            {
                serverClock[0].text = hill;
                serverClock[1].text = list;
                serverClock[2].text = title;
            }
            yield return null;
        }
    }

    private void StartServerTime()
    {
        StartCoroutine(ServerTime(), nameof(ServerTime));
        if (serverClock.Length > 0) serverClock[0].gameObject.SetActive(true);
    }

    /// <summary>The challenge's player is up at once: no one jumps before him.</summary>
    private void ChallengeTurn()
    {
        SetText(placeText, "1");
        playerNumber = PlayerIndex;
        var human = contestList[PlayerIndex];
        MaterialManager.LoadPickedSuit(human.index, reset: true);
        if (flagImage != null) flagImage.sprite = Country.instance?.GetCountry(human.country);
        SetText(nameText, "1. " + human.name);
        if (round == 2)
        {
            SetText(firstDistText, Metres(human.firstLength));
            SetText(firstPtsText, Pts(human.firstPoints));
            SetText(totalText, Pts(human.firstPoints));
            firstLine?.SetActive(true);
            totalLine?.SetActive(true);
        }
        SplineUser.instance?.SetToBeat(0);
        SplineUser.instance?.SetWR();
        loadingPanel?.SetActive(false);
        SplineUser.instance?.ShowPlayerPanel(0.25f);
        humanTurn = true;
    }

    /// <summary>
    /// Round completion of a challenge: after the first jump the hill is reloaded for the second; after
    /// the second the player's own line is shown while the service ranks everybody.
    /// </summary>
    private IEnumerator ServerRoundDone()
    {
        playerNumber = 0;
        round++;
        if (round == 2)
        {
            StartCoroutine(DelayedReload());
            yield break;
        }
        playerNumber = 0;
        round = 0;
        // A challenge that closed before the result was posted may have its ranking here already.
        if (!serverRankingShown) CleanServerResults();
        yield return new WaitForSeconds(OwnLineDelay);
        AudioController.instance?.JumpEnded();
        ResultRows?.ShowPanel();
        if (serverClock.Length > 1 && !serverRankingShown) serverClock[1].gameObject.SetActive(true);
        if (standings != null)
        {
            foreach (var b in (GameObject[])[standings.indButton, standings.teamButton, standings.cupButton, standings.twcButton, standings.fwcButton, standings.wcButton])
                b.SetActive(false);
        }

        SetText(roundName, LocalizationManager.Get("game_multi_result"));
        SetText(nextButtonName, LocalizationManager.Get("game_next_chall"));
        standingsShown = true;
    }

    /// <summary>The list with the player's own line only.</summary>
    public void CleanServerResults()
    {
        if (ResultRows is not { } rows) return;
        var own = contestList[PlayerIndex];
        rows.ShowResult(0, 1, own.name, own.firstLength, own.secondLength, own.totalPoints, PlayerListType.F10, own.country, 0, true);
        for (int i = 1; i < FieldSize; i++) rows.ShowResult(i, -1, "", 0, 0, 0, PlayerListType.Normal, 0, 0, true);
        ScrollToTop(0);
    }

    /// <summary>The service's ranking under the player's own line, which shows the place the service gave.</summary>
    public void ShowServerResults(IReadOnlyList<ChallengeResult> res, int position)
    {
        serverRankingShown = true;
        if (serverClock.Length > 1) serverClock[1].gameObject.SetActive(false);
        if (ResultRows is not { } rows) return;
        var own = contestList[PlayerIndex];
        rows.ShowResult(0, position, own.name, own.firstLength, own.secondLength, own.totalPoints, PlayerListType.F10, own.country, 0, true);
        serverSpace?.SetActive(true);
        // The list has a row for each of the field; a longer ranking shows its best that many.
        int shown = Math.Min(res.Count, FieldSize - 1);
        for (int i = 0; i < shown; i++)
        {
            var r = res[i];
            rows.ShowResult(i + 1, i + 1, r.uname, r.dis1 * 0.01f, r.dis2 * 0.01f, r.pts * 0.01f,
                r.player == 1 ? PlayerListType.Player : PlayerListType.Normal, r.country, r.device, true);
        }
        ScrollToTop((shown + 2) * ServerRowHeight);
    }

    /// <summary>The online summary panel for the service's place, with its coins.</summary>
    public void ShowServerFinal(int place) => StartCoroutine(ShowServerPanel(place));

    private void ScrollToTop(float contentHeight)
    {
        if (ScrollList is not { } list) return;
        list.verticalNormalizedPosition = 1f;
        if (list.content is { } content) content.sizeDelta = content.sizeDelta with { Y = contentHeight };
    }

    /// <summary>A new challenge has arrived while a hill is loaded: its hill is loaded for a fresh contest.</summary>
    public void NextChallenge(int hill)
    {
        SceneManager.LoadScene(new Scenes.ChallengeMode().Next(hill));
    }
}
