/*
 * Checks ten sound clips by their raw samples, without playing them. One table maps names to clips
 * and feeds two of the theories, so a new entry is tested without further code. The loops, wind
 * and slide, must join smoothly from end to start, and the other clips must begin and end near
 * zero.
 */
using SkiJump.Engine;
using SkiJump.Game.Art;

namespace SkiJump.Game.Tests.Art;

public class SoundBankTests
{
    public static TheoryData<string> Clips => new(All.Keys);
    /// <summary>
    /// A clip added to the table is tested as a one-shot unless its name is excluded here.
    /// </summary>
    public static TheoryData<string> OneShots => new(All.Keys.Where(n => n is not ("wind" or "slide")));

    /// <summary>
    /// Each key must equal the clip's own name. The functions put off fetching a clip until its
    /// test runs, so listing the names touches none.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> All = new()
    {
        ["level_up"] = () => SoundBank.LevelUp,
        ["coin"] = () => SoundBank.Coin,
        ["money"] = () => SoundBank.Money,
        ["record"] = () => SoundBank.Record,
        ["wind"] = () => SoundBank.Wind,
        ["slide"] = () => SoundBank.Slide,
        ["start_slide"] = () => SoundBank.StartSlide,
        ["jump"] = () => SoundBank.Jump,
        ["land"] = () => SoundBank.Land,
        ["crowd"] = () => SoundBank.Crowd,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleFiniteAndWithinFullScale(string name)
    {
        var clip = All[name]();

        Assert.Equal(name, clip.name);
        Assert.Equal(SoundBank.SampleRate, clip.sampleRate);
        Assert.True(clip.length is > 0.2f and < 8f, $"{name} lasts {clip.length} s");
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.samples.Max(MathF.Abs);
        Assert.True(peak is <= 1f and >= 0.3f, $"{name} peaks at {peak}");
        Assert.True(Rms(clip.samples) > 0.03f, $"{name} is nearly silent: RMS {Rms(clip.samples)}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotsStartAndEndInSilence(string name)
    {
        var s = All[name]().samples;

        // A clip that starts or stops away from zero clicks on every play.
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
    }

    [Theory]
    [InlineData("wind")]
    [InlineData("slide")]
    public void LoopsRunOnFromTheirEndIntoTheirStart(string name)
    {
        var s = All[name]().samples;
        double steps = 0;
        for (int i = 1; i < s.Length; i++) steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        // Root mean square of the steps between neighbouring samples, the measure for the jump
        // from last sample to first.
        float typicalStep = (float)Math.Sqrt(steps / (s.Length - 1));

        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam < 3f * typicalStep, $"{name}: the seam steps {seam}, a typical step is {typicalStep}");
        int window = SoundBank.SampleRate / 10;
        float head = Rms(s[..window]), tail = Rms(s[^window..]);
        // 3 dB allows a ratio of about 1.41 either way between the first and last tenth of a
        // second.
        Assert.True(MathF.Abs(20f * MathF.Log10(head / tail)) < 3f, $"{name}: level {head} at the start, {tail} at the end");
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);
}
