using System.Collections;
using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>A human's scored jump as the contest shows it.</summary>
public sealed record HumanJumpResult(int round, int index, string name, int startingNumber, float distance, int landing,
    float[] marks, int lowIndex, int highIndex, float points, float totalPoints, int place);

public sealed partial class Results
{
    /// <summary>Computer jumpers simulated before the next frame.</summary>
    public const int SimulationBatch = 10;
    /// <summary>Told of every human jump once it is scored and placed.</summary>
    public static event Action<HumanJumpResult>? humanJumpScored;

    // ---- widgets of a contest on the hill; each may be missing ----
    public GameObject? judgesPanel;
    public Text? placeText, nameText;
    public Image? flagImage;
    /// <summary>The team of a team contest's jumper, in a label of its own; the flag is then the team's.</summary>
    public Text? teamNameTxt;
    public GameObject? teamNamePanel;
    public Text? firstDistText, firstPtsText, secondDistText, secondPtsText, totalText;
    public GameObject? firstLine, secondLine, totalLine;
    public Text? hillNameCenter, hillName, hillName2;
    public GameObject? loadingPanel;
    /// <summary>The on-screen accuracy bar, which the player may switch off in the settings.</summary>
    public GameObject? barObj;
    /// <summary>The take-off feedback, put away once the judges' panel takes over.</summary>
    public GameObject? takeoffPanel;

    /// <summary>The human at the cursor may jump: the field before him has been simulated.</summary>
    public bool humanTurn;
    private bool afterJumpStarted;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static string Metres(float d) => LocalizedTexts.Metres(d);
    private static string Pts(float p) => LocalizedTexts.Points(p);
    private string KText => kPoint.ToString(CultureInfo.CurrentCulture);

    /// <summary>The name of a round in the hill's title and the start panel; the tutorial's jump is the tutorial, not a round of a field.</summary>
    public static string RoundKey(int r) => isTutorial ? "menu_mode_tutorial" : r switch
    {
        0 => "game_quali_round",
        1 => "game_first_round",
        _ => "game_second_round",
    };

    /// <summary>
    /// Called once the scene's hill and widgets are in place: a new contest clears the field's results
    /// and puts it in roster order, and the title names the hill and the round.
    /// </summary>
    public void InitContest()
    {
        if (SavedKeys.barIsOn.Get() == 0) barObj?.SetActive(false);
        if (round == 0 && playerNumber == 0)
        {
            snowing = Rng.Range(0f, 1f) > 0.5f && !SeasonCheck.isSummerOn;
            if (SavedKeys.snowIsOn.Get() == 0) snowing = false;
            if (ServerTest.serverGame)
            {
                ClearResults(false, false);
                Sort(contestList, p => p.index);
                round = 1;
            }
            else if (TournamentManager.isWC)
            {
                StartWorldCupStop(TournamentManager.wcHillsList[TournamentManager.currentWCHill]);
            }
            else
            {
                teamContest = false;
                ClearResults(false, false);
                Sort(contestList, p => p.index);
            }
        }
        if (hillNameCenter != null)
            hillNameCenter.text = cityName + " K" + KText + "\n<size=50>" + LocalizationManager.Get(RoundKey(round)) + "</size>";
        if (ServerTest.serverGame) StartServerTime();
    }

    /// <summary>
    /// A World Cup stop begins: the cup that opens here starts with it, and a team stop starts in the
    /// first round with the team points of the contest cleared (the season's too before the first team stop).
    /// The field's contest results are cleared: the previous stop's are already gone when it ended here, but a
    /// season resumed from its save still holds those of the stop that was saved.
    /// </summary>
    private static void StartWorldCupStop(ContestType stop)
    {
        ClearResults(false, false);
        if (stop.wcCupStart >= 0)
        {
            TournamentManager.currentCupHill = 0;
            Scenes.WorldCupMode.Current!.cupRunning = true;
            TournamentManager.ChangeCup(stop.wcCupStart);
            tournamentPointHill = 0;
            tournamentHillWon = false;
            foreach (var p in contestList) p.cupPoints = 0;
        }
        if (stop.isTeam)
        {
            bool firstTeamStop = TournamentManager.currentTWCHill == 0;
            ClearTeam(firstTeamStop);
            if (firstTeamStop) Sort(teamsList, t => t.index);
            teamContest = true;
            round = 1;
        }
        else
        {
            teamContest = false;
            ClearTeam(false);
        }
    }

    /// <summary>This controller runs the round on its hill; without it, it only scores what it is given.</summary>
    public bool hostsRound;

