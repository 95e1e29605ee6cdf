using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>The roster page: its team rows and jumper rows, filled each time it is shown so that the player's team and jumper come first.</summary>
public sealed class JumpersList : Component
{
    public readonly List<TeamElement> teams = new();
    public readonly List<JumperElement> jumpers = new();

    protected override void Awake()
    {
        gameObject.GetComponentsInChildren(teams);
        gameObject.GetComponentsInChildren(jumpers);
    }

    protected override void OnEnable()
    {
        // By number, not by list position: a contest leaves the field and the teams in its own order.
        for (int k = 0; k < teams.Count && k < RosterTable.TeamCount; k++)
        {
            var team = JumperData.Team(RosterTable.TeamCount - k);
            teams[k].SetTeam(team.index, team.name, team.player, team.country);
        }
        for (int k = 0; k < jumpers.Count && k < RosterTable.JumperCount; k++)
        {
            var jumper = JumperData.Jumper(Results.PlayerIndex - k);
            jumpers[k].SetJumper(jumper.index, jumper.name, jumper.player, jumper.country);
        }
    }
}
