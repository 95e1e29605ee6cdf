namespace SkiJump.Game.Competition;

/// <summary>
/// Where the running cup or World Cup stands in its calendar: which kind is running and how many of
/// its hills are done, against how many it has. The summary panels read it to know whether closing a
/// contest's panel completes the longer competition.
/// </summary>
public static class TournamentManager
{
    public static bool isCup, isWC;
    public static int currentCupHill, currentFlyHill, currentTWCHill, currentWCHill;
    /// <summary>The hills of the running cup, by scene number.</summary>
    public static readonly List<int> cupHillsList = new();
    public static int flyHillsCount, TWCHillsCount, WCHillsCount;

    internal static void ResetStatics()
    {
        isCup = isWC = false;
        currentCupHill = currentFlyHill = currentTWCHill = currentWCHill = 0;
        cupHillsList.Clear();
        flyHillsCount = TWCHillsCount = WCHillsCount = 0;
    }
}
