using SkiJump.Engine;

namespace SkiJump.Game.Competition;

/// <summary>
/// A stop of a cup or season is one transaction: what it changes on disk (coins, experience, jump counters,
/// records, the ghost, the season's lists and progress, a season's end and the pay of its panels) reaches
/// the disk in one write when the player leaves its final standings. Until then it lives in memory, so a
/// run killed half-way through a stop finds it on disk as it began, plays it again exactly, and pays it once.
/// Leaving for the menu or quitting commits what was played, as a finished stop is.
/// </summary>
public static class StopTransaction
{
    public static void Begin() => GameEngine.Current.settings.BeginTransaction();

    public static void Commit() => GameEngine.Current.CommitSaves();
}
