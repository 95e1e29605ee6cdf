using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using TM = SkiJump.Game.Competition.TournamentManager;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>The field of a closed round in its sorted order, the leader last.</summary>
public sealed record RoundStandings(int round, IReadOnlyList<PlayerResult> order);

public sealed partial class Results
{
    /// <summary>Told of every closed round, with the field as the round left it.</summary>
    public static event Action<RoundStandings>? roundClosed;

    /// <summary>The World Cup's best this many reach the first round whatever their qualification.</summary>
    public const int WorldCupSeeded = 10;
    /// <summary>Cup types from this on are the player's own cups, which keep no record.</summary>
    public const int CustomCupFrom = SeasonProgress.CustomCupFrom;

    // ---- widgets of the standings; each may be missing ----
    public Text? roundName, nextButtonName;
    /// <summary>The cover around the standings list.</summary>
    public GameObject? standingsPanel;
    /// <summary>The standings list with its views.</summary>
    public Standings? standings;

    /// <summary>The standings are up and wait for the next button.</summary>
    public bool standingsShown;
    /// <summary>The player's place in the contest just closed, 1..80.</summary>
    public int playerPlace;
    /// <summary>The place of the player's team in the team contest just closed, 1..20.</summary>
    public int teamPlace;

    private bool FlyingHill => kPoint >= minFlyK;

    /// <summary>
    /// Plays the rest of the round after a human's jump, ten computer jumpers a frame; another human who
    /// jumps this round has the hill reloaded for him. Then the round is closed, paid and the standings shown.
    /// </summary>
    private IEnumerator AfterScores()
    {
        if (Online.ServerTest.serverGame)
        {
            yield return ServerRoundDone();
            yield break;
        }
        yield return null;
        while (playerNumber < FieldSize)
        {
            if (JumpsThisRound(playerNumber) && CompetitorAt(playerNumber).player)
            {
                StartCoroutine(DelayedReload());
                yield break;
            }
            JumpComputer(playerNumber);
            playerNumber++;
            if (playerNumber % SimulationBatch == 0) yield return null;
        }
        int closed = round;
        yield return CloseRound(closed, preQualify: closed == 0 && TM.isWC && TM.currentWCHill > 0 && !teamContest);
        FindStanding(firstRoundRule: closed == 1);
        yield return Awards(final: closed == 2);
        playerNumber = 0;
        round++;
        SavedKeys.HillJumps(hillID).Set(SavedKeys.HillJumps(hillID).Get() + 1);
        yield return new WaitForSeconds(1f);
        if (round == 3) yield return CompleteContest();
        ShowStandings(openList: true);
    }

    /// <summary>
    /// The rest of the contest without the player, one round a press: everyone left in the round gets a
    /// computed result, humans too, and the round closes in this same scene.
    /// </summary>
    public IEnumerator AfterNQScores()
    {
        while (playerNumber < FieldSize)
        {
            JumpComputer(playerNumber);
            playerNumber++;
            if (playerNumber % SimulationBatch == 0) yield return null;
        }
        yield return CloseRound(round, preQualify: false);
        FindStanding(firstRoundRule: true);
        yield return Awards(final: round == 2);
        playerNumber = 0;
        round++;
        if (round == 3) yield return CompleteContest();
        ShowStandings(openList: false);
    }

    /// <summary>
    /// Sorts the field of the finished round (after a World Cup qualification with the season's best
    /// moved among the qualifiers) and the teams of a team contest.
    /// </summary>
    private IEnumerator CloseRound(int closed, bool preQualify)
    {
        var byWc = preQualify ? SortedCopy(contestList, FieldOrder.WorldCup) : null;
        Sort(contestList, FieldOrder.OfRound(closed));
        if (byWc != null) MoveSeededUp(contestList, byWc);
        if (teamContest) Sort(teamsList, TeamOrder.Total);
        // A copy, since the next round writes into the same records.
        roundClosed?.Invoke(new RoundStandings(closed, contestList.Select(Snapshot).ToArray()));
        yield return null;
    }

