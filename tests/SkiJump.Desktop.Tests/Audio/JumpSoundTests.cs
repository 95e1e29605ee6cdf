/*
 * Plays one jump with the autopilot, then passes the jump's audio object to a separate mixer and
 * counts its voices before and after JumpEnded.
 */
using SkiJump.Desktop.Tests.Support;
using SkiJump.Desktop.Audio;
using SkiJump.Engine;

namespace SkiJump.Desktop.Tests.Audio;

/// <summary>The jump's own sound channels through the mixer, in a hill scene played by the autopilot.</summary>
[Collection(InProcessGame.Name)]
public sealed class JumpSoundTests
{
    [Fact]
    public void WhenTheJumpEndsTheCrowdCheerStopsWithTheWindAndTheSlide()
    {
        var engine = SkiJump.Game.GameApp.Start(new MemorySettingsStore(), seed: 1, firstScene: 2);
        engine.Step(1 / 60f);
        SkiJump.Game.Headless.JumpSession.Jump(engine, new SkiJump.Game.Jump.Autopilot(1f, 1));
        var audio = SkiJump.Game.Jump.AudioController.instance!;
        Assert.NotNull(audio.as4.lastOneShot);
        // A one-shot still queued here would get a voice of its own at Gather and upset the count
        // of three.
        audio.as2.pendingOneShots.Clear();
        var mixer = new SoundMixer(44100);
        GameObject[] channels = [audio.gameObject];
        var block = new float[441];

        mixer.Gather(channels);
        mixer.Mix(block);
        Assert.Equal(3, mixer.ActiveVoices);

        audio.JumpEnded();
        mixer.Gather(channels);
        mixer.Mix(block);

        // The single block after JumpEnded is 441 samples, 10 ms, and the voices have to be gone
        // within it.
        Assert.Equal(0, mixer.ActiveVoices);
        engine.Shutdown();
    }
}
