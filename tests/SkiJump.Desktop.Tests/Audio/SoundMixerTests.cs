/*
 * Checks SoundMixer sample by sample against clips whose values are known in advance. A test
 * creates sources in the engine, and Frame then does what one game frame would: Gather reads the
 * state of the sources and Mix renders a block. A change to a source is therefore heard only from
 * the next Frame on, and the place in a clip moves on by the samples rendered, not by the clock.
 * The engine and the mixer live across the Frame calls of a test, so the order and size of those
 * calls decide which clip sample is expected where.
 */
using SkiJump.Desktop.Tests.Support;
using SkiJump.Desktop.Audio;
using SkiJump.Engine;

namespace SkiJump.Desktop.Tests.Audio;

/// <summary>The mixer against the engine's sound model, with no audio device: samples in, samples out.</summary>
[Collection(InProcessGame.Name)]
public sealed class SoundMixerTests
{
    private const int Rate = 44100;
    private const int Fade = Voice.FadeFrames;

    /// <summary>
    /// The test framework builds a new instance for each test case, so voices and sources don't
    /// carry over from one case to the next.
    /// </summary>
    private readonly GameEngine engine = new(new MemorySettingsStore());
    private readonly SoundMixer mixer = new(Rate);

    /// <summary>Distinct small values (below the limiter's knee, so they pass unchanged): sample i is 0.001 (i + 1).</summary>
    private static AudioClip Ramp(int length, int rate = Rate) =>
        new("ramp", Enumerable.Range(0, length).Select(i => 0.001f * (i + 1)).ToArray(), rate);

    private static AudioClip Constant(int length, float value, int rate = Rate) => new("constant", Enumerable.Repeat(value, length).ToArray(), rate);

    /// <summary>
    /// The source is never handed to the mixer: the new object joins the running engine, and Frame
    /// finds it through engine.Objects.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    /// <summary>One frame: the mixer reads the sources, then renders a block of <paramref name="frames"/> samples.</summary>
    private float[] Frame(int frames)
    {
        mixer.Gather(engine.Objects);
        var block = new float[frames];
        mixer.Mix(block);
        return block;
    }

    /// <summary>
    /// Here k counts from the start of the array, also when from skips the first samples. The
    /// default tolerance is a fiftieth of the 0.001 between neighbouring Ramp samples, so being one
    /// sample off fails.
    /// </summary>
    private static void AssertSamples(Func<int, float> expected, float[] actual, int from = 0, float tolerance = 2e-5f)
    {
        for (int k = from; k < actual.Length; k++) Assert.True(MathF.Abs(expected(k) - actual[k]) < tolerance, $"sample {k}: {actual[k]}, expected {expected(k)}");
    }

    /// <summary>
    /// With blocks of 50 the seam falls exactly between two blocks; with 64 it falls inside one,
    /// where output sample 63 must be clip sample 13.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(50)]
    [InlineData(64)]
    public void ALoopedClipWrapsWithoutLosingOrRepeatingASample(int block)
    {
        var clip = Ramp(50);
        Source(clip, loop: true).Play();

        var played = Enumerable.Range(0, 4).SelectMany(_ => Frame(block)).ToArray();

        AssertSamples(k => clip.samples[k % 50], played);
    }

