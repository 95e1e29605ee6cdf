using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Headless;

/// <summary>
/// A model of a practised player at a desktop mouse, for measuring how learnable the jump is. It sees
/// only the screen: the jumper coming to the table edge, the flight guide's marker, the height of the
/// jumper over the slope; it sees each of them 0.2 s late. It times the take-off press with a normal
/// error of <see cref="takeoffSigma"/>, steers with a hand that wanders by about 4° and trembles, and
/// moves a mouse held on a pad: the left button held steers, the right button is the two-finger press.
/// With <see cref="Hand.Stick"/> the same player steers with a gamepad's stick instead, by its rate curve
/// (<see cref="StickSteering"/>), and presses a face button. Everything runs in real time, so it plays
/// alike at any frame rate.
/// </summary>
public sealed class HumanPilot : IPilot
{
    /// <summary>What the model steers with.</summary>
    public enum Hand { Mouse, Stick }

    public readonly Hand hand;

    /// <summary>Standard deviation of the take-off press around the moment aimed at, in real seconds.</summary>
    public readonly float takeoffSigma;

    private const float ReactionDelay = 0.2f;
    /// <summary>How much of a seen drift the player leads by (1 would cancel the whole reaction time).</summary>
    private const float Anticipation = 0.7f;
    private const float HandNoiseDegrees = 4f;
    private const float HandNoiseHold = 0.3f;
    /// <summary>The steering loop: it means to close the seen error in this time, and learns a steady push.</summary>
    private const float CloseTime = 0.35f, PushLearnTime = 1.2f;
    /// <summary>The mouse: counts per millimetre (800 per inch), and what a hand held on a pad can do.</summary>
    private const float CountsPerMm = 800f / 25.4f;
    private const float MaxHandSpeedMm = 300f, PadReachMm = 75f, TremorMm = 0.3f, TremorHold = 0.1f;
    /// <summary>The thumb on a stick: the shortest time from the centre to the stop, and how unsteadily it holds a deflection.</summary>
    private const float ThumbTravelTime = 0.08f, ThumbTremor = 0.03f;
    /// <summary>
    /// The ground looks near below this height (units, about 1 m), or when it will be met within the contact
    /// time; never above the near height (about 3 m). Each jump's judgement of height is off by about 15 %.
    /// </summary>
    private const float LandingHeight = 1.6f, ContactTime = 0.25f, NearHeight = 5f, HeightJudgement = 0.15f;
    private const float ClickTime = 0.12f, StartRetry = 0.6f;

    private readonly Random random;
    private readonly float pressError, heightJudge;
    private readonly Sight noseOff = new(), height = new();
    private FlightGuide? guide;
    private float now, handNoise, handNoiseLeft, tremor, tremorLeft, push, handMm, carriedCounts, deflection;
    private float startAt = float.NaN, takeoffAt = float.NaN, flyingSince = float.NaN;
    private bool landing;
    private int lastFingers;

    public HumanPilot(float takeoffSigmaMs, int seed, Hand hand = Hand.Mouse)
    {
        this.hand = hand;
        takeoffSigma = takeoffSigmaMs / 1000f;
        random = new Random(seed);
        pressError = Gaussian() * takeoffSigma;
        heightJudge = 1f + Gaussian() * HeightJudgement;
    }

    public void Drive(GameEngine engine, float frameDelta)
    {
        // It reads the flight guide off the screen: an engine that nothing draws never moves the guide.
        if (!engine.drawn) throw new InvalidOperationException("The human model plays by the picture: it needs a drawn engine.");
        var input = engine.input;
        var jump = SplineUser.instance;
        now += frameDelta;
        input.touchesFromMouse = true;
        if (jump == null || jump.gamePaused || jump.jumperLanded)
        {
            Press(input, 0, 0f);
            return;
        }
        if (!jump.jumperStartedSlide) Press(input, StartClick(engine, jump) ? 1 : 0, 0f);
        else if (!jump.jumperJumped) Press(input, TakeoffPress(jump, frameDelta) ? 2 : 0, 0f);
        else if (Look(jump, frameDelta) || landing) Press(input, 2, 0f);
        else if (now - takeoffAt < ClickTime) Press(input, 2, 0f);
        else Press(input, 1, hand == Hand.Stick ? StickCounts(frameDelta) : SteeringCounts(frameDelta));
    }

