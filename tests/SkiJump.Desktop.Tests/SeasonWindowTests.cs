using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary><c>skijump --mode …</c> in the window: the cup or season opens on its first stop, or the saved season on its next.</summary>
public class SeasonWindowTests(SharedDisplay display) : IClassFixture<SharedDisplay>
{
    [Theory]
    [InlineData("cup:1", 0, 30)]
    [InlineData("custom:12,2,12", 0, 12)]
    [InlineData("wc", 0, 15)]
    [InlineData("tutorial", 0, 1)]
    // Two stops played headless and saved: the window resumes on the third.
    [InlineData("wc", 2, 49)]
    public void TheWindowOpensOnTheFirstStopOrTheSavedSeasonsNext(string mode, int savedStops, int scene)
    {
        var dir = Directory.CreateTempSubdirectory("skijump-season-window-").FullName;
        if (savedStops > 0)
        {
            var saved = Skijump.Run(["--headless", "--autoplay", "--mode", mode, "--stop-after", savedStops.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.True(saved.exitCode == 0, saved.ToString());
        }
        var r = Skijump.Run(["--mode", mode, "--frames", "40", "--state-log", Path.Combine(dir, "states"), "--data-dir", dir],
            new Dictionary<string, string?> { ["DISPLAY"] = display.x.display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(r.exitCode == 0, r.ToString());
        var scenes = r.stdout.Split('\n').Where(l => l.StartsWith("state ", StringComparison.Ordinal))
            .Select(l => l.Split(' ').First(w => w.StartsWith("scene=", StringComparison.Ordinal))).Distinct().ToList();
        Assert.Equal(["scene=" + scene], scenes);
    }
}
