namespace SkiJump.Game.Competition;

public static partial class TournamentManager
{
    // Placeholders until the saved season is built: round completion already calls them at the end of
    // every World Cup contest.
    public static void SaveWorldCup()
    {
    }

    public static void ClearWorldCup()
    {
    }
}
