using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Menu;

/// <summary>
/// The menu scene's controller: shows one screen at a time with a short transition, opens the screen
/// the player left from, and starts the jumps. Its statics live for the whole run.
/// </summary>
public sealed partial class MenuController : Component
{
    public static MenuController? Instance;
    public static bool firstLaunch = true;
    /// <summary>The screen to open when the menu is entered again: 0 main, 1 hills, 2 tournaments, 3 modes.</summary>
    public static int backMenu;
    /// <summary>Touch steering sensitivity in flight, 0.5 .. 2, from the settings slider.</summary>
    public static float sensitivity = DefaultSensitivity;
    private const float DefaultSensitivity = 1f;

    public const int MainScreen = 0, HillsScreen = 1, TournamentsScreen = 2, ModesScreen = 3;
    private const float TransitionTime = 0.33f;

    public Animator mainAnimator = null!;
    public Animator hillsAnimator = null!;
    public Animator? currentAnimator;
    public GameObject loadingPanel = null!;
    /// <summary>The choice between resuming the saved World Cup and starting a new one.</summary>
    public GameObject? loadWCObj;
    /// <summary>The hint that a custom cup needs at least three hills.</summary>
    public GameObject? minCustomInfo;

    public static void ResetStatics()
    {
        Instance = null;
        firstLaunch = true;
        backMenu = 0;
        sensitivity = DefaultSensitivity;
    }

    protected override void Awake()
    {
        Time.timeScale = 1f;
        Instance = this;
        Time.targetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartCoroutine(StartSequence(), "MenuStart");

    private IEnumerator StartSequence()
    {
        while (LocalizationManager.instance is not { IsReady: true }) yield return null;
        Open(backMenu == HillsScreen ? hillsAnimator : mainAnimator);
        if (firstLaunch)
        {
            sensitivity = Profile.SavedKeys.sensitivity.Get();
            firstLaunch = false;
        }
    }

    private void Open(Animator screen)
    {
        screen.gameObject.SetActive(true);
        screen.SetBool("opened", true);
        currentAnimator = screen;
    }

    public void ShowMain() => Transition(mainAnimator);
    public void ShowHills() => Transition(hillsAnimator);

    private void Transition(Animator target) => StartCoroutine(TransitionSequence(target));

    private IEnumerator TransitionSequence(Animator target)
    {
        // A closing screen stops taking input at once (its animation turns its interactivity off).
        var previous = currentAnimator;
        previous?.SetBool("opened", false);
        yield return new WaitForSecondsRealtime(TransitionTime);
        if (previous != null && previous != target) previous.gameObject.SetActive(false);
        Open(target);
    }

    /// <summary>A practice jump on hill <paramref name="jumpNr"/>; the menu comes back on the hills screen.</summary>
    public void GotoJump(int jumpNr)
    {
        loadingPanel.SetActive(true);
        Online.ServerTest.serverGame = false;
        HillMode.current = new PracticeMode();
        backMenu = HillsScreen;
        SceneManager.LoadScene(jumpNr);
    }

    /// <summary>Fixed cup <paramref name="index"/> (0..7) from its first stop; the menu comes back on the tournaments screen.</summary>
    public void GotoTournament(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TournamentManager.cupNames.Length);
        StartLists();
        TournamentManager.isCup = true;
        TournamentManager.isWC = false;
        TourReset();
        TournamentManager.ChangeCup(index);
        StartContest(TournamentsScreen, TournamentManager.cupHillsList[0].index);
    }

    /// <summary>A new World Cup season from its first stop; the menu comes back on the modes screen.</summary>
    public void GotoWC()
    {
        StartLists();
        TournamentManager.isCup = false;
        TournamentManager.isWC = true;
        TourReset();
        TournamentManager.cupType = 0;
        StartContest(ModesScreen, TournamentManager.wcHillsList[0].index);
    }

    /// <summary>
    /// Offers to resume when a season is saved (true: the caller shows the choice); otherwise starts a
    /// new World Cup at once (false).
    /// </summary>
    public bool CheckLoadWC()
    {
        if (TournamentManager.CheckLoadWC())
        {
            loadWCObj?.SetActive(true);
            return true;
        }
        GotoWC();
        return false;
    }

    /// <summary>Resumes the saved season at its next stop; a save that does not load leaves everything as it was.</summary>
    public bool GotoLoadWC()
    {
        loadingPanel.SetActive(true);
        // The loaded season replaces the field and the teams, so there is nothing of theirs to clear here.
        if (!TournamentManager.LoadWorldCup())
        {
            Log.Info("World Cup not loaded...");
            loadingPanel.SetActive(false);
            return false;
        }
        Online.ServerTest.serverGame = false;
        Results.round = 0;
        Results.playerNumber = 0;
        Results.gotRecord = false;
        HillMode.current = new ContestMode();
        backMenu = ModesScreen;
        SceneManager.LoadScene(TournamentManager.wcHillsList[TournamentManager.currentWCHill].index);
        return true;
    }

    /// <summary>
    /// A cup over the chosen hill numbers, in order (the same hill may come more than once). Fewer than
    /// three hills show the hint and start nothing (false).
    /// </summary>
    public bool CustomCupStart(IReadOnlyList<int> hills)
    {
        if (hills.Any(hill => hill < 1 || hill > Data.HillList.HillCount))
            throw new ArgumentOutOfRangeException(nameof(hills), "A custom cup is made of hills 1 .. " + Data.HillList.HillCount + ".");
        var stops = hills.Select(hill => new ContestType(hill, false, false, -1)).ToList();
        if (stops.Count < TournamentManager.MinCustomCupStops)
        {
            minCustomInfo?.SetActive(true);
            return false;
        }
        StartLists();
        TournamentManager.isCup = true;
        TournamentManager.isWC = false;
        TourReset();
        TournamentManager.CustomCup(stops);
        StartContest(TournamentsScreen, stops[0].index);
        return true;
    }

    /// <summary>The opening of every contest start: the loading panel, no online game, the lists cleared.</summary>
    private void StartLists()
    {
        loadingPanel.SetActive(true);
        Online.ServerTest.serverGame = false;
        ClearAll();
    }

    /// <summary>Clears every contest, cup, World Cup and flying point of the field and of the teams.</summary>
    private static void ClearAll()
    {
        Results.ClearResults(clearCup: true, clearWC: true);
        Results.ClearTeam(clearWC: true);
    }

    /// <summary>No cup or season progress and no cup achievements.</summary>
    private static void TourReset()
    {
        TournamentManager.currentCupHill = TournamentManager.currentWCHill = 0;
        TournamentManager.currentTWCHill = TournamentManager.currentFlyHill = 0;
        Results.tournamentPointHill = 0;
        Results.tournamentHillWon = Results.twcHillWon = Results.wcHillWon = Results.fwcHillWon = false;
    }

    /// <summary>The base reset, then the first stop's hill scene with the contest on it.</summary>
    private static void StartContest(int returnScreen, int scene)
    {
        Results.round = 0;
        Results.playerNumber = 0;
        Results.gotRecord = Results.gotTRecord = false;
        Results.teamContest = false;
        HillMode.current = new ContestMode();
        backMenu = returnScreen;
        SceneManager.LoadScene(scene);
    }
}