    protected override void Start()
    {
        if (!hostsRound) return;
        HillSetUp();
        ComputerScale();
        StartCoroutine(PreTurn());
        if (hillName != null) hillName.text = cityName + " K" + KText;
        if (hillName2 != null) hillName2.text = "K" + KText;
    }

    /// <summary>
    /// Simulates the computer jumpers from the cursor up to the next human who jumps this round, ten a
    /// frame, then hands the hill to that human.
    /// </summary>
    private IEnumerator PreTurn()
    {
        yield return null;
        Follow.instance?.SetSnow(snowing);
        if (ServerTest.serverGame)
        {
            ChallengeTurn();
            yield break;
        }
        while (playerNumber < FieldSize)
        {
            var competitor = CompetitorAt(playerNumber);
            MaterialManager.wcLeader = !teamContest && IsSeasonLeader(competitor);
            if (JumpsThisRound(playerNumber) && competitor.player) break;
            JumpComputer(playerNumber);
            playerNumber++;
            if (playerNumber % SimulationBatch == 0) yield return null;
        }
        if (playerNumber >= FieldSize)
        {
            SplineUser.instance?.ShowPlayerPanel(0.25f);
            yield break;
        }
        var human = CompetitorAt(playerNumber);
        if (teamContest)
        {
            var team = teamsList[playerNumber % TeamCount];
            SetText(teamNameTxt, team.name);
            if (flagImage != null) flagImage.sprite = Country.instance?.GetCountry(team.country);
            teamNamePanel?.SetActive(true);
            human.startingNumber = playerNumber / TeamCount + 1;
        }
        else
        {
            if (flagImage != null) flagImage.sprite = Country.instance?.GetCountry(human.country);
            human.startingNumber = round switch
            {
                0 => playerNumber + 1,
                1 => playerNumber - (playersOutQuali - 1),
                _ => human.startingNumber,
            };
        }
        MaterialManager.LoadPickedSuit(human.index, reset: true);
        ShowLeader();
        SplineUser.instance?.SetWR();
        yield return null;
        ShowHuman(human);
        if (isTutorial) GameEngine.Current.FindIncludingInactive("Tutorial")?.SetActive(true);
        loadingPanel?.SetActive(false);
        SplineUser.instance?.ShowPlayerPanel(0.25f);
        humanTurn = true;
    }

    /// <summary>Whether a competitor leads the World Cup, or outside it the running cup: he jumps in the leader's outfit.</summary>
    public static bool IsSeasonLeader(PlayerResult p)
    {
        if (TournamentManager.isWC) return SortedCopy(contestList, FieldOrder.WorldCup)[^1] == p;
        if (TournamentManager.isCup) return SortedCopy(contestList, FieldOrder.Cup)[^1] == p;
        return false;
    }

