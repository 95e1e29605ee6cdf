using SkiJump.Game.Competition;
using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Scenes;

/// <summary>The World Cup season: 64 stops with team and flying contests, and the cups that run inside it.</summary>
public sealed class WorldCupMode : ContestMode
{
    /// <summary>A cup of the season is running: its stops count for it too.</summary>
    public bool cupRunning;
    public override bool playsStops => true;
    /// <summary>The season is saved at the end of each hill, so leaving loses only the hill being jumped.</summary>
    public override string? LeaveLossKey() => ContestOver ? null : "leave_loss_season";

    /// <summary>The running season, or none.</summary>
    public static WorldCupMode? Current => HillMode.current as WorldCupMode;

    /// <summary>A new season from its first stop on a clean field; the scene to load.</summary>
    public int StartNew()
    {
        ClearField();
        ResetCalendar();
        TM.cupType = 0;
        Enter();
        return TM.wcHillsList[0].index;
    }

    /// <summary>
    /// The saved season at its next stop (the load makes it the current mode); null, with everything as it
    /// was, when the save does not load.
    /// </summary>
    public static int? Resume()
    {
        // The loaded season replaces the field and the teams, so there is nothing of theirs to clear here.
        if (!TM.LoadWorldCup()) return null;
        Results.round = 0;
        Results.playerNumber = 0;
        Results.gotRecord = false;
        // The field goes into the stop in World Cup order, as it does after the stop before in an unbroken season:
        // with that stop's results cleared first, since equal season points go by them.
        Results.ClearResults(false, false);
        Results.Sort(Results.contestList, FieldOrder.WorldCup);
        Results.currentContestPlace = Results.contestList.FindIndex(p => p.index == Results.PlayerIndex);
        return TM.wcHillsList[TM.currentWCHill].index;
    }
}