    /// <summary>
    /// The World Cup's ten best among the first 30 of the field (the eliminated) are taken out and put in
    /// at position 30, one after another, so the weakest qualifiers slide below 30 in their place.
    /// </summary>
    public static List<PlayerResult> MoveSeededUp(List<PlayerResult> field, List<PlayerResult> byWc)
    {
        var held = new List<PlayerResult>();
        int cursor = 0;
        while (cursor < playersOutQuali)
        {
            var p = field[cursor];
            if (byWc.FindIndex(w => w.index == p.index) >= FieldSize - WorldCupSeeded)
            {
                field.RemoveAt(cursor);
                held.Add(p);
            }
            else
            {
                cursor++;
            }
        }
        foreach (var p in held) field.Insert(playersOutQuali, p);
        return held;
    }

    private void FindStanding(bool firstRoundRule)
    {
        currentContestPlace = contestList.FindLastIndex(p => p.player);
        playerPlace = FieldSize - contestList.FindLastIndex(p => p.index == PlayerIndex);
        teamPlace = TeamCount - teamsList.FindLastIndex(t => t.index == TeamCount);
        playerQualified = teamContest
            ? teamsList.Skip(TeamFinalFrom).Any(t => contestList.Any(p => p.player && p.teamID / 10 == t.index))
            : currentContestPlace >= (firstRoundRule ? playersOutFirst : playersOutQuali);
    }

    /// <summary>
    /// Walks the field from the last place up, ten entries a frame; after a final it pays the cup points
    /// (first-round points for places 31..50, the total for 1..30), World Cup points to 1..30 and, on a
    /// flying hill, flying points to 1..15; then the team World Cup points of a team final.
    /// </summary>
    private IEnumerator Awards(bool final)
    {
        bool individual = !teamContest;
        for (int i = 0; i < FieldSize; i++)
        {
            int place = FieldSize - i;
            var p = contestList[i];
            if (final && individual) Pay(p, place);
            if ((i + 1) % SimulationBatch == 0 && i + 1 < FieldSize) yield return null;
        }
        if (!final || !TM.isWC || individual) yield break;
        for (int pos = TeamFinalFrom; pos < TeamCount; pos++) teamsList[pos].wcPoints += twcPts[TeamCount - 1 - pos];
    }

    private void Pay(PlayerResult p, int place)
    {
        if (place > FieldSize - playersOutQuali) return;
        bool finalist = place <= FieldSize - playersOutFirst;
        if (TM.isCup)
        {
            p.cupPoints += finalist ? p.totalPoints : p.firstPoints;
            if (p.index == PlayerIndex) tournamentPointHill++;
        }
        if (!finalist || !TM.isWC) return;
        p.wcPoints += wcPts[place - 1];
        if (FlyingHill && place <= fwcPts.Length) p.flyPoints += fwcPts[place - 1];
    }

    /// <summary>
    /// The final is over: counters and winner flags, the summary panel with its rewards (waited for; the
    /// panel stays up), then the calendar moves on and the field is sorted for what follows.
    /// </summary>
    private IEnumerator CompleteContest()
    {
        SavedKeys.playerJumpsCons.Set(SavedKeys.playerJumpsCons.Get() + 1);
        if (playerPlace == 1) SavedKeys.playerJumpsConsWon.Set(SavedKeys.playerJumpsConsWon.Get() + 1);
        if (TM.isCup && playerPlace == 1)
        {
            tournamentHillWon = true;
        }
        else if (TM.isWC && playerPlace == 1)
        {
            wcHillWon = true;
            if (FlyingHill) fwcHillWon = true;
        }
        if (!teamContest)
        {
            yield return ShowContestPanel(playerPlace);
        }
        else
        {
            yield return ShowTeamPanel(teamPlace);
            if (teamPlace == 1) twcHillWon = true;
        }
        AdvanceCalendar();
        playerQualified = true;
        round = 0;
    }

    private void AdvanceCalendar()
    {
        if (!TM.isWC && !TM.isCup)
        {
            currentContestPlace = PlayerIndex;
            Sort(contestList, p => p.index);
            return;
        }
        if (!TM.isWC)
        {
            TM.currentCupHill++;
            tournamentPlace = FieldSize - SortForPlayer(FieldOrder.Cup);
        }
        else
        {
            TM.currentWCHill++;
            if (FlyingHill && !teamContest) TM.currentFlyHill++;
            if (TM.isCup) TM.currentCupHill++;
            if (teamContest) TM.currentTWCHill++;
            if (TM.isCup) tournamentPlace = FieldSize - SortForPlayer(FieldOrder.Cup);
            if (FlyingHill) fwcPlace = FieldSize - SortForPlayer(FieldOrder.Flying);
            wcPlace = FieldSize - SortForPlayer(FieldOrder.WorldCup);
            if (teamContest)
            {
                Sort(teamsList, TeamOrder.WorldCup);
                twcPlace = TeamCount - teamsList.FindIndex(t => t.index == TeamCount);
            }
        }
        CheckCupRecord();
    }

