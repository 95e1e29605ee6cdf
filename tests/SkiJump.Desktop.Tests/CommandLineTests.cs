/*
 * Checks how CommandLine.Parse turns argument words into LaunchOptions, and that it refuses a bad
 * line with a CommandLineException whose message tells the user what is wrong. Refusals cover
 * single words and values, and also combinations, such as --jumps without the options it depends
 * on. The theories write a command line as one string and split it at spaces, so a value with a
 * space in it can't be tested that way.
 */
using SkiJump.Desktop.Launch;

namespace SkiJump.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoOptionsMeanTheMenuInAWindowWithTheDefaults()
    {
        // The whole options object is compared, so an option that gets a value unasked fails the
        // test too.
        Assert.Equal(new LaunchOptions(), CommandLine.Parse([]));
    }

    [Fact]
    public void EveryOptionIsReadWithItsValueAsTheNextWordOrAfterAnEqualsSign()
    {
        // Two values need care: PL is accepted in capitals and stored as pl, and -5 is taken as
        // the seed although it begins with a dash.
        var o = CommandLine.Parse(["--data-dir", "/tmp/sj", "--lang", "PL", "--seed", "-5", "--headless", "--frames=120"]);

        Assert.Equal(new LaunchOptions { dataDir = "/tmp/sj", language = "pl", seed = -5, headless = true, frames = 120 }, o);
        Assert.Equal(new LaunchOptions { frames = 30, screenshot = "out/menu.PNG" }, CommandLine.Parse(["--frames", "30", "--screenshot=out/menu.PNG"]));
        Assert.Equal(new LaunchOptions { stateLog = "shots" }, CommandLine.Parse(["--state-log=shots"]));
        Assert.Equal(new LaunchOptions { preview = "rewarded" }, CommandLine.Parse(["--preview", "rewarded"]));
        Assert.Equal(new LaunchOptions { preview = "summary", hill = 7 }, CommandLine.Parse(["--preview=summary", "--hill", "7"]));
        Assert.True(CommandLine.Parse(["--help"]).help);
        Assert.Equal(new LaunchOptions { startupTime = true, frames = 1 }, CommandLine.Parse(["--startup-time", "--frames", "1"]));
    }

    /// <summary>
    /// A following word that starts with two dashes is not taken as a value: --data-dir --headless
    /// is refused, not read as a folder named --headless. An equals sign with nothing after it
    /// counts as a missing value.
    /// </summary>
    [Theory]
    [InlineData("--lang de", "--lang must be en or pl, not 'de'")]
    [InlineData("--preview banner", "--preview shows interstitial, rewarded, rate, standings or summary, not 'banner'")]
    [InlineData("--seed twelve", "--seed must be an integer, not 'twelve'")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--lang=", "--lang needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--screenshot menu.png", "--screenshot needs --frames")]
    [InlineData("--headless --frames 5 --screenshot menu.png", "cannot be combined with --headless")]
    [InlineData("--frames 5 --screenshot menu.jpg", "ending in .png")]
    [InlineData("--headless --frames 5 --state-log shots", "--state-log reports the window")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("--headless --startup-time", "--startup-time measures the window's first frame")]
    [InlineData("menu", "unexpected argument 'menu'")]
    public void ABadCommandLineIsRefusedWithWhatIsWrong(string args, string message)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        // The expected text need only occur somewhere in the message, so some cases give just its
        // telling part.
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("--mode wc")]
    public void OptionsOfLaterWorkAreRefusedAsNotAvailableYet(string args)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        // Splitting at a space or an equals sign leaves the option's name first: --mode wc gives
        // --mode.
        Assert.Contains(args.Split(' ', '=')[0] + " is not available yet", ex.Message);
    }

    /// <summary>
    /// A bare --autoplay means skill 1, and another skill is attached with an equals sign. Options
    /// not given stay null, which keeps them apart from any value the user chose.
    /// </summary>
    [Theory]
    [InlineData("--hill 12 --autoplay", 12, 1f, null, false)]
    [InlineData("--hill=55 --autoplay=0.25", 55, 0.25f, null, false)]
    [InlineData("--headless --hill 2 --autoplay --jumps 4", 2, 1f, 4, false)]
    [InlineData("--headless --bench", null, null, null, true)]
    [InlineData("--bench --hill 3", 3, null, null, true)]
    public void JumpOptionsAreRead(string args, int? hill, float? skill, int? jumps, bool bench)
    {
        var o = CommandLine.Parse(args.Split(' '));
        Assert.Equal((hill, skill, jumps, bench), (o.hill, o.autoplay, o.jumps, o.bench));
    }

    /// <summary>
    /// Autoplay doesn't change the kind of play: only --practice turns a hill from a contest into
    /// practice.
    /// </summary>
    [Theory]
    [InlineData("--hill 2", false)]
    [InlineData("--hill 2 --practice", true)]
    [InlineData("--practice --hill=9 --autoplay", true)]
    public void AHillIsAContestUnlessPracticeIsAskedFor(string args, bool practice)
    {
        Assert.Equal(practice, CommandLine.Parse(args.Split(' ')).practice);
    }

    /// <summary>
    /// Here --jumps is accepted without --autoplay, which it otherwise needs, and the hill may be
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("--headless --feel", null, null)]
    [InlineData("--headless --feel --hill 6 --jumps 10", 6, 10)]
    public void TheFeelBenchmarkTakesAHillAndAJumpCount(string args, int? hill, int? jumps)
    {
        var o = CommandLine.Parse(args.Split(' '));
        Assert.Equal((true, hill, jumps), (o.feel, o.hill, o.jumps));
    }

    /// <summary>
    /// The hill cases lie just outside the range, 0 and 56 around 1 to 55. For --autoplay, a number
    /// out of range and a word get the same message.
    /// </summary>
    [Theory]
    [InlineData("--hill 0", "--hill must be between 1 and 55")]
    [InlineData("--hill 56", "--hill must be between 1 and 55")]
    [InlineData("--autoplay=1.5", "between 0 and 1")]
    [InlineData("--autoplay=fast", "between 0 and 1")]
    [InlineData("--jumps 3", "--jumps needs --headless, --hill N and --autoplay")]
    [InlineData("--feel", "--feel needs --headless")]
    [InlineData("--headless --feel --autoplay", "--feel needs --headless and goes without")]
    [InlineData("--headless --hill 4", "needs --autoplay")]
    [InlineData("--bench=1", "--bench takes no value")]
    [InlineData("--practice", "--practice needs --hill N")]
    [InlineData("--hill 2 --practice=yes", "--practice takes no value")]
    public void BadJumpOptionsAreRefused(string args, string message)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, ex.Message);
    }
}
