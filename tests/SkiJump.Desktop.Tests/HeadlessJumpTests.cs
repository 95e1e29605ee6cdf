/*
 * Runs the program as a separate process and checks its exit codes, its error text and the JSON
 * lines it prints for jumps, benchmarks and field measurements. Most tests follow one path: a
 * fresh data folder, Skijump.Run with DISPLAY set to null, the exit code, then the output parsed
 * line by line. The exit code is checked before the output is parsed, so a failed run shows its
 * own output instead of a JSON error. Two tests also look at the settings the run left behind.
 */
using System.Text.Json;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

public class HeadlessJumpTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    /// <summary>A data folder of its own, so that no other run (a test beside it, a game being played) holds it.</summary>
    private static string FreshDataDir() => Directory.CreateTempSubdirectory("skijump-headless-").FullName;

    /// <summary>
    /// Trimming and dropping empty entries removes the final newline and any carriage returns, so
    /// the number of entries is the number of printed records.
    /// </summary>
    private static string[] Lines(RunResult r) => r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void HeadlessJumpsPrintOneJsonLineEachAndRepeatWithTheSeed()
    {
        var dir = FreshDataDir();
        string[] args = ["--headless", "--hill", "4", "--autoplay", "--seed", "3", "--jumps", "2", "--data-dir", dir];
        var first = Skijump.Run(args, NoDisplay);
        var again = Skijump.Run(args, NoDisplay);
        Assert.True(first.exitCode == 0, first.ToString());
        var lines = Lines(first);
        Assert.Equal(2, lines.Length);
        // The second run uses the same folder as the first, so this also shows that what the first
        // run saved there does not change the jumps.
        Assert.Equal(lines, Lines(again));
        foreach (var line in lines)
        {
            var root = JsonDocument.Parse(line).RootElement;
            Assert.Equal("jump", root.GetProperty("event").GetString());
            Assert.Equal("k90", root.GetProperty("hill").GetString());
            Assert.InRange(root.GetProperty("distance").GetDouble(), 80, 110);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":9731")] // a display no server answers on
    public void WithoutADisplayTheWindowIsNotTriedAndTheRunSaysSo(string? display)
    {
        // No --headless here, so the program has to look for a display; a missing one and a dead
        // one must end the same way.
        var r = Skijump.Run(["--frames", "1", "--data-dir", FreshDataDir()], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(1, r.exitCode);
        Assert.Contains("error: no window could be opened (is a display available?); --headless runs without one", r.stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHeadlessBenchmarkReportsItsFigures()
    {
        var r = Skijump.Run(["--headless", "--bench", "--hill", "6", "--data-dir", FreshDataDir()], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
        // Single throws unless exactly one line was printed, so stray output on stdout fails the
        // test too.
        var root = JsonDocument.Parse(Lines(r).Single()).RootElement;
        Assert.Equal("bench", root.GetProperty("event").GetString());
        Assert.True(root.GetProperty("flightSteps").GetInt64() >= 10000);
        Assert.True(root.GetProperty("bytesPer10000FlightSteps").GetInt64() >= 0);
        Assert.True(root.GetProperty("realTimeFactor").GetDouble() > 0);
    }

    [Fact]
    public void TheFeelBenchmarkPrintsTheHumanModelsQuartilesPerTimingSpread()
    {
        var r = Skijump.Run(["--headless", "--feel", "--hill", "6", "--jumps", "5", "--fps", "30", "--data-dir", FreshDataDir()], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
        var rows = Lines(r).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // One row per timing spread, in this order; --jumps 5 applies to each row, not to the
        // three together.
        Assert.Equal([15.0, 30.0, 60.0], rows.Select(e => e.GetProperty("sigmaMs").GetDouble()));
        foreach (var e in rows)
        {
            Assert.Equal("feel", e.GetProperty("event").GetString());
            Assert.Equal(30, e.GetProperty("fps").GetInt32());
            Assert.Equal(5, e.GetProperty("jumps").GetInt32());
            double q1 = e.GetProperty("lowerQuartile").GetDouble(), m = e.GetProperty("median").GetDouble(), q3 = e.GetProperty("upperQuartile").GetDouble();
            // Quartiles must be in order, and a lower quartile above zero makes the other two
            // positive as well.
            Assert.True(q1 <= m && m <= q3 && q1 > 0, $"{q1} {m} {q3}");
            // Compared after rounding to two decimals, since the printed figures may be rounded: a
            // median of 100 on a k of 120 gives 0.8333 and matches a printed 0.83.
            Assert.Equal(m / e.GetProperty("k").GetDouble(), e.GetProperty("medianOfK").GetDouble(), 2);
        }
    }

    [Fact]
    public void TheFieldMeasurementPrintsALinePerProfileAndKeepsThePlayersFieldUntouched()
    {
        var dir = FreshDataDir();
        var r = Skijump.Run(["--headless", "--autoplay", "--contests", "2", "--hill", "4", "--field", "pro", "--data-dir", dir], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
        var rows = Lines(r).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["fresh", "sequence"], rows.Select(e => e.GetProperty("profile").GetString()));
        foreach (var e in rows)
        {
            Assert.Equal(("field", "k90", "autopilot", "pro"), (e.GetProperty("event").GetString(), e.GetProperty("hill").GetString(),
                e.GetProperty("player").GetString(), e.GetProperty("field").GetString()));
            Assert.Equal(2, e.GetProperty("contests").GetInt32());
            // At most one final per contest, so two contests allow 0 to 2.
            Assert.InRange(e.GetProperty("finals").GetInt32(), 0, 2);
            // The place is read as a double because the median of two contests can fall between
            // places: 3 and 6 give 4.5.
            Assert.InRange(e.GetProperty("medianPlace").GetDouble(), 1, 80);
        }
        // The contests run on profiles of their own: the data folder's settings never learn of them.
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")) && Ints(dir).TryGetProperty("fieldLevel", out _));
    }

    [Fact]
    public void AFieldStrengthGivenOnTheCommandLineIsKeptAsThePlayersChoice()
    {
        var dir = FreshDataDir();
        var r = Skijump.Run(["--headless", "--hill", "4", "--autoplay", "--field", "beginner", "--data-dir", dir], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
        // GetProperty throws when the key is missing, so a choice that was never saved fails here
        // rather than passing as the 0 that beginner is stored as.
        Assert.Equal(0, Ints(dir).GetProperty("fieldLevel").GetInt32());
    }

    /// <summary>
    /// Needs a settings.json with an "ints" object and throws without one, so a caller that accepts
    /// a missing file must test for it first.
    /// </summary>
    private static JsonElement Ints(string dir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json"))).RootElement.GetProperty("ints");
}
