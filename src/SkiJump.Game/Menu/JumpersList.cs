using SkiJump.Engine;
using SkiJump.Game.Competition;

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
        int lastTeam = Results.teamsList.Count, lastJumper = Results.contestList.Count - 1;
        for (int k = 0; k < teams.Count && k < lastTeam; k++)
        {
            var team = Results.teamsList[lastTeam - 1 - k];
            teams[k].SetTeam(lastTeam - k, team.name, team.player, team.country);
        }
        for (int k = 0; k < jumpers.Count && k <= lastJumper; k++)
        {
            var jumper = Results.contestList[lastJumper - k];
            jumpers[k].SetJumper(lastJumper - k, jumper.name, jumper.player, jumper.country);
        }
    }
}
