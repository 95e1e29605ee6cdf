namespace SkiJump.Game.Competition;

/// <summary>One stop of a calendar: the hill scene to load and what kind of contest it holds.</summary>
public sealed class ContestType
{
    /// <summary>Build number of the hill scene of this stop.</summary>
    public int index;
    /// <summary>A stop of the knock-out cup; carried and saved with the calendar.</summary>
    public bool isKO;
    public bool isTeam;
    /// <summary>-1, or the cup type whose first contest is this World Cup stop.</summary>
    public int wcCupStart;

    public ContestType(int ind, bool ko, bool ist, int cupNr)
    {
        index = ind;
        isKO = ko;
        isTeam = ist;
        wcCupStart = cupNr;
    }
}
