using System.Collections;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Jump;

/// <summary>
/// The jump controller of a hill scene: the human's jump from the bar to the end of the run-out.
/// It sits on the jumper's body and moves it itself every fixed step (kinematic); physics serves the
/// ray casts, the contacts of the landing probe and, after a fall, the ragdoll. This file holds the
/// hill record, the phase flags, the set-up, the in-run, the time-scale sequences and pausing; the
/// input, flight, wind and landing live in the other parts of the class.
/// </summary>
public sealed partial class SplineUser : Component
{
    public static SplineUser? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;

    // ---- hill record (scene data) ----
    /// <summary>The hill as the scene was built from it; the contest takes it from here.</summary>
    public Data.HillInfo hill = null!;
    public string hillID = "";
    public float hillKPoint;
    public float startPercentage;
    public float anchorsTimesTen = 900f;
    public float gravity = 9.81f;
    public Spline splineInrun = null!;
    public Spline splineSlope = null!;

    public float HillKPoint => hillKPoint;
    public string HillID => hillID;

    // ---- phase flags ----
    public bool jumperSitting = true;
    public bool jumperStartedSlide;
    public bool jumperInAir;
    public bool jumperJumped;
    public bool playerLanded;
    public bool jumperLanded;
    public bool jumperOnSlope;
    public bool ragdollOn;
    public bool gamePaused;
    public bool firstDisHit = true;

    // ---- motion and timing ----
    public float percentage;
    public float speed = 0.0001f;
    public Vector3 jumperVelocity;
    public readonly List<Vector3> jumperVelos = new(MaxVelocitySamples + 1);
    public Vector3 lastPosition;
    public Vector3 jumperDir;
    public float startTime;
    public float landTime;
    public float flyTime;
    public float currentTimeScale = 0.85f;
    public float timeScaleMultiplier = 1f;
    /// <summary>The pause corner in pixels with the origin bottom-left: touches there are not jump input.</summary>
    public UiRect pauseRect;
    public float ydpi = DefaultDpi;
    public float mouseSensitivity = 0.25f;

    private const int MaxVelocitySamples = 10;
    private const float DefaultDpi = 300f;
    /// <summary>The body rides this far above the in-run and slope paths.</summary>
    public static readonly Vector3 BodyLift = new(0, 0.5f, 0);

    // ---- scene references ----
    public Transform target = null!;
    public Rigidbody targetBody = null!;
    public Transform jumperModel = null!;
    public LandChecker landChecker = null!;
    public Transform belka = null!;
    public Transform shadow = null!;
    public Transform recordLine = null!;
    public Transform wrLine = null!;
    public Transform toBeatLine = null!;
    public GameObject pausePanel = null!;
    /// <summary>The question before leaving; while it is open Escape closes it and nothing else.</summary>
    public Scenes.LeaveQuestion? leaveQuestion;
    public Animator ppAnim = null!;

    /// <summary>The fall ragdoll on the jumper's body, or none.</summary>
    public Ragdoll? doll;
    private int slopeMask, inrunMask;

    /// <summary>Raised once per jump with its result, when the jump is handed over.</summary>
    public event Action<JumpResult>? jumpFinished;

    protected override void Awake()
    {
        instance = this;
        speed = 0.0001f;
        pauseRect = PauseRectFor(Screen.width, Screen.height);
        currentTimeScale = 0.85f;
        Time.timeScale = 0.85f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Screen.cursorLocked = false;
    }

    /// <summary>The pause corner for a screen: the top-left square of 0.15 × width, in bottom-left pixels.</summary>
    public static UiRect PauseRectFor(int width, int height) => new(0, height - 0.15f * width, 0.15f * width, 0.15f * width);

