/*
 * Examines the result of an English window run and checks that a missing sound card neither fails
 * it nor prints more than one sound line.
 */
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Audio;

[Collection(WindowCollection.Name)]
public sealed class WindowSoundTests(WindowRuns runs)
{
    [Fact]
    public void WithoutASoundCardTheWindowRunsSilentAndSaysSoInOneLine()
    {
        var result = runs.English.result;
        var lines = result.stderr.Split('\n');

        Assert.True(result.exitCode == 0, result.ToString());
        // The sound library's own complaints while it looks for a card are held back.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        int said = lines.Count(l => l.StartsWith("sound: ", StringComparison.Ordinal));
        // Linux without /dev/snd must give exactly one line; elsewhere a card may work, so none is
        // also accepted.
        bool noCard = OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd");
        Assert.True(noCard ? said == 1 : said <= 1, result.ToString());
    }
}
