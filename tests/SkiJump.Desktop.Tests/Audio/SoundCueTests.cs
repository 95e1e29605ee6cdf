using System.Numerics;
using SkiJump.Desktop.Audio;
using SkiJump.Desktop.Tests.Support;
using SkiJump.Engine;
using SkiJump.Game;
using SkiJump.Game.Art;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop.Tests.Audio;

/// <summary>Cues heard through the real mixer and capture in this process, where a test can hold the controls.</summary>
[Collection(InProcessGame.Name)]
public sealed class SoundCueTests
{
    private const int Rate = AudioOutput.SampleRate;

    /// <summary>Presses two fingers as soon as the take-off press counts and the jumper is this far (units) from the edge; the autopilot does the rest.</summary>
    private sealed class EarlyPress(float beforeEdge, IPilot rest) : IPilot
    {
        public void Drive(GameEngine engine, float frameDelta)
        {
            var jump = SplineUser.instance!;
            bool early = jump.jumperStartedSlide && !jump.jumperSitting && !jump.jumperJumped && !jump.jumperInAir
                && engine.time.time - jump.startTime > 1.6f && jump.target.position.X > -beforeEdge;
            if (!early)
            {
                rest.Drive(engine, frameDelta);
                return;
            }
            engine.input.SetTouches([new Touch(0, new Vector2(900, 400), Vector2.Zero), new Touch(1, new Vector2(1020, 400), Vector2.Zero)]);
        }
    }

    [Fact]
    public void APressBeforeTheTableEndsIsHeardOverTheSkis()
    {
        var dir = Directory.CreateTempSubdirectory("skijump-cue-").FullName;
        var file = Path.Combine(dir, "takeoff.wav");
        JumpRecord jump;
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 7, firstScene: 2);
        using (var capture = AudioCapture.Open(file, Rate))
        {
            GameEngine.stepObserver = capture.Frame;
            try
            {
                jump = JumpSession.Jump(engine, new EarlyPress(2f, new Autopilot(1f, 7)));
            }
            finally
            {
                GameEngine.stepObserver = null;
                engine.Shutdown();
            }
        }
        var wav = Wav.Read(file).Band(300, 2500);
        Directory.Delete(dir, recursive: true);

        // The press came before the edge, so it is the press that takes him off the table, with its whoosh.
        Assert.True(jump.takeoff < -0.5f, $"pressed {jump.takeoff} m from the edge");
        double press = (jump.takeoffFrame!.Value - 1) / 60.0;
        double skis = wav.RmsDb(press - 1, press - 0.05), whoosh = wav.RmsDb(press + 0.1, press + 0.6);
        Assert.True(whoosh > skis + 6, $"take-off {whoosh:F1} dB, in-run {skis:F1} dB in the whoosh's band");
    }

    [Fact]
    public void TheMenuMusicLoopsWithoutAClickAtItsSeam()
    {
        var music = MenuMusic.Synthesise();
        var engine = new GameEngine(new MemorySettingsStore());
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = music;
        source.loop = true;
        source.Play();
        var mixer = new SoundMixer(Rate);
        int loop = (int)Math.Round(music.length * Rate);
        var played = new float[loop + Rate / 10];
        for (int at = 0; at < played.Length; at += Rate / 60)
        {
            mixer.Gather(engine.Objects);
            mixer.Mix(played.AsSpan(at, Math.Min(Rate / 60, played.Length - at)));
        }
        engine.Shutdown();

        // The music's own steps from sample to sample, and the changes of those steps, over one whole loop.
        var steps = Enumerable.Range(1, loop - 1).Select(i => MathF.Abs(played[i] - played[i - 1])).Order().ToArray();
        var bends = Enumerable.Range(2, loop - 2).Select(i => MathF.Abs(played[i] - 2 * played[i - 1] + played[i - 2])).Order().ToArray();
        float typicalStep = steps[steps.Length * 9 / 10], typicalBend = bends[bends.Length * 9 / 10];
        for (int i = loop - 2; i <= loop + 2; i++)
        {
            Assert.True(MathF.Abs(played[i] - played[i - 1]) <= typicalStep, $"a step of {played[i] - played[i - 1]} at {i - loop} from the seam (typical {typicalStep})");
            Assert.True(MathF.Abs(played[i] - 2 * played[i - 1] + played[i - 2]) <= typicalBend, $"a bend at {i - loop} from the seam");
        }
        // And the loop is music, not silence, through its seam.
        Assert.True(played[(loop - Rate / 20)..(loop + Rate / 20)].Max(MathF.Abs) > 0.05f);
    }
}