    /// <summary>The mouse as the game reads it: both fingers at the locked pointer, the first one moved.</summary>
    private void Press(InputState input, int fingers, float countsUp)
    {
        var at = new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.5f);
        Span<Touch> touches = stackalloc Touch[2];
        var moved = fingers == lastFingers ? new Vector2(0, countsUp) : Vector2.Zero;
        touches[0] = new Touch(0, at, fingers == 1 ? moved : Vector2.Zero);
        touches[1] = new Touch(1, at, Vector2.Zero);
        input.SetTouches(touches[..fingers]);
        lastFingers = fingers;
    }

    /// <summary>A short click once the start hint has been up a moment; again if the run did not start.</summary>
    private bool StartClick(GameEngine engine, SplineUser jump)
    {
        if (!float.IsNaN(startAt) && now - startAt > StartRetry) startAt = float.NaN;
        if (float.IsNaN(startAt) && now > StartRetry && engine.time.time - jump.startTime > 1.2f) startAt = now;
        return !float.IsNaN(startAt) && now - startAt < ClickTime;
    }

    /// <summary>
    /// Times the press on the jumper's approach: it aims a little before the edge, by its own spread, since a
    /// late press costs more than an early one; the frame the press is read in is the one nearest its moment.
    /// </summary>
    private bool TakeoffPress(SplineUser jump, float frameDelta)
    {
        if (!float.IsNaN(takeoffAt)) return now - takeoffAt < ClickTime;
        if (jump.jumperSitting) return false;
        float x = jump.target.position.X;
        float speed = (jump.jumperInAir ? jump.jumperVelocity.X : InrunSpeed(jump)) * jump.currentTimeScale * jump.timeScaleMultiplier;
        if (speed <= 0f) return false;
        float aim = -0.9f * takeoffSigma;
        float untilEdge = -x / speed + aim + pressError;
        // The game reads a press on the picture it came in on: the frame nearest the press's moment takes it.
        if (untilEdge > 0.5f * frameDelta) return false;
        takeoffAt = now;
        return true;
    }

    private static float InrunSpeed(SplineUser jump) =>
        jump.jumperVelos.Count == 0 ? 0f : jump.jumperVelos[^1].X / GameTime.FixedStep;

    /// <summary>What the player sees this frame, kept to be acted on a reaction time later; true once the ground looks near.</summary>
    private bool Look(SplineUser jump, float frameDelta)
    {
        if (float.IsNaN(flyingSince)) flyingSince = now;
        guide ??= jump.accPanel.transform.Find("FlightGuide")?.gameObject.GetComponent<FlightGuide>();
        if (guide != null && guide.scale.activeSelf)
            noseOff.See(now, guide.marker.anchoredPosition.Y / FlightGuide.UnitsPerDegree);
        if (Physics.Raycast(jump.target.position, -Vector3.UnitY, out var hit, 200f, Layers.GetMask("slope")))
            height.See(now, hit.distance);
        // The ground looks near when it is close and, led by the way it was coming up, about to be met.
        float seen = height.Recalled(now, float.PositiveInfinity);
        float closing = MathF.Max(-height.Trend, 0.1f);
        float judged = seen * heightJudge, led = judged - closing * ReactionDelay;
        if (!landing && now - flyingSince > 1f && judged < NearHeight && (judged < LandingHeight || led / closing < ContactTime)) landing = true;
        return landing;
    }

    /// <summary>
    /// Values seen on the screen, recalled a reaction time after they were seen, with the way they were
    /// moving then, so that a steady drift can be led by as much as it moves in a reaction time.
    /// </summary>
    private sealed class Sight
    {
        /// <summary>The drift is judged over this much of what was seen.</summary>
        private const float TrendSpan = 0.1f;
        private readonly Queue<(float time, float value)> seen = new();
        private readonly Queue<(float time, float value)> recalled = new();

        public void See(float time, float value) => seen.Enqueue((time, value));

        /// <summary>The newest value seen a reaction time ago or earlier, or <paramref name="none"/> before any.</summary>
        public float Recalled(float time, float none)
        {
            while (seen.Count > 0 && seen.Peek().time <= time - ReactionDelay) recalled.Enqueue(seen.Dequeue());
            while (recalled.Count > 2 && recalled.Peek().time < time - ReactionDelay - TrendSpan) recalled.Dequeue();
            return recalled.Count == 0 ? none : recalled.Last().value;
        }

        /// <summary>How fast the recalled value was changing, per second; 0 before two sightings.</summary>
        public float Trend
        {
            get
            {
                if (recalled.Count < 2) return 0f;
                var (first, last) = (recalled.Peek(), recalled.Last());
                return last.time > first.time ? (last.value - first.value) / (last.time - first.time) : 0f;
            }
        }
    }

    /// <summary>
    /// The mouse's upward counts this frame: a turning rate that closes the seen error and a learnt steady
    /// push against the wind, with the hand's wander and tremor, limited by hand speed and the pad.
    /// </summary>
    private float SteeringCounts(float frameDelta)
    {
        var jump = SplineUser.instance!;
        float aimed = AimedError(frameDelta);
        float degreesPerSecond = aimed / CloseTime + push;
        float mmPerSecond = Mathf.Clamp(degreesPerSecond / (jump.DegreesPerPixel * CountsPerMm), -MaxHandSpeedMm, MaxHandSpeedMm) + tremor;
        float target = Mathf.Clamp(handMm + mmPerSecond * frameDelta, -PadReachMm, PadReachMm);
        // The push is learnt only while the hand can still follow it on the pad.
        if (MathF.Abs(target) < PadReachMm) push += aimed / (PushLearnTime * CloseTime) * frameDelta;
        float counts = (target - handMm) * CountsPerMm + carriedCounts;
        handMm = target;
        // A mouse reports whole counts; the rest waits for the next report.
        float whole = MathF.Round(counts);
        carriedCounts = counts - whole;
        return whole;
    }

    /// <summary>
    /// The stick's counts this frame: the thumb holds the deflection whose rate turns the flight as the
    /// same player would with the mouse, trembling, and moves the stick no quicker than its travel time;
    /// the counts are the rate over the frame, as the desktop makes them.
    /// </summary>
    private float StickCounts(float frameDelta)
    {
        var jump = SplineUser.instance!;
        float aimed = AimedError(frameDelta);
        float degreesPerSecond = aimed / CloseTime + push;
        float wanted = StickSteering.DeflectionFor(degreesPerSecond / jump.DegreesPerPixel);
        // The push is learnt only while the stick is short of its stop.
        if (MathF.Abs(wanted) < 1f) push += aimed / (PushLearnTime * CloseTime) * frameDelta;
        float reach = frameDelta / ThumbTravelTime;
        deflection = Mathf.Clamp(deflection + Mathf.Clamp(wanted - deflection, -reach, reach), -1f, 1f);
        // The same tremor as the mouse hand's, as a share of the stick's travel.
        float shake = tremor / (TremorMm / TremorHold) * ThumbTremor;
        return StickSteering.CountsPerSecond(Mathf.Clamp(deflection + shake, -1f, 1f)) * frameDelta;
    }

    /// <summary>The error the player means to close: the marker's seen offset, led by its drift, less the hand's wander.</summary>
    private float AimedError(float frameDelta)
    {
        // The marker is seen late: where it is now is led by the way it was going.
        float error = noseOff.Recalled(now, 0f) + noseOff.Trend * ReactionDelay * Anticipation;
        if ((handNoiseLeft -= frameDelta) <= 0f)
        {
            handNoise = Gaussian() * HandNoiseDegrees;
            handNoiseLeft = HandNoiseHold;
        }
        if ((tremorLeft -= frameDelta) <= 0f)
        {
            tremor = Gaussian() * TremorMm / TremorHold;
            tremorLeft = TremorHold;
        }
        return error - handNoise;
    }

    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