    /// <summary>Sorts the field on a season key and returns the player's position, also kept as the contest place.</summary>
    private static int SortForPlayer(FieldOrder order)
    {
        Sort(contestList, order);
        currentContestPlace = contestList.FindIndex(p => p.index == PlayerIndex);
        return currentContestPlace;
    }

    /// <summary>A fixed cup just completed with a better total than ever in it becomes its record.</summary>
    private static void CheckCupRecord()
    {
        if (TM.cupType >= CustomCupFrom) return;
        var key = SavedKeys.TournamentRecord(TM.cupType);
        float points = contestList[currentContestPlace].cupPoints;
        if (key.Get() >= points || TM.currentCupHill != TM.cupHillsList.Count) return;
        key.Set(points);
        gotTRecord = true;
        recordTValue = points;
    }

    /// <summary>
    /// The standings of the round just closed, with the title, the next button's text and the views the
    /// round offers; a finished World Cup contest saves the season, or clears it after the last stop.
    /// </summary>
    private void ShowStandings(bool openList)
    {
        bool over = round == 0;
        SetText(roundName, LocalizationManager.Get(over ? "game_final" : round == 2 ? "game_first_round" : "game_quali_round"));
        SetText(nextButtonName, LocalizationManager.Get(NextButtonKey()));
        if (standings != null) ShowViewButtons(standings, over);
        if (openList) AudioController.instance?.JumpEnded();
        if (over && TM.isWC)
        {
            if (TM.currentWCHill == TM.WCHillsCount) TM.ClearWorldCup();
            else TM.SaveWorldCup();
        }
        if (standings != null)
        {
            standings.season = Progress();
            if (TM.isWC && teamContest) standings.ShowTeam();
            else standings.ShowContest();
            if (openList) standings.resultList.ShowPanel();
        }
        standingsShown = true;
    }

    /// <summary>What the next button leads to: the next round, the next stop, the menu after the last, or the contest again.</summary>
    public static string NextButtonKey()
    {
        if (round != 0) return "game_next";
        if (TM.isWC) return TM.currentWCHill == TM.WCHillsCount ? "game_main_menu" : "game_next_contest";
        if (TM.isCup) return TM.currentCupHill == TM.cupHillsList.Count ? "game_main_menu" : "game_next_contest";
        return "game_restart";
    }

    /// <summary>The season views only once a contest is over, and only those whose calendar runs; the team view in a team contest.</summary>
    private void ShowViewButtons(Standings s, bool over)
    {
        s.teamButton.SetActive(teamContest);
        s.cupButton.SetActive(over && TM.isCup);
        s.twcButton.SetActive(over && teamContest);
        s.fwcButton.SetActive(over && FlyingHill && TM.isWC && !teamContest);
        s.wcButton.SetActive(over && TM.isWC);
        s.PackButtons();
    }

    /// <summary>Where the calendars stand, for the season views.</summary>
    public static SeasonProgress Progress() => new()
    {
        cupRunning = TM.isCup,
        cupType = TM.cupType,
        cupName = TM.cupType >= 0 && TM.cupType < TM.cupNames.Length ? TM.cupNames[TM.cupType] : "",
        currentCupHill = TM.currentCupHill,
        cupStops = TM.cupHillsList.Count,
        worldCupRunning = TM.isWC,
        currentWCHill = TM.currentWCHill,
        currentTWCHill = TM.currentTWCHill,
        wcHillsCount = TM.WCHillsCount,
        twcHillsCount = TM.TWCHillsCount,
        currentFlyHill = TM.currentFlyHill,
        flyHillsCount = TM.flyHillsCount,
    };

    private static PlayerResult Snapshot(PlayerResult p) => new(p.index, p.teamID, p.name, p.qualLength, p.qualPoints,
        p.firstLength, p.firstPoints, p.secondLength, p.secondPoints, p.totalPoints, p.cupPoints, p.wcPoints, p.flyPoints,
        p.player, p.diff, p.country, p.device)
    { startingNumber = p.startingNumber };

