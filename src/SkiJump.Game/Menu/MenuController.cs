using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;
using SkiJump.Game.Scenes;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>
/// The menu scene's controller: shows one screen at a time with a short transition, opens the screen
/// the player left from, applies and saves the settings, and starts every mode. Its statics live for the whole run.
/// </summary>
public sealed partial class MenuController : Component
{
    public static MenuController? Instance;
    public static bool firstLaunch = true;
    /// <summary>The screen to open when the menu is entered again: 0 main, 1 hills, 2 tournaments, 3 modes.</summary>
    public static int backMenu;
    /// <summary>Touch steering sensitivity in flight, 0.5 .. 2, from the settings slider.</summary>
    public static float sensitivity
    {
        get => Services.SteeringSettings.sensitivity;
        set => Services.SteeringSettings.sensitivity = value;
    }

    public const int MainScreen = 0, HillsScreen = 1, TournamentsScreen = 2, ModesScreen = 3;
    private const float TransitionTime = 0.33f;

    /// <summary>The version of the update notice; it is shown once to a returning player whose saved version is lower.</summary>
    public int cVersion = 1;
    public bool musicOn = true, soundsOn = true, snowOn = true, barOn = true;

    public Animator? introAnimator;
    public Animator mainAnimator = null!;
    public Animator hillsAnimator = null!;
    public Animator modeAnimator = null!;
    public Animator tournamentsAnimator = null!;
    public Animator? currentAnimator;
    public GameObject loadingPanel = null!;
    /// <summary>The choice between resuming the saved World Cup and starting a new one.</summary>
    public GameObject? loadWCObj;
    public LocalizedText? loadWCText;
    public GameObject? loadWCContinue;
    public GameObject? tutInfo;
    public GameObject? updateInfo;
    /// <summary>The hint that a custom cup needs at least three hills.</summary>
    public GameObject? minCustomInfo;
    public AudioSource? musicAS;
    public Toggle? musicToggle, soundToggle, snowToggle, barToggle;

    public static void ResetStatics()
    {
        Instance = null;
        firstLaunch = true;
        backMenu = 0;
    }

    protected override void Awake()
    {
        Time.timeScale = 1f;
        // Back in the menu the tutorial is over.
        if (Results.isTutorial) HillMode.current = new PracticeMode();
        Instance = this;
        Time.targetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // A stop left for the menu is over: what was played in it is kept.
        StopTransaction.Commit();
        introAnimator?.gameObject.SetActive(false);
        StartCoroutine(StartSequence(), "MenuStart");
    }

    protected override void Update()
    {
        // G: a quick start for testers, the screen's start button or else the fifth hill; not a "g" typed into a name.
        if (!Input.GetKeyDown(Key.G) || GameEngine.Current.ui.focused != null) return;
        (GameObject.Find("Start Btn") ?? GameObject.Find("Hill 05"))?.GetComponent<Button>()?.Click();
    }

    private IEnumerator StartSequence()
    {
        while (LocalizationManager.instance is not { IsReady: true }) yield return null;
        Show(ReturnScreen());
        ReadSettings();
        if (firstLaunch) FirstStart();
    }

    /// <summary>The screen <see cref="backMenu"/> names; anything unknown opens the main screen.</summary>
    private Animator ReturnScreen() => backMenu switch
    {
        HillsScreen => hillsAnimator,
        TournamentsScreen => tournamentsAnimator,
        ModesScreen => modeAnimator,
        _ => mainAnimator,
    };

    private void ReadSettings()
    {
        musicOn = SavedKeys.musicIsOn.Get() == 1;
        soundsOn = SavedKeys.soundIsOn.Get() == 1;
        snowOn = SavedKeys.snowIsOn.Get() == 1;
        barOn = SavedKeys.barIsOn.Get() == 1;
        if (musicAS != null) musicAS.enabled = musicOn;
        AudioListener.volume = soundsOn ? 1f : 0f;
        musicToggle?.SetIsOnWithoutNotify(musicOn);
        soundToggle?.SetIsOnWithoutNotify(soundsOn);
        snowToggle?.SetIsOnWithoutNotify(snowOn);
        barToggle?.SetIsOnWithoutNotify(barOn);
    }

