using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The landing cue below the accuracy bar: the jumper's height over the slope as the ground comes up,
/// with the band in which the landing press costs nothing. The press doubles the pull of gravity, so a
/// press high above the slope shortens the jump, and a jumper who meets the slope before the press falls;
/// pressed and held down to the snow it is a telemark. A newcomer sees it until he has stood a number of
/// jumps; the settings keep it on or off.
/// </summary>
[PresentationOnly]
public sealed class LandingCue : Component
{
    /// <summary>Below this height over the slope (units) a press lands clean and costs no distance.</summary>
    public const float PressHeight = 2.5f;
    /// <summary>The cue comes up once the slope is this near (units), so the band is seen coming.</summary>
    public const float ShowHeight = 6f;
    /// <summary>A press is also due when the slope would be met within this many seconds of game time.</summary>
    public const float PressContactTime = 0.6f;
    /// <summary>Stood jumps after which the cue goes away by itself (unless the player chose it in the settings).</summary>
    public const int CleanLandingsToLearn = 10;
    /// <summary>Metres per unit of the hill, as the distance is measured.</summary>
    public const float MetresPerUnit = 0.65f;
    /// <summary>The bar's length in canvas units for <see cref="ShowHeight"/>.</summary>
    private const float BarLength = 230f;

    /// <summary>What the cue says at a moment of the flight.</summary>
    public enum State { Hidden, Coming, Due, Held }

    public SplineUser jump = null!;
    public GameObject panel = null!;
    public RectTransform fill = null!;
    public Image fillImage = null!;
    public Text heightText = null!;
    public Text callText = null!;
    public Text keysText = null!;

    /// <summary>The state shown this frame, for the tests and the state log.</summary>
    public State state { get; private set; }

    private bool enabledForPlayer;
    private float lastHeight = float.NaN, lastTime;
    private float closing;

    /// <summary>Whether the cue shows for this profile: the player's choice, else until he has learnt to land.</summary>
    public static bool Wanted() => SavedKeys.landingCue.Get() switch
    {
        0 => false,
        1 => true,
        _ => SavedKeys.cleanLandings.Get() < CleanLandingsToLearn,
    };

    /// <summary>Counts a stood jump of the player towards learning to land.</summary>
    public static void CountLanding(JumpResult result)
    {
        if (!result.stood) return;
        int n = SavedKeys.cleanLandings.Get();
        if (n < CleanLandingsToLearn) SavedKeys.cleanLandings.Set(n + 1);
    }

    protected override void Start()
    {
        enabledForPlayer = Wanted();
        jump.jumpFinished += CountLanding;
        SetState(State.Hidden);
    }

    protected override void OnDestroy() => jump.jumpFinished -= CountLanding;

    protected override void Update()
    {
        var next = enabledForPlayer ? Judge() : State.Hidden;
        SetState(next);
    }

    /// <summary>Reads the flight as the screen shows it and says what the cue should show.</summary>
    private State Judge()
    {
        if (!jump.jumperJumped || !jump.jumperInAir || jump.jumperLanded) return State.Hidden;
        if (jump.playerLanded) return State.Held;
        if (!Physics.Raycast(jump.target.position, -Vector3.UnitY, out var hit, 200f, Layers.GetMask("slope"))) return State.Hidden;
        float h = hit.distance, now = Time.time;
        if (!float.IsNaN(lastHeight) && now > lastTime)
            closing = Mathf.Lerp(closing, (lastHeight - h) / (now - lastTime), 0.5f);
        lastHeight = h;
        lastTime = now;
        ShowAltitude(h);
        if (h > ShowHeight) return State.Hidden;
        bool accepted = jump.flyTime > 2f;
        bool near = h < PressHeight || (closing > 0f && h / closing < PressContactTime);
        return accepted && near ? State.Due : State.Coming;
    }

    private void ShowAltitude(float h)
    {
        float shown = Math.Clamp(h, 0f, ShowHeight);
        fill.sizeDelta = new Vector2(BarLength * shown / ShowHeight, fill.sizeDelta.Y);
        heightText.text = (h * MetresPerUnit).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " m";
    }

    private void SetState(State next)
    {
        bool changed = next != state;
        state = next;
        bool visible = next != State.Hidden;
        if (panel.activeSelf != visible) panel.SetActive(visible);
        if (!visible || !changed) return;
        callText.text = LocalizationManager.Get(next switch
        {
            State.Due => "hud_cue_land",
            State.Held => "hud_cue_hold",
            _ => "hud_cue_ready",
        });
        callText.color = next == State.Coming ? Muted : Accent;
        fillImage.color = next == State.Coming ? Accent : jump.goodColor;
        keysText.text = next == State.Held ? "" : LocalizationManager.Get(Input.touchesFromMouse ? "hud_cue_keys" : "hud_cue_fingers");
    }

    /// <summary>Lays the cue out below the accuracy bar.</summary>
    public static LandingCue Build(SplineUser jump, Transform canvas)
    {
        var holder = Node("LandingCue", canvas, Right, new Vector2(-40, 290), new Vector2(290, 200));
        holder.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        var cue = holder.AddComponent<LandingCue>();
        cue.jump = jump;
        var box = Panel("CuePanel", holder.transform, Center, Vector2.Zero, new Vector2(290, 200), PanelColor, 16);
        box.raycastTarget = false;
        cue.panel = box.gameObject;
        var t = box.transform;
        LocalizedLabel("CueCaption", t, TopLeft, new Vector2(20, 12), new Vector2(150, 40), "hud_cue_height", 26, TextAnchor.MiddleLeft);
        cue.heightText = Label("CueHeight", t, TopRight, new Vector2(-20, 12), new Vector2(110, 40), "", 30, TextAnchor.MiddleRight, bold: true);
        // The bar: its whole length is the approach, the green part at its start the band where a press is right.
        Panel("CueTrack", t, TopLeft, new Vector2(30, 62), new Vector2(BarLength, 26), new Color(0, 0, 0, 0.45f), 8);
        var fill = Panel("CueFill", t, TopLeft, new Vector2(30, 67), new Vector2(0, 16), Accent, 6);
        cue.fill = fill.rectTransform;
        cue.fillImage = fill;
        var band = Panel("CueBand", t, TopLeft, new Vector2(30, 56), new Vector2(BarLength * PressHeight / ShowHeight, 38), new Color(0, 0, 0, 0), 8);
        band.outline = 3f;
        band.outlineColor = jump.goodColor;
        band.raycastTarget = false;
        cue.callText = Label("CueCall", t, Top, new Vector2(0, 98), new Vector2(270, 50), "", 38, bold: true);
        cue.keysText = Label("CueKeys", t, Top, new Vector2(0, 148), new Vector2(270, 40), "", 22, color: Muted);
        box.gameObject.SetActive(false);
        return cue;
    }
}
