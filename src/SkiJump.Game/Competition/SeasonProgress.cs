namespace SkiJump.Game.Competition;

/// <summary>
/// Where the running cup and World Cup stand, as the season views show it: which stop is being jumped
/// out of how many. A contest outside any calendar has none.
/// </summary>
public sealed record SeasonProgress
{
    /// <summary>Cup types above this are the player's own cups.</summary>
    public const int CustomCupFrom = 1000;

    public bool cupRunning;
    public int cupType;
    public string cupName = "";
    public int currentCupHill, cupStops;

    public bool worldCupRunning;
    /// <summary>World Cup stops done so far, team stops included; 0 while the first is jumped.</summary>
    public int currentWCHill;
    public int currentTWCHill;
    public int wcHillsCount, twcHillsCount;
    public int currentFlyHill, flyHillsCount;
}