    protected override void Start()
    {
        startTime = Time.time;
        percentage = startPercentage;
        ydpi = Screen.dpi > 0 ? Screen.dpi : DefaultDpi;
        StartConditions();
        StartCoroutine(WindChange(), "WindChange");

        var inrunPos = splineInrun.EvaluatePosition(percentage);
        targetBody.MovePosition(inrunPos + BodyLift);
        belka.position = inrunPos + BodyLift + new Vector3(-0.13f, -0.4f, 0);
        landChecker.transform.position = inrunPos + new Vector3(0, 0.75f, 0);
        lastPosition = target.position;

        jumperDir = -splineInrun.EvaluateDirection(percentage);
        jumperModel.rotation = Rotations.LookRotation(jumperDir);

        float record = Profile.SavedKeys.Record(hillID).Get();
        recordLine.position = SlopePoint(record);

        slopeMask = Layers.GetMask("slope");
        inrunMask = Layers.GetMask("inrun");
        accBarImage.color = badColor;
        doll = GetComponent<Ragdoll>();
        shadow.SetParent(null);
    }

    /// <summary>Where a distance in metres lies on the slope, lifted a little above it.</summary>
    private Vector3 SlopePoint(float metres) =>
        splineSlope.EvaluatePosition(metres / Data.HillGeometry.UnitMetres / anchorsTimesTen, 1000) + new Vector3(0, 0.05f, 0);

    // ---- per frame ----

    /// <summary>
    /// The pause key and the touches act before the frame's steps, on the jumper the player saw: a take-off
    /// is measured where he was on the screen, and a movement steers the steps of this frame.
    /// </summary>
    protected override void EarlyUpdate()
    {
        if (replay != null)
        {
            var played = ReplayedInput();
            if (played.pauseToggled) PauseKey();
            if (!gamePaused) HandleTouches(played);
            return;
        }
        if (leaveQuestion is { isOpen: true })
        {
            if (Input.GetKeyDown(Key.Escape)) leaveQuestion.Close();
            Keep(LiveInput(controlsRead: false));
            return;
        }
        if (Input.GetKeyDown(Key.Escape) && !jumperLanded && !Adverts.AdOverlay.covers) PauseKey();
        var input = LiveInput(controlsRead: !gamePaused);
        Keep(input);
        if (!gamePaused) HandleTouches(input);
    }

    private void PauseKey()
    {
        TimePauseToggle();
        pausePanel.SetActive(gamePaused);
    }

    protected override void Update()
    {
        if (gamePaused) return;
        Time.timeScale = currentTimeScale * timeScaleMultiplier;
        Screen.cursorLocked = SteersWithPointer;
        if (jumperLanded && !ragdollOn) TurnAfterLanding();
    }

    // ---- per fixed step ----

    protected override void FixedUpdate()
    {
        WindUpdate();
        if (jumperInAir)
        {
            if (!FlightStep()) return;
        }
        else if (jumperLanded && jumperOnSlope)
        {
            RunOut();
        }
        else if (jumperLanded)
        {
            InrunStep(slide: true);
        }
        else if (!jumperSitting)
        {
            InrunStep(slide: false);
        }

        lastPosition = target.position;
    }

    private void InrunStep(bool slide)
    {
        float dt = Time.fixedDeltaTime;
        if (!slide)
        {
            jumperDir = -splineInrun.EvaluateDirection(percentage);
            jumperModel.rotation = Rotations.Slerp(jumperModel.rotation, Rotations.LookRotation(jumperDir), 20f * dt);
            speed += -0.002f * jumperDir.Y / (jumperDir.X == 0 ? 1f : jumperDir.X);
        }
        percentage += speed * dt;
        targetBody.MovePosition(splineInrun.EvaluatePosition(percentage) + BodyLift);
        landChecker.MoveTo(target.position);

        jumperVelos.Add(target.position - lastPosition);
        if (jumperVelos.Count > MaxVelocitySamples) jumperVelos.RemoveAt(0);

        if (percentage + speed * dt > 1f || percentage == 1f)
        {
            jumperVelocity = AverageInrunVelocity();
            jumperInAir = true;
            GoFast();
            AudioController.instance?.Jump(0.05f);
        }
    }

