/*
 * Tests the program from outside, by its exit code, printed lines, screenshots and settings file.
 * Most tests read window runs from the shared WindowRuns fixture, which makes each run when a test
 * first asks for it and keeps the result, so the tests need no order among themselves.
 * Screenshot() also asserts that the run ended with code 0. The settings and command-line tests
 * start processes of their own with DISPLAY removed.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>The built program in a real window on a virtual display: its screenshots, its text report and its saved settings.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowTests(WindowRuns runs)
{
    [Fact]
    public void TheScreenshotShowsTheWholeWindowDrawn()
    {
        var shot = runs.English.Screenshot();

        Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (shot.width, shot.height));
        // Counts the pixels of each packed RGB value; both checks below read this table.
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++) counts[shot.Rgb(x, y)] = counts.GetValueOrDefault(shot.Rgb(x, y)) + 1;
        // Art, panels and smoothed text edges give thousands of colours; a frame that drew nothing has one.
        Assert.True(counts.Count > 1000, $"Only {counts.Count} distinct colours in the screenshot.");
        // Half of 1280 × 720 is 460,800 pixels, so a picture left mostly in one background colour
        // fails even if a small part of it is richly drawn.
        Assert.True(counts.Values.Max() < shot.width * shot.height / 2, "One colour covers half of the screenshot.");
    }

    [Fact]
    public void TheTimeToTheFirstFrameIsReportedOnceWhenAskedFor()
    {
        var result = runs.English.result;
        var lines = StartupLine().Matches(result.stdout);
        Assert.True(lines.Count == 1, $"Expected one start-up line.\n{result}");
        Assert.True(int.Parse(lines[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0);
        // The Polish run was started without --startup-time, so the line must be missing there.
        Assert.DoesNotMatch(StartupLine(), runs.Polish.result.stdout);
    }

    [GeneratedRegex(@"startup: first frame (\d+) ms after the start")]
    private static partial Regex StartupLine();

    [Fact]
    public void PolishTextsFindAGlyphForEveryLetterAndChangeThePicture()
    {
        Assert.Equal(0, MissingGlyphs(runs.Polish.result));
        Assert.Equal(0, MissingGlyphs(runs.English.result));

        var en = runs.English.Screenshot();
        var pl = runs.Polish.Screenshot();
        // The loop below uses one set of coordinates for both pictures, so their sizes must match
        // first.
        Assert.Equal((en.width, en.height), (pl.width, pl.height));
        int differing = 0;
        for (int y = 0; y < en.height; y++)
        {
            for (int x = 0; x < en.width; x++)
                if (en.Rgb(x, y) != pl.Rgb(x, y)) differing++;
        }

        // The bound is 1,843 pixels of 921,600, low because much of the menu may look the same in
        // both languages.
        Assert.True(differing > en.width * en.height / 500, $"Only {differing} pixels differ between the English and the Polish menu.");
    }

    [Fact]
    public void AnAdvertCoversTheMenuWithItsPolishTexts()
    {
        var advert = runs.PolishAdvert;
        Assert.Equal(0, MissingGlyphs(advert.result));
        var shot = advert.Screenshot();
        var menu = runs.Polish.Screenshot();

        // The advert's card is one opaque colour that the menu does not use.
        int card = (18 << 16) | (28 << 8) | 48;
        Assert.True(Share(shot, card) > 0.15, $"The card covers {Share(shot, card):P1} of the window.");
        // Without this check the menu's own colours could satisfy the one above with no advert
        // showing.
        Assert.True(Share(menu, card) < 0.01, $"The card colour covers {Share(menu, card):P1} of the menu.");
    }

    [Fact]
    public void TheStandingsListTheFieldWithThePlayersRowInGold()
    {
        var standings = runs.PolishStandings;
        Assert.Equal(0, MissingGlyphs(standings.result));
        var shot = standings.Screenshot();
        // The player's row is the one wide band of gold: count its pixels row by row across the list.
        int goldLines = 0;
        for (int y = 0; y < shot.height; y++)
        {
            int gold = 0;
            for (int x = 0; x < shot.width; x++)
            {
                int p = shot.Rgb(x, y), r = (p >> 16) & 255, g = (p >> 8) & 255, b = p & 255;
                // Gold means red over green with blue well below: (200, 150, 60) counts, while a
                // grey fails on r - b and a pure red on g.
                if (r > 100 && r - b > 60 && g > 60 && g < r) gold++;
            }
            // A line counts only when over 640 of its 1280 pixels are gold, which keeps out short
            // gold texts.
            if (gold > shot.width / 2) goldLines++;
        }
        // The upper bound, 72 lines of 720, fails a picture where gold spreads far beyond a single
        // row.
        Assert.True(goldLines > 10 && goldLines < shot.height / 10, $"{goldLines} lines are mostly gold.");
    }

    /// <summary>The share of the picture's pixels within a few steps of a colour.</summary>
    private static double Share(Png shot, int rgb)
    {
        int near = 0;
        for (int y = 0; y < shot.height; y++)
        {
            for (int x = 0; x < shot.width; x++)
            {
                int p = shot.Rgb(x, y);
                // Each channel is compared on its own, since one step of red is 65,536 in the
                // packed value. For the card (18, 28, 48) red may be 15 to 21, green 25 to 31 and
                // blue 45 to 51.
                if (Math.Abs(((p >> 16) & 255) - ((rgb >> 16) & 255)) <= 3 && Math.Abs(((p >> 8) & 255) - ((rgb >> 8) & 255)) <= 3
                    && Math.Abs((p & 255) - (rgb & 255)) <= 3)
                {
                    near++;
                }
            }
        }

        // The cast comes before the division, as dividing whole numbers would give 0 for any share
        // under 1.
        return (double)near / (shot.width * shot.height);
    }

    [Fact]
    public void LettersTheFontLacksAreCounted()
    {
        // Raylib's built-in font has no Polish letters beyond Latin-1.
        var run = runs.PolishBuiltInFont;
        Assert.Equal(0, run.result.exitCode);
        Assert.True(MissingGlyphs(run.result) > 0, run.result.ToString());
    }

    [Fact]
    public void SettingsWrittenInARunAreInTheStoreAfterItEnds()
    {
        // 30 frames of 1/60 s stay under the store's one-second write interval: only the quit writes it.
        var dataDir = runs.NewFolder("headless");
        var headless = Skijump.Run(["--headless", "--frames", "30", "--data-dir", dataDir, "--lang", "pl"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(headless.exitCode == 0, headless.ToString());
        Assert.Equal("pl", StoredString(dataDir, "localizationLanguage"));
        // The Polish run went through the window for 30 frames too, so this covers the same write
        // on that path.
        Assert.Equal("pl", StoredString(runs.Polish.dataDir, "localizationLanguage"));
    }

    [Theory]
    [InlineData("--hill 99", "--hill must be between 1 and 95")]
    [InlineData("--frames 10 --fast", "unknown option --fast")]
    public void ABadCommandLineEndsWithUsageErrorAndSaysWhy(string args, string message)
    {
        // Neither a display nor --headless is given, so the options must be refused before a
        // window is needed.
        var result = Skijump.Run(args.Split(' '), new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(2, result.exitCode);
        Assert.Contains(message, result.stderr);
    }

    private static long MissingGlyphs(RunResult result)
    {
        // A missing report fails the test instead of reading as 0, so a caller that expects 0 also
        // proves that the report was printed.
        var m = MissingLine().Match(result.stderr);
        Assert.True(m.Success, $"No glyph report in the output.\n{result}");
        return long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gives null when the key is absent, but a file without a "strings" object throws. The
    /// returned string is separate from the document, so it outlives the using.
    /// </summary>
    private static string? StoredString(string dataDir, string key)
    {
        var path = Path.Combine(dataDir, "settings.json");
        Assert.True(File.Exists(path), $"No settings store in {dataDir}.");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("strings").TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    /// <summary>
    /// Multiline lets ^ and $ match at line ends, so the report is found among other lines of
    /// standard error.
    /// </summary>
    [GeneratedRegex(@"^text: (\d+) characters drawn without a glyph \(font .+\)$", RegexOptions.Multiline)]
    private static partial Regex MissingLine();
}