    /// <summary>
    /// What only the first menu of a program run does: the update notice (to a player who had an earlier
    /// version), the tutorial invitation, the sensitivity.
    /// </summary>
    private void FirstStart()
    {
        if (SavedKeys.gameUpdate.Get() < cVersion)
        {
            // The notice tells a player of an earlier version what is new; on a new installation everything is.
            if (GameEngine.Current.storeExistedBefore) updateInfo?.SetActive(true);
            SavedKeys.gameUpdate.Set(cVersion);
        }
        if (SavedKeys.viewTut.Get() != 1) tutInfo?.SetActive(true);
        sensitivity = SavedKeys.sensitivity.Get();
        firstLaunch = false;
    }

    /// <summary>Makes a screen the shown, current and usable one at once.</summary>
    private void Show(Animator screen)
    {
        screen.gameObject.SetActive(true);
        screen.SetBool("opened", true);
        SetInteractable(screen, true);
        currentAnimator = screen;
    }

    private static void SetInteractable(Animator screen, bool on)
    {
        if (screen.GetComponent<CanvasGroup>() is { } group) group.interactable = on;
    }

    // The screen operations the menu's buttons call.
    public void ShowMain() => OpenScreen(mainAnimator);
    public void ShowModes() => OpenScreen(modeAnimator);
    public void ShowHills() => OpenScreen(hillsAnimator);
    public void ShowTournaments() => OpenScreen(tournamentsAnimator);

    /// <summary>The intro leaves with its own closing animation, then the main screen opens.</summary>
    public void CloseIntro()
    {
        if (introAnimator == null) return;
        introAnimator.SetBool("close", true);
        StartCoroutine(Transition(mainAnimator, null, closePrevious: false));
    }

    /// <summary>The standard transition to <paramref name="target"/>; <paramref name="beforeOpen"/> runs just before it opens.</summary>
    private void OpenScreen(Animator? target, Action? beforeOpen = null)
    {
        if (target != null) StartCoroutine(Transition(target, beforeOpen));
    }

    /// <summary>
    /// The shown screen stops taking input and closes; a moment later the target opens and the closed
    /// screen is switched off. Transitions that overlap all finish; the last to open is the current screen.
    /// </summary>
    private IEnumerator Transition(Animator target, Action? beforeOpen, bool closePrevious = true)
    {
        var previous = currentAnimator;
        if (previous != null)
        {
            SetInteractable(previous, false);
            if (closePrevious) previous.SetBool("opened", false);
        }
        yield return new WaitForSecondsRealtime(TransitionTime);
        beforeOpen?.Invoke();
        if (previous != null && previous != target) previous.gameObject.SetActive(false);
        Show(target);
    }

    // The settings toggles: each takes effect and is saved at once.
    public void MusicToggle(bool isOn)
    {
        musicOn = isOn;
        SavedKeys.musicIsOn.Set(isOn ? 1 : 0);
        if (musicAS != null) musicAS.enabled = isOn;
    }

    public void SoundsToggle(bool isOn)
    {
        soundsOn = isOn;
        SavedKeys.soundIsOn.Set(isOn ? 1 : 0);
        AudioListener.volume = isOn ? 1f : 0f;
    }

    public void SnowToggle(bool isOn)
    {
        snowOn = isOn;
        SavedKeys.snowIsOn.Set(isOn ? 1 : 0);
    }

    public void BarToggle(bool isOn)
    {
        barOn = isOn;
        SavedKeys.barIsOn.Set(isOn ? 1 : 0);
    }

    /// <summary>A single contest on hill <paramref name="jumpNr"/>; the menu comes back on the hills screen.</summary>
    public void GotoJump(int jumpNr)
    {
        // A row of a hill deleted meanwhile starts nothing.
        if (!Data.HillList.Exists(jumpNr)) return;
        StartContest(HillsScreen, new SingleContestMode().Start(jumpNr));
    }

