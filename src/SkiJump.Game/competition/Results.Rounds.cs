using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Competition;

/// <summary>The field of a closed round in its sorted order, the leader last.</summary>
public sealed record RoundStandings(int round, IReadOnlyList<PlayerResult> order);

public sealed partial class Results
{
    /// <summary>Told of every closed round, with the field as the round left it.</summary>
    public static event Action<RoundStandings>? roundClosed;

    // ---- widgets of the standings; each may be missing ----
    public Text? roundName, nextButtonName;
    public GameObject? standingsPanel;
    /// <summary>The standings: one row per place, read down each column in turn.</summary>
    public Text[] resultList = [];
    public const int StandingsColumns = 4;

    /// <summary>The standings are up and wait for the next button.</summary>
    public bool standingsShown;
    /// <summary>The player's place in the contest just closed, 1..80.</summary>
    public int playerPlace;

    /// <summary>
    /// Plays the rest of the round after a human's jump, ten computer jumpers a frame; another human who
    /// jumps this round has the hill reloaded for him. Then the round is closed and the standings shown.
    /// </summary>
    private IEnumerator AfterScores()
    {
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
        yield return CloseRound(qualification: round == 0, firstRoundRule: round == 1);
        SavedKeys.HillJumps(hillID).Set(SavedKeys.HillJumps(hillID).Get() + 1);
        yield return new WaitForSeconds(1f);
        if (round == 3) yield return CompleteContest();
        AudioController.instance?.JumpEnded();
        ShowStandings();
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
        yield return CloseRound(qualification: false, firstRoundRule: true);
        if (round == 3) yield return CompleteContest();
        ShowStandings();
    }

    /// <summary>
    /// Sorts the field of the finished round, finds the player's standing and walks the field for the
    /// point awards, then moves on to the next round. A single contest pays nothing in the walk.
    /// </summary>
    private IEnumerator CloseRound(bool qualification, bool firstRoundRule)
    {
        Sort(contestList, qualification ? p => p.qualPoints : p => p.totalPoints);
        yield return null;

        // A copy, since the next round writes into the same records.
        lastStandings = contestList.Select(Snapshot).ToArray();
        roundClosed?.Invoke(new RoundStandings(round, lastStandings));
        currentContestPlace = contestList.FindLastIndex(p => p.player);
        playerPlace = FieldSize - contestList.FindLastIndex(p => p.index == PlayerIndex);
        playerQualified = currentContestPlace >= (firstRoundRule ? playersOutFirst : playersOutQuali);
        // The award walk takes its frames even when there is nothing to pay, as in a cup.
        for (int i = SimulationBatch; i < FieldSize; i += SimulationBatch) yield return null;

        playerNumber = 0;
        round++;
    }

    /// <summary>
    /// The final is over: counters, the summary panel with its rewards (waited for; the panel stays up),
    /// then the field back in roster order for the next contest.
    /// </summary>
    private IEnumerator CompleteContest()
    {
        SavedKeys.playerJumpsCons.Set(SavedKeys.playerJumpsCons.Get() + 1);
        if (playerPlace == 1) SavedKeys.playerJumpsConsWon.Set(SavedKeys.playerJumpsConsWon.Get() + 1);
        yield return ShowContestPanel(playerPlace);
        currentContestPlace = PlayerIndex;
        Sort(contestList, p => p.index);
        playerQualified = true;
        round = 0;
    }

    private void ShowStandings()
    {
        if (roundName != null) roundName.text = LocalizationManager.Get(round == 0 ? "game_final" : round == 2 ? "game_first_round" : "game_quali_round");
        if (nextButtonName != null) nextButtonName.text = LocalizationManager.Get(round == 0 ? "game_restart" : "game_next");
        var rows = StandingsRows(lastStandings);
        int perColumn = (rows.Count + StandingsColumns - 1) / StandingsColumns;
        for (int c = 0; c < resultList.Length; c++)
            resultList[c].text = string.Join("\n", rows.Skip(c * perColumn).Take(perColumn));
        standingsPanel?.SetActive(true);
        standingsShown = true;
    }

    private IReadOnlyList<PlayerResult> lastStandings = [];

    /// <summary>One row per place, the leader first: place, name, distances and points of the round.</summary>
    private static List<string> StandingsRows(IReadOnlyList<PlayerResult> order)
    {
        var rows = new List<string>(order.Count);
        for (int pos = order.Count - 1; pos >= 0; pos--)
        {
            var p = order[pos];
            string row = (order.Count - pos) + ". " + p.name + "  " + Pts(ShownPoints(p));
            rows.Add(p.index == PlayerIndex ? "<b>" + row + "</b>" : row);
        }
        return rows;
    }

    private static PlayerResult Snapshot(PlayerResult p) => new(p.index, p.teamID, p.name, p.qualLength, p.qualPoints,
        p.firstLength, p.firstPoints, p.secondLength, p.secondPoints, p.totalPoints, p.cupPoints, p.wcPoints, p.flyPoints,
        p.player, p.diff, p.country, p.device) { startingNumber = p.startingNumber };

    /// <summary>Points as the standings show them: the total of the last round the competitor jumped in.</summary>
    public static float ShownPoints(PlayerResult p) =>
        p.secondLength > 0 ? p.totalPoints : p.firstLength > 0 ? p.firstPoints : p.qualPoints;

    /// <summary>
    /// The standings' next button: the player's next round on a reloaded hill, the rest of the contest
    /// without him when he is out, or the contest again once it is over.
    /// </summary>
    public void NextRound()
    {
        if (!standingsShown) return;
        standingsShown = false;
        standingsPanel?.SetActive(false);
        loadingPanel?.SetActive(true);
        if (round == 0)
        {
            playerNumber = 0;
            gotRecord = false;
            ClearResults(false, false);
        }
        if (!playerQualified)
        {
            loadingPanel?.SetActive(false);
            StartCoroutine(AfterNQScores(), nameof(AfterNQScores));
            return;
        }
        if (round == 0) Sort(contestList, p => p.index);
        else if (round == 1) Sort(contestList, p => p.qualPoints);
        else Sort(contestList, p => p.totalPoints);
        currentContestPlace = contestList.FindIndex(p => p.index == PlayerIndex);
        GameEngine.Current.ReloadScene();
    }
}
