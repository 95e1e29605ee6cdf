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
public sealed class MenuController : Component
{
    public static MenuController? Instance;
    public static bool firstLaunch = true;
    /// <summary>The screen to open when the menu is entered again: 0 main, 1 hills.</summary>
    public static int backMenu;
    /// <summary>Touch steering sensitivity in flight, 0.5 .. 2, from the settings slider.</summary>
    public static float sensitivity = DefaultSensitivity;
    private const float DefaultSensitivity = 1f;

    public const int MainScreen = 0, HillsScreen = 1;
    private const float TransitionTime = 0.33f;

    public Animator mainAnimator = null!;
    public Animator hillsAnimator = null!;
    public Animator? currentAnimator;
    public GameObject loadingPanel = null!;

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

    /// <summary>A single contest on hill <paramref name="jumpNr"/>; the menu comes back on the hills screen.</summary>
    public void GotoJump(int jumpNr)
    {
        loadingPanel.SetActive(true);
        Online.ServerTest.serverGame = false;
        Results.ClearResults(clearCup: true, clearWC: true);
        Results.ClearTeam(clearWC: true);
        TournamentManager.isCup = TournamentManager.isWC = false;
        BaseReset();
        HillMode.current = new ContestMode();
        backMenu = HillsScreen;
        SceneManager.LoadScene(jumpNr);
    }

    /// <summary>What every mode start resets: no round played, no record taken, no team contest.</summary>
    private static void BaseReset()
    {
        Results.round = 0;
        Results.playerNumber = 0;
        Results.gotRecord = Results.gotTRecord = false;
        Results.teamContest = false;
    }
}
