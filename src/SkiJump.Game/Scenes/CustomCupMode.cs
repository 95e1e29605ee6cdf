using SkiJump.Game.Competition;
using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Scenes;

/// <summary>A cup of hills the player chose, in order.</summary>
public sealed class CustomCupMode(IReadOnlyList<ContestType> stops) : ContestMode
{
    public override bool playsStops => true;
    /// <summary>A tournament is not saved: leaving it loses its standings, unless its last hill is over.</summary>
    public override string? LeaveLossKey() => ContestOver && TM.currentCupHill >= TM.cupHillsList.Count ? null : "leave_loss_cup";

    /// <summary>Starts it from its first stop on a clean field; null (nothing changed) for a cup too short to play.</summary>
    public int? Start()
    {
        if (stops.Count < TM.MinCustomCupStops) return null;
        ClearField();
        ResetCalendar();
        TM.CustomCup(stops);
        Enter();
        return stops[0].index;
    }
}
