using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Jump;

/// <summary>
/// The tutorial jump's hints and slow motion. It lives switched off in the tutorial hill and comes into
/// being when the contest switches it on for the tutorial jump; the jump controller tells it of the start,
/// the take-off press, the slope coming near and the landing. The hints are kept as the touches they ask
/// for (<see cref="panelR"/> alone: one finger; both side panels: two fingers; <see cref="panelSwipe"/>:
/// a sliding finger) and shown in the controls of the device in use: with a mouse its three mouse panels
/// stand in for the touch panels.
/// </summary>
public sealed class Tutorial : Component
{
    public static Tutorial? Instance;

    internal static void ResetStatics() => Instance = null;

    /// <summary>Slow motion ends at this share of the jump's own time scale.</summary>
    public const float SlowMultiplier = 0.2f;
    /// <summary>How fast slow motion comes and goes: multiplier per second of game time.</summary>
    public const float Ramp = 5f;
    /// <summary>The landing hint comes when the slope is as near below the jumper as a press should be (units).</summary>
    public const float LandHintHeight = Scenes.LandingCue.PressHeight;
    /// <summary>
    /// The jump hint shows this far (units) before the edge: in the slow motion a press made a reaction time
    /// after it lands just before the edge, where the take-off is strongest.
    /// </summary>
    public const float JumpHintLead = 1.4f;

    public SplineUser jump = null!;
    public GameObject panelL = null!;
    public GameObject panelR = null!;
    public GameObject panelSwipe = null!;
    /// <summary>The mouse's counterparts: left click (one finger), right button or Space (two fingers), left held and moved (slide).</summary>
    public GameObject mouseClick = null!;
    public GameObject mouseTwo = null!;
    public GameObject mouseSwipe = null!;
    /// <summary>The captions of the start and two-finger hints: whether the touch starts, takes off or lands.</summary>
    public Text[] actionCaptions = [];
    /// <summary>The trigger before the table, switched on only while the tutorial lives.</summary>
    public GameObject slideCheck = null!;
    /// <summary>The box that says what the tutorial is: shown until the landing, making way for the touch hints at its side.</summary>
    public GameObject? infoBox;
    /// <summary>The player panel's own control hints, put away while the tutorial's hints speak.</summary>
    public GameObject[] replacedHints = [];

    /// <summary>The furthest hint reached: 0 start, 1 none, 2 jump, 3 steer, 4 land.</summary>
    public int tutLevel;

    private bool showL, showR, showSwipe;

    protected override void Awake()
    {
        Instance = this;
        Profile.SavedKeys.viewTut.Set(1);
        slideCheck.SetActive(true);
        foreach (var hint in replacedHints) hint.SetActive(false);
        // The hints come up at once when asked for: their texts are written now, not when first shown.
        var texts = new List<Services.LocalizedText>();
        gameObject.GetComponentsInChildren(texts);
        foreach (var text in texts) text.Apply();
        Caption("tut_start");
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        if (Instance == this) Instance = null;
        jump.timeScaleMultiplier = 1f;
    }

    protected override void Update()
    {
        ShowStartHintWhenDue();
        ShowJumpHintWhenDue();
        ApplyPanels();
        if (infoBox != null) Set(infoBox, !jump.jumperLanded && !panelL.activeSelf && !panelSwipe.activeSelf);
    }

    public void StopStartTut()
    {
        if (tutLevel > 0) return;
        tutLevel = 1;
        Show(left: false, right: false, swipe: false);
    }

    /// <summary>The jumper nears the table: the slow motion begins, and the jump hint waits for the moment to press.</summary>
    public void StartJumpTut()
    {
        if (tutLevel > 1) return;
        tutLevel = 2;
        Restart(SlowSequence());
    }

    /// <summary>The start hint, once a click starts the run: shown before, it would ask for a click that does nothing.</summary>
    private void ShowStartHintWhenDue()
    {
        if (tutLevel != 0 || showR || !jump.startAccepted) return;
        Show(left: false, right: true, swipe: false);
    }