    private void ShowHuman(PlayerResult human)
    {
        startingNumber = human.startingNumber;
        if (nameText != null) nameText.text = startingNumber + ". " + human.name;
        int teamPosition = playerNumber % TeamCount;
        int place = round < 2
            ? teamContest ? teamPosition + 1 : startingNumber
            : teamContest ? TeamCount - teamPosition : FieldSize - playerNumber;
        if (placeText != null) placeText.text = place.ToString(Inv);
        if (round != 2) return;
        SetText(firstDistText, Metres(human.firstLength));
        SetText(firstPtsText, Pts(human.firstPoints));
        SetText(totalText, Pts(human.firstPoints));
        firstLine?.SetActive(true);
        totalLine?.SetActive(true);
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>The landing's hand-over of a human jump: judge it, record it and play the round on.</summary>
    public void ShowAfterScores(JumpResult result)
    {
        if (afterJumpStarted || !humanTurn) return;
        afterJumpStarted = true;
        humanTurn = false;
        StartCoroutine(AfterJump(result), nameof(AfterJump));
    }

    private IEnumerator AfterJump(JumpResult result)
    {
        var (playerDis, landingType) = (result.metres, result.landing);
        judgesPanel?.SetActive(true);
        takeoffPanel?.SetActive(false);
        SetText(placeText, "");
        SetText(round == 2 ? secondDistText : firstDistText, Metres(playerDis));
        yield return new WaitForSeconds(0.1f);

        var proof = SplineUser.instance?.Proof;
        if (!isTutorial)
            FirebaseManager.Instance?.SetScore(hillID, playerDis, CompetitorAt(playerNumber).country, FirebaseManager.DesktopDevice, (int)landingType, playerDis >= kPoint, proof);
        if (ServerTest.serverGame) ServerTest.Instance?.KeepProof(round, proof);
        if (RecordRule.Keep(hillID, result))
        {
            gotRecord = true;
            recordValue = playerDis;
        }
        yield return new WaitForSeconds(0.2f);

        Helpers.SaveExp(ExperiencePerJump, false);
        yield return new WaitForSeconds(0.2f);

        if (playerDis > 1.1f * kPoint)
        {
            yield return new WaitForSeconds(0.2f);
            AudioController.instance?.StartCrowdBig();
            yield return new WaitForSeconds(1f);
        }
        else
        {
            yield return new WaitForSeconds(0.5f);
            AudioController.instance?.StartCrowdSmall();
            yield return new WaitForSeconds(0.75f);
        }

        firstLine?.SetActive(true);
        if (round == 2)
        {
            SetText(totalText, "");
            secondLine?.SetActive(true);
        }
        totalLine?.SetActive(true);
        if (playerDis >= kPoint) SavedKeys.playerJumpsOverK.Set(SavedKeys.playerJumpsOverK.Get() + 1);
        var sheet = new JudgeSheet(playerDis, kPoint, landingType);
        yield return Judges(sheet);

        float points = HumanJumpPoints(playerDis, sheet);
        RecordRound(playerNumber, playerDis, points);
        var human = CompetitorAt(playerNumber);
        if (round == 2)
        {
            SetText(secondPtsText, Pts(points));
            SetText(totalText, Pts(human.totalPoints));
        }
        else
        {
            SetText(firstPtsText, Pts(points));
            SetText(totalText, Pts(points));
        }

        if (ServerTest.serverGame && round == 2)
            ServerTest.Instance?.CSave(human.firstLength, human.secondLength, human.totalPoints, human.name, human.country);
        SavedKeys.playerJumpsMade.Set(SavedKeys.playerJumpsMade.Get() + 1);
        playerNumber++;
        if (ServerTest.serverGame)
        {
            humanJumpScored?.Invoke(new HumanJumpResult(round, human.index, human.name, human.startingNumber, playerDis,
                (int)landingType, (float[])sheet.marks.Clone(), sheet.lowIndex, sheet.highIndex, points, human.totalPoints, 1));
            yield return new WaitForSeconds(1f);
            StartCoroutine(AfterScores(), nameof(AfterScores));
            yield break;
        }
        // Those after him in the start order have not jumped yet: the standings at the round's end can differ.
        int place = teamContest ? CurrentTeamPlace((playerNumber - 1) % TeamCount) : CurrentPlace(human);
        SetText(placeText, LocalizedTexts.Format("game_place_now", place));
        humanJumpScored?.Invoke(new HumanJumpResult(round, human.index, human.name, human.startingNumber, playerDis,
            (int)landingType, (float[])sheet.marks.Clone(), sheet.lowIndex, sheet.highIndex, points,
            round == 0 ? human.qualPoints : human.totalPoints, place));
        yield return new WaitForSeconds(2.5f);

        StartCoroutine(AfterScores(), nameof(AfterScores));
    }

    /// <summary>Experience for every contest jump.</summary>
    public const int ExperiencePerJump = 10;

    /// <summary>The place of a competitor in the running round among everyone recorded so far, before the rest of the round jumps.</summary>
    private static int CurrentPlace(PlayerResult who)
    {
        var order = SortedCopy(contestList, FieldOrder.OfRound(round));
        return FieldSize - order.IndexOf(who);
    }

    /// <summary>The place of the team at a team-list position among the team totals so far.</summary>
    private static int CurrentTeamPlace(int teamPosition) =>
        TeamCount - SortedCopy(teamsList, TeamOrder.Total).IndexOf(teamsList[teamPosition]);

    // ---- scene commands ----

    /// <summary>Shows the loading panel and reloads the hill: the next human's jump or the next round.</summary>
    public IEnumerator DelayedReload()
    {
        loadingPanel?.SetActive(true);
        yield return new WaitForSeconds(1f);
        GameEngine.Current.ReloadScene();
    }

    /// <summary>Leaves the contest for the menu; the points of a cup or season go with it.</summary>
    public void GotoMenu()
    {
        EndContest(clearCupAndSeason: true);
        Scenes.HillMode.current = new Scenes.PracticeMode();
        SceneManager.LoadScene(0);
    }

    /// <summary>The contest again from its start on the same hill.</summary>
    public void RestartLvl()
    {
        EndContest(clearCupAndSeason: false);
        GameEngine.Current.ReloadScene();
    }

    private void EndContest(bool clearCupAndSeason)
    {
        loadingPanel?.SetActive(true);
        round = 0;
        playerNumber = 0;
        gotRecord = gotTRecord = false;
        ClearResults(clearCupAndSeason, clearCupAndSeason);
    }
}