    /// <summary>Points as the standings show them: the total of the last round the competitor jumped in.</summary>
    public static float ShownPoints(PlayerResult p) =>
        p.secondLength > 0 ? p.totalPoints : p.firstLength > 0 ? p.firstPoints : p.qualPoints;

    /// <summary>
    /// The standings' next button: the next round on a reloaded hill, the rest of the contest without the
    /// player when he is out, the next stop of a cup or the World Cup, the menu after the last one, or the
    /// contest again on this hill.
    /// </summary>
    public void NextRound()
    {
        if (!standingsShown) return;
        standingsShown = false;
        loadingPanel?.SetActive(true);
        if (Online.ServerTest.serverGame && round == 0)
        {
            Online.ServerTest.Instance?.Challenge();
            return;
        }
        if (round == 0)
        {
            if (TM.isWC || TM.isCup) StopTransaction.Commit();
            playerNumber = 0;
            gotRecord = false;
            ClearResults(false, false);
        }
        if (TM.isWC && TM.currentWCHill == TM.WCHillsCount && round == 0)
        {
            tournamentPointHill = 0;
            tournamentHillWon = twcHillWon = wcHillWon = fwcHillWon = gotTRecord = false;
            ClearResults(true, true);
            Sort(contestList, p => p.index);
        }
        else if (TM.isCup && TM.currentCupHill == TM.cupHillsList.Count && round == 0)
        {
            tournamentPointHill = 0;
            tournamentHillWon = gotTRecord = false;
            ClearResults(true, false);
            if (!TM.isWC) Sort(contestList, p => p.index);
        }
        if (!playerQualified)
        {
            loadingPanel?.SetActive(false);
            StartCoroutine(AfterNQScores(), nameof(AfterNQScores));
            return;
        }
        if (round != 0)
        {
            if (round == 1)
            {
                Sort(contestList, FieldOrder.Qualification);
                if (TM.isWC && TM.currentWCHill > 0 && !teamContest) SeedFirstRound();
            }
            else
            {
                Sort(contestList, FieldOrder.Total);
            }

            ReloadFor(GameEngine.Current.activeScene);
        }
        else if (TM.isWC)
        {
            NextWorldCupStop();
        }
        else if (TM.isCup)
        {
            NextCupStop();
        }
        else
        {
            Sort(contestList, p => p.index);
            ReloadFor(GameEngine.Current.activeScene);
        }
    }

    private static void ReloadFor(int scene)
    {
        currentContestPlace = contestList.FindIndex(p => p.index == PlayerIndex);
        SceneManager.LoadScene(scene);
    }

    private static void NextCupStop()
    {
        if (TM.currentCupHill != TM.cupHillsList.Count)
        {
            Sort(contestList, FieldOrder.Cup);
            ReloadFor(TM.cupHillsList[TM.currentCupHill].index);
            return;
        }
        TM.currentCupHill = 0;
        BackToMenu();
    }

    private static void NextWorldCupStop()
    {
        if (TM.currentWCHill != TM.WCHillsCount)
        {
            if (TM.isCup && TM.currentCupHill == TM.cupHillsList.Count)
            {
                Scenes.WorldCupMode.Current!.cupRunning = false;
                TM.currentCupHill = 0;
            }
            Sort(contestList, FieldOrder.WorldCup);
            ReloadFor(TM.wcHillsList[TM.currentWCHill].index);
            return;
        }
        TM.currentWCHill = 0;
        BackToMenu();
    }

    /// <summary>The cup or season is over: the field goes back to roster order and the menu comes.</summary>
    private static void BackToMenu()
    {
        Sort(contestList, p => p.index);
        SceneManager.LoadScene(0);
    }

    /// <summary>
    /// The first round's start order in the World Cup: the season's ten best start whatever their
    /// qualification, and the 50 starters go in ascending order of World Cup points, the leader last,
    /// with the eliminated below them.
    /// </summary>
    public static void SeedFirstRound()
    {
        var byWc = SortedCopy(contestList, FieldOrder.WorldCup);
        MoveSeededUp(contestList, byWc);
        var out30 = new List<PlayerResult>();
        for (int i = FieldSize - WorldCupSeeded - 1; i >= 0; i--)
        {
            var w = byWc[i];
            if (contestList.IndexOf(w) >= playersOutQuali) continue;
            byWc.RemoveAt(i);
            out30.Add(w);
        }
        foreach (var p in out30) byWc.Insert(0, p);
        contestList.Clear();
        contestList.AddRange(byWc);
    }
}