    [Fact]
    public void AOneShotPlaysOnceAndFreesItsVoice()
    {
        var source = Source();
        source.PlayOneShot(Constant(30, 0.5f));

        var first = Frame(64);
        Assert.Empty(source.pendingOneShots);
        // The clip's 30 samples end inside the block of 64, so the voice has to be freed by the
        // same Mix that plays its last sample.
        Assert.Equal(0, mixer.ActiveVoices);
        AssertSamples(k => k < 30 ? 0.5f : 0f, first);
        Assert.All(Frame(64), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void EachOneShotKeepsItsOwnPlace()
    {
        var clip = Ramp(200);
        var source = Source();
        source.PlayOneShot(clip);
        Frame(40);
        source.PlayOneShot(clip);

        var both = Frame(40);

        // The first shot is 40 samples in when the second starts: at k = 0 the sum is 0.041 +
        // 0.001 = 0.042.
        AssertSamples(k => clip.samples[40 + k] + clip.samples[k], both);
        Assert.Equal(2, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(22050, 100, 200)]
    [InlineData(44100, 100, 100)]
    [InlineData(88200, 100, 50)]
    public void ClipsAtOtherRatesAreResampledToTheirOwnDuration(int clipRate, int clipLength, int playedLength)
    {
        Source().PlayOneShot(Constant(clipLength, 0.5f, clipRate));

        var played = Frame(400);

        // A clip lasts clipLength / clipRate seconds whatever the output rate: 100 samples at
        // 22050 Hz become 100 * 44100 / 22050 = 200. Counting non-zero samples measures that
        // because the clip is a non-zero constant.
        Assert.Equal(playedLength, played.Count(s => s != 0f));
        Assert.Equal(0.5f, played[playedLength / 2], 5);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void SamplesBetweenThoseOfTheClipAreInterpolated()
    {
        // At half the output rate each clip sample spans two output samples: even ones fall on a
        // clip sample, odd ones midway between two. Sample 41 is (0.021 + 0.022) / 2 = 0.0215. The
        // 100 samples played get only halfway through the clip, so its end isn't reached.
        var clip = Ramp(100, Rate / 2);
        Source(clip, loop: true).Play();

        var played = Frame(100);

        // Away from the seam (where the neighbours wrap) a straight line stays straight.
        AssertSamples(k => k % 2 == 0 ? clip.samples[k / 2] : (clip.samples[k / 2] + clip.samples[k / 2 + 1]) / 2f, played, from: 2 * Voice.HalfTaps);
    }

    [Fact]
    public void ALoopedClipAtAnotherRateStaysSmoothAcrossItsSeam()
    {
        // One cycle of a sine, looped and played at a third of a sample per output sample.
        const int length = 60;
        var clip = new AudioClip("cycle", Enumerable.Range(0, length).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * i / length)).ToArray(), Rate / 3);
        Source(clip, loop: true).Play();

        // The 60 clip samples stretch to 180 output samples, so 540 cover three cycles with two
        // seams inside. The tolerance is ten times the usual one because interpolating a curve,
        // unlike a straight line, is not exact.
        var played = Frame(3 * length * 3);

        AssertSamples(k => 0.5f * MathF.Sin(2 * MathF.PI * k / (3f * length)), played, tolerance: 2e-4f);
    }

    /// <summary>
    /// The gain is the product of the three volumes, with the source's held between 0 and 1 first:
    /// three halves give 0.125, so 0.4 is heard as 0.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f)]
    [InlineData(3f, 1f, 1f, 1f)]    // a source's volume is at most 1
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]    // the listener at 0 mutes everything
    public void SourceShotAndListenerVolumesScaleTheSound(float sourceVolume, float shotVolume, float listenerVolume, float gain)
    {
        var source = Source();
        source.volume = sourceVolume;
        source.PlayOneShot(Constant(1000, 0.4f), shotVolume);
        // The listener's volume is static and outlives this test's engine, so the old value is put
        // back even when an assertion fails.
        float listener = AudioListener.volume;
        try
        {
            AudioListener.volume = listenerVolume;
            Frame(100); // the listener's volume ramps in over one block
            Assert.All(Frame(100), s => Assert.Equal(0.4f * gain, s, 5));
        }
        finally
        {
            AudioListener.volume = listener;
        }
    }

    [Fact]
    public void AVolumeChangeGlidesOverABlockInsteadOfStepping()
    {
        var source = Source(Constant(1000, 0.4f), loop: true);
        source.Play();
        Frame(100);
        source.volume = 0.5f;

        var gliding = Frame(100);

        // The gain goes from 1 to 0.5 in 100 equal steps and arrives on the block's last sample:
        // 0.4 * 0.995 = 0.398 at k = 0, 0.4 * 0.5 = 0.2 at k = 99.
        AssertSamples(k => 0.4f * (1f - 0.5f * (k + 1) / 100f), gliding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseHoldsThePlaceAndUnPauseGoesOnFromIt(bool oneShot)
    {
        var clip = Ramp(900);
        var source = Source(clip, loop: true);
        if (oneShot) source.PlayOneShot(clip);
        else source.Play();
        Frame(100);

        // The place is held at sample 100, where the pause began, although the fade-out still
        // sounds the samples after it. Resuming plays those again, now fading in. The clip is long
        // enough that neither its end nor its loop comes into it.
        source.Pause();
        var pausing = Frame(300);
        var paused = Frame(300);
        source.UnPause();
        var resumed = Frame(400);

        // A few milliseconds of fade on each side keep the pause from clicking; the place does not move.
        AssertSamples(k => k < Fade ? clip.samples[100 + k] * (1f - (k + 1f) / Fade) : 0f, pausing);
        Assert.All(paused, s => Assert.Equal(0f, s));
        AssertSamples(k => clip.samples[100 + k] * MathF.Min(1f, (k + 1f) / Fade), resumed);
    }

    [Fact]
    public void PlayAgainRestartsTheClip()
    {
        var clip = Ramp(900);
        var source = Source(clip, loop: true);
        source.Play();
        Frame(100);

        // The restart has no fade-in: at k = 0 the new 0.001 is at full level, on top of the old
        // place's 0.101 * (1 - 1 / Fade).
        source.Play();
        var restarted = Frame(400);

        // The old place fades out under the restart.
        AssertSamples(k => clip.samples[k] + (k < Fade ? clip.samples[100 + k] * (1f - (k + 1f) / Fade) : 0f), restarted);
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsAtItsEndUntilPlayedAgain()
    {
        var clip = Ramp(50);
        var source = Source(clip);
        source.Play();

        AssertSamples(k => k < 50 ? clip.samples[k] : 0f, Frame(100));
        Assert.All(Frame(100), s => Assert.Equal(0f, s));
        // Play alone starts a finished clip again from its first sample; no Stop is needed before
        // it.
        source.Play();
        AssertSamples(k => k < 50 ? clip.samples[k] : 0f, Frame(100));
    }

    /// <summary>
    /// Four ways to silence a source, none of which tells the mixer: it has to notice at its next
    /// Gather. Destroying also steps the engine, by zero time, so that the object is gone before
    /// the mixer looks.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "stop", s => s.Stop() },
        { "deactivate", s => s.gameObject.SetActive(false) },
        { "disable", s => s.enabled = false },
        { "destroy", s => { Component.Destroy(s.gameObject); GameEngine.Current.Step(0f); } },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void ASilencedSourceFadesOutAndFreesItsVoice(string how, Action<AudioSource> silence)
    {
        var clip = Constant(900, 0.4f);
        var source = Source(clip, loop: true);
        source.Play();
        Frame(100);

        silence(source);
        var fading = Frame(300);

        AssertSamples(k => k < Fade ? 0.4f * (1f - (k + 1f) / Fade) : 0f, fading);
        Assert.True(mixer.ActiveVoices == 0, how);
    }

    [Fact]
    public void StopAlsoEndsTheOneShotsOfItsSource()
    {
        var source = Source();
        source.PlayOneShot(Constant(900, 0.4f));
        Frame(100);

        source.Stop();
        var fading = Frame(300);

        AssertSamples(k => k < Fade ? 0.4f * (1f - (k + 1f) / Fade) : 0f, fading);
        Assert.Equal(0, mixer.ActiveVoices);

        // A one-shot asked for after the stop plays.
        source.PlayOneShot(Constant(100, 0.2f));
        AssertSamples(k => k < 100 ? 0.2f : 0f, Frame(200));
    }

    [Fact]
    public void OneShotsAskedOfAnInactiveSourceAreDropped()
    {
        var source = Source();
        source.gameObject.SetActive(false);
        source.PlayOneShot(Constant(100, 0.4f));
        // This Gather has to discard the request while the object is inactive. Left in the queue,
        // it would sound as soon as the object is active again.
        Frame(10);

        source.gameObject.SetActive(true);

        Assert.All(Frame(100), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(40f)]
    public void TheLimiterKeepsTheMixWithinFullScaleAndLeavesQuietSoundAlone(float amplitude)
    {
        var limiter = new SoftLimiter(Rate);
        var sine = Enumerable.Range(0, Rate / 2).Select(i => amplitude * MathF.Sin(2 * MathF.PI * 220 * i / Rate)).ToArray();
        // Process works in place, so the limiter gets a copy and the sine stays for comparison.
        var limited = sine.ToArray();

        limiter.Process(limited);

        Assert.All(limited, s => Assert.InRange(s, -1f, 1f));
        // Up to the knee the samples must come back exactly equal, not merely close. Above it the
        // peak is taken from the second half of the half second, once the limiter has had time to
        // settle.
        if (amplitude <= SoftLimiter.Knee) Assert.Equal(sine, limited);
        // A loud sound is held near full scale, not squashed.
        else Assert.InRange(limited[(Rate / 4)..].Max(), SoftLimiter.Threshold - 0.05f, 1f);
    }

    [Fact]
    public void ManyLoudSoundsTogetherStayWithinFullScale()
    {
        var source = Source();
        // Twelve tones of amplitude 1 could add up to far more than full scale; their 4000 samples
        // fill the four blocks below.
        for (int i = 0; i < 12; i++) source.PlayOneShot(new AudioClip("tone", Enumerable.Range(0, 4000).Select(k => MathF.Sin(0.05f * k * (i + 1))).ToArray(), Rate));

        var mix = Enumerable.Range(0, 4).SelectMany(_ => Frame(1000)).ToArray();

        Assert.All(mix, s => Assert.InRange(s, -1f, 1f));
        Assert.True(mix.Max() > 0.8f);
    }

    [Fact]
    public void ARunningMixAllocatesNothing()
    {
        var shot = Constant(500, 0.1f);
        Source(Ramp(700), loop: true).Play();
        var effects = Source();
        var block = new float[512];
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 5 == 0) effects.PlayOneShot(shot);
                mixer.Gather(engine.Objects);
                mixer.Mix(block);
            }
        }
        // These first frames let the mixer make its one-time allocations before counting starts.
        // The shot's 500 samples end within one block of 512, so later shots can reuse what
        // earlier ones needed.
        Run(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
