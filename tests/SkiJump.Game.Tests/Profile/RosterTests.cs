/*
 * Checks the field of 80 jumpers and 20 teams that start-up builds into the static lists of
 * Results. One test reads a fresh install, the other saves edits through JumperData and SavedKeys
 * and shows when they take effect. Edits only reach the store at first; the lists change when the
 * program is started again and the roster is built anew.
 */
using System.Text.RegularExpressions;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Profile;

public class RosterTests
{
    [Fact]
    public void AFreshInstallFieldsEightyComputerJumpersInTwentyTeamsAroundThePlayer()
    {
        // Built only for its side effect of filling Results.
        new GameHarness();
        var field = Results.contestList;
        Assert.Equal(Enumerable.Range(0, 80), field.Select(p => p.index));
        // A teamID is the team's number times ten plus the place in the team, both counted from
        // one. Jumper 79 is in team 79 / 4 + 1 = 20 at place 79 % 4 + 1 = 4, which gives 204.
        Assert.Equal((11, 14, 21, 204), (field[0].teamID, field[3].teamID, field[4].teamID, field[79].teamID));
        Assert.All(field, p => Assert.Equal(p.index / 4 + 1, p.teamID / 10));
        Assert.Equal([79], field.Where(p => p.player).Select(p => p.index));
        Assert.Equal("Alex", field[79].name);
        Assert.All(field.Take(79), p => Assert.Matches(new Regex(@"^[A-Z]\. [A-Z][a-z]+$"), p.name));
        Assert.Equal(80, field.Select(p => p.name).Distinct().Count());
        Assert.All(field, p => Assert.Equal(0f, p.totalPoints));

        var teams = Results.teamsList;
        Assert.Equal(("Kazakhstan", 119, 1), (teams[0].name, teams[0].country, teams[0].index));
        Assert.Equal(("Norway", 161), (teams[12].name, teams[12].country));
        Assert.Equal(("Your Team", 0, true), (teams[19].name, teams[19].country, teams[19].player));
        // Team indexes count from one while the list counts from zero, so index 20 is
        // teamsList[19].
        Assert.Equal([20], teams.Where(t => t.player).Select(t => t.index));
        Assert.All(field, p => Assert.Equal(teams[p.index / 4].country, p.country));
        // Difficulties climb from the weakest teams to the strongest; only an edit reaches level 5.
        Assert.Equal([0, 0, 0, 1], field.Take(4).Select(p => p.diff));
        Assert.Equal([2, 2, 3, 4], field.Skip(48).Take(4).Select(p => p.diff));
        Assert.Equal([3, 3, 4, 4], field.Skip(76).Select(p => p.diff));
        Assert.All(field, p => Assert.InRange(p.diff, 0, 4));
    }

    [Fact]
    public void SavedEditsShapeTheRosterOfTheNextRunAndNotTheOneBuilt()
    {
        var game = new GameHarness();
        JumperData.SaveName("Z. Quill", 5);
        JumperData.ChangeCPUJumper(0, 5);
        SavedKeys.PlayerDiff(5).Set(5);
        JumperData.SaveCountry(173, 5);
        // Jumper 79 is marked with 1, the opposite of jumper 5, yet he still comes back as the
        // player's below, as does team 20.
        JumperData.ChangeCPUJumper(1, 79);
        JumperData.SaveTeam("Gamma", 3);
        // Team edits take the team's number from one, so team 3 is read back from teamsList[2].
        JumperData.ChangeCPUTeam(0, 3);
        JumperData.SaveTeamCountry(40, 3);
        JumperData.ChangeCPUTeam(1, 20);
        game.Frames(2);
        // Loading the menu scene again is not a new run, so the roster must still hold the
        // built-in name.
        game.engine.LoadScene(0);
        game.Frames(2);
        Assert.Equal(RosterTableName(5), Results.contestList[5].name);

        game.Restart();
        var edited = Results.contestList[5];
        Assert.Equal(("Z. Quill", true, 5, 173), (edited.name, edited.player, edited.diff, edited.country));
        Assert.True(Results.contestList[79].player);
        Assert.Equal(("Gamma", true, 40), (Results.teamsList[2].name, Results.teamsList[2].player, Results.teamsList[2].country));
        Assert.True(Results.teamsList[19].player);
        Assert.Equal([5, 79], Results.contestList.Where(p => p.player).Select(p => p.index));
        // The neighbour keeps his built-in name, so the edit touched only its own index.
        Assert.Equal(RosterTableName(6), Results.contestList[6].name);
    }

    private static string RosterTableName(int jumper) => SkiJump.Game.Data.RosterTable.JumperName(jumper);
}
