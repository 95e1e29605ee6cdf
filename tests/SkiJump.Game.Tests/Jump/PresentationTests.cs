/*
 * Checks what the player sees and hears around a jump: the animator's states and blends, the four
 * audio sources and the walking figure. Most tests run the real scene, with the autopilot or the
 * harness carrying the jump, and read the animator or audio values between frames. Others call one
 * rule directly with chosen numbers.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

public class PresentationTests
{
    [Fact]
    public void TheAnimationStatesFollowTheJump()
    {
        var game = new JumpHarness();
        var anim = game.engine.FindIncludingInactive("JumperModel")!.GetComponent<Animator>()!;
        // Starts with the state at the gate and then grows only when the state changes, so the
        // list is the order of states and not one entry per frame.
        var states = new List<int> { anim.GetInteger(JumperAnimator.JumpState) };
        float maxFly = 0;
        JumpSession.PlayUntil(game.engine, new Autopilot(1f, 4), j => j.jumperLanded, frame: after =>
        {
            // The callback comes both before and after a step, and only the values after it are of
            // interest.
            if (!after) return;
            int s = anim.GetInteger(JumperAnimator.JumpState);
            if (s != states[^1]) states.Add(s);
            maxFly = MathF.Max(maxFly, anim.GetFloat(JumperAnimator.Fly));
        });
        Assert.Equal([0, 1, 2, 3, 4, 5], states);
        Assert.Equal(0.5f, anim.GetFloat(JumperAnimator.Land));
        Assert.InRange(maxFly, 0.2f, 0.9f);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f)]
    public void LandingTypesSetTheLandBlend(int type, float land)
    {
        var game = new JumpHarness();
        var a = JumperAnimator.instance!;
        a.StartLand((Landing)type);
        Assert.Equal(5, a.animator.GetInteger(JumperAnimator.JumpState));
        Assert.Equal(land, a.animator.GetFloat(JumperAnimator.Land));
        // Type 4 has no blend of its own: the value set by the landing before it must stay.
        a.StartLand((Landing)4);
        Assert.Equal(land, a.animator.GetFloat(JumperAnimator.Land));
    }

    /// <summary>
    /// The first three rows fall to almost nothing at half a second and rise evenly on both sides
    /// of it. Later the volume is 2.5 times the speed, so 0.3 gives 0.75, unless the moving flag is
    /// set, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 0f, 0.03535f)]
    [InlineData(0.5f, false, 0f, 0.0000398f)]
    [InlineData(0.75f, false, 0f, 0.03531f)]
    [InlineData(2f, true, 0.3f, 0f)]
    [InlineData(2f, false, 0.3f, 0.75f)]
    public void SlideVolumeSwellsThenFollowsTheSpeed(float t, bool moving, float speed, float volume) =>
        Assert.Equal(volume, AudioController.SlideVolume(t, moving, speed), 4);

    [Fact]
    public void TheJumpPlaysItsSoundsAndPauseHoldsThem()
    {
        var game = new JumpHarness();
        var audio = AudioController.instance!;
        game.StartRun();
        Assert.True(audio.as3.isPlaying);
        Assert.Equal("start_slide", audio.as2.lastOneShot?.clip.name);
        game.engine.input.PressKey(Key.Escape);
        game.Frame();
        // All four sources must pause, also those with nothing to play at the moment.
        Assert.True(audio.as1.isPaused && audio.as2.isPaused && audio.as3.isPaused && audio.as4.isPaused);
        game.engine.input.PressKey(Key.Escape);
        game.Frame();
        Assert.False(audio.as1.isPaused);
        game.Until(j => j.jumperInAir);
        Assert.Equal("jump", audio.as2.lastOneShot?.clip.name);
        Assert.Equal(0.05f, audio.as2.lastOneShot?.volume);
        game.Until(j => j.jumperLanded);
        Assert.Equal("land", audio.as2.lastOneShot?.clip.name);
        Assert.Equal(0.5f, audio.as2.lastOneShot?.volume);
    }

    [Fact]
    public void TheSkisSoundThroughTheRunOutAndFallSilentWhereTheJumperStops()
    {
        var game = new JumpHarness();
        var audio = AudioController.instance!;
        JumpSession.PlayUntil(game.engine, new Autopilot(1f, 4), j => j.jumperLanded);
        // One frame more lets the audio take up the speed after the landing.
        game.Frame();
        Assert.Equal(game.jump.speed * 2.5f, audio.as3.volume, 4);

        game.Until(j => j.percentage >= 1f);
        game.Frame();

        Assert.Equal(0f, audio.as3.volume);
        // The speed is still above zero, so the silence comes from reaching the end of the path
        // and not from the volume following the speed.
        Assert.True(game.jump.speed > 0f);
    }

    [Fact]
    public void TheWalkerStepsForwardAtItsPace()
    {
        var game = new JumpHarness();
        var walker = game.engine.FindIncludingInactive("Walker")!;
        var walk = walker.GetComponent<JumperController>()!;
        // A clip made here lets the step sound be recognised by its name.
        walk.stepClip = new AudioClip("step", new float[10], 22050);
        var start = walker.transform.position;
        float t0 = game.engine.time.time;
        for (int i = 0; i < 60 * 4; i++) game.Frame();
        float walked = Vector3.Distance(start, walker.transform.position);
        // The distance is measured in a straight line from the start, so it matches pace times
        // time only if the walker does not turn.
        Assert.Equal(walk.walkSpeed * (game.engine.time.time - t0), walked, 1);
        Assert.Equal("step", walk.stepSource!.lastOneShot?.clip.name);
        Assert.Equal(1f, walker.GetComponent<Animator>()!.GetFloat("speedPercent"));
    }
}
