using System.Numerics;
using SkiJump.Desktop.Controls;
using SkiJump.Desktop.Tests.Support;
using SkiJump.Engine;
using SkiJump.Game;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop.Tests.Controls;

/// <summary>
/// The gamepad through the window's own input layer (<see cref="PadControls"/>), fed by a virtual pad in
/// place of the one GLFW reads from the system's joystick devices: a jump played with the A button and
/// the left stick alone, and the menu walked with the d-pad, A and B, on the real engine frame by frame.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class GamepadTests
{
    private sealed class VirtualPad : IGamepad
    {
        public PadState state;
        public PadState Read() => state;
    }

    /// <summary>
    /// A player on the pad: A when the start is offered, A a moment before the table's edge, the stick
    /// toward the wind's ideal flight angle (the same rule as the autopilot's finger) unless told to leave
    /// it, and A held once the slope is near.
    /// </summary>
    private sealed class PadPlayer : IPilot
    {
        private readonly VirtualPad pad = new();
        private readonly PadControls controls;
        private readonly bool steer;
        private bool pressing;
        private float heldFor;

        public PadPlayer(bool steer)
        {
            this.steer = steer;
            controls = new PadControls(pad);
        }

        public void Drive(GameEngine engine, float frameDelta)
        {
            var jump = SplineUser.instance!;
            var phase = JumpPhase.Of(jump);
            // A press is held a tenth of a second, as a thumb does; the landing press until the snow.
            bool wanted = phase.startPending || TakeOff(jump, frameDelta) || Landing(jump);
            if (!pressing && wanted) (pressing, heldFor) = (true, 0f);
            else if (pressing && heldFor >= 0.1f && !Landing(jump)) pressing = false;
            if (pressing) heldFor += frameDelta;
            pad.state = new PadState(new Vector2(0, steer && phase.steering ? Stick(jump) : 0f), pressing ? PadButtons.A : PadButtons.None);
            engine.input.touchesFromMouse = true;
            engine.input.SetTouches(controls.Update(engine.input, frameDelta, phase, engine.ui.selected != null, default));
        }

        private static bool TakeOff(SplineUser jump, float frameDelta)
        {
            if (!jump.jumperStartedSlide || jump.jumperJumped || jump.jumperSitting || jump.jumperVelos.Count == 0) return false;
            float perFrame = jump.jumperVelos[^1].X / GameTime.FixedStep * frameDelta * jump.currentTimeScale * jump.timeScaleMultiplier;
            return jump.target.position.X + perFrame > -0.2f;
        }

        private static bool Landing(SplineUser jump) =>
            jump.jumperJumped && jump.flyTime > 2.05f &&
            Physics.Raycast(jump.target.position, -Vector3.UnitY, out var hit, 200f, Layers.GetMask("slope")) && hit.distance < 1.2f;

        private static float Stick(SplineUser jump)
        {
            var row = SplineUser.Row(jump.windAngle, jump.windSpeed);
            float flightAngle = MathF.Atan2(-jump.jumperDir.Y, jump.jumperDir.X) * Mathf.Rad2Deg;
            float windRate = jump.resist * Mathf.Clamp(jump.windSpeed, 1f, 3f) * 8f * jump.currentTimeScale * jump.timeScaleMultiplier;
            float degreesPerSecond = (flightAngle - row.idealAngle) / 0.25f - windRate;
            return StickSteering.DeflectionFor(degreesPerSecond / jump.DegreesPerPixel);
        }
    }

    private static JumpRecord PadJump(bool steer, float fps, int seed)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: seed, firstScene: 2);
        try
        {
            engine.Step(1f / fps);
            return JumpSession.Jump(engine, new PadPlayer(steer), 1f / fps);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void AJumpPlayedWithTheButtonAndTheStickAloneGoesFarAndAlikeAtAnyFrameRate(int fps)
    {
        var steered = PadJump(steer: true, 60, seed: 3);
        var left = PadJump(steer: false, 60, seed: 3);
        var other = PadJump(steer: true, fps, seed: 3);

        // The button started the run, took off just before the edge and landed; the stick held the flight.
        Assert.NotEqual((int)Landing.Fall, steered.landing);
        Assert.InRange(steered.takeoff ?? float.NaN, -1f, 0f);
        Assert.True(steered.distance > 0.85f * steered.k, $"{steered.distance:F1} m");
        Assert.True(steered.distance > left.distance + 5f, $"steered {steered.distance:F1} m, stick left alone {left.distance:F1} m");
        Assert.InRange(other.distance, steered.distance - 3f, steered.distance + 3f);
    }

    [Fact]
    public void TheDpadWalksTheMenuAPressesAndBGoesBack()
    {
        var store = new MemorySettingsStore();
        // The first start's notices put away, as in the other menu tests.
        store.SetInt("gameUpdate2020", 1);
        store.SetInt("viewTut2019", 1);
        var engine = GameApp.Start(store, seed: 1);
        var pad = new VirtualPad();
        var controls = new PadControls(pad);
        void Frames(float seconds, PadButtons held = PadButtons.None)
        {
            pad.state = new PadState(Vector2.Zero, held);
            for (float t = 0; t < seconds; t += JumpSession.FrameTime)
            {
                controls.Update(engine.input, JumpSession.FrameTime, JumpPhase.Of(SplineUser.instance), engine.ui.selected != null, default);
                engine.Step(JumpSession.FrameTime);
            }
        }
        void Press(PadButtons b)
        {
            Frames(0.1f, b);
            Frames(0.1f);
        }
        string Selected() => engine.ui.selected?.gameObject.name ?? "nothing";
        try
        {
            Frames(1.5f);
            Assert.Equal("nothing", Selected());
            Press(PadButtons.Down);
            Assert.NotEqual("nothing", Selected());
            var path = new List<string> { Selected() };
            PadButtons[] moves = [PadButtons.Down, PadButtons.Right];
            for (int i = 0; i < 16 && Selected() != "PlayButton"; i++)
            {
                Press(moves[i % 2]);
                path.Add(Selected());
            }
            Assert.True(Selected() == "PlayButton", string.Join(" → ", path));

            Press(PadButtons.A);
            Frames(1f);
            Assert.NotNull(engine.Find("ModesScreen"));

            // Held, the d-pad moves on by itself after a moment.
            Press(PadButtons.Down);
            var first = Selected();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            pad.state = new PadState(Vector2.Zero, PadButtons.Down);
            for (int i = 0; i < 60; i++)
            {
                controls.Update(engine.input, JumpSession.FrameTime, default, true, default);
                engine.Step(JumpSession.FrameTime);
                seen.Add(Selected());
            }
            Assert.True(seen.Count >= 3, $"held down for a second from {first}: {string.Join(", ", seen)}");
            Frames(0.2f);

            Press(PadButtons.B);
            Frames(1f);
            Assert.Null(engine.Find("ModesScreen"));
            Assert.NotNull(engine.Find("MainScreen"));
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
