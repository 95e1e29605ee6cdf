using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Scenes;

/// <summary>One of the fixed cups, stop after stop; cups are not saved.</summary>
public sealed class CupMode(int cupType) : ContestMode
{
    public readonly int cupType = cupType;
    public override bool playsStops => true;
    /// <summary>A tournament is not saved: leaving it loses its standings, unless its last hill is over.</summary>
    public override string? LeaveLossKey() => ContestOver && TM.currentCupHill >= TM.cupHillsList.Count ? null : "leave_loss_cup";

    /// <summary>Starts it from its first stop on a clean field; the scene to load.</summary>
    public int Start()
    {
        ClearField();
        ResetCalendar();
        TM.ChangeCup(cupType);
        Enter();
        return TM.cupHillsList[0].index;
    }
}
