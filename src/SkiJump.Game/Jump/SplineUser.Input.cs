using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Jump;

/// <summary>Touch input of the jump: start, take-off press with its timing, steering and the landing press.</summary>
public sealed partial class SplineUser
{
    public float mouseDelta;
    public float landHeight;

    public RectTransform jumpBar = null!;
    public Text jaLengthText = null!;
    public Text jaLabelText = null!;
    public Text deltaText = null!;

    /// <summary>Whether a touch is in the pause corner of the window as it is in this frame (it may have been resized).</summary>
    private bool InPauseCorner(Vector2 p, in JumpInput input)
    {
        pauseRect = PauseRectFor(input.screenWidth, input.screenHeight);
        return pauseRect.Contains(p.X, p.Y);
    }

    private bool SingleTouch(in JumpInput input) => input.touches == 1 && !InPauseCorner(input.position0, input);
    private bool DoubleTouch(in JumpInput input) => input.touches == 2 && !InPauseCorner(input.position1, input);

    /// <summary>The run can be started now: a second after the jumper sat down on the bar.</summary>
    public bool startAccepted => !jumperStartedSlide && Time.time - startTime > 1f;

    private void HandleTouches(in JumpInput input)
    {
        if (jumperInAir && jumperJumped)
        {
            if (SingleTouch(input))
                CarrySteering(input.movement0.Y * SteeringPerPixelOf(input.fromMouse));
            else if (DoubleTouch(input) && flyTime > 2f)
                LandingPress();
        }
        else if (startAccepted)
        {
            if (SingleTouch(input)) StartTouch();
        }
        else if (!jumperJumped && jumperStartedSlide && !jumperLanded && Time.time - startTime > 1.5f)
        {
            if (DoubleTouch(input)) TakeOff();
        }
    }

    /// <summary>
    /// Steering units per pixel of upward movement: a finger's pixels are inches of glass by the screen's
    /// density; a mouse's are counts, whose inch does not depend on the monitor it happens to drive.
    /// </summary>
    public float SteeringPerPixel => SteeringPerPixelOf(Input.touchesFromMouse);

    private float SteeringPerPixelOf(bool mouse) => 200f * Services.SteeringSettings.sensitivity / (mouse ? MouseCountsPerInch : ydpi);

    /// <summary>Mouse counts per inch of hand travel assumed for steering: a common office mouse.</summary>
    public const float MouseCountsPerInch = 800f;

    /// <summary>The steering value is what the movement of one frame at this rate would give.</summary>
    public const float SteeringFrame = 1f / 60f;

    /// <summary>Degrees the flight turns per pixel of upward movement at the current time scale.</summary>
    public float DegreesPerPixel =>
        SteeringPerPixel * mouseSensitivity * SteeringFrame * currentTimeScale * timeScaleMultiplier / Time.fixedDeltaTime;

    // Movement waiting for the fixed steps (steering units), and the real time it was made over.
    private float steerPending, steerSpan;

    /// <summary>Keeps a frame's movement (steering units) for the fixed steps that follow, which take it in proportion to their time.</summary>
    private void CarrySteering(float movement)
    {
        if (steerPending == 0f) steerSpan = 0f;
        steerPending += movement;
        steerSpan += Time.unscaledDeltaTime;
    }

    /// <summary>
    /// The steering of one fixed step: its share of the carried movement, as the rate of the hand over one
    /// steering frame, so the same hand movement turns the flight alike at any frame rate.
    /// </summary>
    private float TakeSteering()
    {
        float stepReal = Time.fixedDeltaTime / Math.Max(Time.timeScale, 1e-3f);
        if (steerPending == 0f || steerSpan <= 0f) return 0f;
        float part = steerSpan <= stepReal ? steerPending : steerPending * stepReal / steerSpan;
        steerPending -= part;
        steerSpan = Math.Max(0f, steerSpan - stepReal);
        if (steerSpan == 0f) steerPending = 0f;
        return part * SteeringFrame / stepReal;
    }

    private void StartTouch()
    {
        Tutorial.Instance?.StopStartTut();
        startTime = Time.time;
        jumperStartedSlide = true;
        SlideAnimation();
        GoSlow();
        ppAnim.SetBool("opened", false);
    }

    private void LandingPress()
    {
        Tutorial.Instance?.StopLandTut();
        playerLanded = true;
        JumperAnimator.instance?.StartBeforeLand();
        landTime = Time.time;
        var origin = target.position + new Vector3(0, 5, 0);
        landHeight = Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100f, slopeMask)
            ? Vector3.Distance(target.position, hit.point)
            : 0f;
    }

    /// <summary>The take-off strength for a press at x = d from the edge: best just before it.</summary>
    public static float TimingFactor(float d) =>
        d >= 0 ? Mathf.Lerp(0.8f, 0f, 0.65f * MathF.Abs(d)) : Mathf.Lerp(1f, 0.5f, 0.5f * MathF.Abs(d));

    /// <summary>How far from the edge the press was, as the take-off text shows it.</summary>
    public static string TakeoffLengthText(float d)
    {
        float e = MathF.Abs(d) * 65f;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return e > 100f ? (e * 0.01f).ToString("F1", inv) + "M" : e.ToString("F0", inv) + "CM";
    }

    public static float JumpBarWidth(float f) => Mathf.Clamp(4f * f * 125f, 40f, 500f);

    private void TakeOff()
    {
        float d = target.position.X;
        Tutorial.Instance?.StartFlyTut();
        if (!jumperInAir)
        {
            jumperVelocity = AverageInrunVelocity();
            jumperInAir = true;
            GoFast();
            AudioController.instance?.Jump(0.75f);
        }
        float f = TimingFactor(d);
        jumperVelocity += new Vector3(0, 1, 0) * 4f * f * MaterialManager.equipementModifier;
        jumpBar.sizeDelta = new Vector2(JumpBarWidth(f), 50f);
        jumperJumped = true;
        jaLengthText.text = TakeoffLengthText(d);
        jaLabelText.text = LocalizationManager.Get(d >= 0 ? "game_too_late" : "game_too_early");
        JumperAnimator.instance?.StartFly();
        landChecker.Jump();
        lastTakeoff = d;
    }

    /// <summary>Where the take-off press was made (x of the body, 0 at the edge); NaN without a press.</summary>
    public float lastTakeoff = float.NaN;
}
