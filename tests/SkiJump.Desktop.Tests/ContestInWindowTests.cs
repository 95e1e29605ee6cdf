using System.Text.RegularExpressions;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// A whole contest in the real window with the autopilot at the controls (<c>--hill 2 --autoplay</c>),
/// read from the window's state log: each of the player's jumps judged, the standings of each round,
/// the summary panel, the final standings, and the next contest starting. Shots go to contest-shots.
/// </summary>
public sealed class ContestInWindowTests
{
    /// <summary>A round in the window: the look at the standings, the hill reloaded, a jump and its judging, in software rendering.</summary>
    private static readonly TimeSpan RoundTime = TimeSpan.FromSeconds(90);

    [Fact]
    public void TheAutopilotPlaysQualificationFirstRoundAndFinalToTheSummaryAndStartsAgain()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "contest-shots");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-contest-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--hill", "2", "--autoplay", "--seed", "1", "--data-dir", data, "--lang", "en", "--state-log", shots);

        // The player reaches the final or is out after qualification or the first round, as his jumps go;
        // either way every round closes with its standings, and the summary comes before the final's.
        var scoredJumps = new List<int>();
        var standings = new List<string>();
        bool summaryShown = false;
        while (standings.LastOrDefault() != "Final_results")
        {
            var line = game.WaitFor("settled scene=2 ", RoundTime);
            int jump = int.Parse(Regex.Match(line, @" jump=(\d+) ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            int round = int.Parse(Regex.Match(line, @" round=(\d+) ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var texts = LiveWindow.Texts(line);
            if (line.Contains(" panel=scored ") && !scoredJumps.Contains(jump))
            {
                scoredJumps.Add(jump);
                Assert.Equal(standings.Count, round);
                var name = Regex.Match(texts["NameText"], @"^(\d+)\._Alex$");
                Assert.True(name.Success, $"The judges' panel names {texts["NameText"]}.");
                Assert.InRange(int.Parse(name.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, round == 0 ? 80 : 50);
                Assert.InRange(LiveWindow.PlaceNow(texts), 1, 80);
                Assert.Matches(@"^\d+\.\d\dpts$", texts["TotalText"]);
            }
            // The panel lights its stars one after another, its coins last: a podium's three take longer than a second.
            else if (line.Contains(" panel=summary ") && !summaryShown && texts.ContainsKey("ContestPanelCash"))
            {
                summaryShown = true;
                Assert.Equal(2, standings.Count);
                Assert.Matches(@"^Place_\d+$", texts["ContestPanelPlace"]);
                Assert.Matches(@"^\+\d+$", texts["ContestPanelCash"]);
            }
            else if (line.Contains(" panel=standings ") && texts["RoundName"] != standings.LastOrDefault())
            {
                standings.Add(texts["RoundName"]);
                Assert.Contains("NextButton", LiveWindow.Buttons(line).Keys);
                Assert.Contains("StandingsMenuButton", LiveWindow.Buttons(line).Keys);
            }
        }
        Assert.Equal(["Qualification", "First_round", "Final_results"], standings);
        Assert.True(summaryShown);
        Assert.Equal(Enumerable.Range(1, scoredJumps.Count), scoredJumps);
        Assert.InRange(scoredJumps.Count, 1, 3);

        // The final standings' button starts the contest again from its qualification.
        var again = game.WaitFor($"state scene=2 jump={scoredJumps.Count + 1} ", RoundTime);
        Assert.Contains(" round=0 ", again);
    }
}