    /// <summary>The jump hint, once the jumper is as near the edge as a press should be.</summary>
    private void ShowJumpHintWhenDue()
    {
        if (tutLevel != 2 || showL || jump.jumperJumped || jump.target.position.X < -JumpHintLead) return;
        Caption("tut_jump");
        Show(left: true, right: true, swipe: false);
    }

    public void StartFlyTut()
    {
        if (tutLevel > 2) return;
        tutLevel = 3;
        Restart(FastSequence());
        Show(left: false, right: false, swipe: true);
    }

    public void StartLandTut()
    {
        if (tutLevel is not (2 or 3)) return;
        tutLevel = 4;
        Restart(SlowSequence());
        Caption("tut_land");
        Show(left: true, right: true, swipe: false);
    }

    public void StopLandTut()
    {
        Restart(FastSequence());
        Show(left: false, right: false, swipe: false);
    }

    /// <summary>Whether the tutorial asks for this touch now, whatever the device shows it as.</summary>
    public bool ShowsStart => showR && !showL;
    public bool ShowsTwoFingers => showL && showR;
    public bool ShowsSwipe => showSwipe;

    /// <summary>The hint on the screen now: "start", "jump", "steer" or "land"; none between them.</summary>
    public string? shownHint => ShowsSwipe ? "steer" : ShowsStart ? "start" : ShowsTwoFingers ? (tutLevel == 4 ? "land" : "jump") : null;

    private void Restart(IEnumerator sequence)
    {
        StopAllCoroutines();
        StartCoroutine(sequence);
    }

    // The multiplier moves by the ramp per second of game time, and game time runs at the jump's time scale
    // times the multiplier itself: over real time that is an exponential, stepped exactly for each frame's
    // real time so that it runs alike at any frame rate. The first test is made at once, the first step in
    // the next frame; each stops at its end value rather than passing it for a frame.
    private IEnumerator SlowSequence()
    {
        while (jump.timeScaleMultiplier > SlowMultiplier)
        {
            yield return null;
            if (!jump.IsPaused()) jump.timeScaleMultiplier = MathF.Max(SlowMultiplier, jump.timeScaleMultiplier / FrameGrowth());
        }
    }

    private IEnumerator FastSequence()
    {
        while (jump.timeScaleMultiplier < 1f)
        {
            yield return null;
            if (!jump.IsPaused()) jump.timeScaleMultiplier = MathF.Min(1f, jump.timeScaleMultiplier * FrameGrowth());
        }
    }

    /// <summary>The factor by which the ramp changes the multiplier over this frame's real time.</summary>
    private float FrameGrowth() =>
        MathF.Exp(Ramp * jump.currentTimeScale * MathF.Min(Time.unscaledDeltaTime, GameTime.MaxFrameDelta));

    private void Caption(string key)
    {
        string text = Services.LocalizationManager.Get(key);
        foreach (var caption in actionCaptions) caption.text = text;
    }

    private void Show(bool left, bool right, bool swipe)
    {
        (showL, showR, showSwipe) = (left, right, swipe);
        ApplyPanels();
    }

    /// <summary>Shows the hints in the touch panels or, when the touches come from a mouse, in the mouse panels.</summary>
    private void ApplyPanels()
    {
        bool mouse = Input.touchesFromMouse;
        Set(panelL, !mouse && showL);
        Set(panelR, !mouse && showR);
        Set(panelSwipe, !mouse && showSwipe);
        Set(mouseClick, mouse && ShowsStart);
        Set(mouseTwo, mouse && ShowsTwoFingers);
        Set(mouseSwipe, mouse && showSwipe);
    }

    private static void Set(GameObject panel, bool on)
    {
        if (panel.activeSelf != on) panel.SetActive(on);
    }
}