    /// <summary>The tutorial: a contest on the tutorial hill whose jumps carry the hints; the menu comes back on the modes screen it is started from.</summary>
    public void GotoTut() => StartContest(ModesScreen, PrepareTutorial());

    /// <summary>
    /// Everything the tutorial start sets, without the menu's loading cover or the scene load (the command
    /// line opens the hill itself); returns the scene to load.
    /// </summary>
    public static int PrepareTutorial()
    {
        backMenu = ModesScreen;
        return new TutorialMode().Start();
    }

    /// <summary>Fixed cup <paramref name="index"/> (0..7) from its first stop; the menu comes back on the tournaments screen.</summary>
    public void GotoTournament(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TournamentManager.cupNames.Length);
        StartContest(TournamentsScreen, new CupMode(index).Start());
    }

    /// <summary>A new World Cup season from its first stop; the menu comes back on the modes screen.</summary>
    public void GotoWC() => StartContest(ModesScreen, new WorldCupMode().StartNew());

    /// <summary>
    /// Offers to resume when a season is saved (true: the choice is shown); otherwise starts a
    /// new World Cup at once (false). A saved season that cannot be read is not started over unasked:
    /// the dialog says it is damaged and offers a new season alone (true).
    /// </summary>
    public bool CheckLoadWC()
    {
        bool saved = TournamentManager.CheckLoadWC(out bool damaged);
        if (!saved && !damaged)
        {
            GotoWC();
            return false;
        }
        if (loadWCText != null)
        {
            loadWCText.key = damaged ? "menu_wc_damaged_text" : "menu_wc_text";
            loadWCText.Apply();
        }
        loadWCContinue?.SetActive(!damaged);
        loadWCObj?.SetActive(true);
        return true;
    }

    /// <summary>Resumes the saved season at its next stop; a save that does not load leaves everything as it was.</summary>
    public bool GotoLoadWC()
    {
        if (WorldCupMode.Resume() is not int scene)
        {
            Log.Info("World Cup not loaded...");
            return false;
        }
        StartContest(ModesScreen, scene);
        return true;
    }

    /// <summary>
    /// A cup over the chosen hill numbers, in order (the same hill may come more than once). Fewer than
    /// three hills show the hint and start nothing (false).
    /// </summary>
    public bool CustomCupStart(IReadOnlyList<int> hills)
    {
        if (hills.Any(hill => !Data.HillList.Exists(hill)))
            throw new ArgumentOutOfRangeException(nameof(hills), "A custom cup is made of hills that exist.");
        var stops = hills.Select(hill => new ContestType(hill, false, false, -1)).ToList();
        if (new CustomCupMode(stops).Start() is not int scene)
        {
            minCustomInfo?.SetActive(true);
            return false;
        }
        StartContest(TournamentsScreen, scene);
        return true;
    }

    /// <summary>The challenge's contest on <paramref name="hill"/>, once the challenge service has given it; back to the modes screen.</summary>
    public void GotoServer(int hill) => StartContest(ModesScreen, new ChallengeMode().Start(hill));

    /// <summary>The online challenge: the loading panel while the challenge service is asked for the current one.</summary>
    public void GotoChallenge()
    {
        loadingPanel.SetActive(true);
        if (Online.ServerTest.Instance is { } client) client.Challenge();
        else loadingPanel.SetActive(false);
    }

    /// <summary>Ends the program (the exit dialog's yes).</summary>
    public static void GameQuit() => GameEngine.Current.Quit();

    /// <summary>A mode has started: the loading cover, then its first hill; the menu comes back on <paramref name="returnScreen"/>.</summary>
    private void StartContest(int returnScreen, int scene)
    {
        loadingPanel.SetActive(true);
        backMenu = returnScreen;
        SceneManager.LoadScene(scene);
    }
}
