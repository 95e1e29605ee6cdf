using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Scenes;

/// <summary>
/// A contest around the human's jumps: the competition controller simulates the field, judges the jumps
/// and closes each round with the standings. Each kind of contest is a mode of its own, which owns the
/// resets it starts with; the flags the rest of the game reads (a cup, the season, the tutorial, the
/// challenge) are views of which mode is current.
/// </summary>
public abstract class ContestMode : IHillMode
{
    /// <summary>Its stops belong to a cup or season: each is committed to disk in one piece when it ends.</summary>
    public virtual bool playsStops => false;

    /// <summary>Leaving a contest before its final standings ends it: the rounds jumped so far count for nothing.</summary>
    public virtual string? LeaveLossKey() => ContestOver ? null : "leave_loss_contest";

    /// <summary>The contest's final standings are up: it has been played to its end.</summary>
    protected static bool ContestOver => Results.instance is { standingsShown: true } && Results.round == 0;

    public void Attach(SplineUser jump, JumpHud hud)
    {
        if (playsStops) StopTransaction.Begin();
        JumperData.BuildRosterOnce();
        var results = new GameObject("Results").AddComponent<Results>();
        // The scene is still being built, so its creation callback, which reads the hill, has not run yet.
        results.UseHill(jump.hill);
        ContestHudBuilder.Build(results, hud, jump);
        SummaryPanelsBuilder.Build(results, hud.canvas);
        results.barObj = jump.accPanel;
        results.hostsRound = true;
        results.InitContest();
    }

    /// <summary>Makes this the current mode, from the first round with nothing of an earlier contest's round or records.</summary>
    protected void Enter()
    {
        Results.round = 0;
        Results.playerNumber = 0;
        Results.gotRecord = Results.gotTRecord = false;
        Results.teamContest = false;
        HillMode.current = this;
    }

    /// <summary>A contest of one hill on a clean field, this mode current; the scene to load.</summary>
    protected int StartOnCleanField(int hill)
    {
        ClearField();
        Enter();
        return hill;
    }

    /// <summary>Clears every contest, cup, World Cup and flying point of the field and of the teams.</summary>
    protected static void ClearField()
    {
        Results.ClearResults(clearCup: true, clearWC: true);
        Results.ClearTeam(clearWC: true);
    }

    /// <summary>No cup or season progress and no cup achievements.</summary>
    protected static void ResetCalendar()
    {
        TM.currentCupHill = TM.currentWCHill = 0;
        TM.currentTWCHill = TM.currentFlyHill = 0;
        Results.tournamentPointHill = 0;
        Results.tournamentHillWon = Results.twcHillWon = Results.wcHillWon = Results.fwcHillWon = false;
    }
}
