using SkiJump.Desktop.Launch;

namespace SkiJump.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoOptionsMeanTheMenuInAWindowWithTheDefaults()
    {
        Assert.Equal(new LaunchOptions(), CommandLine.Parse([]));
    }

    [Fact]
    public void EveryOptionIsReadWithItsValueAsTheNextWordOrAfterAnEqualsSign()
    {
        var o = CommandLine.Parse(["--data-dir", "/tmp/sj", "--lang", "PL", "--seed", "-5", "--headless", "--frames=120"]);

        Assert.Equal(new LaunchOptions { dataDir = "/tmp/sj", language = "pl", seed = -5, headless = true, frames = 120 }, o);
        Assert.Equal(new LaunchOptions { frames = 30, screenshot = "out/menu.PNG" }, CommandLine.Parse(["--frames", "30", "--screenshot=out/menu.PNG"]));
        Assert.True(CommandLine.Parse(["--help"]).help);
    }

    [Theory]
    [InlineData("--lang de", "--lang must be en or pl, not 'de'")]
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
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("menu", "unexpected argument 'menu'")]
    public void ABadCommandLineIsRefusedWithWhatIsWrong(string args, string message)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("--hill 12")]
    [InlineData("--mode wc")]
    [InlineData("--autoplay")]
    [InlineData("--autoplay=0.8")]
    [InlineData("--bench")]
    [InlineData("--jumps 4")]
    public void OptionsOfLaterWorkAreRefusedAsNotAvailableYet(string args)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(args.Split(' ', '=')[0] + " is not available yet", ex.Message);
    }
}
