using System.Diagnostics;
using System.Text;
using System.Text.Json;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary><c>skijump --headless --autoplay --mode …</c>: cups and World Cup seasons played by the real program.</summary>
public class HeadlessSeasonTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };
    private const int SeasonStops = 64;

    private static string FreshDataDir() => Directory.CreateTempSubdirectory("skijump-season-").FullName;

    private static JsonElement[] Events(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    private static int[] Stops(string stdout) =>
        Events(stdout).Where(e => e.GetProperty("event").GetString() == "stop").Select(e => e.GetProperty("stop").GetInt32()).ToArray();

    private static string[] Season(string dataDir, params string[] more) =>
        ["--headless", "--autoplay", "--mode", "wc", "--seed", "4", "--data-dir", dataDir, .. more];

    [Fact]
    public void TheTutorialIsPlayedWholeOnItsHillAndMarksItselfSeen()
    {
        var dir = FreshDataDir();
        var r = Skijump.Run(["--headless", "--autoplay", "--mode", "tutorial", "--seed", "2", "--data-dir", dir], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
        var events = Events(r.stdout);
        Assert.All(events.Where(e => e.GetProperty("event").GetString() == "jump"), e => Assert.Equal("k170", e.GetProperty("hill").GetString()));
        Assert.Equal("summary", events[^1].GetProperty("event").GetString());
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json"))).RootElement.GetProperty("ints").GetProperty("viewTut2019").GetInt32());
    }

    [Theory]
    // The Asian Cup: three individual stops, the last a flying hill.
    [InlineData("cup:1", "30 49 28", "individual flying individual")]
    [InlineData("custom:12,2,12", "12 2 12", "individual individual individual")]
    public void ACupPrintsItsContestsAndALinePerStopAndEnds(string mode, string hills, string kinds)
    {
        var r = Skijump.Run(["--headless", "--autoplay", "--mode", mode, "--seed", "2", "--data-dir", FreshDataDir()], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
        var events = Events(r.stdout);
        var stops = events.Where(e => e.GetProperty("event").GetString() == "stop").ToArray();
        Assert.Equal([1, 2, 3], stops.Select(s => s.GetProperty("stop").GetInt32()));
        Assert.Equal(hills, string.Join(' ', stops.Select(s => s.GetProperty("hill").GetInt32())));
        Assert.Equal(kinds, string.Join(' ', stops.Select(s => s.GetProperty("kind").GetString())));
        Assert.All(stops, s => Assert.InRange(s.GetProperty("place").GetInt32(), 1, 80));
        // Each stop closes with its final standings, the contest's summary and then its stop line; the cup's summary comes last.
        var kindsInOrder = events.Select(e => e.GetProperty("event").GetString() is "summary" ? "summary:" + e.GetProperty("panel").GetString() : e.GetProperty("event").GetString()).ToList();
        Assert.Equal("summary:cup", kindsInOrder.Where(k => k!.StartsWith("summary", StringComparison.Ordinal)).Last());
        Assert.Equal(3, kindsInOrder.Count(k => k == "summary:contest"));
        Assert.Equal("stop", kindsInOrder[^1]);
    }

    [Fact]
    public void ASeasonStoppedAfterSomeStopsGoesOnFromThereInTheNextRun()
    {
        var dir = FreshDataDir();
        var first = Skijump.Run(Season(dir, "--stop-after", "2"), NoDisplay);
        var second = Skijump.Run(Season(dir, "--stop-after", "3"), NoDisplay);
        Assert.True(first.exitCode == 0 && second.exitCode == 0, first + "\n" + second);
        Assert.Equal([1, 2], Stops(first.stdout));
        Assert.Equal([3, 4, 5], Stops(second.stdout));
        Assert.Equal("team", Events(second.stdout).Last(e => e.GetProperty("event").GetString() == "stop").GetProperty("kind").GetString());
    }

    [Fact]
    public void ASeasonKilledAtRandomMomentsLosesAtMostTheStopItWasInAndStillEnds()
    {
        var dir = FreshDataDir();
        var random = new Random(7);
        int last = 0;
        for (int kill = 0; kill < 3; kill++)
        {
            // Killed after a line it printed, not after a time: as far into the season on any machine. A season prints
            // about seven lines a stop, so three kills within 120 lines each all land before its 64 stops are over.
            var printed = RunAndKill(Season(dir), afterLine: random.Next(10, 120));
            var stops = Stops(printed);
            if (stops.Length == 0) continue;
            // The killed run went on from the save. A stop's line comes with its final standings and its save as they
            // are left, so a kill between the two plays that stop again; a kill after the save and before the next
            // stop's line goes on from the one after it.
            Assert.InRange(stops[0], Math.Max(1, last), last + 2);
            Assert.Equal(Enumerable.Range(stops[0], stops.Length), stops);
            last = stops[^1];
        }
        Assert.InRange(last, 1, SeasonStops - 1);
        var rest = Skijump.Run(Season(dir), NoDisplay);
        Assert.True(rest.exitCode == 0, rest.ToString());
        var restStops = Stops(rest.stdout);
        Assert.InRange(restStops[0], Math.Max(1, last), last + 2);
        Assert.Equal(SeasonStops, restStops[^1]);
        // The finished season cleared its save: the next run starts a new one.
        var next = Skijump.Run(Season(dir, "--stop-after", "1"), NoDisplay);
        Assert.Equal([1], Stops(next.stdout));
    }

    /// <summary>
    /// Starts the program and kills it (SIGKILL) as soon as it has printed line <paramref name="afterLine"/>; the
    /// whole lines it printed, those it wrote before the kill landed included. Fails when it ended on its own first.
    /// </summary>
    private static string RunAndKill(string[] args, int afterLine)
    {
        var start = Skijump.StartInfo();
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start) ?? throw new InvalidOperationException("skijump could not be started.");
        var stderr = p.StandardError.ReadToEndAsync();
        var text = new StringBuilder();
        var buffer = new char[4096];
        int lines = 0, read;
        while (lines < afterLine && (read = p.StandardOutput.Read(buffer)) > 0)
        {
            text.Append(buffer, 0, read);
            lines += buffer.AsSpan(0, read).Count('\n');
        }
        if (lines < afterLine) Assert.Fail($"skijump ended after {lines} lines, before the kill after line {afterLine}:\n{stderr.Result}");
        p.Kill();
        text.Append(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
        // Only whole lines count: the kill may cut the last one.
        var all = text.ToString();
        return all[..(all.LastIndexOf('\n') + 1)];
    }
}

/// <summary>One virtual display for the window runs of a class.</summary>
public sealed class SharedDisplay : IDisposable
{
    public readonly XvfbDisplay x = XvfbDisplay.Start();
    public void Dispose() => x.Dispose();
}
