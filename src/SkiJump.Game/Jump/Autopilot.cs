using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// Plays the human's jump through the same touches a person makes: one finger to start, two fingers
/// to take off near the edge, one sliding finger to hold the ideal flight angle of the wind, and two
/// fingers held for the landing. Skill 1 is a clean jumper; lower skill takes off later, steers
/// worse and lands later or not at all. Call <see cref="Drive"/> before every frame.
/// </summary>
public sealed class Autopilot : IPilot
{
    public readonly float skill;
    private readonly Random random;
    private readonly float takeoffTarget;
    private readonly float steeringGain;
    private readonly float angleError;
    private readonly float landingHeight;
    private float noise;
    private float noiseLeft;

    /// <summary>Real seconds in which the autopilot means to close its angle error.</summary>
    private const float SteeringLag = 0.06f;

    public Autopilot(float skill, int seed)
    {
        this.skill = Mathf.Clamp01(skill);
        random = new Random(seed);
        float late = 1f - this.skill;
        // Where the press lands, in units from the edge: just before it for a clean jumper, well past it for a poor one.
        takeoffTarget = -0.05f + late * (1.4f + (float)random.NextDouble() * 0.6f);
        steeringGain = 0.15f + 0.85f * this.skill;
        angleError = late * 28f;
        landingHeight = this.skill >= 0.5f ? 1.0f : late > 0.8f && random.NextDouble() < 0.5 ? -1f : 0.6f;
    }

    /// <summary>Writes this frame's touches for a frame of <paramref name="frameDelta"/> real seconds.</summary>
    public void Drive(GameEngine engine, float frameDelta)
    {
        var input = engine.input;
        var jump = SplineUser.instance;
        if (jump == null || jump.gamePaused || jump.jumperLanded)
        {
            input.SetTouches(ReadOnlySpan<Touch>.Empty);
            return;
        }
        var centre = new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.4f);
        int steps = FixedStepsNextFrame(engine, frameDelta);

        if (!jump.jumperStartedSlide)
        {
            bool ready = engine.time.time - jump.startTime > 1.1f;
            Touch(input, ready ? 1 : 0, centre, 0f);
        }
        else if (!jump.jumperJumped)
        {
            Touch(input, ShouldTakeOff(engine, jump, steps, frameDelta) ? 2 : 0, centre, 0f);
        }
        else if (ShouldLand(jump))
        {
            Touch(input, 2, centre, 0f);
        }
        else
        {
            Touch(input, 1, centre, SteeringMove(jump, frameDelta));
        }
    }

    private static void Touch(InputState input, int fingers, Vector2 at, float moveUp)
    {
        Span<Touch> touches = stackalloc Touch[2];
        touches[0] = new Touch(0, at, new Vector2(0, fingers == 1 ? moveUp : 0f));
        touches[1] = new Touch(1, at + new Vector2(120, 0), Vector2.Zero);
        input.SetTouches(touches[..Math.Min(fingers, 2)]);
    }

    /// <summary>How many fixed steps the coming frame will run.</summary>
    private static int FixedStepsNextFrame(GameEngine engine, float frameDelta)
    {
        var t = engine.time;
        float scale = SplineUser.instance is { } j ? j.currentTimeScale * j.timeScaleMultiplier : t.timeScale;
        float game = MathF.Min(frameDelta, GameTime.MaxFrameDelta) * scale;
        return (int)((t.fixedAccumulator + game + 1e-6f) / GameTime.FixedStep);
    }

    /// <summary>
    /// Press now when the jumper, where the screen shows him (the press is read there, before the coming
    /// frame's steps), is at the chosen point or would pass it by the next frame.
    /// </summary>
    private bool ShouldTakeOff(GameEngine engine, SplineUser jump, int steps, float frameDelta)
    {
        if (jump.jumperSitting || engine.time.time - jump.startTime <= 1.5f) return false;
        float stepMove = InrunStepMove(jump);
        float now = jump.target.position.X;
        float next = now + Math.Max(1, steps) * stepMove;
        return now >= takeoffTarget || next > MathF.Max(takeoffTarget, 0f) + (takeoffTarget < 0 ? 0.02f : 0f);
    }

    private static float InrunStepMove(SplineUser jump)
    {
        if (jump.jumperInAir) return jump.jumperVelocity.X * GameTime.FixedStep;
        if (jump.jumperVelos.Count == 0) return 0f;
        return jump.jumperVelos[^1].X;
    }

    private bool ShouldLand(SplineUser jump)
    {
        if (jump.playerLanded) return true;
        if (landingHeight < 0 || jump.flyTime <= 2.05f) return false;
        if (!Physics.Raycast(jump.target.position, -Vector3.UnitY, out var hit, 200f, Layers.GetMask("slope"))) return false;
        return hit.distance < landingHeight;
    }

    /// <summary>
    /// The finger's upward move (pixels) this frame: a turning rate that closes the angle error within
    /// <see cref="SteeringLag"/> and cancels the wind's turn, held for the frame's real time.
    /// </summary>
    private float SteeringMove(SplineUser jump, float frameDelta)
    {
        var row = SplineUser.Row(jump.windAngle, jump.windSpeed);
        noiseLeft -= frameDelta;
        if (noiseLeft <= 0f)
        {
            noise = ((float)random.NextDouble() * 2f - 1f) * angleError;
            noiseLeft = 0.33f + (float)random.NextDouble() * 0.67f;
        }
        float flightAngle = MathF.Atan2(-jump.jumperDir.Y, jump.jumperDir.X) * Mathf.Rad2Deg;
        float error = flightAngle - (row.idealAngle + noise);
        float scale = jump.currentTimeScale * jump.timeScaleMultiplier;
        float windRate = jump.resist * Mathf.Clamp(jump.windSpeed, 1f, 3f) * 8f * scale;
        // Turning up by θ lowers the flight angle by θ; the wind turns it as well.
        float rate = error * steeringGain / SteeringLag - windRate;
        return rate * frameDelta / jump.DegreesPerPixel;
    }
}