    /// <summary>The mean of the recent in-run moves, per second.</summary>
    private Vector3 AverageInrunVelocity()
    {
        if (jumperVelos.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var v in jumperVelos) sum += v;
        return sum / jumperVelos.Count / Time.fixedDeltaTime;
    }

    // ---- sequences ----

    public void SlideAnimation() => StartCoroutine(SlideSequence(), "SlideAnimation");

    private IEnumerator SlideSequence()
    {
        JumperAnimator.instance?.StartSlide();
        AudioController.instance?.LoopSlide();
        AudioController.instance?.StartSlide();
        jumperStartedSlide = true;
        yield return new WaitForSeconds(1f);
        jumperSitting = false;
        yield return new WaitForSeconds(0.49f);
        JumperAnimator.instance?.Slide();
    }

    public void GoSlow() => StartCoroutine(GoSlowSequence(), "GoSlow");
    public void GoFast() => StartCoroutine(GoFastSequence(), "GoFast");

    private IEnumerator GoSlowSequence()
    {
        yield return new WaitForSeconds(2f);
        while (true)
        {
            if (!gamePaused)
            {
                if (currentTimeScale <= 0.7f) break;
                currentTimeScale -= Time.deltaTime;
            }
            yield return null;
        }
        currentTimeScale = 0.7f;
    }

    private IEnumerator GoFastSequence()
    {
        while (true)
        {
            if (!gamePaused)
            {
                if (currentTimeScale >= 0.85f) break;
                currentTimeScale += 3f * Time.deltaTime;
            }
            yield return null;
        }
        currentTimeScale = 0.85f;
    }

    public void ShowPlayerPanel(float delay) => StartCoroutine(IEShowPlayerPanel(delay));

    public IEnumerator IEShowPlayerPanel(float delay)
    {
        yield return new WaitForSeconds(delay);
        ppAnim.SetBool("opened", true);
    }

    // ---- pause and leaving ----

    public bool IsPaused() => gamePaused;

    /// <summary>
    /// The pointer steers from the take-off press to the landing, so only then is the cursor confined and
    /// hidden; whenever a panel with buttons is up it is free.
    /// </summary>
    public bool SteersWithPointer => jumperJumped && !jumperLanded && !gamePaused;

    public void TimePauseToggle()
    {
        gamePaused = !gamePaused;
        if (gamePaused)
        {
            AudioController.instance?.PauseAudio(true);
            Time.timeScale = 0f;
        }
        else
        {
            AudioController.instance?.PauseAudio(false);
            Time.timeScale = currentTimeScale;
        }
        Screen.cursorLocked = SteersWithPointer;
    }

    /// <summary>The on-screen pause control: the same as the Escape key.</summary>
    public void PauseButton()
    {
        if (jumperLanded && !gamePaused) return;
        TimePauseToggle();
        pausePanel.SetActive(gamePaused);
    }

    public void RestartLvl() => GameEngine.Current.ReloadScene();
    public void GotoMenu() => SceneManager.LoadScene(0);
    public void QuitApp() => SceneManager.Quit();

    // ---- markers ----

    public void SetToBeat(float dis) => PlaceMarker(toBeatLine, dis);

    /// <summary>Places the world-record marker at the online record of this hill; with none loaded it stays hidden.</summary>
    public void SetWR() => PlaceMarker(wrLine, Online.FirebaseManager.Instance?.GetLoadedLeader(hillID) ?? 0f);

    private void PlaceMarker(Transform marker, float metres)
    {
        marker.gameObject.SetActive(metres >= 1f);
        if (metres >= 1f) marker.position = SlopePoint(metres);
    }

    /// <summary>The "end" volume at the end of the run-out slows a ragdoll down.</summary>
    protected override void OnTriggerEnter(Collision contact)
    {
        if (contact.otherTag == "end") targetBody.drag = 0.75f;
    }
}
