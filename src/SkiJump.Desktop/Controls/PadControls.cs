using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop.Controls;

/// <summary>What the jump accepts this frame, as the pad and the keyboard need to know it.</summary>
/// <param name="startPending">A press now starts the run (one finger).</param>
/// <param name="underWay">From the moment the run can be started to the landing, not paused: the jump button is the jump's.</param>
/// <param name="steering">In flight after the take-off press: the stick and the up and down keys steer.</param>
public readonly record struct JumpPhase(bool startPending, bool underWay, bool steering)
{
    public static JumpPhase Of(SplineUser? jump) =>
        jump == null || jump.gamePaused || jump.jumperLanded ? default
            : new(jump.startAccepted, jump.startAccepted || jump.jumperStartedSlide, jump.SteersWithPointer && jump.jumperInAir);
}

/// <summary>The keyboard's part in the jump: the up and down arrows, and Space held or pressed this frame.</summary>
public readonly record struct JumpKeys(bool up, bool down, bool space, bool spacePressed);

/// <summary>
/// A gamepad, and the keyboard without a mouse, as the game's touches and keys. In the jump the jump
/// button (A, or Space) is the press: one finger when it starts the run, two fingers for the take-off and
/// the landing. In flight the left stick, the d-pad's or the keyboard's up and down steer by
/// <see cref="StickSteering"/>: a deflection is a rate, and each frame moves the finger by the rate times
/// the frame's length, so the flight turns alike at any frame rate. The keys ramp from the dead zone's
/// edge to full deflection in a quarter second: a tap corrects a little, a hold pushes hard. Everywhere
/// else the d-pad walks the widgets as the arrows do (repeating when held), A presses the chosen one
/// as Enter does, and B or Start is Escape: back, close, pause.
/// </summary>
public sealed class PadControls(IGamepad pad)
{
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.12f, KeyRampTime = 0.25f;
    private const PadButtons Directions = PadButtons.Up | PadButtons.Down | PadButtons.Left | PadButtons.Right;
    private readonly Touch[] touches = new Touch[2];
    private PadButtons last;
    private float repeatIn, keyDeflection;
    private bool jumpHeld, startFinger;

    /// <summary>
    /// Reads the pad and presses the keys it stands for in <paramref name="input"/>; returns the fingers of
    /// the jump button and the steering (none when neither acts), valid until the next call.
    /// </summary>
    /// <param name="frameDelta">The real time the frame stands for, over which the steering rate moves the finger.</param>
    /// <param name="widgetSelected">A widget is chosen by the keys or the d-pad: A presses it, even in the jump.</param>
    public ReadOnlySpan<Touch> Update(InputState input, float frameDelta, JumpPhase phase, bool widgetSelected, JumpKeys keys)
    {
        var state = pad.Read();
        var pressed = state.held & ~last;
        last = state.held;
        bool aIsJump = phase.underWay && !widgetSelected;
        if ((pressed & PadButtons.A) != 0 && !aIsJump) input.PressKey(Key.Enter);
        if ((pressed & (PadButtons.B | PadButtons.Start)) != 0) input.PressKey(Key.Escape);
        WalkWidgets(input, state.held & (phase.steering ? PadButtons.Left | PadButtons.Right : Directions), pressed, frameDelta);

        bool held = phase.underWay && ((aIsJump && state.Holds(PadButtons.A)) || keys.space);
        if (held && (!jumpHeld || keys.spacePressed || (pressed & PadButtons.A) != 0)) startFinger = phase.startPending;
        jumpHeld = held;
        var at = new Vector2(input.screenWidth / 2f, input.screenHeight / 2f);
        if (held)
        {
            int fingers = startFinger ? 1 : 2;
            for (int i = 0; i < fingers; i++) touches[i] = new Touch(i, at, Vector2.Zero);
            keyDeflection = 0f;
            return touches.AsSpan(0, fingers);
        }

        float deflection = Math.Clamp(state.leftStick.Y + KeyDeflection(keys.up || (phase.steering && state.Holds(PadButtons.Up)),
            keys.down || (phase.steering && state.Holds(PadButtons.Down)), frameDelta), -1f, 1f);
        float counts = phase.steering ? StickSteering.CountsPerSecond(deflection) * frameDelta : 0f;
        if (counts == 0f) return [];
        touches[0] = new Touch(0, at, new Vector2(0, counts));
        return touches.AsSpan(0, 1);
    }

    /// <summary>The deflection of the steering keys: from the dead zone's edge to full while held, nothing when let go.</summary>
    private float KeyDeflection(bool up, bool down, float frameDelta)
    {
        int target = (up ? 1 : 0) - (down ? 1 : 0);
        if (target == 0 || MathF.Sign(keyDeflection) != target) keyDeflection = target * StickSteering.DeadZone;
        else keyDeflection = Math.Clamp(keyDeflection + target * frameDelta / KeyRampTime, -1f, 1f);
        return keyDeflection;
    }

    /// <summary>The d-pad as the arrow keys: a press moves at once, a hold repeats after a moment.</summary>
    private void WalkWidgets(InputState input, PadButtons held, PadButtons pressed, float frameDelta)
    {
        var press = held & pressed;
        if (press != 0)
        {
            repeatIn = RepeatDelay;
        }
        else if (held != 0 && (repeatIn -= frameDelta) <= 0f)
        {
            press = held;
            repeatIn += RepeatEvery;
        }
        if ((press & PadButtons.Up) != 0) input.PressKey(Key.Up);
        if ((press & PadButtons.Down) != 0) input.PressKey(Key.Down);
        if ((press & PadButtons.Left) != 0) input.PressKey(Key.Left);
        if ((press & PadButtons.Right) != 0) input.PressKey(Key.Right);
    }
}
