/*
 * Plays the same seeded jump with and without a pause in mid-flight and compares the distances.
 * The pause is made inside the frame callback of the running jump, which steps the engine itself
 * until the game is resumed, so the autopilot gets no turn meanwhile.
 */
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

/// <summary>A pause in flight costs the jump nothing: it goes on from where it stood.</summary>
public class PauseInFlightTests
{
    private static float Jump(int seed, bool pause)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: seed, firstScene: 2);
        engine.Step(JumpSession.FrameTime);
        var pilot = new Autopilot(1f, seed);
        bool paused = false;
        var record = JumpSession.Jump(engine, pilot, JumpSession.FrameTime, _ =>
        {
            var jump = SplineUser.instance!;
            // Pauses once, in the first callback at or after one second of flight.
            if (!pause || paused || jump.flyTime < 1f) return;
            paused = true;
            jump.PauseButton();
            // Two seconds on the pause panel, the pointer wandering over it.
            for (int i = 0; i < 120; i++)
            {
                engine.input.SetTouches([new Touch(0, new System.Numerics.Vector2(300 + i * 3, 500), new System.Numerics.Vector2(3, 4))]);
                engine.Step(JumpSession.FrameTime);
            }
            // The wandering finger is lifted before resuming, so its last movement cannot steer
            // the jumper.
            engine.input.SetTouches([]);
            jump.PauseButton();
        });
        // Without this a pause that never came would pass unnoticed.
        Assert.Equal(pause, paused);
        engine.Shutdown();
        return record.distance;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void AJumpPausedForTwoSecondsInFlightLandsWithinAMetreOfTheSameJumpUnpaused(int seed) =>
        Assert.InRange(Jump(seed, pause: true), Jump(seed, pause: false) - 1f, Jump(seed, pause: false) + 1f);
}
